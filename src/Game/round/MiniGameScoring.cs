using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Services;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Round;

/// <summary>
/// The numbers of one run of a mini-game: level, score, the points pool of the level-based
/// games, the continue counters, the experience awarded and one statistics record per game.
/// Lives in the mini-game scene beside <see cref="GameUI"/>; the manager resets it with
/// <see cref="Init"/> at the start of every run. At the end of a run <see cref="Save"/> stores a
/// new highscore and reports the score to the leaderboards.
/// </summary>
public sealed class MiniGameScoring : Component
{
    /// <summary>Seconds between two visible steps of the points pool.</summary>
    public const float POOL_STEP_SECONDS = 0.35f;

    public GameUI gameUI = null!;
    /// <summary>Raised by the seconds countdown when a level's time runs out.</summary>
    public event Action? timerExpired;
    public bool isTimerRunning;
    /// <summary>Seconds the points pool takes to fall from its start value to its minimum (scene data; a game may set it per level).</summary>
    public float timeForLevelPointsPool = 10f;
    public int timeBonus;
    public int levelScore;
    public int secondsRemaining;
    public int level = 1;
    public int runScore;
    public int runBonus;
    public int xpReward;
    public bool isHighscore;
    public int pointsInLevel;
    public Routine? poolCountdownCoroutine;
    public PointsPoolData pointsPoolData = new();
    public ContinueBitCostData continueBitCosts = new();
    public int continueNumber;
    public int currentShardCostIndex;
    public bool isAdWatched;
    public bool isPayToContinue;
    public bool isVictoryBonusClaimed;

    // One statistics record per mini-game, filled by that game and sent with its session event.
    public OPXGame.AnalyticsStats opxAnalyticsStats;
    public KMSGame.AnalyticsStats kmsAnalyticsStats;
    public KRGame.AnalyticsStats krAnalyticsStats;
    public SBBGame.AnalyticsStats sbbAnalyticsStats;
    public CBGame.AnalyticsStats cbAnalyticsStats;
    public VarIvudManager.AnalyticsStats circuitDashAnalyticsStats;
    public VoreroDaduze.AnalyticsStats voreroDaduzeAnalyticsStats;
    public ZuzAreriManager.AnalyticsStats zuzAreriAnalyticsStats;
    public ZazodazeDuvuzizManager.AnalyticsStats hackerBlasterAnalyticsStats;
    public RudOzodManager.AnalyticsStats rudOzodAnalyticsStats;

    Routine? _secondsCountdown;
    bool _reportedPoolEnd;
    Func<bool>? _timerRunning;

    GamePanelUI? Panel => gameUI != null ? gameUI.gamePanelUI : null;

    // ---- the run --------------------------------------------------------------------------------

    /// <summary>Start of a run. Leaves the pool value, the highscore mark and the statistics records as they are.</summary>
    public void Init()
    {
        level = 1;
        runScore = 0;
        levelScore = 0;
        secondsRemaining = 0;
        xpReward = 0;
        continueNumber = 0;
        currentShardCostIndex = 0;
        isAdWatched = false;
        isPayToContinue = false;
        isVictoryBonusClaimed = false;
    }

    /// <summary>End of a run: there is no run bonus, so the final score is <see cref="runScore"/>.</summary>
    public void ComputeFinalScore() => runBonus = 0;

    /// <summary>The run's numbers as its session event carries them.</summary>
    public RunSummary Summary() => new(level, runScore, isPayToContinue, isAdWatched, continueNumber, isVictoryBonusClaimed);

    /// <summary>A level was cleared: what is left of its pool is the level's score and joins the run score.</summary>
    public void ComputeLevelScore()
    {
        levelScore = pointsInLevel;
        runScore += pointsInLevel;
    }

    // ---- points pool ----------------------------------------------------------------------------

    /// <summary>
    /// The pool of the current level: minimum in X, start value in Y. A level past the end of the
    /// table keeps the last entry; an empty table gives an empty pool.
    /// </summary>
    public Vector2 GetPointPool()
    {
        var table = pointsPoolData?.pointPoolMinMax;
        if (table == null || table.Length == 0)
        {
            if (!_reportedPoolEnd) Runtime.Log.Error("The points-pool table is empty; the pool is 0.");
            _reportedPoolEnd = true;
            return Vector2.Zero;
        }
        int index = Math.Clamp(level - 1, 0, table.Length - 1);
        if (index != level - 1 && !_reportedPoolEnd)
        {
            _reportedPoolEnd = true;
            Runtime.Log.Warning($"DEBUG: Level {level} is beyond the points-pool table ({table.Length} levels); the last entry is used.");
        }
        return table[index];
    }

