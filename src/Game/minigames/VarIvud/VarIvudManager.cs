using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Var Ivud's controller: the ball rolls along the zig-zag track and every tap turns it; a turn
/// scores, every eighth opens a new zone with the next zone's speed and points, intel pays, a wall
/// or a spike row ends the run in slow motion. The run plays on the shared frame (a revive puts the
/// ball back at the start of the segment it died on); the tutorial is in the other part of this class.
/// </summary>
public sealed partial class VarIvudManager : Component, IFlaggedGame
{
    public enum GameState { None = 0, Play = 1 }

    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats : ISessionStats
    {
        public const string EVENT_NAME = "circuitDash_session";

        public int sessions;
        public int zoneReached;
        public int intelCollectedAmount;

        public readonly string EventName => EVENT_NAME;

        public readonly AnalyticsParam[] Parameters(in RunSummary run) => new[]
        {
            AnalyticsParam.Int("NumberOfSessions", sessions),
            AnalyticsParam.Int("ZoneReached", zoneReached),
            AnalyticsParam.Int("IntelCollectedAmount", intelCollectedAmount),
            AnalyticsParam.Int("Score", run.runScore),
            AnalyticsParam.Bool("continue_ad", run.isAdWatched),
            AnalyticsParam.Bool("continue_pay", run.isPayToContinue),
        };
    }

    public const string SceneName = Constants.Scenes.VarIvud;
    public const string TUTORIAL_KEY = "VarIvudTutorialComplete";
    /// <summary>Seconds between the ball's death and the revive offer.</summary>
    public const float GameOverDelay = 2;
    /// <summary>Slow motion after a death: the time scale falls from 1 towards 0.1 over this much scaled time, then is 1 again.</summary>
    public const float SlowMotionSeconds = 0.25f;

    /// <summary>The scene's controller; the first one alive keeps the slot.</summary>
    public static VarIvudManager? instance;
    /// <summary>Normal runs started since the application started (tutorials not counted).</summary>
    public static int numberOfSessions;

    // ---- editor data ------------------------------------------------------------------------------------
    public MazePathManager mazePathManager = null!;
    public VarIvudAudio? audio;
    public VarIvudUI? ui;
    public VarIvudZonesData[] varIvudZones = Array.Empty<VarIvudZonesData>();
    public VarIvudBall spyBall = null!;
    public GameUI gameUI = null!;
    public MiniGameScoring scorer = null!;
    public ScoreKickers? killPointTexts;
    public BackGroundShader? background;
    public Camera3D? mainCamera;
    public float shakeSeconds = 1, shakeRotation = 1.5f;
    public int shakeVibrato = 10;
    public float respawnInset = 1.2f, respawnDrop = 0.5f;
    public int totalTapsCountForZoneChange = 8;

    // ---- run --------------------------------------------------------------------------------------------------
    public int numberOfIntelCollected;
    public int numberOfPathsCrossed;
    public int pathCrossedLimit = 4;
    public int currentZoneIndex;
    public int POINTS_PER_INTEL_COLLECTION;
    public int POINTS_PER_TAP;
    public int score;
    public int tapsCount;
    public Vector3 mazePathMidPositionForSpawningBall;
    public bool isGameRunning;
    public bool isGameTutorial;
    public bool isTutorialTriggerPointCrossed;
    public bool isFirstTutorialCrossed;
    public GameState gameState;

    /// <summary>The running tutorial, so a death can restart it.</summary>
    public Routine? tutorialRoutine;
    public Routine? gameRoutine;

    FlaggedFrame? _frame;
    /// <summary>The shared end of run, zone counter and tutorial ending, over this scene's HUD.</summary>
    public FlaggedFrame frame => _frame ??= new FlaggedFrame(this, GameManager.GameType.VarIvud, gameUI, scorer, this,
        countdownAtStart: true, countdownAfterRevive: true, waitForMenus: true);

    Action<VarIvudBall, VarIvudElement>? _hitListener;
    bool _slowMotion;
    float _slowTime;

    static GameManager? Game => GameManager.instance;

    protected override void OnCreate()
    {
        Time.TimeScale = 1;
        if (instance == null || instance.IsDestroyed) instance = this;
        mazePathManager ??= Node.GetComponent<MazePathManager>()!;
        RoundFlow.Enter(GameManager.GameType.VarIvud);
    }

