using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The scene "KarzulMaskSmash": the camera over the core, the four lanes and the mask pool, the
/// manager with its sound sources, the game's HUD (shockwave bar, kill count, popups) and the
/// round framework's HUD, whose score box shows the run's points and whose level box the kills.
/// </summary>
public static class KarzulMaskSmashScene
{
    public const string Name = KMSGame.SceneName;

    public static void Build(Scene scene)
    {
        var tuning = KMSTuning.Default;
        var hud = RoundView.Build(scene);
        var game = BuildWorld(scene, tuning, hud.Root);
        game.scoring = hud.Scoring;
        game.gameUI = hud.GameUI;

        // The round HUD: no clock or points pool in this game; the level box counts the kills.
        var ui = hud.GameUI;
        ui.time.Node.SetActive(false);
        ui.gamePanelUI.ppGroup.SetActive(false);
        var levelBox = ui.levelNumber.Node.Parent!;
        levelBox.FindChild("LevelLabel")!.GetComponent<Text>()!.Content = "SMASHED";
        ui.levelNumber.Content = "0";
        ui.levelNumber.Color = tuning.MaskColor;
        game.kmsUI.enemiesKilledCount = ui.levelNumber;
        game.kmsUI.pointsText = ui.levelScore;
    }

    /// <summary>The field, the manager and the game's own HUD; <paramref name="hudRoot"/> is none in rule tests.</summary>
    public static KMSGame BuildWorld(Scene scene, KMSTuning tuning, Node? hudRoot = null)
    {
        var layout = tuning.layout;
        var cameraNode = scene.Create("Main Camera");
        cameraNode.Tag = WorldCamera.MainTag;
        cameraNode.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraNode.AddComponent<Camera2D>();
        camera.OrthographicSize = layout.cameraSize;

        var root = scene.Create("KMSGame");
        var coreCentre = new Vector3(0, layout.coreY, 0);
        var coreNode = root.CreateChild("Core");
        coreNode.LocalPosition = coreCentre;

        var look = root.AddComponent<KMSFieldLook>();
        look.SortingLayer = "Background";
        look.tuning = tuning;
        look.coreRoot = coreNode;
        look.coreCentre = coreCentre;
        look.attackTileDistance = layout.attackTileDistance;
        look.maskSize = layout.maskSize;
        look.coreSize = layout.coreSize;
        look.mask = KMSArt.Mask(tuning.MaskColor, tuning.MaskEyeColor, false);
        look.triggerMask = KMSArt.Mask(tuning.TriggerColor, Color.White, true);
        look.coreSprite = KMSArt.Core();

        // The pool: regular masks first, then the blue ones. Spawns take the last free mask of a kind.
        var pool = new KMSEnemy[tuning.regularMasks + tuning.triggerMasks];
        // Waiting masks rest at the left lane's outer tile (the tutorial points the hand at the first one).
        for (int i = 0; i < pool.Length; i++) pool[i] = new KMSEnemy(i, i >= tuning.regularMasks) { lane = KMSGame.Lane.left, currentTile = 1, sinceMove = 1 };

        var game = root.AddComponent<KMSGame>();
        game.enemies = pool;
        game.look = look;
        game.coreRoot = coreNode;
        game.mainCamera = camera;
        for (int l = 0; l < 4; l++)
        {
            game.spawnTiles[l] = look.TilePosition((KMSGame.Lane)l, 1);
            game.attackTiles[l] = look.TilePosition((KMSGame.Lane)l, 4);
        }

        game.kmsAudio = BuildAudio(root);
        game.kmsUI = BuildHud(scene, tuning);
        return game;
    }

