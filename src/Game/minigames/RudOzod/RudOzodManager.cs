/*
 * Joins the worm game's rules to the engine: swipes and held arrows go in, OnUpdate steps the
 * rules, and the rules report back through methods for sound, score, zone and game over. OnCreate
 * builds the rules, so it must run before anything reads them; OnStart then starts one routine,
 * the tutorial or the shared round flow. Two flags carry the turns of a run: GameOver sets
 * rules.gameOver, which the flow reads through IsRunOver, and PrepareField sets revived, which the
 * next OnUpdate uses up. The tutorial drives the same rules by setting their fields and waiting on
 * flags that input and rules raise.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Rud Ozod's round manager: reads swipes and arrow keys for the worm, runs the rules each frame,
/// shows points, zones and the zone banner, plays the sounds, and plays the run on the shared
/// frame: a wall or the third hit ends it, then the revive offer, the final score and the retry.
/// </summary>
public sealed class RudOzodManager : Component, IFlaggedGame, IRudOzodEvents
{
    /// <summary>
    /// The number of each value is its index in clips, so the order here and the order of that
    /// array must change together.
    /// </summary>
    public enum SoundType { Spawn = 0, WormDirectionChange = 1, DataFileCollect = 2, RecoveryPatchCollect = 3, WormMaskCollision = 4, HackerDestruction = 5, NewZone = 6 }

    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats : ISessionStats
    {
        public const string EVENT_NAME = "rudOzod_session";

        public int sessions;
        /// <summary>
        /// Holds the latest zone, written in OnStart and again at each zone change; no averaging is
        /// done here.
        /// </summary>
        public float averageZone;
        /// <summary>
        /// Takes the run's score from FillStats, undivided.
        /// </summary>
        public float averagePointsEarnedPerRound;

        public readonly string EventName => EVENT_NAME;

        // This event sends its two flags to the backend as the texts "True" and "False".
        public readonly AnalyticsParam[] Parameters(in RunSummary run) => new[]
        {
            AnalyticsParam.Int("NumberOfSessions", sessions),
            AnalyticsParam.Float("AverageZone", averageZone),
            AnalyticsParam.Float("AveragePointsEarnedPerRound", averagePointsEarnedPerRound),
            AnalyticsParam.BoolText("continue_ad", run.isAdWatched),
            AnalyticsParam.BoolText("continue_pay", run.isPayToContinue),
        };
    }

    public const string SceneName = Constants.Scenes.RudOzod;
    public const string TUTORIAL_KEY = "RudOzodTutorialComplete";
    public const float GameOverDelay = 0.5f;
    /// <summary>
    /// Seconds on one clock that starts with the banner: the hold includes the growth, so the fade
    /// runs from 2.5 s to 3 s.
    /// </summary>
    public const float ZoneLabelGrow = 0.25f, ZoneLabelHold = 2.5f, ZoneLabelFade = 0.5f;

    /// <summary>The scene's manager; the first one alive keeps the slot.</summary>
    public static RudOzodManager? instance;
    /// <summary>Scene starts in this process, the tutorial's included.</summary>
    public static int numberOfSessions;

    // ---- editor data ------------------------------------------------------------------------------
    public GameUI gameUI = null!;
    public MiniGameScoring scorer = null!;
    public RudOzodTuning tuning = null!;
    public float halfWidth = 9, halfHeight = 16;
    public Text? newZoneReachedText;
    public Color[] zoneColours = Array.Empty<Color>();
    public BackGroundShader? background;
    /// <summary>
    /// Indexed by SoundType; a missing entry, an empty slot or a source without a clip just stays
    /// silent.
    /// </summary>
    public AudioSourceComponent?[] clips = Array.Empty<AudioSourceComponent?>();

    // ---- state ------------------------------------------------------------------------------------------
    public RudOzodRules rules = null!;
    public bool isTutorial;
    /// <summary>
    /// Raised by PrepareField and lowered by the next OnUpdate, which uncoils the worm and lets it
    /// move again.
    /// </summary>
    public bool revived;
    /// <summary>
    /// These stay true once input raises them, so the tutorial must lower them before it waits on
    /// them.
    /// </summary>
    public bool tutorialSwipeRight, tutorialSwipeDetect;
    /// <summary>
    /// Seconds the zone banner has been up; below 0 means no banner is running.
    /// </summary>
    public float zoneShownFor = -1;
    /// <summary>The sounds played so far (tests read it).</summary>
    public readonly List<SoundType> played = new();
    public bool recordPlays;

    FlaggedFrame? _frame;
    /// <summary>
    /// Built on first use rather than with the component, because it takes gameUI and scorer, which
    /// are assigned from outside.
    /// </summary>
    public FlaggedFrame frame => _frame ??= new FlaggedFrame(this, GameManager.GameType.RudOzod, gameUI, scorer, this);
    public Routine? gameRoutine;
    /// <summary>
    /// Keeps the delegate that was subscribed, so that OnDestroy removes the very same one.
    /// </summary>
    Action<SwipeDirection>? _onSwipe;
    bool _handSliding;
    Vector2 _handFrom, _handBy;
    float _handTime;

    static GameManager? Game => GameManager.instance;

    public bool gameOver => rules.gameOver;
    public int hitsTaken => rules.hitsTaken;
    public int currentZone => rules.currentZone;
    public int currentLevel => rules.currentLevel;

    protected override void OnCreate()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
        // The half sizes are copied into the rules as numbers here, so they and the tuning must be
        // set before OnCreate runs.
        rules = new RudOzodRules(tuning, Runtime.Random, halfWidth, halfHeight, this);
        // With no GameManager the pattern fails and both flags become false, which gives a normal
        // round.
        isTutorial = rules.isTutorial = Game is { isGameTutorial: true };
        if (Game != null) Game.gameType = GameManager.GameType.RudOzod;
        _onSwipe = OnSwipe;
        SwipeDetector.Of(Runtime).Swiped += _onSwipe;
    }

    protected override void OnStart()
    {
        if (Game?.isDebug == true) gameUI.gamePanelUI.UpdatePP(tuning.version, false);
        else gameUI.gamePanelUI.DisablePP();
        scorer.Init();
        numberOfSessions++;
        // Clears what an earlier run left in the scorer; the zone is then written at once, since a
        // run that never changes zone gets no other value.
        scorer.rudOzodAnalyticsStats = default;
        scorer.rudOzodAnalyticsStats.averageZone = rules.currentZone;
        newZoneReachedText?.Node.SetActive(false);
        frame.Flow.Attach();
        if (isTutorial) gameRoutine = StartRoutine(TutorialCoroutine(), nameof(TutorialCoroutine));
        else
        {
            rules.ResetElementController();
            gameRoutine = StartRoutine(frame.Flow.Run(), "Round");
        }
    }

    protected override void OnDestroy()
    {
        // A second manager that never held the slot must not empty it for the one that does.
        if (instance == this) instance = null;
        if (_onSwipe != null) SwipeDetector.Of(Runtime).Swiped -= _onSwipe;
        // Uses the field, not the property, which would build a new frame during teardown if none
        // existed.
        _frame?.Flow.Detach();
    }

    /// <summary>
    /// Any swipe raises tutorialSwipeDetect, even one that maps to no direction; only a real
    /// direction reaches the worm.
    /// </summary>
    void OnSwipe(SwipeDirection d)
    {
        tutorialSwipeDetect = true;
        if (d == SwipeDirection.Right) tutorialSwipeRight = true;
        var v = Direction(d);
        if (v != Vector2.Zero) rules.worm.Swipe(v);
    }

    static Vector2 Direction(SwipeDirection d) => d switch
    {
        SwipeDirection.Up => Vector2.UnitY,
        SwipeDirection.Down => -Vector2.UnitY,
        SwipeDirection.Left => -Vector2.UnitX,
        SwipeDirection.Right => Vector2.UnitX,
        _ => Vector2.Zero,
    };

    /// <summary>
    /// Gives one direction per frame, the first held key in the order right, down, left, up: with
    /// Right and Up held together the result is right. It raises the same tutorial flags as a
    /// swipe, so the arrow keys can complete the swipe steps too.
    /// </summary>
    Vector2 HeldArrow()
    {
        var input = Runtime.Input;
        if (input.KeyHeld(Key.Right)) { tutorialSwipeDetect = tutorialSwipeRight = true; return Vector2.UnitX; }
        if (input.KeyHeld(Key.Down)) { tutorialSwipeDetect = true; return -Vector2.UnitY; }
        if (input.KeyHeld(Key.Left)) { tutorialSwipeDetect = true; return -Vector2.UnitX; }
        if (input.KeyHeld(Key.Up)) { tutorialSwipeDetect = true; return Vector2.UnitY; }
        return Vector2.Zero;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        // Done before the rules step, so the worm is already uncoiled and free to move in the
        // first step after a revive.
        if (revived)
        {
            rules.worm.UnCoilWorm();
            rules.worm.isWormMovementAllowed = true;
            revived = false;
        }
        rules.Step(dt, HeldArrow());
        AnimateZone(dt);
        // The hand takes real time, while the rules and the banner take Time.DeltaTime.
        SlideHand(Time.RealDeltaTime);
    }

    public void RestartLevel() => frame.Restart();

    public void ResumeGamePlay() => frame.StartCountdown();

    // ---- the frame's hooks ------------------------------------------------------------------------------

    public void PrepareField(bool afterRevive)
    {
        // A first start needs nothing here, because OnStart has already reset the elements.
        if (!afterRevive) return;
        rules.Revive();
        revived = true;
    }

    public void BeginPlay() { }

    public bool IsRunOver => rules.gameOver;

    public float GameOverWait => GameOverDelay;

    /// <summary>
    /// Leaves averageZone alone, since OnStart and ZoneChanged keep it up to date.
    /// </summary>
    public void FillStats()
    {
        scorer.rudOzodAnalyticsStats.sessions = numberOfSessions;
        scorer.rudOzodAnalyticsStats.averagePointsEarnedPerRound = scorer.runScore;
    }

    // ---- what the rules report --------------------------------------------------------------------------

    public void PlaySound(SoundType type)
    {
        if (recordPlays) played.Add(type);
        int i = (int)type;
        if (i < clips.Length && clips[i] is { Clip: not null } source)
        {
            // Stopping first makes a sound that is still playing start over.
            source.Source.Stop();
            source.Source.Play();
        }
    }

    public void IncrementScore(int points) => gameUI.UpdateScore(points, 0.5f);

    public void ZoneChanged()
    {
        if (background != null) background.IsChangeBG = true;
        gameUI.SetLevelNumber(rules.currentLevel);
        scorer.rudOzodAnalyticsStats.averageZone = rules.currentZone;
        if (newZoneReachedText is { } label)
        {
            // The remainder keeps the index in range when there are more zone colours asked for
            // than given: with 4 colours, a value of 5 picks index 1. An empty array leaves the
            // label's colour as it is.
            if (zoneColours.Length > 0) label.Color = zoneColours[rules.currentZoneColor % zoneColours.Length];
            // Starts at zero size, so the label does not flash at full size before AnimateZone
            // grows it.
            label.Node.LocalScale = new Vector3(0, 0, 1);
            label.Node.SetActive(true);
        }
        // Setting 0 also restarts a banner that is still showing from an earlier zone.
        zoneShownFor = 0;
    }

    /// <summary>The run ends (in the tutorial, the tutorial starts over): the field cleared, the revive offer after the wait.</summary>
    public void GameOver()
    {
        // Returns before gameOver is set, so the tutorial restarts without ever counting as a
        // finished run.
        if (isTutorial) { RestartLevel(); return; }
        rules.gameOver = true;
        rules.ResetElementController();
    }

    public void Shake() => WorldCamera.Main?.Shake(1, 0, 1, 10);

    /// <summary>
    /// Works out size and alpha afresh from the time shown. At 0.125 s the scale is 0.5, at 2.75 s
    /// the alpha is 0.5, and at 3 s the label is switched off and the clock goes back to -1.
    /// Without a label the clock does not advance.
    /// </summary>
    void AnimateZone(float dt)
    {
        if (zoneShownFor < 0 || newZoneReachedText is not { } label) return;
        zoneShownFor += dt;
        float t = zoneShownFor;
        float grow = Math.Min(1, t / ZoneLabelGrow);
        label.Node.LocalScale = new Vector3(grow, grow, 1);
        float fade = Math.Clamp((t - ZoneLabelHold) / ZoneLabelFade, 0, 1);
        label.Alpha = 1 - fade;
        if (fade >= 1) { label.Node.SetActive(false); zoneShownFor = -1; }
    }

    // ---- tutorial -----------------------------------------------------------------------------------------

    public const string MessageIntro = "Spy Vantor! Our infiltration was a success! Control the rud ozod and collect as much data as you can before we’re kicked off their system!";
    public const string MessageSwipeRight = "Swipe to the right to turn the worm towards that direction!";
    public const string MessageSwipe = "Swipe to change your direction and collect the new Data File!";
    public const string MessageHackers = "Watch out for the hackers, our connection gets weaker every time they touch the head of the worm!";
    public const string MessageGoAway = "Hackers will go away after some time, just keep your distance and you’ll be ok!";
    public const string MessageBlue = "Careful! Blue Hackers will move around and are harder to avoid than white ones!";
    public const string MessageSurvived = "Great! You’ve survived both hackers! I’m proud of you!";
    public const string TapToContinue = "Tap to Continue";
    public const string SwipeLabel = "SWIPE";
    /// <summary>How far the hand slides (canvas units) and in how long.</summary>
    public const float HandSlide = 480, HandSlideSeconds = 0.75f;

    /// <summary>
    /// Holds only the worm: OnUpdate goes on stepping the rules while a message is open.
    /// </summary>
    void StopAll() => rules.worm.isWormMovementAllowed = false;
    void ResumeAll() => rules.worm.isWormMovementAllowed = true;

    /// <summary>
    /// Runs the lesson as a chain of steps: hold the worm, set the rules' targets and flags, show a
    /// message or wait for a swipe, then let the worm go. Targets are set before the spawn they
    /// belong to, and each flag is lowered before it is waited on again.
    /// </summary>
    public IEnumerator<Wait> TutorialCoroutine()
    {
        // Cannot be null when started from OnStart, since isTutorial is true only if a GameManager
        // was found.
        var game = Game!;
        var overlay = TutorialUI.Current;
        gameUI.SetGamepanel(false);
        game.tutorial.isTutorialInProgress = true;
        StopAll();
        rules.stopDirectionChange = true;
        overlay?.SetMessagePanelLocation(TutorialUI.PanelLocation.top);
        overlay?.SetBottomTapText(TapToContinue);
        yield return Wait.For(FlaggedFrame.Message(MessageIntro));

        overlay?.CloseMessage();
        ResumeAll();
        rules.tutorialIntelTargetPosition = new Vector2(5, 8);
        rules.PrepareToSpawn(ElementType.Document);
        // Waits until the head is level with the document, within 0.5 units: for a document at y
        // 8, a head between 7.5 and 8.5. A turn to the right then runs along the document's row.
        yield return Wait.Until(() => rules.field.documentShown && MathF.Abs(rules.field.documentPosition.Y - rules.worm.Head.Y) <= 0.5f);

        StopAll();
        // A right swipe made during the wait above would otherwise end this step before its
        // message could be read.
        tutorialSwipeRight = false;
        SwipeStep(overlay, MessageSwipeRight, new Vector2(HandSlide, 0));
        yield return Wait.Until(() => tutorialSwipeRight);

        EndSwipeStep(overlay);
        rules.stopDirectionChange = false;
        ResumeAll();
        rules.tutorialIntelTargetPosition = new Vector2(5, -7);
        yield return Wait.Until(() => rules.tutorialDataFileCollected);

        // Must be lowered here, or the next wait on this flag would pass at once with no second
        // file collected.
        rules.tutorialDataFileCollected = false;
        StopAll();
        tutorialSwipeDetect = false;
        SwipeStep(overlay, MessageSwipe, new Vector2(0, -HandSlide));
        yield return Wait.Until(() => tutorialSwipeDetect);

        EndSwipeStep(overlay);
        tutorialSwipeDetect = false;
        ResumeAll();
        rules.tutorialIntelTargetPosition = new Vector2(-5, -8);
        yield return Wait.Until(() => rules.tutorialDataFileCollected);

        rules.tutorialDataFileCollected = false;
        StopAll();
        rules.whiteHackerTutorialState = true;
        rules.tutorialTargetPosition = new Vector2(-5, 8);
        rules.PrepareToSpawn(ElementType.Hacker);
        overlay?.SetMessagePanelLocation(TutorialUI.PanelLocation.bottom);
        overlay?.SetBottomTapText(TapToContinue);
        yield return Wait.For(FlaggedFrame.Message(MessageHackers));
        yield return Wait.For(FlaggedFrame.Message(MessageGoAway));

        rules.whiteHackerTutorialState = false;
        overlay?.CloseMessage();
        rules.tutorialIntelTargetPosition = new Vector2(5, -7);
        ResumeAll();
        yield return Wait.Seconds(2);

        StopAll();
        rules.tutorialTargetPosition = new Vector2(5, 8);
        rules.PrepareToSpawn(ElementType.Hacker);
        // Stays set while the message about blue hackers is open and is lowered once it closes.
        rules.blueHackerMovementStop = true;
        yield return Wait.For(FlaggedFrame.Message(MessageBlue));

        overlay?.CloseMessage();
        rules.blueHackerMovementStop = false;
        rules.tutorialIntelTargetPosition = new Vector2(-5, 8);
        ResumeAll();
        yield return Wait.Seconds(3);

        StopAll();
        rules.blueHackerMovementStop = true;
        overlay?.SetMessagePanelLocation(TutorialUI.PanelLocation.top);
        yield return Wait.For(FlaggedFrame.Message(MessageSurvived));

        overlay?.CloseMessage();
        rules.blueHackerMovementStop = true;
        rules.stopDirectionChange = tutorialSwipeRight = tutorialSwipeDetect = false;
        StopAll();
        frame.FinishTutorial();
    }

    /// <summary>A message at the bottom that waits for a swipe, with the hand sliding the way to swipe.</summary>
    void SwipeStep(TutorialUI? overlay, string text, Vector2 by)
    {
        // Without an overlay nothing is shown, yet the coroutine still waits for the swipe.
        if (overlay == null) return;
        overlay.SetMessagePanelLocation(TutorialUI.PanelLocation.bottom);
        overlay.SetBottomTapText("");
        overlay.SetMessage(text.ToUpperInvariant(), false, false, false);
        overlay.StopHandScaleTweening();
        overlay.SetHandLabel(SwipeLabel);
        overlay.hand.SetActive(true);
        _handFrom = new Vector2(CanvasMapping.Width / 2, CanvasMapping.Height / 2);
        _handBy = by;
        _handTime = 0;
        _handSliding = true;
        overlay.PlaceHand(_handFrom);
    }

    void EndSwipeStep(TutorialUI? overlay)
    {
        // Cleared before the null check, so the slide ends even when there is no overlay.
        _handSliding = false;
        if (overlay == null) return;
        overlay.hand.SetActive(false);
        overlay.CloseMessage();
        // Puts back the tap text that SwipeStep blanked, ready for the messages that wait for a
        // tap.
        overlay.SetBottomTapText(TapToContinue);
    }

    void SlideHand(float dt)
    {
        if (!_handSliding || TutorialUI.Current is not { } overlay) return;
        // The remainder loops the slide and keeps the overshoot: 0.7 s plus a 0.1 s frame gives
        // 0.05 s, which places the hand 32 of its 480 units from the start.
        _handTime = (_handTime + dt) % HandSlideSeconds;
        overlay.PlaceHand(_handFrom + _handBy * (_handTime / HandSlideSeconds));
    }
}
