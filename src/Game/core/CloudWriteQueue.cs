using System.Text;
using SpyVantor.Engine;

namespace SpyVantor.Game.Core;

/// <summary>
/// The keys whose cloud copy is not yet known to be up to date, in the order of their last
/// write, kept in the device store itself (under a device-only key) so that a write that could
/// not reach the cloud survives a restart. Only key names and kinds are kept: a replay always
/// sends the device's current value, so replaying an old entry can never undo a newer write.
/// </summary>
public sealed class CloudWriteQueue
{
    /// <summary>The device-only key that holds the queue.</summary>
    public const string StoreKey = "cloudPendingWrites";

    /// <summary>How a key is sent: its value kind, or a removal.</summary>
    public enum Kind { Int = 'i', Text = 's', Bool = 'b', IntArray = 'a', Delete = 'd' }

    public readonly record struct Entry(string Key, Kind Kind, long Seq);

    readonly List<Entry> _entries = new();
    long _nextSeq = 1;

    public int Count => _entries.Count;
    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>Marks a key as written now: it moves to the end with a new sequence number.</summary>
    public Entry Touch(string key, Kind kind)
    {
        int i = IndexOf(key);
        if (i >= 0) _entries.RemoveAt(i);
        var e = new Entry(key, kind, _nextSeq++);
        _entries.Add(e);
        return e;
    }

    /// <summary>Drops the entry when it is still the one that was sent (a newer write keeps it queued).</summary>
    public bool Acknowledge(string key, long seq)
    {
        int i = IndexOf(key);
        if (i < 0 || _entries[i].Seq != seq) return false;
        _entries.RemoveAt(i);
        return true;
    }

    public bool Contains(string key) => IndexOf(key) >= 0;

    public void Clear() => _entries.Clear();

    int IndexOf(string key)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (string.Equals(_entries[i].Key, key, StringComparison.Ordinal)) return i;
        return -1;
    }

    // ---- the stored form: one line per key, its kind letter then the key ----------------------

    /// <summary>Writes the queue to the device (removes the key when the queue is empty).</summary>
    public void Save(IPreferenceStore store)
    {
        if (_entries.Count == 0)
        {
            if (store.HasKey(StoreKey)) store.DeleteKey(StoreKey);
            return;
        }
        var text = new StringBuilder();
        foreach (var e in _entries) text.Append((char)e.Kind).Append(e.Key).Append('\n');
        store.SetString(StoreKey, text.ToString());
    }

    /// <summary>Reads the queue back from the device; lines that do not parse are skipped.</summary>
    public void Load(IPreferenceStore store, Logger? log = null)
    {
        _entries.Clear();
        if (!store.HasKey(StoreKey)) return;
        string text;
        try { text = store.GetString(StoreKey, ""); }
        catch (Exception e) { log?.Warning("The queue of cloud writes could not be read: " + e.Message); return; }
        foreach (var line in text.Split('\n'))
        {
            if (line.Length < 2) continue;
            var kind = (Kind)line[0];
            if (kind is not (Kind.Int or Kind.Text or Kind.Bool or Kind.IntArray or Kind.Delete))
            {
                log?.Warning("An entry of the queue of cloud writes is malformed and was dropped.");
                continue;
            }
            Touch(line[1..], kind);
        }
    }
}
