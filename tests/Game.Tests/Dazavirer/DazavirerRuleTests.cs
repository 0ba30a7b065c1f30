/*
 * Tests the rules of the tile-pair game on plain objects: DazavirerTuning, which supplies and
 * validates the level table, and DazavirerBoard, which deals symbols onto tiles.
 */
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using Xunit;

namespace SpyVantor.Game.Tests.Dazavirer;

/// <summary>The level table and the deal of a board, without a scene.</summary>
public class DazavirerRuleTests
{
    [Theory]
    // level, tiles, columns, cell size, starting points, penalty, chances
    [InlineData(1, 4, 2, 87f, 200, 50, 4)]
    [InlineData(2, 6, 3, 85.5f, 400, 80, 5)]
    [InlineData(3, 8, 4, 84f, 552, 92, 6)]
    [InlineData(4, 8, 4, 84f, 552, 92, 6)]
    [InlineData(5, 12, 4, 81f, 837, 93, 9)]
    [InlineData(6, 12, 4, 81f, 837, 93, 9)]
    [InlineData(7, 16, 4, 78f, 1188, 108, 11)]
    [InlineData(8, 16, 4, 78f, 1188, 108, 11)]
    [InlineData(9, 20, 4, 75f, 1599, 123, 13)]
    [InlineData(10, 20, 4, 75f, 1599, 123, 13)]
    [InlineData(11, 24, 4, 72f, 2160, 144, 15)]
    [InlineData(12, 24, 4, 72f, 2160, 144, 15)]
    [InlineData(13, 28, 4, 69f, 2907, 171, 17)]
    [InlineData(14, 28, 4, 69f, 2907, 171, 17)]
    [InlineData(250, 28, 4, 69f, 2907, 171, 17)]
    public void The_shipped_table_gives_each_level_its_board_pool_and_chances(int level, int tiles, int columns, float cell, int points, int penalty, int chances)
    {
        // Level 250 must give the same row as 13 and 14, so high levels stay on the largest board.
        var row = DazavirerTuning.Default.Level(level);
        Assert.Equal((tiles, columns, cell, points, penalty, chances), (row.Tiles, row.Columns, row.CellSize, row.StartingPoints, row.Penalty, row.Chances));
        // The cells shrink with the board, and the pool is empty exactly when the chances are.
        Assert.Equal(90 - 0.75f * tiles, row.CellSize);
        // At level 3, for example, 6 * 92 = 552.
        Assert.Equal(0, points - chances * penalty);
    }

    /// <summary>
    /// Each row breaks one rule: 200 is no multiple of 60, 5 tiles cannot pair up, the table starts
    /// at level 2, and 30 tiles are over the limit of 28.
    /// </summary>
    [Theory]
    [InlineData("[[1, 4, 2, 2, 200, 60]]", "levels[0]", "divide")]
    [InlineData("[[1, 5, 2, 2, 200, 50]]", "levels[0]", "even")]
    [InlineData("[[2, 4, 2, 2, 200, 50]]", "levels[0]", "level 1")]
    [InlineData("[[1, 30, 15, 4, 300, 50]]", "levels[0]", "even, from 4 to 28")]
    public void A_faulty_table_row_is_refused_with_the_file_and_the_field(string levels, string field, string problem)
    {
        string json = "{ \"levels\": " + levels + ", \"cellSizes\": [87], \"symbols\": [{\"icon\": \"Star\", \"color\": \"#FFFFFF\"}, {\"icon\": \"Lock\", \"color\": \"#FFFFFF\"}] }";
        var e = Assert.Throws<AssetException>(() => DazavirerTuning.Parse(json, "game/test.json"));
        Assert.Contains("game/test.json", e.Message);
        Assert.Contains(field, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Too_few_symbols_for_the_largest_board_are_refused()
    {
        // Six tiles need three different symbols, and the table names two.
        string json = "{ \"levels\": [[1, 6, 3, 3, 400, 80]], \"cellSizes\": [85.5], \"symbols\": [{\"icon\": \"Star\", \"color\": \"#FFFFFF\"}, {\"icon\": \"Lock\", \"color\": \"#FFFFFF\"}] }";
        var e = Assert.Throws<AssetException>(() => DazavirerTuning.Parse(json, "game/test.json"));
        Assert.Contains("'symbols'", e.Message);
    }

    /// <summary>
    /// The rows cover a small board, one using half of its symbols, and one that needs all 14 in
    /// each deal.
    /// </summary>
    [Theory]
    [InlineData(4, 14)]
    [InlineData(16, 16)]
    [InlineData(28, 14)]
    public void A_deal_puts_each_of_its_distinct_symbols_on_exactly_two_tiles(int tiles, int symbols)
    {
        var board = new DazavirerBoard();
        // The buffer fits the largest board. Entries from index tiles on are not part of the deal,
        // so the count below leaves them out.
        var types = new int[28];
        var everUsed = new HashSet<int>();
        var firstTile = new int[symbols];
        // Fixed seeds from 0 to 199 make the result repeatable, and one board object serves all
        // deals, so nothing may carry over between them.
        for (int seed = 0; seed < 200; seed++)
        {
            board.Deal(tiles, symbols, new GameRandom(seed), types);
            var counts = types.Take(tiles).GroupBy(t => t).ToDictionary(g => g.Key, g => g.Count());
            Assert.Equal(tiles / 2, counts.Count);
            Assert.All(counts, c => Assert.Equal(2, c.Value));
            Assert.All(counts.Keys, k => Assert.InRange(k, 0, symbols - 1));
            everUsed.UnionWith(counts.Keys);
            firstTile[types[0]]++;
        }
        // Every symbol turns up over many boards, and the first tile is not always the first symbol drawn.
        Assert.Equal(symbols, everUsed.Count);
        // An even spread gives each symbol about 200 / 14, or 14 first tiles, so the limit of 100
        // catches a deal that favours one symbol without failing on chance.
        Assert.True(firstTile.Max() < 200 / 2);
    }
}
