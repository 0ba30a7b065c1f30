namespace SpyVantor.Engine;

/// <summary>
/// Plays a clip of the build by name, or a stream address, into a texture: prepare (which
/// takes a moment), play, stop, replay. There are no video files: each clip is a card drawn
/// by <see cref="VideoCard"/> with the length and look its table gives. Every event is raised
/// from the frame loop, never inside the call that caused it. Playback runs on real time.
/// </summary>
public sealed class VideoPlayer
{
    enum State { Idle, Preparing, Prepared, Starting, Playing, Ended, Failed }

    readonly Runtime _runtime;
    readonly VideoSystem _system;
    State _state;
    string? _clip, _url;
    VideoSource _source;
    VideoClipInfo? _info;
    double _prepareLeft;
    double _time;
    double _drawnAt = double.NegativeInfinity;
    bool _playWhenPrepared;
    string? _error;

    public VideoPlayer(Runtime runtime)
    {
        _runtime = runtime;
        _system = VideoSystem.For(runtime);
    }

    /// <summary>Raised once the player is prepared (its size, length and first frame are there).</summary>
    public event Action<VideoPlayer>? Prepared;
    /// <summary>Raised when playback begins (also after a replay).</summary>
    public event Action<VideoPlayer>? Started;
    /// <summary>Raised when playback reaches the end.</summary>
    public event Action<VideoPlayer>? Ended;
    /// <summary>Raised when the clip or address cannot be played, with the reason.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    public VideoSource Source
    {
        get => _source;
        set { if (_source != value) { _source = value; Reset(); } }
    }

    /// <summary>The clip of the build to play (its name in the video table). Setting it stops the player.</summary>
    public string? Clip
    {
        get => _clip;
        set { _clip = value; _source = VideoSource.Clip; Reset(); }
    }

    /// <summary>A stream address ("video://" and an id, or an address the video service resolves). Setting it stops the player.</summary>
    public string? Url
    {
        get => _url;
        set { _url = value; _source = VideoSource.Url; Reset(); }
    }

    public bool IsPrepared => _state is State.Prepared or State.Starting or State.Playing or State.Ended;
    public bool IsPreparing => _state == State.Preparing;
    public bool IsPlaying => _state is State.Starting or State.Playing;
    public bool HasError => _state == State.Failed;
    /// <summary>Seconds into the video.</summary>
    public double Time => _time;
    /// <summary>Seconds; known once prepared (0 before).</summary>
    public double Length => IsPrepared ? _info!.Length : 0;
    public int Width => IsPrepared ? _info!.Width : 0;
    public int Height => IsPrepared ? _info!.Height : 0;
    public int FrameRate => _system.Catalog.FrameRate;
    public long FrameCount => (long)Math.Round(Length * FrameRate);
    /// <summary>The picture; null until prepared. The same image is redrawn while playing.</summary>
    public TextureImage? Texture { get; private set; }
    /// <summary>The look being played, once prepared.</summary>
    public VideoClipInfo? Info => IsPrepared ? _info : null;

    /// <summary>Starts preparing the current clip or address; <see cref="Prepared"/> follows on a later frame.</summary>
    public void Prepare()
    {
        if (_state is State.Preparing || IsPrepared) return;
        _error = Resolve(out _info);
        _state = State.Preparing;
        _prepareLeft = _error != null ? 0 : _source == VideoSource.Url ? _system.Catalog.StreamPrepareSeconds : _system.Catalog.PrepareSeconds;
        _system.Track(this);
    }

    /// <summary>Plays from the start (or from where it is when prepared and not ended); prepares first when needed.</summary>
    public void Play()
    {
        switch (_state)
        {
            case State.Idle:
            case State.Failed:
                _playWhenPrepared = true;
                _state = State.Idle;
                Prepare();
                break;
            case State.Preparing:
                _playWhenPrepared = true;
                break;
            case State.Prepared:
                _state = State.Starting;
                _system.Track(this);
                break;
            case State.Ended:
                _time = 0;
                _state = State.Starting;
                _system.Track(this);
                break;
        }
    }

    /// <summary>Plays again from the start.</summary>
    public void Replay()
    {
        if (!IsPrepared) { Play(); return; }
        _time = 0;
        _drawnAt = double.NegativeInfinity;
        _state = State.Starting;
        _system.Track(this);
    }

    /// <summary>Stops, rewinds and lets go of the prepared clip (the next play prepares again). No event follows.</summary>
    public void Stop() => Reset();

    void Reset()
    {
        _state = State.Idle;
        _time = 0;
        _playWhenPrepared = false;
        _drawnAt = double.NegativeInfinity;
        _error = null;
        _system.Untrack(this);
    }

    string? Resolve(out VideoClipInfo? info)
    {
        info = null;
        var catalog = _system.Catalog;
        if (_source == VideoSource.Clip)
        {
            if (string.IsNullOrEmpty(_clip)) return "No clip is set.";
            if (!catalog.TryGetClip(_clip, out var clip)) return $"No video clip named '{_clip}'.";
            info = clip;
            return null;
        }
        if (string.IsNullOrWhiteSpace(_url)) return "No video address is set.";
        var service = _runtime.Services.Get<IVideoStreamSource>();
        if (service != null)
        {
            VideoClipInfo? answered;
            try
            {
                if (!service.TryResolve(_url, out answered) || answered == null) return $"The video service does not know '{_url}'.";
            }
            catch (Exception e) { return $"The video service failed on '{_url}': {e.Message}"; }
            try { catalog.Prepare(answered, "the video service", _url); }
            catch (AssetException e) { return e.Message; }
            info = answered;
            return null;
        }
        if (catalog.TryResolveStream(_url, out var stream)) { info = stream; return null; }
        return $"Unknown video address '{_url}'.";
    }

    /// <summary>One frame of the player's life, from the video system (main thread).</summary>
    internal bool Step(double dt)
    {
        switch (_state)
        {
            case State.Preparing:
                _prepareLeft -= dt;
                if (_prepareLeft > 0) return true;
                if (_error != null)
                {
                    _state = State.Failed;
                    _playWhenPrepared = false;
                    _runtime.Log.Warning($"Video: {_error}");
                    ErrorReceived?.Invoke(this, _error);
                    return false;
                }
                if (Texture == null || Texture.Width != _info!.Width || Texture.Height != _info.Height)
                    Texture = new TextureImage(_info!.Width, _info.Height, name: "video");
                _time = 0;
                Draw(force: true);
                _state = State.Prepared;
                Prepared?.Invoke(this);
                // playback asked for before the clip was ready starts on the next frame
                if (_state == State.Prepared && _playWhenPrepared) _state = State.Starting;
                _playWhenPrepared = false;
                return _state is State.Starting or State.Preparing;
            case State.Starting:
                _state = State.Playing;
                Draw(force: true);
                Started?.Invoke(this);
                return _state is State.Playing or State.Starting or State.Preparing;
            case State.Playing:
                _time = Math.Min(_info!.Length, _time + dt);
                if (_time >= _info.Length)
                {
                    Draw(force: true);
                    _state = State.Ended;
                    Ended?.Invoke(this);
                    return _state is State.Starting or State.Preparing;
                }
                Draw(force: false);
                return true;
            default:
                return false;
        }
    }

    void Draw(bool force)
    {
        if (Texture == null || _info == null) return;
        double interval = 1.0 / _system.Catalog.FrameRate;
        if (!force && _time - _drawnAt < interval) return;
        _drawnAt = _time;
        VideoCard.Render(Texture, _info, _time);
    }
}

