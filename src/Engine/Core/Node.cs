/*
 * Keeps a tree in which each parent holds an ordered list of children and each child points back
 * to its parent; a root sits in its scene's root list instead. SetParent changes both sides of
 * that link together. World matrices are cached: transform setters and reparenting mark the
 * subtree stale, and the next read of WorldMatrix rebuilds what it needs, ancestors first. Changes
 * of activity, scene and components are reported to the scene's runtime once the tree already
 * shows the new state.
 */
using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// A named object in the scene tree. It carries a local transform, an active flag and a
/// list of components. Sibling order is drawing order.
/// </summary>
public sealed class Node
{
    readonly List<Node> _children = new();
    readonly List<Component> _components = new();
    Vector3 _localPosition;
    Vector3 _localEuler;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// True while _world is stale. Reading WorldMatrix clears it here and, through the recursion,
    /// on stale ancestors, but leaves children stale until they are read themselves.
    /// </summary>
    bool _worldDirty = true;
    bool _activeSelf = true;
    string _name;

    public Node(string name = "Node") { _name = name ?? "Node"; }

    /// <summary>
    /// Null becomes an empty name here, while the constructor turns null into "Node".
    /// </summary>
    public string Name { get => _name; set => _name = value ?? ""; }
    public Node? Parent { get; private set; }
    public Scene? Scene { get; internal set; }
    /// <summary>Free-form tag used by collision filters and lookups.</summary>
    public string Tag { get; set; } = "Untagged";
    /// <summary>Layer index (0..31) for physics masks and cameras.</summary>
    public int Layer { get; set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    /// <summary>
    /// This is the live list behind a read-only type, so adding, moving or removing children during
    /// a foreach over it throws.
    /// </summary>
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public IReadOnlyList<Component> Components => _components;
    internal List<Component> ComponentList => _components;
    internal List<Node> ChildList => _children;

    public Runtime? Runtime => Scene?.Runtime;

    // ---- activity -------------------------------------------------------------------

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// True only if this node and each ancestor have their own flag set. Nothing is cached, so
    /// every read walks up to the root.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
                if (!n._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Read before and after the flag changes, because under an inactive parent the flag can
        // flip while the effective state stays false, and then the runtime must not be told.
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive && Scene is { IsLive: true })
            Scene.Runtime.OnHierarchyActiveChanged(this, isActive);
    }

