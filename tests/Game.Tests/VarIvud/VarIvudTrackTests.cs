/*
 * Checks the ring of MazePath segments that the scene's mazePathManager builds, recycles and
 * colours. The tests that need a game boot a GameHost with a fixed seed, start the scene and step
 * it before they read the manager. AssertJoined holds the rule for two neighbouring segments and
 * serves both the fresh ring and the recycled one. StillRun gives the recycling and colour tests a
 * run whose ball stands still, so the track changes only through their own calls. The data file
 * test needs no game: it spoils the shipped text and parses that.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using static SpyVantor.Game.Tests.VarIvud.VarIvudRig;

namespace SpyVantor.Game.Tests.VarIvud;

/// <summary>The track: how the ring is built from a seeded source, and how recycling keeps it closed.</summary>
[Collection(GameCollection.Name)]
public class VarIvudTrackTests
{
    /// <summary>
    /// Compares by distance with a tolerance of a thousandth of a unit, so float rounding in the
    /// positions passes while a visible gap between segments fails.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>Each segment's start edge sits on the far end of the one before, with the other yaw.</summary>
    static void AssertJoined(MazePath path)
    {
        // Needs a segment that has an oldPath, so callers leave out the first segment of a fresh
        // ring, where it is null.
        var old = path.oldPath!;
        AssertNear(old.NewAttachPoint, path.NewRightBottomAttachPoint, $"segment {path.index} on {old.index}");
        Assert.NotEqual(old.yaw, path.yaw);
        // A quarter turn swaps the axes: what was forward on the old segment runs across the new
        // one, and the other way round. These compare without tolerance, so the directions must be
        // exact unit axes and not results with rounding in them.
        Assert.Equal(old.Forward, path.Across);
        Assert.Equal(old.Across, path.Forward);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(77)]
    [InlineData(2024)]
    public void The_ring_alternates_yaw_joins_each_segment_to_the_last_and_puts_spikes_and_intel_where_they_belong(int seed)
    {
        using var game = new GameHost(seed: seed);
        game.Host.LoadScene(VarIvudManager.SceneName);
        game.Step();
        var maze = Manager(game).mazePathManager;
        var tuning = VarIvudTuning.Default;
        var paths = maze.allMazePaths;
        Assert.Equal(tuning.track.segments, paths.Count);

        // The first segment has a fixed size of 10 by 32 boxes. The others draw theirs from 6 to 9
        // wide and 20 to 29 long, so this one lies outside both ranges.
        Assert.Equal((10, 32), (paths[0].randomGridWidth, paths[0].randomGridLength));
        Assert.Null(paths[0].oldPath);
        Assert.True(paths[0].startCap!.ActiveSelf);
        // The links are closed forwards only: the last segment leads to the first, but the first
        // has no oldPath until it is recycled.
        Assert.Same(paths[0], paths[^1].newPath);
        var widths = new HashSet<int>();
        for (int i = 0; i < paths.Count; i++)
        {
            var p = paths[i];
            Assert.Equal(i % 2 == 0 ? 0f : 90f, p.yaw);
            Assert.Same(paths[(i + 1) % paths.Count], p.newPath);
            if (i > 0)
            {
                Assert.InRange(p.randomGridWidth, 6, 9);
                Assert.InRange(p.randomGridLength, 20, 29);
                // The exclusive or demands that exactly one side is taken; both or neither would
                // fail.
                Assert.True(p.hackerLeftSpaceOccupied ^ p.hackerRightSpaceOccupied);
                AssertJoined(p);
                widths.Add(p.randomGridWidth);
            }
            Assert.Equal(tuning.track.boxWidth * p.randomGridWidth, p.pathWidth, 4);
            Assert.Equal(i > 0 && i % 7 == 0, p.IsSpikeOn);
            Assert.Equal(i > 0 && i % 5 == 0, p.IsIntelOn);
            // 17 to 24 spikes: the whole part of 0.83 per box, plus the one it rounds up to.
            int shown = p.spikeChilds.Count(s => s.ActiveSelf);
            // At 0.83 spikes per box, 20 boxes give 16.6 and so 17 spikes. 29 boxes give 24.07,
            // which rounds up to 25 and is held at 24, as is the first segment with its 32 boxes.
            Assert.Equal(Math.Min(24, (int)MathF.Ceiling(tuning.track.spikesPerBox * p.randomGridLength)), shown);
            // The intel sits on the side without the spike row.
            if (i > 0)
            {
                // In segment coordinates Y runs across the road from 0 to pathWidth, so a value
                // above half the width is the side opposite the left one.
                float across = p.ToSegment(p.intel.Position).Y;
                Assert.Equal(p.hackerLeftSpaceOccupied, across > p.pathWidth / 2);
            }
        }
        Assert.True(widths.Count > 1, "the sizes are drawn at random");

        // The ball starts on the first segment between its walls.
        var ball = Manager(game).spyBall.Node.Position;
        Assert.Same(paths[0], SegmentOf(Manager(game), ball));
        Assert.Equal(paths[0].pathWidth / 2, paths[0].ToSegment(ball).Y, 3);
    }

    [Fact]
    public void The_same_seed_builds_the_same_track()
    {
        // Boots and disposes a whole game per call, so equal results can come only from the seed.
        // The array holds width and length in turn, in track order.
        int[] Sizes(int seed)
        {
            using var game = new GameHost(seed: seed);
            game.Host.LoadScene(VarIvudManager.SceneName);
            game.Step();
            return Manager(game).mazePathManager.allMazePaths.SelectMany(p => new[] { p.randomGridWidth, p.randomGridLength }).ToArray();
        }
        Assert.Equal(Sizes(9), Sizes(9));
        Assert.NotEqual(Sizes(9), Sizes(10));
    }

    /// <summary>A run in play with the ball held still, so time runs and nothing ends the run.</summary>
    static VarIvudManager StillRun(GameHost game)
    {
        // The speed is set after StartRound has brought the run into play, and the step lets the
        // scene run once with the ball at rest.
        var m = StartRound(game);
        m.spyBall.speed = 0;
        game.Step();
        return m;
    }

    [Fact]
    public void Recycling_moves_the_oldest_segment_to_the_front_wraps_round_and_keeps_the_ring_closed()
    {
        using var game = new GameHost(seed: 5);
        var maze = StillRun(game).mazePathManager;
        var paths = maze.allMazePaths;
        int n = paths.Count;
        var spikeRow = paths[7];
        var intelSegment = paths[5];
        // Hides the effect before the segment comes round, so the check in the loop proves that
        // recycling shows it again.
        intelSegment.intelElement.TurnOffElementVFX();   // collected on the first pass

        // Two full laps and three more moves, so the index wraps twice and each segment is moved
        // at least twice. With 18 segments that is 39 moves, and 39 % 18 leaves the index at 3.
        for (int k = 0; k < 2 * n + 3; k++)
        {
            // Must be read before the call, which makes the moved segment the new currentMaze.
            var front = maze.currentMaze!;
            maze.RePositionMazePath(1);
            var moved = maze.currentMaze!;
            Assert.Same(paths[k % n], moved);
            Assert.Same(front, moved.oldPath);
            AssertJoined(moved);
            // The yaw keeps alternating along the track, and a recycled segment no longer closes the start.
            Assert.False(moved.startCap is { ActiveSelf: true });
            if (moved == spikeRow)
            {
                Assert.True(spikeRow.IsSpikeOn);
                // A recycled spike row stays marked as one but lies flat until the segment before
                // it starts the animation. The loop never steps the game, so no spike can rise
                // between these checks.
                Assert.All(spikeRow.spikeChilds, s => Assert.False(s.ActiveSelf));
                // The segment before raises them when the ball crosses its trigger.
                spikeRow.oldPath!.StartSpikeChildAnimation();
                Assert.True(spikeRow.IsSpikeRising);
            }
            if (moved == intelSegment) Assert.True(intelSegment.intelElement.IsEffectShown);
        }
        Assert.Equal(3, maze.mazePathIndex);

        // Walking the ring from the front backwards meets every segment once, each joined to the one before.
        var seen = new HashSet<MazePath>();
        var at = maze.currentMaze!;
        // n segments have n - 1 joints. With 18, the walk goes 2, 1, 0, 17 and down to 4, and
        // stops before 3, the oldest, because the segment once behind it has moved to the front.
        for (int i = 0; i < n - 1; i++, at = at.oldPath!)
        {
            Assert.True(seen.Add(at));
            AssertJoined(at);
        }
        Assert.Equal(n - 1, seen.Count);

        // The spikes rise one by one, a tenth of a second each.
        game.Step(0.05);
        // Half of one interval has passed, so the first spike is up and at most a second one; a
        // row raised all at once would fail here.
        int up = spikeRow.spikeChilds.Count(s => s.ActiveSelf);
        Assert.InRange(up, 1, 2);
        // Three seconds outlast the longest row: 24 spikes at a tenth of a second take 2.4.
        game.Step(3);
        Assert.False(spikeRow.IsSpikeRising);
        Assert.Equal(spikeRow.spikeQuantity + 1, spikeRow.spikeChilds.Count(s => s.ActiveSelf));
    }

    [Fact]
    public void Zone_changes_blend_the_road_through_its_looks_in_turn()
    {
        using var game = new GameHost(seed: 5);
        var maze = StillRun(game).mazePathManager;
        var roads = VarIvudTuning.Default.RoadColours;
        Assert.Equal(roads[0], MazePathManager.RoadColour(maze.roadMaterial));
        maze.AnimateRoadTexture();
        game.Step(1.2);
        Assert.Equal(roads[1], MazePathManager.RoadColour(maze.roadMaterial));
        maze.AnimateRoadTexture();
        // Stops partway through a blend. The two steps add up to the same 1.2 seconds that
        // completed the first one.
        game.Step(0.5);
        Assert.True(maze.IsBlending);
        game.Step(0.7);
        Assert.Equal(roads[2], MazePathManager.RoadColour(maze.roadMaterial));
        Assert.Equal(VarIvudTuning.Default.GridColours[2], maze.gridMaterial.GetColor(MazePathManager.MainTexId, Color.White));
    }

    /// <summary>
    /// The radius row shows that the field named need not be the field changed: the radius is
    /// checked against the track, and the message blames track.widthBoxes.
    /// </summary>
    [Theory]
    [InlineData("\"zones\": []", "zones")]
    [InlineData("\"segments\": 18", "track.segments", "\"segments\": 3")]
    [InlineData("\"radius\": 0.35", "track.widthBoxes", "\"radius\": 1.6")]
    [InlineData("\"wall\": \"#D9E4FF\"", "looks.wall", "\"wall\": \"nope\"")]
    public void A_faulty_data_file_names_the_field(string find, string field, string? replace = null)
    {
        var text = File.ReadAllText(AssetFiles.PathOf(VarIvudTuning.File));
        if (find == "\"zones\": []")
        {
            // Empties the array by cutting up to the first closing bracket after its start, which
            // works only while the zones hold no arrays of their own.
            int start = text.IndexOf("\"zones\": [", StringComparison.Ordinal);
            int end = text.IndexOf(']', start);
            text = text[..start] + "\"zones\": []" + text[(end + 1)..];
        }
        else
        {
            // Without this check, a value changed in the data file would make Replace do nothing,
            // and the test would fail later for want of an exception, hiding the cause.
            Assert.Contains(find, text);
            text = text.Replace(find, replace);
        }
        var e = Assert.Throws<AssetException>(() => VarIvudTuning.Parse(text));
        Assert.Contains(VarIvudTuning.File, e.Message);
        Assert.Contains(field, e.Message);
    }
}
