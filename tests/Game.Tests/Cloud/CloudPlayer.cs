using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using SpyVantor.Platform;
using SpyVantor.Platform.Backend;
using SpyVantor.Platform.GamesService;

namespace SpyVantor.Game.Tests.Cloud;

/// <summary>
/// One local player: the game started headless on its own data folder, with every platform
/// stand-in and the UI service, against a backend whose file lives in a folder that several
/// players share. The same data folder and store launch the same player again on the same
/// device; the same data folder with a fresh store is a reinstall.
/// </summary>
public sealed class CloudPlayer : IDisposable
{
    public const string Scene = "CloudTest";
    /// <summary>A scene without the UI service (as the splash scene is).</summary>
    public const string BareScene = "CloudBare";

    public CloudPlayer(SharedServer server, string dataFolder, InMemoryPreferenceStore? store = null, string name = "Agent",
        bool signIn = true, DateTimeOffset? start = null, Action<PlatformServices>? before = null, bool ui = true)
    {
        Directory.CreateDirectory(dataFolder);
        Host = new HeadlessHost(dataDirectory: dataFolder, start: start ?? server.Now);
        Runtime.Log.MinimumLevel = LogLevel.Debug;
        Store = store ?? new InMemoryPreferenceStore();
        var settings = PlatformSettings.Load(null, Runtime.Log);
        settings.Set("gamesService.playerName", name);
        settings.Set("remoteConfig.minimumFetchIntervalSeconds", "0");
        Platform = PlatformServices.CreateForTests(Runtime, settings, server.Folder);
        Runtime.Services.Set<IPreferenceStore>(Store);
        Platform.Register(Runtime);
        if (!signIn) Platform.GamesService.SignInFails = true;
        before?.Invoke(Platform);
        GameBoot.RegisterScenes(Runtime);
        Runtime.Scenes.Register(Scene, CoreObjects.EnsureAll);
        Runtime.Scenes.Register(BareScene, _ => { });
        Root = GameBoot.CreateRoot(Runtime);
        Game = Root.GetComponent<GameManager>()!;
        Host.LoadScene(ui ? Scene : BareScene);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public InMemoryPreferenceStore Store { get; }
    public PlatformServices Platform { get; }
    public LocalBackend Backend => Platform.Backend;
    public LocalGamesService GamesService => Platform.GamesService;
    public Node Root { get; }
    public GameManager Game { get; }
    public UserProfileController UserProfile => Game.userProfile;
    public PlayerProfile Profile => Game.playerProfile;
    public SocialManager Social => Game.socialManager;
    public LeaderboardController Weekly => Game.leaderboardController;
    public UIHelper UI => UIHelper.instance ?? throw new InvalidOperationException("The UI service is not up.");
    public string PlayerId => GamesService.PlayerId;
    public string NodePath => "userProfile/" + PlayerId;

    public bool IsOfferShown => UI.syncProfile.ActiveInHierarchy;

    /// <summary>The question on the sync overlay.</summary>
    public string OfferText => UI.syncProfile.Find("OverwriteServerData/Message")?.GetComponentInChildren<Engine.UI.Text>()?.Content ?? "";

    /// <summary>Frames until the condition holds (at most the given seconds of game time).</summary>
    public bool Until(Func<bool> condition, double seconds = 5) => Host.RunUntil(condition, seconds);

    /// <summary>Launch until the backend is ready and the sync has decided or is asking.</summary>
    public CloudPlayer Ready()
    {
        if (!Until(() => Game.backendManager.isBackendReady && (UserProfile.isUserSycned || IsOfferShown)))
            throw new InvalidOperationException("The game did not finish its sign-in sync.");
        Host.Step();   // the weekly check, then the weekly entry
        Host.Step();
        return this;
    }

    /// <summary>Signs in to the games service directly (the player id is made at the first sign-in) and returns the id.</summary>
    public string SignInDirectly()
    {
        Host.Step();   // the game's own sign-in attempt (refused) comes first
        Host.Step();
        GamesService.SignInFails = false;
        bool done = false;
        GamesService.SignIn(_ => done = true);
        if (!Until(() => done && Game.backendManager.isBackendReady)) throw new InvalidOperationException("No games-service sign-in.");
        return PlayerId;
    }

    public DbSnapshot Cloud(string path) => Backend.ServerGet(path);

    public object? CloudValue(string path) => Backend.ServerGet(path).Value;

    public void Dispose()
    {
        Host.Dispose();
        if (GameManager.instance == Game) GameManager.instance = null;
        if (UIHelper.instance?.Node?.Runtime == Runtime) UIHelper.instance = null;
    }
}

/// <summary>The folder of the backend that every local player of a test shares, and the players' data folders.</summary>
public sealed class SharedServer : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "sv-shared-" + Guid.NewGuid().ToString("N"));
    public string Folder => Path.Combine(Root, "server");
    public DateTimeOffset Now { get; set; } = new(2026, 3, 4, 9, 0, 0, TimeSpan.Zero);

    public string DataFolder(string player) => Path.Combine(Root, player);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Root, true); } catch { /* best effort */ }
    }
}
