using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// RIZEZE VADI VEDUR's manager: reads the swipes, runs the lane rules of <see cref="KMSBoard"/>
/// once a frame in scaled time and turns what happens into sounds, effects and the HUD. The
/// round flow and the tutorial are in the other parts of this class.
/// </summary>
public sealed partial class KMSGame : Component, KMSBoard.IFeedback
{
    /// <summary>Screen pixels a touch must travel before it counts as a swipe.</summary>
    public readonly float SWIPE_DISTANCE_THRESHOLD = 25f;

    // ---- editor data ------------------------------------------------------------------------------
    public MiniGameScoring scoring = null!;
    public IRoundUI gameUI = null!;
    public KMSUI kmsUI = null!;
    public KMSAudio kmsAudio = null!;
    public KMSFieldLook look = null!;
    /// <summary>The core's object (it shakes when hit).</summary>
    public Node coreRoot = null!;
    public Camera2D mainCamera = null!;
    public KMSEnemy[] enemies = Array.Empty<KMSEnemy>();
    /// <summary>World points of the lanes' outer tiles and of the tiles next to the core, by lane.</summary>
    public Vector3[] spawnTiles = new Vector3[4], attackTiles = new Vector3[4];

    // ---- state ------------------------------------------------------------------------------------
    public KMSBoard board = null!;
    public AnalyticsStats analyticsStats;
    public Vector2 touchStartPos;
    public bool isInputConsumed;

    public GameValues values => board.values;
    public GameState gameState { get => board.gameState; set => board.gameState = value; }

    static readonly Vector2[] AttackDirections = { new(-1, 0), new(0, 1), new(1, 0), new(0, -1) };

    protected override void OnCreate()
    {
        if (GameManager.instance != null) GameManager.instance.gameType = GameManager.GameType.KarzulMaskSmash;
        board = new KMSBoard(enemies, Runtime.Random, this);
    }

    protected override void OnStart()
    {
        board.values = new GameValues();
        for (int i = 0; i < enemies.Length; i++) enemies[i].active = false;
        look.board = board;
        SetCoreVisuals();
        StartRound();
    }

    protected override void OnUpdate()
    {
        if (board.gameState == GameState.Play && !gameUI.IsMenuActive() && !board.attackInProgress)
        {
            int lane = GetAttackInput();
            if (lane >= 0) board.Attack((Lane)lane);
        }
        board.Tick(Time.DeltaTime);
    }

    /// <summary>
    /// The swipe: the first touch's start is remembered; once it has moved more than the threshold
    /// it attacks the lane whose direction lies nearest the movement (the earlier lane on a tie)
    /// and is used up. A touch that begins on a widget of the HUD is not a swipe.
    /// </summary>
    public int GetAttackInput()
    {
        var input = Runtime.Input;
        if (input.TouchCount == 0) return -1;
        var touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (input.PointerOverUi) isInputConsumed = true;
                else
                {
                    touchStartPos = touch.Position;
                    isInputConsumed = false;
                }
                break;
            case TouchPhase.Moved:
                if (isInputConsumed) return -1;
                var move = touch.Position - touchStartPos;
                if (move.Length() > SWIPE_DISTANCE_THRESHOLD)
                {
                    isInputConsumed = true;
                    return LaneOfSwipe(move);
                }
                break;
            case TouchPhase.Ended:
                isInputConsumed = true;
                break;
        }
        return -1;
    }

    /// <summary>The lane whose attack direction makes the smallest angle with <paramref name="move"/> (screen, y up).</summary>
    public static int LaneOfSwipe(Vector2 move)
    {
        int best = 0;
        float bestDot = float.NegativeInfinity;
        for (int i = 0; i < AttackDirections.Length; i++)
        {
            float d = Vector2.Dot(AttackDirections[i], move);
            if (d > bestDot) { bestDot = d; best = i; }
        }
        return best;
    }

    /// <summary>Of the core's four looks only the one of its health shows, and it shrinks as it is hit.</summary>
    public void SetCoreVisuals()
    {
        int health = Math.Clamp(board.values.coreHealth, 0, GameValues.MAX_CORE_HEALTH);
        float s = 0.7f + 0.1f * health;
        coreRoot.LocalScale = new Vector3(s, s, 1);
        look.coreHealth = health;
    }

    public KMSEnemy GetClosestEnemy() => board.GetClosestEnemy();

    // ---- what the rules report ----------------------------------------------------------------------

    void KMSBoard.IFeedback.EnemySpawned(KMSEnemy enemy)
    {
        if (!kmsAudio.enemyMoveSFX.IsPlaying) kmsAudio.enemyMoveSFX.Source.Play();
    }

    void KMSBoard.IFeedback.EnemyMoved(KMSEnemy enemy)
    {
        if (!kmsAudio.enemyMoveSFX.IsPlaying) kmsAudio.enemyMoveSFX.Source.Play();
    }

    void KMSBoard.IFeedback.CoreAttacked(int coreHealth)
    {
        Tween.Kill(coreRoot);
        coreRoot.LocalPosition = look.coreCentre;
        coreRoot.ShakePosition(0.25f, 0.25f, 100, 90, true);
        SetCoreVisuals();
        var low = kmsAudio.lowHealthSFX;
        if (coreHealth == 1 && !low.IsPlaying) low.Source.Play();
        else if (coreHealth != 1 && low.IsPlaying) low.Source.Stop();
        if (coreHealth > 0) kmsAudio.coreDamagedSFX.Source.Play();
        else kmsAudio.coreDestroyedSFX.Source.Play();
    }

    void KMSBoard.IFeedback.CoreRestored()
    {
        SetCoreVisuals();
        if (kmsAudio.lowHealthSFX.IsPlaying) kmsAudio.lowHealthSFX.Source.Stop();
    }

    void KMSBoard.IFeedback.Swipe(Lane lane, bool tileHit)
    {
        kmsAudio.PlaySwipeSFX();
        look.ShowSwipe(lane, tileHit);
    }

    void KMSBoard.IFeedback.EnemyKilled(KMSEnemy enemy, int points, float timeStep)
    {
        kmsAudio.enemyKilledSFX.Source.Play();
        var at = mainCamera.WorldToCanvas(look.EnemyPosition(enemy));
        kmsUI.ShowKillPoints(points, timeStep, false, at);
    }

    void KMSBoard.IFeedback.PointsChanged(int runScore)
    {
        scoring.runScore = runScore;
        kmsUI.SetPoints(runScore);
    }

    void KMSBoard.IFeedback.KillsChanged(int enemiesKilled) => kmsUI.SetEnemiesKilledCount(enemiesKilled);

    void KMSBoard.IFeedback.ShockwaveProgress(float fraction) => kmsUI.SetShockwaveProgress(fraction);

    void KMSBoard.IFeedback.ShockwaveStarted()
    {
        look.shockwaveVisible = true;
        mainCamera.Shake(1f, 0, 2f, 10, true);
        kmsAudio.shockwaveSFX.Source.Play();
    }

    void KMSBoard.IFeedback.ShockwaveShown(int aggregateScore)
    {
        look.shockwaveVisible = false;
        kmsUI.ShowKillPoints(aggregateScore, 1f, true, mainCamera.WorldToCanvas(look.coreCentre));
    }

    void KMSBoard.IFeedback.Error(string message) => Runtime.Log.Error(message);
}
