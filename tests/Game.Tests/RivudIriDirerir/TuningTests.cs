/*
 * Checks the circuit game's tuning from two sides. The default table is taken row by row and each
 * row is dealt into a board, while short JSON texts with a fault in them go through
 * CTCTuning.Parse, which must throw an AssetException.
 */
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using Xunit;

namespace SpyVantor.Game.Tests.RivudIriDirerirGame;

/// <summary>The circuit game's data file: the shipped table loads, and a faulty one names the file and the field.</summary>
public class TuningTests
{
    /// <summary>
    /// Has no outer braces or trailing comma, so a case puts it last inside its own braces, after
    /// the faulty field and a comma.
    /// </summary>
    const string Rows = """
        "pointsPool": [[10, 100]],
        "levels": [{"boardSize": 3, "speedMultiplier": 1, "fixedTiles": 1, "delayBeforeFlowStarts": 5}]
        """;

    [Fact]
    public void The_shipped_table_loads_and_every_row_can_be_dealt()
    {
        var t = CTCTuning.Default;
        // With no rows the loop below would pass without dealing a board.
        Assert.NotEmpty(t.difficulty.levels);
        foreach (var row in t.difficulty.levels)
        {
            var board = new CTCBoard { boardSize = row.boardSize, numOfFixedTiles = row.fixedTiles };
            // A new generator with the same seed for each row keeps a row's deal independent of
            // the rows before it.
            Assert.Equal(row.boardSize, board.DealPlayableBoard(new GameRandom(1)));
        }
        // Levels past the table use its last row.
        Assert.Equal(t.difficulty.levels[^1].boardSize, t.difficulty.ForLevel(500).boardSize);
    }

    /// <summary>
    /// The pointsPool[0] case also has empty levels, so it passes only if the pool is reported
    /// first.
    /// </summary>
    [Theory]
    [InlineData("""{ "pointsPool": [[10, 100]], "levels": [] }""", "levels")]
    [InlineData("""{ "pointsPool": [[10, 100]], "levels": [{"boardSize": 1, "speedMultiplier": 1, "fixedTiles": 0, "delayBeforeFlowStarts": 5}] }""", "levels[0].boardSize")]
    [InlineData("""{ "pointsPool": [[10, 100]], "levels": [{"boardSize": 3, "speedMultiplier": 1, "fixedTiles": 8, "delayBeforeFlowStarts": 5}] }""", "levels[0].fixedTiles")]
    [InlineData("""{ "pointsPool": [[10, 100]], "levels": [{"boardSize": 3, "speedMultiplier": 0, "fixedTiles": 0, "delayBeforeFlowStarts": 5}] }""", "levels[0].speedMultiplier")]
    [InlineData("{ \"minCurrentSpeed\": 0, " + Rows + " }", "minCurrentSpeed")]
    [InlineData("{ \"minTimeAllocatedForLevel\": 50, \"maxTimeAllocatedForLevel\": 40, " + Rows + " }", "maxTimeAllocatedForLevel")]
    [InlineData("{ \"pointsPool\": [[100, 10]], \"levels\": [] }", "pointsPool[0]")]
    [InlineData("{ \"look\": { \"traceColor\": \"cyan\" }, " + Rows + " }", "look.traceColor")]
    [InlineData("{ \"boardCentre\": [1], " + Rows + " }", "boardCentre")]
    public void A_faulty_table_is_refused_with_the_file_and_the_field(string json, string field)
    {
        var e = Assert.Throws<AssetException>(() => CTCTuning.Parse(json, "game/test.json"));
        Assert.Contains("game/test.json", e.Message);
        // The quotes pin the whole path: 'levels' does not match a message naming
        // 'levels[0].boardSize'.
        Assert.Contains($"'{field}'", e.Message);
    }
}
