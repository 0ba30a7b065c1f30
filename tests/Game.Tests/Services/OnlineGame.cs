using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Platform.Analytics;
using SpyVantor.Platform.Backend;

namespace SpyVantor.Game.Tests.Services;

/// <summary>
/// The game started headless against the local backend and an in-memory custom-event log.
/// Pass the same device store and backend folder to a second instance to launch again on the
/// same device (the backend then still holds the anonymous user). <paramref name="worker"/>
/// runs the backend on its own thread, as a normal run does.
/// </summary>
public sealed class OnlineGame : IDisposable
{
    public OnlineGame(InMemoryPreferenceStore? store = null, string? backendFolder = null, DateTimeOffset? start = null,
        Action<LocalBackend>? before = null, bool worker = false)
    {
        Host = new HeadlessHost(start: start);
        Host.Clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        Runtime.Log.MinimumLevel = LogLevel.Debug;
        Store = store ?? new InMemoryPreferenceStore();
        Backend = new LocalBackend(new LocalBackendOptions
        {
            DataDirectory = backendFolder,
            InMemory = backendFolder == null,
            Clock = Runtime.Clock,
            Log = Runtime.Log,
            MainThread = worker ? null : Runtime.MainThread,
        });
        before?.Invoke(Backend);
        Events = LocalEventLog.InMemory(Runtime);
        Cloud = new FakeRealtimeDatabase();
        var s = Runtime.Services;
        s.Set<IPreferenceStore>(Store);
        s.Set<IRealtimeDatabase>(Cloud);
        s.Set<IBackend>(Backend);
        s.Set<IBackendAnalytics>(Backend.Analytics);
        s.Set<ICustomEventsService>(Events);
        GameBoot.RegisterScenes(Runtime);
        Root = GameBoot.CreateRoot(Runtime);
        Game = Root.GetComponent<GameManager>()!;
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public InMemoryPreferenceStore Store { get; }
    public LocalBackend Backend { get; }
    public LocalEventLog Events { get; }
    public FakeRealtimeDatabase Cloud { get; }
    public Node Root { get; }
    public GameManager Game { get; }
    public BackendManager BackendManager => Game.backendManager;
    public AnalyticsManager Analytics => Game.analytics;

    public List<string> CustomNames => Events.Events.Select(e => e.Name).ToList();
    public List<string> BackendNames => Backend.Analytics.Events.Select(e => e.Name).ToList();
    public int LogCount(string part) => Host.LogLines.Count(l => l.Contains(part, StringComparison.Ordinal));

    /// <summary>Frames until the condition holds, giving a backend worker real time to answer.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Host.Step();
            if (i > 20) Thread.Sleep(2);
        }
        return condition();
    }

    public void Dispose()
    {
        Host.Dispose();   // disposes the backend with the other services
        if (GameManager.instance == Game) GameManager.instance = null;
    }
}

/// <summary>A folder for the backend's file that outlives one launch.</summary>
public sealed class BackendFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sv-backend-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch { /* best effort */ }
    }
}
