using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// The 3D physics of one runtime. Each fixed step it moves the bodies, finds the touching
/// collider pairs (sort and sweep on x), pushes dynamic bodies out of solid colliders and
/// tells both sides' handlers which contacts began, went on and ended. Queries (rays,
/// overlaps) may be made at any time and read the transforms as they stand.
/// </summary>
public sealed class PhysicsWorld3D : IFrameSystem
{
    readonly ContactWorld<Collider3D, Body3D, Contact3D, Shape3D, Vector3, RaycastHit3D> _core;

    internal PhysicsWorld3D(Runtime runtime)
    {
        _core = new(this, runtime);
        runtime.AddSystem(SystemPhase.FixedStep, this);
    }

    /// <summary>The world of <paramref name="runtime"/>, made on first use.</summary>
    public static PhysicsWorld3D For(Runtime runtime)
    {
        var world = runtime.Services.Get<PhysicsWorld3D>();
        if (world == null)
        {
            world = new PhysicsWorld3D(runtime);
            runtime.Services.Set(world);
        }
        return world;
    }

    /// <summary>Units per second squared applied to dynamic bodies that use gravity.</summary>
    public Vector3 Gravity = new(0, -9.81f, 0);
    /// <summary>Whether rays and overlap queries see triggers unless a call says otherwise.</summary>
    public bool QueriesHitTriggers = true;
    public LayerMatrix LayerCollisions => _core.LayerCollisions;
    public int StepCount { get; private set; }
    public int ColliderCount => _core.Colliders.Count;
    public int BodyCount => _core.Bodies.Count;
    /// <summary>Pairs touching after the last step.</summary>
    public int ContactCount => _core.PairCount;

    // ---- membership ---------------------------------------------------------------------

    internal void Add(Collider3D c) => _core.Add(c);
    internal void Remove(Collider3D c) => _core.Remove(c);
    internal void Add(Body3D b) => _core.Add(b);
    internal void Remove(Body3D b) => _core.Remove(b);
    internal static Body3D? FindBody(Collider3D c) => ContactWorld<Collider3D, Body3D, Contact3D, Shape3D, Vector3, RaycastHit3D>.FindBody(c.Node);
    internal bool AreTouching(Collider3D a, Collider3D b) => _core.AreTouching(a, b);

    // ---- the step -----------------------------------------------------------------------

    void IFrameSystem.Run(Runtime runtime) => Step(runtime.Time.FixedDeltaTime);

    /// <summary>One physics step of <paramref name="dt"/> seconds (the runtime calls it every fixed step).</summary>
    public void Step(float dt)
    {
        StepCount++;
        Integrate(dt);
        PrepareOrder();
        FindContacts();
        _core.Dispatch();
    }

