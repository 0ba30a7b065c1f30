/*
 * Tests the crates of the OPX mini-game on two levels. The share table, the draw and the loader
 * are called directly with small handmade numbers. The timed behaviour runs in a live game from
 * OpxRig: each such test first runs until play and holds the spawns, then asks for or places its
 * own crates and steps time. Tests that place crates hide those already out first, so that only
 * their own count.
 */
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using T = SpyVantor.Game.MiniGames.OPXCrate.CrateType;

namespace SpyVantor.Game.Tests.RavivedurU;

/// <summary>The crate distribution, the type draw, the data checks, and crates in flight.</summary>
[Collection(GameCollection.Name)]
public class CrateTests
{
    /// <summary>
    /// Each row is the crate total, then the weights in the order normal, explosive, glitch, bonus,
    /// spy. The data is built without OPXTuning.Parse, so rows the loader would refuse can be used
    /// here.
    /// </summary>
    static OPXCrateDistributionData Table(params (int total, float normal, float explosive, float glitch, float bonus, float spy)[] rows) => new()
    {
        distribution = rows.Select(r => new OPXCrateDistributionData.LevelDistribution
        {
            totalCrates = r.total,
            distribution = new() { normal = r.normal, explosive = r.explosive, glitch = r.glitch, bonus = r.bonus, spyVantor = r.spy },
        }).ToList(),
    };

    /// <summary>
    /// With totals 10, 30 and 60, a count of 15 is past 10 and takes 30; 30 itself still belongs to
    /// 30, as the limit is inclusive; 70 is past them all and stays on 60.
    /// </summary>
    [Theory]
    [InlineData(15, 30)]
    [InlineData(30, 30)]
    [InlineData(5, 10)]
    [InlineData(70, 60)]
    public void The_entry_is_the_first_whose_total_reaches_the_count_else_the_last(int spawned, int expectedTotal)
    {
        var table = Table((10, 1, 0, 0, 0, 0), (30, 1, 0, 0, 0, 0), (60, 1, 0, 0, 0, 0));
        Assert.Equal(expectedTotal, table.EntryFor(spawned).totalCrates);
    }

    [Fact]
    public void Weights_are_scaled_by_their_modifiers_ordered_by_share_and_excluding_spy_vantor_the_rest_still_sum_to_one()
    {
        var table = Table((100, 1, 1, 1, 1, 1));
        var all = table.GetDistribution(0, excludeSpyVantor: false);
        // With equal weights only the modifiers decide. They sum to 6.7, so glitch gets 1.6 / 6.7,
        // about 0.239, and explosive 1.2 / 6.7, about 0.179.
        float total = 1.3f + 1.2f + 1.6f + 1.3f + 1.3f;
        Assert.Equal(1.6f / total, all[T.Glitch], 5);
        Assert.Equal(1.2f / total, all[T.Explosive], 5);
        Assert.Equal(1f, all.Values.Sum(), 5);

        Span<OPXCrateDistributionData.Share> shares = stackalloc OPXCrateDistributionData.Share[5];
        // This overload fills the caller's span and returns how many entries it wrote; only the
        // first n may be read.
        int n = table.GetDistribution(0, false, shares);
        // Ascending; the three equal shares keep kind order.
        Assert.Equal(new[] { T.Explosive, T.Normal, T.Bonus, T.SpyVantor, T.Glitch }, shares[..n].ToArray().Select(s => s.type));

        var noSpy = table.GetDistribution(0, excludeSpyVantor: true);
        // The excluded kind is left out of the result altogether, not kept with a share of 0.
        Assert.False(noSpy.ContainsKey(T.SpyVantor));
        Assert.Equal(1f, noSpy.Values.Sum(), 5);
    }

