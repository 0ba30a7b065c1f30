using System.Numerics;

namespace SpyVantor.Engine.Art;

/// <summary>
/// Rasterises shapes on the CPU into an image with smooth (anti-aliased) edges. Work is in
/// design units with the origin at the bottom left and y up; <see cref="Scale"/> pixels per
/// unit. Pixels are kept premultiplied while painting and written out as plain RGBA.
/// </summary>
public sealed class Painter
{
    // Premultiplied RGBA. A picture's working buffer is four floats a pixel (8 MB for a large
    // one), and pictures are painted one after another: the last one given back (Release) is
    // kept weakly, so the next picture reuses it unless the collector has taken it back, and
    // the game never holds on to one.
    float[]? _px;
    static readonly WeakReference<float[]?> Spare = new(null);
    static readonly object SpareGate = new();

    public Painter(float width, float height, float scale)
    {
        if (width <= 0 || height <= 0 || scale <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A painter needs a positive size and scale.");
        Width = width; Height = height; Scale = scale;
        PixelWidth = Math.Max(1, (int)MathF.Ceiling(width * scale));
        PixelHeight = Math.Max(1, (int)MathF.Ceiling(height * scale));
        _px = Rent(PixelWidth * PixelHeight * 4);
    }

    static float[] Rent(int length)
    {
        lock (SpareGate)
        {
            if (Spare.TryGetTarget(out var spare) && spare != null && spare.Length >= length)
            {
                Spare.SetTarget(null);
                Array.Clear(spare, 0, length);
                return spare;
            }
        }
        return new float[length];
    }

    float[] Pixels => _px ?? throw new InvalidOperationException("This painter has given back its pixels; start a new one.");

    /// <summary>
    /// Gives the working buffer back for the next painter. The painter cannot be used after
    /// this; a painter never released simply leaves its buffer to the collector.
    /// </summary>
    public void Release()
    {
        var px = _px;
        if (px == null) return;
        _px = null;
        lock (SpareGate)
            if (!Spare.TryGetTarget(out var spare) || spare == null || spare.Length < px.Length) Spare.SetTarget(px);
    }

    public float Width { get; }
    public float Height { get; }
    public float Scale { get; }
    public int PixelWidth { get; }
    public int PixelHeight { get; }

    /// <summary>Fills a shape; its edge is smoothed over one pixel.</summary>
    public Painter Fill(Shape shape, Paint paint, float opacity = 1f)
    {
        float aa = 1f / Scale;
        Cover(shape.Bounds, aa, p =>
        {
            float d = shape.Distance(p);
            return Math.Clamp(0.5f - d / aa, 0, 1);
        }, paint, opacity);
        return this;
    }

    /// <summary>Paints a band of <paramref name="width"/> along the shape's edge, centred on it.</summary>
    public Painter Stroke(Shape shape, float width, Paint paint, float opacity = 1f) => Fill(shape.Outline(width), paint, opacity);

    /// <summary>Paints a band of <paramref name="width"/> just inside the shape's edge.</summary>
    public Painter InnerStroke(Shape shape, float width, Paint paint, float opacity = 1f) =>
        Fill(new BandShape(shape, -width, 0), paint, opacity);

    /// <summary>A soft light that fades out over <paramref name="radius"/> beyond the shape's edge (filling the shape too unless told not to).</summary>
    public Painter Glow(Shape shape, float radius, Color color, float strength = 1f, bool fillInside = true)
    {
        float aa = 1f / Scale;
        var bounds = new RectF(shape.Bounds.X - radius, shape.Bounds.Y - radius, shape.Bounds.Width + 2 * radius, shape.Bounds.Height + 2 * radius);
        Cover(bounds, aa, p =>
        {
            float d = shape.Distance(p);
            if (d <= 0) return fillInside ? strength : 0;
            float t = 1f - Math.Clamp(d / radius, 0, 1);
            return strength * t * t;
        }, color, 1f);
        return this;
    }

    /// <summary>A blurred copy of the shape, moved by <paramref name="offset"/>, for drop shadows.</summary>
    public Painter Shadow(Shape shape, Vector2 offset, float blur, Color color)
    {
        float aa = 1f / Scale;
        var b = shape.Bounds;
        var bounds = new RectF(b.X + offset.X - blur, b.Y + offset.Y - blur, b.Width + 2 * blur, b.Height + 2 * blur);
        Cover(bounds, aa, p =>
        {
            float d = shape.Distance(p - offset);
            // Smooth step from fully dark half a blur inside to clear half a blur outside.
            float t = Math.Clamp(0.5f - d / MathF.Max(blur, aa), 0, 1);
            return t * t * (3 - 2 * t);
        }, color, 1f);
        return this;
    }

    void Cover(RectF bounds, float aa, Func<Vector2, float> coverage, Paint paint, float opacity)
    {
        int x0 = Math.Max(0, (int)MathF.Floor((bounds.X - aa) * Scale));
        int x1 = Math.Min(PixelWidth - 1, (int)MathF.Ceiling((bounds.XMax + aa) * Scale));
        int yTop = Math.Max(0, (int)MathF.Floor((Height - bounds.YMax - aa) * Scale));
        int yBottom = Math.Min(PixelHeight - 1, (int)MathF.Ceiling((Height - bounds.Y + aa) * Scale));
        if (yBottom < yTop || x1 < x0) return;
        var px = Pixels;
        int stride = PixelWidth;
        float scale = Scale, height = Height;
        // Rows are independent, so big pictures are painted on several cores.
        void Row(int py)
        {
            float y = height - (py + 0.5f) / scale;
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f) / scale, y);
                float a = coverage(p) * opacity;
                if (a <= 0) continue;
                var c = paint.At(p);
                float sa = c.A * a;
                if (sa <= 0) continue;
                int i = (py * stride + x) * 4;
                float keep = 1 - sa;
                px[i] = c.R * sa + px[i] * keep;
                px[i + 1] = c.G * sa + px[i + 1] * keep;
                px[i + 2] = c.B * sa + px[i + 2] * keep;
                px[i + 3] = sa + px[i + 3] * keep;
            }
        }
        long work = (long)(yBottom - yTop + 1) * (x1 - x0 + 1);
        if (work < 16_384) { for (int py = yTop; py <= yBottom; py++) Row(py); }
        else Parallel.For(yTop, yBottom + 1, Row);
    }

    /// <summary>
    /// The finished picture. Fully transparent pixels take the colour of a painted neighbour
    /// so smooth filtering does not darken the edges.
    /// </summary>
    public TextureImage ToImage(string name)
    {
        int w = PixelWidth, h = PixelHeight;
        var px = Pixels;
        var bytes = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            float a = px[i * 4 + 3];
            if (a <= 0) continue;
            float inv = 1f / a;
            bytes[i * 4] = ToByte(px[i * 4] * inv);
            bytes[i * 4 + 1] = ToByte(px[i * 4 + 1] * inv);
            bytes[i * 4 + 2] = ToByte(px[i * 4 + 2] * inv);
            bytes[i * 4 + 3] = ToByte(a);
        }
        BleedEdges(bytes, w, h);
        return new TextureImage(w, h, bytes, name);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    static void BleedEdges(byte[] px, int w, int h)
    {
        // 0: empty, 1: painted or filled by an earlier pass, 2: filled by this pass (counts
        // as empty until the pass is over, so each pass grows the edge by one pixel).
        var state = new byte[w * h];
        for (int i = 0; i < w * h; i++) state[i] = px[i * 4 + 3] > 0 ? (byte)1 : (byte)0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (state[i] != 0) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                            int j = ny * w + nx;
                            if (state[j] != 1) continue;
                            r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2]; n++;
                        }
                    if (n == 0) continue;
                    px[i * 4] = (byte)(r / n); px[i * 4 + 1] = (byte)(g / n); px[i * 4 + 2] = (byte)(b / n);
                    state[i] = 2;
                }
            for (int i = 0; i < w * h; i++) if (state[i] == 2) state[i] = 1;
        }
    }
}

/// <summary>The part of a shape between two offsets of its edge (negative is inside).</summary>
sealed class BandShape(Shape inner, float from, float to) : Shape
{
    public override float Distance(Vector2 p)
    {
        float d = inner.Distance(p);
        return MathF.Max(from - d, d - to);
    }
    public override RectF Bounds => inner.Bounds;
}
