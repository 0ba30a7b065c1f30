/*
 * Compares the cost of drawing one animated screen through two code paths and turns the ratio of
 * their median frame times into a pass or fail result. Run opens the window, loads the scene and
 * hands both paths to Measure, which advances the runtime outside the clock and times only the
 * draw callback. BareListDrawer replays the runtime's draw list in order, carrying blend mode,
 * clip stack and 3D pass from one command to the next, so the order of commands matters. It
 * borrows the renderer and fonts that Run owns, and everything here needs the window to stay open.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using SpyVantor.Engine;
using SpyVantor.Engine.RaylibHost;
using RlColor = Raylib_cs.Color;

namespace SpyVantor.Bench;

/// <summary>
/// The ui bench's windowed half: the bench screen runs in a window with the real fonts, and
/// each of its frames (laid out, animated, scrolled) is drawn twice over, through the game's
/// renderer and through a bare loop of raylib's own calls for the same commands. Only the
/// drawing is timed; the frame's update is not. Vsync and the frame cap are off.
/// </summary>
static class UiDrawBench
{
    public static int Run(string[] args)
    {
        int frames = BenchProgram.IntOption(args, "--draw-frames", 200);
        int rounds = BenchProgram.IntOption(args, "--rounds", 3);
        double goal = BenchProgram.DoubleOption(args, "--goal-ratio", 1.1);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);   // the game's flags without its vsync hint
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "ui draw bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window could be opened (run under xvfb-run).");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        var dataDir = Path.Combine(Path.GetTempPath(), "spy-vantor-ui-draw-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var fonts = new RaylibFonts();
            using var renderer = new RaylibRenderer(fonts);
            using var runtime = new Runtime(new RuntimeOptions { Seed = 1, DataDirectory = dataDir });
            // Set before the scene is loaded, so the screen is laid out with the measurements of
            // the fonts it is drawn with.
            runtime.Services.Set<ITextMeasurer>(fonts);
            runtime.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            runtime.Scenes.Register("UiBench", scene => UiBench.BuildUiBenchScreen(scene));
            runtime.Scenes.LoadNow("UiBench");
            var bare = new BareListDrawer(renderer, fonts);

            // The screen's next frame, not timed: both sides draw the same run of frames.
            void Next() => runtime.Frame(GameTime.TargetFrameTicks);
            // Warm-up for each side with the times thrown away, so first-use work such as texture
            // uploads stays out of the results. The default 200 gives 51 frames, and the + 1 keeps
            // at least one when the option is below 4.
            Measure(frames / 4 + 1, Next, () => renderer.Render(runtime.DrawList));
            Measure(frames / 4 + 1, Next, () => bare.Draw(runtime.DrawList));
            var ours = new List<double>();
            var plain = new List<double>();
            // The sides take turns within each round, so a slow spell of the machine is less
            // likely to fall on one side alone. Each Measure call moves the same runtime on, so
            // with the defaults one side draws 200 frames and the other the 200 that follow.
            for (int r = 0; r < rounds; r++)
            {
                ours.AddRange(Measure(frames, Next, () => renderer.Render(runtime.DrawList)));
                plain.AddRange(Measure(frames, Next, () => bare.Draw(runtime.DrawList)));
            }
            double o = BenchProgram.Median(ours), b = BenchProgram.Median(plain);
            // The test on b keeps a zero median from producing infinity or NaN in the report.
            double ratio = b > 0 ? o / b : 0;
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine($"ui_draw_commands: {runtime.DrawList.Count}");
            Console.WriteLine($"ui_draw_ours_frame_ms: {o.ToString("0.000", inv)}");
            Console.WriteLine($"ui_draw_bare_frame_ms: {b.ToString("0.000", inv)}");
            Console.WriteLine($"draw_ratio_vs_bare: {ratio.ToString("0.000", inv)}  (goal <= {goal.ToString(inv)}{(ratio <= goal ? "" : ", MISSED")})");
            return BenchProgram.Verdict(ratio <= goal, "ui");
        }
        finally
        {
            // The using locals belong to the try block, so runtime, renderer and fonts are
            // disposed before this runs. Their graphics resources are thus released while the
            // window still exists, and the folder is deleted after the runtime has let go of it.
            Raylib.CloseWindow();
            try { Directory.Delete(dataDir, true); } catch { /* best effort */ }
        }
    }

    /// <summary>
    /// Returns one time in milliseconds per frame. The clock spans BeginDrawing to EndDrawing, so
    /// raylib's batch flush and buffer swap count equally for both sides.
    /// </summary>
    static List<double> Measure(int frames, Action next, Action draw)
    {
        var times = new List<double>(frames);
        for (int f = 0; f < frames; f++)
        {
            next();
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            draw();
            Raylib.EndDrawing();
            times.Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
        }
        return times;
    }
}

