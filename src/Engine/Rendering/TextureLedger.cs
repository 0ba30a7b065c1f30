namespace SpyVantor.Engine;

/// <summary>
/// Which pictures a device still holds textures for, without keeping the pictures alive: a
/// renderer notes each picture it uploads, and after a collection asks which of them nothing
/// holds any more (a finished clip's frames, a closed screen's camera picture), so their
/// textures can go. Pictures of the art kit stay in its cache and are never reported.
/// </summary>
public sealed class TextureLedger
{
    readonly Dictionary<int, WeakReference<TextureImage>> _owners = new();
    readonly List<int> _gone = new();

    public int Count => _owners.Count;

    /// <summary>Notes a picture whose texture the device now holds (again after a new upload).</summary>
    public void Note(TextureImage image)
    {
        if (_owners.TryGetValue(image.Id, out var owner)) owner.SetTarget(image);
        else _owners[image.Id] = new WeakReference<TextureImage>(image);
    }

    /// <summary>Forgets a picture the device has let go of itself.</summary>
    public void Drop(int id) => _owners.Remove(id);

    /// <summary>
    /// The ids of the pictures collected since they were noted, each reported once; the list is
    /// reused by the next call.
    /// </summary>
    public IReadOnlyList<int> TakeCollected()
    {
        _gone.Clear();
        foreach (var (id, owner) in _owners)
            if (!owner.TryGetTarget(out _)) _gone.Add(id);
        foreach (var id in _gone) _owners.Remove(id);
        return _gone;
    }
}
