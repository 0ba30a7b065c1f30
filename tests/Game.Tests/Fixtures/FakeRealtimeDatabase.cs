/*
 * Keeps a tree as a flat sorted map from full path to leaf value, so an inner node exists only
 * while some leaf lies beneath it. Writes clear the old subtree through RemoveUnder before they
 * store a leaf, and reads rebuild nested snapshots through Build. A write's callback runs after
 * the map has changed, so a read made inside it sees the new state.
 */
using System.Globalization;
using SpyVantor.Platform.Backend;

namespace SpyVantor.Game.Tests.Fixtures;

/// <summary>
/// A cloud database in memory: leaves by full path, every request recorded as one line.
/// Completions are called at once on the caller's thread.
/// </summary>
public sealed class FakeRealtimeDatabase : IRealtimeDatabase
{
    readonly SortedDictionary<string, object> _leaves = new(StringComparer.Ordinal);

    /// <summary>"update path {k=v, ...}", "set path v", "remove path", "get path", one per request.</summary>
    public List<string> Requests { get; } = new();

    public object? ValueAt(string path) => _leaves.TryGetValue(path, out var v) ? v : null;

    /// <summary>
    /// The added slash keeps siblings apart: "a/b" matches "a/b/c" but not "a/bc".
    /// </summary>
    public bool HasAnythingUnder(string path) =>
        _leaves.Keys.Any(k => k == path || k.StartsWith(path + "/", StringComparison.Ordinal));

    public void Get(string path, Action<DbResult> done)
    {
        Requests.Add("get " + path);
        // The snapshot's key is the last segment: "a/b" gives "b". Without a slash LastIndexOf
        // returns -1, so the slice starts at 0 and takes the whole path.
        done(DbResult.Ok(Build(path, path[(path.LastIndexOf('/') + 1)..])));
    }

    public void UpdateChildren(string path, IReadOnlyDictionary<string, object?> values, Action<DbResult>? done = null)
    {
        Requests.Add("update " + path + " {" + string.Join(", ", values.Select(kv => kv.Key + "=" + Text(kv.Value))) + "}");
        foreach (var (key, value) in values)
        {
            var child = path + "/" + key;
            // Each named child is replaced whole, and a null value only deletes it; children not
            // named in the values stay.
            RemoveUnder(child);
            if (value != null) _leaves[child] = value;
        }
        done?.Invoke(DbResult.Ok());
    }

    public void Set(string path, object? value, Action<DbResult>? done = null)
    {
        Requests.Add("set " + path + " " + Text(value));
        RemoveUnder(path);
        if (value != null) _leaves[path] = value;
        done?.Invoke(DbResult.Ok());
    }

    public void Remove(string path, Action<DbResult>? done = null)
    {
        Requests.Add("remove " + path);
        RemoveUnder(path);
        done?.Invoke(DbResult.Ok());
    }

    public void QueryLastByChild(string path, string orderByChild, int limit, Action<DbResult> done) =>
        done(DbResult.Ok(Build(path, path)));

    void RemoveUnder(string path)
    {
        // ToList copies the matches first, because the map can't be changed while its keys are
        // being enumerated.
        foreach (var k in _leaves.Keys.Where(k => k == path || k.StartsWith(path + "/", StringComparison.Ordinal)).ToList())
            _leaves.Remove(k);
    }

    DbSnapshot Build(string path, string key)
    {
        if (_leaves.TryGetValue(path, out var leaf)) return new DbSnapshot(key, leaf);
        // Leaves "a/b/c" and "a/b/d" both yield "b" under "a", hence Distinct. A path with nothing
        // beneath it gives a null value and no children.
        var names = _leaves.Keys.Where(k => k.StartsWith(path + "/", StringComparison.Ordinal))
            .Select(k => k[(path.Length + 1)..].Split('/')[0]).Distinct().ToList();
        return new DbSnapshot(key, null, names.Select(n => Build(path + "/" + n, n)).ToList());
    }

    static string Text(object? v) => v switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        string s => "\"" + s + "\"",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}
