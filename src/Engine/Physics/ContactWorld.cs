using System.Runtime.CompilerServices;

namespace SpyVantor.Engine;

/// <summary>Where a world holds a collider or body: the world (null while none does) and the place in its list.</summary>
internal struct Membership
{
    public object? World;
    public int Index;
}

/// <summary>What a world keeps on each collider besides its membership.</summary>
internal struct ColliderSlot<TBody> where TBody : class
{
    /// <summary>Given once, so a pair keeps its key while its colliders are switched off and on.</summary>
    public int Id;
    /// <summary>Still in the sweep order; a collider that left is dropped from it at the next step.</summary>
    public bool InOrder;
    /// <summary>The body that moves the collider, looked up at the start of each step.</summary>
    public TBody? Body;
}

/// <summary>
/// One dimension's contact data, and what the shared world code needs of that dimension's types:
/// where its colliders and bodies keep their bookkeeping and how its handlers hear of contacts.
/// The members are static, so where the shared code is inlined into a world's step they come
/// down to plain reads of that world's fields.
/// </summary>
internal interface IContact<TSelf, TCollider, TBody>
    where TSelf : struct
    where TCollider : Component
    where TBody : Component
{
    static abstract ref Membership Member(TCollider collider);
    static abstract ref Membership Member(TBody body);
    static abstract ref ColliderSlot<TBody> Slot(TCollider collider);
    static abstract int ContactMask(TCollider collider);
    static abstract string? ContactTag(TCollider collider);
    /// <summary>The component as a body that some world holds, or null.</summary>
    static abstract TBody? AsHeldBody(Component component);
    /// <summary>Whether <paramref name="component"/> hears of this world's contacts at all.</summary>
    static abstract bool Hears(Component component);
    /// <summary>Tells one handler of <paramref name="self"/>'s side of a contact; <paramref name="first"/> when self is the pair's first collider.</summary>
    static abstract void Notify(Component handler, ContactPhase phase, bool trigger, TCollider self, TCollider other, in TSelf contact, bool first);

    /// <summary>The same contact with its two colliders swapped.</summary>
    TSelf Reversed();
}

/// <summary>
/// One dimension's shapes as the queries see them: how a collider's shape stands now and how a
/// ray, a point or a probe shape is tested against it. Static, like <see cref="IContact{TSelf, TCollider, TBody}"/>,
/// so the shared query loops run on the dimension's own types.
/// </summary>
internal interface IQuerySpace<TCollider, TShape, TVector, THit>
    where TCollider : Component
    where TShape : struct
    where TVector : struct
    where THit : struct
{
    static abstract bool IsTrigger(TCollider collider);
    /// <summary>The collider's world-space shape from its transform as it stands.</summary>
    static abstract TShape ShapeOf(TCollider collider);
    /// <summary>Makes <paramref name="v"/> unit length; false when it has no usable length.</summary>
    static abstract bool Normalize(ref TVector v);
    static abstract bool Raycast(in TShape shape, TVector origin, TVector direction, float maxDistance, out float distance, out TVector normal);
    static abstract bool Contains(in TShape shape, TVector point);
    static abstract bool Overlaps(in TShape probe, in TShape shape);
    static abstract THit Hit(TCollider collider, TVector origin, TVector direction, float distance, TVector normal);
    static abstract float Distance(in THit hit);
}

