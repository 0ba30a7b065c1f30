/*
 * Turns a named recipe into samples. Render has the table resolve the recipe, adds every layer
 * into one shared buffer, then scales the mix to the recipe's peak and fades the ends unless it
 * loops. RenderLayer places notes on a time grid and RenderNote synthesises each through
 * oscillator, envelope and filter. The noise seed starts from the sound's name and passes by
 * reference through all notes, so a recipe renders the same each time, but reordering layers
 * changes their noise. SoundTable uses TryParseNotes to reject bad notes at load.
 */
using System.Globalization;

namespace SpyVantor.Engine;

/// <summary>Renders sound recipes into mono float samples at the mixer's rate.</summary>
public static class SoundSynth
{
    /// <summary>
    /// An empty Frequencies array is a rest; several entries are a chord. The parser only produces
    /// Steps of 1 or more.
    /// </summary>
    internal readonly record struct Note(float[] Frequencies, int Steps);

    public static float[] Render(SoundTable table, string name, int sampleRate = AudioMixer.SampleRate)
    {
        // Peak and Loop are read from the named recipe itself, so a variant does not inherit them
        // from its base; Resolve supplies the rest.
        var recipe = table.Sounds[name];
        var (length, layers, transpose, stretch) = table.Resolve(name);
        int frames = FrameCount(length, sampleRate);
        var output = new float[frames];
        uint seed = Hash(name);
        foreach (var layer in layers) RenderLayer(layer, output, sampleRate, length, transpose, stretch, recipe.Loop, ref seed);

        float peak = 0;
        for (int i = 0; i < frames; i++) peak = Math.Max(peak, Math.Abs(output[i]));
        // A silent mix is left alone, since dividing by a peak near zero would blow it up.
        if (peak > 1e-6f)
        {
            float k = recipe.Peak / peak;
            for (int i = 0; i < frames; i++) output[i] *= k;
        }
        if (!recipe.Loop)
        {
            // a couple of milliseconds of fade at both ends keeps the edges from clicking
            int fade = Math.Min(frames / 2, sampleRate / 500);
            // With i = 0 the gain is 0, so the first and last samples end up exactly silent. The
            // cap at half the clip keeps the two fades from overlapping.
            for (int i = 0; i < fade; i++)
            {
                float k = i / (float)fade;
                output[i] *= k;
                output[frames - 1 - i] *= k;
            }
        }
        return output;
    }

    public static int FrameCount(float seconds, int sampleRate = AudioMixer.SampleRate) =>
        Math.Max(1, (int)Math.Round(seconds * sampleRate));

    static void RenderLayer(SoundLayer layer, float[] output, int rate, float length, float transpose, float stretch, bool wrap, ref uint seed)
    {
        float start = layer.Start * stretch;
        // The length from Resolve is already final, so only the layer's own End is stretched.
        float end = (layer.End > 0 ? layer.End * stretch : length);
        if (end <= start) return;
        // Missing or unreadable notes fall back to a single one-step note at Freq.
        var notes = layer.Notes != null && TryParseNotes(layer.Notes, out var parsed, out _) ? parsed
            : new List<Note> { new(new[] { layer.Freq }, 1) };
        int totalSteps = 0;
        foreach (var n in notes) totalSteps += n.Steps;
        // For a layer from 0 to 1 s, "C5 - E5:2" has 4 steps of 0.25 s, so E5 starts at 0.5 s and
        // is held 0.5 s.
        float step = layer.Step > 0 ? layer.Step * stretch : (end - start) / Math.Max(1, totalSteps);
        float pitchScale = MathF.Pow(2f, transpose / 12f);

        int at = 0;
        foreach (var note in notes)
        {
            float t0 = start + at * step;
            // Advanced before the skip below, so rests still take up their time.
            at += note.Steps;
            if (note.Frequencies.Length == 0 || t0 >= end) continue;
            float held = note.Steps * step;
            foreach (var f in note.Frequencies)
                RenderNote(layer, output, rate, t0, held, Math.Min(end, length), f * pitchScale, pitchScale, stretch, wrap, ref seed);
        }
    }

