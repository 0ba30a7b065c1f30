using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace SpyVantor.Engine.RaylibHost;

/// <summary>
/// Draws the frame's command list with Raylib, letterboxing the canvas into the window.
/// Shapes are cut into triangles here (rounded corners, rings, gradients, partial sprites,
/// nine-slice frames) and fed to the batch; text uses the loaded fonts; 3D shapes are drawn
/// with a camera of their own, inside the canvas, lit by the command's light.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    readonly Dictionary<int, TextureEntry> _textures = new();

    /// <summary>
    /// An uploaded picture: whether it wraps, whether its mipmaps are made, how often its pixels
    /// changed, and the canvas scale its shrunk copy was sized for (0: it went up as painted).
    /// </summary>
    record struct TextureEntry(Texture2D tex, int version, bool repeat, bool mipped, int updates, float sizedFor = 0);
    readonly RaylibFonts _fonts;
    readonly Rectangle[] _clips = new Rectangle[32];
    int _clipDepth;
    byte _blend;
    bool _in3D;
    DrawCommand _begin3D;
    readonly Vector2[] _path = new Vector2[512];
    readonly Vector2[] _inner = new Vector2[512];
    readonly Vector2[] _rim = new Vector2[512];
    readonly RlColor[] _rimColors = new RlColor[512];
    readonly float[] _view = new float[16];

    public RaylibRenderer(RaylibFonts fonts) { _fonts = fonts; }

    public Letterbox Box { get; private set; }
    /// <summary>
    /// The canvas scale (screen pixels per canvas unit) pictures painted once are sized for: they
    /// go to the device no larger than that can show (see <see cref="DeviceSizes.UploadSize"/>);
    /// 0 (unknown) uploads them as painted. With <see cref="FollowWindow"/> it grows with the
    /// window, and a picture sized for less is painted again and goes up anew when next drawn.
    /// </summary>
    public float LargestCanvasScale { get; set; }
    /// <summary>Size pictures for the largest the window has been (see <see cref="DeviceSizes.SizingScale"/>), not a fixed scale.</summary>
    public bool FollowWindow { get; set; }
    public RlColor Background { get; set; } = new(7, 11, 24, 255);
    public RlColor Bars { get; set; } = new(0, 0, 0, 255);
    /// <summary>Commands drawn in the last frame.</summary>
    public int LastCommandCount { get; private set; }

    public void Render(DrawList list)
    {
        Box = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (FollowWindow && Box.Scale > LargestCanvasScale) LargestCanvasScale = DeviceSizes.SizingScale(Box.Scale);
        Rlgl.DisableBackfaceCulling();   // 2D shapes are wound either way
        _blend = 0;
        var top = Box.ToWindow(0, Letterbox.CanvasHeight);
        _clips[0] = new Rectangle(top.X, top.Y, Letterbox.CanvasWidth * Box.Scale, Letterbox.CanvasHeight * Box.Scale);
        _clipDepth = 1;
        // When the canvas fills the window there are no bars: one clear in the background colour
        // is the whole backdrop and nothing can draw outside, so no outer clip is set.
        bool bars = _clips[0].X > 0.5f || _clips[0].Y > 0.5f
            || _clips[0].Width < Box.WindowWidth - 0.5f || _clips[0].Height < Box.WindowHeight - 0.5f;
        if (bars)
        {
            Raylib.ClearBackground(Bars);
            FillQuad(Box.ToWindow(0, 0), Box.ToWindow(Letterbox.CanvasWidth, 0), Box.ToWindow(Letterbox.CanvasWidth, Letterbox.CanvasHeight),
                Box.ToWindow(0, Letterbox.CanvasHeight), Background, Background, Background, Background);
            // Nothing draws into the bars: the canvas itself is the outermost clip.
            Scissor(_clips[0]);
        }
        else Raylib.ClearBackground(Background);
        var items = list.Items;
        for (int i = 0; i < items.Length; i++) Draw(in items[i]);
        if (_in3D) End3D();
        Raylib.EndScissorMode();
        _clipDepth = 0;
        SetBlend(0);
        Rlgl.EnableBackfaceCulling();
        LastCommandCount = items.Length;
    }

    static RlColor C(in Color c) => new(c.R8, c.G8, c.B8, c.A8);
    static bool IsUnset(in Color c) => c.R == 0 && c.G == 0 && c.B == 0 && c.A == 0;

    void Draw(in DrawCommand c)
    {
        if (_in3D && c.Kind is not (DrawKind.Box3D or DrawKind.Sphere3D or DrawKind.Plane3D or DrawKind.End3D)) End3D();
        if (c.Kind is not (DrawKind.ClipPush or DrawKind.ClipPop or DrawKind.Begin3D or DrawKind.End3D)) SetBlend(c.Blend);
        switch (c.Kind)
        {
            case DrawKind.Rect: DrawRect(in c); break;
            case DrawKind.RoundedRect: DrawRoundedRect(in c, outline: false); break;
            case DrawKind.RoundedRectOutline: DrawRoundedRect(in c, outline: true); break;
            case DrawKind.Circle: DrawCircle(in c); break;
            case DrawKind.Ring: DrawRing(in c); break;
            case DrawKind.CircleSector: DrawSector(in c); break;
            case DrawKind.Line: DrawLine(in c); break;
            case DrawKind.Triangle:
                FillTriangle(Box.ToWindow(c.X, c.Y), Box.ToWindow(c.X2, c.Y2), Box.ToWindow(c.X3, c.Y3), C(c.Color));
                break;
            case DrawKind.Sprite: if (c.Texture != null) DrawSprite(in c); break;
            case DrawKind.Text: DrawText(in c); break;
            case DrawKind.ClipPush: PushClip(in c); break;
            case DrawKind.ClipPop: PopClip(); break;
            case DrawKind.Begin3D: Begin3D(in c); break;
            case DrawKind.End3D: if (_in3D) End3D(); break;
            case DrawKind.Box3D: if (_in3D) DrawBox(in c); break;
            case DrawKind.Sphere3D: if (_in3D) DrawSphere(in c); break;
            case DrawKind.Plane3D: if (_in3D) DrawPlane(in c); break;
        }
    }

    void SetBlend(byte blend)
    {
        if (blend == _blend) return;
        if (_blend != 0) Raylib.EndBlendMode();
        if (blend == 1) Raylib.BeginBlendMode(BlendMode.Additive);
        _blend = blend;
    }

    // ---- batch primitives (window pixels) ---------------------------------------------

    // Everything goes to the batch as quads (a triangle repeats its last corner): raylib keeps
    // a texture per run of one drawing mode, and quads are the mode its own calls use, so a
    // texture set before a run is never dropped by a change of mode.
    static void Begin(uint texture, int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
    }

    static void BeginSolid(int vertices) => Begin(Rlgl.GetTextureIdDefault(), vertices);

    static void FillTriangle(Vector2 a, Vector2 b, Vector2 c, RlColor color) => FillTriangle(a, b, c, color, color, color);

    static void FillTriangle(Vector2 a, Vector2 b, Vector2 c, RlColor ca, RlColor cb, RlColor cc)
    {
        BeginSolid(4);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Color4ub(cc.R, cc.G, cc.B, cc.A); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.End();
    }

    static void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor ca, RlColor cb, RlColor cc, RlColor cd)
    {
        BeginSolid(4);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Color4ub(cc.R, cc.G, cc.B, cc.A); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.Color4ub(cd.R, cd.G, cd.B, cd.A); Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
    }

    /// <summary>
    /// Triangles from <paramref name="centre"/> to each pair of neighbouring rim points (window
    /// pixels; closed: the last point joins the first), in one run of the batch: two triangles
    /// per quad, the colour set once unless <paramref name="rimColors"/> gives one per point.
    /// </summary>
    static void Fan(Vector2 centre, RlColor centreColor, ReadOnlySpan<Vector2> rim, bool closed, ReadOnlySpan<RlColor> rimColors)
    {
        int n = rim.Length;
        int triangles = closed ? n : n - 1;
        if (triangles <= 0) return;
        bool shaded = !rimColors.IsEmpty;
        BeginSolid((triangles + 1) / 2 * 4);
        if (!shaded) Rlgl.Color4ub(centreColor.R, centreColor.G, centreColor.B, centreColor.A);
        for (int t = 0; t < triangles; t += 2)
        {
            int a = t, b = t + 1 == n ? 0 : t + 1;
            int d = t + 1 < triangles ? (b + 1 == n ? 0 : b + 1) : b;   // an odd last triangle repeats its corner
            if (shaded) Rlgl.Color4ub(centreColor.R, centreColor.G, centreColor.B, centreColor.A);
            Rlgl.Vertex2f(centre.X, centre.Y);
            if (shaded) Rlgl.Color4ub(rimColors[a].R, rimColors[a].G, rimColors[a].B, rimColors[a].A);
            Rlgl.Vertex2f(rim[a].X, rim[a].Y);
            if (shaded) Rlgl.Color4ub(rimColors[b].R, rimColors[b].G, rimColors[b].B, rimColors[b].A);
            Rlgl.Vertex2f(rim[b].X, rim[b].Y);
            if (shaded) Rlgl.Color4ub(rimColors[d].R, rimColors[d].G, rimColors[d].B, rimColors[d].A);
            Rlgl.Vertex2f(rim[d].X, rim[d].Y);
        }
        Rlgl.End();
    }

    static void V2(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    static bool SameColour(RlColor a, RlColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>One quad of one colour: the colour is set once for its four corners.</summary>
    static void SolidQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor col)
    {
        BeginSolid(4);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.Vertex2f(a.X, a.Y); Rlgl.Vertex2f(b.X, b.Y); Rlgl.Vertex2f(c.X, c.Y); Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
    }

    // ---- shapes (canvas units in, window pixels out) ------------------------------------

    /// <summary>A point of a command's rect (local x, y from its bottom-left) turned about its pivot, on the window.</summary>
    Vector2 Local(in DrawCommand c, float lx, float ly, float cos, float sin)
    {
        float px = c.W * c.PivotX, py = c.H * c.PivotY;
        float dx = lx - px, dy = ly - py;
        return Box.ToWindow(c.X + px + dx * cos - dy * sin, c.Y + py + dx * sin + dy * cos);
    }

    static (float cos, float sin) Turn(float degrees)
    {
        if (degrees == 0) return (1, 0);
        float a = degrees * MathF.PI / 180f;
        return (MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>The colour of a gradient command at a point given as fractions of its rect.</summary>
    static RlColor GradientAt(in DrawCommand c, float fx, float fy)
    {
        switch (c.Gradient)
        {
            case 1: return C(Color.Lerp(c.Color, c.Color2, fy));
            case 2: return C(Color.Lerp(c.Color, c.Color2, fx));
            case 3:
            {
                float dx = fx * 2 - 1, dy = fy * 2 - 1;
                return C(Color.Lerp(c.Color, c.Color2, MathF.Sqrt(dx * dx + dy * dy)));
            }
            default: return C(c.Color);
        }
    }

    void DrawRect(in DrawCommand c)
    {
        var (cos, sin) = Turn(c.Rotation);
        if (c.Gradient == 0)
        {
            SolidQuad(Local(c, 0, 0, cos, sin), Local(c, c.W, 0, cos, sin), Local(c, c.W, c.H, cos, sin), Local(c, 0, c.H, cos, sin), C(c.Color));
            return;
        }
        FillQuad(Local(c, 0, 0, cos, sin), Local(c, c.W, 0, cos, sin), Local(c, c.W, c.H, cos, sin), Local(c, 0, c.H, cos, sin),
            GradientAt(c, 0, 0), GradientAt(c, 1, 0), GradientAt(c, 1, 1), GradientAt(c, 0, 1));
    }

    /// <summary>
    /// How far (window pixels) a straight segment may fall inside the true arc. Under a quarter
    /// of a pixel, hardly a pixel's centre changes side, and a big corner or disc needs far fewer
    /// segments than one a pixel or two long: each is a thin triangle a software rasteriser sets up.
    /// </summary>
    const float ArcTolerancePx = 0.25f;

    /// <summary>The angle (radians) one segment of an arc of <paramref name="radiusPx"/> may span within <see cref="ArcTolerancePx"/>.</summary>
    static float SegmentAngle(float radiusPx) =>
        radiusPx <= ArcTolerancePx * 2 ? MathF.PI : 2 * MathF.Acos(1 - ArcTolerancePx / radiusPx);

    /// <summary>Segments for an arc: a segment every 1/<paramref name="perPixel"/> pixels of radius, no more than the tolerance needs.</summary>
    static int ArcSegments(float radiusPx, float sweepRadians, float perPixel, int min, int max)
    {
        int fine = (int)(radiusPx * perPixel * sweepRadians / MathF.Tau);
        int enough = (int)MathF.Ceiling(sweepRadians / SegmentAngle(radiusPx));
        return Math.Clamp(Math.Min(fine, enough), min, max);
    }

    int CornerSegments(float radiusCanvas) => ArcSegments(radiusCanvas * Box.Scale, MathF.PI / 2, 4 / 2.5f, 3, 24);

    /// <summary>The outline of a rounded rect (local units, counter-clockwise) into <paramref name="into"/>; returns the count.</summary>
    static int RoundedPath(float x, float y, float w, float h, float r, int segments, Vector2[] into)
    {
        r = Math.Clamp(r, 0, MathF.Min(w, h) / 2);
        int n = 0;
        Span<(float cx, float cy, float a0)> corners = stackalloc (float, float, float)[4]
        {
            (x + w - r, y + r, -90), (x + w - r, y + h - r, 0), (x + r, y + h - r, 90), (x + r, y + r, 180),
        };
        foreach (var (cx, cy, a0) in corners)
        {
            for (int i = 0; i <= segments; i++)
            {
                float a = (a0 + 90f * i / segments) * MathF.PI / 180f;
                into[n++] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            }
        }
        return n;
    }

    void DrawRoundedRect(in DrawCommand c, bool outline)
    {
        if (c.W <= 0 || c.H <= 0) return;
        var (cos, sin) = Turn(c.Rotation);
        int seg = CornerSegments(c.Radius);
        int n = RoundedPath(0, 0, c.W, c.H, c.Radius, seg, _path);
        if (!outline)
        {
            for (int i = 0; i < n; i++)
            {
                var p = _path[i];
                _rim[i] = Local(c, p.X, p.Y, cos, sin);
                if (c.Gradient != 0) _rimColors[i] = GradientAt(c, p.X / c.W, p.Y / c.H);
            }
            if (c.Gradient == 3)
                Fan(Local(c, c.W / 2, c.H / 2, cos, sin), GradientAt(c, 0.5f, 0.5f), _rim.AsSpan(0, n), closed: true, _rimColors.AsSpan(0, n));
            else FillRoundedPieces(in c, seg, cos, sin);
            return;
        }
        // The outline lies inside the rect, between the edge and the edge moved in by the thickness.
        float t = MathF.Max(c.Thickness, 1f / Box.Scale);
        int m = RoundedPath(t, t, c.W - 2 * t, c.H - 2 * t, MathF.Max(0, c.Radius - t), seg, _inner);
        if (m != n || c.W <= 2 * t || c.H <= 2 * t) { DrawRoundedRect(c, outline: false); return; }
        var col = C(c.Color);
        for (int i = 0; i < n; i++) { _rim[i] = Local(c, _path[i].X, _path[i].Y, cos, sin); _inner[i] = Local(c, _inner[i].X, _inner[i].Y, cos, sin); }
        BeginSolid(4 * n);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            Rlgl.Vertex2f(_rim[i].X, _rim[i].Y); Rlgl.Vertex2f(_rim[j].X, _rim[j].Y);
            Rlgl.Vertex2f(_inner[j].X, _inner[j].Y); Rlgl.Vertex2f(_inner[i].X, _inner[i].Y);
        }
        Rlgl.End();
    }

    /// <summary>
    /// A filled rounded rect (its outline already in <c>_rim</c>, corner by corner: bottom-right,
    /// top-right, top-left, bottom-left) as five rects and a small fan at each corner, sharing
    /// every edge whole. One fan from the middle would cut it into long thin slivers, and a
    /// software rasteriser pays for each sliver across every tile it crosses. Linear gradients
    /// come out the same either way; the radial one stays on the fan.
    /// </summary>
    void FillRoundedPieces(in DrawCommand c, int seg, float cos, float sin)
    {
        float r = Math.Clamp(c.Radius, 0, MathF.Min(c.W, c.H) / 2);
        int k = seg + 1;
        bool shaded = c.Gradient != 0;
        float w = c.W, h = c.H;
        Vector2 br = Local(c, w - r, r, cos, sin), tr = Local(c, w - r, h - r, cos, sin);
        Vector2 tl = Local(c, r, h - r, cos, sin), bl = Local(c, r, r, cos, sin);
        RlColor cbr = shaded ? GradientAt(c, (w - r) / w, r / h) : C(c.Color), ctr = shaded ? GradientAt(c, (w - r) / w, (h - r) / h) : cbr;
        RlColor ctl = shaded ? GradientAt(c, r / w, (h - r) / h) : cbr, cbl = shaded ? GradientAt(c, r / w, r / h) : cbr;
        int brFirst = 0, brLast = seg, trFirst = k, trLast = k + seg, tlFirst = 2 * k, tlLast = 2 * k + seg, blFirst = 3 * k, blLast = 3 * k + seg;
        var rim = _rim;
        var col = _rimColors;
        if (!shaded)
        {
            BeginSolid(20);
            Rlgl.Color4ub(cbr.R, cbr.G, cbr.B, cbr.A);
            V2(rim[blLast]); V2(rim[brFirst]); V2(br); V2(bl);      // bottom strip
            V2(tl); V2(tr); V2(rim[trLast]); V2(rim[tlFirst]);      // top strip
            V2(rim[blFirst]); V2(bl); V2(tl); V2(rim[tlLast]);      // left band
            V2(bl); V2(br); V2(tr); V2(tl);                         // middle
            V2(br); V2(rim[brLast]); V2(rim[trFirst]); V2(tr);      // right band
            Rlgl.End();
        }
        else
        {
            FillQuad(rim[blLast], rim[brFirst], br, bl, col[blLast], col[brFirst], cbr, cbl);
            FillQuad(tl, tr, rim[trLast], rim[tlFirst], ctl, ctr, col[trLast], col[tlFirst]);
            FillQuad(rim[blFirst], bl, tl, rim[tlLast], col[blFirst], cbl, ctl, col[tlLast]);
            FillQuad(bl, br, tr, tl, cbl, cbr, ctr, ctl);
            FillQuad(br, rim[brLast], rim[trFirst], tr, cbr, col[brLast], col[trFirst], ctr);
        }
        Fan(br, cbr, rim.AsSpan(brFirst, k), closed: false, shaded ? col.AsSpan(brFirst, k) : default);
        Fan(tr, ctr, rim.AsSpan(trFirst, k), closed: false, shaded ? col.AsSpan(trFirst, k) : default);
        Fan(tl, ctl, rim.AsSpan(tlFirst, k), closed: false, shaded ? col.AsSpan(tlFirst, k) : default);
        Fan(bl, cbl, rim.AsSpan(blFirst, k), closed: false, shaded ? col.AsSpan(blFirst, k) : default);
    }

    int CircleSegments(float radiusCanvas, float sweepDegrees) =>
        ArcSegments(radiusCanvas * Box.Scale, MathF.Abs(sweepDegrees) * MathF.PI / 180f, 0.8f, 8, 160);

    void DrawCircle(in DrawCommand c)
    {
        int seg = CircleSegments(c.Radius, 360);
        var centre = Box.ToWindow(c.X, c.Y);
        var inner = C(c.Color);
        var edge = c.Gradient == 3 ? C(c.Color2) : inner;
        for (int i = 0; i < seg; i++)
        {
            float a = MathF.Tau * i / seg;
            _rim[i] = Box.ToWindow(c.X + MathF.Cos(a) * c.Radius, c.Y + MathF.Sin(a) * c.Radius);
            _rimColors[i] = edge;
        }
        Fan(centre, inner, _rim.AsSpan(0, seg), closed: true, SameColour(inner, edge) ? default : _rimColors.AsSpan(0, seg));
    }

    static (float a0, float a1) Angles(in DrawCommand c) =>
        c.StartAngle == 0 && c.EndAngle == 0 ? (0, 360) : (c.StartAngle, c.EndAngle);

    void DrawRing(in DrawCommand c)
    {
        var (a0, a1) = Angles(c);
        int seg = CircleSegments(c.Radius, a1 - a0);
        var col = C(c.Color);
        float r0 = MathF.Max(0, c.Radius2), r1 = c.Radius;
        float prevA = a0 * MathF.PI / 180f;
        BeginSolid(4 * seg);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 1; i <= seg; i++)
        {
            float a = (a0 + (a1 - a0) * i / seg) * MathF.PI / 180f;
            float c0 = MathF.Cos(prevA), s0 = MathF.Sin(prevA), c1 = MathF.Cos(a), s1 = MathF.Sin(a);
            V2(Box.ToWindow(c.X + c0 * r1, c.Y + s0 * r1)); V2(Box.ToWindow(c.X + c1 * r1, c.Y + s1 * r1));
            V2(Box.ToWindow(c.X + c1 * r0, c.Y + s1 * r0)); V2(Box.ToWindow(c.X + c0 * r0, c.Y + s0 * r0));
            prevA = a;
        }
        Rlgl.End();
    }

    void DrawSector(in DrawCommand c)
    {
        var (a0, a1) = Angles(c);
        int seg = CircleSegments(c.Radius, a1 - a0);
        var col = C(c.Color);
        var edge = c.Gradient == 3 ? C(c.Color2) : col;
        var centre = Box.ToWindow(c.X, c.Y);
        for (int i = 0; i <= seg; i++)
        {
            float a = (a0 + (a1 - a0) * i / seg) * MathF.PI / 180f;
            _rim[i] = Box.ToWindow(c.X + MathF.Cos(a) * c.Radius, c.Y + MathF.Sin(a) * c.Radius);
            _rimColors[i] = edge;
        }
        Fan(centre, col, _rim.AsSpan(0, seg + 1), closed: false, SameColour(col, edge) ? default : _rimColors.AsSpan(0, seg + 1));
    }

    void DrawLine(in DrawCommand c)
    {
        var a = Box.ToWindow(c.X, c.Y);
        var b = Box.ToWindow(c.X2, c.Y2);
        float half = MathF.Max(1f, c.Thickness * Box.Scale) / 2;
        var ca = C(c.Color);
        var cb = IsUnset(c.Color2) ? ca : C(c.Color2);
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f)
        {
            if (c.RoundCaps) DiscWindow(a, half, ca);
            return;
        }
        var n = new Vector2(-d.Y, d.X) / len * half;
        FillQuad(a + n, b + n, b - n, a - n, ca, cb, cb, ca);
        if (c.RoundCaps)
        {
            HalfDiscWindow(a, -d / len, half, ca);
            HalfDiscWindow(b, d / len, half, cb);
        }
    }

    // The caps are fans in one run of the batch, two triangles to each quad it takes.

    static void DiscWindow(Vector2 centre, float r, RlColor col)
    {
        int seg = Math.Clamp((int)(r * 0.8f), 8, 48);
        Span<Vector2> rim = stackalloc Vector2[48];
        for (int i = 0; i < seg; i++)
        {
            float a = MathF.Tau * i / seg;
            rim[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        Fan(centre, col, rim[..seg], closed: true, default);
    }

    /// <summary>The half disc on the <paramref name="outward"/> side of a line's end.</summary>
    static void HalfDiscWindow(Vector2 centre, Vector2 outward, float r, RlColor col)
    {
        int seg = Math.Clamp((int)(r * 0.5f), 4, 24);
        float baseAngle = MathF.Atan2(outward.Y, outward.X) - MathF.PI / 2;
        Span<Vector2> rim = stackalloc Vector2[25];
        for (int i = 0; i <= seg; i++)
        {
            float a = baseAngle + MathF.PI * i / seg;
            rim[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        Fan(centre, col, rim[..(seg + 1)], closed: false, default);
    }

    // ---- sprites ----------------------------------------------------------------------

    void DrawSprite(in DrawCommand c)
    {
        var tex = Upload(c.Texture!, DrawnUnitsPerPixel(in c));
        if (c.W == 0 || c.H == 0) return;
        // Tiled and scrolled pictures read past the texture's edges and need it to repeat;
        // everything else clamps, so smooth filtering never pulls in the opposite edge.
        const float e = 1e-4f;
        bool repeat = MathF.Min(c.U0, c.U1) < -e || MathF.Max(c.U0, c.U1) > 1 + e || MathF.Min(c.V0, c.V1) < -e || MathF.Max(c.V0, c.V1) > 1 + e;
        var entry = _textures[c.Texture!.Id];
        if (entry.repeat != repeat)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            entry = entry with { repeat = repeat };
            _textures[c.Texture!.Id] = entry;
        }
        MipmapIfShrunk(in c, ref entry);
        tex = entry.tex;
        var (cos, sin) = Turn(c.Rotation);
        float u0 = c.U0, u1 = c.U1, v0 = c.V0, v1 = c.V1;
        if (c.FlipX) (u0, u1) = (u1, u0);
        if (c.FlipY) (v0, v1) = (v1, v0);
        var col = C(c.Color);
        if (c.Border != Vector4.Zero && c.BorderScale > 0 && c.FillMethod == SpriteFill.None)
            DrawSliced(c, tex, u0, v0, u1, v1, cos, sin, col);
        else if (c.FillMethod != SpriteFill.None && c.FillAmount < 1)
            DrawFilled(c, tex.Id, u0, v0, u1, v1, cos, sin, col);
        else
            TexQuad(c, tex.Id, 0, 0, c.W, c.H, u0, v1, u1, v0, cos, sin, col);
    }

    /// <summary>
    /// Canvas units one painted pixel of the command's picture covers: its rect over the part of
    /// the picture it shows, or the border's scale for a nine-slice (whose middle only stretches).
    /// </summary>
    static float DrawnUnitsPerPixel(in DrawCommand c)
    {
        if (c.Border != Vector4.Zero && c.BorderScale > 0) return c.BorderScale;
        var image = c.Texture!;
        float du = MathF.Abs(c.U1 - c.U0) * image.Width, dv = MathF.Abs(c.V1 - c.V0) * image.Height;
        return MathF.Max(du > 0 ? MathF.Abs(c.W) / du : 0, dv > 0 ? MathF.Abs(c.H) / dv : 0);
    }

    /// <summary>A textured rect of the command's local space; (ua, va) at its bottom-left, (ub, vb) at its top-right.</summary>
    void TexQuad(in DrawCommand c, uint texture, float x0, float y0, float x1, float y1, float ua, float va, float ub, float vb, float cos, float sin, RlColor col)
    {
        var a = Local(c, x0, y0, cos, sin);
        var b = Local(c, x1, y0, cos, sin);
        var d = Local(c, x1, y1, cos, sin);
        var e = Local(c, x0, y1, cos, sin);
        Begin(texture, 4);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(ua, va); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(ub, va); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(ub, vb); Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.TexCoord2f(ua, vb); Rlgl.Vertex2f(e.X, e.Y);
        Rlgl.End();
    }

    void DrawSliced(in DrawCommand c, Texture2D tex, float u0, float v0, float u1, float v1, float cos, float sin, RlColor col)
    {
        var b = c.Border;   // left, bottom, right, top in the painted picture's pixels (its upload may be smaller)
        float l = b.X * c.BorderScale, bo = b.Y * c.BorderScale, r = b.Z * c.BorderScale, t = b.W * c.BorderScale;
        // Borders wider than the rect shrink together.
        if (l + r > c.W && l + r > 0) { float k = c.W / (l + r); l *= k; r *= k; }
        if (bo + t > c.H && bo + t > 0) { float k = c.H / (bo + t); bo *= k; t *= k; }
        Span<float> xs = stackalloc float[] { 0, l, c.W - r, c.W };
        Span<float> ys = stackalloc float[] { 0, bo, c.H - t, c.H };
        Span<float> us = stackalloc float[4], vs = stackalloc float[4];
        DeviceSizes.SliceEdges(u0, u1, b.X, b.Z, c.Texture!.Width, us);
        // v runs down the texture: the bottom of the rect is v1.
        DeviceSizes.SliceEdges(v1, v0, b.Y, b.W, c.Texture!.Height, vs);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                TexQuad(c, tex.Id, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], cos, sin, col);
            }
    }

    void DrawFilled(in DrawCommand c, uint texture, float u0, float v0, float u1, float v1, float cos, float sin, RlColor col)
    {
        Span<Vector2> poly = stackalloc Vector2[SpriteFill.MaxPoints];
        int n = SpriteFill.Polygon(c.FillMethod, c.FillOrigin, c.FillClockwise, c.FillAmount, poly);
        if (n < 3) return;
        Begin(texture, 4 * n);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 1; i + 1 < n; i++)
        {
            FanVertex(c, poly[0], u0, v0, u1, v1, cos, sin);
            FanVertex(c, poly[i], u0, v0, u1, v1, cos, sin);
            FanVertex(c, poly[i + 1], u0, v0, u1, v1, cos, sin);
            FanVertex(c, poly[i + 1], u0, v0, u1, v1, cos, sin);
        }
        Rlgl.End();
    }

    void FanVertex(in DrawCommand c, Vector2 unit, float u0, float v0, float u1, float v1, float cos, float sin)
    {
        var p = Local(c, unit.X * c.W, unit.Y * c.H, cos, sin);
        Rlgl.TexCoord2f(u0 + (u1 - u0) * unit.X, v1 + (v0 - v1) * unit.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- text -------------------------------------------------------------------------

    unsafe void DrawText(in DrawCommand c)
    {
        if (c.FontSize <= 0) return;
        if (c.Text == null)
        {
            // A counter drawn from its widget's buffer: encoded on the stack, never cached.
            var chars = c.TextSpan;
            if (chars.IsEmpty || chars.Length > 256) return;
            Span<byte> utf8 = stackalloc byte[chars.Length * 3 + 1];
            int n = System.Text.Encoding.UTF8.GetBytes(chars, utf8);
            utf8[n] = 0;
            fixed (byte* q = utf8) DrawTextBytes(c, (sbyte*)q);
            return;
        }
        if (c.Text.Length == 0) return;
        fixed (byte* p = _fonts.Utf8(c.Text)) DrawTextBytes(c, (sbyte*)p);
    }

    unsafe void DrawTextBytes(in DrawCommand c, sbyte* p)
    {
        var font = _fonts.Get(c.FontId, c.Bold);
        float size = c.FontSize * Box.Scale;
        var col = C(c.Color);
        if (c.Rotation == 0)
            Raylib.DrawTextEx(font, p, Box.ToWindow(c.X, c.Y + c.FontSize), size, 0, col);
        else
        {
            // Turn about the text's bottom-left corner, counter-clockwise on the canvas.
            var origin = new Vector2(0, size);
            Raylib.DrawTextPro(font, p, Box.ToWindow(c.X, c.Y), origin, -c.Rotation, size, 0, col);
        }
    }

    // ---- clipping ---------------------------------------------------------------------

    void PushClip(in DrawCommand c)
    {
        var tl = Box.ToWindow(c.X, c.Y + c.H);
        var r = new Rectangle(tl.X, tl.Y, c.W * Box.Scale, c.H * Box.Scale);
        if (_clipDepth > 0)
        {
            var o = _clips[Math.Min(_clipDepth, _clips.Length) - 1];
            float x0 = MathF.Max(r.X, o.X), y0 = MathF.Max(r.Y, o.Y);
            float x1 = MathF.Min(r.X + r.Width, o.X + o.Width), y1 = MathF.Min(r.Y + r.Height, o.Y + o.Height);
            r = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        if (_clipDepth < _clips.Length) _clips[_clipDepth] = r;
        _clipDepth++;
        Scissor(r);
    }

    void PopClip()
    {
        if (_clipDepth <= 1) return;   // the canvas clip stays
        _clipDepth--;
        Scissor(_clips[Math.Min(_clipDepth, _clips.Length) - 1]);
    }

    static void Scissor(Rectangle r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = (int)MathF.Ceiling(r.X + r.Width) - x, h = (int)MathF.Ceiling(r.Y + r.Height) - y;
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    // ---- 3D -----------------------------------------------------------------------------

    // The game's 3D world is left-handed (z away from the camera); OpenGL's is right-handed,
    // so every point and direction has its z turned over on the way in.
    static Vector3 Gl(Vector3 v) => new(v.X, v.Y, -v.Z);

    unsafe void Begin3D(in DrawCommand c)
    {
        if (_in3D) End3D();
        _in3D = true;
        _begin3D = c;
        Rlgl.DrawRenderBatchActive();
        // The viewport is the command's rect of the canvas, in framebuffer pixels (GL: y from the bottom).
        float fbScaleX = Rlgl.GetFramebufferWidth() / (float)Math.Max(1, Box.WindowWidth);
        float fbScaleY = Rlgl.GetFramebufferHeight() / (float)Math.Max(1, Box.WindowHeight);
        var tl = Box.ToWindow(c.X, c.Y + c.H);
        int vx = (int)(tl.X * fbScaleX), vw = (int)(c.W * Box.Scale * fbScaleX);
        int vh = (int)(c.H * Box.Scale * fbScaleY);
        int vy = (int)((Box.WindowHeight - (tl.Y + c.H * Box.Scale)) * fbScaleY);
        Rlgl.Viewport(vx, vy, Math.Max(1, vw), Math.Max(1, vh));
        double aspect = c.H > 0 ? c.W / (double)c.H : 1;
        double near = c.Near > 0 ? c.Near : 0.3, far = c.Far > near ? c.Far : 1000;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        if (c.Orthographic)
        {
            double h = c.Fov > 0 ? c.Fov : 5;
            Rlgl.Ortho(-h * aspect, h * aspect, -h, h, near, far);
        }
        else
        {
            double top = near * Math.Tan((c.Fov > 0 ? c.Fov : 60) * Math.PI / 360.0);
            Rlgl.Frustum(-top * aspect, top * aspect, -top, top, near, far);
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        LookAt(Gl(c.Position3), Gl(c.Target3), Gl(c.Up3 == Vector3.Zero ? Vector3.UnitY : c.Up3), _view);
        fixed (float* m = _view) Rlgl.MultMatrixf(m);
        Rlgl.EnableDepthTest();
    }

    /// <summary>A look-at view matrix, column by column as OpenGL reads it.</summary>
    static void LookAt(Vector3 eye, Vector3 target, Vector3 up, float[] m)
    {
        var z = eye - target;
        z = z.LengthSquared() > 1e-12f ? Vector3.Normalize(z) : Vector3.UnitZ;
        var x = Vector3.Cross(up, z);
        x = x.LengthSquared() > 1e-12f ? Vector3.Normalize(x) : Vector3.UnitX;
        var y = Vector3.Cross(z, x);
        m[0] = x.X; m[1] = y.X; m[2] = z.X; m[3] = 0;
        m[4] = x.Y; m[5] = y.Y; m[6] = z.Y; m[7] = 0;
        m[8] = x.Z; m[9] = y.Z; m[10] = z.Z; m[11] = 0;
        m[12] = -Vector3.Dot(x, eye); m[13] = -Vector3.Dot(y, eye); m[14] = -Vector3.Dot(z, eye); m[15] = 1;
    }

    void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        _in3D = false;
    }

    RlColor Lit(in DrawCommand shape, Vector3 normal, Vector3 point) =>
        shape.Tag == 1 ? C(shape.Color) : C(Shading.Shade(shape.Color, normal, point, _begin3D));

    static readonly (Vector3 n, Vector3 u, Vector3 v)[] BoxFaces =
    {
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    };

    void DrawBox(in DrawCommand c)
    {
        var rot = Shading.Rotation(c.Target3);
        var half = c.Size3 / 2;
        BeginSolid(24);
        Span<Vector3> q = stackalloc Vector3[4];
        foreach (var (n, u, v) in BoxFaces)
        {
            var centre = n * half;
            var du = u * half; var dv = v * half;
            var wn = Vector3.TransformNormal(n, rot);
            var faceCentre = Vector3.Transform(centre, rot) + c.Position3;
            var col = Lit(c, wn, faceCentre);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            q[0] = centre - du - dv; q[1] = centre + du - dv; q[2] = centre + du + dv; q[3] = centre - du + dv;
            for (int i = 0; i < 4; i++) q[i] = Gl(Vector3.Transform(q[i], rot) + c.Position3);
            V3(q[0]); V3(q[1]); V3(q[2]); V3(q[3]);
        }
        Rlgl.End();
    }

    static void V3(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    const int SphereRings = 14, SphereSlices = 24;

    void DrawSphere(in DrawCommand c)
    {
        var radii = c.Size3 / 2;
        if (radii.Y == 0 && radii.Z == 0) radii = new Vector3(radii.X);
        for (int ring = 0; ring < SphereRings; ring++)
        {
            float t0 = MathF.PI * ring / SphereRings - MathF.PI / 2, t1 = MathF.PI * (ring + 1) / SphereRings - MathF.PI / 2;
            BeginSolid(SphereSlices * 4);
            for (int s = 0; s < SphereSlices; s++)
            {
                float p0 = MathF.Tau * s / SphereSlices, p1 = MathF.Tau * (s + 1) / SphereSlices;
                var a = Unit(t0, p0); var b = Unit(t0, p1); var d = Unit(t1, p1); var e = Unit(t1, p0);
                SphereVertex(c, a, radii); SphereVertex(c, b, radii); SphereVertex(c, d, radii); SphereVertex(c, e, radii);
            }
            Rlgl.End();
        }
    }

    static Vector3 Unit(float lat, float lon) => new(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));

    void SphereVertex(in DrawCommand c, Vector3 n, Vector3 radii)
    {
        var p = c.Position3 + n * radii;
        var col = Lit(c, n, p);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        V3(Gl(p));
    }

    void DrawPlane(in DrawCommand c)
    {
        var rot = Shading.Rotation(c.Target3);
        float hx = c.Size3.X / 2, hz = c.Size3.Z / 2;
        var n = Vector3.TransformNormal(Vector3.UnitY, rot);
        var col = Lit(c, n, c.Position3);
        Span<Vector3> q = stackalloc Vector3[] { new(-hx, 0, -hz), new(hx, 0, -hz), new(hx, 0, hz), new(-hx, 0, hz) };
        for (int i = 0; i < 4; i++) q[i] = Gl(Vector3.Transform(q[i], rot) + c.Position3);
        BeginSolid(4);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        V3(q[0]); V3(q[1]); V3(q[2]); V3(q[3]);
        Rlgl.End();
    }

    // ---- textures -----------------------------------------------------------------------

    /// <summary>
    /// Uploads an engine image once (again when its version changes) and caches the texture.
    /// Smooth images get mipmaps, so pictures shown much smaller than painted stay clean. A
    /// picture painted once goes up scaled down to what the largest screen can show of it; one
    /// whose pixels change (a clip, a camera, a gallery picture) always goes up as it is.
    /// </summary>
    public Texture2D Upload(TextureImage image) => Upload(image, 1);

    /// <summary>
    /// <see cref="Upload(TextureImage)"/> for a picture about to be drawn at
    /// <paramref name="drawnUnitsPerPixel"/> canvas units per painted pixel: one painted at less
    /// than a pixel per unit (and stretched) keeps what that draw needs.
    /// </summary>
    unsafe Texture2D Upload(TextureImage image, float drawnUnitsPerPixel)
    {
        if (_textures.TryGetValue(image.Id, out var entry) && entry.version == image.Version
            && (entry.sizedFor <= 0 || entry.sizedFor >= LargestCanvasScale || !image.TryRepaint())) return entry.tex;
        // (a copy sized for a smaller window than this one, repainted: it goes up again at the new size)
        var (w, h) = image.ReleaseAfterUpload
            ? DeviceSizes.UploadSize(image.Width, image.Height, LargestCanvasScale, drawnUnitsPerPixel)
            : (image.Width, image.Height);
        bool shrink = w != image.Width || h != image.Height;
        fixed (byte* p = image.Pixels)
        {
            if (!shrink && entry.tex.Id != 0 && entry.tex.Width == image.Width && entry.tex.Height == image.Height)
            {
                Rlgl.DrawRenderBatchActive();   // draws already batched keep the old pixels
                var updated = entry.tex;
                Raylib.UpdateTexture(updated, p);
                // A picture whose pixels keep changing (a clip's frames, a camera) is drawn without
                // mipmaps: making them again for every frame costs more than it shows. The update
                // only reaches the full-size level, so the smaller levels made from the first
                // pixels are stale; the texture must stop reading them. Raylib's bilinear filter
                // still reads mipmaps while the texture says it has them, so it is told it has one.
                if (entry.mipped || updated.Mipmaps > 1)
                {
                    updated.Mipmaps = 1;
                    Raylib.SetTextureFilter(updated, image.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                }
                _textures[image.Id] = entry with { tex = updated, version = image.Version, mipped = false, updates = entry.updates + 1 };
                return updated;
            }
            if (entry.tex.Id != 0) Raylib.UnloadTexture(entry.tex);
            var img = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D tex;
            if (shrink)
            {
                // Resized into one reused buffer of ours, weighing colour by alpha so soft edges
                // keep their colour: no native copy of the picture is made on the way up.
                int bytes = w * h * 4;
                if (_shrunk.Length < bytes) _shrunk = new byte[Math.Max(bytes, _shrunk.Length * 2)];
                ImageShrink.Into(image.Pixels, image.Width, image.Height, _shrunk, w, h);
                fixed (byte* q = _shrunk)
                    tex = Raylib.LoadTextureFromImage(new Image { Data = q, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            }
            else tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, image.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            _textures[image.Id] = new TextureEntry(tex, image.Version, false, false, entry.updates, shrink ? LargestCanvasScale : 0);
            _ledger.Note(image);
        }
        if (image.ReleaseAfterUpload) image.ReleasePixels();
        return _textures[image.Id].tex;
    }

    /// <summary>
    /// Readies a command another runtime drew (a scene's rehearsal): its picture uploaded at the
    /// size the draw needs, with its mipmaps when it shows well under that size in this window,
    /// and its text encoded, as the command's first draw would do them.
    /// </summary>
    public void Prepare(in DrawCommand c)
    {
        WarmMipmaps();
        if (c.Kind == DrawKind.Text)
        {
            if (c.Text != null) _fonts.Utf8(c.Text);
            return;
        }
        if (c.Kind != DrawKind.Sprite || c.Texture is not { } image) return;
        if (!_textures.ContainsKey(image.Id) && !image.HasPixels) return;
        Upload(image, DrawnUnitsPerPixel(in c));
        if (Box.Scale <= 0) Box = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var entry = _textures[image.Id];
        if (c.W != 0 && c.H != 0) MipmapIfShrunk(in c, ref entry);
    }

    /// <summary>
    /// <inheritdoc/> Pictures of the list this window did not hold and that are not kept (a
    /// rehearsal's own, which its scene makes afresh) go up for the draw and are let go after it:
    /// the way each is sampled (smooth or not, repeated, from mipmaps) is part of what the
    /// graphics device builds its code for.
    /// </summary>
    public void RenderUnseen(DrawList list)
    {
        WarmMipmaps();
        _unseenOwn.Clear();
        foreach (ref readonly var c in list.Items)
            if (c.Kind == DrawKind.Sprite && c.Texture is { ReleaseAfterUpload: false } own && !_textures.ContainsKey(own.Id))
                _unseenOwn.Add(own);
        int shown = LastCommandCount;
        try
        {
            Render(list);
            // drawn now, before the frame's clear: left in the batch, it would land on the frame's picture
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            LastCommandCount = shown;
            foreach (var own in _unseenOwn) Forget(own);
            _unseenOwn.Clear();
        }
    }

    readonly List<TextureImage> _unseenOwn = new();

    bool _mipmapsWarm;

    /// <summary>
    /// Mipmaps made in the middle of a frame wait for the drawing queued before them, and the
    /// first ones made for a colour picture in a run cost more still (a software GL builds its
    /// code for the job then). A scene's preparation makes them between frames, and pays that
    /// first time once on a tiny picture.
    /// </summary>
    unsafe void WarmMipmaps()
    {
        if (_mipmapsWarm) return;
        _mipmapsWarm = true;
        // The drawing code the hub never ran (3D shapes, sectors, filled sprites...) is compiled
        // now too, rather than by the first frame of the scene that draws with it.
        foreach (var m in typeof(RaylibRenderer).GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
        {
            if (m.IsAbstract || m.ContainsGenericParameters) continue;
            try { System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle); }
            catch (Exception) { /* left to its first call */ }
        }
        byte* pixels = stackalloc byte[4 * 4 * 4];
        for (int i = 0; i < 64; i++) pixels[i] = 255;
        var tex = Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = 4, Height = 4, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        Raylib.GenTextureMipmaps(ref tex);
        // drawn once, a pixel large and at once (the frame's clear, still to come, wipes it): the
        // first picture drawn from its mipmaps costs that GL the same kind of first time
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, 4, 4), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(tex);
    }

    /// <summary>
    /// Smooth pictures drawn at well under their painted size get their mipmaps, once, the first
    /// time they are drawn so, and stay clean instead of grainy; the rest never pay for them.
    /// </summary>
    void MipmapIfShrunk(in DrawCommand c, ref TextureEntry entry)
    {
        if (entry.mipped || entry.updates > 0 || !c.Texture!.Smooth) return;
        float shownW = MathF.Abs(c.W * (c.U1 - c.U0)) * Box.Scale, shownH = MathF.Abs(c.H * (c.V1 - c.V0)) * Box.Scale;
        if (shownW >= entry.tex.Width * MipmapBelow && shownH >= entry.tex.Height * MipmapBelow) return;
        Rlgl.DrawRenderBatchActive();
        var tex = entry.tex;
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        entry = entry with { tex = tex, mipped = true };
        _textures[c.Texture!.Id] = entry;
    }

    /// <summary>Shown at less than this share of its painted size, a picture is drawn from its mipmaps.</summary>
    const float MipmapBelow = 0.75f;

    /// <summary>Frees the texture of an image no longer used.</summary>
    public void Forget(TextureImage image)
    {
        if (_textures.Remove(image.Id, out var entry)) Raylib.UnloadTexture(entry.tex);
        _ledger.Drop(image.Id);
    }

    readonly TextureLedger _ledger = new();
    byte[] _shrunk = Array.Empty<byte>();

    /// <summary>
    /// Frees the textures of the pictures that have been collected (call it after a collection,
    /// between frames): a clip's frames, a camera or gallery picture whose screen has gone would
    /// otherwise hold their texture until the game quits. Returns how many went.
    /// </summary>
    public int ForgetCollected()
    {
        var gone = _ledger.TakeCollected();
        if (gone.Count == 0) return 0;
        Rlgl.DrawRenderBatchActive();
        foreach (var id in gone)
            if (_textures.Remove(id, out var entry)) Raylib.UnloadTexture(entry.tex);
        return gone.Count;
    }

    public int TextureCount => _textures.Count;

    public void Dispose()
    {
        foreach (var entry in _textures.Values) Raylib.UnloadTexture(entry.tex);
        _textures.Clear();
    }
}
