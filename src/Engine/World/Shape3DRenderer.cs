using System.Numerics;

namespace SpyVantor.Engine;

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
