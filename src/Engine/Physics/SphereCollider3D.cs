/*
 * Builds its sphere from the node's world matrix, Offset and Radius per call.
 */
using System.Numerics;

namespace SpyVantor.Engine;

public sealed class SphereCollider3D : Collider3D
{
    public float Radius = 0.5f;

    internal override Shape3D ComputeShape() => Geometry3D.SphereFrom(Node.WorldMatrix, Offset, Radius);
}
