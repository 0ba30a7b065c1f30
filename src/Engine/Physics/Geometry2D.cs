/*
 * Builds world-space boxes and circles for 2D colliders and answers overlap, containment and ray
 * queries on them. BoxFrom and CircleFrom turn a world matrix into a Shape2D, whose bounds are
 * computed at creation and kept in step by Translate. BoundsOverlap compares just those bounds,
 * while Overlap picks an exact test from the two kinds and fills a Manifold2D. The geometry
 * functions keep no state, so an answer depends only on the shapes and values passed in.
 */
using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// Round means a circle in Shape2D and a sphere in Shape3D. Overlap, Contains and Raycast end in
/// their box code for anything they do not recognise as Round, so a third kind would be treated as
/// a box.
/// </summary>
internal enum ShapeKind : byte { Box, Round }

/// <summary>A collider's shape in world space: an oriented box or a circle, with its bounding box.</summary>
internal struct Shape2D
{
    public ShapeKind Kind;
    public Vector2 Center;
    /// <summary>
    /// Dot products with these serve as local coordinates, so they must also be perpendicular to
    /// each other.
    /// </summary>
    public Vector2 AxisX, AxisY;   // unit axes of a box
    /// <summary>
    /// Must not be negative: BoxCircle clamps to the range from -Half to Half, and Math.Clamp
    /// throws when the lower limit is above the upper.
    /// </summary>
    public Vector2 Half;           // half extents of a box along its axes
    public float Radius;
    /// <summary>
    /// Stored rather than derived on reading, so code that sets Center, the axes or a size directly
    /// must update these too.
    /// </summary>
    public Vector2 Min, Max;

    public static Shape2D Box(Vector2 center, Vector2 axisX, Vector2 axisY, Vector2 half)
    {
        var s = new Shape2D { Kind = ShapeKind.Box, Center = center, AxisX = axisX, AxisY = axisY, Half = half };
        // The reach along each world axis is the sum of what both box axes contribute. With half
        // (2, 1) turned by 45 degrees, each component is 0.707 * 2 + 0.707 * 1, about 2.12.
        var ext = new Vector2(
            MathF.Abs(axisX.X) * half.X + MathF.Abs(axisY.X) * half.Y,
            MathF.Abs(axisX.Y) * half.X + MathF.Abs(axisY.Y) * half.Y);
        s.Min = center - ext;
        s.Max = center + ext;
        return s;
    }

    public static Shape2D Circle(Vector2 center, float radius)
    {
        radius = MathF.Abs(radius);
        return new Shape2D { Kind = ShapeKind.Round, Center = center, Radius = radius, Min = center - new Vector2(radius), Max = center + new Vector2(radius) };
    }

    public void Translate(Vector2 by)
    {
        Center += by;
        Min += by;
        Max += by;
    }
}

/// <summary>How two shapes overlap: the normal points from the first shape to the second.</summary>
internal struct Manifold2D
{
    public Vector2 Normal;
    /// <summary>
    /// Moving the second shape this far along Normal leaves the two just touching; zero means they
    /// already only touch.
    /// </summary>
    public float Depth;
    public Vector2 Point;
}

internal static class Geometry2D
{
    /// <summary>
    /// Serves as a smallest usable length, ray direction component and, in Raycast, squared length.
    /// </summary>
    const float Epsilon = 1e-7f;

    /// <summary>Axes and half extents of a box from a world matrix (scale folded into the extents).</summary>
    public static Shape2D BoxFrom(in Matrix4x4 world, Vector2 offset, Vector2 size)
    {
        var center = Vector3.Transform(new Vector3(offset, 0), world);
        var ax = new Vector2(world.M11, world.M12);
        var ay = new Vector2(world.M21, world.M22);
        float sx = ax.Length(), sy = ay.Length();
        // An axis scaled to nothing has no direction to normalise, so a fixed one stands in and
        // the shape keeps unit axes. Its half extent still comes out near zero.
        ax = sx > Epsilon ? ax / sx : Vector2.UnitX;
        ay = sy > Epsilon ? ay / sy : new Vector2(-ax.Y, ax.X);
        // Size is the full width, hence the 0.5: a size of 2 under a scale of 3 gives a half
        // extent of 3.
        var half = new Vector2(MathF.Abs(size.X) * sx, MathF.Abs(size.Y) * sy) * 0.5f;
        return Shape2D.Box(new Vector2(center.X, center.Y), ax, ay, half);
    }

    public static Shape2D CircleFrom(in Matrix4x4 world, Vector2 offset, float radius)
    {
        var center = Vector3.Transform(new Vector3(offset, 0), world);
        float sx = new Vector2(world.M11, world.M12).Length(), sy = new Vector2(world.M21, world.M22).Length();
        // A circle cannot become an ellipse here, so the larger scale wins: radius 0.5 under scale
        // (2, 3) becomes 1.5.
        return Shape2D.Circle(new Vector2(center.X, center.Y), radius * MathF.Max(sx, sy));
    }

