namespace SpyVantor.Engine;

/// <summary>
/// Scenes are built by code: each name maps to a builder that creates the scene's objects.
/// Loads take effect at the end of the frame.
/// </summary>
public sealed class SceneManager
{
    const int AsyncLoadFrames = 3;
    readonly Runtime _runtime;
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    string? _pending;
    SceneLoadOperation? _pendingAsync;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene(runtime, "KeptAcrossLoads", persistent: true) { IsLive = true };
    }

    /// <summary>The scene that holds objects kept across loads.</summary>
    public Scene Persistent { get; }
    public Scene? Active { get; private set; }
    public string ActiveName => Active?.Name ?? "";
    /// <summary>Raised after a scene's objects are built and awake.</summary>
    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloading;
    public IEnumerable<string> Registered => _builders.Keys;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    /// <summary>
    /// Asked when a load is requested with <see cref="Load"/>: work on a worker that readies the
    /// named scene before it is built (its code compiled, its pictures painted), or null when there
    /// is none. The switch then waits, frame after frame with the current scene going on, until the
    /// work is done or <see cref="PrepareTimeout"/> has passed, so the new scene's first frames do
    /// not do that work in front of the player. Null (tests, headless runs): loads switch at the
    /// end of the frame.
    /// </summary>
    public Func<string, Task?>? Preparer { get; set; }
    /// <summary>Longest a switch waits for its scene's preparation.</summary>
    public TimeSpan PrepareTimeout { get; set; } = TimeSpan.FromSeconds(4);
    /// <summary>True while a requested load waits for its scene's preparation.</summary>
    public bool IsPreparing => _pending != null && _preparing != null;

    Task? _preparing;
    long _preparingSince;

    void StartPreparing(string name)
    {
        _preparing = null;
        if (Preparer == null) return;
        try { _preparing = Preparer(name); }
        catch (Exception e) { _runtime.Log.Warning($"Scene '{name}' could not be prepared: {e.Message}"); }
        _preparingSince = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    bool StillPreparing()
    {
        if (_preparing == null) return false;
        if (!_preparing.IsCompleted && System.Diagnostics.Stopwatch.GetElapsedTime(_preparingSince) < PrepareTimeout) return true;
        if (_preparing.IsFaulted) _runtime.Log.Debug($"A scene's preparation failed: {_preparing.Exception?.InnerException?.Message}");
        _preparing = null;
        return false;
    }
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Switches to the named scene at the end of this frame.</summary>
    public void Load(string name)
    {
        RequireRegistered(name);
        _pending = name;
        _pendingAsync = null;
        StartPreparing(name);
    }

    public void Reload() => Load(ActiveName);

    public SceneLoadOperation LoadAsync(string name)
    {
        RequireRegistered(name);
        var op = new SceneLoadOperation(name);
        _pendingAsync = op;
        _pending = null;
        return op;
    }

    /// <summary>Loads at once (used by hosts at start-up, outside a frame).</summary>
    public void LoadNow(string name)
    {
        RequireRegistered(name);
        _pending = null;
        _preparing = null;
        Switch(name);
    }

    /// <summary>Moves a root object into the scene that survives loads.</summary>
    public void KeepAcrossLoads(Node node)
    {
        while (node.Parent != null) node = node.Parent;
        if (node.Scene == Persistent) return;
        Persistent.Add(node);
    }

    void RequireRegistered(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
    }

    internal void EndOfFrame()
    {
        if (_pendingAsync != null)
        {
            var op = _pendingAsync;
            op.FramesLoading++;
            op.Progress = Math.Min(0.9f, 0.9f * op.FramesLoading / AsyncLoadFrames);
            if (op.FramesLoading >= AsyncLoadFrames && op.AllowActivation)
            {
                _pendingAsync = null;
                Switch(op.SceneName);
                op.Progress = 1f;
                op.IsDone = true;
            }
            return;
        }
        if (_pending != null)
        {
            if (StillPreparing()) return;
            var name = _pending;
            _pending = null;
            Switch(name);
        }
    }

    void Switch(string name)
    {
        if (Active != null)
        {
            SceneUnloading?.Invoke(Active);
            _runtime.UnloadScene(Active);
        }
        var scene = new Scene(_runtime, name);
        Active = scene;
        try
        {
            _builders[name](scene);
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"Scene '{name}' failed to build: {e}");
        }
        _runtime.GoLive(scene);
        SceneLoaded?.Invoke(scene);
    }
}
