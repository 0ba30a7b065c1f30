/*
 * Checks how the base screen serves its popup queues, pays claims and offers free bits. Each test
 * builds a DavOvudGame, sets the state it needs, then taps nodes or calls CheckPopupQueue or
 * OpenPopup, and reads back the nodes and, where money is involved, the stored keys. SaveDataSB is
 * static and takes no game argument, so a game has to exist before a test writes through it. A
 * payment shows in two steps: the store changes at the tap, while the counter text follows once
 * Settle has run the clock on.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.Services;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Tests.DavOvudScreen;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests reach the game through
/// statics such as SaveDataSB, so two of them side by side would write into each other's state.
/// </summary>
[Collection(GameCollection.Name)]
public class PopupQueueTests
{
    /// <summary>
    /// The ! merely silences the compiler: if sub holds no node named YesButton, null travels on to
    /// the caller.
    /// </summary>
    static Node Yes(Node sub) => sub.FindDeep("YesButton")!;

    /// <summary>Waits out a claim's fly-in and the reward picture.</summary>
    static void Settle(DavOvudGame g) => g.Step(3);

    [Fact]
    public void Queued_popups_open_one_at_a_time_and_each_claim_pays_once()
    {
        using var g = new DavOvudGame();
        SaveDataSB.SetCurrentEnemy(3);   // opponent index 2 was just beaten
        // The current enemy is the number after the beaten index, so 3 leads to the award at 3 - 1
        // = 2. Reading it from the tuning keeps the test valid when the amounts in the table
        // change.
        int award = g.Ui.tuningValues.enemies[2].bitsAward;
        g.Ui.AddToDavOvudQueue(PopupType.ClaimBitsPanel);
        g.Ui.AddToDavOvudQueue(PopupType.NotEnoughBitsPanel);
        g.Ui.CheckPopupQueue();
        g.Ui.CheckPopupQueue();   // one at a time: the second waits for the first to close

        Assert.True(g.Popups.claimBitsPanel.ActiveSelf);
        Assert.Equal(award.ToString(), g.Popups.claimBitsPanel.GetComponent<PopupMessageScript>()!.messageText!.Content);
        // Two were added and one is left, so the popup that is open has already gone from this
        // list.
        Assert.Single(g.Ui.queue.Screen);

        Assert.True(g.Host.Tap(Yes(g.Popups.claimBitsPanel)));
        Assert.Equal(award, g.Store.GetInt(K.BITS));   // stored before the counter counts it up
        // The tap closes the claim at once, but the next popup waits for the fly-in, so nothing is
        // open between the tap and Settle.
        Assert.False(g.Popups.IsOpen);
        Settle(g);
        Assert.Equal(UIHelper.FormatCount(award), g.Ui.mainMenuUI!.bitsText.Content);
        Assert.True(g.Popups.notEnoughBitsPanel.ActiveSelf);   // the claim's end served the next one
        Assert.Equal(DavOvudUI.NotEnoughBitsMessage, g.Popups.notEnoughBitsPanel.GetComponent<PopupMessageScript>()!.messageText!.Content);

        Assert.True(g.Host.Tap(g.Popups.notEnoughBitsPanel.FindDeep("CloseButton")!));
        Assert.False(g.Popups.IsOpen);
        // Once both popups are served the key itself is gone, rather than left behind with an
        // empty list.
        Assert.False(g.Store.HasKey(DavOvudPopupQueue.StoreKey));
        Assert.Equal(award, g.Store.GetInt(K.BITS));
    }

    /// <summary>
    /// Both queues are filled before the first check, so what opens depends on the map panel being
    /// shown and not on which queue has something in it.
    /// </summary>
    [Fact]
    public void The_map_queue_is_served_only_while_the_map_or_the_battle_shows()
    {
        using var g = new DavOvudGame();
        SaveDataSB.SetCurrentEnemy(5);
        g.Ui.AddToMapQueue(PopupType.UnlockedPanel);
        g.Ui.AddToDavOvudQueue(PopupType.NotEnoughBitsPanel);

        g.Ui.mapPanel.SetActive(true);
        g.Ui.CheckPopupQueue();
        Assert.True(g.Popups.unlockedPanel.ActiveSelf);
        var unlocked = g.Popups.unlockedPanel.GetComponent<PopupMessageScript>()!;
        Assert.Equal(("NEW BUILDING UNLOCKED!", "GADGET LAB"), (unlocked.mainHeaderText!.Content, unlocked.messageText!.Content));

        g.Popups.ClosePopupPanel();   // the map queue is empty now: nothing else opens over the map
        // The other queue still holds its notice at this point, and closing a popup over the map
        // must not bring it up.
        Assert.False(g.Popups.IsOpen);
        g.Ui.mapPanel.SetActive(false);
        g.Ui.CheckPopupQueue();
        Assert.True(g.Popups.notEnoughBitsPanel.ActiveSelf);
    }

    /// <summary>
    /// A null header marks a number for which no panel may open. The number matches the battle
    /// numbers of the unlock tables: 2, 9 and 12 fall in the first room's range of 1 to 13, and 17
    /// in the second room's 14 to 29.
    /// </summary>
    [Theory]
    [InlineData(1, null, null)]                                   // the first opponent's unlock is the introduction's to show
    [InlineData(2, "NEW BUILDING UNLOCKED!", "SERVER RACK")]
    [InlineData(9, "NEW ACCESSORY UNLOCKED!", "RADAR DISH")]
    [InlineData(12, "NEW ACCESSORY UNLOCKED!", "KARZUL TROPHY")]  // the room's closing opponent carries the next number
    [InlineData(17, "NEW BUILDING UNLOCKED!", "DRONE BAY")]
    [InlineData(7, null, null)]                                   // a number that unlocks nothing announces nothing
    public void The_unlock_notice_names_what_the_last_win_unlocked(int currentEnemy, string? header, string? name)
    {
        using var g = new DavOvudGame();
        SaveDataSB.SetCurrentEnemy(currentEnemy);
        g.Ui.OpenPopup(PopupType.UnlockedPanel);
        // One comparison serves both kinds of row: with a null header the expected value is false,
        // so the panel must stay closed.
        Assert.Equal(header != null, g.Popups.IsOpen && g.Popups.unlockedPanel.ActiveSelf);
        if (header == null) return;
        var text = g.Popups.unlockedPanel.GetComponent<PopupMessageScript>()!;
        Assert.Equal((header, name), (text.mainHeaderText!.Content, text.messageText!.Content));
    }

    [Fact]
    public void A_claim_left_unpaid_is_offered_again_after_a_scene_change_and_a_restart_and_paid_once()
    {
        // The store is made outside both games so that it outlives the first, as a device's
        // storage outlives the app.
        var device = new InMemoryPreferenceStore();
        int award;
        using (var g = new DavOvudGame(device))
        {
            SaveDataSB.SetCurrentEnemy(1);
            award = g.Ui.tuningValues.enemies[0].bitsAward;
            g.Ui.AddToDavOvudQueue(PopupType.ClaimBitsPanel);
            g.Ui.AddToDavOvudQueue(PopupType.MapRepeatedRewardPopup);
            g.Ui.CheckPopupQueue();
            Assert.True(g.Popups.claimBitsPanel.ActiveSelf);

            // The player leaves for a round with the claim open and the second still queued.
            g.Show("Elsewhere");
            // No CheckPopupQueue follows: showing the screen again has to reopen the claim from
            // what was kept.
            g.Show();
            Assert.True(g.Popups.claimBitsPanel.ActiveSelf);
            Assert.Equal(award.ToString(), g.Popups.claimBitsPanel.GetComponent<PopupMessageScript>()!.messageText!.Content);
            Assert.Equal(0, g.Store.GetInt(K.BITS));
        }

        using var again = new DavOvudGame(device, DavOvudGame.Start.AddHours(1));
        Assert.True(again.Popups.claimBitsPanel.ActiveSelf);
        Assert.True(again.Host.Tap(Yes(again.Popups.claimBitsPanel)));
        Settle(again);
        Assert.True(again.Popups.mapRepeatedRewardPopup.ActiveSelf);
        Assert.True(again.Host.Tap(Yes(again.Popups.mapRepeatedRewardPopup)));
        Settle(again);
        // The claim was opened three times (first check, return, restart), yet its award enters
        // the sum once.
        Assert.Equal(award + DavOvudUI.MapRepeatedReward, again.Store.GetInt(K.BITS));
        Assert.False(again.Store.HasKey(DavOvudPopupQueue.StoreKey));

        // A later visit offers nothing more.
        again.Show("Elsewhere");
        again.Show();
        Assert.False(again.Popups.IsOpen);
        Assert.Equal(award + DavOvudUI.MapRepeatedReward, again.Store.GetInt(K.BITS));
    }

    /// <summary>
    /// The pay is 500 with no room complete, 600 with the first and 700 with the second. The row
    /// with claimedBefore false covers a player who has no stored claim time.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 500)]    // the very first claim
    [InlineData(true, 0, 0, 500)]
    [InlineData(true, 17, 0, 600)]    // the first room complete
    [InlineData(true, 17, 17, 700)]   // the second room complete
    [InlineData(true, 16, 17, 700)]
    public void Free_bits_pay_by_the_rooms_completed_and_come_back_after_twelve_hours(bool claimedBefore, int zone1, int zone2, int expected)
    {
        using var g = new DavOvudGame(before: h =>
        {
            h.UserProfile.SetInt(DavOvudUI.FORCED_BITS_COMPLETE_KEY, 1);
            // the stars are counted from the buildings' levels and the claims of accessories 3 and 4
            if (zone1 > 0) { SaveDataSB.SetZone1BuildingStates(new[] { 6, 6, zone1 - 10 }); SaveDataSB.SetZone1AccessoryClaimed(new[] { false, false, false, true, true }); }
            if (zone2 > 0) { SaveDataSB.SetZone2BuildingStates(new[] { 6, 6, zone2 - 10 }); SaveDataSB.SetZone2AccessoryClaimed(new[] { false, false, false, true, true }); }
            if (claimedBefore)
            {
                // Thirteen hours back is past the twelve-hour wait, so the button is due when the
                // screen opens. The time goes into the profile's field and the store key alike, so
                // the two agree.
                h.Profile.freeBitsTimer = StoredDate.Format(DavOvudGame.Start.UtcDateTime.AddHours(-13));
                h.UserProfile.SetString(K.FREE_BITS_TIMER, h.Profile.freeBitsTimer);
            }
            // GetInt gives 0 for a missing key too, so the flag starts at 1 to make the later
            // check for 0 prove that the claim reset it.
            h.UserProfile.SetInt(K.FREE_BITS_POPUP_DONE, 1);
        });
        Assert.True(g.Ui.freeBitsPanel.ActiveSelf);
        // Read before the tap, so the stored claim time can't be earlier than this and the range
        // below can start at 0.
        var now = g.Runtime.Clock.LocalNow();

        Assert.True(g.Host.Tap(g.Ui.freeBitsPanel));
        Assert.False(g.Ui.freeBitsPanel.ActiveSelf);
        Assert.Equal(expected, g.Store.GetInt(K.BITS));
        Assert.Equal(0, g.Store.GetInt(K.FREE_BITS_POPUP_DONE));
        Assert.True(StoredDate.TryParse(g.Store.GetString(K.FREE_BITS_TIMER), out var claimed));
        Assert.InRange((claimed - now).TotalSeconds, 0, 0.2);   // the moment of the tap
        // Assert.Single fails on none as well as on two, so a claim must leave exactly one
        // reminder with this id.
        var due = Assert.Single(g.Pending, n => n.Id == LocalPushNotifications.SPY_BASE_FREE_BITS);
        Assert.Equal(claimed.AddHours(12), due.DueUtc.UtcDateTime);
        Settle(g);
        Assert.Equal(UIHelper.FormatCount(expected), g.Ui.mainMenuUI!.bitsText.Content);

        // Not before twelve hours: the queue check leaves the button hidden, then shows it.
        g.Game.Clock.Advance(TimeSpan.FromHours(11.9));
        g.Ui.CheckPopupQueue();
        Assert.False(g.Ui.freeBitsPanel.ActiveSelf);
        // The wait stood at about 11.9 hours, six minutes short; 0.2 more takes it to about 12.1.
        g.Game.Clock.Advance(TimeSpan.FromHours(0.2));
        g.Ui.CheckPopupQueue();
        Assert.True(g.Ui.freeBitsPanel.ActiveSelf);
    }
}
