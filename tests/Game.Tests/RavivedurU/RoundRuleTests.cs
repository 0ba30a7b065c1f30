/*
 * Plays the crate game with scripted swipes in its real scene and checks scoring, combo, failure,
 * spy mode and revive rules. Most tests start from Playing, which reaches the Play state, stops
 * the spawner and clears the field, so that only crates placed through OpxRig fly. Smash then
 * produces a hit and LetPass a miss, and the results are read from Game.values,
 * crateMissedTimestamps and gameState. Both helpers overwrite the game's crateSpeed, 0 for a held
 * crate and 8 by default for a passing one, so each sets the speed it needs before it waits. The
 * last test lets the spawner run to measure its pace.
 */
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using T = SpyVantor.Game.MiniGames.OPXCrate.CrateType;

namespace SpyVantor.Game.Tests.RavivedurU;

/// <summary>Scoring, misses, spy mode, explosions and revives, played in the real scene.</summary>
[Collection(GameCollection.Name)]
public class RoundRuleTests
{
    /// <summary>
    /// The fixed seed makes a run repeatable. The step comes before HoldSpawns because the first
    /// crate appears as soon as play begins; it is then hidden along with the rest of the pool.
    /// </summary>
    static OpxRig Playing(int seed = 11)
    {
        var rig = new OpxRig(seed: seed);
        rig.RunUntilPlay();
        rig.Step();
        rig.HoldSpawns();
        foreach (var c in rig.Game.crates) c.Hide();
        return rig;
    }

    /// <summary>
    /// Needs a run in the Play state and an inactive crate in the pool. The crate is held at speed
    /// 0 just inside the hit zone, so the swipe cannot come too late, and a cleared move flag shows
    /// that it was struck.
    /// </summary>
    static void Smash(OpxRig rig, T type)
    {
        var crate = rig.PlaceReady(type);
        Assert.True(crate.IsReadyToHit);
        rig.SwipeAcross(crate.Node.Position);
        Assert.False(crate.move);
        // Waits out the swing with a little to spare. Only one attack runs at a time, so a
        // following Smash would otherwise swipe in vain.
        rig.Step(rig.Input.weaponAttackDuration + 0.05);
    }

    [Fact]
    public void Smashed_crates_score_five_times_the_multiplier_which_climbs_by_two_every_fifth_combo_up_to_ten()
    {
        using var rig = Playing();
        var v = rig.Game.values;
        var seen = new List<(int combo, int multiplier, int points)>();
        for (int i = 0; i < 26; i++)
        {
            Smash(rig, T.Normal);
            // Entry i holds the state after crate i + 1, so seen[4] is the fifth combo.
            seen.Add((v.combo, v.multiplier, v.points));
        }
        // Multiplier after combos 4, 5, 10, 15, 20, 25.
        Assert.Equal(1, seen[3].multiplier);
        // Indices 4, 9, 14, 19 and 24 are combos 5 to 25. Each adds 2 to the multiplier, from 1 up
        // to 9; the last step would give 11 and is capped at 10.
        Assert.Equal(new[] { 3, 5, 7, 9, 10 }, new[] { 4, 9, 14, 19, 24 }.Select(i => seen[i].multiplier));
        // Points: 5 a crate at 1x for the first four, the fifth already at the raised multiplier? No: scored, then raised.
        Assert.Equal(25, seen[4].points);
        // The first five crates score at 1x, 25 in all, and the next five at 3x, 5 * 3 * 5 = 75,
        // which makes 100 after ten.
        Assert.Equal(25 + 5 * 3 * 5, seen[9].points);
        Assert.Equal(rig.Game.values.points, rig.Game.scoring!.runScore);
        Assert.Equal("26", rig.Game.opxGameUI!.comboText.Content);
        Assert.Equal("10x", rig.Game.opxGameUI.multiplierText.Content);

        // A Bonus crate at 10x scores 100.
        int before = v.points;
        Smash(rig, T.Bonus);
        Assert.Equal(before + 100, v.points);

        // The points panel writes the plain number, past a thousand too.
        for (int i = 0; i < 3; i++) Smash(rig, T.Bonus);
        // The 26 Normal crates give 25 + 75 + 125 + 175 + 225 for the five groups of five and 50
        // for the last one at 10x, 675 together. Four Bonus crates at 100 bring that to 1075.
        Assert.Equal(1075, v.points);
        Assert.Equal("1075", rig.Game.opxGameUI.pointsText.Content);
    }

