using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>
/// A laid-out rect as it stands on the canvas: the unturned box, its turn in degrees about the
/// pivot and the pivot as a fraction of the box. Built from the node's world matrix, so the
/// node's scale and rotation count.
/// </summary>
public readonly struct UiQuad
{
    public readonly float X, Y, W, H, Rotation, PivotX, PivotY;

    public UiQuad(float x, float y, float w, float h, float rotation, float pivotX, float pivotY)
    {
        X = x; Y = y; W = w; H = h; Rotation = rotation; PivotX = pivotX; PivotY = pivotY;
    }

    public static UiQuad Of(Node node, in RectF local)
    {
        var m = node.WorldMatrix;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float rot = m.M12 == 0 ? (m.M11 < 0 ? 180f : 0f) : MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        if (MathF.Abs(rot) < 1e-4f) rot = 0;
        else if (rot < -179.999f) rot = 180f;   // half a turn reads as +180, not -180
        float px = local.Width != 0 ? -local.X / local.Width : 0.5f;
        float py = local.Height != 0 ? -local.Y / local.Height : 0.5f;
        return new UiQuad(m.M41 + local.X * sx, m.M42 + local.Y * sy, local.Width * sx, local.Height * sy, rot, px, py);
    }

    public RectF Box => new(X, Y, W, H);
    public Vector2 PivotPoint => new(X + W * PivotX, Y + H * PivotY);
    public Vector2 Center => Rotate(new Vector2(X + W * 0.5f, Y + H * 0.5f), Rotation);

    /// <summary>The axis-aligned bounds on the canvas.</summary>
    public RectF Bounds
    {
        get
        {
            if (Rotation == 0) return new RectF(X, Y, W, H);
            var a = Rotate(new Vector2(X, Y), Rotation);
            var b = Rotate(new Vector2(X + W, Y), Rotation);
            var c = Rotate(new Vector2(X + W, Y + H), Rotation);
            var d = Rotate(new Vector2(X, Y + H), Rotation);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return RectF.FromMinMax(min, max);
        }
    }

    public bool Contains(Vector2 p)
    {
        if (Rotation != 0) p = Rotate(p, -Rotation);
        return p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    }

    Vector2 Rotate(Vector2 p, float degrees)
    {
        var o = PivotPoint;
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        var d = p - o;
        return new Vector2(o.X + d.X * c - d.Y * s, o.Y + d.X * s + d.Y * c);
    }
}
