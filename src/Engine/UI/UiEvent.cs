namespace SpyVantor.Engine.UI;

/// <summary>
/// A widget's list of actions (a button's click, a toggle's change). Listeners added while
/// it is being raised run from the next raise on; a listener that throws is logged and the
/// others still run. When the widget is copied the copy keeps the same actions; an action
/// that is a method of a component inside the copied subtree is moved onto that component's
/// copy.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new();
    Action[] _snapshot = Array.Empty<Action>();
    bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        var list = _snapshot;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](); }
            catch (Exception e) { UiLog.ListenerFailed(e); }
        }
    }

    internal UiEvent CopyFor(CopyMap map)
    {
        var copy = new UiEvent();
        foreach (var l in _listeners) copy._listeners.Add(UiEventCopy.Remap(l, map));
        copy._dirty = true;
        return copy;
    }
}

/// <summary>A widget's list of actions that take a value (a toggle's new state, a scroll position).</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> _listeners = new();
    Action<T>[] _snapshot = Array.Empty<Action<T>>();
    bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        var list = _snapshot;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](value); }
            catch (Exception e) { UiLog.ListenerFailed(e); }
        }
    }

    internal UiEvent<T> CopyFor(CopyMap map)
    {
        var copy = new UiEvent<T>();
        foreach (var l in _listeners) copy._listeners.Add(UiEventCopy.Remap(l, map));
        copy._dirty = true;
        return copy;
    }
}

static class UiEventCopy
{
    /// <summary>
    /// A listener bound to a component or node that was copied along is rebound to the copy,
    /// the way an editor-wired action follows its object; anything else (lambdas, outside
    /// objects, static methods) is kept as it is, so the copy does what the original does.
    /// </summary>
    public static TDelegate Remap<TDelegate>(TDelegate listener, CopyMap map) where TDelegate : Delegate
    {
        var target = listener.Target;
        if (target == null || listener.Method.IsStatic || !map.Contains(target)) return listener;
        if (target is not Component && target is not Node) return listener;
        try { return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), map.Map(target)!, listener.Method); }
        catch (ArgumentException) { return listener; }
    }
}

static class UiLog
{
    public static void ListenerFailed(Exception e) =>
        (Runtime.TryCurrent?.Log)?.Error($"A UI action failed: {e}");

    public static void Warn(string message) => (Runtime.TryCurrent?.Log)?.Warning(message);
}
