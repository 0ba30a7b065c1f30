using System.Collections.Concurrent;

namespace SpyVantor.Engine;

/// <summary>Work posted from any thread, run on the main thread once per frame before updates.</summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> _queue = new();
    readonly Logger _log;

    internal MainThreadQueue(Logger log) { _log = log; }

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _queue.Enqueue(work);
    }

    public int Pending => _queue.Count;

    /// <summary>Runs what was queued when the drain began; later posts wait for the next frame.</summary>
    internal void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception e) { _log.Error($"Exception in main-thread work: {e}"); }
        }
    }
}
