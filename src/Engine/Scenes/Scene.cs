namespace SpyVantor.Engine;

/// <summary>A loaded scene: its root nodes in drawing order.</summary>
public sealed class Scene
{
    internal readonly List<Node> RootList = new();

    internal Scene(Runtime runtime, string name, bool persistent = false)
    {
        Runtime = runtime;
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }
    public Runtime Runtime { get; }
    /// <summary>The scene that holds objects kept across loads.</summary>
    public bool IsPersistent { get; }
    /// <summary>False while the builder is still creating the scene's objects.</summary>
    public bool IsLive { get; internal set; }
    public bool IsUnloaded { get; internal set; }
    public IReadOnlyList<Node> Roots => RootList;

    /// <summary>Adds a root node (with its subtree) to the scene.</summary>
    public Node Add(Node node)
    {
        if (node.Parent != null) node.SetParent(null, false);
        if (node.Scene == this) return node;
        var from = node.Scene;
        bool wasActive = from is { IsLive: true } && node.ActiveInHierarchy;
        from?.RootList.Remove(node);
        RootList.Add(node);
        Runtime.Attach(node, this, from, wasActive);
        return node;
    }

    public Node Create(string name) => Add(new Node(name));

    /// <summary>A root by name, or a path starting at a root ("Canvas/Panel/Title").</summary>
    public Node? Find(string path)
    {
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in RootList)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            var hit = root.Find(path[(slash + 1)..]);
            if (hit != null) return hit;
        }
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in RootList)
        {
            var hit = root.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in RootList) root.GetComponentsInChildren(results, includeInactive);
    }

    public override string ToString() => Name;
}
