/*
 * Checks the paddle game's rules one at a time: bounce angles, scoring, the warp hole, firewalls,
 * the energy bar, pickups, spawning and dragging. The pure calculations are called directly with
 * tables of values. The others start a seeded round through VoreroRig.StartRound, which clears the
 * field, then place masks or set fields by hand and step time until the effect shows. Positions
 * and timers change with every step, so values needed for a comparison are read before stepping.
 */
using System.Numerics;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using static SpyVantor.Game.Tests.VoreroDaduze.VoreroRig;
using VD = SpyVantor.Game.MiniGames.VoreroDaduze;

namespace SpyVantor.Game.Tests.VoreroDaduze;

/// <summary>The paddle game's rules, played in the real scene with a seeded source.</summary>
[Collection(GameCollection.Name)]
public class VoreroRuleTests
{
    [Theory]
    // struck at (share of the half width), degrees right of straight up
    [InlineData(0f, 0f)]
    [InlineData(1f, 52.3f)]
    [InlineData(-1f, -52.3f)]
    [InlineData(0.5f, 26.15f)]
    [InlineData(1.2f, 62.76f)]
    public void The_paddle_sends_a_mask_up_leaning_toward_the_struck_side(float share, float degrees)
    {
        // The paddle is centred at 10 and 100 wide, so a share of 0.5 strikes at 35 and gives half
        // of 52.3, or 26.15 degrees. A share of 1.2 strikes at 70, beyond the end, and the angle
        // grows on to 62.76 without being capped.
        var d = MaskControl.BounceDirection(10 + share * 50, 10, 100, 52.3f);
        Assert.Equal(1, d.Length(), 4);
        Assert.True(d.Y > 0);
        // With X as the first argument, Atan2 measures from straight up and is positive to the
        // right.
        Assert.Equal(degrees, MathF.Atan2(d.X, d.Y) * 180 / MathF.PI, 2);
    }

    /// <summary>
    /// The score is divided by the number of full fifties: 120 bounces hold two, so 2400 gives 1200
    /// and not the proportional 1000. Below 50 bounces the score is returned as it is, which also
    /// covers zero bounces.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(300, 1, 300)]
    [InlineData(900, 49, 900)]
    [InlineData(1000, 50, 1000)]
    [InlineData(2400, 120, 1200)]
    public void Points_per_fifty_bounces_are_defined_for_every_count(int score, int bounces, int expected) =>
        Assert.Equal(expected, VD.PointsPer50Bounces(score, bounces));

    [Fact]
    public void Masks_turn_at_the_side_and_top_edges_whichever_way_they_were_flying()
    {
        using var game = new GameHost(seed: 3);
        var g = StartRound(game);
        var f = Field;
        // Half a mask's width; placing centres at half of that from an edge makes the masks
        // overlap it from the start.
        float e = g.poolManager.masksPool[0].HalfWidth;
        var left = Place(g, MaskControl.MaskType.Blue, new Vector2(f.Left + e / 2, 0), new Vector2(1, -1));
        // This mask overlaps the right edge but already flies inward. Its direction must stay as
        // it is, so a turn has to set the sign and not merely flip it, or the mask would be sent
        // back into the edge.
        var right = Place(g, MaskControl.MaskType.Blue, new Vector2(f.Right - e / 2, 100), new Vector2(-1, -1));
        var top = Place(g, MaskControl.MaskType.Blue, new Vector2(0, f.Top - e / 2), new Vector2(1, 1));
        // Replaces the inward direction given by Place, so that the left mask is heading into its
        // edge.
        left.currentDirection = new Vector2(-0.7f, -0.7f);
        game.Step();
        Assert.True(left.currentDirection.X > 0);
        Assert.True(right.currentDirection.X < 0);
        Assert.True(top.currentDirection.Y < 0);
    }

