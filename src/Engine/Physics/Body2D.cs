using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// Moves its node each physics step: by its velocity (both kinds) and, for a dynamic body,
/// by gravity, forces and impulses, and out of solid colliders it runs into.
/// </summary>
public sealed class Body2D : Component
{
    public BodyKind Kind = BodyKind.Dynamic;
    /// <summary>Units per second.</summary>
    public Vector2 Velocity;
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity;
    public bool UseGravity = true;
    public float GravityScale = 1f;
    public float Mass = 1f;
    /// <summary>Share of speed lost per second (0: none).</summary>
    public float Drag;
    /// <summary>0: a solid contact stops the body; 1: it bounces back at full speed.</summary>
    public float Bounciness;
    public bool FreezeRotation;

    internal Membership Member;
    internal Vector2 PendingForce;
    internal PhysicsWorld2D? World => (PhysicsWorld2D?)Member.World;

    public bool IsKinematic
    {
        get => Kind == BodyKind.Kinematic;
        set => Kind = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    internal float InverseMass => Kind == BodyKind.Dynamic ? 1f / (Mass > 0 ? Mass : 1f) : 0f;

    public Vector2 Position
    {
        get { var p = Node.Position; return new Vector2(p.X, p.Y); }
        set => Node.Position = new Vector3(value, Node.Position.Z);
    }

    /// <summary>A force for the next step (dynamic bodies only).</summary>
    public void AddForce(Vector2 force)
    {
        if (Kind == BodyKind.Dynamic) PendingForce += force;
    }

    /// <summary>An instant change of momentum (dynamic bodies only).</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (Kind == BodyKind.Dynamic) Velocity += impulse * InverseMass;
    }

    protected override void OnEnable() => Runtime.GetPhysics2D().Add(this);
    protected override void OnDisable() => World?.Remove(this);

    protected override Component CreateCopy()
    {
        var copy = (Body2D)base.CreateCopy();
        copy.Member = default; copy.PendingForce = default;
        return copy;
    }
}
