using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>
/// A scrolling area: the content (a child of the viewport, usually with a layout group that
/// fits it to its children) moves inside the viewport, whose mask clips it. The finger
/// drags it once the press has travelled past the drag threshold (that press is then no
/// click), and it glides on with inertia after release; the wheel scrolls it too. Its
/// position is also read and set as fractions: horizontal 0 at the left end, vertical 1 at
/// the top. Motion runs in real time, so it scrolls while the game is paused.
/// </summary>
public sealed class ScrollView : UiComponent, IDragHandler, IScrollHandler
{
    RectTransform? _content;
    RectTransform? _viewport;
    Vector2 _velocity;
    Vector2 _dragStartPointer, _dragStartContent, _dragTarget;
    bool _dragging;
    Vector2? _pendingNormalized;
    Vector2 _normalized = new(0, 1);
    Vector2 _lastReported = new(float.NaN, float.NaN);
    Vector2 _prevContentPos;
    long _motionFrame = -1;
    RectF _view, _contentBounds;
    bool _hasBounds;
    Vector2 _springVelocity;

    public RectTransform? Content
    {
        get => _content;
        set
        {
            if (_content != null && _content.ScrollOwner == this) _content.ScrollOwner = null;
            _content = value;
            if (_content != null) _content.ScrollOwner = this;
        }
    }

