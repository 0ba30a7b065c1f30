using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Zar Iruz Oruva's round manager: reads the one button (held = blue ball, released = white),
/// moves the ball, scores what it touches and opens a zone every thousand points. A ball that
/// meets a hacker of the other colour is destroyed and the run ends. The round and the tutorial
/// are in the other part of this class.
/// </summary>
public sealed partial class SBBGame : Component, IFlaggedGame
{
    public enum GameState { None = 0, Play = 1 }

    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats : ISessionStats
    {
        public const string EVENT_NAME = "sbb_session";

        public int ZoneReached;

        public readonly string EventName => EVENT_NAME;

        public readonly AnalyticsParam[] Parameters(in RunSummary run) => new[]
        {
            AnalyticsParam.Int("ZoneReached", ZoneReached),
            AnalyticsParam.Int("score", run.runScore),
            AnalyticsParam.Bool("continue_ad", run.isAdWatched),
            AnalyticsParam.Bool("continue_pay", run.isPayToContinue),
        };
    }

    public const int POINTS_PER_COLOUR_0_ENEMY_KILL = 10;
    public const int POINTS_PER_COLOUR_1_ENEMY_KILL = 15;
    public const int POINTS_PER_INTEL_COLLECTION = 50;
    public const int POINTS_PER_ZONE_CHANGE = 1000;

    /// <summary>How long the new-zone label grows in, stays, and fades out.</summary>
    public const float ZoneLabelGrow = 0.25f, ZoneLabelHold = 2.5f, ZoneLabelFade = 0.5f, CentralScoreBack = 0.25f;

    // ---- editor data ------------------------------------------------------------------------------
    public SBBBall spyBall = null!;
    public SBBElementsGenerator elementsGenerator = null!;
    public Node elementsHolder = null!;
    public GameUI gameUI = null!;
    public MiniGameScoring scorer = null!;
    public Text? scoreDisplayText, centralScoreDisplayText;
    public ScoreKickers? killPointTexts;
    public Text? newZoneReachedText;
    public Node[] zoneOrbs = Array.Empty<Node>();
    public Color[] zoneColours = Array.Empty<Color>();
    public SBBAudio? sbbAudio;
    /// <summary>The ring's look, lit in the zone's colour.</summary>
    public SBBFieldLook? fieldLook;
    /// <summary>Labels placed over the ring's centre when the scene starts.</summary>
    public Text[] labelAnchors = Array.Empty<Text>();
    public float shakeSeconds = 0.5f, shakeRotation = 1, shakePosition = 0.18f;
    public int shakeVibrato = 10;

    // ---- state ------------------------------------------------------------------------------------------
    public GameState currentGameState;
    public bool previousMouseButtonState;
    public int currentZone;
    public bool isTutorialInProgress;

    /// <summary>Seconds since the last new zone opened (its label and the central score animate over it); below 0 when none.</summary>
    public float zoneShownFor = -1;
    Color _centralColour = Color.White;
    int _shownScore = -1;

    FlaggedFrame? _frame;
    /// <summary>The shared end of run, zone counter and tutorial ending, over this scene's HUD.</summary>
    public FlaggedFrame frame => _frame ??= new FlaggedFrame(this, GameManager.GameType.ZarIruzOruva, gameUI, scorer, this,
        countdownAtStart: false, countdownAfterRevive: false);
    public Routine? gameRoutine;

    static GameManager? Game => GameManager.instance;

    protected override void OnCreate()
    {
        if (Game != null) Game.gameType = GameManager.GameType.ZarIruzOruva;
    }

    protected override void OnStart()
    {
        SBBBall.BallHitsElementEvent += HandleBallElementCollision;
        if (WorldCamera.Main is { } camera)
            for (int i = 0; i < labelAnchors.Length; i++) labelAnchors[i].RectTransform.AnchoredPosition = camera.WorldToCanvas(Node.Position);
        scorer.sbbAnalyticsStats.ZoneReached = 0;
        currentZone = 0;
        SetOrbLevel(0);
        newZoneReachedText?.Node.SetActive(false);
        ShowScore();
        UpdateZoneForScore(scorer.runScore);
        previousMouseButtonState = false;
        elementsGenerator.AllowElementGeneration(false);
        frame.Flow.Attach();
        if (Game is { isGameTutorial: true }) gameRoutine = StartRoutine(TutorialCoroutine(), nameof(TutorialCoroutine));
        else gameRoutine = StartRoutine(GameCoroutine(true), nameof(GameCoroutine));
        ResumeGameplay();
    }

    protected override void OnDestroy()
    {
        SBBBall.BallHitsElementEvent -= HandleBallElementCollision;
        _frame?.Flow.Detach();
    }

    protected override void OnUpdate()
    {
        if (spyBall != null && currentGameState == GameState.Play)
        {
            ReadInput();
            spyBall.UpdatePosition();
        }
        AnimateZone(Time.DeltaTime);
    }

