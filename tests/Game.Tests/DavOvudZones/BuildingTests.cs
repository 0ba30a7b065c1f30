/*
 * Follows a zone's buildings from locked through hologram to the top level, with their prices,
 * popups, callouts and stored stars. A tap on a building opens a popup, and its YesButton spends
 * the bits and stores the new level and star before any animation runs. FinishPurchaseShow then
 * plays the show out, after which looks and progress text can be compared. State 0 is locked, 1 is
 * a hologram, and 2 to 6 are built levels worth one star less than their number. The last tests
 * break the store in the middle of a purchase to check that it is kept whole or not at all.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Core.Art;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.Tests.DavOvudScreen;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Tests.DavOvudZones;

/// <summary>The buildings of a zone: the locked notice, buying and every upgrade with its price, their looks and callouts.</summary>
[Collection(GameCollection.Name)]
public class BuildingTests
{
    /// <summary>
    /// Asserting the tap keeps a hidden or covered button from passing as a purchase that did
    /// nothing.
    /// </summary>
    static void TapYes(DavOvudGame g, Node subPanel) => Assert.True(g.Host.Tap(subPanel.FindDeep("YesButton")!));

    [Fact]
    public void One_building_is_bought_and_upgraded_through_every_level_at_its_prices_and_shows_each_levels_look()
    {
        using var g = new DavOvudGame();
        var panel = g.Ui.zone1Panel;
        var prices = g.Ui.tuningValues.zone1BuildingPrices[0].prices;
        var view = panel.buildingsData[0].building;
        g.Step(0.2);
        Assert.True(view.hologramState.ActiveSelf);
        Assert.False(view.lockedState.ActiveSelf || view.upgradeState.ActiveSelf);

        // The loop value is the level before the purchase, so it runs from the hologram at 1 to
        // the last step at 5, which ends on the top level, 6.
        for (int level = 1; level < 6; level++)
        {
            // The price sits at the index of the level being bought: the first purchase, from 1 to
            // 2, costs prices[2].
            int price = prices[level + 1];
            // The 5 extra bits must survive the purchase, which shows that exactly the price was
            // taken.
            g.Profile.AddBits(price + 5);
            panel.OnTappedBuilding(0);
            // A hologram is bought and a standing building is upgraded, and the two use different
            // popups with their own wording.
            var sub = level == 1 ? g.Popups.buyBuildingPanel : g.Popups.upgradeBuildingPanel;
            Assert.True(sub.ActiveSelf, $"level {level} offers its next level");
            var content = sub.GetComponent<PopupMessageScript>()!;
            Assert.Equal((level == 1 ? "DO YOU WANT TO BUY THE " : "DO YOU WANT TO UPGRADE THE ") + "COMMAND DESK?", content.messageText!.Content);
            Assert.Equal(price.ToString(), content.yesButtonText!.Content);
            TapYes(g, sub);

            // spent and stored at once, before any of the show
            Assert.Equal(5, g.Store.GetInt(K.BITS));
            Assert.Equal(level + 1, SaveDataSB.GetZone1BuildingStates()[0]);
            // The building reaches level + 1, which holds one star less, so the zone's count
            // equals the loop value.
            Assert.Equal(level, g.Store.GetInt(K.SPY_BASE_ZONE1_PROGRESS));
            // The key is missing after the first purchase and present from the first upgrade on.
            Assert.Equal(level >= 2, g.Store.HasKey(Frontend.Tutorial.DAVOVUD_FORCED_UPGRADE_COMPLETE_KEY));
            g.FinishPurchaseShow();
            // Brings the balance back to 0, so the next round's check for 5 left over still holds.
            g.Profile.ConsumeBits(5);

            Assert.Equal($"{level}/17", panel.zoneProgress!.Content);
            // Compared to three decimals, since 1/17 has no exact float value.
            Assert.Equal(level / 17f, panel.progressBar!.FillAmount, 3);
            Assert.True(view.upgradeState.ActiveSelf);
            Assert.False(view.hologramState.ActiveSelf);
            // Looks count from 0: the first purchase shows upgrade_0 and the last upgrade_4.
            Assert.Equal("upgrade_" + (level - 1), view.CurrentArmature!.ArmatureName);
            Assert.Equal("davovud_zone1_building1", view.CurrentArmature.SkeletonName);
            Assert.Single(view.upgradeState.Children);   // one upgrade look at a time
            Assert.Equal(level, view.levelPips.Count(p => p.Color == Palette.Gold));   // one lit star per star the building holds
        }
        // The full list is compared, so a star reported twice, skipped or out of order would fail.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, g.Game.Analytics.sentEvents.Where(e => e.name == "zone1_progress_changed").Select(e => (int)e.value));

        // the top level takes no tap and shows no callout however rich the player is
        g.Profile.AddBits(1_000_000);
        panel.OnTappedBuilding(0);
        Assert.False(g.Popups.IsOpen);
        panel.CheckForCallout();
        Assert.False(panel.buildingsData[0].callOut.ActiveSelf || panel.buildingsData[0].blueCallOut.ActiveSelf);
    }

    /// <summary>
    /// A null text stands for the price, which is read from the tuning inside the test because an
    /// attribute can't hold it.
    /// </summary>
    [Theory]
    [InlineData(false, "FREE")]
    [InlineData(true, null)]
    public void The_introductions_gift_offers_the_building_free_and_its_paid_second_purchase_shows_the_price(bool second, string? shown)
    {
        using var g = new DavOvudGame();
        var panel = g.Ui.zone1Panel;
        int price = g.Ui.tuningValues.zone1BuildingPrices[0].prices[2];
        g.Step(0.2);
        SaveDataSB.isIntroTutorial = true;
        DavOvudTutorial.isSecondBuildingPurchaseAttempt = second;
        try
        {
            panel.OnTappedBuilding(0);
            var content = g.Popups.buyBuildingPanel.GetComponent<PopupMessageScript>()!;
            Assert.Equal(shown ?? price.ToString(), content.yesButtonText!.Content);
        }
        finally
        {
            // Both flags are static and outlive the game, so they are reset even when an assertion
            // throws; otherwise later tests would run as if in the introduction.
            SaveDataSB.isIntroTutorial = false;
            DavOvudTutorial.isSecondBuildingPurchaseAttempt = false;
        }
    }

    /// <summary>
    /// Steps through the show in time: congratulation, tap, construction, star. An upgrade goes
    /// straight to the star.
    /// </summary>
    [Fact]
    public void Buying_shows_the_congratulation_the_construction_and_the_star_an_upgrade_only_the_star()
    {
        using var g = new DavOvudGame();
        var panel = g.Ui.zone1Panel;
        g.Profile.AddBits(10_000);
        panel.OnTappedBuilding(0);
        TapYes(g, g.Popups.buyBuildingPanel);
        g.Step(1.5);
        Assert.Contains("CONGRATS FOR UNLOCKING THE COMMAND DESK", g.Host.VisibleTexts());
        Assert.False(panel.constructionAnimation!.ActiveSelf);   // the construction waits for the tap
        // Dismisses the congratulation with a tap at a screen position rather than on a named
        // button.
        g.Host.TapAt(new System.Numerics.Vector2(540, 960));
        g.Step(0.5);
        Assert.True(panel.constructionAnimation.ActiveSelf);
        Assert.Equal("0/17", panel.zoneProgress!.Content);       // the star has not landed yet
        g.FinishPurchaseShow();
        Assert.Equal("1/17", panel.zoneProgress.Content);

        panel.OnTappedBuilding(0);
        TapYes(g, g.Popups.upgradeBuildingPanel);
        // Early enough to catch the star on its way; the next step of 0.6 takes it past landing.
        g.Step(0.3);
        Assert.DoesNotContain("CONGRATS FOR UNLOCKING THE COMMAND DESK", g.Host.VisibleTexts());
        Assert.False(panel.constructionAnimation.ActiveSelf);
        Assert.True(panel.starRect!.Node.ActiveSelf);
        g.Step(0.6);
        Assert.False(panel.starRect.Node.ActiveSelf);
        Assert.Equal("2/17", panel.zoneProgress.Content);
    }

    /// <summary>
    /// The player is one bit short, so a price check that is off by one would let the purchase
    /// through.
    /// </summary>
    [Fact]
    public void Too_few_bits_queue_the_notice_and_buy_nothing_and_a_locked_building_names_its_battle()
    {
        using var g = new DavOvudGame();
        var panel = g.Ui.zone1Panel;
        int price = g.Ui.tuningValues.zone1BuildingPrices[0].prices[2];
        g.Profile.AddBits(price - 1);
        panel.OnTappedBuilding(0);
        TapYes(g, g.Popups.buyBuildingPanel);
        // The notice opens from the tap itself, with no CheckPopupQueue call from the test.
        Assert.True(g.Popups.notEnoughBitsPanel.ActiveSelf);
        // Bits, level and stars are compared together: a refused purchase must leave the three as
        // they were.
        Assert.Equal((price - 1, 1, 0), (g.Store.GetInt(K.BITS), SaveDataSB.GetZone1BuildingStates()[0], g.Store.GetInt(K.SPY_BASE_ZONE1_PROGRESS)));
        g.Popups.ClosePopupPanel();

        panel.OnTappedBuilding(1);
        Assert.True(g.Popups.lockedBuildingPanel.ActiveSelf);
        // The building's index is 1 and its battle number 2, the same number for which the unlock
        // notice names the SERVER RACK.
        Assert.Equal("Complete Karzul battle #2 to unlock the <color=white>SERVER RACK</color>",
            g.Popups.lockedBuildingPanel.GetComponent<PopupMessageScript>()!.messageText!.Content);
        g.Popups.ClosePopupPanel();

        // a battle won it: a hologram, ready to buy
        g.Ui.UnlockBuilding(1, 0);
        g.Step(0.2);
        // The win raises the stored state from 0 to 1 and nothing more, so the building still has
        // to be bought.
        Assert.Equal(1, SaveDataSB.GetZone1BuildingStates()[1]);
        Assert.True(panel.buildingsData[1].building.hologramState.ActiveSelf);
        panel.OnTappedBuilding(1);
        Assert.True(g.Popups.buyBuildingPanel.ActiveSelf);
    }

    /// <summary>Levels of the three buildings, the bits, and which callouts show: red on every affordable next level, blue on the cheapest one not affordable.</summary>
    public static TheoryData<int[], int, bool[], int> Callouts() => new()
    {
        // zone 1 next prices: building 0 at level 3 → 1200, building 2 at level 1 → 500
        { new[] { 3, 0, 1 }, 300, new[] { false, false, false }, 2 },
        { new[] { 3, 0, 1 }, 600, new[] { false, false, true }, 0 },
        { new[] { 3, 0, 1 }, 5000, new[] { true, false, true }, -1 },
        { new[] { 1, 0, 1 }, 0, new[] { false, false, false }, 0 },    // 300 before 500
        { new[] { 6, 0, 0 }, 0, new[] { false, false, false }, -1 },   // top level and locked: no callout at all
    };

    /// <summary>
    /// With levels 3, 0, 1 the next prices are 1200 and 500, and the locked building takes no part.
    /// At 600 bits building 2 gets the red callout and building 0 the blue; at 300 neither can be
    /// paid, so blue goes to the cheaper, building 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Callouts))]
    public void Callouts_point_at_what_the_bits_can_buy_and_at_the_cheapest_level_they_cannot(int[] levels, int bits, bool[] red, int blue)
    {
        using var g = new DavOvudGame(ZoneStore.Player(s =>
        {
            s.Levels(0, levels);
            s.SetInt(K.BITS, bits);
        }));
        var panel = g.Ui.zone1Panel;
        panel.CheckForCallout();
        Assert.Equal(red, panel.buildingsData.Select(b => b.callOut.ActiveSelf).ToArray());
        // FindIndex gives -1 when no building has a blue callout, which is how the rows write that
        // case.
        Assert.Equal(blue, Array.FindIndex(panel.buildingsData, b => b.blueCallOut.ActiveSelf));
    }

    /// <summary>A device store that dies (throws) at the write of one key, as a killed process would stop there.</summary>
    sealed class DyingStore(InMemoryPreferenceStore inner) : IPreferenceStore
    {
        /// <summary>
        /// Null lets the writes through; a test sets the key just before the purchase and clears it
        /// afterwards.
        /// </summary>
        public string? dieAtKey;
        /// <summary>
        /// Runs ahead of the inner write, so the value under the key is still the old one when the
        /// exception leaves.
        /// </summary>
        void Check(string key) { if (key == dieAtKey) throw new IOException("killed"); }
        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) { Check(key); inner.SetInt(key, value); }
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) { Check(key); inner.SetString(key, value); }
        public int[] GetIntArray(string key) => inner.GetIntArray(key);
        public void SetIntArray(string key, int[] values) => inner.SetIntArray(key, values);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        /// <summary>
        /// The body's exception passes through the inner store's transaction, which has to undo the
        /// keys written before the throw.
        /// </summary>
        public bool RunInTransaction(Action body) => inner.RunInTransaction(body);
        public IReadOnlyCollection<string> Keys => inner.Keys;
    }

    /// <summary>
    /// The first three rows stop at one of the purchase's writes. The word commit is no store key:
    /// it selects the case where the writes go through and the commit itself fails.
    /// </summary>
    [Theory]
    [InlineData(K.BITS)]
    [InlineData(K.ZONE_1_BUILDING_STATES)]
    [InlineData(K.SPY_BASE_ZONE1_PROGRESS)]
    [InlineData("commit")]
    public void A_purchase_killed_between_the_spend_and_the_record_leaves_neither(string dieAt)
    {
        var inner = new InMemoryPreferenceStore();
        var dying = new DyingStore(inner);
        // The game works on the wrapper while the test keeps the inner store, so it can read what
        // really arrived there.
        using (var g = new DavOvudGame(inner, configure: _ => Runtime.Current.Services.Set<IPreferenceStore>(dying)))
        {
            // Must come before the failure is armed, because adding bits writes K.BITS and would
            // hit it too.
            g.Profile.AddBits(1000);
            g.Ui.zone1Panel.OnTappedBuilding(0);
            if (dieAt == "commit") inner.FailCommits = true;
            else dying.dieAtKey = dieAt;
            // The tap still counts as handled, so the failed write must not escape to the caller
            // as an exception.
            Assert.True(g.Host.Tap(g.Popups.buyBuildingPanel.FindDeep("YesButton")!));
            // the screen shows what is stored: nothing bought, nothing spent
            Assert.Equal(1000, g.Profile.bits);
            // State in memory is checked next to the store, since a level raised before the
            // failure would otherwise stay on screen.
            Assert.Equal(1, g.Ui.zone1Panel.buildingsData[0].buildingState);
            Assert.Equal(1, SaveDataSB.GetZone1BuildingStates()[0]);
            // Both failures are lifted while the game is still alive, so its shutdown can write as
            // usual.
            inner.FailCommits = false;
            dying.dieAtKey = null;
        }
        // launched again on the same device
        Assert.Equal(1000, inner.GetInt(K.BITS));
        // The raw text is compared, so the stored format is pinned along with the values: building
        // 0 is still a hologram and the other two are locked.
        Assert.Equal("{\"elements\":[1,0,0]}", inner.GetString(K.ZONE_1_BUILDING_STATES));
        Assert.Equal(0, inner.GetInt(K.SPY_BASE_ZONE1_PROGRESS));

        // and the same purchase not killed stores all of it
        using var again = new DavOvudGame(inner);
        again.Ui.zone1Panel.OnTappedBuilding(0);
        Assert.True(again.Host.Tap(again.Popups.buyBuildingPanel.FindDeep("YesButton")!));
        // The price from level 1 to 2 is 300, so 1000 bits become 700, and the new level 2 brings
        // the first star.
        Assert.Equal((700, 2, 1), (inner.GetInt(K.BITS), SaveDataSB.GetZone1BuildingStates()[0], inner.GetInt(K.SPY_BASE_ZONE1_PROGRESS)));
    }
}
