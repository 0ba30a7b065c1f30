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

    int _storageFailures;

    /// <summary>Raised once, at the first failure of the backend's own storage (a read-only or damaged file, a full disk).</summary>
    public event Action? StorageFailed;

    protected void Guarded(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Report(e, what); }
    }

    /// <summary>
    /// A failure of backend work: one line in the log, never a stack trace, and never the process
    /// taken down. The storage failing is said once as an error (the backend goes offline for the
    /// rest of the run); each later one is a debug line.
    /// </summary>
    internal void Report(Exception e, string what)
    {
        try
        {
            var inner = e;
            while (inner is AggregateException { InnerException: { } next }) inner = next;
            string message = OneLine(inner.Message);
            if (inner is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
            {
                if (Interlocked.Increment(ref _storageFailures) == 1)
                {
                    Log.Error($"The backend's storage failed ({message}); the game goes on offline.");
                    StorageFailed?.Invoke();
                }
                else Log.Debug($"Backend {what} failed on its storage again: {message}");
            }
            else Log.Error($"Backend {what} failed: {inner.GetType().Name}: {message}");
        }
        catch (Exception) { /* the log itself failed: nothing more to do */ }
    }

    static string OneLine(string text)
    {
        int cut = text.IndexOfAny(['\r', '\n']);
        return cut < 0 ? text : text[..cut];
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
            catch (Exception e) { Report(e, "work"); }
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
