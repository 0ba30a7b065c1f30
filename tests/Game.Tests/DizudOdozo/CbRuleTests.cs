/*
 * Checks how MovementController moves one element and how CBTuning reads its data file, with no
 * game host or scene. Mover builds a controller and aims it at a fixed centre, and the tests call
 * Tick themselves, so elapsed time is simply the number of ticks divided by 60. The second
 * argument of Tick says whether play is running; passing false imitates a stop. The tuning test
 * loads the shipped table, then parses a copy spoilt in one field.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using Xunit;

namespace SpyVantor.Game.Tests.DizudOdozo;

/// <summary>The approach of one element, stepped by hand at 60 frames a second.</summary>
public class CbMovementTests
{
    const float Dt = 1 / 60f;
    static readonly Vector3 Centre = new(0, -0.6f, 0);

    /// <summary>
    /// The type, the swing and the time are set before Init, and callers get a controller that has
    /// not been ticked yet.
    /// </summary>
    static MovementController Mover(MovementController.MovementType type, Vector3 from, float time = 3)
    {
        var m = new MovementController { movementType = type, maxZigZagValue = 1, timeToReachMainFrame = time };
        m.Init(from, Centre);
        return m;
    }

    [Theory]
    [InlineData(0f, 6f)]
    [InlineData(4.9f, 2.2f)]
    [InlineData(-4.2f, -7.4f)]
    public void A_straight_element_flies_along_its_line_and_reaches_the_centre_in_its_time(float x, float y)
    {
        var from = new Vector3(x, y, 0);
        var m = Mover(MovementController.MovementType.Straight, from, 3);
        // The first tick places the element without advancing it. A frame of flight in the first
        // case would cover 6.6 / 180, about 0.037 units, far more than the 1e-3 allowed.
        m.Tick(Dt, true);
        Assert.True(Vector3.Distance(m.WorldPosition, from) < 1e-3f);   // starts at its spawn point, not parked
        for (int i = 0; i < 90; i++) m.Tick(Dt, true);
        // Half-way in time, half-way in space, on the line to the centre.
        var half = (from + Centre) / 2;
        // 90 ticks are 1.5 s of a 3 s flight. The 0.08 leaves about two frames of travel as slack.
        Assert.True(Vector3.Distance(m.WorldPosition, half) < 0.08f, $"{m.WorldPosition} vs {half}");
        // That makes 190 ticks after the first where 180 are enough, so this also shows that the
        // element stays at the centre once there.
        for (int i = 0; i < 100; i++) m.Tick(Dt, true);
        Assert.True(Vector3.Distance(m.WorldPosition, Centre) < 1e-3f);
        Assert.False(m.IsApproaching);
    }

    [Fact]
    public void A_destroyed_element_backs_away_at_half_speed_but_never_past_its_spawn_point()
    {
        var from = new Vector3(0, 6, 0);
        var m = Mover(MovementController.MovementType.Straight, from);
        for (int i = 0; i < 60; i++) m.Tick(Dt, true);
        float d1 = Vector3.Distance(m.WorldPosition, Centre);
        // Clearing IsMove is what turns the element back; the ticks go on as before.
        m.IsMove = false;
        for (int i = 0; i < 60; i++) m.Tick(Dt, true);
        float d2 = Vector3.Distance(m.WorldPosition, Centre);
        Assert.InRange(d2 - d1, 0.95f, 1.25f);   // one second backwards at half of 6.6 / 3 units a second

        var early = Mover(MovementController.MovementType.Straight, from);
        early.Tick(Dt, true);
        early.IsMove = false;
        // Two seconds at 1.1 units a second would carry it 2.2 units out, but it was turned back
        // while still on its spawn point, so it has to stay there.
        for (int i = 0; i < 120; i++) early.Tick(Dt, true);
        Assert.True(Vector3.Distance(early.WorldPosition, from) < 1e-3f);
    }

    /// <summary>
    /// Runs both movement types through half a second of play, a stop of the same length and half a
    /// second more. A straight element resumes, while a zigzag one keeps its place and is not
    /// marked as having reached the mainframe.
    /// </summary>
    [Fact]
    public void A_straight_element_waits_out_a_stop_but_a_swinging_one_stops_for_good()
    {
        var straight = Mover(MovementController.MovementType.Straight, new Vector3(0, 6, 0));
        var zig = Mover(MovementController.MovementType.ZigZag, new Vector3(0, 6, 0));
        for (int i = 0; i < 30; i++) { straight.Tick(Dt, true); zig.Tick(Dt, true); }
        var s = straight.WorldPosition;
        var z = zig.WorldPosition;
        for (int i = 0; i < 30; i++) { straight.Tick(Dt, false); zig.Tick(Dt, false); }
        Assert.Equal(s, straight.WorldPosition);
        Assert.Equal(z, zig.WorldPosition);
        for (int i = 0; i < 30; i++) { straight.Tick(Dt, true); zig.Tick(Dt, true); }
        Assert.True(straight.WorldPosition.Y < s.Y - 0.5f);
        Assert.Equal(z, zig.WorldPosition);
        Assert.False(zig.isEnemyReachedToMainFrame);
    }

    [Fact]
    public void The_swing_heads_to_plus_one_first_and_a_reused_element_goes_on_from_its_last_side()
    {
        var m = Mover(MovementController.MovementType.ZigZag, new Vector3(0, 6, 0), 3);
        m.Tick(Dt, true);
        for (int i = 0; i < 44; i++) m.Tick(Dt, true);
        Assert.InRange(m.Local.X, 0.9f, 1.01f);                      // first swing: to +1 in 0.75 s
        for (int i = 0; i < 45; i++) m.Tick(Dt, true);
        Assert.InRange(m.Local.X, -1.01f, -0.85f);                   // then to -1
        for (int i = 0; i < 200; i++) m.Tick(Dt, true);              // to the end of the approach
        // The sign of maxZigZagValue changes in flight and holds the side of the next swing. It is
        // read before Init, which leaves it as it is, so the reused element may head to -1 first.
        float side = m.maxZigZagValue;
        m.Init(new Vector3(0, 6, 0), Centre);
        m.Tick(Dt, true);
        for (int i = 0; i < 44; i++) m.Tick(Dt, true);
        Assert.Equal(MathF.Sign(side), MathF.Sign(m.Local.X));
    }
}

/// <summary>The data file's checks.</summary>
public class CbTuningTests
{
    [Fact]
    public void The_shipped_table_loads_and_a_broken_one_names_its_field()
    {
        var t = CBTuning.Load();
        Assert.Equal(3, t.totalMainFramehitCount);
        Assert.Equal(3, t.pools.blueEnemies);
        var json = System.IO.File.ReadAllText(AssetFiles.PathOf(CBTuning.File));
        // Replace returns the text unchanged if the file's spacing or value differs; nothing would
        // then be thrown and the next line would fail, so this string must follow the data file.
        var broken = json.Replace("\"blueMovement\": \"ZigZag\"", "\"blueMovement\": \"Loop\"");
        var e = Assert.Throws<AssetException>(() => CBTuning.Parse(broken));
        Assert.Contains("blueMovement", e.Message);
        Assert.Contains(CBTuning.File, e.Message);
    }
}
