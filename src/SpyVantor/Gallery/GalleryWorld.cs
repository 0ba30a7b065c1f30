/*
 * Builds the whole world page once and then leaves it to run by itself. Build creates one world
 * node in the scene, hangs a child node on it for each exhibit, calls Build3D for the lit view and
 * lastly puts labels and buttons on the page. The small components at the end move nodes or fire
 * actions from their own update, on real elapsed time. The buttons reach the live exhibits through
 * captured locals, so those exhibits must be built before the buttons. 2D and 3D nodes share one
 * origin and are kept apart by node layer.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using static SpyVantor.App.Gallery.GalleryKit;
using SpyVantor.Game.Core.Art;

namespace SpyVantor.App.Gallery;

/// <summary>
/// The gallery's world page: lines, trails, particles, a flipbook, an animator, an armature,
/// sorted sprites and a lit 3D view, drawn by the world cameras under the page's labels.
/// World units: 100 canvas units each, the canvas centre at the origin.
/// </summary>
static class GalleryWorld
{
    /// <summary>The node layer the 3D camera sees (the 2D camera leaves it out).</summary>
    public const int Layer3D = 3;

    /// <summary>
    /// The world node is created in the scene and not under the page, so the caller gets it back as
    /// its handle on the exhibits, while labels and buttons belong to the page it passed in.
    /// </summary>
    public static Node Build(Scene scene, Node page)
    {
        var world = scene.Create("GalleryWorld");

        // A closed path with a marker running round it.
        var path = world.CreateChild("Path");
        path.LocalPosition = new Vector3(-3.1f, 3.7f, 0);
        // Points are local to the path node, so the outline follows that node and the marker, its
        // child, can use the same coordinates.
        var line = path.AddComponent(new LineRenderer { UseWorldSpace = false, Loop = true, StartWidth = 0.13f, EndWidth = 0.13f });
        line.ColorGradient = new Gradient(Palette.Cyan, Palette.Violet);
        var corners = new Vector3[6];
        for (int i = 0; i < 6; i++)
        {
            // Starts at 90 degrees and steps by 60, giving a hexagon with its first corner on top
            // at (0, 1.45). Its sides are as long as its radius, so a lap is 6 x 1.45 = 8.7 units,
            // about 4 seconds at the marker's speed of 2.2.
            float a = MathF.PI / 2 + i * MathF.Tau / 6;
            corners[i] = new Vector3(MathF.Cos(a) * 1.45f, MathF.Sin(a) * 1.45f, 0);
        }
        line.SetPositions(corners);
        var marker = path.CreateChild("Marker");
        marker.AddComponent(new SpriteRenderer { Sprite = BasicSprites.Get(BasicSprite.RoundedSquare), Color = Palette.Gold, DrawMode = SpriteDrawMode.Stretched, Size = new Vector2(0.5f, 0.22f), SortingOrder = 2 });
        // The runner takes the same corner list as the line, in the same local space, which keeps
        // the marker on the drawn outline.
        marker.AddComponent(new PathRunner { Corners = corners, Speed = 2.2f });
        var lockIcon = path.CreateChild("Lock");
        lockIcon.AddComponent(new SpriteRenderer { Sprite = Icons.Get(IconKind.Lock), DrawMode = SpriteDrawMode.Stretched, Size = new Vector2(1.1f, 1.1f) });

        // A ball on an orbit leaving a trail.
        var orbit = world.CreateChild("Orbit");
        orbit.LocalPosition = new Vector3(3.1f, 3.7f, 0);
        var ringLine = orbit.AddComponent(new LineRenderer { UseWorldSpace = false, Loop = true, StartWidth = 0.04f, EndWidth = 0.04f, StartColor = Palette.PanelEdge, EndColor = Palette.PanelEdge });
        var ring = new Vector3[48];
        // Divides by the full count because Loop closes the line: 48 points lie 7.5 degrees apart
        // and the last does not repeat the first. The radius 1.4 must match the Orbiter's below,
        // or the ball leaves its ring.
        for (int i = 0; i < ring.Length; i++) ring[i] = new Vector3(MathF.Cos(i * MathF.Tau / ring.Length) * 1.4f, MathF.Sin(i * MathF.Tau / ring.Length) * 1.4f, 0);
        ringLine.SetPositions(ring);
        var ball = orbit.CreateChild("Ball");
        ball.AddComponent(new SpriteRenderer { Sprite = BasicSprites.Get(BasicSprite.Circle), Color = Color.White, DrawMode = SpriteDrawMode.Stretched, Size = new Vector2(0.42f, 0.42f), SortingOrder = 3 });
        ball.AddComponent(new TrailRenderer { Lifetime = 0.45f, StartWidth = 0.36f, EndWidth = 0.02f, MinVertexDistance = 0.04f, ColorGradient = new Gradient(Palette.Cyan, Palette.Violet.WithAlpha(0)), SortingOrder = 2 });
        ball.AddComponent(new Orbiter { Radius = 1.4f, DegreesPerSecond = 200 });

        // Sparks bursting in the middle, with a glow under them.
        var sparks = world.CreateChild("Sparks");
        sparks.LocalPosition = new Vector3(0, 3.7f, 0);
        var burst = sparks.AddComponent(new ParticleSystem
        {
            Duration = 1.4f, Looping = true, RateOverTime = 14, Shape = ParticleShape.Circle, Radius = 0.15f,
            StartSpeed = new FloatRange(0.8f, 2.6f), StartLifetime = new FloatRange(0.6f, 1.2f), StartSize = new FloatRange(0.18f, 0.42f),
            StartRotation = new FloatRange(0, 360), AngularVelocity = new FloatRange(-180, 180),
            StartColorMin = Palette.Magenta, StartColorMax = Palette.Gold, Gravity = new Vector3(0, -1.2f, 0),
            SizeOverLifetime = FloatCurve.Linear(1, 0.1f), Sprite = BasicSprites.Get(BasicSprite.Spark), Additive = true, MaxParticles = 300,
            SortingLayer = "Effects",
        });
        burst.Bursts.Add(new ParticleBurst(0, 24));
        var glow = sparks.CreateChild("Glow");
        glow.AddComponent(new SpriteRenderer { Sprite = BasicSprites.Get(BasicSprite.Glow), Color = Palette.Magenta.WithAlpha(0.45f), DrawMode = SpriteDrawMode.Stretched, Size = new Vector2(1.8f, 1.8f), Additive = true });

        // A dashed line whose dashes run along it.
        var dashes = world.CreateChild("Dashes");
        var dash = dashes.AddComponent(new LineRenderer { StartWidth = 0.12f, EndWidth = 0.12f, DashLength = 0.45f, GapLength = 0.3f, DashScrollSpeed = 1.2f, UseRealtime = true });
        dash.ColorGradient = new Gradient(Palette.Magenta, Palette.Cyan);
        // This node is given no offset, so the points are written straight in the gallery's units,
        // symmetrical about x = 0.
        dash.SetPositions(new[] { new Vector3(-4.8f, 1.0f, 0), new Vector3(-1.6f, 1.0f, 0), new Vector3(-1.0f, 1.4f, 0), new Vector3(1.0f, 1.4f, 0), new Vector3(1.6f, 1.0f, 0), new Vector3(4.8f, 1.0f, 0) });

        // A flipbook, an animator, an armature and sprites sorted over each other.
        var flip = world.CreateChild("Flipbook");
        flip.LocalPosition = new Vector3(-3.75f, -0.6f, 0);
        // No sprite is set here; the pictures come from the Flipbook's frames below.
        flip.AddComponent(new SpriteRenderer { DrawMode = SpriteDrawMode.Stretched, Size = new Vector2(1.3f, 1.3f) });
        flip.AddComponent(new Flipbook
        {
            Frames = new[] { Icons.Get(IconKind.Star), Icons.Get(IconKind.Bolt), Icons.Get(IconKind.Gift), Icons.Get(IconKind.Trophy), Icons.Get(IconKind.Crystal) },
            FrameDuration = 0.45f, Loop = true, PlayOnStart = true, UseRealtime = true,
        });

        var hop = world.CreateChild("Hopper");
        hop.LocalPosition = new Vector3(-1.25f, -0.85f, 0);
        hop.AddComponent(new SpriteRenderer { Sprite = Icons.Get(IconKind.Coin), DrawMode = SpriteDrawMode.Stretched, Size = new Vector2(1.2f, 1.2f) });
        var animator = hop.AddComponent(new Animator { ControllerName = "Hopper" });
        // Sets the same trigger as the HOP button, so the two can fire independently. The name has
        // to match the one the "Hopper" controller listens for.
        hop.AddComponent(new Repeater { Every = 1.3f, Action = () => animator.SetTrigger("Hop") });

        var botNode = world.CreateChild("SpyBot");
        botNode.LocalPosition = new Vector3(1.25f, -0.6f, 0);
        var bot = Armature.Build(botNode, "spy_bot", "gallery");
        // Build may give null; the page then goes without the armature, and its label still
        // appears.
        if (bot != null)
        {
            bot.SortingMode = ArmatureSortingMode.SortByOrder;
            int next = 0;
            bot.Play(bot.AnimationNames[0]);
            // The captured index outlives this method and wraps at the end of the list. With three
            // animations it plays 0 at once, then 1, 2, 0 and so on, one change every 2.4 seconds;
            // index 2 alone is played with 3 as the second argument.
            botNode.AddComponent(new Repeater { Every = 2.4f, Action = () => { next = (next + 1) % bot.AnimationNames.Count; bot.Play(bot.AnimationNames[next], next == 2 ? 3 : 0); } });
        }

        var sorted = world.CreateChild("Sorted");
        sorted.LocalPosition = new Vector3(3.75f, -0.6f, 0);
        var tints = new[] { Palette.Violet, Palette.Cyan, Palette.Magenta };
        // The sorting order falls 2, 1, 0 while the cards are created 0, 1, 2, so the overlap
        // shows sorting at work and not creation order. The cards fan out from -12 to 12 degrees,
        // and the middle one is flipped.
        for (int i = 0; i < 3; i++)
        {
            var n = sorted.CreateChild("Card" + i);
            var star = n.CreateChild("Mark");
            star.AddComponent(new SpriteRenderer { Sprite = Icons.Get(IconKind.Star), DrawMode = SpriteDrawMode.Stretched, Size = new Vector2(0.5f, 0.5f), SortingOrder = 2 - i });
            n.LocalPosition = new Vector3(-0.35f + i * 0.35f, 0.15f - i * 0.15f, 0);
            n.LocalRotation = -12 + i * 12;
            n.AddComponent(new SpriteRenderer
            {
                Sprite = BasicSprites.Get(BasicSprite.RoundedSquare), Color = tints[i], DrawMode = SpriteDrawMode.Stretched, Size = new Vector2(0.8f, 1.1f),
                SortingOrder = 2 - i, FlipX = i == 1,
            });
        }

        // A stepped gradient along a curve, the way a map path shows progress.
        var progress = world.CreateChild("Progress");
        var stepped = progress.AddComponent(new LineRenderer { StartWidth = 0.16f, EndWidth = 0.16f });
        var g = new Gradient { Mode = GradientMode.Fixed };
        // Both alpha keys below are 1, so the line stays opaque from end to end and just its
        // colour steps.
        g.SetKeys(new[] { new GradientColorKey(Palette.Lime, 0.4f), new GradientColorKey(Palette.Cyan, 0.65f), new GradientColorKey(new Color(0.27f, 0.27f, 0.27f), 1) },
            new[] { new GradientAlphaKey(1, 0), new GradientAlphaKey(1, 1) });
        stepped.ColorGradient = g;
        var curve = new Vector3[60];
        for (int i = 0; i < curve.Length; i++)
        {
            // Divides by one less than the count so that t reaches exactly 1 at the last point.
            // The curve thus spans x from -4.6 to 4.6 and makes one and a half waves, starting and
            // ending at its middle height of -2.35.
            float t = i / (curve.Length - 1f);
            curve[i] = new Vector3(-4.6f + 9.2f * t, -2.35f + 0.35f * MathF.Sin(t * MathF.Tau * 1.5f), 0);
        }
        stepped.SetPositions(curve);

        Build3D(world);

        // Labels and controls on the page.
        var tl = Anchor.TopLeft;
        // Label positions follow the exhibits by hand: x is 516 plus 100 times the exhibit's world
        // x, so the flipbook at -3.75 has its label at 141. Moving an exhibit means moving its
        // label too.
        Section(page, "WORLD DRAWING", -30);
        Label(page, "PathLabel", "line path", tl, At(206, -430), new Vector2(300, 44), 32, Palette.TextDim);
        Label(page, "SparksLabel", "particles", tl, At(516, -430), new Vector2(300, 44), 32, Palette.TextDim);
        Label(page, "TrailLabel", "trail", tl, At(826, -430), new Vector2(300, 44), 32, Palette.TextDim);
        Label(page, "DashLabel", "scrolling dashes", tl, At(516, -570), new Vector2(400, 44), 32, Palette.TextDim);
        Label(page, "FlipLabel", "flipbook", tl, At(141, -790), new Vector2(240, 44), 32, Palette.TextDim);
        Label(page, "AnimLabel", "animator", tl, At(391, -790), new Vector2(240, 44), 32, Palette.TextDim);
        Label(page, "BotLabel", "armature", tl, At(641, -790), new Vector2(240, 44), 32, Palette.TextDim);
        Label(page, "SortLabel", "sorting", tl, At(891, -790), new Vector2(240, 44), 32, Palette.TextDim);
        Label(page, "StepLabel", "stepped gradient", tl, At(516, -965), new Vector2(400, 44), 32, Palette.TextDim);
        Button(page, "Burst", PanelStyle.ButtonSecondary, "BURST", tl, At(190, -1060), new Vector2(320, 104), IconKind.Bolt, () => burst.Emit(40), 38);
        Button(page, "Hop", PanelStyle.ButtonPrimary, "HOP", tl, At(516, -1060), new Vector2(300, 104), IconKind.ArrowUp, () => animator.SetTrigger("Hop"), 38);
        // The cameras are looked up at the press, not when the page is built, so the shake reaches
        // whichever cameras the pass holds at that moment, the 3D one included.
        Button(page, "Shake", PanelStyle.ButtonDark, "SHAKE", tl, At(842, -1060), new Vector2(320, 104), IconKind.Target,
            () => { foreach (var c in WorldPass.Of(scene.Runtime).Cameras) c.Shake(0.6f, 0.12f, 2f); }, 38);
        return world;
    }

    static Vector2 At(float x, float y) => new(x, y);

    static void Build3D(Node world)
    {
        var cam = world.CreateChild("Camera3D");
        cam.LocalPosition = new Vector3(0, 3.4f, -7.2f);
        // The mask admits one layer, so a node meant for this view must have Layer3D set. The
        // viewport is written in canvas units and divided by the canvas size to give fractions.
        var c3 = cam.AddComponent(new Camera3D
        {
            FieldOfView = 40, Depth = 1, CullingMask = Layers.Only(Layer3D), ClearColor = Palette.Deep,
            Viewport = new RectF(40 / WorldCamera.CanvasWidth, 60 / WorldCamera.CanvasHeight, 1000 / WorldCamera.CanvasWidth, 390 / WorldCamera.CanvasHeight),
        });
        // Comes after the camera is placed, since the direction depends on where it stands. The
        // target is 2.9 lower and 7.4 further on, a downward tilt of about 21 degrees.
        c3.LookAt(new Vector3(0, 0.5f, 0.2f));
        var light = world.CreateChild("Light");
        light.LocalEulerAngles = new Vector3(50, -30, 0);
        light.AddComponent(new Light3D { Color = new Color(1, 0.96f, 0.9f), Ambient = new Color(0.28f, 0.3f, 0.42f) });

        Add3D(world, "Floor", Shape3DKind.Plane, new Vector3(0, 0, 0), new Vector3(16, 1, 8), Palette.PanelLight, Vector3.Zero);
        var colours = new[] { Palette.Orange, Palette.Cyan, Palette.Lime, Palette.Magenta, Palette.Gold };
        for (int i = 0; i < 5; i++)
        {
            // Odd crates stand 0.6 higher and 1.4 nearer the camera than even ones: crate 0 is at
            // (-4, 0.5, 1.2), crate 1 at (-2, 1.1, -0.2). The loop count must not exceed the
            // number of colours.
            var crate = Add3D(world, "Crate" + i, Shape3DKind.Box, new Vector3(-4 + i * 2, 0.5f + (i % 2) * 0.6f, 1.2f - (i % 2) * 1.4f), new Vector3(1.1f),
                colours[i], new Vector3(0, i * 18, 0));
            // The turn about the upright axis quickens from 35 to 75 degrees a second along the
            // row, and odd crates also roll at 20.
            crate.AddComponent(new Spinner { Degrees = new Vector3(0, 35 + i * 10, i % 2 == 0 ? 0 : 20) });
        }
        var ball = Add3D(world, "Ball", Shape3DKind.Sphere, new Vector3(0, 1.1f, -1.6f), new Vector3(1.2f), Palette.Violet, Vector3.Zero);
        ball.AddComponent(new Bobber { Height = 0.45f, Speed = 2.4f });

        var debris = world.CreateChild("Debris");
        // Set by hand because this node does not go through Add3D; without it the 3D camera would
        // leave the particles out.
        debris.Layer = Layer3D;
        debris.LocalPosition = new Vector3(2, 1.2f, 1.2f);
        debris.AddComponent(new ParticleSystem
        {
            ThreeD = true, Shape = ParticleShape.Sphere, Radius = 0.3f, RateOverTime = 22, StartSpeed = new FloatRange(1, 2.5f),
            StartLifetime = new FloatRange(0.5f, 1.1f), StartSize = new FloatRange(0.12f, 0.26f), Gravity = new Vector3(0, -3, 0),
            StartColorMin = Palette.Lime, StartColorMax = Palette.Lime.WithAlpha(0.25f), Sprite = BasicSprites.Get(BasicSprite.Shard),
            StartRotation = new FloatRange(0, 360), AngularVelocity = new FloatRange(-360, 360),
        });
    }

    /// <summary>
    /// Puts the shape on the 3D camera's layer and returns its node, so that callers can add a
    /// moving component to it.
    /// </summary>
    static Node Add3D(Node world, string name, Shape3DKind kind, Vector3 at, Vector3 size, Color color, Vector3 euler)
    {
        var n = world.CreateChild(name);
        n.Layer = Layer3D;
        n.LocalPosition = at;
        n.LocalEulerAngles = euler;
        n.AddComponent(new Shape3DRenderer { Kind = kind, Size = size, Color = color });
        return n;
    }
}

/// <summary>Moves its node round a closed list of corners at a steady speed, facing the way it goes.</summary>
sealed class PathRunner : Component
{
    /// <summary>
    /// In the parent's local space. With fewer than two corners the node stays where it is.
    /// </summary>
    public Vector3[] Corners = Array.Empty<Vector3>();
    public float Speed = 1;
    /// <summary>
    /// Index of the corner being approached; it begins at 1 because OnStart sets the node on corner
    /// 0.
    /// </summary>
    int _target = 1;

    protected override void OnStart() { if (Corners.Length > 1) Node.LocalPosition = Corners[0]; }

    protected override void OnUpdate()
    {
        if (Corners.Length < 2) return;
        float step = Speed * Time.RealDeltaTime;
        // Distance left over at a corner is spent on the next side, which keeps the speed steady
        // at low frame rates. With a step of 0.5 and 0.2 to go, the node lands on the corner and
        // then moves 0.3 along the following side.
        while (step > 0)
        {
            var to = Corners[_target] - Node.LocalPosition;
            float d = to.Length();
            if (d <= step) { Node.LocalPosition = Corners[_target]; step -= d; _target = (_target + 1) % Corners.Length; continue; }
            // Here d is greater than step, which is above zero, so the division is sound.
            Node.LocalPosition += to / d * step;
            // Degrees anticlockwise from the positive x axis: a move straight up gives 90.
            Node.LocalRotation = MathF.Atan2(to.Y, to.X) * 180f / MathF.PI;
            break;
        }
    }
}

/// <summary>Circles its node about its parent.</summary>
sealed class Orbiter : Component
{
    public float Radius = 1, DegreesPerSecond = 90;
    float _angle;

    protected override void OnUpdate()
    {
        _angle += DegreesPerSecond * Time.RealDeltaTime;
        float a = _angle * MathF.PI / 180f;
        // Replaces the whole local position, so an offset set on this node is lost; move the
        // parent to move the circle.
        Node.LocalPosition = new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a) * Radius, 0);
    }
}

/// <summary>Turns its node steadily (Euler degrees per second).</summary>
sealed class Spinner : Component
{
    /// <summary>
    /// Added to the angles the node already has, so its starting orientation is kept.
    /// </summary>
    public Vector3 Degrees;
    protected override void OnUpdate() => Node.LocalEulerAngles += Degrees * Time.RealDeltaTime;
}

/// <summary>Moves its node up and down.</summary>
sealed class Bobber : Component
{
    public float Height = 0.3f, Speed = 2;
    Vector3 _rest;
    float _t;

    /// <summary>
    /// The rest position is read once at start, so the node must be placed before then; later
    /// changes to its position are overwritten by the update.
    /// </summary>
    protected override void OnStart() => _rest = Node.LocalPosition;

    protected override void OnUpdate()
    {
        _t += Time.RealDeltaTime;
        // The absolute sine keeps the node at or above its rest height, like a bouncing ball. One
        // bounce takes pi / Speed seconds, about 1.3 at a speed of 2.4.
        Node.LocalPosition = _rest + new Vector3(0, MathF.Abs(MathF.Sin(_t * Speed)) * Height, 0);
    }
}

/// <summary>Calls an action every few seconds of real time.</summary>
sealed class Repeater : Component
{
    public float Every = 1;
    public Action? Action;
    float _t;

    protected override void OnUpdate()
    {
        _t += Time.RealDeltaTime;
        // The first call comes after a full interval, not at the start.
        if (_t < Every) return;
        // Subtracting keeps the overshoot, so the rhythm does not drift: at 1.31 with an interval
        // of 1.3, 0.01 carries over. An update makes at most one call, so after a long frame the
        // calls owed follow one per update.
        _t -= Every;
        Action?.Invoke();
    }
}
