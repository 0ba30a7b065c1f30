/*
 * Checks what a tap does: which marker positions count as a hit, how hits, misses and reversals
 * change the game, and which taps are ignored. Each test loads the square, lays viruses with
 * PlaceVirus, puts the marker at a chosen spot and calls the rig's Tap, which presses, steps a
 * frame and runs the tap rules. The outcome is read from gameState, the virus states and the
 * marker's direction. A level passes once the triggered viruses match those required, so several
 * tests place an extra virus just to keep the level open.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.DadiviRarEdad;

[Collection(GameCollection.Name)]
public class TapRuleTests
{
    /// <summary>
    /// The cases straddle the width of 0.3: sideways at 0.29 and 0.31, past the tail at 3.29 and
    /// 3.31, and before the head at distances 0.25 and 0.31.
    /// </summary>
    [Theory]
    // virus body from (0, 1) to (0, 3) on side 0 of the square; marker width 0.3
    [InlineData(0.29f, 2f, true)]
    [InlineData(0.31f, 2f, false)]
    [InlineData(0f, 3.29f, true)]    // the last sample of a piece sits at its end
    [InlineData(0f, 3.31f, false)]
    [InlineData(0f, 0.75f, true)]
    [InlineData(0f, 0.69f, false)]
    public void The_hit_test_takes_the_marker_width_round_the_line(float x, float y, bool hit)
    {
        using var rig = new UtlRig();
        rig.LoadBare(UtlRig.Square);
        var virus = rig.PlaceVirus(new Vector3(0, 1, 0), 1, 2f);
        Assert.Equal(new[] { new Vector3(0, 1, 0), new Vector3(0, 3, 0) }, UtlRig.PointsOf(virus.lr));
        rig.PutMarker(new Vector3(x, y, 0));
        // Confirms the width the cases are built on, so a changed marker scale fails here and not
        // as a puzzling hit result.
        Assert.Equal(0.3f, rig.Marker.GetWidth(), 5);
        Assert.Equal(hit, virus.OnTarget(rig.Marker));
    }

    /// <summary>
    /// Each length is used up side by side. From (0,3) a length of 2 spends 1 reaching corner 1 and
    /// 1 along side 1, ending at (1,4). From (0,1) a length of 9 spends 3, then 4, and the last 2
    /// end at (4,2). In the third case only 0.1 is left after the corner, so it is drawn as 0.3.
    /// </summary>
    [Theory]
    // head, length: the body is laid from the head towards corner 1 and round it
    [InlineData(3f, 2f, "0,3 0,4 1,4")]
    [InlineData(3.9f, 1f, "0,4 0.9,4")]          // a corner right behind the head takes its place
    [InlineData(3f, 1.1f, "0,3 0,4 0.3,4")]       // a last piece under 0.2 is lengthened by 0.2
    [InlineData(1f, 9f, "0,1 0,4 4,4 4,2")]
    public void A_virus_body_is_laid_along_the_path_round_its_corners(float headY, float size, string expected)
    {
        using var rig = new UtlRig();
        rig.LoadBare(UtlRig.Square);
        var virus = rig.PlaceVirus(new Vector3(0, headY, 0), 1, size);
        // Rounding to three decimals keeps float noise out of the text comparison.
        var points = UtlRig.PointsOf(virus.lr).Select(p => $"{Math.Round(p.X, 3)},{Math.Round(p.Y, 3)}");
        Assert.Equal(expected, string.Join(" ", points));
    }

    [Fact]
    public void A_tap_on_a_virus_removes_it_with_a_shake_and_the_last_one_passes_the_level()
    {
        using var rig = new UtlRig();
        rig.LoadBare(UtlRig.Square);
        var first = rig.PlaceVirus(new Vector3(0, 1, 0), 1, 1f);
        var second = rig.PlaceVirus(new Vector3(4, 3, 0), 3, 1f);   // on side 2, heading down
        // The first body runs from y = 1 to y = 2, so the marker sits on its middle and far from
        // the second virus.
        rig.PutMarker(new Vector3(0, 1.5f, 0));

        rig.Tap();

        Assert.Equal(UTLTarget.State.Triggered, first.state);
        Assert.Equal(1, rig.Game.targetsTriggered);
        Assert.True(WorldCamera.Main!.IsShaking);
        // One of two required viruses is gone, so the level is still open.
        Assert.Equal(UTLGame.GameState.none, rig.Game.gameState);
        // Removal takes time: the virus is Triggered while it fades and Disabled, with its line
        // off, only after RemovalSeconds.
        rig.Host.Step(UTLTarget.RemovalSeconds + 0.05);
        Assert.Equal(UTLTarget.State.Disabled, first.state);
        Assert.False(first.lr.Enabled);

        rig.PutMarker(new Vector3(4, 2.5f, 0));
        rig.Tap();
        Assert.Equal(UTLGame.GameState.pass, rig.Game.gameState);

        // Later taps in the level are not taken: nothing fails it.
        rig.PutMarker(new Vector3(2, 0, 0));
        rig.Tap();
        Assert.Equal(UTLGame.GameState.pass, rig.Game.gameState);
    }

    [Fact]
    public void A_miss_fails_the_level_and_stops_the_marker_and_a_fading_virus_alone_is_a_miss()
    {
        using var rig = new UtlRig();
        rig.LoadBare(UtlRig.Square);
        var virus = rig.PlaceVirus(new Vector3(0, 1, 0), 1, 1f);
        // This second virus keeps the first tap from passing the level; otherwise the second tap
        // could not fail it.
        rig.PlaceVirus(new Vector3(4, 3, 0), 3, 1f);
        // Slow enough that the marker, starting at 1.2, is still on the body (1 to 2) when the
        // second tap comes. The miss is then due to the fading virus and not to the marker having
        // left it.
        rig.Marker.speed = 0.5f;
        rig.Marker.isMovingClockwise = true;
        rig.Marker.targetIndex = 1;
        rig.PutMarker(new Vector3(0, 1.2f, 0));
        rig.Marker.StartMarker();

        rig.Tap();
        Assert.Equal(UTLTarget.State.Triggered, virus.state);
        rig.Tap();   // still over the same virus, now fading

        Assert.Equal(UTLGame.GameState.fail, rig.Game.gameState);
        Assert.False(rig.Marker.IsMoving);
        // The position is taken after the miss and must match exactly half a second later, which
        // shows that the marker has really stopped.
        var at = rig.Marker.Node.Position;
        rig.Host.Step(0.5);
        Assert.Equal(at, rig.Marker.Node.Position);
    }

    [Fact]
    public void A_reversal_virus_turns_the_marker_and_flips_every_waiting_reversal_virus()
    {
        using var rig = new UtlRig();
        rig.LoadBare(UtlRig.Square);
        var hit = rig.PlaceVirus(new Vector3(0, 1, 0), 1, 1f, UTLTarget.Type.reversalAntiClockwise);
        var other = rig.PlaceVirus(new Vector3(4, 3, 0), 3, 1f, UTLTarget.Type.reversalAntiClockwise);
        var plain = rig.PlaceVirus(new Vector3(2.5f, 0, 0), 0, 1f);
        rig.Marker.speed = 2;
        rig.Marker.targetIndex = 1;
        rig.Marker.isMovingClockwise = true;
        rig.PutMarker(new Vector3(0, 1.5f, 0));
        rig.Marker.StartMarker();
        Assert.True(rig.Marker.isMovingClockwise);

        rig.Tap();

        Assert.False(rig.Marker.isMovingClockwise);
        // The marker was between corners 0 and 1 heading for 1, so turning round sends it to 0.
        Assert.Equal(0, rig.Marker.targetIndex);
        Assert.Equal(UTLTarget.Type.reversalAntiClockwise, hit.type);   // removed: it keeps its look while it fades
        Assert.Equal(UTLTarget.Type.reversalClockwise, other.type);
        Assert.Equal(UTLTarget.Type.normal, plain.type);
        // The look must follow the type: a negative X scale mirrors the texture.
        Assert.Equal(new Vector2(-4, 1), other.reversalMaterial.MainTextureScale);
        float y = rig.Marker.Node.Position.Y;
        rig.Host.Step(0.2);
        Assert.True(rig.Marker.Node.Position.Y < y);
    }

    [Fact]
    public void One_tap_over_two_overlapping_reversal_viruses_removes_both_and_turns_the_marker_twice()
    {
        using var rig = new UtlRig();
        rig.LoadBare(UtlRig.Square);
        var a = rig.PlaceVirus(new Vector3(0, 1, 0), 1, 1.5f, UTLTarget.Type.reversalAntiClockwise);
        var b = rig.PlaceVirus(new Vector3(0, 1.2f, 0), 1, 1.5f, UTLTarget.Type.reversalAntiClockwise);
        // Keeps the level open after both overlapping viruses are hit.
        rig.PlaceVirus(new Vector3(4, 3, 0), 3, 1f);
        rig.Marker.speed = 2;
        rig.Marker.targetIndex = 1;
        rig.Marker.isMovingClockwise = true;
        // The bodies cover 1 to 2.5 and 1.2 to 2.7, so 1.8 lies on both.
        rig.PutMarker(new Vector3(0, 1.8f, 0));
        rig.Marker.StartMarker();

        rig.Tap();

        Assert.Equal(UTLTarget.State.Triggered, a.state);
        Assert.Equal(UTLTarget.State.Triggered, b.state);
        Assert.Equal(2, rig.Game.targetsTriggered);
        // Two turns cancel out: the target goes from 1 to 0 and back to 1, and the marker is
        // clockwise again.
        Assert.True(rig.Marker.isMovingClockwise);
        Assert.Equal(1, rig.Marker.targetIndex);
    }

    /// <summary>
    /// Each name must match a case in the switch below. One without a case would leave the tap in
    /// play, and it would count as a miss.
    /// </summary>
    public static TheoryData<string> IgnoredTaps => new() { "top fifth", "time stopped", "slow motion below a tenth", "input off" };

    [Theory]
    [MemberData(nameof(IgnoredTaps))]
    public void Taps_outside_play_are_ignored_without_a_miss(string when)
    {
        using var rig = new UtlRig();
        rig.LoadBare(UtlRig.Square);
        rig.PlaceVirus(new Vector3(0, 1, 0), 1, 1f);
        rig.PutMarker(new Vector3(3, 0, 0));   // over nothing: a tap here would be a miss
        var point = UtlRig.TapPoint;
        switch (when)
        {
            // The strip begins at 0.8 × 1920 = 1536, so this tap at 1538 is just inside it.
            case "top fifth": point = new Vector2(540, 0.8f * 1920 + 2); break;
            case "time stopped": rig.Host.Time.TimeScale = 0; break;
            case "slow motion below a tenth": rig.Host.Time.TimeScale = 0.05f; break;
            case "input off": rig.Game.isInputEnabled = false; break;
        }
        rig.Tap(point);
        Assert.Equal(UTLGame.GameState.none, rig.Game.gameState);

        // The same tap in play is a miss.
        rig.Host.Time.TimeScale = 1;
        rig.Game.isInputEnabled = true;
        rig.Tap();
        Assert.Equal(UTLGame.GameState.fail, rig.Game.gameState);
    }

    // Window shapes: the canvas exactly, a tall window with bars above and below, a wide window
    // with bars left and right.
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2600)]
    [InlineData(1920, 1080)]
    public void Taps_are_measured_in_the_canvas_so_the_bars_and_the_pause_button_never_fail_a_level(int width, int height)
    {
        using var rig = new UtlRig();
        rig.Host.Runtime.SetScreenSize(width, height);
        rig.LoadBare(UtlRig.Square);
        rig.PlaceVirus(new Vector3(0, 1, 0), 1, 1f);
        rig.PutMarker(new Vector3(3, 0, 0));   // over nothing: a tap on the lock here is a miss
        // Built after the screen size is set, since the mapping depends on it.
        var map = CanvasMapping.For(rig.Host.Runtime);

        var ignored = new List<Vector2>
        {
            map.CanvasToScreen(new Vector2(115, 1920 - 125)),            // the pause button
            map.CanvasToScreen(new Vector2(540, 0.8f * 1920 + 2)),       // just inside the HUD strip
        };
        // Bars exist only where the window's shape differs from the canvas. At 1080 by 2600 the
        // canvas keeps its size and leaves (2600 - 1920) / 2 = 340 above and below; the tap goes
        // to the middle of a bar.
        if (map.OffsetY > 1) ignored.Add(new Vector2(width / 2f, height - map.OffsetY / 2));   // bar above
        if (map.OffsetY > 1) ignored.Add(new Vector2(width / 2f, map.OffsetY / 2));            // bar below
        if (map.OffsetX > 1) ignored.Add(new Vector2(map.OffsetX / 2, height / 2f));           // bar at the side
        foreach (var point in ignored)
        {
            rig.Tap(point);
            Assert.Equal(UTLGame.GameState.none, rig.Game.gameState);
        }

        // A tap just below the HUD strip is a tap on the lock.
        rig.Tap(map.CanvasToScreen(new Vector2(540, 0.8f * 1920 - 2)));
        Assert.Equal(UTLGame.GameState.fail, rig.Game.gameState);
    }
}
