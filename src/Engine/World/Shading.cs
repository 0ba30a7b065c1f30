using System.Numerics;

namespace SpyVantor.Engine;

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
