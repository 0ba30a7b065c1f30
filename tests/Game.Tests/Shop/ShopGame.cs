using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Services;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Platform;
using SpyVantor.Platform.Backend;
using SpyVantor.Platform.Store;

namespace SpyVantor.Game.Tests.Shop;

/// <summary>
/// The game started headless on the hub with the platform stand-ins and a local store that
/// answers every checkout with Pay on the next frame (unless a test changes it), plus a shop
/// with its buy buttons. Pass the same device store and ledger file to a second instance to
/// launch again on the same machine.
/// </summary>
public sealed class ShopGame : IDisposable
{
    /// <summary>Two badges in each pack and one of every other kind.</summary>
    public static BadgeData[] Badges() =>
    [
        new(1, "RankBadge", BadgeData.Type.Rank), new(2, "DailyBadge", BadgeData.Type.Daily),
        new(10, "PackOneA", BadgeData.Type.Bundle1), new(11, "PackOneB", BadgeData.Type.Bundle1),
        new(20, "PackTwoA", BadgeData.Type.Bundle2), new(21, "PackTwoB", BadgeData.Type.Bundle2),
        new(30, "CrystalBadge", BadgeData.Type.Shard),
    ];

    public ShopGame(IPreferenceStore? store = null, string? ledger = null, Action<LocalStore>? setup = null)
    {
        Host = new HeadlessHost();
        Runtime.Log.MinimumLevel = LogLevel.Debug;
        Device = store ?? new InMemoryPreferenceStore();
        Platform = PlatformServices.CreateForTests(Runtime);
        Platform.Register(Runtime);
        Runtime.Services.Set<IPreferenceStore>(Device);
        Runtime.Services.Set<IRealtimeDatabase>(new FakeRealtimeDatabase());
        var options = LocalStoreOptions.ForTests(Platform.Settings);
        options.LedgerPath = ledger;
        Store = new LocalStore(options, Runtime.Log);
        Store.Attach(Runtime);
        Runtime.Services.Set<IStoreService>(Store);
        setup?.Invoke(Store);
        GameBoot.RegisterScenes(Runtime);
        Root = GameBoot.BuildRoot(Runtime);
        Game = Root.GetComponent<GameManager>()!;
        Root.GetComponent<Collection>()!.badges.AddRange(Badges());
        Runtime.Scenes.KeepAcrossLoads(Root);
        Host.LoadScene(Constants.Scenes.MAIN_MENU);
        Shop = MainMenuUI.instance!.Node.AddComponent<ShopUI>();
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public IPreferenceStore Device { get; }
    public Node Root { get; }
    public GameManager Game { get; }
    /// <summary>Analytics event names sent so far, in order.</summary>
    public List<string> EventNames => Game.analytics.sentEvents.Select(e => e.name).ToList();
    public PlatformServices Platform { get; }
    public LocalStore Store { get; }
    public ShopUI Shop { get; }
    public IAPManager IAP => Game.iapManager;
    public PlayerProfile Profile => Game.playerProfile;
    public UIHelper UI => UIHelper.instance!;

    public bool IsLoading => UI.loading.ActiveInHierarchy;
    public bool IsNotifyOpen => UI.notifyGroup.ActiveInHierarchy;
    public string Notice => IsNotifyOpen ? UI.notifyTitle.Content + " / " + UI.notifyText.Content : "";

    public void WaitForStore()
    {
        if (!Host.RunUntil(() => IAP.IsInitialized || Host.LogLines.Any(l => l.Contains("OnInitializeFailed")), 5))
            throw new InvalidOperationException("The store did not answer.");
    }

    /// <summary>Taps the shop's buy button of a product and lets the store answer.</summary>
    public void Buy(string productId, double seconds = 1)
    {
        Shop.OnClickBuy(productId);
        Host.Step(seconds);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (GameManager.instance == Game) GameManager.instance = null;
        if (UIHelper.instance?.Node?.Runtime == Runtime) UIHelper.instance = null;
    }
}

/// <summary>A device store whose writes fail while <see cref="FailWrites"/> is set (a full disk, say).</summary>
public sealed class FailingStore(InMemoryPreferenceStore inner) : IPreferenceStore
{
    public bool FailWrites;
    public InMemoryPreferenceStore Inner => inner;

    void Check() { if (FailWrites) throw new IOException("disk full"); }
    public bool HasKey(string key) => inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) { Check(); inner.SetInt(key, value); }
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetString(string key, string value) { Check(); inner.SetString(key, value); }
    public int[] GetIntArray(string key) => inner.GetIntArray(key);
    public void SetIntArray(string key, int[] values) { Check(); inner.SetIntArray(key, values); }
    public void DeleteKey(string key) { Check(); inner.DeleteKey(key); }
    public void DeleteAll() { Check(); inner.DeleteAll(); }
    public bool RunInTransaction(Action body) => inner.RunInTransaction(body);
}
