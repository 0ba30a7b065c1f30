/*
 * Tests MiniGameScoring on a live round scene without a manager: highscores, the start of a run,
 * price and pool tables, the falling points pool, the seconds countdown and saved experience.
 * Scene builds the rig, and the tests set fields on the scoring component directly, call its
 * methods and step the clock. A level's pool follows a fixed order: LevelInit fills it for the
 * current level, StartPoolCountdown lets it fall, StopPoolCountdown holds it and ComputeLevelScore
 * adds what is left to the run. Small tables and short times are put in first, so the expected
 * numbers can be worked out by hand.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Round;

[Collection(GameCollection.Name)]
public class ScoringTests
{
    /// <summary>
    /// A store passed in is handed to the game host as it is built, so values seeded by the test
    /// are there before the scene loads.
    /// </summary>
    static RoundRig Scene(GameManager.GameType type = GameManager.GameType.DadiviRarEdad, InMemoryPreferenceStore? store = null)
    {
        var r = new RoundRig(withManager: false, game: g => g.gameType = type, store: store);
        r.Step();
        return r;
    }

    [Theory]
    [InlineData(GameManager.GameType.DadiviRarEdad, "dadiviRarEdadHighscore")]
    [InlineData(GameManager.GameType.RavivedurU, "RavivedurUHighscore")]
    [InlineData(GameManager.GameType.KarzulMaskSmash, "KMSHighscore")]
    [InlineData(GameManager.GameType.RadidevoVevozov, "RadidevoVevozovHighscore")]
    [InlineData(GameManager.GameType.RudOzod, "RudOzodHighscore")]
    public void A_run_above_the_stored_highscore_is_the_new_highscore_and_the_pay_out_stores_it(GameManager.GameType type, string key)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(key, 500);
        using var r = Scene(type, store);
        var s = r.Scoring;

        // Equalling the stored 500 is not enough: only a strictly higher run sets the mark.
        s.runScore = 500;
        s.Save();
        Assert.False(s.isHighscore);
        Assert.Equal(500, store.GetInt(key));

        s.runScore = 501;
        s.Save();
        Assert.True(s.isHighscore);
        Assert.Equal(500, store.GetInt(key));   // not yet: the round end's pay-out stores it
        // Until the pay-out, the new highscore lives in the profile's field only. DecidePayout
        // then writes it, and its stored flag tells whether the store took it.
        Assert.True(Highscores.TryGet(r.Game.Profile, type, out int field, out _));
        Assert.Equal(501, field);
        var paid = s.gameUI.DecidePayout(0);
        Assert.True(paid.stored);
        Assert.Equal(501, store.GetInt(key));

        s.runScore = 20;   // a lower run clears the mark and leaves the stored value
        s.Save();
        Assert.False(s.isHighscore);
        Assert.Equal(501, store.GetInt(key));
        // One line for each of the three Save calls, whether or not the run was a highscore.
        Assert.Equal(3, r.Game.LogLines.Count(l => l.Contains("Leaderboard score of a round")));
    }

    [Fact]
    public void A_game_type_without_a_highscore_logs_the_error_and_still_reports_the_score()
    {
        using var r = Scene(GameManager.GameType.None);
        // Counting the entries before and after shows that the failed save adds no key under some
        // fallback name.
        var before = r.Game.StoreContents().Count;
        r.Scoring.runScore = 900;
        r.Scoring.Save();
        Assert.False(r.Scoring.isHighscore);
        Assert.Contains(r.Game.LogLines, l => l.StartsWith("Error") && l.Contains("Can't save highscore"));
        Assert.Contains(r.Game.LogLines, l => l.Contains("Leaderboard score of a round: 900"));
        Assert.Equal(before, r.Game.StoreContents().Count);
    }

    [Fact]
    public void Init_starts_a_run_and_leaves_the_pool_the_mark_and_the_statistics()
    {
        using var r = Scene();
        // The fields are moved away from their starting values first, so one that Init skipped
        // would show up.
        var s = r.Scoring;
        (s.level, s.runScore, s.levelScore, s.secondsRemaining, s.xpReward, s.continueNumber, s.currentShardCostIndex) = (4, 900, 80, 12, 30, 2, 1);
        (s.isAdWatched, s.isPayToContinue, s.isVictoryBonusClaimed, s.isHighscore, s.pointsInLevel) = (true, true, true, true, 77);
        s.sbbAnalyticsStats.ZoneReached = 6;
        s.Init();
        // The level restarts at 1, the other numbers at 0.
        Assert.Equal((1, 0, 0, 0, 0, 0, 0), (s.level, s.runScore, s.levelScore, s.secondsRemaining, s.xpReward, s.continueNumber, s.currentShardCostIndex));
        Assert.Equal((false, false, false), (s.isAdWatched, s.isPayToContinue, s.isVictoryBonusClaimed));
        Assert.Equal((true, 77, 6), (s.isHighscore, s.pointsInLevel, s.sbbAnalyticsStats.ZoneReached));
    }

    [Fact]
    public void Prices_and_pools_past_the_end_of_their_tables_keep_the_last_entry()
    {
        using var r = Scene();
        var s = r.Scoring;
        s.continueBitCosts = new ContinueBitCostData { list = new[] { 5, 10, 20 } };
        // Indexes 3 and 4 lie past the three prices and are held to the last one, 20, so further
        // continues never run off the table.
        var prices = Enumerable.Range(0, 5).Select(i => { s.currentShardCostIndex = i; return s.GetShardsCost(); });
        Assert.Equal(new[] { 5, 10, 20, 20, 20 }, prices);

        // Each vector holds a pool's minimum in X and its maximum in Y. Levels count from 1, so
        // level 1 reads entry 0, and levels 3 and 40 keep the last entry.
        s.pointsPoolData = new PointsPoolData { pointPoolMinMax = new[] { new Vector2(100, 500), new Vector2(150, 700) } };
        var pools = new[] { 1, 2, 3, 40 }.Select(level => { s.level = level; return s.GetPointPool(); });
        Assert.Equal(new[] { new Vector2(100, 500), new Vector2(150, 700), new Vector2(150, 700), new Vector2(150, 700) }, pools);
    }

    [Fact]
    public void The_pool_falls_in_shaken_steps_freezes_while_paused_and_keeps_its_value_when_stopped()
    {
        using var r = Scene();
        var s = r.Scoring;
        s.pointsPoolData = new PointsPoolData { pointPoolMinMax = new[] { new Vector2(100, 1100) } };
        s.timeForLevelPointsPool = 10f;
        s.StopPoolCountdown();   // before any start: nothing happens
        // LevelInit sets the pool to its maximum and writes it to the panel; the countdown is
        // started separately.
        s.LevelInit();
        Assert.Equal((1100, "1,100"), (s.pointsInLevel, r.Ui.gamePanelUI.ppValue.Content));

        s.StartPoolCountdown();
        var steps = new List<int>();
        // 120 frames are two seconds. A value is recorded only when it differs from the last one,
        // so the list holds the visible steps: 2 / 0.35 gives about six.
        for (int i = 0; i < 120; i++) { r.Step(); if (steps.Count == 0 || steps[^1] != s.pointsInLevel) steps.Add(s.pointsInLevel); }
        // Two seconds in: a handful of visible steps, each lower than the last, about 0.35 s apart.
        Assert.InRange(steps.Count, 4, 8);
        Assert.Equal(steps.OrderByDescending(v => v), steps);
        // The pool loses 1000 points in 10 s, so about 900 of the 1100 are left after 2 s; the
        // range allows for the step length and the shaking.
        Assert.InRange(s.pointsInLevel, 800, 950);

        r.Runtime.Time.TimeScale = 0;
        int held = s.pointsInLevel;
        r.Step(3);
        Assert.Equal(held, s.pointsInLevel);
        r.Runtime.Time.TimeScale = 1;

        s.StopPoolCountdown();
        held = s.pointsInLevel;
        r.Step(2);
        Assert.Equal(held, s.pointsInLevel);
        int run = s.runScore;
        // What is left in the pool becomes the level score and is added to the run's score.
        s.ComputeLevelScore();
        Assert.Equal((held, run + held), (s.levelScore, s.runScore));
    }

    [Fact]
    public void A_pool_left_to_run_out_ends_on_its_minimum_and_a_flat_pool_stays_put()
    {
        using var r = Scene();
        var s = r.Scoring;
        s.pointsPoolData = new PointsPoolData { pointPoolMinMax = new[] { new Vector2(100, 600), new Vector2(250, 250) } };
        s.timeForLevelPointsPool = 2f;
        s.LevelInit();
        s.StartPoolCountdown();
        // Half a second more than the countdown lasts, so it has to stop on the minimum by itself
        // and its coroutine must have ended.
        r.Step(2.5);
        Assert.Equal(100, s.pointsInLevel);
        Assert.False(s.poolCountdownCoroutine!.IsRunning);

        // The level is set before LevelInit, which picks the pool by it. Minimum and maximum are
        // both 250 here, so a shaken step has no range to move in, and checking 90 frames would
        // catch a brief jump.
        s.level = 2;
        s.LevelInit();
        s.StartPoolCountdown();
        for (int i = 0; i < 90; i++) { r.Step(); Assert.Equal(250, s.pointsInLevel); }
    }

    [Fact]
    public void The_seconds_countdown_raises_its_event_on_the_last_second_and_stops()
    {
        using var r = Scene();
        var s = r.Scoring;
        int expired = 0;
        // The handler counts its calls, so a second expiry would be noticed as well as a missing
        // one.
        s.timerExpired += () => expired++;
        s.SetSecondsRemaining(3);
        Assert.Equal("Time : 3", r.Ui.time.Content);
        s.StartCountdown();
        // Two ticks have passed after 2.05 s, leaving 1 second and no event; the third tick brings
        // 0, raises the event and stops the timer.
        r.Step(2.05);
        Assert.Equal((1, 0), (s.secondsRemaining, expired));
        r.Step(1);
        Assert.Equal((0, 1, false, "Time : 0"), (s.secondsRemaining, expired, s.isTimerRunning, r.Ui.time.Content));
        r.Step(3);
        Assert.Equal((0, 1), (s.secondsRemaining, expired));
    }

    [Fact]
    public void Saving_experience_writes_the_profile_and_its_key()
    {
        using var r = Scene();
        // Experience reaches the store at once, unlike a highscore, which waits for the pay-out.
        r.Scoring.SaveXP(4321);
        Assert.Equal((4321, 4321), (r.Game.Profile.xp, r.Game.Store.GetInt("xp")));
    }
}
