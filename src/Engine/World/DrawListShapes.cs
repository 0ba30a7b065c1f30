using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>Helpers that add the less common draw commands: sprites (plain, nine-slice, partly filled), rings, sectors, gradients.</summary>
public static class DrawListShapes
{
    /// <summary>
    /// A sprite stretched over a canvas rect (bottom-left corner and size), turned by
    /// <paramref name="rotation"/> degrees about the pivot (fractions of the rect).
    /// </summary>
    public static ref DrawCommand Sprite(this DrawList list, Sprite sprite, float x, float y, float w, float h, Color tint,
        float rotation = 0, float pivotX = 0.5f, float pivotY = 0.5f, bool flipX = false, bool flipY = false)
    {
        ref var c = ref list.Add(DrawKind.Sprite);
        c.Texture = sprite.Texture;
        (c.U0, c.V0, c.U1, c.V1) = sprite.UV;
        c.X = x; c.Y = y; c.W = w; c.H = h;
        c.Color = tint;
        c.Rotation = rotation; c.PivotX = pivotX; c.PivotY = pivotY;
        c.FlipX = flipX; c.FlipY = flipY;
        return ref c;
    }

    /// <summary>
    /// A nine-slice sprite: its corners keep their size, its edges stretch one way and its
    /// middle both. <paramref name="borderScale"/> is canvas units per border pixel; by default
    /// 100 / the sprite's pixels per unit (0.5 for the art kit's double-size sprites).
    /// </summary>
    public static ref DrawCommand SlicedSprite(this DrawList list, Sprite sprite, float x, float y, float w, float h, Color tint, float borderScale = 0)
    {
        ref var c = ref list.Sprite(sprite, x, y, w, h, tint, 0, 0, 0);
        c.Border = sprite.Border;
        c.BorderScale = borderScale > 0 ? borderScale : 100f / sprite.PixelsPerUnit;
        return ref c;
    }

    /// <summary>A sprite shown only in part: <paramref name="method"/> 1 horizontal, 2 vertical, 3 radial (see <see cref="DrawCommand.FillOrigin"/>).</summary>
    public static ref DrawCommand FilledSprite(this DrawList list, Sprite sprite, float x, float y, float w, float h, Color tint,
        byte method, float amount, byte origin = 0, bool clockwise = true)
    {
        ref var c = ref list.Sprite(sprite, x, y, w, h, tint, 0, 0, 0);
        c.FillMethod = method;
        c.FillAmount = Math.Clamp(amount, 0, 1);
        c.FillOrigin = origin;
        c.FillClockwise = clockwise;
        return ref c;
    }

    /// <summary>A ring between two radii, whole or from one angle to another (degrees, counter-clockwise from +x).</summary>
    public static ref DrawCommand Ring(this DrawList list, float cx, float cy, float outerRadius, float innerRadius, Color color,
        float startAngle = 0, float endAngle = 360)
    {
        ref var c = ref list.Add(DrawKind.Ring);
        c.X = cx; c.Y = cy; c.Radius = outerRadius; c.Radius2 = innerRadius; c.Color = color;
        c.StartAngle = startAngle; c.EndAngle = endAngle;
        return ref c;
    }

    /// <summary>A thick arc: a part of a ring with <paramref name="thickness"/> centred on <paramref name="radius"/>.</summary>
    public static ref DrawCommand Arc(this DrawList list, float cx, float cy, float radius, float thickness, float startAngle, float endAngle, Color color) =>
        ref list.Ring(cx, cy, radius + thickness / 2, radius - thickness / 2, color, startAngle, endAngle);

    public static ref DrawCommand Sector(this DrawList list, float cx, float cy, float radius, float startAngle, float endAngle, Color color)
    {
        ref var c = ref list.Add(DrawKind.CircleSector);
        c.X = cx; c.Y = cy; c.Radius = radius; c.StartAngle = startAngle; c.EndAngle = endAngle; c.Color = color;
        return ref c;
    }

    public static ref DrawCommand Triangle(this DrawList list, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        ref var t = ref list.Add(DrawKind.Triangle);
        t.X = a.X; t.Y = a.Y; t.X2 = b.X; t.Y2 = b.Y; t.X3 = c.X; t.Y3 = c.Y; t.Color = color;
        return ref t;
    }

    /// <summary>A rect whose colour runs from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static ref DrawCommand VerticalGradient(this DrawList list, float x, float y, float w, float h, Color bottom, Color top, float radius = 0)
    {
        ref var c = ref list.Add(radius > 0 ? DrawKind.RoundedRect : DrawKind.Rect);
        c.X = x; c.Y = y; c.W = w; c.H = h; c.Radius = radius;
        c.Color = bottom; c.Color2 = top; c.Gradient = 1;
        return ref c;
    }

    public static ref DrawCommand RoundedRectOutline(this DrawList list, float x, float y, float w, float h, float radius, float thickness, Color color)
    {
        ref var c = ref list.Add(DrawKind.RoundedRectOutline);
        c.X = x; c.Y = y; c.W = w; c.H = h; c.Radius = radius; c.Thickness = thickness; c.Color = color;
        return ref c;
    }

    public static void PushClip(this DrawList list, RectF r)
    {
        ref var c = ref list.Add(DrawKind.ClipPush);
        c.X = r.X; c.Y = r.Y; c.W = r.Width; c.H = r.Height;
    }

    public static void PopClip(this DrawList list) => list.Add(DrawKind.ClipPop);
}
