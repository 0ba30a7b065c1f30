/*
 * Checks how the game signs in to its backend, announces that it is ready and stores deep links,
 * and how it carries on when the backend fails or is absent. Most tests build an OnlineGame,
 * subscribe to backendInit before stepping it, and then step until isBackendReady is true. Since
 * work finishes only as the host is stepped, a further step usually follows, to let late or
 * duplicate effects show up. Counts of log lines and lists of sent events then tell what happened.
 * Launches that must remember each other share a preference store and a backend folder.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Platform.Backend;
using Xunit;

namespace SpyVantor.Game.Tests.Services;

[Collection(GameCollection.Name)]
public class BackendManagerTests
{
    /// <summary>
    /// Listed in sending order, because the launch tests compare complete sequences and not sets.
    /// </summary>
    static readonly string[] DailySnapshot =
    {
        "daily_current_davovud_zone", "daily_zone1_progress", "daily_zone2_progress", "daily_zone3_progress",
        "is_Davovud_Tutorial_Complete", "is_Davovud_Tutorial_Started", "daily_pk_current_opponent",
    };

    /// <summary>
    /// Logged when a sign-in is started, so its count serves as the number of sign-in attempts: 1
    /// on a first launch, 0 when the saved user is found.
    /// </summary>
    const string NotFound = "Authenticated User NOT found.";

    /// <summary>The launch-time events the profile load sends (the Dav Ovud set-up's opponent event and the collection's badge counts aside).</summary>
    static List<string> LaunchEvents(OnlineGame g) =>
        g.CustomNames.Where(n => n != "current_PK_opponent_changed" && !n.EndsWith("_badge_count", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Plays three launches over one store and one folder. Each game is disposed before the next is
    /// built, so the user and the date of the last snapshot can pass between them only through what
    /// was saved.
    /// </summary>
    [Fact]
    public void First_launch_signs_in_once_later_launches_are_ready_at_once_and_the_daily_snapshot_goes_once_a_day()
    {
        using var folder = new BackendFolder();
        var store = new InMemoryPreferenceStore();
        // A fixed start time controls the day change: three hours later counts as the same day,
        // and one day later makes the snapshot due again.
        var start = HeadlessHost.DefaultStart;
        string userId;

        using (var first = new OnlineGame(store, folder.Path, start))
        {
            int inits = 0;
            // Subscribed before the first step, while isBackendReady is still false, so the event
            // cannot be missed.
            first.BackendManager.backendInit += () => inits++;
            Assert.False(first.BackendManager.isBackendReady);

            Assert.True(first.StepUntil(() => first.BackendManager.isBackendReady));
            // Stepping on after the ready state gives a wrong second ready event the chance to be
            // counted.
            first.Host.Step(2);

            Assert.Equal(1, inits);
            Assert.Equal(1, first.LogCount(NotFound));
            Assert.Equal(1, first.LogCount("Auth Task Result. Status: RanToCompletion"));
            Assert.Equal(1, first.LogCount("User is signed in "));
            Assert.True(first.Analytics.isBackendInitialized);
            // Kept to prove that the second launch restores this user and does not create a new
            // one.
            userId = first.BackendManager.user!.UserId;
            // Launch, snapshot and sign-in events all came before the ready event: the custom log only.
            Assert.Equal(new[] { "app_launch" }.Concat(DailySnapshot).Append("backend_auth_complete"), LaunchEvents(first));
            Assert.Empty(first.BackendNames);
        }

        using (var second = new OnlineGame(store, folder.Path, start.AddHours(3)))
        {
            int inits = 0;
            second.BackendManager.backendInit += () => inits++;
            Assert.True(second.StepUntil(() => second.BackendManager.isBackendReady));
            second.Host.Step(2);

            Assert.Equal(1, inits);
            Assert.Equal(0, second.LogCount(NotFound));
            Assert.Equal(0, second.LogCount("Auth Task"));
            Assert.Equal(userId, second.BackendManager.user!.UserId);
            // No snapshot on the same day, and no backend_auth_complete either, since no sign-in
            // task ran.
            Assert.Equal(new[] { "app_launch" }, LaunchEvents(second));

            // The same user reported again: a redundant sign-in, answered with that user, and no second ready event.
            second.BackendManager.AuthStateChanged();
            second.Host.Step(1);
            Assert.Equal(1, second.LogCount(NotFound));
            // The user id is masked in the log like every other id.
            Assert.Equal(1, second.LogCount("Auth Task Completed. User ID: ****"));
            // Searching for the raw id proves that it appears in no log line, which the masked
            // line alone would not show.
            Assert.Equal(0, second.LogCount(userId));
            Assert.Equal(1, inits);
        }

        using (var nextDay = new OnlineGame(store, folder.Path, start.AddDays(1)))
        {
            Assert.True(nextDay.StepUntil(() => nextDay.BackendManager.isBackendReady));
            // The snapshot is back on the next day, but the sign-in event is not, because the
            // saved user is still valid.
            Assert.Equal(new[] { "app_launch" }.Concat(DailySnapshot), LaunchEvents(nextDay));
            Assert.Empty(nextDay.BackendNames);
        }
    }

    /// <summary>
    /// The last value is the number of sign-in attempts. It is 0 for failed dependencies, because
    /// start-up stops there before a user is looked for, and 1 for the two failures that occur
    /// during sign-in.
    /// </summary>
    [Theory]
    [InlineData("dependencies", "Could not resolve all backend dependencies: UnavailableOther", 0)]
    [InlineData("offline", "Auth Task NOT Completed.", 1)]
    [InlineData("sign-in refused", "Auth Task Result. Status: Faulted", 1)]
    public void A_backend_that_never_gets_ready_raises_nothing_and_the_game_goes_on(string failure, string expectedLog, int signInRequests)
    {
        // The failure is set through the before callback, so it is in force when the game starts
        // using the backend.
        using var game = new OnlineGame(before: b =>
        {
            if (failure == "dependencies") b.DependenciesUnavailable = true;
            else if (failure == "offline") b.Offline = true;
            else b.SignInFails = true;
        });
        int inits = 0;
        game.BackendManager.backendInit += () => inits++;

        // There is no ready state to wait for, so the game runs for a fixed time.
        game.Host.Step(5);
        game.Runtime.SetFocus(false);
        game.Analytics.LogAdView("rewarded_continue");
        game.Host.Step(1);

        Assert.False(game.BackendManager.isBackendReady);
        Assert.Equal(0, inits);
        Assert.False(game.Analytics.isBackendInitialized);
        Assert.Equal(1, game.LogCount(expectedLog));
        Assert.Equal(signInRequests, game.LogCount(NotFound));
        Assert.Null(game.BackendManager.user);
        // Analytics still reach the custom log; the focus loss sends nothing while not ready.
        Assert.Contains("ad_view", game.CustomNames);
        Assert.DoesNotContain("non_premium_currency", game.CustomNames);
        Assert.Empty(game.BackendNames);
    }

    /// <summary>
    /// GameHost is used here instead of OnlineGame, so no backend exists at all; the game must
    /// start with a warning and not an exception.
    /// </summary>
    [Fact]
    public void Without_a_backend_wired_in_the_game_starts_on_the_device_only()
    {
        using var game = new GameHost();
        game.Step(2);
        Assert.False(game.Game.backendManager.isBackendReady);
        Assert.False(game.Analytics.isBackendInitialized);
        Assert.Contains(game.LogLines, l => l.StartsWith("Warning:") && l.Contains("No backend is wired in"));
    }

    /// <summary>
    /// Game state is meant for one thread, so a completion that arrives on a worker has to be
    /// handed over before handlers run.
    /// </summary>
    [Fact]
    public void Backend_completions_from_a_worker_thread_are_handled_on_the_main_thread()
    {
        using var game = new OnlineGame(worker: true);
        // This thread steps the host, which makes it the game's main thread.
        int mainThread = Environment.CurrentManagedThreadId;
        var seenOn = new List<int>();
        game.BackendManager.backendInit += () => seenOn.Add(Environment.CurrentManagedThreadId);

        Assert.True(game.StepUntil(() => game.BackendManager.isBackendReady));
        game.Host.Step(0.5);

        // Checks the thread and the count together: one entry, from the stepping thread.
        Assert.Equal(new[] { mainThread }, seenOn);
        Assert.Contains("backend_auth_complete", game.CustomNames);
    }

    [Fact]
    public void A_sign_out_and_new_sign_in_raise_the_ready_event_again_but_a_link_is_still_handled_once()
    {
        using var game = new OnlineGame();
        var bm = game.BackendManager;
        int inits = 0;
        bm.backendInit += () => inits++;
        Assert.True(game.StepUntil(() => bm.isBackendReady));
        var firstId = bm.user!.UserId;

        game.Backend.Auth.SignOut();
        // Waits for the second event and not for isBackendReady, which has already been true once
        // and so would not prove a new sign-in.
        Assert.True(game.StepUntil(() => inits == 2));

        Assert.Equal(1, game.LogCount("User is signed out ****"));
        Assert.Equal(0, game.LogCount(firstId));
        Assert.NotEqual(firstId, bm.user!.UserId);
        Assert.True(bm.isBackendReady);

        // Sent after two ready events. If each of them added another link handler, the line
        // counted below would appear twice.
        game.Backend.DeepLinks.Deliver("spyvantor://invite?c=7");
        game.Host.Step(0.5);
        Assert.Equal(1, game.LogCount("A deep link was received and stored"));
        Assert.Equal("spyvantor://invite?c=7", game.Game.playerProfile.deepLink);
    }

    public static TheoryData<string, string> Links => new()
    {
        { "", "default" },
        { "spyvantor://invite?c=7&ref=a%20b", "spyvantor://invite?c=7&ref=a%20b" },
        // Outside text is kept as a value only, never read as markup, a path or a command.
        { "<color=red>x</color>/../../prefs'; DROP TABLE kv;--", "<color=red>x</color>/../../prefs'; DROP TABLE kv;--" },
    };

    /// <summary>
    /// The link is delivered before the game runs, so it has to be held until the backend is ready.
    /// </summary>
    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_received_at_launch_is_stored_exactly_once_the_backend_is_ready(string link, string expected)
    {
        using var game = new OnlineGame(before: b => b.DeepLinks.Deliver(link));
        Assert.True(game.StepUntil(() => game.BackendManager.isBackendReady));
        game.Host.Step(0.5);

        Assert.Equal(expected, game.Game.playerProfile.deepLink);
        // The profile value must also be saved, or it would be lost at the next launch.
        Assert.Equal(expected, game.Store.GetString("deepLink"));
        var property = game.Backend.Analytics.UserProperties.GetValueOrDefault("DeepLink");
        // The user property carries only a real link: it is absent in the row where the profile
        // falls back to "default".
        Assert.Equal(link == "" ? null : link, property);
    }

    [Fact]
    public void A_link_after_the_cloud_mirror_is_attached_is_written_to_the_players_node_as_a_value()
    {
        using var game = new OnlineGame();
        Assert.True(game.StepUntil(() => game.BackendManager.isBackendReady));
        // Attaches the cloud mirror first, so the link that follows is a change to be written
        // through.
        game.Game.userProfile.SyncUser("player-1", game.Game.playerProfile.localState);

        // The slashes and dots would lead to another node if the link were ever joined to the
        // path.
        const string link = "spyvantor://story?week=12/../x";
        game.Backend.DeepLinks.Deliver(link);
        game.Host.Step(0.5);

        Assert.Equal(link, game.Cloud.ValueAt("userProfile/player-1/deepLink"));
        // Exactly one request carries the link, so it is written once and not repeated.
        Assert.Single(game.Cloud.Requests, r => r.Contains(link));
    }

    [Fact]
    public void A_failing_ready_handler_does_not_stop_the_ones_after_it()
    {
        using var game = new OnlineGame();
        var bm = game.BackendManager;
        bool later = false;
        // Registered first on purpose of the order: a plain multicast call stops at the first
        // exception, so the later handler runs only if each one is called and guarded separately.
        bm.backendInit += () => throw new InvalidOperationException("boom");
        bm.backendInit += () => later = true;

        Assert.True(game.StepUntil(() => bm.isBackendReady));
        game.Backend.DeepLinks.Deliver("spyvantor://after");
        game.Host.Step(0.5);

        Assert.True(later);
        Assert.True(game.Analytics.isBackendInitialized);
        // Link handling also survives the failed handler.
        Assert.Equal("spyvantor://after", game.Game.playerProfile.deepLink);
        Assert.Contains(game.Host.LogLines, l => l.StartsWith("Error:") && l.Contains("backend-ready handler"));
    }
}
