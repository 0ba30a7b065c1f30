using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.MiniGames;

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
