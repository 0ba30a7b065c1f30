using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Vorero Daduze's controller: the game's events, scoring, sounds, the run on the shared frame
/// (one life per run, a revive brings a firewall back) and the run's statistics. The tutorial is
/// in the other part of this class; masks, paddle, pickups and the spawner are their own classes.
/// </summary>
public sealed partial class VoreroDaduze : Component, IFlaggedGame
{
    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats : ISessionStats
    {
        public const string EVENT_NAME = "serverAssault_session";

        public int bounces;
        public int points;
        public int pointsPer50Bounces;
        public int boostsTraps;
        public int masksAbsorbed;

        public readonly string EventName => EVENT_NAME;

        public readonly AnalyticsParam[] Parameters(in RunSummary run) => new[]
        {
            AnalyticsParam.Int("BouncesReached", bounces),
            AnalyticsParam.Int("PointsEarned", points),
            AnalyticsParam.Int("PointsEarnedPer50Bounces", pointsPer50Bounces),
            AnalyticsParam.Int("BoostsTrapsGot", boostsTraps),
            AnalyticsParam.Int("MasksAbsorbed", masksAbsorbed),
            AnalyticsParam.Bool("continue_ad", run.isAdWatched),
            AnalyticsParam.Bool("continue_pay", run.isPayToContinue),
        };
    }

    public enum ScoreType { Bounce = 15, WarpHole = 16, FirewallRevive = 17, PaddleFill = 18 }

    public enum SoundType
    {
        SpawnMask = 0, SpawnWarpHole = 1, Bounce = 2, Boost = 3, Trap = 4, MaskEaten = 5, SystemCorrupted = 6, WarpHoleDestroy = 7,
        PaddleEnergyFull = 8, PaddleEnergyUse = 9, maskBreak = 10, zoneChange = 11, mainframeHit = 12, mainframeCorrupt = 13,
    }

    /// <summary>A sound of the game with the kind it is played for.</summary>
    public struct TrojanAudio
    {
        public AudioSourceComponent? clip;
        public SoundType type;
    }

    public const string SceneName = Constants.Scenes.VoreroDaduze;
    public const string TUTORIAL_KEY = "VoreroDaduzeutorialComplete";
    public const float GameOverDelay = 1, CameraResetSeconds = 1.1f;

    /// <summary>The scene's controller, set when it is created.</summary>
    public static VoreroDaduze? instance;

    // ---- editor data --------------------------------------------------------------------------------
    public PoolManager poolManager = null!;
    public MiniGameScoring scorer = null!;
    public GameUI gameUI = null!;
    public PaddleControl paddle = null!;
    public TrojanAudio[] clips = Array.Empty<TrojanAudio>();
    public float speedResumptionDelay = 5;
    public Camera2D? mainCamera;
    public VoreroDaduzeTuning tuning = null!;

    // ---- run ----------------------------------------------------------------------------------------
    public int bounces, boostsTraps, masksAbsorbed;
    public int bounceAdditionalScore, bouncesToUpdateScore, addedBounceScore;
    public float boostValue, reduceValue, supplementaryLife = 2;
    public bool gameOver, isGameTutorial, warpHoleDying, blueMaskBounced;
    public int tutorialBounces;
    /// <summary>The speed factor masks and pickups fly at now.</summary>
    public float currentSpeedFactor = 1;
    /// <summary>The zone shown.</summary>
    public int zone = 1;

    public event Action<float>? boostSpeed;
    public event Action? incrementBounce, stopAll, resumeAll;

    /// <summary>The names of the sounds played so far (tests read it).</summary>
    public readonly List<SoundType> played = new();
    public bool recordPlays;

    FlaggedFrame? _frame;
    public FlaggedFrame frame => _frame ??= new FlaggedFrame(this, GameManager.GameType.VoreroDaduze, gameUI, scorer, this, waitForMenus: true);
    /// <summary>Game seconds until a speed pickup wears off; below 0 when none is in effect.</summary>
    float _speedReturnIn = -1;
    /// <summary>Game seconds until the shake is stopped; below 0 when none runs.</summary>
    float _cameraResetIn = -1;

    static GameManager? Game => GameManager.instance;
    VoreroDaduzeTuning.Rules Rules => tuning.rules;

    protected override void OnCreate()
    {
        Time.TimeScale = 1;
        instance = this;
        if (Game != null) Game.gameType = GameManager.GameType.VoreroDaduze;
    }

    protected override void OnStart()
    {
        masksAbsorbed = bounces = boostsTraps = bounceAdditionalScore = bouncesToUpdateScore = 0;
        addedBounceScore = Rules.scoreIncreasePer3Bounces;
        boostValue = Rules.speedBoostFactor;
        reduceValue = Rules.speedTrapFactor;
        supplementaryLife = Rules.bonusTimePerMask;
        gameOver = warpHoleDying = isGameTutorial = blueMaskBounced = false;
        // The spawner starts after the controller's numbers are set, so the warp hole's bonus time is always the table's.
        paddle.Begin(Rules);
        poolManager.Begin(Rules, tuning.scene.physicsStep);
        scorer.Init();
        if (Game is { isDebug: true }) gameUI.gamePanelUI.UpdatePP(Rules.version, true);
        else gameUI.gamePanelUI.DisablePP();
        frame.Flow.Attach();
        if (Game is { isGameTutorial: true }) StartRoutine(TutorialCoroutine(), nameof(TutorialCoroutine));
        else StartRoutine(frame.Flow.Run(), "Round");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        _frame?.Flow.Detach();
    }

