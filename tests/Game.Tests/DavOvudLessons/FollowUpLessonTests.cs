/*
 * Plays the lessons that follow the introduction, each from a store seeded to the point where that
 * lesson is due. A test builds the game, raises the static SaveDataSB flag of its lesson, and then
 * lets the loader pick it up, either by opening the screen or by calling LoadTutorial.
 * LessonPlayer then acts as the player while the test polls for an end state. The results are read
 * from the store, the static flags and the messages the player has seen.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Game.Tests.DavOvudScreen;
using SpyVantor.Game.Tests.Hub;
using Xunit;
using K = SpyVantor.Game.Core.Constants.StoreKeys;
using T = SpyVantor.Game.Frontend.Tutorial;

namespace SpyVantor.Game.Tests.DavOvudLessons;

/// <summary>
/// The lesson flags are static and outlive a single game instance. xUnit runs the tests of one
/// collection one after another, so no two of them change the flags at the same time.
/// </summary>
[Collection(GameCollection.Name)]
public class FollowUpLessonTests
{
    /// <summary>A player past the introduction with a base of <paramref name="levels"/> in the first room.</summary>
    static HubGame PastIntro(int bits, string levels, bool bitsLessonDone = true) => new(s =>
    {
        // Each key set to 1 marks a lesson as already done, so the loader has no reason to start
        // it. With bitsLessonDone false the forced-bits key is left out altogether, because
        // lessons are also checked by whether their key exists.
        foreach (var key in new[] { T.INTRO_COMPLETE_KEY, T.DAILY_REWARD_COMPLETE_KEY, T.COLLECTION_COMPLETE_KEY, T.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY,
                     T.StoryMode_Tutorial_Key, T.RANK_COMPLETE_KEY, T.DAVOVUD_FORCED_BITS_COMPLETE_KEY, T.FREE_REWARDS_COMPLETE_KEY,
                     T.MAINMENU_TUTORIAL_COMPLETE_KEY, K.SPY_BASE_INITIALIZED })
            if (key != T.DAVOVUD_FORCED_BITS_COMPLETE_KEY || bitsLessonDone) s.SetInt(key, 1);
        s.SetInt(K.BATTLE_CHARGES_SB, 3);
        s.SetInt(K.BITS, bits);
        // The levels go into the JSON array as they stand, one per building: "2,1,0" puts building
        // 0 at level 2, building 1 at level 1 and building 2 at level 0.
        s.SetString(K.ZONE_1_BUILDING_STATES, "{\"elements\":[" + levels + "]}");
    }, rank: 4);

    /// <summary>
    /// Lesson flags must be raised before this call: the tap that opens the screen also gets the
    /// loader going, and callers read currentLesson as soon as it returns.
    /// </summary>
    static LessonPlayer Open(HubGame g)
    {
        g.Step(2);
        // With the free bits still to come the onboarding asks first; its answer opens the Dav Ovud.
        if (g.Ui.davovudPopupConfirmGroup.ActiveSelf) g.Tap(g.Ui.davovudPopupConfirmGroup.FindDeep("YesButton")!);
        else g.Tap(g.Hub.metaGameButton.Node);
        g.Step(0.7);
        return new LessonPlayer(g);
    }

    [Fact]
    public void The_forced_upgrade_points_at_the_building_the_player_can_raise_and_stores_its_milestone()
    {
        // 5000 bits cover either upgrade, so the choice is not forced by what the player can
        // afford. The panel that opens shows which building was chosen: for building 1, still at
        // level 1, it is the buy panel.
        using var g = PastIntro(5000, "2,1,0");
        SaveDataSB.isForcedUpgradeTutorial = true;
        var p = Open(g);
        Assert.Equal("BuildingsStatusUpgradeTutorial", p.Lessons.currentLesson);
        Assert.True(p.PlayUntil(() => p.Dav.popupPanel.IsOpen, 5));
        Assert.True(p.Dav.popupPanel.buyBuildingPanel.ActiveSelf, string.Join(",", p.Dav.popupPanel.messagePanel.Children.Where(c => c.ActiveSelf).Select(c => c.Name)) + " " + string.Join(",", p.Dav.zone1Panel.buildingsData.Select(b => b.buildingState)));   // building 1 (400 bits) is cheaper to raise than building 0 (600)
        g.Step(0.2);
        Assert.Equal(1, g.Store.GetInt(T.DAVOVUD_FORCED_UPGRADE_COMPLETE_KEY));
        Assert.False(SaveDataSB.isForcedUpgradeTutorial);
        Assert.False(DavOvudTutorial.isTutorialInProgress);
    }

    [Fact]
    public void The_forced_upgrade_does_not_start_when_no_building_can_be_raised_any_more()
    {
        // The offer was made, then the bits were spent: nothing to point at.
        using var g = PastIntro(0, "2,1,0");
        // The flag alone is not enough. With 0 bits the loader drops it without starting anything,
        // and the completion key stays absent, so the milestone does not count as reached.
        SaveDataSB.isForcedUpgradeTutorial = true;
        var p = Open(g);
        Assert.Equal("", p.Lessons.currentLesson);
        Assert.False(DavOvudTutorial.isTutorialInProgress);
        Assert.False(SaveDataSB.isForcedUpgradeTutorial);
        Assert.False(g.Overlay.hand.ActiveInHierarchy);
        Assert.False(g.Store.HasKey(T.DAVOVUD_FORCED_UPGRADE_COMPLETE_KEY));
    }

    [Fact]
    public void With_forced_bits_and_a_building_purchase_pending_the_bits_come_first_and_the_purchase_waits_for_the_next_call()
    {
        using var g = PastIntro(0, "2,1,0", bitsLessonDone: false);
        SaveDataSB.isForcedBitsTutorial = true;
        SaveDataSB.isBuildingPurchaseTutorial = true;
        // The purchase lesson reads its target from these statics: building 1 of zone 0, which the
        // seeded levels hold at level 1.
        DavOvudTutorial.unlockBuildingIndex = 1;
        DavOvudTutorial.zoneIndex = 0;
        var p = Open(g);
        Assert.Equal("TriggerForcedBitsTutorial", p.Lessons.currentLesson);
        // the bits and the lesson's key are stored in one commit, so a kill after the claim can't pay twice
        Assert.True(p.PlayUntil(() => g.Store.GetInt(K.BITS) == 500, 30), string.Join(" | ", p.Messages));
        Assert.True(g.Store.HasKey(T.DAVOVUD_FORCED_BITS_COMPLETE_KEY));
        Assert.True(p.PlayUntil(() => !DavOvudTutorial.isTutorialInProgress, 30), string.Join(" | ", p.Messages));
        // Read again once the lesson is over: the player began with 0, so 500 means the award was
        // added a single time.
        Assert.Equal(500, g.Game.Profile.bits);
        Assert.Contains(DavOvudTutorial.ForcedBitsDoneMessage.ToUpperInvariant(), p.Messages);
        Assert.True(SaveDataSB.isBuildingPurchaseTutorial);

        // The next call of the loader starts it: the hand on the unlocked building opens its purchase.
        p.Lessons.LoadTutorial();
        Assert.Equal("BuildingPurchaseTutorial", p.Lessons.currentLesson);
        Assert.True(p.PlayUntil(() => p.Dav.popupPanel.buyBuildingPanel.ActiveInHierarchy, 5));
        g.Step(0.2);
        Assert.False(SaveDataSB.isBuildingPurchaseTutorial);
        Assert.False(DavOvudTutorial.isTutorialInProgress);
    }

    [Fact]
    public void Leaving_the_screen_during_a_lesson_frees_the_loader_and_clears_the_overlay()
    {
        using var g = PastIntro(5000, "2,1,0");
        SaveDataSB.isForcedUpgradeTutorial = true;
        var p = Open(g);
        Assert.True(DavOvudTutorial.isTutorialInProgress);
        // Nothing has been played since the screen opened, so the lesson is still running when the
        // player leaves. If the progress flag stayed set, the loader would remain blocked.
        g.Hub.OnClickHome();
        g.Step(0.3);
        Assert.False(DavOvudTutorial.isTutorialInProgress);
        Assert.Empty(g.Overlay.highlightedObjects);
        Assert.False(g.Overlay.messagePanel.Node.ActiveSelf);
        Assert.True(p.Dav.zone1Panel.buildingsData[1].building.buildingButton.Node.ActiveSelf);   // what the lesson hid shows again
    }

    /// <summary>
    /// These are locked flags, one per accessory, so five times false means that none is locked any
    /// more.
    /// </summary>
    static readonly bool[] AllWon = { false, false, false, false, false };

    [Fact]
    public void Completing_the_first_room_plays_its_clip_then_tours_the_training_dojo_and_stores_the_tour()
    {
        using var g = new DavOvudGame(DavOvudZones.ZoneStore.Player(s =>
        {
            // Levels 6, 6 and 5 leave the room one upgrade short, so raising building 2 once
            // completes it; the 10,000 bits below pay for that.
            DavOvudZones.ZoneStore.Levels(s, 0, 6, 6, 5);
            DavOvudZones.ZoneStore.Claimed(s, 0, false, false, false, true, true);
            DavOvudZones.ZoneStore.Locked(s, 0, AllWon);
            s.SetInt(K.CURRENT_ENEMY_SB, 12);
            s.SetInt(K.BITS, 10_000);
        }));
        var p = new LessonPlayer(g.Host, g.Runtime);
        g.Ui.zone1Panel.OnTappedBuilding(2);
        Assert.True(g.Host.Tap(g.Popups.upgradeBuildingPanel.FindDeep("YesButton")!));
        // Either name is accepted, so it does not matter whether the poll meets the waiting lesson
        // or the tour itself.
        Assert.True(p.PlayUntil(() => p.Lessons.currentLesson is "ZoneUnlockTutorial" or "WaitForZoneUnlockTutorial", 20), p.Lessons.currentLesson);
        Assert.Equal(1, SaveDataSB.GetCurrentDavovudZone());
        var trace = new List<string>();
        int last = -1;
        Assert.True(p.PlayUntil(() =>
        {
            // The condition also keeps a record: whenever the shown room changes, it notes the
            // room number and the latest message. Starting from -1 makes the first room count as a
            // change. The trace is only printed if the final room is wrong.
            if (g.Ui.swipeScript.btnNumber != last) { last = g.Ui.swipeScript.btnNumber; trace.Add(last + ":" + (p.Messages.Count > 0 ? p.Messages[^1] : "")); }
            return g.Store.HasKey(T.DAVOVUD_ZONE2_UNLOCKED_TUTORIAL_COMPLETE_KEY) && !DavOvudTutorial.isTutorialInProgress;
        }, 60), string.Join(" | ", p.Messages));
        foreach (var said in new[] { DavOvudTutorial.Zone2Welcome, DavOvudTutorial.ZoneKeepGoing })
            Assert.Contains(said.ToUpperInvariant(), p.Messages);
        Assert.False(SaveDataSB.isZoneUnlockedTutorial);
        g.Step(1);
        Assert.True(1 == g.Ui.swipeScript.btnNumber, string.Join(" / ", trace));   // the tour ends in the new room
        Assert.True(g.Ui.leftButton!.ActiveSelf);       // with the arrow it hid back
    }

    [Fact]
    public void An_accessory_won_in_battle_is_claimed_from_its_menu_through_the_lesson()
    {
        using var g = new DavOvudGame(DavOvudZones.ZoneStore.Player(s =>
        {
            DavOvudZones.ZoneStore.Levels(s, 0, 2, 1, 0);
            // Accessories 3 and 4 start out locked; the test unlocks number 3 and later reads the
            // same index in the claimed array.
            DavOvudZones.ZoneStore.Locked(s, 0, false, false, false, true, true);
        }));
        var p = new LessonPlayer(g.Host, g.Runtime);
        g.Ui.UnlockAccessory(3, 0);   // what a won battle does; it raises the lesson
        Assert.True(SaveDataSB.isAccessoryPurchaseTutorial);
        p.Lessons.LoadTutorial();
        Assert.Equal("AccessoryUnlockTutorial", p.Lessons.currentLesson);
        // This would hold at once if no lesson were running, so the check of currentLesson has to
        // come before it.
        Assert.True(p.PlayUntil(() => !DavOvudTutorial.isTutorialInProgress, 40), string.Join(" | ", p.Messages));
        Assert.True(SaveDataSB.GetZone1AccessoryClaimed()[3]);
        Assert.Contains(DavOvudTutorial.AccessoryDoneMessage.ToUpperInvariant(), p.Messages);
        Assert.False(SaveDataSB.isAccessoryPurchaseTutorial);
    }

    [Fact]
    public void The_battle_reminder_leads_to_a_battle_and_after_its_map_reminds_of_three_a_day()
    {
        using var g = new DavOvudGame(DavOvudZones.ZoneStore.Player(s =>
        {
            DavOvudZones.ZoneStore.Levels(s, 0, 2, 1, 0);
            s.SetInt(K.CURRENT_ENEMY_SB, 2);
            s.SetInt(K.BATTLE_CHARGES_SB, 3);
        }));
        var p = new LessonPlayer(g.Host, g.Runtime);
        SaveDataSB.isFirstBattleOfSession = true;
        SaveDataSB.isForcedBattleTutorial = true;
        p.Lessons.LoadTutorial();
        Assert.Equal("ForcedBattleTutorial", p.Lessons.currentLesson);
        // LessonPlayer follows the hand into the battle, taps the hideouts and leaves the map by
        // its next button, which it does only while isIntroTutorial is false.
        Assert.True(p.PlayUntil(() => !DavOvudTutorial.isTutorialInProgress, 60), string.Join(" | ", p.Messages));
        Assert.Contains(DavOvudTutorial.ForcedBattleMessage.ToUpperInvariant(), p.Messages);
        // Three charges were seeded and one battle was fought, which leaves two.
        Assert.Equal(2, g.Store.GetInt(K.BATTLE_CHARGES_SB));
        Assert.False(SaveDataSB.isForcedBattleTutorial);
        Assert.False(g.Ui.mapPanel.ActiveSelf);
    }
}
