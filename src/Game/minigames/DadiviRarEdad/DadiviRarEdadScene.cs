/*
 * Assembles the lock mini-game's scene in code, taking sizes, colours and layouts from
 * `UTLTuning`. `Build` makes the play field through `BuildWorld`, then the round's HUD, and joins
 * the two by setting `scoring` and `gameUI` on the game. `BuildWorld` can also be called alone and
 * then leaves those two fields unassigned. Inside it the layout comes before the targets and the
 * marker, because both are handed a reference to it.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The scene "DadiviRarEdad": the camera over the lock, the lock's path, the marker, the virus
/// pool and the manager, with the round framework's HUD and run numbers beside them.
/// </summary>
public static class DadiviRarEdadScene
{
    public const string Name = UTLGame.SceneName;

    /// <summary>Where the camera looks: the lock's centre (the world origin) sits below the screen's middle, clear of the HUD.</summary>
    public static readonly Vector3 CameraPosition = new(0, 0.9f, -10);
    public const float CameraSize = 8.8f;

    // Drawing order inside the default layer.
    const int PathGlowOrder = 1, PathOrder = 2, TargetGlowOrder = 10, TargetOrder = 11, TargetPatternOrder = 12, MarkerOrder = 20;

    public static void Build(Scene scene)
    {
        var tuning = UTLTuning.Default;
        var game = BuildWorld(scene, tuning);
        var hud = RoundView.Build(scene);
        var scoring = hud.Scoring;
        // The points range and the level time are set on the HUD's scoring object before the game
        // receives it.
        scoring.pointsPoolData = new PointsPoolData { pointPoolMinMax = tuning.pointsPool };
        scoring.timeForLevelPointsPool = tuning.timeForLevelPointsPool;
        game.scoring = scoring;
        game.gameUI = hud.GameUI;
    }

    /// <summary>The play field and its manager, without the round's HUD: what the game's rules need.</summary>
    public static UTLGame BuildWorld(Scene scene, UTLTuning tuning)
    {
        var look = tuning.look;

        var cameraNode = scene.Create("Main Camera");
        cameraNode.Tag = WorldCamera.MainTag;
        cameraNode.LocalPosition = CameraPosition;
        var camera = cameraNode.AddComponent<Camera2D>();
        camera.OrthographicSize = CameraSize;

        var backdropNode = scene.Create("Backdrop");
        var backdrop = backdropNode.AddComponent<UTLBackdrop>();
        // The backdrop has a sorting layer of its own, so the order constants above rank only the
        // lock, targets and marker.
        backdrop.SortingLayer = "Background";
        backdrop.top = tuning.BackgroundTop;
        backdrop.bottom = tuning.BackgroundBottom;

        var root = scene.Create("UTLGame");
        var game = root.AddComponent<UTLGame>();
        // The rule values are handed over through `Copy()`, while the layouts are assigned as they
        // are, so edits to a layout object reach the tuning too.
        game.tuning = tuning.tuning.Copy();
        game.layouts = tuning.layouts;
        game.tutorialLayout = tuning.tutorialLayout;

        // The lock: a glowing closed line with bolts at its corners.
        var layoutNode = root.CreateChild("Layout");
        var path = layoutNode.AddComponent<LineRenderer>();
        // Closes the line from the last corner to corner 0, matching `LayoutData`, whose points do
        // not repeat the first corner.
        path.Loop = true;
        path.StartWidth = path.EndWidth = look.pathWidth;
        path.RoundCaps = true;
        // The same colour at both ends gives the line one even colour.
        path.ColorGradient = new Gradient(tuning.DefaultLayoutColor, tuning.DefaultLayoutColor);
        path.SortingOrder = PathOrder;
        var glow = layoutNode.AddComponent<UTLPathGlow>();
        // The glow follows the path's own renderer and sorts at 1, just beneath the line at 2.
        glow.line = path;
        glow.glowWidth = look.glowWidth;
        glow.cornerRadius = look.cornerRadius;
        glow.boltCentre = tuning.BackgroundBottom;
        glow.SortingOrder = PathGlowOrder;
        var layout = layoutNode.AddComponent<UTLLayout>();
        layout.lr = path;
        layout.defaultLayoutColor = tuning.DefaultLayoutColor;
        layout.passColor = tuning.PassColor;
        layout.failColor = tuning.FailColor;
        game.layout = layout;
        // The lock is centred on the origin, which the camera at y = 0.9 shows 0.9 units below the
        // middle of the view; moving the lock means changing both.
        backdrop.lockCentre = Vector3.Zero;

        // The virus pool.
        var normalMaterial = new Material("Virus");
        // The two materials are made once, outside the loop, and every target receives the same
        // pair.
        var reversalMaterial = new Material("ReversalVirus");
        var pool = root.CreateChild("Targets");
        // The pool's size is settled here: a size of 3 gives `Target0` to `Target2`, and each slot
        // is filled before the game is returned.
        game.targets = new UTLTarget[tuning.targetPoolSize];
        for (int i = 0; i < game.targets.Length; i++)
        {
            var node = pool.CreateChild("Target" + i);
            var line = node.AddComponent<LineRenderer>();
            line.StartWidth = line.EndWidth = look.targetWidth;
            line.RoundCaps = false;
            line.SortingOrder = TargetOrder;
            // A pooled target starts with its line switched off, so it shows no line until it is
            // enabled.
            line.Enabled = false;
            var target = node.AddComponent<UTLTarget>();
            target.lr = line;
            target.layout = layout;
            target.normalColor = tuning.NormalColor;
            target.movingColor = tuning.MovingColor;
            target.scalingColor = tuning.ScalingColor;
            target.reversalColor = tuning.ReversalColor;
            target.normalMaterial = normalMaterial;
            target.reversalMaterial = reversalMaterial;
            target.scrollSpeed = look.scrollSpeed;
            // `look.tiling` needs at least two entries, x then y; a shorter array fails here with
            // an index error.
            target.tiling = new Vector2(look.tiling[0], look.tiling[1]);
            // Glow at 10, line at 11 and pattern at 12 stack each target from back to front, above
            // the path.
            AddTargetLook(node, target, UTLTargetLook.Part.Glow, TargetGlowOrder, look);
            AddTargetLook(node, target, UTLTargetLook.Part.Pattern, TargetPatternOrder, look);
            game.targets[i] = target;
        }

        // The marker, drawn over everything on the lock and hidden until play starts.
        var markerNode = root.CreateChild("Marker");
        // The marker's disc has radius 1 at scale 1, so `markerScale` is its radius in world
        // units: 0.5 gives a disc one unit across.
        markerNode.LocalScale = new Vector3(look.markerScale, look.markerScale, 1);
        var picture = markerNode.AddComponent<SpriteRenderer>();
        picture.Sprite = UTLArt.Marker(tuning.MarkerColor, tuning.MarkerGlowColor);
        picture.SortingOrder = MarkerOrder;
        var marker = markerNode.AddComponent<UTLMarker>();
        marker.layout = layout;
        game.marker = marker;
        markerNode.SetActive(false);

        return game;
    }

    /// <summary>
    /// Adds one drawn part to the target's own node. Both pattern lengths are passed for either
    /// part, and only `part` and `order` differ between the two calls.
    /// </summary>
    static void AddTargetLook(Node node, UTLTarget target, UTLTargetLook.Part part, int order, UTLTuning.LookValues look)
    {
        var l = node.AddComponent<UTLTargetLook>();
        l.target = target;
        l.part = part;
        l.normalPatternLength = look.normalPatternLength;
        l.reversalPatternLength = look.reversalPatternLength;
        l.SortingOrder = order;
    }
}