/// <summary>
/// A draw list drawn the plain way: each command through the raylib call nearest to it
/// (rectangles, rounded rectangles, circles, rings, sectors, lines, textures, nine-patches,
/// text, scissor clips), with the letterbox worked out here. Pictures come from the renderer's
/// texture cache, so neither side pays for uploads. A radial fill is drawn as a circle sector.
/// </summary>
sealed class BareListDrawer(RaylibRenderer renderer, RaylibFonts fonts)
{
    /// <summary>
    /// The open clips in window pixels, outermost first, each already cut down to the one around
    /// it.
    /// </summary>
    readonly Rectangle[] _clips = new Rectangle[32];
    /// <summary>
    /// Counts every open clip, including those nested beyond the array's 32 slots, so that pushes
    /// and pops still pair up.
    /// </summary>
    int _depth;

    static RlColor C(in SpyVantor.Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Draw(DrawList list)
    {
        var box = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        float s = box.Scale;
        Raylib.ClearBackground(new RlColor(7, 11, 24, 255));
        _depth = 0;
        byte blend = 0;
        foreach (ref readonly var c in list.Items)
        {
            // Clip and 3D begin/end commands paint nothing, so their Blend value is ignored and
            // causes no needless switch. Only 1 turns on additive blending; any other value draws
            // with raylib's default.
            if (c.Kind is not (DrawKind.ClipPush or DrawKind.ClipPop or DrawKind.Begin3D or DrawKind.End3D) && c.Blend != blend)
            {
                if (blend != 0) Raylib.EndBlendMode();
                if (c.Blend == 1) Raylib.BeginBlendMode(BlendMode.Additive);
                blend = c.Blend;
            }
            switch (c.Kind)
            {
                case DrawKind.Rect:
                {
                    var r = WindowRect(box, c);
                    // Gradient 1 runs from Color at the bottom to Color2 at the top, while raylib
                    // takes the top colour first, hence the swapped order. Gradient 2 runs from
                    // Color at the left to Color2 at the right.
                    if (c.Gradient == 1) Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, C(c.Color2), C(c.Color));
                    else if (c.Gradient == 2) Raylib.DrawRectangleGradientH((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, C(c.Color), C(c.Color2));
                    else if (c.Rotation == 0) Raylib.DrawRectangleRec(r, C(c.Color));
                    else { var (dest, origin) = PivotRect(box, c); Raylib.DrawRectanglePro(dest, origin, -c.Rotation, C(c.Color)); }
                    break;
                }
                case DrawKind.RoundedRect:
                case DrawKind.RoundedRectOutline:
                {
                    // An empty rect has nothing to show, and leaving here keeps the division by
                    // the shorter side below from dividing by zero.
                    if (c.W <= 0 || c.H <= 0) break;
                    var r = WindowRect(box, c);
                    // raylib wants roundness as a share of half the shorter side. A 100 by 40 rect
                    // with radius 10 gives 20 / 40 = 0.5, and radius 30 gives 1.5, clamped to 1.
                    // The window scale would cancel out, so unscaled sizes are used.
                    float roundness = Math.Clamp(2 * c.Radius / MathF.Min(c.W, c.H), 0, 1);
                    if (c.Kind == DrawKind.RoundedRect) Raylib.DrawRectangleRounded(r, roundness, 0, C(c.Color));
                    else Raylib.DrawRectangleRoundedLinesEx(r, roundness, 0, MathF.Max(1, c.Thickness * s), C(c.Color));
                    break;
                }
                case DrawKind.Circle:
                    if (c.Gradient == 3) Raylib.DrawCircleGradient((int)box.ToWindow(c.X, c.Y).X, (int)box.ToWindow(c.X, c.Y).Y, c.Radius * s, C(c.Color), C(c.Color2));
                    else Raylib.DrawCircleV(box.ToWindow(c.X, c.Y), c.Radius * s, C(c.Color));
                    break;
                case DrawKind.Ring:
                {
                    // Both angles at zero mean the whole ring. Command angles run the opposite way
                    // to raylib's clockwise ones, so they are negated and swapped to keep start
                    // below end: 30 to 90 becomes -90 to -30.
                    var (a0, a1) = c.StartAngle == 0 && c.EndAngle == 0 ? (0f, 360f) : (c.StartAngle, c.EndAngle);
                    Raylib.DrawRing(box.ToWindow(c.X, c.Y), MathF.Max(0, c.Radius2) * s, c.Radius * s, -a1, -a0, 0, C(c.Color));
                    break;
                }
                case DrawKind.CircleSector:
                {
                    var (a0, a1) = c.StartAngle == 0 && c.EndAngle == 0 ? (0f, 360f) : (c.StartAngle, c.EndAngle);
                    Raylib.DrawCircleSector(box.ToWindow(c.X, c.Y), c.Radius * s, -a1, -a0, 0, C(c.Color));
                    break;
                }
                case DrawKind.Line:
                {
                    Vector2 a = box.ToWindow(c.X, c.Y), b = box.ToWindow(c.X2, c.Y2);
                    float width = MathF.Max(1, c.Thickness * s);
                    Raylib.DrawLineEx(a, b, width, C(c.Color));
                    if (c.RoundCaps)
                    {
                        // A Color2 with all four channels zero counts as not set, so the far cap
                        // then takes the line's own colour. The line's body uses Color alone.
                        var end = c.Color2.A == 0 && c.Color2.R == 0 && c.Color2.G == 0 && c.Color2.B == 0 ? c.Color : c.Color2;
                        Raylib.DrawCircleV(a, width / 2, C(c.Color));
                        Raylib.DrawCircleV(b, width / 2, C(end));
                    }
                    break;
                }
                case DrawKind.Triangle:
                {
                    Vector2 a = box.ToWindow(c.X, c.Y), b = box.ToWindow(c.X2, c.Y2), d = box.ToWindow(c.X3, c.Y3);
                    // raylib culls triangles that are not counterclockwise on screen, so the
                    // winding is tested and b and d are swapped if needed. With y pointing down, a
                    // negative cross product is counterclockwise: a (0,0), b (0,10), d (10,0)
                    // gives -100 and keeps its order.
                    bool ccw = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X) < 0;
                    if (ccw) Raylib.DrawTriangle(a, b, d, C(c.Color)); else Raylib.DrawTriangle(a, d, b, C(c.Color));
                    break;
                }
                case DrawKind.Sprite:
                    if (c.Texture != null && c.W != 0 && c.H != 0) DrawSprite(box, c);
                    break;
                case DrawKind.Text:
                    if (c.Text == null && c.FontSize > 0 && !c.TextSpan.IsEmpty) DrawSpan(box, c);
                    else if (!string.IsNullOrEmpty(c.Text) && c.FontSize > 0)
                    {
                        // The command's point is the bottom left of the text line, while
                        // DrawTextEx wants the top left, hence Y + FontSize. The rotated call gets
                        // the same placement from its origin and turns the text about the
                        // command's point.
                        if (c.Rotation == 0) Raylib.DrawTextEx(fonts.Get(c.FontId, c.Bold), c.Text, box.ToWindow(c.X, c.Y + c.FontSize), c.FontSize * s, 0, C(c.Color));
                        else Raylib.DrawTextPro(fonts.Get(c.FontId, c.Bold), c.Text, box.ToWindow(c.X, c.Y), new Vector2(0, c.FontSize * s), -c.Rotation, c.FontSize * s, 0, C(c.Color));
                    }
                    break;
                case DrawKind.ClipPush:
                {
                    var r = WindowRect(box, c);
                    if (_depth > 0)
                    {
                        // raylib holds a single scissor rect, so nesting is done here by
                        // intersecting with the enclosing clip. A parent spanning x 0 to 100 and a
                        // child 80 to 150 leave x 80, width 20; rects that don't meet get size
                        // zero. Beyond 32 levels the last stored slot serves as the parent.
                        var o = _clips[Math.Min(_depth, _clips.Length) - 1];
                        float x0 = MathF.Max(r.X, o.X), y0 = MathF.Max(r.Y, o.Y);
                        float x1 = MathF.Min(r.X + r.Width, o.X + o.Width), y1 = MathF.Min(r.Y + r.Height, o.Y + o.Height);
                        r = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
                    }
                    if (_depth < _clips.Length) _clips[_depth] = r;
                    _depth++;
                    Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                    break;
                }
                case DrawKind.Begin3D: Begin3D(box, c); break;
                case DrawKind.End3D: End3D(); break;
                case DrawKind.Box3D: if (_in3D) Box(c); break;
                case DrawKind.Sphere3D: if (_in3D) Sphere(c); break;
                case DrawKind.Plane3D: if (_in3D) Plane(c); break;
                case DrawKind.ClipPop:
                    // A pop without a matching push leaves the depth at zero, so the index below
                    // can't become negative.
                    if (_depth > 0) _depth--;
                    if (_depth == 0) Raylib.EndScissorMode();
                    else
                    {
                        // Puts the enclosing clip back. It was stored already intersected, so
                        // nothing is worked out again.
                        var o = _clips[Math.Min(_depth, _clips.Length) - 1];
                        Raylib.BeginScissorMode((int)o.X, (int)o.Y, (int)MathF.Ceiling(o.Width), (int)MathF.Ceiling(o.Height));
                    }
                    break;
            }
        }
        // Closes whatever the list left open, so that no 3D matrices, blending or scissor carry
        // over into the next frame.
        if (_in3D) End3D();
        if (blend != 0) Raylib.EndBlendMode();
        if (_depth > 0) Raylib.EndScissorMode();
    }

