/*
 * Builds 2D shapes as trees of signed-distance objects. The static factory turns corner, size and
 * degree arguments into the centre, half-size and radius forms that the private leaf shapes take,
 * while sectors, regular polygons and stars all become corner lists for one polygon class. Wrapper
 * shapes hold other shapes and answer Distance by calling theirs and adjusting the number, so a
 * query runs down the tree and the result comes back up. Bounds follow the same tree and may be
 * larger than the shape needs.
 */
using System.Numerics;

namespace SpyVantor.Engine.Art;

/// <summary>Factory for the common shapes.</summary>
public static class Shapes
{
    /// <summary>The part of <paramref name="inner"/> between two offsets of its edge (negative is inside).</summary>
    public static Shape Band(Shape inner, float from, float to) => new BandShape(inner, from, to);

    public static Shape Circle(float cx, float cy, float radius) => new CircleShape(new Vector2(cx, cy), radius);
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(new Vector2(cx, cy), new Vector2(rx, ry));
    /// <summary>Rectangle from its bottom-left corner and size, with rounded corners.</summary>
    public static Shape RoundedRect(float x, float y, float w, float h, float radius) =>
        new RoundedRectShape(new Vector2(x + w / 2, y + h / 2), new Vector2(w / 2, h / 2), radius);
    public static Shape Rect(float x, float y, float w, float h) => RoundedRect(x, y, w, h, 0);
    /// <summary>A ring between two radii.</summary>
    public static Shape Ring(float cx, float cy, float outerRadius, float innerRadius) =>
        new CircleShape(new Vector2(cx, cy), (outerRadius + innerRadius) / 2).Outline(outerRadius - innerRadius);
    /// <summary>A thick arc along a circle from one angle to another (degrees, counter-clockwise from +x), round ends.</summary>
    public static Shape Arc(float cx, float cy, float radius, float thickness, float startDegrees, float endDegrees) =>
        new ArcShape(new Vector2(cx, cy), radius, thickness / 2, startDegrees, endDegrees);
    /// <summary>A filled pie slice.</summary>
    public static Shape Sector(float cx, float cy, float radius, float startDegrees, float endDegrees)
    {
        // The centre is the first corner, so the polygon's closing edge runs from the last arc
        // point back to it and completes the slice.
        var pts = new List<Vector2> { new(cx, cy) };
        // One chord per 5 degrees at most, never fewer than four: a 90 degree slice gets 18 chords
        // and 19 arc points. At 5 degrees a chord strays from the true arc by about 0.1% of the
        // radius.
        int steps = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(endDegrees - startDegrees) / 5f));
        for (int i = 0; i <= steps; i++)
        {
            float a = (startDegrees + (endDegrees - startDegrees) * i / steps) * MathF.PI / 180f;
            pts.Add(new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius));
        }
        return new PolygonShape(pts.ToArray());
    }
    /// <summary>A segment with round ends (a capsule) of the given thickness.</summary>
    public static Shape Segment(float x1, float y1, float x2, float y2, float thickness) =>
        new SegmentShape(new Vector2(x1, y1), new Vector2(x2, y2), thickness / 2);
    /// <summary>A chain of round-ended segments through the points.</summary>
    public static Shape Polyline(float thickness, params Vector2[] points)
    {
        // At least two points are required, as the first segment reads both directly. Neighbouring
        // segments share an end point and radius, so their round caps overlap and form a round
        // joint.
        Shape s = new SegmentShape(points[0], points[1], thickness / 2);
        for (int i = 2; i < points.Length; i++) s = s.Union(new SegmentShape(points[i - 1], points[i], thickness / 2));
        return s;
    }
    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);
    /// <summary>A regular polygon; the first corner points along <paramref name="rotationDegrees"/> (90 = up).</summary>
    public static Shape RegularPolygon(float cx, float cy, float radius, int sides, float rotationDegrees = 90)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (rotationDegrees + 360f * i / sides) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
        }
        return new PolygonShape(pts);
    }
    /// <summary>A star with <paramref name="points"/> tips; the first tip points up.</summary>
    public static Shape Star(float cx, float cy, float outerRadius, float innerRadius, int points = 5, float rotationDegrees = 90)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            // Tips and notches alternate at half the tip spacing. With five points and a rotation
            // of 90, tips fall at 90 and 162 degrees with a notch between them at 126.
            float a = (rotationDegrees + 180f * i / points) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return new PolygonShape(pts);
    }
    /// <summary>The union of several shapes.</summary>
    public static Shape All(params Shape[] shapes)
    {
        // Needs at least one shape; a single one is returned as it is, without a wrapper.
        var s = shapes[0];
        for (int i = 1; i < shapes.Length; i++) s = s.Union(shapes[i]);
        return s;
    }
}

