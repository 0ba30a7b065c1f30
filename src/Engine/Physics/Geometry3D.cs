/*
 * Carries out the 3D counterpart of the planar collider queries, on oriented boxes and spheres.
 * BoxFrom and SphereFrom derive a Shape3D from a world matrix, with scale folded into its size and
 * bounds computed at once. BoundsOverlap is the cheap check on those bounds; Overlap then chooses
 * the exact test for the pair and writes normal, depth and one contact point to a Manifold3D.
 * Contains answers point queries and also helps BoxBox place its contact point, while Raycast
 * works on one shape by itself. No state is held between calls.
 */
using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>A collider's shape in world space: an oriented box or a sphere, with its bounding box.</summary>
internal struct Shape3D
{
    /// <summary>
    /// A box reads the axes and Half, a sphere reads Radius, and the fields of the other kind stay
    /// zero.
    /// </summary>
    public ShapeKind Kind;
    public Vector3 Center;
    /// <summary>
    /// Unit length and mutually perpendicular, because the tests use dot products with them as
    /// local coordinates and as distances.
    /// </summary>
    public Vector3 AxisX, AxisY, AxisZ;
    /// <summary>
    /// Measured from the centre along AxisX, AxisY and AxisZ, and must not be negative, as
    /// BoxSphere passes each to Math.Clamp as both limits.
    /// </summary>
    public Vector3 Half;
    public float Radius;
    public Vector3 Min, Max;

    public static Shape3D Box(Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half)
    {
        var s = new Shape3D { Kind = ShapeKind.Box, Center = center, AxisX = ax, AxisY = ay, AxisZ = az, Half = half };
        // Each axis adds its absolute world components times its half extent, which gives the
        // tightest world-aligned bounds around the rotated box.
        var ext = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        s.Min = center - ext;
        s.Max = center + ext;
        return s;
    }

    public static Shape3D Sphere(Vector3 center, float radius)
    {
        // Keeps Min at or below Max when the radius comes in negative.
        radius = MathF.Abs(radius);
        return new Shape3D { Kind = ShapeKind.Round, Center = center, Radius = radius, Min = center - new Vector3(radius), Max = center + new Vector3(radius) };
    }

    /// <summary>
    /// Axis and HalfOf let loops walk the three directions by number, and the same i must go to
    /// both. Any index other than 0 or 1 yields Z, so a wrong one is not reported.
    /// </summary>
    public readonly Vector3 Axis(int i) => i switch { 0 => AxisX, 1 => AxisY, _ => AxisZ };
    public readonly float HalfOf(int i) => i switch { 0 => Half.X, 1 => Half.Y, _ => Half.Z };

    public void Translate(Vector3 by)
    {
        // The bounds move by the same amount as the centre, so they need no rebuilding; axes and
        // sizes do not depend on position.
        Center += by;
        Min += by;
        Max += by;
    }
}

internal struct Manifold3D
{
    public Vector3 Normal;   // from the first shape towards the second
    /// <summary>
    /// How far the second shape must move along Normal for bare contact. It is never negative,
    /// since BoxBox raises tiny negative overlaps to zero.
    /// </summary>
    public float Depth;
    public Vector3 Point;
}

internal static class Geometry3D
{
    const float Epsilon = 1e-7f;

    public static Shape3D BoxFrom(in Matrix4x4 world, Vector3 offset, Vector3 size)
    {
        var center = Vector3.Transform(offset, world);
        // With System.Numerics' row vectors, the first three rows are the images of the local
        // axes, and their lengths are the scales.
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        float sx = ax.Length(), sy = ay.Length(), sz = az.Length();
        ax = sx > Epsilon ? ax / sx : Vector3.UnitX;
        ay = sy > Epsilon ? ay / sy : Vector3.UnitY;
        // A shape flattened along Z still gets a usable third axis, perpendicular to the other
        // two. UnitZ is the last resort when those two are parallel and their cross product
        // vanishes.
        az = sz > Epsilon ? az / sz : SafeNormalize(Vector3.Cross(ax, ay), Vector3.UnitZ);
        var half = Vector3.Abs(size) * new Vector3(sx, sy, sz) * 0.5f;
        return Shape3D.Box(center, ax, ay, az, half);
    }

    public static Shape3D SphereFrom(in Matrix4x4 world, Vector3 offset, float radius)
    {
        var center = Vector3.Transform(offset, world);
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        // A sphere stays a sphere under uneven scale by taking the largest one: radius 1 under
        // scale (1, 2, 4) becomes 4.
        return Shape3D.Sphere(center, radius * MathF.Max(sx, MathF.Max(sy, sz)));
    }

