/*
 * Plays the hub's free-reward popup from the button to the claim and compares what the popup shows
 * with what the store holds. The long test climbs all three steps in one PlatformHub, disposes it
 * and launches a second one on the same store, so only stored values carry over. The second test
 * swaps in a ladder of its own to see which steps are skipped, and the theory feeds bad ladder
 * files to the loader.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Tests.Promotion;

/// <summary>The free-reward ladder: each step paid after a watched video, the cooldown after the last one, across a restart.</summary>
[Collection(GameCollection.Name)]
public class FreeRewardLadderTests
{
    static readonly DateTimeOffset Start = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero);

    static string Quantity(RepeatedRewardedVideoUI ui) => ui.watchAdGroup.Find("Info/Quantity")!.GetComponent<Text>()!.Content;

    /// <summary>Watches the video of the step on show; true once the claim page is up.</summary>
    static bool Watch(PlatformHub g, RepeatedRewardedVideoUI ui)
    {
        // The result of this wait is dropped: if no video loads in time, the failure surfaces in
        // the tap or as false from the wait for the claim page.
        g.Until(() => g.Game.Game.adManager.IsRewardedVideoLoaded(), 5);
        g.Tap(ui.watchAdGroup.Find("WatchButton")!);
        return g.Until(() => ui.claimRewardGroup.ActiveSelf, 15);
    }

    [Fact]
    public void The_three_steps_pay_in_order_and_the_last_starts_a_cooldown_that_a_restart_keeps()
    {
        var store = PlatformHub.Returning();
        using (var g = new PlatformHub(store, Start))
        {
            var ui = g.Hub.rewardUI!;
            Assert.Equal("FREE REWARD", ui.rewardButtonStatus.Content);
            Assert.False(ui.lockBadge!.ActiveSelf);
            // Later checks add to these starting balances, so they hold whatever the returning
            // player owns.
            int bits = g.Game.Profile.bits, shards = g.Game.Profile.shards;
            Assert.True(g.Until(() => g.Game.Game.adManager.IsRewardedVideoLoaded(), 5));

            // Step 1: 100 bits. The back key on the claim page claims.
            g.Tap(ui.Node);
            Assert.True(ui.panel.ActiveSelf);
            Assert.Equal("100 BITS", Quantity(ui));
            Assert.Equal("AGENT BONUS", ui.rewardLabel.Content);
            Assert.True(Watch(g, ui));
            Assert.Contains("watch_free_reward_ad", g.Events);
            Assert.Equal("Bits", ui.claimRewardLabel.Content);
            Assert.True(ui.bitsRewardGroup.ActiveSelf);
            g.Host.PressBack();
            g.Host.Step();
            Assert.True(ui.isClaimRewardInProgress);
            // Bits and step index are already stored while the claim is still running, so the
            // payment does not wait for the fly-in.
            Assert.Equal((bits + 100, 1), (store.GetInt(K.BITS), store.GetInt(K.CURRENT_REPEATED_REWARDED_VIDEO_AD)));
            g.Host.PressBack();   // nothing during the claim
            g.Host.Step();
            Assert.True(ui.isClaimRewardInProgress);
            Assert.True(g.Until(() => !ui.isClaimRewardInProgress, 10));
            // A video is ready, so the popup stays on the next step.
            Assert.True(ui.panel.ActiveSelf);
            // A step with crystals names both currencies, even at 0 bits; step 1 has no crystals
            // and shows bits alone.
            Assert.Equal("0 BITS + 5 CRYSTALS", Quantity(ui));

            // Step 2: 5 crystals.
            Assert.True(Watch(g, ui));
            Assert.Equal("Crystals", ui.claimRewardLabel.Content);
            g.Tap(ui.claimRewardGroup.Find("ClaimButton")!);
            Assert.Equal(shards + 5, store.GetInt(K.SHARDS));
            Assert.True(g.Until(() => !ui.isClaimRewardInProgress, 10));
            Assert.Equal("200 BITS + 10 CRYSTALS", Quantity(ui));

            // Step 3: both, with two fly-ins; the ladder is then exhausted and rests 30 minutes.
            Assert.True(Watch(g, ui));
            Assert.Equal("Bits And Crystals", ui.claimRewardLabel.Content);
            g.Tap(ui.claimRewardGroup.Find("ClaimButton")!);
            // The sums of all steps: 100 + 0 + 200 bits and 0 + 5 + 10 crystals. Index 3 is one
            // past the last step, which marks the ladder as exhausted.
            Assert.Equal((bits + 300, shards + 15, 3), (store.GetInt(K.BITS), store.GetInt(K.SHARDS), store.GetInt(K.CURRENT_REPEATED_REWARDED_VIDEO_AD)));
            Assert.True(StoredDate.TryParse(store.GetString(Scheduler.RRVA_KEY, ""), out var reset));
            // The stored value is the local time at which the rest ends, not its length; the
            // second of tolerance covers time spent since the tap.
            Assert.Equal(g.Host.Runtime.Clock.LocalNow().AddMinutes(30), reset, TimeSpan.FromSeconds(1));
            int flights = 0;
            bool wasBlocked = false;
            Assert.True(g.Until(() =>
            {
                // Counts each change from free to blocked input as one flight: blocked, blocked,
                // free, blocked gives 2. A block already on at the first check counts too, as
                // wasBlocked starts false.
                if (g.Ui.IsInputBlocked && !wasBlocked) flights++;
                wasBlocked = g.Ui.IsInputBlocked;
                return !ui.isClaimRewardInProgress;
            }, 15));
            Assert.Equal(2, flights);
            Assert.False(ui.panel.ActiveSelf);
            Assert.Equal((bits + 300).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), g.Hub.bits.Content);
            // More than a second must pass, or the countdown could still read 30:00.
            g.Game.Step(1.1);
            Assert.Matches(@"^29:\d\d$", ui.rewardButtonStatus.Content);
            Assert.InRange(ui.rewardButtonIcon.Color.A, 0.45f, 0.55f);

            // The exhausted ladder answers the button with "Error".
            g.Sounds.Clear();
            g.Tap(ui.Node);
            Assert.Equal(new[] { "Error" }, g.Sounds);
            Assert.False(ui.panel.ActiveSelf);
        }

        // Restarted ten minutes later: the count goes on from the stored time, and at its end the ladder is back at step 1.
        using (var g = new PlatformHub(store, Start.AddMinutes(10)))
        {
            var ui = g.Hub.rewardUI!;
            g.Game.Step(1.1);
            // The rest ends 30 minutes after the third claim, which came shortly after Start. Ten
            // minutes after Start about 20 minutes are left, and the seconds played before that
            // claim decide between 19 and 20.
            Assert.Matches(@"^(19|20):\d\d$", ui.rewardButtonStatus.Content);
            Assert.Equal(3, store.GetInt(K.CURRENT_REPEATED_REWARDED_VIDEO_AD));
            // 21 minutes is more than what is left, so the next step finds the reset time passed
            // and sets the index back to 0.
            g.Game.Clock.Advance(TimeSpan.FromMinutes(21));
            g.Game.Step(1.1);
            Assert.Equal(0, store.GetInt(K.CURRENT_REPEATED_REWARDED_VIDEO_AD));
            Assert.Equal("FREE REWARD", ui.rewardButtonStatus.Content);
            Assert.True(ui.scheduler.isRewardReady);
        }
    }

    [Fact]
    public void A_closed_video_changes_nothing_and_a_step_that_pays_nothing_is_passed_over()
    {
        var store = PlatformHub.Returning();
        using var g = new PlatformHub(store, Start);
        var ui = g.Hub.rewardUI!;
        // The file loader refuses the first two steps, so this ladder is put on the popup
        // directly.
        ui.repeatedRewardedAdData = new RepeatedRewardedAdData
        {
            adConfigs = { new(0, 0, "empty"), new(-5, 3, "negative"), new(40, 0, "real") },
        };
        g.Game.Platform!.Ads.ClosedEarly = true;
        Assert.True(g.Until(() => g.Game.Game.adManager.IsRewardedVideoLoaded(), 5));
        g.Tap(ui.Node);
        Assert.Equal("40 BITS", Quantity(ui));
        // Opening the popup already moved the stored index from 0 to 2, before any video. One
        // negative amount is enough to skip a step: (-5, 3) is passed over despite its 3 crystals.
        Assert.Equal(2, store.GetInt(K.CURRENT_REPEATED_REWARDED_VIDEO_AD));
        int bits = store.GetInt(K.BITS);
        g.Tap(ui.watchAdGroup.Find("WatchButton")!);
        Assert.True(g.Until(() => !ui.panel.ActiveSelf, 15));
        // The index stays at 2, so a video closed early does not use up its step.
        Assert.Equal((bits, 2), (store.GetInt(K.BITS), store.GetInt(K.CURRENT_REPEATED_REWARDED_VIDEO_AD)));
    }

    /// <summary>
    /// An empty list is refused under the list's own name, a bad step under its index. The third
    /// case shows that a positive amount does not make up for a negative one.
    /// </summary>
    [Theory]
    [InlineData("""{"adConfigs": []}""", "adConfigs")]
    [InlineData("""{"adConfigs": [{"bitsValue": 10}, {"bitsValue": 0, "shardsValue": 0}]}""", "adConfigs[1]")]
    [InlineData("""{"adConfigs": [{"bitsValue": -1, "shardsValue": 4}]}""", "adConfigs[0]")]
    public void The_ladder_file_refuses_steps_that_could_never_be_claimed(string json, string field)
    {
        Assert.Equal(3, RepeatedRewardedAdData.Load(RepeatedRewardedAdData.DefaultFile).adConfigs.Count);
        using var dir = new TempAssets();
        dir.Write("ladder.json", json);
        var e = Assert.Throws<AssetException>(() => RepeatedRewardedAdData.Load("ladder.json"));
        // The quotes make the match exact: 'adConfigs' would not be found in a message about
        // 'adConfigs[0]'.
        Assert.Contains("'" + field + "'", e.Message);
    }
}
