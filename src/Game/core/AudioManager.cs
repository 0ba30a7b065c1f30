using SpyVantor.Engine;

namespace SpyVantor.Game.Core;

/// <summary>
/// Plays the game's named sounds and shapes its music. One copy lives for the whole run; a
/// copy built by a later scene removes itself. Each named sound has its own source and a kind
/// that decides how it plays. Looping sounds are held while the game is paused by a time scale
/// of zero, and all audio pauses while the player has sound switched off.
/// </summary>
public sealed class AudioManager : Component
{
    public enum SoundEffectType { PlayOnce = 0, Loop = 1, StartLoopEnd = 2, Random = 3, PitchShift = 4 }

    /// <summary>One named sound (editor data): its kind, clips, volume and pitch.</summary>
    public sealed class SoundEffect
    {
        public string name = "";
        public SoundEffectType type;
        /// <summary>One clip; any number for Random; intro, loop and ending for StartLoopEnd.</summary>
        public AudioClip?[] clips = Array.Empty<AudioClip?>();
        public float volume = 1f;
        public float pitch = 1f;
        /// <summary>Made by the manager at creation.</summary>
        public AudioSourceComponent? source;
        /// <summary>Game time (seconds) a PitchShift sound last played.</summary>
        public float lastPitchShiftTime = float.NegativeInfinity;
        internal Routine? introRoutine;

        public override string ToString() => $"{name} ({type})";
    }

    public const float musicSourceLowPitch = 0.3f;
    public const float musicSourceLowVolume = 0.05f;
    public const float musicSourceNormalVolume = 0.3f;
    public const float musicSourceNormalPitch = 1.0f;
    public const float PITCH_SHIFT_THRESHOLD = 1.5f;
    public const float PITCH_SHIFT = 0.05f;
    /// <summary>The highest pitch quick repeats climb to.</summary>
    public const float PITCH_SHIFT_MAX = 2.0f;
    const float MusicStateSeconds = 1f;
    const float HoldBelowScale = 0.1f, ResumeAboveScale = 0.15f;

    /// <summary>The run's one AudioManager, kept in the run's state.</summary>
    public static AudioManager? instance { get => RunState.Current.Instance<AudioManager>(); set => RunState.Current.SetInstance(value); }

    /// <summary>The music player (editor-set).</summary>
    public AudioSourceComponent? musicSource;
    /// <summary>The looping themes: one for the menus, one for the mini-game scenes (either may be missing).</summary>
    public AudioClip? menuMusic, roundMusic;
    public SoundEffect[] soundEffects = Array.Empty<SoundEffect>();
    public bool isTimescaleStopped;
    public List<string>? SFXToResume;

    // Which clip a Random sound plays is the look of the moment, not a game rule: it has its own
    // source so it never shifts the game's seeded draws.
    readonly GameRandom _clipPicker = new(0x50FD);
    SceneManager? _subscribed;

    protected override void OnCreate()
    {
        if (instance != null && instance != this && !instance.IsDestroyed && instance.Node?.Runtime == Runtime)
        {
            Runtime.Destroy(Node);
            return;
        }
        instance = this;
        Runtime.Scenes.KeepAcrossLoads(Node);
        _subscribed = Runtime.Scenes;
        _subscribed.SceneLoaded += OnSceneLoaded;
        foreach (var s in soundEffects)
        {
            var source = new AudioSourceComponent
            {
                Clip = s.clips.Length > 0 ? s.clips[0] : null,
                Volume = s.volume,
                Pitch = s.pitch,
                Loop = s.type == SoundEffectType.Loop,
                PlayOnAwake = false,
            };
            s.source = Node.AddComponent(source);
        }
    }

    protected override void OnStart()
    {
        if (instance != this) return;
        ApplyAudioSetting(GameManager.instance?.playerProfile?.isAudioEnabled ?? true);
        if (musicSource != null)
        {
            musicSource.Source.Volume = musicSourceNormalVolume;
            musicSource.Source.Pitch = musicSourceNormalPitch;
        }
        PlayMusicFor(Runtime.Scenes.ActiveName);
    }

    /// <summary>
    /// The theme of a scene: none under the splash (its clip has its own sound), the menu theme in
    /// the main menu, the round theme in every mini-game. A theme already playing plays on, so a
    /// retry does not restart it.
    /// </summary>
    public AudioClip? MusicFor(string sceneName) =>
        sceneName == Constants.Scenes.SPLASH_SCREEN || sceneName.Length == 0 ? null
        : sceneName == Constants.Scenes.MAIN_MENU ? menuMusic
        : roundMusic;

    void PlayMusicFor(string sceneName)
    {
        if (musicSource == null) return;
        var src = musicSource.Source;
        var clip = MusicFor(sceneName);
        if (clip == null)
        {
            if (src.IsPlaying) src.Stop();
            return;
        }
        if (src.Clip == clip && src.IsPlaying) return;
        src.Clip = clip;
        src.Loop = true;
        src.Play();
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.SceneLoaded -= OnSceneLoaded;
        _subscribed = null;
        if (instance == this) instance = null;
    }

    // ---- playing ----------------------------------------------------------------------------

    /// <summary>Plays the named sound the way its kind says.</summary>
    /// <summary>Raised with the name of every sound effect asked for (tests listen to what a screen plays).</summary>
    public event Action<string>? SoundEffectRequested;

