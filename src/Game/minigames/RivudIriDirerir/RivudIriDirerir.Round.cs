using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The round: a run of levels, each with a new board, the 3-2-1 countdown, the start delay and
/// the current. A passed level adds what is left of its points pool; a failed one offers the
/// continue, and a revive replays the board as it was dealt with the level's starting time.
/// Everything that drives the round framework is here, apart from the rules.
/// </summary>
public sealed partial class RivudIriDirerir : IRoundHooks
{
    public const string SceneName = Constants.Scenes.CLOSE_THE_CIRCUIT;

    /// <summary>Each leg of the level-end flash, and how many legs there are (there and back three times).</summary>
    public const float FlashLegSeconds = 0.4f;
    public const int FlashLegs = 6;

    public int timeAtLevelStart;
    public bool isRevived;
    public Routine? gameRoutine;

    /// <summary>The shared round flow this game plays its rounds on.</summary>
    public RoundFlow? roundFlow;

    protected override void OnCreate()
    {
        board.log = Runtime.Log;
        RoundFlow.Enter(GameManager.GameType.RivudIriDirerir);
    }

    protected override void OnStart()
    {
        if (gameUI != null)
            roundFlow = new RoundFlow(this, GameCatalogue.Of(Runtime).Find(GameManager.GameType.RivudIriDirerir)!, gameUI, scoring, this);
        if (GameManager.instance is { isGameTutorial: true }) gameRoutine = StartRoutine(TutorialCoroutine(), nameof(TutorialCoroutine));
        else gameRoutine = StartRoutine(GameCoroutine(), nameof(GameCoroutine));
        roundFlow?.Attach();
    }

    protected override void OnDestroy() => roundFlow?.Detach();

    /// <summary>The pause menu's confirmed restart: a new run in a fresh scene.</summary>
    public void RestartLevel() => Runtime.Scenes.Load(SceneName);

    /// <summary>Back from the pause menu: count down again before play goes on.</summary>
    public void ResumeLevel() => roundFlow?.Resume();

    /// <summary>This level's board size, fixed tiles, start delay and current speed from its row; the time allowance falls with the level.</summary>
    public void DifficultyScaling()
    {
        int level = scoring != null ? scoring.level : 1;
        float p = maxDifficultyLevel <= 1 ? 1 : Math.Clamp((level - 1) / (float)(maxDifficultyLevel - 1), 0f, 1f);
        var row = difficultyScaling.ForLevel(level);
        boardSize = row.boardSize;
        numOfFixedTiles = row.fixedTiles;
        delayBeforeFlowStarts = row.delayBeforeFlowStarts;
        speedForLevel = minCurrentSpeed * row.speedMultiplier;
        float t = maxTimeAllocatedForLevel + (minTimeAllocatedForLevel - maxTimeAllocatedForLevel) * p;
        timeAllocatedForLevel = (int)MathF.Round(t, MidpointRounding.ToEven);
    }

    /// <summary>The round, on the shared flow.</summary>
    public IEnumerator<Wait> GameCoroutine()
    {
        timeAtLevelStart = 0;
        isRevived = false;
        return roundFlow!.Run();
    }

    // ---- the round flow's hooks ------------------------------------------------------------------

    /// <summary>
    /// A new board with this level's difficulty and time; after a revive, the board as it was dealt
    /// with the level's starting time shown again.
    /// </summary>
    public void StartLevel(bool replay)
    {
        if (replay)
        {
            isRevived = true;
            scoring.SetSecondsRemaining(timeAtLevelStart);
        }
        gameState = GameState.none;
        scoring.LevelInit();
        DifficultyScaling();
        if (!isRevived)
        {
            int carry = timeAtLevelStart <= 0 ? 0 : (int)(5f * Math.Clamp(scoring.secondsRemaining / (float)timeAtLevelStart, 0f, 1f));
            scoring.timeBonus = carry;
            scoring.SetSecondsRemaining(carry + timeAllocatedForLevel);
            timeAtLevelStart = scoring.secondsRemaining;
        }
        gameUI.SetLevelStats();
        DealLevel(isRevived);
        isRevived = false;
    }

    /// <summary>The contextual tips, the start delay, then the current runs until the circuit closes or shorts.</summary>
    public IEnumerator<Wait> PlayLevel()
    {
        Audio?.SetMusicState(true);
        yield return Wait.For(CheckContextualTutorialCoroutine());
        ctcInput.Enabled = true;
        scoring.StartPoolCountdown();
        yield return Wait.For(StartDelayCoroutine());
        moveCurrentCoroutine = StartRoutine(MoveCurrentCoroutine(), nameof(MoveCurrentCoroutine));
        Audio?.PlaySoundEffect(Constants.Audio.CTC_CURRENT);
        yield return Wait.While(IsPlaying);
        roundFlow!.ReportLevelEnd(gameState == GameState.pass);
    }

    /// <summary>The pool's outro and the board's flash; a passed level adds its score and raises the level.</summary>
    public IEnumerator<Wait> EndLevel(bool passed)
    {
        ctcInput.Clear();
        ctcInput.Enabled = false;
        gameUI.PointsPoolOutro(passed, gameState == GameState.restart);
        StopRoutine(moveCurrentCoroutine);
        Audio?.SetMusicState(false);
        Audio?.StopSoundEffect(Constants.Audio.CTC_CURRENT);
        scoring.StopPoolCountdown();

        SetInputBlocker(true);
        if (passed)
        {
            yield return Wait.For(FlashBoard(boardPassColor));
            SetInputBlocker(false);
            scoring.ComputeLevelScore();
            scoring.level += 1;
            yield break;
        }
        Audio?.PlaySoundEffect(Constants.Audio.CTC_SHORTCIRCUIT);
        yield return Wait.For(FlashBoard(boardFailColor));
        SetInputBlocker(false);
    }

    Func<bool>? _isPlaying;
    Func<bool> IsPlaying => _isPlaying ??= () => gameState == GameState.none;

    static void SetInputBlocker(bool on) => UIHelper.instance?.inputBlocker?.SetActive(on);

    Func<Color>? _getFlash;
    Action<Color>? _setFlash;
    Action? _flashDone;

    /// <summary>The board lights up in the flash colour and back, six legs of 0.4 s, then goes transparent again.</summary>
    public Tweener FlashBoard(Color flash)
    {
        Tween.Kill(this);
        boardFlash = flash.WithAlpha(0);
        _getFlash ??= () => boardFlash;
        _setFlash ??= c => boardFlash = c;
        _flashDone ??= () => boardFlash = Color.Clear;
        return Tween.To(_getFlash, _setFlash, flash, FlashLegSeconds)
            .SetEase(Ease.Linear)
            .SetLoops(FlashLegs, LoopType.Yoyo)
            .SetTarget(this)
            .OnComplete(_flashDone);
    }
}
