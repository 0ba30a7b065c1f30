using System.Numerics;
using SpyVantor.Game.MiniGames;
using Xunit;
using static SpyVantor.Game.MiniGames.RivudIriDirerir;

namespace SpyVantor.Game.Tests.RivudIriDirerirGame;

/// <summary>The current's run over a laid-out board, and the drag-and-swap input through the UI toolkit's press, drag and release.</summary>
public class CurrentAndInputTests
{
    const float Frame = 1 / 60f;

    static (CTCBoard board, CTCCurrent current) Tutorial(bool swapped)
    {
        var board = new CTCBoard();
        board.GenerateTutorialBoard();
        if (swapped) (board.types[1], board.types[2]) = (board.types[2], board.types[1]);
        var current = new CTCCurrent(board);
        current.grid.centre = new Vector2(540, 900);
        current.grid.SetBoardDimensions(1000, 2);
        return (board, current);
    }

    static CTCCurrent.Result Run(CTCCurrent current, float speed, int maxFrames = 5000)
    {
        current.Begin();
        for (int i = 0; i < maxFrames; i++)
        {
            var r = current.Step(Frame, speed);
            if (r != CTCCurrent.Result.Running) return r;
        }
        return CTCCurrent.Result.Running;
    }

    [Fact]
    public void On_the_closed_tutorial_board_the_current_reaches_the_end_tile_with_its_line_set_on_every_exit_and_corner()
    {
        var (board, current) = Tutorial(swapped: true);
        Assert.Equal(CTCCurrent.Result.Cleared, Run(current, 350));
        var g = current.grid;
        float h = g.Half;
        var p = current.points.Take(current.pointCount).ToArray();
        var c0 = g.CellCentre(0);
        var c1 = g.CellCentre(1);
        var c3 = g.CellCentre(3);
        // Start centre, its edge (near), then cell 0 (corner): entry, centre, exit; cell 1 (corner); cell 3 (straight); the end tile.
        Assert.Equal(g.OutsideTile(0, 0), p[0]);
        Assert.Contains(c0, p);
        Assert.Contains(c0 + new Vector2(h, 0), p);
        Assert.Contains(c1, p);
        Assert.Contains(c1 + new Vector2(0, -h), p);
        Assert.Contains(c3 + new Vector2(0, -h), p);
        Assert.Equal(g.OutsideTile(1, 1), p[^1]);
        Assert.Equal(new[] { true, true, false, true }, board.highlighted.Take(4));
        Assert.Equal(new[] { false, false, true, false }, board.movable.Take(4));
        Assert.Equal(-1, current.currentTileIndex);
    }

    [Fact]
    public void On_the_tutorial_board_as_dealt_the_current_runs_off_the_board_right_of_cell_1()
    {
        var (board, current) = Tutorial(swapped: false);
        Assert.Equal(CTCCurrent.Result.Failed, Run(current, 350));
        Assert.Equal(1, board.failedCell);
        Assert.Equal(CurrentFlow.right, current.flow);
    }

    [Theory]
    [InlineData(TileType.cornerTR, TileType.cornerBR, 3)]   // the end cell turns it back into the board, away from the end tile
    [InlineData(TileType.cornerTR, TileType.horizontal, 3)]   // the end cell refuses it
    [InlineData(TileType.horizontal, TileType.vertical, 1)]   // runs off the board to the right of cell 1
    [InlineData(TileType.vertical, TileType.vertical, 1)]     // a straight piece across the flow refuses it
    [InlineData(TileType.blocker, TileType.vertical, 1)]
    public void A_refusing_tile_or_an_end_cell_that_does_not_lead_out_fails_at_that_cell(TileType cell1, TileType cell3, int failedCell)
    {
        // Start above cell 0; cell 0 turns right into cell 1; the end tile is below cell 3.
        var board = new CTCBoard { boardSize = 2, startX = 0, startY = 0, endX = 1, endY = 1 };
        board.types[0] = TileType.cornerBL;
        board.types[1] = cell1;
        board.types[2] = TileType.blocker;
        board.types[3] = cell3;
        var current = new CTCCurrent(board);
        current.grid.centre = new Vector2(540, 900);
        current.grid.SetBoardDimensions(1000, 2);
        Assert.Equal(CTCCurrent.Result.Failed, Run(current, 300));
        Assert.Equal(failedCell, board.failedCell);
    }

    [Fact]
    public void The_current_runs_the_start_tile_at_half_speed_and_reads_its_speed_every_frame()
    {
        var (_, current) = Tutorial(swapped: true);
        current.Begin();
        var start = current.Head;
        current.Step(0.1f, 100);
        Assert.Equal(5f, Vector2.Distance(start, current.Head), 3);
        // Past the start tile, full speed.
        while (current.currentTileIndex < 0) current.Step(Frame, 100);
        var at = current.Head;
        current.Step(0.1f, 300);
        Assert.Equal(30f, Vector2.Distance(at, current.Head), 3);
    }

    [Fact]
    public void A_drag_swaps_with_the_last_movable_tile_passed_over_keeping_it_over_fixed_tiles_and_dropping_it_over_empty_space()
    {
        using var rig = new CtcRig();
        rig.Game.GenerateTutorialBoard();
        rig.Input.Enabled = true;
        var b = rig.Board;
        var before = b.types.Take(4).ToArray();

        // Cell 1 over cell 2, then over fixed cell 3: the target stays cell 2 and the release swaps them.
        rig.Drag(rig.Screen(1), rig.Screen(2), rig.Screen(3));
        Assert.Equal(new[] { before[0], before[2], before[1], before[3] }, b.types.Take(4));
        Assert.False(rig.Input.draggableVisible);

        // Over cell 1 then off the board: the release swaps nothing.
        var now = b.types.Take(4).ToArray();
        rig.Drag(rig.Screen(2), rig.Screen(1), new Vector2(40, 40));
        Assert.Equal(now, b.types.Take(4));

        // A fixed tile cannot be picked up, and a drag that never reached another tile swaps nothing.
        rig.Drag(rig.Screen(0), rig.Screen(1));
        rig.Drag(rig.Screen(1), rig.Screen(1) + new Vector2(30, 30));
        Assert.Equal(now, b.types.Take(4));
    }

    [Fact]
    public void A_tile_the_current_locks_mid_drag_ends_the_drag_and_a_locked_target_swaps_nothing()
    {
        using var rig = new CtcRig();
        rig.Game.GenerateTutorialBoard();
        rig.Input.Enabled = true;
        var b = rig.Board;
        var before = b.types.Take(4).ToArray();

        rig.Host.Input.Press(rig.Screen(1));
        rig.Host.Step();
        Assert.Equal(1, rig.Input.startTile);
        b.movable[1] = false;   // the current enters it
        rig.Host.Step();
        Assert.Equal(-1, rig.Input.startTile);
        Assert.False(rig.Input.draggableVisible);
        rig.Host.Input.Release();
        rig.Host.Step();

        b.movable[1] = true;
        rig.Host.Input.Press(rig.Screen(2));
        rig.Host.Step();
        for (int i = 1; i <= 4; i++) { rig.Host.Input.MoveTo(Vector2.Lerp(rig.Screen(2), rig.Screen(1), i / 4f)); rig.Host.Step(); }
        Assert.Equal(1, rig.Input.endTile);
        b.movable[1] = false;
        rig.Host.Input.Release();
        rig.Host.Step();
        Assert.Equal(before, b.types.Take(4));
    }
}
