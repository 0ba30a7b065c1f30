using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The round: a run of levels, each with a new lock, a 3-2-1 countdown and the marker running
/// until every virus is removed (the level passes and its pool joins the score) or a tap misses
/// (the level fails and the round flow offers a revive, which replays the same level).
/// </summary>
public sealed partial class UTLGame : IRoundHooks
{
    public const string SceneName = Constants.Scenes.UNLOCK_THE_LOCK;

    /// <summary>Each leg of the level-end flash, and how many legs there are (there and back twice).</summary>
    public const float FlashLegSeconds = 0.5f;
    public const int FlashLegs = 4;

    /// <summary>The level's starting time, carried to the next level's time bonus and shown again after a revive.</summary>
    public int timeAtLevelStart;
    public bool isRevived;

    public Routine? gameRoutine;
    /// <summary>The shared round flow this game plays its rounds on.</summary>
    public RoundFlow? flow;

    static AudioManager? Audio => AudioManager.instance;

    protected override void OnCreate() => RoundFlow.Enter(GameManager.GameType.DadiviRarEdad);

    protected override void OnStart()
    {
        if (gameUI != null)
        {
            var row = GameCatalogue.Of(Runtime).Find(GameManager.GameType.DadiviRarEdad)!;
            flow = new RoundFlow(this, row, gameUI, scoring, this);
        }
        if (GameManager.instance is { isGameTutorial: true }) gameRoutine = StartRoutine(TutorialCoroutine(), nameof(TutorialCoroutine));
        else gameRoutine = StartRoutine(GameCoroutine(), nameof(GameCoroutine));
        if (scoring != null) scoring.timerExpired += OnTimerExpired;
        flow?.Attach();
    }

    protected override void OnDestroy()
    {
        if (scoring != null) scoring.timerExpired -= OnTimerExpired;
        flow?.Detach();
    }

    protected override void OnUpdate() => TapRules();

    void OnTimerExpired() => gameState = GameState.fail;

    /// <summary>The pause menu's confirmed restart: a new run in a fresh scene.</summary>
    public void RestartLevel() => Runtime.Scenes.Load(SceneName);

    /// <summary>Back from the pause menu: count down again before play goes on.</summary>
    public void ResumeLevel() => flow?.Resume();

    /// <summary>The round, on the shared flow.</summary>
    public IEnumerator<Wait> GameCoroutine()
    {
        timeAtLevelStart = 0;
        isRevived = false;
        return flow!.Run();
    }

    // ---- the round flow's hooks ------------------------------------------------------------------

    /// <summary>A new lock with this level's difficulty and time, or the failed lock again from its snapshot.</summary>
    public void StartLevel(bool replay)
    {
        gameState = GameState.none;
        if (replay)
        {
            // The same level again, from its snapshot, with its starting time shown again.
            isRevived = true;
            scoring.SetSecondsRemaining(timeAtLevelStart);
        }
        DifficultyScaling();
        scoring.LevelInit();
        if (!isRevived)
        {
            int carry = timeAtLevelStart == 0 ? 0 : (int)Lerp(0, 5, scoring.secondsRemaining / (float)timeAtLevelStart);
            scoring.SetSecondsRemaining(timeAllocated + carry);
            timeAtLevelStart = scoring.secondsRemaining;
            Setup(null, false);
        }
        else
        {
            Setup(null, true);
        }
        isRevived = false;
        gameUI.SetLevelStats();
    }

    /// <summary>The marker runs until every virus is removed or a tap misses.</summary>
    public IEnumerator<Wait> PlayLevel()
    {
        marker.Node.SetActive(true);
        marker.SetupMarker(false);
        marker.StartMarker();
        scoring.StartPoolCountdown();
        Audio?.PlaySoundEffect(Constants.Audio.HEART_BEAT);
        Audio?.SetMusicState(true);
        yield return Wait.While(IsPlaying);
        flow!.ReportLevelEnd(gameState == GameState.pass);
    }

    /// <summary>The pool's outro and the path's flash; a passed level adds its score and raises the level.</summary>
    public IEnumerator<Wait> EndLevel(bool passed)
    {
        Audio?.SetMusicState(false);
        Audio?.StopSoundEffect(Constants.Audio.HEART_BEAT);
        scoring.StopPoolCountdown();
        marker.StopMarker();
        gameUI.PointsPoolOutro(passed, false);

        if (passed)
        {
            SetInputBlocker(true);
            yield return Wait.For(FlashPath(layout.passColor));
            SetInputBlocker(false);
            scoring.ComputeLevelScore();
            scoring.level += 1;
            yield break;
        }

        Audio?.PlaySoundEffect(Constants.Audio.FAILURE);
        SetInputBlocker(true);
        yield return Wait.For(FlashPath(layout.failColor));
        SetInputBlocker(false);
    }

    Func<bool>? _isPlaying;
    Func<bool> IsPlaying => _isPlaying ??= () => gameState == GameState.none;

    static void SetInputBlocker(bool on)
    {
        var blocker = UIHelper.instance?.inputBlocker;
        blocker?.SetActive(on);
    }

    /// <summary>The level-end flash: the path goes to the colour and back twice (2 s in all), then rests on its own colour.</summary>
    public Tweener FlashPath(Color flash)
    {
        var line = layout.lr;
        var normal = layout.defaultLayoutColor;
        Tween.Kill(line);
        // One gradient of the flash's own, recoloured in place each frame.
        var gradient = new Gradient(normal, normal);
        line.ColorGradient = gradient;
        var current = normal;
        return Tween.To(() => current, c =>
            {
                current = c;
                gradient.SetBlend(c, c);
            }, flash, FlashLegSeconds)
            .SetEase(Ease.Linear)
            .SetLoops(FlashLegs, LoopType.Yoyo)
            .SetTarget(line)
            .OnComplete(() => gradient.SetBlend(normal, normal));
    }
}
