using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The round: a run of levels, each with a new lock, a 3-2-1 countdown and the marker running
/// until every virus is removed (the level passes and its pool joins the score) or a tap misses
/// (the level fails and the framework offers a revive, which replays the same level).
/// </summary>
public sealed partial class UTLGame
{
    public const string SceneName = Constants.Scenes.UNLOCK_THE_LOCK;

    /// <summary>Each leg of the level-end flash, and how many legs there are (there and back twice).</summary>
    public const float FlashLegSeconds = 0.5f;
    public const int FlashLegs = 4;

    /// <summary>The level's starting time, carried to the next level's time bonus and shown again after a revive.</summary>
    public int timeAtLevelStart;
    public bool isRevived;

    public Routine? gameRoutine;

    static AudioManager? Audio => AudioManager.instance;

    protected override void OnCreate()
    {
        if (GameManager.instance != null) GameManager.instance.gameType = GameManager.GameType.DadiviRarEdad;
    }

    protected override void OnStart()
    {
        if (GameManager.instance is { isGameTutorial: true }) gameRoutine = StartRoutine(TutorialCoroutine(), nameof(TutorialCoroutine));
        else gameRoutine = StartRoutine(GameCoroutine(), nameof(GameCoroutine));
        if (scoring != null) scoring.timerExpired += OnTimerExpired;
        if (gameUI != null)
        {
            gameUI.onRestart += RestartLevel;
            gameUI.onContinue += ResumeLevel;
        }
    }

    protected override void OnDestroy()
    {
        if (scoring != null) scoring.timerExpired -= OnTimerExpired;
        if (gameUI != null)
        {
            gameUI.onRestart -= RestartLevel;
            gameUI.onContinue -= ResumeLevel;
        }
    }

    protected override void OnUpdate() => TapRules();

    void OnTimerExpired() => gameState = GameState.fail;

    /// <summary>The pause menu's confirmed restart: a new run in a fresh scene.</summary>
    public void RestartLevel() => Runtime.Scenes.Load(SceneName);

    /// <summary>Back from the pause menu: count down again before play goes on.</summary>
    public void ResumeLevel()
    {
        if (gameUI != null) StartRoutine(gameUI.CountDownCoroutine(), "ResumeCountdown");
    }

    public IEnumerator<Wait> GameCoroutine()
    {
        timeAtLevelStart = 0;
        isRevived = false;
        scoring.Init();

        while (true)
        {
            // Level start.
            gameState = GameState.none;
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
            yield return Wait.For(gameUI.CountDownCoroutine());

            // Play.
            marker.Node.SetActive(true);
            marker.SetupMarker(false);
            marker.StartMarker();
            scoring.StartPoolCountdown();
            Audio?.PlaySoundEffect(Constants.Audio.HEART_BEAT);
            Audio?.SetMusicState(true);
            yield return Wait.While(IsPlaying);

            // Level end.
            Audio?.SetMusicState(false);
            Audio?.StopSoundEffect(Constants.Audio.HEART_BEAT);
            scoring.StopPoolCountdown();
            marker.StopMarker();
            bool passed = gameState == GameState.pass;
            gameUI.PointsPoolOutro(passed, false);

            if (passed)
            {
                SetInputBlocker(true);
                yield return Wait.For(FlashPath(layout.passColor));
                SetInputBlocker(false);
                scoring.ComputeLevelScore();
                scoring.level += 1;
                continue;
            }

            Audio?.PlaySoundEffect(Constants.Audio.FAILURE);
            SetInputBlocker(true);
            yield return Wait.For(FlashPath(layout.failColor));
            SetInputBlocker(false);
            gameUI.ActivateContinueGroup();
            yield return Wait.Until(HasPlayerResponded);

            if (gameUI.isReviveAccepted)
            {
                // The same level again, from its snapshot, with its starting time shown again.
                isRevived = true;
                scoring.SetSecondsRemaining(timeAtLevelStart);
                continue;
            }

            scoring.ComputeFinalScore();
            scoring.Save();
            gameUI.ActivateMinigameRoundRewardGroup();
            yield return Wait.Until(HasPlayerResponded);
            if (gameUI.isRetrySelected)
            {
                Runtime.Scenes.Load(SceneName);
                yield break;
            }
            // Any other answer goes on as at a level start: a fresh lock at the same level, the score kept.
        }
    }

    Func<bool>? _isPlaying, _hasResponded;
    Func<bool> IsPlaying => _isPlaying ??= () => gameState == GameState.none;
    Func<bool> HasPlayerResponded => _hasResponded ??= () => gameUI.hasPlayerResponded;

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
