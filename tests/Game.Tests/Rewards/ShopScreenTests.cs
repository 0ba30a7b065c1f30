/*
 * Drives the shop screen of a headless game and checks what each purchase or page turn leaves
 * behind. Each screen test gets its own game from OpenShop, which applies the test's balances,
 * offer and clock before the shop is opened. The test then calls the screen's handlers or drags
 * and taps through the host. It reads the results from the device's stored values, the notices,
 * the event names and the visible counters. Stored values are often checked before the host is
 * stepped again, the counters only after enough time for them to catch up.
 */
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Services;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Rewards;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these never run beside another
/// class of the same collection.
/// </summary>
[Collection(GameCollection.Name)]
public class ShopScreenTests
{
    /// <summary>
    /// In milliseconds, the unit of SyncedNow and of an offer's start; an offer's length is given
    /// in whole hours.
    /// </summary>
    const long Hour = 3_600_000;

    /// <summary>
    /// The callback runs before the shop is clicked, so the screen opens on the balances, offer and
    /// clock it sets. The single step gives the opened screen one frame; the caller owns the game
    /// and must dispose it.
    /// </summary>
    static FrontendGame OpenShop(Action<FrontendGame>? before = null)
    {
        var game = new FrontendGame();
        before?.Invoke(game);
        game.Parts.menu.OnClickShop();
        game.Host.Step();
        return game;
    }

    /// <summary>
    /// The second row holds more than the price: 75 crystals less 60 leave 15, so a pack must take
    /// its cost and not the whole balance. The other two rows spend down to exactly zero.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 10, 500, 0)]
    [InlineData(2, 75, 60, 4500, 15)]
    [InlineData(3, 150, 150, 15000, 0)]
    public void A_bit_pack_converts_crystals_into_bits_in_one_commit(int pack, int crystals, int cost, int bits, int left)
    {
        using var game = OpenShop(g => g.Profile.AddShards(crystals));
        Action tap = pack switch { 1 => game.Shop.BitPack1, 2 => game.Shop.BitPack2, _ => game.Shop.BitPack3 };
        tap();
        Assert.Equal($"GET BITS / CONVERT {cost} CRYSTALS INTO {bits} BITS?", game.Confirmation);
        game.Yes();
        // No step lies between the yes and this check, so both balances must already be stored
        // when the confirmation returns.
        Assert.Equal((left, bits), (game.Device.GetInt("shards"), game.Device.GetInt("bits")));
        Assert.Contains($"bit_pack_{pack}_purchased", game.EventNames);
        // The menu's counters are given four seconds to reach the stored amounts.
        game.Host.Step(4);
        Assert.Equal(UIHelper.FormatCount(bits), game.Parts.menu.bits.Content);
        Assert.Equal(UIHelper.FormatCount(left), game.Parts.menu.shards.Content);
    }

    [Fact]
    public void A_bit_pack_short_of_crystals_only_says_so_and_a_yes_after_spending_them_converts_nothing()
    {
        // Nine is one short of the first pack's price of ten.
        using var game = OpenShop(g => g.Profile.AddShards(9));
        game.Shop.BitPack1();
        Assert.Equal("NOT ENOUGH / NOT ENOUGH <Color=#28FFFCFF>CRYSTALS</Color>!", game.Notice);
        game.UI.CloseNotify();

        // Nine plus one is exactly the price, so this time the question opens.
        game.Profile.AddShards(1);
        game.Shop.BitPack1();
        Assert.True(game.Profile.ConsumeShards(5));   // spent elsewhere while the question was open
        game.Yes();
        // The balance has to be looked at again on the yes: ten less the five spent elsewhere no
        // longer covers the price, so the five stay and no bits come.
        Assert.Equal((5, 0), (game.Device.GetInt("shards"), game.Device.GetInt("bits")));
        Assert.DoesNotContain("bit_pack_1_purchased", game.EventNames);
    }

    [Fact]
    public void The_crystal_packs_and_the_bundle_are_bought_from_their_rows_and_the_bundles_bits_come_even_when_skipped()
    {
        using var game = OpenShop();
        game.WaitForStore();
        Assert.Equal("$4.99", game.Shop.shardPack2Price!.Content);   // the price follows the store's start
        game.Shop.ShardPack2();
        game.Host.Step(1);
        Assert.Equal(80, game.Device.GetInt("shards"));
        Assert.Contains("shard_pack_2_purchased", game.EventNames);
        // The next purchase waits until input is free again and the counter shows the first one.
        Assert.True(game.Host.RunUntil(() => !game.UI.IsInputBlocked && game.Parts.menu.shards.Content == "80", 6));

        game.Shop.OnClickFeatureBundle();
        game.Host.Step();
        // Set one step after the purchase, when the grant is already under way, so the skip meets
        // a running animation.
        game.UI.isAnimationSkipped = true;                 // the player skips the crystals' flight
        game.Host.Step(0.5);
        Assert.Equal(25_000, game.Device.GetInt("bits"));   // stored before anything shows
        // The grant holds both the carousel and the input; skipping must still release both, or
        // the shop would stay locked.
        Assert.True(game.Host.RunUntil(() => !game.Shop.isCarouselFrozen && !game.UI.IsInputBlocked, 10));
        Assert.Equal("25,000", game.Parts.menu.bits.Content);
        // The 80 crystals from the first pack plus the bundle's 250.
        Assert.Equal("330", game.Parts.menu.shards.Content);
    }

