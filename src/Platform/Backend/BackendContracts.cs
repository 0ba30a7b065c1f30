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

public sealed class DbResult
{
    public bool Success { get; init; }
    /// <summary>"permission-denied", "disconnected", ... when not successful.</summary>
    public string? Error { get; init; }
    public DbSnapshot? Snapshot { get; init; }

    public static DbResult Ok(DbSnapshot? snapshot = null) => new() { Success = true, Snapshot = snapshot };
    public static DbResult Fail(string error) => new() { Success = false, Error = error };
}

/// <summary>
/// The realtime cloud database. Paths are slash-separated ("userProfile/abc/xp").
/// Completions arrive on a worker thread, in order per path: callers post them to the
/// main-thread queue before touching game state.
/// </summary>
public interface IRealtimeDatabase
{
    /// <summary>Reads a node (or leaf) once.</summary>
    void Get(string path, Action<DbResult> done);
    /// <summary>Writes several children of a node; other children stay as they are. Values: long/int, double, string, bool, or null to remove.</summary>
    void UpdateChildren(string path, IReadOnlyDictionary<string, object?> values, Action<DbResult>? done = null);
    /// <summary>Sets one value (a leaf), replacing whatever was at the path.</summary>
    void Set(string path, object? value, Action<DbResult>? done = null);
    /// <summary>Removes a value or a whole node.</summary>
    void Remove(string path, Action<DbResult>? done = null);
    /// <summary>The last <paramref name="limit"/> children of a node ordered by a child's value (children without the field first, ties by key).</summary>
    void QueryLastByChild(string path, string orderByChild, int limit, Action<DbResult> done);
}