    [Fact]
    public void A_miss_resets_combo_and_multiplier_and_the_next_crate_scores_five()
    {
        using var rig = Playing();
        for (int i = 0; i < 12; i++) Smash(rig, T.Normal);
        // Twelve hits pass the steps at combos 5 and 10, so the multiplier has gone from 1 to 3 to
        // 5.
        Assert.Equal((12, 5), (rig.Game.values.combo, rig.Game.values.multiplier));
        // Starting 6 units along the lane only shortens the flight; the crate still has to reach
        // the end to count as missed.
        rig.LetPass(rig.Place(T.Normal, OPXGame.Lane.TR, 6));
        Assert.Equal((0, 1), (rig.Game.values.combo, rig.Game.values.multiplier));
        Assert.Single(rig.Game.crateMissedTimestamps);
        Assert.Equal("1x", rig.Game.opxGameUI!.multiplierText.Content);
        int before = rig.Game.values.points;
        Smash(rig, T.Normal);
        Assert.Equal(before + 5, rig.Game.values.points);
    }

    [Fact]
    public void Two_misses_warn_and_a_third_within_seven_seconds_ends_the_run_but_spread_misses_never_do()
    {
        using (var rig = Playing())
        {
            rig.Host.Profile.AddShards(500);
            rig.LetPass(rig.Place(T.Normal, OPXGame.Lane.TL, 6));
            // The waits of 3 s and 2 s, with the short flights between them, keep all three misses
            // inside the 7 s window.
            rig.Step(3);
            rig.LetPass(rig.Place(T.Normal, OPXGame.Lane.BR, 6));
            rig.Step();
            Assert.True(rig.Game.IsLowEnergyShown);
            Assert.True(rig.Game.opxGameUI!.lowEnergyGroup.Node.ActiveSelf);
            rig.Step(2);
            // A Bonus crate counts as a miss like a Normal one, and the misses add up across
            // lanes.
            rig.LetPass(rig.Place(T.Bonus, OPXGame.Lane.BC, 6));
            rig.Step();
            Assert.NotEqual(OPXGame.GameState.Play, rig.Game.gameState);
            Assert.Equal(OPXGame.MISSED_CRATES_FAIL_STATE, rig.Game.analyticsStats.failState);
            Assert.True(rig.Host.Host.RunUntil(() => rig.Ui.IsContinueOfferOpen, 5));
            // The field must be empty by the time the offer is open, so no crate is left flying
            // behind it.
            Assert.All(rig.Game.crates, c => Assert.False(c.Node.ActiveSelf));
        }
        using (var rig = Playing())
        {
            // A miss about every 4 s: never three within 7 s of play.
            for (int i = 0; i < 5; i++)
            {
                // Misses fall at roughly 0, 4 and 8 s, so the first has left the 7 s window when
                // the third arrives.
                rig.LetPass(rig.Place(T.Normal, OPXGame.Lane.TC, 6));
                rig.Step(3.7);
            }
            Assert.Equal(OPXGame.GameState.Play, rig.Game.gameState);
            // After five misses at most two are still held, which shows that timestamps are
            // dropped as they age and not merely ignored.
            Assert.True(rig.Game.crateMissedTimestamps.Count <= 2);
        }
    }

