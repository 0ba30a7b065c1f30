/*
 * Plays the Dav Ovud lessons on a headless game in which LessonPlayer does what the lesson asks,
 * while a test adds the wrong tap, the refusal or the kill. PlayWith joins the two for the
 * introduction, running a test's stray action before the player's own on each turn. Launches are
 * imitated by handing one preference store to the next HubGame. Balances are compared with
 * BitsAfterIntro, which is worked out from the tuning values, so a claim paid twice or lost shows
 * as a wrong total.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.Tests.DavOvudLessons;
using SpyVantor.Game.Tests.DavOvudScreen;
using SpyVantor.Game.Tests.DavOvudZones;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Game.Tests.Hub;
using Xunit;
using K = SpyVantor.Game.Core.Constants.StoreKeys;
using T = SpyVantor.Game.Frontend.Tutorial;

namespace SpyVantor.Game.Tests.EndToEnd;

/// <summary>
/// The first run's Dav Ovud lessons played as a new player would, with the player straying
/// from them: tapping every tab while a claim or popup shows, answering NO, being killed in
/// the first map. Each ends with the lesson finished, the balance exact and no claim paid twice.
/// </summary>
[Collection(GameCollection.Name)]
public class FirstRunLessonTests
{
    const int StartBits = 1000;

    /// <summary>
    /// The stored key alone is not enough: the lesson flag must be down as well, so that no test
    /// goes on while a lesson is still on screen.
    /// </summary>
    static bool IntroDone(HubGame g) => g.Store.HasKey(T.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY) && !DavOvudTutorial.isTutorialInProgress;

    /// <summary>What the introduction leaves: the start, the first battle's claim, less the second building.</summary>
    static int BitsAfterIntro(HubGame g) =>
        StartBits + g.Hub.davOvudUI.tuningValues.enemies[0].bitsAward - g.Hub.davOvudUI.tuningValues.PricesOfZone(0)![1].prices[2];

    /// <summary>
    /// Runs the lesson in steps of 0.05 s until done holds or the time is up. The stray action goes
    /// first, so it meets a popup before the player answers it. Time that the stray action steps by
    /// itself is not counted against the limit, and done is asked once more after the last step.
    /// </summary>
    static bool PlayWith(HubGame g, LessonPlayer p, Func<bool> done, Action stray, double seconds = 240)
    {
        for (double t = 0; t < seconds; t += 0.05)
        {
            if (done()) return true;
            stray();
            p.Act();
            g.Step(0.05);
        }
        return done();
    }

    /// <summary>
    /// Reads the level from the store and not from the panel, so it shows what a new launch would
    /// find. The zone must have been stored already; a null array would throw.
    /// </summary>
    static int Level(int zone, int b) => ZonePanelScript.StoredLevels(zone)![b];

    /// <summary>
    /// At each new popup or notice the stray action taps all visible tabs, then lets the lesson
    /// carry on. The end state must match an undisturbed run.
    /// </summary>
    [Fact]
    public void A_tap_on_every_tab_while_a_lesson_shows_a_claim_or_popup_leaves_the_lesson_running_to_its_end()
    {
        using var g = new HubGame(s => LessonPlayer.NewPlayerAtHandOff(s, StartBits));
        var p = new LessonPlayer(g);
        p.HandOff();
        var tabs = new[] { g.Hub.homeButton.Node, g.Hub.shopButton.Node, g.Hub.settingsButton.Node, g.Hub.leaderboardButton.Node, g.Hub.metaGameButton.Node };
        // Holds pairs of lesson step and popup name, so a popup is tried once in each step and not
        // again on every turn while it stays open.
        var tried = new HashSet<string>();
        Assert.True(PlayWith(g, p, () => IntroDone(g), () =>
        {
            if (!DavOvudTutorial.isTutorialInProgress) return;
            string? shows = null;
            if (p.Dav.popupPanel.IsOpen)
                foreach (var sub in p.Dav.popupPanel.messagePanel.Children) if (sub.ActiveSelf) shows = sub.Name;
            // An open notice takes the place of a popup's name, so with both showing the turn is
            // recorded as a notice.
            if (g.Ui.IsNotifyOpen) shows = "notice";
            if (shows == null || !tried.Add(p.Lessons.introStep + ":" + shows)) return;
            g.Step(0.3);
            foreach (var tab in tabs)
            {
                // A false result means that the tap did not reach the tab. Hidden tabs are left
                // out, since a miss on them would prove nothing.
                if (tab.ActiveInHierarchy) Assert.False(g.Host.Tap(tab), tab.Name + " took a tap during " + shows);
                g.Step(0.1);
                Assert.True(g.Hub.davOvudUI.Node.ActiveInHierarchy, "the tab was left during " + shows);
            }
        }), "stuck at step " + p.Lessons.introStep + " after: " + string.Join(" | ", p.Messages));
        // the first battle's claim, the building purchases and the battle notices were all tried
        Assert.Contains(tried, t => t.EndsWith(":ClaimBitsPanel", StringComparison.Ordinal));
        Assert.Contains(tried, t => t.EndsWith(":BuyBuildingPanel", StringComparison.Ordinal));
        Assert.Contains(tried, t => t.EndsWith(":notice", StringComparison.Ordinal));
        Assert.Equal("2,2,0", string.Join(",", ZonePanelScript.StoredLevels(0)!));
        Assert.Equal(BitsAfterIntro(g), g.Game.Profile.bits);
        // The queue's key is gone once its claims are paid; if it were left behind, the next
        // launch could offer a claim again.
        Assert.False(g.Store.HasKey(DavOvudPopupQueue.StoreKey));
        // with the lesson over, the tabs answer again
        p.PlayUntil(() => !g.Ui.davovudPopupConfirmGroup.ActiveSelf, 5);
        g.Step(0.3);
        Assert.True(g.Host.Tap(g.Hub.shopButton.Node));
    }

    /// <summary>
    /// Refuses each of the two purchases once and accepts it the next time. The final balance then
    /// shows that a refusal costs nothing.
    /// </summary>
    [Fact]
    public void NO_on_every_lesson_popup_brings_the_hand_back_to_the_building_and_nothing_says_done_before_it_is()
    {
        using var g = new HubGame(s => LessonPlayer.NewPlayerAtHandOff(s, StartBits));
        var p = new LessonPlayer(g);
        p.HandOff();
        var refused = new List<string>();
        var bought = DavOvudTutorial.IntroFirstBought.ToUpperInvariant();
        Assert.True(PlayWith(g, p, () => IntroDone(g), () =>
        {
            // Checked on every turn, so the message saying that the first building is bought may
            // not appear even briefly before its stored level is 2.
            if (g.Overlay.messagePanel.Node.ActiveInHierarchy && g.Overlay.message.Content == bought)
                Assert.Equal(2, Level(0, 0));
            var buy = p.Dav.popupPanel.buyBuildingPanel;
            // Waits for the hand as well as the popup, so NO is pressed when the lesson is already
            // pointing at the purchase.
            if (!p.Dav.popupPanel.IsOpen || !buy.ActiveSelf || !g.Overlay.hand.ActiveInHierarchy) return;
            string which = Level(0, 0) == 1 ? "first" : "second";
            // Without this the purchase would be refused whenever it came up, and the lesson could
            // never go on.
            if (refused.Contains(which)) return;
            refused.Add(which);
            g.Step(0.3);
            Assert.True(g.Host.Tap(buy.FindDeep("NoButton")!));
            g.Step(0.5);
            // the popup is gone, and so is its floating button: the hand is back on the building
            Assert.False(p.Dav.popupPanel.IsOpen);
            Assert.True(g.Overlay.hand.ActiveInHierarchy);
            var building = (which == "first" ? p.Lessons.zone1Building : p.Lessons.zone1SecondBuilding)!;
            // Single also fails when the popup's button is still highlighted beside the building.
            Assert.Equal(building.Name, Assert.Single(g.Overlay.highlightedObjects).Name);
        }), "stuck at step " + p.Lessons.introStep + " after: " + string.Join(" | ", p.Messages));
        Assert.Equal(new[] { "first", "second" }, refused);
        Assert.Equal("2,2,0", string.Join(",", ZonePanelScript.StoredLevels(0)!));
        Assert.Equal(BitsAfterIntro(g), g.Game.Profile.bits);
    }

    /// <summary>
    /// Three launches share one store. The first ends with the claim queued but unpaid, the second
    /// plays the introduction through, and the third shows that nothing is left to claim.
    /// </summary>
    [Fact]
    public void A_kill_in_the_first_map_then_two_launches_pays_the_first_battle_once()
    {
        // Declared outside the using block so that it outlives the first game, as stored
        // preferences outlive a killed app.
        InMemoryPreferenceStore store;
        using (var first = new HubGame(s => LessonPlayer.NewPlayerAtHandOff(s, StartBits)))
        {
            var p = new LessonPlayer(first);
            p.HandOff();
            Assert.True(p.PlayUntil(() => p.Lessons.introStep >= 15 && p.Dav.mapPanel.ActiveSelf), "never reached the first map");
            first.Step(0.5);
            Assert.True(first.Store.HasKey(DavOvudPopupQueue.StoreKey));   // the claim waits in the store
            Assert.Equal(StartBits, first.Game.Profile.bits);
            store = first.Store;
        }   // killed

        int afterIntro;
        using (var second = new HubGame(store))
        {
            // the base starts afresh, and so does its queue
            Assert.False(second.Store.HasKey(DavOvudPopupQueue.StoreKey));
            var p = new LessonPlayer(second);
            p.HandOff();
            Assert.True(p.PlayUntil(() => IntroDone(second)), "stuck at step " + p.Lessons.introStep + " after: " + string.Join(" | ", p.Messages));
            afterIntro = second.Game.Profile.bits;
            // The same total as an uninterrupted introduction: the claim left by the first launch
            // has added nothing.
            Assert.Equal(BitsAfterIntro(second), afterIntro);
        }

        using var third = new HubGame(store);
        third.Step(2);
        Assert.True(third.Host.Tap(third.Hub.metaGameButton.Node));
        third.Step(2);
        Assert.True(third.Hub.davOvudUI.Node.ActiveInHierarchy);
        Assert.False(third.Hub.davOvudUI.popupPanel.claimBitsPanel.ActiveInHierarchy);
        Assert.Equal(afterIntro, third.Game.Profile.bits);
    }

    [Fact]
    public void The_free_reward_is_paid_in_the_visit_where_its_lesson_points_at_it()
    {
        // a player at rank 5 whose next step is the free-reward ladder, with a video ready
        using var g = new HubGame(s =>
        {
            HubGame.PastFirstSteps(s);
            // Marks the other lessons as done, so that the free-reward lesson is the next one the
            // hub raises.
            foreach (var key in new[] { T.SHOP_COMPLETE_KEY, T.StoryMode_Tutorial_Key, T.RANK_COMPLETE_KEY, T.CLUES_COMPLETE_KEY,
                         T.LEADERBOARD_COMPLETE_KEY, T.DAVOVUD_FORCED_BITS_COMPLETE_KEY })
                s.SetInt(key, 1);
        }, rank: 5, platform: true);
        var overlay = g.Overlay;
        var ladder = g.Hub.rewardUI!;
        // The video must be loaded before the lesson can be followed, as the claim page opens only
        // after it has been watched.
        Assert.True(g.Host.RunUntil(() => g.Game.Game.adManager.IsRewardedVideoLoaded(), 5));
        var first = T.FREE_REWARDS_MESSAGE_1.ToUpperInvariant();
        Assert.True(g.Host.RunUntil(() => overlay.message.Content == first && !overlay.IsTyping, 15), "the free-reward step");
        g.Step(0.1);
        g.Host.TapAt(g.Host.ScreenPointOf(overlay.messagePanel.Node));
        Assert.True(g.Host.RunUntil(() => overlay.hand.ActiveInHierarchy && overlay.highlightedObjects.Count > 0, 10), "the hand on the free-reward button");
        g.Step(0.1);
        Assert.True(g.Host.Tap(overlay.highlightedObjects[^1].GetComponentInChildren<Button>()!.Node));
        Assert.True(g.Host.RunUntil(() => ladder.panel.ActiveSelf, 2), "the ladder");
        g.Step(0.5);

        int bits = g.Game.Profile.bits;
        Assert.True(g.Host.Tap(ladder.watchAdGroup.Find("WatchButton")!));
        Assert.True(g.Host.RunUntil(() => ladder.claimRewardGroup.ActiveSelf, 15), "the claim page after the video");
        Assert.Contains("watch_free_reward_ad", g.Game.EventNames);
        Assert.True(g.Host.Tap(ladder.claimRewardGroup.Find("ClaimButton")!));
        // Read from the store straight after the tap and before the claim finishes below, so the
        // 100 bits are shown to be saved at once.
        Assert.Equal(bits + 100, g.Store.GetInt(K.BITS));
        Assert.Equal(1, g.Store.GetInt(K.CURRENT_REPEATED_REWARDED_VIDEO_AD));
        Assert.True(g.Host.RunUntil(() => !ladder.isClaimRewardInProgress, 10));
        // Closing the ladder ends the lesson, and its key is checked after that.
        ladder.OnClickClose();
        Assert.True(g.Host.RunUntil(() => !g.Tutorial.isTutorialInProgress, 2));
        Assert.True(g.Store.HasKey(T.FREE_REWARDS_COMPLETE_KEY));
    }

    /// <summary>The first room full but for accessory 4, which boss 13 has just won.</summary>
    static DavOvudGame OneStarShort() => new(ZoneStore.Player(s =>
    {
        ZoneStore.Levels(s, 0, 6, 6, 6);
        ZoneStore.Locked(s, 0, false, false, false, false, true);
        ZoneStore.Claimed(s, 0, false, false, false, true, false);
        s.SetInt(K.CURRENT_ENEMY_SB, 12);
        s.SetInt(K.BITS, 10_000);
    }));

    /// <summary>
    /// Both rows win accessory 4 and claim it, one through the lesson and one by a direct call,
    /// then meet in the same checks. The room's completion must not depend on which way the claim
    /// was made.
    /// </summary>
    [Theory]
    [InlineData(true)]    // claimed through the accessory lesson
    [InlineData(false)]   // claimed from the menu, no lesson
    public void The_accessory_claim_that_completes_a_room_runs_its_completion_and_its_tour_at_once(bool lesson)
    {
        using var g = OneStarShort();
        var p = new LessonPlayer(g.Host, g.Runtime);
        var room = g.Ui.zone1Panel;
        if (lesson)
        {
            g.Ui.UnlockAccessory(4, 0);   // what the boss win does; it raises the lesson
            p.Lessons.LoadTutorial();
            Assert.Equal("AccessoryUnlockTutorial", p.Lessons.currentLesson);
        }
        else
        {
            ZoneStoreUnlock(g);
            // The slot is set before the claim because no tap in the menu has chosen one.
            room.currentAccessorySlotIndex = 0;
            room.ClaimAccessory(4);
        }
        Assert.True(p.PlayUntil(() => p.Lessons.currentLesson is "ZoneUnlockTutorial", 40), "no tour: " + p.Lessons.currentLesson + " | " + string.Join(" | ", p.Messages));
        // Zones count from 0, so 1 is the second room.
        Assert.Equal(1, SaveDataSB.GetCurrentDavovudZone());
        g.Step(0.5);   // the bar's fill tweens to full
        Assert.Equal(1f, room.progressBar!.FillAmount, 2);
        // the next room's buildings take taps at once
        Assert.True(g.Ui.zone2Panel.buildingsData[0].building!.buildingButton.Interactable);
        Assert.True(p.PlayUntil(() => g.Store.HasKey(T.DAVOVUD_ZONE2_UNLOCKED_TUTORIAL_COMPLETE_KEY) && !DavOvudTutorial.isTutorialInProgress, 60), string.Join(" | ", p.Messages));
    }

    static void ZoneStoreUnlock(DavOvudGame g)
    {
        // accessory 4 won (as a battle leaves it) without raising its lesson
        g.Ui.UnlockAccessory(4, 0);
        // The unlock above raises this static flag, and leaving it up would bring in the lesson
        // that this case has to do without.
        SaveDataSB.isAccessoryPurchaseTutorial = false;
    }
}
