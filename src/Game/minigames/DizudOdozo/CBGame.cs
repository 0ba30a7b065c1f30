using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Dizud Odozo's round manager. Masks fly at the mainframe from every side; the player turns the
/// shield with a finger and every mask that touches it is destroyed. A mask that reaches the
/// mainframe is a hit, and the third hit ends the run. An orb that reaches the mainframe makes the
/// shield fire outward for a while. Every 15 kills open a zone: faster masks, more of them, more
/// points. Everything on the field is pooled and ticked here, so play allocates nothing.
/// The round's timed parts and the tutorial are in the other part of this class.
/// </summary>
public sealed partial class CBGame : Component, IFlaggedGame
{
    public enum GameState { None = 0, Play = 1 }

    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats : ISessionStats
    {
        public const string EVENT_NAME = "cb_session";

        public int zoneReached;
        public int totalenemiesDestroyed;
        public int totalPowerUpCount;

        public readonly string EventName => EVENT_NAME;

        public readonly AnalyticsParam[] Parameters(in RunSummary run) => new[]
        {
            AnalyticsParam.Int("ZoneReached", zoneReached),
            AnalyticsParam.Int("HackerMasksDestroyed", totalenemiesDestroyed),
            AnalyticsParam.Int("PowerUpsCollected", totalPowerUpCount),
            AnalyticsParam.Int("score", run.runScore),
            AnalyticsParam.Bool("continue_ad", run.isAdWatched),
            AnalyticsParam.Bool("continue_pay", run.isPayToContinue),
        };
    }

    public const string SceneName = Constants.Scenes.CB;
    public const string TUTORIAL_KEY = "CbTutorialComplete";
    public const int POINTS_PER_INTEL_COLLECTION = 50;
    public const float elementTimeToReachDecrementAmount = 0.1f;
    /// <summary>Kills per speed step.</summary>
    public const int elementMaxLimitForTimeToReach = 15;
    public const float elementTimeToReachFrameMinSpeed = 2.5f;
    public const float maxSpawnTimeLimit = 0.5f;
    public const float spawnTimeDecrementAmount = 0.2f;
    /// <summary>Kills above which a zone step raises the points no more.</summary>
    public const int PointsRiseLimit = 75;
    /// <summary>Every this many spawn ticks (after the first) a blue mask comes.</summary>
    public const int BlueEvery = 6;
    public const string PowerUpKicker = "PowerUp!";

    /// <summary>The scene's manager; the first one alive keeps the slot.</summary>
    public static CBGame? instance;

    // ---- editor data ----------------------------------------------------------------------------------
    public float enemySpawnTime = 1.4f;
    public float currentElementTimeToReach = 3;
    public int totaltimeForPowerUpSpawn = 5;
    public float projectileTimeZoneSeconds = 10;
    public int totalMainFramehitCount = 3;
    public CBElement[] spawnedWhiteEnemies = Array.Empty<CBElement>(), spawnedBlueEnemies = Array.Empty<CBElement>();
    public CBProjectile[] projectileShields = Array.Empty<CBProjectile>();
    public CBElement powerUpOrb = null!;
    /// <summary>The tutorial's two masks (made for it, never pooled).</summary>
    public CBElement[] tutorialEnemies = Array.Empty<CBElement>();
    public Vector3[] enemySpawnPoints = Array.Empty<Vector3>(), objectSpawnPoints = Array.Empty<Vector3>();
    public Node mainFrame = null!;
    public CBShield cbShield = null!;
    public CBMainFrame cbMainFrame = null!;
    public CameraController? cameraController;
    public CBAudio? cbAudio;
    public CBUI? cbUI;
    public ScoreKickers? killPointTexts;
    public GameUI gameUI = null!;
    public MiniGameScoring scorer = null!;
    public float maskRadius = 0.5f, projectileRadius = 0.3f, projectileSpeed = 8;
    public CBTuning.ShakeValues shieldShake = new(), mainFrameShake = new();
    /// <summary>Labels placed over world points when the scene starts.</summary>
    public (Text label, Vector3 world)[] labelAnchors = Array.Empty<(Text, Vector3)>();

