using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The round: a run of levels, each a watch phase then the player's turn while the level's pool
/// drains. A pass scores what is left of the pool and adds a colour; a failure goes to the
/// continue offer, where a revive repeats the same sequence after a countdown.
/// </summary>
public sealed partial class MTGame
{
    public const string SceneName = Constants.Scenes.MEMORY_TRACER;
    /// <summary>A level's pool drains over level + this many seconds.</summary>
    public const int POOL_SECONDS_OVER_LEVEL = 6;

    public Routine? gameRoutine;

    protected override void OnCreate()
    {
        if (GameManager.instance != null) GameManager.instance.gameType = GameManager.GameType.VivedeVivere;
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
        successOutline.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (gameUI == null) return;
        gameUI.onRestart -= RestartLevel;
        gameUI.onContinue -= ResumeLevel;
    }

    /// <summary>The pause menu's confirmed restart: a new run in a fresh scene.</summary>
    public void RestartLevel() => Runtime.Scenes.Load(SceneName);

    /// <summary>Back from the pause menu: count down again, without holding up the level.</summary>
    public void ResumeLevel() => StartRoutine(gameUI.CountDownCoroutine(), "ResumeCountdown");

    Func<bool>? _responded;
    Func<bool> HasPlayerResponded => _responded ??= () => gameUI.hasPlayerResponded;

    public IEnumerator<Wait> GameCoroutine()
    {
        Setup();
        while (true)
        {
            // Level start; the first level of a run opens without a countdown, a revived one with it.
            gameState = GameState.none;
            scoring.LevelInit();
            gameUI.SetLevelStats();
            if (gameUI.isReviveAccepted)
            {
                gameUI.isReviveAccepted = false;
                yield return Wait.For(gameUI.CountDownCoroutine());
            }

            yield return Wait.For(WatchSequenceCoroutine(true));

            // The player's turn: time is unlimited, the pool only falls to its minimum.
            timeForLevel = scoring.level + POOL_SECONDS_OVER_LEVEL;
            scoring.timeForLevelPointsPool = timeForLevel;
            scoring.StartPoolCountdown();
            yield return Wait.For(InputSequenceCoroutine());

            SetAllTriggersPressable(false);
            scoring.StopPoolCountdown();
            bool passed = gameState == GameState.pass;
            gameUI.PointsPoolOutro(passed, false);

            if (passed)
            {
                yield return Wait.For(PassAnimationCoroutine());
                LevelPass();
                continue;
            }

            yield return Wait.For(FailAnimationCoroutine());
            gameUI.ActivateContinueGroup();
            yield return Wait.Until(HasPlayerResponded);
            if (gameUI.isReviveAccepted) continue;   // the same level and sequence again

            scoring.ComputeFinalScore();
            scoring.Save();
            gameUI.ActivateMinigameRoundRewardGroup();
            yield return Wait.Until(HasPlayerResponded);
            if (gameUI.isRetrySelected)
            {
                Runtime.Scenes.Load(SceneName);
                yield break;
            }
            // Any other answer: a new watch phase of the same level, the score kept.
        }
    }

    /// <summary>The level's pool joins the run score, the level rises and one colour is added.</summary>
    public void LevelPass()
    {
        scoring.ComputeLevelScore();
        scoring.level += 1;
        AddToSequence();
    }
}
