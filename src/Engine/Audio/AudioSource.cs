namespace SpyVantor.Engine;

/// <summary>One playing voice of the mixer (the source's own, or one of its one-shots).</summary>
internal sealed class Voice
{
    public AudioSource? Owner;
    public AudioClip? Clip;
    public double Position;      // in clip frames
    public bool Active;
    public bool OneShot;
    public float GainScale = 1f;
    public float AppliedGain = -1f;   // gain at the end of the last block; negative: not mixed yet

    public void Reset()
    {
        Owner = null; Clip = null; Position = 0; Active = false; OneShot = false; GainScale = 1f; AppliedGain = -1f;
    }
}

/// <summary>
/// A sound player of the mixer: a clip (or a procedural callback), volume, pitch, loop,
/// the group it plays into, and fire-and-forget one-shots. All members are for the main
/// thread; the mixing thread only reads what they set.
/// </summary>
public sealed class AudioSource : IDisposable
{
    public const float MaxPitch = 3f;

    readonly AudioMixer _mixer;
    internal readonly Voice Main = new();
    AudioClip? _clip;
    AudioGroup _group;
    float _volume = 1f, _pitch = 1f;
    bool _loop, _mute, _paused;
    AudioFillCallback? _generator;

    // fades, main thread only
    internal (float from, float to, double elapsed, double length)? VolumeFade, PitchFade;

    internal AudioSource(AudioMixer mixer, string name, AudioGroup group)
    {
        _mixer = mixer;
        _group = group;
        Name = name;
        Main.Owner = this;
    }

    public string Name { get; }
    public AudioMixer Mixer => _mixer;
    public bool IsDisposed { get; private set; }
    internal bool GeneratorFaulted;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops what is playing.</summary>
    public AudioClip? Clip
    {
        get { lock (_mixer.Gate) return _clip; }
        set
        {
            lock (_mixer.Gate)
            {
                if (ReferenceEquals(_clip, value)) return;
                _clip = value;
                _mixer.StopVoiceUnlocked(Main);
            }
        }
    }

    /// <summary>0 to 1. Setting it ends a volume fade.</summary>
    public float Volume
    {
        get { lock (_mixer.Gate) return _volume; }
        set { lock (_mixer.Gate) { _volume = Clamp01(value); VolumeFade = null; } }
    }

    /// <summary>Playback speed and pitch, 0 to <see cref="MaxPitch"/> (1 is normal). Setting it ends a pitch fade.</summary>
    public float Pitch
    {
        get { lock (_mixer.Gate) return _pitch; }
        set { lock (_mixer.Gate) { _pitch = ClampPitch(value); PitchFade = null; } }
    }

    public bool Loop
    {
        get { lock (_mixer.Gate) return _loop; }
        set { lock (_mixer.Gate) _loop = value; }
    }

    /// <summary>Silent but still running.</summary>
    public bool Mute
    {
        get { lock (_mixer.Gate) return _mute; }
        set { lock (_mixer.Gate) _mute = value; }
    }

    /// <summary>The group this source plays into (the master group unless set).</summary>
    public AudioGroup Group
    {
        get { lock (_mixer.Gate) return _group; }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!_mixer.Owns(value)) throw new ArgumentException("The group belongs to another mixer.", nameof(value));
            lock (_mixer.Gate) _group = value;
        }
    }

    /// <summary>
    /// A procedural callback run on the mixing thread for every block while the source plays;
    /// it receives the clip's samples (or silence) and may overwrite them. A source with a
    /// callback and no clip plays until it is stopped.
    /// </summary>
    public AudioFillCallback? Generator
    {
        get { lock (_mixer.Gate) return _generator; }
        set { lock (_mixer.Gate) { _generator = value; GeneratorFaulted = false; } }
    }

    /// <summary>True from <see cref="Play"/> until the clip ends or the source stops; a global pause holds it true.</summary>
    public bool IsPlaying
    {
        get
        {
            lock (_mixer.Gate) return !_paused && (Main.Active || _mixer.HasOneShotsUnlocked(this));
        }
    }

    /// <summary>Paused by <see cref="Pause"/> (not by the mixer's global pause).</summary>
    public bool IsPaused { get { lock (_mixer.Gate) return _paused; } }

    /// <summary>Position in the clip, in seconds. Setting it seeks (within the clip).</summary>
    public double Time
    {
        get
        {
            lock (_mixer.Gate) return Main.Active && _clip != null ? Main.Position / _clip.SampleRate : 0;
        }
        set
        {
            lock (_mixer.Gate)
            {
                if (_clip == null) return;
                double frames = Math.Clamp(value, 0, _clip.Length) * _clip.SampleRate;
                Main.Position = Math.Min(frames, Math.Max(0, _clip.Frames - 1e-6));
            }
        }
    }

    /// <summary>Plays the clip from its start (restarting it when it plays already).</summary>
    public void Play()
    {
        lock (_mixer.Gate)
        {
            if (IsDisposed) return;
            _paused = false;
            if (_clip == null && _generator == null) return;
            _mixer.StartVoiceUnlocked(Main, this, _clip, oneShot: false, 1f);
        }
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        lock (_mixer.Gate)
        {
            _paused = false;
            _mixer.StopVoiceUnlocked(Main);
            _mixer.StopOneShotsUnlocked(this);
        }
    }

    /// <summary>Holds this source where it is until <see cref="UnPause"/>.</summary>
    public void Pause() { lock (_mixer.Gate) if (Main.Active || _mixer.HasOneShotsUnlocked(this)) _paused = true; }

    public void UnPause() { lock (_mixer.Gate) _paused = false; }

    /// <summary>Plays a clip once on top of whatever the source plays, with its pitch and group.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        lock (_mixer.Gate)
        {
            if (IsDisposed) return;
            _paused = false;
            _mixer.StartOneShotUnlocked(this, clip, Clamp01(volumeScale));
        }
    }

    /// <summary>Moves the volume to <paramref name="target"/> over <paramref name="seconds"/> of real time.</summary>
    public void FadeVolume(float target, double seconds)
    {
        lock (_mixer.Gate)
        {
            if (seconds <= 0) { _volume = Clamp01(target); VolumeFade = null; return; }
            VolumeFade = (_volume, Clamp01(target), 0, seconds);
        }
    }

    /// <summary>Moves the pitch to <paramref name="target"/> over <paramref name="seconds"/> of real time.</summary>
    public void FadePitch(float target, double seconds)
    {
        lock (_mixer.Gate)
        {
            if (seconds <= 0) { _pitch = ClampPitch(target); PitchFade = null; return; }
            PitchFade = (_pitch, ClampPitch(target), 0, seconds);
        }
    }

    public bool IsFading { get { lock (_mixer.Gate) return VolumeFade != null || PitchFade != null; } }

    /// <summary>Stops the source and removes it from the mixer.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        _mixer.Release(this);
        IsDisposed = true;
    }

    // read by the mixer with its lock held
    internal AudioClip? ClipUnlocked => _clip;
    internal AudioGroup GroupUnlocked => _group;
    internal float VolumeUnlocked => _volume;
    internal float PitchUnlocked => _pitch;
    internal bool LoopUnlocked => _loop;
    internal bool MuteUnlocked => _mute;
    internal bool PausedUnlocked => _paused;
    internal AudioFillCallback? GeneratorUnlocked => _generator;
    internal void SetVolumeUnlocked(float v) => _volume = Clamp01(v);
    internal void SetPitchUnlocked(float p) => _pitch = ClampPitch(p);

    static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
    static float ClampPitch(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, MaxPitch);

    public override string ToString() => Name;
}
