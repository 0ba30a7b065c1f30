namespace SpyVantor.Engine;

/// <summary>
/// Saved settings for some groups of a mixer (volume and low-pass cutoff each). The mixer
/// moves to a snapshot, or to a weighted blend of several, over a time.
/// </summary>
public sealed class AudioSnapshot
{
    readonly Dictionary<AudioGroup, (float volume, float cutoff)> _settings = new();

    internal AudioSnapshot(string name) { Name = name; }

    public string Name { get; }
    internal IReadOnlyDictionary<AudioGroup, (float volume, float cutoff)> Settings => _settings;

    /// <summary>Sets what this snapshot holds for a group; returns the snapshot for chaining.</summary>
    public AudioSnapshot Set(AudioGroup group, float volume, float lowPassCutoff = AudioGroup.FilterOff)
    {
        ArgumentNullException.ThrowIfNull(group);
        _settings[group] = (volume, lowPassCutoff);
        return this;
    }

    /// <summary>What the snapshot holds for a group; a group it does not list sits at volume 1, unfiltered.</summary>
    public (float volume, float cutoff) For(AudioGroup group) =>
        _settings.TryGetValue(group, out var s) ? s : (1f, AudioGroup.FilterOff);

    public override string ToString() => Name;
}
