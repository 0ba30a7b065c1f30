/*
 * Tests local reminders and pushed messages through a whole headless game rather than against
 * LocalPushNotifications alone. NotifyGame wires the host, platform services, scheduler and
 * preference store, creates the root object and counts hackerMessageUpdated events. The reminder
 * tests read the scheduler's Pending list, whose due times follow from the fixed Start. The push
 * tests deliver messages through the platform's messaging object and look at the profile, the
 * stored key and the home screen; they first wait for the backend, because messages are held until
 * it is ready.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Platform;
using SpyVantor.Platform.Backend;
using SpyVantor.Platform.Notifications;
using Xunit;
using N = SpyVantor.Game.Services.LocalPushNotifications;

namespace SpyVantor.Game.Tests.Notifications;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other, which matters because the
/// game is reachable through the static GameManager.instance.
/// </summary>
[Collection(GameCollection.Name)]
public class NotificationTests
{
    /// <summary>
    /// The game started headless with the platform stand-ins, as a normal run wires them: push
    /// messages given at start (what --push does) and a notification scheduler that keeps its
    /// file in <paramref name="notificationFile"/> when one is given.
    /// </summary>
    sealed class NotifyGame : IDisposable
    {
        /// <summary>
        /// The order counts: services are registered before CreateRoot, so the game's components
        /// find them from the start.
        /// </summary>
        public NotifyGame(DateTimeOffset? start = null, InMemoryPreferenceStore? store = null, string? notificationFile = null,
            IReadOnlyList<KeyValuePair<string, string>>? pushes = null, bool unavailable = false)
        {
            Host = new HeadlessHost(start: start);
            // The game schedules in local time and the tests compare UTC, so a fixed UTC zone
            // makes both agree on every machine.
            Host.Clock.SetLocalTimeZone(TimeZoneInfo.Utc);
            Runtime.Log.MinimumLevel = LogLevel.Debug;
            Platform = new PlatformServices(new PlatformServicesOptions
            {
                DataDirectory = Runtime.DataDirectory,
                Settings = PlatformSettings.Load(null, Runtime.Log),
                Clock = Runtime.Clock,
                Log = Runtime.Log,
                TestMode = true,
                MainThread = Runtime.MainThread,
                Pushes = pushes,
            });
            Platform.Register(Runtime);
            Scheduler = new LocalNotificationScheduler(new LocalNotificationOptions { FilePath = notificationFile }, Runtime.Log)
                { Unavailable = unavailable };
            Scheduler.Attach(Runtime);
            // Set after Platform.Register so that the test's own scheduler, store and database are
            // the ones in force.
            Runtime.Services.Set<INotificationScheduler>(Scheduler);
            Store = store ?? new InMemoryPreferenceStore();
            Runtime.Services.Set<IPreferenceStore>(Store);
            Runtime.Services.Set<IRealtimeDatabase>(new FakeRealtimeDatabase());
            GameBoot.RegisterScenes(Runtime);
            Game = GameBoot.CreateRoot(Runtime).GetComponent<GameManager>()!;
            // Subscribed once the root exists, so Updates counts only what arrives after
            // construction.
            Notifications.hackerMessageUpdated += () => Updates++;
        }

        public HeadlessHost Host { get; }
        public Runtime Runtime => Host.Runtime;
        public PlatformServices Platform { get; }
        public LocalNotificationScheduler Scheduler { get; }
        public InMemoryPreferenceStore Store { get; }
        public GameManager Game { get; }
        public N Notifications => Game.notifications;
        public int Updates;

        /// <summary>
        /// Runs until the backend is ready, for at most 10 seconds, then three more frames so that
        /// messages held back until then can be handled. A timeout throws here, instead of letting
        /// a later assertion fail for an unclear reason.
        /// </summary>
        public void WaitForBackend()
        {
            if (!Host.RunUntil(() => Game.backendManager.isBackendReady, 10)) throw new InvalidOperationException("The backend never became ready.");
            Host.StepFrames(3);
        }

        public string Line(ScheduledNotification n) => $"{n.Id} {n.DueUtc:yyyy-MM-dd HH:mm} {n.Title} / {n.Text}";

        public void Dispose()
        {
            Host.Dispose();
            // The static reference is cleared only if it still points to this game, so a newer one
            // is left alone.
            if (GameManager.instance == Game) GameManager.instance = null;
        }
    }

    /// <summary>
    /// Expected due times count from here: two days on is 4 March 09:30, seven days on is 9 March
    /// 09:30.
    /// </summary>
    static readonly DateTimeOffset Start = new(2026, 3, 2, 9, 30, 0, TimeSpan.Zero);

    [Fact]
    public void Every_launch_schedules_both_reminders_again_from_its_own_time()
    {
        // A directory of its own for each run keeps parallel or earlier runs from sharing the
        // file; the finally block removes it.
        var dir = Path.Combine(Path.GetTempPath(), "sv-notify-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, LocalNotificationOptions.DefaultFileName);
        try
        {
            // The inner scope disposes the first game before the second opens the same file, as if
            // the game had been closed and launched again.
            using (var first = new NotifyGame(Start, notificationFile: file))
            {
                Assert.Equal(new[]
                {
                    "1 2026-03-04 09:30 The Hacker is gaining ground! / We need your help to stop the Hacker!",
                    "2 2026-03-09 09:30 We are about to lose the hacker! / Come back, the Hacker is getting away!",
                }, first.Scheduler.Pending.Select(first.Line));
            }
            using (var second = new NotifyGame(Start.AddDays(1), notificationFile: file))
            {
                // The first launch's reminders are replaced, not doubled.
                Assert.Equal(new[] { "1 2026-03-05 09:30", "2 2026-03-10 09:30" },
                    second.Scheduler.Pending.Select(n => $"{n.Id} {n.DueUtc:yyyy-MM-dd HH:mm}"));
                // This is 4 March 21:30: later than the first launch's reminder for 09:30 that
                // day, but before the new one on 5 March. Two pending entries therefore show that
                // the old time no longer counts.
                second.Host.Clock.Advance(TimeSpan.FromDays(1.5));
                second.Host.Step();
                Assert.Equal(2, second.Scheduler.Pending.Count);    // not yet: 2 days after the latest launch
            }
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_base_and_story_mode_notifications_use_their_fixed_ids_and_texts_and_cancel_harmlessly()
    {
        using var game = new NotifyGame(Start);
        var n = game.Notifications;
        // Must pass without an exception, and without disturbing what is scheduled next.
        n.CancelDavOvudFreeBitsNotification();                       // nothing pending under it yet
        n.ScheduleStoryModeNewEventNotification(new DateTime(2026, 3, 5, 10, 0, 0));
        n.ScheduleDavOvudFreeBitsNotification(new DateTime(2026, 3, 2, 21, 30, 0));
        n.ScheduleDavOvudBattleRefreshedNotification(new DateTime(2026, 3, 2, 13, 30, 0));
        n.ScheduleDavOvudFreeBitsNotification(new DateTime(2026, 3, 2, 22, 0, 0));   // replaces the first

        // Pending is ordered by due time, not by id or by order of scheduling, so 12000 comes
        // first and the seven-day reminder last. The free bits entry shows 22:00 and appears once,
        // because scheduling again under one id replaces the earlier time.
        Assert.Equal(new[]
        {
            "12000 2026-03-02 13:30 Dav Ovud is Powered Up / Ready For Another Karzul Battle?",
            "11000 2026-03-02 22:00 Dav Ovud Rewards / There are free bits waiting in your dav ovud!",
            "1 2026-03-04 09:30 The Hacker is gaining ground! / We need your help to stop the Hacker!",
            "10000 2026-03-05 10:00 Torvik & Ilvane Are Calling You! / There\u2019s a new video message from Torvik & Ilvane waiting for you!",
            "2 2026-03-09 09:30 We are about to lose the hacker! / Come back, the Hacker is getting away!",
        }, game.Scheduler.Pending.Select(game.Line));

        n.CancelDavOvudFreeBitsNotification();
        n.CancelDavOvudBattleRefreshedNotification();
        // Each cancel removes just its own id; the two launch reminders and the story event stay.
        Assert.Equal(new[] { 1, 10000, 2 }, game.Scheduler.Pending.Select(p => p.Id));
    }

    [Fact]
    public void A_device_that_refuses_notifications_is_logged_and_the_game_goes_on()
    {
        // The scheduler is marked unavailable before the root is created, so the game meets the
        // refusal while it starts up.
        using var game = new NotifyGame(Start, unavailable: true);
        game.Host.Step();
        Assert.Empty(game.Scheduler.Pending);
        Assert.Contains(game.Host.LogLines, l => l.StartsWith("Error:") && l.Contains("notification scheduler could not be initialised"));
    }

    [Fact]
    public void A_push_given_at_start_reaches_the_hacker_update_once_the_backend_is_ready()
    {
        using var game = new NotifyGame(Start, pushes: [new("HackerUpdate", "<color=red>Karzul</color> moves at dawn")]);
        game.Host.Step();
        Assert.Equal(0, game.Updates);                                // held until the backend is ready
        game.WaitForBackend();

        Assert.Equal(1, game.Updates);
        Assert.Equal("<color=red>Karzul</color> moves at dawn", game.Game.playerProfile.hackerUpdate);
        // The text is kept with its markup untouched, both in the profile and in the store; making
        // it harmless for display is left to the screen that shows it.
        Assert.Equal("<color=red>Karzul</color> moves at dawn", game.Store.GetString(Constants.StoreKeys.HACKER_UPDATE));
        // The messaging token must not turn up in the log; the pattern binds it when there is one.
        Assert.DoesNotContain(game.Host.LogLines, l => game.Platform.Backend.Messaging.Token is { } t && l.Contains(t));
    }

    [Fact]
    public void Only_hacker_update_keys_change_the_text_each_in_turn_and_a_message_without_data_does_nothing()
    {
        using var game = new NotifyGame(Start);
        game.WaitForBackend();
        var messaging = game.Platform.Backend.Messaging;

        messaging.Deliver(new PushMessage([new("news", "ignored"), new("other", "x")]));
        game.Host.StepFrames(3);
        Assert.Equal(0, game.Updates);
        Assert.False(game.Store.HasKey(Constants.StoreKeys.HACKER_UPDATE));

        // Keys match whatever their case, so two of the three entries count: the event fires twice
        // and the later text is the one that stays stored.
        messaging.Deliver(new PushMessage([new("hackerupdate", "first"), new("x", "y"), new("HACKERUPDATE", "last")]));
        game.Host.StepFrames(3);
        Assert.Equal(2, game.Updates);
        Assert.Equal("last", game.Store.GetString(Constants.StoreKeys.HACKER_UPDATE));

        // Called directly to cover a missing message and one whose data is null; neither may throw
        // or raise the event.
        game.Notifications.OnMessageReceived(null);
        game.Notifications.OnMessageReceived(new PushMessage(null!));
        Assert.Equal(2, game.Updates);
    }

    [Fact]
    public void The_home_screen_types_a_pushed_update_in_as_plain_text()
    {
        using var game = new NotifyGame(Start);
        game.Host.LoadScene(Constants.Scenes.MAIN_MENU);
        // Gives the typed-in text time to finish before it is read.
        game.Host.Step(3);
        var home = SpyVantor.Game.Frontend.MainMenuUI.instance!.homeUI;
        var status = home.hackerUpdates!;
        Assert.Equal("SPY VANTOR NETWORK:", status.title.Content);
        Assert.Equal(SpyVantor.Game.Frontend.HomeUI.NO_HACKER_UPDATE_TEXT.ToUpperInvariant(), status.description.Content);

        game.WaitForBackend();
        game.Platform.Backend.Messaging.Deliver(new PushMessage([new("hackerupdate", "<b>Karzul</b> <size=300>moves")]));
        game.Host.Step(3);
        // The whole string is put in capitals, tags included, which is why the expected text has
        // an upper-case SIZE tag.
        Assert.Equal("<B>KARZUL</B> <SIZE=300>MOVES", status.description.Content);
        Assert.Equal(status.description.Content, status.description.PlainText);   // no tag was read
        Assert.Equal("SPY VANTOR NETWORK:", status.title.Content);
        // Looks at what was really drawn: the tags must appear on screen as characters, not only
        // in the label's content.
        Assert.Contains("<B>KARZUL</B> <SIZE=300>MOVES", game.Host.DrawnTexts);
    }
}