    void Integrate(float dt)
    {
        var bodies = _core.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Kind == BodyKind.Dynamic)
            {
                var accel = b.PendingForce * b.InverseMass;
                if (b.UseGravity) accel += Gravity;
                b.Velocity += accel * dt;
                if (b.Drag > 0) b.Velocity *= 1f / (1f + b.Drag * dt);
            }
            b.PendingForce = default;
            if (b.Velocity != Vector3.Zero)
            {
                b.Node.Position += b.Velocity * dt;
            }
            if (!b.FreezeRotation && b.AngularVelocity != Vector3.Zero) b.Node.LocalEulerAngles += b.AngularVelocity * dt;
        }
    }

    /// <summary>Brings every collider's shape and body up to date and sorts the colliders by left edge for the sweep.</summary>
    void PrepareOrder()
    {
        _core.DropLeftColliders();
        var order = _core.Order;
        var left = _core.OrderLeft;
        for (int i = 0; i < order.Length; i++)
        {
            var c = order[i];
            c.Shape = c.ComputeShape();
            c.Slot.Body = FindBody(c);
            left[i] = c.Shape.Min.X;
        }
        _core.SortOrder();
    }

    /// <summary>Sort and sweep on x: each collider is tested against those whose left edge lies before its right edge.</summary>
    void FindContacts()
    {
        _core.BeginContacts();
        var order = _core.Order;
        for (int i = 0; i < order.Length; i++)
        {
            var a = order[i];
            for (int j = i + 1; j < order.Length; j++)
            {
                var b = order[j];
                if (b.Shape.Min.X > a.Shape.Max.X) break;
                if (a.Shape.Min.Y > b.Shape.Max.Y || b.Shape.Min.Y > a.Shape.Max.Y) continue;
                if (a.Shape.Min.Z > b.Shape.Max.Z || b.Shape.Min.Z > a.Shape.Max.Z) continue;
                if (!_core.CanMeet(a, b)) continue;
                if (!Geometry3D.Overlap(a.Shape, b.Shape, out var m)) continue;
                bool trigger = a.IsTrigger || b.IsTrigger;
                var va = a.Body?.Velocity ?? Vector3.Zero;   // the speeds of the impact, before the push
                var vb = b.Body?.Velocity ?? Vector3.Zero;
                if (!trigger) Separate(a, b, ref m);
                _core.Touch(a, b, trigger, new Contact3D { Point = m.Point, Normal = m.Normal, RelativeVelocity = vb - va });
            }
        }
        _core.EndContacts();
    }

    /// <summary>Pushes dynamic bodies apart along the normal and takes out the speed that drives them together.</summary>
    static void Separate(Collider3D a, Collider3D b, ref Manifold3D m)
    {
        var ba = a.Body; var bb = b.Body;
        float wa = ba?.InverseMass ?? 0, wb = bb?.InverseMass ?? 0;
        float sum = wa + wb;
        if (sum <= 0) return;
        var n = m.Normal;
        if (m.Depth > 0)
        {
            if (wa > 0)
            {
                var by = -n * (m.Depth * wa / sum);
                ba!.Node.Position += by;
                a.Shape.Translate(by);
            }
            if (wb > 0)
            {
                var by = n * (m.Depth * wb / sum);
                bb!.Node.Position += by;
                b.Shape.Translate(by);
            }
        }
        var va = ba?.Velocity ?? Vector3.Zero;
        var vb = bb?.Velocity ?? Vector3.Zero;
        float approach = Vector3.Dot(vb - va, n);
        if (approach >= 0) return;
        float e = MathF.Max(ba?.Bounciness ?? 0, bb?.Bounciness ?? 0);
        float j = -(1 + e) * approach / sum;
        if (wa > 0) ba!.Velocity -= n * (j * wa);
        if (wb > 0) bb!.Velocity += n * (j * wb);
    }

    // ---- queries --------------------------------------------------------------------------

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, bool? hitTriggers = null) =>
        _core.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers ?? QueriesHitTriggers);

    public bool Raycast(Ray3D ray, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All, bool? hitTriggers = null) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/>; returns how many were written.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit3D> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, bool? hitTriggers = null) =>
        _core.RaycastAll(origin, direction, results, maxDistance, layerMask, hitTriggers ?? QueriesHitTriggers);

    /// <summary>The first collider found containing <paramref name="point"/>, or null.</summary>
    public Collider3D? OverlapPoint(Vector3 point, int layerMask = Layers.All, bool? hitTriggers = null) =>
        _core.OverlapPoint(point, layerMask, hitTriggers ?? QueriesHitTriggers);

    /// <summary>Colliders containing <paramref name="point"/>, added to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapPoint(Vector3 point, List<Collider3D> results, int layerMask = Layers.All, bool? hitTriggers = null) =>
        _core.OverlapPoint(point, results, layerMask, hitTriggers ?? QueriesHitTriggers);

    /// <summary>Colliders overlapping a sphere, added to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider3D> results, int layerMask = Layers.All, bool? hitTriggers = null) =>
        _core.Overlap(Shape3D.Sphere(center, radius), results, layerMask, hitTriggers ?? QueriesHitTriggers);

    /// <summary>Colliders overlapping a box of <paramref name="size"/> turned by <paramref name="rotation"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 size, Quaternion rotation, List<Collider3D> results, int layerMask = Layers.All, bool? hitTriggers = null)
    {
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        return _core.Overlap(Shape3D.Box(center, ax, ay, az, Vector3.Abs(size) * 0.5f), results, layerMask, hitTriggers ?? QueriesHitTriggers);
    }
}

