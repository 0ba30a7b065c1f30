using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// The badges screen, the Collections tab of the hub: five tabs of badge entries (Daily,
/// Missions, Crystals, Packs, Bits), equipping an owned badge, buying one with crystals or bits,
/// and the limited-time badge-pack row, a twin of the shop's offer.
/// </summary>
public sealed class CollectionUI : Component
{
    public static readonly Color BADGE_LOCKED_COLOR = new(0.15f, 0.15f, 0.15f, 0.7f);
    public const string BADGE_EQUIPPED_TEXT = "EQUIPPED";
    public const string BADGE_READY_TO_SELECT_TEXT = "SELECT";

    /// <summary>The rank from which the shop is open (it always is).</summary>
    public const int ShopUnlockRank = 0;

    public enum BundlePackOffer { torvik = 0, ilvane = 1, none = 2 }
    public enum Tab { Daily, Mission, Crystal, Pack, Bit }

    // ---- editor data -----------------------------------------------------------------------

    public Sprite bitIcon = null!, shardIcon = null!;
    /// <summary>Makes one badge entry under a list's content (the entry template).</summary>
    public Func<Node, BadgeData, Node> badgeTemplate = null!;
    /// <summary>Opens the shop tab (the hub's Shop tab).</summary>
    public Action? openShop;
    /// <summary>The bonus-card screen its cards button opens.</summary>
    public SpyVantor.Game.Round.CardUI? cardsScreen;

    /// <summary>The cards button: the bonus-card screen over the hub.</summary>
    public void OpenCards()
    {
        if (cardsScreen == null) return;
        Sound(Constants.Audio.CLICK);
        cardsScreen.Node.SetActive(true);
    }

    /// <summary>The shop whose offer reading and pack purchase this screen uses.</summary>
    public ShopUI? shopUI;

    // ---- found below the screen ------------------------------------------------------------

    public Node buyBundleBtn = null!;
    public Node dailyBadgesRoot = null!, missionBadgesRoot = null!, bitBadgesRoot = null!, crystalBadgesRoot = null!, bundleBadgesRoot = null!;
    public Node dailyTab = null!, missionTab = null!, crystalTab = null!, packTab = null!, bitTab = null!;
    public List<Image> glows = new(), bundleBadges = new();
    public float scrollViewNormalHeight, scrollViewExpandedHeight;

    // ---- state -----------------------------------------------------------------------------

    public readonly List<Node> badges = new();
    public List<Node>? torvikPackBadges, ilvanePackBadges;
    public Node? equippedBadge;
    public Tab? selectedTab;
    public BundlePackOffer bundlePackOffer = BundlePackOffer.none;
    public Routine? limitedTimeBundleOfferCoroutine;
    Text? _timeLeft, _price;
    IAPManager? _subscribed;
    bool _built;

    static GameManager? Game => GameManager.instance;
    static void Sound(string name) => AudioManager.instance?.PlaySoundEffect(name);

    protected override void OnCreate()
    {
        buyBundleBtn = Need("VerticalLayout/BuyBundleBtn");
        dailyBadgesRoot = Need("VerticalLayout/DailyBadges");
        missionBadgesRoot = Need("VerticalLayout/MissionBadges");
        bitBadgesRoot = Need("VerticalLayout/BitBadges");
        crystalBadgesRoot = Need("VerticalLayout/CrystalBadges");
        bundleBadgesRoot = Need("VerticalLayout/BundleBadges");
        dailyTab = Need("VerticalLayout/Tabs/DailyTab");
        missionTab = Need("VerticalLayout/Tabs/MissionTab");
        crystalTab = Need("VerticalLayout/Tabs/CrystalTab");
        packTab = Need("VerticalLayout/Tabs/PackTab");
        bitTab = Need("VerticalLayout/Tabs/BitTab");
        if (buyBundleBtn.FindChild("Glows") is { } g)
            foreach (var c in g.Children) if (c.GetComponent<Image>() is { } i) glows.Add(i);
        if (buyBundleBtn.FindChild("Badges") is { } b)
            foreach (var c in b.Children) if (c.GetComponent<Image>() is { } i) bundleBadges.Add(i);
        _timeLeft = buyBundleBtn.FindChild("TimeLeft")?.GetComponent<Text>();
        _price = buyBundleBtn.Find("Price")?.GetComponent<Text>() ?? buyBundleBtn.Find("Price/Label")?.GetComponent<Text>();
        // The lists fill the screen below the offer row; without the row they start where it was.
        scrollViewNormalHeight = -dailyBadgesRoot.GetComponent<RectTransform>()!.OffsetMax.Y;
        scrollViewExpandedHeight = scrollViewNormalHeight - buyBundleBtn.GetComponent<RectTransform>()!.SizeDelta.Y - 20;
    }

