using SpyVantor.Engine.UI;
using SpyVantor.Game.Round;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.RoundEnd;

[Collection(GameCollection.Name)]
public class ContinueOfferTests
{
    static bool VideoShown(RoundEndRig r) => r.Ui.continueGroup.FindDeep("WatchAd")!.ActiveSelf;
    static bool CrystalsShown(RoundEndRig r) => r.Ui.continueGroup.FindDeep("PayToContinue")!.ActiveSelf;

    /// <summary>The manager's side of a failure: open the offer and wait for the answer.</summary>
    static void Fail(RoundEndRig r)
    {
        r.Ui.ActivateContinueGroup();
        r.Step();
    }

    [Fact]
    public void Paid_continues_cost_each_price_of_the_list_in_turn_and_the_last_one_repeats()
    {
        using var r = new RoundEndRig(videoReady: false);
        r.Scoring.continueBitCosts = new ContinueBitCostData { list = new[] { 5, 12 } };
        r.SetProfile(shards: 100);

        var paid = new List<int>();
        for (int failure = 0; failure < 3; failure++)
        {
            Fail(r);
            Assert.True(CrystalsShown(r));
            Assert.False(VideoShown(r));
            paid.Add(int.Parse(r.Ui.payToContinueCost.Content));
            int before = r.Profile.shards;
            r.Tap(r.Ui.continueGroup, "PayButton");
            Assert.True(r.Ui.hasPlayerResponded && r.Ui.isReviveAccepted);
            Assert.Equal(before - paid[^1], r.Profile.shards);
            r.Ui.isReviveAccepted = false;   // the manager resumes the run
        }
        Assert.Equal(new[] { 5, 12, 12 }, paid);
        Assert.Equal((3, 3, true), (r.Scoring.continueNumber, r.Scoring.currentShardCostIndex, r.Scoring.isPayToContinue));
        Assert.Equal(100 - 29, r.Game.Store.GetInt("shards"));
        Assert.False(r.Ui.menuPanel.ActiveSelf);   // a revive hides the top panel again
    }

    [Fact]
    public void The_first_continue_is_a_video_and_the_next_failure_costs_the_first_price()
    {
        using var r = new RoundEndRig();
        r.Scoring.continueBitCosts = new ContinueBitCostData { list = new[] { 5, 12 } };
        r.SetProfile(shards: 50);
        r.Scoring.runScore = 1234;

        Fail(r);
        // The run's score shows on the offer, clear of the top panel that covers the HUD.
        Assert.Equal("1234", r.Ui.continueRunScore!.Content);
        r.Step(0.3);
        var shown = r.Ui.continueRunScore.RectTransform.WorldRect;
        var panel = r.Ui.menuPanel.GetComponent<RectTransform>()!.WorldRect;
        Assert.True(shown.Y >= panel.Y + panel.Height || shown.Y + shown.Height <= panel.Y, $"the score at {shown} lies under the top panel at {panel}");
        Assert.True(VideoShown(r));
        Assert.False(CrystalsShown(r));
        r.Tap(r.Ui.continueGroup, "WatchAdButton");
        Assert.True(r.RunUntil(() => r.Ui.hasPlayerResponded, 5));
        Assert.True(r.Ui.isReviveAccepted);
        Assert.Equal((1, 0, true), (r.Scoring.continueNumber, r.Scoring.currentShardCostIndex, r.Scoring.isAdWatched));
        Assert.Equal(50, r.Profile.shards);
        r.Ui.isReviveAccepted = false;

        Fail(r);
        Assert.False(VideoShown(r));
        Assert.Equal("5", r.Ui.payToContinueCost.Content);
    }

    // The reflex tap on the offer is the one that matters: it counts however soon it comes, while a
    // finger that went down before the offer was on screen clicks none of it.
    [Fact]
    public void A_tap_just_after_the_offer_opens_revives_and_a_press_from_before_it_opened_does_not()
    {
        using var r = new RoundEndRig();
        var button = r.Ui.continueGroup.FindDeep("WatchAdButton")!;

        Fail(r);
        r.Step(0.05);
        r.Host.TapAt(r.Host.ScreenPointOf(button));
        Assert.True(r.RunUntil(() => r.Ui.hasPlayerResponded, 5));
        Assert.True(r.Ui.isReviveAccepted);
        r.Ui.isReviveAccepted = false;
        r.Scoring.Init();

        // Held from before the offer opened, lifted on the video button well after.
        var at = r.Host.ScreenPointOf(button);
        r.Host.PointerDown(at);
        r.Step();
        Fail(r);
        r.Step(0.5);
        r.Host.PointerUp();
        r.Step(0.5);
        Assert.False(r.Ui.hasPlayerResponded);

        // Pressed while the offer was being opened, before it could be seen.
        r.Ui.SkipRevive();
        r.Step();
        r.Ui.ActivateContinueGroup();
        r.Host.TapAt(at);
        r.Step(0.5);
        Assert.False(r.Ui.hasPlayerResponded);
        Assert.True(r.Ui.continueGroup.ActiveSelf);
    }