    /// <summary>Colour follows the button: on a change of the held state, the ball takes the colour of it.</summary>
    public void ReadInput()
    {
        bool held = Runtime.Input.PointerHeld;
        if (held == previousMouseButtonState) return;
        if (spyBall.GetColourState() != held) spyBall.SwitchColour();
        previousMouseButtonState = held;
    }

    public void RestartLevel() => frame.Restart();

    public void ResumeGameplay() => frame.StartCountdown();

    // ---- contacts and score -----------------------------------------------------------------------------

    public void HandleBallElementCollision(SBBBall ball, SBBElement element)
    {
        if (ball != spyBall || element == null) return;
        if (element.typeOfElement == SBBElementType.Intel)
        {
            ShowPointsKickers(POINTS_PER_INTEL_COLLECTION, element.Node);
            sbbAudio?.PlayIntel();
            element.DestroyElement();
            AddScorePoints(POINTS_PER_INTEL_COLLECTION);
            return;
        }
        bool blue = element.GetEnemyColourState();
        if (blue == ball.GetColourState())
        {
            int points = blue ? POINTS_PER_COLOUR_1_ENEMY_KILL : POINTS_PER_COLOUR_0_ENEMY_KILL;
            ShowPointsKickers(points, element.Node);
            sbbAudio?.PlayExplode();
            element.DestroyElement();
            AddScorePoints(points);
            return;
        }

        ball.DestroyBall();
        if (WorldCamera.Main is { } camera) camera.Shake(shakeSeconds, shakePosition, shakeRotation, shakeVibrato);
        element.DestroyElement();
        elementsGenerator.AllowElementGeneration(false);
        currentGameState = GameState.None;
        if (isTutorialInProgress) Invoke("TutorialRestart", 1, RestartLevel);
    }

    public void AddScorePoints(int points)
    {
        scorer.runScore += points;
        ShowScore();
        UpdateZoneForScore(scorer.runScore);
    }

    void ShowScore()
    {
        int score = scorer.runScore;
        if (score == _shownScore) return;
        _shownScore = score;
        scoreDisplayText?.SetNumber(score);
        centralScoreDisplayText?.SetNumber(score);
    }

    public void ShowPointsKickers(int value, Node? at) => killPointTexts?.Show(value, at?.Position);

    /// <summary>Opens the zone the score has reached, once: orb, colours, label and the level shown.</summary>
    public void UpdateZoneForScore(int score)
    {
        int zone = score / POINTS_PER_ZONE_CHANGE;
        if (zone == currentZone) return;
        currentZone = zone;
        SetOrbLevel(zone);
        if (zoneColours.Length > 0)
        {
            var c = zoneColours[zone % zoneColours.Length];
            _centralColour = c;
            if (centralScoreDisplayText != null) centralScoreDisplayText.Color = c.WithAlpha(0);
            if (newZoneReachedText != null) newZoneReachedText.Color = c;
            if (fieldLook != null) fieldLook.ringColor = c;
        }
        sbbAudio?.PlayNewZone();
        if (newZoneReachedText != null)
        {
            newZoneReachedText.Node.LocalScale = new Vector3(0, 0, 1);
            newZoneReachedText.Node.SetActive(true);
        }
        zoneShownFor = 0;
        frame.NextZone();
    }

    public void SetOrbLevel(int zone)
    {
        if (zoneOrbs.Length == 0) return;
        int lit = zone % zoneOrbs.Length;
        for (int i = 0; i < zoneOrbs.Length; i++) zoneOrbs[i].SetActive(i == lit);
    }

    void AnimateZone(float dt)
    {
        if (zoneShownFor < 0) return;
        zoneShownFor += dt;
        float t = zoneShownFor;
        if (newZoneReachedText is { } label)
        {
            float grow = Math.Min(1, t / ZoneLabelGrow);
            label.Node.LocalScale = new Vector3(grow, grow, 1);
            float fade = Math.Clamp((t - ZoneLabelHold) / ZoneLabelFade, 0, 1);
            label.Alpha = 1 - fade;
            if (fade >= 1) label.Node.SetActive(false);
        }
        if (centralScoreDisplayText is { } central)
        {
            float back = Math.Clamp((t - ZoneLabelHold) / CentralScoreBack, 0, 1);
            central.Color = _centralColour.WithAlpha(back);
        }
        if (t >= ZoneLabelHold + Math.Max(ZoneLabelFade, CentralScoreBack)) zoneShownFor = -1;
    }

    /// <summary>Takes every hacker off the ring; intel stays.</summary>
    public void DestroyAllEnemies()
    {
        var all = elementsGenerator.elements;
        for (int i = 0; i < all.Length; i++)
            if (all[i].IsHacker && all[i].OnRing) all[i].Remove();
    }
}