    Node Need(string path) => Node.Find(path) ?? throw new InvalidOperationException($"The badges screen has no \"{path}\".");

    protected override void OnEnable()
    {
        Tween.Kill(Node);
        Node.LocalScale = Vector3.One;
        Node.PunchScale(new Vector3(Constants.Tweening.punchScaleStrength), Constants.Tweening.punchScaleDuration, 10, 1);
        Game?.analytics?.LogCollectionVisit();
        if (Game?.tutorial is { isTutorialInProgress: true }) SetBundlePack(false);
        else limitedTimeBundleOfferCoroutine = StartRoutine(LimitedTimeOffer(), nameof(LimitedTimeOffer));
        SetBundle();
        _subscribed = Game?.iapManager;
        if (_subscribed != null) _subscribed.OnProcessPurchase += SetBundle;
    }

    protected override void OnDisable()
    {
        if (_subscribed != null) _subscribed.OnProcessPurchase -= SetBundle;
        _subscribed = null;
        limitedTimeBundleOfferCoroutine?.Stop();
        limitedTimeBundleOfferCoroutine = null;
    }

    protected override void OnStart()
    {
        BuildEntries();
    }

    protected override void OnUpdate()
    {
        float turn = 90 * Runtime.Time.DeltaTime;
        for (int i = 0; i < glows.Count; i++) glows[i].Node.LocalRotation += turn;
    }

    // ---- entries ---------------------------------------------------------------------------

    void BuildEntries()
    {
        if (_built) return;
        _built = true;
        var collection = Game?.collection;
        if (collection == null) return;
        var sorted = new List<BadgeData>(collection.badges);
        sorted.Sort((a, b) => a.value.CompareTo(b.value));
        torvikPackBadges = new List<Node>();
        ilvanePackBadges = new List<Node>();
        foreach (var badge in sorted)
        {
            Node? root = badge.type switch
            {
                BadgeData.Type.Daily => dailyBadgesRoot,
                BadgeData.Type.Mission => missionBadgesRoot,
                BadgeData.Type.Shard => crystalBadgesRoot,
                BadgeData.Type.Bit => bitBadgesRoot,
                BadgeData.Type.Bundle1 or BadgeData.Type.Bundle2 => bundleBadgesRoot,
                _ => null,
            };
            if (root == null)
            {
                if (badge.type != BadgeData.Type.Default) Runtime.Log.Error("Invalid Type");
                continue;
            }
            var content = root.Find("Viewport/Content") ?? root;
            var entry = badgeTemplate(content, badge);
            if (badge.type == BadgeData.Type.Bundle1) torvikPackBadges.Add(entry);
            if (badge.type == BadgeData.Type.Bundle2) ilvanePackBadges.Add(entry);
            ShowEntry(entry, badge, badge == collection.equippedBadge);
            var b = badge;
            var e = entry;
            entry.GetComponent<Button>()?.OnClick.AddListener(() => ClickBadge(b, e));
            badges.Add(entry);
        }
        SetDailyTab();
    }

