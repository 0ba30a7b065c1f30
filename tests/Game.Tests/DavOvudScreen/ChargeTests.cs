/*
 * Checks how battle charges are spent, refilled by the clock, bought with crystals and shown on
 * the Dav Ovud screen. Most tests call StartBattle and LeaveBattle in pairs to use up the three
 * charges, then compare the stored count and timers with the labels, the popups and the pending
 * notification. Time is the game's own clock, moved by stepping the host or advancing it directly,
 * so a four-hour refill needs no real waiting. A restart is a second DavOvudGame on the same store
 * with a later start.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Core.Art;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.Services;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Tests.DavOvudScreen;

[Collection(GameCollection.Name)]
public class ChargeTests
{
    /// <summary>
    /// The id by which the refill's notification is picked out of the pending ones.
    /// </summary>
    const int Refreshed = LocalPushNotifications.SPY_BASE_BATTLE_REFRESHED;

    [Fact]
    public void Battles_spend_charges_start_the_refill_once_and_the_last_one_shows_the_timer()
    {
        using var g = new DavOvudGame();
        Assert.Equal("3", g.Ui.chargesText.Content);
        // Taken before the first battle, because that battle starts the refill timer and the later
        // checks measure from this moment.
        var now = g.Runtime.Clock.LocalNow();

        g.Ui.StartBattle();
        Assert.True(g.Ui.battlePanel.Node.ActiveSelf);
        Assert.Equal(2, g.Store.GetInt(K.BATTLE_CHARGES_SB));
        // Stored in the invariant round-trip form, read back the same on any device language.
        Assert.Equal(StoredDate.Format(now), g.Store.GetString(K.BATTLE_CHARGE_TIMER));
        Assert.Equal(g.Store.GetString(K.BATTLE_CHARGE_TIMER), g.Store.GetString(K.FORCED_BATTLE_TIMER));
        var due = Assert.Single(g.Pending, n => n.Id == Refreshed);
        // The clock's local zone is UTC, so local time plus four hours can be compared with the
        // UTC due time directly.
        Assert.Equal(now.AddHours(4), due.DueUtc.UtcDateTime);

        g.LeaveBattle();
        // Moves the clock on by a minute, so a timer wrongly restarted by the second battle would
        // hold a different value.
        g.Step(60);
        g.Ui.StartBattle();
        g.LeaveBattle();
        // The second charge leaves the timer and its notification as they were.
        Assert.Equal(StoredDate.Format(now), g.Store.GetString(K.BATTLE_CHARGE_TIMER));
        Assert.Equal(now.AddHours(4), Assert.Single(g.Pending, n => n.Id == Refreshed).DueUtc.UtcDateTime);

        g.Ui.StartBattle();
        g.LeaveBattle();
        Assert.Equal(0, g.Store.GetInt(K.BATTLE_CHARGES_SB));
        Assert.False(g.Ui.chargesText.Node.Parent!.ActiveSelf);
        Assert.True(g.Ui.buyEnergyButton.ActiveSelf);
        Assert.True(g.Ui.timerText.Node.Parent!.ActiveSelf);
        // A frame has to pass before the label shows the current time left.
        g.Step(0.1);
        Assert.Equal(DavOvudUI.FormatTimeLeft(now.AddHours(4) - g.Runtime.Clock.LocalNow()), g.Ui.timerText.Content);
        // Four hours less the 60 seconds and the tenth just stepped leave 03:58:59.9, and the
        // fraction is dropped.
        Assert.StartsWith("03:58:", g.Ui.timerText.Content);
    }

    [Fact]
    public void Charges_refill_by_the_clock_across_a_restart_without_a_second_notification()
    {
        var device = new InMemoryPreferenceStore();
        using (var first = new DavOvudGame(device))
        {
            // Each battle is left before the next is started, and three of them bring the charges
            // to 0.
            for (int i = 0; i < 3; i++) { first.Ui.StartBattle(); first.LeaveBattle(); }
            Assert.Equal(0, first.Store.GetInt(K.BATTLE_CHARGES_SB));
        }

        // Both launches spend the same time settling before the test goes on, so about 1.6 seconds
        // of the refill are left here, which the label shows as 00:00:01.
        using var again = new DavOvudGame(device, DavOvudGame.Start.AddHours(4).AddSeconds(-1.6));
        Assert.Equal(0, again.Profile.battleChargesSB);
        Assert.Equal("00:00:01", again.Ui.timerText.Content);
        Assert.True(again.Ui.buyEnergyButton.ActiveSelf);

        // All three charges come back at once when the timer runs out, not one by one.
        Assert.True(again.Host.RunUntil(() => again.Store.GetInt(K.BATTLE_CHARGES_SB) == 3, 2));
        Assert.Equal("3", again.Ui.chargesText.Content);
        Assert.False(again.Ui.buyEnergyButton.ActiveSelf);
        // The timer restarts at the refill; nothing is left to announce, so nothing is scheduled.
        Assert.True(StoredDate.TryParse(again.Store.GetString(K.BATTLE_CHARGE_TIMER), out var restarted));
        // The new timer starts at the refill, four hours after the first battle. The upper bound
        // of 4.01 hours leaves 36 seconds for the steps in between.
        Assert.InRange((restarted - DavOvudGame.Start.UtcDateTime).TotalHours, 4, 4.01);
        Assert.DoesNotContain(again.Pending, n => n.Id == Refreshed);

        // Many hours later with full charges: still at 3, never above.
        again.Step(1);
        // Nine hours would cover two more refills of four hours. Advancing the clock runs no
        // frame, so the step after it is what lets the screen react.
        again.Game.Clock.Advance(TimeSpan.FromHours(9));
        again.Step(0.1);
        Assert.Equal(3, again.Store.GetInt(K.BATTLE_CHARGES_SB));
        Assert.DoesNotContain(again.Pending, n => n.Id == Refreshed);
    }

    [Fact]
    public void Without_charges_the_refill_is_offered_for_crystals_and_paid_in_one_step()
    {
        using var g = new DavOvudGame();
        for (int i = 0; i < 3; i++) { g.Ui.StartBattle(); g.LeaveBattle(); }
        // Enough for one refill: at a cost of 25, 5 crystals remain afterwards.
        g.Profile.AddShards(30);
        int cost = g.Ui.tuningValues.battleChargeCost;

        // With no charge left the same call offers the refill and keeps the battle closed.
        // Accepting it pays, refills to 3 and opens the battle, which takes one charge.
        g.Ui.StartBattle();
        Assert.False(g.Ui.battlePanel.Node.ActiveSelf);
        Assert.True(g.Popups.outOfBattlesPanel.ActiveSelf);
        var text = g.Popups.outOfBattlesPanel.GetComponent<PopupMessageScript>()!;
        Assert.Equal($"PAY {cost} CRYSTALS TO REFRESH YOUR BATTLES?", text.messageText!.Content);
        Assert.Equal(cost.ToString(), text.yesButtonText!.Content);
        Assert.True(text.yesButtonIcon!.Node.ActiveSelf);   // the price wears its crystal
        Assert.Same(Icons.Get(IconKind.Crystal), text.yesButtonIcon.Sprite);

        Assert.True(g.Host.Tap(g.Popups.outOfBattlesPanel.FindDeep("YesButton")!));
        Assert.Equal(30 - cost, g.Store.GetInt(K.SHARDS));
        Assert.Equal(2, g.Store.GetInt(K.BATTLE_CHARGES_SB));   // refilled, then one used by the battle it opened
        Assert.True(g.Ui.battlePanel.Node.ActiveSelf);
        Assert.Contains("battle_crystal_purchase", g.Game.EventNames);
        // The purchase and the new battle leave one refill notification, not one from each timer.
        Assert.Single(g.Pending, n => n.Id == Refreshed);
    }

    [Fact]
    public void Short_of_crystals_the_refill_leads_to_the_shop_and_spends_nothing()
    {
        bool shop = false;
        using var g = new DavOvudGame();
        // Stands in for the shop, so the test sees that it was asked for without opening it.
        g.Ui.openShop = () => shop = true;
        for (int i = 0; i < 3; i++) { g.Ui.StartBattle(); g.LeaveBattle(); }
        // The earlier battles wrote this key. Removing it shows that the failed try below writes
        // it again by itself.
        g.Store.DeleteKey(K.FORCED_BATTLE_TIMER);

        // No crystals were added, so the offer is skipped and the shortage notice opens directly.
        g.Ui.StartBattle();
        Assert.True(g.Popups.notEnoughBitsPanel.ActiveSelf);
        var notice = g.Popups.notEnoughBitsPanel.GetComponent<PopupMessageScript>()!;
        Assert.Equal("NOT ENOUGH!", notice.mainHeaderText!.Content);
        // Crystals are short, so the notice shows a crystal, not a coin, and what the refill costs.
        Assert.Same(Icons.Get(IconKind.Crystal), notice.centerImage!.Sprite);
        Assert.True(notice.priceTag!.ActiveSelf);
        Assert.Equal("REFILL: " + g.Ui.tuningValues.battleChargeCost, notice.priceTagText!.Content);
        Assert.Equal(25, g.Ui.tuningValues.battleChargeCost);
        Assert.Same(Icons.Get(IconKind.Crystal), notice.priceTagIcon!.Sprite);
        Assert.True(g.Store.HasKey(K.FORCED_BATTLE_TIMER));   // the try is still remembered
        Assert.True(g.Host.Tap(g.Popups.notEnoughBitsPanel.FindDeep("YesButton")!));
        Assert.True(shop);
        Assert.False(g.Popups.IsOpen);
        Assert.Equal(0, g.Store.GetInt(K.BATTLE_CHARGES_SB));

        // Short of bits afterwards: the same panel with the coin, its own button and no refill price.
        g.Ui.AddToDavOvudQueue(PopupType.NotEnoughBitsPanel);
        g.Ui.CheckPopupQueue();
        Assert.Same(Icons.Get(IconKind.Coin), notice.centerImage.Sprite);
        Assert.False(notice.priceTag.ActiveSelf);
        Assert.Equal(("NOT ENOUGH!", "PLAY", DavOvudUI.NotEnoughBitsMessage), (notice.mainHeaderText.Content, notice.yesButtonText!.Content, notice.messageText!.Content));
    }

    [Fact]
    public void A_villain_attack_battle_opens_with_no_charge_and_touches_no_timer()
    {
        using var g = new DavOvudGame();
        for (int i = 0; i < 3; i++) { g.Ui.StartBattle(); g.LeaveBattle(); }
        var timer = g.Store.GetString(K.BATTLE_CHARGE_TIMER);
        // Removed so that its absence after the battle proves that the battle did not write it.
        g.Store.DeleteKey(K.FORCED_BATTLE_TIMER);
        GameManager.isPKBattle = true;
        // Any value other than 0 would do; the battle has to bring the counter back to 0.
        GameManager.minigameRoundsCounterForAttackSession = 4;

        g.Ui.StartBattle();
        Assert.True(g.Ui.battlePanel.Node.ActiveSelf);
        Assert.Equal(0, g.Store.GetInt(K.BATTLE_CHARGES_SB));
        Assert.Equal(timer, g.Store.GetString(K.BATTLE_CHARGE_TIMER));
        Assert.False(g.Store.HasKey(K.FORCED_BATTLE_TIMER));
        Assert.Equal(0, GameManager.minigameRoundsCounterForAttackSession);
    }

    /// <summary>
    /// 11109 seconds are 3 hours with 309 left, which is 5 minutes and 9 seconds. A negative time,
    /// as when the refill is overdue, reads as zero.
    /// </summary>
    [Theory]
    [InlineData(3 * 3600 + 5 * 60 + 9, "03:05:09")]
    [InlineData(1, "00:00:01")]
    [InlineData(0, "00:00:00")]
    [InlineData(-5, "00:00:00")]
    public void The_timer_reads_hours_minutes_and_seconds(int seconds, string expected) =>
        Assert.Equal(expected, DavOvudUI.FormatTimeLeft(TimeSpan.FromSeconds(seconds)));
}
