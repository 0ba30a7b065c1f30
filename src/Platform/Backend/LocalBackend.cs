using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Backend;

/// <summary>
/// The local stand-in for the hosted app backend: its own SQLite file in the data directory
/// (separate from the device store: it stands for the server), anonymous sign-in, the realtime
/// database with its access rules and the weekly reset job, remote configuration, analytics,
/// messaging and deep links. Failure switches are plain properties, and can be set from the
/// settings ("switch.backend.*", "switch.remoteConfig.*").
/// </summary>
public sealed class LocalBackend : IBackend, IDisposable
{
    internal const string WeeklyResetKey = "weekly.lastResetWeekMs";

    readonly Timer? _inboxTimer;
    bool _disposed;

    public LocalBackend(LocalBackendOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Log = options.Log ?? new Logger();
        Clock = options.Clock ?? TimeProvider.System;
        DataDirectory = options.DataDirectory;
        Offline = options.Offline;
        if (!string.IsNullOrWhiteSpace(options.SharedFolder))
            _deviceScope = DeviceScopeOf(options.DataDirectory);
        var settings = options.Settings ?? PlatformSettings.FromPairs(Array.Empty<KeyValuePair<string, string>>());

        Store = OpenStore(options);
        Dispatcher = options.MainThread != null ? new InlineDispatcher(options.MainThread, Log) : new WorkerDispatcher(Log);

        Auth = new LocalAuth(this, Store.GetMeta(DeviceKey(LocalAuth.SessionUserKey)));
        Database = new LocalRealtimeDatabase(this);
        RemoteConfig = new LocalRemoteConfig(this);
        Analytics = new LocalBackendAnalytics(this);
        Messaging = new LocalMessaging(this);
        DeepLinks = new LocalDeepLinks(this);

        ApplySettings(settings);
        Dispatcher.Invoke(() =>
        {
            RemoteConfig.Load();
            Messaging.LoadToken();
            RunWeeklyJobIfDue();
            return 0;
        });

        Messaging.PollInbox();
        if (options.MainThread == null && DataDirectory != null)
            _inboxTimer = new Timer(_ => Dispatcher.Run(() => Messaging.PollInbox()), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    BackendStore OpenStore(LocalBackendOptions options)
    {
        var folder = string.IsNullOrWhiteSpace(options.SharedFolder) ? options.DataDirectory : options.SharedFolder;
        if ((options.InMemory && folder == options.DataDirectory) || folder == null) return new BackendStore(null);
        var path = Path.Combine(folder, BackendStore.FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return new BackendStore(path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // The file is left as it is; this run keeps its cloud data in memory only.
            Log.Error($"The backend's file {path} could not be opened ({e.Message}); the backend runs in memory for this run.");
            return new BackendStore(null);
        }
    }

    void ApplySettings(PlatformSettings s)
    {
        DependenciesUnavailable = s.GetBool("switch.backend.dependenciesUnavailable", DependenciesUnavailable);
        SignInFails = s.GetBool("switch.backend.signInFails", SignInFails);
        DatabaseUnavailable = s.GetBool("switch.backend.databaseUnavailable", DatabaseUnavailable);
        RemoteConfig.FetchCanceled = s.GetBool("switch.remoteConfig.fetchCanceled");
        RemoteConfig.FetchFaulted = s.GetBool("switch.remoteConfig.fetchFaulted");
        RemoteConfig.FetchPending = s.GetBool("switch.remoteConfig.fetchPending");
        RemoteConfig.FetchFails = s.GetBool("switch.remoteConfig.fetchFails");
        if (double.TryParse(s.Get("remoteConfig.minimumFetchIntervalSeconds"), NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) && secs >= 0)
        {
            // Longer than a year would overflow the dates it is added to: it is held at a year.
            const double longest = 365 * 24 * 3600;
            if (!(secs <= longest))
            {
                Log.Warning($"settings.json: remoteConfig.minimumFetchIntervalSeconds {secs} is out of range; {longest} is used.");
                secs = longest;
            }
            RemoteConfig.MinimumFetchInterval = TimeSpan.FromSeconds(secs);
        }
        if (double.TryParse(s.Get("backend.serverTimeOffsetMs"), NumberStyles.Float, CultureInfo.InvariantCulture, out var offset) && double.IsFinite(offset))
            ServerTimeOffsetMs = offset;
    }

    readonly string? _deviceScope;

    /// <summary>
    /// The name under which a device's own record (its signed-in user, its games-service player)
    /// is kept: the plain name for a backend of one device, else the name with the device's scope.
    /// </summary>
    internal bool IsShared => _deviceScope != null;

    internal string DeviceKey(string key) => _deviceScope == null ? key : key + "@" + _deviceScope;

    /// <summary>A device of a shared backend is named by its data directory.</summary>
    static string DeviceScopeOf(string? dataDirectory)
    {
        var full = string.IsNullOrEmpty(dataDirectory) ? "" : Path.GetFullPath(dataDirectory).TrimEnd(Path.DirectorySeparatorChar);
        var hash = SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(full));
        return Convert.ToHexString(hash, 0, 8).ToLowerInvariant();
    }

    internal BackendStore Store { get; }
    internal BackendDispatcher Dispatcher { get; }
    internal BackendSession Session => Auth.Session;
    internal Logger Log { get; }
    internal TimeProvider Clock { get; }
    internal string? DataDirectory { get; }

    public LocalAuth Auth { get; }
    public LocalRealtimeDatabase Database { get; }
    public LocalRemoteConfig RemoteConfig { get; }
    public LocalBackendAnalytics Analytics { get; }
    public LocalMessaging Messaging { get; }
    public LocalDeepLinks DeepLinks { get; }

    IAuth IBackend.Auth => Auth;
    IRealtimeDatabase IBackend.Database => Database;
    IRemoteConfigService IBackend.RemoteConfig => RemoteConfig;
    IBackendAnalytics IBackend.Analytics => Analytics;
    IMessaging IBackend.Messaging => Messaging;
    IDeepLinks IBackend.DeepLinks => DeepLinks;

    // ---- switches -----------------------------------------------------------------------

    /// <summary>No connection: sign-in, database and fetches fail as a device without network would.</summary>
    public bool Offline { get; set; }
    /// <summary>The dependency check reports the backend unavailable.</summary>
    public bool DependenciesUnavailable { get; set; }
    /// <summary>Anonymous sign-in fails.</summary>
    public bool SignInFails { get; set; }
    /// <summary>Every database request fails ("unavailable").</summary>
    public bool DatabaseUnavailable { get; set; }
    /// <summary>What "/.info/serverTimeOffset" reads, in milliseconds.</summary>
    public double ServerTimeOffsetMs { get; set; }

    // ---- the interface ------------------------------------------------------------------

    public void CheckDependencies(Action<DependencyStatus> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Dispatcher.Run(() =>
        {
            var status = DependenciesUnavailable ? DependencyStatus.UnavailableOther : DependencyStatus.Available;
            Dispatcher.Deliver(() => done(status));
        });
    }

    // ---- the weekly job -----------------------------------------------------------------

    /// <summary>Monday 00:00 UTC of the week holding <paramref name="t"/>.</summary>
    public static DateTimeOffset WeekStart(DateTimeOffset t)
    {
        var d = t.UtcDateTime.Date;
        int sinceMonday = ((int)d.DayOfWeek + 6) % 7;
        return new DateTimeOffset(d.AddDays(-sinceMonday), TimeSpan.Zero);
    }

    /// <summary>
    /// When a new week has begun since the job last ran, sets "isWeeklyLeaderboardReset" true on
    /// every entry of the weekly board. Runs before every request, so it is never late.
    /// </summary>
    internal void RunWeeklyJobIfDue()
    {
        long week = WeekStart(Clock.GetUtcNow()).ToUnixTimeMilliseconds();
        var stored = Store.GetMeta(WeeklyResetKey);
        if (stored != null && long.TryParse(stored, CultureInfo.InvariantCulture, out var last) && last >= week) return;
        if (stored != null)
        {
            int marked = 0;
            Store.InTransaction(() =>
            {
                foreach (var key in Store.ChildKeys(DbPath.LeaderboardRoot))
                {
                    var entry = DbPath.LeaderboardRoot + "/" + key;
                    if (Store.ReadSubtree(entry).All(l => l.Path == entry)) continue; // a bare value, not an entry
                    Store.RemoveAt(entry + "/" + DbPath.WeeklyResetChild);
                    Store.WriteLeaf(entry + "/" + DbPath.WeeklyResetChild, true);
                    marked++;
                }
                return 0;
            });
            Log.Info($"Weekly leaderboard job: a new week began, {marked} entries marked for reset.");
        }
        Store.SetMeta(WeeklyResetKey, BackendStore.FormatMs(week));
    }

    // ---- server-side tools (no access rules: for tests, tools and the backend's own jobs) ----

    /// <summary>Writes a value as the server would (no rules).</summary>
    public void ServerSet(string path, object? value)
    {
        var p = DbPath.Normalize(path) ?? throw new ArgumentException($"'{path}' is not a database path.", nameof(path));
        var leaves = new List<DbLeaf>();
        if (!LocalRealtimeDatabase.Flatten(p, value, leaves)) throw new ArgumentException("The value cannot be stored.", nameof(value));
        Dispatcher.Invoke(() => { Database.WriteAll(new List<(string, List<DbLeaf>)> { (p, leaves) }); return 0; });
    }

    /// <summary>Reads a node as the server sees it (no rules).</summary>
    public DbSnapshot ServerGet(string path)
    {
        var p = DbPath.Normalize(path) ?? throw new ArgumentException($"'{path}' is not a database path.", nameof(path));
        return Dispatcher.Invoke(() => { RunWeeklyJobIfDue(); return Database.ReadSnapshot(p); });
    }

    /// <summary>Runs the weekly job now if a new week has begun.</summary>
    public void RunWeeklyJob() => Dispatcher.Invoke(() => { RunWeeklyJobIfDue(); return 0; });

    /// <summary>Waits until every request made so far has been worked off (answers may still be queued for the main thread).</summary>
    public void Flush() => Dispatcher.Invoke(() => 0);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _inboxTimer?.Dispose();
        Dispatcher.Dispose();
        Store.Dispose();
    }
}
