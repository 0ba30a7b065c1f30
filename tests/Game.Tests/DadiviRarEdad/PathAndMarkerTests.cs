/*
 * Drives the marker and the viruses round a square path of side 4 and checks their positions,
 * headings and lengths. Each test builds its own UtlRig and loads a layout before placing anything
 * on it, then steps the host frame by frame and reads the state back. The helpers at the end do
 * the geometry: PathParameter and Wrap turn positions into signed travel along the 16-unit
 * outline, and DistanceToSquare measures how far a point has strayed from it.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using UTL = SpyVantor.Game.MiniGames.UTL;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.DadiviRarEdad;

[Collection(GameCollection.Name)]
public class PathAndMarkerTests
{
    /// <summary>
    /// Clockwise adds one to the corner index and anticlockwise takes one away, modulo the four
    /// corners: 3 goes on to 0, and 0 goes back to 3.
    /// </summary>
    [Theory]
    [InlineData(3, true, 0)]
    [InlineData(0, false, 3)]
    [InlineData(1, true, 2)]
    [InlineData(2, false, 1)]
    public void Next_target_wraps_round_the_closed_path(int from, bool clockwise, int expected)
    {
        using var rig = new UtlRig();
        rig.LoadBare(UtlRig.Square);
        int index = from;
        rig.Layout.NextTarget(clockwise, ref index);
        Assert.Equal(expected, index);
    }

    [Fact]
    public void Loading_a_smaller_layout_leaves_exactly_its_corners_in_the_line()
    {
        using var rig = new UtlRig();
        // Eight corners go in first, so any left behind by the three-corner layout would show up
        // in the line's points.
        var octagon = rig.Tuning.layouts.First(l => l.Count == 8);
        rig.LoadBare(octagon);
        var triangle = new UTL.LayoutData("Tri", new[] { new Vector3(0, 3, 0), new Vector3(3, -2, 0), new Vector3(-3, -2, 0) });
        rig.LoadBare(triangle);
        Assert.Equal(triangle.points, UtlRig.PointsOf(rig.Layout.lr));
        Assert.Equal(3, rig.Layout.CornerCount);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(200f)]   // far beyond one step's travel of twice the snap distance
    public void The_marker_runs_every_corner_in_order_and_stays_on_the_path_at_any_speed(float speed)
    {
        using var rig = new UtlRig();
        rig.LoadBare(UtlRig.Square);
        rig.Marker.SetupMarker(isTutorial: true);   // midway along side 0, heading for corner 1
        rig.Marker.speed = speed;
        rig.Marker.StartMarker();

        var visited = new List<int>();
        // The frame limit ends the loop if the marker stalls; the list is then too short and the
        // comparison below fails. From mid side 0 the ninth corner is 2 + 8 × 4 = 34 units away,
        // or 6.8 seconds at speed 5.
        for (int frame = 0; frame < 60 * 8 && visited.Count < 9; frame++)
        {
            // The target index changes when a corner is reached, so the value from before the step
            // names the corner just passed.
            int before = rig.Marker.targetIndex;
            rig.Host.Step();
            if (rig.Marker.targetIndex != before) visited.Add(before);
            // At most one step past a corner before it snaps back onto it.
            Assert.True(DistanceToSquare(rig.Marker.Node.Position) <= UTLLayout.SnapDistance + 1e-4f, $"off the path at {rig.Marker.Node.Position}");
        }
        Assert.Equal(new[] { 1, 2, 3, 0, 1, 2, 3, 0, 1 }, visited.Take(9));
        Assert.True(rig.Marker.EffectiveSpeed <= UTLMarker.MaxSpeed);
    }

    [Fact]
    public void The_marker_faces_where_it_goes_and_stands_still_while_time_is_stopped()
    {
        using var rig = new UtlRig();
        rig.LoadBare(UtlRig.Square);
        rig.Marker.SetupMarker(isTutorial: true);
        rig.Marker.speed = 4;
        Assert.Equal(90f, rig.Marker.Node.LocalRotation, 3);   // up side 0, towards corner 1
        rig.Marker.StartMarker();
        rig.Host.Time.TimeScale = 0;
        var at = rig.Marker.Node.Position;
        rig.Host.Step(1.0);
        Assert.Equal(at, rig.Marker.Node.Position);
        rig.Host.Time.TimeScale = 1;
        rig.Host.Step(0.5);
        // Half a second at speed 4 is 2 units, from y = 2 up to corner 1; the bound of 1.5 leaves
        // room for frame steps.
        Assert.True(rig.Marker.Node.Position.Y > at.Y + 1.5f);
    }

    [Fact]
    public void A_reversal_mid_side_heads_back_and_one_on_a_corner_leaves_it_the_other_way_at_once()
    {
        using var rig = new UtlRig();
        rig.LoadBare(UtlRig.Square);
        rig.Marker.speed = 5;

        // Mid side 1 (corner 1 to corner 2), heading for corner 2: a reversal turns back to corner 1.
        rig.PutMarker(new Vector3(2, 4, 0));
        rig.Marker.targetIndex = 2;
        rig.Marker.isMovingClockwise = true;
        rig.Marker.SwitchDirection();
        Assert.False(rig.Marker.isMovingClockwise);
        Assert.Equal(1, rig.Marker.targetIndex);
        // 180 and -180 are the same heading, so the sign is dropped.
        Assert.Equal(180f, MathF.Abs(rig.Marker.Node.LocalRotation), 3);
        rig.Host.Step(0.1);
        Assert.True(rig.Marker.Node.Position.X < 2f);

        // Just snapped onto corner 2 and now heading for corner 3: the reversal leaves corner 2 towards corner 1.
        rig.Marker.StopMarker();
        rig.PutMarker(new Vector3(4, 4, 0));
        // Stepping the index back by one would give 2, the corner the marker already stands on.
        // The reversal has to skip it and pick 1.
        rig.Marker.targetIndex = 3;
        rig.Marker.isMovingClockwise = true;
        rig.Marker.SwitchDirection();
        Assert.Equal(1, rig.Marker.targetIndex);
        rig.Host.Step(0.1);
        var p = rig.Marker.Node.Position;
        Assert.True(p.X < 4f && MathF.Abs(p.Y - 4f) < 0.001f, $"expected on side 1 left of corner 2, at {p}");
    }

    [Fact]
    public void A_moving_virus_travels_the_path_with_its_body_behind_it_and_turns_round_on_request()
    {
        using var rig = new UtlRig();
        rig.LoadBare(UtlRig.Square);
        var virus = rig.PlaceVirus(new Vector3(0, 1, 0), 1, 1f);
        rig.Game.targetSpeed = 2;
        // With no variance the speed is exactly targetSpeed, which the distances below depend on.
        rig.Game.targetSpeedVariance = 0;
        rig.Game.SetMovingTarget(virus);
        Assert.Equal(UTLTarget.Type.moving, virus.type);
        Assert.Equal(2f, virus.speed);

        float start = PathParameter(virus.headPos);
        rig.Host.Step(1.0);
        // The path parameter falls when moving anticlockwise, so the sign is flipped to make
        // forward travel positive. Going from 1 back to 15 gives 14, wrapped to -2, and so 2 units
        // travelled.
        float travelled = Wrap(PathParameter(virus.headPos) - start) * (virus.isMovingClockwise ? 1 : -1);
        Assert.InRange(travelled, 1.9f, 2f + UTLLayout.SnapDistance + 0.05f);
        AssertOnSquareWithLength(virus, 1f);

        rig.Host.Step(3.0);   // round a corner or two
        AssertOnSquareWithLength(virus, 1f);

        bool wasClockwise = virus.isMovingClockwise;
        virus.SwitchDirection();
        // Read after the switch, so that only movement during the step counts, not anything the
        // switch does to the head.
        float before = PathParameter(virus.headPos);
        rig.Host.Step(0.5);
        Assert.NotEqual(wasClockwise, virus.isMovingClockwise);
        // Half a second at 2 units a second, give or take a snap onto a corner.
        float back = Wrap(PathParameter(virus.headPos) - before) * (virus.isMovingClockwise ? 1 : -1);
        Assert.InRange(back, 0.9f, 1f + UTLLayout.SnapDistance + 0.05f);
    }

    [Fact]
    public void A_scaling_virus_swings_between_the_smallest_and_largest_length()
    {
        using var rig = new UtlRig();
        rig.LoadBare(UtlRig.Square);
        var virus = rig.PlaceVirus(new Vector3(0, 0.5f, 0), 1, 1f);
        rig.Game.minTargetSize = 0.5f;
        rig.Game.maxTargetSize = 2.5f;
        rig.Game.SetScalingTarget(virus);
        // These starting values make the first frame set both extremes. The virus starts at length
        // 1, inside the range, so it must really swing to reach either end.
        float low = float.MaxValue, high = 0;
        for (int i = 0; i < 120; i++)
        {
            rig.Host.Step();
            low = MathF.Min(low, virus.size);
            high = MathF.Max(high, virus.size);
            AssertOnSquareWithLength(virus, virus.size);
        }
        Assert.Equal(0.5f, low, 1);
        Assert.Equal(2.5f, high, 1);
    }

    /// <summary>
    /// Checks that each point lies on the square and that the pieces add up to the size. A body
    /// cutting a corner would come out short: (0,3) straight to (1,4) is 1.41, not 2.
    /// </summary>
    static void AssertOnSquareWithLength(UTLTarget virus, float size)
    {
        var points = UtlRig.PointsOf(virus.lr);
        float length = 0;
        for (int i = 0; i < points.Length; i++)
        {
            Assert.True(DistanceToSquare(points[i]) < 0.01f, $"virus point off the path at {points[i]}");
            if (i > 0) length += Vector3.Distance(points[i - 1], points[i]);
        }
        // A last piece under 0.2 is drawn 0.2 longer.
        Assert.InRange(length, size - 0.01f, size + UTLTarget.ShortPiece + 0.01f);
    }

    /// <summary>Distance along the square from corner 0, clockwise.</summary>
    static float PathParameter(Vector3 p)
    {
        // The sides are tested in path order, so a corner belongs to the first side that matches:
        // (0,4) gives 4 and (4,4) gives 8. Further examples are (2,4) at 6, (4,3) at 9 and (1,0)
        // at 15.
        if (p.X <= 0.001f) return p.Y;
        if (p.Y >= 3.999f) return 4 + p.X;
        if (p.X >= 3.999f) return 8 + (4 - p.Y);
        return 12 + (4 - p.X);
    }

    /// <summary>
    /// Takes the shorter way round the 16-unit outline, so it gives true travel only for moves
    /// under 8 units.
    /// </summary>
    static float Wrap(float d) => d > 8 ? d - 16 : d < -8 ? d + 16 : d;

    static float DistanceToSquare(Vector3 p)
    {
        var c = UtlRig.Square.points;
        float best = float.MaxValue;
        for (int i = 0; i < c.Count; i++)
        {
            var a = new Vector2(c[i].X, c[i].Y);
            // The modulo joins the last corner to the first, which closes the square.
            var b = new Vector2(c[(i + 1) % c.Count].X, c[(i + 1) % c.Count].Y);
            var q = new Vector2(p.X, p.Y);
            // Projects the point onto the side and clamps to its ends. For (5,2) and the side from
            // (4,4) to (4,0), t is 8 / 16 = 0.5, the nearest point is (4,2) and the distance is 1.
            float t = Math.Clamp(Vector2.Dot(q - a, b - a) / (b - a).LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(q, a + (b - a) * t));
        }
        return best;
    }
}
