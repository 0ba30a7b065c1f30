namespace SpyVantor.Platform.Backend;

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