    [Fact]
    public void The_score_label_counts_up_to_each_award_over_its_time()
    {
        using var game = new GameHost(seed: 5);
        var g = StartRound(game);
        int start = g.scorer.runScore;
        Assert.Equal(start.ToString(), g.gameUI.levelScore.Content);
        g.UpdateScore(VD.ScoreType.WarpHole, 1);
        int target = g.scorer.runScore;
        // A warp hole award is worth five bounces, at 15 each in a new round, so runScore rises by
        // 75 at once while the label lags behind.
        Assert.Equal(start + 5 * 15, target);
        game.Step(0.5);
        int halfway = int.Parse(g.gameUI.levelScore.Content);
        // Halfway through the award's time of 1, an even count would stand near start + 37; the
        // wide range leaves the exact pace open.
        Assert.InRange(halfway, start + 20, target - 20);
        game.Step(0.6);
        Assert.Equal(target.ToString(), g.gameUI.levelScore.Content);
    }

    [Fact]
    public void A_bounce_scores_on_a_rising_scale_and_a_swallowed_mask_is_worth_five_bounces()
    {
        using var game = new GameHost(seed: 4);
        var g = StartRound(game);
        var points = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            int before = g.scorer.runScore;
            // Starts 2 above the paddle's top and over its centre, so that a single step brings
            // contact and the bounce goes straight up.
            var m = Place(g, MaskControl.MaskType.White, new Vector2(g.paddle.X, g.paddle.Y + g.paddle.Height / 2 + 2), new Vector2(0, -1));
            game.Step();
            Assert.True(m.currentDirection.Y > 0.99f);
            points.Add(g.scorer.runScore - before);
            m.Deactivate();
        }
        // The worth starts at 15 and rises by one after every three bounces, so the seventh gives
        // 17.
        Assert.Equal(new[] { 15, 15, 15, 16, 16, 16, 17 }, points);
        Assert.Equal(7, g.bounces);

        // Two contacts within a second are one bounce.
        var twice = Place(g, MaskControl.MaskType.White, new Vector2(g.paddle.X, g.paddle.Y + g.paddle.Height / 2 + 2), new Vector2(0, -1));
        game.Step();
        // Puts the same mask back on the paddle one step later; the contact must not count, so the
        // total stays at 8.
        twice.SetPosition(new Vector2(g.paddle.X, g.paddle.Y + g.paddle.Height / 2 + 2));
        twice.currentDirection = new Vector2(0, -1);
        game.Step();
        Assert.Equal(8, g.bounces);
        twice.Deactivate();