sealed class CircleShape(Vector2 centre, float radius) : Shape
{
    public override float Distance(Vector2 p) => Vector2.Distance(p, centre) - radius;
    public override RectF Bounds => new(centre.X - radius, centre.Y - radius, radius * 2, radius * 2);
}

sealed class EllipseShape(Vector2 centre, Vector2 radii) : Shape
{
    // A close approximation of the distance to an ellipse, exact on the axes.
    public override float Distance(Vector2 p)
    {
        var q = (p - centre) / radii;
        float k0 = q.Length();
        // At the centre both lengths below approach zero and the division would give NaN, so the
        // depth to the nearest edge, the smaller radius, is returned directly.
        if (k0 < 1e-6f) return -MathF.Min(radii.X, radii.Y);
        float k1 = (q / radii).Length();
        // k0 is 1 on the outline, and dividing by k1 turns the scaled excess back into design
        // units. For radii (4, 2) and a point 6 along x: 1.5 * 0.5 / 0.375 = 2.
        return k0 * (k0 - 1f) / k1;
    }
    public override RectF Bounds => new(centre.X - radii.X, centre.Y - radii.Y, radii.X * 2, radii.Y * 2);
}

sealed class RoundedRectShape(Vector2 centre, Vector2 half, float radius) : Shape
{
    /// <summary>
    /// Limits the radius to half the shorter side: a 10 by 4 box asked for radius 5 gets 2 and
    /// becomes a pill. A negative width or height makes Clamp throw.
    /// </summary>
    readonly float _r = Math.Clamp(radius, 0, MathF.Min(half.X, half.Y));

    public override float Distance(Vector2 p)
    {
        var d = Vector2.Abs(p - centre) - half + new Vector2(_r);
        // The first term measures outside the inner box, the second is the negative depth within
        // it; one of them is always zero. At the centre of a 10 by 4 box with radius 1, d is (-4,
        // -1), giving 0 - 1 - 1 = -2.
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - _r;
    }
    public override RectF Bounds => new(centre.X - half.X, centre.Y - half.Y, half.X * 2, half.Y * 2);
}

sealed class SegmentShape(Vector2 a, Vector2 b, float radius) : Shape
{
    public override float Distance(Vector2 p)
    {
        var pa = p - a; var ba = b - a;
        float len2 = ba.LengthSquared();
        // The fraction along the segment nearest to p, held to 0..1 so points beyond an end
        // measure to that end. A zero-length segment uses 0 and acts as a circle.
        float h = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(pa, ba) / len2, 0, 1);
        return (pa - ba * h).Length() - radius;
    }
    public override RectF Bounds => Grow(RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)), radius);
}

sealed class ArcShape(Vector2 centre, float radius, float halfThickness, float startDeg, float endDeg) : Shape
{
    readonly float _start = startDeg * MathF.PI / 180f;
    readonly float _sweep = (endDeg - startDeg) * MathF.PI / 180f;

    public override float Distance(Vector2 p)
    {
        var d = p - centre;
        float a = MathF.Atan2(d.Y, d.X) - _start;
        // Brings the angle into the sweep's own direction, 0 up to a turn or 0 down to minus a
        // turn, so one comparison suffices even across the ±180 degree seam. From 350 to 370
        // degrees, a point at 5 gives -345, then 15, which is within the sweep of 20.
        if (_sweep >= 0) { a %= MathF.Tau; if (a < 0) a += MathF.Tau; }
        else { a %= MathF.Tau; if (a > 0) a -= MathF.Tau; }
        bool inside = _sweep >= 0 ? a <= _sweep : a >= _sweep;
        if (MathF.Abs(_sweep) >= MathF.Tau) inside = true;
        if (inside) return MathF.Abs(d.Length() - radius) - halfThickness;
        var e0 = centre + new Vector2(MathF.Cos(_start), MathF.Sin(_start)) * radius;
        var e1 = centre + new Vector2(MathF.Cos(_start + _sweep), MathF.Sin(_start + _sweep)) * radius;
        // Beyond the sweep the nearest part is one of the end points, which produces the round
        // caps.
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - halfThickness;
    }
    /// <summary>
    /// Covers the full circle whatever the sweep, so a short arc reports a larger box than it
    /// fills.
    /// </summary>
    public override RectF Bounds => Grow(new RectF(centre.X - radius, centre.Y - radius, radius * 2, radius * 2), halfThickness);
}

