/*
 * Checks how a player's xp maps to a rank, a belt and the progress towards the next rank, and what
 * a usable rank table looks like. The queries run on the PlayerProfile of a GameHost built for
 * each test case, with either a small table put in its place or the shipped one. A cumulativeXP
 * value is the end of its rank: reaching it moves the player to the next entry, and past the last
 * one the player stays there. Loading is checked apart, by writing broken JSON through TempAssets
 * and reading it with RankTable.Load.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Core;

[Collection(GameCollection.Name)]
public class RankTests
{
    /// <summary>
    /// The ranks span 0 to 99, 100 to 249 and 250 to 499 xp. At 499 the player has earned 499 - 250
    /// = 249 of the 500 - 250 = 250 that the third rank takes, which leaves 1.
    /// </summary>
    static RankData[] SmallTable() => new[]
    {
        new RankData { rank = 1, title = "One", cumulativeXP = 100, xpb = 1 },
        new RankData { rank = 2, title = "Two", cumulativeXP = 250, xpb = 1 },
        new RankData { rank = 3, title = "Three", cumulativeXP = 500, xpb = 1 },
    };

    [Theory]
    //          xp,  index, earned, required, progress, toNext
    [InlineData(0, 0, 0, 100, 0f, 100)]
    [InlineData(99, 0, 99, 100, 0.99f, 1)]
    [InlineData(100, 1, 0, 150, 0f, 150)]
    [InlineData(250, 2, 0, 250, 0f, 250)]
    [InlineData(499, 2, 249, 250, 0.996f, 1)]
    [InlineData(500, 2, -1, -1, -1f, -1)]            // the last threshold: past the table
    [InlineData(int.MaxValue, 2, -1, -1, -1f, -1)]
    public void Rank_queries_over_a_three_rank_table(int xp, int index, int earned, int required, float progress, int toNext)
    {
        using var game = new GameHost(configure: g => g.Node.GetComponent<PlayerProfile>()!.ranks = SmallTable());
        var p = game.Profile;
        p.xp = xp;
        Assert.Equal(index, p.GetRankIndex());
        // Same, not Equal: GetRank hands out the table's own entry, whether it reads the profile's
        // xp or is given one.
        Assert.Same(p.ranks[index], p.GetRank());
        Assert.Same(p.ranks[index], p.GetRank(xp));
        Assert.Equal(earned, p.GetRankXpEarned());
        Assert.Equal(required, p.GetRankXpRequired());
        Assert.Equal(progress, p.GetProgressToNextRank(), 3);
        Assert.Equal(toNext, p.GetXpRequiredForNextRank(xp));
        // Index 2 alone does not mean the table has run out, since 250 and 499 xp also give it
        // with real numbers. The -1 for earned tells the cases apart, and there the queries above
        // log two failures between them, so adding or removing a query can change this count.
        Assert.Equal(index == 2 && earned < 0 ? 2 : 0, game.LogLines.Count(l => l.Contains("Failed to compute XP Required")));
    }

    [Fact]
    public void Shipped_table_has_a_hundred_numbered_ranks_with_rising_thresholds()
    {
        var ranks = RankTable.Default;
        Assert.Equal(100, ranks.Length);
        for (int i = 0; i < ranks.Length; i++)
        {
            Assert.Equal(i + 1, ranks[i].rank);
            Assert.False(string.IsNullOrWhiteSpace(ranks[i].title));
            Assert.True(ranks[i].xpb > 0);
            // Two equal thresholds would leave a rank that no xp value falls into.
            if (i > 0) Assert.True(ranks[i].cumulativeXP > ranks[i - 1].cumulativeXP);
            if (i > 0) Assert.True(ranks[i].bitValue > 0 && ranks[i].shardValue > 0, $"rank {i + 1} pays nothing");
        }
        Assert.Equal(ranks.Length, ranks.Select(r => r.title).Distinct().Count());
    }

    [Fact]
    public void Shipped_table_first_and_last_rank_and_a_gain_past_its_end()
    {
        using var game = new GameHost();
        var p = game.Profile;
        var last = p.ranks[^1];
        Assert.Equal(1, p.GetRank(0).rank);
        Assert.Equal(2, p.GetRank(p.ranks[0].cumulativeXP).rank);
        Assert.Equal(100, p.GetRank(last.cumulativeXP - 1).rank);
        Assert.Equal(1, p.GetXpRequiredForNextRank(last.cumulativeXP - 1));

        // The player ends 5000 past the last threshold: the rank stays at the last entry, while
        // the progress queries answer -1 instead of a number.
        p.AddXP(last.cumulativeXP + 5000);
        Assert.Same(last, p.GetRank());
        Assert.Equal(99, p.GetRankIndex());
        Assert.Equal(-1, p.GetProgressToNextRank());
        Assert.Equal(-1, p.GetRankXpEarned());
        Assert.Equal(-1, p.GetRankXpRequired());
    }

    [Theory]
    [InlineData(1, "")]
    [InlineData(2, "white")]
    [InlineData(6, "white")]
    [InlineData(7, "yellow")]
    [InlineData(16, "orange")]
    [InlineData(17, "green")]
    [InlineData(26, "blue")]
    [InlineData(27, "purple")]
    [InlineData(36, "brown")]
    [InlineData(37, "black")]
    [InlineData(100, "black")]
    public void Belts_by_rank_number(int rank, string belt)
    {
        using var game = new GameHost();
        var p = game.Profile;
        // Collecting the answers of all eight checks proves two things at once: the expected belt
        // is held, and no second one overlaps it.
        var held = new List<string>();
        if (p.IsWhiteBelt(rank)) held.Add("white");
        if (p.IsYellowBelt(rank)) held.Add("yellow");
        if (p.IsOrangeBelt(rank)) held.Add("orange");
        if (p.IsGreenBelt(rank)) held.Add("green");
        if (p.IsBlueBelt(rank)) held.Add("blue");
        if (p.IsPurpleBelt(rank)) held.Add("purple");
        if (p.IsBrownBelt(rank)) held.Add("brown");
        if (p.IsBlackBelt(rank)) held.Add("black");
        Assert.Equal(belt == "" ? Array.Empty<string>() : new[] { belt }, held);
        // A belt is new only at its first rank, every fifth one from 2 to 37. Rank 6 is still
        // white but not new, and rank 100 is black but long past 37.
        Assert.Equal(rank is 2 or 7 or 12 or 17 or 22 or 27 or 32 or 37, p.IsNewBelt(rank));
    }

    /// <summary>
    /// Each row breaks one rule: a threshold that does not rise, a first threshold of 0, numbering
    /// that does not start at 1, an empty title, and no ranks at all.
    /// </summary>
    [Theory]
    [InlineData("[{\"rank\":1,\"title\":\"A\",\"cumulativeXP\":100,\"xpb\":1},{\"rank\":2,\"title\":\"B\",\"cumulativeXP\":100,\"xpb\":1}]", "ranks[1].cumulativeXP")]
    [InlineData("[{\"rank\":1,\"title\":\"A\",\"cumulativeXP\":0,\"xpb\":1}]", "ranks[0].cumulativeXP")]
    [InlineData("[{\"rank\":2,\"title\":\"A\",\"cumulativeXP\":10,\"xpb\":1}]", "ranks[0].rank")]
    [InlineData("[{\"rank\":1,\"title\":\"\",\"cumulativeXP\":10,\"xpb\":1}]", "ranks[0].title")]
    [InlineData("[]", "'ranks'")]
    public void A_broken_rank_table_is_refused_naming_the_field(string ranks, string field)
    {
        using var assets = new TempAssets();
        assets.Write("ranks.json", "{\"ranks\":" + ranks + "}");
        var e = Assert.Throws<AssetException>(() => RankTable.Load("ranks.json"));
        Assert.Contains(field, e.Message);
    }
}
