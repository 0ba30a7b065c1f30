using System.Numerics;

namespace SpyVantor.Engine;

public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in the node's local units (times the node's scale).</summary>
    public Vector2 Size = Vector2.One;

    internal override Shape2D ComputeShape() => Geometry2D.BoxFrom(Node.WorldMatrix, Offset, Size);
}