        // A bounced white mask swallowed by the warp hole: five times the bounce worth now (17).
        g.poolManager.SpawnWarpHole(false);
        var hole = g.poolManager.warpHole;
        var eaten = Place(g, MaskControl.MaskType.White, hole.Centre + new Vector2(0, -hole.Radius - 5), new Vector2(0, 1));
        // Marks the mask as already bounced, the condition for being swallowed, without playing a
        // bounce first.
        eaten.canBeEaten = true;
        float lifeBefore = hole.timer;
        int scoreBefore = g.scorer.runScore;
        Assert.True(game.Host.RunUntil(() => eaten.phase == MaskControl.Phase.Swallowed, 1));
        // A swallowed mask adds 1.5 to the hole's life. The timer also runs down during the wait,
        // so the comparison is rounded to one decimal.
        Assert.Equal(lifeBefore + 1.5f, hole.timer, 1);
        Assert.True(game.Host.RunUntil(() => !eaten.IsActive, 2.5));
        // The points are read once the mask is gone: 5 × 17 = 85.
        Assert.Equal(scoreBefore + 5 * 17, g.scorer.runScore);
        Assert.Equal(1, g.masksAbsorbed);
        Assert.Contains(VD.SoundType.MaskEaten, g.played);
    }

    [Fact]
    public void Only_a_white_mask_that_has_bounced_falls_into_the_warp_hole_and_a_blinking_hole_turns_green_with_more_time()
    {
        using var game = new GameHost(seed: 5);
        var g = StartRound(game);
        g.poolManager.SpawnWarpHole(false);
        var hole = g.poolManager.warpHole;
        var fresh = Place(g, MaskControl.MaskType.White, hole.Centre + new Vector2(0, hole.Radius + 5), new Vector2(0, -1));
        var blue = Place(g, MaskControl.MaskType.Blue, hole.Centre + new Vector2(10, hole.Radius + 5), new Vector2(0, -1));
        // The blue mask gets the mark that the white one lacks, so each fails a different
        // condition: one has not bounced, the other has the wrong colour.
        blue.canBeEaten = true;
        game.Step(0.6);
        Assert.Equal((MaskControl.Phase.Flying, MaskControl.Phase.Flying), (fresh.phase, blue.phase));
        fresh.Deactivate();
        blue.Deactivate();

        // Run the hole into its last stretch: red and blinking, then a swallowed mask makes it green again.
        game.Step(hole.timer - 1);
        Assert.True(hole.IsBlinking);
        Assert.Equal(hole.redColor, hole.color);
        // About 1 was left, so the timer becomes 2.5; one step later it is slightly less, which
        // the range 2.4 to 2.5 allows for.
        hole.ChangeTime(1.5f);
        game.Step();
        Assert.Equal(hole.greenColor, hole.color);
        Assert.InRange(hole.timer, 2.4, 2.5);
        // Longer than the time left, so the hole has to close by itself.
        game.Step(2.6);
        Assert.False(hole.active);
        Assert.Contains(VD.SoundType.WarpHoleDestroy, g.played);
    }

    [Fact]
    public void A_mask_breaks_the_firewall_it_hits_and_with_both_down_the_warning_shows_and_the_mainframe_corrupts()
    {
        using var game = new GameHost(seed: 6);
        var g = StartRound(game);
        var pool = g.poolManager;
        var mask = Place(g, MaskControl.MaskType.Blue, new Vector2(-200, pool.firewall1.Y + 40), new Vector2(0, -1));
        Assert.True(game.Host.RunUntil(() => mask.phase == MaskControl.Phase.Breaking, 1));
        // The firewall is still falling while the mask breaks; it reaches Down later, and the
        // second one is untouched.
        Assert.Equal(FirewallControl.State.GoingDown, pool.firewall1.state);
        Assert.True(pool.firewall2.isActive);
        Assert.Contains(VD.SoundType.maskBreak, g.played);
        // The field is never left empty: a new white mask comes when the broken one is gone.
        Assert.True(game.Host.RunUntil(() => !mask.IsActive || mask.phase == MaskControl.Phase.Flying && mask.type == MaskControl.MaskType.White, 1));
        Assert.Equal((1, 0), (pool.CountMasks(MaskControl.MaskType.White), pool.CountMasks(MaskControl.MaskType.Blue)));
        Assert.True(game.Host.RunUntil(() => pool.firewall1.state == FirewallControl.State.Down, 2.5));
        // With one firewall down, the mainframe takes its warning colour but the warning sign
        // stays hidden; the sign needs both down.
        Assert.False(pool.warningShown);
        // The colour changes gradually, so time has to pass before the final value can be
        // compared.
        game.Step(1.1);
        Assert.Equal(pool.mainframeWarningColor, pool.mainframeColor);

        foreach (var m in pool.masksPool) m.Deactivate();
        Dodge(g);
        // Dodge has left the paddle at the left edge, so this mask at 200 passes it and strikes
        // the second firewall.
        var second = Place(g, MaskControl.MaskType.White, new Vector2(200, pool.firewall2.Y + 40), new Vector2(0, -1));
        Assert.True(game.Host.RunUntil(() => pool.firewall2.state == FirewallControl.State.Down, 3));
        Assert.True(pool.warningShown);
        game.Step(1.1);
        Assert.Equal(pool.mainframeCorruptColor, pool.mainframeColor);
        // Losing both firewalls does not end the round; the mask broke on the second one and did
        // not reach the bottom.
        Assert.False(g.gameOver);
    }

    [Fact]
    public void The_energy_bar_fills_in_forty_bounces_scores_its_bonus_and_brings_back_the_next_firewall_to_break()
    {
        using var game = new GameHost(seed: 7);
        var g = StartRound(game);
        var pad = g.paddle;
        // The bar is empty at -1 and gains a step every four bounces: 39 bounces make nine full
        // steps, giving 8, and the fortieth makes the tenth, giving 9.
        for (int i = 1; i <= 39; i++) pad.IncrementBounces();
        Assert.Equal(8, pad.currentFill);
        // Fixes the worth of a bounce at 5, so that the bonus of twenty bounces is exactly 100.
        g.bounceAdditionalScore = 5;
        int before = g.scorer.runScore;
        pad.IncrementBounces();
        Assert.Equal(9, pad.currentFill);
        Assert.Equal(before + 5 * 20, g.scorer.runScore);
        Assert.Equal(1f, pad.fillScale);
        // A full bar takes no more, so eight further bounces leave it at 9.
        for (int i = 0; i < 8; i++) pad.IncrementBounces();
        Assert.Equal(9, pad.currentFill);

        var pool = g.poolManager;
        Dodge(g);
        // Aimed at a firewall while the bar is full: the hit spends the whole bar, back to -1, and
        // the firewall starts to rise again.
        Place(g, MaskControl.MaskType.Blue, new Vector2(100, pool.firewall1.Y + 40), new Vector2(0, -1));
        Assert.True(game.Host.RunUntil(() => pad.currentFill == -1, 3));
        Assert.Equal(FirewallControl.State.ComingUp, pool.firewall1.state);
        Assert.Equal(0f, pad.fillScale);
        Assert.Contains(VD.SoundType.PaddleEnergyUse, g.played);
        Assert.True(game.Host.RunUntil(() => pool.firewall1.isActive, 2.5));
    }

    /// <summary>
    /// Growth is decided by the size before the change: 5.9 may grow past 6 to 6.26, while 6.0
    /// stays. At the small end 1.4 shrinks to 1.04, but 1.2 and 1.0 stay.
    /// </summary>
    [Theory]
    // start size, change, size after
    [InlineData(3.3f, 0.36f, 3.66f)]
    [InlineData(5.9f, 0.36f, 6.26f)]
    [InlineData(6.0f, 0.36f, 6.0f)]
    [InlineData(1.4f, -0.36f, 1.04f)]
    [InlineData(1.2f, -0.36f, 1.2f)]
    [InlineData(1.0f, -0.36f, 1.0f)]
    public void Pickups_resize_the_paddle_within_its_limits(float start, float change, float after)
    {
        using var game = new GameHost(seed: 8);
        var g = StartRound(game);
        var pad = g.paddle;
        // Size and width are set together, since the width is the size times the cell size and the
        // test begins from a paddle at rest.
        pad.currentSize = start;
        pad.width = Field.CellSize * start;
        pad.ChangePaddleSize(change);
        Assert.Equal(after, pad.currentSize, 3);
        // currentSize changes at once, while the visible width needs time to follow.
        game.Step(1);
        Assert.Equal(Field.CellSize * after, pad.Width, 1);
        pad.ResetPaddle();
        Assert.Equal(3.3f, pad.currentSize, 3);
    }

    [Fact]
    public void Speed_pickups_set_every_mask_and_falling_pickup_for_five_seconds_from_the_last_one()
    {
        using var game = new GameHost(seed: 9);
        var g = StartRound(game);
        var mask = Place(g, MaskControl.MaskType.Blue, new Vector2(0, 300), new Vector2(1, 1));
        g.poolManager.SpawnBoostTrap();
        var pickup = g.poolManager.boostTrapPool[0];
        g.SpeedTrap();
        Assert.Equal(1.5f, mask.boostValue);
        Assert.Equal(1.5f, pickup.boostValue);
        game.Step(2);
        // The boost comes 2 s after the trap and replaces its 1.5 with 0.7. At 6.9 s the trap's
        // five seconds are over, yet 0.7 still holds; at 7.1 s the boost's own five have passed
        // and the speed is back to 1.
        g.SpeedBoost();
        Assert.Equal(0.7f, mask.boostValue);
        game.Step(4.9);
        Assert.Equal(0.7f, mask.boostValue);
        game.Step(0.2);
        Assert.Equal(1f, mask.boostValue);
        Assert.Equal(1f, pickup.boostValue);
    }

    [Fact]
    public void A_caught_pickup_acts_on_the_paddle_and_counts()
    {
        using var game = new GameHost(seed: 10);
        var g = StartRound(game);
        g.poolManager.SpawnBoostTrap();
        var pickup = g.poolManager.boostTrapPool[0];
        // Sets the type by hand, so the outcome does not depend on which kind was spawned.
        pickup.type = BoostTrapControl.BoostTrapType.PaddleBoost;
        pickup.Node.LocalPosition = new System.Numerics.Vector3(g.paddle.X, g.paddle.Y + 30, 0);
        pickup.initialPositionX = g.paddle.X;
        pickup.colliderOn = true;
        Assert.True(game.Host.RunUntil(() => !pickup.active, 1));
        // The starting size of 3.3 plus 0.36.
        Assert.Equal(3.66f, g.paddle.currentSize, 3);
        Assert.Equal(1, g.boostsTraps);
        Assert.Contains(VD.SoundType.Boost, g.played);
    }

    [Fact]
    public void Bounces_drive_the_spawner_pickups_warp_holes_zones_and_the_speed_up()
    {
        using var game = new GameHost(seed: 11);
        var g = StartRound(game);
        var pool = g.poolManager;
        var spawned = new List<string>();
        // Bounces are counted directly with no steps between them, so what appears comes from the
        // count and not from the passing of time.
        for (int i = 1; i <= 60; i++)
        {
            // Takes the counts before the bounce, so a rise afterwards can be pinned to this
            // bounce number.
            int pickups = CountPickups(pool);
            bool hole = pool.warpHole.active;
            int white = pool.CountMasks(MaskControl.MaskType.White), blue = pool.CountMasks(MaskControl.MaskType.Blue);
            g.IncrementBounce();
            if (CountPickups(pool) > pickups) spawned.Add(i + ":pickup");
            if (pool.warpHole.active && !hole) spawned.Add(i + ":hole");
            if (pool.CountMasks(MaskControl.MaskType.White) > white) spawned.Add(i + ":white");
            if (pool.CountMasks(MaskControl.MaskType.Blue) > blue) spawned.Add(i + ":blue");
            if (i == 30) Assert.Equal("2", g.gameUI.levelNumber.Content);
            // Removes the hole and the pickups on every pass, so that a later one shows up as new.
            // The masks are left in place, because their spawning depends on how many are flying.
            pool.warpHole.ResetWarpHole();
            foreach (var b in pool.boostTrapPool) b.Deactivate();
        }
        Assert.Equal("3", g.gameUI.levelNumber.Content);
        // The number on the label rises every thirty bounces, while the scorer's level stays at 1.
        Assert.Equal(1, g.scorer.level);
        Assert.Contains("36:pickup", spawned);
        Assert.Contains("36:hole", spawned);
        // No masks at first: a white one every third bounce until two fly; a blue one once seven bounces have passed without one.
        Assert.Equal(new[] { "3:white", "6:white", "7:blue" }, spawned.Where(s => s.EndsWith("white") || s.EndsWith("blue")).Take(3));
        // Each bounce adds 0.01 to the speed factor, so sixty give 1.6.
        Assert.Equal(1 + 60 * 0.01f, pool.masksPool[^1].speedIncreaseMultiplier, 4);
    }

    static int CountPickups(PoolManager pool) => pool.boostTrapPool.Count(b => b.active);

    [Fact]
    public void Dragging_moves_the_paddle_at_most_a_thousand_units_a_second_and_a_drag_past_the_edge_re_anchors()
    {
        using var game = new GameHost(seed: 12);
        var g = StartRound(game);
        var pad = g.paddle;
        float start = pad.X;
        var input = game.Host.Input;
        input.Press(new Vector2(540, 1500));
        game.Step();
        input.MoveTo(new Vector2(740, 1500));
        game.Step();
        float moved = pad.X - start;
        // One step lasts a sixtieth of a second, so the limit of 1000 a second allows about 16.7
        // units, with 0.5 as slack.
        Assert.InRange(moved, 1, 1000f / 60 + 0.5f);
        game.Step(1);
        // The target is the paddle's start plus the finger's path in world units; using the
        // difference keeps the paddle from jumping to the finger when it is first touched.
        float target = start + (g.mainCamera!.ScreenToWorldPoint(new Vector2(740, 1500)).X - g.mainCamera.ScreenToWorldPoint(new Vector2(540, 1500)).X);
        Assert.Equal(target, pad.X, 0);
        // The finger far right: the target leaves the field, the drag re-anchors and the paddle stays inside.
        input.MoveTo(new Vector2(1080, 1500));
        game.Step(1);
        Assert.True(pad.X + pad.Width / 2 <= Field.Right + 0.01f);
        input.Release();
        game.Step();
        Assert.False(pad.drag);
    }
}
