using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// A virus: a thick coloured polyline laid along the lock's path from its head backwards. The
/// marker removes it when a tap comes while the marker is over it.
/// </summary>
public sealed class UTLTarget : Component
{
    public enum State { Disabled = 0, WaitingForTrigger = 1, Triggered = 2 }

    public enum Type { normal = 0, scaling = 1, moving = 2, reversalClockwise = 3, reversalAntiClockwise = 4 }

    /// <summary>A line piece shorter than this at the tail is lengthened by it; a corner this close behind the head replaces the head.</summary>
    public const float ShortPiece = 0.2f;
    /// <summary>A body laid over more corners than this is a fault in the data.</summary>
    public const int MaxCornersPassed = 1000;
    /// <summary>Seconds of the removal fade.</summary>
    public const float RemovalSeconds = 0.35f;

    // ---- editor data --------------------------------------------------------------------------
    public Color normalColor, movingColor, scalingColor, reversalColor;
    public Material normalMaterial = new("Virus"), reversalMaterial = new("ReversalVirus");
    public float scrollSpeed;
    public Vector2 tiling = new(4, 1);

    // ---- state ----------------------------------------------------------------------------------
    public State state;
    public float size;
    public float speed;
    public LineRenderer lr = null!;
    public Vector3 headPos;
    public UTLLayout layout = null!;
    public int targetIndex;
    public bool isMovingClockwise;
    public Type type;
    public Routine? scalingCoroutine, moveCoroutine;

    readonly List<Vector3> _points = new(8);
    Vector3[] _buffer = new Vector3[8];
    // The removal fade runs in this component's own update on one gradient of its own,
    // recoloured in place: a removal allocates nothing.
    readonly Gradient _gradient = new();
    bool _fading;
    long _fadeFrame;
    float _fadeElapsed;
    Color _fadeStart, _fadeEnd;

    public bool IsReversal => type is Type.reversalClockwise or Type.reversalAntiClockwise;

    /// <summary>The material whose pattern this virus shows, none for the types that do not scroll.</summary>
    public Material? ActiveMaterial => type switch
    {
        Type.normal => normalMaterial,
        Type.reversalClockwise or Type.reversalAntiClockwise => reversalMaterial,
        _ => null,
    };

    protected override void OnCreate()
    {
        // Each virus scrolls and mirrors a pattern of its own.
        normalMaterial = normalMaterial.Copy();
        reversalMaterial = reversalMaterial.Copy();
    }

    protected override void OnUpdate()
    {
        if (_fading) StepFade();
        if (lr == null || !lr.Enabled) return;
        float t = (float)Time.Time;
        if (type == Type.normal) normalMaterial.MainTextureOffset = new Vector2(-scrollSpeed * t, 0);
        else if (IsReversal) reversalMaterial.MainTextureOffset = new Vector2(scrollSpeed * t, 0);
    }

    public void Init(UTLLayout _layout)
    {
        layout = _layout;
        lr = GetComponent<LineRenderer>()!;
        SetState(State.Disabled);
    }

    public void SetState(State newState)
    {
        switch (newState)
        {
            case State.Disabled:
                Node.LocalScale = Vector3.One;
                StopAllRoutines();
                scalingCoroutine = moveCoroutine = null;
                _fading = false;
                if (lr != null) lr.Enabled = false;
                break;
            case State.WaitingForTrigger:
                if (lr != null) lr.Enabled = true;
                break;
            case State.Triggered:
                RemovalEffect();
                if (lr != null) lr.Enabled = true;
                break;
        }
        state = newState;
    }

    public void SetType(Type _type)
    {
        switch (_type)
        {
            case Type.normal:
                SetLineColor(normalColor);
                break;
            case Type.scaling:
                SetLineColor(scalingColor);
                break;
            case Type.moving:
                SetLineColor(movingColor);
                break;
            case Type.reversalAntiClockwise:
                SetLineColor(reversalColor);
                reversalMaterial.MainTextureScale = tiling;
                break;
            case Type.reversalClockwise:
                SetLineColor(reversalColor);
                reversalMaterial.MainTextureScale = new Vector2(-tiling.X, tiling.Y);
                break;
        }
        if (lr != null) lr.Enabled = true;
        type = _type;
    }

    void SetLineColor(Color c)
    {
        if (lr == null) return;
        _gradient.SetBlend(c, c);
        lr.ColorGradient = _gradient;
    }

    /// <summary>
    /// Puts the head at <paramref name="_pos"/>. A virus heading clockwise aims at
    /// <paramref name="_nextIndex"/>; one heading anticlockwise (every level virus) at the corner before it.
    /// </summary>
    public void SetPosition(Vector3 _pos, int _nextIndex)
    {
        headPos = _pos;
        if (isMovingClockwise) targetIndex = _nextIndex;
        else
        {
            targetIndex = _nextIndex - 1;
            if (targetIndex < 0) targetIndex = layout.CornerCount - 1;
        }
    }

    public void SetSize(float _size) => size = _size;
    public void SetSpeed(float _speed) => speed = _speed;
    public bool IsAvailable() => state == State.Disabled;
    public bool IsWaitingForTrigger() => state == State.WaitingForTrigger;