    protected override void OnStart()
    {
        if (Game is { isGameTutorial: true }) tutorialRoutine = StartRoutine(TutorialCoroutine(), nameof(TutorialCoroutine));
        else
        {
            // The flow counts down before play.
            gameRoutine = StartRoutine(GameCoroutine(), nameof(GameCoroutine));
            numberOfSessions++;
        }
        _hitListener ??= HandleSpyBallCollision;
        VarIvudBall.spyBallHitEvent ??= new SpyBallHitEvent();
        VarIvudBall.spyBallHitEvent.AddListener(this, _hitListener);
        Init();
        scorer.circuitDashAnalyticsStats = default;
    }

    protected override void OnDestroy()
    {
        VarIvudBall.spyBallHitEvent?.RemoveListener(this);
        if (_slowMotion) Time.TimeScale = 1;
        if (instance == this) instance = null;
        _frame?.Flow.Detach();
    }

    public void Init()
    {
        AssignNewZoneDataToVariables();
        scorer.Init();
        frame.Flow.Attach();
    }

    public void RestartLevel() => frame.Restart();
    public void ResumeGamePlay() => frame.StartCountdown();
    public static void UpdateNumberOfSessions() => numberOfSessions++;

    /// <summary>The round on the shared flow: play until the ball dies, the revive offer, the end.</summary>
    public IEnumerator<Wait> GameCoroutine() => frame.Flow.Run();

    // ---- the frame's hooks -------------------------------------------------------------------------------

    /// <summary>After a revive: the ball back at the start of the segment it died on; past the sixth zone it goes on at the seventh row.</summary>
    public void PrepareField(bool afterRevive)
    {
        if (!afterRevive) return;
        spyBall.ResetBallToDefaultState();
        gameState = GameState.None;
        if (currentZoneIndex > 5)
        {
            currentZoneIndex = 6;
            AssignNewZoneDataToVariables();
        }
    }

    public void BeginPlay()
    {
        gameState = GameState.Play;
        isGameRunning = true;
    }

    public bool IsRunOver => gameState == GameState.None;
    public float GameOverWait => GameOverDelay;

    public void FillStats()
    {
        ref var stats = ref scorer.circuitDashAnalyticsStats;
        stats.zoneReached = currentZoneIndex;
        stats.intelCollectedAmount = numberOfIntelCollected;
        stats.sessions = numberOfSessions;
    }

    // ---- zones and score ----------------------------------------------------------------------------------

    /// <summary>The next zone row: the ball's speed and the points; the last row is used again for every later zone.</summary>
    public void AssignNewZoneDataToVariables()
    {
        if (varIvudZones.Length == 0) return;
        var row = varIvudZones[Math.Min(currentZoneIndex, varIvudZones.Length - 1)];
        spyBall.speed = row.zoneBallSpeed;
        POINTS_PER_TAP = row.pointsPerTurn;
        POINTS_PER_INTEL_COLLECTION = row.pointsPerIntel;
        if (currentZoneIndex < varIvudZones.Length - 1) currentZoneIndex++;
        if (pathCrossedLimit > 1) pathCrossedLimit--;
    }

    /// <summary>An accepted tap (the ball has turned): its sound and points; every eighth opens a zone.</summary>
    public void HandleScoreWhenBallChangeDirection()
    {
        audio?.PlayTurnAudio();
        AddScorePoints(POINTS_PER_TAP);
        ShowPointsKickers(POINTS_PER_TAP, spyBall.Node.Position);
        tapsCount++;
        if (totalTapsCountForZoneChange > 0 && tapsCount % totalTapsCountForZoneChange == 0) NewZoneReached();
    }

    public void NewZoneReached()
    {
        audio?.PlayNewZoneAudio();
        frame.NextZone();
        var bg = background ?? BackGroundShader.instance;
        if (bg != null) bg.IsChangeBG = true;
        mazePathManager.AnimateRoadTexture();
        AssignNewZoneDataToVariables();
    }

    public void AddScorePoints(int givenPoints)
    {
        ui?.UpdateScoreInGame(score, givenPoints);
        score += givenPoints;
        scorer.runScore += givenPoints;
    }

    public void ShowPointsKickers(int value, Vector3 point) => killPointTexts?.Show(value, point);

    // ---- contacts ---------------------------------------------------------------------------------------------

