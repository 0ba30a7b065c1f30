/*
 * Checks the analytics event a run sends when its results open, both by opening the results screen
 * and by calling LogSession directly. The first test opens the screen, so it covers when the event
 * goes out and how often. The others set a game type and call LogSession, so they cover which
 * event each type sends and where its numbers come from. Events are read back from the rig's
 * sentEvents list, which grows through a test, so counts are taken before a call and compared
 * after it.
 */
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using GT = SpyVantor.Game.Core.GameManager.GameType;

namespace SpyVantor.Game.Tests.PostRound;

/// <summary>The session event each finished run sends: once, when its results open, with its game's statistics.</summary>
[Collection(GameCollection.Name)]
public class SessionStatisticsTests
{
    /// <summary>
    /// Values come back boxed with the type they were sent as, so the expected number must match in
    /// type too: 730f for the score, but 4 for the level.
    /// </summary>
    static object? Param(AnalyticsManager.SentEvent e, string key) => e.values.FirstOrDefault(v => v.Key == key).Value;

    /// <summary>
    /// Skips the events already sent before the call, so one test can use it several times on the
    /// same rig. Assert.Single fails on a second event as well as on none.
    /// </summary>
    static AnalyticsManager.SentEvent Send(PostRoundRig r, GT type)
    {
        r.Game.Game.gameType = type;
        int before = r.Game.Analytics.sentEvents.Count;
        r.Ui.LogSession();
        return Assert.Single(r.Game.Analytics.sentEvents.Skip(before));
    }

    [Fact]
    public void The_results_send_the_runs_session_event_once_with_its_numbers()
    {
        using var r = new PostRoundRig();
        r.Profile.xp = r.XpAtRank(3);
        // The figures go in after Init and before the results open, because the event has to carry
        // what the scoring holds at that moment.
        r.Scoring.Init();
        r.Scoring.level = 4;
        r.Scoring.runScore = 730;
        r.Scoring.continueNumber = 2;
        r.Scoring.isAdWatched = true;
        r.Ui.ActivateResultGroup();
        r.Step();
        // The screen hidden and shown again is still the same run.
        r.Ui.resultGroup.SetActive(false);
        r.Ui.resultGroup.SetActive(true);
        r.Step();

        // Searches the whole list, so a second event from showing the screen again would fail
        // here.
        var e = Assert.Single(r.Game.Analytics.sentEvents, x => x.name == "utl_session");
        Assert.Equal(4, Param(e, "level_reached"));
        Assert.Equal(730f, Param(e, "score"));
        Assert.Equal(2, Param(e, "num_continues"));
        Assert.Equal((true, false, false), ((bool)Param(e, "continue_ad")!, (bool)Param(e, "continue_pay")!, (bool)Param(e, "victory_bonus")!));

        // The next round is a run of its own.
        r.NextRound();
        r.FinishRound(rank: 3);
        // One event from the run above and one from this round: sending once per run must not
        // silence the next run.
        Assert.Equal(2, r.Events.Count(n => n == "utl_session"));
    }

    [Fact]
    public void Each_game_reports_its_own_record_and_the_continue_flags_under_their_own_names()
    {
        using var r = new PostRoundRig();
        var s = r.Scoring;
        s.Init();
        s.level = 3;
        s.runScore = 500;
        s.isAdWatched = true;       // distinct values, so a swapped pair shows
        s.isPayToContinue = false;

        // The level is 3 here, so level_reached has to come from the 17 kills.
        s.kmsAnalyticsStats.enemiesKilled = 17;
        var kms = Send(r, GT.KarzulMaskSmash);
        Assert.Equal(("kms_session", 17), (kms.name, Param(kms, "level_reached")));

        s.voreroDaduzeAnalyticsStats = new() { bounces = 40, points = 90, pointsPer50Bounces = 7, boostsTraps = 2, masksAbsorbed = 5 };
        var vd = Send(r, GT.VoreroDaduze);
        Assert.Equal(("serverAssault_session", 40, 5), (vd.name, Param(vd, "BouncesReached"), Param(vd, "MasksAbsorbed")));
        Assert.Equal((true, false), ((bool)Param(vd, "continue_ad")!, (bool)Param(vd, "continue_pay")!));

        s.rudOzodAnalyticsStats = new() { sessions = 3, averageZone = 2.5f, averagePointsEarnedPerRound = 120f };
        var ro = Send(r, GT.RudOzod);
        Assert.Equal(("rudOzod_session", 3, 2.5f), (ro.name, Param(ro, "NumberOfSessions"), Param(ro, "AverageZone")));
        Assert.Equal((true, false), ((bool)Param(ro, "continue_ad")!, (bool)Param(ro, "continue_pay")!));

        // These statistics set no score, so the 500 expected below is runScore.
        s.zuzAreriAnalyticsStats = new() { sessions = 2, totalStacks = 31, totalPerfectStacks = 9 };
        var zz = Send(r, GT.ZuzAreri);
        Assert.Equal(("dravenspire_session", 500, 31, 9), (zz.name, Param(zz, "Score"), Param(zz, "TotalStacksAtDeath"), Param(zz, "PerfectStacksPerRun")));
        Assert.Equal((true, false), ((bool)Param(zz, "continue_ad")!, (bool)Param(zz, "continue_pay")!));

        // This game does have a score of its own: 640 is expected, not the 500 in runScore.
        s.opxAnalyticsStats = new() { score = 640, maxCombo = 12, weapon = "Baton", failState = "Timeout" };
        var opx = Send(r, GT.RavivedurU);
        Assert.Equal(("opx_session", 640, "Baton", "Timeout"), (opx.name, Param(opx, "score"), Param(opx, "weapon"), Param(opx, "fail_state")));
    }

    /// <summary>
    /// With the five types examined above and the rig's own round, which sends utl_session, these
    /// eight make up the fourteen.
    /// </summary>
    [Theory]
    [InlineData(GT.RivudIriDirerir, "ctc_session")]
    [InlineData(GT.VivedeVivere, "mt_session")]
    [InlineData(GT.Dazavirer, "dazavirer_session")]
    [InlineData(GT.KarzulRush, "kr_session")]
    [InlineData(GT.ZarIruzOruva, "sbb_session")]
    [InlineData(GT.DizudOdozo, "cb_session")]
    [InlineData(GT.VarIvud, "circuitDash_session")]
    [InlineData(GT.RadidevoVevozov, "hackerBlaster_session")]
    public void Every_game_type_sends_the_event_of_its_own_name(GT type, string name)
    {
        using var r = new PostRoundRig();
        Assert.Equal(name, Send(r, type).name);
    }

    /// <summary>
    /// A type without an event must not throw either: the log line is how it shows.
    /// </summary>
    [Fact]
    public void A_game_type_outside_the_fourteen_sends_nothing_and_logs_the_error()
    {
        using var r = new PostRoundRig();
        r.Game.Game.gameType = GT.None;
        int before = r.Game.Analytics.sentEvents.Count;
        r.Ui.LogSession();
        Assert.Equal(before, r.Game.Analytics.sentEvents.Count);
        Assert.Contains(r.Game.LogLines, l => l.Contains("Analytics Missing"));
    }
}
