using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using Xunit;
using static SpyVantor.Game.MiniGames.RivudIriDirerir;

namespace SpyVantor.Game.Tests.RivudIriDirerirGame;

/// <summary>The board's rules with a seeded source: the walk, the fixed cells and shuffle, the checks, the bounded deal.</summary>
public class BoardRulesTests
{
    static CTCBoard Board(int size, int fixedTiles) => new() { boardSize = size, numOfFixedTiles = fixedTiles };

    [Theory]
    [InlineData(TileType.horizontal, CurrentFlow.left, CurrentFlow.left)]
    [InlineData(TileType.horizontal, CurrentFlow.up, CurrentFlow.none)]
    [InlineData(TileType.vertical, CurrentFlow.down, CurrentFlow.down)]
    [InlineData(TileType.vertical, CurrentFlow.right, CurrentFlow.none)]
    [InlineData(TileType.cornerBL, CurrentFlow.left, CurrentFlow.up)]
    [InlineData(TileType.cornerBL, CurrentFlow.down, CurrentFlow.right)]
    [InlineData(TileType.cornerBL, CurrentFlow.up, CurrentFlow.none)]
    [InlineData(TileType.cornerBR, CurrentFlow.right, CurrentFlow.up)]
    [InlineData(TileType.cornerBR, CurrentFlow.down, CurrentFlow.left)]
    [InlineData(TileType.cornerTL, CurrentFlow.up, CurrentFlow.right)]
    [InlineData(TileType.cornerTL, CurrentFlow.left, CurrentFlow.down)]
    [InlineData(TileType.cornerTR, CurrentFlow.up, CurrentFlow.left)]
    [InlineData(TileType.cornerTR, CurrentFlow.right, CurrentFlow.down)]
    [InlineData(TileType.cornerTR, CurrentFlow.left, CurrentFlow.none)]
    [InlineData(TileType.blocker, CurrentFlow.down, CurrentFlow.none)]
    [InlineData(TileType.none, CurrentFlow.down, CurrentFlow.none)]
    public void Each_piece_turns_or_refuses_the_current_by_the_exit_rule(TileType type, CurrentFlow into, CurrentFlow leaves) =>
        Assert.Equal(leaves, CTCBoard.GetExitFlow(type, into));

    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 3)]
    [InlineData(5, 5)]
    [InlineData(6, 6)]
    [InlineData(7, 10)]
    public void A_dealt_board_closes_its_circuit_before_the_shuffle_and_the_shuffle_keeps_fixed_tiles_and_counts(int size, int fixedTiles)
    {
        for (int seed = 1; seed <= 40; seed++)
        {
            var rng = new GameRandom(seed);
            var board = Board(size, fixedTiles);
            Assert.True(board.GenerateBoard(rng, false));
            int n = size * size;

            // The walk: from the start cell to the end cell, on opposite edges, no longer than three quarters of the board.
            Assert.Equal(board.GetIndexFromCoords(board.startX, board.startY), board.pathIndices[0]);
            Assert.Equal(board.GetIndexFromCoords(board.endX, board.endY), board.pathIndices[^1]);
            Assert.Equal(size - 1, Math.Abs(board.startY - board.endY));
            Assert.InRange(board.pathIndices.Count, 1, (int)MathF.Round(n * 0.75f, MidpointRounding.ToEven));
            Assert.Equal(board.pathIndices.Count, board.pathIndices.Distinct().Count());

            // Laid on blockers without the shuffle, the circuit closes.
            var before = CtcRig.Unshuffled(board);
            var laid = Board(size, 0);
            (laid.startX, laid.startY, laid.endX, laid.endY) = (board.startX, board.startY, board.endX, board.endY);
            before.CopyTo(laid.types, 0);
            Assert.True(laid.IsValidSolution(), $"seed {seed}: the unshuffled circuit does not close");

            // The shuffle: fixed cells keep their kinds, the board keeps its count of each kind.
            Assert.Equal(fixedTiles, board.movable.Take(n).Count(m => !m));
            for (int i = 0; i < n; i++)
                if (!board.movable[i]) Assert.Equal(before[i], board.types[i]);
            Assert.Equal(before.OrderBy(k => k), board.types.Take(n).OrderBy(k => k));
        }
    }

    [Fact]
    public void The_same_seed_deals_the_same_board()
    {
        var a = Board(5, 4);
        var b = Board(5, 4);
        a.GenerateBoard(new GameRandom(99), false);
        b.GenerateBoard(new GameRandom(99), false);
        Assert.Equal((a.startX, a.startY, a.endX, a.endY), (b.startX, b.startY, b.endX, b.endY));
        Assert.Equal(a.types.Take(25), b.types.Take(25));
        Assert.Equal(a.movable.Take(25), b.movable.Take(25));
    }

    [Fact]
    public void The_tutorial_board_fails_before_its_swap_and_closes_after_it()
    {
        var board = new CTCBoard();
        board.GenerateTutorialBoard();
        Assert.False(board.IsValidSolution());
        Assert.Equal(new[] { false, true, true, false }, board.movable.Take(4));
        (board.types[1], board.types[2]) = (board.types[2], board.types[1]);
        Assert.True(board.IsValidSolution());
    }

    [Fact]
    public void A_playable_board_is_neither_closed_nor_the_last_level_again_and_holds_a_circuit()
    {
        var board = Board(3, 0);
        board.GenerateBoard(new GameRandom(3), false);
        board.SetLevelSnapShot();
        // The same board tile for tile as the level before.
        Assert.False(board.IsValidBoard());

        // Already closed.
        CtcRig.Solve(board);
        board.levelSnapshot.tilesData = null;
        Assert.True(board.IsValidSolution());
        Assert.False(board.IsValidBoard());

        // No circuit at all (a walk that never reached the end leaves blockers only).
        Array.Fill(board.types, TileType.blocker);
        board.pathIndices.Clear();
        Assert.False(board.IsValidBoard());
    }

    [Theory]
    [InlineData(3, 9, 2)]   // every cell fixed: no shuffle can open the circuit at this size
    [InlineData(2, 4, 2)]
    [InlineData(1, 0, 2)]   // a single cell is its own circuit
    public void The_bounded_deal_falls_back_to_a_smaller_board_that_can_be_played(int size, int fixedTiles, int dealtSize)
    {
        var log = new Logger();
        var board = new CTCBoard(log) { boardSize = size, numOfFixedTiles = fixedTiles };
        Assert.Equal(dealtSize, board.DealPlayableBoard(new GameRandom(11)));
        Assert.Equal(dealtSize, board.boardSize);
        Assert.False(board.IsValidSolution());
        // What is left to play can be solved: some swap of two movable cells, or the circuit as laid, closes it.
        Assert.True(board.movable.Take(board.TileCount).Count(m => m) >= 2);
    }

    [Fact]
    public void A_replay_rebuilds_the_board_as_dealt_with_its_start_and_end()
    {
        var board = Board(4, 3);
        board.DealPlayableBoard(new GameRandom(5));
        board.SetLevelSnapShot();
        var kinds = board.types.Take(16).ToArray();
        var fixedCells = board.movable.Take(16).ToArray();
        var ends = (board.startX, board.startY, board.endX, board.endY);
        (board.types[0], board.types[15]) = (board.types[15], board.types[0]);
        board.movable[5] = false;
        board.highlighted[5] = true;
        board.startX = (board.startX + 1) % 4;

        board.GenerateBoard(new GameRandom(6), loadFromSnapshot: true);
        Assert.Equal(kinds, board.types.Take(16));
        Assert.Equal(fixedCells, board.movable.Take(16));
        Assert.Equal(ends, (board.startX, board.startY, board.endX, board.endY));
        Assert.DoesNotContain(true, board.highlighted);
    }
}