    /// <summary>
    /// Adds one note. In a loop the tail that runs past the end wraps round to the start, so
    /// the loop joins without a click; otherwise the layer's end cuts it.
    /// </summary>
    static void RenderNote(SoundLayer layer, float[] output, int rate, float t0, float held, float end, float freq,
        float pitchScale, float stretch, bool wrap, ref uint seed)
    {
        float attack = layer.Attack * stretch, decay = layer.Decay * stretch, release = layer.Release * stretch;
        // Truncation can put the first sample just before t0; Envelope returns 0 for that negative
        // time.
        int first = (int)(t0 * rate);
        float stop = wrap ? t0 + held + release : Math.Min(t0 + held + release, end);
        int last = (int)Math.Ceiling(stop * rate);
        // A looped note covers the buffer at most once, so its tail never adds onto itself.
        if (wrap) last = Math.Min(last, first + output.Length);
        else last = Math.Min(output.Length, last);
        double phase = 0;
        float lp = 0;
        float noiseHold = 0;
        for (int i = first; i < last; i++)
        {
            float t = i / (float)rate - t0;
            float env = Envelope(t, held, attack, decay, layer.Sustain, release);
            if (env <= 0) continue;
            float progress = held > 0 ? Math.Clamp(t / held, 0f, 1f) : 1f;
            // Slide 12 reaches double the frequency when the hold ends and stays there through the
            // release.
            float f = freq * MathF.Pow(2f, layer.Slide * progress / 12f);
            if (layer.VibratoDepth > 0) f *= MathF.Pow(2f, layer.VibratoDepth * MathF.Sin(2f * MathF.PI * layer.VibratoRate * t) / 12f);
            // Phase is accumulated, not computed from t, so slides and vibrato bend the pitch
            // without jumps in the wave.
            phase += f / rate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float s = layer.Wave switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
                Waveform.Square => p < layer.Duty ? 0.6f : -0.6f,
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Waveform.Saw => (2f * p - 1f) * 0.6f,
                _ => NextNoise(ref seed, ref noiseHold),
            };
            if (layer.Lowpass > 0)
            {
                // The cutoff moves with the transposition, so a variant keeps its brightness
                // relative to its pitch.
                float cutoff = (layer.LowpassEnd > 0 ? layer.Lowpass + (layer.LowpassEnd - layer.Lowpass) * progress : layer.Lowpass) * pitchScale;
                cutoff = Math.Min(cutoff, rate * 0.45f);
                float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / rate);
                lp += a * (s - lp);
                s = lp;
            }
            output[i < output.Length ? i : i % output.Length] += s * env * layer.Gain;
        }
    }

    static float NextNoise(ref uint seed, ref float hold)
    {
        // A xorshift step: a seed of 0 would stay 0 forever, which is why Hash never returns it.
        seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
        // The low 24 bits map to -1 up to just under 1.
        hold = (seed & 0xFFFFFF) / (float)0x800000 - 1f;
        return hold;
    }

    /// <summary>
    /// Loudness at t seconds into a note held for held seconds. With attack 0.1, held 0.05 and
    /// release 0.1, the note is let go at level 0.5, and at t = 0.1 it is halfway through the
    /// release, giving 0.25. A zero attack or decay skips its branch, so neither divides by zero.
    /// </summary>
    internal static float Envelope(float t, float held, float attack, float decay, float sustain, float release)
    {
        if (t < 0) return 0;
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
        else level = sustain;
        if (t <= held) return level;
        // release from the level the note had when it was let go
        float atRelease = held < attack ? held / Math.Max(attack, 1e-6f)
            : held < attack + decay ? 1f - (1f - sustain) * ((held - attack) / Math.Max(decay, 1e-6f)) : sustain;
        if (release <= 0) return 0;
        float r = 1f - (t - held) / release;
        return r <= 0 ? 0 : atRelease * r;
    }

    /// <summary>
    /// On failure bad holds the whole offending token, and notes keeps what was read before it.
    /// "C5+E5:2" gives one Note with two frequencies and 2 steps.
    /// </summary>
    internal static bool TryParseNotes(string text, out List<Note> notes, out string? bad)
    {
        notes = new List<Note>();
        bad = null;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var part = token;
            int steps = 1;
            int colon = part.IndexOf(':');
            if (colon >= 0)
            {
                if (!int.TryParse(part.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out steps) || steps < 1) { bad = token; return false; }
                part = part[..colon];
            }
            if (part == "-") { notes.Add(new Note(Array.Empty<float>(), steps)); continue; }
            var names = part.Split('+');
            var freqs = new float[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                if (!TryNoteFrequency(names[i], out freqs[i])) { bad = token; return false; }
            }
            notes.Add(new Note(freqs, steps));
        }
        return true;
    }

    /// <summary>"A4" is 440 Hz; sharps with '#', flats with 'b'.</summary>
    public static bool TryNoteFrequency(string note, out float hz)
    {
        hz = 0;
        if (note.Length < 2) return false;
        int semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (semitone < 0) return false;
        int i = 1;
        if (note[i] == '#') { semitone++; i++; }
        else if (note[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(note.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave < 0 || octave > 9) return false;
        // A4 gives 5 * 12 + 9 = 69, hence 440 Hz. Semitone may be -1 or 12 here, so Cb4 correctly
        // lands on B3.
        int midi = (octave + 1) * 12 + semitone;
        hz = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        return true;
    }

    /// <summary>
    /// Used instead of string.GetHashCode, which differs between processes and would change the
    /// noise on each run.
    /// </summary>
    static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) { h ^= c; h *= 16777619; }
        return h == 0 ? 1u : h;
    }
}
