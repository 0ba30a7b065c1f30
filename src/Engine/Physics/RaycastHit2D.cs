/*
 * Stores one ray hit as a read-only value; Node and Body are read through Collider at each access,
 * so a default instance cannot supply them.
 */
using System.Numerics;

namespace SpyVantor.Engine;

public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance)
    {
        Collider = collider; Point = point; Normal = normal; Distance = distance;
    }

    public Collider2D Collider { get; }
    public Vector2 Point { get; }
    public Vector2 Normal { get; }
    public float Distance { get; }
    public Node Node => Collider.Node;
    public Body2D? Body => Collider.AttachedBody;
}
