using System.Numerics;

namespace SpyVantor.Engine.Art;

/// <summary>
/// A 2D shape given by its signed distance: negative inside, positive outside, in design
/// units (y up). The painter turns distances into smooth-edged pixels.
/// </summary>
public abstract class Shape
{
    public abstract float Distance(Vector2 p);
    /// <summary>A box that holds every point of the shape.</summary>
    public abstract RectF Bounds { get; }

    public Shape Union(Shape other) => new CombinedShape(this, other, CombineMode.Union);
    public Shape Subtract(Shape other) => new CombinedShape(this, other, CombineMode.Subtract);
    public Shape Intersect(Shape other) => new CombinedShape(this, other, CombineMode.Intersect);
    /// <summary>Grows (positive) or shrinks the shape, rounding its corners as it grows.</summary>
    public Shape Offset(float amount) => new OffsetShape(this, amount);
    /// <summary>The band of <paramref name="width"/> centred on the outline.</summary>
    public Shape Outline(float width) => new OutlineShape(this, width);
    public Shape Rotated(float degrees, Vector2 about) => new RotatedShape(this, degrees, about);

    protected static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    internal static RectF UnionBounds(RectF a, RectF b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        float x1 = MathF.Max(a.XMax, b.XMax), y1 = MathF.Max(a.YMax, b.YMax);
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
