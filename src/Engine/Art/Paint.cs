using System.Numerics;

namespace SpyVantor.Engine.Art;

/// <summary>How a shape is coloured: one colour, a linear gradient between two points, or a radial one.</summary>
public readonly struct Paint
{
    public readonly PaintKind Kind;
    public readonly Color From, To;
    public readonly Vector2 P0, P1;
    public readonly float Radius;

    Paint(PaintKind kind, Color from, Color to, Vector2 p0, Vector2 p1, float radius)
    {
        Kind = kind; From = from; To = to; P0 = p0; P1 = p1; Radius = radius;
    }

    public static Paint Solid(Color c) => new(PaintKind.Solid, c, c, default, default, 0);
    /// <summary><paramref name="from"/> at point <paramref name="p0"/>, <paramref name="to"/> at <paramref name="p1"/>.</summary>
    public static Paint Linear(Color from, Color to, Vector2 p0, Vector2 p1) => new(PaintKind.Linear, from, to, p0, p1, 0);
    /// <summary>Top-to-bottom gradient over a band of heights (design units, y up).</summary>
    public static Paint Vertical(Color bottom, Color top, float y0, float y1) => Linear(bottom, top, new Vector2(0, y0), new Vector2(0, y1));
    public static Paint Radial(Color centre, Color edge, Vector2 at, float radius) => new(PaintKind.Radial, centre, edge, at, default, radius);

    public static implicit operator Paint(Color c) => Solid(c);

    public Color At(Vector2 p)
    {
        switch (Kind)
        {
            case PaintKind.Linear:
            {
                var d = P1 - P0;
                float len2 = d.LengthSquared();
                float t = len2 <= 0 ? 0 : Vector2.Dot(p - P0, d) / len2;
                return Color.Lerp(From, To, t);
            }
            case PaintKind.Radial:
                return Color.Lerp(From, To, Radius <= 0 ? 1 : Vector2.Distance(p, P0) / Radius);
            default:
                return From;
        }
    }
}
