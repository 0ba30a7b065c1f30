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

/// <summary>
/// Builds and holds every local stand-in of the outside services, from the settings, the data
/// directory, the offline flag and the test mode, and registers their interfaces with a runtime.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    public PlatformServices(PlatformServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Log = options.Log ?? new Logger();
        Settings = options.Settings ?? PlatformSettings.Load(options.TestMode ? null : options.DataDirectory, Log);
        Clock = options.Clock ?? TimeProvider.System;
        Offline = options.Offline;
        TestMode = options.TestMode;
        var mainThread = options.MainThread
            ?? throw new ArgumentException("The platform services need the host's main-thread queue.", nameof(options));

        var shared = string.IsNullOrWhiteSpace(options.BackendFolder) ? Settings.Get("backend.sharedFolder").Trim() : options.BackendFolder;
        Backend = new LocalBackend(new LocalBackendOptions
        {
            DataDirectory = options.DataDirectory,
            SharedFolder = string.IsNullOrEmpty(shared) ? null : shared,
            Settings = Settings,
            Clock = Clock,
            Log = Log,
            Offline = Offline,
            InMemory = TestMode && string.IsNullOrEmpty(shared),
            MainThread = TestMode ? mainThread : null,
        });
        GamesService = new LocalGamesService(Backend, Settings, mainThread, Log);
        Http = new LocalHttpService(Settings, Log) { AnswerInline = TestMode };
        if (Offline) Http.Offline = true;
        VideoChannel = new LocalVideoChannel(Settings, Http, mainThread, Log);
        VideoChannel.RegisterRoutes(Http);
        ClueImages.RegisterRoutes(Http, Settings);

        // The games-service sign-in hands its identity to the backend session before the
        // game hears of the sign-in, so the game's first cloud read already carries it.
        GamesService.IdentityIssued += token => Backend.Auth.LinkGamesServiceIdentity(token);

        // Ads, Store, Notifications, SecondAnalytics: drawn and timed once Register attaches them to the runtime.
        Ads = new LocalAdNetwork(TestMode ? LocalAdOptions.ForTests() : LocalAdOptions.FromSettings(Settings, Log));
        Store = new LocalStore(TestMode ? LocalStoreOptions.ForTests(Settings) : LocalStoreOptions.FromSettings(Settings, options.DataDirectory, Log), Log);
        Notifications = new LocalNotificationScheduler(TestMode ? LocalNotificationOptions.ForTests()
            : LocalNotificationOptions.FromSettings(Settings, options.DataDirectory, Log), Log);
        SecondAnalytics = new LocalEventLog(TestMode ? null : Path.Combine(options.DataDirectory, LocalEventLog.DefaultFileName), Clock, Log);
        Ads.ApplySwitches(Settings);
        Store.ApplySwitches(Settings, Log);
        Notifications.ApplySwitches(Settings);

        if (!string.IsNullOrEmpty(options.DeepLink)) Backend.DeepLinks.Deliver(options.DeepLink);
        if (options.Pushes != null)
            foreach (var p in options.Pushes) Backend.Messaging.Deliver(new PushMessage(new[] { p }));
    }

    /// <summary>Test mode: in memory, offline off, every completion through the runtime's main-thread queue.</summary>
    public static PlatformServices CreateForTests(Runtime runtime, PlatformSettings? settings = null, string? backendFolder = null) =>
        new(new PlatformServicesOptions
        {
            DataDirectory = runtime.DataDirectory,
            BackendFolder = backendFolder,
            Settings = settings ?? PlatformSettings.Load(null, runtime.Log),
            Clock = runtime.Clock,
            Log = runtime.Log,
            TestMode = true,
            MainThread = runtime.MainThread,
        });

    /// <summary>A normal run: the backend's file in the runtime's data directory, completions on the backend's worker.</summary>
    public static PlatformServices Create(Runtime runtime, bool offline = false, string? deepLink = null,
        IReadOnlyList<KeyValuePair<string, string>>? pushes = null, string? backendFolder = null) =>
        new(new PlatformServicesOptions
        {
            BackendFolder = backendFolder,
            DataDirectory = runtime.DataDirectory,
            Clock = runtime.Clock,
            Log = runtime.Log,
            Offline = offline,
            MainThread = runtime.MainThread,
            DeepLink = deepLink,
            Pushes = pushes,
        });

    public PlatformSettings Settings { get; }
    public TimeProvider Clock { get; }
    public Logger Log { get; }
    public bool Offline { get; private set; }
    public bool TestMode { get; }

    /// <summary>Turns the connection off or on for every online stand-in (as --offline does at start).</summary>
    public void SetOffline(bool offline)
    {
        Offline = offline;
        Backend.Offline = offline;
        Http.Offline = offline;
    }

    public LocalBackend Backend { get; }
    public IRealtimeDatabase Database => Backend.Database;
    public LocalGamesService GamesService { get; }
    public LocalVideoChannel VideoChannel { get; }
    public LocalHttpService Http { get; }

    // ---- filled by the developer of the ad, store, notification and second analytics stand-ins ----
    public LocalAdNetwork Ads { get; }
    public LocalStore Store { get; }
    public LocalNotificationScheduler Notifications { get; }
    public LocalEventLog SecondAnalytics { get; }
    // (build them in the constructor above, register them in Register below, dispose them in Dispose)

    /// <summary>Puts every interface held here into the runtime's service registry.</summary>
    public void Register(Runtime runtime)
    {
        var s = runtime.Services;
        s.Set<PlatformServices>(this);
        s.Set<PlatformSettings>(Settings);
        s.Set<IBackend>(Backend);
        s.Set<IRealtimeDatabase>(Backend.Database);
        s.Set<IAuth>(Backend.Auth);
        s.Set<IRemoteConfigService>(Backend.RemoteConfig);
        s.Set<IBackendAnalytics>(Backend.Analytics);
        s.Set<IMessaging>(Backend.Messaging);
        s.Set<IDeepLinks>(Backend.DeepLinks);
        s.Set<IGamesService>(GamesService);
        s.Set<IVideoDataService>(VideoChannel);
        s.Set<IHttpHandler>(Http);
        Ads.Attach(runtime);
        Store.Attach(runtime);
        Notifications.Attach(runtime);
        s.Set<IAdNetwork>(Ads);
        s.Set<IStoreService>(Store);
        s.Set<INotificationScheduler>(Notifications);
        s.Set<ICustomEventsService>(SecondAnalytics);
    }

    public void Dispose()
    {
        SecondAnalytics.Dispose();
        Backend.Dispose();
    }
}
