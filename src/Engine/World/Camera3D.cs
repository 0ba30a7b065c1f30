/*
 * Maps between world space and the canvas for a 3D view, and fills the draw command that carries
 * the same view. Every path starts from the node's position and rotation with the shake added, so
 * projection, picking and drawing agree while the camera shakes. TryWorldToCanvas measures a point
 * along the camera's axes and scales it to the canvas; CanvasPointToRay runs the other way, and
 * CanvasToWorld picks a depth on that ray.
 */
using System.Numerics;
using SpyVantor.Engine.UI;

namespace SpyVantor.Engine;

/// <summary>
/// A perspective (or orthographic) camera for 3D scenes. The world is left-handed as in the
/// game's data: x right, y up, z away from a camera with no rotation. The camera looks along
/// its node's forward (+z turned by the node's rotation).
/// </summary>
public sealed class Camera3D : WorldCamera
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    /// <summary>Half the visible height when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Vector3 Position => Node.Position + ShakeOffset;

    public Quaternion Orientation
    {
        get
        {
            Matrix4x4.Decompose(Node.WorldMatrix, out _, out var rot, out _);
            var a = ShakeAngles;
            // The product applies the node's rotation first and the shake second, so the shake
            // turns about world axes, not the camera's own.
            if (a != Vector3.Zero) rot = Quaternion.CreateFromYawPitchRoll(Rad(a.Y), Rad(a.X), Rad(a.Z)) * rot;
            return rot;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Orientation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Orientation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Orientation);

    static float Rad(float d) => d * MathF.PI / 180f;
    float TanHalf => MathF.Tan(Rad(FieldOfView) / 2);

    /// <summary>Turns the camera's node (a root node) to face <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target)
    {
        var d = target - Node.Position;
        // A target at the camera's own position has no direction; normalizing it would give NaN
        // angles, so the rotation stays as it was.
        if (d.LengthSquared() < 1e-12f) return;
        d = Vector3.Normalize(d);
        // Positive pitch looks down, hence the minus: a target straight above has d.Y = 1 and
        // gives -90.
        float pitch = -MathF.Asin(Math.Clamp(d.Y, -1, 1)) * 180f / MathF.PI;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        Node.LocalEulerAngles = new Vector3(pitch, yaw, 0);
    }

    public override bool TryWorldToCanvas(Vector3 world, out Vector2 canvas, out float unitsPerWorld)
    {
        var q = Orientation;
        var v = world - Position;
        float z = Vector3.Dot(v, Vector3.Transform(Vector3.UnitZ, q));
        float x = Vector3.Dot(v, Vector3.Transform(Vector3.UnitX, q));
        float y = Vector3.Dot(v, Vector3.Transform(Vector3.UnitY, q));
        float halfH = CanvasViewport.Height / 2;
        // Depth is not tested here, so points behind an orthographic camera also succeed.
        if (Orthographic)
        {
            canvas = NdcToCanvas(new Vector2(x / (OrthographicSize * Aspect), y / OrthographicSize));
            unitsPerWorld = halfH / OrthographicSize;
            return true;
        }
        if (z < Near)
        {
            canvas = default;
            unitsPerWorld = 0;
            return false;
        }
        float th = TanHalf;
        canvas = NdcToCanvas(new Vector2(x / (z * th * Aspect), y / (z * th)));
        // Scale shrinks with depth: at 60 degrees, z = 10 and a viewport 1080 high, 540 / (10 *
        // 0.577) is about 93.5 canvas units per world unit.
        unitsPerWorld = halfH / (z * th);
        return true;
    }

    public override Ray CanvasPointToRay(Vector2 canvas)
    {
        var ndc = CanvasToNdc(canvas);
        var q = Orientation;
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        if (Orthographic)
        {
            var origin = Position + r * (ndc.X * OrthographicSize * Aspect) + u * (ndc.Y * OrthographicSize) + f * Near;
            return new Ray(origin, f);
        }
        float th = TanHalf;
        var dir = Vector3.Normalize(f + r * (ndc.X * th * Aspect) + u * (ndc.Y * th));
        // Like a picking ray of any camera, it starts on the near plane.
        return new Ray(Position + dir * (Near / Vector3.Dot(dir, f)), dir);
    }

    public override Vector3 CanvasToWorld(Vector2 canvas, float distance = 0)
    {
        var ray = CanvasPointToRay(canvas);
        var f = Forward;
        // The ray's origin already lies Near ahead of the camera, so Near is taken off to keep
        // distance measured from the camera.
        if (Orthographic) return ray.Origin + f * (distance - Near);
        // Dividing by the cosine to forward makes distance a depth, as z is in TryWorldToCanvas,
        // not a length along the ray.
        return Position + ray.Direction * (distance / Vector3.Dot(ray.Direction, f));
    }

    internal void FillBegin3D(ref DrawCommand c)
    {
        var vp = CanvasViewport;
        c.X = vp.X; c.Y = vp.Y; c.W = vp.Width; c.H = vp.Height;
        var q = Orientation;
        c.Position3 = Position;
        c.Target3 = Position + Vector3.Transform(Vector3.UnitZ, q);
        c.Up3 = Vector3.Transform(Vector3.UnitY, q);
        // Fov holds half the visible height when orthographic and degrees otherwise; Orthographic
        // tells which.
        c.Fov = Orthographic ? OrthographicSize : FieldOfView;
        c.Orthographic = Orthographic;
        c.Near = Near;
        c.Far = Far;
    }
}
