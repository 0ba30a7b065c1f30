using System.Numerics;

namespace SpyVantor.Engine;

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
