using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// The visible part of a partly filled picture as a polygon in the unit square (0,0 bottom
/// left, 1,1 top right), for the renderer to map onto the sprite's rect and texture. Every
/// corner can be seen from the first, so the polygon draws as a fan of triangles from it.
/// </summary>
public static class SpriteFill
{
    public const byte None = 0, Horizontal = 1, Vertical = 2, Radial = 3;
    /// <summary>Most corners a fill polygon can have.</summary>
    public const int MaxPoints = 7;

    /// <summary>Writes the polygon's corners (counter-clockwise, a radial fill starting at the centre) and returns how many; 0 when nothing shows.</summary>
    public static int Polygon(byte method, byte origin, bool clockwise, float amount, Span<Vector2> into)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (method == None || amount >= 1)
        {
            into[0] = new(0, 0); into[1] = new(1, 0); into[2] = new(1, 1); into[3] = new(0, 1);
            return 4;
        }
        if (amount <= 0) return 0;
        switch (method)
        {
            case Horizontal:
            {
                float a = origin == 1 ? 1 - amount : 0, b = origin == 1 ? 1 : amount;
                into[0] = new(a, 0); into[1] = new(b, 0); into[2] = new(b, 1); into[3] = new(a, 1);
                return 4;
            }
            case Vertical:
            {
                float a = origin == 1 ? 1 - amount : 0, b = origin == 1 ? 1 : amount;
                into[0] = new(0, a); into[1] = new(1, a); into[2] = new(1, b); into[3] = new(0, b);
                return 4;
            }
            default:
                return RadialPolygon(origin, clockwise, amount, into);
        }
    }

    // Origins: 0 bottom, 1 right, 2 top, 3 left, as angles from +x.
    static readonly float[] OriginAngles = { 270, 0, 90, 180 };
    static readonly (Vector2 p, float angle)[] Corners = { (new(1, 1), 45), (new(0, 1), 135), (new(0, 0), 225), (new(1, 0), 315) };

    static int RadialPolygon(byte origin, bool clockwise, float amount, Span<Vector2> into)
    {
        float start = OriginAngles[origin & 3];
        float sweep = amount * 360f;
        var centre = new Vector2(0.5f, 0.5f);
        Span<(float offset, Vector2 p)> inside = stackalloc (float, Vector2)[4];
        int n = 0;
        foreach (var (p, angle) in Corners)
        {
            float off = clockwise ? start - angle : angle - start;
            off = ((off % 360f) + 360f) % 360f;
            if (off > 0 && off < sweep) inside[n++] = (off, p);
        }
        // Sort the corners by how far round from the start they lie.
        for (int i = 1; i < n; i++)
            for (int j = i; j > 0 && inside[j].offset < inside[j - 1].offset; j--)
                (inside[j], inside[j - 1]) = (inside[j - 1], inside[j]);

        int count = 0;
        into[count++] = centre;
        into[count++] = Edge(start);
        for (int i = 0; i < n; i++) into[count++] = inside[i].p;
        into[count++] = Edge(clockwise ? start - sweep : start + sweep);
        if (clockwise) into[1..count].Reverse();   // keep the corners counter-clockwise
        return count;
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the unit square.</summary>
    static Vector2 Edge(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * t;
    }
}
