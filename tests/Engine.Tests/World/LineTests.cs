/*
 * Checks the geometry and colours that LineRenderer, Gradient and TrailRenderer produce. Most
 * tests configure a LineRenderer, place it in a one-node scene through With, and then inspect it
 * in one of two ways: stepping a frame and reading the recorded Line commands, or calling
 * BuildSegments and reading the pieces directly. The test keeps the same renderer and gradient
 * instances that the scene uses, so a change made after loading has to show in the next step or
 * build. The trail test creates its own scene and moves the node frame by frame.
 */
using System.Numerics;
using Xunit;

namespace SpyVantor.Engine.Tests.World;

public class LineTests
{
    static LineRenderer Line(WorldFixture f) => f.Runtime.Scenes.Active!.FindComponent<LineRenderer>()!;

    /// <summary>
    /// The instance passed in is attached itself, so the caller can keep changing it through its
    /// own reference while the scene runs.
    /// </summary>
    static WorldFixture With(LineRenderer line, Vector3 at = default) => new(s =>
    {
        var n = s.Create("Line");
        n.LocalPosition = at;
        n.AddComponent(line);
    });

    [Fact]
    public void A_solid_line_is_drawn_corner_to_corner_and_a_loop_closes_it()
    {
        var line = new LineRenderer { StartWidth = 4, EndWidth = 4 };
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(100, 0, 0), new Vector3(100, 100, 0) });
        using var f = With(line);
        f.Step();
        var lines = f.Of(DrawKind.Line).ToArray();
        // Three points on an open line give two sides, 0-1 and 1-2.
        Assert.Equal(2, lines.Length);
        Assert.Equal((100f, 0f, 100f, 100f), (lines[1].X, lines[1].Y, lines[1].X2, lines[1].Y2));
        Assert.All(lines, l => Assert.Equal(4, l.Thickness, 3));

        // Set on a line that has already been drawn, so the next frame must pick it up and add a
        // side from (100, 100) back to (0, 0).
        line.Loop = true;
        f.Step();
        var closed = f.Of(DrawKind.Line).ToArray();
        Assert.Equal(3, closed.Length);
        Assert.Equal((0f, 0f), (closed[2].X2, closed[2].Y2));
        // The length counts the closing diagonal too: 100 + 100 + 141.42 = 341.42.
        Assert.Equal(200 + 100 * MathF.Sqrt(2), line.Length, 3);
    }

    [Fact]
    public void Fewer_points_leave_no_stale_corners_behind()
    {
        var line = new LineRenderer();
        line.SetPositions(new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) });
        // Shrinking and growing again exposes leftovers: slot 2 held (1, 1, 0), so reading zero
        // from it proves that the cut points were cleared.
        line.PositionCount = 2;
        Assert.Equal(2, line.PositionCount);
        line.PositionCount = 3;
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        var segments = new List<LineSegment>();
        using var f = With(line);
        Assert.Equal(2, line.BuildSegments(segments));
    }

    [Fact]
    public void Dashes_follow_the_pattern_across_corners_and_scroll_along_the_line()
    {
        // One dash and one gap repeat every 3 + 2 = 5 units.
        var line = new LineRenderer { DashLength = 3, GapLength = 2 };
        line.SetPositions(new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 4, 0) });
        using var f = With(line);
        var segs = new List<LineSegment>();
        line.BuildSegments(segs);
        // Dashes at 0-3, 5-8 and 10-13 of the 14 units: the third runs up the second side.
        var pieces = segs.Select(s => (s.A, s.B)).ToArray();
        // The third dash starts at 10, exactly on the corner, so no zero-length piece may be left
        // at the end of the first side.
        Assert.Equal(new[]
        {
            (new Vector3(0, 0, 0), new Vector3(3, 0, 0)),
            (new Vector3(5, 0, 0), new Vector3(8, 0, 0)),
            (new Vector3(10, 0, 0), new Vector3(10, 3, 0)),
        }, pieces);

        line.DashScrollSpeed = 4;
        f.Host.Step(1.0);   // one second: the pattern has moved 4 along the line
        Assert.Equal(4, line.DashOffset, 2);
        // The list still holds the three earlier pieces, so finding exactly the four new ones
        // requires BuildSegments to replace its contents.
        line.BuildSegments(segs);
        // Now 0-2 (the end of a dash that started before the line), 4-7, and 9-12 split at the corner.
        var moved = segs.Select(s => (MathF.Round(s.A.X, 2), MathF.Round(s.A.Y, 2), MathF.Round(s.B.X, 2), MathF.Round(s.B.Y, 2))).ToArray();
        // With an offset of 4 the dashes start at -1, 4 and 9. The last covers 9 to 12, which is
        // one unit before the corner and two after it.
        Assert.Equal(new[] { (0f, 0f, 2f, 0f), (4f, 0f, 7f, 0f), (9f, 0f, 10f, 0f), (10f, 0f, 10f, 2f) }, moved);
    }

    [Fact]
    public void A_stepped_gradient_changes_colour_exactly_at_its_keys()
    {
        var g = new Gradient { Mode = GradientMode.Fixed };
        // In Fixed mode a key's colour holds up to the key's time, so red fills the first quarter
        // and blue the rest.
        g.SetKeys(new[] { new GradientColorKey(Color.Red, 0.25f), new GradientColorKey(Color.Blue, 1) },
            new[] { new GradientAlphaKey(1, 0), new GradientAlphaKey(1, 1) });
        var line = new LineRenderer { ColorGradient = g };
        line.SetPositions(new[] { Vector3.Zero, new Vector3(8, 0, 0) });
        using var f = With(line);
        var segs = new List<LineSegment>();
        line.BuildSegments(segs);
        Assert.Equal(2, segs.Count);
        // The split falls at 0.25 × 8 = 2. Both ends of the second piece are blue, so nothing
        // blends across the key.
        Assert.Equal(2, segs[0].B.X, 4);
        Assert.Equal(Color.Red, segs[0].ColorA);
        Assert.Equal(Color.Blue, segs[1].ColorA);
        Assert.Equal(Color.Blue, segs[1].ColorB);
    }

    /// <summary>
    /// Blending halfway gives 127.5 per channel, which rounds up to 80 in hex, and a time of 2 is
    /// held at the last key. In Fixed mode only time 0 is still red; 0.01 already takes the next
    /// key's colour.
    /// </summary>
    public static TheoryData<GradientMode, float, string> GradientCases => new()
    {
        { GradientMode.Blend, 0f, "FF0000FF" },
        { GradientMode.Blend, 0.5f, "800080FF" },
        { GradientMode.Blend, 2f, "0000FFFF" },
        { GradientMode.Fixed, 0f, "FF0000FF" },
        { GradientMode.Fixed, 0.01f, "0000FFFF" },
        { GradientMode.Fixed, 1f, "0000FFFF" },
    };

    [Theory, MemberData(nameof(GradientCases))]
    public void Gradients_blend_or_step_between_keys(GradientMode mode, float t, string hex)
    {
        var g = new Gradient(Color.Red, Color.Blue) { Mode = mode };
        Assert.Equal(hex, g.Evaluate(t).ToHexRGBA());
    }

    [Fact]
    public void Recolouring_a_gradient_in_place_shows_on_the_line_it_belongs_to()
    {
        var g = new Gradient { Mode = GradientMode.Fixed };
        g.SetKeys(new[] { new GradientColorKey(Color.Red, 0.25f), new GradientColorKey(Color.Blue, 0.5f), new GradientColorKey(Color.Green, 1) },
            new[] { new GradientAlphaKey(1, 0), new GradientAlphaKey(1, 1) });
        var line = new LineRenderer { ColorGradient = g };
        line.SetPositions(new[] { Vector3.Zero, new Vector3(8, 0, 0) });
        using var f = With(line);
        g.Mode = GradientMode.Blend;
        // The green key at 1 must not survive the cut to two keys, or the last segment would end
        // in green instead of half-transparent yellow.
        g.SetBlend(Color.Yellow, Color.Yellow.WithAlpha(0.5f));   // three keys down to two
        var segs = new List<LineSegment>();
        line.BuildSegments(segs);
        Assert.Equal(Color.Yellow, segs[0].ColorA);
        Assert.Equal(Color.Yellow.WithAlpha(0.5f), segs[^1].ColorB);
    }

    [Fact]
    public void Points_in_the_nodes_own_space_move_with_the_node()
    {
        // Each point is offset by the node's position, so (10, 0) on a node at (100, 200) is drawn
        // at (110, 200).
        var line = new LineRenderer { UseWorldSpace = false };
        line.SetPositions(new[] { Vector3.Zero, new Vector3(10, 0, 0) });
        using var f = With(line, new Vector3(100, 200, 0));
        f.Step();
        var l = Assert.Single(f.Of(DrawKind.Line));
        Assert.Equal((100f, 200f, 110f, 200f), (l.X, l.Y, l.X2, l.Y2));
    }

    [Fact]
    public void A_trail_drops_points_as_its_node_moves_and_forgets_them_after_its_lifetime()
    {
        TrailRenderer trail = null!;
        // The scene callback assigns trail while the fixture is being constructed, so it is set
        // before the loop uses it.
        using var f = new WorldFixture(s => trail = s.Create("Ball").AddComponent(new TrailRenderer { Lifetime = 0.5f, MinVertexDistance = 1 }));
        for (int i = 1; i <= 10; i++)
        {
            // x runs from 0.6 to 6. One move is shorter than MinVertexDistance and two moves cover
            // 1.2, which gives about five points.
            trail.Node.LocalPosition = new Vector3(i * 0.6f, 0, 0);
            f.Step();
        }
        // Moving 0.6 a frame drops a point about every second frame; the oldest is first.
        Assert.InRange(trail.PositionCount, 4, 6);
        for (int i = 1; i < trail.PositionCount; i++) Assert.True(trail.GetPosition(i).X > trail.GetPosition(i - 1).X);
        Assert.NotEmpty(f.Of(DrawKind.Line));

        // Emission goes off first because an emitting trail gets a point even when its node stands
        // still, as the single step further down shows. The 0.6 s wait then outlasts the 0.5 s
        // lifetime of every point.
        trail.Emitting = false;
        f.Host.Step(0.6);
        Assert.Equal(0, trail.PositionCount);
        Assert.Empty(f.Of(DrawKind.Line));

        trail.Emitting = true;
        f.Step();
        Assert.Equal(1, trail.PositionCount);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }
}
