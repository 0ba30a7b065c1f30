using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using SpyVantor.Platform;
using SpyVantor.Platform.Store;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// The shop, the Shop tab of the hub: crystal packs and the feature bundle bought through the
/// store, bit packs paid with crystals, the limited-time badge pack whose start, length and host
/// come from remote configuration, and the merchandise link. A carousel at the top turns its
/// pages every 6 s and gains the badge-pack page while the offer runs.
/// Store products are granted by <see cref="IAPManager"/> in one commit before their success
/// callback runs, so the callbacks here only show what was stored.
/// </summary>
public sealed class ShopUI : Component
{
    public enum BundlePackOffer { torvik = 0, ilvane = 1, none = 2 }

    public const string MERCH_SETTING = "links.merchandiseShop";
    public const float CAROUSEL_PAGE_SECONDS = 6f;
    public const float CAROUSEL_TURN_SECONDS = 0.5f;
    /// <summary>How far, in canvas units, a finger must travel sideways over the carousel to turn it.</summary>
    public const float CAROUSEL_SWIPE_MIN = 60f;

    /// <summary>A bit pack: its crystal price, the bits it gives and its sale event.</summary>
    public readonly record struct BitPack(int Cost, int Bits, string SaleEvent);

    public static readonly BitPack BitPackOne = new(10, 500, "bit_pack_1_purchased");
    public static readonly BitPack BitPackTwo = new(60, 4500, "bit_pack_2_purchased");
    public static readonly BitPack BitPackThree = new(150, 15000, "bit_pack_3_purchased");

    // ---- editor data -----------------------------------------------------------------------

    public ScrollView? carouselScrollRect, mainScrollRect;
    public Node? featureCarousel, shardPack1, shardPack2, shardPack3;
    public Node? buyBadgeBundleBtn;
    public List<Image> bundleBadges = new();
    public Text? badgeBundlePrice;
    public RectTransform? shardPack1Icon, shardPack2Icon, shardPack3Icon, bitPack1Icon, bitPack2Icon, bitPack3Icon;
    public Text? shardPack1Price, shardPack2Price, shardPack3Price, featureBundlePrice;
    public List<Image> dots = new();
    public Sprite? activeSprite, inactiveSprite;
    public int carouselEntries = 2;
    public bool isCarouselFrozen;
    public BundlePackOffer bundlePackOffer = BundlePackOffer.torvik;

    /// <summary>Opens the badge collection after a badge pack is bought (the hub's Collections tab).</summary>
    public Action? openBadgeCollection;

    /// <summary>Purchases whose success callback has run.</summary>
    public int completedPurchases;

    Routine? _offer, _carousel;
    IAPManager? _iap;
    Text? _timeLeft, _packTitle;

    static GameManager? Game => GameManager.instance;
    static void Sound(string name) => AudioManager.instance?.PlaySoundEffect(name);

