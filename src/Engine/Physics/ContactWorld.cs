namespace SpyVantor.Engine;

/// <summary>What a world keeps on each collider it has taken in.</summary>
internal struct ColliderSlot<TBody> where TBody : class
{
    /// <summary>The world holding the collider now; null while none does.</summary>
    public object? World;
    /// <summary>The collider's place in the world's list.</summary>
    public int Index;
    /// <summary>Given once, so a pair keeps its key while its colliders are switched off and on.</summary>
    public int Id;
    /// <summary>Still in the sweep order; a collider that left is dropped from it at the next step.</summary>
    public bool InOrder;
    /// <summary>The body that moves the collider, looked up at the start of each step.</summary>
    public TBody? Body;
}

/// <summary>What a world keeps on each body it has taken in.</summary>
internal struct BodySlot
{
    public object? World;
    public int Index;
}

internal interface IPhysicsBody
{
    ref BodySlot Slot { get; }
}

internal interface IPhysicsCollider<TBody> where TBody : class
{
    ref ColliderSlot<TBody> Slot { get; }
    int ContactMask { get; }
    string? ContactTag { get; }
    /// <summary>Works out the shape in world space for this step; returns its left edge, which the sweep sorts on.</summary>
    float UpdateShape();
}

/// <summary>A world's contact data and how its handlers are told of it: the part of the dispatch that differs between 2D and 3D.</summary>
internal interface IContact<TSelf, TCollider> where TSelf : struct
{
    /// <summary>The same contact with its two colliders swapped.</summary>
    TSelf Reversed();
    /// <summary>Whether <paramref name="component"/> hears of this world's contacts at all.</summary>
    static abstract bool Hears(Component component);
    /// <summary>Tells one handler of <paramref name="self"/>'s side of a contact; <paramref name="first"/> when self is the pair's first collider.</summary>
    static abstract void Notify(Component handler, ContactPhase phase, bool trigger, TCollider self, TCollider other, in TSelf contact, bool first);
}

/// <summary>
/// The half of a physics world that is the same in 2D and 3D: which colliders and bodies it
/// holds, the sweep order, the layer matrix, the contact pairs of each step and telling both
/// sides' handlers of them. The world itself moves the bodies, tests the shapes and answers queries.
/// </summary>
internal sealed class ContactWorld<TCollider, TBody, TContact>
    where TCollider : Component, IPhysicsCollider<TBody>
    where TBody : Component, IPhysicsBody
    where TContact : struct, IContact<TContact, TCollider>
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
        ref var slot = ref c.Slot;
        if (slot.World == _owner) return;
        slot.World = _owner;
        if (slot.Id == 0) slot.Id = ++_nextId;
        slot.Index = Colliders.Count;
        Colliders.Add(c);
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
        ref var slot = ref c.Slot;
        if (slot.World != _owner) return;
        int i = slot.Index, last = Colliders.Count - 1;
        Colliders[i] = Colliders[last];
        Colliders[i].Slot.Index = i;
        Colliders.RemoveAt(last);
        slot.World = null;
        slot.Index = -1;
    }

    public void Add(TBody b)
    {
        ref var slot = ref b.Slot;
        if (slot.World == _owner) return;
        slot.World = _owner;
        slot.Index = Bodies.Count;
        Bodies.Add(b);
    }

    public void Remove(TBody b)
    {
        ref var slot = ref b.Slot;
        if (slot.World != _owner) return;
        int i = slot.Index, last = Bodies.Count - 1;
        Bodies[i] = Bodies[last];
        Bodies[i].Slot.Index = i;
        Bodies.RemoveAt(last);
        slot.World = null;
        slot.Index = -1;
    }

    /// <summary>The body that moves a collider on <paramref name="node"/>: on the node or its nearest parent with one.</summary>
    public static TBody? FindBody(Node? node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var list = n.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is TBody b && b.Slot.World != null) return b;
        }
        return null;
    }

    // ---- the step -----------------------------------------------------------------------

    /// <summary>Drops the colliders that left, brings every shape and body up to date and sorts by left edge.</summary>
    public void PrepareOrder()
    {
        // Drop colliders that left since the last step; keep the rest in last step's order.
        int n = 0;
        for (int i = 0; i < _orderCount; i++)
        {
            var c = _order[i];
            ref var slot = ref c.Slot;
            if (slot.World == _owner) _order[n++] = c;
            else slot.InOrder = false;
        }
        Array.Clear(_order, n, _orderCount - n);
        _orderCount = n;

        for (int i = 0; i < n; i++)
        {
            var c = _order[i];
            _orderLeft[i] = c.UpdateShape();
            c.Slot.Body = FindBody(c.Node);
        }
        // Insertion sort by the left edge: nearly sorted from the last step, so nearly free.
        for (int i = 1; i < n; i++)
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
    public bool CanMeet(TCollider a, TCollider b)
    {
        if (a.Slot.Body == b.Slot.Body) return false;   // two statics, or two parts of one body
        int la = a.Node.Layer, lb = b.Node.Layer;
        return LayerCollisions.Collide(la, lb) && Layers.Contains(a.ContactMask, lb) && Layers.Contains(b.ContactMask, la);
    }

    public void BeginContacts() => _contacts.BeginStep();

    /// <summary>The two colliders touch in this step; <paramref name="contact"/> is seen from <paramref name="a"/>.</summary>
    public void Touch(TCollider a, TCollider b, bool trigger, in TContact contact)
    {
        int ida = a.Slot.Id, idb = b.Slot.Id;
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

    bool IsLive(TCollider c) => c.Slot.World == _owner && c.IsActiveAndEnabled;

    void Deliver(in ContactTracker<TCollider, TContact>.Event e, TCollider self, TCollider other, bool first)
    {
        var tag = self.ContactTag;
        if (tag != null && other.Node.Tag != tag) return;
        if (self.Node == null) return;
        _handlers.Clear();
        Collect(self.Node, _handlers);
        var bodyNode = self.Slot.Body?.Node;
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
