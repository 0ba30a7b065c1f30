using System.Numerics;

namespace SpyVantor.Engine;

public enum Shape3DKind { Box, Sphere, Plane }

/// <summary>
/// A box, sphere or plane drawn by a 3D camera, lit by the scene's light. Its size is
/// <see cref="Size"/> times the node's scale (a sphere's diameter is the size's x; a plane
/// lies flat in x and z), placed and turned by the node. The colour comes from
/// <see cref="Color"/> times the material's "_Color" when there is a material.
/// </summary>
public sealed class Shape3DRenderer : WorldRenderer
{
    static readonly int ColorId = Material.PropertyToId(Material.ColorName);

    public Shape3DKind Kind { get; set; } = Shape3DKind.Box;
    public Vector3 Size { get; set; } = Vector3.One;
    public Color Color { get; set; } = Color.White;
    public Material? Material { get; set; }
    /// <summary>False draws the flat colour without light.</summary>
    public bool Lit { get; set; } = true;

    public override bool Is3D => true;
    public override bool IsVisible => ShownColor.A > 0;

    public Color ShownColor => Material != null ? Color * Material.GetColor(ColorId, Color.White) : Color;

    /// <summary>World rotation of the node as Euler degrees (x, y, z), as the shape is drawn.</summary>
    public Vector3 WorldEulerAngles
    {
        get
        {
            Matrix4x4.Decompose(Node.WorldMatrix, out _, out var q, out _);
            return Shading.ToEulerDegrees(q);
        }
    }

    public override void Emit(in WorldView view, DrawList list)
    {
        ref var c = ref list.Add(Kind switch { Shape3DKind.Sphere => DrawKind.Sphere3D, Shape3DKind.Plane => DrawKind.Plane3D, _ => DrawKind.Box3D });
        var s = Node.LossyScale;
        c.Position3 = Node.Position;
        c.Size3 = new Vector3(Size.X * s.X, Size.Y * s.Y, Size.Z * s.Z);
        c.Target3 = WorldEulerAngles;
        c.Color = ShownColor;
        c.Tag = Lit ? 0 : 1;
    }
}

public enum LightKind { Directional, Point }

/// <summary>
/// The scene's light for 3D shapes: a directional light shines along its node's forward
/// (+z turned by the node), a point light from its node's position. The first enabled light
/// is used. Without one, a soft light from the upper left front is used.
/// </summary>
public sealed class Light3D : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Light every face gets, whichever way it turns.</summary>
    public Color Ambient { get; set; } = new(0.32f, 0.34f, 0.42f);

    public Vector3 Direction
    {
        get
        {
            Matrix4x4.Decompose(Node.WorldMatrix, out _, out var q, out _);
            return Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, q));
        }
    }

    protected override void OnEnable() => WorldPass.Of(Runtime).Add(this);
    protected override void OnDisable() => WorldPass.TryOf(Runtime)?.Remove(this);

    internal static void FillLight(Light3D? light, ref DrawCommand c)
    {
        if (light == null)
        {
            c.Light3 = Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.4f));
            c.LightPoint = false;
            c.Color = new Color(0.85f, 0.87f, 0.95f);
            c.Color2 = new Color(0.32f, 0.34f, 0.42f);
            return;
        }
        c.LightPoint = light.Kind == LightKind.Point;
        c.Light3 = c.LightPoint ? light.Node.Position : -light.Direction;
        c.Color = light.Color * light.Intensity;
        c.Color.A = 1;
        c.Color2 = light.Ambient;
    }
}

/// <summary>The simple light look of 3D shapes, shared by every renderer.</summary>
public static class Shading
{
    /// <summary>
    /// The colour of a surface with normal <paramref name="normal"/> at <paramref name="point"/>
    /// under the light of a Begin3D command: ambient plus the light times the cosine.
    /// </summary>
    public static Color Shade(Color surface, Vector3 normal, Vector3 point, in DrawCommand begin3D)
    {
        var toLight = begin3D.LightPoint ? begin3D.Light3 - point : begin3D.Light3;
        float len = toLight.Length();
        float diffuse = len > 0 && normal != Vector3.Zero ? MathF.Max(0, Vector3.Dot(Vector3.Normalize(normal), toLight / len)) : 0;
        var l = begin3D.Color; var a = begin3D.Color2;
        return new Color(
            MathF.Min(1, surface.R * (a.R + l.R * diffuse)),
            MathF.Min(1, surface.G * (a.G + l.G * diffuse)),
            MathF.Min(1, surface.B * (a.B + l.B * diffuse)),
            surface.A);
    }

    /// <summary>The rotation of a shape from its Euler degrees (x pitch, y yaw, z roll), as nodes turn.</summary>
    public static Matrix4x4 Rotation(Vector3 eulerDegrees) =>
        Matrix4x4.CreateFromYawPitchRoll(eulerDegrees.Y * MathF.PI / 180f, eulerDegrees.X * MathF.PI / 180f, eulerDegrees.Z * MathF.PI / 180f);

    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        float pitch = MathF.Asin(Math.Clamp(-m.M32, -1, 1));
        float yaw = MathF.Atan2(m.M31, m.M33);
        float roll = MathF.Atan2(m.M12, m.M22);
        const float k = 180f / MathF.PI;
        return new Vector3(pitch * k, yaw * k, roll * k);
    }
}