    // ---- life ------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        _timeLeft = buyBadgeBundleBtn?.FindChild("TimeLeft")?.GetComponent<Text>();
        _packTitle = buyBadgeBundleBtn?.Find("Top/Title")?.GetComponent<Text>();
        FetchOfferBundle();   // the offer as it stands, not a fixed first guess
    }

    protected override void OnEnable()
    {
        if (carouselScrollRect == null) return;   // the bare buy buttons, without the screen
        Tween.Kill(Node);
        Node.LocalScale = Vector3.One;
        Node.PunchScale(new Vector3(Constants.Tweening.punchScaleStrength), Constants.Tweening.punchScaleDuration, 10, 1);
        SetPrices();
        _iap = Game?.iapManager;
        if (_iap != null) _iap.OnIAPInitialize += SetPrices;
        Game?.analytics?.LogStoreVisit();
        _offer = StartRoutine(LimitedTimeOffer(), nameof(LimitedTimeOffer));
        _carousel = StartRoutine(Carousel(), nameof(Carousel));
    }

    /// <summary>The store's price texts (empty until the store has started; they follow once it has).</summary>
    void SetPrices()
    {
        var iap = Game?.iapManager;
        if (iap == null) return;
        if (shardPack1Price != null) shardPack1Price.Content = iap.shardPack1Price;
        if (shardPack2Price != null) shardPack2Price.Content = iap.shardPack2Price;
        if (shardPack3Price != null) shardPack3Price.Content = iap.shardPack3Price;
        if (featureBundlePrice != null) featureBundlePrice.Content = iap.featureBundlePrice;
    }

    protected override void OnDisable()
    {
        if (_iap != null) _iap.OnIAPInitialize -= SetPrices;
        _iap = null;
        _offer?.Stop();
        _carousel?.Stop();
        _offer = _carousel = null;
    }

    protected override void OnUpdate()
    {
        if (carouselScrollRect == null || dots.Count == 0) return;
        // The dot of the page nearest the carousel's position lights up.
        int pages = Math.Max(1, carouselEntries);
        float pos = Math.Clamp(carouselScrollRect.HorizontalNormalizedPosition, 0, 1);
        int page = pages == 1 ? 0 : (int)MathF.Round(pos * (pages - 1));
        for (int j = 0; j < dots.Count && j < pages; j++)
        {
            var sprite = j == page ? activeSprite : inactiveSprite;
            if (dots[j].Sprite != sprite) dots[j].Sprite = sprite;
        }
    }

    public void Close() => Node.SetActive(false);

    // ---- bit packs -------------------------------------------------------------------------

    public void BitPack1() => BuyBits(BitPackOne, bitPack1Icon);
    public void BitPack2() => BuyBits(BitPackTwo, bitPack2Icon);
    public void BitPack3() => BuyBits(BitPackThree, bitPack3Icon);

    void BuyBits(BitPack pack, RectTransform? icon)
    {
        var game = Game;
        var ui = UIHelper.instance;
        if (game == null || ui == null) return;
        if (game.playerProfile.shards < pack.Cost)
        {
            ui.Notify("NOT ENOUGH " + ColorManager.ApplyColor("CRYSTALS", ColorManager.blue) + "!", "NOT ENOUGH", null, "OK");
            return;
        }
        ui.Confirm("CONVERT " + pack.Cost + " CRYSTALS INTO " + pack.Bits + " BITS?", "GET BITS", () => ConvertCrystals(pack, icon), null,
            false, false, "YES", "NO");
    }

    /// <summary>
    /// The YES of a bit pack: the crystals are spent and the bits added in one commit, and only
    /// when the crystals are there (a balance spent meanwhile converts nothing).
    /// </summary>
    void ConvertCrystals(BitPack pack, RectTransform? icon)
    {
        var game = Game;
        if (game == null) return;
        var profile = game.playerProfile;
        int bits = profile.bits, shards = profile.shards;
        bool paid = false;
        bool stored = game.userProfile.RunInTransaction(() =>
        {
            paid = profile.ConsumeShards(pack.Cost);
            if (paid) profile.AddBits(pack.Bits);
        });
        if (!stored || !paid)
        {
            profile.bits = bits;
            profile.shards = shards;
            if (!stored) Runtime.Log.Error("The bit pack could not be saved; no crystals were spent.");
            else UIHelper.instance?.Notify("NOT ENOUGH " + ColorManager.ApplyColor("CRYSTALS", ColorManager.blue) + "!", "NOT ENOUGH", null, "OK");
            MainMenuUI.instance?.UpdateCurrency();
            return;
        }
        Sound(Constants.Audio.PURCHASE);
        var menu = MainMenuUI.instance;
        menu?.UpdateCurrency();
        if (menu != null) menu.bitsText.Content = UIHelper.FormatCount(bits);   // the bits count up with the fly-in
        StartRoutine(Show(UIHelper.CurrencyType.Bits, icon, bits, bits + pack.Bits), "BitPack");
        game.analytics?.LogSale(pack.SaleEvent);
    }

    // ---- store products --------------------------------------------------------------------

    public void ShardPack1() => OnClickBuy(IAPManager.SHARD_PACK_01_ID);
    public void ShardPack2() => OnClickBuy(IAPManager.SHARD_PACK_02_ID);
    public void ShardPack3() => OnClickBuy(IAPManager.SHARD_PACK_03_ID);
    public void OnClickFeatureBundle() => OnClickBuy(IAPManager.FEATURE_BUNDLE_ID);

    /// <summary>The buy button of a store product.</summary>
    public void OnClickBuy(string productId)
    {
        var iap = Game?.iapManager;
        if (iap == null) return;
        UIHelper.instance?.EnableLoading();
        iap.BuyProductID(productId, () => OnPurchased(productId));
    }

    void OnPurchased(string productId)
    {
        completedPurchases++;
        var grant = StoreProducts.Find(productId);
        Sound(Constants.Audio.PURCHASE);
        if (grant is { Kind: ProductKind.Consumable })
        {
            if (grant.SaleEvent != null) Game?.analytics?.LogSale(grant.SaleEvent);
            UIHelper.instance?.DisableLoading();
            StartRoutine(ShowGrant(grant), nameof(ShowGrant));
        }
        else
        {
            UIHelper.instance?.DisableLoading();
            openBadgeCollection?.Invoke();
        }
    }

    RectTransform? SourceOf(string productId) => productId switch
    {
        IAPManager.SHARD_PACK_01_ID => shardPack1Icon,
        IAPManager.SHARD_PACK_02_ID => shardPack2Icon,
        IAPManager.SHARD_PACK_03_ID => shardPack3Icon,
        _ => featureCarousel?.GetComponent<RectTransform>(),
    };

    /// <summary>The amounts are stored already: the counters count up from what they were to the balance.</summary>
    IEnumerator<Wait> ShowGrant(StoreProductGrant grant)
    {
        var profile = Game?.playerProfile;
        var ui = UIHelper.instance;
        if (profile == null || ui == null || MainMenuUI.instance == null)
        {
            MainMenuUI.instance?.UpdateCurrency();
            yield break;
        }
        bool bundle = grant.Bits > 0;
        if (bundle) isCarouselFrozen = true;
        var source = SourceOf(grant.Id);
        int bitsBefore = profile.bits - grant.Bits;
        if (bundle) MainMenuUI.instance.bitsText.Content = UIHelper.FormatCount(bitsBefore);
        if (grant.Crystals > 0)
        {
            ui.CurrencyAnimation(From(source, ui), MainMenuUI.instance.shardsIcon.WorldCenter, UIHelper.CurrencyType.Shards,
                profile.shards - grant.Crystals, profile.shards, MainMenuUI.instance.shardsText);
            ui.ActivateRewardIcon(UIHelper.CurrencyType.Shards);
            yield return Wait.While(() => ui.IsInputBlocked);
        }
        if (bundle && !ui.isAnimationSkipped && MainMenuUI.instance != null)
        {
            ui.CurrencyAnimation(From(source, ui), MainMenuUI.instance.bitsIcon.WorldCenter, UIHelper.CurrencyType.Bits,
                bitsBefore, profile.bits, MainMenuUI.instance.bitsText);
            yield return Wait.While(() => ui.IsInputBlocked);
        }
        yield return Wait.For(ui.DeactivateRewardIconCoroutine());
        MainMenuUI.instance?.UpdateCurrency();
        isCarouselFrozen = false;
    }

    static Vector2 From(RectTransform? source, UIHelper ui) => source != null ? source.WorldCenter : ui.rewardIcon.RectTransform.WorldCenter;

    IEnumerator<Wait> Show(UIHelper.CurrencyType type, RectTransform? source, int from, int to)
    {
        var ui = UIHelper.instance;
        var menu = MainMenuUI.instance;
        if (ui == null || menu == null) yield break;
        bool shards = type == UIHelper.CurrencyType.Shards;
        ui.CurrencyAnimation(From(source, ui), (shards ? menu.shardsIcon : menu.bitsIcon).WorldCenter, type, from, to,
            shards ? menu.shardsText : menu.bitsText);
        yield return Wait.While(() => ui.IsInputBlocked);
        yield return Wait.For(ui.DeactivateRewardIconCoroutine());
        MainMenuUI.instance?.UpdateCurrency();
    }

    // ---- badge packs -----------------------------------------------------------------------

    /// <summary>The badge-pack page's button: buys the pack on offer, if any.</summary>
    public void BuyBadgeBundle() => BuyBadgeBundle(BundlePackOffer.none);

    /// <summary>Buys <paramref name="pack"/> (the pack on offer for <c>none</c>).</summary>
    public void BuyBadgeBundle(BundlePackOffer pack)
    {
        FetchOfferBundle();
        if (pack == BundlePackOffer.none && bundlePackOffer == BundlePackOffer.none) return;
        string product = pack switch
        {
            BundlePackOffer.torvik => IAPManager.BADGE_BUNDLE_1_ID,
            BundlePackOffer.ilvane => IAPManager.BADGE_BUNDLE_2_ID,
            _ => bundlePackOffer == BundlePackOffer.torvik ? IAPManager.BADGE_BUNDLE_1_ID : IAPManager.BADGE_BUNDLE_2_ID,
        };
        var iap = Game?.iapManager;
        if (iap == null) return;
        UIHelper.instance?.EnableLoading();
        Runtime.Log.Debug("DEBUG: <color=yellow>Triggering IAP for id: " + product + "</color>");
        iap.BuyProductID(product, () => OnPurchased(product));
    }

    // ---- merchandise -----------------------------------------------------------------------

    public void OnClickMerch()
    {
        Sound(Constants.Audio.CLICK);
        var address = Runtime.Services.Get<PlatformSettings>()?.Get(MERCH_SETTING) ?? "";
        if (address.Length == 0) Runtime.Log.Warning("No address is set for the merchandise shop.");
        else Runtime.App.OpenUrl(address);
        Game?.analytics?.LogMerchStoreVisit();
    }

    /// <summary>Adds crystals to the balance and shows them.</summary>
    public void AddShards(int value)
    {
        Game?.playerProfile?.AddShards(value);
        Sound(Constants.Audio.PURCHASE);
        MainMenuUI.instance?.UpdateCurrency();
    }

    // ---- the limited-time offer ------------------------------------------------------------

    /// <summary>The pack remote configuration puts on offer: 1 Torvik, 2 Ilvane, anything else none.</summary>
    public static BundlePackOffer OfferFromConfig() => (Game?.remoteConfig?.GetOfferBundle() ?? 0) switch
    {
        1 => BundlePackOffer.torvik,
        2 => BundlePackOffer.ilvane,
        _ => BundlePackOffer.none,
    };

    /// <summary>Milliseconds from the offer's start to <paramref name="now"/>; −1 without an offer or a synced clock (0).</summary>
    public static long ElapsedSinceOfferStart(long now)
    {
        long start = Game?.remoteConfig?.GetOfferTime() ?? 0;
        if (start <= 0 || now <= 0) return -1;
        return now - start;
    }

    /// <summary>The server-synced clock the offer runs on (Unix milliseconds, 0 until synced); a test may set its own.</summary>
    public Func<long>? clock;
    long Now => clock?.Invoke() ?? Game?.userProfile?.currentSyncedTime ?? 0;

    /// <summary>Days, hours and minutes of a span of milliseconds: "01D 05H 09MIN".</summary>
    public static string FormatLeft(long milliseconds)
    {
        var left = TimeSpan.FromMilliseconds(Math.Max(0, milliseconds));
        return Helper.GetFormattedTime(left.Days, left.Hours, left.Minutes);
    }

    public void FetchOfferBundle() => bundlePackOffer = OfferFromConfig();

    public long TimeElapsedSinceOfferStart() => ElapsedSinceOfferStart(Now);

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

    /// <summary>
    /// The offer runs while 0 &lt; elapsed &lt; length and its pack is not owned: at the very
    /// millisecond its length is reached it is over (the badges screen keeps its row up to and
    /// including that millisecond).
    /// </summary>
    public bool IsBuyBundleActive()
    {
        long elapsed = TimeElapsedSinceOfferStart();
        long length = Game?.remoteConfig?.GetOfferLength() ?? 0;
        return elapsed > 0 && length > 0 && elapsed < length * 3_600_000L && !IsBadgePackPurchased();
    }

    public void SetBundlePack(bool isActive)
    {
        FetchOfferBundle();
        bool active = isActive && bundlePackOffer != BundlePackOffer.none;
        if (active)
        {
            if (_packTitle != null) _packTitle.Content = bundlePackOffer == BundlePackOffer.torvik ? "TORVIK BADGE PACK" : "ILVANE BADGE PACK";
            var iap = Game?.iapManager;
            if (badgeBundlePrice != null) badgeBundlePrice.Content = bundlePackOffer == BundlePackOffer.torvik ? iap?.badgeBundle1Price ?? "" : iap?.badgeBundle2Price ?? "";
            var type = bundlePackOffer == BundlePackOffer.torvik ? BadgeData.Type.Bundle1 : BadgeData.Type.Bundle2;
            int next = 0;
            if (Game?.collection is { } collection)
                foreach (var b in collection.badges)
                    if (b.type == type && next < bundleBadges.Count) bundleBadges[next++].OverrideSprite = b.icon;
        }
        buyBadgeBundleBtn?.SetActive(active);
        if (dots.Count > 2) dots[2].Node.SetActive(active);
        carouselEntries = active ? 3 : 2;
    }

    IEnumerator<Wait> LimitedTimeOffer()
    {
        long lengthMs = (Game?.remoteConfig?.GetOfferLength() ?? 0) * 3_600_000L;
        while (true)
        {
            if (!IsBuyBundleActive())
            {
                SetBundlePack(false);
                _offer = null;
                yield break;
            }
            SetBundlePack(true);
            if (_timeLeft != null) _timeLeft.Content = "LIMITED TIME: " + FormatLeft(lengthMs - TimeElapsedSinceOfferStart());
            yield return Wait.Seconds(1);
        }
    }

    /// <summary>
    /// The carousel's target for a page: 0 and 1 without the offer; with it 0, 0.5 and 4/3, the
    /// last beyond the end, where the view's own limits hold it at the badge pack's page.
    /// </summary>
    public static float CarouselTarget(int index, bool withOffer)
    {
        float step = withOffer ? 1f / 3f : 0.5f;
        if (withOffer && index == 1) return 0.5f;
        return step * index * 2;
    }

    /// <summary>The page the carousel shows or is turning to.</summary>
    public int carouselIndex { get; private set; }

    /// <summary>
    /// Turns the carousel to a page at the player's asking (a swipe, a tap on a dot): pages past
    /// either end are not there, and the next turn of its own waits a full page time again.
    /// Nothing moves while the carousel is held.
    /// </summary>
    public void ShowCarouselPage(int index)
    {
        if (carouselScrollRect == null || isCarouselFrozen || !IsActiveAndEnabled) return;
        index = Math.Clamp(index, 0, Math.Max(1, carouselEntries) - 1);
        _carousel?.Stop();
        _carousel = StartRoutine(Carousel(index), nameof(Carousel));
    }

    /// <summary>A swipe over the carousel: to the left shows the next page, to the right the one before.</summary>
    public void SwipeCarousel(float dx)
    {
        if (MathF.Abs(dx) < CAROUSEL_SWIPE_MIN) return;
        ShowCarouselPage(carouselIndex + (dx < 0 ? 1 : -1));
    }

    IEnumerator<Wait> Carousel(int start = 0)
    {
        int index = start;
        while (true)
        {
            carouselIndex = index;
            bool offer = IsBuyBundleActive();
            float target = CarouselTarget(index, offer);
            yield return Wait.While(() => isCarouselFrozen);
            if (carouselScrollRect != null)
            {
                Tween.Kill(carouselScrollRect);
                carouselScrollRect.ScrollHorizontalTo(target, CAROUSEL_TURN_SECONDS);
            }
            yield return Wait.Seconds(CAROUSEL_PAGE_SECONDS);
            index++;
            if (index >= carouselEntries) index = 0;
        }
    }
}
