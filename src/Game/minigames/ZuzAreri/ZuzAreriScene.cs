/*
 * Assembles the tower game as a node tree and wires its components together by reference. Build
 * first makes the round's HUD, because the world needs its GameUI and scoring, then BuildWorld
 * creates the camera, skies, base, pool, audio and canvases. The controller comes last, since it
 * is handed nearly all of them. Bars are not stacked here: only a template and its settings are
 * prepared, which the pool's SetInitial later turns into the ring of bars.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The scene "ZuzAreri": the camera that climbs with the tower, the four zone skies, the base,
/// the pool of bars with its cut-off piece, perfect glow and camera marker, the four antennas,
/// the lives, the full-screen tap panel and the controller, with the round framework's HUD.
/// </summary>
public static class ZuzAreriScene
{
    public const string Name = ZuzAreriManager.SceneName;
    /// <summary>
    /// Half the visible height in world units, so the view is 2 × 9.6 = 19.2 units high.
    /// </summary>
    public const float CameraSize = 9.6f;
    /// <summary>Where the base sits before it is sized (it then rises by half its scale).</summary>
    public const float BaseY = -8.4f;
    /// <summary>
    /// Base 5, bars 10, cut-off piece 11, glow 12 and antennas 20 keep overlapping pieces of the
    /// tower in a fixed order.
    /// </summary>
    const int BarOrder = 10, BreakOrder = 11, GlowOrder = 12, AntennaOrder = 20, BaseOrder = 5;

    public static void Build(Scene scene)
    {
        var hud = RoundView.Build(scene);
        hud.GameUI.time.Node.SetActive(false);
        hud.GameUI.gamePanelUI.DisablePP();
        // The score counts every frame: a plain label lays its number out without parsing it.
        hud.GameUI.levelScore.RichText = false;
        BuildWorld(scene, ZuzAreriTuning.Default, hud.GameUI, hud.Scoring);
    }

    /// <summary>
    /// Takes the tuning and HUD parts as arguments, so the same world can be built with other
    /// values than Build's defaults.
    /// </summary>
    public static ZuzAreriManager BuildWorld(Scene scene, ZuzAreriTuning tuning, GameUI gameUI, MiniGameScoring scoring)
    {
        var cameraNode = scene.Create("Main Camera");
        cameraNode.Tag = WorldCamera.MainTag;
        cameraNode.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraNode.AddComponent<Camera2D>();
        camera.OrthographicSize = CameraSize;

        // The look index picks a sky's gradient and its accent, which is the same colour the
        // antenna of that index gets.
        Node Sky(string name, int look)
        {
            var node = scene.Create(name);
            var l = node.AddComponent<ZuzAreriBackdropLook>();
            l.SortingLayer = "Background";
            l.top = tuning.lookTop[look];
            l.bottom = tuning.lookBottom[look];
            l.accent = tuning.lookAntenna[look];
            return node;
        }
        var bgYellow = Sky("BgYellow", 0);
        var bgGreen = Sky("BgGreen", 1);
        var bgPink = Sky("BgPink", 2);
        var bgPurple = Sky("BgPurple", 3);

        var world = scene.Create("Tower");
        var baseNode = world.CreateChild("Base");
        baseNode.LocalPosition = new Vector3(0, BaseY, 0);
        var towerBase = baseNode.AddComponent<ZuzAreriBase>();
        // The look, the sizing and the pool must share this size: SetBase divides by its width,
        // and SetInitial uses it to find the bars' width and the top of the base.
        towerBase.spriteSize = tuning.baseSprite;
        var baseLook = baseNode.AddComponent<ZuzAreriBaseLook>();
        baseLook.spriteSize = tuning.baseSprite;
        baseLook.SortingOrder = BaseOrder;

        var poolNode = world.CreateChild(ZuzAreriPooledBarsManager.PoolName);
        var pool = poolNode.AddComponent<ZuzAreriPooledBarsManager>();
        var template = poolNode.CreateChild("BarTemplate");
        // SetInitial instantiates this node for each bar and then deactivates it, so speeds,
        // palettes, sprite size and look have to be set here beforehand.
        var bar = template.AddComponent<ZuzAreriBarManager>();
        bar.barSpeeds = tuning.barSpeeds;
        bar.zoneColor = tuning.zoneColor;
        bar.spriteSize = tuning.barSprite;
        template.AddComponent<ZuzAreriBarLook>().SortingOrder = BarOrder;
        pool.BarTemplate = bar;
        pool.BaseObject = baseNode;
        pool.baseSpriteSize = tuning.baseSprite;
        // Only the proportions survive: SetInitial multiplies the whole scale by one factor so
        // that a bar becomes as wide as the base.
        pool.scale = tuning.scale;
        pool.perfectStackCheckValue = tuning.perfectStackCheckValue;
        pool.perfectStackIncreaseValue = tuning.perfectStackIncreaseValue;
        pool.minimumWidthValue = tuning.minimumWidthValue;
        pool.changeZoneAtBar = tuning.changeZoneAtBar;
        pool.imperfectStackScore = tuning.imperfectStackScore;
        pool.perfectStackScore = tuning.perfectStackScore;
        pool.triplePerfectStackScore = tuning.triplePerfectStackScore;
        // SetInitial adds half a bar to this to start bars just outside the view. A 9:16 canvas
        // gives 9.6 × 9 / 16 = 5.4.
        pool.halfScreenWidth = CameraSize * WorldCamera.CanvasWidth / WorldCamera.CanvasHeight;

        var breaking = poolNode.CreateChild("BreakingBar");
        var bl = breaking.AddComponent<ZuzAreriBreakingLook>();
        bl.pool = pool;
        // AnalyseBar scales the piece in the bars' own scale units, so its sprite must be the
        // bars' size for the width to fit.
        bl.spriteSize = tuning.barSprite;
        bl.SortingOrder = BreakOrder;
        pool.BreakingBar = breaking;
        var glow = poolNode.CreateChild("PerfectGlow");
        var gl = glow.AddComponent<ZuzAreriGlowLook>();
        gl.pool = pool;
        gl.spriteSize = tuning.barSprite;
        gl.SortingOrder = GlowOrder;
        pool.PerfectGlow = glow;
        // An empty node that SetInitial lifts to four bar heights; the camera follows it instead
        // of a bar.
        var marker = poolNode.CreateChild("InvisibleBar");
        pool.InvisibleBar = marker;

        // Antennas hang under the pool node, so they share its local space, and they start
        // inactive.
        ZuzAreriAntenna Antenna(string name, int look)
        {
            var node = poolNode.CreateChild(name);
            var a = node.AddComponent<ZuzAreriAntenna>();
            a.color = tuning.lookAntenna[look];
            var al = node.AddComponent<ZuzAreriAntennaLook>();
            al.antenna = a;
            al.SortingOrder = AntennaOrder;
            node.SetActive(false);
            return a;
        }

        // The follow records its distance to the marker in OnStart and keeps it from then on, so
        // the marker's position at that moment decides the framing.
        var follow = cameraNode.AddComponent<CameraFollowZuzAreri>();
        follow.target = marker;
        follow.speed = tuning.cameraSpeed;

        // Building the audio also sets the mix to the play snapshot at once, undoing the dimming
        // of a death.
        var audio = ZuzAreriAudio.Build(world.CreateChild("ZuzAreriAudio"));

        // Over the field: the lives under the HUD, the kickers, and the tap panel under everything.
        var tapCanvas = UiBuild.Canvas(scene, "TapCanvas", 10).Node;
        // Fully transparent but stretched over the whole canvas, so it takes presses anywhere
        // without being seen.
        var tap = UiBuild.Image(tapCanvas, "ScreenTap", Anchor.Stretch, size: Vector2.Zero, color: Color.White.WithAlpha(0));
        var callback = tap.Node.AddComponent<ZuzAreriScreenCallBack>();
        callback.PooledBar = pool;

        var canvas = UiBuild.Canvas(scene, "ZuzAreriCanvas", 50).Node;
        var lives = new Node[3];
        for (int i = 0; i < 3; i++)
        {
            // Offsets of -110, 0 and 110 centre the row and leave 24 between sockets 86 wide.
            var socket = UiBuild.Image(canvas, "LifeSocket" + (i + 1), Anchor.TopCenter, new Vector2((i - 1) * 110, -300), new Vector2(86, 86),
                Color.Hex("#1B2440"), Icons.Get(IconKind.Shield));
            // Sockets and icons let presses through, so a tap on a life still reaches the tap
            // panel.
            socket.RaycastTarget = false;
            var icon = UiBuild.Image(socket.Node, "Life" + (i + 1), Anchor.Stretch, size: Vector2.Zero, color: Color.White,
                sprite: Icons.Get(IconKind.Shield));
            icon.RaycastTarget = false;
            // The controller gets the bright icon, not its parent, so hiding a life leaves the
            // dark socket in place.
            lives[i] = icon.Node;
        }
        var kickers = ScoreKickers.Build(canvas, 8, Color.White, 60);
        kickers.worldShift = new Vector3(-0.6f, 0, 0);

        var root = scene.Create("ZuzAreriManager");
        var game = root.AddComponent<ZuzAreriManager>();
        game.Base = towerBase;
        game.PooledBars = pool;
        game.life1Filled = lives[0];
        game.life2Filled = lives[1];
        game.life3Filled = lives[2];
        // These indices must match those of the skies above: yellow 0, green 1, pink 2, purple 3.
        game.AntennaYellow = Antenna("AntennaYellow", 0);
        game.AntennaGreen = Antenna("AntennaGreen", 1);
        game.AntennaPink = Antenna("AntennaPink", 2);
        game.AntennaPurple = Antenna("AntennaPurple", 3);
        game.BgGreen = bgGreen;
        game.BgPink = bgPink;
        game.BgYellow = bgYellow;
        game.BgPurple = bgPurple;
        game.ScreenTap = tap.Node;
        game.currentScoreText = gameUI.levelScore;
        game.killPointTexts = kickers;
        game.audio = audio;
        game.gameUI = gameUI;
        game.scorer = scoring;
        game.mainCamera = camera;
        game.AntennaSpeed = tuning.antennaSpeed;
        game.shakeSeconds = tuning.shake.seconds;
        game.shakeRotation = tuning.shake.rotation;
        game.shakePosition = tuning.shake.position;
        game.shakeVibrato = tuning.shake.vibrato;
        return game;
    }
}