    // ---- transform -------------------------------------------------------------------

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    /// <summary>Euler angles in degrees; Z is the 2D rotation (counter-clockwise).</summary>
    public Vector3 LocalEulerAngles { get => _localEuler; set { _localEuler = value; MarkDirty(); } }
    public float LocalRotation { get => _localEuler.Z; set { _localEuler.Z = value; MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    /// <summary>
    /// Vectors are rows, so the leftmost matrix applies first. With scale 2, Z at 90 degrees and
    /// position (5,0,0), the point (1,0,0) becomes (2,0,0), then (0,2,0), then (5,2,0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale)
        * Matrix4x4.CreateFromYawPitchRoll(Deg(_localEuler.Y), Deg(_localEuler.X), Deg(_localEuler.Z))
        * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                _world = Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        // Takes the world point back through the parent's inverse. Under a parent at (10,0,0) with
        // scale 2, setting (14,0,0) stores a local position of (2,0,0).
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>World rotation about Z in degrees (sum of the chain; exact for 2D trees).</summary>
    public float Rotation
    {
        get { float r = 0; for (var n = this; n != null; n = n.Parent) r += n._localEuler.Z; return r; }
        // Under a parent whose chain sums to 30 degrees, setting 90 stores 60.
        set => LocalRotation = value - (Parent?.Rotation ?? 0);
    }

    /// <summary>
    /// Multiplies the local scales axis by axis up the chain and ignores rotation, so it is only
    /// approximate below a rotated parent with uneven scale.
    /// </summary>
    public Vector3 LossyScale
    {
        get { var s = Vector3.One; for (var n = this; n != null; n = n.Parent) s *= n._localScale; return s; }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    void MarkDirty()
    {
        // Only a stale leaf can stop early; a stale node with children still passes the mark on.
        if (_worldDirty && _children.Count == 0) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    static float Deg(float d) => d * (MathF.PI / 180f);

    // ---- hierarchy -------------------------------------------------------------------

    public int SiblingIndex
    {
        get => Parent != null ? Parent._children.IndexOf(this) : Scene?.RootList.IndexOf(this) ?? 0;
        set
        {
            var list = Parent != null ? Parent._children : Scene?.RootList;
            if (list == null) return;
            list.Remove(this);
            // The count is taken after the removal, so the value is the final index. With three
            // siblings the list is down to two, and int.MaxValue clamps to 2, the end;
            // SetAsLastSibling depends on this.
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>
    /// Keeps the local transform by default, whereas SetParent by default keeps the world one.
    /// </summary>
    public Node AddChild(Node child, bool keepWorldPosition = false)
    {
        child.SetParent(this, keepWorldPosition);
        return child;
    }

    /// <summary>New empty child with the given name.</summary>
    public Node CreateChild(string name) => AddChild(new Node(name));

    /// <summary>Moves this node under <paramref name="parent"/> (null: a root of its scene).</summary>
    public void SetParent(Node? parent, bool keepWorldPosition = true)
    {
        // Checked before anything changes, so a throw leaves the tree intact. A cycle would make
        // every walk up the parents endless.
        if (parent == this || (parent != null && parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"Cannot parent '{Name}' under itself or its own child.");
        Vector3 worldPos = default; float worldRot = 0; Vector3 worldScale = default;
        // Must be read while the old parent is still linked, since all three are computed through
        // it.
        if (keepWorldPosition) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }
        bool wasActive = ActiveInHierarchy;
        var oldScene = Scene;

        if (Parent != null) Parent._children.Remove(this);
        else oldScene?.RootList.Remove(this);

        Parent = parent;
        // With a null parent the node stays in its scene and joins the end of the root list.
        var newScene = parent?.Scene ?? oldScene;
        if (parent != null) parent._children.Add(this);
        else newScene?.RootList.Add(this);
        MarkDirty();

        if (keepWorldPosition)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Dividing by the new parent's scale cancels it: world scale 2 under a parent of scale
            // 4 gives local 0.5.
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }

        if (newScene != oldScene)
        {
            if (newScene != null) newScene.Runtime.Attach(this, newScene, oldScene, wasActive);
            else if (oldScene != null) oldScene.Runtime.DetachSubtree(this);
        }
        else if (newScene is { IsLive: true })
        {
            // Within one live scene the runtime hears of a move only if it flipped the effective
            // state, such as from an active parent to an inactive one.
            bool isActive = ActiveInHierarchy;
            if (isActive != wasActive) newScene.Runtime.OnHierarchyActiveChanged(this, isActive);
        }
    }

    /// <summary>
    /// A zero parent scale cannot be divided out, so the value is kept as it is.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? a : a / b;

    public bool IsDescendantOf(Node other)
    {
        // Starts at the parent, so a node is not its own descendant; SetParent therefore tests for
        // equality separately.
        for (var n = Parent; n != null; n = n.Parent) if (n == other) return true;
        return false;
    }

    public Node GetChild(int index) => _children[index];

    /// <summary>Direct child by name, or null.</summary>
    public Node? FindChild(string name)
    {
        for (int i = 0; i < _children.Count; i++) if (_children[i].Name == name) return _children[i];
        return null;
    }

    /// <summary>Descendant by a slash-separated path of names, such as "Info/BitsShard/Bits/Value".</summary>
    public Node? Find(string path)
    {
        var node = this;
        int start = 0;
        while (node != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Node? next = null;
            // An empty part stays on the same node, so an empty path returns this node and
            // leading, doubled or trailing slashes are ignored.
            if (part.Length == 0) next = node;
            else
                for (int i = 0; i < node._children.Count; i++)
                    if (part.SequenceEqual(node._children[i].Name)) { next = node._children[i]; break; }
            node = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return node;
    }

    /// <summary>Depth-first search of the whole subtree for a name.</summary>
    public Node? FindDeep(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            // Each child's subtree is searched before the next sibling, so a deep match under the
            // first child wins over a direct second child. This node itself is not tested.
            if (_children[i].Name == name) return _children[i];
            var hit = _children[i].FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Begins with the root's own name, while Find starts at a node's children, so the root must
    /// drop that first part to look the path up.
    /// </summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    // ---- components ------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Node != null) throw new InvalidOperationException("Component already belongs to a node.");
        component.Node = this;
        _components.Add(component);
        // Runs last, so the component already has its node and is listed when it wakes.
        if (Scene is { IsLive: true } && ActiveInHierarchy) Scene.Runtime.WakeComponent(component);
        return component;
    }

    /// <summary>
    /// The first match in the order added; T may be an interface. Destroyed components still in the
    /// list are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole subtree into one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>This node's component, else the first in its subtree (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            // Ancestors were checked on entry, so the child's own flag is enough here.
            if (!includeInactive && !_children[i]._activeSelf) continue;
            var hit = _children[i].GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Tests only the node's own flag, unlike GetComponentInChildren: an active node under an
        // inactive parent still yields its components.
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Starts with this node itself and takes no account of activity.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public override string ToString() => Path;
}
