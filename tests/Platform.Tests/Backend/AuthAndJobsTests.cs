/*
 * Checks anonymous sign-in, the dependency check and the weekly leaderboard job of LocalBackend.
 * The sign-in persistence test opens three backends in turn on one directory and gets its answers
 * from a worker thread, so it waits through WorkerWait and calls Flush before it reads event
 * counts. The switch, dependency and weekly tests use BackendKit instead, where answers come
 * through a queue that the test steps, and where the weekly job is driven by advancing the host's
 * clock.
 */
using SpyVantor.Platform.Backend;
using Xunit;

namespace SpyVantor.Platform.Tests.Backend;

public class AuthAndJobsTests
{
    [Fact]
    public void Anonymous_sign_in_persists_across_two_backends_on_one_file()
    {
        using var dir = new TempDir();
        string firstId;
        // A backend is opened on this directory only after the one before it has been disposed, so
        // whatever the next one knows must have come from stored data.
        using (var first = new LocalBackend(new LocalBackendOptions { DataDirectory = dir.Path }))
        {
            Assert.Null(first.Auth.CurrentUser);
            int changes = 0;
            // The handler can run on the worker thread while the test thread reads the count,
            // hence Interlocked here and Volatile below.
            first.Auth.StateChanged += () => Interlocked.Increment(ref changes);
            var r = WorkerWait.For<AuthResult>(first.Auth.SignInAnonymously);
            Assert.True(r.Success);
            firstId = r.User!.UserId;
            // The sign-in answer alone does not prove that StateChanged has been raised, so the
            // queue is flushed before the count is read.
            first.Flush();
            Assert.Equal(1, Volatile.Read(ref changes));
            Assert.Equal(firstId, first.Auth.CurrentUser!.UserId);
        }
        Assert.True(File.Exists(Path.Combine(dir.Path, "backend.db")));

        using (var second = new LocalBackend(new LocalBackendOptions { DataDirectory = dir.Path }))
        {
            // Signed in from the start, as the same user; asking again answers that user and changes nothing.
            Assert.Equal(firstId, second.Auth.CurrentUser?.UserId);
            int changes = 0;
            second.Auth.StateChanged += () => Interlocked.Increment(ref changes);
            var again = WorkerWait.For<AuthResult>(second.Auth.SignInAnonymously);
            Assert.Equal(firstId, again.User!.UserId);
            second.Flush();
            Assert.Equal(0, Volatile.Read(ref changes));

            // SignOut takes no callback here; the flush after it is what makes the count and the
            // empty user safe to check.
            second.Auth.SignOut();
            second.Flush();
            Assert.Equal(1, Volatile.Read(ref changes));
            Assert.Null(second.Auth.CurrentUser);
        }

        using var third = new LocalBackend(new LocalBackendOptions { DataDirectory = dir.Path });
        // The sign-out is stored too: a backend opened later starts without a user, and signing in
        // then makes a new id instead of bringing back firstId.
        Assert.Null(third.Auth.CurrentUser);
        var fresh = WorkerWait.For<AuthResult>(third.Auth.SignInAnonymously);
        Assert.NotEqual(firstId, fresh.User!.UserId);
    }

    [Theory]
    [InlineData("switch.backend.signInFails", false)]
    [InlineData("offline", false)]
    [InlineData("", true)]
    public void Sign_in_fails_under_its_switches(string setting, bool succeeds)
    {
        // Names starting with "switch" become settings before the backend is built. The "offline"
        // row sets a property afterwards, and the remaining row changes nothing and is the
        // succeeding case.
        using var kit = new BackendKit(s => { if (setting.StartsWith("switch")) s[setting] = "true"; });
        if (setting == "offline") kit.Backend.Offline = true;
        int changes = 0;
        kit.Backend.Auth.StateChanged += () => changes++;
        var r = kit.Await<AuthResult>(kit.Backend.Auth.SignInAnonymously);
        // One further step runs a StateChanged that was queued behind the answer, so a count of 0
        // in the failing rows means it was not raised, rather than not yet delivered.
        kit.Host.Step();
        Assert.Equal(succeeds, r.Success);
        Assert.Equal(succeeds ? BackendTaskStatus.RanToCompletion : BackendTaskStatus.Faulted, r.Status);
        Assert.Equal(succeeds ? 1 : 0, changes);
        Assert.Equal(succeeds, kit.Backend.Auth.CurrentUser != null);
    }

