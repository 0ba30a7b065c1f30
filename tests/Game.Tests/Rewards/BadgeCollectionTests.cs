/*
 * Plays badge collecting on a headless game: a test sets a balance or an offer, opens the badges
 * screen, taps a badge, reads the question or notice and may answer Yes. Results are checked both
 * in the keys written to the device store and in the nodes, sprites and texts shown. FrontendGame
 * carries the shared state; OpenCollection must run before TapBadge, which throws when the badge
 * has no entry. The last two tests skip the screen and check the draw and the catalogue directly.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Round;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Rewards;

[Collection(GameCollection.Name)]
public class BadgeCollectionTests
{
    const int CrystalBadge = 201;   // 20 crystals
    const int BitBadge = 301;       // 1,500 bits

    /// <summary>
    /// A missing node and an inactive one both give false, so Assert.False(Shows(...)) also passes
    /// on a path that does not exist.
    /// </summary>
    static bool Shows(Node entry, string path) => entry.Find(path) is { ActiveSelf: true };

    [Fact]
    public void A_crystal_badge_bought_with_exactly_its_price_is_owned_worn_after_a_relaunch_and_shown_in_the_round()
    {
        // The store lives outside both using blocks: the first game is disposed before the second
        // starts, so the second launch knows only what was written here.
        var device = new InMemoryPreferenceStore();
        using (var game = new FrontendGame(device))
        {
            game.Profile.AddShards(20);
            game.OpenCollection();
            var entry = game.Collection.GetBadgeObject(game.Badge(CrystalBadge))!;
            Assert.True(Shows(entry, "Center/Lock"));
            Assert.Equal("20", entry.Find("Bottom/Purchase/Cost")!.GetComponent<Text>()!.Content);

            game.TapBadge(CrystalBadge);
            Assert.Equal("GET BADGE / DO YOU WANT TO BUY CODE BREAKER FOR 20 CRYSTALS", game.Confirmation);
            game.Yes();

            Assert.Equal(0, device.GetInt("shards"));
            Assert.Equal(1, device.GetInt("BadgeOwned201"));
            Assert.Equal(CrystalBadge, device.GetInt("EquippedBadgeID"));
            Assert.Same(game.Badge(CrystalBadge), game.Badges.equippedBadge);
            Assert.True(Shows(entry, "Center/Equipped"));
            Assert.False(Shows(entry, "Center/Lock"));
            Assert.False(Shows(entry, "Bottom"));
            // The comparison also fixes the order: collected first, then equipped.
            Assert.Equal(new[] { "badge_collected", "badge_equipped" }, game.EventNames.Where(e => e.StartsWith("badge_")));
            Assert.Same(game.Badge(CrystalBadge).icon, game.Parts.menu.badge!.Sprite);   // the hub's header wears it at once

            // Tapping the worn badge does nothing; another owned badge takes the mark over.
            game.Badges.UnlockBadge(game.Badge(101));
            // This badge is granted without a purchase on the screen, so the test tells both the
            // badge list and the screen before tapping it.
            game.Collection.Unlock(game.Badge(101));
            game.TapBadge(CrystalBadge);
            Assert.Equal("", game.Confirmation);
            game.TapBadge(101);
            Assert.False(Shows(entry, "Center/Equipped"));
            Assert.True(Shows(game.Collection.GetBadgeObject(game.Badge(101))!, "Center/Equipped"));
            // The second launch expects 201; without this tap the last badge worn would be 101.
            game.TapBadge(CrystalBadge);
        }

        using (var again = new FrontendGame(device))
        {
            Assert.Equal(CrystalBadge, again.Badges.equippedBadge!.id);
            Assert.Same(again.Badge(CrystalBadge).icon, again.Parts.menu.badge!.Sprite);
            Assert.Equal(CrystalBadge, again.Profile.localState["EquippedBadgeID"]);
            // The round's top panel wears it beside the rank.
            var round = RoundView.Build(again.Runtime.Scenes.Active!);
            again.Host.Step();
            round.GameUI.ShowMenuPanel();
            Assert.Same(again.Badge(CrystalBadge).icon, round.GameUI.menuPanelBadge!.Sprite);
        }
    }

    /// <summary>
    /// A row holds a label, the badge to tap, the setup and the expected title / message. The two
    /// price rows stop one short: 19 of 20 crystals, 1499 of 1500 bits. In the last row the offer
    /// starts at 1000 ms and lasts 2 hours, and the clock stands one hour in, so it is running; 401
    /// is still refused because bundle 2 holds 501 to 503.
    /// </summary>
    public static TheoryData<string, int, Action<FrontendGame>, string> Refusals() => new()
    {
        { "crystals short: the shop is offered", CrystalBadge, g => g.Profile.AddShards(19), "NOT ENOUGH / NOT ENOUGH <COLOR=#28FFFCFF>CRYSTALS</COLOR>! GET MORE NOW?" },
        { "bits short", BitBadge, g => g.Profile.AddBits(1499), "NOT ENOUGH / NOT ENOUGH <Color=#28FFFCFF>BITS</Color>! EARN MORE BY PLAYING TO RANK UP." },
        { "a daily badge", 101, _ => { }, "DAILY REWARDS / COLLECT THESE FROM <Color=#28FFFCFF>DAILY REWARD</Color> CRATES." },
        { "a mission badge", 601, _ => { }, "MISSION REWARDS / COLLECT THESE FROM <Color=#28FFFCFF>MISSION REWARD</Color> CRATES." },
        { "a pack badge without an offer", 401, _ => { }, "COMING SOON / THIS BADGE WILL BE AVAILABLE SOON!" },
        { "the other pack than the one on offer", 401, g => { g.Config.Offer(1000, 2, 2); g.SyncedNow = 1000 + 3_600_000; },
            "COMING SOON / THIS BADGE WILL BE AVAILABLE SOON!" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void What_cannot_be_had_yet_says_why_and_spends_nothing(string why, int badge, Action<FrontendGame> arrange, string message)
    {
        _ = why;
        using var game = new FrontendGame();
        arrange(game);
        game.OpenCollection();
        game.Host.Step(1.1);
        // Read after the setup has paid in, so the later comparison shows what the tap alone
        // changed.
        int bits = game.Profile.bits, shards = game.Profile.shards;
        game.TapBadge(badge);
        // A refusal comes as a notice or, when the shop is offered, as a question, so the open
        // panel decides which text is compared.
        Assert.Equal(message, game.IsNotifyOpen ? game.Notice : game.Confirmation);
        Assert.False(game.Device.HasKey("BadgeOwned" + badge));
        Assert.Equal((bits, shards), (game.Profile.bits, game.Profile.shards));
        if (badge == CrystalBadge)
        {
            game.Yes();
            Assert.True(game.Shop.Node.ActiveSelf);   // YES goes to the shop
        }
    }

    [Fact]
    public void A_yes_after_the_balance_was_spent_elsewhere_buys_nothing()
    {
        using var game = new FrontendGame();
        game.Profile.AddBits(1500);
        game.OpenCollection();
        game.TapBadge(BitBadge);
        Assert.StartsWith("GET BADGE / DO YOU WANT TO BUY SAFECRACKER FOR 1500 BITS", game.Confirmation);
        // The tap saw 1500 bits but 900 are left at the Yes, so the balance has to be checked
        // again there; a check made only at the tap would let this purchase through.
        Assert.True(game.Profile.ConsumeBits(600));   // spent on something else while the question was open
        game.Yes();
        Assert.False(game.Device.HasKey("BadgeOwned301"));
        Assert.Equal(900, game.Device.GetInt("bits"));
        Assert.StartsWith("NOT ENOUGH /", game.Notice);
        Assert.NotEqual(BitBadge, game.Badges.equippedBadge?.id);
    }

    [Fact]
    public void The_pack_on_offer_is_bought_from_its_badge_and_unlocks_the_pack_tab()
    {
        // The Ilvane pack is on offer and the shop was never opened: its badges sell it all the same.
        using var game = new FrontendGame();
        // The pack is bought through the store service, so it has to be initialised before the
        // tap; WaitForStore throws if it is not in time.
        game.WaitForStore();
        game.Config.Offer(1000, 2, 2);
        game.SyncedNow = 1000 + 60_000;
        game.OpenCollection();
        game.Host.Step(1.1);
        Assert.True(game.Collection.buyBundleBtn.ActiveSelf);

        game.TapBadge(502);
        Assert.Equal("BADGE PACK / ON SALE FOR A <COLOR=#28FFFCFF>LIMITED TIME</COLOR> ONLY! BUY NOW?", game.Confirmation);
        game.Yes();
        game.Host.Step(1);
        foreach (var id in new[] { 501, 502, 503 })
        {
            Assert.Equal(1, game.Device.GetInt("BadgeOwned" + id));
            Assert.False(Shows(game.Collection.GetBadgeObject(game.Badge(id))!, "Center/Lock"));
        }
        Assert.False(game.Device.HasKey("BadgeOwned401"));
        Assert.Equal(CollectionUI.Tab.Pack, game.Collection.selectedTab);
        game.Host.Step(1.1);
        Assert.False(game.Collection.buyBundleBtn.ActiveSelf);   // owned: the offer row goes
    }

    [Fact]
    public void The_remote_override_sells_either_pack_while_no_offer_runs()
    {
        using var game = new FrontendGame();
        // No Offer call is made and SyncedNow stays 0, so this flag alone has to make the pack
        // sellable.
        game.Config.Values["enable_all_bundle_iaps_android"] = "true";
        game.OpenCollection();
        game.TapBadge(501);
        Assert.StartsWith("BADGE PACK /", game.Confirmation);
    }

    [Fact]
    public void A_crate_draws_only_unowned_badges_of_its_kind_and_then_none()
    {
        using var game = new FrontendGame();
        var daily = game.Badges.badges.Where(b => b.type == BadgeData.Type.Daily).ToList();
        var drawn = new HashSet<int>();
        // Drawing also grants the badge, which is why one draw per daily badge uses them up. A
        // repeated badge would leave the set smaller than the list, and an early null would throw
        // at .id.
        for (int i = 0; i < daily.Count; i++) drawn.Add(game.Badges.CollectBadge(BadgeData.Type.Daily)!.id);
        Assert.Equal(daily.Select(b => b.id).ToHashSet(), drawn);
        Assert.Null(game.Badges.CollectBadge(BadgeData.Type.Daily));
        Assert.Contains(game.Host.LogLines, l => l.Contains("No Badge"));
    }

    [Fact]
    public void Every_badge_has_an_emblem_of_its_own()
    {
        var badges = BadgeCatalogue.Default;
        // Tuples compare by value: two badges may share a shape or a color as long as one of the
        // five parts differs.
        var looks = badges.Select(b => (b.shape, b.symbol, b.color, b.accent, b.frame)).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        Assert.Equal(badges.Length, badges.Select(b => b.icon).Distinct().Count());
        // The padlock is the look of a badge not owned: no owned badge may wear one as its symbol.
        Assert.DoesNotContain(badges, b => b.symbol == BadgeSymbol.Lock);
    }
}