    /// <summary>Fills the level's pool with its start value and shows it.</summary>
    public void LevelInit()
    {
        Panel?.PPClearReductionAnimation();
        var pool = GetPointPool();
        pointsInLevel = (int)pool.Y;
        Panel?.UpdatePP(pointsInLevel, false);
    }

    public void StartPoolCountdown() => poolCountdownCoroutine = StartRoutine(PoolCountdownCoroutine(), nameof(PoolCountdownCoroutine));

    /// <summary>Stops the pool where it is (a level cleared early keeps the larger value).</summary>
    public void StopPoolCountdown()
    {
        if (poolCountdownCoroutine == null) return;
        StopRoutine(poolCountdownCoroutine);
        poolCountdownCoroutine = null;
    }

    /// <summary>The pool falls from its start to its minimum in steps about every 0.35 s of scaled time, each step shaking the value.</summary>
    public IEnumerator<Wait> PoolCountdownCoroutine()
    {
        float duration = timeForLevelPointsPool;
        float elapsed = 0;
        var pool = GetPointPool();
        Panel?.PPReductionAnimation(duration);
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            float t = duration > 0 ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
            pointsInLevel = (int)(pool.Y + (pool.X - pool.Y) * t);
            Panel?.UpdatePP(pointsInLevel, true);
            yield return Wait.Seconds(POOL_STEP_SECONDS);
            elapsed += POOL_STEP_SECONDS;
        }
        pointsInLevel = (int)pool.X;
        Panel?.UpdatePP(pointsInLevel, true);
    }

    // ---- continues ------------------------------------------------------------------------------

    /// <summary>Crystal price of the next paid continue: the list entry at the run's price index, the last entry past the end.</summary>
    public int GetShardsCost()
    {
        var list = continueBitCosts?.list;
        if (list == null || list.Length == 0)
        {
            Runtime.Log.Error("The continue price list is empty; no paid continue can be priced.");
            return int.MaxValue;   // never affordable, so the offer declines itself
        }
        return list[Math.Clamp(currentShardCostIndex, 0, list.Length - 1)];
    }

    // ---- highscore, leaderboards and experience --------------------------------------------------

    /// <summary>
    /// End of a run: a run score strictly above the game's stored highscore becomes the new
    /// highscore (shown at once; stored with the round end's pay-out); the run score always goes to the leaderboards.
    /// </summary>
    public void Save()
    {
        isHighscore = false;
        var game = GameManager.instance;
        if (game == null)
        {
            Runtime.Log.Error("Can't save highscore: the root object is missing.");
            return;
        }
        var type = game.gameType;
        var profile = game.playerProfile;
        if (!Highscores.TryGet(profile, type, out int stored, out string key))
        {
            Runtime.Log.Error("Can't save highscore");
        }
        else if (stored < runScore)
        {
            // Shown from now on; stored with the rest of the round end's pay-out, in one commit.
            isHighscore = true;
            Highscores.Set(profile, type, runScore);
        }
        game.socialManager?.SetLeaderboardScore(runScore);
    }

    /// <summary>Stores the player's new experience (the result screen calls it once per round).</summary>
    public void SaveXP(int xp)
    {
        var game = GameManager.instance;
        if (game == null) return;
        game.playerProfile.xp = xp;
        game.userProfile.SetInt(K.XP, xp);
    }

    // ---- the level's seconds ------------------------------------------------------------------

    public void SetSecondsRemaining(int t)
    {
        secondsRemaining = t;
        gameUI?.SetTime(t);
    }

    public int GetSecondsRemaining() => secondsRemaining;

    /// <summary>Lets the seconds countdown run (starting it the first time).</summary>
    public void StartCountdown()
    {
        isTimerRunning = true;
        if (_secondsCountdown is not { IsRunning: true }) _secondsCountdown = StartRoutine(CountDownCoroutine(), nameof(CountDownCoroutine));
    }

    /// <summary>Holds the seconds countdown; it waits until <see cref="StartCountdown"/>.</summary>
    public void StopCountdown() => isTimerRunning = false;

    /// <summary>
    /// Counts the level's seconds in scaled time while <see cref="isTimerRunning"/>: at the end of
    /// each second, the last one raises <see cref="timerExpired"/> and stops the count; then the
    /// shown time drops by one.
    /// </summary>
    public IEnumerator<Wait> CountDownCoroutine()
    {
        _timerRunning ??= () => isTimerRunning;
        while (true)
        {
            if (!isTimerRunning) yield return Wait.Until(_timerRunning);
            yield return Wait.Seconds(1);
            if (!isTimerRunning) continue;
            if (secondsRemaining == 1)
            {
                isTimerRunning = false;
                timerExpired?.Invoke();
            }
            secondsRemaining--;
            gameUI?.SetTime(secondsRemaining);
        }
    }
}

