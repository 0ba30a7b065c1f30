/*
 * Builds the paddle game's node tree in code and wires its components to each other and to the
 * tuning table. Build makes the round HUD first, then hands its GameUI and scoring to BuildWorld,
 * which goes from what others depend on to what depends on them: camera and measured field,
 * background, spawner with firewalls and warp hole, paddle, masks, pickups and finally the
 * controller. Parts share state by holding the same objects: one random source, one paddle, one
 * hole and one pair of firewalls. Moving a block up can hand a null or unmeasured reference to a
 * later one.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The scene "VoreroDaduze": the camera over a field ten cells wide, the scrolling zone
/// background with the grid, the two firewalls, the warp hole, the pools of masks and pickups,
/// the paddle, the spawner and the controller, with the round framework's HUD.
/// </summary>
public static class VoreroDaduzeScene
{
    public const string Name = VoreroDaduze.SceneName;
    /// <summary>
    /// The field look is also moved to the "Background" sorting layer; the other looks set only
    /// these orders and keep their layer.
    /// </summary>
    const int FieldOrder = 0, FirewallOrder = 2, HoleOrder = 4, PickupOrder = 8, MaskOrder = 10, PaddleOrder = 20;

    public static void Build(Scene scene)
    {
        var hud = RoundView.Build(scene);
        hud.GameUI.time.Node.SetActive(false);
        hud.GameUI.levelScore.RichText = false;
        BuildWorld(scene, VoreroDaduzeTuning.Default, hud.GameUI, hud.Scoring);
        VoreroArt.Warm();
    }

    /// <summary>
    /// Takes the table as a parameter, so a world can be built from a parsed table as well as from
    /// the default one. The returned controller has its references assigned, which its OnStart
    /// needs because it uses the paddle, pool, scorer and HUD at once.
    /// </summary>
    public static VoreroDaduze BuildWorld(Scene scene, VoreroDaduzeTuning tuning, GameUI gameUI, MiniGameScoring scoring)
    {
        var s = tuning.scene;
        // The hole, masks and pickups draw from this one source, so an extra draw in one of them
        // shifts the numbers the others get.
        var random = Runtime.Current.Random;
        var cameraNode = scene.Create("Main Camera");
        cameraNode.Tag = WorldCamera.MainTag;
        cameraNode.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraNode.AddComponent<Camera2D>();
        // Must be set before the field is measured, since Measure takes half the field's height
        // from it.
        camera.OrthographicSize = s.cameraSize;

        var sizeNode = scene.Create("GameSizeManager");
        var size = sizeNode.AddComponent<GameSizeManager>();
        size.mainCamera = camera;
        // Measuring without a camera falls back to a half height of 480 around the origin, so the
        // field is measured again here, once the camera is assigned. Cells, firewall heights and
        // the hole's place follow from this result.
        size.Measure();

        // The zone looks: one material each, dissolving into the next as zones change.
        var bgNode = scene.Create("BackGround");
        var background = bgNode.AddComponent<BackGroundShader>();
        var materials = new Material[tuning.zoneColours.Length];
        // Names count from 1 as the controller's zone does: index 0 is "Zone1", and a table with
        // four colours ends at "Zone4".
        for (int i = 0; i < materials.Length; i++) materials[i] = new Material("Zone" + (i + 1));
        background.backgroundMaterials = materials;
        background.isScrollBG = true;

        var poolNode = scene.Create("PoolManager");
        var pool = poolNode.AddComponent<PoolManager>();
        pool.background = background;
        pool.mainframeDefaultColor = tuning.mainframeDefault;
        pool.mainframeWarningColor = tuning.mainframeWarning;
        pool.mainframeCorruptColor = tuning.mainframeCorrupt;
        pool.warningDuration = tuning.warning.seconds;
        var fieldLook = bgNode.AddComponent<VoreroFieldLook>();
        fieldLook.SortingLayer = "Background";
        fieldLook.SortingOrder = FieldOrder;
        fieldLook.background = background;
        fieldLook.zoneColours = tuning.zoneColours;
        fieldLook.pool = pool;

        // The number decides the height as well as the identity: Place adds (2 - number) * 0.9
        // cells to 0.75, so number 1 lies 1.65 cells above the bottom edge and number 2 lies 0.75.
        // Another number would need a new formula there.
        FirewallControl Firewall(string name, int number)
        {
            var node = poolNode.CreateChild(name);
            var wall = node.AddComponent<FirewallControl>();
            wall.firewallNumber = number;
            wall.width = tuning.firewall.widthCells;
            wall.height = tuning.firewall.heightCells;
            // One duration serves both directions, so a wall takes as long to come up as to go
            // down, and isActive is false during both.
            wall.blinkDuration = tuning.firewall.blinkSeconds;
            var look = node.AddComponent<VoreroFirewallLook>();
            look.wall = wall;
            look.SortingOrder = FirewallOrder;
            return wall;
        }
        pool.firewall1 = Firewall("Firewall1", 1);
        pool.firewall2 = Firewall("Firewall2", 2);
        var firewalls = new[] { pool.firewall1, pool.firewall2 };

        var holeNode = poolNode.CreateChild("WarpHole");
        var hole = holeNode.AddComponent<WarpHoleControl>();
        hole.blinkDuration = tuning.warpHole.blinkSeconds;
        // The hole's radius is the cell size times this, so a value of 1 makes it two cells
        // across.
        hole.scaleMultiplier = tuning.warpHole.scaleMultiplier;
        hole.random = random;
        holeNode.AddComponent<VoreroWarpHoleLook>().hole = hole;
        holeNode.GetComponent<VoreroWarpHoleLook>()!.SortingOrder = HoleOrder;
        pool.warpHole = hole;

        var paddleNode = scene.Create("Paddle");
        var paddle = paddleNode.AddComponent<PaddleControl>();
        var p = tuning.paddle;
        paddle.minSize = p.minSize;
        paddle.maxSize = p.maxSize;
        paddle.resizeSpeed = p.resizeSpeed;
        paddle.speedDistance = p.speedDistance;
        paddle.minRatio = p.minRatio;
        paddle.maxRatio = p.maxRatio;
        // The array is passed on without a clone here. Treat it as read-only, because it belongs
        // to the tuning table, which may be the cached default.
        paddle.fillValues = p.fillValues;
        paddle.mainCamera = camera;
        var paddleLook = paddleNode.AddComponent<VoreroPaddleLook>();
        paddleLook.paddle = paddle;
        paddleLook.SortingOrder = PaddleOrder;

        var masksParent = poolNode.CreateChild("Masks");
        // The size is fixed by the table, which FromData refuses below one mask.
        var masks = new MaskControl[s.maskPool];
        for (int i = 0; i < masks.Length; i++)
        {
            var node = masksParent.CreateChild("Mask" + i);
            var m = node.AddComponent<MaskControl>();
            m.widthFactor = s.maskWidthCells;
            m.destroyAnimationDuration = s.maskBreakSeconds;
            m.paddle = paddle;
            m.warpHole = hole;
            // Each mask holds the same two walls the spawner holds, so a state change on a wall is
            // seen through both. This is why the walls, hole and paddle are made before the masks.
            m.firewalls = firewalls;
            m.random = random;
            var look = node.AddComponent<VoreroMaskLook>();
            look.mask = m;
            look.SortingOrder = MaskOrder;
            masks[i] = m;
        }
        pool.masksPool = masks;

        var pickupParent = poolNode.CreateChild("BoostTraps");
        var pickups = new BoostTrapControl[s.pickupPool];
        for (int i = 0; i < pickups.Length; i++)
        {
            var node = pickupParent.CreateChild("BoostTrap" + i);
            var b = node.AddComponent<BoostTrapControl>();
            b.paddle = paddle;
            b.random = random;
            var look = node.AddComponent<VoreroPickupLook>();
            look.pickup = b;
            look.SortingOrder = PickupOrder;
            pickups[i] = b;
        }
        pool.boostTrapPool = pickups;

        var root = scene.Create("VoreroDaduze");
        // Firewalls and the warp hole reach the controller through its static instance rather than
        // a field set here, so they need no wiring above.
        var game = root.AddComponent<VoreroDaduze>();
        game.poolManager = pool;
        game.scorer = scoring;
        game.gameUI = gameUI;
        game.paddle = paddle;
        game.mainCamera = camera;
        game.tuning = tuning;
        // Game seconds a speed pickup lasts before the factor returns to 1; a second pickup
        // restarts the count instead of adding to it.
        game.speedResumptionDelay = s.speedResumptionDelay;
        game.clips = Clips(root);
        return game;
    }

    /// <summary>Names of the sound recipes, one per sound of the game (the never-played one has none).</summary>
    public static string ClipName(VoreroDaduze.SoundType type) => "TrojanAudio." + type;

    /// <summary>
    /// Makes one child node with its own audio source for each sound. PlaySoundEffect searches the
    /// array by type, so the order has no effect. With fourteen enum values and one skipped, the
    /// array has thirteen entries.
    /// </summary>
    static VoreroDaduze.TrojanAudio[] Clips(Node root)
    {
        var bank = SoundBank.For(Runtime.Current);
        var types = (VoreroDaduze.SoundType[])Enum.GetValues(typeof(VoreroDaduze.SoundType));
        var list = new List<VoreroDaduze.TrojanAudio>();
        foreach (var type in types)
        {
            // With no entry for this type, PlaySoundEffect runs through the array without a match
            // and plays nothing, and the bank is not asked for a recipe.
            if (type == VoreroDaduze.SoundType.SystemCorrupted) continue;
            var child = root.CreateChild(ClipName(type));
            var source = child.AddComponent<AudioSourceComponent>();
            // The key is built from the enum member's exact name, such as "TrojanAudio.Bounce" or
            // "TrojanAudio.maskBreak", so renaming a member also changes the recipe that is looked
            // up.
            source.Clip = bank.Get(ClipName(type));
            list.Add(new VoreroDaduze.TrojanAudio { clip = source, type = type });
        }
        return list.ToArray();
    }
}
