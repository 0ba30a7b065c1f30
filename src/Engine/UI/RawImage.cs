using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>
/// A texture shown as it is, with a source rect in normalised texture coordinates (0,0 top
/// left): video frames and the camera picture. Without a texture it draws its colour.
/// </summary>
public sealed class RawImage : Widget
{
    public TextureImage? Texture { get; set; }
    /// <summary>Part of the texture shown, as fractions (0,0 top left); the whole texture by default.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    internal override void Emit(DrawList list, in UiQuad q, float groupAlpha)
    {
        var color = DrawColor(groupAlpha);
        if (color.A <= 0 || q.W == 0 || q.H == 0) return;
        if (Texture == null)
        {
            ref var r = ref list.Add(DrawKind.Rect);
            r.X = q.X; r.Y = q.Y; r.W = q.W; r.H = q.H; r.Color = color;
            SetRotation(ref r, q);
            return;
        }
        ref var c = ref list.Add(DrawKind.Sprite);
        c.X = q.X; c.Y = q.Y; c.W = q.W; c.H = q.H; c.Color = color;
        c.Texture = Texture;
        var uv = UvRect;
        c.U0 = uv.X; c.V0 = uv.Y; c.U1 = uv.XMax; c.V1 = uv.YMax;
        c.FlipX = FlipX; c.FlipY = FlipY;
        SetRotation(ref c, q);
    }
}
