namespace SpyVantor.Engine;

/// <summary>
/// A scripted behaviour attached to a node. The runtime calls the lifecycle hooks:
/// <see cref="OnCreate"/> once when the node first becomes live and active,
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> as it is switched, <see cref="OnStart"/>
/// before its first frame, then <see cref="OnUpdate"/>, <see cref="OnFixedUpdate"/> and
/// <see cref="OnLateUpdate"/>, and <see cref="OnDestroy"/> at the end.
/// </summary>
public abstract class Component
{
    bool _enabled = true;

    public Node Node { get; internal set; } = null!;
    public string Name => Node?.Name ?? GetType().Name;
    public Runtime Runtime => Node?.Scene?.Runtime ?? Runtime.Current;
    public GameTime Time => Runtime.Time;

    internal bool Created;
    internal bool Started;
    internal bool Enabled_Called;   // OnEnable ran and OnDisable has not
    internal bool Registered;       // in the runtime's live list
    internal long CreatedFrame;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;
    /// <summary>The routines this component started; stopping them all never scans anyone else's.</summary>
    internal List<Routine>? RoutineList;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Node != null && Node.Scene is { IsLive: true } && Node.ActiveInHierarchy;

    internal int RunOrder => RunOrders.Of(GetType());

    // ---- lifecycle hooks ------------------------------------------------------------

    protected virtual void OnCreate() { }
    internal void RunOnCreate() => OnCreate();
    protected virtual void OnEnable() { }
    internal void RunOnEnable() => OnEnable();
    protected virtual void OnDisable() { }
    internal void RunOnDisable() => OnDisable();
    protected virtual void OnStart() { }
    internal void RunOnStart() => OnStart();
    protected virtual void OnUpdate() { }
    internal void RunOnUpdate() => OnUpdate();
    protected virtual void OnFixedUpdate() { }
    internal void RunOnFixedUpdate() => OnFixedUpdate();
    protected virtual void OnLateUpdate() { }
    internal void RunOnLateUpdate() => OnLateUpdate();
    protected virtual void OnDestroy() { }
    internal void RunOnDestroy() => OnDestroy();
    /// <summary>The application window gained (true) or lost (false) focus.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    internal void RunOnApplicationFocus(bool f) => OnApplicationFocus(f);
    /// <summary>The application was suspended (true) or resumed (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }
    internal void RunOnApplicationPause(bool p) => OnApplicationPause(p);

    // ---- copying ---------------------------------------------------------------------

    /// <summary>
    /// Makes the copy of this component used when a subtree is copied. The default is a
    /// field-by-field copy; <see cref="OnCopied"/> then remaps references.
    /// </summary>
    protected virtual Component CreateCopy() => (Component)MemberwiseClone();
    internal Component RunCreateCopy() => CreateCopy();

    /// <summary>
    /// Called on the copy once the whole subtree is copied. Override to remap fields that
    /// refer to nodes or components inside the copied subtree (<see cref="CopyMap.Map{T}"/>)
    /// and to give the copy its own lists.
    /// </summary>
    protected virtual void OnCopied(Component original, CopyMap map) { }
    internal void RunOnCopied(Component original, CopyMap map) => OnCopied(original, map);

    internal void ResetEngineState()
    {
        Node = null!;
        Created = Started = Enabled_Called = Registered = false;
        IsDestroyed = DestroyQueued = false;
        RoutineList = null;
    }

    // ---- routines and helpers ----------------------------------------------------------

    public Routine StartRoutine(IEnumerator<Wait> body, string? name = null) => Runtime.Routines.Start(this, body, name);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopRoutine(string name) => Runtime.Routines.StopByName(this, name);
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time, under a name that <see cref="CancelInvoke"/> takes.</summary>
    public Routine Invoke(string name, double seconds, Action action) =>
        Runtime.Routines.Start(this, InvokeBody(seconds, action), name);

    public void CancelInvoke(string name) => StopRoutine(name);
    public bool IsInvoking(string name) => Runtime.Routines.IsRunning(this, name);

    static IEnumerator<Wait> InvokeBody(double seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();

    public override string ToString() => $"{GetType().Name} on {Node?.Path ?? "(detached)"}";
}

static class RunOrders
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> Cache = new();
    public static int Of(Type t) => Cache.GetOrAdd(t, static type =>
        (type.GetCustomAttributes(typeof(RunOrderAttribute), true).FirstOrDefault() as RunOrderAttribute)?.Order ?? 0);
}

