using System.Numerics;

namespace SpyVantor.Engine;

public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in local units, times the larger of the node's x and y scales.</summary>
    public float Radius = 0.5f;

    internal override Shape2D ComputeShape() => Geometry2D.CircleFrom(Node.WorldMatrix, Offset, Radius);
}
