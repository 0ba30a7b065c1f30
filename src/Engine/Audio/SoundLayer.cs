using System.Globalization;

namespace SpyVantor.Engine;

/// <summary>One voice of a sound recipe: a waveform playing a row of notes, each with its envelope.</summary>
public sealed class SoundLayer
{
    public Waveform Wave = Waveform.Sine;
    /// <summary>Space-separated notes ("C5", "F#4", "Bb3"), "-" for a rest, "C5+E5" for a chord, ":2" after a note for two steps.</summary>
    public string? Notes;
    /// <summary>Pitch in Hz when there are no notes.</summary>
    public float Freq = 440f;
    /// <summary>Seconds per note step (0: the steps share the layer's time evenly).</summary>
    public float Step;
    /// <summary>When the layer starts and (0: the recipe's length) ends, in seconds.</summary>
    public float Start, End;
    public float Attack = 0.005f, Decay = 0.1f, Sustain = 0.6f, Release = 0.05f;
    /// <summary>Glide over each note, in semitones (positive rises).</summary>
    public float Slide;
    public float VibratoRate, VibratoDepth;
    /// <summary>Square-wave duty cycle.</summary>
    public float Duty = 0.5f;
    public float Gain = 1f;
    /// <summary>One-pole low-pass cutoff at the start and end of each note (0: none).</summary>
    public float Lowpass, LowpassEnd;
}
