using System.Collections.Concurrent;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Backend;

/// <summary>
/// Where the backend does its work and answers. A normal run does both on one worker thread,
/// so requests run and complete strictly in the order they were made. Test mode does the work
/// at once, in memory, and posts every answer to the host's main-thread queue.
/// </summary>
internal abstract class BackendDispatcher : IDisposable
{
    protected readonly Logger Log;

    protected BackendDispatcher(Logger log) { Log = log; }

    /// <summary>Runs backend work (storage, rules) in request order.</summary>
    public abstract void Run(Action work);

    /// <summary>Hands an answer to the caller; called from inside <see cref="Run"/>.</summary>
    public abstract void Deliver(Action answer);

    /// <summary>Runs work and waits for it (server-side tools and start-up only).</summary>
    public abstract T Invoke<T>(Func<T> work);

    /// <summary>Whether the caller is already inside backend work.</summary>
    public abstract bool IsInside { get; }

    protected void Guarded(Action a, string what)
    {
        try { a(); }
        catch (Exception e)
        {
            // A worker's failure is logged and never takes the process down.
            try { Log.Error($"Backend {what} threw: {e}"); } catch (Exception) { }
        }
    }

    public virtual void Dispose() { }
}

internal sealed class WorkerDispatcher : BackendDispatcher
{
    readonly BlockingCollection<Action> _queue = new();
    readonly Thread _thread;

    public WorkerDispatcher(Logger log) : base(log)
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "backend worker" };
        _thread.Start();
    }

    void Loop()
    {
        foreach (var work in _queue.GetConsumingEnumerable()) Guarded(work, "work");
    }

    public override bool IsInside => Thread.CurrentThread == _thread;

    public override void Run(Action work)
    {
        if (IsInside) { work(); return; }
        try { _queue.Add(work); }
        catch (InvalidOperationException) { /* shutting down: nothing answers any more */ }
    }

    // Answers run on the worker itself, after the work that produced them.
    public override void Deliver(Action answer) => Guarded(answer, "completion handler");

    public override T Invoke<T>(Func<T> work)
    {
        if (IsInside) return work();
        T result = default!;
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        Run(() =>
        {
            try { result = work(); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        });
        if (!done.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("The backend worker did not answer.");
        if (error != null) throw new InvalidOperationException("Backend work failed.", error);
        return result;
    }

    public override void Dispose()
    {
        _queue.CompleteAdding();
        if (Thread.CurrentThread != _thread) _thread.Join(TimeSpan.FromSeconds(5));
    }
}

internal sealed class InlineDispatcher : BackendDispatcher
{
    readonly MainThreadQueue _mainThread;
    readonly object _gate = new();
    [ThreadStatic] static int _depth;

    public InlineDispatcher(MainThreadQueue mainThread, Logger log) : base(log) { _mainThread = mainThread; }

    public override bool IsInside => _depth > 0;

    public override void Run(Action work)
    {
        lock (_gate)
        {
            _depth++;
            try { work(); }
            catch (Exception e)
            {
                try { Log.Error($"Backend work threw: {e}"); } catch (Exception) { }
            }
            finally { _depth--; }
        }
    }

    public override void Deliver(Action answer) => _mainThread.Post(answer);

    public override T Invoke<T>(Func<T> work)
    {
        lock (_gate)
        {
            _depth++;
            try { return work(); }
            finally { _depth--; }
        }
    }
}
