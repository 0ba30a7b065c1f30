using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>
/// A line through points in the node's own space (canvas units, the node's origin at its
/// pivot), drawn with the UI: it scrolls, clips and fades with the widgets around it. Its
/// colour runs along its length by a gradient (blended, or stepped in fixed mode, where a
/// piece takes the colour of the first key at or after it). Two discs can be left undrawn,
/// so a path can join two round badges without running over them.
/// </summary>
public sealed class UiLine : Widget
{
    readonly List<Vector2> _points = new();
    float[] _lengths = new float[16];
    Gradient _gradient = new();
    Vector2 _holeA, _holeB;
    float _holeRadiusA, _holeRadiusB;

    public float Width { get; set; } = 8f;
    public bool RoundCaps { get; set; } = true;
    /// <summary>Colour along the line, 0 at the first point and 1 at the last; multiplied by <see cref="Widget.Color"/>.</summary>
    public Gradient ColorGradient { get => _gradient; set => _gradient = value ?? new Gradient(); }

    public UiLine() => RaycastTarget = false;

    public int PositionCount => _points.Count;
    public Vector2 GetPosition(int index) => _points[index];

    /// <summary>Replaces every point.</summary>
    public void SetPositions(IReadOnlyList<Vector2> points)
    {
        _points.Clear();
        for (int i = 0; i < points.Count; i++) _points.Add(points[i]);
        if (_lengths.Length < _points.Count) _lengths = new float[_points.Count * 2];
        if (_points.Count > 0) _lengths[0] = 0;
        for (int i = 1; i < _points.Count; i++) _lengths[i] = _lengths[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
    }

    /// <summary>Leaves the parts of the line within <paramref name="radius"/> of each centre undrawn (radius 0: none).</summary>
    public void SetHoles(Vector2 a, float radiusA, Vector2 b, float radiusB)
    {
        (_holeA, _holeRadiusA, _holeB, _holeRadiusB) = (a, radiusA, b, radiusB);
    }

    /// <summary>Length along the points, in the node's own units.</summary>
    public float Length => _points.Count < 2 ? 0 : _lengths[_points.Count - 1];

    bool InHole(Vector2 p) =>
        (_holeRadiusA > 0 && Vector2.DistanceSquared(p, _holeA) < _holeRadiusA * _holeRadiusA) ||
        (_holeRadiusB > 0 && Vector2.DistanceSquared(p, _holeB) < _holeRadiusB * _holeRadiusB);

    internal override void Emit(DrawList list, in UiQuad quad, float groupAlpha)
    {
        int n = _points.Count;
        if (n < 2) return;
        float total = _lengths[n - 1];
        if (total <= 0) return;
        var tint = DrawColor(groupAlpha);
        if (tint.A <= 0) return;
        var m = Node.WorldMatrix;
        float scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        bool fixedMode = _gradient.Mode == GradientMode.Fixed;
        for (int i = 1; i < n; i++)
        {
            var a = _points[i - 1];
            var b = _points[i];
            if (InHole(a) || InHole(b)) continue;
            float ta = _lengths[i - 1] / total, tb = _lengths[i] / total;
            Color ca, cb;
            if (fixedMode) ca = cb = _gradient.Evaluate((ta + tb) * 0.5f);
            else { ca = _gradient.Evaluate(ta); cb = _gradient.Evaluate(tb); }
            ca *= tint; cb *= tint;
            if (ca.A <= 0 && cb.A <= 0) continue;
            var wa = Vector2.Transform(a, m);
            var wb = Vector2.Transform(b, m);
            ref var c = ref list.Add(DrawKind.Line);
            c.X = wa.X; c.Y = wa.Y; c.X2 = wb.X; c.Y2 = wb.Y;
            c.Thickness = Width * scale;
            c.Color = ca; c.Color2 = cb;
            c.RoundCaps = RoundCaps;
        }
    }
}
