namespace SpyVantor.Engine;

/// <summary>
/// The engine's software mixer: sources play clips or procedural callbacks into groups
/// (volume and low-pass each), groups into the master group, the master into one stream of
/// interleaved stereo at 48 kHz. Snapshots blend group settings over time; a global pause
/// holds every source. Main-thread calls and the mixing thread share one short lock; the
/// mixing path allocates nothing.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    public const int SampleRate = 48000;
    public const int Channels = 2;
    /// <summary>Largest block mixed in one go; longer requests are mixed in several.</summary>
    public const int MaxBlockFrames = 1024;
    /// <summary>One-shots that can sound at once; more are dropped.</summary>
    public const int MaxOneShots = 64;

    internal readonly object Gate = new();
    readonly Logger? _log;
    readonly List<AudioSource> _sources = new();
    readonly List<Voice> _active = new(256);
    readonly Stack<Voice> _freeOneShots = new(MaxOneShots);
    readonly List<AudioGroup> _groups = new();          // deepest first
    readonly float[] _voiceBuffer = new float[MaxBlockFrames * Channels];
    readonly float[] _scratch = new float[MaxBlockFrames * Channels];
    readonly Dictionary<string, AudioSnapshot> _snapshots = new(StringComparer.Ordinal);
    bool _paused;
    bool _disposed;
    bool _warnedOneShots;
    long _silentTicks, _silentFrames;
    long _framesMixed;
    (string source, Exception error)? _fault;
    IAudioOutput? _output;

    public AudioMixer(Logger? log = null)
    {
        _log = log;
        for (int i = 0; i < MaxOneShots; i++) _freeOneShots.Push(new Voice());
        Master = new AudioGroup(this, "Master", null, 0);
        _groups.Add(Master);
    }

    /// <summary>The mixer of a runtime, made and hooked into its frame loop on first use.</summary>
    public static AudioMixer For(Runtime runtime)
    {
        var mixer = runtime.Services.Get<AudioMixer>();
        if (mixer != null) return mixer;
        mixer = new AudioMixer(runtime.Log);
        runtime.Services.Set(mixer);
        runtime.AddSystem(SystemPhase.Early, new FrameSystem(mixer));
        return mixer;
    }

    /// <summary>The root group; its volume is the master volume.</summary>
    public AudioGroup Master { get; }

    /// <summary>The device mixing into, or null for silence.</summary>
    public IAudioOutput? Output
    {
        get => _output;
        set => _output = value;
    }

    /// <summary>True while a device pulls the sound; false when the mixer runs silently on game time.</summary>
    public bool IsAudible => _output is { IsRunning: true };

    /// <summary>The global pause: every source holds where it is (and still reports playing).</summary>
    public bool Paused
    {
        get { lock (Gate) return _paused; }
        set { lock (Gate) _paused = value; }
    }

    /// <summary>Sample frames mixed since the start (by the device, or by the silent clock).</summary>
    public long FramesMixed { get { lock (Gate) return _framesMixed; } }

    public int SourceCount { get { lock (Gate) return _sources.Count; } }

    // ---- sources, groups, snapshots (main thread) ---------------------------------------

    public AudioSource CreateSource(string? name = null, AudioClip? clip = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var source = new AudioSource(this, name ?? $"source{_sources.Count + 1}", Master);
        lock (Gate)
        {
            _sources.Add(source);
            if (clip != null) source.Clip = clip;
        }
        return source;
    }

    internal void Release(AudioSource source)
    {
        lock (Gate)
        {
            StopVoiceUnlocked(source.Main);
            StopOneShotsUnlocked(source);
            _sources.Remove(source);
        }
    }

    /// <summary>A new group under <paramref name="parent"/> (the master group when null).</summary>
    public AudioGroup CreateGroup(string name, AudioGroup? parent = null)
    {
        parent ??= Master;
        if (!Owns(parent)) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        lock (Gate)
        {
            var group = new AudioGroup(this, name, parent, parent.Depth + 1);
            // keep deepest first so children are mixed into their parents before those are processed
            int at = 0;
            while (at < _groups.Count && _groups[at].Depth >= group.Depth) at++;
            _groups.Insert(at, group);
            return group;
        }
    }

    public AudioGroup? FindGroup(string name)
    {
        lock (Gate)
        {
            foreach (var g in _groups) if (g.Name == name) return g;
            return null;
        }
    }

    internal bool Owns(AudioGroup group) => group.Mixer == this;

    /// <summary>A named snapshot; the same name gives the same snapshot.</summary>
    public AudioSnapshot Snapshot(string name)
    {
        lock (Gate)
        {
            if (!_snapshots.TryGetValue(name, out var s)) _snapshots[name] = s = new AudioSnapshot(name);
            return s;
        }
    }

    /// <summary>Moves every group the snapshot lists to its settings over <paramref name="seconds"/> of real time.</summary>
    public void TransitionTo(AudioSnapshot snapshot, double seconds) =>
        TransitionTo(new[] { snapshot }, new[] { 1f }, seconds);

    /// <summary>
    /// Moves to a weighted blend of snapshots over <paramref name="seconds"/> of real time.
    /// Each group any of them lists goes to the weighted mean of their volumes and of their
    /// cutoffs (taken on a log scale, as the ear hears pitch); a snapshot that does not list a
    /// group counts there as volume 1, unfiltered. Weights are relative; all zero changes nothing.
    /// </summary>
    public void TransitionTo(IReadOnlyList<AudioSnapshot> snapshots, IReadOnlyList<float> weights, double seconds)
    {
        ArgumentNullException.ThrowIfNull(snapshots);
        ArgumentNullException.ThrowIfNull(weights);
        if (snapshots.Count != weights.Count) throw new ArgumentException("Each snapshot needs one weight.", nameof(weights));
        float total = 0;
        for (int i = 0; i < weights.Count; i++) total += float.IsNaN(weights[i]) ? 0 : Math.Max(0, weights[i]);
        if (total <= 0) return;

        var groups = new HashSet<AudioGroup>();
        foreach (var s in snapshots) foreach (var g in s.Settings.Keys) if (Owns(g)) groups.Add(g);

        lock (Gate)
        {
            foreach (var g in groups)
            {
                double volume = 0, logCutoff = 0;
                for (int i = 0; i < snapshots.Count; i++)
                {
                    float w = float.IsNaN(weights[i]) ? 0 : Math.Max(0, weights[i]) / total;
                    var (v, c) = snapshots[i].For(g);
                    volume += w * v;
                    logCutoff += w * Math.Log(Math.Clamp(c, 10f, AudioGroup.FilterOff));
                }
                float toVolume = (float)volume, toCutoff = (float)Math.Exp(logCutoff);
                if (seconds <= 0)
                {
                    g.Transitioning = false;
                    g.ApplyUnlocked(toVolume, toCutoff);
                    continue;
                }
                g.Transitioning = true;
                g.FromVolume = g.VolumeUnlocked;
                g.FromCutoff = g.CutoffUnlocked;
                g.ToVolume = toVolume;
                g.ToCutoff = toCutoff;
                g.TransitionElapsed = 0;
                g.TransitionLength = seconds;
            }
        }
    }

    /// <summary>Stops every source.</summary>
    public void StopAll()
    {
        lock (Gate)
        {
            foreach (var s in _sources) { StopVoiceUnlocked(s.Main); StopOneShotsUnlocked(s); }
        }
    }

    // ---- voices (lock held) ---------------------------------------------------------------

    internal void StartVoiceUnlocked(Voice voice, AudioSource owner, AudioClip? clip, bool oneShot, float gainScale)
    {
        clip?.RequestSamples();
        voice.Owner = owner;
        voice.Clip = clip;
        voice.Position = 0;
        voice.OneShot = oneShot;
        voice.GainScale = gainScale;
        voice.AppliedGain = -1f;
        if (!voice.Active)
        {
            voice.Active = true;
            _active.Add(voice);
        }
    }

    internal void StopVoiceUnlocked(Voice voice)
    {
        if (!voice.Active) return;
        voice.Active = false;
        voice.Position = 0;
        _active.Remove(voice);
    }

    internal bool StartOneShotUnlocked(AudioSource owner, AudioClip clip, float volumeScale)
    {
        clip.RequestSamples();
        if (_freeOneShots.Count == 0)
        {
            if (!_warnedOneShots)
            {
                _warnedOneShots = true;
                _log?.Warning($"More than {MaxOneShots} one-shot sounds at once; the extra ones are dropped.");
            }
            return false;
        }
        StartVoiceUnlocked(_freeOneShots.Pop(), owner, clip, oneShot: true, volumeScale);
        return true;
    }

    internal void StopOneShotsUnlocked(AudioSource owner)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var v = _active[i];
            if (v.OneShot && v.Owner == owner) RemoveActiveAt(i);
        }
    }

    internal bool HasOneShotsUnlocked(AudioSource owner)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].OneShot && _active[i].Owner == owner) return true;
        return false;
    }

    void RemoveActiveAt(int index)
    {
        var v = _active[index];
        int last = _active.Count - 1;
        _active[index] = _active[last];
        _active.RemoveAt(last);
        v.Active = false;
        v.Position = 0;
        if (v.OneShot)
        {
            v.Reset();
            _freeOneShots.Push(v);
        }
    }

    // ---- mixing (any thread; the device's mixing thread when there is one) ------------------

    /// <summary>Mixes the next frames into interleaved stereo floats (two samples per frame).</summary>
    public void Render(Span<float> interleaved)
    {
        int frames = interleaved.Length / Channels;
        lock (Gate)
        {
            int done = 0;
            while (done < frames)
            {
                int n = Math.Min(MaxBlockFrames, frames - done);
                MixBlock(interleaved.Slice(done * Channels, n * Channels), n);
                done += n;
            }
            _framesMixed += frames;
        }
    }

    /// <summary>Mixes the next frames into interleaved stereo 16-bit samples.</summary>
    public void Render(Span<short> interleaved)
    {
        int frames = interleaved.Length / Channels;
        lock (Gate)
        {
            int done = 0;
            while (done < frames)
            {
                int n = Math.Min(MaxBlockFrames, frames - done);
                var block = _scratch.AsSpan(0, n * Channels);
                MixBlock(block, n);
                var dst = interleaved.Slice(done * Channels, n * Channels);
                for (int i = 0; i < block.Length; i++) dst[i] = (short)MathF.Round(block[i] * 32767f);
                done += n;
            }
            _framesMixed += frames;
        }
    }

    void MixBlock(Span<float> dst, int n)
    {
        int samples = n * Channels;
        if (_paused || _disposed)
        {
            dst.Clear();
            return;
        }
        for (int i = 0; i < _groups.Count; i++) _groups[i].HasSignal = false;

        for (int i = 0; i < _active.Count; i++)
        {
            var v = _active[i];
            var source = v.Owner!;
            if (source.PausedUnlocked) continue;
            bool ended = RenderVoice(v, source, n);
            var group = source.GroupUnlocked;
            var into = group.Buffer.AsSpan(0, samples);
            if (!group.HasSignal) { into.Clear(); group.HasSignal = true; }
            float target = source.MuteUnlocked ? 0f : source.VolumeUnlocked * v.GainScale;
            AddWithRamp(_voiceBuffer.AsSpan(0, samples), into, ref v.AppliedGain, target, n);
            if (ended) RemoveActiveAt(i--);
        }

        // groups deepest first, each into its parent; the master into the output
        for (int i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            float gain = g.VolumeUnlocked;
            if (!g.HasSignal)
            {
                g.AppliedGain = gain;
                continue;
            }
            var buf = g.Buffer.AsSpan(0, samples);
            LowPass(g, buf, n);
            if (g.Parent == null)
            {
                float g0 = g.AppliedGain < 0 ? gain : g.AppliedGain;
                float step = (gain - g0) / n;
                for (int f = 0; f < n; f++)
                {
                    float k = g0 + step * (f + 1);
                    dst[2 * f] = Math.Clamp(buf[2 * f] * k, -1f, 1f);
                    dst[2 * f + 1] = Math.Clamp(buf[2 * f + 1] * k, -1f, 1f);
                }
                g.AppliedGain = gain;
            }
            else
            {
                var parent = g.Parent;
                var into = parent.Buffer.AsSpan(0, samples);
                if (!parent.HasSignal) { into.Clear(); parent.HasSignal = true; }
                AddWithRamp(buf, into, ref g.AppliedGain, gain, n);
            }
        }
        if (!Master.HasSignal) dst.Clear();
    }

    /// <summary>Fills the voice buffer with the voice's next frames; true when a clip that does not loop has ended.</summary>
    bool RenderVoice(Voice v, AudioSource source, int n)
    {
        var buf = _voiceBuffer.AsSpan(0, n * Channels);
        var clip = v.Clip;
        bool ended = false;
        if (clip == null)
        {
            buf.Clear();
        }
        else
        {
            int frames = clip.Frames;
            bool loop = !v.OneShot && source.LoopUnlocked;
            var data = clip.Samples;
            double step = source.PitchUnlocked * (clip.SampleRate / (double)SampleRate);
            double pos = v.Position;
            if (frames == 0)
            {
                buf.Clear();
                ended = true;
            }
            else
            {
                int ch = clip.Channels;
                for (int f = 0; f < n; f++)
                {
                    if (pos >= frames)
                    {
                        if (loop) pos %= frames;
                        else { buf.Slice(f * Channels).Clear(); break; }
                    }
                    int i0 = (int)pos;
                    float frac = (float)(pos - i0);
                    int i1 = i0 + 1;
                    if (i1 >= frames) i1 = loop ? 0 : i0;
                    float l, r;
                    const float k = 1f / AudioClip.FullScale;
                    if (data == null) { l = r = 0f; }
                    else if (ch == 1)
                    {
                        float a = data[i0] * k;
                        l = r = a + (data[i1] * k - a) * frac;
                    }
                    else
                    {
                        float a = data[2 * i0] * k, b = data[2 * i0 + 1] * k;
                        l = a + (data[2 * i1] * k - a) * frac;
                        r = b + (data[2 * i1 + 1] * k - b) * frac;
                    }
                    buf[2 * f] = l;
                    buf[2 * f + 1] = r;
                    pos += step;
                }
                if (!loop && pos >= frames) { ended = true; pos = frames; }
                v.Position = pos;
            }
        }

        var generator = source.GeneratorUnlocked;
        if (!v.OneShot && generator != null && !source.GeneratorFaulted)
        {
            try { generator(buf, Channels); }
            catch (Exception e)
            {
                source.GeneratorFaulted = true;
                _fault ??= (source.Name, e);
            }
        }
        return ended;
    }

    static void AddWithRamp(Span<float> from, Span<float> into, ref float applied, float target, int n)
    {
        float g0 = applied < 0 ? target : applied;
        if (g0 == target)
        {
            for (int i = 0; i < n * Channels; i++) into[i] += from[i] * target;
        }
        else
        {
            float step = (target - g0) / n;
            for (int f = 0; f < n; f++)
            {
                float k = g0 + step * (f + 1);
                into[2 * f] += from[2 * f] * k;
                into[2 * f + 1] += from[2 * f + 1] * k;
            }
        }
        applied = target;
    }

    static void LowPass(AudioGroup g, Span<float> buf, int n)
    {
        float cutoff = g.CutoffUnlocked;
        if (cutoff >= AudioGroup.FilterOff)
        {
            g.FilterLeft = buf[2 * (n - 1)];
            g.FilterRight = buf[2 * (n - 1) + 1];
            return;
        }
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
        float l = g.FilterLeft, r = g.FilterRight;
        for (int f = 0; f < n; f++)
        {
            l += a * (buf[2 * f] - l);
            r += a * (buf[2 * f + 1] - r);
            buf[2 * f] = l;
            buf[2 * f + 1] = r;
        }
        g.FilterLeft = l;
        g.FilterRight = r;
    }

    // ---- the frame (main thread) ------------------------------------------------------------

    /// <summary>
    /// Once per frame with the frame's real time: runs fades and snapshot transitions, and
    /// when no device pulls the sound, mixes (silently) as many frames as that time holds.
    /// </summary>
    public void Update(long realDeltaTicks)
    {
        if (_disposed) return;
        if (realDeltaTicks < 0) realDeltaTicks = 0;
        double dt = GameTime.TicksToSeconds(realDeltaTicks);
        (string source, Exception error)? fault;
        lock (Gate)
        {
            for (int i = 0; i < _sources.Count; i++) StepFades(_sources[i], dt);
            for (int i = 0; i < _groups.Count; i++) StepTransition(_groups[i], dt);
            fault = _fault;
            _fault = null;
        }
        if (fault is { } f) _log?.Error($"Procedural sound on '{f.source}' failed and was switched off: {f.error}");

        var output = _output;
        output?.Update();
        if (output is { IsRunning: true }) return;

        _silentTicks += realDeltaTicks;
        long target = TicksToFrames(_silentTicks);
        long frames = target - _silentFrames;
        _silentFrames = target;
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, MaxBlockFrames);
            RenderDiscard(n);
            frames -= n;
        }
    }

    void RenderDiscard(int frames)
    {
        lock (Gate)
        {
            MixBlock(_scratch.AsSpan(0, frames * Channels), frames);
            _framesMixed += frames;
        }
    }

    static readonly long FramesPerStep = SampleRate / Gcd(SampleRate, GameTime.TicksPerSecond);
    static readonly long TicksPerStep = GameTime.TicksPerSecond / Gcd(SampleRate, GameTime.TicksPerSecond);

    /// <summary>Whole sample frames in a span of engine ticks, exactly (48 kHz is 2 frames every 125 ticks).</summary>
    public static long TicksToFrames(long ticks) =>
        ticks / TicksPerStep * FramesPerStep + ticks % TicksPerStep * FramesPerStep / TicksPerStep;

    static long Gcd(long a, long b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }

    static void StepFades(AudioSource s, double dt)
    {
        if (s.VolumeFade is { } vf)
        {
            double e = vf.elapsed + dt;
            float t = (float)Math.Min(1, e / vf.length);
            s.SetVolumeUnlocked(vf.from + (vf.to - vf.from) * t);
            s.VolumeFade = t >= 1 ? null : (vf.from, vf.to, e, vf.length);
        }
        if (s.PitchFade is { } pf)
        {
            double e = pf.elapsed + dt;
            float t = (float)Math.Min(1, e / pf.length);
            s.SetPitchUnlocked(pf.from + (pf.to - pf.from) * t);
            s.PitchFade = t >= 1 ? null : (pf.from, pf.to, e, pf.length);
        }
    }

    static void StepTransition(AudioGroup g, double dt)
    {
        if (!g.Transitioning) return;
        g.TransitionElapsed += dt;
        double t = Math.Min(1, g.TransitionElapsed / g.TransitionLength);
        float volume = (float)(g.FromVolume + (g.ToVolume - g.FromVolume) * t);
        float cutoff = (float)Math.Exp(Math.Log(g.FromCutoff) + (Math.Log(g.ToCutoff) - Math.Log(g.FromCutoff)) * t);
        g.ApplyUnlocked(volume, cutoff);
        if (t >= 1) g.Transitioning = false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        var output = _output;
        _output = null;
        try { output?.Dispose(); }
        catch (Exception e) { _log?.Warning($"Closing the audio device failed: {e.Message}"); }
        lock (Gate)
        {
            _disposed = true;
            for (int i = _active.Count - 1; i >= 0; i--) RemoveActiveAt(i);
        }
    }

    sealed class FrameSystem(AudioMixer mixer) : IFrameSystem
    {
        public void Run(Runtime runtime) => mixer.Update(runtime.Time.RealDeltaTicks);
    }
}
