/*
 * Checks which analytics events the game sends and how each one arrives at two receivers: the
 * custom-event log, which keeps the CLR types, and the backend, which gets parameters with a kind
 * such as Long or Text. Recorded events are rendered as one text line each, so a table of
 * operations can compare name, types, values and order as plain strings. Tests that expect backend
 * events first step the game until isBackendInitialized is true, because earlier events reach the
 * custom log alone. Separate tests cover onboarding steps, early events, loss of focus and a sink
 * that throws.
 */
using System.Globalization;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Platform.Analytics;
using SpyVantor.Platform.Backend;
using Xunit;
using Step = SpyVantor.Game.Services.AnalyticsManager.OnboardingStep;

namespace SpyVantor.Game.Tests.Services;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. That matters here
/// because Profile goes through the static GameManager.instance, which a second game running at the
/// same time could replace.
/// </summary>
[Collection(GameCollection.Name)]
public class AnalyticsManagerTests
{
    // What each sink received, one line per event: "name key:Type=value ...".

    static string Custom(LoggedEvent e) =>
        e.IsLevelComplete ? "level_complete level=" + e.LevelIndex
        : string.Join(" ", e.Values.Select(v => $"{v.Key}:{v.Value!.GetType().Name}={Format(v.Value)}").Prepend(e.Name));

    /// <summary>
    /// Prints the backend's Kind instead of the CLR type, so an int 7 shows as
    /// level_reached:Long=7. An event without parameters comes out as its bare name, with no
    /// trailing space.
    /// </summary>
    static string Backend(LoggedAnalyticsEvent e) =>
        string.Join(" ", e.Parameters.Select(p => $"{p.Name}:{p.Kind}={Format(p.Value)}").Prepend(e.Name));

    /// <summary>
    /// The invariant culture keeps 12.25 from becoming "12,25" on a machine with a comma locale.
    /// Booleans and strings are not IFormattable and take the ToString branch, which gives "True"
    /// or the text itself; a null prints as "null".
    /// </summary>
    static string Format(object? v) => v is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : v?.ToString() ?? "null";

    /// <summary>
    /// Returns a game whose backend already accepts events; the caller owns it and must dispose it.
    /// The assertion makes a backend that does not come up fail here, and not later as a puzzling
    /// missing backend line.
    /// </summary>
    static OnlineGame ReadyGame()
    {
        var game = new OnlineGame();
        Assert.True(game.StepUntil(() => game.Analytics.isBackendInitialized));
        return game;
    }

    /// <summary>Runs <paramref name="op"/> and returns what each sink received from it.</summary>
    static (List<string> custom, List<string> backend) Sent(OnlineGame game, Action<AnalyticsManager> op)
    {
        // The custom log already holds launch events such as app_launch, so both counts are taken
        // before the operation and Skip drops everything up to them.
        int c = game.Events.Events.Count, b = game.Backend.Analytics.Events.Count;
        // The host is not stepped between the operation and the reading of the logs, so an event
        // has to reach both sinks during the call itself to be counted.
        op(game.Analytics);
        // ToList renders the lines now. A lazy query would run at the assertion and also pick up
        // events sent after this call, for example those of a second Sent on the same game.
        return (game.Events.Events.Skip(c).Select(Custom).ToList(), game.Backend.Analytics.Events.Skip(b).Select(Backend).ToList());
    }

    /// <summary>
    /// Looked up on each access, so a lambda in the operations table changes the profile of the
    /// game running when the lambda is invoked, not when the table is built. A game must exist by
    /// then.
    /// </summary>
    static PlayerProfile Profile => GameManager.instance!.playerProfile;

    /// <summary>
    /// Result of the arguments (7, 40, false, true, 1, true) that the five level-based sessions
    /// share. The third argument is the pay flag and the fourth the ad flag, yet the event lists
    /// the ad first: false, true becomes continue_ad=True continue_pay=False. The score is a float
    /// even when a whole number is passed.
    /// </summary>
    const string Level = "level_reached:Int32=7 score:Single=40 continue_ad:Boolean=True continue_pay:Boolean=False num_continues:Int32=1 victory_bonus:Boolean=True";
    /// <summary>
    /// The same event after conversion for the backend: integers become Long, the float score
    /// becomes Double, and the flags become Long 1 or 0.
    /// </summary>
    const string LevelBackend = "level_reached:Long=7 score:Double=40 continue_ad:Long=1 continue_pay:Long=0 num_continues:Long=1 victory_bonus:Long=1";

