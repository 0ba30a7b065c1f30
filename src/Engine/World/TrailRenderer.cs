using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// A ribbon left behind by a moving node: a point is dropped whenever the node has moved
/// <see cref="MinVertexDistance"/> from the last one, and each point lives for
/// <see cref="Lifetime"/> seconds. Width and colour run from the head (0) to the tail (1).
/// The points sit in a fixed ring, so a trail allocates nothing while it runs.
/// </summary>
public sealed class TrailRenderer : WorldRenderer
{
    Vector3[] _points;
    double[] _born;
    int _first, _count;
    List<LineSegment> _segments;
    Gradient _gradient = new(Color.White, Color.White.WithAlpha(0));

    public TrailRenderer() : this(128) { }

    public TrailRenderer(int maxPoints)
    {
        MaxPoints = Math.Max(2, maxPoints);
        _points = new Vector3[MaxPoints];
        _born = new double[MaxPoints];
        // A trail never has more segments than points: the list is made at its full size, so the
        // first long swipe grows nothing in play.
        _segments = new List<LineSegment>(MaxPoints);
    }

    public int MaxPoints { get; private set; }
    /// <summary>Seconds a point stays.</summary>
    public float Lifetime { get; set; } = 0.5f;
    public float MinVertexDistance { get; set; } = 0.05f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public float WidthMultiplier { get; set; } = 1f;
    /// <summary>While false, no new points are dropped; the old ones still fade away.</summary>
    public bool Emitting { get; set; } = true;
    public bool UseRealtime { get; set; }
    public bool RoundCaps { get; set; } = true;
    /// <summary>Colour from the head (0) to the tail (1); by default white fading out.</summary>
    public Gradient ColorGradient { get => _gradient; set => _gradient = value ?? new Gradient(); }

    /// <summary>The head's colour; setting it keeps the tail fading to clear.</summary>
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

    /// <summary>Number of dropped points.</summary>
    public int PositionCount => _count;

    /// <summary>A dropped point; 0 is the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[(_first + index) % MaxPoints];
    }

    public void Clear() { _first = 0; _count = 0; }

    double Now => UseRealtime ? Runtime.Time.RealTime : Runtime.Time.Time;

    /// <summary>Drops a point at <paramref name="position"/> now (the oldest goes when the ring is full).</summary>
    public void AddPosition(Vector3 position)
    {
        if (_count == MaxPoints) { _first = (_first + 1) % MaxPoints; _count--; }
        int i = (_first + _count) % MaxPoints;
        _points[i] = position;
        _born[i] = Now;
        _count++;
    }

    public override bool IsVisible => _count > 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        Clear();
    }

    protected override void OnLateUpdate()
    {
        double now = Now;
        while (_count > 0 && now - _born[_first] > Lifetime) { _first = (_first + 1) % MaxPoints; _count--; }
        if (!Emitting) return;
        var p = Node.Position;
        if (_count == 0 || Vector3.Distance(GetPosition(_count - 1), p) >= MinVertexDistance) AddPosition(p);
    }

    public override void Emit(in WorldView view, DrawList list)
    {
        _segments.Clear();
        double now = Now;
        float life = MathF.Max(Lifetime, 1e-4f);
        var head = Node.Position;
        bool withHead = Emitting && Vector3.DistanceSquared(head, GetPosition(_count - 1)) > 0;
        int n = _count + (withHead ? 1 : 0);
        for (int i = 1; i < n; i++)
        {
            var a = GetPosition(i - 1);
            var b = i < _count ? GetPosition(i) : head;
            float ta = (float)Math.Clamp((now - _born[(_first + i - 1) % MaxPoints]) / life, 0, 1);
            float tb = i < _count ? (float)Math.Clamp((now - _born[(_first + i) % MaxPoints]) / life, 0, 1) : 0;
            _segments.Add(new LineSegment
            {
                A = a, B = b,
                WidthA = Width(ta), WidthB = Width(tb),
                ColorA = _gradient.Evaluate(ta), ColorB = _gradient.Evaluate(tb),
            });
        }
        LineDrawing.Emit(_segments, view, list, RoundCaps);
    }

    float Width(float t) => (StartWidth + (EndWidth - StartWidth) * t) * WidthMultiplier;

    protected override Component CreateCopy()
    {
        var copy = (TrailRenderer)base.CreateCopy();
        copy._points = new Vector3[MaxPoints];
        copy._born = new double[MaxPoints];
        copy._segments = new List<LineSegment>(MaxPoints);
        copy._count = copy._first = 0;
        return copy;
    }
}