    // ---- 3D: the camera set up as the game's, the shapes through raylib's own 3D calls ----

    bool _in3D;
    /// <summary>
    /// A copy of the command that opened the 3D pass. Lit and Sphere read the light from it while
    /// later shapes are drawn.
    /// </summary>
    DrawCommand _camera;
    readonly float[] _view = new float[16];
    /// <summary>
    /// Mirrors z to go from the engine's coordinates to raylib's right-handed ones. Camera and
    /// shapes must both pass through the same mirroring, or they would no longer line up.
    /// </summary>
    static Vector3 Gl(Vector3 v) => new(v.X, v.Y, -v.Z);

    unsafe void Begin3D(in Letterbox box, in DrawCommand c)
    {
        // A pass begun inside another closes the first, so each pushed projection matrix gets its
        // pop.
        if (_in3D) End3D();
        _in3D = true;
        _camera = c;
        // raylib batches vertices and applies the matrices and viewport in force when the batch is
        // sent. The 2D shapes queued so far must therefore go out before either changes.
        Rlgl.DrawRenderBatchActive();
        // The viewport is set in framebuffer pixels, which can outnumber window units on a
        // high-density display; there the ratio would be 2, for instance.
        float sx = Rlgl.GetFramebufferWidth() / (float)Math.Max(1, box.WindowWidth), sy = Rlgl.GetFramebufferHeight() / (float)Math.Max(1, box.WindowHeight);
        var tl = box.ToWindow(c.X, c.Y + c.H);
        // The viewport's origin is the bottom left, while window y runs down from the top. In a
        // window 960 high, a view starting at y 100 and 300 high begins at 960 - 400 = 560.
        Rlgl.Viewport((int)(tl.X * sx), (int)((box.WindowHeight - (tl.Y + c.H * box.Scale)) * sy),
            Math.Max(1, (int)(c.W * box.Scale * sx)), Math.Max(1, (int)(c.H * box.Scale * sy)));
        double aspect = c.H > 0 ? c.W / (double)c.H : 1;
        // A missing or unusable range falls back to near 0.3 and far 1000.
        double near = c.Near > 0 ? c.Near : 0.3, far = c.Far > near ? c.Far : 1000;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // For an orthographic camera Fov is half the visible height, 5 if unset. For perspective
        // it is the full vertical angle in degrees, so dividing by 360 gives half of it in
        // radians: 60 with near 0.3 gives top = 0.3 * tan 30°, about 0.173.
        if (c.Orthographic) { double h = c.Fov > 0 ? c.Fov : 5; Rlgl.Ortho(-h * aspect, h * aspect, -h, h, near, far); }
        else { double top = near * Math.Tan((c.Fov > 0 ? c.Fov : 60) * Math.PI / 360.0); Rlgl.Frustum(-top * aspect, top * aspect, -top, top, near, far); }
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var eye = Gl(c.Position3);
        // z points from the target back to the eye, as the view looks along its negative axis. The
        // fallbacks here and for x cover an eye sitting on its target and an up vector parallel to
        // the view, where normalizing would give NaN.
        var z = eye - Gl(c.Target3);
        z = z.LengthSquared() > 1e-12f ? Vector3.Normalize(z) : Vector3.UnitZ;
        var x = Vector3.Cross(Gl(c.Up3 == Vector3.Zero ? Vector3.UnitY : c.Up3), z);
        x = x.LengthSquared() > 1e-12f ? Vector3.Normalize(x) : Vector3.UnitX;
        var y = Vector3.Cross(z, x);
        float[] m = _view;
        // Stored column by column as OpenGL expects: the camera axes form the rows of the
        // rotation, and the last column moves the eye to the origin.
        m[0] = x.X; m[1] = y.X; m[2] = z.X; m[3] = 0; m[4] = x.Y; m[5] = y.Y; m[6] = z.Y; m[7] = 0;
        m[8] = x.Z; m[9] = y.Z; m[10] = z.Z; m[11] = 0;
        m[12] = -Vector3.Dot(x, eye); m[13] = -Vector3.Dot(y, eye); m[14] = -Vector3.Dot(z, eye); m[15] = 1;
        fixed (float* p = m) Rlgl.MultMatrixf(p);
        Rlgl.EnableDepthTest();
    }

