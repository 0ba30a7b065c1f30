using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>A ray in 3D: a start and a unit direction.</summary>
public readonly struct Ray3D
{
    public Ray3D(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        Direction = len > 1e-12f ? direction / len : Vector3.Zero;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>From a node's world position along one of its own directions (such as its up, <see cref="Vector3.UnitY"/>).</summary>
    public static Ray3D Along(Node node, Vector3 localDirection) =>
        new(node.Position, Vector3.TransformNormal(localDirection, node.WorldMatrix));
}
