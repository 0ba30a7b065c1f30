using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>
/// The box of a UI node: two anchor corners as fractions of the parent's rect, a pivot as a
/// fraction of its own rect, the pivot's offset from the anchors and the size beyond the
/// anchors' span. Layout turns these into <see cref="Rect"/> (around the node's own origin,
/// which is the pivot) and places the node at the pivot, so the node's scale and rotation
/// (punches, shakes) turn the box about its pivot. Moving the node itself (a tween, or
/// <see cref="Node.Position"/>) is folded back into <see cref="AnchoredPosition"/> at the next layout.
/// Rects are known once layout has run (every frame, or <see cref="UiSystem.LayoutNow"/>).
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta = new(100, 100);
    RectF _rect;
    Vector2 _written;
    bool _hasWritten;
    internal long LayoutFrame = -1;

    // Sibling UI components, found once and looked up again when the node's components change.
    Node? _slotNode;
    int _slotCount = -1;
    internal Widget? Widget;
    internal CanvasGroup? Group;
    internal Canvas? Canvas;
    internal RectMask? Mask;
    internal LayoutGroup? Layout;
    internal LayoutElement? Element;
    internal RatioFitter? Fitter;
    internal Selectable? Selectable;
    /// <summary>Set by a scroll view on its content: scrolling is applied as soon as the content's rect is known.</summary>
    internal ScrollView? ScrollOwner;

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    /// <summary>The point the node sits on and turns about, as a fraction of the rect (0,0 bottom left).</summary>
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    /// <summary>The pivot's offset from the anchor point (or from the pivot's place between stretched anchors).</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }
    /// <summary>Size beyond the anchors' span; with both corners at one point it is the size.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
        }
    }

    public Anchor Anchors
    {
        get => new(_anchorMin, _anchorMax);
        set { _anchorMin = value.Min; _anchorMax = value.Max; }
    }

    /// <summary>The laid-out rect in the node's own space: the pivot is at (0, 0).</summary>
    public RectF Rect => _rect;
    public Vector2 Size => _rect.Size;
    public bool HasLayout => LayoutFrame >= 0;

    /// <summary>The laid-out rect on the canvas (bounds of the turned box when the node is rotated).</summary>
    public RectF WorldRect => UiQuad.Of(Node, _rect).Bounds;
    /// <summary>The rect's centre on the canvas.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var c = Node.TransformPoint(new Vector3(_rect.Center, 0));
            return new Vector2(c.X, c.Y);
        }
    }

    /// <summary>Pins the rect to one point of the parent, keeping its size and offset values.</summary>
    public void SetAnchor(Anchor anchor) => Anchors = anchor;

    /// <summary>Stretches over the whole parent with the given insets (left, right, top, bottom).</summary>
    public void Fill(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>Sets the width so the rect has <paramref name="width"/> in the parent as laid out last.</summary>
    public void SetWidth(float width) => _sizeDelta.X = width - (_anchorMax.X - _anchorMin.X) * ParentRect().Width;
    public void SetHeight(float height) => _sizeDelta.Y = height - (_anchorMax.Y - _anchorMin.Y) * ParentRect().Height;

    /// <summary>
    /// Gives this rect the size and canvas position of <paramref name="other"/> (the tutorial's
    /// highlight copies sit exactly over what they copy, whatever their new parent).
    /// </summary>
    public void MatchWorldRect(RectTransform other)
    {
        _anchorMin = _anchorMax = new Vector2(0.5f, 0.5f);
        _pivot = other._pivot;
        var scale = Node.Parent?.LossyScale ?? Vector3.One;
        var otherScale = other.Node.LossyScale;
        _sizeDelta = new Vector2(other._rect.Width * Div(otherScale.X, scale.X), other._rect.Height * Div(otherScale.Y, scale.Y));
        Node.Position = new Vector3(other.Node.Position.X, other.Node.Position.Y, Node.Position.Z);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    // ---- points ----------------------------------------------------------------------

    public Vector2 LocalToCanvas(Vector2 local)
    {
        var p = Node.TransformPoint(new Vector3(local, 0));
        return new Vector2(p.X, p.Y);
    }

    public Vector2 CanvasToLocal(Vector2 canvas)
    {
        var p = Node.InverseTransformPoint(new Vector3(canvas, 0));
        return new Vector2(p.X, p.Y);
    }

    public Vector2 ScreenToLocal(Vector2 screen) => CanvasToLocal(CanvasMapping.For(Runtime).ScreenToCanvas(screen));
    public Vector2 LocalToScreen(Vector2 local) => CanvasMapping.For(Runtime).CanvasToScreen(LocalToCanvas(local));

    /// <summary>Whether a canvas point falls inside the rect (rotation and scale included).</summary>
    public bool ContainsCanvasPoint(Vector2 canvas) => UiQuad.Of(Node, _rect).Contains(canvas);

    // ---- layout ----------------------------------------------------------------------

    RectF ParentRect()
    {
        for (var p = Node.Parent; p != null; p = p.Parent)
        {
            var rt = p.GetComponent<RectTransform>();
            if (rt != null) return rt._rect;
        }
        return CanvasMapping.CanvasRect;
    }

    /// <summary>Where the pivot sits in the parent's space before the anchored offset.</summary>
    Vector2 AnchorReference(in RectF parent)
    {
        var aMin = parent.Min + _anchorMin * parent.Size;
        var aMax = parent.Min + _anchorMax * parent.Size;
        return aMin + (aMax - aMin) * _pivot;
    }

    /// <summary>Lays the rect out inside <paramref name="parent"/> (the parent's rect in the parent node's space).</summary>
    internal void Compute(in RectF parent, long frame)
    {
        var node = Node;
        var lp = node.LocalPosition;
        // Someone moved the node since the last layout: that move becomes the anchored offset.
        if (_hasWritten && (lp.X != _written.X || lp.Y != _written.Y))
            _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference(parent);

        var aMin = parent.Min + _anchorMin * parent.Size;
        var aMax = parent.Min + _anchorMax * parent.Size;
        var size = aMax - aMin + _sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
        _rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        SetNodePosition(pivotPos);
        LayoutFrame = frame;
    }

    /// <summary>A root canvas covers the whole reference canvas.</summary>
    internal void ComputeRoot(long frame)
    {
        var size = new Vector2(CanvasMapping.Width, CanvasMapping.Height);
        _rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        SetNodePosition(_pivot * size);
        LayoutFrame = frame;
    }

    /// <summary>Moves the laid-out rect by an offset (scrolling) without a new layout of the subtree.</summary>
    internal void Shift(Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        _anchoredPosition += delta;
        SetNodePosition(_written + delta);
    }

    void SetNodePosition(Vector2 p)
    {
        var lp = Node.LocalPosition;
        if (lp.X != p.X || lp.Y != p.Y) Node.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        _written = p;
        _hasWritten = true;
    }

    // ---- sibling components --------------------------------------------------------------

    internal void RefreshSlots()
    {
        var node = Node;
        var comps = node.Components;
        if (_slotNode == node && _slotCount == comps.Count) return;
        _slotNode = node;
        _slotCount = comps.Count;
        Widget = null; Group = null; Canvas = null; Mask = null; Layout = null;
        Element = null; Fitter = null; Selectable = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Widget w when Widget == null: Widget = w; break;
                case CanvasGroup g when Group == null: Group = g; break;
                case Canvas c when Canvas == null: Canvas = c; break;
                case RectMask m when Mask == null: Mask = m; break;
                case LayoutGroup l when Layout == null: Layout = l; break;
                case LayoutElement e when Element == null: Element = e; break;
                case RatioFitter f when Fitter == null: Fitter = f; break;
                case Selectable s when Selectable == null: Selectable = s; break;
            }
        }
    }

    protected override void OnCopied(Component original, CopyMap map)
    {
        _slotNode = null;
        _slotCount = -1;
        ScrollOwner = map.Map(((RectTransform)original).ScrollOwner);
    }

    public override string ToString() => $"RectTransform {Node?.Path} {_rect}";
}

