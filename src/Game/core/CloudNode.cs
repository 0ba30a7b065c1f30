using SpyVantor.Engine;
using SpyVantor.Platform.Backend;

namespace SpyVantor.Game.Core;

/// <summary>
/// A reference to one node of the cloud database. A request's answer goes to its callback (on
/// the backend's side of the main-thread queue: callers post it on before touching state).
/// </summary>
public sealed class CloudNode
{
    public CloudNode(IRealtimeDatabase database, string path)
    {
        Database = database;
        Path = path;
    }

    public IRealtimeDatabase Database { get; }
    public string Path { get; }

    /// <summary>
    /// True when the text can be one segment of a database path: not empty, and none of the
    /// characters that would address another node ('/', '.', '#', '$', '[', ']') or controls.
    /// </summary>
    public static bool IsSafeSegment(string? segment)
    {
        if (string.IsNullOrEmpty(segment) || segment.Length > 256) return false;
        foreach (char c in segment)
            if (c is '/' or '.' or '#' or '$' or '[' or ']' || char.IsControl(c)) return false;
        return true;
    }

    /// <summary>Partial update with one child; the node's other children stay.</summary>
    public void UpdateChild(string key, object? value, Action<DbResult>? done = null) =>
        Update(new Dictionary<string, object?> { [key] = value }, done);

    /// <summary>Partial update with several children; the node's other children stay.</summary>
    public void Update(IReadOnlyDictionary<string, object?> values, Action<DbResult>? done = null) =>
        Send(() => Database.UpdateChildren(Path, values, done), done);

    /// <summary>Replaces the child with a node whose children "0", "1", ... hold the elements.</summary>
    public void SetArrayChild(string key, int[] values, Action<DbResult>? done = null)
    {
        var childPath = Path + "/" + key;
        Send(() =>
        {
            if (values.Length == 0) { Database.Remove(childPath, done); return; }
            Database.Remove(childPath);
            var children = new Dictionary<string, object?>(values.Length);
            for (int i = 0; i < values.Length; i++) children[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = values[i];
            Database.UpdateChildren(childPath, children, done);
        }, done);
    }

    public void RemoveChild(string key, Action<DbResult>? done = null) => Send(() => Database.Remove(Path + "/" + key, done), done);

    public void RemoveAll() => Send(() => Database.Remove(Path), null);

    /// <summary>Starts a request; one that cannot even start is answered as failed.</summary>
    static void Send(Action request, Action<DbResult>? done)
    {
        try { request(); }
        catch (Exception e)
        {
            Log.Warning($"Cloud request failed to start: {e.Message}");
            done?.Invoke(DbResult.Fail("unavailable"));
        }
    }
}
