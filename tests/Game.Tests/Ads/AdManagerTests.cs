/*
 * Checks how AdManager turns the ad service's events into success or failure callbacks, and what
 * the player sees meanwhile: the spinner and the connection notice. A test launches the headless
 * game with a local ad network, waits until both kinds of ad are loaded, requests one and steps
 * simulated time, while Callbacks counts the outcome. Faults passed to LaunchGame are in place
 * before the scene loads; those set on g.Ads afterwards affect only what follows. Counts are
 * usually checked again after extra time, so that a second, late callback is caught.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Ads;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. That matters because
/// every LaunchGame uses the static UIHelper.instance.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AdManagerTests
{
    [Fact]
    public void Start_GivesTheServiceTheStoredConsent_AndEachAnswerDuringTheRunCountsAtOnce()
    {
        // Shared by both launches, so the consent answer survives the first game.
        var store = new InMemoryPreferenceStore();
        // The first game is disposed before the second starts, because both use the same static UI
        // service.
        using (var first = new LaunchGame(store))
        {
            first.WaitForAds();
            Assert.True(first.Ads.IsInitialized);
            Assert.True(first.Ads.TracksNetworkState);
            Assert.False(first.Ads.ConsentGiven);

            first.UI.OpenAdPrivacy();
            first.UI.OnClickAdPrivacyYes();
            Assert.True(first.Ads.ConsentGiven);   // the next ad is personalised already

            // Withdrawn from the settings panel: the very next ad is not.
            first.UI.OpenAdPrivacy();
            first.UI.OnClickAdPrivacyNo();
            Assert.False(first.Ads.ConsentGiven);
            // The last stored answer must be yes: a new store starts at no, so only a yes can show
            // that the second launch read it back.
            first.UI.OpenAdPrivacy();
            first.UI.OnClickAdPrivacyYes();
        }
        using var second = new LaunchGame(store);
        second.WaitForAds();
        // Nobody answers the question in this run, so the value can only come from the store.
        Assert.True(second.Ads.ConsentGiven);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NothingToShow_FailsBeforeTheCallReturns_WithoutSpinnerOrAdView(bool rewarded)
    {
        using var g = new LaunchGame();
        g.WaitForAds();
        // Set only after WaitForAds, which throws when no ad loads.
        g.Ads.NoFill = true;
        var c = new Callbacks();

        if (rewarded) g.AdManager.ShowRewardedVideo(c.OnSuccess, c.OnFailure, AdManager.PLACEMENT_Home);
        else g.AdManager.ShowInterstitial(c.OnSuccess, c.OnFailure, AdManager.PLACEMENT_QuitInter);

        // No frame is stepped between the request and this check, so the failure has to arrive
        // inside the call.
        Assert.Equal((0, 1), (c.Success, c.Failure));
        Assert.False(g.IsLoading);
        g.Step(1);
        Assert.Equal(1, c.Total);
        Assert.DoesNotContain("ad_view", g.Events);
    }

    // How a rewarded video ends decides the callback: the reward may arrive just after the close.
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]     // reward event 0.05 s after the close
    [InlineData(false, true, false)]    // the viewer left halfway
    public void RewardedVideo_CallsBackOnce_AFifthOfASecondAfterTheClose(bool lateReward, bool closedEarly, bool earned)
    {
        // The flags are set before the scene loads, so they already apply to the ads the network
        // prepares.
        using var g = new LaunchGame(ads: a => { a.LateReward = lateReward; a.ClosedEarly = closedEarly; });
        g.WaitForAds();
        var c = new Callbacks();
        // -1 means not yet happened. Both times are read from the host's clock, so their
        // difference is the delay from close to callback.
        double closedAt = -1, calledAt = -1;
        g.Ads.RewardedVideoClosed += _ => closedAt = g.Host.Time.RealTime;

        g.AdManager.ShowRewardedVideo(() => { c.OnSuccess(); calledAt = g.Host.Time.RealTime; },
            () => { c.OnFailure(); calledAt = g.Host.Time.RealTime; }, AdManager.PLACEMENT_ROUNDREWARD);
        Assert.True(g.IsLoading);
        Assert.Contains("ad_view", g.Events);
        // The placement travels as the first value of the event.
        Assert.Equal(AdManager.PLACEMENT_ROUNDREWARD, g.Game.Analytics.sentEvents.Last(e => e.name == "ad_view").values[0].Value);

        Assert.True(g.Host.RunUntil(() => c.Total > 0, 3));
        // One more second gives a late reward the chance to cause a wrong second callback.
        g.Step(1);
        Assert.Equal(earned ? (1, 0) : (0, 1), (c.Success, c.Failure));
        // The delay leaves room for a reward that comes 0.05 s after the close. The lower margin
        // absorbs floating-point error, the upper one the length of a frame.
        Assert.InRange(calledAt - closedAt, AdManager.REWARDED_CLOSE_DELAY - 0.001, AdManager.REWARDED_CLOSE_DELAY + 0.05);
        Assert.False(g.IsLoading);
    }

    [Fact]
    public void Interstitial_CallsSuccessAfterTheClose_AndLoadsTheNextOne()
    {
        using var g = new LaunchGame();
        g.WaitForAds();
        var c = new Callbacks();

        g.AdManager.ShowInterstitial(c.OnSuccess, c.OnFailure, AdManager.PLACEMENT_RestartInter);
        Assert.True(g.Host.RunUntil(() => c.Total > 0, 3));
        Assert.Equal((1, 0), (c.Success, c.Failure));
        Assert.False(g.IsLoading);
        // The test itself asks for no load, so the next interstitial has to become ready without
        // it.
        Assert.True(g.Host.RunUntil(() => g.Ads.IsInterstitialReady, 2));
    }

    [Fact]
    public void InterstitialThatNeverOpens_KeepsTheSpinnerFor8Point2Seconds_ThenFails()
    {
        // The ad loads but never opens, so only AdManager's own time-out can end the request.
        using var g = new LaunchGame(ads: a => a.NeverOpens = true);
        g.WaitForAds();
        var c = new Callbacks();

        g.AdManager.ShowInterstitial(c.OnSuccess, c.OnFailure, AdManager.PLACEMENT_QuitInter);
        // The checks bracket the 8.2 s limit: still waiting at 8.15 s, failed by 8.15 + 0.15 =
        // 8.30 s.
        g.Step(8.15);
        Assert.True(g.IsLoading);
        Assert.Equal(0, c.Total);

        g.Step(0.15);
        Assert.Equal((0, 1), (c.Success, c.Failure));
        Assert.False(g.IsLoading);
        Assert.False(g.AdManager.isAdLoading);
    }

    [Fact]
    public void RewardedVideoThatNeverOpens_ShowsTheConnectionNotice_AndFailsWhenItCloses()
    {
        using var g = new LaunchGame(ads: a => a.NeverOpens = true);
        g.WaitForAds();
        var c = new Callbacks();

        g.AdManager.ShowRewardedVideo(c.OnSuccess, c.OnFailure, AdManager.PLACEMENT_Continue);
        // The time-out falls between 10.1 s, when there is no notice yet, and 10.3 s, when it is
        // open.
        g.Step(10.1);
        Assert.False(g.IsNotifyOpen);
        g.Step(0.2);
        Assert.True(g.IsNotifyOpen);
        Assert.False(g.IsLoading);
        Assert.Equal(AdManager.MESSAGE_AD_NOT_LOADED_TITLE, g.UI.notifyTitle.Content);
        Assert.Equal(AdManager.MESSAGE_AD_NOT_LOADED_DESCRIPTION, g.UI.notifyText.Content);
        // The failure is held back until the player closes the notice, so the caller does not
        // react underneath it.
        Assert.Equal(0, c.Total);

        Assert.True(g.Tap(g.UI.notifyGroup.Find("Panel/CloseButton")!));
        Assert.Equal((0, 1), (c.Success, c.Failure));
    }

    [Fact]
    public void RewardedVideoThatOpensLate_OutlivesItsTimeOut_AndStillPays()
    {
        // The video opens at 4 s, well before the time-out, and plays for 30 s, so it is still on
        // screen when the time-out would have struck.
        using var g = new LaunchGame(ads: a => { a.Options.OpenSeconds = 4; a.Options.RewardedSeconds = 30; });
        g.WaitForAds();
        var c = new Callbacks();

        g.AdManager.ShowRewardedVideo(c.OnSuccess, c.OnFailure, AdManager.PLACEMENT_Home);
        g.Step(11);
        Assert.True(g.Ads.IsShowing);
        Assert.False(g.IsNotifyOpen);
        Assert.Equal(0, c.Total);

        // The video ends at about 34 s; 11 s have passed, so 30 more are enough.
        Assert.True(g.Host.RunUntil(() => c.Total > 0, 30));
        Assert.Equal((1, 0), (c.Success, c.Failure));
    }

    // The service may still open an ad after its time-out failed; its close must not pay as well.
    [Theory]
    [InlineData(false, 9.0)]
    [InlineData(true, 11.0)]
    public void CloseAfterTheTimeOutFailed_RunsNoSecondCallback(bool rewarded, double openAfter)
    {
        // Each opening time lies just after that kind's time-out: 9 s against 8.2 s for the
        // interstitial, 11 s against a little over 10 s for the video.
        using var g = new LaunchGame(ads: a => a.Options.OpenSeconds = openAfter);
        g.WaitForAds();
        var c = new Callbacks();
        bool closed = false;
        g.Ads.InterstitialClosed += _ => closed = true;
        g.Ads.RewardedVideoClosed += _ => closed = true;

        if (rewarded) g.AdManager.ShowRewardedVideo(c.OnSuccess, c.OnFailure, AdManager.PLACEMENT_Home);
        else g.AdManager.ShowInterstitial(c.OnSuccess, c.OnFailure, AdManager.PLACEMENT_QuitInter);
        // Stops after the time-out but before the ad opens, so the failure is counted while the ad
        // is still on its way.
        g.Step(rewarded ? 10.3 : 8.3);
        // A rewarded failure is reported only once its notice closes; an interstitial shows none.
        if (rewarded) g.UI.CloseNotify();
        Assert.Equal((0, 1), (c.Success, c.Failure));

        Assert.True(g.Host.RunUntil(() => closed, 5));
        // Longer than the delay between a close and its callback, so a wrong second call would
        // have run by now.
        g.Step(0.5);
        Assert.Equal((0, 1), (c.Success, c.Failure));
        Assert.False(g.IsLoading);
    }

    // A failure event of either kind, whichever request is on its way: the spinner goes, the
    // time-out stops and neither callback runs, then or later, so the caller's screen is as it was.
    [Theory]
    [InlineData(true, "interstitial load failure")]
    [InlineData(true, "interstitial show failure")]
    [InlineData(true, "rewarded show failure")]
    [InlineData(false, "interstitial load failure")]
    [InlineData(false, "rewarded show failure")]
    public void FailureReportedByTheService_HidesTheSpinner_StopsTheTimeOut_AndCallsNoOne(bool rewarded, string failure)
    {
        // Keeps the request pending, so the failure event arrives while AdManager is still
        // waiting.
        using var g = new LaunchGame(ads: a => a.NeverOpens = true);
        g.WaitForAds();
        var c = new Callbacks();
        // Counts the service's own events, which proves that the failure really was raised before
        // the results are checked.
        int failures = 0;
        g.Ads.InterstitialLoadFailed += _ => failures++;
        g.Ads.InterstitialShowFailed += (_, _) => failures++;
        g.Ads.RewardedVideoShowFailed += (_, _) => failures++;

        if (rewarded) g.AdManager.ShowRewardedVideo(c.OnSuccess, c.OnFailure, AdManager.PLACEMENT_Continue);
        else g.AdManager.ShowInterstitial(c.OnSuccess, c.OnFailure, AdManager.PLACEMENT_QuitInter);
        g.Host.Step();
        Assert.True(g.IsLoading);

        // Turned on after the request is under way, so it spoils only the direct calls below.
        g.Ads.NoFill = true;
        // These calls go straight to the service and not through AdManager, so the failure may be
        // of the other kind than the pending request, or for another placement.
        switch (failure)
        {
            case "interstitial load failure": g.Ads.LoadInterstitial(); break;
            case "interstitial show failure": g.Ads.ShowInterstitial(AdManager.PLACEMENT_RestartInter); break;
            default: g.Ads.ShowRewardedVideo(AdManager.PLACEMENT_Home); break;
        }
        Assert.True(g.Host.RunUntil(() => failures > 0, 2));
        g.Host.Step();
        Assert.False(g.IsLoading);
        Assert.False(g.AdManager.isAdLoading);

        // Longer than both time-outs, so a timer left running would have called back or opened the
        // notice by now.
        g.Step(12);
        Assert.Equal(0, c.Total);
        Assert.False(g.IsNotifyOpen);
    }

    [Fact]
    public void AttemptGate_OffersOneInterstitialPerFinishedRound()
    {
        using var g = new LaunchGame();
        g.WaitForAds();
        var ads = g.AdManager;

        var before = new Callbacks();
        // No round has been finished yet, so the gate refuses at once; the half second after it
        // shows that no ad opens later either.
        ads.ShowInterstitialIfReady(before.OnSuccess, before.OnFailure, AdManager.PLACEMENT_RestartInter);
        Assert.Equal((0, 1), (before.Success, before.Failure));
        g.Step(0.5);
        Assert.False(g.Ads.IsShowing);

        ads.MadeAttempt();
        var after = new Callbacks();
        ads.ShowInterstitialIfReady(after.OnSuccess, after.OnFailure, AdManager.PLACEMENT_QuitInter);
        // The attempt is used up as soon as the offer is made, before the ad has opened.
        Assert.Equal(0, ads.playerAttempts);
        Assert.True(g.Host.RunUntil(() => after.Total > 0, 3));
        Assert.Equal((1, 0), (after.Success, after.Failure));
        // The event text carries the placement after the first colon. Taking the first opening
        // also proves that the refused request, which used another placement, never opened an ad.
        Assert.Equal(AdManager.PLACEMENT_QuitInter, g.Ads.RaisedEvents.First(e => e.StartsWith("InterstitialOpened:", StringComparison.Ordinal)).Split(':')[1]);

        // A finished round with nothing to show still uses up the offer.
        g.Ads.NoFill = true;
        ads.MadeAttempt();
        var empty = new Callbacks();
        ads.ShowInterstitialIfReady(empty.OnSuccess, empty.OnFailure, AdManager.PLACEMENT_QuitInter);
        Assert.Equal((0, 1), (empty.Success, empty.Failure));
        Assert.Equal(0, ads.playerAttempts);
    }

    [Fact]
    public void RewardedVideoLoaded_NeedsAConnection_EvenWhenTheServiceHoldsAVideo()
    {
        using var g = new LaunchGame();
        g.WaitForAds();
        Assert.True(g.AdManager.IsRewardedVideoLoaded());

        g.Platform.SetOffline(true);
        // The service still reports a video while offline, so the refusal below comes from the
        // connection check.
        Assert.True(g.Ads.IsRewardedVideoAvailable);
        Assert.False(g.AdManager.IsRewardedVideoLoaded());
    }

    [Fact]
    public void WithoutAnAdService_EveryRequestFailsAtOnce()
    {
        // Unlike LaunchGame, this does not ask for the platform services, so there is no ad
        // network behind the manager.
        using var game = new GameHost();
        game.Step();
        var c = new Callbacks();
        game.Game.adManager.ShowRewardedVideo(c.OnSuccess, c.OnFailure, AdManager.PLACEMENT_Home);
        game.Game.adManager.ShowInterstitial(c.OnSuccess, c.OnFailure, AdManager.PLACEMENT_QuitInter);
        // One failure for each request, with no frame stepped since they were made.
        Assert.Equal((0, 2), (c.Success, c.Failure));
    }
}