/// <summary>A 3D contact as the sweep found it, and how the handlers of each side hear of it.</summary>
internal struct Contact3D : IContact<Contact3D, Collider3D, Body3D>, IQuerySpace<Collider3D, Shape3D, Vector3, RaycastHit3D>
{
    public Vector3 Point;
    public Vector3 Normal;            // from the first collider towards the second
    public Vector3 RelativeVelocity;  // the second's velocity minus the first's

    public readonly Contact3D Reversed() => new() { Point = Point, Normal = -Normal, RelativeVelocity = -RelativeVelocity };

    public static ref Membership Member(Collider3D collider) => ref collider.Member;
    public static ref Membership Member(Body3D body) => ref body.Member;
    public static ref ColliderSlot<Body3D> Slot(Collider3D collider) => ref collider.Slot;
    public static int ContactMask(Collider3D collider) => collider.ContactMask;
    public static string? ContactTag(Collider3D collider) => collider.ContactTag;
    public static Body3D? AsHeldBody(Component component) => component is Body3D body && body.Member.World != null ? body : null;

    public static bool IsTrigger(Collider3D collider) => collider.IsTrigger;
    public static Shape3D ShapeOf(Collider3D collider) => collider.ComputeShape();

    public static bool Normalize(ref Vector3 v)
    {
        float len = v.Length();
        if (!(len > 1e-12f) || float.IsInfinity(len)) return false;
        v /= len;
        return true;
    }

    public static bool Raycast(in Shape3D shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        Geometry3D.Raycast(shape, origin, direction, maxDistance, out distance, out normal);
    public static bool Contains(in Shape3D shape, Vector3 point) => Geometry3D.Contains(shape, point);
    public static bool Overlaps(in Shape3D probe, in Shape3D shape) => Geometry3D.BoundsOverlap(probe, shape) && Geometry3D.Overlap(probe, shape, out _);
    public static RaycastHit3D Hit(Collider3D collider, Vector3 origin, Vector3 direction, float distance, Vector3 normal) =>
        new(collider, origin + direction * distance, normal, distance);
    public static float Distance(in RaycastHit3D hit) => hit.Distance;

    public static bool Hears(Component component) => component is ITriggerHandler3D or ICollisionHandler3D;

    public static void Notify(Component handler, ContactPhase phase, bool trigger, Collider3D self, Collider3D other, in Contact3D contact, bool first)
    {
        if (trigger)
        {
            if (handler is not ITriggerHandler3D t) return;
            switch (phase)
            {
                case ContactPhase.Enter: t.OnTriggerEnter3D(other); break;
                case ContactPhase.Stay: t.OnTriggerStay3D(other); break;
                default: t.OnTriggerExit3D(other); break;
            }
            return;
        }
        if (handler is not ICollisionHandler3D c) return;
        // Each side's normal points at itself, and its relative velocity is the other's minus its own.
        var collision = first
            ? new Collision3D(self, other, contact.Point, -contact.Normal, contact.RelativeVelocity)
            : new Collision3D(self, other, contact.Point, contact.Normal, -contact.RelativeVelocity);
        switch (phase)
        {
            case ContactPhase.Enter: c.OnCollisionEnter3D(collision); break;
            case ContactPhase.Stay: c.OnCollisionStay3D(collision); break;
            default: c.OnCollisionExit3D(collision); break;
        }
    }
}
