using System.Numerics;

namespace SpyVantor.Engine.UI;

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
