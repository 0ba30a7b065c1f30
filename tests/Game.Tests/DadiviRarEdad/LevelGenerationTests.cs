/*
 * Checks how a level number becomes a difficulty, how viruses are placed on the sides of a layout,
 * and how a failed level is replayed. DifficultyScaling turns scoring.level into
 * difficultyPercent, speeds, sizes and time; Setup then fills the targets and records them in
 * levelSnapshot, or rebuilds them from it when its second argument is true. Most placement tests
 * skip the scaling and set its results by hand, to control the virus count and sizes. The last
 * tests check the tuning table that supplies the defaults.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using UTL = SpyVantor.Game.MiniGames.UTL;

namespace SpyVantor.Game.Tests.DadiviRarEdad;

[Collection(GameCollection.Name)]
public class LevelGenerationTests
{
    /// <summary>
    /// Difficulty is (level - 1) / (max - 1), held at 1: level 5 of 15 gives 4/14. With a maximum
    /// of 1 the divisor would be 0, and 0 is expected. The marker gains a tenth of its base speed
    /// every five levels and does not stop at the maximum: level 40 gives 1 + 8 * 0.1 = 1.8.
    /// </summary>
    [Theory]
    // level, max difficulty level, difficulty, marker speed as a share of the base speed
    [InlineData(1, 15, 0f, 1.0f)]
    [InlineData(4, 15, 3 / 14f, 1.0f)]
    [InlineData(5, 15, 4 / 14f, 1.1f)]
    [InlineData(15, 15, 1f, 1.3f)]
    [InlineData(40, 15, 1f, 1.8f)]
    [InlineData(9, 1, 0f, 1.1f)]
    public void Difficulty_follows_the_level(int level, int maxLevel, float p, float speedShare)
    {
        using var rig = new UtlRig();
        var g = rig.Game;
        g.maxDifficultyLevel = maxLevel;
        // The second value is 0 to show that only the first is used as the base speed; a blend of
        // the two would slow the marker as the difficulty rises.
        g.minMaxMarkerSpeed = new Vector2(4, 0);
        g.minMaxMinTargetSize = new Vector2(1, 2);
        g.minMaxTargetSpeed = new Vector2(1, 3);
        g.minMaxTimeAllocated = new Vector2(20, 13);
        g.scoring.level = level;

        g.DifficultyScaling();

        Assert.Equal(p, g.difficultyPercent, 5);
        Assert.Equal(4 * speedShare, g.marker.speed, 4);
        // The size runs backwards through its range, from 2 down to 1, while the target speed
        // rises from 1 to 3.
        Assert.Equal(2 - p, g.minTargetSize, 4);
        Assert.Equal(1 + 2 * p, g.targetSpeed, 4);
        Assert.Equal((int)Math.Round(20 - 7 * p, MidpointRounding.ToEven), g.timeAllocated);
    }

    [Fact]
    public void Level_time_rounds_halves_to_even()
    {
        using var rig = new UtlRig();
        var g = rig.Game;
        g.maxDifficultyLevel = 3;
        // Level 2 of 3 is difficulty 0.5, and 20 - 3.5 = 16.5. Rounding halves up would give 17.
        g.minMaxTimeAllocated = new Vector2(20, 13);   // half way: 16.5
        g.scoring.level = 2;
        g.DifficultyScaling();
        Assert.Equal(16, g.timeAllocated);
    }

    /// <summary>
    /// The first two rows are ties that round in opposite directions: 3 corners give 1.5, so 2, and
    /// 5 corners give 2.5, so also 2. The count stops at n - 1, so one side always stays free.
    /// </summary>
    [Theory]
    // corners, difficulty, viruses (lerp(1, n - 1, p) with halves to even)
    [InlineData(3, 0.5f, 2)]
    [InlineData(5, 0.5f, 2)]
    [InlineData(8, 0f, 1)]
    [InlineData(8, 1f, 7)]
    [InlineData(10, 1f, 9)]
    public void A_level_places_its_virus_count_on_distinct_sides_inside_their_middle(int corners, float p, int expected)
    {
        using var rig = new UtlRig();
        var g = rig.Game;
        // With a single layout, Setup has no other to pick, so the number of corners is known.
        g.layouts = new[] { Polygon(corners, 4f) };
        g.difficultyPercent = p;
        g.minTargetSize = 0.8f;
        g.maxTargetSize = 2.5f;

        g.Setup(null, false);

        // The targets are a pool that can be larger than the level needs; the ones waiting for a
        // trigger are those placed.
        var placed = g.targets.Where(t => t.IsWaitingForTrigger()).ToList();
        Assert.Equal(expected, placed.Count);
        Assert.Equal(expected, g.targetsRequired);
        Assert.Equal(0, g.targetsTriggered);
        Assert.Equal(UTLTarget.Type.normal, placed[0].type);
        Assert.All(placed.Skip(1), t => Assert.Contains(t.type, new[] { UTLTarget.Type.normal, UTLTarget.Type.reversalAntiClockwise }));

        // Each virus lies inside the middle 75 % of its own side; no two share a side.
        var sides = new HashSet<int>();
        var layout = g.layout;
        foreach (var t in placed)
        {
            // Side k runs from corner k to the next, and the modulo closes the shape: with 5
            // corners, side 4 joins corner 4 to corner 0.
            int j = (t.targetIndex + 1) % corners;
            Assert.True(sides.Add(t.targetIndex));
            var a = layout.GetCorner(t.targetIndex);
            var b = layout.GetCorner(j);
            float side = Vector3.Distance(a, b);
            foreach (var point in UtlRig.PointsOf(t.lr))
            {
                // The dot product gives the distance from a along the side. A side of the octagon
                // is about 3.06 long, so its points must lie between about 0.38 and 2.68.
                float along = Vector3.Dot(point - a, Vector3.Normalize(b - a));
                Assert.InRange(along, side * 0.125f - 1e-3f, side * 0.875f + 1e-3f);
                // The range check alone would accept a point beside the side, so its distance from
                // the line is checked too.
                Assert.True(DistanceToLine(point, a, b) < 1e-3f);
            }
            Assert.InRange(t.size, 0.8f, 2.5f);
        }
        // A replay is built from the snapshot, so it has to match the placed viruses in size,
        // position, type and order.
        Assert.Equal(placed.Select(t => (t.size, t.headPos, t.type)), g.levelSnapshot.targetsData.Select(e => (e.size, e.headPos, e.type)));
    }

    [Fact]
    public void A_side_too_short_for_the_smallest_virus_gets_one_of_three_quarters_of_it_centred()
    {
        using var rig = new UtlRig();
        var g = rig.Game;
        // Sides 0 and 2 are 1 long, and sides 1 and 3 are 6 long. The middle three quarters of a
        // short side is 0.75, less than the smallest size of 2 set below.
        var thin = new UTL.LayoutData("Thin", new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(6, 1, 0), new Vector3(6, 0, 0) });
        g.layouts = new[] { thin };
        g.difficultyPercent = 1f;   // three viruses: sides 0, 1 and 2 or another three of the four
        g.minTargetSize = 2f;
        g.maxTargetSize = 3f;
        g.Setup(null, false);

        // Three viruses on distinct sides leave only one of the four free, so at least one short
        // side is taken whatever the seed.
        var onShortSide = g.targets.Where(t => t.IsWaitingForTrigger() && t.targetIndex is 0 or 2).ToList();
        Assert.NotEmpty(onShortSide);
        foreach (var t in onShortSide)
        {
            Assert.Equal(0.75f, t.size, 4);
            var points = UtlRig.PointsOf(t.lr);
            var mid = (points[0] + points[^1]) / 2;
            // Both short sides run between Y 0 and Y 1, so the centre is at 0.5 on either.
            Assert.Equal(0.5f, mid.Y, 3);
        }
    }

    [Fact]
    public void The_same_seed_generates_the_same_level()
    {
        (string, Vector3[])[] Generate()
        {
            // Each call builds its own rig, so both runs start from the same random state with
            // nothing drawn before.
            using var rig = new UtlRig(seed: 99);
            var g = rig.Game;
            g.scoring.level = 12;
            g.DifficultyScaling();
            g.Setup(null, false);
            // ToArray runs the query while the rig is still alive; a lazy result would be read
            // after its disposal.
            return g.targets.Where(t => t.IsWaitingForTrigger()).Select(t => (g.levelSnapshot.layout!.name, UtlRig.PointsOf(t.lr))).ToArray();
        }
        var first = Generate();
        var second = Generate();
        Assert.Equal(first.Length, second.Length);
        for (int i = 0; i < first.Length; i++)
        {
            Assert.Equal(first[i].Item1, second[i].Item1);
            Assert.Equal(first[i].Item2, second[i].Item2);
        }
    }

    [Fact]
    public void A_replay_of_the_snapshot_brings_back_every_virus_as_placed_even_flipped_and_removed_ones()
    {
        using var rig = new UtlRig(seed: 3);
        var g = rig.Game;
        g.layouts = new[] { Polygon(8, 4f) };
        g.difficultyPercent = 1f;
        g.minTargetSize = 1f;
        g.maxTargetSize = 1.5f;
        g.Setup(null, false);
        var before = g.targets.Where(t => t.IsWaitingForTrigger()).Select(t => (t.headPos, t.size, t.type, Points: UtlRig.PointsOf(t.lr))).ToList();
        // Guards the seed: without a reversal virus the flipping below would test nothing. A
        // change in the order of random draws may call for another seed.
        Assert.Contains(before, b => b.type == UTLTarget.Type.reversalAntiClockwise);
        // A copy of the entries, compared at the end to show that neither play nor the replay
        // alters the snapshot.
        var snapshot = g.levelSnapshot.targetsData.ToList();

        // Play the level a little: one virus fades out, the reversal viruses flip, then the level fails.
        foreach (var t in g.targets.Where(t => t.IsReversal)) t.SetType(UTLTarget.Type.reversalClockwise);
        // Starts the fade of the first virus, and the short step after it leaves that fade under
        // way when the replay begins.
        g.targets[0].SetState(UTLTarget.State.Triggered);
        // Raised by hand so that the replay has a count to set back to 0.
        g.targetsTriggered = 1;
        rig.Host.Step(0.1);

        g.Setup(null, true);

        var after = g.targets.Where(t => t.IsWaitingForTrigger()).Select(t => (t.headPos, t.size, t.type, Points: UtlRig.PointsOf(t.lr))).ToList();
        Assert.Equal(before.Count, after.Count);
        for (int i = 0; i < before.Count; i++)
        {
            Assert.Equal(before[i].headPos, after[i].headPos);
            Assert.Equal(before[i].size, after[i].size);
            Assert.Equal(before[i].type, after[i].type);
            Assert.Equal(before[i].Points, after[i].Points);
        }
        Assert.Equal(before.Count, g.targetsRequired);
        Assert.Equal(0, g.targetsTriggered);
        Assert.Equal(snapshot, g.levelSnapshot.targetsData);

        // The old fade never comes back to hide a replayed virus.
        rig.Host.Step(0.5);
        Assert.True(g.targets[0].IsWaitingForTrigger());
        Assert.True(g.targets[0].lr.Enabled);
        Assert.Equal(1f, g.targets[0].lr.StartColor.A);
    }

    [Fact]
    public void The_shipped_table_is_valid_and_a_faulty_one_names_its_field()
    {
        var t = UTLTuning.Default;
        // A layout with n corners can get n - 1 viruses, so the pool must cover the largest
        // layout.
        Assert.True(t.targetPoolSize >= t.layouts.Max(l => l.Count) - 1);
        Assert.True(t.tutorialLayout.Count >= 4);

        // Five corners can need four viruses, one more than the pool of 3.
        var e = Assert.Throws<AssetException>(() => UTLTuning.Parse("""
            { "pointsPool": [[10, 20]], "tutorialLayout": {"points": [[0,0],[0,4],[4,4],[4,0]]},
              "layouts": [ {"points": [[0,0],[0,4],[4,4],[4,0],[2,-2]]} ], "targetPoolSize": 3 }
            """, "test.json"));
        Assert.Contains("targetPoolSize", e.Message);
        // The side from point 0 to point 1 is only 0.1 long, and the message names the point where
        // it starts.
        e = Assert.Throws<AssetException>(() => UTLTuning.Parse("""
            { "pointsPool": [[10, 20]], "tutorialLayout": {"points": [[0,0],[0,4],[4,4],[4,0]]},
              "layouts": [ {"points": [[0,0],[0,0.1],[4,4]]} ] }
            """, "test.json"));
        Assert.Contains("layouts[0].points[0]", e.Message);
    }

    [Fact]
    public void The_file_is_the_one_copy_of_the_tuning_a_table_without_it_is_refused_and_a_manager_retunes_its_own_copy()
    {
        // Four corners need at most three viruses, so this pool is large enough and the missing
        // tuning is what gets the table refused.
        var e = Assert.Throws<AssetException>(() => UTLTuning.Parse("""
            { "pointsPool": [[10, 20]], "tutorialLayout": {"points": [[0,0],[0,4],[4,4],[4,0]]},
              "layouts": [ {"points": [[0,0],[0,4],[4,4],[4,0]]} ], "targetPoolSize": 3, "timeForLevelPointsPool": 12 }
            """, "test.json"));
        Assert.Contains("field 'tuning'", e.Message);

        using var rig = new UtlRig();
        int shipped = UTLTuning.Default.tuning.maxDifficultyLevel;
        // The default table is shared by the whole process. If this write reached it, later tests
        // would start from the changed value.
        rig.Game.maxDifficultyLevel = shipped + 5;
        Assert.Equal(shipped, UTLTuning.Default.tuning.maxDifficultyLevel);
        Assert.Equal(shipped + 5, rig.Game.tuning.maxDifficultyLevel);
    }

    /// <summary>
    /// Starts at the top and goes clockwise in the plane Z = 0. Four corners with radius 4 give (0,
    /// 4), (4, 0), (0, -4) and (-4, 0), up to float error.
    /// </summary>
    internal static UTL.LayoutData Polygon(int corners, float radius)
    {
        var points = new Vector3[corners];
        for (int k = 0; k < corners; k++)
        {
            float a = MathF.PI / 2 - 2 * MathF.PI * k / corners;
            points[k] = new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), 0);
        }
        return new UTL.LayoutData($"Polygon{corners}", points);
    }

    /// <summary>
    /// Takes away the part of p - a that runs along the line and measures what is left. The line
    /// has no ends here, so callers check the position along the side themselves, and a and b must
    /// differ, since a zero vector cannot be normalized.
    /// </summary>
    static float DistanceToLine(Vector3 p, Vector3 a, Vector3 b)
    {
        var d = Vector3.Normalize(b - a);
        var v = p - a;
        return (v - d * Vector3.Dot(v, d)).Length();
    }
}
