/*
 * Plays the end of a round without a display and checks what the player is paid and shown: the
 * round reward, the results with their rank-ups, the belt videos and the bonus chest. A test
 * builds a RoundEndRig, gives the profile its experience and balances, sets the score and then
 * calls the HUD in the manager's place. Profile and score must be set first, because the payout is
 * worked out from both and stored before the animations run. The test then advances simulated time
 * and compares profile, store and screen texts.
 */
using SpyVantor.Engine.UI;
using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Story;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.RoundEnd;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. These tests need that, since they read
/// static state such as UIHelper.instance, VideoUI.instance and the values of MinigameRoundReward,
/// which two live rigs would share.
/// </summary>
[Collection(GameCollection.Name)]
public class RewardAndResultsTests
{
    static MinigameRoundReward Reward(RoundEndRig r) => r.Ui.miniGameRoundRewardsGroup.GetComponent<MinigameRoundReward>()!;
    /// <summary>
    /// Parses a label back to its number, accepting group separators in the invariant culture:
    /// "1,794" gives 1794.
    /// </summary>
    static int Number(string text) => int.Parse(text, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    /// <summary>
    /// The score must be in place before the group is activated, because the reward is drawn from
    /// the band the score falls in. The single frame lets the screen come up before a test reads or
    /// taps it.
    /// </summary>
    static void OpenReward(RoundEndRig r, int score)
    {
        r.Scoring.runScore = score;
        r.Ui.ActivateMinigameRoundRewardGroup();
        r.Step();
    }

    // ---- round reward -------------------------------------------------------------------------

    [Theory]
    [InlineData(999, 200, 299)]
    [InlineData(1000, 300, 399)]
    public void The_video_claim_pays_exactly_the_multiplied_reward_shown_and_opens_the_results(int score, int low, int high)
    {
        // The two scores lie on either side of the band edge: 999 still draws 200 to 299, 1000
        // already draws 300 to 399.
        using var r = new RoundEndRig();
        r.SetProfile(RoundEndRig.SmallRanks(), xp: 120, bits: 1000);
        OpenReward(r, score);

        int reward = Number(Reward(r).nonAdRewardText.Content);
        int multiplier = MinigameRoundReward.multiplierValue;
        Assert.InRange(reward, low, high);
        Assert.Contains(multiplier, new[] { 3, 6 });
        Assert.Equal(reward * multiplier, Number(Reward(r).adRewardText.Content));
        Assert.Equal("x" + multiplier, Reward(r).multiplierText.Content);

        r.Tap(r.Ui.miniGameRoundRewardsGroup, "VideoClaimButton");
        Assert.True(r.RunUntil(() => r.Ui.resultGroup.ActiveSelf, 10));
        // The claim stores the whole round end at once: the reward and the bits of the ranks it crosses.
        int rankBits = r.Ui.payout!.rankBits;
        // From 120 experience both scores carry the player past 600, so ranks 3 and 4 are entered
        // and rankBits is 70 + 90 = 160. With a reward of 250 and a multiplier of 3 the balance
        // would be 1000 + 750 + 160 = 1910.
        Assert.Equal(1000 + reward * multiplier + rankBits, r.Profile.bits);
        Assert.Equal(1000 + reward * multiplier + rankBits, r.Game.Store.GetInt("bits"));
        Assert.Equal(r.Ui.payout.endXp, r.Game.Store.GetInt("xp"));
        Assert.True(r.Scoring.isAdWatched);
        Assert.False(r.Ui.miniGameRoundRewardsGroup.ActiveSelf);
        // The panel runs behind the stored balance here: it already counts the claimed reward but
        // leaves out the rank bits.
        Assert.Equal(UIHelper.FormatCount(1000 + reward * multiplier), r.Ui.menuPanelBits.Content);
        Assert.Contains("minigame_AD_bits_claim", r.Events);
    }

    [Fact]
    public void A_video_that_is_not_served_shows_the_connection_notice_pays_nothing_and_leaves_the_plain_claim()
    {
        // Without a ready video the rig sets NoFill on the ad network and does not wait for an ad
        // to load.
        using var r = new RoundEndRig(videoReady: false);
        r.SetProfile(RoundEndRig.SmallRanks(), xp: 120, bits: 40);
        OpenReward(r, 500);
        int reward = MinigameRoundReward.rewardValue;

        r.Tap(r.Ui.miniGameRoundRewardsGroup, "VideoClaimButton");
        r.Step();
        Assert.True(r.Service.IsNotifyOpen);
        Assert.Equal("CONNECTION ISSUE", r.Service.notifyTitle.Content);
        Assert.Equal(40, r.Profile.bits);
        Assert.True(r.Ui.miniGameRoundRewardsGroup.ActiveSelf);

        // Tap throws when the tap does not reach its node, so the notice is closed before the
        // button beneath is used.
        r.Service.CloseNotify();
        r.Tap(r.Ui.miniGameRoundRewardsGroup, "ClaimButton");
        // The payout exists as soon as the tap returns. 500 points from 120 experience use 90 to
        // finish rank 2 and turn the other 410 into 205, ending at 505, so rank 3's 70 bits are
        // included.
        int rankBits = r.Ui.payout!.rankBits;
        Assert.Equal(40 + reward + rankBits, r.Profile.bits);   // stored before the fly-in starts
        Assert.True(r.RunUntil(() => r.Ui.resultGroup.ActiveSelf, 10));
        Assert.Equal(40 + reward + rankBits, r.Profile.bits);
        Assert.Contains("minigame_regular_bits_claim", r.Events);
        Assert.False(r.Scoring.isAdWatched);
    }

    // ---- results and rank-up ------------------------------------------------------------------

    [Fact]
    public void Crossing_two_ranks_fills_the_bar_twice_sums_both_rewards_and_pays_them_on_the_claim()
    {
        using var r = new RoundEndRig();
        // 50 experience at rank 1; 250 points finish rank 1 (50), rank 2 (200 at rate 2) and earn 50 at rank 3.
        r.SetProfile(RoundEndRig.SmallRanks(), xp: 50, bits: 10, shards: 1);
        r.Scoring.runScore = 250;
        r.Ui.ActivateResultGroup();
        Assert.Equal("1", r.Ui.currentRank.Content);
        Assert.True(r.Ui.xpChangeInProgress);

        // These steps bracket the bar's timing: the first rank is still shown after 1.2 s and has
        // changed by 1.4 s, and the second fill again takes longer than 1.2 s.
        r.Step(1.2);
        Assert.Equal("1", r.Ui.currentRank.Content);
        r.Step(0.2);
        Assert.Equal(("2", "3"), (r.Ui.currentRank.Content, r.Ui.nextRank.Content));
        r.Step(1.2);
        Assert.Equal("2", r.Ui.currentRank.Content);
        Assert.True(r.RunUntil(() => !r.Ui.xpChangeInProgress, 2));
        Assert.Equal("3", r.Ui.currentRank.Content);

        // The gain is 50 + 200 + 50 = 300 on top of the 50 at the start. Profile and store must
        // agree, and xpReward holds the gain and not the total.
        Assert.Equal(350, r.Profile.xp);
        Assert.Equal(350, r.Game.Store.GetInt("xp"));
        Assert.Equal(300, r.Scoring.xpReward);
        Assert.Equal(2, r.Events.Count(e => e == "rank_complete"));
        // A rank's reward is paid on entering it, so ranks 2 and 3 count and rank 1, where the
        // player began, does not.
        Assert.Equal((50 + 70, 1 + 2), (r.Ui.combinedBitsRewardValue, r.Ui.combinedShardsRewardValue));

        // The popup names the first rank entered and shows the sums.
        Assert.True(r.Ui.rewardPopup.ActiveSelf);
        Assert.Equal("2", Text(r.Ui.rewardPopup, "LevelUp/Info/LevelupInfo/Rank"));
        Assert.Equal("CADET", Text(r.Ui.rewardPopup, "LevelUp/Info/Title"));
        Assert.Equal(("120", "3"), (Text(r.Ui.rewardPopup, "LevelUp/Info/BitsShard/Bits/Value"), Text(r.Ui.rewardPopup, "LevelUp/Info/BitsShard/Shards/Value")));
        // With a reward to claim, the post-round steps wait until the claim has finished.
        Assert.False(r.Ui.postRoundStepsStarted);
        r.Step(0.6);
        Assert.Equal("300", r.Ui.xpAwarded.Content);

        // Reaching rank 2 for the first time plays the white belt's video.
        Assert.Equal(1, r.Game.Store.GetInt("WhiteBeltComplete"));
        Assert.Equal("RankUpWhite", VideoUI.instance!.Player!.Clip);
        // The video is closed before the popup's button is tapped, as the tap has to reach that
        // button.
        VideoUI.instance.ClosePanel();

        r.Tap(r.Ui.levelUpCloseButton!.Node);
        Assert.True(r.Ui.isClaimRewardInProgress);
        // The spinning pack and SKIP keep clear of the result window and its score.
        r.Step(0.9);
        // The layout is brought up to date first, so that the rectangles compared below belong to
        // the current positions.
        UiSystem.Of(r.Runtime).LayoutNow();
        var pack = r.Service.rewardIcon.RectTransform.WorldRect;
        var skip = r.Service.skipCurrencyAnimButton.GetComponent<RectTransform>()!.WorldRect;
        var window = r.Ui.resultGroup.FindDeep("CenterPanel")!.GetComponent<RectTransform>()!.WorldRect;
        Assert.True(r.Service.rewardIcon.Node.ActiveSelf && r.Service.skipCurrencyAnimButton.ActiveSelf);
        Assert.False(pack.Overlaps(r.Ui.score.RectTransform.WorldRect));
        Assert.False(pack.Overlaps(window));
        Assert.False(skip.Overlaps(window));
        r.Ui.OnClickClaimReward();   // a second claim while the first runs pays nothing more
        // The claim stays in progress through the fly-in of bits and crystals, and only then are
        // the popup's closing and the next steps checked.
        Assert.True(r.RunUntil(() => !r.Ui.isClaimRewardInProgress, 15));
        Assert.Equal((10 + 120, 1 + 3), (r.Profile.bits, r.Profile.shards));
        Assert.False(r.Ui.rewardPopup.ActiveSelf);
        Assert.True(r.Ui.postRoundStepsStarted);
        Assert.True(r.Ui.isRewardRecieved);
    }

    [Fact]
    public void Skipping_the_bits_fly_in_pays_the_crystals_at_once_without_their_own()
    {
        // Calls the payout and the popup directly instead of going through the result screen, so
        // the test itself has to copy the rank sums into the combined fields that the claim uses.
        using var r = new RoundEndRig();
        r.SetProfile(RoundEndRig.SmallRanks(), xp: 50, bits: 0, shards: 0);
        r.Scoring.runScore = 100_000;
        var paid = r.Ui.DecidePayout(0);
        // The score counts up to 1,500 at most. From 50 experience, 750 points already reach 600
        // and the rest runs to the table's end at 1000, so ranks 2, 3 and 4 pay 210 bits and 6
        // crystals.
        Assert.True(paid.stored && paid.CrossesRanks);
        r.Ui.combinedBitsRewardValue = paid.rankBits;
        r.Ui.combinedShardsRewardValue = paid.rankShards;
        r.Ui.ShowMenuPanel();
        r.Ui.DisplayLevelReward(1, 50);   // no belt video over the popup
        r.Step();
        r.Tap(r.Ui.levelUpCloseButton!.Node);
        r.Step(1.0);
        // Input is blocked while the fly-in runs, yet the skip button must still take a tap.
        Assert.True(r.Service.IsInputBlocked);
        r.Tap(r.Service.skipCurrencyAnimButton);
        r.Step(0.5);
        Assert.Equal((paid.rankBits, paid.rankShards), (r.Profile.bits, r.Profile.shards));
        Assert.False(r.Ui.isClaimRewardInProgress);
        // The skip flag has to be down again afterwards, or it would carry over into a later
        // fly-in.
        Assert.False(r.Service.isAnimationSkipped);
        Assert.Equal((UIHelper.FormatCount(paid.rankBits), UIHelper.FormatCount(paid.rankShards)), (r.Ui.menuPanelBits.Content, r.Ui.menuPanelShards.Content));
    }

    [Fact]
    public void A_gain_within_the_rank_goes_straight_on_to_the_post_round_steps()
    {
        using var r = new RoundEndRig();
        r.SetProfile(RoundEndRig.SmallRanks(), xp: 120, shards: 0);
        r.Scoring.runScore = 10;
        r.Ui.ActivateResultGroup();
        Assert.True(r.Ui.postRoundStepsStarted);
        // 10 points at rank 2's rate of 2 give 20 experience. The bar then stands at (140 - 100) /
        // (300 - 100) = 0.2.
        Assert.Equal(140, r.Profile.xp);
        Assert.False(r.Ui.xpChangeInProgress);
        Assert.True(r.Ui.isRewardRecieved);   // no chest: the flag is up at once
        Assert.False(r.Ui.rewardPopup.ActiveSelf);
        Assert.InRange(r.Ui.xpIncreaseFill.FillAmount, 0.199f, 0.201f);
        // The increase bar jumps to its target at once, while the main bar needs this time to
        // catch up.
        r.Step(1.3);
        Assert.InRange(r.Ui.xpFill.FillAmount, 0.199f, 0.201f);
    }

    [Fact]
    public void A_first_round_with_no_score_still_reaches_rank_two()
    {
        using var r = new RoundEndRig();
        r.SetProfile(RoundEndRig.SmallRanks(), xp: 30);
        r.Scoring.runScore = 0;
        r.Ui.ActivateResultGroup();
        Assert.True(r.RunUntil(() => !r.Ui.xpChangeInProgress, 5));
        // No points convert to no experience, but the first-rank minimum lifts the gain to 70. The
        // total of 100 is exactly where rank 2 begins, since a rank's cumulativeXP is the first
        // value of the next one.
        Assert.Equal(100, r.Profile.xp);
        Assert.Equal(2, r.Profile.GetRank().rank);
    }

    [Fact]
    public void At_the_last_rank_the_results_show_the_max_rank_mark_and_award_nothing()
    {
        using var r = new RoundEndRig();
        // 700 lies in the last rank, which runs from 600 to 1000. The conversion rule alone would
        // still give up to 300 here, but the results screen awards nothing at this rank.
        r.SetProfile(RoundEndRig.SmallRanks(), xp: 700);
        r.Scoring.runScore = 1500;
        r.Scoring.isHighscore = true;
        r.Ui.ActivateResultGroup();
        r.Step(3);
        Assert.True(r.Ui.maxRank.ActiveSelf);
        Assert.False(r.Ui.progressGroup.ActiveSelf);
        Assert.Equal((700, 0), (r.Profile.xp, r.Scoring.xpReward));
        Assert.False(r.Ui.postRoundStepsStarted);
        Assert.True(r.Ui.newHighscoreGroup.Node.ActiveSelf);
        Assert.Equal("1,500", r.Ui.score.Content);
    }

    [Fact]
    public void A_round_that_reaches_the_last_rank_shows_the_mark_and_stores_no_more_than_the_tables_end()
    {
        using var r = new RoundEndRig();
        r.SetProfile(RoundEndRig.SmallRanks(), xp: 550);
        r.Scoring.runScore = 1500;
        r.Ui.ActivateResultGroup();
        Assert.True(r.RunUntil(() => !r.Ui.xpChangeInProgress, 10));
        // 100 points finish rank 3 at rate 0.5. The other 1,400 would add 1,400 at rate 1, but the
        // table stops the total at 1000, a gain of 450.
        Assert.Equal(1000, r.Profile.xp);
        Assert.True(r.Ui.maxRank.ActiveSelf);
        Assert.Equal((90, 3), (r.Ui.combinedBitsRewardValue, r.Ui.combinedShardsRewardValue));
    }

    [Fact]
    public void Each_belt_video_plays_once_and_a_belt_skipped_over_never_plays()
    {
        using var r = new RoundEndRig();
        var ranks = RankTable.Default;
        r.SetProfile(ranks);
        // A rank starts where the one before it ends, and the array counts from 0, hence the
        // offset of 2: rank 8 starts at ranks[6].cumulativeXP. The rank must be at least 2.
        int AtRank(int rank) => ranks[rank - 2].cumulativeXP;   // the first experience of a rank

        // Ranks 6 to 8 in one round: only the yellow belt's video.
        r.Ui.DisplayBeltVideo(AtRank(8));
        Assert.Equal("RankUpYellow", VideoUI.instance!.Player!.Clip);
        Assert.Equal(1, r.Game.Store.GetInt("YellowBeltComplete"));
        // The belt passed over gets no stored key either, so the key means that its video was
        // played.
        Assert.False(r.StoreHas("WhiteBeltComplete"));
        VideoUI.instance.ClosePanel();

        // Rank 10 belongs to the same belt as rank 8, whose key is now stored, so no video opens.
        r.Ui.DisplayBeltVideo(AtRank(10));
        Assert.True(VideoUI.instance.IsClosed());

        r.Ui.DisplayBeltVideo(0);   // rank 1 has no belt
        Assert.True(VideoUI.instance.IsClosed());
    }

    // ---- chest bonus --------------------------------------------------------------------------

    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    public void A_chest_card_opens_a_crate_once_the_score_reaches_its_value(int score, bool opens)
    {
        using var r = new RoundEndRig(cards: OneOfEachRarity());
        // The store holds 1 under the card's key before the activation, and the copies sum to 0
        // after it. A copy counted later can therefore only have come from the crate.
        r.Game.Store.SetInt("chest", 1);
        r.Cards.ActivateCard("chest");
        int Copies() => r.Cards.collection.Sum(c => c.Count);
        Assert.Equal(0, Copies());
        r.Scoring.runScore = score;
        // The payout is decided before the chest routine starts. The card's value of 500 is an
        // inclusive limit.
        r.Ui.DecidePayout(0);

        r.Ui.StartRoutine(r.Ui.DisplayChestBonusCoroutine());
        r.Step();
        Assert.Equal(opens, r.Crate.Node.ActiveSelf);
        // Without a crate the flag goes up at once. With one it stays down while the crate is
        // open.
        Assert.Equal(!opens, r.Ui.isRewardRecieved);
        if (!opens) return;

        // The card is drawn and granted before the crate opens.
        Assert.Equal(1, Copies());
        Assert.Equal("BONUS CHEST", Text(r.Crate.Node, "Title"));
        r.Tap(r.Crate.crate, "Crates/Crate2");
        r.Step();
        Assert.True(r.Crate.card.ActiveSelf);
        // The card needs this time to turn over before its front is showing.
        r.Step(0.6);
        Assert.True(r.Crate.card.Find("Open/Front")!.ActiveSelf);
        Assert.False(r.Crate.card.Find("Open/Back")!.ActiveSelf);
        r.Tap(r.Crate.card, "ClaimButton");
        r.Step();
        Assert.False(r.Crate.Node.ActiveSelf);
    }

    /// <summary>
    /// One card for each of the four rarities, so a draw finds a card whichever rarity comes up.
    /// The chest card targets the game type that the rig sets, and its value is the score it asks
    /// for.
    /// </summary>
    static CardData[] OneOfEachRarity() => new[]
    {
        new CardData { key = "common", cardTitle = "Common", rarity = Cards.Rarity.Common, bonusType = CardData.BonusType.XpMultiplier, value = 2,
            targetGame = GameManager.GameType.DadiviRarEdad },
        new CardData { key = "chest", cardTitle = "Chest", rarity = Cards.Rarity.Rare, bonusType = CardData.BonusType.Chest, value = 500,
            targetGame = GameManager.GameType.DadiviRarEdad },
        new CardData { key = "veryRare", cardTitle = "Very rare", rarity = Cards.Rarity.VeryRare, bonusType = CardData.BonusType.XpMultiplier, value = 3,
            targetGame = GameManager.GameType.KarzulRush },
        new CardData { key = "legendary", cardTitle = "Legendary", rarity = Cards.Rarity.Legendary, bonusType = CardData.BonusType.EndGameBonus, value = 50,
            targetGame = GameManager.GameType.RudOzod },
    };

    /// <summary>
    /// The path must lead to a node with a text component, otherwise the call throws. The type is
    /// written with its namespace because this method has the same name.
    /// </summary>
    static string Text(Node parent, string path) => parent.Find(path)!.GetComponent<Engine.UI.Text>()!.Content;
}