    /// <summary>Operation, then what the custom-event log and the backend receive (the backend's line only where it differs).</summary>
    public static TheoryData<string, Action<AnalyticsManager>, string, string?> Operations => new()
    {
        // consent, launch, focus, audio and sign-in
        { "consent yes", a => a.LogCustomEvent("ads_privacy_response_allowed", new Dictionary<string, object>()), "ads_privacy_response_allowed", null },
        { "consent no", a => a.LogCustomEvent("ads_privacy_response_declined", new Dictionary<string, object>()), "ads_privacy_response_declined", null },
        { "launch", a => a.LogAppLauchEvent(3), "app_launch rank:Int32=3", "app_launch rank:Long=3" },
        { "bits", a => { Profile.bits = 12500; a.LogNonPremiumCurrency(); }, "non_premium_currency count:Int32=12500", "non_premium_currency count:Long=12500" },
        { "crystals", a => { Profile.shards = 40; a.LogPremiumCurrency(); }, "premium_currency count:Int32=40", "premium_currency count:Long=40" },
        { "activity", a => a.LogLastActivity(), "last_activity name:String=default", "last_activity name:Text=default" },
        { "audio off", a => { Profile.isAudioEnabled = false; a.LogAudioPreference(); }, "audio_preference is_on:Boolean=False", "audio_preference is_on:Text=False" },
        { "audio on", a => { Profile.isAudioEnabled = true; a.LogAudioPreference(); }, "audio_preference is_on:Boolean=True", "audio_preference is_on:Text=True" },
        { "signed in", a => a.LogBackendAuthTaskCompleted(), "backend_auth_complete", null },
        // ads, leaderboard and reward ladder
        { "ad", a => a.LogAdView("rewarded_continue"), "ad_view placement:String=rewarded_continue", "ad_view placement:Text=rewarded_continue" },
        { "free reward", a => a.LogPlayerWatchFreeRewardAd(), "watch_free_reward_ad", null },
        { "week tab", a => a.LogWeeklyLeaderboardScreenVisit(), "weekly_leaderboard_visit", null },
        { "week query", a => a.LogWeeklyLeaderboardRequested(), "weekly_leaderboard_request", null },
        // round economy and the villain-attack popup
        { "rank", a => a.LogRankComplete(2), "level_complete level=2", "rank_complete rank_index:Long=2" },
        { "regular bits", a => a.LogNumberOfRegularBitsClaim(120), "minigame_regular_bits_claim bits:Int32=120", "minigame_regular_bits_claim bits:Long=120" },
        { "video bits", a => a.LogNumberOfAdBitsClaim(120, 3), "minigame_AD_bits_claim bits:Int32=120 multiplier:Int32=3", "minigame_AD_bits_claim bits:Long=120 multiplier:Long=3" },
        { "gadget", a => a.WeaponPurchased("Laser Pen"), "weapon_purchased weapon_name:String=Laser Pen", "weapon_purchased weapon_name:Text=Laser Pen" },
        { "attack yes", a => a.LogNumberOfYesSelectionInPKAttackPopup(), "pk_attack_popup_yes", null },
        { "attack no", a => a.LogNumberOfNoSelectionInPKAttackPopup(), "pk_attack_popup_no", null },
        // round sessions: the level-based set
        { "utl", a => a.UtlSession(7, 40, false, true, 1, true), "utl_session " + Level, "utl_session " + LevelBackend },
        { "ctc", a => a.CtcSession(7, 40, false, true, 1, true), "ctc_session " + Level, "ctc_session " + LevelBackend },
        { "mt", a => a.MtSession(7, 40, false, true, 1, true), "mt_session " + Level, "mt_session " + LevelBackend },
        { "dazavirer", a => a.DazavirerSession(7, 40, false, true, 1, true), "dazavirer_session " + Level, "dazavirer_session " + LevelBackend },
        { "kms", a => a.KmsSession(7, 40, false, true, 1, true), "kms_session " + Level, "kms_session " + LevelBackend },
        // round sessions: the others
        { "opx", a => a.OpxSession(900, 12, "Laser Pen", "bomb", 2, true, false),
            "opx_session score:Int32=900 max_combo:Int32=12 weapon:String=Laser Pen fail_state:String=bomb continue_ad:Boolean=False continue_pay:Boolean=True num_continues:Int32=2",
            "opx_session score:Long=900 max_combo:Long=12 weapon:Text=Laser Pen fail_state:Text=bomb continue_ad:Long=0 continue_pay:Long=1 num_continues:Long=2" },
        { "kr", a => a.KrSession(310, 40, false, true),
            "kr_session distance:Int32=310 score:Int32=40 continue_ad:Boolean=True continue_pay:Boolean=False",
            "kr_session distance:Long=310 score:Long=40 continue_ad:Long=1 continue_pay:Long=0" },
        { "sbb", a => a.SbbSession(4, 55, true, false),
            "sbb_session ZoneReached:Int32=4 score:Int32=55 continue_ad:Boolean=False continue_pay:Boolean=True",
            "sbb_session ZoneReached:Long=4 score:Long=55 continue_ad:Long=0 continue_pay:Long=1" },
        { "cb", a => a.CBSession(3, 17, 5, 60, false, true),
            "cb_session ZoneReached:Int32=3 HackerMasksDestroyed:Int32=17 PowerUpsCollected:Int32=5 score:Int32=60 continue_ad:Boolean=True continue_pay:Boolean=False",
            "cb_session ZoneReached:Long=3 HackerMasksDestroyed:Long=17 PowerUpsCollected:Long=5 score:Long=60 continue_ad:Long=1 continue_pay:Long=0" },
        { "var ivud", a => a.CircuitDashSession(2, 3, 11, 70, true, false),
            "circuitDash_session NumberOfSessions:Int32=2 ZoneReached:Int32=3 IntelCollectedAmount:Int32=11 Score:Int32=70 continue_ad:Boolean=False continue_pay:Boolean=True",
            "circuitDash_session NumberOfSessions:Long=2 ZoneReached:Long=3 IntelCollectedAmount:Long=11 Score:Long=70 continue_ad:Long=0 continue_pay:Long=1" },
        { "zuz areri", a => a.ZuzAreriSession(5, true, false, 80, 22, 6),
            "dravenspire_session NumberOfSessions:Int32=5 TotalStacksAtDeath:Int32=22 PerfectStacksPerRun:Int32=6 Score:Int32=80 continue_ad:Boolean=False continue_pay:Boolean=True",
            "dravenspire_session NumberOfSessions:Long=5 TotalStacksAtDeath:Long=22 PerfectStacksPerRun:Long=6 Score:Long=80 continue_ad:Long=0 continue_pay:Long=1" },
        { "pay flag first", a => a.RadidevoVevozovSession(6, 90, true, false),
            "hackerBlaster_session ZoneReached:Int32=6 Score:Int32=90 continue_pay:Boolean=True continue_ad:Boolean=False",
            "hackerBlaster_session ZoneReached:Long=6 Score:Long=90 continue_pay:Long=1 continue_ad:Long=0" },
        { "vorero daduze", a => a.VoreroDaduzeSession(150, 300, 100, 4, 9, true, false),
            "serverAssault_session BouncesReached:Int32=150 PointsEarned:Int32=300 PointsEarnedPer50Bounces:Int32=100 BoostsTrapsGot:Int32=4 MasksAbsorbed:Int32=9 continue_ad:Boolean=True continue_pay:Boolean=False",
            "serverAssault_session BouncesReached:Long=150 PointsEarned:Long=300 PointsEarnedPer50Bounces:Long=100 BoostsTrapsGot:Long=4 MasksAbsorbed:Long=9 continue_ad:Long=1 continue_pay:Long=0" },
        { "flags as text", a => a.RudOzodSession(3, 2.5f, 12.25f, true, false),
            "rudOzod_session NumberOfSessions:Int32=3 AverageZone:Single=2.5 AveragePointsEarnedPerRound:Single=12.25 continue_ad:Boolean=False continue_pay:Boolean=True",
            "rudOzod_session NumberOfSessions:Long=3 AverageZone:Double=2.5 AveragePointsEarnedPerRound:Double=12.25 continue_ad:Text=False continue_pay:Text=True" },
        // daily snapshot and the Dav Ovud opponent
        { "zone", a => a.LogDailyCurrentDavovudZone(2), "daily_current_davovud_zone zone:Int32=2", "daily_current_davovud_zone zone:Long=2" },
        { "zone 1", a => a.LogDailyZone1Progress(17), "daily_zone1_progress progress:Int32=17", "daily_zone1_progress progress:Long=17" },
        { "zone 2", a => a.LogDailyZone2Progress(9), "daily_zone2_progress progress:Int32=9", "daily_zone2_progress progress:Long=9" },
        { "zone 3", a => a.LogDailyZone3Progress(1), "daily_zone3_progress progress:Int32=1", "daily_zone3_progress progress:Long=1" },
        { "tutorial done", a => a.LogIsDavovudTutorialComplete(1), "is_Davovud_Tutorial_Complete completed:Int32=1", "is_Davovud_Tutorial_Complete completed:Long=1" },
        { "tutorial started", a => a.LogIsDavovudTutorialStarted(0), "is_Davovud_Tutorial_Started started:Int32=0", "is_Davovud_Tutorial_Started started:Long=0" },
        { "daily opponent", a => a.LogDailyPKCurrentOpponent(4), "daily_pk_current_opponent opponent:Int32=4", "daily_pk_current_opponent opponent:Long=4" },
        { "opponent", a => a.LogCurrentPKOpponent(5), "current_PK_opponent_changed opponent:Int32=5", "current_PK_opponent_changed opponent:Long=5" },
        // the generic entry point keeps the dictionary for the custom log and only numbers and texts for the backend
        { "generic", a => a.LogCustomEvent("custom", new OrderedDictionary<string, object>
            { ["a"] = 1, ["b"] = 2L, ["c"] = 1.5f, ["d"] = 2.5, ["e"] = "x", ["f"] = true, ["g"] = DayOfWeek.Monday }),
            "custom a:Int32=1 b:Int64=2 c:Single=1.5 d:Double=2.5 e:String=x f:Boolean=True g:DayOfWeek=Monday",
            "custom a:Long=1 b:Long=2 c:Double=1.5 d:Double=2.5 e:Text=x" },
    };

