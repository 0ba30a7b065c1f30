namespace SpyVantor.Engine;

/// <summary>
/// An object's sound player: owns one source of the runtime's mixer for as long as the
/// component lives. Disabling the component stops it; destroying it releases the source.
/// </summary>
public sealed class AudioSourceComponent : Component
{
    AudioSource? _source;

    /// <summary>Set before the component wakes (editor data); copied onto the source at creation.</summary>
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnAwake;
    public AudioGroup? Group;

    /// <summary>The mixer source (made on first use).</summary>
    public AudioSource Source
    {
        get
        {
            if (_source == null || _source.IsDisposed)
            {
                var mixer = AudioMixer.For(Runtime);
                _source = mixer.CreateSource(Node?.Name, Clip);
                _source.Volume = Volume;
                _source.Pitch = Pitch;
                _source.Loop = Loop;
                if (Group != null) _source.Group = Group;
            }
            return _source;
        }
    }

    public bool IsPlaying => _source is { IsDisposed: false } s && s.IsPlaying;

    /// <summary>
    /// The mixer source is made as the object starts with its scene, and a sound effect's samples
    /// are started then (in the background), so a sound's first play in the middle of a round does
    /// no work on its frame; a looping sound (music) keeps its samples for its first play.
    /// </summary>
    protected override void OnStart()
    {
        var source = Source;
        if (!Loop) source.Clip?.RequestSamples();
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Source.Play();
    }

    protected override void OnDisable() => _source?.Stop();

    protected override void OnDestroy()
    {
        _source?.Dispose();
        _source = null;
    }

    protected override Component CreateCopy()
    {
        var copy = (AudioSourceComponent)base.CreateCopy();
        if (_source is { IsDisposed: false } s)
        {
            copy.Clip = s.Clip;
            copy.Volume = s.Volume;
            copy.Pitch = s.Pitch;
            copy.Loop = s.Loop;
            copy.Group = s.Group;
        }
        copy._source = null;
        return copy;
    }
}