    void End3D()
    {
        // The queued 3D shapes must be sent while the camera's matrices, viewport and depth test
        // still hold. After that the saved projection is popped and the 2D state restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        _in3D = false;
    }

    /// <summary>
    /// Tag 1 shows the shape's colour unlit. Otherwise normal and point are given in engine
    /// coordinates, before Gl mirrors them.
    /// </summary>
    RlColor Lit(in DrawCommand shape, Vector3 normal, Vector3 point) =>
        shape.Tag == 1 ? C(shape.Color) : C(Shading.Shade(shape.Color, normal, point, _camera));

    /// <summary>
    /// Each face's outward normal n with two axes along the face, ordered so that u × v = n.
    /// </summary>
    static readonly (Vector3 n, Vector3 u, Vector3 v)[] Faces =
    {
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    };

    /// <summary>
    /// Rotates, then moves, then mirrors z, so callers work in engine coordinates throughout.
    /// </summary>
    static Vector3 P(Vector3 q, in Matrix4x4 rot, Vector3 at) => Gl(Vector3.Transform(q, rot) + at);

    /// <summary>A box as raylib's own triangles, each face in its lit colour.</summary>
    void Box(in DrawCommand c)
    {
        var rot = Shading.Rotation(c.Target3);
        // Multiplying an axis by this keeps just that axis's half size. For size (2, 4, 6) the +X
        // face has its centre at (1, 0, 0), du (0, 2, 0) and dv (0, 0, 3), and its corners are the
        // centre plus or minus both.
        var half = c.Size3 / 2;
        foreach (var (n, u, v) in Faces)
        {
            var centre = n * half;
            var du = u * half; var dv = v * half;
            var col = Lit(c, Vector3.TransformNormal(n, rot), Vector3.Transform(centre, rot) + c.Position3);
            var at = c.Position3;
            Vector3 a = P(centre - du - dv, rot, at), b = P(centre + du - dv, rot, at), d = P(centre + du + dv, rot, at), e = P(centre - du + dv, rot, at);
            // both windings: raylib culls the one facing away, as a plain program draws closed shapes
            Raylib.DrawTriangle3D(a, b, d, col); Raylib.DrawTriangle3D(a, d, b, col);
            Raylib.DrawTriangle3D(a, d, e, col); Raylib.DrawTriangle3D(a, e, d, col);
        }
    }

