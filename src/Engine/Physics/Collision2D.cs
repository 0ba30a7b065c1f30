using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>What a solid contact reports to one side: the other side, where they touch and the normal pointing at this side.</summary>
public readonly struct Collision2D
{
    public Collision2D(Collider2D collider, Collider2D other, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        Collider = collider; Other = other; Point = point; Normal = normal; RelativeVelocity = relativeVelocity;
    }

    /// <summary>This side's collider.</summary>
    public Collider2D Collider { get; }
    public Collider2D Other { get; }
    public Vector2 Point { get; }
    /// <summary>Unit normal from the other collider towards this one.</summary>
    public Vector2 Normal { get; }
    /// <summary>The other side's velocity minus this side's.</summary>
    public Vector2 RelativeVelocity { get; }
    public Node OtherNode => Other.Node;
    public Body2D? OtherBody => Other.Body;
}
