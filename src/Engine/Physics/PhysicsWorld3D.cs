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
    readonly Runtime _runtime;
    readonly List<Collider3D> _colliders = new(128);
    readonly List<Body3D> _bodies = new(64);
    readonly ContactTracker<Collider3D, ContactInfo3D> _contacts = new();
    readonly List<Component> _handlers = new(8);
    Collider3D[] _order = new Collider3D[128];
    int _orderCount;
    int _nextId;

    internal struct ContactInfo3D
    {
        public Vector3 Point;
        public Vector3 Normal;            // from A towards B
        public Vector3 RelativeVelocity;  // B's velocity minus A's
    }

    internal PhysicsWorld3D(Runtime runtime)
    {
        _runtime = runtime;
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
    public LayerMatrix LayerCollisions { get; } = new();
    public int StepCount { get; private set; }
    public int ColliderCount => _colliders.Count;
    public int BodyCount => _bodies.Count;
    /// <summary>Pairs touching after the last step.</summary>
    public int ContactCount => _contacts.PairCount;

    // ---- membership ---------------------------------------------------------------------

    internal void Add(Collider3D c)
    {
        if (c.World == this) return;
        c.World = this;
        if (c.Id == 0) c.Id = ++_nextId;
        c.Index = _colliders.Count;
        _colliders.Add(c);
        if (!c.InOrder)
        {
            if (_orderCount == _order.Length) Array.Resize(ref _order, _order.Length * 2);
            _order[_orderCount++] = c;
            c.InOrder = true;
        }
    }

    internal void Remove(Collider3D c)
    {
        if (c.World != this) return;
        int i = c.Index, last = _colliders.Count - 1;
        _colliders[i] = _colliders[last];
        _colliders[i].Index = i;
        _colliders.RemoveAt(last);
        c.World = null;
        c.Index = -1;
    }

    internal void Add(Body3D b)
    {
        if (b.World == this) return;
        b.World = this;
        b.Index = _bodies.Count;
        _bodies.Add(b);
    }

    internal void Remove(Body3D b)
    {
        if (b.World != this) return;
        int i = b.Index, last = _bodies.Count - 1;
        _bodies[i] = _bodies[last];
        _bodies[i].Index = i;
        _bodies.RemoveAt(last);
        b.World = null;
        b.Index = -1;
    }

    internal static Body3D? FindBody(Collider3D c)
    {
        for (var n = c.Node; n != null; n = n.Parent)
        {
            var list = n.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Body3D { World: not null } b) return b;
        }
        return null;
    }

    // ---- the step -----------------------------------------------------------------------

    void IFrameSystem.Run(Runtime runtime) => Step(runtime.Time.FixedDeltaTime);

    /// <summary>One physics step of <paramref name="dt"/> seconds (the runtime calls it every fixed step).</summary>
    public void Step(float dt)
    {
        StepCount++;
        Integrate(dt);
        PrepareOrder();
        FindContacts();
        Dispatch();
    }

    void Integrate(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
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

    void PrepareOrder()
    {
        // Drop colliders that left since the last step; keep the rest in last step's order.
        int n = 0;
        for (int i = 0; i < _orderCount; i++)
        {
            var c = _order[i];
            if (c.World == this) _order[n++] = c;
            else c.InOrder = false;
        }
        for (int i = n; i < _orderCount; i++) _order[i] = null!;
        _orderCount = n;

        for (int i = 0; i < n; i++)
        {
            var c = _order[i];
            c.Shape = c.ComputeShape();
            c.Body = FindBody(c);
        }
        // Insertion sort by the left edge: nearly sorted from the last step, so nearly free.
        for (int i = 1; i < n; i++)
        {
            var x = _order[i];
            float key = x.Shape.Min.X;
            int j = i - 1;
            while (j >= 0 && _order[j].Shape.Min.X > key) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = x;
        }
    }

    void FindContacts()
    {
        _contacts.BeginStep();
        int n = _orderCount;
        for (int i = 0; i < n; i++)
        {
            var a = _order[i];
            for (int j = i + 1; j < n; j++)
            {
                var b = _order[j];
                if (b.Shape.Min.X > a.Shape.Max.X) break;
                if (a.Shape.Min.Y > b.Shape.Max.Y || b.Shape.Min.Y > a.Shape.Max.Y) continue;
                if (a.Shape.Min.Z > b.Shape.Max.Z || b.Shape.Min.Z > a.Shape.Max.Z) continue;
                if (!CanMeet(a, b)) continue;
                if (!Geometry3D.Overlap(a.Shape, b.Shape, out var m)) continue;
                bool trigger = a.IsTrigger || b.IsTrigger;
                var va = a.Body?.Velocity ?? Vector3.Zero;   // the speeds of the impact, before the push
                var vb = b.Body?.Velocity ?? Vector3.Zero;
                if (!trigger) Separate(a, b, ref m);
                var info = new ContactInfo3D { Point = m.Point, Normal = m.Normal, RelativeVelocity = vb - va };
                if (a.Id > b.Id)
                {
                    info.Normal = -info.Normal;
                    info.RelativeVelocity = -info.RelativeVelocity;
                    _contacts.Touch(ContactTracker<Collider3D, ContactInfo3D>.KeyOf(a.Id, b.Id), b, a, trigger, info);
                }
                else _contacts.Touch(ContactTracker<Collider3D, ContactInfo3D>.KeyOf(a.Id, b.Id), a, b, trigger, info);
            }
        }
        _contacts.EndStep();
    }

    bool CanMeet(Collider3D a, Collider3D b)
    {
        if (a.Body == b.Body) return false;   // two statics, or two parts of one body
        int la = a.Node.Layer, lb = b.Node.Layer;
        return LayerCollisions.Collide(la, lb) && Layers.Contains(a.ContactMask, lb) && Layers.Contains(b.ContactMask, la);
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

    void Dispatch()
    {
        var events = _contacts.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Phase != ContactPhase.Exit && (!IsLive(e.A) || !IsLive(e.B)))
            {
                // Switched off earlier in this dispatch: a pair never announced is dropped quietly.
                if (e.Phase == ContactPhase.Enter) _contacts.Forget(e.Key);
                continue;
            }
            Deliver(e, e.A, e.B, -e.Info.Normal, e.Info.RelativeVelocity);
            Deliver(e, e.B, e.A, e.Info.Normal, -e.Info.RelativeVelocity);
        }
    }

    bool IsLive(Collider3D c) => c.World == this && c.IsActiveAndEnabled;

    void Deliver(in ContactTracker<Collider3D, ContactInfo3D>.Event e, Collider3D self, Collider3D other, Vector3 normal, Vector3 relative)
    {
        if (self.ContactTag != null && other.Node.Tag != self.ContactTag) return;
        if (self.Node == null) return;
        _handlers.Clear();
        Collect(self.Node, _handlers);
        var bodyNode = self.Body?.Node;
        if (bodyNode != null && bodyNode != self.Node) Collect(bodyNode, _handlers);
        if (_handlers.Count == 0) return;
        var collision = e.Trigger ? default : new Collision3D(self, other, e.Info.Point, normal, relative);
        for (int h = 0; h < _handlers.Count; h++)
        {
            var handler = _handlers[h];
            if (!handler.IsActiveAndEnabled) continue;
            try
            {
                if (e.Trigger)
                {
                    if (handler is not ITriggerHandler3D t) continue;
                    switch (e.Phase)
                    {
                        case ContactPhase.Enter: t.OnTriggerEnter3D(other); break;
                        case ContactPhase.Stay: t.OnTriggerStay3D(other); break;
                        default: t.OnTriggerExit3D(other); break;
                    }
                }
                else
                {
                    if (handler is not ICollisionHandler3D c) continue;
                    switch (e.Phase)
                    {
                        case ContactPhase.Enter: c.OnCollisionEnter3D(collision); break;
                        case ContactPhase.Stay: c.OnCollisionStay3D(collision); break;
                        default: c.OnCollisionExit3D(collision); break;
                    }
                }
            }
            catch (Exception ex) { _runtime.Log.Error($"Exception in contact handler {handler}: {ex}"); }
        }
        _handlers.Clear();
    }

    static void Collect(Node node, List<Component> into)
    {
        var list = node.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ITriggerHandler3D or ICollisionHandler3D) into.Add(list[i]);
    }

    internal bool AreTouching(Collider3D a, Collider3D b) => _contacts.Contains(a, b);

    // ---- queries --------------------------------------------------------------------------

    bool Accepts(Collider3D c, int layerMask, bool? hitTriggers) =>
        Layers.Contains(layerMask, c.Node.Layer) && (!c.IsTrigger || (hitTriggers ?? QueriesHitTriggers));

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, bool? hitTriggers = null)
    {
        hit = default;
        if (!Normalize(ref direction) || maxDistance < 0) return false;
        float best = float.PositiveInfinity;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            var shape = c.ComputeShape();
            if (!Geometry3D.Raycast(shape, origin, direction, maxDistance, out var t, out var normal) || t >= best) continue;
            best = t;
            hit = new RaycastHit3D(c, origin + direction * t, normal, t);
        }
        return hit.Collider != null;
    }

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/>; returns how many were written.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit3D> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, bool? hitTriggers = null)
    {
        if (results.Length == 0 || !Normalize(ref direction) || maxDistance < 0) return 0;
        int count = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            var shape = c.ComputeShape();
            if (!Geometry3D.Raycast(shape, origin, direction, maxDistance, out var t, out var normal)) continue;
            InsertSorted(results, ref count, new RaycastHit3D(c, origin + direction * t, normal, t));
        }
        return count;
    }

    static void InsertSorted(Span<RaycastHit3D> results, ref int count, RaycastHit3D hit)
    {
        int at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance) at--;
        if (at >= results.Length) return;
        int last = Math.Min(count, results.Length - 1);
        for (int k = last; k > at; k--) results[k] = results[k - 1];
        results[at] = hit;
        if (count < results.Length) count++;
    }

    /// <summary>The first collider found containing <paramref name="point"/>, or null.</summary>
    public Collider3D? OverlapPoint(Vector3 point, int layerMask = Layers.All, bool? hitTriggers = null)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (Accepts(c, layerMask, hitTriggers) && Geometry3D.Contains(c.ComputeShape(), point)) return c;
        }
        return null;
    }

    /// <summary>Colliders containing <paramref name="point"/>, added to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapPoint(Vector3 point, List<Collider3D> results, int layerMask = Layers.All, bool? hitTriggers = null)
    {
        int added = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (Accepts(c, layerMask, hitTriggers) && Geometry3D.Contains(c.ComputeShape(), point)) { results.Add(c); added++; }
        }
        return added;
    }

    /// <summary>Colliders overlapping a sphere, added to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider3D> results, int layerMask = Layers.All, bool? hitTriggers = null) =>
        Overlap(Shape3D.Sphere(center, radius), results, layerMask, hitTriggers);

    /// <summary>Colliders overlapping a box of <paramref name="size"/> turned by <paramref name="rotation"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 size, Quaternion rotation, List<Collider3D> results, int layerMask = Layers.All, bool? hitTriggers = null)
    {
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        return Overlap(Shape3D.Box(center, ax, ay, az, Vector3.Abs(size) * 0.5f), results, layerMask, hitTriggers);
    }

    public bool Raycast(Ray3D ray, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All, bool? hitTriggers = null) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, hitTriggers);

    int Overlap(in Shape3D probe, List<Collider3D> results, int layerMask, bool? hitTriggers)
    {
        int added = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            var shape = c.ComputeShape();
            if (Geometry3D.BoundsOverlap(probe, shape) && Geometry3D.Overlap(probe, shape, out _)) { results.Add(c); added++; }
        }
        return added;
    }

    static bool Normalize(ref Vector3 v)
    {
        float len = v.Length();
        if (!(len > 1e-12f) || float.IsInfinity(len)) return false;
        v /= len;
        return true;
    }
}
