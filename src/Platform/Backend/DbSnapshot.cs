namespace SpyVantor.Platform.Backend;

/// <summary>A value read from the cloud database: a number, text, boolean or a node of children.</summary>
public sealed class DbSnapshot
{
    public DbSnapshot(string key, object? value, IReadOnlyList<DbSnapshot>? children = null)
    {
        Key = key;
        Value = value;
        Children = children ?? Array.Empty<DbSnapshot>();
    }

    public string Key { get; }
    /// <summary>long, double, string or bool for a leaf; null for a node with children or a missing path.</summary>
    public object? Value { get; }
    public IReadOnlyList<DbSnapshot> Children { get; }
    public bool Exists => Value != null || Children.Count > 0;
    public bool HasChildren => Children.Count > 0;

    public DbSnapshot? Child(string key)
    {
        foreach (var c in Children) if (c.Key == key) return c;
        return null;
    }

    public override string ToString() => Value?.ToString() ?? $"[{Children.Count} children]";
}