    // ---- run state ----------------------------------------------------------------------------------------
    public GameState currentGameState;
    public int POINTS_PER_White_HACKERMASK_COLLECTION = 20;
    public int POINTS_PER_Blue_HACKERMASK_COLLECTION = 50;
    public int score, totalEnemyCount, currentElementsDestroyed, enemyCountForSpawningBlueEnemy, currentMainFrameHitCount, zoneCount, totalPowerUpCount;
    public float enemySpawnElapsedTime, currentTimeForPowerUpSpawn, projectileTimeElapsed;
    public bool isProjectileActivated, isGameRunning;

    /// <summary>Every element that can touch the shield or the mainframe: the pools, the orb and the tutorial's masks.</summary>
    public CBElement[] allElements = Array.Empty<CBElement>();

    FlaggedFrame? _frame;
    /// <summary>The shared end of run over this scene's HUD: no countdown at the start, the revive counts down itself.</summary>
    public FlaggedFrame frame => _frame ??= new FlaggedFrame(this, GameManager.GameType.DizudOdozo, gameUI, scorer, this,
        countdownAtStart: false, countdownAfterRevive: false);
    bool _subscribed, _roundStarted;
    Action? _onContinue;

    static GameManager? Game => GameManager.instance;

    protected override void OnCreate()
    {
        if (Game != null) Game.gameType = GameManager.GameType.DizudOdozo;
        if (instance == null || instance.IsDestroyed) instance = this;
    }