    [Fact]
    public void Smashing_an_explosive_crate_ends_the_run_even_in_spy_mode_and_an_explosive_that_gets_past_costs_nothing()
    {
        using var rig = Playing();
        var passing = rig.Place(T.Explosive, OPXGame.Lane.TL, 6);
        rig.LetPass(passing);
        Assert.Empty(rig.Game.crateMissedTimestamps);

        rig.Game.StartSpyMode();
        // Builds a combo of 3, which is read back as maxCombo once the run has failed.
        for (int i = 0; i < 3; i++) Smash(rig, T.Normal);
        var bomb = rig.PlaceReady(T.Explosive);
        rig.SwipeAcross(bomb.Node.Position);
        Assert.Equal(OPXGame.GameState.None, rig.Game.gameState);
        Assert.Equal(OPXGame.EXPLOSION_FAIL_STATE, rig.Game.analyticsStats.failState);
        // The explosion has to cut off the swing that set it off, not let it run its course.
        Assert.False(rig.Input.isAttackInProgress);
        // The explosion holds for 2 s before the run counts as failed.
        rig.Step(1.5);
        Assert.Equal(OPXGame.GameState.None, rig.Game.gameState);
        // Brings the wait to 2.1 s, just past the hold. Until then the state is None, which is
        // neither Play nor Fail.
        rig.Step(0.6);
        Assert.Equal(OPXGame.GameState.Fail, rig.Game.gameState);
        Assert.Equal(3, rig.Game.scoring!.opxAnalyticsStats.maxCombo);
        Assert.Equal(OPXGame.EXPLOSION_FAIL_STATE, rig.Game.scoring.opxAnalyticsStats.failState);
    }

    [Fact]
    public void Spy_mode_lasts_eight_seconds_in_which_crates_that_get_past_cost_nothing_and_it_does_not_extend()
    {
        using var rig = Playing();
        var spy = rig.PlaceReady(T.SpyVantor);
        double start = rig.Now;   // spy mode comes on within the swipe's few frames
        rig.SwipeAcross(spy.Node.Position);
        Assert.True(rig.Game.values.isSpyVantorMode);
        Assert.True(rig.Game.overlay!.Node.ActiveSelf);
        rig.LetPass(rig.Place(T.Normal, OPXGame.Lane.TR, 6));
        rig.Step(0.5);
        Assert.Empty(rig.Game.crateMissedTimestamps);
        Smash(rig, T.SpyVantor);   // scores only
        // Steps to a time measured from start, whatever the calls in between took: 7.9 s is still
        // inside spy mode, and the 0.2 s below leads to 8.1 s. Had the second SpyVantor crate
        // restarted the clock, the mode would still be on there.
        rig.Step(start + 7.9 - rig.Now);
        Assert.True(rig.Game.values.isSpyVantorMode);
        rig.Step(0.2);
        Assert.False(rig.Game.values.isSpyVantorMode);
        Assert.Equal(3 * 5 - 5, rig.Game.values.points);   // two SpyVantor crates scored, 5 each
        Assert.False(rig.Game.overlay.Node.ActiveSelf);
    }

    [Fact]
    public void A_crate_that_reaches_the_end_in_spy_mode_counts_only_if_spy_mode_was_off_when_it_got_there()
    {
        using var rig = Playing();
        rig.Game.StartSpyMode();
        rig.Step(7.5);
        var late = rig.Place(T.Normal, OPXGame.Lane.CL, 6);
        rig.LetPass(late);              // reaches the end in spy mode: flies on 1.25 s, spy mode ends meanwhile
        // The crate stays visible for a while after LetPass returns, and the miss must not be
        // booked when it finally disappears. The mode at arrival decides.
        Assert.True(rig.Host.Host.RunUntil(() => !late.Node.ActiveSelf, 3));
        Assert.False(rig.Game.values.isSpyVantorMode);
        Assert.Empty(rig.Game.crateMissedTimestamps);
    }