    static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > Epsilon ? v / len : fallback;
    }

    /// <summary>
    /// Bounds must meet on all three axes, and touching counts. A false result rules out contact,
    /// while a true one still needs Overlap.
    /// </summary>
    public static bool BoundsOverlap(in Shape3D a, in Shape3D b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    public static bool Overlap(in Shape3D a, in Shape3D b, out Manifold3D m)
    {
        if (a.Kind == ShapeKind.Round && b.Kind == ShapeKind.Round) return SphereSphere(a, b, out m);
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Round) return BoxSphere(a, b, out m);
        if (a.Kind == ShapeKind.Round && b.Kind == ShapeKind.Box)
        {
            // BoxSphere expects the box first, so the arguments are swapped and the normal is
            // negated afterwards to run from a to b.
            bool hit = BoxSphere(b, a, out m);
            m.Normal = -m.Normal;
            return hit;
        }
        return BoxBox(a, b, out m);
    }

    static bool SphereSphere(in Shape3D a, in Shape3D b, out Manifold3D m)
    {
        m = default;
        var d = b.Center - a.Center;
        float rs = a.Radius + b.Radius;
        float d2 = d.LengthSquared();
        // Comparing squares rejects distant pairs before the square root is taken; a distance
        // exactly equal to both radii together passes with depth 0.
        if (d2 > rs * rs) return false;
        float dist = MathF.Sqrt(d2);
        // Spheres with the same centre have no direction between them, so they are pushed apart
        // along Y by the full sum of their radii.
        m.Normal = dist > Epsilon ? d / dist : Vector3.UnitY;
        m.Depth = rs - dist;
        m.Point = a.Center + m.Normal * (a.Radius - m.Depth * 0.5f);
        return true;
    }

    static bool BoxSphere(in Shape3D box, in Shape3D sphere, out Manifold3D m)
    {
        m = default;
        var p = sphere.Center - box.Center;
        Span<float> local = [Vector3.Dot(p, box.AxisX), Vector3.Dot(p, box.AxisY), Vector3.Dot(p, box.AxisZ)];
        Span<float> clamped = stackalloc float[3];
        bool inside = true;
        for (int i = 0; i < 3; i++)
        {
            float h = box.HalfOf(i);
            clamped[i] = Math.Clamp(local[i], -h, h);
            // Clamp returns a value within limits unchanged, so exact comparison is reliable here.
            // A centre lying on a face counts as inside.
            if (clamped[i] != local[i]) inside = false;
        }
        float r = sphere.Radius;
        if (!inside)
        {
            // Runs from the nearest box point to the sphere's centre. With half (1, 1, 1), radius
            // 1.5 and a local centre of (2, 0, 0), that point is (1, 0, 0), the distance 1 and the
            // depth 0.5.
            var diff = box.AxisX * (local[0] - clamped[0]) + box.AxisY * (local[1] - clamped[1]) + box.AxisZ * (local[2] - clamped[2]);
            float d2 = diff.LengthSquared();
            if (d2 > r * r) return false;
            float d = MathF.Sqrt(d2);
            m.Normal = diff / d;
            m.Depth = r - d;
            m.Point = box.Center + box.AxisX * clamped[0] + box.AxisY * clamped[1] + box.AxisZ * clamped[2];
            return true;
        }
        // The centre is inside the box: leave through the nearest face.
        int axis = 0;
        float least = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float pen = box.HalfOf(i) - MathF.Abs(local[i]);
            // The face with the least distance left is the shortest way out; on equal distances
            // the earlier axis stays.
            if (pen < least) { least = pen; axis = i; }
        }
        float sign = local[axis] < 0 ? -1 : 1;
        m.Normal = box.Axis(axis) * sign;
        // The centre must first reach the face and then travel one more radius before the sphere
        // is clear.
        m.Depth = least + r;
        // Moves the contact point onto the chosen face and leaves the other two coordinates alone.
        // The sign has to be read before this overwrites the value.
        local[axis] = sign * box.HalfOf(axis);
        m.Point = box.Center + box.AxisX * local[0] + box.AxisY * local[1] + box.AxisZ * local[2];
        return true;
    }

    static bool BoxBox(in Shape3D a, in Shape3D b, out Manifold3D m)
    {
        m = default;
        var d = b.Center - a.Center;
        float best = float.MaxValue;
        Vector3 bestAxis = default;
        // Two 3D boxes can also be separated edge to edge, so the face normals alone are not
        // enough: 3 axes of a, 3 of b and 9 cross products of their edges make 15.
        for (int k = 0; k < 15; k++)
        {
            Vector3 axis;
            if (k < 3) axis = a.Axis(k);
            else if (k < 6) axis = b.Axis(k - 3);
            else
            {
                // Quotient and remainder run through all pairs: k = 11 gives 5, which pairs a's
                // axis 1 with b's axis 2.
                var c = Vector3.Cross(a.Axis((k - 6) / 3), b.Axis((k - 6) % 3));
                float len = c.Length();
                if (len < 1e-5f) continue;   // parallel edges: the face axes already decide
                // Without unit length, overlaps on different axes would not be comparable as
                // distances.
                axis = c / len;
            }
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));
            float dist = Vector3.Dot(d, axis);
            float overlap = ra + rb - MathF.Abs(dist);
            // The small allowance keeps boxes in contact when rounding turns a zero overlap
            // slightly negative.
            if (overlap < -1e-6f) return false;
            if (overlap < best)
            {
                best = MathF.Max(overlap, 0);
                // Cross products come after the face axes and need a strictly smaller overlap, so
                // a face normal wins a tie.
                bestAxis = dist < 0 ? -axis : axis;
            }
        }
        m.Normal = bestAxis;
        m.Depth = best;
        m.Point = BoxBoxPoint(a, b);
        return true;
    }

    static Vector3 BoxBoxPoint(in Shape3D a, in Shape3D b)
    {
        Vector3 sum = default;
        int count = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            ref readonly var from = ref pass == 0 ? ref a : ref b;
            ref readonly var into = ref pass == 0 ? ref b : ref a;
            for (int c = 0; c < 8; c++)
            {
                // The three low bits of c choose the side along X, Y and Z. For c = 5 the corner
                // is at plus X, minus Y, plus Z.
                var corner = from.Center
                    + from.AxisX * ((c & 1) == 0 ? -from.Half.X : from.Half.X)
                    + from.AxisY * ((c & 2) == 0 ? -from.Half.Y : from.Half.Y)
                    + from.AxisZ * ((c & 4) == 0 ? -from.Half.Z : from.Half.Z);
                if (Contains(into, corner)) { sum += corner; count++; }
            }
        }
        // Corners from both passes weigh the same, so four corners of a small box resting on a
        // large one average to the middle of its face.
        if (count > 0) return sum / count;
        // Edges can cross without any corner being inside, and then the centre of the shared
        // bounds serves as an approximate contact point.
        var min = Vector3.Max(a.Min, b.Min);
        var max = Vector3.Min(a.Max, b.Max);
        return (min + max) * 0.5f;
    }

    public static bool Contains(in Shape3D s, Vector3 point)
    {
        var p = point - s.Center;
        if (s.Kind == ShapeKind.Round) return p.LengthSquared() <= s.Radius * s.Radius;
        // Applies to boxes only; it keeps corners that lie on a face from being dropped by
        // rounding.
        const float slack = 1e-5f;
        return MathF.Abs(Vector3.Dot(p, s.AxisX)) <= s.Half.X + slack
            && MathF.Abs(Vector3.Dot(p, s.AxisY)) <= s.Half.Y + slack
            && MathF.Abs(Vector3.Dot(p, s.AxisZ)) <= s.Half.Z + slack;
    }

    /// <summary>First point where a ray (unit <paramref name="dir"/>) meets the shape; from inside it hits at distance 0.</summary>
    public static bool Raycast(in Shape3D s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = -dir;
        if (s.Kind == ShapeKind.Round)
        {
            var mv = origin - s.Center;
            float c = mv.LengthSquared() - s.Radius * s.Radius;
            if (c <= 0) return true;
            float b = Vector3.Dot(mv, dir);
            // The origin is outside at this point, so a ray heading away from the centre cannot
            // reach the sphere.
            if (b > 0) return false;
            float disc = b * b - c;
            if (disc < 0) return false;
            float t = -b - MathF.Sqrt(disc);
            if (t > maxDistance) return false;
            // Removes a tiny negative distance that rounding could leave when the origin is almost
            // on the surface.
            distance = MathF.Max(t, 0);
            var n = origin + dir * distance - s.Center;
            // A sphere of almost no radius gives an offset too short to normalise, so the normal
            // faces back along the ray.
            normal = n.LengthSquared() > Epsilon ? Vector3.Normalize(n) : -dir;
            return true;
        }

        var rel = origin - s.Center;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0;
        bool inside = true;
        // Each pass cuts the ray to the stretch between two opposite faces. The latest entry and
        // the earliest exit bound what lies inside the whole box.
        for (int i = 0; i < 3; i++)
        {
            var axis = s.Axis(i);
            float o = Vector3.Dot(rel, axis), dl = Vector3.Dot(dir, axis), h = s.HalfOf(i);
            if (MathF.Abs(o) > h) inside = false;
            if (MathF.Abs(dl) < Epsilon)
            {
                if (MathF.Abs(o) > h) return false;
                continue;
            }
            float t1 = (-h - o) / dl, t2 = (h - o) / dl;
            float sign = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            if (t1 > enter) { enter = t1; enterAxis = i; enterSign = sign; }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        // An inside origin gets here because each slab then has t1 <= 0 <= t2, so no early return
        // applies. It keeps distance 0 and the normal -dir set at the top.
        if (inside) return true;
        // A negative exit means the whole box lies behind the origin.
        if (exit < 0 || enter > maxDistance || enterAxis < 0) return false;
        distance = MathF.Max(enter, 0);
        normal = s.Axis(enterAxis) * enterSign;
        return true;
    }
}
