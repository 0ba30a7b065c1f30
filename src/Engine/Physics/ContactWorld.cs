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
/// The half of a physics world that is the same in 2D and 3D: which colliders and bodies it
/// holds, the sweep order, the layer matrix, the contact pairs of each step and telling both
/// sides' handlers of them. The world itself moves the bodies, works out the shapes, tests them
/// and answers queries. What runs per collider pair is marked for inlining, so each world's sweep
/// runs it on its own types.
/// </summary>
internal sealed class ContactWorld<TCollider, TBody, TContact>
    where TCollider : Component
    where TBody : Component
    where TContact : struct, IContact<TContact, TCollider, TBody>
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

    /// <summary>Insertion sort by the left edge: nearly sorted from the last step, so nearly free.</summary>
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
}