    [Fact]
    public void Five_seconds_without_an_answer_decline_the_continue_and_a_pause_stops_the_clock()
    {
        using var r = new RoundEndRig();
        Fail(r);
        r.Step(2.0);
        r.Runtime.Time.TimeScale = 0;   // the timer runs in scaled time
        r.Step(10);
        r.Runtime.Time.TimeScale = 1;
        r.Step(2.9);
        Assert.False(r.Ui.hasPlayerResponded);
        Assert.True(r.Ui.continueGroup.ActiveSelf);
        Assert.InRange(r.Ui.continueFill.FillAmount, 0.95f, 1f);
        Assert.Equal("1", r.Ui.continueSecondsLeft!.Content);

        r.Step(0.2);
        Assert.True(r.Ui.hasPlayerResponded);
        Assert.False(r.Ui.isReviveAccepted);
        Assert.False(r.Ui.continueGroup.ActiveSelf);
        Assert.True(r.Ui.menuPanel.ActiveSelf);   // the top panel stays for the reward and results
        Assert.Equal(0, r.Scoring.continueNumber);
    }

    [Fact]
    public void A_video_that_is_not_watched_to_the_end_declines_and_nothing_answers_later()
    {
        using var r = new RoundEndRig();
        r.Ads.ClosedEarly = true;
        Fail(r);
        r.Tap(r.Ui.continueGroup, "WatchAdButton");
        Assert.True(r.RunUntil(() => r.Ui.hasPlayerResponded, 5));
        Assert.False(r.Ui.isReviveAccepted);
        Assert.False(r.Ui.continueGroup.ActiveSelf);
        Assert.Equal((0, false), (r.Scoring.continueNumber, r.Scoring.isAdWatched));

        // The timer was stopped by the tap: nothing answers again later.
        r.Ui.hasPlayerResponded = false;
        r.Step(6);
        Assert.False(r.Ui.hasPlayerResponded);
    }

    [Fact]
    public void A_video_that_never_opens_declines_once_its_notice_is_closed()
    {
        using var r = new RoundEndRig();
        r.Ads.NeverOpens = true;
        Fail(r);
        r.Tap(r.Ui.continueGroup, "WatchAdButton");
        r.Step(8);   // well past the offer's own five seconds: the timer no longer runs
        Assert.False(r.Ui.hasPlayerResponded);
        Assert.True(r.RunUntil(() => r.Service.IsNotifyOpen, 5));
        r.Service.CloseNotify();
        Assert.True(r.Ui.hasPlayerResponded);
        Assert.False(r.Ui.isReviveAccepted);
        Assert.False(r.Ui.continueGroup.ActiveSelf);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Without_a_video_a_player_short_of_crystals_goes_straight_to_scoring(int shards, bool offered)
    {
        using var r = new RoundEndRig(videoReady: false);
        r.Scoring.continueBitCosts = new ContinueBitCostData { list = new[] { 5 } };
        r.SetProfile(shards: shards);
        Fail(r);
        Assert.Equal(!offered, r.Ui.hasPlayerResponded);
        Assert.Equal(offered, r.Ui.continueGroup.ActiveSelf);
        Assert.False(r.Ui.isReviveAccepted);
    }

    [Fact]
    public void A_balance_that_dropped_after_the_offer_opened_declines_the_payment_and_takes_nothing()
    {
        using var r = new RoundEndRig(videoReady: false);
        r.Scoring.continueBitCosts = new ContinueBitCostData { list = new[] { 5 } };
        r.SetProfile(shards: 5);
        Fail(r);
        r.Profile.shards = 3;
        r.Tap(r.Ui.continueGroup, "PayButton");
        Assert.True(r.Ui.hasPlayerResponded);
        Assert.False(r.Ui.isReviveAccepted);
        Assert.Equal(3, r.Profile.shards);
        Assert.Equal(0, r.Scoring.currentShardCostIndex);
    }

    // The service reports a failure while the revive video is on its way: no answer runs, the
    // offer stays with its timer running on from where the tap stopped it, and the video button
    // works again.
    [Fact]
    public void A_failure_reported_by_the_ad_service_leaves_the_offer_open_with_its_timer_and_the_button_live()
    {
        using var r = new RoundEndRig();
        Fail(r);
        r.Step(1);
        r.Ads.NeverOpens = true;
        r.Tap(r.Ui.continueGroup, "WatchAdButton");
        float stoppedAt = r.Ui.continueFill.FillAmount;
        Assert.True(r.Service.IsLoading);
        r.Step(2);
        Assert.Equal(stoppedAt, r.Ui.continueFill.FillAmount);

        r.Ads.NoFill = true;
        r.Ads.LoadInterstitial();
        Assert.True(r.RunUntil(() => !r.Service.IsLoading, 3));
        Assert.False(r.Ui.hasPlayerResponded);
        Assert.True(r.Ui.continueGroup.ActiveSelf);
        Assert.True(r.Ui.IsContinueOfferOpen);
        r.Step(0.5);
        Assert.True(r.Ui.continueFill.FillAmount > stoppedAt);

        r.Ads.NoFill = false;
        r.Ads.NeverOpens = false;
        Assert.True(r.RunUntil(() => r.Ads.IsRewardedVideoAvailable, 2));
        r.Tap(r.Ui.continueGroup, "WatchAdButton");
        Assert.True(r.RunUntil(() => r.Ui.hasPlayerResponded, 10));
        Assert.True(r.Ui.isReviveAccepted);
    }
}