    public void PlaySoundEffect(string name)
    {
        SoundEffectRequested?.Invoke(name);
        var s = Find(name);
        if (s?.source == null) return;
        var src = s.source.Source;
        switch (s.type)
        {
            case SoundEffectType.PitchShift:
                float now = (float)Time.Time;
                src.Pitch = now >= s.lastPitchShiftTime + PITCH_SHIFT_THRESHOLD
                    ? s.pitch
                    : Math.Min(src.Pitch + PITCH_SHIFT, PITCH_SHIFT_MAX);
                s.lastPitchShiftTime = now;
                src.Play();
                break;
            case SoundEffectType.Random:
                if (s.clips.Length == 0) return;
                src.Clip = s.clips[_clipPicker.Range(0, s.clips.Length)];
                src.Play();
                break;
            case SoundEffectType.StartLoopEnd:
                StopRoutine(s.introRoutine);
                if (src.IsPlaying) src.Stop();
                s.introRoutine = StartRoutine(IntroThenLoop(s, src));
                break;
            default:
                src.Play();
                break;
        }
    }

    static IEnumerator<Wait> IntroThenLoop(SoundEffect s, AudioSource src)
    {
        src.Loop = false;
        src.Clip = s.clips.Length > 0 ? s.clips[0] : null;
        src.Play();
        yield return Wait.While(() => src.IsPlaying);
        src.Loop = true;
        src.Clip = s.clips.Length > 1 ? s.clips[1] : null;
        src.Play();
        s.introRoutine = null;
    }

    /// <summary>Stops the named sound; a start-loop-end sound plays its ending when it is in its loop.</summary>
    public void StopSoundEffect(string name)
    {
        var s = Find(name);
        if (s?.source == null) return;
        var src = s.source.Source;
        if (s.type != SoundEffectType.StartLoopEnd)
        {
            src.Stop();
            return;
        }
        if (s.introRoutine is { IsRunning: true })
        {
            // Still in its intro: the sound stops here, and its loop never starts.
            StopRoutine(s.introRoutine);
            s.introRoutine = null;
            src.Stop();
            return;
        }
        if (src.Loop && src.IsPlaying)
        {
            src.Loop = false;
            src.Clip = s.clips.Length > 2 ? s.clips[2] : null;
            src.Play();
            return;
        }
        Runtime.Log.Warning("Failed to Stop SoundEffect");
    }

    public AudioSourceComponent? GetSoundEffectSource(string name) => Find(name)?.source;

    public SoundEffect? GetSoundEffect(string name) => Find(name);

    SoundEffect? Find(string name)
    {
        for (int i = 0; i < soundEffects.Length; i++)
            if (string.Equals(soundEffects[i].name, name, StringComparison.Ordinal)) return soundEffects[i];
        Runtime.Log.Warning("Sound : " + name + " not found.");
        return null;
    }

    // ---- the setting, pause and music ---------------------------------------------------------

    /// <summary>The settings screen's sound switch: stores a change, and pauses or resumes all audio.</summary>
    public void SetAudioPreference(bool isEnabled)
    {
        var game = GameManager.instance;
        var profile = game?.playerProfile;
        if (profile != null && profile.isAudioEnabled != isEnabled)
        {
            profile.isAudioEnabled = isEnabled;
            game!.userProfile?.SetBool(Constants.StoreKeys.IS_AUDIO_ENABLED, isEnabled);
            game.analytics?.LogAudioPreference();
        }
        ApplyAudioSetting(isEnabled);
    }

    /// <summary>Pauses (false) or resumes (true) every source; nothing is stored.</summary>
    public void SetSoundEffectsActive(bool isActive) => ApplyAudioSetting(isActive);

    void ApplyAudioSetting(bool enabled) => AudioMixer.For(Runtime).Paused = !enabled;

    /// <summary>Muffles the music for a background state (a pause, a video) or brings it back, over 1 s of real time.</summary>
    public void SetMusicState(bool isBackground)
    {
        if (musicSource == null) return;
        var src = musicSource.Source;
        src.FadePitch(isBackground ? musicSourceLowPitch : musicSourceNormalPitch, MusicStateSeconds);
        src.FadeVolume(isBackground ? musicSourceLowVolume : musicSourceNormalVolume, MusicStateSeconds);
    }

    protected override void OnUpdate()
    {
        float scale = Time.TimeScale;
        if (scale < HoldBelowScale && !isTimescaleStopped)
        {
            (SFXToResume ??= new List<string>()).Clear();
            for (int i = 0; i < soundEffects.Length; i++)
            {
                var s = soundEffects[i];
                if (s.type is not (SoundEffectType.Loop or SoundEffectType.StartLoopEnd) || s.source == null) continue;
                if (!s.source.IsPlaying) continue;
                StopSoundEffect(s.name);
                SFXToResume.Add(s.name);
            }
            isTimescaleStopped = true;
        }
        else if (scale > ResumeAboveScale && isTimescaleStopped)
        {
            if (SFXToResume != null)
                for (int i = 0; i < SFXToResume.Count; i++) PlaySoundEffect(SFXToResume[i]);
            isTimescaleStopped = false;
        }
    }

    void OnSceneLoaded(Scene scene)
    {
        PlayMusicFor(scene.Name);
        if (SFXToResume == null) return;
        for (int i = 0; i < SFXToResume.Count; i++) StopSoundEffect(SFXToResume[i]);
    }
}