    static KMSAudio BuildAudio(Node root)
    {
        var node = root.CreateChild("KMSAudio");
        var audio = node.AddComponent<KMSAudio>();
        audio.swipeSFX = KMSAudio.Source(node, "KMSAudio.swipeClips.1");
        var bank = SoundBank.For(root.Runtime ?? Runtime.Current);
        audio.swipeClips = new[] { bank.Get("KMSAudio.swipeClips.0"), bank.Get("KMSAudio.swipeClips.1"), bank.Get("KMSAudio.swipeClips.2") };
        audio.enemyMoveSFX = KMSAudio.Source(node, "KMSAudio.enemyMoveSFX", volume: 0.6f);
        audio.enemyKilledSFX = KMSAudio.Source(node, "KMSAudio.enemyKilledSFX");
        audio.coreDamagedSFX = KMSAudio.Source(node, "KMSAudio.coreDamagedSFX");
        audio.enemyLaughSFX = KMSAudio.Source(node, "KMSAudio.enemyLaughSFX");
        audio.coreDestroyedSFX = KMSAudio.Source(node, "KMSAudio.coreDestroyedSFX");
        audio.lowHealthSFX = KMSAudio.Source(node, "KMSAudio.lowHealthSFX", loop: true, volume: 0.7f);
        audio.shockwaveSFX = KMSAudio.Source(node, "KMSAudio.shockwaveSFX");
        return audio;
    }

    static KMSUI BuildHud(Scene scene, KMSTuning tuning)
    {
        var canvas = UiBuild.Canvas(scene, "KMSCanvas", RoundView.SortOrder - 10);
        var root = canvas.Node;
        var ui = root.AddComponent<KMSUI>();
        ui.killPointsSpecialColor = tuning.KillPointsSpecialColor;

        // The shockwave bar along the bottom, with its bolt and the ready badge.
        var bar = UiBuild.Rect(root, "Shockwave", Anchor.BottomCenter, new Vector2(0, 150), new Vector2(860, 150)).Node;
        var bg = UiBuild.Image(bar, "ShockwaveBG", Anchor.Center, new Vector2(50, -10), new Vector2(700, 64), sprite: Panels.Get(PanelStyle.BarTrack),
            type: ImageType.Sliced);
        bg.RaycastTarget = false;
        ui.shockwaveBG = bg.Node;
        var fill = UiBuild.Filled(bar, "ShockwaveFill", FillMethod.Horizontal, 0, Anchor.Center, new Vector2(50, -10), new Vector2(680, 44),
            color: tuning.ShockwaveColor);
        fill.CornerRadius = 22;
        fill.RaycastTarget = false;
        ui.shockwaveFill = fill;
        // The caption hides with the bar.
        var caption = UiBuild.Text(bg.Node, "Caption", "SHOCKWAVE", Anchor.Center, new Vector2(0, 60), new Vector2(500, 50), 34, Palette.TextDim, bold: true);
        caption.RaycastTarget = false;
        ui.shockwaveEnabledSprite = Icons.Get(IconKind.Bolt);
        ui.shockwaveDisabledSprite = Icons.Get(IconKind.Bolt);
        var trigger = UiBuild.Image(bar, "ShockwaveTrigger", Anchor.MiddleLeft, new Vector2(70, -10), new Vector2(110, 110), sprite: ui.shockwaveDisabledSprite);
        trigger.RaycastTarget = false;
        ui.shockwaveTrigger = trigger;
        var ready = UiBuild.Text(bar, "Ready", "READY! HIT THE BLUE MASK", Anchor.Center, new Vector2(50, -10), new Vector2(680, 50), 34, Color.White, bold: true);
        ready.RaycastTarget = false;
        ui.shockwaveReady = ready.Node;

        // The "+N" popups.
        var popups = UiBuild.Rect(root, "KillPoints", Anchor.Stretch, size: Vector2.Zero).Node;
        ui.killPoints = new Text[tuning.killPopups];
        for (int i = 0; i < ui.killPoints.Length; i++)
        {
            var t = UiBuild.Text(popups, "Points" + i, "+20", Anchor.Center, Vector2.Zero, new Vector2(360, 110), 64, Color.White, bold: true);
            t.RaycastTarget = false;
            ui.killPoints[i] = t;
        }
        // The kill count and points are the round HUD's boxes (wired by the scene); rule tests get their own.
        var spare = UiBuild.Rect(root, "Counts", Anchor.TopCenter, new Vector2(0, -400), new Vector2(10, 10)).Node;
        ui.enemiesKilledCount = UiBuild.Text(spare, "Kills", "0", Anchor.Center, Vector2.Zero, new Vector2(10, 10), 10, Color.White);
        ui.pointsText = UiBuild.Text(spare, "Points", "0", Anchor.Center, Vector2.Zero, new Vector2(10, 10), 10, Color.White);
        spare.SetActive(false);
        return ui;
    }
}
