namespace SpyVantor.Engine;

/// <summary>
/// A bus of the mixer: sources route into a group, groups into their parent, the master
/// group into the output. Each group has a volume and a one-pole low-pass filter.
/// </summary>
public sealed class AudioGroup
{
    /// <summary>A cutoff at or above this leaves the sound unfiltered.</summary>
    public const float FilterOff = 22000f;
    const float MinCutoff = 10f;

    readonly AudioMixer _mixer;
    float _volume = 1f;
    float _cutoff = FilterOff;

    internal AudioGroup(AudioMixer mixer, string name, AudioGroup? parent, int depth)
    {
        _mixer = mixer;
        Name = name;
        Parent = parent;
        Depth = depth;
        Buffer = new float[AudioMixer.MaxBlockFrames * AudioMixer.Channels];
    }

    public string Name { get; }
    internal AudioMixer Mixer => _mixer;
    /// <summary>Null for the master group.</summary>
    public AudioGroup? Parent { get; }
    internal int Depth { get; }
    internal float[] Buffer { get; }
    internal bool HasSignal;
    internal float AppliedGain = -1f;
    internal float FilterLeft, FilterRight;

    // a running snapshot transition (main thread only)
    internal bool Transitioning;
    internal float FromVolume, ToVolume, FromCutoff, ToCutoff;
    internal double TransitionElapsed, TransitionLength;

    /// <summary>Linear gain, 0 to 2. Setting it ends a snapshot transition on this group.</summary>
    public float Volume
    {
        get { lock (_mixer.Gate) return _volume; }
        set { lock (_mixer.Gate) { _volume = Sanitize(value, 0f, 2f); Transitioning = false; } }
    }

    /// <summary>Low-pass cutoff in Hz; <see cref="FilterOff"/> or above for none. Setting it ends a transition.</summary>
    public float LowPassCutoff
    {
        get { lock (_mixer.Gate) return _cutoff; }
        set { lock (_mixer.Gate) { _cutoff = Sanitize(value, MinCutoff, FilterOff); Transitioning = false; } }
    }

    internal float VolumeUnlocked => _volume;
    internal float CutoffUnlocked => _cutoff;

    internal void ApplyUnlocked(float volume, float cutoff)
    {
        _volume = Sanitize(volume, 0f, 2f);
        _cutoff = Sanitize(cutoff, MinCutoff, FilterOff);
    }

    static float Sanitize(float v, float min, float max) => float.IsNaN(v) ? min : Math.Clamp(v, min, max);

    public override string ToString() => Name;
}

