using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The backdrop of the lock screen: a night gradient with a faint grid, fixed to the screen
/// (a camera shake moves the lock, not the room), and a dim padlock at the lock's centre.
/// </summary>
public sealed class UTLBackdrop : WorldRenderer
{
    /// <summary>The gradient's colours, from the game's data file.</summary>
    public Color top, bottom;
    public Color gridColor = new(0.4f, 0.75f, 1f, 0.05f);
    public float gridStep = 120f;
    /// <summary>World point the padlock is drawn at (the lock's centre).</summary>
    public Vector3 lockCentre;
    public float lockSize = 2.4f;
    public Color lockTint = new(1, 1, 1, 0.08f);

    public override void Emit(in WorldView view, DrawList list)
    {
        const float W = WorldCamera.CanvasWidth, H = WorldCamera.CanvasHeight;
        ref var bg = ref list.Add(DrawKind.Rect);
        bg.X = 0; bg.Y = 0; bg.W = W; bg.H = H;
        bg.Color = bottom; bg.Color2 = top; bg.Gradient = 1;
        for (float x = gridStep / 2; x < W; x += gridStep) list.Line(x, 0, x, H, 2, gridColor);
        for (float y = gridStep / 2; y < H; y += gridStep) list.Line(0, y, W, y, 2, gridColor);
        if (view.Project(lockCentre, out var at, out float k))
        {
            float s = lockSize * k;
            list.Sprite(Icons.Get(IconKind.Lock), at.X - s / 2, at.Y - s / 2, s, s, lockTint);
        }
    }
}

/// <summary>The glow under the lock's path and the bolts at its corners, in the path line's own colour (so they flash with it).</summary>
public sealed class UTLPathGlow : WorldRenderer
{
    public LineRenderer line = null!;
    /// <summary>From the game's data file.</summary>
    public float glowWidth, cornerRadius;
    public Color boltCentre;

    public override bool IsVisible => line != null && line.PositionCount >= 2;

    public override void Emit(in WorldView view, DrawList list)
    {
        var c = line.StartColor;
        int n = line.PositionCount;
        for (int pass = 0; pass < 2; pass++)
        {
            float width = pass == 0 ? glowWidth : glowWidth * 0.45f;
            var color = c.WithAlpha(c.A * (pass == 0 ? 0.14f : 0.3f));
            for (int i = 0; i < n; i++)
            {
                if (!view.Project(line.GetPosition(i), out var a, out float k)) continue;
                if (!view.Project(line.GetPosition(i + 1 == n ? 0 : i + 1), out var b, out _)) continue;
                ref var cmd = ref list.Add(DrawKind.Line);
                cmd.X = a.X; cmd.Y = a.Y; cmd.X2 = b.X; cmd.Y2 = b.Y;
                cmd.Thickness = width * k;
                cmd.Color = cmd.Color2 = color;
                cmd.RoundCaps = true;
            }
        }
        for (int i = 0; i < n; i++)
        {
            if (!view.Project(line.GetPosition(i), out var p, out float k)) continue;
            list.Circle(p.X, p.Y, cornerRadius * k, c);
            list.Circle(p.X, p.Y, cornerRadius * 0.45f * k, boltCentre.WithAlpha(c.A));
        }
    }
}

/// <summary>
/// What a virus shows besides its coloured line: a glow under it, or over it the pattern of its
/// material scrolling along the body (stripes on a normal virus, arrows on a reversal virus that
/// run the way the marker will turn). Both fade with the line.
/// </summary>
public sealed class UTLTargetLook : WorldRenderer
{
    public enum Part { Glow, Pattern }

    public UTLTarget target = null!;
    public Part part;
    /// <summary>World units one texture repeat covers at tiling 1, for the normal and the reversal material.</summary>
    public float normalPatternLength = 0.5f, reversalPatternLength = 2.4f;
    public Color patternColor = new(0.02f, 0.03f, 0.08f, 0.55f);

    float[] _lengths = new float[8];

    public override bool IsVisible => target != null && target.lr != null && target.lr.Enabled && target.lr.PositionCount >= 2;

