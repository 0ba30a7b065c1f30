using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// A 2D collision shape on a node. It follows the node's world position, rotation and scale
/// (x and y), and takes part in contacts while it is enabled on an active node. A contact
/// needs a <see cref="Body2D"/> on at least one side (on the collider's node or a parent).
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Centre of the shape in the node's local space.</summary>
    public Vector2 Offset;
    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger;
    /// <summary>Layers this collider meets; both sides' masks and the world's layer matrix must agree.</summary>
    public int ContactMask = Layers.All;
    /// <summary>When set, this collider's handlers hear only of contacts with nodes of this tag.</summary>
    public string? ContactTag;

    internal Membership Member;
    internal ColliderSlot<Body2D> Slot;
    internal Shape2D Shape;
    internal PhysicsWorld2D? World => (PhysicsWorld2D?)Member.World;
    internal Body2D? Body => Slot.Body;

    public int Layer => Node.Layer;
    public bool CompareTag(string tag) => Node.Tag == tag;
    /// <summary>The body that moves this collider: on its node or the nearest parent, if any.</summary>
    public Body2D? AttachedBody => PhysicsWorld2D.FindBody(this);
    /// <summary>True while the collider takes part in contacts and queries.</summary>
    public bool IsSimulated => World != null;

    /// <summary>World-space bounds of the shape as it stands now.</summary>
    public RectF Bounds
    {
        get
        {
            var s = ComputeShape();
            return new RectF(s.Min.X, s.Min.Y, s.Max.X - s.Min.X, s.Max.Y - s.Min.Y);
        }
    }

    public bool OverlapPoint(Vector2 point) => Geometry2D.Contains(ComputeShape(), point);

    /// <summary>True when this collider and <paramref name="other"/> touched in the last physics step.</summary>
    public bool IsTouching(Collider2D other) => World != null && World.AreTouching(this, other);

    internal abstract Shape2D ComputeShape();

    protected override void OnEnable() => Runtime.GetPhysics2D().Add(this);
    protected override void OnDisable() => World?.Remove(this);

    protected override Component CreateCopy()
    {
        var copy = (Collider2D)base.CreateCopy();
        copy.Member = default; copy.Slot = default;
        return copy;
    }
}

public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in the node's local units (times the node's scale).</summary>
    public Vector2 Size = Vector2.One;

    internal override Shape2D ComputeShape() => Geometry2D.BoxFrom(Node.WorldMatrix, Offset, Size);
}

public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in local units, times the larger of the node's x and y scales.</summary>
    public float Radius = 0.5f;

    internal override Shape2D ComputeShape() => Geometry2D.CircleFrom(Node.WorldMatrix, Offset, Radius);
}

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

/// <summary>Components on a collider's node (or its body's node) that hear of trigger overlaps.</summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other);
    void OnTriggerStay2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}

/// <summary>Components on a collider's node (or its body's node) that hear of solid contacts.</summary>
public interface ICollisionHandler2D
{
    void OnCollisionEnter2D(Collision2D collision);
    void OnCollisionStay2D(Collision2D collision) { }
    void OnCollisionExit2D(Collision2D collision) { }
}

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
