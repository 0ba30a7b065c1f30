using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// The 2D physics of one runtime. Each fixed step it moves the bodies, finds the touching
/// collider pairs (sort and sweep on x), pushes dynamic bodies out of solid colliders and
/// tells both sides' handlers which contacts began, went on and ended. Queries (rays,
/// overlaps) may be made at any time and read the transforms as they stand.
/// </summary>
public sealed class PhysicsWorld2D : IFrameSystem
{
    readonly ContactWorld<Collider2D, Body2D, Contact2D, Shape2D, Vector2, RaycastHit2D> _core;

    internal PhysicsWorld2D(Runtime runtime)
    {
        _core = new(this, runtime);
        runtime.AddSystem(SystemPhase.FixedStep, this);
    }

    /// <summary>The world of <paramref name="runtime"/>, made on first use.</summary>
    public static PhysicsWorld2D For(Runtime runtime)
    {
        var world = runtime.Services.Get<PhysicsWorld2D>();
        if (world == null)
        {
            world = new PhysicsWorld2D(runtime);
            runtime.Services.Set(world);
        }
        return world;
    }

    /// <summary>Units per second squared applied to dynamic bodies that use gravity.</summary>
    public Vector2 Gravity = new(0, -9.81f);
    /// <summary>Whether rays and overlap queries see triggers unless a call says otherwise.</summary>
    public bool QueriesHitTriggers = true;
    public LayerMatrix LayerCollisions => _core.LayerCollisions;
    public int StepCount { get; private set; }
    public int ColliderCount => _core.Colliders.Count;
    public int BodyCount => _core.Bodies.Count;
    /// <summary>Pairs touching after the last step.</summary>
    public int ContactCount => _core.PairCount;

    // ---- membership ---------------------------------------------------------------------

    internal void Add(Collider2D c) => _core.Add(c);
    internal void Remove(Collider2D c) => _core.Remove(c);
    internal void Add(Body2D b) => _core.Add(b);
    internal void Remove(Body2D b) => _core.Remove(b);
    internal static Body2D? FindBody(Collider2D c) => ContactWorld<Collider2D, Body2D, Contact2D, Shape2D, Vector2, RaycastHit2D>.FindBody(c.Node);
    internal bool AreTouching(Collider2D a, Collider2D b) => _core.AreTouching(a, b);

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
                if (b.UseGravity) accel += Gravity * b.GravityScale;
                b.Velocity += accel * dt;
                if (b.Drag > 0) b.Velocity *= 1f / (1f + b.Drag * dt);
            }
            b.PendingForce = default;
            if (b.Velocity != Vector2.Zero)
            {
                var p = b.Node.Position;
                b.Node.Position = new Vector3(p.X + b.Velocity.X * dt, p.Y + b.Velocity.Y * dt, p.Z);
            }
            if (!b.FreezeRotation && b.AngularVelocity != 0) b.Node.Rotation += b.AngularVelocity * dt;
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
                if (!_core.CanMeet(a, b)) continue;
                if (!Geometry2D.Overlap(a.Shape, b.Shape, out var m)) continue;
                bool trigger = a.IsTrigger || b.IsTrigger;
                var va = a.Body?.Velocity ?? Vector2.Zero;   // the speeds of the impact, before the push
                var vb = b.Body?.Velocity ?? Vector2.Zero;
                if (!trigger) Separate(a, b, ref m);
                _core.Touch(a, b, trigger, new Contact2D { Point = m.Point, Normal = m.Normal, RelativeVelocity = vb - va });
            }
        }
        _core.EndContacts();
    }

    /// <summary>Pushes dynamic bodies apart along the normal and takes out the speed that drives them together.</summary>
    static void Separate(Collider2D a, Collider2D b, ref Manifold2D m)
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
                var p = ba!.Node.Position;
                ba.Node.Position = new Vector3(p.X + by.X, p.Y + by.Y, p.Z);
                a.Shape.Translate(by);
            }
            if (wb > 0)
            {
                var by = n * (m.Depth * wb / sum);
                var p = bb!.Node.Position;
                bb.Node.Position = new Vector3(p.X + by.X, p.Y + by.Y, p.Z);
                b.Shape.Translate(by);
            }
        }
        var va = ba?.Velocity ?? Vector2.Zero;
        var vb = bb?.Velocity ?? Vector2.Zero;
        float approach = Vector2.Dot(vb - va, n);
        if (approach >= 0) return;
        float e = MathF.Max(ba?.Bounciness ?? 0, bb?.Bounciness ?? 0);
        float j = -(1 + e) * approach / sum;
        if (wa > 0) ba!.Velocity -= n * (j * wa);
        if (wb > 0) bb!.Velocity += n * (j * wb);
    }

    // ---- queries --------------------------------------------------------------------------

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, out RaycastHit2D hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, bool? hitTriggers = null) =>
        _core.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers ?? QueriesHitTriggers);

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/>; returns how many were written.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, Span<RaycastHit2D> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, bool? hitTriggers = null) =>
        _core.RaycastAll(origin, direction, results, maxDistance, layerMask, hitTriggers ?? QueriesHitTriggers);

    /// <summary>The first collider found containing <paramref name="point"/>, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = Layers.All, bool? hitTriggers = null) =>
        _core.OverlapPoint(point, layerMask, hitTriggers ?? QueriesHitTriggers);

    /// <summary>Colliders containing <paramref name="point"/>, added to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = Layers.All, bool? hitTriggers = null) =>
        _core.OverlapPoint(point, results, layerMask, hitTriggers ?? QueriesHitTriggers);

    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = Layers.All, bool? hitTriggers = null) =>
        _core.Overlap(Shape2D.Circle(center, radius), results, layerMask, hitTriggers ?? QueriesHitTriggers);

    /// <summary>Colliders overlapping a box of <paramref name="size"/> turned <paramref name="angle"/> degrees counter-clockwise.</summary>
    public int OverlapBox(Vector2 center, Vector2 size, float angle, List<Collider2D> results, int layerMask = Layers.All, bool? hitTriggers = null)
    {
        float r = angle * (MathF.PI / 180f);
        var ax = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var ay = new Vector2(-ax.Y, ax.X);
        return _core.Overlap(Shape2D.Box(center, ax, ay, Vector2.Abs(size) * 0.5f), results, layerMask, hitTriggers ?? QueriesHitTriggers);
    }
}