sealed class PolygonShape : Shape
{
    readonly Vector2[] _v;
    readonly RectF _bounds;

    public PolygonShape(Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs at least three corners.", nameof(points));
        // The array is kept, not copied, and the bounds are computed only here, so callers must
        // not change the corners afterwards.
        _v = points;
        var min = points[0]; var max = points[0];
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        _bounds = RectF.FromMinMax(min, max);
    }

    // Exact signed distance to a simple polygon; the sign comes from the crossing count.
    public override float Distance(Vector2 p)
    {
        var v = _v;
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        // j trails i and starts at the last corner, so the closing edge is included.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            float len2 = e.LengthSquared();
            float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(w, e) / len2, 0, 1);
            var b = w - e * t;
            d = MathF.Min(d, b.LengthSquared());
            // Counts edges crossed by a ray from p towards +x. Using >= at one end and < at the
            // other makes a corner shared by two edges count consistently, and handling rising and
            // falling edges separately lets the corners run in either direction.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }
    public override RectF Bounds => _bounds;
}

sealed class CombinedShape(Shape a, Shape b, CombineMode mode) : Shape
{
    /// <summary>
    /// Subtract negates b so that its outside counts as inside: depths of -3 in a and -1 in b give
    /// max(-3, 1) = 1, outside. The size of the result can fall short of the true distance near
    /// overlaps, and a later Offset or Outline works from that value.
    /// </summary>
    public override float Distance(Vector2 p) => mode switch
    {
        CombineMode.Union => MathF.Min(a.Distance(p), b.Distance(p)),
        CombineMode.Subtract => MathF.Max(a.Distance(p), -b.Distance(p)),
        _ => MathF.Max(a.Distance(p), b.Distance(p)),
    };
    /// <summary>
    /// Subtracting or intersecting can't reach beyond a, so its box still holds the result.
    /// </summary>
    public override RectF Bounds => mode == CombineMode.Union ? UnionBounds(a.Bounds, b.Bounds) : a.Bounds;
}

sealed class OffsetShape(Shape inner, float amount) : Shape
{
    public override float Distance(Vector2 p) => inner.Distance(p) - amount;
    /// <summary>
    /// A shrunk shape keeps the inner box, which is larger than needed but still holds it.
    /// </summary>
    public override RectF Bounds => amount > 0 ? Grow(inner.Bounds, amount) : inner.Bounds;
}

sealed class OutlineShape(Shape inner, float width) : Shape
{
    /// <summary>
    /// Folding the distance makes both sides of the outline positive, then half the width is taken
    /// off: with width 4, a point 1 inside the edge gives 1 - 2 = -1.
    /// </summary>
    public override float Distance(Vector2 p) => MathF.Abs(inner.Distance(p)) - width / 2;
    public override RectF Bounds => Grow(inner.Bounds, width / 2);
}

sealed class RotatedShape : Shape
{
    readonly Shape _inner;
    readonly Vector2 _about;
    readonly float _cos, _sin;
    readonly RectF _bounds;

    public RotatedShape(Shape inner, float degrees, Vector2 about)
    {
        _inner = inner; _about = about;
        float a = degrees * MathF.PI / 180f;
        _cos = MathF.Cos(a); _sin = MathF.Sin(a);
        var b = inner.Bounds;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        // All four corners are turned, since any of them may become an extreme. The result
        // encloses the turned box rather than the shape itself, so it can be loose.
        foreach (var c in new[] { b.Min, b.Max, new Vector2(b.X, b.YMax), new Vector2(b.XMax, b.Y) })
        {
            var r = Rotate(c - about, _cos, _sin) + about;
            min = Vector2.Min(min, r); max = Vector2.Max(max, r);
        }
        _bounds = RectF.FromMinMax(min, max);
    }

    /// <summary>
    /// Counter-clockwise with y up: a quarter turn takes (1, 0) to (0, 1). Negating only the sine
    /// gives the inverse turn, because the cosine is the same for both directions.
    /// </summary>
    static Vector2 Rotate(Vector2 v, float c, float s) => new(v.X * c - v.Y * s, v.X * s + v.Y * c);

    // Rotating the shape by +a is sampling the original at the point rotated by -a.
    public override float Distance(Vector2 p) => _inner.Distance(Rotate(p - _about, _cos, -_sin) + _about);
    public override RectF Bounds => _bounds;
}
