using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using SpyVantor.Platform;
using SpyVantor.Platform.Backend;

namespace SpyVantor.Game.Tests.Fixtures;

/// <summary>
/// The game started headless: a host with a manual clock, a device store in memory (pass the
/// same store to a second host to launch again on the same device), a fake cloud database and
/// the root object. <paramref name="configure"/> runs on the root object before it wakes, like
/// editor data set before the first frame (the service fields are looked up only when it wakes).
/// With <paramref name="platform"/> the platform stand-ins come up too (the local ad network,
/// store, games service and the rest, as <see cref="PlatformServices.CreateForTests"/> makes them),
/// with the profile's cloud mirror kept on the fixture's fake; <paramref name="catalogue"/> puts a
/// games catalogue of the test's own on the run's services before the scenes are registered.
/// </summary>
public sealed class GameHost : IDisposable
{
    public GameHost(InMemoryPreferenceStore? store = null, DateTimeOffset? start = null, TimeZoneInfo? zone = null,
        Action<GameManager>? configure = null, int seed = 12345, bool debug = false, bool platform = false, GameCatalogue? catalogue = null)
    {
        Host = new HeadlessHost(seed: seed, start: start);
        if (zone != null) Host.Clock.SetLocalTimeZone(zone);
        Runtime.Log.MinimumLevel = LogLevel.Debug;
        Store = store ?? new InMemoryPreferenceStore();
        Cloud = new FakeRealtimeDatabase();
        Runtime.Services.Set<IPreferenceStore>(Store);
        Runtime.Services.Set<IRealtimeDatabase>(Cloud);
        if (catalogue != null) Runtime.Services.Set(catalogue);
        GameBoot.RegisterScenes(Runtime);
        if (debug) Runtime.Services.Set(new DebugMode(true));

        Root = GameBoot.BuildRoot(Runtime);
        Game = Root.GetComponent<GameManager>()!;
        configure?.Invoke(Game);
        Runtime.Scenes.KeepAcrossLoads(Root);

        if (!platform) return;
        Platform = PlatformServices.CreateForTests(Runtime);
        Platform.Register(Runtime);
        Runtime.Services.Set<IRealtimeDatabase>(Cloud);
    }

    /// <summary>The platform stand-ins, when the host was made with them.</summary>
    public PlatformServices? Platform { get; }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public ManualTimeProvider Clock => Host.Clock;
    public InMemoryPreferenceStore Store { get; }
    public FakeRealtimeDatabase Cloud { get; }
    public Node Root { get; }
    public GameManager Game { get; }
    public PlayerProfile Profile => Game.playerProfile;
    public UserProfileController UserProfile => Game.userProfile;
    public AnalyticsManager Analytics => Game.analytics;
    public IReadOnlyList<string> LogLines => Host.LogLines;

    /// <summary>Event names sent so far, in order.</summary>
    public List<string> EventNames => Analytics.sentEvents.Select(e => e.name).ToList();

    /// <summary>Every key of the device store with its value (integers, texts or arrays).</summary>
    public Dictionary<string, object> StoreContents() => Contents(Store);

    public static Dictionary<string, object> Contents(InMemoryPreferenceStore store)
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var key in store.Keys)
        {
            const int Sentinel = int.MinValue;
            int i = store.GetInt(key, Sentinel);
            if (i != Sentinel) { result[key] = i; continue; }
            var s = store.GetString(key, "\u0001");
            result[key] = s != "\u0001" ? s : string.Join(",", store.GetIntArray(key));
        }
        return result;
    }

    /// <summary>Runs the sign-in sync of a player and lets its read and decision complete (one frame).</summary>
    public void SignIn(string playerId = "player-1")
    {
        UserProfile.SyncUser(playerId, Profile.localState);
        Host.Step();
    }

    public void Step() => Host.Step();
    public void Step(double seconds) => Host.Step(seconds);

    public void Dispose()
    {
        Host.Dispose();
        if (GameManager.instance == Game) GameManager.instance = null;
    }
}
