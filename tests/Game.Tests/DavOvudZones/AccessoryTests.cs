/*
 * Follows accessories from locked through won to claimed, and their moves between the five slots
 * of a zone. Tests seed a store through ZoneStore.Player or start from a first run, act through
 * UnlockAccessory, OnTappedAccessory and the menu's buttons, then compare the saved arrays with
 * what the panel shows. In the position arrays the index is the accessory and the value its slot,
 * with -1 for none. Saved data changes at the tap, whereas the claimed look and the progress text
 * wait for FinishPurchaseShow.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.Tests.DavOvudScreen;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Game.Tests.Hub;
using Xunit;
using T = SpyVantor.Game.Frontend.Tutorial;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Tests.DavOvudZones;

/// <summary>Accessories: their looks, unlocking by battle, claiming, buying with crystals, placing and swapping on the slots.</summary>
[Collection(GameCollection.Name)]
public class AccessoryTests
{
    /// <summary>
    /// Finds each accessory's slot from the node it hangs under. Array.IndexOf gives -1 when that
    /// parent is not a slot, which matches the saved value for an unplaced accessory.
    /// </summary>
    static int[] SlotsOnScreen(ZonePanelScript panel) =>
        panel.accessoryObjects.Select(o => Array.IndexOf(panel.placedSlots, o.Parent)).ToArray();

    /// <summary>
    /// True means the slot is empty. The marker is found as child 0, so an accessory put on a slot
    /// must not be inserted in front of it.
    /// </summary>
    static bool Marker(ZonePanelScript panel, int slot) => panel.placedSlots[slot].GetChild(0).ActiveSelf;

    /// <summary>
    /// Needs the accessory menu open, so OnTappedAccessory comes first. It asserts that both taps
    /// land but not that the purchase succeeds, which lets the failing-store test use it too.
    /// </summary>
    static void Buy(DavOvudGame g, int accessory)
    {
        Assert.True(g.Host.Tap(g.Popups.accessoryMenuItems[accessory].purchaseButton));
        // The confirmation needs this time to come up before its crystals button can be tapped.
        g.Step(0.6);
        Assert.True(g.Host.Tap(UIHelper.instance!.customConfirmGroup.FindDeep("CrystalsButton")!));
    }

    [Fact]
    public void A_first_run_shows_accessories_0_to_2_won_3_and_4_locked_and_every_slot_empty()
    {
        using var g = new DavOvudGame();
        var panel = g.Ui.zone1Panel;
        // Accessories 0 to 2 have the unlocked look from the start although none is claimed or
        // placed yet.
        Assert.Equal(new[] { true, true, true, false, false }, panel.accessorySlots.Select(s => s.unlockedStateObj.ActiveSelf));
        Assert.Equal(new[] { false, false, false, true, true }, panel.accessorySlots.Select(s => s.lockedStateObj.ActiveSelf));
        Assert.All(panel.accessorySlots, s => Assert.False(s.claimedStateObj.ActiveSelf));
        Assert.All(SlotsOnScreen(panel), s => Assert.Equal(-1, s));
        Assert.All(Enumerable.Range(0, 5), s => Assert.True(Marker(panel, s)));
    }

    [Fact]
    public void A_bought_accessory_stands_on_the_tapped_empty_slot_or_else_on_the_lowest_empty_one_and_the_crystals_go_with_it()
    {
        using var g = new DavOvudGame();
        var panel = g.Ui.zone1Panel;
        var tuning = g.Ui.tuningValues.zone1Accessories;
        // Exactly the two prices together, so the balance must read the second price after one
        // purchase and 0 after both.
        g.Profile.AddShards(tuning[1].price + tuning[2].price);

        panel.OnTappedAccessory(4);
        Buy(g, 1);
        Assert.Equal(tuning[2].price, g.Store.GetInt(K.SHARDS));
        // Accessory 1 stands on slot 4, the slot that was tapped, although slots 0 to 3 were empty
        // too.
        Assert.Equal(new[] { -1, 4, -1, -1, -1 }, SaveDataSB.GetZone1AccessoryPositions());
        Assert.True(SaveDataSB.GetZone1AccessoryClaimed()[1]);
        Assert.False(Marker(panel, 4));
        Assert.Equal(4, SlotsOnScreen(panel)[1]);
        g.FinishPurchaseShow();   // the construction holds the screen until the accessory stands
        Assert.True(panel.accessorySlots[1].claimedStateObj.ActiveSelf);
        Assert.Equal(0, g.Store.GetInt(K.SPY_BASE_ZONE1_PROGRESS));   // accessories 0 to 2 are worth no star

        // the menu of the taken slot: accessory 1 sits here, accessory 2 can be bought
        panel.OnTappedAccessory(4);
        Assert.True(g.Popups.accessoryMenuItems[1].selectedButton.ActiveSelf);
        Buy(g, 2);
        // Slot 4 was tapped again but is taken, so accessory 2 falls back to the lowest empty
        // slot, 0, and accessory 1 stays where it was.
        Assert.Equal(new[] { -1, 4, 0, -1, -1 }, SaveDataSB.GetZone1AccessoryPositions());
        Assert.Equal(0, g.Store.GetInt(K.SHARDS));
    }

    [Fact]
    public void Won_by_a_battle_it_stands_on_the_first_empty_slot_in_its_won_look_and_its_free_claim_counts_a_star_at_once()
    {
        using var g = new DavOvudGame(ZoneStore.Player(s =>
        {
            // Accessories 0 and 1 fill slots 0 and 1, which leaves slot 2 as the first empty one
            // for the win below.
            s.Positions(0, 0, 1, -1, -1, -1);
            s.Claimed(0, true, true, false, false, false);
        }));
        var panel = g.Ui.zone1Panel;
        g.Ui.UnlockAccessory(3, 0);
        Assert.Equal(new[] { 0, 1, -1, 2, -1 }, SaveDataSB.GetZone1AccessoryPositions());
        Assert.False(SaveDataSB.GetZone1AccessoryLocked()[3]);
        Assert.Equal(2, SlotsOnScreen(panel)[3]);
        Assert.True(panel.accessorySlots[3].unlockedStateObj.ActiveSelf);

        // outside the lesson: claimed from the menu of slot 2, where it stands
        SaveDataSB.isAccessoryPurchaseTutorial = false;
        panel.OnTappedAccessory(2);
        // A won accessory offers its claim button in the menu, so no crystals are involved.
        Assert.True(g.Popups.accessoryMenuItems[3].claimButton.ActiveSelf);
        Assert.True(g.Host.Tap(g.Popups.accessoryMenuItems[3].claimButton));
        Assert.False(g.Popups.IsOpen);
        Assert.True(SaveDataSB.GetZone1AccessoryClaimed()[3]);
        Assert.Equal(1, g.Store.GetInt(K.SPY_BASE_ZONE1_PROGRESS));   // stored with the claim
        g.FinishPurchaseShow();
        Assert.True(panel.accessorySlots[3].claimedStateObj.ActiveSelf);
        Assert.Equal("1/17", panel.zoneProgress!.Content);
        // its own slot counts as taken, so the claim moves it on to the lowest empty one
        Assert.Equal(3, SaveDataSB.GetZone1AccessoryPositions()[3]);
        Assert.True(Marker(panel, 2));
    }

    [Fact]
    public void Choosing_a_claimed_accessory_for_a_taken_slot_trades_their_places()
    {
        using var g = new DavOvudGame(ZoneStore.Player(s =>
        {
            // Accessory 0 starts on slot 2 and accessory 4 on slot 3. Both are claimed, and
            // accessory 4 is unlocked, so the menu can offer it for choosing.
            s.Positions(0, 2, -1, -1, -1, 3);
            s.Claimed(0, true, false, false, false, true);
            s.Locked(0, false, false, false, true, false);
        }));
        var panel = g.Ui.zone1Panel;
        panel.OnTappedAccessory(2);
        Assert.True(g.Popups.accessoryMenuItems[4].chooseButton.ActiveSelf);
        Assert.True(g.Host.Tap(g.Popups.accessoryMenuItems[4].chooseButton));
        // Accessory 4 takes the tapped slot 2 and accessory 0 gets slot 3 in return, so neither is
        // left without a place.
        Assert.Equal(new[] { 3, -1, -1, -1, 2 }, SaveDataSB.GetZone1AccessoryPositions());
        Assert.Equal((3, 2), (SlotsOnScreen(panel)[0], SlotsOnScreen(panel)[4]));

        // onto an empty slot only the chosen one moves
        panel.OnTappedAccessory(0);
        Assert.True(g.Host.Tap(g.Popups.accessoryMenuItems[4].chooseButton));
        // Slot 0 had no occupant to send back, so accessory 0 keeps slot 3 and slot 2 becomes
        // empty.
        Assert.Equal(new[] { 3, -1, -1, -1, 0 }, SaveDataSB.GetZone1AccessoryPositions());
        Assert.True(Marker(panel, 2));
    }

    [Fact]
    public void In_the_accessory_lesson_the_congratulation_names_the_accessory_and_only_accessories_3_and_4_add_a_star()
    {
        using var g = new DavOvudGame(ZoneStore.Player(s =>
        {
            s.Locked(0, false, false, false, false, true);
            s.Positions(0, -1, -1, -1, 0, -1);
            s.Claimed(0, false, false, false, true, false);   // accessory 3 counted already
        }));
        var panel = g.Ui.zone1Panel;
        // The count is worked out at start from the seeded claim, before anything is claimed here.
        Assert.Equal(1, ZonePanelScript.zone1Progress);
        g.Ui.UnlockAccessory(4, 0);                           // the battle starts the lesson
        Assert.True(SaveDataSB.isAccessoryPurchaseTutorial);
        // Slot 0 belongs to accessory 3, so the win puts accessory 4 on slot 1.
        Assert.Equal(1, SaveDataSB.GetZone1AccessoryPositions()[4]);
        // Slot 3 is tapped although accessory 4 stands on slot 1; a claim that followed the tapped
        // slot would show up as a 3 in the position check below.
        panel.OnTappedAccessory(3);
        panel.ClaimAccessory(4);
        g.Step(4);
        Assert.Contains("CONGRATS FOR UNLOCKING KARZUL TROPHY!", g.Host.VisibleTexts());
        Assert.Equal(1, SaveDataSB.GetZone1AccessoryPositions()[4]);   // it stays where the battle put it
        g.FinishPurchaseShow();
        Assert.True(DavOvudTutorial.isAccessorySuccessfullyClaimed);
        Assert.Equal(2, ZonePanelScript.zone1Progress);
        Assert.Equal(2, g.Store.GetInt(K.SPY_BASE_ZONE1_PROGRESS));
    }

    [Fact]
    public void At_start_up_a_won_but_unclaimed_accessory_3_of_the_current_zone_is_claimed_and_counted()
    {
        // Accessory 3 is unlocked but not claimed in this store. The test makes no further call,
        // so the claim has to come from starting the game.
        using var g = new DavOvudGame(ZoneStore.Player(s => s.Locked(0, false, false, false, false, true)));
        Assert.True(SaveDataSB.GetZone1AccessoryClaimed()[3]);
        Assert.Equal(1, g.Store.GetInt(K.SPY_BASE_ZONE1_PROGRESS));
        Assert.Equal("1/17", g.Ui.zone1Panel.zoneProgress!.Content);
    }

    [Fact]
    public void A_purchase_whose_store_write_fails_claims_nothing_and_spends_nothing()
    {
        var store = ZoneStore.Player(s => s.SetInt(K.SHARDS, 100));
        using (var g = new DavOvudGame(store))
        {
            var panel = g.Ui.zone1Panel;
            panel.OnTappedAccessory(0);
            // Commits fail for the purchase alone, so seeding and shutdown still write normally.
            store.FailCommits = true;
            Buy(g, 0);
            store.FailCommits = false;
            // The balance and the accessory's data in memory must go back too, or the screen would
            // show a purchase that the store doesn't have.
            Assert.Equal(100, g.Profile.shards);
            Assert.False(panel.accesoriesData[0].claimed);
            Assert.Equal(-1, panel.accesoriesData[0].slotIndex);
            Assert.True(Marker(panel, 0));
        }
        Assert.Equal(100, store.GetInt(K.SHARDS));
        // Read from the raw stored text after the game is disposed, so no state in memory can hide
        // a partial write.
        Assert.False(SaveDataSB.ParseBools(store.GetString(K.ZONE_1_ACCESSORY_CLAIMED), "claimed")[0]);
        Assert.Equal(-1, SaveDataSB.ParseInts(store.GetString(K.ZONE_1_ACCESSORY_POSITIONS), "positions")[0]);
    }

    [Fact]
    public void A_battles_unlocks_reach_the_store_even_before_the_zones_tab_was_ever_shown()
    {
        using var g = new HubGame(s =>
        {
            // Sets these completion keys to 1 in the seeded store, before the hub starts.
            foreach (var key in new[] { T.INTRO_COMPLETE_KEY, T.DAILY_REWARD_COMPLETE_KEY, T.COLLECTION_COMPLETE_KEY, T.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY,
                         T.StoryMode_Tutorial_Key, T.RANK_COMPLETE_KEY, T.DAVOVUD_FORCED_BITS_COMPLETE_KEY, T.FREE_REWARDS_COMPLETE_KEY,
                         T.MAINMENU_TUTORIAL_COMPLETE_KEY })
                s.SetInt(key, 1);
        }, rank: 4);
        g.Step(2);
        var dav = g.Hub.davOvudUI;
        // Confirms the precondition: without it the unlocks below might run on a panel that has
        // already been shown.
        Assert.False(dav.Node.ActiveInHierarchy);
        dav.UnlockAccessory(3, 0);
        dav.UnlockBuilding(1, 0);
        Assert.False(SaveDataSB.GetZone1AccessoryLocked()[3]);
        Assert.Equal(0, SaveDataSB.GetZone1AccessoryPositions()[3]);
        // Building 1 goes from 0, locked, to 1, a hologram that can be bought, while building 0
        // keeps the 1 it begins with.
        Assert.Equal(new[] { 1, 1, 0 }, SaveDataSB.GetZone1BuildingStates());

        g.Tap(g.Hub.metaGameButton.Node);
        g.Step(0.5);
        // The tab is first shown after the unlocks, so these looks must come from the saved state.
        Assert.True(dav.zone1Panel.buildingsData[1].building.hologramState.ActiveSelf);
        Assert.True(dav.zone1Panel.accessorySlots[3].unlockedStateObj.ActiveSelf);
    }
}