    void ShowEntry(Node entry, BadgeData badge, bool equipped)
    {
        if (entry.Find("Top/Title")?.GetComponent<Text>() is { } title) title.Content = badge.title;
        var icon = entry.Find("Center/Icon")?.GetComponent<Image>();
        if (icon != null) icon.Sprite = badge.icon;
        bool owned = badge.IsOwned();
        var bottom = entry.FindChild("Bottom");
        if (equipped)
        {
            entry.Find("Center/Equipped")?.SetActive(true);
            entry.Find("Center/Lock")?.SetActive(false);
            bottom?.SetActive(false);
            equippedBadge = entry;
            return;
        }
        entry.Find("Center/Equipped")?.SetActive(false);
        if (owned)
        {
            entry.Find("Center/Lock")?.SetActive(false);
            bottom?.SetActive(false);
            return;
        }
        entry.Find("Center/Lock")?.SetActive(true);
        if (icon != null) icon.Color = BADGE_LOCKED_COLOR;
        if (badge.type is BadgeData.Type.Shard or BadgeData.Type.Bit)
        {
            bottom?.SetActive(true);
            entry.Find("Bottom/Purchase")?.SetActive(true);
            if (entry.Find("Bottom/Purchase/Icon")?.GetComponent<Image>() is { } priceIcon)
                priceIcon.Sprite = badge.type == BadgeData.Type.Shard ? shardIcon : bitIcon;
            entry.Find("Bottom/Condition")?.SetActive(false);
            if (entry.Find("Bottom/Purchase/Cost")?.GetComponent<Text>() is { } cost) cost.Content = UIHelper.FormatCount(badge.value);
        }
        else bottom?.SetActive(false);
    }

    static void ClearLock(Node entry)
    {
        entry.Find("Center/Lock")?.SetActive(false);
        if (entry.Find("Center/Icon")?.GetComponent<Image>() is { } icon) icon.Color = Color.White;
        entry.FindChild("Bottom")?.SetActive(false);
    }

    // ---- tabs ------------------------------------------------------------------------------

    public void SetDailyTab() { SelectTab(Tab.Daily); Game?.analytics?.LogDAUOpensDailyBadgeTab(); }
    public void SetMissionTab() { SelectTab(Tab.Mission); Game?.analytics?.LogDAUOpensMissionsBadgeTab(); }
    public void SetCrystalTab() { SelectTab(Tab.Crystal); Game?.analytics?.LogDAUOpensCrystalBadgeTab(); }
    public void SetPackTab() { SelectTab(Tab.Pack); Game?.analytics?.LogDAUOpensPackBadgeTab(); }
    public void SetBitTab() { SelectTab(Tab.Bit); Game?.analytics?.LogDAUOpensBitBadgeTab(); }

    Node TabButton(Tab t) => t switch
    {
        Tab.Daily => dailyTab, Tab.Mission => missionTab, Tab.Crystal => crystalTab, Tab.Pack => packTab, _ => bitTab,
    };

    Node TabRoot(Tab t) => t switch
    {
        Tab.Daily => dailyBadgesRoot, Tab.Mission => missionBadgesRoot, Tab.Crystal => crystalBadgesRoot, Tab.Pack => bundleBadgesRoot, _ => bitBadgesRoot,
    };

    void SelectTab(Tab tab)
    {
        if (selectedTab == tab) return;
        if (selectedTab is { } previous)
        {
            TabButton(previous).FindChild("Selected")?.SetActive(false);
            TabButton(previous).FindChild("Unselected")?.SetActive(true);
        }
        foreach (var t in Enum.GetValues<Tab>()) TabRoot(t).SetActive(t == tab);
        TabButton(tab).FindChild("Selected")?.SetActive(true);
        TabButton(tab).FindChild("Unselected")?.SetActive(false);
        selectedTab = tab;
    }

    // ---- badges ----------------------------------------------------------------------------

    static string Blue(string word) => ColorManager.ApplyColor(word, ColorManager.blue);

