namespace SpyVantor.Engine;

/// <summary>
/// The device cameras: the list of devices, the camera permission (asked once, the answer
/// kept in the preference store; refusal and revocation hold until the answer is forgotten)
/// and the live feeds, which this service moves once a frame on real time.
/// </summary>
public sealed class CameraService : IFrameSystem
{
    public const string PermissionName = "camera";
    /// <summary>The stored answer: 1 granted, 0 refused; absent until the player has answered.</summary>
    public const string PermissionKey = "cameraPermission";

    public static readonly IReadOnlyList<CameraDevice> DesktopDevices = new[]
    {
        new CameraDevice("Front Camera", IsFrontFacing: true),
        new CameraDevice("Back Camera", IsFrontFacing: false),
    };

    readonly Runtime _runtime;
    readonly IPreferenceStore _store;
    readonly List<CameraFeed> _feeds = new();
    readonly List<CameraFeed> _stepping = new();
    PermissionRequest? _pending;
    PermissionRequest? _answered;       // waiting for the next frame to report a known answer
    int _answer = -1;                   // set by the prompt, from any thread
    IReadOnlyList<CameraDevice> _devices;

    public CameraService(Runtime runtime, IPreferenceStore store, IReadOnlyList<CameraDevice>? devices = null, IPermissionPrompt? prompt = null)
    {
        _runtime = runtime;
        _store = store;
        _devices = devices ?? DesktopDevices;
        Prompt = prompt ?? new AutoAnswerPrompt(grant: true);
    }

    /// <summary>
    /// The camera service of a runtime, made on first use with the runtime's preference store
    /// (a memory store when none is wired), the desktop's two cameras and a prompt that says yes.
    /// </summary>
    public static CameraService For(Runtime runtime)
    {
        var service = runtime.Services.Get<CameraService>();
        if (service != null) return service;
        var store = runtime.Services.Get<IPreferenceStore>() ?? new InMemoryPreferenceStore();
        service = new CameraService(runtime, store);
        runtime.Services.Set(service);
        runtime.AddSystem(SystemPhase.Early, service);
        return service;
    }

    /// <summary>The cameras; an empty list is a device without a camera.</summary>
    public IReadOnlyList<CameraDevice> Devices
    {
        get => _devices;
        set => _devices = value ?? Array.Empty<CameraDevice>();
    }

    public IPermissionPrompt Prompt { get; set; }

    /// <summary>Seconds from play to the first real frame (the feed reports a 16 by 16 picture until then).</summary>
    public double StartupSeconds { get; set; } = 0.2;
    /// <summary>Most redraws of a feed's picture per second.</summary>
    public int FrameRate { get; set; } = 30;

    public CameraPermission Permission
    {
        get
        {
            if (_pending != null) return CameraPermission.Asking;
            if (!_store.HasKey(PermissionKey)) return CameraPermission.NotAsked;
            return _store.GetInt(PermissionKey) == 1 ? CameraPermission.Granted : CameraPermission.Refused;
        }
    }

    /// <summary>The check: true only while the player's yes stands.</summary>
    public bool HasPermission => Permission == CameraPermission.Granted;

    /// <summary>
    /// Asks for the camera. With an answer on record it is not asked again; either way the
    /// request completes on a later frame. Asking while a question is open joins it.
    /// </summary>
    public PermissionRequest RequestPermission()
    {
        if (_pending != null) return _pending;
        var request = new PermissionRequest();
        if (_store.HasKey(PermissionKey))
        {
            _answered = request;
            return request;
        }
        _pending = request;
        Interlocked.Exchange(ref _answer, -1);
        try
        {
            Prompt.Ask(PermissionName, granted => Interlocked.Exchange(ref _answer, granted ? 1 : 0));
        }
        catch (Exception e)
        {
            _runtime.Log.Warning($"The camera question failed: {e.Message}; treated as a refusal.");
            Interlocked.Exchange(ref _answer, 0);
        }
        return request;
    }

    /// <summary>The player (or the system settings) takes the camera back: stored as refused, every feed goes dark.</summary>
    public void Revoke()
    {
        _store.SetInt(PermissionKey, 0);
        foreach (var feed in _feeds.ToArray()) feed.Cut();
    }

    /// <summary>Forgets the answer, so the next request asks again.</summary>
    public void ForgetAnswer() => _store.DeleteKey(PermissionKey);

    /// <summary>
    /// A feed from the named camera; an empty or null name takes the first device. The feed
    /// shows nothing until it plays, with permission, on a device that exists.
    /// </summary>
    public CameraFeed CreateFeed(string? deviceName = null)
    {
        CameraDevice? device = null;
        foreach (var d in _devices)
            if (string.IsNullOrEmpty(deviceName) || d.Name == deviceName) { device = d; break; }
        return new CameraFeed(this, deviceName ?? "", device);
    }

    internal Logger Log => _runtime.Log;
    internal void Attach(CameraFeed feed) { if (!_feeds.Contains(feed)) _feeds.Add(feed); }
    internal void Detach(CameraFeed feed) => _feeds.Remove(feed);

    public void Run(Runtime runtime)
    {
        if (_answered != null)
        {
            var r = _answered;
            _answered = null;
            r.Finish(HasPermission);
        }
        if (_pending != null)
        {
            int answer = Volatile.Read(ref _answer);
            if (answer >= 0)
            {
                var r = _pending;
                _pending = null;
                _store.SetInt(PermissionKey, answer);
                r.Finish(answer == 1);
            }
        }
        if (_feeds.Count == 0) return;
        double dt = runtime.Time.RealDeltaTime;
        _stepping.Clear();
        _stepping.AddRange(_feeds);
        foreach (var feed in _stepping) feed.Step(dt);
    }
}
