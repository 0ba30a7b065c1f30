using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>Base of the UI components: finds (or adds) the node's rect transform.</summary>
public abstract class UiComponent : Component
{
    RectTransform? _rect;

    /// <summary>The node's rect transform (added when the node has none).</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect == null || _rect.Node != Node || _rect.IsDestroyed)
                _rect = Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();
            return _rect;
        }
    }

    protected override void OnCreate() => _ = RectTransform;

    /// <summary>Copies forget the original's cached lookups; overrides call this first.</summary>
    protected override void OnCopied(Component original, CopyMap map) => _rect = null;

    /// <summary>The UI system of this component's runtime.</summary>
    protected UiSystem Ui => UiSystem.Of(Runtime);
}

/// <summary>
/// Something on the screen that draws and can be hit: images, raw images, texts, blockers.
/// Its colour is multiplied by the alpha of every canvas group above it and by the look
/// of the button or toggle that uses it.
/// </summary>
public abstract class Widget : UiComponent
{
    Color _color = Color.White;

    public Color Color { get => _color; set => _color = value; }
    public float Alpha { get => _color.A; set => _color = _color.WithAlpha(value); }
    /// <summary>Whether taps stop at this widget (and reach the button or scroll view above it).</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Multiplier set by the button or toggle whose look this widget shows.</summary>
    public Color Tint { get; internal set; } = Color.White;
    /// <summary>The frame in which this widget last emitted draw commands.</summary>
    public long LastDrawnFrame { get; internal set; } = -1;

    /// <summary>The colour this widget draws with under a group alpha.</summary>
    public Color DrawColor(float groupAlpha)
    {
        var c = _color * Tint;
        c.A *= groupAlpha;
        return c;
    }

    /// <summary>Adds this widget's draw commands; <paramref name="quad"/> is its rect on the canvas.</summary>
    internal abstract void Emit(DrawList list, in UiQuad quad, float groupAlpha);

    /// <summary>Whether a canvas point hits this widget.</summary>
    internal virtual bool HitTest(Vector2 canvasPoint, in UiQuad quad) => quad.Contains(canvasPoint);

    /// <summary>Runs after the rect is laid out (texts wrap to it).</summary>
    internal virtual void AfterLayout(UiLayoutContext context) { }

    internal static void SetRotation(ref DrawCommand c, in UiQuad q)
    {
        if (q.Rotation == 0) return;
        c.Rotation = q.Rotation;
        c.PivotX = q.PivotX;
        c.PivotY = q.PivotY;
    }
}

/// <summary>What layout hands to widgets: the text measurer and the frame.</summary>
public sealed class UiLayoutContext
{
    internal static readonly FixedTextMeasurer FixedMeasurer = new();
    internal UiLayoutContext() { }
    public ITextMeasurer Measurer { get; internal set; } = FixedMeasurer;
    public long Frame { get; internal set; }

    internal void Refresh(Runtime runtime)
    {
        Measurer = runtime.Services.Get<ITextMeasurer>() ?? FixedMeasurer;
        Frame = runtime.Time.FrameCount;
    }
}

/// <summary>
/// Fades and switches a subtree: its alpha multiplies down the tree, a non-interactable
/// group turns its buttons off (taps still stop there), and a group that does not block
/// lets taps fall through to what is underneath.
/// </summary>
public sealed class CanvasGroup : UiComponent
{
    float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Start again from this group's values instead of multiplying the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>Clips drawing and taps of the node's children to its rect (a scroll view's viewport).</summary>
public sealed class RectMask : UiComponent
{
}

/// <summary>
/// A full-screen stop for taps: while it is active nothing drawn under it can be touched.
/// A visible blocker also dims the screen with its colour; an invisible one draws nothing.
/// </summary>
public sealed class Blocker : Widget
{
    public bool Visible { get; set; }

    internal override void Emit(DrawList list, in UiQuad quad, float groupAlpha)
    {
        if (!Visible) return;
        var color = DrawColor(groupAlpha);
        if (color.A <= 0) return;
        ref var c = ref list.Add(DrawKind.Rect);
        c.X = quad.X; c.Y = quad.Y; c.W = quad.W; c.H = quad.H; c.Color = color;
        SetRotation(ref c, quad);
    }

    /// <summary>Covers the whole screen, bars included, whatever its own rect.</summary>
    internal override bool HitTest(Vector2 canvasPoint, in UiQuad quad) => true;
}