/// <summary>
/// The half of a physics world that is the same in 2D and 3D: which colliders and bodies it
/// holds, the sweep order, the layer matrix, the contact pairs of each step and telling both
/// sides' handlers of them, and the queries (rays, points, probe shapes) over its colliders. The
/// world itself moves the bodies, works out the shapes and tests them. What runs per collider pair
/// is marked for inlining, so each world's sweep runs it on its own types.
/// </summary>
internal sealed class ContactWorld<TCollider, TBody, TContact, TShape, TVector, THit>
    where TCollider : Component
    where TBody : Component
    where TContact : struct, IContact<TContact, TCollider, TBody>, IQuerySpace<TCollider, TShape, TVector, THit>
    where TShape : struct
    where TVector : struct
    where THit : struct
{
    readonly object _owner;
    readonly Runtime _runtime;
    readonly ContactTracker<TCollider, TContact> _contacts = new();
    readonly List<Component> _handlers = new(8);
    TCollider[] _order = new TCollider[128];
    float[] _orderLeft = new float[128];
    int _orderCount;
    int _nextId;

    /// <param name="owner">The world the colliders and bodies are told they are in.</param>
    public ContactWorld(object owner, Runtime runtime)
    {
        _owner = owner;
        _runtime = runtime;
    }

    public readonly List<TCollider> Colliders = new(128);
    public readonly List<TBody> Bodies = new(64);
    public LayerMatrix LayerCollisions { get; } = new();
    public int PairCount => _contacts.PairCount;
    /// <summary>The colliders of this step, by their left edges.</summary>
    public ReadOnlySpan<TCollider> Order => _order.AsSpan(0, _orderCount);

    // ---- membership ---------------------------------------------------------------------

    public void Add(TCollider c)
    {
        if (!Join(Colliders, c, ref TContact.Member(c))) return;
        ref var slot = ref TContact.Slot(c);
        if (slot.Id == 0) slot.Id = ++_nextId;
        if (!slot.InOrder)
        {
            if (_orderCount == _order.Length)
            {
                Array.Resize(ref _order, _order.Length * 2);
                Array.Resize(ref _orderLeft, _order.Length);
            }
            _order[_orderCount++] = c;
            slot.InOrder = true;
        }
    }

    public void Remove(TCollider c)
    {
        if (Leave(Colliders, ref TContact.Member(c), out int at) is { } moved) TContact.Member(moved).Index = at;
    }

    public void Add(TBody b) => Join(Bodies, b, ref TContact.Member(b));

    public void Remove(TBody b)
    {
        if (Leave(Bodies, ref TContact.Member(b), out int at) is { } moved) TContact.Member(moved).Index = at;
    }

    /// <summary>Puts <paramref name="item"/> in this world's <paramref name="list"/>; false when it is there already.</summary>
    bool Join<T>(List<T> list, T item, ref Membership member)
    {
        if (member.World == _owner) return false;
        member.World = _owner;
        member.Index = list.Count;
        list.Add(item);
        return true;
    }

    /// <summary>
    /// Takes an item of this world out of <paramref name="list"/> at once by moving the last one
    /// into its place <paramref name="at"/>; returns the one moved, or null when none was.
    /// </summary>
    T? Leave<T>(List<T> list, ref Membership member, out int at) where T : class
    {
        at = member.Index;
        if (member.World != _owner) return null;
        int last = list.Count - 1;
        var moved = at < last ? list[last] : null;
        list[at] = list[last];
        list.RemoveAt(last);
        member.World = null;
        member.Index = -1;
        return moved;
    }

    /// <summary>The body that moves a collider on <paramref name="node"/>: on the node or its nearest parent with one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TBody? FindBody(Node? node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var list = n.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (TContact.AsHeldBody(list[i]) is { } b) return b;
        }
        return null;
    }

    // ---- the step -----------------------------------------------------------------------

    /// <summary>Drops the colliders that left since the last step; the rest keep last step's order.</summary>
    public void DropLeftColliders()
    {
        int n = 0;
        for (int i = 0; i < _orderCount; i++)
        {
            var c = _order[i];
            if (TContact.Member(c).World == _owner) _order[n++] = c;
            else TContact.Slot(c).InOrder = false;
        }
        Array.Clear(_order, n, _orderCount - n);
        _orderCount = n;
    }

    /// <summary>The left edge of each collider in <see cref="Order"/>, which the world writes before <see cref="SortOrder"/>.</summary>
    public Span<float> OrderLeft => _orderLeft.AsSpan(0, _orderCount);

    /// <summary>
    /// Insertion sort by the left edge: nearly sorted from the last step, so nearly free. Compiled
    /// optimised from its first call: a scene's first step sorts its colliders from the order they
    /// were made in, a long loop that would otherwise be recompiled in the middle of that step.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SortOrder()
    {
        for (int i = 1; i < _orderCount; i++)
        {
            var x = _order[i];
            float key = _orderLeft[i];
            int j = i - 1;
            while (j >= 0 && _orderLeft[j] > key)
            {
                _order[j + 1] = _order[j];
                _orderLeft[j + 1] = _orderLeft[j];
                j--;
            }
            _order[j + 1] = x;
            _orderLeft[j + 1] = key;
        }
    }

    /// <summary>Whether two colliders may touch at all: not parts of one body, and their layers and masks agree.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool CanMeet(TCollider a, TCollider b)
    {
        if (TContact.Slot(a).Body == TContact.Slot(b).Body) return false;   // two statics, or two parts of one body
        int la = a.Node.Layer, lb = b.Node.Layer;
        return LayerCollisions.Collide(la, lb) && Layers.Contains(TContact.ContactMask(a), lb) && Layers.Contains(TContact.ContactMask(b), la);
    }

    public void BeginContacts() => _contacts.BeginStep();

    /// <summary>The two colliders touch in this step; <paramref name="contact"/> is seen from <paramref name="a"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Touch(TCollider a, TCollider b, bool trigger, in TContact contact)
    {
        int ida = TContact.Slot(a).Id, idb = TContact.Slot(b).Id;
        long key = ContactTracker<TCollider, TContact>.KeyOf(ida, idb);
        if (ida > idb) _contacts.Touch(key, b, a, trigger, contact.Reversed());
        else _contacts.Touch(key, a, b, trigger, contact);
    }

    public void EndContacts() => _contacts.EndStep();

    /// <summary>Tells both sides' handlers of this step's enters, stays and exits.</summary>
    public void Dispatch()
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
            Deliver(e, e.A, e.B, first: true);
            Deliver(e, e.B, e.A, first: false);
        }
    }

    bool IsLive(TCollider c) => TContact.Member(c).World == _owner && c.IsActiveAndEnabled;

    void Deliver(in ContactTracker<TCollider, TContact>.Event e, TCollider self, TCollider other, bool first)
    {
        var tag = TContact.ContactTag(self);
        if (tag != null && other.Node.Tag != tag) return;
        if (self.Node == null) return;
        _handlers.Clear();
        Collect(self.Node, _handlers);
        var bodyNode = TContact.Slot(self).Body?.Node;
        if (bodyNode != null && bodyNode != self.Node) Collect(bodyNode, _handlers);
        if (_handlers.Count == 0) return;
        for (int h = 0; h < _handlers.Count; h++)
        {
            var handler = _handlers[h];
            if (!handler.IsActiveAndEnabled) continue;
            try { TContact.Notify(handler, e.Phase, e.Trigger, self, other, e.Info, first); }
            catch (Exception ex) { _runtime.Log.Error($"Exception in contact handler {handler}: {ex}"); }
        }
        _handlers.Clear();
    }

    static void Collect(Node node, List<Component> into)
    {
        var list = node.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (TContact.Hears(list[i])) into.Add(list[i]);
    }

    public bool AreTouching(TCollider a, TCollider b) => _contacts.Contains(a, b);

    // ---- queries ------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Accepts(TCollider c, int layerMask, bool hitTriggers) =>
        Layers.Contains(layerMask, c.Node.Layer) && (!TContact.IsTrigger(c) || hitTriggers);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(TVector origin, TVector direction, out THit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        if (!TContact.Normalize(ref direction) || maxDistance < 0) return false;
        bool found = false;
        float best = float.PositiveInfinity;
        var colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            var shape = TContact.ShapeOf(c);
            if (!TContact.Raycast(shape, origin, direction, maxDistance, out var t, out var normal) || t >= best) continue;
            best = t;
            hit = TContact.Hit(c, origin, direction, t, normal);
            found = true;
        }
        return found;
    }

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/>; returns how many were written.</summary>
    public int RaycastAll(TVector origin, TVector direction, Span<THit> results, float maxDistance, int layerMask, bool hitTriggers)
    {
        if (results.Length == 0 || !TContact.Normalize(ref direction) || maxDistance < 0) return 0;
        int count = 0;
        var colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            var shape = TContact.ShapeOf(c);
            if (!TContact.Raycast(shape, origin, direction, maxDistance, out var t, out var normal)) continue;
            InsertSorted(results, ref count, TContact.Hit(c, origin, direction, t, normal));
        }
        return count;
    }

    /// <summary>Puts <paramref name="hit"/> in its place by distance; the farthest falls off a full span.</summary>
    static void InsertSorted(Span<THit> results, ref int count, in THit hit)
    {
        float distance = TContact.Distance(hit);
        int at = count;
        while (at > 0 && TContact.Distance(results[at - 1]) > distance) at--;
        if (at >= results.Length) return;
        int last = Math.Min(count, results.Length - 1);
        for (int k = last; k > at; k--) results[k] = results[k - 1];
        results[at] = hit;
        if (count < results.Length) count++;
    }

    /// <summary>The first collider found containing <paramref name="point"/>, or null.</summary>
    public TCollider? OverlapPoint(TVector point, int layerMask, bool hitTriggers)
    {
        var colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Accepts(c, layerMask, hitTriggers) && TContact.Contains(TContact.ShapeOf(c), point)) return c;
        }
        return null;
    }

    /// <summary>Colliders containing <paramref name="point"/>, added to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapPoint(TVector point, List<TCollider> results, int layerMask, bool hitTriggers)
    {
        int added = 0;
        var colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Accepts(c, layerMask, hitTriggers) && TContact.Contains(TContact.ShapeOf(c), point)) { results.Add(c); added++; }
        }
        return added;
    }

    /// <summary>Colliders overlapping <paramref name="probe"/>, added to <paramref name="results"/>; returns how many were added.</summary>
    public int Overlap(in TShape probe, List<TCollider> results, int layerMask, bool hitTriggers)
    {
        int added = 0;
        var colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Accepts(c, layerMask, hitTriggers) && TContact.Overlaps(probe, TContact.ShapeOf(c))) { results.Add(c); added++; }
        }
        return added;
    }
}
