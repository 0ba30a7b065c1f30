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
