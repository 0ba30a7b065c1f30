/*
 * Carries a solid 3D contact to collision handlers as seen from one side, with the normal pointing
 * at that side's collider.
 */
using System.Numerics;

namespace SpyVantor.Engine;

public readonly struct Collision3D
{
    public Collision3D(Collider3D collider, Collider3D other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider; Other = other; Point = point; Normal = normal; RelativeVelocity = relativeVelocity;
    }

    public Collider3D Collider { get; }
    public Collider3D Other { get; }
    public Vector3 Point { get; }
    /// <summary>Unit normal from the other collider towards this one.</summary>
    public Vector3 Normal { get; }
    public Vector3 RelativeVelocity { get; }
    public Node OtherNode => Other.Node;
    /// <summary>
    /// Reads the body cached in the other collider's slot, not a fresh search like AttachedBody;
    /// null when none is cached.
    /// </summary>
    public Body3D? OtherBody => Other.Body;
}