    /// <summary>Lays the body, <see cref="size"/> long, from the head backwards along the path.</summary>
    public void PlaceOnLayout()
    {
        float remaining = size;
        var p = headPos;
        int k = targetIndex;
        _points.Clear();
        _points.Add(headPos);
        Vector3 dir = Vector3.Zero;
        int passed = 0;
        while (true)
        {
            layout.NextTarget(!isMovingClockwise, ref k);
            var c = layout.GetCorner(k);
            float d = Vector3.Distance(p, c);
            var delta = c - p;
            dir = d > 0 ? delta / d : Vector3.Zero;
            if (remaining < d) break;
            // A corner right behind the head takes the head's place.
            if (d < ShortPiece && Vector3.Distance(p, headPos) <= 0.00001f) _points.Clear();
            _points.Add(c);
            remaining -= d;
            p = c;
            if (++passed > MaxCornersPassed)
            {
                Runtime.Log.Error("Place On Layout ERROR");
                return;
            }
        }
        float e = remaining < ShortPiece ? remaining + ShortPiece : remaining;
        _points.Add(p + dir * e);

        if (_buffer.Length < _points.Count) _buffer = new Vector3[_points.Count * 2];
        for (int i = 0; i < _points.Count; i++) _buffer[i] = _points[i];
        lr.SetPositions(_buffer.AsSpan(0, _points.Count));
    }

    /// <summary>The hit test: is the marker within its width of some sample of this virus's line?</summary>
    public bool OnTarget(UTLMarker marker)
    {
        var m = marker.Node.Position;
        var at = new Vector2(m.X, m.Y);
        float width = marker.GetWidth();
        int n = lr.PositionCount;
        for (int i = 0; i + 1 < n; i++)
        {
            var a = lr.GetPosition(i);
            var b = lr.GetPosition(i + 1);
            // 0, 0.02, 0.04 ... while below 1, counted in single precision: 51 samples a piece.
            for (float t = 0; t < 1f; t += 0.02f)
            {
                var s = Vector3.Lerp(a, b, t);
                if (Vector2.Distance(new Vector2(s.X, s.Y), at) < width) return true;
            }
        }
        return false;
    }

    // ---- moving and scaling viruses ---------------------------------------------------------------

    public void StartMovingTarget(bool _isMovingClockwise)
    {
        isMovingClockwise = _isMovingClockwise;
        layout.NextTarget(isMovingClockwise, ref targetIndex);
        moveCoroutine = StartRoutine(layout.MoveOnPath(this), "MoveOnPath");
    }

    public void StopMovingTarget()
    {
        moveCoroutine?.Stop();
        moveCoroutine = null;
    }

    /// <summary>Turns a moving virus round: its tail becomes its head.</summary>
    public void SwitchDirection()
    {
        StopMovingTarget();
        isMovingClockwise = !isMovingClockwise;
        if (lr.PositionCount > 0) headPos = lr.GetPosition(lr.PositionCount - 1);
        layout.NextTarget(isMovingClockwise, ref targetIndex);
        moveCoroutine = StartRoutine(layout.MoveOnPath(this), "MoveOnPath");
    }

    public void StartScaling(float _minSize, float _maxSize, float _duration)
    {
        scalingCoroutine = StartRoutine(ScalingCoroutine(_minSize, _maxSize, _duration), "ScalingCoroutine");
    }

    public void StopScaling()
    {
        scalingCoroutine?.Stop();
        scalingCoroutine = null;
    }

    /// <summary>The length grows from the smallest to the largest and back, without end.</summary>
    public IEnumerator<Wait> ScalingCoroutine(float _minSize, float _maxSize, float _duration)
    {
        float from = _minSize, to = _maxSize;
        while (true)
        {
            float elapsed = 0;
            while (elapsed < _duration)
            {
                elapsed = MathF.Min(_duration, elapsed + Time.DeltaTime);
                size = from + (to - from) * (_duration <= 0 ? 1 : elapsed / _duration);
                PlaceOnLayout();
                yield return Wait.NextFrame;
            }
            (from, to) = (to, from);
        }
    }

    // ---- removal --------------------------------------------------------------------------------

    void RemovalEffect()
    {
        WorldCamera.Main?.Shake(0.15f, 0.25f, 0, 10, fadeOut: true);
        if (lr == null) return;
        _fadeStart = lr.StartColor;
        _fadeEnd = lr.EndColor;
        _gradient.SetBlend(_fadeStart, _fadeEnd);
        lr.ColorGradient = _gradient;
        _fading = true;
        _fadeElapsed = 0;
        _fadeFrame = Time.FrameCount;   // like a tween, it first moves in the next frame
    }

    void StepFade()
    {
        if (Time.FrameCount <= _fadeFrame) return;
        _fadeElapsed += Time.DeltaTime;
        float v = (float)Eases.Evaluate(Ease.OutQuad, _fadeElapsed / RemovalSeconds);
        _gradient.SetBlend(Color.Lerp(_fadeStart, _fadeStart.WithAlpha(0), v), Color.Lerp(_fadeEnd, _fadeEnd.WithAlpha(0), v));
        if (_fadeElapsed >= RemovalSeconds) SetState(State.Disabled);
    }
}
