using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// A line through a list of points (world space, or the node's own space), optionally closed,
/// with a width from start to end, a colour gradient along its length (blended or stepped)
/// and an optional dash pattern that can scroll along the line.
/// </summary>
public sealed class LineRenderer : WorldRenderer
{
    List<Vector3> _positions = new();
    List<LineSegment> _segments = new();
    Vector3[] _path = new Vector3[16];
    float[] _lengths = new float[16];
    Gradient _gradient = new();

    /// <summary>Points are world positions (true) or positions in the node's own space.</summary>
    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public float WidthMultiplier { get; set; } = 1f;
    public bool RoundCaps { get; set; } = true;
    /// <summary>Length of each dash in world units; 0 draws a solid line.</summary>
    public float DashLength { get; set; }
    /// <summary>Length of the gap after each dash.</summary>
    public float GapLength { get; set; }
    /// <summary>How far the dash pattern has moved along the line (world units); grows by <see cref="DashScrollSpeed"/> each second.</summary>
    public float DashOffset { get; set; }
    public float DashScrollSpeed { get; set; }
    /// <summary>Scrolls the dashes in real time, so they keep moving while the game is paused.</summary>
    public bool UseRealtime { get; set; }

    /// <summary>Colour along the line's length, 0 at the first point and 1 at the last.</summary>
    public Gradient ColorGradient { get => _gradient; set => _gradient = value ?? new Gradient(); }

    /// <summary>The colour at the start; setting it (or <see cref="EndColor"/>) makes the gradient a blend of the two.</summary>
    public Color StartColor
    {
        get => _gradient.Evaluate(0);
        set => _gradient = new Gradient(value, EndColor);
    }

    public Color EndColor
    {
        get => _gradient.Evaluate(1);
        set => _gradient = new Gradient(StartColor, value);
    }

    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < _positions.Count) _positions.RemoveRange(value, _positions.Count - value);
            while (_positions.Count < value) _positions.Add(Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => _positions[index];
    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    /// <summary>Replaces every point; the count becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _positions.Clear();
        foreach (var p in positions) _positions.Add(p);
    }

    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, _positions.Count);
        for (int i = 0; i < n; i++) into[i] = _positions[i];
        return n;
    }

    public override bool IsVisible => _positions.Count >= 2;

    protected override void OnUpdate()
    {
        if (DashScrollSpeed != 0) DashOffset += DashScrollSpeed * (UseRealtime ? Time.RealDeltaTime : Time.DeltaTime);
    }

    /// <summary>Length of the drawn path in world units (with the closing side when looped).</summary>
    public float Length
    {
        get
        {
            int n = BuildPath();
            return n > 0 ? _lengths[n - 1] : 0;
        }
    }

    int BuildPath()
    {
        int count = _positions.Count;
        if (count < 2) return 0;
        int n = Loop ? count + 1 : count;
        if (_path.Length < n) { Array.Resize(ref _path, n * 2); Array.Resize(ref _lengths, n * 2); }
        var m = UseWorldSpace ? Matrix4x4.Identity : Node.WorldMatrix;
        for (int i = 0; i < count; i++) _path[i] = UseWorldSpace ? _positions[i] : Vector3.Transform(_positions[i], m);
        if (Loop) _path[count] = _path[0];
        _lengths[0] = 0;
        for (int i = 1; i < n; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(_path[i - 1], _path[i]);
        return n;
    }

    /// <summary>
    /// Cuts the line into the straight pieces it is drawn with: split at the corners, at the
    /// ends of dashes and at the gradient's keys (so a stepped gradient changes exactly there).
    /// Returns the number of pieces written into <paramref name="into"/> (which is cleared first).
    /// </summary>
    public int BuildSegments(List<LineSegment> into)
    {
        into.Clear();
        int n = BuildPath();
        if (n < 2) return 0;
        float total = _lengths[n - 1];
        if (total <= 0) return 0;
        if (DashLength <= 0) AddSpan(0, total, total, n, into);
        else
        {
            float period = DashLength + MathF.Max(0, GapLength);
            float phase = ((DashOffset % period) + period) % period;
            for (float s = phase - period; s < total; s += period)
            {
                float a = MathF.Max(0, s), b = MathF.Min(total, s + DashLength);
                if (b - a > 1e-4f) AddSpan(a, b, total, n, into);   // slivers from rounding are not drawn
            }
        }
        return into.Count;
    }

    void AddSpan(float from, float to, float total, int n, List<LineSegment> into)
    {
        Span<float> keys = stackalloc float[32];
        for (int i = 1; i < n; i++)
        {
            float s0 = _lengths[i - 1], s1 = _lengths[i];
            if (s1 <= from || s0 >= to || s1 <= s0) continue;
            float a = MathF.Max(from, s0), b = MathF.Min(to, s1);
            int k = _gradient.KeyTimesBetween(a / total, b / total, keys);
            float prev = a;
            for (int j = 0; j <= k; j++)
            {
                float next = j < k ? keys[j] * total : b;
                if (next > prev) into.Add(Piece(i, prev, next, s0, s1, total));
                prev = next;
            }
        }
    }

    LineSegment Piece(int i, float a, float b, float s0, float s1, float total)
    {
        float len = s1 - s0;
        var p0 = _path[i - 1]; var p1 = _path[i];
        var seg = new LineSegment
        {
            A = Vector3.Lerp(p0, p1, (a - s0) / len),
            B = Vector3.Lerp(p0, p1, (b - s0) / len),
            WidthA = WidthAt(a / total),
            WidthB = WidthAt(b / total),
        };
        if (_gradient.Mode == GradientMode.Fixed)
            seg.ColorA = seg.ColorB = _gradient.Evaluate((a + b) * 0.5f / total);
        else
        {
            seg.ColorA = _gradient.Evaluate(a / total);
            seg.ColorB = _gradient.Evaluate(b / total);
        }
        return seg;
    }

    float WidthAt(float t) => (StartWidth + (EndWidth - StartWidth) * t) * WidthMultiplier;

    public override void Emit(in WorldView view, DrawList list)
    {
        BuildSegments(_segments);
        LineDrawing.Emit(_segments, view, list, RoundCaps);
    }

    protected override Component CreateCopy()
    {
        // The copy gets lists of its own; the field-by-field copy would share them.
        var copy = (LineRenderer)base.CreateCopy();
        copy._positions = new List<Vector3>(_positions);
        copy._segments = new List<LineSegment>();
        copy._path = new Vector3[_path.Length];
        copy._lengths = new float[_lengths.Length];
        return copy;
    }
}

static class LineDrawing
{
    /// <summary>Projects the pieces through the view and adds one line command each.</summary>
    public static void Emit(List<LineSegment> segments, in WorldView view, DrawList list, bool roundCaps)
    {
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            if (!view.Project(s.A, out var a, out float ka) || !view.Project(s.B, out var b, out float kb)) continue;
            float thickness = (s.WidthA * ka + s.WidthB * kb) * 0.5f;
            if (thickness <= 0 || (s.ColorA.A <= 0 && s.ColorB.A <= 0)) continue;
            ref var c = ref list.Add(DrawKind.Line);
            c.X = a.X; c.Y = a.Y; c.X2 = b.X; c.Y2 = b.Y;
            c.Thickness = thickness;
            c.Color = s.ColorA; c.Color2 = s.ColorB;
            c.RoundCaps = roundCaps;
        }
    }
}
