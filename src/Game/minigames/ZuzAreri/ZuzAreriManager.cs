using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Zuz Areri's controller: lives, zones, the score shown, the antenna that ends a run, and the
/// bars' callbacks. The round and the tutorial are in the other part of this class; the bars and
/// their judgement are the pool's.
/// </summary>
public sealed partial class ZuzAreriManager : Component, IFlaggedGame
{
    public enum GameState { None = 0, Play = 1 }

    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats : ISessionStats
    {
        public const string EVENT_NAME = "dravenspire_session";

        public int sessions;
        public int totalStacks;
        public int totalPerfectStacks;

        public readonly string EventName => EVENT_NAME;

        public readonly AnalyticsParam[] Parameters(in RunSummary run) => new[]
        {
            AnalyticsParam.Int("NumberOfSessions", sessions),
            AnalyticsParam.Int("TotalStacksAtDeath", totalStacks),
            AnalyticsParam.Int("PerfectStacksPerRun", totalPerfectStacks),
            AnalyticsParam.Int("Score", run.runScore),
            AnalyticsParam.Bool("continue_ad", run.isAdWatched),
            AnalyticsParam.Bool("continue_pay", run.isPayToContinue),
        };
    }

    /// <summary>The scene's controller; the first one alive keeps the slot.</summary>
    public static ZuzAreriManager? instance;
    /// <summary>Normal rounds started since the application started (tutorials not counted).</summary>
    public static int numberOfSessions;

    public const int StartLives = 3;
    /// <summary>Seconds the antenna waits once down, and how long it pulses before the run ends.</summary>
    public const float AntennaSettle = 0.2f, AntennaPulse = 4f;

    // ---- state --------------------------------------------------------------------------------------
    public GameState gameState;
    public int numberOfLives = StartLives;
    public int currentZoneIndex = 1;
    public int currentBar;
    public int numberOfBarsStacked;
    public int numberOfBarsStackedInAGo;
    public int perfectStackNumber;
    public int totalStacks, totalPerfectStacks;
    public int currentScore;
    public float AntennaSpeed = 0.3f;
    public bool isGameRunning;
    public bool isGameTutorial;

    // ---- editor data --------------------------------------------------------------------------------
    public ZuzAreriBase Base = null!;
    public ZuzAreriPooledBarsManager PooledBars = null!;
    public Node life1Filled = null!, life2Filled = null!, life3Filled = null!;
    public ZuzAreriAntenna AntennaGreen = null!, AntennaPink = null!, AntennaYellow = null!, AntennaPurple = null!;
    public Node BgGreen = null!, BgPink = null!, BgYellow = null!, BgPurple = null!;
    public Node ScreenTap = null!;
    public Text? currentScoreText;
    public ScoreKickers? killPointTexts;
    public ZuzAreriAudio? audio;
    public GameUI gameUI = null!;
    public MiniGameScoring scorer = null!;
    public Camera2D? mainCamera;
    public float shakeSeconds = 1, shakeRotation = 0.5f, shakePosition = 0.15f;
    public int shakeVibrato = 10;

    FlaggedFrame? _frame;
    public FlaggedFrame frame => _frame ??= new FlaggedFrame(this, GameManager.GameType.ZuzAreri, gameUI, scorer, this, waitForMenus: true);
    public Routine? gameRoutine;
    /// <summary>The antenna dropped at the end of the run, while it shows.</summary>
    public ZuzAreriAntenna? droppedAntenna;
    int _pendingPoints;

    static GameManager? Game => GameManager.instance;

