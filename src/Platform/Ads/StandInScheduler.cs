using SpyVantor.Engine.UI;
using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Ads;

/// <summary>
/// Work the stand-ins do "later": on a coming frame, or once some real seconds have passed,
/// always on the main thread and never inside the call that asked for it. One per runtime.
/// </summary>
public sealed class StandInScheduler : IFrameSystem
{
    readonly struct Item(long dueTicks, long postedFrame, Action action)
    {
        public readonly long DueTicks = dueTicks;
        public readonly long PostedFrame = postedFrame;
        public readonly Action Action = action;
    }

    readonly Runtime _runtime;
    readonly List<Item> _items = new();
    readonly List<Action> _due = new();

    StandInScheduler(Runtime runtime) { _runtime = runtime; }

    /// <summary>The runtime's scheduler, made and hooked into the frame on first use.</summary>
    public static StandInScheduler For(Runtime runtime)
    {
        var s = runtime.Services.Get<StandInScheduler>();
        if (s != null) return s;
        s = new StandInScheduler(runtime);
        runtime.Services.Set(s);
        runtime.AddSystem(SystemPhase.Early, s);
        return s;
    }

    public int Pending => _items.Count;

    /// <summary>Runs <paramref name="action"/> on the first frame after this one at which <paramref name="realSeconds"/> have passed.</summary>
    public void After(double realSeconds, Action action)
    {
        long due = _runtime.Time.RealTicks + GameTime.SecondsToTicks(Math.Max(0, realSeconds));
        _items.Add(new Item(due, _runtime.Time.FrameCount, action));
    }

    public void NextFrame(Action action) => After(0, action);

    public void Run(Runtime runtime)
    {
        if (_items.Count == 0) return;
        long now = runtime.Time.RealTicks, frame = runtime.Time.FrameCount;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.PostedFrame >= frame || it.DueTicks > now) continue;
            _due.Add(it.Action);
            _items.RemoveAt(i--);
        }
        for (int i = 0; i < _due.Count; i++)
        {
            try { _due[i](); }
            catch (Exception e) { runtime.Log.Error($"Stand-in callback failed: {e}"); }
        }
        _due.Clear();
    }
}
