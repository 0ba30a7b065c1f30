/*
 * Checks the mission reward panel against the hub's currency counters, for bits and for shards.
 * The test adds to both balances, opens the panel with a reward of 300 and compares three places:
 * the panel, which shows the old total; the hub counter, which already includes the reward; and
 * the profile, which opening must not change. Crediting the reward is therefore not part of
 * opening the panel.
 */
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Tests.Ads;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using RewardType = SpyVantor.Game.Frontend.VTRRewardData.RewardData.Type;

namespace SpyVantor.Game.Tests.PopUps;

[Collection(GameCollection.Name)]
public sealed class MissionRewardPanelTests
{
    [Theory]
    [InlineData(RewardType.Bits, "MORE BADGES COMING SOON!")]
    [InlineData(RewardType.Shards, "")]
    public void Opening_ShowsTheAmountAndTheOldTotal_AndTheHubCounterRunsAhead(RewardType type, string badgeText)
    {
        using var g = new LaunchGame(hub: true);
        g.Profile.AddBits(1200);
        g.Profile.AddShards(40);
        int bits = g.Profile.bits, shards = g.Profile.shards;
        var hub = MainMenuUI.instance!;
        hub.UpdateCurrency();
        var ui = g.UI;

        ui.OpenMissionRewardPanel(type, 300, badgeText);

        Assert.True(ui.IsMissionRewardOpen);
        Assert.Equal("300", ui.rewardGivenAmountText.Content);
        bool isBits = type == RewardType.Bits;
        Assert.Equal((isBits ? bits : shards).ToString(), ui.totalRewardtext.Content);
        Assert.Equal(isBits, ui.bitGroup.ActiveSelf);
        Assert.Equal(!isBits, ui.shardGroup.ActiveSelf);
        Assert.Equal(badgeText.Length > 0, ui.moreBadgesText.Node.ActiveSelf);
        if (badgeText.Length > 0) Assert.Equal(badgeText, ui.moreBadgesText.Content);
        // Only the rewarded currency moves: if the profile held 1,200 bits, a bits reward would
        // show 1,500 in the hub while shards stay put.
        Assert.Equal(UIHelper.FormatCount(isBits ? bits + 300 : bits), hub.bitsText.Content);
        Assert.Equal(UIHelper.FormatCount(isBits ? shards : shards + 300), hub.shardsText.Content);
        Assert.Equal((bits, shards), (g.Profile.bits, g.Profile.shards));

        Assert.True(g.Tap(ui.missionRewardPanel.Find("Panel/CloseButton")!));
        Assert.False(ui.IsMissionRewardOpen);
    }
}
