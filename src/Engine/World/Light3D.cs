using System.Numerics;

namespace SpyVantor.Engine;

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