    [Fact]
    public void A_revive_after_an_explosion_keeps_the_run_and_after_misses_starts_clean_of_them()
    {
        using var rig = Playing();
        rig.Host.Profile.AddShards(500);
        // Seven hits give combo 7, multiplier 3 and 5 * 5 + 2 * 15 = 55 points, all different from
        // a fresh run's values, so a lost one would show.
        for (int i = 0; i < 7; i++) Smash(rig, T.Normal);
        var bomb = rig.PlaceReady(T.Explosive);
        rig.SwipeAcross(bomb.Node.Position);
        Assert.True(rig.Host.Host.RunUntil(() => rig.Ui.IsContinueOfferOpen, 5));
        Assert.Equal(rig.Game.values.points, rig.Game.scoring!.runScore);
        var kept = (rig.Game.values.points, rig.Game.values.combo, rig.Game.values.multiplier, rig.Game.values.cratesSpawned);
        rig.Ui.OnClickPayToContinue();
        rig.RunUntilPlay();
        Assert.Equal(kept, (rig.Game.values.points, rig.Game.values.combo, rig.Game.values.multiplier, rig.Game.values.cratesSpawned));
        // The acceptance is used up by the revive, so the next failure has to ask again.
        Assert.False(rig.Ui.isReviveAccepted);
        // No high score is stored on a failure that was revived, as the run is still going on.
        Assert.False(rig.Host.UserProfile.HasKey("RavivedurUHighscore"));

        // Misses end it this time; the revive clears them and the combo they reset.
        rig.HoldSpawns();
        // Three misses in quick succession on lanes 0, 1 and 2 end the run a second time, now with
        // the other fail state.
        for (int i = 0; i < 3; i++) rig.LetPass(rig.Place(T.Normal, (OPXGame.Lane)i, 6));
        rig.Step();
        Assert.True(rig.Host.Host.RunUntil(() => rig.Ui.IsContinueOfferOpen, 5));
        Assert.Equal(OPXGame.MISSED_CRATES_FAIL_STATE, rig.Game.scoring.opxAnalyticsStats.failState);
        rig.Ui.OnClickPayToContinue();
        rig.RunUntilPlay();
        Assert.Empty(rig.Game.crateMissedTimestamps);
        // The points outlive both failures, whereas the combo and multiplier stay as the misses
        // left them, at 0 and 1.
        Assert.Equal((0, 1, kept.points), (rig.Game.values.combo, rig.Game.values.multiplier, rig.Game.values.points));
    }

    [Fact]
    public void Crates_come_every_five_thirds_of_a_second_until_fourteen_then_faster_and_the_ninety_fifth_is_at_top_speed()
    {
        using var rig = new OpxRig();
        rig.RunUntilPlay();
        var g = rig.Game;
        rig.Step();
        Assert.Equal(1, g.values.cratesSpawned);   // the first comes at once
        // Element n is the time at which crate n + 1 appeared, so times[13] - times[12] is the gap
        // before the fourteenth.
        var times = new List<double> { rig.Now };
        int last = 1;
        while (g.values.cratesSpawned < 16)
        {
            Assert.Equal(OPXGame.GameState.Play, g.gameState);
            rig.Step();
            // Keep the run going and the pool free: smash what comes, but never an Explosive crate.
            foreach (var c in g.crates)
                if (c.IsReadyToHit) { if (c.crateType == T.Explosive) c.Hide(); else c.Attacked(); }
            if (g.values.cratesSpawned != last) { times.Add(rig.Now); last = g.values.cratesSpawned; }
        }
        // The expected gap is 5/3 s, about 1.667; the range leaves room for spawns falling on
        // whole frames.
        Assert.InRange(times[1] - times[0], 1.6, 1.72);
        Assert.InRange(times[13] - times[12], 1.6, 1.72);
        // The rate is in crates per second: 0.75 gives a gap of 1 / 0.75 = 1.333 s, first seen
        // between crates 15 and 16.
        Assert.InRange(times[15] - times[14], 1.3, 1.38);
        Assert.Equal(0.75f, g.crateSpawnRate, 3);

        // The pairs 14 and 15, 34 and 35, and 94 and 95 stand on either side of a step, so a
        // threshold that is off by one fails.
        var table = new (int spawned, float speed)[] { (14, 2.2f), (15, 2.75f), (34, 2.75f), (35, 3.3f), (50, 3.85f), (65, 4.95f), (80, 6.05f), (94, 6.05f), (95, 7.15f) };
        foreach (var (spawned, speed) in table)
        {
            g.values.cratesSpawned = spawned;
            // ApplySpawnStep works from the count of spawned crates, so setting the count is
            // enough to test a stage without playing up to it.
            Assert.Equal(speed, g.ApplySpawnStep(), 3);
        }
    }
}