    /// <summary>
    /// Touching edges count as overlap, which matches the exact tests. True only means the shapes
    /// may meet, as a rotated box does not fill its bounds.
    /// </summary>
    public static bool BoundsOverlap(in Shape2D a, in Shape2D b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;

    public static bool Overlap(in Shape2D a, in Shape2D b, out Manifold2D m)
    {
        if (a.Kind == ShapeKind.Round && b.Kind == ShapeKind.Round) return CircleCircle(a, b, out m);
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Round) return BoxCircle(a, b, out m);
        if (a.Kind == ShapeKind.Round && b.Kind == ShapeKind.Box)
        {
            bool hit = BoxCircle(b, a, out m);
            // BoxCircle measured from the box, which is the second shape here, so the normal is
            // turned to point from a to b again.
            m.Normal = -m.Normal;
            return hit;
        }
        return BoxBox(a, b, out m);
    }

    static bool CircleCircle(in Shape2D a, in Shape2D b, out Manifold2D m)
    {
        m = default;
        var d = b.Center - a.Center;
        float rs = a.Radius + b.Radius;
        float d2 = d.LengthSquared();
        if (d2 > rs * rs) return false;
        float dist = MathF.Sqrt(d2);
        // Coinciding centres give no direction, so straight up is used to keep the normal at unit
        // length.
        m.Normal = dist > Epsilon ? d / dist : Vector2.UnitY;
        m.Depth = rs - dist;
        // The middle of the overlap. Two circles of radius 1 with centres 1.5 apart have depth
        // 0.5, which puts the point 0.75 from a's centre.
        m.Point = a.Center + m.Normal * (a.Radius - m.Depth * 0.5f);
        return true;
    }

    static bool BoxCircle(in Shape2D box, in Shape2D circle, out Manifold2D m)
    {
        m = default;
        var p = circle.Center - box.Center;
        float lx = Vector2.Dot(p, box.AxisX), ly = Vector2.Dot(p, box.AxisY);
        float qx = Math.Clamp(lx, -box.Half.X, box.Half.X), qy = Math.Clamp(ly, -box.Half.Y, box.Half.Y);
        float r = circle.Radius;
        // Clamping gives the box point nearest to the circle's centre. If it changed either
        // coordinate, the centre lies outside and the difference is the way from the box to the
        // circle.
        if (lx != qx || ly != qy)
        {
            float dx = lx - qx, dy = ly - qy;
            float d2 = dx * dx + dy * dy;
            if (d2 > r * r) return false;
            float d = MathF.Sqrt(d2);
            m.Normal = (box.AxisX * dx + box.AxisY * dy) / d;
            m.Depth = r - d;
            m.Point = box.Center + box.AxisX * qx + box.AxisY * qy;
            return true;
        }
        // The centre is inside the box: leave through the nearest face.
        float px = box.Half.X - MathF.Abs(lx), py = box.Half.Y - MathF.Abs(ly);
        // Ties go to the X axis. With half (2, 1), radius 0.5 and a local centre of (1.5, 0), px
        // is 0.5 and py is 1, so the circle leaves through the +X face with depth 1.
        if (px <= py)
        {
            float sx = lx < 0 ? -1 : 1;
            m.Normal = box.AxisX * sx;
            m.Depth = px + r;
            m.Point = box.Center + box.AxisX * (sx * box.Half.X) + box.AxisY * ly;
        }
        else
        {
            float sy = ly < 0 ? -1 : 1;
            m.Normal = box.AxisY * sy;
            m.Depth = py + r;
            m.Point = box.Center + box.AxisX * lx + box.AxisY * (sy * box.Half.Y);
        }
        return true;
    }

