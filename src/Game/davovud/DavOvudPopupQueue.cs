using System.Text.Json;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// The Dav Ovud's two popup queues (the screen's and the battle map's), first in first out,
/// kept in the store so that nothing queued is lost when the scene is left or the game is
/// closed. A claim that was opened stays stored until it is paid, so it is offered again at the
/// next visit and paid once.
/// </summary>
public sealed class DavOvudPopupQueue
{
    public const string StoreKey = "DavovudPopupQueue";

    /// <summary>One queued popup; <see cref="amount"/> is the bits a claim pays, fixed when it was queued.</summary>
    public struct Entry
    {
        public PopupType type;
        public int amount;
        /// <summary>An unlock notice: what the battle unlocked (zone + 1, so 0 means not recorded), building or accessory, and its index.</summary>
        public int unlockZone;
        public bool unlockAccessory;
        public int unlockIndex;
    }

    internal sealed class Saved
    {
        public List<Entry> screen = new();
        public List<Entry> map = new();
        public List<Entry> opened = new();
    }

    readonly List<Entry> _screen = new(), _map = new();
    /// <summary>Claims taken from a queue and shown, not yet paid.</summary>
    readonly List<Entry> _opened = new();

    public IReadOnlyList<Entry> Screen => _screen;
    public IReadOnlyList<Entry> Map => _map;
    public IReadOnlyList<Entry> Opened => _opened;

    public static bool IsClaim(PopupType type) => type is PopupType.ClaimBitsPanel or PopupType.MapRepeatedRewardPopup;

    /// <summary>Reads the stored queues; claims that were shown and not paid go back to the front of the screen's queue.</summary>
    public void Load()
    {
        _screen.Clear(); _map.Clear(); _opened.Clear();
        var store = GameManager.instance?.userProfile;
        if (store == null || !store.HasKey(StoreKey)) return;
        Saved? saved = null;
        try { saved = JsonSerializer.Deserialize(store.GetString(StoreKey), GameSaveJson.Default.DavOvudPopupQueue); }
        catch (JsonException e) { Engine.Log.Warning($"{StoreKey} is not a popup queue ({e.Message}); it is read as empty."); }
        if (saved == null) return;
        foreach (var e in saved.opened ?? new()) if (IsClaim(e.type)) _screen.Add(e);
        _screen.AddRange(saved.screen ?? new());
        _map.AddRange(saved.map ?? new());
    }

    public void Add(bool map, Entry entry)
    {
        (map ? _map : _screen).Add(entry);
        Save();
    }

    /// <summary>Takes the first entry; a claim stays stored as opened until <see cref="Paid"/>.</summary>
    public bool TryTake(bool map, out Entry entry)
    {
        var q = map ? _map : _screen;
        entry = default;
        if (q.Count == 0) return false;
        entry = q[0];
        q.RemoveAt(0);
        if (IsClaim(entry.type)) _opened.Add(entry);
        Save();
        return true;
    }

    /// <summary>The claim was paid: it leaves the store (call inside the transaction that pays it).</summary>
    public void Paid(Entry entry)
    {
        int i = _opened.IndexOf(entry);
        if (i >= 0) _opened.RemoveAt(i);
        Save();
    }

    public bool IsOpen(Entry entry) => _opened.Contains(entry);

    void Save()
    {
        var store = GameManager.instance?.userProfile;
        if (store == null) return;
        if (_screen.Count == 0 && _map.Count == 0 && _opened.Count == 0)
        {
            if (store.HasKey(StoreKey)) store.DeleteKey(StoreKey);
            return;
        }
        var text = JsonSerializer.Serialize(new Saved { screen = new(_screen), map = new(_map), opened = new(_opened) }, GameSaveJson.Default.DavOvudPopupQueue);
        store.SetString(StoreKey, text);
    }
}
