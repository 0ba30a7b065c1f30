using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using J = SpyVantor.Game.MiniGames.ZuzAreriPooledBarsManager.Judgement;
using static SpyVantor.Game.Tests.ZuzAreri.ZuzRig;

namespace SpyVantor.Game.Tests.ZuzAreri;

/// <summary>The drop judgement and the tables behind it, on bars placed by hand (nothing sweeps while the countdown runs).</summary>
[Collection(GameCollection.Name)]
public class ZuzDropTests
{
    /// <summary>The scene with bar 0 stacked at the centre and bar 1 shown, full width, about to be judged.</summary>
    static ZuzAreriManager Tower(GameHost game)
    {
        game.Host.LoadScene(ZuzAreriManager.SceneName);
        game.Step();
        var m = Manager(game);
        Assert.Equal(ZuzAreriManager.GameState.None, m.gameState);
        var bars = m.PooledBars.bars;
        bars[0].SetX(0);
        m.currentBar = 1;
        m.numberOfBarsStacked = 1;
        bars[1].Show(true);
        bars[1].SetX(0);
        m.audio!.recordPlays = true;
        return m;
    }

    static float Full(ZuzAreriManager m) => m.PooledBars.scale.X;

    // Offset from the bar below in % of the bar's width → judgement and the width left (share of the full width).
    [Theory]
    [InlineData(0, J.Perfect, 1)]
    [InlineData(5, J.Perfect, 1)]
    [InlineData(5.1, J.Cut, 0.949)]
    [InlineData(50, J.Cut, 0.5)]
    [InlineData(100, J.Miss, 1)]
    [InlineData(100.5, J.Miss, 1)]
    public void A_drop_is_perfect_within_five_percent_cut_to_the_overlap_or_missed(double offsetPercent, J judgement, double widthLeft)
    {
        using var game = new GameHost(seed: 2);
        var m = Tower(game);
        var bar = m.PooledBars.bars[1];
        float w = bar.Width;
        bar.SetX((float)(offsetPercent / 100 * w));
        bool stacked = m.PooledBars.AnalyseBar(1);

        Assert.Equal(judgement, m.PooledBars.lastJudgement);
        Assert.Equal(judgement != J.Miss, stacked);
        Assert.Equal(widthLeft, bar.Node.LocalScale.X / Full(m), 3);
        if (judgement == J.Perfect) Assert.Equal(0, bar.X);
        if (judgement == J.Cut)
        {
            // The bar sits over the overlap, and the cut-off piece covers the rest of its old width beside it.
            float o = w * (float)widthLeft;
            Assert.Equal((bar.X - o / 2) , 0 - w / 2 + (w - o), 3);
            var piece = m.PooledBars.BreakingBar;
            Assert.True(m.PooledBars.BreakingAlpha > 0);
            Assert.Equal(w - o, piece.LocalScale.X * bar.spriteSize.X, 3);
            Assert.Equal(bar.X + o / 2 + (w - o) / 2, piece.LocalPosition.X, 3);
            Assert.Contains("ZuzAreriAudio.tileDrop", m.audio!.played);
        }
        if (stacked) Assert.True(m.PooledBars.bars[2].IsShown);
        Assert.Equal(stacked ? 1 : 0, m.numberOfBarsStackedInAGo);
    }

    [Theory]
    [InlineData(0.07, true, 0.1)]     // between half the narrowest width and it: kept at exactly the narrowest
    [InlineData(0.049, false, 0)]     // below half of it: a miss
    public void A_cut_too_narrow_keeps_the_narrowest_width_or_misses(double overlap, bool stacked, double width)
    {
        using var game = new GameHost();
        var m = Tower(game);
        var bar = m.PooledBars.bars[1];
        bar.SetX(bar.Width - (float)overlap);
        Assert.Equal(stacked, m.PooledBars.AnalyseBar(1));
        if (stacked) Assert.Equal(width, bar.Width, 4);
    }

    // Zone → row of the score tables (zones above 10 use the tenth), for a cut, a perfect and a third perfect in a row.
    [Theory]
    [InlineData(1, 0, 0.5, 10)]
    [InlineData(3, 0, 0.5, 20)]
    [InlineData(12, 0, 0.5, 60)]
    [InlineData(1, 0, 0, 25)]
    [InlineData(10, 0, 0, 120)]
    [InlineData(1, 2, 0, 75)]
    [InlineData(11, 5, 0, 300)]
    public void Points_come_from_the_zone_row_of_each_table(int zone, int perfectsBefore, double offsetShare, int points)
    {
        using var game = new GameHost();
        var m = Tower(game);
        m.currentZoneIndex = zone;
        m.perfectStackNumber = perfectsBefore;
        var bar = m.PooledBars.bars[1];
        bar.SetX((float)offsetShare * bar.Width);
        m.PooledBars.AnalyseBar(1);
        Assert.Equal(points, m.scorer.runScore);
        Assert.Equal(offsetShare > 0 ? 0 : perfectsBefore + 1, m.perfectStackNumber);
    }

