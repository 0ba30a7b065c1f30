/*
 * Stores one 3D ray hit as a read-only value; Node, Layer and Body are looked up through Collider
 * on each read, not captured with the hit.
 */
using System.Numerics;

namespace SpyVantor.Engine;

public readonly struct RaycastHit3D
{
    public RaycastHit3D(Collider3D collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider; Point = point; Normal = normal; Distance = distance;
    }

    public Collider3D Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    public Node Node => Collider.Node;
    public int Layer => Collider.Node.Layer;
    public Body3D? Body => Collider.AttachedBody;
}
