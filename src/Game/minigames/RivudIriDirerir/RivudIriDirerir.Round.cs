using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The round: a run of levels, each with a new board, the 3-2-1 countdown, the start delay and
/// the current. A passed level adds what is left of its points pool; a failed one offers the
/// continue, and a revive replays the board as it was dealt with the level's starting time.
/// Everything that drives the round framework is here, apart from the rules.
/// </summary>
public sealed partial class RivudIriDirerir
{
    public const string SceneName = Constants.Scenes.CLOSE_THE_CIRCUIT;

    /// <summary>Each leg of the level-end flash, and how many legs there are (there and back three times).</summary>
    public const float FlashLegSeconds = 0.4f;
    public const int FlashLegs = 6;

    public int timeAtLevelStart;
    public bool isRevived;
    public Routine? gameRoutine;

    protected override void OnCreate()
    {
        board.log = Runtime.Log;
        if (GameManager.instance != null) GameManager.instance.gameType = GameManager.GameType.RivudIriDirerir;
    }

    protected override void OnStart()
    {
        if (GameManager.instance is { isGameTutorial: true }) gameRoutine = StartRoutine(TutorialCoroutine(), nameof(TutorialCoroutine));
        else gameRoutine = StartRoutine(GameCoroutine(), nameof(GameCoroutine));
        if (gameUI != null)
        {
            gameUI.onRestart += RestartLevel;
            gameUI.onContinue += ResumeLevel;
        }
    }

    protected override void OnDestroy()
    {
        if (gameUI != null)
        {
            gameUI.onRestart -= RestartLevel;
            gameUI.onContinue -= ResumeLevel;
        }
    }

    /// <summary>The pause menu's confirmed restart: a new run in a fresh scene.</summary>
    public void RestartLevel() => Runtime.Scenes.Load(SceneName);

    /// <summary>Back from the pause menu: count down again before play goes on.</summary>
    public void ResumeLevel()
    {
        if (gameUI != null) StartRoutine(gameUI.CountDownCoroutine(), "ResumeCountdown");
    }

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

    public IEnumerator<Wait> GameCoroutine()
    {
        timeAtLevelStart = 0;
        scoring.Init();
        isRevived = false;

        while (true)
        {
            // Level start.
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
            yield return Wait.For(gameUI.CountDownCoroutine());

            // Play.
            Audio?.SetMusicState(true);
            yield return Wait.For(CheckContextualTutorialCoroutine());
            ctcInput.Enabled = true;
            scoring.StartPoolCountdown();
            yield return Wait.For(StartDelayCoroutine());
            moveCurrentCoroutine = StartRoutine(MoveCurrentCoroutine(), nameof(MoveCurrentCoroutine));
            Audio?.PlaySoundEffect(Constants.Audio.CTC_CURRENT);
            yield return Wait.While(IsPlaying);

            // Level end.
            ctcInput.Clear();
            ctcInput.Enabled = false;
            gameUI.PointsPoolOutro(gameState == GameState.pass, gameState == GameState.restart);
            StopRoutine(moveCurrentCoroutine);
            Audio?.SetMusicState(false);
            Audio?.StopSoundEffect(Constants.Audio.CTC_CURRENT);
            scoring.StopPoolCountdown();

            if (gameState == GameState.pass)
            {
                SetInputBlocker(true);
                yield return Wait.For(FlashBoard(boardPassColor));
                SetInputBlocker(false);
                scoring.ComputeLevelScore();
                scoring.level += 1;
                continue;
            }

            SetInputBlocker(true);
            Audio?.PlaySoundEffect(Constants.Audio.CTC_SHORTCIRCUIT);
            yield return Wait.For(FlashBoard(boardFailColor));
            SetInputBlocker(false);
            gameUI.ActivateContinueGroup();
            yield return Wait.Until(HasPlayerResponded);

            if (gameUI.isReviveAccepted)
            {
                // The same level again: the board as dealt, the level's starting time shown again.
                gameUI.isReviveAccepted = false;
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
            // Any other answer goes on as at a level start: a new board at the same level, the score kept.
        }
    }

    Func<bool>? _isPlaying, _hasResponded;
    Func<bool> IsPlaying => _isPlaying ??= () => gameState == GameState.none;
    Func<bool> HasPlayerResponded => _hasResponded ??= () => gameUI.hasPlayerResponded;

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