    /// <summary>A sphere (or ellipsoid) as raylib's own, in the colour lit at its side facing the light.</summary>
    void Sphere(in DrawCommand c)
    {
        var radii = c.Size3 / 2;
        // A size with only X set means an even sphere: (2, 0, 0) becomes radius 1 on all three
        // axes.
        if (radii.Y == 0 && radii.Z == 0) radii = new Vector3(radii.X);
        // For a point light the normal is the direction from the centre to the light; otherwise
        // Light3 is itself used as the direction.
        var col = Lit(c, _camera.LightPoint ? _camera.Light3 - c.Position3 : _camera.Light3, c.Position3);
        Rlgl.PushMatrix();
        // Negates z by hand as Gl does, since this position goes straight into the matrix. The
        // unit sphere is then scaled to the radii, and the push and pop keep this from affecting
        // later shapes.
        Rlgl.Translatef(c.Position3.X, c.Position3.Y, -c.Position3.Z);
        Rlgl.Scalef(radii.X, radii.Y, radii.Z);
        Raylib.DrawSphereEx(Vector3.Zero, 1, 14, 24, col);
        Rlgl.PopMatrix();
    }

    void Plane(in DrawCommand c)
    {
        // The plane lies flat in its own XZ axes before rotation, so Size3.Y plays no part.
        // Drawing both windings makes it visible from either side, in the one colour lit for its
        // upper side.
        var rot = Shading.Rotation(c.Target3);
        float hx = c.Size3.X / 2, hz = c.Size3.Z / 2;
        var col = Lit(c, Vector3.TransformNormal(Vector3.UnitY, rot), c.Position3);
        var at = c.Position3;
        Vector3 a = P(new(-hx, 0, -hz), rot, at), b = P(new(hx, 0, -hz), rot, at), d = P(new(hx, 0, hz), rot, at), e = P(new(-hx, 0, hz), rot, at);
        Raylib.DrawTriangle3D(a, b, d, col); Raylib.DrawTriangle3D(a, d, b, col);
        Raylib.DrawTriangle3D(a, d, e, col); Raylib.DrawTriangle3D(a, e, d, col);
    }

