/*
 * Drives the local ad network inside a headless host and checks which events it raises, in which
 * order and how far apart. Each test builds a Rig, which subscribes to the events, applies the
 * test's switches and then initializes the network. From there the test calls the network and
 * steps the host, since loading, opening and playing move on only with the host's frames. Results
 * are read from the Rig's event list, as joined names for order and as times for distance. Numbers
 * after "showfailed:" and "loadfailed:" are the error codes handed to the event.
 */
using SpyVantor.Engine;
using SpyVantor.Platform.Ads;
using Xunit;

namespace SpyVantor.Platform.Tests.Ads;

public sealed class LocalAdNetworkTests
{
    const string Rewarded = "IS-REW-Continue-MiniGame";
    const string Quit = "IS-INT-Quit-MiniGame";

    /// <summary>A headless host with a local ad network whose events are written down with the real time they came.</summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly LocalAdNetwork Ads;
        /// <summary>
        /// Rewarded videos and interstitials write the same names, such as "opened" and "closed",
        /// so a test that mixed both kinds could not tell them apart here.
        /// </summary>
        public readonly List<(string Name, double At)> Events = new();

        /// <summary>
        /// The order matters: handlers are attached first so that no event is missed, and before
        /// runs ahead of Initialize so that its switches already hold for the first load. With
        /// start false the network stays uninitialized.
        /// </summary>
        public Rig(LocalAdOptions options, Action<LocalAdNetwork>? before = null, bool start = true)
        {
            Ads = new LocalAdNetwork(Host.Runtime, options);
            void Add(string name) => Events.Add((name, Host.Time.RealTime));
            Ads.RewardedVideoOpened += _ => Add("opened");
            Ads.RewardedVideoRewarded += _ => Add("rewarded");
            Ads.RewardedVideoClosed += _ => Add("closed");
            Ads.RewardedVideoShowFailed += (_, e) => Add("showfailed:" + e.Code);
            Ads.InterstitialReady += () => Add("ready");
            Ads.InterstitialLoadFailed += e => Add("loadfailed:" + e.Code);
            Ads.InterstitialOpened += _ => Add("opened");
            Ads.InterstitialShowFailed += (_, e) => Add("showfailed:" + e.Code);
            Ads.InterstitialClosed += _ => Add("closed");
            before?.Invoke(Ads);
            if (start) Ads.Initialize("app-key", new[] { Ads.RewardedVideoUnitId, Ads.InterstitialUnitId });
        }

