namespace SpyVantor.Engine;

/// <summary>
/// One running game: time, routines, tweens, random, scenes, input and the frame loop that
/// the window host and the headless host share. Nothing here knows about Raylib.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] static Runtime? _current;

    readonly List<Component> _live = new();
    readonly List<Component> _toStart = new();
    readonly List<Node> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly List<IFrameSystem>[] _systems;
    readonly List<int>[] _systemOrders;
    readonly List<IRenderPass> _passes = new();
    // Lists for the components a wake or a sleep walks, reused so that showing and hiding an
    // object in play makes nothing new; a hook that wakes or sleeps more while one is being
    // walked takes a list of its own.
    readonly Stack<List<Component>> _batches = new();
    long _fixedAccumulator;
    bool _passesSorted = true;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = new Logger();
        Time = new GameTime();
        Routines = new RoutineRunner(this);
        Tweens = new TweenManager(this);
        Random = new GameRandom(options.Seed);
        Scenes = new SceneManager(this);
        Input = new InputState();
        MainThread = new MainThreadQueue(Log);
        App = new AppServices(this);
        Clock = options.Clock ?? TimeProvider.System;
        Log.Clock = Clock;
        DataDirectory = options.DataDirectory ?? DefaultDataDirectory();
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        _systems = new List<IFrameSystem>[Enum.GetValues<SystemPhase>().Length];
        _systemOrders = new List<int>[_systems.Length];
        for (int i = 0; i < _systems.Length; i++) { _systems[i] = new List<IFrameSystem>(); _systemOrders[i] = new List<int>(); }
        _current ??= this;
    }

    /// <summary>The runtime whose frame is running on this thread (or the last one made current).</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("No engine runtime is running on this thread.");
    public static Runtime? TryCurrent => _current;
    public void MakeCurrent() => _current = this;

    public Logger Log { get; }
    public GameTime Time { get; }
    public RoutineRunner Routines { get; }
    public TweenManager Tweens { get; }
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public MainThreadQueue MainThread { get; }
    public AppServices App { get; }
    /// <summary>The wall clock; nothing in the game reads DateTime.Now directly.</summary>
    public TimeProvider Clock { get; set; }
    public ServiceRegistry Services { get; } = new();
    public string DataDirectory { get; }
    public IInputSource? InputSource { get; set; }
    public IRenderer? Renderer { get; set; }
    public DrawList DrawList { get; } = new();
    /// <summary>Size of the screen (window) in pixels.</summary>
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public event Action? ScreenResized;
    public int LiveComponentCount => _live.Count;

    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, "spy-vantor");
    }

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == ScreenWidth && height == ScreenHeight)) return;
        ScreenWidth = width;
        ScreenHeight = height;
        ScreenResized?.Invoke();
    }

    /// <summary>
    /// Hooks a system into a phase of the frame. Within a phase, lower orders run first and
    /// equal orders run in the order they were added.
    /// </summary>
    public void AddSystem(SystemPhase phase, IFrameSystem system, int order = 0)
    {
        var list = _systems[(int)phase];
        var orders = _systemOrders[(int)phase];
        int i = orders.Count;
        while (i > 0 && orders[i - 1] > order) i--;
        list.Insert(i, system);
        orders.Insert(i, order);
    }

    /// <summary>Order for overlays drawn outside the widget tree that take the pointer before the UI sees it.</summary>
    public const int ModalOverlayOrder = -100;
    public void RemoveSystem(SystemPhase phase, IFrameSystem system)
    {
        int i = _systems[(int)phase].IndexOf(system);
        if (i < 0) return;
        _systems[(int)phase].RemoveAt(i);
        _systemOrders[(int)phase].RemoveAt(i);
    }

    public void AddRenderPass(IRenderPass pass) { _passes.Add(pass); _passesSorted = false; }
    public void RemoveRenderPass(IRenderPass pass) => _passes.Remove(pass);

    // ---- the frame -------------------------------------------------------------------

    /// <summary>Runs one frame that took <paramref name="realDeltaTicks"/> of real time.</summary>
    public void Frame(long realDeltaTicks)
    {
        MakeCurrent();
        Time.Advance(realDeltaTicks);

        // 1. input snapshot, 2. main-thread queue
        Input.Capture(InputSource);
        MainThread.Drain();
        RunSystems(SystemPhase.Early);

        // 3. start what was added before this frame, then updates and routines
        StartPending();
        FrameStopwatch.Mark("start");
        RunLive(static x => x.RunOnUpdate());
        Routines.ResumeFrame();
        FrameStopwatch.Mark("update");

        // 4. fixed steps from scaled time
        _fixedAccumulator += Time.ScaledDeltaTicks;
        int steps = 0;
        while (_fixedAccumulator >= GameTime.FixedStepTicks && steps < GameTime.MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= GameTime.FixedStepTicks;
            steps++;
            FixedStep();
        }
        if (steps == GameTime.MaxFixedStepsPerFrame && _fixedAccumulator >= GameTime.FixedStepTicks)
            _fixedAccumulator %= GameTime.FixedStepTicks;   // drop the backlog
        FrameStopwatch.Mark("fixed");

        // 5. after-frame updates, tweens, layout
        RunLive(static x => x.RunOnLateUpdate());
        RunSystems(SystemPhase.Late);
        Tweens.Update();
        RunSystems(SystemPhase.Layout);
        FrameStopwatch.Mark("late");

        // 6. render
        Render();

        // 7. end of frame
        Routines.ResumeEndOfFrame();
        RunSystems(SystemPhase.EndOfFrame);
        FlushDestroys();
        Routines.Compact();
        FrameStopwatch.Mark("endOfFrame");
        Scenes.EndOfFrame();
        FrameStopwatch.Mark("switch");
    }

    void FixedStep()
    {
        Time.InFixedStep = true;
        Time.FixedTicks += GameTime.FixedStepTicks;
        RunLive(static x => x.RunOnFixedUpdate());
        RunSystems(SystemPhase.FixedStep);
        Time.InFixedStep = false;
        Routines.ResumeFixed();
    }

    void Render()
    {
        if (!_passesSorted)
        {
            _passes.Sort(static (a, b) => a.Order.CompareTo(b.Order));
            _passesSorted = true;
        }
        DrawList.Clear();
        for (int i = 0; i < _passes.Count; i++)
        {
            try { _passes[i].Emit(DrawList); }
            catch (Exception e) { Log.Error($"Render pass {_passes[i]} failed: {e}"); }
        }
        FrameStopwatch.Mark("emit");
        FrameStopwatch.Count("cmds", DrawList.Count);
        Renderer?.Render(DrawList);
        FrameStopwatch.Mark("render");
    }

    void RunSystems(SystemPhase phase)
    {
        var list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Run(this); }
            catch (Exception e) { Log.Error($"System {list[i]} failed in {phase}: {e}"); }
        }
    }

    // The loops over every live component are compiled optimised from their first call: in a
    // scene of thousands of components the quick first compilation of a loop is swapped for an
    // optimised one in the middle of a call (on-stack replacement), which costs a frame a few
    // milliseconds of compiling, and that frame is often the scene's first.

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    void RunLive(Action<Component> hook)
    {
        int count = _live.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _live[i];
            if (c.Started && c.IsActiveAndEnabled) Call(c, hook);
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    void StartPending()
    {
        if (_toStart.Count == 0) return;
        long frame = Time.FrameCount;
        // Components woken by a start hook join the end of the list and wait for the next
        // frame; the list is compacted once, in place, after the pass.
        for (int i = 0; i < _toStart.Count; i++)
        {
            var c = _toStart[i];
            if (c.Started || c.IsDestroyed || c.CreatedFrame >= frame || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Call(c, static x => x.RunOnStart());
        }
        int w = 0, n = _toStart.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _toStart[i];
            if (!c.Started && !c.IsDestroyed) _toStart[w++] = c;
        }
        if (w < n) _toStart.RemoveRange(w, n - w);
    }

    void Call(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { Log.Error($"Exception in {c}: {e}"); }
    }

    // ---- focus and pause -----------------------------------------------------------------

    public void SetFocus(bool hasFocus)
    {
        if (App.HasFocus == hasFocus) return;
        App.HasFocus = hasFocus;
        for (int i = 0; i < _live.Count; i++)
            if (_live[i].IsActiveAndEnabled) Call(_live[i], c => c.RunOnApplicationFocus(hasFocus));
    }

    public void SetPaused(bool paused)
    {
        if (App.IsPaused == paused) return;
        App.IsPaused = paused;
        for (int i = 0; i < _live.Count; i++)
            if (_live[i].IsActiveAndEnabled) Call(_live[i], c => c.RunOnApplicationPause(paused));
    }

    // ---- liveness ------------------------------------------------------------------------

    /// <summary>
    /// A subtree joined <paramref name="scene"/>. When it comes from another live scene where it
    /// was already active (an object kept across loads from its own creation step), nothing
    /// changes for its components: those not yet created are created in their turn.
    /// </summary>
    internal void Attach(Node root, Scene scene, Scene? from = null, bool wasActive = false)
    {
        SetSceneRecursive(root, scene);
        bool active = scene.IsLive && root.ActiveInHierarchy;
        bool was = from is { IsLive: true } && wasActive;
        if (active && !was) WakeSubtree(root);
        else if (!active && was) SleepSubtree(root);
    }

    static void SetSceneRecursive(Node node, Scene? scene)
    {
        node.Scene = scene;
        for (int i = 0; i < node.ChildList.Count; i++) SetSceneRecursive(node.ChildList[i], scene);
    }

    internal void DetachSubtree(Node root)
    {
        SleepSubtree(root);
        SetSceneRecursive(root, null);
    }

    /// <summary>A builder finished its scene: wake every component, lower run orders first.</summary>
    internal void GoLive(Scene scene)
    {
        scene.IsLive = true;
        var batch = RentBatch();
        ReserveFor(scene, batch);
        foreach (var root in scene.RootList.ToArray())
            if (root.Scene == scene && root.ActiveInHierarchy) CollectActive(root, batch);
        WakeSorted(batch);
    }

    /// <summary>
    /// Makes the lists that components join when they first wake long enough for every component
    /// the scene holds, active or not, so a pooled object turned on for the first time in play
    /// (a crate's other look, a burst of sparks) grows no list then.
    /// </summary>
    void ReserveFor(Scene scene, List<Component> batch)
    {
        int components = 0, renderers = 0;
        var roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++) Count(roots[i], ref components, ref renderers);
        _live.EnsureCapacity(_live.Count + components);
        _toStart.EnsureCapacity(_toStart.Count + components);
        batch.EnsureCapacity(components);
        if (renderers > 0) WorldPass.Of(this).Reserve(renderers);

        static void Count(Node node, ref int components, ref int renderers)
        {
            var list = node.ComponentList;
            components += list.Count;
            for (int i = 0; i < list.Count; i++) if (list[i] is WorldRenderer) renderers++;
            var children = node.ChildList;
            for (int i = 0; i < children.Count; i++) Count(children[i], ref components, ref renderers);
        }
    }

    internal void OnHierarchyActiveChanged(Node node, bool active)
    {
        if (active) WakeSubtree(node);
        else SleepSubtree(node);
    }

    List<Component> RentBatch() => _batches.Count > 0 ? _batches.Pop() : new List<Component>();

    void ReturnBatch(List<Component> batch)
    {
        batch.Clear();
        _batches.Push(batch);
    }

    void WakeSubtree(Node root)
    {
        var batch = RentBatch();
        CollectActive(root, batch);
        WakeSorted(batch);
    }

    /// <summary>Wakes a batch in run order, stable (the root object's creation step comes first), and gives the list back.</summary>
    void WakeSorted(List<Component> batch)
    {
        try
        {
            if (batch.Count == 0) return;
            if (!InRunOrder(batch))
            {
                var items = batch.ToArray();
                var order = new int[items.Length];
                for (int i = 0; i < items.Length; i++) order[i] = i;
                Array.Sort(order, (a, b) =>
                {
                    int c = items[a].RunOrder.CompareTo(items[b].RunOrder);
                    return c != 0 ? c : a.CompareTo(b);
                });
                for (int i = 0; i < order.Length; i++) batch[i] = items[order[i]];
            }
            for (int i = 0; i < batch.Count; i++) WakeComponent(batch[i]);
        }
        finally { ReturnBatch(batch); }
    }

    /// <summary>True when the batch's run orders never fall (the usual case: one run order throughout), so it needs no sort.</summary>
    static bool InRunOrder(List<Component> batch)
    {
        for (int i = 1; i < batch.Count; i++)
            if (batch[i].RunOrder < batch[i - 1].RunOrder) return false;
        return true;
    }

    static void CollectActive(Node node, List<Component> into)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        into.AddRange(node.ComponentList);
        for (int i = 0; i < node.ChildList.Count; i++) CollectActive(node.ChildList[i], into);
    }

    internal void WakeComponent(Component c)
    {
        if (c.IsDestroyed || c.DestroyQueued || c.Node == null || !c.Node.ActiveInHierarchy || c.Node.Scene is not { IsLive: true }) return;
        // An object that destroyed itself (a second copy of a kept singleton) wakes nothing more.
        for (var n = c.Node; n != null; n = n.Parent) if (n.DestroyQueued) return;
        if (!c.Registered)
        {
            c.Registered = true;
            c.CreatedFrame = Time.FrameCount;
            _live.Add(c);
            _toStart.Add(c);
        }
        if (!c.Created)
        {
            c.Created = true;
            Call(c, static x => x.RunOnCreate());
        }
        if (c.Enabled && !c.Enabled_Called && !c.IsDestroyed && c.Node != null && c.Node.ActiveInHierarchy)
        {
            c.Enabled_Called = true;
            Call(c, static x => x.RunOnEnable());
        }
    }

    void SleepSubtree(Node root)
    {
        var batch = RentBatch();
        try
        {
            root.GetComponentsInChildren(batch, includeInactive: true);
            for (int i = 0; i < batch.Count; i++)
            {
                var c = batch[i];
                if (c.Enabled_Called)
                {
                    c.Enabled_Called = false;
                    Call(c, static x => x.RunOnDisable());
                }
                Routines.StopAll(c);
            }
        }
        finally { ReturnBatch(batch); }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.Node?.Scene is not { IsLive: true } || !c.Node.ActiveInHierarchy) return;
        if (c.Enabled) WakeComponent(c);
        else if (c.Enabled_Called)
        {
            c.Enabled_Called = false;
            Call(c, static x => x.RunOnDisable());
        }
    }

    // ---- destroying ----------------------------------------------------------------------

    /// <summary>Destroys a node and its subtree at the end of the frame.</summary>
    public void Destroy(Node node)
    {
        if (node.IsDestroyed || node.DestroyQueued) return;
        node.DestroyQueued = true;
        _destroyQueue.Add(node);
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed || component.DestroyQueued) return;
        component.DestroyQueued = true;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Raised as each component is destroyed (tweens and physics forget it).</summary>
    public event Action<Component>? ComponentDestroyed;
    public event Action<Node>? NodeDestroyed;

    void FlushDestroys()
    {
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        if (_live.Count > 0) _live.RemoveAll(static c => c.IsDestroyed);
    }

    internal void DestroyNow(Node node) => DestroyNow(node, detach: true);

    // Children go with their parent: the parent's list is cleared once instead of each child
    // searching it for itself, so a subtree is destroyed in time linear in its size.
    void DestroyNow(Node node, bool detach)
    {
        if (node.IsDestroyed) return;
        var children = node.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (i >= children.Count) continue;   // a destroy hook removed some siblings
            DestroyNow(children[i], detach: false);
        }
        for (int i = node.ComponentList.Count - 1; i >= 0; i--) DestroyComponentNow(node.ComponentList[i], detach: false);
        children.Clear();
        if (detach)
        {
            if (node.Parent != null) node.Parent.ChildList.Remove(node);
            else node.Scene?.RootList.Remove(node);
        }
        node.IsDestroyed = true;
        node.Scene = null;
        NodeDestroyed?.Invoke(node);
    }

    void DestroyComponentNow(Component c, bool detach = true)
    {
        if (c.IsDestroyed) return;
        if (c.Enabled_Called)
        {
            c.Enabled_Called = false;
            Call(c, static x => x.RunOnDisable());
        }
        Routines.StopAll(c);
        if (c.Created) Call(c, static x => x.RunOnDestroy());
        c.IsDestroyed = true;
        ComponentDestroyed?.Invoke(c);
        if (detach) c.Node?.RemoveComponent(c);
    }

    internal void UnloadScene(Scene scene)
    {
        var roots = scene.RootList.ToArray();
        for (int i = 0; i < roots.Length; i++)
            DestroyNow(roots[i], detach: false);
        scene.RootList.Clear();
        scene.IsUnloaded = true;
        scene.IsLive = false;
        _live.RemoveAll(static c => c.IsDestroyed);
    }

    // ---- copying -------------------------------------------------------------------------

    /// <summary>
    /// Copies a subtree with its components. References inside the subtree are remapped by
    /// each component's copy hook; the copy is added under <paramref name="parent"/> (or as a
    /// root of the active scene when null and <paramref name="addToScene"/> is true).
    /// </summary>
    public Node Instantiate(Node original, Node? parent = null, bool addToScene = true)
    {
        var map = new CopyMap();
        var pairs = new List<(Component original, Component copy)>();
        var copy = CopyNode(original, map, pairs);
        foreach (var (o, c) in pairs) c.RunOnCopied(o, map);
        if (parent != null) copy.SetParent(parent, false);
        else if (addToScene && Scenes.Active != null) Scenes.Active.Add(copy);
        return copy;
    }

    static Node CopyNode(Node original, CopyMap map, List<(Component, Component)> pairs)
    {
        var copy = new Node(original.Name)
        {
            Tag = original.Tag,
            Layer = original.Layer,
            LocalPosition = original.LocalPosition,
            LocalEulerAngles = original.LocalEulerAngles,
            LocalScale = original.LocalScale,
        };
        if (!original.ActiveSelf) copy.SetActive(false);
        map.Add(original, copy);
        foreach (var c in original.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var cc = c.RunCreateCopy();
            cc.ResetEngineState();
            map.Add(c, cc);
            copy.AddComponent(cc);
            pairs.Add((c, cc));
        }
        foreach (var child in original.ChildList)
        {
            var childCopy = CopyNode(child, map, pairs);
            childCopy.SetParent(copy, false);
        }
        return copy;
    }

    public void Dispose()
    {
        Routines.StopEverything();
        if (Scenes.Active != null) UnloadScene(Scenes.Active);
        UnloadScene(Scenes.Persistent);
        foreach (var s in Services.All.OfType<IDisposable>()) { try { s.Dispose(); } catch { } }
        Log.Dispose();
        if (_current == this) _current = null;
    }
}