    static bool BoxBox(in Shape2D a, in Shape2D b, out Manifold2D m)
    {
        m = default;
        var d = b.Center - a.Center;
        float best = float.MaxValue;
        Vector2 bestAxis = default;
        // Separating axis test: two boxes are apart exactly when their projections on some edge
        // normal are apart. Opposite edges share a normal, so two axes per box are enough.
        for (int i = 0; i < 4; i++)
        {
            var axis = i switch { 0 => a.AxisX, 1 => a.AxisY, 2 => b.AxisX, _ => b.AxisY };
            float ra = a.Half.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(a.AxisY, axis));
            float rb = b.Half.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(b.AxisY, axis));
            float dist = Vector2.Dot(d, axis);
            float overlap = ra + rb - MathF.Abs(dist);
            if (overlap < 0) return false;
            // The axis of least overlap is the shortest way out, and the strict comparison keeps
            // the earlier axis on a tie. For two aligned boxes with half (1, 1) and offset (1.5,
            // 0.2), the overlaps are 0.5 and 1.8, so X wins.
            if (overlap < best)
            {
                best = overlap;
                // Flipped where needed so that the normal points from a to b.
                bestAxis = dist < 0 ? -axis : axis;
            }
        }
        m.Normal = bestAxis;
        m.Depth = best;
        m.Point = BoxBoxPoint(a, b);
        return true;
    }

    /// <summary>The corners of each box inside the other, averaged; the middle of the bounds' overlap when none are.</summary>
    static Vector2 BoxBoxPoint(in Shape2D a, in Shape2D b)
    {
        Vector2 sum = default;
        int count = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            ref readonly var from = ref pass == 0 ? ref a : ref b;
            ref readonly var into = ref pass == 0 ? ref b : ref a;
            for (int c = 0; c < 4; c++)
            {
                // Bit 0 of c picks the side along AxisX and bit 1 the side along AxisY, so c = 2
                // is the corner at minus X, plus Y.
                var corner = from.Center + from.AxisX * ((c & 1) == 0 ? -from.Half.X : from.Half.X)
                                         + from.AxisY * ((c & 2) == 0 ? -from.Half.Y : from.Half.Y);
                if (Contains(into, corner)) { sum += corner; count++; }
            }
        }
        if (count > 0) return sum / count;
        // Reached when boxes cross like a plus sign, with no corner of one inside the other.
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        return (min + max) * 0.5f;
    }

    public static bool Contains(in Shape2D s, Vector2 point)
    {
        var p = point - s.Center;
        if (s.Kind == ShapeKind.Round) return p.LengthSquared() <= s.Radius * s.Radius;
        // Lets a corner resting on the other box's face count despite rounding, which BoxBoxPoint
        // relies on.
        const float slack = 1e-5f;
        return MathF.Abs(Vector2.Dot(p, s.AxisX)) <= s.Half.X + slack && MathF.Abs(Vector2.Dot(p, s.AxisY)) <= s.Half.Y + slack;
    }

    /// <summary>
    /// The first point where a ray (unit <paramref name="dir"/>) meets the shape within
    /// <paramref name="maxDistance"/>. A ray that starts inside hits at distance 0, facing back along the ray.
    /// </summary>
    public static bool Raycast(in Shape2D s, Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        // These values are the answer for a start inside the shape; they also remain in place on a
        // miss, so callers must check the return value first.
        distance = 0;
        normal = -dir;
        if (s.Kind == ShapeKind.Round)
        {
            var mv = origin - s.Center;
            float c = mv.LengthSquared() - s.Radius * s.Radius;
            if (c <= 0) return true;
            float b = Vector2.Dot(mv, dir);
            if (b > 0) return false;
            // Solves t * t + 2 * b * t + c = 0, which holds only for a unit dir. From (-5, 0)
            // along +X at a circle of radius 2 around the origin, b = -5, c = 21 and disc = 4, so
            // t = 5 - 2 = 3.
            float disc = b * b - c;
            if (disc < 0) return false;
            float t = -b - MathF.Sqrt(disc);
            if (t > maxDistance) return false;
            distance = MathF.Max(t, 0);
            var n = origin + dir * distance - s.Center;
            normal = n.LengthSquared() > Epsilon ? Vector2.Normalize(n) : -dir;
            return true;
        }

        var rel = origin - s.Center;
        Span<float> o = [Vector2.Dot(rel, s.AxisX), Vector2.Dot(rel, s.AxisY)];
        Span<float> dl = [Vector2.Dot(dir, s.AxisX), Vector2.Dot(dir, s.AxisY)];
        Span<float> h = [s.Half.X, s.Half.Y];
        // Must come before the slab loop, whose entry face would lie behind a ray that starts
        // inside.
        if (MathF.Abs(o[0]) <= h[0] && MathF.Abs(o[1]) <= h[1]) return true;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0;
        for (int i = 0; i < 2; i++)
        {
            // A ray parallel to a slab never crosses its faces, so it misses when outside and is
            // not limited by this axis when inside. Skipping it also avoids dividing by almost
            // zero.
            if (MathF.Abs(dl[i]) < Epsilon)
            {
                if (MathF.Abs(o[i]) > h[i]) return false;
                continue;
            }
            float t1 = (-h[i] - o[i]) / dl[i], t2 = (h[i] - o[i]) / dl[i];
            float sign = -1;   // entering through the face on the minus side
            // A ray running against the axis meets the plus face first. From local 3 with
            // direction -1 and half 1, t1 = 4 and t2 = 2 swap, and the normal becomes the plus
            // side.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            if (t1 > enter) { enter = t1; enterAxis = i; enterSign = sign; }
            if (t2 < exit) exit = t2;
            // The ray is inside the box only while it is inside both slabs, so entering one after
            // leaving the other is a miss.
            if (enter > exit) return false;
        }
        if (exit < 0 || enter > maxDistance || enterAxis < 0) return false;
        distance = MathF.Max(enter, 0);
        normal = (enterAxis == 0 ? s.AxisX : s.AxisY) * enterSign;
        return true;
    }
}
