using SpyVantor.Engine;
using SpyVantor.Platform.Backend;

namespace SpyVantor.Game.Core;

/// <summary>
/// A reference to one node of the cloud database. Requests are fire-and-forget: their
/// outcome is not waited for, and a request that fails leaves the device value standing.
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
    public void UpdateChild(string key, object? value) =>
        Send(() => Database.UpdateChildren(Path, new Dictionary<string, object?> { [key] = value }));

    /// <summary>Replaces the child with a node whose children "0", "1", ... hold the elements.</summary>
    public void SetArrayChild(string key, int[] values)
    {
        var childPath = Path + "/" + key;
        Send(() =>
        {
            Database.Remove(childPath);
            if (values.Length == 0) return;
            var children = new Dictionary<string, object?>(values.Length);
            for (int i = 0; i < values.Length; i++) children[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = values[i];
            Database.UpdateChildren(childPath, children);
        });
    }

    public void RemoveChild(string key) => Send(() => Database.Remove(Path + "/" + key));

    public void RemoveAll() => Send(() => Database.Remove(Path));

    static void Send(Action request)
    {
        try { request(); }
        catch (Exception e) { Log.Warning($"Cloud request failed to start: {e.Message}"); }
    }
}
