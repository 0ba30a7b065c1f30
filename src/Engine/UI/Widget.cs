using System.Numerics;

namespace SpyVantor.Engine.UI;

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
