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
