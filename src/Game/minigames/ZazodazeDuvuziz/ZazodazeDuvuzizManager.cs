using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The firewall game's controller: the field's set-up, zones, the score shown, the end of the run
/// and the field's callbacks. The round and the tutorial are in the other part of this class; the
/// rules of the field are the play field's.
/// </summary>
public sealed partial class ZazodazeDuvuzizManager : Component, IFlaggedGame, IZazodazeDuvuzizHost
{
    public enum GameState { None = 0, Play = 1 }

    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats : ISessionStats
    {
        public const string EVENT_NAME = "hackerBlaster_session";

        public int sessions;
        public int pointsEarned;
        public int zoneReached;
        public int adContinue;
        public int paidContinue;

        public readonly string EventName => EVENT_NAME;

        // This event sends the pay flag before the video flag.
        public readonly AnalyticsParam[] Parameters(in RunSummary run) => new[]
        {
            AnalyticsParam.Int("ZoneReached", zoneReached),
            AnalyticsParam.Int("Score", run.runScore),
            AnalyticsParam.Bool("continue_pay", run.isPayToContinue),
            AnalyticsParam.Bool("continue_ad", run.isAdWatched),
        };
    }

    public const string SceneName = Constants.Scenes.RadidevoVevozov;

    /// <summary>The scene's controller; the first one alive keeps the slot.</summary>
    public static ZazodazeDuvuzizManager? instance;
    /// <summary>Normal rounds started since the application started (tutorials not counted).</summary>
    public static int numberOfSessions;

    // ---- editor data --------------------------------------------------------------------------------
    public ZazodazeDuvuzizTuning tuning = null!;
    public GameUI gameUI = null!;
    public MiniGameScoring scorer = null!;
    public Text? currentScoreText;
    public RadidevoVevozovAudio? audio;
    public WorldCamera? mainCamera;
    public Node? ScreenTap;
    /// <summary>The patch crosses the screen at every zone that is a multiple of this.</summary>
    public int yellowDropperZone = 1;

    // ---- state --------------------------------------------------------------------------------------
    public readonly ZazodazeDuvuzizPlayField field = new();
    public GameState gameState;
    public int currentZoneIndex = 1;
    public int currentScore;
    public int adContinueCount, paidContinueCount;
    public bool isSpawnBlueHackerForTutorial;
    public Routine? gameRoutine;
    int _pendingPoints;

    FlaggedFrame? _frame;
    public FlaggedFrame frame => _frame ??= new FlaggedFrame(this, GameManager.GameType.RadidevoVevozov, gameUI, scorer, this, waitForMenus: true);

    static GameManager? Game => GameManager.instance;

    public int CurrentZone => currentZoneIndex;
    public bool IsSpawnBlueHackerForTutorial => isSpawnBlueHackerForTutorial;
    public int GetCurrentZone() => currentZoneIndex;

    protected override void OnCreate()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
        // Written before the first countdown, so the countdown shows this game's title.
        if (Game != null) Game.gameType = GameManager.GameType.RadidevoVevozov;
    }

    protected override void OnStart()
    {
        bool tutorial = Game is { isGameTutorial: true };
        SetGameComponents(tutorial);
        if (tutorial) gameRoutine = StartRoutine(TutorialCoroutine(), nameof(TutorialCoroutine));
        else
        {
            gameRoutine = StartRoutine(GameCoroutine(), nameof(GameCoroutine));
            numberOfSessions++;
        }
        scorer.Init();
        frame.Flow.Attach();
        scorer.hackerBlasterAnalyticsStats = default;
        if (currentScoreText != null) currentScoreText.SetNumber(0);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        _frame?.Flow.Detach();
    }

    /// <summary>Lays out cannon, walls, firewall and patch, then the hackers; the run starts in the first zone.</summary>
    public void SetGameComponents(bool tutorial)
    {
        currentZoneIndex = 0;
        field.Setup(tuning, WorldCamera.CanvasWidth / WorldCamera.CanvasHeight, Runtime.Random, this, tutorial);
    }

    protected override void OnUpdate()
    {
        field.Step(Time.DeltaTime);
        // The score shown counts up by one a frame towards the points awarded.
        if (_pendingPoints > 0)
        {
            // The digits are written into the label's own buffer, so counting allocates nothing at any score.
            _pendingPoints--;
            currentScore++;
            currentScoreText?.SetNumber(currentScore);
        }
    }

    // ---- the field's callbacks ----------------------------------------------------------------------

    /// <summary>Adds the points to the run at once; the label counts up to them a point a frame.</summary>
    public void UpdateScoreInGame(int points)
    {
        scorer.runScore += points;
        _pendingPoints += points;
    }

    /// <summary>A new zone: the level shown, the cannon's pace, the background's next look and the patch's crossing.</summary>
    public int IncrementZone()
    {
        currentZoneIndex++;
        frame.NextZone();
        field.canon.UpdateSpeedForZone(currentZoneIndex);
        if (BackGroundShader.instance != null) BackGroundShader.instance.IsChangeBG = true;
        Runtime.Log.Debug("Zone Changed");
        if (currentZoneIndex % yellowDropperZone == 0) field.dropper.moveDropper(Runtime.Random);
        return currentZoneIndex;
    }

    /// <summary>A hacker got through: the run is over and every hacker freezes.</summary>
    public void GameOver()
    {
        gameState = GameState.None;
        field.hackers.StopHackers();
    }

    public void PlaySound(ZazodazeDuvuzizSound sound) => audio?.Play(sound);

    public void ShakeCamera() => mainCamera?.Shake(0.5f, 0, 0.05f * 57.3f, 10);

    // ---- taps ---------------------------------------------------------------------------------------

    /// <summary>A shot with its sound, no cooldown (the tutorial's own shots).</summary>
    public void ShootBullet()
    {
        field.Fire();
        PlaySound(ZazodazeDuvuzizSound.BlastShot);
    }
}

/// <summary>The play area's tap receiver: every press fires, at most once per cooldown, and never during a tutorial message.</summary>
public sealed class ZazodazeDuvuzizScreenCallBack : Component, IPointerDownHandler
{
    public static ZazodazeDuvuzizScreenCallBack? instance;
    public ZazodazeDuvuzizManager manager = null!;
    public float coolDownValue = 0.3f;
    public float coolDownTime = 1;

    protected override void OnCreate()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnUpdate() => coolDownTime += Time.DeltaTime;

    public void OnPointerDown(in PointerEvent e)
    {
        if (GameManager.instance?.tutorial is { isTutorialInProgress: true }) return;
        if (manager.gameState != ZazodazeDuvuzizManager.GameState.Play || manager.gameUI.IsMenuActive()) return;
        if (coolDownTime < coolDownValue) return;
        coolDownTime = 0;
        manager.ShootBullet();
    }
}