    /// <summary>
    /// Each row runs in its own game, so a row that sets bits or audio does not affect the next.
    /// Take care with the order of the two continue flags, which differs between sessions: true,
    /// false gives continue_ad=False for OpxSession but continue_ad=True for VoreroDaduzeSession.
    /// Flags mostly reach the backend as Long, but RudOzodSession and the audio preference send
    /// them as Text, and the generic entry drops the boolean and the enum there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sends_its_event_with_its_parameters_in_order_to_both_sinks(
        string operation, Action<AnalyticsManager> op, string custom, string? backend)
    {
        // The label only identifies the row in the test report; the discard counts as a use of the
        // parameter.
        _ = operation;
        using var game = ReadyGame();
        var (toCustom, toBackend) = Sent(game, op);
        // Comparing with a one-element array also proves that the operation sent exactly one
        // event, so a duplicate fails as surely as a wrong value.
        Assert.Equal(new[] { custom }, toCustom);
        // A null backend line means that both sinks show the same text. This works only for events
        // without parameters, since the type names differ otherwise, as in Int32 against Long.
        Assert.Equal(new[] { backend ?? custom }, toBackend);
    }

    /// <summary>
    /// Sends all the steps in one batch and compares whole lists, so a missing, extra or swapped
    /// event fails the test.
    /// </summary>
    [Fact]
    public void Each_onboarding_step_sends_an_event_named_after_it_and_an_unknown_step_sends_nothing()
    {
        using var game = ReadyGame();
        var (custom, backend) = Sent(game, a =>
        {
            // Enum.GetValues returns the values in ascending order, which is why the events can be
            // compared with the expected names by position.
            foreach (var step in Enum.GetValues<Step>()) a.LogOnboardingEvent(step);
            // 15 is one past the last defined step, 14. Both lists must still have 15 entries
            // afterwards, so anything sent for this value would show up as a sixteenth.
            a.LogOnboardingEvent((Step)15);
        });
        // The position in this array is the numeric value of the step: value 1 sends
        // finish_utl_tutorial and value 14 sends finish_sbb_tutorial.
        string[] expected =
        {
            "first_launch", "finish_utl_tutorial", "finish_hacker_update_tutorial", "finish_ctc_tutorial",
            "finish_rank_tutorial", "finish_score_tutorial", "finish_opx_shop_tutorial", "finish_free_reward_tutorial",
            "finish_clues_tutorial", "finish_mt_tutorial", "finish_dazavirer_tutorial", "finish_opx_game_tutorial",
            "finish_kms_tutorial", "finish_kr_tutorial", "finish_sbb_tutorial",
        };
        // Pins the steps to 0 through 14 without gaps. A new step with the value 15 breaks this
        // check and also makes the cast above a known step, so the range, the names and the cast
        // have to change together.
        Assert.Equal(Enumerable.Range(0, 15), Enum.GetValues<Step>().Select(s => (int)s));
        Assert.Equal(expected, custom);
        Assert.Equal(expected, backend);
        // The unknown step is dropped but not silently: an error line names its number.
        Assert.Contains(game.Host.LogLines, l => l.StartsWith("Error:") && l.Contains("onboarding step 15"));
    }

    /// <summary>
    /// Guards against queueing: an event that comes too early for the backend is dropped there and
    /// not held back until it is ready.
    /// </summary>
    [Fact]
    public void An_event_before_the_backend_is_ready_reaches_the_custom_log_only_and_is_never_sent_later()
    {
        using var game = new OnlineGame();
        // The host has not been stepped by this test yet, so the backend is still starting up.
        game.Analytics.LogAdView("early");
        Assert.True(game.StepUntil(() => game.Analytics.isBackendInitialized));
        // Runs the game on past the ready event, so that a delayed resend of the early event would
        // have had time to appear.
        game.Host.Step(1);
        game.Analytics.LogAdView("late");

        Assert.Equal(new[] { "early", "late" },
            game.Events.Events.Where(e => e.Name == "ad_view").Select(e => (string)e["placement"]!));
        // Single fails on two matches as well as on none, so a late delivery of the early event
        // would be caught here.
        var backend = Assert.Single(game.Backend.Analytics.Events, e => e.Name == "ad_view");
        // Shows that the one backend event is the second call and not the first.
        Assert.Equal("late", backend.Parameters[0].TextValue);
        // The launch event came before the ready event too.
        Assert.Contains("app_launch", game.CustomNames);
        // The rule is not special to ad views: the launch event, sent by the game itself, stays
        // out of the backend too.
        Assert.DoesNotContain("app_launch", game.BackendNames);
        Assert.Contains(game.Host.LogLines, l => l.EndsWith("app_launch Rank : 1"));
    }

    /// <summary>
    /// The activity name depends on the loaded scene, and a scene without a name of its own is
    /// reported as "default", as in the last row.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", "main_menu")]
    [InlineData("RivudIriDirerir", "ctc")]
    [InlineData("DadiviRarEdad", "utl")]
    [InlineData("VivedeVivere", "default")]
    public void Losing_focus_once_ready_sends_the_currencies_and_the_activity_of_the_scene(string scene, string activity)
    {
        using var game = new OnlineGame();
        // An empty builder is enough, because the test needs only the scene's name to be current.
        game.Runtime.Scenes.Register(scene, _ => { });
        game.Host.LoadScene(scene);
        Profile.bits = 1500;
        Profile.shards = 25;

        // Before the backend is ready a loss of focus sends nothing, not even to the custom log.
        // This differs from LogAdView, which reaches that log at once.
        var (early, earlyBackend) = Sent(game, _ => { game.Runtime.SetFocus(false); game.Runtime.SetFocus(true); });
        Assert.Empty(early);
        Assert.Empty(earlyBackend);

        Assert.True(game.StepUntil(() => game.Analytics.isBackendInitialized));
        // The analytics argument is ignored because the events must come from the runtime's focus
        // change and not from a direct call.
        var (custom, backend) = Sent(game, _ => game.Runtime.SetFocus(false));
        // Measured apart from the loss, so an event wrongly sent on regaining focus cannot hide
        // among the three expected ones.
        var regained = Sent(game, _ => game.Runtime.SetFocus(true));

        // The order is part of the check: regular currency, premium currency, then activity, with
        // the amounts set on the profile above.
        Assert.Equal(new[] { "non_premium_currency count:Int32=1500", "premium_currency count:Int32=25", "last_activity name:String=" + activity }, custom);
        Assert.Equal(new[] { "non_premium_currency count:Long=1500", "premium_currency count:Long=25", "last_activity name:Text=" + activity }, backend);
        Assert.Empty(regained.custom);
        Assert.Empty(regained.backend);
    }

    /// <summary>
    /// An exception from the custom-event sink must end inside the analytics manager, since game
    /// code calls the log methods without a try block of its own.
    /// </summary>
    [Fact]
    public void A_sink_that_throws_changes_nothing_for_the_game()
    {
        using var game = new GameHost();
        // Put in place before Init, so that the failing sink is already there when the manager is
        // set up.
        game.Runtime.Services.Set<ICustomEventsService>(new ThrowingSink());
        game.Analytics.Init();

        // There is no try here on purpose of the check: an exception that escaped this call would
        // fail the test.
        game.Analytics.LogAdView("x");

        // The event is recorded as the newest entry of sentEvents although the sink refused it.
        Assert.Equal("ad_view", game.Analytics.sentEvents[^1].name);
        // The failure leaves a warning that names the event, so a lost event can be traced in the
        // log.
        Assert.Contains(game.LogLines, l => l.StartsWith("Warning:") && l.Contains("did not take \"ad_view\""));
    }

    /// <summary>
    /// Both members throw, so the sink fails for ordinary events and for level completions alike.
    /// </summary>
    sealed class ThrowingSink : ICustomEventsService
    {
        public void CustomEvent(string eventName, IReadOnlyDictionary<string, object>? values = null) => throw new IOException("disk full");
        public void LevelComplete(int levelIndex) => throw new IOException("disk full");
    }
}
