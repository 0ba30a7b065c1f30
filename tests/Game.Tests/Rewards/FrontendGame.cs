using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Platform;
using SpyVantor.Platform.Backend;
using SpyVantor.Platform.Store;

namespace SpyVantor.Game.Tests.Rewards;

/// <summary>Remote configuration the test writes by hand (no fetch).</summary>
public sealed class HandConfig : IRemoteConfigService
{
    public readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);
    public void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action? done = null) => done?.Invoke();
    public void Fetch(TimeSpan cacheExpiration, Action<FetchResult> done) { }
    public void Activate(Action<bool>? done = null) => done?.Invoke(false);
    public ConfigInfo Info { get; } = new();
    public ConfigValue GetValue(string key) =>
        Values.TryGetValue(key, out var v) ? new ConfigValue(v, ConfigValueSource.RemoteValue) : new ConfigValue(null, ConfigValueSource.StaticValue);
    public IReadOnlyCollection<string> Keys => Values.Keys;

    public void Offer(long startMs, long hours, long bundle)
    {
        Values["offer_time"] = startMs.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Values["offer_length"] = hours.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Values["offer_bundle"] = bundle.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The game started headless on the main menu with the shop, the badges screen, the daily-reward
/// popup and the bonus-card screen built as the hub hosts them, the shipped badges and rewards,
/// the platform stand-ins with a store that pays at once, remote configuration written by hand
/// and a synced clock the test sets. Pass the same device store to launch again on one device.
/// </summary>
public sealed class FrontendGame : IDisposable
{
    public const string Scene = "FrontendTest";

    public FrontendGame(InMemoryPreferenceStore? store = null, DateTimeOffset? start = null, Action<GameManager>? configure = null, bool onboarded = true)
    {
        Host = new HeadlessHost(start: start);
        Runtime.Log.MinimumLevel = LogLevel.Debug;
        Device = store ?? new InMemoryPreferenceStore();
        // The consent step was answered on an earlier launch: no panel over the screens.
        Device.SetInt(Constants.StoreKeys.IS_PERSONLIZED_ADS_POPUP_SHOWN, 1);
        // A player past the onboarding: the hub's launch asks nothing of the tests.
        if (onboarded) foreach (var key in Frontend.Tutorial.AllKeys) Device.SetInt(key, 1);
        Platform = PlatformServices.CreateForTests(Runtime);
        Platform.Register(Runtime);
        Runtime.Services.Set<IPreferenceStore>(Device);
        Runtime.Services.Set<IRealtimeDatabase>(new FakeRealtimeDatabase());
        Runtime.Services.Set<IRemoteConfigService>(Config);
        Store = new LocalStore(LocalStoreOptions.ForTests(Platform.Settings), Runtime.Log);
        Store.Attach(Runtime);
        Runtime.Services.Set<IStoreService>(Store);
        GameBoot.RegisterScenes(Runtime);
        Runtime.Scenes.Register(Scene, scene => Parts = FrontendPreview.BuildScreens(scene));
        Root = GameBoot.BuildRoot(Runtime);
        Game = Root.GetComponent<GameManager>()!;
        configure?.Invoke(Game);
        Runtime.Scenes.KeepAcrossLoads(Root);
        Host.LoadScene(Scene);
        Shop.clock = Collection.clock = () => SyncedNow;
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public InMemoryPreferenceStore Device { get; }
    public PlatformServices Platform { get; }
    public LocalStore Store { get; }
    public HandConfig Config { get; } = new();
    public Node Root { get; }
    public GameManager Game { get; }
    public FrontendPreview.Parts Parts { get; private set; } = null!;
    /// <summary>The server-synced clock the offer reads (0: not synced yet).</summary>
    public long SyncedNow;

    public ShopUI Shop => Parts.shop;
    public CollectionUI Collection => Parts.collection;
    public DailyRewardsUI Daily => Parts.daily;
    public CardUI CardsScreen => Parts.cards!;
    public Frontend.Collection Badges => Game.collection;
    public PlayerProfile Profile => Game.playerProfile;
    public UIHelper UI => UIHelper.instance!;
    public List<string> EventNames => Game.analytics.sentEvents.Select(e => e.name).ToList();

    public bool IsNotifyOpen => UI.notifyGroup.ActiveInHierarchy;
    public string Notice => IsNotifyOpen ? UI.notifyTitle.Content + " / " + UI.notifyText.Content : "";
    public string Confirmation => UI.confirmGroup.ActiveInHierarchy ? UI.confirmTitle.Content + " / " + UI.confirmMessage.Content : "";

    public BadgeData Badge(int id) => Badges.GetBadgeByID(id) ?? throw new InvalidOperationException("No badge " + id);

    public void WaitForStore()
    {
        if (!Host.RunUntil(() => Game.iapManager.IsInitialized, 5)) throw new InvalidOperationException("The store did not answer.");
    }

    /// <summary>Opens the badges screen and lets it build its entries.</summary>
    public void OpenCollection()
    {
        Collection.Node.SetActive(true);
        Host.Step();
    }

    /// <summary>Taps the entry of a badge on the badges screen.</summary>
    public void TapBadge(int id)
    {
        var entry = Collection.GetBadgeObject(Badge(id)) ?? throw new InvalidOperationException("No entry for badge " + id);
        Collection.ClickBadge(Badge(id), entry);
    }

    public void Yes()
    {
        UI.OnClickConfirmYes();
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        if (GameManager.instance == Game) GameManager.instance = null;
        if (UIHelper.instance?.Node?.Runtime == Runtime) UIHelper.instance = null;
    }
}