    /// <summary>The clipping area; this node's own rect when not set.</summary>
    public RectTransform Viewport { get => _viewport ?? RectTransform; set => _viewport = value; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    /// <summary>The finger may drag the content (off: it moves only from code).</summary>
    public bool DraggingEnabled { get; set; } = true;
    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds the content takes to spring back after being pulled past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;
    /// <summary>Raised with the new normalised position whenever the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>Horizontal 0 (left end) to 1 (right end), vertical 0 (bottom end) to 1 (top end).</summary>
    public Vector2 NormalizedPosition
    {
        get => _pendingNormalized ?? _normalized;
        set => SetNormalized(value, setX: true, setY: true);
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => SetNormalized(new Vector2(value, 0), setX: true, setY: false);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => SetNormalized(new Vector2(0, value), setX: false, setY: true);
    }

    public void StopMovement()
    {
        _velocity = Vector2.Zero;
        _springVelocity = Vector2.Zero;
    }

    protected override void OnEnable()
    {
        if (_content != null) _content.ScrollOwner = this;
    }

    protected override void OnDisable()
    {
        _dragging = false;
        StopMovement();
    }

    void SetNormalized(Vector2 value, bool setX, bool setY)
    {
        value = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
        var current = NormalizedPosition;
        var target = new Vector2(setX ? value.X : current.X, setY ? value.Y : current.Y);
        StopMovement();
        if (_content != null && _hasBounds && _content.HasLayout)
        {
            ApplyNormalized(target, setX, setY);
            _pendingNormalized = null;
        }
        else _pendingNormalized = target;
    }

    void ApplyNormalized(Vector2 n, bool setX, bool setY)
    {
        ReadBounds();
        var delta = Vector2.Zero;
        float hRange = _contentBounds.Width - _view.Width, vRange = _contentBounds.Height - _view.Height;
        if (setX && hRange > 0) delta.X = (_view.X - n.X * hRange) - _contentBounds.X;
        if (setY && vRange > 0) delta.Y = (_view.Y - n.Y * vRange) - _contentBounds.Y;
        ShiftContent(delta);
        if (_dragging) _dragTarget += delta;
        _normalized = ComputeNormalized();
    }

    /// <summary>Scrolls at once so the child is centred in the viewport as far as the ends allow.</summary>
    public void ScrollTo(Node child)
    {
        if (_content == null) return;
        Ui.LayoutNow();
        var rt = child.GetComponent<RectTransform>();
        var centerCanvas = rt != null ? rt.WorldCenter : new Vector2(child.Position.X, child.Position.Y);
        var target = TargetFor(centerCanvas);
        NormalizedPosition = target;
    }

    /// <summary>The normalised position that centres a canvas point in the viewport, within the ends.</summary>
    public Vector2 NormalizedPositionFor(Node child)
    {
        Ui.LayoutNow();
        var rt = child.GetComponent<RectTransform>();
        return TargetFor(rt != null ? rt.WorldCenter : new Vector2(child.Position.X, child.Position.Y));
    }

    Vector2 TargetFor(Vector2 centerCanvas)
    {
        ReadBounds();
        var local = Viewport.CanvasToLocal(centerCanvas);
        var delta = _view.Center - local;
        float hRange = _contentBounds.Width - _view.Width, vRange = _contentBounds.Height - _view.Height;
        var n = _normalized;
        if (Horizontal && hRange > 0) n.X = Math.Clamp((_view.X - (_contentBounds.X + delta.X)) / hRange, 0, 1);
        if (Vertical && vRange > 0) n.Y = Math.Clamp((_view.Y - (_contentBounds.Y + delta.Y)) / vRange, 0, 1);
        return n;
    }

    // ---- drag and wheel ------------------------------------------------------------------

    bool IDragHandler.CanDrag => DraggingEnabled && _content != null && IsActiveAndEnabled;

    void IDragHandler.OnBeginDrag(in PointerEvent e)
    {
        _dragging = true;
        StopMovement();
        _dragStartPointer = e.Position;
        _dragStartContent = _content!.AnchoredPosition;
        _dragTarget = _dragStartContent;
        _prevContentPos = _dragStartContent;
    }

    void IDragHandler.OnDrag(in PointerEvent e)
    {
        if (_content == null) return;
        var delta = ToLocalDelta(e.Position - _dragStartPointer);
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        _dragTarget = _dragStartContent + delta;
    }

    void IDragHandler.OnEndDrag(in PointerEvent e)
    {
        _dragging = false;
        if (!Inertia) _velocity = Vector2.Zero;
    }

    void IScrollHandler.OnScroll(float delta)
    {
        if (_content == null || delta == 0) return;
        StopMovement();
        var step = Vertical ? new Vector2(0, -delta * ScrollSensitivity) : new Vector2(-delta * ScrollSensitivity, 0);
        ShiftContent(step);
        if (Movement != ScrollMovement.Unrestricted) ShiftContent(OutOfBounds(Vector2.Zero));
    }

    Vector2 ToLocalDelta(Vector2 canvasDelta)
    {
        var s = Viewport.Node.LossyScale;
        return new Vector2(s.X != 0 ? canvasDelta.X / s.X : canvasDelta.X, s.Y != 0 ? canvasDelta.Y / s.Y : canvasDelta.Y);
    }

    // ---- motion, run by layout as soon as the content's rect is known ----------------------

    void ReadBounds()
    {
        var viewport = Viewport;
        _view = viewport.Rect;
        if (_content == null) return;
        var c = _content.Rect;
        var p = _content.Node.LocalPosition;
        // The content is a child of the viewport: its rect in the viewport's space.
        _contentBounds = new RectF(p.X + c.X, p.Y + c.Y, c.Width, c.Height);
        if (_content.Node.Parent != viewport.Node)
        {
            var min = viewport.CanvasToLocal(_content.LocalToCanvas(c.Min));
            var max = viewport.CanvasToLocal(_content.LocalToCanvas(c.Max));
            _contentBounds = RectF.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
        }
        _hasBounds = true;
    }

    /// <summary>How far the content must move (from its place plus <paramref name="extra"/>) to sit within the ends.</summary>
    Vector2 OutOfBounds(Vector2 extra)
    {
        ReadBounds();
        var o = Vector2.Zero;
        var c = new RectF(_contentBounds.X + extra.X, _contentBounds.Y + extra.Y, _contentBounds.Width, _contentBounds.Height);
        if (Horizontal)
        {
            if (c.Width <= _view.Width) o.X = _view.X - c.X;   // short content sits at the left end
            else if (c.X > _view.X) o.X = _view.X - c.X;
            else if (c.XMax < _view.XMax) o.X = _view.XMax - c.XMax;
        }
        if (Vertical)
        {
            if (c.Height <= _view.Height) o.Y = _view.YMax - c.YMax;   // short content sits at the top
            else if (c.YMax < _view.YMax) o.Y = _view.YMax - c.YMax;
            else if (c.Y > _view.Y) o.Y = _view.Y - c.Y;
        }
        return o;
    }

    void ShiftContent(Vector2 delta)
    {
        if (_content == null || delta == Vector2.Zero) return;
        _content.Shift(delta);
        _contentBounds = new RectF(_contentBounds.X + delta.X, _contentBounds.Y + delta.Y, _contentBounds.Width, _contentBounds.Height);
    }

    internal void AfterContentLayout(RectTransform content, long frame, float dt)
    {
        if (content != _content || !IsActiveAndEnabled) return;
        ReadBounds();
        if (_pendingNormalized is { } pending)
        {
            _pendingNormalized = null;
            ApplyNormalized(pending, true, true);
        }

        if (_motionFrame != frame)
        {
            _motionFrame = frame;
            Step(dt);
        }
        else if (Movement != ScrollMovement.Unrestricted && !_dragging)
        {
            // A second layout in one frame (a rebuild from code) only keeps the ends.
            if (Movement == ScrollMovement.Clamped) ShiftContent(OutOfBounds(Vector2.Zero));
        }

        UpdateNormalized();
    }

    void Step(float dt)
    {
        var pos = _content!.AnchoredPosition;
        if (_dragging)
        {
            var target = _dragTarget;
            var offset = OutOfBounds(target - pos);
            if (Movement == ScrollMovement.Clamped) target += offset;
            else if (Movement == ScrollMovement.Elastic)
            {
                // Pulled past an end: the content follows the finger less and less.
                if (offset.X != 0) target.X += offset.X - RubberDelta(offset.X, _view.Width);
                if (offset.Y != 0) target.Y += offset.Y - RubberDelta(offset.Y, _view.Height);
            }
            ShiftContent(target - pos);
            if (dt > 0)
            {
                var frameVelocity = (target - _prevContentPos) / dt;
                _velocity = Vector2.Lerp(_velocity, frameVelocity, Math.Min(1f, dt * 10f));
            }
            _prevContentPos = target;
            return;
        }

        if (dt <= 0) return;
        var outOf = Movement == ScrollMovement.Unrestricted ? Vector2.Zero : OutOfBounds(Vector2.Zero);
        var move = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float off = axis == 0 ? outOf.X : outOf.Y;
            float v = axis == 0 ? _velocity.X : _velocity.Y;
            float sv = axis == 0 ? _springVelocity.X : _springVelocity.Y;
            float d;
            if (Movement == ScrollMovement.Elastic && off != 0)
            {
                // Spring back to the end.
                float now = 0;
                float next = SmoothDamp(now, off, ref sv, Math.Max(0.01f, Elasticity), dt);
                d = next - now;
                if (MathF.Abs(off - d) < 0.1f) { d = off; sv = 0; }
                v = 0;
            }
            else if (Inertia)
            {
                v *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(v) < 1f) v = 0;
                d = v * dt;
                sv = 0;
            }
            else { v = 0; d = 0; sv = 0; }
            if (axis == 0) { move.X = d; _velocity.X = v; _springVelocity.X = sv; }
            else { move.Y = d; _velocity.Y = v; _springVelocity.Y = sv; }
        }
        if (!Horizontal) { move.X = 0; _velocity.X = 0; }
        if (!Vertical) { move.Y = 0; _velocity.Y = 0; }
        ShiftContent(move);
        if (Movement == ScrollMovement.Clamped)
        {
            var clamp = OutOfBounds(Vector2.Zero);
            if (clamp.X != 0) _velocity.X = 0;
            if (clamp.Y != 0) _velocity.Y = 0;
            ShiftContent(clamp);
        }
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }

    Vector2 ComputeNormalized()
    {
        float hRange = _contentBounds.Width - _view.Width, vRange = _contentBounds.Height - _view.Height;
        return new Vector2(
            hRange > 0 ? (_view.X - _contentBounds.X) / hRange : 0,
            vRange > 0 ? (_view.Y - _contentBounds.Y) / vRange : 1);
    }

    void UpdateNormalized()
    {
        var n = ComputeNormalized();
        _normalized = n;
        if (n != _lastReported)
        {
            bool first = float.IsNaN(_lastReported.X);
            _lastReported = n;
            if (!first) OnValueChanged.Invoke(n);
        }
    }

    protected override void OnCopied(Component original, CopyMap map)
    {
        base.OnCopied(original, map);
        var o = (ScrollView)original;
        _content = map.Map(o._content);
        _viewport = map.Map(o._viewport);
        OnValueChanged = o.OnValueChanged.CopyFor(map);
        _dragging = false;
        _velocity = _springVelocity = Vector2.Zero;
        _hasBounds = false;
        _motionFrame = -1;
    }
}
