using SpyVantor.Engine;
using SpyVantor.Platform.Ads;
using SpyVantor.Platform.Analytics;
using SpyVantor.Platform.Backend;
using SpyVantor.Platform.GamesService;
using SpyVantor.Platform.Http;
using SpyVantor.Platform.Notifications;
using SpyVantor.Platform.Store;
using SpyVantor.Platform.VideoService;

namespace SpyVantor.Platform;

/// <summary>What the platform stand-ins are built from.</summary>
public sealed class PlatformServicesOptions
{
    /// <summary>Where the backend's own database file and the dropped push files live.</summary>
    public required string DataDirectory { get; init; }
    public PlatformSettings? Settings { get; init; }
    public TimeProvider? Clock { get; init; }
    public Logger? Log { get; init; }
    /// <summary>Every online service reports no connection.</summary>
    public bool Offline { get; init; }
    /// <summary>Test mode: everything in memory, every completion through <see cref="MainThread"/>.</summary>
    public bool TestMode { get; init; }
    /// <summary>The host's main-thread queue (games-service and video callbacks always go through it).</summary>
    public MainThreadQueue? MainThread { get; init; }
    /// <summary>A link delivered as received at start-up (the --deep-link option).</summary>
    public string? DeepLink { get; init; }
    /// <summary>Push data messages delivered at start-up (each --push KEY=TEXT is one message).</summary>
    public IReadOnlyList<KeyValuePair<string, string>>? Pushes { get; init; }
    /// <summary>
    /// A backend folder shared with other local players (the --backend-dir option, else the
    /// setting "backend.sharedFolder"); the backend's file then lives there, also in test mode.
    /// </summary>
    public string? BackendFolder { get; init; }
}