    protected override void OnStart()
    {
        if (allElements.Length == 0) CollectElements();
        if (WorldCamera.Main is { } camera)
            for (int i = 0; i < labelAnchors.Length; i++) labelAnchors[i].label.RectTransform.AnchoredPosition = camera.WorldToCanvas(labelAnchors[i].world);
        if (Game is { isGameTutorial: true })
        {
            isGameRunning = true;
            StartRoutine(TutorialCoroutine(), nameof(TutorialCoroutine));
        }
        else Init();
        // The contact notifications are static: this scene listens until it ends, then leaves them.
        CBShield.ShieldHitsEvent += HandleShieldCollision;
        CBMainFrame.MainFrameHitsEvent += HandleMainFrameCollision;
        _subscribed = true;
        scorer.cbAnalyticsStats = default;
        ShowLevelStats();
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            CBShield.ShieldHitsEvent -= HandleShieldCollision;
            CBMainFrame.MainFrameHitsEvent -= HandleMainFrameCollision;
            _subscribed = false;
        }
        if (_onContinue != null) gameUI.onContinue -= _onContinue;
        if (_roundStarted) _frame?.Flow.Detach();
        if (instance == this) instance = null;
    }

    void CollectElements()
    {
        int n = spawnedWhiteEnemies.Length + spawnedBlueEnemies.Length + 1 + tutorialEnemies.Length;
        allElements = new CBElement[n];
        int i = 0;
        foreach (var e in spawnedWhiteEnemies) allElements[i++] = e;
        foreach (var e in spawnedBlueEnemies) allElements[i++] = e;
        allElements[i++] = powerUpOrb;
        foreach (var e in tutorialEnemies) allElements[i++] = e;
    }

    /// <summary>A normal round: the flow attached, play from the first frame (no countdown), spawning at once.</summary>
    void Init()
    {
        totalPowerUpCount = 0;
        zoneCount = 0;
        _onContinue = ResumeFieldClear;
        gameUI.onContinue += _onContinue;
        _roundStarted = true;
        frame.Flow.Attach();
        StartRoutine(frame.Flow.Run(), "Round");
    }

    // ---- the frame's hooks ------------------------------------------------------------------------------

    public void PrepareField(bool afterRevive)
    {
        if (!afterRevive)
        {
            currentGameState = GameState.Play;
            return;
        }
        // Back from a revive: the countdown, the field cleared, the mainframe and the shield as new.
        ResumeGamePlay();
        cbMainFrame.DefaultMainFrameState();
        cbShield.ChangeShieldColor(false);
        cbMainFrame.ChangeSprite(CBMainFrame.Green);
        gameUI.isReviveAccepted = false;
    }

    public void BeginPlay()
    {
        currentMainFrameHitCount = 0;
        enemySpawnElapsedTime = 0;
        currentGameState = GameState.Play;
        isGameRunning = true;
        StartPowerUpCycle();
    }

    public bool IsRunOver => !isGameRunning;

    float IFlaggedGame.GameOverWait => GameOverWait;
    public const float GameOverWait = 0.5f;

    public void FillStats()
    {
        scorer.cbAnalyticsStats.zoneReached = zoneCount;
        // The whole run's kills (not the ones since the last zone step).
        scorer.cbAnalyticsStats.totalenemiesDestroyed = totalEnemyCount;
        scorer.cbAnalyticsStats.totalPowerUpCount = totalPowerUpCount;
    }

    public void RestartLevel() => frame.Restart();

    /// <summary>After the pause menu or a revive: the 3-2-1 countdown and the field cleared.</summary>
    public void ResumeGamePlay()
    {
        frame.StartCountdown();
        DeActivateAllCurrentObjects();
    }

    /// <summary>Leaving the pause menu: the flow counts down; the field is cleared here.</summary>
    void ResumeFieldClear() => DeActivateAllCurrentObjects();

    public void PlayShieldRotatingSound() => cbAudio?.PlayShieldRotatingSound();

    // ---- every frame -----------------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        bool play = currentGameState == GameState.Play;
        for (int i = 0; i < allElements.Length; i++)
        {
            var e = allElements[i];
            if (!e.active) continue;
            e.movement.Tick(dt, play);
            e.TickExplosion(dt);
        }
        MoveProjectiles(dt);
        cbShield.CheckContacts(allElements, maskRadius);
        cbMainFrame.CheckContacts(allElements, maskRadius);
        TickClear(dt);
        TickSpawner(dt);
        TickPowerUpCycle(dt);
        TickShooting(dt);
    }

    void MoveProjectiles(float dt)
    {
        float reach = projectileRadius + maskRadius;
        for (int p = 0; p < projectileShields.Length; p++)
        {
            var shot = projectileShields[p];
            uint bit = 1u << p;
            if (shot.active)
            {
                shot.position += new Vector3(shot.velocity * dt, 0);
                shot.age += dt;
            }
            for (int i = 0; i < allElements.Length; i++)
            {
                var e = allElements[i];
                bool touching = false;
                if (shot.active && e.active && e.colliderOn)
                {
                    var d = e.Position - shot.position;
                    touching = d.X * d.X + d.Y * d.Y < reach * reach;
                }
                if (touching && (e.touchingProjectiles & bit) == 0)
                {
                    e.touchingProjectiles |= bit;
                    OnProjectileContact(e);
                }
                else if (!touching) e.touchingProjectiles &= ~bit;
            }
        }
    }

    /// <summary>A projectile meets an element: a mask is destroyed and scores (a blue one can score again while it bursts); the orb only sounds.</summary>
    public void OnProjectileContact(CBElement e)
    {
        if (!e.IsMask)
        {
            cbAudio?.HackerCollisionWithShield();
            return;
        }
        bool white = e.enemyType == CBElementType.WhiteEnemy;
        if (white) e.colliderOn = false;
        IncrementCurrentElementDestroyed();
        UpdateEnmeyCount();
        int points = white ? POINTS_PER_White_HACKERMASK_COLLECTION : POINTS_PER_Blue_HACKERMASK_COLLECTION;
        AddScorePoints(points);
        ShowPointsKickers(points, e.Position, false);
        e.Explode();
        cbAudio?.HackerCollisionWithShield();
    }

    // ---- contacts ------------------------------------------------------------------------------------

    public void HandleShieldCollision(CBShield shield, CBElement element)
    {
        if (shield != cbShield || !isGameRunning || element == null || !element.IsMask) return;
        UpdateEnmeyCount();
        cbAudio?.HackerCollisionWithShield();
        Shake(shieldShake);
        element.Explode();
        IncrementCurrentElementDestroyed();
        int scoreToAdd = element.enemyType == CBElementType.BlueEnemy ? POINTS_PER_Blue_HACKERMASK_COLLECTION : POINTS_PER_White_HACKERMASK_COLLECTION;
        ShowPointsKickers(scoreToAdd, element.Position, false);
        cameraController?.SetCameraRotationToZero();
        if (scoreToAdd != 0) AddScorePoints(scoreToAdd);
    }

    public void HandleMainFrameCollision(CBMainFrame frameHit, CBElement element)
    {
        if (frameHit != cbMainFrame || !isGameRunning || element == null) return;
        if (element.enemyType == CBElementType.PowerUpOrb)
        {
            cbAudio?.PowerUpCollection();
            totalPowerUpCount++;
            ShowPointsKickers(0, element.Position, true);
            element.Hide();
            cbShield.ChangeShieldColor(true);
            StartShooting();
            return;
        }
        if (!element.IsMask) return;
        cbAudio?.HackerCollisionWithMainFrame();
        element.Explode();
        currentMainFrameHitCount++;
        Shake(mainFrameShake);
        cameraController?.SetCameraRotationToZero();
        if (Game?.tutorial.isTutorialInProgress == true) return;
        if (currentMainFrameHitCount == 1) cbMainFrame.ChangeSprite(CBMainFrame.Yellow);
        else if (currentMainFrameHitCount == 2) cbMainFrame.ChangeSprite(CBMainFrame.Red);
        if (currentMainFrameHitCount >= totalMainFramehitCount)
        {
            cbMainFrame.MainFrameExplosionCoroutine();
            GameOver();
        }
    }

    void Shake(CBTuning.ShakeValues s)
    {
        if (WorldCamera.Main is { } camera) camera.Shake(s.seconds, 0, s.strength, s.vibrato);
    }

    public void GameOver()
    {
        cbAudio?.PlayerDeath();
        currentGameState = GameState.None;
    }

    // ---- kills, zones and score ----------------------------------------------------------------------

    public void UpdateEnmeyCount()
    {
        totalEnemyCount++;
        if (totalEnemyCount % elementMaxLimitForTimeToReach != 0) return;
        ChangeZone();
        zoneCount++;
        HandleScoreOnZoneChange();
    }

    void ChangeZone()
    {
        scorer.level = Math.Clamp(scorer.level + 1, 1, FlaggedFrame.MaxLevel);
        ShowLevelStats();
        if (cbUI != null) cbUI.isChangeBG = true;
        cbAudio?.NewZoneReached();
    }

    void HandleScoreOnZoneChange()
    {
        if (totalEnemyCount <= PointsRiseLimit)
        {
            POINTS_PER_White_HACKERMASK_COLLECTION += 10;
            POINTS_PER_Blue_HACKERMASK_COLLECTION += 10;
        }
        else Runtime.Log.Error("Enemy count Exceeds the limit : ", totalEnemyCount);
    }

    public void IncrementCurrentElementDestroyed()
    {
        currentElementsDestroyed++;
        if (currentElementsDestroyed < elementMaxLimitForTimeToReach) return;
        if (currentElementTimeToReach > elementTimeToReachFrameMinSpeed) currentElementTimeToReach -= elementTimeToReachDecrementAmount;
        if (enemySpawnTime >= maxSpawnTimeLimit) enemySpawnTime -= spawnTimeDecrementAmount;
        currentElementsDestroyed = 0;
    }

    public void AddScorePoints(int points)
    {
        if (cbUI != null)
        {
            cbUI.UIScore += points;
            cbUI.TextAnimation(score, points);
        }
        score += points;
        scorer.runScore += points;
    }

    /// <summary>"+N" (or "PowerUp!") rising from the world point.</summary>
    public void ShowPointsKickers(int value, Vector3 position, bool isPowerUp)
    {
        if (killPointTexts == null) return;
        int free = -1;
        for (int i = 0; i < killPointTexts.killPointTexts.Length; i++)
            if (!killPointTexts.IsShowing(i)) { free = i; break; }
        if (!killPointTexts.Show(value, position) || !isPowerUp) return;
        killPointTexts.killPointTexts[free].Content = PowerUpKicker;
    }

    int _shownLevel = -1, _shownScore = -1;

    /// <summary>The HUD's level and score, written only when they change.</summary>
    public void ShowLevelStats()
    {
        if (scorer.level != _shownLevel)
        {
            _shownLevel = scorer.level;
            gameUI.levelNumber.SetNumber(scorer.level);
        }
        if (scorer.runScore != _shownScore)
        {
            _shownScore = scorer.runScore;
            gameUI.levelScore.SetNumber(scorer.runScore, grouped: true);
        }
    }
}
