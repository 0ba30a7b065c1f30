using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// A pad's tone: a sine wave made by the mixer's procedural callback on the pad's own source.
/// <see cref="Play"/> sounds it for <see cref="duration"/> seconds and then fades it out in
/// 0.05 s, so a tone never rings on and never stops with a click.
/// </summary>
public sealed class MTSoundGenerator : Component
{
    public const float TwoPi = 6.2831855f;
    /// <summary>Real seconds of the fade at the end of a tone.</summary>
    public const float FadeSeconds = 0.05f;

    /// <summary>The tone's pitch in Hz (editor data).</summary>
    public float frequency = 440f;
    public float gain = 0.8f;
    /// <summary>Phase step per sample frame, worked out by the callback.</summary>
    public float increment;
    /// <summary>Running phase in radians, always in [0, 2π).</summary>
    public float phase;
    /// <summary>The rate the mixer asks for samples at.</summary>
    public float sampling_frequency = AudioMixer.SampleRate;
    /// <summary>Scaled seconds the tone sounds before its fade.</summary>
    public float duration = 0.3f;

    public AudioSourceComponent audioSource = null!;

    enum Stage { Idle, Sounding, Fading }
    Stage _stage;
    long _stageEnds;   // scaled ticks while sounding, real ticks while fading

    /// <summary>True from a <see cref="Play"/> until the tone has faded out and stopped.</summary>
    public bool IsStopPending => _stage != Stage.Idle;

    AudioFillCallback? _fill;

    protected override void OnCreate()
    {
        audioSource ??= Node.GetComponent<AudioSourceComponent>()!;
        _fill = Fill;
        if (audioSource != null) audioSource.Source.Generator = _fill;
    }

    /// <summary>
    /// The mixer's callback: writes the tone into every channel of every frame. The phase runs
    /// on across blocks and wraps by a whole turn, so the wave has no seam at a block's edge.
    /// </summary>
    public void Fill(Span<float> interleaved, int channels)
    {
        if (channels < 1) return;
        float rate = sampling_frequency > 0 ? sampling_frequency : AudioMixer.SampleRate;
        float step = frequency * TwoPi / rate;
        increment = step;
        float p = phase;
        float g = gain;
        int frames = interleaved.Length / channels;
        for (int f = 0; f < frames; f++)
        {
            p += step;
            if (p >= TwoPi) p -= TwoPi * MathF.Floor(p / TwoPi);
            float s = g * MathF.Sin(p);
            int at = f * channels;
            for (int c = 0; c < channels; c++) interleaved[at + c] = s;
        }
        phase = p;
    }

    /// <summary>Sounds the tone from its start, cutting short one still sounding.</summary>
    public void Play()
    {
        var source = audioSource.Source;
        if (source.IsPlaying || _stage != Stage.Idle)
        {
            source.Stop();
            source.Volume = 1f;
        }
        source.Play();
        // The stop is a deadline this component keeps, not a routine started for every press,
        // so a run of presses makes nothing new.
        _stage = Stage.Sounding;
        _stageEnds = Time.ScaledTicks + GameTime.SecondsToTicks(duration);
    }

    /// <summary>After the tone's seconds, the fade; after the fade, the stop at full volume again.</summary>
    protected override void OnLateUpdate()
    {
        if (_stage == Stage.Sounding && Time.ScaledTicks >= _stageEnds)
        {
            audioSource.Source.FadeVolume(0f, FadeSeconds);
            _stage = Stage.Fading;
            _stageEnds = Time.RealTicks + GameTime.SecondsToTicks(FadeSeconds);
        }
        else if (_stage == Stage.Fading && Time.RealTicks >= _stageEnds)
        {
            var source = audioSource.Source;
            source.Stop();
            source.Volume = 1f;
            _stage = Stage.Idle;
        }
    }
}