    [Fact]
    public void A_draw_walks_the_shares_and_a_draw_at_the_very_top_falls_to_the_last_kind_with_a_share()
    {
        var shares = new[]
        {
            new OPXCrateDistributionData.Share { type = T.Explosive, probability = 0.2f },
            new OPXCrateDistributionData.Share { type = T.Normal, probability = 0.7999f },
            new OPXCrateDistributionData.Share { type = T.SpyVantor, probability = 0f },
        };
        // The shares are added up in order: 0 falls in Explosive, which reaches to 0.2, and 0.5 in
        // Normal, which reaches to 0.9999. A draw of 1 is past the whole sum, and SpyVantor has no
        // share, so it goes back to Normal and still reports found.
        Assert.Equal(T.Explosive, OPXGame.PickType(shares, 0f, out _));
        Assert.Equal(T.Normal, OPXGame.PickType(shares, 0.5f, out _));
        Assert.Equal(T.Normal, OPXGame.PickType(shares, 1f, out bool found));
        Assert.True(found);
    }

    /// <summary>
    /// Case two has weight only on spyVantor, so a draw that excludes it would have nothing left.
    /// Case three sums to 1 but holds a negative weight. In case four the second entry could never
    /// be reached, since the first with the same total is taken.
    /// </summary>
    [Theory]
    [InlineData("[]", "distribution")]
    [InlineData("[{\"totalCrates\": 5, \"distribution\": {\"normal\": 0, \"spyVantor\": 1}}]", "distribution[0].distribution")]
    [InlineData("[{\"totalCrates\": 5, \"distribution\": {\"normal\": -1, \"bonus\": 2}}]", "distribution[0].distribution")]
    [InlineData("[{\"totalCrates\": 9, \"distribution\": {\"normal\": 1}}, {\"totalCrates\": 9, \"distribution\": {\"normal\": 1}}]", "distribution[1].totalCrates")]
    public void A_table_that_could_leave_a_draw_without_a_kind_is_refused_at_load_naming_the_field(string distribution, string field)
    {
        string json = "{\"weaponRange\": 4.6, \"weaponAttackDuration\": 0.25, \"cratePoolSize\": 8, " +
                      "\"typeColors\": [\"#FFFFFF\", \"#FFFFFF\", \"#FFFFFF\", \"#FFFFFF\", \"#FFFFFF\"], \"distribution\": " + distribution + "}";
        var e = Assert.Throws<AssetException>(() => OPXTuning.Parse(json, "test.json"));
        Assert.Contains("test.json", e.Message);
        Assert.Contains($"'{field}'", e.Message);
    }

    [Fact]
    public void The_shipped_tables_load()
    {
        Assert.NotEmpty(OPXTuning.Load().distribution.distribution);
        var gadgets = WeaponTable.Load();
        Assert.True(gadgets.Length >= 7);
        Assert.Contains(gadgets, g => g.title == "Staff");
        Assert.Contains(gadgets, g => g.title == "Holo Staff");
        Assert.InRange(gadgets[0].cost, 1, 500);   // the first gadget is within reach of the first bits pack
    }

    [Fact]
    public void A_second_spy_vantor_crate_cannot_come_within_sixteen_seconds_of_the_first()
    {
        using var rig = new OpxRig();
        rig.RunUntilPlay();
        rig.HoldSpawns();
        var g = rig.Game;
        g.crateDistributionData = Table((1000, 0, 0, 0, 0, 1), (2000, 1, 0, 0, 0, 1));
        // 1500 is past the first row's 1000, so the second row applies. Normal and SpyVantor have
        // equal weight there, and a draw that must exclude SpyVantor still has Normal to give.
        g.values.cratesSpawned = 1500;   // the entry with Normal and SpyVantor
        var kinds = new List<T>();
        double first = double.NaN;
        // 400 steps of 0.1 make 40 seconds, room for a first SpyVantor crate, the 16 seconds after
        // it and a second one.
        for (int i = 0; i < 400; i++)
        {
            var t = g.GetCrateType();
            if (t == T.SpyVantor)
            {
                if (double.IsNaN(first)) first = rig.Now;
                else Assert.True(rig.Now - first > 16, "a second SpyVantor crate came too soon");
                kinds.Add(t);
            }
            rig.Step(0.1);
            if (kinds.Count == 2) break;
        }
        Assert.Equal(2, kinds.Count);
    }

