namespace SpyVantor.Engine;

/// <summary>
/// A sound in memory: 16-bit PCM, mono or interleaved stereo. Samples are handed in as floats
/// in -1 to 1 and kept at half their size; the mixer turns them back as it reads. Its length is
/// known from the start; the samples may arrive later (a clip synthesised in the background plays
/// silence until they are there, but keeps the same timing).
/// </summary>
public sealed class AudioClip
{
    /// <summary>A stored sample of this value plays at full scale.</summary>
    public const float FullScale = short.MaxValue;

    short[]? _samples;

    /// <summary>A clip whose samples are ready.</summary>
    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = AudioMixer.SampleRate)
        : this(name, samples.Length / Math.Max(1, channels), channels, sampleRate)
    {
        if (samples.Length % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames.", nameof(samples));
        _samples = ToPcm16(samples);
    }

    /// <summary>A clip of known length whose samples are filled in later with <see cref="SetSamples"/>.</summary>
    public AudioClip(string name, int frames, int channels = 1, int sampleRate = AudioMixer.SampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        Name = name;
        Frames = frames;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    /// <summary>Length in sample frames (one frame holds one sample per channel).</summary>
    public int Frames { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public double Length => Frames / (double)SampleRate;
    /// <summary>False while the samples are still being made.</summary>
    public bool IsReady => Volatile.Read(ref _samples) != null;

    /// <summary>The samples (interleaved when stereo) as 16-bit PCM, or null while they are being made.</summary>
    public short[]? Samples => Volatile.Read(ref _samples);

    Action<AudioClip>? _maker;

    /// <summary>
    /// Leaves the making of the samples until the clip is first played (or <see cref="RequestSamples"/>
    /// is called): <paramref name="make"/> then runs once, and should hand its samples over with
    /// <see cref="SetSamples"/>, on any thread. Meant for long sounds such as music that a run may
    /// never play.
    /// </summary>
    public void MakeOnFirstPlay(Action<AudioClip> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (!IsReady) Volatile.Write(ref _maker, make);
    }

    /// <summary>Starts making the samples of a clip left for its first play; nothing when they exist or are on their way.</summary>
    public void RequestSamples()
    {
        if (Volatile.Read(ref _maker) == null) return;
        Interlocked.Exchange(ref _maker, null)?.Invoke(this);
    }

    /// <summary>Hands over the samples of a clip made later; any thread.</summary>
    public void SetSamples(float[] samples)
    {
        if (samples.Length != Frames * Channels) throw new ArgumentException($"Clip '{Name}' expects {Frames * Channels} samples, got {samples.Length}.", nameof(samples));
        Volatile.Write(ref _samples, ToPcm16(samples));
    }

    /// <summary>Floats in -1 to 1 (louder is clipped) to 16-bit PCM, rounded to the nearest step.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float x = samples[i];
            // NaN is kept out as silence rather than turned into a full-scale click
            pcm[i] = float.IsNaN(x) ? (short)0 : (short)MathF.Round(Math.Clamp(x, -1f, 1f) * FullScale);
        }
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