    /// <summary>An entry's button.</summary>
    public void ClickBadge(BadgeData badge, Node entry)
    {
        var game = Game;
        var ui = UIHelper.instance;
        if (game == null || ui == null) return;
        var collection = game.collection;
        var profile = game.playerProfile;
        if (badge == collection.equippedBadge) return;
        if (badge.IsOwned())
        {
            Equip(badge, entry);
            Sound(Constants.Audio.CLICK);
            return;
        }
        switch (badge.type)
        {
            case BadgeData.Type.Shard when profile.shards >= badge.value:
                ui.Confirm("DO YOU WANT TO BUY " + badge.title + " FOR " + badge.value + " CRYSTALS", "GET BADGE",
                    () => Buy(badge, entry, crystals: true), null, false, false, "YES", "NO");
                break;
            case BadgeData.Type.Shard:
                if (profile.GetRank().rank >= ShopUnlockRank)
                    ui.Confirm("NOT ENOUGH " + Blue("CRYSTALS") + "! GET MORE NOW?", "NOT ENOUGH", () => openShop?.Invoke(), null, false, false, "YES", "NO");
                else ui.Notify("NOT ENOUGH " + Blue("CRYSTALS") + "!", "NOT ENOUGH", null, "OK");
                break;
            case BadgeData.Type.Bit when profile.bits >= badge.value:
                ui.Confirm("DO YOU WANT TO BUY " + badge.title + " FOR " + badge.value + " BITS", "GET BADGE",
                    () => Buy(badge, entry, crystals: false), null, false, false, "YES", "NO");
                break;
            case BadgeData.Type.Bit:
                ui.Notify("NOT ENOUGH " + Blue("BITS") + "! EARN MORE BY PLAYING TO RANK UP.", "NOT ENOUGH", null, "OK");
                break;
            case BadgeData.Type.Daily:
                ui.Notify("COLLECT THESE FROM " + Blue("DAILY REWARD") + " CRATES.", "DAILY REWARDS", null, "OK");
                break;
            case BadgeData.Type.Mission:
                ui.Notify("COLLECT THESE FROM " + Blue("MISSION REWARD") + " CRATES.", "MISSION REWARDS", null, "OK");
                break;
            case BadgeData.Type.Bundle1 or BadgeData.Type.Bundle2:
            {
                var pack = badge.type == BadgeData.Type.Bundle1 ? ShopUI.BundlePackOffer.torvik : ShopUI.BundlePackOffer.ilvane;
                // The pack on offer now, read afresh (not whatever the shop last read, or Torvik when it never has).
                FetchOfferBundle();
                bool onSale = game.remoteConfig.GetIsOfferOverrideActive() || (buyBundleBtn.ActiveSelf && (int)bundlePackOffer == (int)pack);
                if (onSale)
                    ui.Confirm("ON SALE FOR A " + Blue("LIMITED TIME") + " ONLY! BUY NOW?", "BADGE PACK", () => shopUI?.BuyBadgeBundle(pack), null,
                        false, false, "YES", "NO");
                else ui.Notify("THIS BADGE WILL BE AVAILABLE SOON!", "COMING SOON", null, "OK");
                break;
            }
            default:
                Sound(Constants.Audio.ERROR);
                break;
        }
    }

    /// <summary>
    /// The YES of a purchase: the price and the badge are stored in one commit, and only when the
    /// price could be paid (a balance spent elsewhere meanwhile buys nothing).
    /// </summary>
    void Buy(BadgeData badge, Node entry, bool crystals)
    {
        var game = Game;
        if (game == null) return;
        var profile = game.playerProfile;
        int bits = profile.bits, shards = profile.shards;
        bool paid = false;
        bool stored = game.userProfile.RunInTransaction(() =>
        {
            paid = crystals ? profile.ConsumeShards(badge.value) : profile.ConsumeBits(badge.value);
            if (paid) game.collection.UnlockBadge(badge);
        });
        if (!stored)
        {
            profile.bits = bits;
            profile.shards = shards;
            Runtime.Log.Error("The badge purchase could not be saved; nothing was spent.");
            return;
        }
        if (!paid)
        {
            UIHelper.instance?.Notify("NOT ENOUGH " + Blue(crystals ? "CRYSTALS" : "BITS") + "!", "NOT ENOUGH", null, "OK");
            return;
        }
        Sound(Constants.Audio.PURCHASE);
        MainMenuUI.instance?.UpdateCurrency();
        Equip(badge, entry);
    }

    public void Equip(BadgeData badge, Node entry)
    {
        entry.Find("Center/Equipped")?.SetActive(true);
        ClearLock(entry);
        if (equippedBadge != null && equippedBadge != entry) equippedBadge.Find("Center/Equipped")?.SetActive(false);
        equippedBadge = entry;
        Game?.collection?.EquipBadge(badge);
    }

    /// <summary>Clears the lock look of the badge's entry (a badge just won from a crate).</summary>
    public void Unlock(BadgeData badge)
    {
        if (GetBadgeObject(badge) is { } entry) ClearLock(entry);
    }