/// <summary>A 2D contact as the sweep found it, and how the handlers of each side hear of it.</summary>
internal struct Contact2D : IContact<Contact2D, Collider2D, Body2D>, IQuerySpace<Collider2D, Shape2D, Vector2, RaycastHit2D>
{
    public Vector2 Point;
    public Vector2 Normal;            // from the first collider towards the second
    public Vector2 RelativeVelocity;  // the second's velocity minus the first's

    public readonly Contact2D Reversed() => new() { Point = Point, Normal = -Normal, RelativeVelocity = -RelativeVelocity };

    public static ref Membership Member(Collider2D collider) => ref collider.Member;
    public static ref Membership Member(Body2D body) => ref body.Member;
    public static ref ColliderSlot<Body2D> Slot(Collider2D collider) => ref collider.Slot;
    public static int ContactMask(Collider2D collider) => collider.ContactMask;
    public static string? ContactTag(Collider2D collider) => collider.ContactTag;
    public static Body2D? AsHeldBody(Component component) => component is Body2D body && body.Member.World != null ? body : null;

    public static bool IsTrigger(Collider2D collider) => collider.IsTrigger;
    public static Shape2D ShapeOf(Collider2D collider) => collider.ComputeShape();

    public static bool Normalize(ref Vector2 v)
    {
        float len = v.Length();
        if (!(len > 1e-12f) || float.IsInfinity(len)) return false;
        v /= len;
        return true;
    }

    public static bool Raycast(in Shape2D shape, Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal) =>
        Geometry2D.Raycast(shape, origin, direction, maxDistance, out distance, out normal);
    public static bool Contains(in Shape2D shape, Vector2 point) => Geometry2D.Contains(shape, point);
    public static bool Overlaps(in Shape2D probe, in Shape2D shape) => Geometry2D.BoundsOverlap(probe, shape) && Geometry2D.Overlap(probe, shape, out _);
    public static RaycastHit2D Hit(Collider2D collider, Vector2 origin, Vector2 direction, float distance, Vector2 normal) =>
        new(collider, origin + direction * distance, normal, distance);
    public static float Distance(in RaycastHit2D hit) => hit.Distance;

    public static bool Hears(Component component) => component is ITriggerHandler2D or ICollisionHandler2D;

    public static void Notify(Component handler, ContactPhase phase, bool trigger, Collider2D self, Collider2D other, in Contact2D contact, bool first)
    {
        if (trigger)
        {
            if (handler is not ITriggerHandler2D t) return;
            switch (phase)
            {
                case ContactPhase.Enter: t.OnTriggerEnter2D(other); break;
                case ContactPhase.Stay: t.OnTriggerStay2D(other); break;
                default: t.OnTriggerExit2D(other); break;
            }
            return;
        }
        if (handler is not ICollisionHandler2D c) return;
        // Each side's normal points at itself, and its relative velocity is the other's minus its own.
        var collision = first
            ? new Collision2D(self, other, contact.Point, -contact.Normal, contact.RelativeVelocity)
            : new Collision2D(self, other, contact.Point, contact.Normal, -contact.RelativeVelocity);
        switch (phase)
        {
            case ContactPhase.Enter: c.OnCollisionEnter2D(collision); break;
            case ContactPhase.Stay: c.OnCollisionStay2D(collision); break;
            default: c.OnCollisionExit2D(collision); break;
        }
    }
}

