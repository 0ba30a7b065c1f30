/*
 * Tests that a round's pay-out is stored whole or not at all, and that balances stay within the
 * range of an int. The first test claims a reward while the in-memory store refuses commits,
 * checks that profile and screen keep the old balances, then lets the store write and waits for
 * the game's timed retry. The second checks the saturating sum directly, then through the
 * profile's loading and adding.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.RoundEnd;

/// <summary>A round end whose pay-out the store refuses: nothing shows as paid, the player is told, and it is stored once the store takes writes.</summary>
[Collection(GameCollection.Name)]
public class PayoutSavingTests
{
    [Fact]
    public void A_refused_pay_out_says_it_cannot_be_saved_and_is_stored_whole_when_the_store_writes_again()
    {
        // The test keeps the store itself, so it can turn commits off and on while the round end
        // is running.
        var store = new InMemoryPreferenceStore();
        using var r = new RoundEndRig(store: store);
        r.SetProfile(RoundEndRig.SmallRanks(), xp: 120, bits: 40, shards: 2);
        r.Scoring.runScore = 999;
        r.Ui.ActivateMinigameRoundRewardGroup();
        r.Step();
        store.FailCommits = true;

        r.Tap(r.Ui.miniGameRoundRewardsGroup, "ClaimButton");
        // Kept for later: the amounts decided here are the ones the retry must store.
        var paid = r.Ui.payout!;
        Assert.False(paid.stored);
        // The reward crosses ranks, so a rank-up popup would be due; its staying closed below is
        // caused by the refused save.
        Assert.True(paid.CrossesRanks);
        Assert.True(r.RunUntil(() => r.Ui.resultGroup.ActiveSelf, 10));
        r.Step(2);
        // Nothing counted up, nothing in the store, the rank-up popup not opened, and the player told.
        Assert.Equal(GameUI.CANNOT_BE_SAVED, r.Ui.xpAwarded.Content);
        Assert.False(r.Ui.rewardPopup.ActiveSelf);
        Assert.Equal((120, 40, 2), (r.Profile.xp, r.Profile.bits, r.Profile.shards));
        // The starting 40 bits were set on the profile only, so a missing key shows that no part
        // of the pay-out was written.
        Assert.False(store.HasKey("bits"));
        Assert.Equal("40", r.Ui.menuPanelBits.Content);
        Assert.True(r.Service.IsNotifyOpen);
        Assert.Equal(GameManager.CANNOT_SAVE_TITLE, r.Service.notifyTitle.Content);
        Assert.Equal(1, r.Game.Game.UnsavedPayoutCount);

        // The store takes writes again: the whole pay-out goes in once, and only once.
        store.FailCommits = false;
        // Half a second past the retry interval, so one retry has certainly come due.
        r.Step(GameManager.PAYOUT_RETRY_SECONDS + 0.5);
        Assert.Equal(0, r.Game.Game.UnsavedPayoutCount);
        int bits = 40 + paid.rewardBits + paid.rankBits;
        Assert.Equal((paid.endXp, bits, 2 + paid.rankShards), (store.GetInt("xp"), store.GetInt("bits"), store.GetInt("shards")));
        // Three more intervals would add the amounts again if the pay-out stayed queued after
        // being stored.
        r.Step(GameManager.PAYOUT_RETRY_SECONDS * 3);
        Assert.Equal(bits, store.GetInt("bits"));
        Assert.Equal(bits, r.Profile.bits);
    }

    [Fact]
    public void Balances_stop_at_the_largest_value_and_a_negative_stored_balance_reads_as_zero()
    {
        // The true sum is 2,147,483,869, which is 222 above the largest int; plain addition would
        // wrap to a negative balance. The next line checks the lower end, which is passed by 5.
        Assert.Equal(int.MaxValue, PlayerProfile.SaturatingAdd(2_147_483_600, 269));
        Assert.Equal(int.MinValue, PlayerProfile.SaturatingAdd(int.MinValue + 5, -10));

        var store = new InMemoryPreferenceStore();
        store.SetInt("bits", -500);
        store.SetInt("shards", -1);
        store.SetInt("xp", 30);
        using var r = new RoundEndRig(store: store);
        // Loading raises negative bits and shards to 0 and leaves the valid 30 experience alone.
        r.Profile.Load();
        Assert.Equal((0, 0, 30), (r.Profile.bits, r.Profile.shards, r.Profile.xp));

        // The same overflowing sum, now through AddBits, which must put the capped value in the
        // store as well as in the profile.
        r.Profile.bits = 2_147_483_600;
        r.Profile.AddBits(269);
        Assert.Equal(int.MaxValue, r.Profile.bits);
        Assert.Equal(int.MaxValue, store.GetInt("bits"));
    }
}
