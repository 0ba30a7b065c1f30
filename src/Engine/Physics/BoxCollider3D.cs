using System.Numerics;

namespace SpyVantor.Engine;

public sealed class BoxCollider3D : Collider3D
{
    /// <summary>Size in local units (times the node's scale); may be changed at any time, a zero depth is a flat panel.</summary>
    public Vector3 Size = Vector3.One;

    internal override Shape3D ComputeShape() => Geometry3D.BoxFrom(Node.WorldMatrix, Offset, Size);
}