    [Fact]
    public void A_failed_purchase_shows_the_stores_notice_and_grants_nothing()
    {
        using var game = OpenShop();
        game.WaitForStore();
        // The connection goes only after the store has started, so it is the purchase that fails
        // and not the start.
        game.Platform.SetOffline(true);
        game.Shop.ShardPack1();
        Assert.Equal("PURCHASE FAILURE / NETWORK FAILURE. PLEASE RECONNECT AND TRY AGAIN.", game.Notice);
        Assert.False(game.UI.IsLoading);
        Assert.Equal(0, game.Device.GetInt("shards"));
    }

    // Elapsed time since the offer's start (ms), its length (h), the pack, whether the page shows.
    [Theory]
    [InlineData(Hour, 2, 1, true, true)]
    [InlineData(2 * Hour - 1, 2, 1, true, true)]
    [InlineData(2 * Hour, 2, 1, false, true)]       // at its length exactly the shop's offer is over; the badges row keeps its last millisecond
    [InlineData(2 * Hour + 1, 2, 1, false, false)]
    [InlineData(0, 2, 1, false, false)]
    [InlineData(Hour, 0, 2, false, false)]
    [InlineData(Hour, 2, 3, false, false)]
    public void The_badge_pack_page_and_the_badges_row_show_while_the_offer_runs(long elapsed, long hours, long bundle, bool shopShows, bool rowShows)
    {
        using var game = OpenShop(g =>
        {
            // The clock is set relative to the offer's start. For a two-hour offer, 7,199,999 ms
            // shows both places, 7,200,000 only the badges row and 7,200,001 neither. At 0 ms
            // neither shows yet, and a length of zero or pack 3 shows nothing at all.
            g.Config.Offer(1_000_000, hours, bundle);
            g.SyncedNow = 1_000_000 + elapsed;
        });
        game.Host.Step(0.1);
        Assert.Equal(shopShows, game.Shop.buyBadgeBundleBtn!.ActiveSelf);
        // The badge pack's page is the third; without it the carousel must count two, or it would
        // turn to a hidden page.
        Assert.Equal(shopShows ? 3 : 2, game.Shop.carouselEntries);
        game.Parts.menu.OnClickCollections();
        game.Host.Step(0.1);
        Assert.Equal(rowShows, game.Collection.buyBundleBtn.ActiveSelf);
    }

    [Fact]
    public void The_torvik_offer_counts_down_and_goes_once_the_pack_is_owned()
    {
        using var game = OpenShop(g =>
        {
            // Starts at hour 10 and runs two hours, so at hour 11 one hour is left.
            g.Config.Offer(10 * Hour, 2, 1);
            g.SyncedNow = 11 * Hour;
        });
        game.WaitForStore();
        // Reads the label anew on each call, so the same path can be checked before and after the
        // clock moves.
        string Text(string path) => game.Shop.buyBadgeBundleBtn!.Find(path)!.GetComponent<Engine.UI.Text>()!.Content;
        Assert.Equal("TORVIK BADGE PACK", Text("Top/Title"));
        Assert.Equal("LIMITED TIME: 00D 01H 00MIN", Text("TimeLeft"));
        // One hour less 61 seconds is 58 minutes 59 seconds, which the label rounds down to 58MIN.
        game.SyncedNow += 61_000;
        game.Host.Step(1.1);
        Assert.Equal("$1.99", game.Shop.badgeBundlePrice!.Content);   // the store's price, once it has started
        Assert.Equal("LIMITED TIME: 00D 00H 58MIN", Text("TimeLeft"));

        game.Shop.BuyBadgeBundle();
        game.Host.Step(1);
        Assert.True(game.Profile.isBadgePack1Purchased);
        Assert.Equal(1, game.Device.GetInt("BadgeOwned401"));
        Assert.True(game.Collection.Node.ActiveSelf);   // the purchase opens the badges tab
        // The purchase left the badges tab open, so the shop has to be opened again to see its
        // button.
        game.Parts.menu.OnClickShop();
        game.Host.Step(1.1);
        // Nearly an hour of the offer remains, so the button is gone because the pack is owned and
        // not because time ran out.
        Assert.False(game.Shop.buyBadgeBundleBtn!.ActiveSelf);
    }

    [Fact]
    public void Without_an_offer_the_pack_button_does_nothing()
    {
        using var game = OpenShop(g =>
        {
            // The clock is one second into a two-hour offer, so only the pack number, 3, keeps it
            // from counting.
            g.Config.Offer(1000, 2, 3);
            g.SyncedNow = 2000;
        });
        game.Shop.BuyBadgeBundle();
        Assert.False(game.UI.IsLoading);
        Assert.False(game.Game.iapManager.purchaseInProgress);
    }