    public void HandleSpyBallCollision(VarIvudBall ball, VarIvudElement element)
    {
        // The event is shared by every scene alive in the process; only this scene's ball counts.
        if (ball != spyBall || element == null || IsDestroyed) return;
        switch (element.elementType)
        {
            case VarIvudElement.ElementType.HackerSpikes:
            case VarIvudElement.ElementType.Wall:
                if (spyBall.isBallDead) return;
                GameOver();
                if (element.mazepath != null) GetPathMidPositionWhenPlayerDies(element.mazepath);
                var camera = mainCamera ?? WorldCamera.Main;
                camera?.Shake(shakeSeconds, 0, shakeRotation, shakeVibrato, fadeOut: true);
                break;
            case VarIvudElement.ElementType.Intel:
                // A collected intel stays in place with its look switched off: it pays again only once it shows again.
                if (!element.IsEffectShown) return;
                AddScorePoints(POINTS_PER_INTEL_COLLECTION);
                ShowPointsKickers(POINTS_PER_INTEL_COLLECTION, element.Node.Position);
                element.TurnOffElementVFX();
                element.OnCollectedVFX();
                audio?.PlayIntelAudio();
                numberOfIntelCollected++;
                break;
            case VarIvudElement.ElementType.SpikeTriggerPoint:
                element.PlayerTriggerTheSpikePoint();
                PathCrossed();
                break;
            case VarIvudElement.ElementType.TutorialTriggerPoint:
                isTutorialTriggerPointCrossed = true;
                break;
        }
    }

    /// <summary>A spike trigger crossed: every so many crossings the oldest segment goes to the front (not in the tutorial).</summary>
    public void PathCrossed()
    {
        if (isGameTutorial) return;
        numberOfPathsCrossed++;
        if (pathCrossedLimit > 0 && numberOfPathsCrossed % pathCrossedLimit == 0) mazePathManager.RePositionMazePath(1);
    }

    public void GameOver()
    {
        audio?.PlayDeathAudio();
        gameState = GameState.None;
        spyBall.BallDeath();
        Runtime.Log.Debug("Game over");
        if (!isGameTutorial) FillStats();
        if (isGameTutorial)
        {
            StopRoutine(tutorialRoutine);
            tutorialRoutine = StartRoutine(TutorialCoroutine(), nameof(TutorialCoroutine));
        }
        SlowMotion();
    }

    /// <summary>Starts the slow motion: the time scale falls from 1 towards 0.1 and is back to 1 after a quarter second of scaled time.</summary>
    public void SlowMotion()
    {
        _slowMotion = true;
        _slowTime = 0;
    }

    public bool IsSlowMotion => _slowMotion;

    protected override void OnUpdate()
    {
        // A menu (pause) owns the time scale while it shows.
        if (!_slowMotion || gameUI.IsMenuActive()) return;
        Time.TimeScale = 1 + (0.1f - 1) * Math.Clamp(4 * _slowTime, 0, 1);
        _slowTime += Time.DeltaTime;
        if (_slowTime < SlowMotionSeconds) return;
        Time.TimeScale = 1;
        _slowMotion = false;
    }

    /// <summary>The ball comes back at the start of the segment it died on, a little way in, heading along it.</summary>
    public void GetPathMidPositionWhenPlayerDies(MazePath path)
    {
        var p = (path.NewLeftBottomAttachPoint + path.NewRightBottomAttachPoint) / 2;
        if (path.yaw >= 90)
        {
            p.X -= respawnInset;
            spyBall.isSwitch = true;
        }
        else
        {
            p.Z -= respawnInset;
            spyBall.isSwitch = false;
        }
        p.Y += respawnDrop;
        mazePathMidPositionForSpawningBall = p;
    }
}

/// <summary>The score counter over the track: each award counts up by one a frame from the score it was added to.</summary>
public sealed class VarIvudUI : Component
{
    public static VarIvudUI? instance;

    public Text? currentScoreText, runScoreText;
    public int UIScore;
    /// <summary>Counters running at once; one more award shows its total at once.</summary>
    public const int Counters = 8;

    readonly int[] _from = new int[Counters], _left = new int[Counters], _at = new int[Counters];
    readonly bool[] _running = new bool[Counters];

    protected override void OnCreate()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void UpdateScoreInGame(int currentScore, int ScoreTobeAdded)
    {
        UIScore += ScoreTobeAdded;
        for (int i = 0; i < Counters; i++)
        {
            if (_running[i]) continue;
            _running[i] = true;
            _from[i] = currentScore;
            _at[i] = 0;
            _left[i] = ScoreTobeAdded;
            return;
        }
        Show(currentScoreText, currentScore + ScoreTobeAdded);
        UpdateRunScore(currentScore + ScoreTobeAdded);
    }

    public void UpdateRunScore(int runScore) => Show(runScoreText, runScore);