    protected override void OnUpdate()
    {
        if (_cameraResetIn >= 0)
        {
            _cameraResetIn -= Time.DeltaTime;
            if (_cameraResetIn < 0) mainCamera?.StopShake();
        }
        if (_speedReturnIn >= 0)
        {
            _speedReturnIn -= Time.DeltaTime;
            if (_speedReturnIn < 0)
            {
                currentSpeedFactor = 1;
                boostSpeed?.Invoke(1);
            }
        }
    }

    public void RestartLevel() => frame.Restart();
    public void ResumeGamePlay() => frame.StartCountdown();

    // ---- the frame's hooks --------------------------------------------------------------------------

    public void PrepareField(bool afterRevive)
    {
        if (!afterRevive) return;
        poolManager.ResetAll();
        paddle.ResetPaddle();
    }

    /// <summary>The countdown and any menu have closed: masks go on, the paddle moves, one white mask enters.</summary>
    public void BeginPlay()
    {
        gameOver = false;
        resumeAll?.Invoke();
        paddle.StartMovement();
        poolManager.SpawnMask(MaskControl.MaskType.White);
    }

    public bool IsRunOver => gameOver;
    public float GameOverWait => GameOverDelay;

    /// <summary>The record is filled at the moment of game over; the offer changes nothing in it.</summary>
    public void FillStats() { }

    // ---- the game's operations ----------------------------------------------------------------------

    /// <summary>A mask bounced off the paddle.</summary>
    public void IncrementBounce()
    {
        PlaySoundEffect(SoundType.Bounce);
        if (isGameTutorial) { tutorialBounces++; return; }
        if (gameOver) return;
        bounces++;
        incrementBounce?.Invoke();
    }

    /// <summary>Points of an award at the run's current bounce bonus; nothing once the run is over.</summary>
    public void UpdateScore(ScoreType type, float duration)
    {
        if (gameOver) return;
        int b = bounceAdditionalScore + Rules.initialScorePerBounce;
        int points;
        switch (type)
        {
            case ScoreType.Bounce:
                points = b;
                bouncesToUpdateScore++;
                if (bouncesToUpdateScore > 2)
                {
                    bounceAdditionalScore += addedBounceScore;
                    bouncesToUpdateScore = 0;
                }
                break;
            case ScoreType.WarpHole: points = Rules.warpHoleScoreMultiplier * b; break;
            case ScoreType.FirewallRevive: points = Rules.EnergyUseBonusMultiplier * b; break;
            default: points = Rules.EnergyFillBonusMultiplier * b; break;
        }
        // The HUD adds them to the run and counts its label up over the award's time.
        gameUI.UpdateScore(points, duration);
    }

    public void SpeedTrap() => SetSpeed(boostValue);
    public void SpeedBoost() => SetSpeed(reduceValue);

    void SetSpeed(float factor)
    {
        currentSpeedFactor = factor;
        boostSpeed?.Invoke(factor);
        // A timer rather than a routine: a pickup starts nothing.
        _speedReturnIn = speedResumptionDelay;
    }

    public void CaughtBoostTrap() => boostsTraps++;
    public void MaskAbsorbed() => masksAbsorbed++;

    /// <summary>A mask reached the bottom edge: one game over per life, the record filled at once.</summary>
    public void GameOver()
    {
        if (gameOver) return;
        gameOver = true;
        CameraShake();
        StartRoutine(AfterGameOver(), nameof(AfterGameOver));
        ref var stats = ref scorer.voreroDaduzeAnalyticsStats;
        stats.points = scorer.runScore;
        stats.boostsTraps = boostsTraps;
        stats.bounces = bounces;
        stats.masksAbsorbed = masksAbsorbed;
        stats.pointsPer50Bounces = PointsPer50Bounces(scorer.runScore, bounces);
    }

    IEnumerator<Wait> AfterGameOver()
    {
        yield return Wait.Seconds(0.1);
        PlaySoundEffect(SoundType.mainframeCorrupt);
        yield return Wait.Seconds(GameOverDelay - 0.1);
        stopAll?.Invoke();
    }

    /// <summary>
    /// The run's points per 50 bounces: the score over the number of whole fifties bounced, a run
    /// under fifty bounces counted as one fifty, 0 with no bounce at all.
    /// </summary>
    public static int PointsPer50Bounces(int score, int bounceCount)
    {
        if (bounceCount <= 0) return 0;
        return score / Math.Max(1, bounceCount / 50);
    }

    public void PlaySoundEffect(SoundType type)
    {
        if (recordPlays) played.Add(type);
        for (int i = 0; i < clips.Length; i++)
        {
            if (clips[i].type != type) continue;
            SBBAudio.Play(clips[i].clip);
            return;
        }
    }

    public void CameraShake()
    {
        if (mainCamera == null) return;
        mainCamera.Shake(1, 0, 1, 10);
        // A timer rather than a routine: a shake on every broken firewall starts nothing.
        _cameraResetIn = CameraResetSeconds;
    }

    public void PaddleEnergyFull() => UpdateScore(poolManager.FirewallsOkay() ? ScoreType.PaddleFill : ScoreType.FirewallRevive, 1);

    public void UpdateLevelNumber(int level)
    {
        zone = level;
        gameUI.levelNumber.SetNumber(level);
    }

    public bool TurnOnFirewall() => poolManager.TurnOnFirewall();
    public void CheckMaskAvailability() => poolManager.CheckMaskAvailability();
    public void CheckWarningSign() => poolManager.CheckWarningSign();
    public void ChangeMainframe() => poolManager.ChangeMainframe();
    public void CheckFillBar() => paddle.CheckFillBar();

    internal void RaiseStopAll() => stopAll?.Invoke();
    internal void RaiseResumeAll() => resumeAll?.Invoke();
}