    [Theory]
    [InlineData(0, false, 0f)]
    [InlineData(1, false, 1f)]
    [InlineData(0, true, 0f)]
    [InlineData(1, true, 0.5f)]
    [InlineData(2, true, 4f / 3f)]   // beyond the end: the view holds it at the badge pack's page
    public void The_carousel_turns_to_its_pages(int index, bool offer, float target) =>
        Assert.Equal(target, ShopUI.CarouselTarget(index, offer), 5);

    [Fact]
    public void The_carousel_turns_by_itself_by_swipes_and_by_taps_on_its_dots()
    {
        // A running offer gives the carousel its third page, which the turns and dots below need.
        using var game = OpenShop(g =>
        {
            g.Config.Offer(10 * Hour, 2, 1);
            g.SyncedNow = 11 * Hour;
        });
        var shop = game.Shop;
        game.Daily.Node.SetActive(false);   // the day's reward popup, over everything at launch
        var view = shop.carouselScrollRect!;
        var host = game.Host;
        float Pos() => view.HorizontalNormalizedPosition;
        host.Step(1);
        Assert.Equal(3, shop.carouselEntries);
        Assert.Equal((0, 0f), (shop.carouselIndex, Pos()));
        // Together with the second already stepped, this passes the turn with time left for the
        // scroll to come to rest.
        host.Step(ShopUI.CAROUSEL_PAGE_SECONDS);
        Assert.Equal(1, shop.carouselIndex);
        Assert.Equal(0.5f, Pos(), 3);
        Assert.Same(shop.activeSprite, shop.dots[1].Sprite);
        host.Step(ShopUI.CAROUSEL_PAGE_SECONDS);
        Assert.Equal(2, shop.carouselIndex);
        Assert.Equal(1f, Pos(), 3);   // the 4/3 target, held at the end
        Assert.Same(shop.activeSprite, shop.dots[2].Sprite);

        // A swipe to the right goes back a page; another to the first; one more past the first does nothing.
        host.Drag(shop.featureCarousel!, new System.Numerics.Vector2(300, 0));
        host.Step(1);
        // A tuple is compared exactly, so the position is rounded first.
        Assert.Equal((1, 0.5f), (shop.carouselIndex, MathF.Round(Pos(), 3)));
        host.Drag(shop.featureCarousel!, new System.Numerics.Vector2(300, 0));
        host.Drag(shop.featureCarousel!, new System.Numerics.Vector2(300, 0));
        host.Step(1);
        Assert.Equal((0, 0f), (shop.carouselIndex, Pos()));
        Assert.Same(shop.activeSprite, shop.dots[0].Sprite);
        // A swipe to the left shows the next page, and the page time starts again.
        host.Drag(shop.featureCarousel!, new System.Numerics.Vector2(-300, 0));
        // If the page time had run on from the last swipes, the second stepped after them plus
        // this step would make a full page time, and the index would be 2.
        host.Step(ShopUI.CAROUSEL_PAGE_SECONDS - 1);
        Assert.Equal(1, shop.carouselIndex);
        // A short wobble turns nothing; a stroke mostly upwards scrolls the shop's list instead.
        host.Drag(shop.featureCarousel!, new System.Numerics.Vector2(-30, 0));
        // Thirty units are too few for a swipe, where 300 turned the page.
        Assert.Equal(1, shop.carouselIndex);
        host.Drag(shop.featureCarousel!, new System.Numerics.Vector2(-40, 300));
        Assert.Equal(1, shop.carouselIndex);
        host.Step(0.5);
        // The list rests at 1, its top, so a lower value shows that the upward stroke reached it
        // through the carousel.
        Assert.True(shop.mainScrollRect!.VerticalNormalizedPosition < 0.99f);

        // A tap on a dot turns to its page.
        shop.mainScrollRect.VerticalNormalizedPosition = 1;
        host.Step();
        Assert.True(host.Tap(shop.dots[2].Node.FindChild("Hit")!));
        host.Step(1);
        Assert.Equal((2, 1f), (shop.carouselIndex, MathF.Round(Pos(), 3)));
        Assert.True(host.Tap(shop.dots[0].Node.FindChild("Hit")!));
        host.Step(1);
        Assert.Equal((0, 0f), (shop.carouselIndex, Pos()));

        // Held by the bundle's grant, it turns for nobody.
        shop.isCarouselFrozen = true;
        // From page 0 either the swipe or the tap on the second dot would lead to page 1, so an
        // index still at 0 shows that both were refused.
        host.Drag(shop.featureCarousel!, new System.Numerics.Vector2(-300, 0));
        host.Tap(shop.dots[1].Node.FindChild("Hit")!);
        host.Step(1);
        Assert.Equal(0, shop.carouselIndex);
    }
}