        public string Names => string.Join(",", Events.Select(e => e.Name));
        /// <summary>
        /// Gives the first event of that name, and throws if there was none, so a missing event
        /// fails the test too.
        /// </summary>
        public double At(string name) => Events.First(e => e.Name == name).At;
        public void Tap(RectF canvasRect) => Host.TapAt(canvasRect.Center);
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Stands for a device that is offline: it reports no reachability, and a request gets a failed
    /// result at once rather than an exception.
    /// </summary>
    sealed class NoNetwork : IHttpHandler
    {
        public bool IsReachable => false;
        public Task<HttpResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancellation = default) =>
            Task.FromResult(HttpResult.Fail("offline"));
    }

    [Fact]
    public void Rewarded_video_is_drawn_over_the_game_and_only_closes_once_it_has_played()
    {
        using var rig = new Rig(new LocalAdOptions { RewardedSeconds = 2, LoadSeconds = 0.5, OpenSeconds = 0.2 });
        // Loading takes 0.5 seconds here, so 2 seconds leave ample room; RunUntil returns false if
        // the condition is not met in time.
        Assert.True(rig.Host.RunUntil(() => rig.Ads.IsRewardedVideoAvailable, 2));

        rig.Ads.ShowRewardedVideo(Rewarded);
        Assert.Empty(rig.Events);                       // nothing inside the call
        Assert.True(rig.Host.RunUntil(() => rig.Ads.IsShowing, 1));
        rig.Host.Step();
        Assert.Equal("opened", rig.Names);
        Assert.Contains("AD", rig.Host.DrawnTexts);
        Assert.Contains("Watch to the end to earn your reward", rig.Host.DrawnTexts);
        Assert.Contains("2", rig.Host.DrawnTexts);      // the countdown
        // The ad must claim the pointer, or taps on it would count as taps on the game beneath.
        Assert.True(rig.Host.Runtime.Input.PointerOverUi);

        rig.Tap(rig.Ads.CloseButtonRect);               // too early: the button is not enabled yet
        Assert.True(rig.Ads.IsShowing);

        Assert.True(rig.Host.RunUntil(() => rig.Ads.IsCloseEnabled, 3));
        double opened = rig.At("opened");
        // The reward is due 2 seconds after opening; the range leaves a little room because events
        // can only come on a frame.
        Assert.InRange(rig.At("rewarded") - opened, 1.95, 2.1);
        rig.Host.Step(1);                               // waits for the viewer
        Assert.True(rig.Ads.IsShowing);

        rig.Tap(rig.Ads.CloseButtonRect);
        Assert.False(rig.Ads.IsShowing);
        Assert.Equal("opened,rewarded,closed", rig.Names);
        // Showing uses the video up. The next one needs the 0.5 seconds of loading again, which
        // fits the 1 second allowed below.
        Assert.False(rig.Ads.IsRewardedVideoAvailable);
        Assert.True(rig.Host.RunUntil(() => rig.Ads.IsRewardedVideoAvailable, 1));   // the next video loads by itself
    }

    /// <summary>
    /// No test case taps the close button, yet "closed" arrives: with the test options an ad closes
    /// by itself, unlike in the test above, where it waits for the viewer.
    /// </summary>
    [Theory]
    [InlineData("", "opened,rewarded,closed")]
    [InlineData("late reward", "opened,closed,rewarded")]
    [InlineData("closed early", "opened,closed")]
    [InlineData("never opens", "")]
    [InlineData("no fill", "showfailed:509")]
    public void Rewarded_video_switches_give_their_event_orders(string @switch, string expected)
    {
        var options = LocalAdOptions.ForTests();
        options.RewardedSeconds = 1;
        using var rig = new Rig(options, ads =>
        {
            ads.LateReward = @switch == "late reward";
            ads.ClosedEarly = @switch == "closed early";
            ads.NeverOpens = @switch == "never opens";
        });
        rig.Host.Step();
        Assert.True(rig.Ads.IsRewardedVideoAvailable);
        // Set only after the video has loaded, unlike the other switches; set earlier, the
        // availability check just above would fail.
        if (@switch == "no fill") rig.Ads.NoFill = true;

        rig.Ads.ShowRewardedVideo(Rewarded);
        rig.Host.Step(12);                              // past the game's 10 s time-out

        Assert.Equal(expected, rig.Names);
        // The lower bound of 0.001 demands that the reward come later than the close, not at the
        // same instant.
        if (@switch == "late reward")
            Assert.InRange(rig.At("rewarded") - rig.At("closed"), 0.001, 0.1);
        // The video lasts 1 second here, so a close after about 0.5 falls before the reward is
        // due, and none is given.
        if (@switch == "closed early")
            Assert.InRange(rig.At("closed") - rig.At("opened"), 0.4, 0.6);
        if (@switch == "never opens") Assert.False(rig.Ads.IsShowing);
    }

    [Fact]
    public void No_fill_drops_the_loaded_video_and_turning_it_off_loads_again()
    {
        using var rig = new Rig(LocalAdOptions.ForTests());
        rig.Host.Step();
        Assert.True(rig.Ads.IsRewardedVideoAvailable);

        rig.Ads.NoFill = true;
        // Availability drops at once, with no frame in between, whereas the failed load below is
        // reported only after stepping.
        Assert.False(rig.Ads.IsRewardedVideoAvailable);
        rig.Ads.LoadInterstitial();
        rig.Host.StepFrames(2);
        Assert.Equal("loadfailed:509", rig.Names);

        // Nobody asks for a new video; clearing the switch is enough for one to load within two
        // frames.
        rig.Ads.NoFill = false;
        rig.Host.StepFrames(2);
        Assert.True(rig.Ads.IsRewardedVideoAvailable);
    }

    [Theory]
    [InlineData("ready", "ready")]
    [InlineData("no fill", "loadfailed:509")]
    [InlineData("offline", "loadfailed:520")]
    [InlineData("not started", "loadfailed:501")]
    public void Interstitial_loads_report_ready_or_why_not(string situation, string expected)
    {
        using var rig = new Rig(LocalAdOptions.ForTests(), ads =>
        {
            ads.NoFill = situation == "no fill";
        }, start: situation != "not started");
        // The service is swapped after the network was built and initialized, so the case passes
        // only if reachability is looked up when the load is made.
        if (situation == "offline") rig.Host.Runtime.Services.Set<IHttpHandler>(new NoNetwork());

        rig.Ads.LoadInterstitial();
        // Even failures known at once must not be raised inside the call, so a caller can finish
        // its own work before its handler runs.
        Assert.Empty(rig.Events);
        rig.Host.StepFrames(2);

        Assert.Equal(expected, rig.Names);
        Assert.Equal(situation == "ready", rig.Ads.IsInterstitialReady);
    }

    [Fact]
    public void Interstitial_plays_its_length_then_must_be_loaded_again()
    {
        var options = LocalAdOptions.ForTests();
        options.InterstitialSeconds = 3;
        using var rig = new Rig(options);
        // This show fails and the load that follows still succeeds; the order
        // "showfailed:524,ready" shows that the first does not spoil the second.
        rig.Ads.ShowInterstitial(Quit);                 // nothing loaded yet
        rig.Ads.LoadInterstitial();
        rig.Host.StepFrames(2);
        Assert.Equal("showfailed:524,ready", rig.Names);

        rig.Ads.ShowInterstitial(Quit);
        // 5 seconds cover the 3 the ad lasts, and it closes without a tap.
        rig.Host.Step(5);
        Assert.Equal("showfailed:524,ready,opened,closed", rig.Names);
        Assert.InRange(rig.At("closed") - rig.At("opened"), 3, 3.1);
        Assert.False(rig.Ads.IsInterstitialReady);

        // Unlike a rewarded video, an interstitial is not replaced by itself: without another
        // LoadInterstitial the show fails as it did at the start.
        rig.Ads.ShowInterstitial(Quit);
        rig.Host.StepFrames(2);
        Assert.EndsWith("closed,showfailed:524", rig.Names);
    }

    [Fact]
    public void Application_pause_stops_the_playing_ad_clock()
    {
        using var rig = new Rig(new LocalAdOptions { RewardedSeconds = 5, LoadSeconds = 0, OpenSeconds = 0 });
        rig.Host.Step();
        rig.Ads.ShowRewardedVideo(Rewarded);
        rig.Host.Step(1);
        double left = rig.Ads.SecondsLeft;

        rig.Ads.OnApplicationPause(true);
        rig.Host.Step(3);
        // Exact equality is intended: during the pause the clock must not move by even one frame.
        Assert.Equal(left, rig.Ads.SecondsLeft);

        rig.Ads.OnApplicationPause(false);
        rig.Host.Step(1);
        Assert.InRange(rig.Ads.SecondsLeft, left - 1.05, left - 0.95);
        // About 2 of the 5 seconds have played. Had the 3 paused seconds counted, 1 + 3 + 1 would
        // have reached the full length and the reward.
        Assert.DoesNotContain("rewarded", rig.Names);
    }
}
