/*
 * Steps iterator-based routines cooperatively. Start runs a body to its first yield, Advance
 * records the wait it yielded, and the three Resume calls, one per phase, ask Ready whether that
 * wait is over before advancing again. A routine that ends, throws or is stopped keeps its slot in
 * the shared list until Compact drops it, so indexes stay valid while routines start or stop
 * others mid-pass. For the same reason Compact must not run inside a Resume pass. Owned routines
 * are also listed on their owner for the per-component calls.
 */
namespace SpyVantor.Engine;

/// <summary>Resumes every running routine at the right point of the frame.</summary>
public sealed class RoutineRunner
{
    readonly Runtime _runtime;
    readonly List<Routine> _routines = new();

    internal RoutineRunner(Runtime runtime) { _runtime = runtime; }

    public int Count => _routines.Count;

    public Routine Start(Component? owner, IEnumerator<Wait> body, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body, name) { Runner = this };
        // An inactive owner gets an already stopped routine, not null; its body never takes a step
        // and it joins neither list.
        if (owner != null && (owner.IsDestroyed || owner.Node == null || !owner.Node.ActiveInHierarchy))
        {
            _runtime.Log.Warning($"Routine {name} not started: {owner} is inactive.");
            routine.Stop();
            return routine;
        }
        _routines.Add(routine);
        if (owner != null) AddOwned(owner, routine);
        Advance(routine);   // runs to its first wait at once
        return routine;
    }

    // Each owner keeps its own list, pruned of finished routines whenever it fills up, so
    // stopping one component's routines costs what it started, not what the whole game runs.
    static void AddOwned(Component owner, Routine routine)
    {
        var list = owner.RoutineList ??= new List<Routine>(4);
        // With capacity 4, the fifth add first drops finished routines; the list grows only if all
        // four still run.
        if (list.Count == list.Capacity) list.RemoveAll(static r => !r.IsRunning);
        list.Add(routine);
    }

    public void StopByName(Component owner, string name)
    {
        var list = owner.RoutineList;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.IsRunning && r.Name == name) r.Stop();
        }
    }

    public bool IsRunning(Component owner, string name)
    {
        var list = owner.RoutineList;
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.IsRunning && r.Name == name) return true;
        }
        return false;
    }

    public void StopAll(Component owner)
    {
        var list = owner.RoutineList;
        if (list == null) return;
        // Stopping can start nothing new for a stopped owner, but a finally block may: index, not foreach.
        for (int i = 0; i < list.Count; i++) list[i].Stop();
        list.Clear();
    }

    public void StopEverything()
    {
        for (int i = 0; i < _routines.Count; i++) _routines[i].Stop();
    }

    internal void ResumeFrame() => Resume(WaitKind.NextFrame);
    internal void ResumeFixed() => Resume(WaitKind.FixedStep);
    internal void ResumeEndOfFrame() => Resume(WaitKind.EndOfFrame);

    void Resume(WaitKind phase)
    {
        // The count is taken before the pass: a routine started during it has already run to its
        // first wait and must not be resumed again in the same pass.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (Ready(r, phase)) Advance(r);
        }
    }

    /// <summary>Drops finished routines, once per frame, in one pass.</summary>
    internal void Compact()
    {
        // Keeps order while closing gaps: running, finished, running gives w = 2, and
        // RemoveRange(2, 1) cuts the tail.
        int w = 0, n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) _routines[w++] = r;
        }
        if (w < n) _routines.RemoveRange(w, n - w);
    }

    bool Ready(Routine r, WaitKind phase)
    {
        var time = _runtime.Time;
        var w = r.Current;
        switch (w.Kind)
        {
            case WaitKind.EndOfFrame: return phase == WaitKind.EndOfFrame;
            case WaitKind.FixedStep: return phase == WaitKind.FixedStep;
        }
        // The remaining kinds are tested only in a later frame than the yield: a zero-second wait
        // yielded in frame 10 ends in frame 11 at the earliest.
        if (phase != WaitKind.NextFrame || time.FrameCount <= r.YieldFrame) return false;
        switch (w.Kind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.ScaledSeconds: return time.ScaledTicks >= r.Deadline;
            case WaitKind.RealSeconds: return time.RealTicks >= r.Deadline;
            case WaitKind.Until: return Check(r, w.Condition!, true);
            case WaitKind.While: return Check(r, w.Condition!, false);
            case WaitKind.Routine: return !((Routine)w.Target!).IsRunning;
            case WaitKind.Nested: return r.Child == null || !r.Child.IsRunning;
            case WaitKind.Custom:
                try { return !((ICustomWait)w.Target!).KeepWaiting; }
                catch (Exception e) { Fail(r, e); return false; }
        }
        return true;
    }

    bool Check(Routine r, Func<bool> condition, bool want)
    {
        // A throwing condition ends its own routine; the pass goes on to the others.
        try { return condition() == want; }
        catch (Exception e) { Fail(r, e); return false; }
    }

    void Advance(Routine r)
    {
        bool more;
        try { more = r.Body!.MoveNext(); }
        catch (Exception e) { Fail(r, e); return; }
        if (!r.IsRunning) return;   // stopped from inside its own step
        if (!more) { r.Finish(); return; }

        var w = r.Body!.Current;
        r.Current = w;
        r.YieldFrame = _runtime.Time.FrameCount;
        r.Child = null;
        switch (w.Kind)
        {
            case WaitKind.ScaledSeconds:
                // An absolute deadline counted from this step, so lateness in resuming adds up
                // over repeated waits.
                r.Deadline = _runtime.Time.ScaledTicks + GameTime.SecondsToTicks(w.Duration);
                break;
            case WaitKind.RealSeconds:
                r.Deadline = _runtime.Time.RealTicks + GameTime.SecondsToTicks(w.Duration);
                break;
            case WaitKind.Nested:
                // The child shares owner and name, so StopByName reaches both. It sits after its
                // parent in the list, so when it finishes during a frame pass the parent, already
                // checked, resumes a frame later.
                r.Child = Start(r.Owner, (IEnumerator<Wait>)w.Target!, r.Name);
                break;
            case WaitKind.Until:
            case WaitKind.While:
                // Without a condition the wait becomes one frame, which lets Ready use Condition
                // without a null check.
                if (w.Condition == null) r.Current = Wait.NextFrame;
                break;
        }
    }

    void Fail(Routine r, Exception e)
    {
        _runtime.Log.Error($"Exception in {r}: {e}");
        // Finishing here keeps a failed body from being stepped again.
        r.Finish();
    }

}
