/*
 * Builds the scene's node tree in code and wires its components to each other. Build makes the
 * round HUD first, because BuildWorld needs its GameUI and scoring, then passes both on with the
 * default tuning. BuildWorld creates the camera, background, mainframe and shield, adds the CBGame
 * component early so that the paddle can call it, and fills in the game's fields once the pools
 * and labels exist. Numbers come from CBTuning, so a table that passed its checks is a
 * precondition here.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The scene "DizudOdozo": the camera, the zone background, the mainframe at the centre with the
/// shield around it, the pools of masks and shots, the orb, the labels over the field, the sounds
/// and the manager, with the round framework's HUD beside them.
/// </summary>
public static class DizudOdozoScene
{
    public const string Name = CBGame.SceneName;
    public const float CameraSize = 9.6f;
    const int FieldOrder = 10;
    /// <summary>World points the labels stand over: the running score and the zone banner.</summary>
    public static readonly Vector3 ScoreAt = new(0, 5.6f, 0), BannerAt = new(0, 3.6f, 0);

    public static void Build(Scene scene)
    {
        var hud = RoundView.Build(scene);
        // Hides the HUD's time label for this game.
        hud.GameUI.time.Node.SetActive(false);
        hud.GameUI.gamePanelUI.DisablePP();
        hud.GameUI.levelScore.RichText = false;
        BuildWorld(scene, CBTuning.Default, hud.GameUI, hud.Scoring);
    }

    /// <summary>The play field and its manager wired to a HUD and its run numbers.</summary>
    public static CBGame BuildWorld(Scene scene, CBTuning tuning, GameUI gameUI, MiniGameScoring scoring)
    {
        var f = tuning.field;
        var cameraNode = scene.Create("Main Camera");
        // PaddleController finds its camera through WorldCamera.Main and leaves the shield where
        // it is when that is null.
        cameraNode.Tag = WorldCamera.MainTag;
        cameraNode.LocalPosition = new Vector3(0, 0, -10);
        cameraNode.AddComponent<Camera2D>().OrthographicSize = CameraSize;
        // Sits on the camera's own node because it eases the rotation of the node it belongs to.
        var cameraController = cameraNode.AddComponent<CameraController>();

        var bgNode = scene.Create("Background");
        var background = bgNode.AddComponent<BackGroundShader>();
        // One material per look at the same index, named CBBackground0, CBBackground1 and so on;
        // bgLook below receives the looks in the same order.
        background.backgroundMaterials = new Material[tuning.backgrounds.Length];
        for (int i = 0; i < tuning.backgrounds.Length; i++) background.backgroundMaterials[i] = new Material("CBBackground" + i);
        var bgLook = bgNode.AddComponent<CBBackgroundLook>();
        bgLook.SortingLayer = "Background";
        bgLook.background = background;
        bgLook.looks = tuning.backgrounds;
        bgLook.centre = tuning.Centre;

        var root = scene.Create("CBGame");
        var audio = CBAudio.Build(root.CreateChild("CBAudio"));

        var frameNode = root.CreateChild("MainFrame");
        frameNode.LocalPosition = tuning.Centre;
        var mainFrame = frameNode.AddComponent<CBMainFrame>();
        mainFrame.radius = f.mainFrameRadius;

        // The shield turns on a pivot at the mainframe's centre.
        var pivot = root.CreateChild("ShieldPivot");
        // Shares the mainframe's centre, so turning the pivot carries the shield round it at a
        // constant distance.
        pivot.LocalPosition = tuning.Centre;
        var shieldNode = pivot.CreateChild("CBPlayerShield");
        // Straight above the pivot at rotation 0, which matches the 90 degrees CBShield.ArcAngle
        // adds. With the finger directly right of the centre, the paddle sets the pivot to 0 - 90
        // = -90 and the arc's middle ends up at angle 0.
        shieldNode.LocalPosition = new Vector3(0, f.shieldRadius, 0);
        var shield = shieldNode.AddComponent<CBShield>();
        shield.rotator = pivot;
        // Contacts are worked out from the pivot's position and this radius, not from the shield
        // node's position, so it must equal the offset given to the node above.
        shield.radius = f.shieldRadius;
        shield.arcDegrees = f.shieldArcDegrees;
        shield.thickness = f.shieldThickness;
        var paddle = shieldNode.AddComponent<PaddleController>();
        // Here orb is the mainframe's node, the centre from which the finger's direction is
        // measured; it is not the power-up orb.
        paddle.orb = frameNode;
        paddle.pivot = pivot;

        // Added before its fields are set because the paddle's press handler needs the instance;
        // the fields are filled further down.
        var game = root.AddComponent<CBGame>();
        paddle.onPress = game.PlayShieldRotatingSound;

        // The same zigzag value goes to every element, including those that move straight.
        float swing = f.maxZigZagValue;
        var white = new CBElement[tuning.pools.whiteEnemies];
        for (int i = 0; i < white.Length; i++) white[i] = new CBElement(CBElementType.WhiteEnemy, tuning.whiteMovement, swing);
        var blue = new CBElement[tuning.pools.blueEnemies];
        for (int i = 0; i < blue.Length; i++) blue[i] = new CBElement(CBElementType.BlueEnemy, tuning.blueMovement, swing);
        var shots = new CBProjectile[tuning.pools.projectiles];
        for (int i = 0; i < shots.Length; i++) shots[i] = new CBProjectile();

        // Labels over the field: the running score, the zone banner and the kickers.
        var canvas = UiBuild.Canvas(scene, "CBCanvas", 50).Node;
        var scoreLabel = UiBuild.Text(canvas, "CurrentScore", "0", Anchor.BottomLeft, Vector2.Zero, new Vector2(600, 140), 110, Color.White, bold: true, shrink: true);
        // Starts in the first zone's colour, but CBUI.ShowBanner advances the zone before
        // colouring, so with three colours the first banner shown uses index 1.
        var banner = UiBuild.Text(canvas, "NewZone", tuning.zoneBannerText, Anchor.BottomLeft, Vector2.Zero, new Vector2(900, 160), 100, tuning.zoneColours[0], bold: true);
        scoreLabel.RichText = banner.RichText = false;
        var kickers = ScoreKickers.Build(canvas, tuning.pools.kickers, Color.White, 60);

        var ui = root.AddComponent<CBUI>();
        ui.background = background;
        ui.newZoneReachedText = banner;
        ui.zoneColours = tuning.zoneColours;
        // This label over the field shows each counted step, while the HUD's levelScore, set next,
        // gets the total when a count ends.
        ui.currentScoreText = scoreLabel;
        ui.runScoreText = gameUI.levelScore;

        game.enemySpawnTime = tuning.enemySpawnTime;
        game.currentElementTimeToReach = tuning.currentElementTimeToReach;
        game.totaltimeForPowerUpSpawn = tuning.totaltimeForPowerUpSpawn;
        game.projectileTimeZoneSeconds = tuning.projectileTimeZoneSeconds;
        game.totalMainFramehitCount = tuning.totalMainFramehitCount;
        game.spawnedWhiteEnemies = white;
        game.spawnedBlueEnemies = blue;
        game.projectileShields = shots;
        game.powerUpOrb = new CBElement(CBElementType.PowerUpOrb, MovementController.MovementType.Straight, swing);
        // Two extra white enemies kept apart from the pool, with the same movement and swing as
        // the pooled ones.
        game.tutorialEnemies = new[]
        {
            new CBElement(CBElementType.WhiteEnemy, tuning.whiteMovement, swing),
            new CBElement(CBElementType.WhiteEnemy, tuning.whiteMovement, swing),
        };
        game.enemySpawnPoints = tuning.enemySpawnPoints;
        game.objectSpawnPoints = tuning.objectSpawnPoints;
        // mainFrame is the node and cbMainFrame the component on it; both must refer to the same
        // object.
        game.mainFrame = frameNode;
        game.cbShield = shield;
        game.cbMainFrame = mainFrame;
        game.cameraController = cameraController;
        game.cbAudio = audio;
        game.cbUI = ui;
        game.killPointTexts = kickers;
        game.gameUI = gameUI;
        game.scorer = scoring;
        game.maskRadius = f.maskRadius;
        game.projectileRadius = f.projectileRadius;
        game.projectileSpeed = f.projectileSpeed;
        game.shieldShake = tuning.shieldShake;
        game.mainFrameShake = tuning.mainFrameShake;
        // Pairs each label with its world point. The labels were created at canvas position zero,
        // so their place over the field depends on these pairs.
        game.labelAnchors = new[] { (scoreLabel, ScoreAt), (banner, BannerAt) };

        // Added last, so the game it is given already has its pools, shield and mainframe set.
        var look = root.AddComponent<CBFieldLook>();
        look.game = game;
        look.SortingOrder = FieldOrder;
        return game;
    }
}
