namespace SpyVantor.Engine;

/// <summary>Moves every preparing or playing video player once a frame and raises their events.</summary>
public sealed class VideoSystem : IFrameSystem
{
    readonly List<VideoPlayer> _active = new();
    readonly List<VideoPlayer> _stepping = new();

    VideoSystem(VideoCatalog catalog) { Catalog = catalog; }

    public VideoCatalog Catalog { get; }

    public static VideoSystem For(Runtime runtime)
    {
        var system = runtime.Services.Get<VideoSystem>();
        if (system != null) return system;
        system = new VideoSystem(VideoCatalog.For(runtime));
        runtime.Services.Set(system);
        runtime.AddSystem(SystemPhase.Early, system);
        return system;
    }

    public int ActiveCount => _active.Count;

    internal void Track(VideoPlayer player)
    {
        if (!_active.Contains(player)) _active.Add(player);
    }

    internal void Untrack(VideoPlayer player) => _active.Remove(player);

    public void Run(Runtime runtime)
    {
        if (_active.Count == 0) return;
        double dt = runtime.Time.RealDeltaTime;
        // handlers may start, stop or replay players: step a copy
        _stepping.Clear();
        _stepping.AddRange(_active);
        foreach (var player in _stepping)
        {
            if (!_active.Contains(player)) continue;
            bool keep;
            try { keep = player.Step(dt); }
            catch (Exception e)
            {
                runtime.Log.Error($"Video player failed: {e}");
                keep = false;
            }
            if (!keep) _active.Remove(player);
        }
        // the copy must not keep a finished player (and its frame picture) alive
        _stepping.Clear();
    }
}