    /// <summary>A text drawn from its widget's buffer (a counter): encoded here, drawn the same way.</summary>
    unsafe void DrawSpan(in Letterbox box, in DrawCommand c)
    {
        var chars = c.TextSpan;
        // Bounds the stack buffer below at 256 * 3 + 1 = 769 bytes; a longer text is not drawn.
        if (chars.Length > 256) return;
        // One UTF-16 char needs at most three bytes in UTF-8, and the extra byte holds the
        // terminating zero that raylib's C string needs.
        Span<byte> utf8 = stackalloc byte[chars.Length * 3 + 1];
        int n = System.Text.Encoding.UTF8.GetBytes(chars, utf8);
        utf8[n] = 0;
        fixed (byte* p = utf8)
            Raylib.DrawTextEx(fonts.Get(c.FontId, c.Bold), (sbyte*)p, box.ToWindow(c.X, c.Y + c.FontSize), c.FontSize * box.Scale, 0, C(c.Color));
    }

    static Rectangle WindowRect(in Letterbox box, in DrawCommand c)
    {
        // A command's X and Y mark its bottom-left corner with y pointing up, so the top-left
        // corner that raylib wants lies at Y + H.
        var tl = box.ToWindow(c.X, c.Y + c.H);
        return new Rectangle(tl.X, tl.Y, c.W * box.Scale, c.H * box.Scale);
    }

