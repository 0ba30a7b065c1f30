using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Story;
using SpyVantor.Game.Tests.Hub;
using SpyVantor.Game.Tests.Rewards;
using SpyVantor.Platform.Notifications;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Tests.StoryMode;

/// <summary>Keeps what the story clock schedules.</summary>
public sealed class RecordingScheduler : INotificationScheduler
{
    public readonly List<(int id, DateTime when)> Scheduled = new();
    public bool Initialize() => true;
    public void Schedule(int id, string title, string text, DateTime localTime) => Scheduled.Add((id, localTime));
    public void Cancel(int id) { }
    public void CancelAll() { }
    public IReadOnlyList<ScheduledNotification> Pending => Array.Empty<ScheduledNotification>();
    public event Action<ScheduledNotification>? Shown { add { } remove { } }
}

/// <summary>A video service that streams every id at once.</summary>
public sealed class EveryVideoStreams : SpyVantor.Platform.VideoService.IVideoDataService
{
    public string LatestUploadsAddress => "";
    public string WatchAddress(string videoId) => videoId;
    public Task<SpyVantor.Engine.HttpResult> RequestLatestUploadsAsync(TimeSpan timeout, CancellationToken cancellation = default) =>
        throw new NotSupportedException();
    public void ResolveStream(string videoIdOrWatchAddress, Action<string?> done) => done(SpyVantor.Platform.VideoService.LocalVideoChannel.StreamScheme + videoIdOrWatchAddress);
    public string? ParseVideoId(string videoIdOrWatchAddress) => videoIdOrWatchAddress;
}

/// <summary>
/// The main menu headless with the story event's remote values written by hand: the start at
/// Saturday 21 February 2026 00:01 (UTC-8) and three episodes. The test sets "now" on the story
/// clock and asks for the week as the hub does when it shows.
/// </summary>
public sealed class StoryRig : IDisposable
{
    /// <summary>Saturday 21 February 2026, 00:01 at UTC-8.</summary>
    public const long StartMs = 1771660860000;
    public static readonly DateTime Start = ConversionHelper.GetPacificTime(StartMs);

    public StoryRig(bool onboarded = true, bool storyTutorialWatched = false, int rank = 3, int videos = 3, Action<InMemoryPreferenceStore>? prepare = null)
    {
        Config.Values["sm_start_time"] = StartMs.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Config.Values["sm_url_count"] = videos.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < videos; i++)
        {
            Config.Values["sm_youtube_link_" + i] = "ep" + i;
            Config.Values["sm_youtube_title_" + i] = "Episode " + (i + 1);
        }
        Config.Values["sm_youtube_tutorial_link"] = "intro";
        Config.Values["sm_youtube_tutorial_title"] = "Welcome";
        Hub = new HubGame(store =>
        {
            if (onboarded)
                // Every onboarding step done but the story call, so no lesson comes between.
                foreach (var key in Frontend.Tutorial.AllKeys)
                    if (key != Frontend.Tutorial.StoryMode_Tutorial_Key) store.SetInt(key, 1);
            if (storyTutorialWatched) store.SetInt(Frontend.Tutorial.StoryMode_Tutorial_Key, 1);
            prepare?.Invoke(store);
        }, rank: rank, beforeMenu: g =>
        {
            g.Runtime.Services.Set<SpyVantor.Platform.Backend.IRemoteConfigService>(Config);
            g.Runtime.Services.Set<INotificationScheduler>(Notifications);
            g.Runtime.Services.Set<SpyVantor.Platform.VideoService.IVideoDataService>(new EveryVideoStreams());
            g.Game.storyModeManager.storyModeTimerManager!.syncedNow = () => NowMs;
        });
        Story.GetVideoURLSFromBackend();
        Hub.Game.Step();
    }

    public HubGame Hub { get; }
    /// <summary>The synced clock as the story clock reads it (0: not synced yet).</summary>
    public long NowMs;
    public HandConfig Config { get; } = new();
    public RecordingScheduler Notifications { get; } = new();
    public HeadlessHost Host => Hub.Host;
    public InMemoryPreferenceStore Store => Hub.Store;
    public StoryModeManager Story => Hub.Game.Game.storyModeManager;
    public StoryModeTimerManager Clock => Story.storyModeTimerManager!;
    public UIHelper Ui => Hub.Ui;
    public StoryModeUI Bar => Hub.Hub.storyModeProgressPanel!;
    public List<string> Events => Hub.Game.EventNames;

    /// <summary>Sets the story clock's "now" (a time at UTC-8) and lets the hub ask for the week, as when it shows again.</summary>
    public void ShowHubAt(DateTime pacific)
    {
        NowMs = ToMs(pacific);
        Clock.Init();
        Host.Step(0.3);
    }

    public static long ToMs(DateTime pacific) =>
        new DateTimeOffset(DateTime.SpecifyKind(pacific.AddHours(8), DateTimeKind.Utc)).ToUnixTimeMilliseconds();

    /// <summary>Runs until the phone rings (at most 10 s).</summary>
    public bool RingsWithin(double seconds = 10) => Host.RunUntil(() => Ui.IsIncomingCallShown, seconds);

    public void Dispose() => Hub.Dispose();
}
