using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Karzul Rush's manager: runs the track rules of <see cref="KRTrack"/> once a frame with the
/// player's taps and turns what happens into sounds, shakes, the zone colours and the HUD. The
/// round flow and the tutorial are in the other parts of this class.
/// </summary>
public sealed partial class KRGame : Component, KRTrack.IFeedback
{
    // ---- editor data ------------------------------------------------------------------------------
    public MiniGameScoring scoring = null!;
    public IRoundUI gameUI = null!;
    public KRAudio krAudio = null!;
    public KRUI krUI = null!;
    public KRTrackLook look = null!;
    public Camera2D mainCamera = null!;
    public KRSpawnElement[] spawnElements = Array.Empty<KRSpawnElement>();
    public Color[] trackColors = Array.Empty<Color>(), trackSecondaryColors = Array.Empty<Color>();
    public float laneX = 1.15f, ballDistance = 12.5f, contactHalfLength = 0.6f, contactHalfWidth = 0.8f;

    // ---- state ------------------------------------------------------------------------------------
    public KRTrack track = null!;
    public int currentTrack;

    public GameState gameState { get => track.gameState; set => track.gameState = value; }
    public TutorialState tutorialState { get => track.tutorialState; set => track.tutorialState = value; }

    static readonly Color[] BallColors =
    {
        new(0.5f, 0.5f, 0.5f, 1),
        Color.FromBytes(255, 57, 57), Color.FromBytes(243, 178, 3), Color.FromBytes(0, 225, 123),
    };

    /// <summary>The ball's colour at a health: green, amber, red, and grey once destroyed.</summary>
    public static Color SpyBallColor(int health) => BallColors[Math.Clamp(health, 0, MAX_SPY_BALL_HEALTH)];

    protected override void OnCreate()
    {
        if (GameManager.instance != null) GameManager.instance.gameType = GameManager.GameType.KarzulRush;
        track = new KRTrack(spawnElements, Runtime.Random, this, laneX, ballDistance, contactHalfLength, contactHalfWidth);
    }

    protected override void OnStart()
    {
        look.track = track;
        scoring.krAnalyticsStats.distance = 0;
        SetSpyBallVisuals();
        StartRound();
        UpdateTrackColor(false);
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        float dt = Time.DeltaTime;
        // In the tutorial its routine moves the track itself; the elements and timers always run here.
        track.Tick(dt, input.PointerPressed, input.PointerPosition.Y, Runtime.ScreenHeight, gameUI.IsMenuActive());
    }

    /// <summary>The next zone: its colours on the track, the label (not for the first zone) and the HUD's level, which is the zone's number; the run's level counter is raised after the HUD has shown it.</summary>
    public void UpdateTrackColor(bool showNewZoneLabel)
    {
        if (trackColors.Length == 0) return;
        if (showNewZoneLabel)
        {
            krAudio.newZoneSFX.Source.Play();
            krUI.ShowNewZone(trackColors[currentTrack]);
        }
        look.trackColor = trackColors[currentTrack];
        look.trackSecondaryColor = trackSecondaryColors[currentTrack];
        currentTrack++;
        // The HUD shows the zone's number; the run's level counter then runs one ahead of it.
        gameUI.SetLevelStats();
        scoring.level = Math.Clamp(scoring.level + 1, 1, 99);
        if (currentTrack >= trackColors.Length) currentTrack = 0;
    }

    /// <summary>The ball's looks for its health (the look draws the glow above 1, the trail above 0).</summary>
    public void SetSpyBallVisuals() => look.ballHealth = track.spyBallHealth;

    // ---- what the rules report ----------------------------------------------------------------------

    void KRTrack.IFeedback.LaneChanged() => krAudio.laneChangeSFX.Source.Play();

    void KRTrack.IFeedback.ScoreChanged(int runScore)
    {
        scoring.runScore = runScore;
        krUI.SetScore(runScore);
    }

    void KRTrack.IFeedback.NewZone() => UpdateTrackColor(true);

    void KRTrack.IFeedback.PointLabel(int value, KRSpawnElement at) => krUI.ShowPoints(value, look.CanvasPointOf(at));

    void KRTrack.IFeedback.BallHealthChanged(int health, bool hit)
    {
        SetSpyBallVisuals();
        if (!hit) return;
        krAudio.spyBallDamageSFX.Source.Play();
        mainCamera.Shake(0.5f, 0, 1f, 10, true);
        if (health == 0) look.ShowBallDeath();
    }

    void KRTrack.IFeedback.ShieldSmash(KRSpawnElement hacker)
    {
        krAudio.jammerAttackSFX.Source.Play();
        look.ShowSmash();
        mainCamera.Shake(0.25f, 1.5f, 0, 20, true);
    }

    void KRTrack.IFeedback.IntelCollected(KRSpawnElement intel) => krAudio.intelCollectSFX.Source.Play();

    void KRTrack.IFeedback.HackerExploded(KRSpawnElement hacker) => krAudio.hackerExplodeSFX.Source.Play();

    void KRTrack.IFeedback.BlueHackerSwitched(KRSpawnElement hacker) => krAudio.blueHackerlaneChangeSFX.Source.Play();

    void KRTrack.IFeedback.JammerActivated() => krAudio.spyJammerActivateSFX.Source.Play();

    void KRTrack.IFeedback.JammerLoop(bool on)
    {
        if (on && !krAudio.jammerLoopSFX.IsPlaying) krAudio.jammerLoopSFX.Source.Play();
        else if (!on) krAudio.jammerLoopSFX.Source.Stop();
    }

    void KRTrack.IFeedback.Error(string message) => Runtime.Log.Error(message);
}
