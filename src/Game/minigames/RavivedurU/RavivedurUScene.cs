/*
 * Builds the crate game's scene in code. Build reads the tuning, has BuildWorld make the play
 * field, then adds the round's HUD and the game's own panels. BuildWorld works without a HUD,
 * which leaves OPXGame's UI fields for Build to fill. The camera stands at the origin and looks
 * along positive z; crates start at CRATE_SPAWN_DISTANCE and leave at BoundsZ, with the hit zone
 * between them. OPXGame receives references to the parts made here, and tags and a layer mark the
 * colliders.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The scene "RavivedurU": a perspective camera down a neon tunnel with a glowing floor grid,
/// a light, eight lanes of crates flying towards the player, the hit zone's frame, the swipe
/// marker and the armed gadget, with the round framework's HUD and the game's own panels.
/// </summary>
public static class RavivedurUScene
{
    public const string Name = OPXGame.SceneName;
    /// <summary>The layer that holds only crate colliders (what the swipe's ray looks at).</summary>
    public const int CrateLayer = 8;
    // The lanes, the crates' size and the view are chosen together so that in the portrait window
    // the whole grid of lanes stays on the screen, also where the tutorial halts a crate nearer
    // than the hit zone.
    public const float LaneSpacing = 1.0f;
    /// <summary>
    /// A crate model is about 2 units wide before scaling, so this number is also a crate's half
    /// width in the world: 2 × 0.4 = 0.8 across. With lanes 1.0 apart, neighbours keep a gap of
    /// 0.2.
    /// </summary>
    public const float CrateScale = 0.4f;
    /// <summary>
    /// Crates in the lowest lanes reach down to about -1.4, which leaves 1.0 above the floor; the
    /// highest reach 1.4, which leaves 1.2 below the ceiling.
    /// </summary>
    public const float FloorY = -2.4f;
    public const float CeilingY = 2.6f;
    public const float FieldOfView = 80f;
    /// <summary>
    /// The lanes' end: a missed crate leaves while it still reads as a crate, before it comes so
    /// near the camera that the wide view stretches it into a slab across the screen's edge.
    /// </summary>
    public const float BoundsZ = 2.2f;
    /// <summary>
    /// At z = 1.0 the gadget rests beyond the camera's near plane (0.3) and closer than BoundsZ
    /// (2.2), so missed crates leave before they reach its place.
    /// </summary>
    public static readonly Vector3 WeaponRest = new(0.17f, -0.3f, 1.0f);
    public const float WeaponScale = 0.55f;

    static readonly Color Background = Color.Hex("#060A1C");
    static readonly Color FloorColor = Color.Hex("#0A1030");
    static readonly Color GridColor = Color.Hex("#2A4BFF");
    static readonly Color HitZoneColor = Color.Hex("#38E1FF");
    static readonly Color LightColor = Color.Hex("#C9D8FF");

    public static void Build(Scene scene)
    {
        // Read first, because bad tuning throws here before a single node has been created.
        var tuning = OPXTuning.Default;
        var game = BuildWorld(scene, tuning);
        var hud = RoundView.Build(scene);
        // BuildWorld leaves these two unset. They are joined here, once the round's HUD exists.
        game.gameUI = hud.GameUI;
        game.scoring = hud.Scoring;
        BuildHud(scene, hud, game);
    }

    /// <summary>The play field and its manager without the round's HUD: what the game's rules need.</summary>
    public static OPXGame BuildWorld(Scene scene, OPXTuning tuning)
    {
        var cameraNode = scene.Create("Main Camera");
        cameraNode.Tag = WorldCamera.MainTag;
        cameraNode.LocalPosition = Vector3.Zero;
        // Whatever has to be seen must lie between 0.3 and 80 units ahead of the camera.
        var camera = cameraNode.AddComponent(new Camera3D { FieldOfView = FieldOfView, Near = 0.3f, Far = 80f });
        camera.ClearColor = Background;

        var lightNode = scene.Create("Point Light");
        lightNode.LocalPosition = new Vector3(0, 1.8f, 3.5f);
        var light = lightNode.AddComponent(new Light3D { Kind = LightKind.Point, Color = LightColor, Intensity = 1.1f, Ambient = new Color(0.34f, 0.36f, 0.5f) });

        var root = scene.Create("OPXGame");
        var game = root.AddComponent<OPXGame>();
        game.crateDistributionData = tuning.distribution;
        game.pointLight = light;
        game.pointLightStartColor = LightColor;

        // Needs the OPXGame component to exist, as it reads the game's grid material and hands the
        // finished grid back to it.
        BuildTunnel(root, game);
        BuildHitZone(root, tuning);
        BuildBounds(root);

        // The eight spawn points, CRATE_SPAWN_DISTANCE ahead of the camera.
        var lanes = root.CreateChild("Lanes");
        game.laneSpawnPositions = new Node[8];
        for (int i = 0; i < 8; i++)
        {
            // Lanes 0 to 3 take cells 0 to 3 and lanes 4 to 7 take cells 5 to 8, so cell 4, the
            // centre, stays free. Cells run row by row from the top left: lane 0 is at (-1, 1),
            // lane 4 is cell 5 at (1, 0) and lane 7 is cell 8 at (1, -1).
            int cell = i < 4 ? i : i + 1;   // the 3 × 3 grid without its centre
            float x = (cell % 3 - 1) * LaneSpacing, y = (1 - cell / 3) * LaneSpacing;
            // The name comes from the enum value with the same number, so the order of
            // OPXGame.Lane has to follow the cells; reordering it would put names on the wrong
            // positions.
            var lane = lanes.CreateChild(((OPXGame.Lane)i).ToString());
            lane.LocalPosition = new Vector3(x, y, OPXGame.CRATE_SPAWN_DISTANCE);
            game.laneSpawnPositions[i] = lane;
        }

        var pool = root.CreateChild("Crates");
        // The crates are made up front and start inactive. The tuning check demands at least one,
        // so the pool is not empty when the tuning came through it.
        game.crates = new OPXCrate[tuning.cratePoolSize];
        for (int i = 0; i < game.crates.Length; i++) game.crates[i] = BuildCrate(pool, i, tuning.typeColors);

        var boomNode = root.CreateChild("Explosion");
        boomNode.LocalPosition = new Vector3(0, 0, 3.2f);
        // With no steady rate and no play on awake the system stays quiet until the game starts
        // it, and its particles come from the burst below.
        var boom = boomNode.AddComponent(new ParticleSystem
        {
            Looping = false, PlayOnAwake = false, Duration = 0.6f, RateOverTime = 0,
            Shape = ParticleShape.Sphere, Radius = 0.6f, StartSpeed = new FloatRange(2f, 6f), StartLifetime = new FloatRange(0.5f, 1.1f),
            StartSize = new FloatRange(0.3f, 0.9f), Additive = true, Drag = 1.5f, MaxParticles = 90,
        });
        boom.SetStartColor(Color.Hex("#FF3B4E"), Color.Hex("#FFC53D"));
        // A burst of 60 to 80 stays below the limit of 90, so it is not cut short.
        boom.Bursts.Add(new ParticleBurst(0, 60, 80, 1, 0.01f));
        boom.SortingOrder = 5;
        game.explosionVFX = boom;

        game.opxInput = BuildInput(root, game, tuning);
        game.opxAudio = BuildAudio(root);
        return game;
    }

    // ---- the tunnel ------------------------------------------------------------------

    static void BuildTunnel(Node root, OPXGame game)
    {
        var tunnel = root.CreateChild("Tunnel");
        var floor = tunnel.CreateChild("Floor");
        // Lies 0.02 below the grid's height. The lines are 0.01 thick, so 0.015 stays free between
        // them and the plane, which keeps the surfaces from flickering through each other. Centred
        // at 14 and 30 deep, the floor covers z from -1 to 29, past both ends of the grid.
        floor.LocalPosition = new Vector3(0, FloorY - 0.02f, 14);
        floor.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Plane, Size = new Vector3(14, 1, 30), Color = FloorColor });

        var gridNode = tunnel.CreateChild("FloorGrid");
        var grid = gridNode.AddComponent<OPXFloorGrid>();
        grid.color = GridColor;
        grid.material = game.gridMaterial;
        // The two lists run in parallel: entry i of centres is the position of entry i of
        // segments. AddSegment keeps them in step.
        var segments = new List<Shape3DRenderer>();
        var centres = new List<Vector3>();
        const int Half = 4;           // lines from x = −4 to 4
        const int Depth = 24;         // rows from z = 0 to 24
        // The lengthwise lines are laid in pieces one unit long, centred half a unit in: 9 lines ×
        // 24 pieces = 216.
        for (int x = -Half; x <= Half; x++)
            for (int z = 0; z < Depth; z++)
                AddSegment(gridNode, segments, centres, new Vector3(x, FloorY, z + 0.5f), new Vector3(0.035f, 0.01f, 1f));
        // The crosswise lines include both ends in z, but in x the pieces lie between the
        // lengthwise lines, so x stops before Half: 25 rows × 8 pieces = 200.
        for (int z = 0; z <= Depth; z++)
            for (int x = -Half; x < Half; x++)
                AddSegment(gridNode, segments, centres, new Vector3(x + 0.5f, FloorY, z), new Vector3(1f, 0.01f, 0.035f));
        grid.segments = segments.ToArray();
        grid.segmentCentres = centres.ToArray();

        // A dimmer grid overhead and the walls' edges close the tunnel.
        var ceiling = new List<Shape3DRenderer>();
        // Overhead lines are single long boxes instead of pieces and have no recorded centres, so
        // they go in a list of their own. Five run lengthwise, at x = -4, -2, 0, 2 and 4.
        for (int x = -Half; x <= Half; x += 2) ceiling.Add(Line(gridNode, new Vector3(x, CeilingY, 12), new Vector3(0.03f, 0.01f, 24)));
        for (int z = 0; z <= Depth; z += 2) ceiling.Add(Line(gridNode, new Vector3(0, CeilingY, z), new Vector3(8, 0.01f, 0.03f)));
        // Wall posts stand in pairs at z = 2, 5 and so on up to 23, which makes 16. They share the
        // ceiling's list, so whatever is done to grid.ceiling also reaches the walls.
        for (int z = 2; z <= Depth; z += 3)
        {
            // Centred halfway between floor and ceiling, at y = 0.1, and 5.0 tall, so a post
            // touches both.
            ceiling.Add(Line(gridNode, new Vector3(-Half, (FloorY + CeilingY) / 2, z), new Vector3(0.04f, CeilingY - FloorY, 0.04f)));
            ceiling.Add(Line(gridNode, new Vector3(Half, (FloorY + CeilingY) / 2, z), new Vector3(0.04f, CeilingY - FloorY, 0.04f)));
        }
        grid.ceiling = ceiling.ToArray();
        game.bigGrid = grid;
    }

    static void AddSegment(Node parent, List<Shape3DRenderer> segments, List<Vector3> centres, Vector3 at, Vector3 size)
    {
        segments.Add(Line(parent, at, size));
        centres.Add(at);
    }

    /// <summary>
    /// Unlit, so a line keeps its own colour whatever the point light does.
    /// </summary>
    static Shape3DRenderer Line(Node parent, Vector3 at, Vector3 size)
    {
        var n = parent.CreateChild("Line");
        n.LocalPosition = at;
        return n.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Box, Size = size, Color = GridColor, Lit = false });
    }

    /// <summary>A glowing frame round the lanes where crates come within reach, and a band on the floor under it.</summary>
    static void BuildHitZone(Node root, OPXTuning tuning)
    {
        var zone = root.CreateChild("HitZone");
        // Follows the tuning, so the frame moves with the weapon's reach: a weaponRange of 3 puts
        // it at 3.9. Changing the crate's scale moves it too.
        float z = tuning.weaponRange + 0.5f + CrateScale;   // where a ready crate's front face is
        // From the centre to an outer lane (1.0), plus a crate's half width (0.4), plus a margin
        // of 0.25, gives 1.65. The frame therefore goes round the outer crates instead of across
        // them.
        float h = LaneSpacing + CrateScale + 0.25f;
        var c = HitZoneColor.WithAlpha(0.85f);
        Bar(zone, new Vector3(0, h, z), new Vector3(2 * h, 0.035f, 0.035f), c);
        Bar(zone, new Vector3(0, -h, z), new Vector3(2 * h, 0.035f, 0.035f), c);
        Bar(zone, new Vector3(-h, 0, z), new Vector3(0.035f, 2 * h, 0.035f), c);
        Bar(zone, new Vector3(h, 0, z), new Vector3(0.035f, 2 * h, 0.035f), c);
        // Corner ticks make the frame read as a target.
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
            {
                // A tick is 0.3 long and its centre lies 0.15 inside the corner, so it spans 1.35
                // to 1.65 and ends level with the frame.
                Bar(zone, new Vector3(sx * (h - 0.15f), sy * h, z), new Vector3(0.3f, 0.08f, 0.08f), HitZoneColor);
                Bar(zone, new Vector3(sx * h, sy * (h - 0.15f), z), new Vector3(0.08f, 0.3f, 0.08f), HitZoneColor);
            }
        var band = zone.CreateChild("FloorBand");
        // The band is 1.0 deep and its centre is half of that nearer than the frame, so it runs
        // from the frame towards the player. Its top lies 0.0075 above FloorY, just over the grid
        // lines, whose tops are at 0.005.
        band.LocalPosition = new Vector3(0, FloorY + 0.005f, z - 0.5f);
        band.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Box, Size = new Vector3(8, 0.005f, 1.0f), Color = HitZoneColor.WithAlpha(0.22f), Lit = false });
    }

    /// <summary>
    /// Unlike Box, this keeps the colour's alpha, which the see-through frame relies on.
    /// </summary>
    static void Bar(Node parent, Vector3 at, Vector3 size, Color color)
    {
        var n = parent.CreateChild("Bar");
        n.LocalPosition = at;
        n.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Box, Size = size, Color = color, Lit = false });
    }

    static void BuildBounds(Node root)
    {
        var bounds = root.CreateChild("Bounds");
        bounds.Tag = OPXCrate.BoundsTag;
        bounds.LocalPosition = new Vector3(0, 0, BoundsZ);
        // Far wider than the lanes, whose crates reach about 1.4 from the centre, so a crate in
        // any lane meets it. Being a trigger, it reports the contact without pushing the crate
        // back. It spans z from 2.1 to 2.3.
        bounds.AddComponent(new BoxCollider3D { Size = new Vector3(12, 12, 0.2f), IsTrigger = true });
    }

    // ---- crates ----------------------------------------------------------------------

    static OPXCrate BuildCrate(Node pool, int index, Color[] typeColors)
    {
        // Parts below are measured in the crate's own units, where half a crate is about 1; the
        // scale on this node shrinks them to world size.
        var node = pool.CreateChild("Crate" + index);
        node.Tag = OPXCrate.Tag;
        node.Layer = CrateLayer;
        node.LocalScale = new Vector3(CrateScale);
        // Kinematic, so gravity and collisions do not move the crate; its motion has to come from
        // code.
        node.AddComponent(new Body3D { Kind = BodyKind.Kinematic, UseGravity = false });
        var colliderNode = node.CreateChild("Collider");
        // The collider sits on a child, so the tag and layer are repeated here; a ray or a trigger
        // that reports this node would otherwise miss them.
        colliderNode.Tag = OPXCrate.Tag;
        colliderNode.Layer = CrateLayer;
        colliderNode.AddComponent(new BoxCollider3D { Size = new Vector3(OPXCrate.FLYING_COLLIDER_SIZE) });
        var crate = node.AddComponent<OPXCrate>();
        crate.typeColors = typeColors;

        crate.crateModels = new Node[5];
        // The index is the numeric value of the crate type, in the models as in the colours, so
        // the five enum values have to stay 0 to 4. The models start hidden.
        for (int t = 0; t < 5; t++) crate.crateModels[t] = BuildModel(node, (OPXCrate.CrateType)t, typeColors[t]);
        crate.meshRenderer = crate.crateModels[0];

        // The ready mark: four glowing corner brackets round the crate.
        var ready = node.CreateChild("ReadyToHit");
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
            {
                // The upright spans y from 0.7 to 1.3 and the crossbar the same range in x, so the
                // two meet in an L at the corner, outside the crate's edges at 1.0. At z = -1.05
                // they are level with its front.
                Bar(ready, new Vector3(sx * 1.25f, sy * 1.0f, -1.05f), new Vector3(0.1f, 0.6f, 0.1f), Color.White);
                Bar(ready, new Vector3(sx * 1.0f, sy * 1.25f, -1.05f), new Vector3(0.6f, 0.1f, 0.1f), Color.White);
            }
        ready.SetActive(false);
        crate.readyToHit = ready;

        var vfxNode = node.CreateChild("DestroyVFX");
        var vfx = vfxNode.AddComponent(new ParticleSystem
        {
            Looping = false, PlayOnAwake = false, Duration = 0.4f, RateOverTime = 0, Shape = ParticleShape.Sphere, Radius = 0.5f,
            StartSpeed = new FloatRange(1.5f, 4f), StartLifetime = new FloatRange(0.25f, 0.6f), StartSize = new FloatRange(0.12f, 0.35f),
            Additive = true, Drag = 2f, MaxParticles = 24, Sprite = BasicSprites.Get(BasicSprite.Spark),
        });
        // At most 20 sparks per burst, below the limit of 24.
        vfx.Bursts.Add(new ParticleBurst(0, 14, 20, 1, 0.01f));
        vfx.SortingOrder = 4;
        crate.destroyVFX = vfx;

        var pieces = node.CreateChild("Fragments");
        crate.fragments = new OPXCrateFragment[6];
        for (int f = 0; f < crate.fragments.Length; f++)
        {
            var fn = pieces.CreateChild("Fragment" + f);
            // Two rows of three: fragments 0 to 2 above, 3 to 5 below. Fragment 4 gets x = (1 - 1)
            // × 0.6 = 0 and y = -0.45.
            fn.LocalPosition = new Vector3((f % 3 - 1) * 0.6f, f < 3 ? 0.45f : -0.45f, 0);
            // Not kinematic like the crate's body: once a fragment is active, gravity pulls it
            // down.
            var body = fn.AddComponent(new Body3D { UseGravity = true, Drag = 0.2f });
            var mesh = fn.CreateChild("Mesh");
            // Widths alternate between 0.55 and 0.65, so the pieces do not look alike.
            var mr = mesh.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Box, Size = new Vector3(0.55f + 0.1f * (f % 2), 0.5f, 0.45f) });
            var frag = fn.AddComponent<OPXCrateFragment>();
            frag.rb = body; frag.mesh = mesh; frag.mr = mr;
            // Kept inactive while the crate is whole, so the fragments neither show nor fall.
            fn.SetActive(false);
            crate.fragments[f] = frag;
        }

        // A crate joins the pool hidden and has to be activated before it can fly.
        node.SetActive(false);
        return crate;
    }

    /// <summary>A crate's look for one kind: a dark body with glowing edges in the kind's colour and an emblem on the front.</summary>
    static Node BuildModel(Node crate, OPXCrate.CrateType type, Color color)
    {
        var model = crate.CreateChild("Model" + type);
        // Moves the kind's colour 72 percent of the way to a dark blue, so the bright edges and
        // the emblem stand out against the body.
        var body = Color.Lerp(color, Color.Hex("#141B38"), 0.72f);
        Box(model, Vector3.Zero, new Vector3(1.9f), body, lit: true);
        // Edges of the front face and the side rails.
        const float E = 0.16f, F = -0.97f;
        // Negative z is the side that faces the camera. The edges reach from -0.89 to -1.05 while
        // the body ends at -0.95, so they stand out in front of it.
        Box(model, new Vector3(0, 0.92f, F), new Vector3(2f, E, E), color, lit: false);
        Box(model, new Vector3(0, -0.92f, F), new Vector3(2f, E, E), color, lit: false);
        Box(model, new Vector3(0.92f, 0, F), new Vector3(E, 2f, E), color, lit: false);
        Box(model, new Vector3(-0.92f, 0, F), new Vector3(E, 2f, E), color, lit: false);
        // The two upper rails run back along the crate. They are lit and a little darker than the
        // front edges, which gives the box some depth.
        Box(model, new Vector3(0.92f, 0.92f, 0), new Vector3(E, E, 2f), Color.Lerp(color, Color.Black, 0.3f), lit: true);
        Box(model, new Vector3(-0.92f, 0.92f, 0), new Vector3(E, E, 2f), Color.Lerp(color, Color.Black, 0.3f), lit: true);
        var emblem = Color.Lerp(color, Color.White, 0.35f);
        switch (type)
        {
            case OPXCrate.CrateType.Normal:
                // Two bars rolled 45 degrees either way form a cross.
                Box(model, new Vector3(0, 0, F), new Vector3(2.2f, 0.16f, 0.1f), emblem, lit: false, roll: 45);
                Box(model, new Vector3(0, 0, F), new Vector3(2.2f, 0.16f, 0.1f), emblem, lit: false, roll: -45);
                break;
            case OPXCrate.CrateType.Explosive:
                Box(model, new Vector3(0, 0, F), new Vector3(1.1f, 1.1f, 0.08f), Color.Hex("#FFC53D"), lit: false, roll: 45);
                // An upright bar and a small square below it make an exclamation mark. They sit
                // 0.03 nearer to the camera than the yellow plate, which would otherwise hide
                // them.
                Box(model, new Vector3(0, 0.12f, F - 0.03f), new Vector3(0.18f, 0.55f, 0.08f), Color.Hex("#1A0A0A"), lit: false);
                Box(model, new Vector3(0, -0.32f, F - 0.03f), new Vector3(0.18f, 0.18f, 0.08f), Color.Hex("#1A0A0A"), lit: false);
                break;
            case OPXCrate.CrateType.Glitch:
                Box(model, new Vector3(-0.3f, 0.25f, F), new Vector3(0.55f, 0.4f, 0.08f), emblem, lit: false);
                Box(model, new Vector3(0.25f, -0.2f, F), new Vector3(0.7f, 0.3f, 0.08f), Color.Hex("#38E1FF"), lit: false);
                Box(model, new Vector3(0.1f, 0.45f, F), new Vector3(0.9f, 0.1f, 0.08f), Color.Hex("#FF3DA8"), lit: false);
                break;
            case OPXCrate.CrateType.Bonus:
                // A square and the same square turned by 45 degrees make an eight-pointed star,
                // with a white diamond set slightly in front.
                Box(model, new Vector3(0, 0, F), new Vector3(0.85f, 0.85f, 0.08f), emblem, lit: false);
                Box(model, new Vector3(0, 0, F), new Vector3(0.85f, 0.85f, 0.08f), emblem, lit: false, roll: 45);
                Box(model, new Vector3(0, 0, F - 0.03f), new Vector3(0.35f, 0.35f, 0.08f), Color.White, lit: false, roll: 45);
                break;
            case OPXCrate.CrateType.SpyVantor:
                Box(model, new Vector3(0, 0, F), new Vector3(1.3f, 0.5f, 0.08f), emblem, lit: false);
                var eye = model.CreateChild("Eye");
                eye.LocalPosition = new Vector3(0, 0, F - 0.05f);
                eye.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Sphere, Size = new Vector3(0.42f), Color = Color.Hex("#0B1430"), Lit = false });
                break;
        }
        model.SetActive(false);
        return model;
    }

    static void Box(Node parent, Vector3 at, Vector3 size, Color color, bool lit, float roll = 0)
    {
        var n = parent.CreateChild("Part");
        n.LocalPosition = at;
        if (roll != 0) n.LocalEulerAngles = new Vector3(0, 0, roll);
        // Crate parts are solid: a tuning colour with some transparency loses it here, also where
        // it was mixed into the body colour.
        color.A = 1;
        n.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Box, Size = size, Color = color, Lit = lit });
    }

    // ---- the swipe and the gadget ----------------------------------------------------

    static OPXInput BuildInput(Node root, OPXGame game, OPXTuning tuning)
    {
        var inputNode = root.CreateChild("OPXInput");
        var swipe = inputNode.CreateChild("Swipe");
        var trail = swipe.AddComponent(new TrailRenderer { Lifetime = 0.18f, StartWidth = 0.09f, EndWidth = 0f, MinVertexDistance = 0.02f });
        trail.SortingOrder = 20;
        var tip = swipe.CreateChild("Tip");
        tip.AddComponent(new Shape3DRenderer { Kind = Shape3DKind.Sphere, Size = new Vector3(0.07f), Color = Color.White, Lit = false });

        var weapon = inputNode.CreateChild("Weapon");
        // The tag identifies the gadget's collider, which is a trigger and so gives contacts
        // without a physical push.
        weapon.Tag = OPXCrate.WeaponTag;
        weapon.LocalPosition = WeaponRest;
        weapon.LocalScale = new Vector3(WeaponScale);
        weapon.AddComponent(new BoxCollider3D { Size = new Vector3(0.6f, 0.6f, 0.6f), IsTrigger = true });
        // The scene can be built without a GameManager. The gadget list is then empty, and the
        // counts below allow for it.
        var gadgets = GameManager.instance?.weaponsData ?? Array.Empty<WeaponData>();
        var common = weapon.CreateChild("CommonRareAnimator").AddComponent<OPXWeaponAnimator>();
        // Two animators, because the gadgets at the two NUNCHUCKS indices swing wider: 220 degrees
        // in place of the default 150, which takes them from -110 to 110.
        var chained = weapon.CreateChild("NunchucksAnimator").AddComponent<OPXWeaponAnimator>();
        chained.swingDegrees = 220;
        // At least one model is built, so with an empty gadget list index 0 still exists and gets
        // the fallback colour.
        int count = Math.Max(gadgets.Length, 1);
        var models = new Node[count];
        for (int i = 0; i < count; i++)
        {
            bool isChained = i == OPXInput.NUNCHUCKS_INDEX_A || i == OPXInput.NUNCHUCKS_INDEX_B;
            var color = i < gadgets.Length ? gadgets[i].swipeColor : Color.Hex("#7FE8FF");
            // The model hangs on its animator's node, because OPXWeaponAnimator turns its own
            // node; a model elsewhere would not swing.
            models[i] = OPXGadgetModels.Build(isChained ? chained.Node : common.Node, i, color);
        }
        // The gadget starts hidden at its rest position.
        weapon.SetActive(false);

        var input = inputNode.AddComponent<OPXInput>();
        input.opxGame = game;
        input.crateLayer = CrateLayer;
        input.swipe = swipe;
        input.swipeTrail = trail;
        input.weapon = weapon;
        input.weaponAttackDuration = tuning.weaponAttackDuration;
        input.weaponRange = tuning.weaponRange;
        input.weaponModels = models;
        input.nunchucksAnimator = chained;
        input.commonRareAnimator = common;
        // The swing takes as long as the attack, so the two end together. The animator divides by
        // this value, and the tuning check keeps it above zero.
        common.swingSeconds = chained.swingSeconds = tuning.weaponAttackDuration;
        return input;
    }

    static OPXAudio BuildAudio(Node root)
    {
        var node = root.CreateChild("OPXAudio");
        var audio = node.AddComponent<OPXAudio>();
        var bank = SoundBank.For(node.Runtime ?? Runtime.Current);
        // One string names both the child node and the clip, so "sfxCrateHit" looks up
        // "OPXAudio.sfxCrateHit". Renaming a source therefore needs a matching name in the sound
        // bank.
        AudioSourceComponent Source(string field, float volume = 0.8f, bool loop = false)
        {
            var n = node.CreateChild(field);
            return n.AddComponent(new AudioSourceComponent { Clip = bank.Get("OPXAudio." + field), Volume = volume, Loop = loop });
        }
        audio.sfxCommonSwipe = Source("sfxCommonSwipe");
        audio.sfxRareSwipe = Source("sfxRareSwipe");
        audio.sfxVRareLegendarySwipe = Source("sfxVRareLegendarySwipe");
        audio.sfxCrateHit = Source("sfxCrateHit", 0.9f);
        // Looping sources, this one and sfxSpyVantorMode below, go on until they are stopped; the
        // others end by themselves.
        audio.sfxLowEnergy = Source("sfxLowEnergy", 0.7f, loop: true);
        audio.sfxNormalCrateDestroyed = Source("sfxNormalCrateDestroyed");
        audio.sfxBonusCrateDestroyed = Source("sfxBonusCrateDestroyed");
        audio.sfxExplosiveCrateDestroyed = Source("sfxExplosiveCrateDestroyed", 1f);
        audio.sfxSpyVantorCrateDestroyed = Source("sfxSpyVantorCrateDestroyed");
        audio.sfxMultiplierIncrease = Source("sfxMultiplierIncrease");
        audio.sfxMultiplierReset = Source("sfxMultiplierReset");
        audio.sfxSpyVantorMode = Source("sfxSpyVantorMode", 0.8f, loop: true);
        return audio;
    }

    // ---- the HUD additions -----------------------------------------------------------

    static void BuildHud(Scene scene, RoundView hud, OPXGame game)
    {
        var ui = hud.GameUI;
        // This game has no levels, time or points pool: the HUD keeps its score and pause button.
        ui.levelNumber.Node.Parent?.SetActive(false);
        ui.time.Node.SetActive(false);
        ui.bonusTime.Node.SetActive(false);
        // The lookup may find no such panel, and then there is nothing to hide.
        hud.Root.GetComponent<GamePanelUI>()?.ppGroup.SetActive(false);

        var canvasNode = scene.Create("OPXGameUI");
        var rt = canvasNode.AddComponent<RectTransform>();
        rt.Anchors = Anchor.Stretch;
        rt.SizeDelta = Vector2.Zero;
        // One step below the round's HUD, so the full-screen images here are drawn under its score
        // and pause button.
        canvasNode.AddComponent<Canvas>().SortOrder = RoundView.SortOrder - 1;
        var view = canvasNode.AddComponent<OPXGameUI>();

        // The sprite is white and takes its tint from the Image: black for this overlay, white for
        // the shock image below, both from the same picture.
        var vignette = UiBuild.Image(canvasNode, "Vignette", Anchor.Stretch, size: Vector2.Zero, color: Color.Black, sprite: VignetteSprite, type: ImageType.Simple);
        vignette.RaycastTarget = false;
        // Starts inactive; the game holds the reference as its overlay.
        vignette.Node.SetActive(false);
        game.overlay = vignette;

        var shock = UiBuild.Image(canvasNode, "Shock", Anchor.Stretch, size: Vector2.Zero, color: Color.White, sprite: VignetteSprite);
        shock.RaycastTarget = false;
        view.shockImage = shock;

        view.comboRoot = Counter(canvasNode, "Combo", "COMBO", new Vector2(210, -330), out view.comboText);
        view.multiplierRoot = Counter(canvasNode, "Multiplier", "MULTIPLIER", new Vector2(-210, -330), out view.multiplierText, right: true);
        // Counter starts its number at "0", but a multiplier begins at one.
        view.multiplierText.Content = "1x";
        // Points are shown in the round HUD's existing score text, so no second label is made.
        view.pointsText = ui.levelScore;

        var low = UiBuild.Image(canvasNode, "LowEnergy", Anchor.TopCenter, new Vector2(0, -480), new Vector2(520, 96), sprite: Panels.Get(PanelStyle.Pill),
            type: ImageType.Sliced, color: OPXGameUI.Red);
        low.RaycastTarget = false;
        UiBuild.Text(low.Node, "Label", "LOW ENERGY!", Anchor.Center, Vector2.Zero, new Vector2(480, 80), 46, Color.White, bold: true, shrink: true);
        // A group round the whole warning lets it be handled as one, and it blocks no taps while
        // it shows.
        view.lowEnergyGroup = UiBuild.Group(low.Node, blocksRaycasts: false);
        view.pauseButton = ui.pauseButton;
        game.opxGameUI = view;
    }

    /// <summary>
    /// Builds one labelled counter and hands its number text back through the out parameter. With
    /// right set, x is measured from the right edge, so the caller passes a negative offset to move
    /// inwards.
    /// </summary>
    static Node Counter(Node parent, string name, string label, Vector2 pos, out Text value, bool right = false)
    {
        var root = UiBuild.Rect(parent, name, right ? Anchor.TopRight : Anchor.TopLeft, pos, new Vector2(340, 150)).Node;
        var bg = UiBuild.Image(root, "Bg", Anchor.Stretch, size: Vector2.Zero, sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced, color: OPXGameUI.Green);
        bg.RaycastTarget = false;
        UiBuild.Text(root, "Label", label, Anchor.TopCenter, new Vector2(0, -32), new Vector2(300, 50), 32, OPXGameUI.Green, bold: true, shrink: true);
        var pill = UiBuild.Image(root, "Value", Anchor.Center, new Vector2(0, -18), new Vector2(260, 76), sprite: Panels.Get(PanelStyle.Pill),
            type: ImageType.Sliced, color: OPXGameUI.Green.WithAlpha(0.4f));
        pill.RaycastTarget = false;
        value = UiBuild.Text(root, "Number", "0", Anchor.Center, new Vector2(0, -18), new Vector2(250, 72), 56, Color.White, bold: true, shrink: true);
        return root;
    }

    /// <summary>A frame of light round the screen's edge, clear in the middle.</summary>
    static Sprite VignetteSprite => ArtKit.GetOrCreate("opx:Vignette", static () =>
    {
        // A 9 to 16 portrait shape, stretched over the screen by the Image.
        const float W = 108, H = 192;
        var p = new Painter(W, H, 2);
        // The gradient ends at a radius of 192 × 0.62, about 119, while a corner is about 110 from
        // the centre. The corners therefore come close to the full 0.85 without reaching it, and
        // the middle of a side, at 54, stays much fainter.
        p.Fill(Shapes.Rect(0, 0, W, H), Paint.Radial(Color.White.WithAlpha(0), Color.White.WithAlpha(0.85f), new Vector2(W / 2, H / 2), H * 0.62f));
        return ArtKit.ToSprite(p, "opx:Vignette");
    });
}