    /// <summary>The first entry whose title reads the badge's title (in any case).</summary>
    public Node? GetBadgeObject(BadgeData badge)
    {
        var wanted = badge.title.ToLowerInvariant();
        foreach (var e in badges)
            if (e.Find("Top/Title")?.GetComponent<Text>() is { } t && t.Content.ToLowerInvariant() == wanted) return e;
        return null;
    }

    public Node? GetDailyOwnedUnequippedBadge()
    {
        var collection = Game?.collection;
        if (collection == null) return null;
        foreach (var b in collection.badges)
            if (b.type == BadgeData.Type.Daily && b.IsOwned() && b != collection.equippedBadge) return GetBadgeObject(b);
        return null;
    }

    // ---- packs -----------------------------------------------------------------------------

    public void SetBundle()
    {
        var profile = Game?.playerProfile;
        if (profile == null) return;
        if (profile.isBadgePack1Purchased) UnlockBundle(torvikPackBadges);
        if (profile.isBadgePack2Purchased) UnlockBundle(ilvanePackBadges);
    }

    public void UnlockBundle(List<Node>? entries)
    {
        if (entries == null) return;
        foreach (var e in entries) ClearLock(e);
        SetPackTab();
    }

    public void UnlockBundle1() => UnlockBundle(torvikPackBadges);
    public void UnlockBundle2() => UnlockBundle(ilvanePackBadges);

    public void FetchOfferBundle() => bundlePackOffer = (CollectionUI.BundlePackOffer)ShopUI.OfferFromConfig();

    public bool IsBadgePackPurchased()
    {
        FetchOfferBundle();
        var p = Game?.playerProfile;
        return bundlePackOffer switch
        {
            BundlePackOffer.torvik => p?.isBadgePack1Purchased == true,
            BundlePackOffer.ilvane => p?.isBadgePack2Purchased == true,
            _ => false,
        };
    }

    public long TimeElapsedSinceOfferStart() => ShopUI.ElapsedSinceOfferStart(clock?.Invoke() ?? Game?.userProfile?.currentSyncedTime ?? 0);

    /// <summary>The server-synced clock the offer runs on (Unix milliseconds, 0 until synced); a test may set its own.</summary>
    public Func<long>? clock;

    public void SetBundlePack(bool isActive)
    {
        FetchOfferBundle();
        bool active = isActive && bundlePackOffer != BundlePackOffer.none;
        float top;
        if (active)
        {
            var iap = Game?.iapManager;
            if (_price != null) _price.Content = bundlePackOffer == BundlePackOffer.torvik ? iap?.badgeBundle1Price ?? "" : iap?.badgeBundle2Price ?? "";
            var type = bundlePackOffer == BundlePackOffer.torvik ? BadgeData.Type.Bundle1 : BadgeData.Type.Bundle2;
            int next = 0;
            foreach (var b in Game?.collection?.badges ?? new List<BadgeData>())
                if (b.type == type && next < bundleBadges.Count) bundleBadges[next++].OverrideSprite = b.icon;
            buyBundleBtn.SetActive(true);
            top = scrollViewNormalHeight;
        }
        else
        {
            buyBundleBtn.SetActive(false);
            top = scrollViewExpandedHeight;
        }
        foreach (var root in new[] { dailyBadgesRoot, missionBadgesRoot, bitBadgesRoot, crystalBadgesRoot, bundleBadgesRoot })
        {
            var rt = root.GetComponent<RectTransform>()!;
            rt.OffsetMax = new Vector2(rt.OffsetMax.X, -top);
        }
    }

    IEnumerator<Wait> LimitedTimeOffer()
    {
        long lengthMs = (Game?.remoteConfig?.GetOfferLength() ?? 0) * 3_600_000L;
        while (true)
        {
            if (IsBadgePackPurchased())
            {
                SetBundlePack(false);
                limitedTimeBundleOfferCoroutine = null;
                yield break;
            }
            long elapsed = TimeElapsedSinceOfferStart();
            if (elapsed <= 0 || lengthMs <= 0 || elapsed > lengthMs) SetBundlePack(false);
            else
            {
                SetBundlePack(true);
                if (_timeLeft != null) _timeLeft.Content = "LIMITED TIME: " + ShopUI.FormatLeft(lengthMs - elapsed);
            }
            yield return Wait.Seconds(1);
        }
    }
}