    [Theory]
    [InlineData(1.0, 1.0)]    // already full width: stays (a widened bar never passes the full width)
    [InlineData(0.5, 0.6)]
    [InlineData(0.9, 0.9)]
    public void Every_third_perfect_widens_the_bar_by_a_fifth_while_it_stays_within_the_full_width(double before, double after)
    {
        using var game = new GameHost();
        var m = Tower(game);
        var bar = m.PooledBars.bars[1];
        bar.SetXScale((float)before * Full(m));
        m.perfectStackNumber = 2;
        m.PooledBars.AnalyseBar(1);
        Assert.Equal(J.TriplePerfect, m.PooledBars.lastJudgement);
        Assert.Equal(after, bar.Node.LocalScale.X / Full(m), 3);
        Assert.Equal(after, m.PooledBars.bars[2].Node.LocalScale.X / Full(m), 3);
        Assert.Contains("ZuzAreriAudio.threePerfectTileDrop", m.audio!.played);
    }

    [Fact]
    public void The_perfect_glow_blinks_twice_on_one_alpha_scale_in_successive_waits_to_one_and_a_quarter_seconds()
    {
        using var game = new GameHost();
        var m = Tower(game);
        m.StopRoutine(m.gameRoutine);   // no round: nothing sweeps once the countdown has let time run
        Assert.True(game.Host.RunUntil(() => !m.gameUI.IsMenuActive(), 5));
        m.PooledBars.AnalyseBar(1);
        var pool = m.PooledBars;
        var seen = new List<(float alpha, float at)>();
        float clock = 0;
        for (int i = 0; i < 100; i++)
        {
            game.Step();
            clock += 1f / 60;
            if (seen.Count == 0 || seen[^1].alpha != pool.perfectGlowAlpha) seen.Add((pool.perfectGlowAlpha, clock));
            if (i == 70) Assert.True(pool.perfectGlowTime >= 0);   // still blinking past a second
        }
        Assert.Equal(new[] { 0f, 1f, 0f, 200f / 255f, 0f }, seen.Select(x => x.alpha));
        // Waits of 0.125, 0.25, 0.375 and 0.5 s, one after the other.
        var changes = new[] { 0.125f, 0.375f, 0.75f, 1.25f };
        for (int i = 0; i < changes.Length; i++) Assert.InRange(seen[i + 1].at, changes[i] - 0.001f, changes[i] + 1f / 60 + 0.001f);
        Assert.True(pool.perfectGlowTime < 0);
    }

    [Fact]
    public void Five_stacks_in_a_row_step_the_zone_and_a_miss_restarts_the_count()
    {
        using var game = new GameHost(seed: 9);
        var m = Tower(game);
        var pool = m.PooledBars;
        void Stack(float share)
        {
            var bar = InPlay(m);
            bar.Show(true);
            bar.SetX(pool.PreviousX(bar.index) + share * bar.Width);
            Assert.True(pool.AnalyseBar(bar.index));
            m.IncrementNumberOfBarsStacked();
        }
        for (int i = 0; i < 4; i++) Stack(i % 2 == 0 ? 0 : 0.2f);
        InPlay(m).SetX(50);
        Assert.False(pool.AnalyseBar(m.currentBar));
        Assert.Equal(0, m.numberOfBarsStackedInAGo);
        for (int i = 0; i < 4; i++) Stack(0.1f);
        Assert.Equal(1, m.currentZoneIndex);
        Stack(0.1f);
        Assert.Equal(2, m.currentZoneIndex);
        Assert.Equal(2, m.scorer.level);
        Assert.True(m.BgPink.ActiveSelf);
        Assert.False(m.BgGreen.ActiveSelf);
        var pink = m.PooledBars.BarTemplate.zoneColor.PinkZone;
        Assert.All(pool.bars, b => Assert.Equal(pink[b.colorIndex], b.color));
        Assert.Contains("ZuzAreriAudio.newZoneReached", m.audio!.played);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    public void Zone_looks_repeat_every_four_zones(int zone, int look) => Assert.Equal(look, ZuzAreriManager.ZoneLook(zone));

    [Fact]
    public void The_twenty_first_stack_uses_bar_zero_again_above_bar_nineteen_with_its_width()
    {
        using var game = new GameHost();
        var m = Tower(game);
        var pool = m.PooledBars;
        m.currentBar = 0;
        m.numberOfBarsStacked = 0;
        for (int i = 0; i < 20; i++)
        {
            var bar = InPlay(m);
            bar.SetX(pool.PreviousX(bar.index) + (i == 19 ? 0.3f * bar.Width : 0));
            Assert.True(pool.AnalyseBar(bar.index));
            m.IncrementNumberOfBarsStacked();
        }
        Assert.Equal(0, m.currentBar);
        var b0 = pool.bars[0];
        var b19 = pool.bars[19];
        Assert.True(b0.IsShown);
        Assert.Equal(b19.Node.LocalPosition.Y + pool.height, b0.Node.LocalPosition.Y, 3);
        Assert.Equal(b19.Node.LocalScale.X, b0.Node.LocalScale.X, 4);
        Assert.False(pool.bars[1].IsShown);
        // The camera's marker climbs one bar a stack from the fourth on.
        Assert.Equal(4 * pool.height + 17 * pool.barHeight, pool.InvisibleBar.LocalPosition.Y, 3);
    }
}
