/*
 * Assembles the whole scene in code from a tuning object: Build makes the HUD, then BuildWorld
 * creates sky, track, ball, camera, light, score and controller and wires them together. Segment
 * is called once per track piece and its result is handed to the track builder as a template. The
 * elements it attaches carry a type and their segment, which is what the controller's collision
 * handler acts on. The controller is added after the objects it refers to, and only then do the
 * ball and the camera follower get their reference back to it.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The scene "VarIvud": the scrolling sky behind everything (its own flat camera), the ring of
/// track segments with their walls, spikes, intel and triggers, the Code Ball with its glow and
/// fragments, the perspective camera that follows it, the light, the score over the track and
/// the controller, with the round framework's HUD.
/// </summary>
public static class VarIvudScene
{
    public const string Name = VarIvudManager.SceneName;
    /// <summary>The sky's layer (only the flat camera draws it) and the ball's (its fragments never touch it).</summary>
    public const int BackdropLayer = 12, BallLayer = 11;

    public static void Build(Scene scene)
    {
        var hud = RoundView.Build(scene);
        hud.GameUI.time.Node.SetActive(false);
        hud.GameUI.gamePanelUI.DisablePP();
        // VarIvudUI later writes this text as plain digits, so it has no markup to parse.
        hud.GameUI.levelScore.RichText = false;
        BuildWorld(scene, VarIvudTuning.Default, hud.GameUI, hud.Scoring);
    }

    /// <summary>Where the ball starts on the first segment (as the track places it): between its walls, two fifths of the way along.</summary>
    public static Vector3 StartPoint(VarIvudTuning tuning) => tuning.FirstPosition
        + new Vector3(-tuning.track.firstWidthBoxes * tuning.track.boxWidth / 2, tuning.ball.radius + 0.01f,
            -tuning.track.firstLengthBoxes * tuning.track.boxLength * MazePathManager.StartShare);

    /// <summary>
    /// Takes the HUD and scoring from the caller and returns the wired controller. The tuning needs
    /// at least one sky and one zone, since index 0 of each is read here, and two entries in
    /// widthBoxes and lengthBoxes, the minimum followed by the maximum.
    /// </summary>
    public static VarIvudManager BuildWorld(Scene scene, VarIvudTuning tuning, GameUI gameUI, MiniGameScoring scoring)
    {
        var t = tuning.track;
        var b = tuning.ball;

        // The sky: a flat camera under the 3D one draws only the backdrop layer.
        var skyCamNode = scene.Create("Sky Camera");
        var skyCam = skyCamNode.AddComponent<Camera2D>();
        // Below the main camera's depth, so the sky is drawn first and the track over it.
        skyCam.Depth = -1;
        skyCam.CullingMask = Layers.Only(BackdropLayer);
        skyCam.ClearColor = tuning.Skies[0].Bottom;
        var bgNode = scene.Create("BackGround");
        bgNode.Layer = BackdropLayer;
        var background = bgNode.AddComponent<BackGroundShader>();
        // Material i belongs to sky i: the backdrop walks both arrays with one index. It reads a
        // missing dissolve value as 1, fully dissolved, so a new material stays invisible until
        // its dissolve is lowered.
        var materials = new Material[tuning.Skies.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            materials[i] = new Material("Sky" + (i + 1));
            // Every look's offset exists from the start, so the first scroll of a look met in play allocates nothing.
            materials[i].SetTextureOffset(Material.MainTex, Vector2.Zero);
        }
        background.backgroundMaterials = materials;
        background.isScrollBG = true;
        var sky = bgNode.AddComponent<VarIvudBackdropLook>();
        sky.SortingLayer = "Background";
        sky.background = background;
        sky.skies = tuning.Skies;

        // The controller's object carries the track builder; it starts first, so the track stands before the ball is placed.
        var root = scene.Create("VarIvudManager");
        var maze = root.AddComponent<MazePathManager>();
        maze.spikeOccurernce = t.spikeOccurrence;
        maze.intelOccurernce = t.intelOccurrence;
        maze.mazePathLengthFactor = t.boxLength;
        maze.mazePathWidthFactor = t.boxWidth;
        maze.firstWidthBoxes = t.firstWidthBoxes;
        maze.firstLengthBoxes = t.firstLengthBoxes;
        maze.minWidthBoxes = t.widthBoxes[0];
        maze.maxWidthBoxes = t.widthBoxes[1];
        maze.minLengthBoxes = t.lengthBoxes[0];
        maze.maxLengthBoxes = t.lengthBoxes[1];
        maze.spikesPerBox = t.spikesPerBox;
        maze.firstPosition = tuning.FirstPosition;
        maze.roadTextures = tuning.RoadColours;
        maze.gridTextures = tuning.GridColours;
        maze.tutorialIntelAhead = t.tutorialIntelAhead;
        maze.ballRadius = b.radius;
        // The tutorial stops the ball 0.3 s after its point, at the first zone's speed.
        maze.tutorialStopLead = 0.3f * VarIvudTuning.UnitsPerSecond(tuning.zones[0].zoneBallSpeed);

        var track = scene.Create("Track");
        for (int i = 0; i < t.segments; i++)
            maze.mazeMetas.Add(new MazePathManager.MazeMeta { mazeTemplate = Segment(track, i, tuning, maze) });

        // The Code Ball.
        var start = StartPoint(tuning);
        var ballNode = scene.Create("SpyBall");
        ballNode.Layer = BallLayer;
        // The first segment extends from FirstPosition towards negative X and Z, so both offsets
        // are negative. With 4 boxes of 1 unit across, the ball starts 2 units to the negative X
        // side, the middle of the road. It is lifted by its radius plus 0.01 so it does not begin
        // inside the road.
        ballNode.LocalPosition = start;
        // Contacts cannot turn the body because its rotation is frozen. The visible shell is a
        // separate child, so it can be turned to show rolling without turning the glow or the
        // fragments.
        ballNode.AddComponent(new Body3D { UseGravity = true, FreezeRotation = true });
        ballNode.AddComponent(new SphereCollider3D { Radius = b.radius });
        var ball = ballNode.AddComponent<VarIvudBall>();
        ball.mazePathManager = maze;
        ball.ballRadius = b.radius;
        ball.radius = b.explosionRadius;
        ball.power = b.explosionPower;
        ball.upwardsModifier = b.explosionUpward;
        ball.startGlowScale = new Vector3(b.startGlowScale);
        ball.finalGlowScale = new Vector3(b.finalGlowScale);
        var mesh = ballNode.CreateChild("Mesh");
        mesh.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Sphere, Size = new Vector3(b.radius * 2), Color = tuning.Ball, SortingOrder = 10 });
        // Circuit marks on the shell show it rolling.
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            var mark = mesh.CreateChild("Mark" + i);
            // The marks form a ring around the X axis: mark 1, at 60 degrees, sits at (0, 0.5,
            // 0.87) times 0.93 radius. Half a mark's thickness is 0.08 radius, so it reaches at
            // least 1.01 radii and shows through the shell.
            mark.LocalPosition = new Vector3(0, MathF.Cos(a), MathF.Sin(a)) * (b.radius * 0.93f);
            mark.LocalEulerAngles = new Vector3(-a * 57.29578f, 0, 0);
            mark.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Box, Size = new Vector3(b.radius * 1.1f, b.radius * 0.16f, b.radius * 0.16f),
                Color = tuning.BallCore, Lit = false, SortingOrder = 11 });
        }
        var glow = ballNode.CreateChild("Glow");
        glow.LocalScale = new Vector3(b.startGlowScale);
        // Nearly transparent and unlit, with a sorting order above the shell and its marks so it
        // tints them.
        glow.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Sphere, Size = new Vector3(b.radius * 2), Color = tuning.Ball.WithAlpha(0.18f), Lit = false, SortingOrder = 40 });
        ball.glowSprite = glow;
        ball.mesh = mesh;
        var fragments = new Node[b.fragments];
        for (int i = 0; i < fragments.Length; i++)
        {
            var f = ballNode.CreateChild("Fragment" + i);
            float a = i * MathF.Tau / Math.Max(1, fragments.Length);
            // Spreads the fragments in a circle at half the radius, alternately 0.2 radius above
            // and below the centre, so they lie inside the shell before the break.
            f.LocalPosition = new Vector3(MathF.Cos(a) * b.radius * 0.5f, (i % 2 == 0 ? 0.2f : -0.2f) * b.radius, MathF.Sin(a) * b.radius * 0.5f);
            f.Layer = BallLayer;
            // Kinematic at first, so the fragment rides along with the ball although gravity is
            // switched on; gravity can act only once the body is made dynamic.
            f.AddComponent(new Body3D { Kind = BodyKind.Kinematic, UseGravity = true, Drag = 0.4f, Bounciness = 0.3f });
            // Touches layer 0 only, which leaves out the ball and the other fragments on the
            // ball's layer.
            f.AddComponent(new BoxCollider3D { Size = new Vector3(b.radius * 0.7f), ContactMask = Layers.Only(0) });
            // Starts disabled, as does the spark below, because the whole shell is shown until the
            // ball breaks.
            f.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Box, Size = new Vector3(b.radius * 0.7f), Color = tuning.Ball, Enabled = false, SortingOrder = 10 });
            var spark = f.CreateChild("Spark");
            spark.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Sphere, Size = new Vector3(b.radius * 0.45f), Color = tuning.BallCore.WithAlpha(0.8f), Lit = false, SortingOrder = 41 });
            spark.SetActive(false);
            fragments[i] = f;
        }
        ball.brokenBalls = fragments;
        // The burst stores its position when played, so the cubes stay at the place of death even
        // if the ball node moves. At speed 4 for 0.6 s they travel 2.4 units outwards.
        var explosion = ballNode.CreateChild("Explosion").AddComponent(new VarIvudBurst
        {
            count = 14, seconds = 0.6f, speed = 4, size = 0.18f, color = tuning.Ball, SortingOrder = 42,
        });
        ball.explosionEffect = explosion;

        // The camera a fixed offset behind the ball, looking a little ahead of it.
        var cameraNode = scene.Create("Main Camera");
        cameraNode.Tag = WorldCamera.MainTag;
        // CameraOffset points from the camera to the ball, which is why it is subtracted.
        cameraNode.LocalPosition = start - tuning.CameraOffset;
        var camera = cameraNode.AddComponent(new Camera3D { FieldOfView = tuning.camera.fieldOfView, Near = 0.3f, Far = tuning.camera.far });
        // Leaves out the sky's layer, which the flat camera has already drawn.
        camera.CullingMask = Layers.Except(BackdropLayer);
        // The aim depends on where the camera stands, so the position has to be set first.
        camera.LookAt(start + tuning.LookAhead);
        var follow = cameraNode.AddComponent<CameraFollow>();
        follow.target = ballNode;
        follow.ball = ball;

        // Light from high over the far left of the track, so the faces towards the camera stay apart.
        var lightNode = scene.Create("Light");
        var towards = Vector3.Normalize(new Vector3(-0.35f, -1f, -0.6f));
        // Turns the direction into pitch and yaw in degrees. Asin needs the normalized vector: its
        // Y is about -0.82, giving a pitch of about 55 degrees, and X and Z give a yaw of about
        // -150.
        lightNode.LocalEulerAngles = new Vector3(-MathF.Asin(towards.Y) * 57.29578f, MathF.Atan2(towards.X, towards.Z) * 57.29578f, 0);
        lightNode.AddComponent(new Light3D { Kind = LightKind.Directional, Color = new Color(1f, 0.97f, 0.92f), Intensity = 0.95f, Ambient = new Color(0.36f, 0.38f, 0.5f) });

        // The score over the track and the floating points.
        var canvas = UiBuild.Canvas(scene, "VarIvudCanvas", 50).Node;
        var central = UiBuild.Text(canvas, "CurrentScore", "0", Anchor.TopCenter, new Vector2(0, -300), new Vector2(600, 170), 150, Color.White, bold: true, shrink: true);
        central.RichText = false;
        // A tap anywhere turns the ball, so the score must not catch touches; the floating points
        // are treated the same way below.
        central.RaycastTarget = false;
        var kickers = ScoreKickers.Build(canvas, 8, Color.White, 60);
        kickers.worldShift = new Vector3(-0.6f, 0, 0);
        for (int i = 0; i < kickers.killPointTexts.Length; i++) kickers.killPointTexts[i].RaycastTarget = false;
        var ui = canvas.AddComponent<VarIvudUI>();
        ui.currentScoreText = central;
        // The central text counts up one point per update, while this one is written when a count
        // ends. An award of 10 takes ten updates in the centre and reaches the HUD on the
        // eleventh.
        ui.runScoreText = gameUI.levelScore;

        var audio = VarIvudAudio.Build(root.CreateChild("VarIvudAudio"));

        // Shares the node with the track builder, where OnCreate looks if mazePathManager is still
        // null. The other references must be set before OnStart, whose Init uses the ball, the
        // scorer and the HUD.
        var game = root.AddComponent<VarIvudManager>();
        game.mazePathManager = maze;
        game.audio = audio;
        game.ui = ui;
        game.varIvudZones = tuning.zones;
        game.spyBall = ball;
        game.gameUI = gameUI;
        game.scorer = scoring;
        game.killPointTexts = kickers;
        game.background = background;
        game.mainCamera = camera;
        game.shakeSeconds = tuning.camera.shakeSeconds;
        game.shakeRotation = tuning.camera.shakeRotation;
        game.shakeVibrato = tuning.camera.shakeVibrato;
        game.respawnInset = b.respawnInset;
        game.respawnDrop = b.respawnDrop;
        // The ball and the follower exist before the controller, so their references to it can
        // only be filled in here.
        ball.manager = game;
        follow.manager = game;
        return game;
    }

    /// <summary>The segment template: road, three walls (and the first one's start cap), the spike row, the intel and the triggers.</summary>
    static MazePath Segment(Node track, int i, VarIvudTuning tuning, MazePathManager maze)
    {
        var t = tuning.track;
        var node = track.CreateChild("MazePath" + i);
        var path = node.AddComponent<MazePath>();
        // These numbers shape the segment. The road, walls, spikes and triggers created below get
        // no size or position here, because a segment's width and length vary within the track
        // builder's limits.
        path.roadThickness = t.roadThickness;
        path.wallHeight = t.wallHeight;
        path.wallThickness = t.wallThickness;
        path.spikeReach = t.spikeReach;
        path.spikeSize = t.spikeSize;
        path.spikeRiseSeconds = t.spikeRiseSeconds;
        path.spikeTriggerAt = t.spikeTriggerAt;
        path.intelAt = t.intelAt;
        path.intelInset = t.intelInset;
        path.intelHeight = t.intelHeight;

        // Tags a node for the collision handler: the type selects what a contact does, and the
        // segment tells it where to put the ball after a deadly hit. A node without this element
        // has no effect on the run.
        VarIvudElement Element(Node n, VarIvudElement.ElementType type)
        {
            var e = n.AddComponent<VarIvudElement>();
            e.elementType = type;
            e.mazepath = path;
            return e;
        }

        // Has a collider but no renderer, so the player never sees it.
        Node Trigger(string name, VarIvudElement.ElementType type)
        {
            var n = node.CreateChild(name);
            n.AddComponent(new BoxCollider3D { IsTrigger = true });
            Element(n, type);
            return n;
        }

        var road = node.CreateChild("Road");
        // The only solid collider of the segment: the ball rests on it, while walls, spikes, intel
        // and triggers report contact without pushing the ball. It has no renderer, as
        // MazeRoadLook draws the slab.
        road.AddComponent(new BoxCollider3D());
        path.road = road;
        Node Wall(string name)
        {
            var n = node.CreateChild(name);
            n.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Box, Color = tuning.Wall });
            // A trigger, so a hit is reported as a death instead of bouncing the ball.
            n.AddComponent(new BoxCollider3D { IsTrigger = true });
            Element(n, VarIvudElement.ElementType.Wall);
            return n;
        }
        path.leftWall = Wall("LeftWall");
        path.rightWall = Wall("RightWall");
        path.endWall = Wall("EndWall");
        // Only the first segment has one; on the others startCap stays null, and MazeRoadLook
        // tests for that before drawing its top.
        if (i == 0) path.startCap = Wall("StartCap");

        var spike = node.CreateChild("Spike");
        var spikes = new Node[t.spikeChildren];
        for (int k = 0; k < spikes.Length; k++)
        {
            var s = spike.CreateChild("Spike" + k);
            s.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Box, Color = tuning.Spike, SortingOrder = 5 });
            s.AddComponent(new BoxCollider3D { IsTrigger = true });
            // Each spike is deadly by itself. Touching several at once still counts as one death,
            // because the handler ignores deadly contacts once the ball is dead.
            Element(s, VarIvudElement.ElementType.HackerSpikes);
            spikes[k] = s;
        }
        path.spike = spike;
        path.spikeChilds = spikes;

        var intel = node.CreateChild("Intel");
        // The collider sits on the intel node and the visible parts on a child, so the look can be
        // hidden without removing the trigger.
        intel.AddComponent(new SphereCollider3D { Radius = t.intelRadius, IsTrigger = true });
        var intelElement = Element(intel, VarIvudElement.ElementType.Intel);
        var vfx = intel.CreateChild("Glow");
        var chip = vfx.CreateChild("Chip");
        chip.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Box, Size = new Vector3(t.intelRadius * 1.15f), Color = tuning.Intel, SortingOrder = 6 });
        // The spin overwrites the chip's local position and angles on each update, so an offset
        // set on the chip would be lost; move its parent instead.
        chip.AddComponent(new VarIvudSpin { degreesPerSecond = 140, bob = 0.08f });
        var core = chip.CreateChild("Core");
        // Narrower but taller than the chip, so it sticks out by 0.075 of the intel radius at top
        // and bottom and turns with it.
        core.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Box, Size = new Vector3(t.intelRadius * 0.6f, t.intelRadius * 1.3f, t.intelRadius * 0.6f), Color = Color.White, Lit = false, SortingOrder = 7 });
        var halo = vfx.CreateChild("Halo");
        halo.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Sphere, Size = new Vector3(t.intelRadius * 3.2f), Color = tuning.Intel.WithAlpha(0.16f), Lit = false, SortingOrder = 43 });
        intelElement.elementVFX = vfx;
        // Placed beside the glow rather than under it, because on collection the handler hides the
        // glow first and then plays this burst.
        intelElement.elementCollectedVFX = intel.CreateChild("Collected").AddComponent(new VarIvudBurst
        {
            count = 10, seconds = 0.45f, speed = 3, size = 0.13f, color = tuning.Intel, SortingOrder = 44,
        });
        path.intel = intel;
        path.intelElement = intelElement;

        // Crossing this both sets off the segment's spikes and counts towards moving the oldest
        // segment to the front.
        path.spikeTrigger = Trigger("SpikeTrigger", VarIvudElement.ElementType.SpikeTriggerPoint);
        // Crossing this only raises the flag the tutorial coroutine waits on.
        path.tutorialTrigger = Trigger("TutorialTrigger", VarIvudElement.ElementType.TutorialTriggerPoint);

        var look = node.AddComponent<MazeRoadLook>();
        look.path = path;
        // Segments share the builder's two material objects, so a colour changed on one of them
        // shows on the whole track. The references are taken now, so assigning a different
        // material to the builder later would not reach the looks.
        look.roadMaterial = maze.roadMaterial;
        look.gridMaterial = maze.gridMaterial;
        path.look = look;
        return path;
    }
}

/// <summary>Turns its node about the vertical and bobs it gently (the intel's chip).</summary>
public sealed class VarIvudSpin : Component
{
    /// <summary>
    /// The defaults apply unless the creator sets them; the intel's chip uses 140 degrees a second,
    /// one turn in about 2.6 s.
    /// </summary>
    public float degreesPerSecond = 120, bob = 0.05f;
    float _time;

    /// <summary>
    /// Works out the pose from the total time instead of adding small steps, so no error builds up.
    /// The tilt of 35 and 20 degrees is constant, and the bob repeats about every 2.1 s (a full
    /// circle divided by 3). The time is scaled, so the chip slows down with the death's slow
    /// motion.
    /// </summary>
    protected override void OnUpdate()
    {
        _time += Time.DeltaTime;
        Node.LocalEulerAngles = new Vector3(35, _time * degreesPerSecond, 20);
        Node.LocalPosition = new Vector3(0, MathF.Sin(_time * 3) * bob, 0);
    }
}
