using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The round: a run of levels on the shared round flow, each a watch phase then the player's
/// turn while the level's pool drains. A pass scores what is left of the pool and adds a colour;
/// a failure goes to the continue offer, where a revive repeats the same sequence after a countdown.
/// </summary>
public sealed partial class MTGame : IRoundHooks
{
    public const string SceneName = Constants.Scenes.MEMORY_TRACER;
    /// <summary>A level's pool drains over level + this many seconds.</summary>
    public const int POOL_SECONDS_OVER_LEVEL = 6;

    public Routine? gameRoutine;
    /// <summary>The shared round flow this game plays its rounds on.</summary>
    public RoundFlow? flow;

    protected override void OnCreate() => RoundFlow.Enter(GameManager.GameType.VivedeVivere);

    protected override void OnStart()
    {
        if (gameUI != null)
        {
            // The first level opens straight on its watch phase; only a revive and a resume count down.
            flow = new RoundFlow(this, GameCatalogue.Of(Runtime).Find(GameManager.GameType.VivedeVivere)!, gameUI, scoring, this)
                { countdownAtStart = false, countdownEveryLevel = false };
        }
        if (GameManager.instance is { isGameTutorial: true }) gameRoutine = StartRoutine(TutorialCoroutine(), nameof(TutorialCoroutine));
        else gameRoutine = StartRoutine(GameCoroutine(), nameof(GameCoroutine));
        flow?.Attach();
        successOutline.SetActive(false);
    }

    protected override void OnDestroy() => flow?.Detach();

    /// <summary>The pause menu's confirmed restart: a new run in a fresh scene.</summary>
    public void RestartLevel() => Runtime.Scenes.Load(SceneName);

    /// <summary>Back from the pause menu: count down again, without holding up the level.</summary>
    public void ResumeLevel() => flow?.Resume();

    /// <summary>The round, on the shared flow: a run starts with one random colour.</summary>
    public IEnumerator<Wait> GameCoroutine()
    {
        Setup();
        return flow!.Run();
    }

    // ---- the round flow's hooks ------------------------------------------------------------------

    /// <summary>A level's pool and stats; a revive keeps the sequence, so the same colours show again.</summary>
    public void StartLevel(bool replay)
    {
        gameState = GameState.none;
        scoring.LevelInit();
        gameUI.SetLevelStats();
    }

    /// <summary>The watch phase, then the player's turn while the pool drains, until a press passes or fails.</summary>
    public IEnumerator<Wait> PlayLevel()
    {
        yield return Wait.For(WatchSequenceCoroutine(true));

        // The player's turn: time is unlimited, the pool only falls to its minimum.
        timeForLevel = scoring.level + POOL_SECONDS_OVER_LEVEL;
        scoring.timeForLevelPointsPool = timeForLevel;
        scoring.StartPoolCountdown();
        yield return Wait.For(InputSequenceCoroutine());
        flow!.ReportLevelEnd(gameState == GameState.pass);
    }

    /// <summary>The pads lock, the pool stops and plays out; a pass lights every pad and adds a colour, a fail shows red.</summary>
    public IEnumerator<Wait> EndLevel(bool passed)
    {
        SetAllTriggersPressable(false);
        scoring.StopPoolCountdown();
        gameUI.PointsPoolOutro(passed, false);
        if (passed)
        {
            yield return Wait.For(PassAnimationCoroutine());
            LevelPass();
            yield break;
        }
        yield return Wait.For(FailAnimationCoroutine());
    }

    /// <summary>The level's pool joins the run score, the level rises and one colour is added.</summary>
    public void LevelPass()
    {
        scoring.ComputeLevelScore();
        scoring.level += 1;
        AddToSequence();
    }
}