    protected override void OnCreate()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
        if (mainCamera != null) Base.SetBase(mainCamera.OrthographicSize, WorldCamera.CanvasWidth, WorldCamera.CanvasHeight);
        currentBar = perfectStackNumber = numberOfBarsStackedInAGo = totalStacks = totalPerfectStacks = 0;
        PooledBars.SetInitial();
        if (Game != null) Game.gameType = GameManager.GameType.ZuzAreri;
    }

    protected override void OnStart()
    {
        if (Game is { isGameTutorial: true }) gameRoutine = StartRoutine(TutorialCoroutine(), nameof(TutorialCoroutine));
        else
        {
            // The flow counts down before play and starts the run's numbers afresh.
            gameRoutine = StartRoutine(GameCoroutine(false), nameof(GameCoroutine));
            numberOfSessions++;
        }
        scorer.Init();
        frame.Flow.Attach();
        if (numberOfLives == StartLives) ShowLives(StartLives);
        scorer.zuzAreriAnalyticsStats = default;
        ShowZoneLook(currentZoneIndex);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        _frame?.Flow.Detach();
    }

    protected override void OnUpdate()
    {
        // The score shown counts up by one a frame towards the points awarded.
        if (_pendingPoints > 0)
        {
            _pendingPoints--;
            currentScore++;
            currentScoreText?.SetNumber(currentScore);
        }
    }

    public void RestartLevel() => frame.Restart();

    public void ResumeGamePlay() => frame.StartCountdown();

    // ---- the bars' callbacks ------------------------------------------------------------------------------

    /// <summary>A stack: the next bar comes into play; the ring of bars is recycled in halves and the camera's marker climbs.</summary>
    public void IncrementNumberOfBarsStacked()
    {
        int old = currentBar;
        numberOfBarsStacked++;
        currentBar++;
        if (old == ZuzAreriPooledBarsManager.BarCount - 1)
        {
            currentBar = 0;
            PooledBars.ResetFromTo(0, 10);
        }
        else if (old == 9 && numberOfBarsStacked > 20) PooledBars.ResetFromTo(10, 20);
        if (numberOfBarsStacked > 3) PooledBars.InvisibleBar.LocalPosition += new Vector3(0, PooledBars.barHeight, 0);
    }

    /// <summary>One life less, the camera shaken; the lives left.</summary>
    public int DecrementLife()
    {
        numberOfLives--;
        SetLifeCounter();
        mainCamera?.Shake(shakeSeconds, shakePosition, shakeRotation, shakeVibrato);
        return numberOfLives;
    }

    /// <summary>Shows the lives left with the life-lost sound, or with none left the death sound and the antenna.</summary>
    public void SetLifeCounter()
    {
        if (numberOfLives > 0)
        {
            audio?.PlayLifeLostAudio();
            ShowLives(numberOfLives);
            return;
        }
        ShowLives(0);
        audio?.PlayDeathAudio();
        StartRoutine(DropAntenna(), nameof(DropAntenna));
    }

    void ShowLives(int n)
    {
        life1Filled.SetActive(n >= 1);
        life2Filled.SetActive(n >= 2);
        life3Filled.SetActive(n >= 3);
    }

    /// <summary>A zone step: the level shown, the new-zone sound and the zone's background; the new zone.</summary>
    public int IncrementZone()
    {
        currentZoneIndex++;
        frame.NextZone();
        audio?.PlayNewZoneAudio();
        ShowZoneLook(currentZoneIndex);
        return currentZoneIndex;
    }

    /// <summary>The look of a zone (backgrounds, antennas) by its colour: 0 yellow, 1 green, 2 pink, 3 purple.</summary>
    public static int ZoneLook(int zone) => ((zone % 4) + 4) % 4;

    void ShowZoneLook(int zone)
    {
        int look = ZoneLook(zone);
        BgYellow.SetActive(look == 0);
        BgGreen.SetActive(look == 1);
        BgPink.SetActive(look == 2);
        BgPurple.SetActive(look == 3);
    }

    public ZuzAreriAntenna AntennaOf(int zone) => ZoneLook(zone) switch
    {
        1 => AntennaGreen,
        2 => AntennaPink,
        3 => AntennaPurple,
        _ => AntennaYellow,
    };

    public void ShowPointsKickers(int value, Vector3 position) => killPointTexts?.Show(value, position);

    /// <summary>Adds the points to the run at once; the label counts up to them a point a frame.</summary>
    public void UpdateScoreInGame(int points)
    {
        scorer.runScore += points;
        _pendingPoints += points;
    }

    /// <summary>The run's end: the zone's antenna falls onto the top of the tower, pulses, and the state goes to None.</summary>
    public IEnumerator<Wait> DropAntenna()
    {
        var bars = PooledBars.bars;
        var bar = bars[currentBar];
        Runtime.Log.Debug("in drop antenna:::::::" + bar.Node.Name);
        float y = bar.Node.LocalPosition.Y;
        float x;
        if (currentBar > 0) x = bars[currentBar - 1].X;
        else if (numberOfBarsStacked > 0) x = bars[ZuzAreriPooledBarsManager.BarCount - 1].X;
        else x = 0;
        float fall = 2 * (mainCamera?.OrthographicSize ?? 9.6f);
        var antenna = AntennaOf(currentZoneIndex);
        droppedAntenna = antenna;
        antenna.Node.LocalPosition = new Vector3(x, y + fall, -1509);
        antenna.Node.SetActive(true);
        float fallen = 0;
        while (fallen < fall)
        {
            antenna.Node.LocalPosition -= new Vector3(0, AntennaSpeed, 0);
            fallen += AntennaSpeed;
            yield return Wait.NextFrame;
        }
        yield return Wait.Seconds(AntennaSettle);
        antenna.ResetTrigger(ZuzAreriAntenna.TriggerOff);
        antenna.SetTrigger(ZuzAreriAntenna.TriggerOn);
        audio?.PlayAntennaPulseAudio();
        yield return Wait.Seconds(AntennaPulse);
        antenna.ResetTrigger(ZuzAreriAntenna.TriggerOn);
        antenna.SetTrigger(ZuzAreriAntenna.TriggerOff);
        audio?.StopAntennaPulseAudio();
        gameState = GameState.None;
    }

    void HideAntennas()
    {
        AntennaGreen.Node.SetActive(false);
        AntennaPink.Node.SetActive(false);
        AntennaYellow.Node.SetActive(false);
        AntennaPurple.Node.SetActive(false);
        droppedAntenna = null;
    }
}