    static void Show(Text? text, int value)
    {
        // digits written into the text's own buffer: no string per value at any score
        text?.SetNumber(value);
    }

    protected override void OnUpdate()
    {
        for (int i = 0; i < Counters; i++)
        {
            if (!_running[i]) continue;
            if (_at[i] < _left[i])
            {
                _at[i]++;
                Show(currentScoreText, _from[i] + _at[i]);
                continue;
            }
            _running[i] = false;
            UpdateRunScore(_from[i] + _left[i]);
        }
    }

    // ---- debug controls -------------------------------------------------------------------------------

    public const string SliderPrefix = "CurrentSpeed : ";
    public Text? sliderValueText;

    public void OnPlayButtonClick(VarIvudManager manager) => manager.gameState = VarIvudManager.GameState.Play;
    public void ApplyBallSpeedChanges(VarIvudBall ball, float value) => ball.speed = value;
    public void OnSliderValueChange(float value)
    {
        if (sliderValueText != null) sliderValueText.Content = SliderPrefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The game's four sounds: turns and intel on the master group, the death on the effects group as the mix dims.</summary>
public sealed class VarIvudAudio : Component
{
    public static readonly string[] ClipNames =
    {
        "VarIvudAudio.deathClip", "VarIvudAudio.turnClip", "VarIvudAudio.IntelCollectClip", "VarIvudAudio.newZoneReachedClip",
    };

    public AudioSourceComponent source = null!, newZoneAudioSource = null!;
    public AudioGroup? effetcsMixer, masterMixer;
    public AudioSnapshot[] snapShots = Array.Empty<AudioSnapshot>();
    public float[] weigths = { 1, 0 };
    public AudioClip? deathClip, turnClip, IntelCollectClip, newZoneReachedClip;

    /// <summary>What played, in order (tests read it when asked to record).</summary>
    public readonly List<string> played = new();
    public bool recordPlays;

    void Play(AudioClip? clip, int i, AudioGroup? group)
    {
        if (recordPlays) played.Add(ClipNames[i]);
        if (clip == null) return;
        var s = source.Source;
        if (group != null) s.Group = group;
        s.Loop = false;
        s.PlayOneShot(clip);
    }

    public void PlayDeathAudio()
    {
        BlendSnapShot();
        Play(deathClip, 0, effetcsMixer);
    }

    public void PlayTurnAudio() => Play(turnClip, 1, masterMixer);
    public void PlayIntelAudio() => Play(IntelCollectClip, 2, masterMixer);

    public void PlayNewZoneAudio()
    {
        if (recordPlays) played.Add(ClipNames[3]);
        if (newZoneReachedClip != null) newZoneAudioSource.Source.PlayOneShot(newZoneReachedClip);
    }

    /// <summary>Moves the mix to the second snapshot over 2 s.</summary>
    public void BlendSnapShot()
    {
        if (snapShots.Length < 2) return;
        weigths[0] = 0;
        weigths[1] = 1;
        AudioMixer.For(Runtime).TransitionTo(snapShots, weigths, 2);
    }

    public static VarIvudAudio Build(Node node)
    {
        var audio = node.AddComponent<VarIvudAudio>();
        var bank = SoundBank.For(Runtime.Current);
        audio.source = node.CreateChild("Source").AddComponent<AudioSourceComponent>();
        audio.newZoneAudioSource = node.CreateChild("NewZoneSource").AddComponent<AudioSourceComponent>();
        audio.deathClip = bank.Get(ClipNames[0]);
        audio.turnClip = bank.Get(ClipNames[1]);
        audio.IntelCollectClip = bank.Get(ClipNames[2]);
        audio.newZoneReachedClip = bank.Get(ClipNames[3]);
        var mixer = AudioMixer.For(Runtime.Current);
        audio.masterMixer = mixer.FindGroup("VarIvudMaster") ?? mixer.CreateGroup("VarIvudMaster");
        audio.effetcsMixer = mixer.FindGroup("VarIvudEffects") ?? mixer.CreateGroup("VarIvudEffects");
        // The death plays as the rest of the game's sound fades away.
        audio.snapShots = new[]
        {
            mixer.Snapshot("VarIvudPlay").Set(audio.masterMixer, 1).Set(audio.effetcsMixer, 1),
            mixer.Snapshot("VarIvudDeath").Set(audio.masterMixer, 0.3f, 900).Set(audio.effetcsMixer, 1),
        };
        mixer.TransitionTo(audio.snapShots[0], 0);
        return audio;
    }
}
