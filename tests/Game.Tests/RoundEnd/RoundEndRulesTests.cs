using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Story;
using Xunit;

namespace SpyVantor.Game.Tests.RoundEnd;

public class RoundEndRulesTests
{
    static readonly RankData[] Ranks = RoundEndRig.SmallRanks();

    [Theory]
    // rank 1 converts at 1 per point: 40 points stay inside it
    [InlineData(0, 40, 1, 40)]
    // the score is capped at 1,500: anything above gives the same (here it runs to the table's end)
    [InlineData(100, 1500, 1, 900)]
    [InlineData(100, 99999, 1, 900)]
    [InlineData(0, 1500, 1, 1000)]
    [InlineData(0, 250, 1, 100 + 200 + 25)]
    // rank 2 (rate 2) is finished by 100 points, the other 50 go on at rank 3's rate 0.5
    [InlineData(100, 150, 1, 200 + 25)]
    // the card's factor multiplies the whole gain
    [InlineData(100, 150, 2, 450)]
    [InlineData(100, 0, 3, 0)]
    // the table's end is a hard stop, also with a factor
    [InlineData(900, 1500, 1, 100)]
    [InlineData(700, 100, 5, 300)]
    [InlineData(1000, 1500, 1, 0)]
    [InlineData(5000, 1500, 1, 0)]
    public void Experience_converts_at_each_ranks_own_rate_and_stops_at_the_table_end(int xp, int score, int factor, int expected) =>
        Assert.Equal(expected, RoundEndRules.ExperienceFromScore(Ranks, xp, score, factor));

    [Fact]
    public void No_score_carries_a_player_past_the_shipped_tables_end()
    {
        var ranks = RankTable.Default;
        int lastStart = ranks[^2].cumulativeXP;
        Assert.Equal(ranks[^1].cumulativeXP - lastStart, RoundEndRules.ExperienceFromScore(ranks, lastStart, 1500, 4));
    }

    [Theory]
    [InlineData(0, 0, 100)]      // a score of 0 still reaches rank 2
    [InlineData(30, 10, 70)]
    [InlineData(30, 500, 500)]   // more than the minimum stays
    [InlineData(150, 3, 3)]      // rank 2 has no minimum
    public void At_rank_one_a_round_always_reaches_rank_two(int xp, int gain, int expected) =>
        Assert.Equal(expected, RoundEndRules.WithFirstRankMinimum(Ranks, xp, gain));

    [Fact]
    public void A_gain_across_two_ranks_sums_both_ranks_rewards()
    {
        Assert.Equal((50 + 70, 1 + 2), RoundEndRules.RankUpRewards(Ranks, 50, 350));
        Assert.Equal((0, 0), RoundEndRules.RankUpRewards(Ranks, 120, 299));
        Assert.Equal((90, 3), RoundEndRules.RankUpRewards(Ranks, 599, 4000));
    }

    [Theory]
    [InlineData(1, null)]
    [InlineData(2, VideoUI.NativeClips.RankUpWhite)]
    [InlineData(6, VideoUI.NativeClips.RankUpWhite)]
    [InlineData(7, VideoUI.NativeClips.RankUpYellow)]
    [InlineData(16, VideoUI.NativeClips.RankUpOrange)]
    [InlineData(36, VideoUI.NativeClips.RankUpBrown)]
    [InlineData(37, VideoUI.NativeClips.RankUpBlack)]
    [InlineData(100, VideoUI.NativeClips.RankUpBlack)]
    public void Each_rank_from_two_belongs_to_one_belt(int rank, VideoUI.NativeClips? clip)
    {
        bool found = RoundEndRules.TryGetBelt(rank, out var belt);
        Assert.Equal(clip.HasValue, found);
        if (found) Assert.Equal(clip, belt.clip);
    }

    [Theory]
    [InlineData(999, 200, 299)]
    [InlineData(1000, 300, 399)]
    public void The_round_reward_is_drawn_from_its_score_band_and_the_multiplier_is_three_or_six(int score, int low, int high)
    {
        var random = new GameRandom(7);
        var rewards = new List<int>();
        int sixes = 0;
        const int Draws = 4000;
        for (int i = 0; i < Draws; i++)
        {
            var (reward, multiplier) = RoundEndRules.DrawRoundReward(score, random);
            rewards.Add(reward);
            Assert.True(multiplier is 3 or 6, $"multiplier {multiplier}");
            if (multiplier == 6) sixes++;
        }
        Assert.Equal(low, rewards.Min());
        Assert.Equal(high, rewards.Max());
        // Six comes about one time in five.
        Assert.InRange(sixes / (double)Draws, 0.17, 0.23);
    }
}