    /// <summary>
    /// The command's rect on the window as raylib's textured calls take it: the point it turns
    /// about (its pivot) and that point's offset from the rect's top-left corner.
    /// </summary>
    static (Rectangle dest, Vector2 origin) PivotRect(in Letterbox box, in DrawCommand c)
    {
        float s = box.Scale;
        var pivot = box.ToWindow(c.X + c.W * c.PivotX, c.Y + c.H * c.PivotY);
        // The pivot is a fraction measured from the bottom left, but the origin counts down from
        // the top, hence 1 - PivotY. A 100 by 40 rect with pivot (0.5, 0.25) at scale 1 gets
        // origin (50, 30).
        return (new Rectangle(pivot.X, pivot.Y, c.W * s, c.H * s), new Vector2(c.W * c.PivotX * s, c.H * (1 - c.PivotY) * s));
    }

    void DrawSprite(in Letterbox box, in DrawCommand c)
    {
        var tex = renderer.Upload(c.Texture!);
        var (dest, origin) = PivotRect(box, c);
        // Turns the 0 to 1 texture coordinates into the pixel rect that raylib's textured calls
        // take.
        var src = new Rectangle(c.U0 * tex.Width, c.V0 * tex.Height, (c.U1 - c.U0) * tex.Width, (c.V1 - c.V0) * tex.Height);
        var tint = C(c.Color);
        if (c.Border != Vector4.Zero && c.BorderScale > 0 && c.FillMethod == SpriteFill.None)
        {
            var patch = new NPatchInfo
            {
                Source = src, Left = (int)c.Border.X, Bottom = (int)c.Border.Y, Right = (int)c.Border.Z, Top = (int)c.Border.W,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(tex, patch, dest, origin, -c.Rotation, tint);
        }
        else if (c.FillMethod == SpriteFill.Radial && c.FillAmount < 1)
        {
            // raylib's angles start at the right and run clockwise on screen, so -90 is the top. A
            // fill of 0.25 covers -90 to 0, the upper right quarter.
            var r = WindowRect(box, c);
            Raylib.DrawCircleSector(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), MathF.Min(r.Width, r.Height) / 2,
                -90, -90 + 360 * Math.Clamp(c.FillAmount, 0, 1), 0, tint);
        }
        else
        {
            // Source and destination shrink together, so the picture is cut off at the right
            // rather than squeezed. The origin stays, which keeps the left edge in place: a fill
            // of 0.25 shows the left 25 of 100 pixels.
            if (c.FillMethod == SpriteFill.Horizontal && c.FillAmount < 1) { src.Width *= c.FillAmount; dest.Width *= c.FillAmount; }
            if (c.FillMethod == SpriteFill.Vertical && c.FillAmount < 1) { src.Height *= c.FillAmount; dest.Height *= c.FillAmount; origin.Y -= dest.Height / c.FillAmount * (1 - c.FillAmount); }
            // raylib flips a picture drawn from a source of negative width or height
            if (c.FlipX) src.Width = -src.Width;
            if (c.FlipY) src.Height = -src.Height;
            Raylib.DrawTexturePro(tex, src, dest, origin, -c.Rotation, tint);
        }
    }
}
