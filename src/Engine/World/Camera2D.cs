using System.Numerics;
using SpyVantor.Engine.UI;

namespace SpyVantor.Engine;

/// <summary>
/// An orthographic camera for 2D scenes: <see cref="OrthographicSize"/> is half the world
/// height the viewport shows; its node's position is the centre of the view and its
/// rotation turns the view.
/// </summary>
public sealed class Camera2D : WorldCamera
{
    float _size = 9.6f;

    /// <summary>Half the visible height in world units (9.6 shows 100 canvas units per world unit).</summary>
    public float OrthographicSize { get => _size; set => _size = value > 0 ? value : _size; }

    public Vector2 Center
    {
        get { var p = Node.Position + ShakeOffset; return new Vector2(p.X, p.Y); }
    }

    public float RotationDegrees => Node.Rotation + ShakeAngles.Z;
    public override float CanvasRoll => RotationDegrees;
    /// <summary>Canvas units per world unit.</summary>
    public float UnitsPerWorld => CanvasViewport.Height / (2 * _size);

    public override bool TryWorldToCanvas(Vector3 world, out Vector2 canvas, out float unitsPerWorld)
    {
        float k = UnitsPerWorld;
        var d = new Vector2(world.X, world.Y) - Center;
        float a = -RotationDegrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var r = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        var vp = CanvasViewport;
        canvas = vp.Center + r * k;
        unitsPerWorld = k;
        return true;
    }

    public override Vector3 CanvasToWorld(Vector2 canvas, float distance = 0)
    {
        var d = (canvas - CanvasViewport.Center) / UnitsPerWorld;
        float a = RotationDegrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var w = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c) + Center;
        return new Vector3(w.X, w.Y, distance);
    }

    public override Ray CanvasPointToRay(Vector2 canvas)
    {
        var p = CanvasToWorld(canvas, Node.Position.Z);
        return new Ray(p, Vector3.UnitZ);
    }

    /// <summary>The world rect the camera shows (ignoring rotation).</summary>
    public RectF VisibleWorldRect
    {
        get
        {
            float h = 2 * _size, w = h * Aspect;
            var c = Center;
            return new RectF(c.X - w / 2, c.Y - h / 2, w, h);
        }
    }
}
