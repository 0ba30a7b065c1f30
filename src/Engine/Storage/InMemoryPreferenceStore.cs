/*
 * Keeps ints, strings and int arrays in one dictionary, with every access to it made under the
 * same lock. RunInTransaction copies the dictionary before the outermost body runs, and puts that
 * copy back and returns false if the body throws or FailCommits is set.
 */
namespace SpyVantor.Engine;

/// <summary>A preference store that lives only in memory (tests, and a fallback when the device file cannot be opened).</summary>
public sealed class InMemoryPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// A key holds one value, of whatever type was written last: after SetInt("a", 5),
    /// GetString("a") gives its default although HasKey("a") is true.
    /// </summary>
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    readonly object _gate = new();

    public bool HasKey(string key) { lock (_gate) return _values.ContainsKey(key); }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public void SetInt(string key, int value) { lock (_gate) _values[key] = value; }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetString(string key, string value) { lock (_gate) _values[key] = value ?? ""; }

    public int[] GetIntArray(string key)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is int[] a ? (int[])a.Clone() : Array.Empty<int>();
    }

    /// <summary>
    /// Copied here and again in GetIntArray, so a caller changing its own array never alters the
    /// stored one.
    /// </summary>
    public void SetIntArray(string key, int[] values) { lock (_gate) _values[key] = (int[])(values ?? Array.Empty<int>()).Clone(); }

    public void DeleteKey(string key) { lock (_gate) _values.Remove(key); }
    public void DeleteAll() { lock (_gate) _values.Clear(); }

    int _depth;

    /// <summary>A stand-in for a disk that refuses writes: every group of writes is undone and reports failure.</summary>
    public bool FailCommits { get; set; }

    public bool CannotSave => FailCommits;

    public bool TrySavePending() => !FailCommits;

    public bool RunInTransaction(Action body)
    {
        ArgumentNullException.ThrowIfNull(body);
        Dictionary<string, object>? before = null;
        lock (_gate)
        {
            // Only the outermost call takes a copy. In a nested call before stays null, so its
            // exceptions pass through to the outer call, which undoes both. A shallow copy is
            // enough because stored arrays are never changed in place.
            if (_depth == 0) before = new Dictionary<string, object>(_values, StringComparer.Ordinal);
            _depth++;
        }
        try
        {
            body();
            // Thrown to reach the catch below, so a refused commit is rolled back just like a
            // failing body.
            if (FailCommits && before != null) throw new IOException("disk I/O error (injected)");
        }
        catch when (before != null)
        {
            lock (_gate)
            {
                _values.Clear();
                foreach (var (k, v) in before) _values[k] = v;
            }
            return false;
        }
        finally { lock (_gate) _depth--; }
        return true;
    }

    public IReadOnlyCollection<string> Keys { get { lock (_gate) return _values.Keys.ToArray(); } }
}