    [Fact]
    public void A_glitch_crate_flickers_then_shows_its_true_kind_past_five_and_a_half_and_counts_as_glitch_if_struck_before()
    {
        using var rig = new OpxRig();
        rig.RunUntilPlay();
        rig.HoldSpawns();
        foreach (var c in rig.Game.crates) c.Hide();
        var crate = rig.Place(T.Glitch, OPXGame.Lane.TC);
        rig.Game.crateSpeed = 2f;
        var models = new HashSet<string>();
        // Stops just short of the reveal at 5.5. Until then only the model changes, while
        // crateType stays Glitch.
        while (crate.distanceElapsed < 5.4f)
        {
            rig.Step();
            models.Add(crate.meshRenderer!.Name);
            Assert.Equal(T.Glitch, crate.crateType);
        }
        Assert.Equal(new[] { "ModelExplosive", "ModelGlitch" }, models.OrderBy(m => m));
        // At speed 2 these 0.2 seconds add about 0.4, which takes the crate past 5.5. The kind it
        // turns into may be either of two, so both are accepted.
        rig.Step(0.2);
        Assert.Contains(crate.crateType, new[] { T.Normal, T.Explosive });

        // Struck before the reveal it scores as the glitch it is (no sound, 5 points).
        var early = rig.Place(T.Glitch, OPXGame.Lane.BC, 4.4f);
        early.Attacked();
        Assert.Equal(5, rig.Game.values.points);
        Assert.Equal(1, rig.Game.values.combo);
    }

    [Fact]
    public void A_struck_crate_breaks_into_debris_and_returns_to_the_pool_after_two_seconds()
    {
        using var rig = new OpxRig();
        rig.RunUntilPlay();
        rig.HoldSpawns();
        foreach (var c in rig.Game.crates) c.Hide();
        var crate = rig.PlaceReady(T.Bonus);
        crate.Attacked();
        crate.Attacked();   // a second strike does nothing
        // One strike's points: had the second counted, this would be more than 10.
        Assert.Equal(10, rig.Game.values.points);
        Assert.False(crate.bc.Enabled);
        Assert.All(crate.fragments, f => Assert.True(f.Node.ActiveSelf));
        rig.Step(0.1);
        Assert.Contains(crate.fragments, f => f.Node.Position != f.Node.Parent!.Position);
        // 0.1 + 1.85 is 1.95 seconds since the strike, just before the crate goes back; the next
        // 0.1 passes the two seconds.
        rig.Step(1.85);
        Assert.True(crate.Node.ActiveSelf);
        rig.Step(0.1);
        Assert.False(crate.Node.ActiveSelf);
        Assert.True(crate.meshRenderer!.ActiveSelf);   // ready for the next spawn
    }

    [Fact]
    public void The_floor_grid_lights_under_at_most_eight_crates_and_says_so_once_when_full()
    {
        using var rig = new OpxRig();
        rig.RunUntilPlay();
        rig.HoldSpawns();
        foreach (var c in rig.Game.crates) c.Hide();
        // There are eight lanes, so crates 8 and 9 share lanes 0 and 1 with the first two, 2.4
        // further along.
        for (int i = 0; i < 10; i++) rig.Place(T.Normal, (OPXGame.Lane)(i % 8), i * 0.3f);
        rig.Game.crateSpeed = 0;
        // Half a second with more crates than the mask holds: the count stays at its maximum and
        // the message is logged once, not again on later steps.
        rig.Step(0.5);
        Assert.Equal(OPXGame.SPHERICAL_MASK_MAX_COUNT, rig.Game.gridMaterial.count);
        Assert.Single(rig.Host.LogLines, l => l.Contains("MAX COUNT REACHED"));
    }
}
