using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// A 3D collision shape on a node, following the node's world position, rotation and scale.
/// It is hit by rays while enabled on an active node; a contact needs a <see cref="Body3D"/>
/// on at least one side (on the collider's node or a parent).
/// </summary>
public abstract class Collider3D : Component
{
    public Vector3 Offset;
    public bool IsTrigger;
    public int ContactMask = Layers.All;
    /// <summary>When set, this collider's handlers hear only of contacts with nodes of this tag.</summary>
    public string? ContactTag;

    internal Membership Member;
    internal ColliderSlot<Body3D> Slot;
    internal Shape3D Shape;
    internal PhysicsWorld3D? World => (PhysicsWorld3D?)Member.World;
    internal Body3D? Body => Slot.Body;

    public int Layer => Node.Layer;
    public bool CompareTag(string tag) => Node.Tag == tag;
    public Body3D? AttachedBody => PhysicsWorld3D.FindBody(this);
    public bool IsSimulated => World != null;

    /// <summary>World-space bounds as the shape stands now.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get { var s = ComputeShape(); return (s.Min, s.Max); }
    }

    public bool ContainsPoint(Vector3 point) => Geometry3D.Contains(ComputeShape(), point);
    public bool IsTouching(Collider3D other) => World != null && World.AreTouching(this, other);

    internal abstract Shape3D ComputeShape();

    protected override void OnEnable() => Runtime.GetPhysics3D().Add(this);
    protected override void OnDisable() => World?.Remove(this);

    protected override Component CreateCopy()
    {
        var copy = (Collider3D)base.CreateCopy();
        copy.Member = default; copy.Slot = default;
        return copy;
    }
}

public sealed class BoxCollider3D : Collider3D
{
    /// <summary>Size in local units (times the node's scale); may be changed at any time, a zero depth is a flat panel.</summary>
    public Vector3 Size = Vector3.One;

    internal override Shape3D ComputeShape() => Geometry3D.BoxFrom(Node.WorldMatrix, Offset, Size);
}

public sealed class SphereCollider3D : Collider3D
{
    public float Radius = 0.5f;

    internal override Shape3D ComputeShape() => Geometry3D.SphereFrom(Node.WorldMatrix, Offset, Radius);
}

/// <summary>A simple 3D body: velocity, gravity, forces and impulses; dynamic bodies are pushed out of solid colliders.</summary>
public sealed class Body3D : Component
{
    public BodyKind Kind = BodyKind.Dynamic;
    public Vector3 Velocity;
    /// <summary>Degrees per second about each axis, added to the node's local Euler angles.</summary>
    public Vector3 AngularVelocity;
    public bool UseGravity = true;
    public float Mass = 1f;
    public float Drag;
    public float Bounciness;
    public bool FreezeRotation;

    internal Membership Member;
    internal Vector3 PendingForce;
    internal PhysicsWorld3D? World => (PhysicsWorld3D?)Member.World;

    public bool IsKinematic
    {
        get => Kind == BodyKind.Kinematic;
        set => Kind = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    internal float InverseMass => Kind == BodyKind.Dynamic ? 1f / (Mass > 0 ? Mass : 1f) : 0f;

    public Vector3 Position { get => Node.Position; set => Node.Position = value; }

    public void AddForce(Vector3 force)
    {
        if (Kind == BodyKind.Dynamic) PendingForce += force;
    }

    public void AddImpulse(Vector3 impulse)
    {
        if (Kind == BodyKind.Dynamic) Velocity += impulse * InverseMass;
    }

    /// <summary>
    /// A push away from <paramref name="center"/> that fades linearly to nothing at
    /// <paramref name="radius"/> (a radius of 0 reaches everywhere at full strength). The push
    /// is aimed from a point <paramref name="upwardsModifier"/> below the centre, so a larger
    /// value lifts the body more. As a force it acts over the next step; as an impulse at once.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0, bool asImpulse = false)
    {
        if (Kind != BodyKind.Dynamic) return;
        var position = Node.Position;
        float distance = Vector3.Distance(position, center);
        if (radius > 0 && distance > radius) return;
        float falloff = radius > 0 ? 1f - distance / radius : 1f;
        var from = center - Vector3.UnitY * upwardsModifier;
        var dir = position - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        var push = dir * (force * falloff);
        if (asImpulse) AddImpulse(push);
        else AddForce(push);
    }

    protected override void OnEnable() => Runtime.GetPhysics3D().Add(this);
    protected override void OnDisable() => World?.Remove(this);

    protected override Component CreateCopy()
    {
        var copy = (Body3D)base.CreateCopy();
        copy.Member = default; copy.PendingForce = default;
        return copy;
    }
}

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
    public Body3D? OtherBody => Other.Body;
}

public interface ITriggerHandler3D
{
    void OnTriggerEnter3D(Collider3D other);
    void OnTriggerStay3D(Collider3D other) { }
    void OnTriggerExit3D(Collider3D other) { }
}

public interface ICollisionHandler3D
{
    void OnCollisionEnter3D(Collision3D collision);
    void OnCollisionStay3D(Collision3D collision) { }
    void OnCollisionExit3D(Collision3D collision) { }
}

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
