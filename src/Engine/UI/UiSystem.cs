using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>
/// The UI of one runtime: its canvases, layout (in the layout phase, after tweens), the
/// pointer routing (early in the frame, so click actions run before the components'
/// updates), the swipe detector and the render pass that draws every canvas above the
/// world. Made on first use and kept in the runtime's services.
/// </summary>
public sealed class UiSystem : IRenderPass
{
    /// <summary>Draw order of the UI pass: above the world.</summary>
    public const int RenderOrder = 1000;

    readonly Runtime _runtime;
    readonly List<Canvas> _canvases = new();
    readonly UiLayoutContext _layout = new();
    readonly PointerRouter _router;
    bool _sortDirty;
    int _sequence;
    long _frame;
    float _dt;

    UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        _router = new PointerRouter(this);
        Swipes = new SwipeDetector();
        runtime.AddSystem(SystemPhase.Early, new EarlyPhase(this));
        runtime.AddSystem(SystemPhase.Layout, new LayoutPhase(this));
        runtime.AddRenderPass(this);
    }

    public static UiSystem Of(Runtime runtime)
    {
        var ui = runtime.Services.Get<UiSystem>();
        if (ui == null)
        {
            ui = new UiSystem(runtime);
            runtime.Services.Set(ui);
        }
        return ui;
    }

    public Runtime Runtime => _runtime;
    public int Order => RenderOrder;
    public SwipeDetector Swipes { get; }
    public IReadOnlyList<Canvas> Canvases { get { SortIfNeeded(); return _canvases; } }
    public CanvasMapping Mapping => CanvasMapping.For(_runtime);

    /// <summary>Canvas units a press must travel before it becomes a drag (and is no click).</summary>
    public float DragThreshold { get; set; } = 20f;
    /// <summary>The button or toggle pressed last (cleared by a press on nothing that answers).</summary>
    public Node? Selected { get; internal set; }
    /// <summary>Whether the pointer was over a widget or blocker this frame.</summary>
    public bool IsPointerOverUi { get; internal set; }
    /// <summary>The node of the last clicked button or toggle (or other click handler).</summary>
    public Node? LastClicked { get; internal set; }
    /// <summary>Clicks delivered so far.</summary>
    public int ClickCount { get; internal set; }
    /// <summary>Whether the current press turned into a drag.</summary>
    public bool IsDragging => _router.Dragging;

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.Sequence = ++_sequence;
        _canvases.Add(c);
        _sortDirty = true;
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);
    internal void MarkSortDirty() => _sortDirty = true;

    void SortIfNeeded()
    {
        if (!_sortDirty) return;
        _sortDirty = false;
        // Insertion sort: stable, no allocation, and the list is short.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    static int Compare(Canvas a, Canvas b)
    {
        int c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    // ---- layout ----------------------------------------------------------------------------

    /// <summary>Lays out every canvas now, so rects are current (tests, code that reads a rect at once).</summary>
    public void LayoutNow()
    {
        _layout.Refresh(_runtime);
        _frame = _runtime.Time.FrameCount;
        _dt = _runtime.Time.RealDeltaTime;
        SortIfNeeded();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            var rt = c.RectTransform;
            rt.RefreshSlots();
            rt.ComputeRoot(_frame);
            LayoutContent(rt, c.Node, true);
        }
    }

    void EnsureLaidOut()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            if (!_canvases[i].RectTransform.HasLayout) { LayoutNow(); return; }
        }
    }

    void LayoutNode(Node node, in RectF parentRect, bool interactable)
    {
        if (!node.ActiveSelf) return;
        var rt = node.GetComponent<RectTransform>();
        if (rt == null)
        {
            // A plain node passes its parent's rect on, moved by its own position.
            var lp = node.LocalPosition;
            var passed = new RectF(parentRect.X - lp.X, parentRect.Y - lp.Y, parentRect.Width, parentRect.Height);
            var children = node.Children;
            for (int i = 0; i < children.Count; i++) LayoutNode(children[i], passed, interactable);
            return;
        }
        rt.RefreshSlots();
        if (rt.Fitter is { Enabled: true } fitter) fitter.Apply(rt, parentRect);
        if (rt.Layout is { Enabled: true } group) group.Fit(rt, parentRect);
        rt.Compute(parentRect, _frame);
        if (rt.ScrollOwner != null) rt.ScrollOwner.AfterContentLayout(rt, _frame, _dt);
        LayoutContent(rt, node, interactable);
    }

    void LayoutContent(RectTransform rt, Node node, bool interactable)
    {
        if (rt.Group is { Enabled: true } g)
            interactable = g.IgnoreParentGroups ? g.Interactable : interactable && g.Interactable;
        var rect = rt.Rect;
        if (rt.Layout is { Enabled: true } layout) layout.Arrange(rect);
        if (rt.Widget is { Enabled: true } widget) widget.AfterLayout(_layout);
        if (rt.Selectable is { Enabled: true } sel)
        {
            sel.GroupsAllow = interactable;
            sel.ApplyLook();
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) LayoutNode(children[i], rect, interactable);
    }

    // ---- drawing -----------------------------------------------------------------------------

    public void Emit(DrawList list)
    {
        SortIfNeeded();
        long frame = _runtime.Time.FrameCount;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            Inherited(c, out float alpha, out var clip, out bool hasClip, out _);
            if (alpha <= 0) continue;
            if (hasClip)
            {
                if (clip.Width <= 0 || clip.Height <= 0) continue;
                PushClip(list, clip);
            }
            EmitNode(list, c.Node, alpha, clip, hasClip, root: true, frame);
            if (hasClip) list.Add(DrawKind.ClipPop);
        }
    }

    /// <summary>What a canvas takes over from the tree above it: group alpha, masks, whether taps reach it.</summary>
    static void Inherited(Canvas c, out float alpha, out RectF clip, out bool hasClip, out bool blocks)
    {
        alpha = 1f; clip = default; hasClip = false; blocks = true;
        bool alphaDone = false;
        for (var n = c.Node.Parent; n != null; n = n.Parent)
        {
            var rt = n.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.RefreshSlots();
            if (!alphaDone && rt.Group is { Enabled: true } g)
            {
                alpha *= g.Alpha;
                if (!g.BlocksRaycasts) blocks = false;
                if (g.IgnoreParentGroups) alphaDone = true;
            }
            if (rt.Mask is { Enabled: true })
            {
                var b = UiQuad.Of(n, rt.Rect).Bounds;
                clip = hasClip ? Intersect(clip, b) : b;
                hasClip = true;
            }
        }
    }

    void EmitNode(DrawList list, Node node, float alpha, RectF clip, bool hasClip, bool root, long frame)
    {
        if (!node.ActiveSelf) return;
        var rt = node.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.RefreshSlots();
            if (!root && rt.Canvas is { Enabled: true }) return;   // drawn in its own turn
            if (rt.Group is { Enabled: true } g)
            {
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                if (alpha <= 0) return;
            }
            var widget = rt.Widget is { Enabled: true } w ? w : null;
            bool mask = rt.Mask is { Enabled: true };
            if (widget != null || mask)
            {
                var quad = UiQuad.Of(node, rt.Rect);
                if (widget != null && (!hasClip || clip.Overlaps(quad.Bounds)))
                {
                    widget.Emit(list, quad, alpha);
                    widget.LastDrawnFrame = frame;
                }
                if (mask)
                {
                    var b = quad.Bounds;
                    var inner = hasClip ? Intersect(clip, b) : b;
                    if (inner.Width <= 0 || inner.Height <= 0) return;   // nothing inside shows
                    PushClip(list, inner);
                    var kids = node.Children;
                    for (int i = 0; i < kids.Count; i++) EmitNode(list, kids[i], alpha, inner, true, false, frame);
                    list.Add(DrawKind.ClipPop);
                    return;
                }
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) EmitNode(list, children[i], alpha, clip, hasClip, false, frame);
    }

    /// <summary>Clip rects are absolute (already cut to the enclosing clip); a pop returns to the enclosing clip.</summary>
    static void PushClip(DrawList list, in RectF r)
    {
        ref var c = ref list.Add(DrawKind.ClipPush);
        c.X = r.X; c.Y = r.Y; c.W = r.Width; c.H = r.Height;
    }

    internal static RectF Intersect(in RectF a, in RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    // ---- hit testing -------------------------------------------------------------------------

    /// <summary>
    /// The topmost widget (or blocker) at a canvas point that takes taps: the last drawn among
    /// the hits of the highest canvas. Groups that do not block, inactive nodes, widgets with
    /// raycast target off and parts clipped away by a mask are passed through.
    /// </summary>
    public Node? HitTest(Vector2 canvasPoint)
    {
        SortIfNeeded();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            Inherited(c, out _, out var clip, out bool hasClip, out bool blocks);
            if (!blocks || (hasClip && !clip.Contains(canvasPoint))) continue;
            Node? best = null;
            HitNode(c.Node, canvasPoint, clip, hasClip, root: true, ref best);
            if (best != null) return best;
        }
        return null;
    }

    static void HitNode(Node node, Vector2 p, RectF clip, bool hasClip, bool root, ref Node? best)
    {
        if (!node.ActiveSelf) return;
        var rt = node.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.RefreshSlots();
            if (!root && rt.Canvas is { Enabled: true }) return;
            if (rt.Group is { Enabled: true, BlocksRaycasts: false }) return;
            var widget = rt.Widget is { Enabled: true, RaycastTarget: true } w ? w : null;
            bool mask = rt.Mask is { Enabled: true };
            if (widget != null || mask)
            {
                var quad = UiQuad.Of(node, rt.Rect);
                if (widget != null && (!hasClip || clip.Contains(p)) && widget.HitTest(p, quad)) best = node;
                if (mask)
                {
                    var b = quad.Bounds;
                    if (!b.Contains(p)) return;   // everything inside is clipped away here
                    clip = hasClip ? Intersect(clip, b) : b;
                    hasClip = true;
                }
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) HitNode(children[i], p, clip, hasClip, false, ref best);
    }

    // ---- visibility --------------------------------------------------------------------------

    /// <summary>Group alpha times the node's own widget alpha (0 when the node is inactive).</summary>
    public static float EffectiveAlpha(Node node)
    {
        if (!node.ActiveInHierarchy) return 0;
        float alpha = 1f;
        var own = node.GetComponent<Widget>();
        if (own is { Enabled: true }) alpha = own.DrawColor(1f).A;
        for (var n = node; n != null; n = n.Parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g is not { Enabled: true }) continue;
            alpha *= g.Alpha;
            if (g.IgnoreParentGroups) break;
        }
        return alpha;
    }

    // ---- phases --------------------------------------------------------------------------------

    void RunEarly()
    {
        EnsureLaidOut();
        var input = _runtime.Input;
        var mapping = Mapping;
        if (input.PointerOverUi)
        {
            // A modal overlay drawn outside the widget tree (a full-screen ad, a checkout)
            // took this frame's pointer: nothing underneath may be pressed or clicked.
            _router.Yield(input, mapping);
            return;
        }
        _router.Process(input, mapping);
        input.PointerOverUi |= IsPointerOverUi;
        Swipes.Process(input, mapping, _runtime.Time.RealTime, _router.PressOverUi);
    }

    sealed class EarlyPhase(UiSystem ui) : IFrameSystem
    {
        public void Run(Runtime runtime) => ui.RunEarly();
        public override string ToString() => "UI pointer routing";
    }

    sealed class LayoutPhase(UiSystem ui) : IFrameSystem
    {
        public void Run(Runtime runtime) => ui.LayoutNow();
        public override string ToString() => "UI layout";
    }
}