    [Fact]
    public void Dependency_check_reports_the_switch()
    {
        using (var ok = new BackendKit())
            Assert.Equal(DependencyStatus.Available, ok.Await<DependencyStatus>(ok.Backend.CheckDependencies));
        using var bad = new BackendKit(s => s["switch.backend.dependenciesUnavailable"] = "true");
        bool answered = false;
        bad.Backend.CheckDependencies(_ => answered = true);
        Assert.False(answered); // through the queue, even when it fails
        // Compared by inequality, so the test does not fix which failing status the switch
        // produces.
        Assert.NotEqual(DependencyStatus.Available, bad.Await<DependencyStatus>(bad.Backend.CheckDependencies));
    }

    [Fact]
    public void Weekly_job_marks_every_entry_when_a_new_week_begins()
    {
        // Sunday evening UTC: the week turns over at Monday 00:00 UTC.
        using var kit = new BackendKit(start: new DateTimeOffset(2026, 3, 8, 23, 0, 0, TimeSpan.Zero));
        // ServerSet can fill all three entries before anyone signs in; a client signed in as pA
        // may write just its own.
        foreach (var id in new[] { "pA", "pB", "pC" })
            kit.Backend.ServerSet("leaderboard/" + id, new Dictionary<string, object?> { ["name"] = id, ["weeklyHighScore"] = 50, ["isWeeklyLeaderboardReset"] = false });
        kit.SignInAs("pA");

        // 23:00 plus 59 minutes is 23:59 on Sunday, still the old week, so no mark may be set yet.
        kit.Host.Clock.Advance(TimeSpan.FromMinutes(59));
        Assert.All(kit.Get("leaderboard").Snapshot!.Children, e => Assert.Equal(false, e.Child("isWeeklyLeaderboardReset")!.Value));

        kit.Host.Clock.Advance(TimeSpan.FromMinutes(1)); // Monday 00:00
        var board = kit.Get("leaderboard").Snapshot!;
        Assert.Equal(3, board.Children.Count);
        Assert.All(board.Children, e => Assert.Equal(true, e.Child("isWeeklyLeaderboardReset")!.Value));
        // The job sets the mark and leaves the score at 50. The int written comes back as a long,
        // hence 50L.
        Assert.All(board.Children, e => Assert.Equal(50L, e.Child("weeklyHighScore")!.Value));

        // The client clears its own mark; the job does not set it again within the same week.
        Assert.True(kit.Set("leaderboard/pA/isWeeklyLeaderboardReset", false).Success);
        // Six days after Monday 00:00 is Sunday 00:00, still the same week, so the mark that was
        // cleared must stay false.
        kit.Host.Clock.Advance(TimeSpan.FromDays(6));
        Assert.Equal(false, kit.Get("leaderboard/pA/isWeeklyLeaderboardReset").Snapshot!.Value);
        kit.Host.Clock.Advance(TimeSpan.FromDays(1)); // the Monday after
        Assert.Equal(true, kit.Get("leaderboard/pA/isWeeklyLeaderboardReset").Snapshot!.Value);
    }

    /// <summary>
    /// One second before Monday goes back six days to the previous Monday. Noon at -08:00 is 20:00
    /// UTC on the same Wednesday, so its week began two days earlier.
    /// </summary>
    [Theory]
    [InlineData("2026-03-02T00:00:00Z", "2026-03-02")] // a Monday
    [InlineData("2026-03-01T23:59:59Z", "2026-02-23")] // Sunday belongs to the week before
    [InlineData("2026-03-04T12:00:00-08:00", "2026-03-02")]
    public void Week_starts_on_monday_utc(string at, string monday) =>
        Assert.Equal(DateTimeOffset.Parse(monday + "T00:00:00Z"), LocalBackend.WeekStart(DateTimeOffset.Parse(at)));
}
