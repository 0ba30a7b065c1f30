using SpyVantor.Engine;
using SpyVantor.Platform.Ads;
using SpyVantor.Platform.Analytics;
using SpyVantor.Platform.Notifications;
using SpyVantor.Platform.Store;
using Xunit;

namespace SpyVantor.Platform.Tests.Ads;

public sealed class StandInRegistrationTests
{
    /// <summary>
    /// Accepts every purchase by answering Complete, and writes each callback down so that a test
    /// can check their order; the failure reasons are not kept.
    /// </summary>
    sealed class PayingListener : IStoreListener
    {
        public readonly List<string> Calls = new();
        public void OnInitializeFailed(InitializationFailureReason reason) => Calls.Add("initfailed");
        public void OnInitialized(IStoreController controller, IStoreExtensions extensions) => Calls.Add("initialized");
        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => Calls.Add("failed");
        public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
        {
            Calls.Add("processed:" + purchase.Product.Id);
            return PurchaseProcessingResult.Complete;
        }
    }

    [Fact]
    public void Test_mode_stand_ins_are_registered_and_answer_within_frames_without_taps()
    {
        using var host = new HeadlessHost();
        using var services = PlatformServices.CreateForTests(host.Runtime);
        services.Register(host.Runtime);
        var s = host.Runtime.Services;

        var ads = s.Require<IAdNetwork>();
        var events = new List<string>();
        ads.RewardedVideoRewarded += _ => events.Add("rewarded");
        ads.RewardedVideoClosed += _ => events.Add("closed");
        ads.Initialize("key", new[] { ads.RewardedVideoUnitId, ads.InterstitialUnitId });
        // One frame lets the first video load; the show that follows depends on it.
        host.Step();
        ads.ShowRewardedVideo("IS-REW-RoundReward-MiniGame");
        host.StepFrames(5);
        // Reward and close both arrive within five frames and without a tap, so game tests need
        // neither real time nor a viewer.
        Assert.Equal(new[] { "rewarded", "closed" }, events);

        var listener = new PayingListener();
        s.Require<IStoreService>().Initialize(listener, StoreCatalogue.Products);
        // The store reports "initialized" through the listener on a later frame, so a step comes
        // before the purchase.
        host.Step();
        ((IStoreController)s.Require<IStoreService>()).InitiatePurchase(StoreCatalogue.ShardPack02);
        host.StepFrames(3);
        Assert.Equal(new[] { "initialized", "processed:shard_pack_02" }, listener.Calls);

        var notes = s.Require<INotificationScheduler>();
        // The due time is taken from the host's clock, which the steps move: due at 1 second, it
        // has left the pending list after 1.5.
        notes.Schedule(1, "The Hacker is gaining ground!", "We need your help to stop the Hacker!", host.Clock.GetLocalNow().DateTime.AddSeconds(1));
        host.Step(1.5);
        Assert.Empty(notes.Pending);

        s.Require<ICustomEventsService>().CustomEvent("app_launch", new Dictionary<string, object> { ["rank"] = 1 });
        Assert.Equal("app_launch", Assert.Single(services.SecondAnalytics.Events).Name);
        // In test mode events are kept in memory only, and no event file may appear in the data
        // folder.
        Assert.False(File.Exists(Path.Combine(host.DataDirectory, LocalEventLog.DefaultFileName)));
    }

    [Fact]
    public void Switches_in_the_settings_reach_the_stand_ins()
    {
        using var host = new HeadlessHost();
        var settings = PlatformSettings.FromPairs(new Dictionary<string, string>
        {
            ["switch.ads.lateReward"] = "true",
            ["switch.ads.neverOpens"] = "false",
            ["switch.store.failAfterPay"] = "paymentdeclined",
            ["switch.store.initFailure"] = "NoSuchReason",
            ["switch.store.quitDuringPayment"] = "true",
            ["switch.notifications.unavailable"] = "true",
        });
        using var services = PlatformServices.CreateForTests(host.Runtime, settings);

        Assert.True(services.Ads.LateReward);
        Assert.False(services.Ads.NeverOpens);
        // The setting is written "paymentdeclined", so reason names are matched without regard to
        // case.
        Assert.Equal(PurchaseFailureReason.PaymentDeclined, services.Store.FailAfterPay);
        Assert.Null(services.Store.InitFailure);                  // a misspelt reason leaves the switch off
        // A value that cannot be understood must be traceable, so the log has to name the
        // setting's key.
        Assert.Contains(host.LogLines, l => l.Contains("switch.store.initFailure"));
        Assert.True(services.Store.QuitDuringPayment);
        Assert.True(services.Notifications.Unavailable);
    }
}