    public override void Emit(in WorldView view, DrawList list)
    {
        var lr = target.lr;
        var color = lr.StartColor;
        if (color.A <= 0) return;
        int n = lr.PositionCount;
        float width = lr.StartWidth * lr.WidthMultiplier;
        if (part == Part.Glow)
        {
            var glow = color.WithAlpha(color.A * 0.28f);
            for (int i = 0; i + 1 < n; i++) Segment(view, list, lr.GetPosition(i), lr.GetPosition(i + 1), width * 2.4f, glow, true);
            return;
        }

        var material = target.ActiveMaterial;
        if (material == null) return;
        bool arrows = target.IsReversal;
        float period = arrows ? reversalPatternLength : normalPatternLength;
        var offset = material.MainTextureOffset;
        var tiling = material.MainTextureScale;
        if (tiling.X == 0) return;

        if (_lengths.Length < n) _lengths = new float[n * 2];
        _lengths[0] = 0;
        for (int i = 1; i < n; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(lr.GetPosition(i - 1), lr.GetPosition(i));
        float total = _lengths[n - 1];
        if (total <= 0) return;

        // The texture coordinate at length s along the body is s / period × tiling + offset; a
        // pattern mark sits at every half-way coordinate. A reversal pattern's offset grows, so its
        // marks run towards decreasing coordinates: against the body for anticlockwise, with it once mirrored.
        float tx = tiling.X;
        float from = offset.X, to = offset.X + total / period * tx;
        float lo = MathF.Min(from, to), hi = MathF.Max(from, to);
        float sign = arrows ? -MathF.Sign(tx) : MathF.Sign(tx);
        var ink = patternColor.WithAlpha(patternColor.A * color.A);
        int drawn = 0;
        for (float m = MathF.Floor(lo - 0.5f) + 0.5f; m <= hi && drawn < 64; m += 1f)
        {
            float s = (m - offset.X) * period / tx;
            if (s < 0 || s > total) continue;
            drawn++;
            int seg = 1;
            while (seg < n - 1 && _lengths[seg] < s) seg++;
            var a = lr.GetPosition(seg - 1);
            var b = lr.GetPosition(seg);
            float len = _lengths[seg] - _lengths[seg - 1];
            var at = len > 0 ? Vector3.Lerp(a, b, (s - _lengths[seg - 1]) / len) : a;
            var t = len > 0 ? (b - a) / len : Vector3.UnitX;
            var nrm = new Vector3(-t.Y, t.X, 0);
            float half = width * 0.5f;
            if (arrows)
            {
                var dir = t * sign;
                var tip = at + dir * (half * 0.55f);
                var back = at - dir * (half * 0.55f);
                Segment(view, list, back + nrm * (half * 0.7f), tip, width * 0.22f, ink, true);
                Segment(view, list, back - nrm * (half * 0.7f), tip, width * 0.22f, ink, true);
            }
            else
            {
                Segment(view, list, at - t * (half * 0.45f) - nrm * (half * 0.8f), at + t * (half * 0.45f) + nrm * (half * 0.8f), width * 0.2f, ink, false);
            }
        }
    }

    static void Segment(in WorldView view, DrawList list, Vector3 a, Vector3 b, float width, Color color, bool round)
    {
        if (!view.Project(a, out var pa, out float k) || !view.Project(b, out var pb, out _)) return;
        ref var c = ref list.Add(DrawKind.Line);
        c.X = pa.X; c.Y = pa.Y; c.X2 = pb.X; c.Y2 = pb.Y;
        c.Thickness = width * k;
        c.Color = c.Color2 = color;
        c.RoundCaps = round;
    }
}

/// <summary>The game's painted pictures, made once.</summary>
public static class UTLArt
{
    /// <summary>Design units of the marker picture across; its disc (radius 30) is one world unit at scale 1.</summary>
    const float MarkerBox = 100f;
    const float MarkerDisc = 30f;

    /// <summary>
    /// The marker: a glowing disc with a white rim and an arrow pointing along +x (the node turns
    /// it to face its direction). At the marker's scale its disc has the radius of its hit width.
    /// </summary>
    public static Sprite Marker(Color body, Color glow) => ArtKit.GetOrCreate("utl:marker:" + body + glow, () =>
    {
        var p = new Painter(MarkerBox, MarkerBox, ArtKit.Supersample);
        var disc = Shapes.Circle(50, 50, MarkerDisc);
        p.Glow(disc, 19, glow.WithAlpha(0.8f), 0.95f, fillInside: false);
        p.Fill(disc, Paint.Radial(Color.Hex("#123048"), Color.Hex("#081422"), new Vector2(50, 50), MarkerDisc));
        p.Stroke(Shapes.Circle(50, 50, MarkerDisc - 2.5f), 5, body);
        // The nose: a bold arrow along +x, the way the marker runs.
        p.Fill(Shapes.Polygon(new Vector2(77, 50), new Vector2(39, 71), new Vector2(49, 50), new Vector2(39, 29)), glow);
        p.Stroke(Shapes.Polygon(new Vector2(77, 50), new Vector2(39, 71), new Vector2(49, 50), new Vector2(39, 29)), 2.5f, body);
        var image = p.ToImage("utl-marker");
        return new Sprite(image, "utl-marker") { PixelsPerUnit = image.Width / (MarkerBox / MarkerDisc) };
    });
}
