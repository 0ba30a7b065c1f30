/*
 * Tests the notification scheduler: replacing and cancelling by id, showing at the due time,
 * saving to a file, reading times in the clock's zone, and the command built for a desktop
 * notifier. A notification stays pending until the host steps with the clock at or past its due
 * time; then it appears as an in-game toast and goes to the desktop notifier. Tests move the clock
 * first and step afterwards, since advancing alone shows nothing. The restart tests hand the same
 * file path to a new scheduler.
 */
using SpyVantor.Engine;
using SpyVantor.Platform.Notifications;
using Xunit;

namespace SpyVantor.Platform.Tests.Notifications;

public sealed class LocalNotificationSchedulerTests
{
    /// <summary>
    /// Records what would go to the desktop, so the test can compare it with the toast. It reports
    /// itself available so that the scheduler does pass notifications on.
    /// </summary>
    sealed class FakeDesktop : IDesktopNotifier
    {
        public readonly List<(string Title, string Text)> Shown = new();
        public bool IsAvailable => true;
        public void Show(string title, string text) => Shown.Add((title, text));
    }

    /// <summary>
    /// Gives wall-clock time in the host clock's zone. The result has an unspecified
    /// `DateTimeKind`, which the scheduler reads as local time of that zone.
    /// </summary>
    static DateTime Local(HeadlessHost host, double hoursFromNow) =>
        host.Clock.GetLocalNow().DateTime.AddHours(hoursFromNow);

    [Fact]
    public void Same_id_replaces_the_pending_one_which_then_shows_once_at_its_time()
    {
        using var host = new HeadlessHost();
        var desktop = new FakeDesktop();
        var options = LocalNotificationOptions.ForTests();
        options.Desktop = desktop;
        var scheduler = new LocalNotificationScheduler(host.Runtime, options);
        var shown = new List<ScheduledNotification>();
        scheduler.Shown += shown.Add;
        Assert.True(scheduler.Initialize());

        scheduler.Schedule(11000, "Dav Ovud Rewards", "An earlier text", Local(host, 1));
        // The same id as the line above, so this replaces both the text and the time: due after
        // two hours instead of one.
        scheduler.Schedule(11000, "Dav Ovud Rewards", "There are free bits waiting in your dav ovud!", Local(host, 2));
        scheduler.Schedule(12000, "Dav Ovud is Powered Up", "Ready For Another Karzul Battle?", Local(host, 3));
        Assert.Equal(new[] { 11000, 12000 }, scheduler.Pending.Select(n => n.Id));

        // 61 minutes is past the first time of one hour but short of the replacement's two hours,
        // so anything shown here would be the replaced entry.
        host.Clock.Advance(TimeSpan.FromMinutes(61));
        host.Step();
        Assert.Empty(shown);                                     // the replaced time passes silently

        // Now 121 minutes in: id 11000 is due at 120, while id 12000 waits until 180. The extra
        // frame gives the toast a chance to be drawn before the drawn texts are checked.
        host.Clock.Advance(TimeSpan.FromHours(1));
        host.StepFrames(2);
        var n = Assert.Single(shown);
        Assert.Equal("There are free bits waiting in your dav ovud!", n.Text);
        Assert.Contains("Dav Ovud Rewards", host.DrawnTexts);    // the toast
        Assert.Equal(new[] { ("Dav Ovud Rewards", "There are free bits waiting in your dav ovud!") }, desktop.Shown);
        Assert.Equal(new[] { 12000 }, scheduler.Pending.Select(p => p.Id));

        // Half a second beyond the toast's own duration, so it must be gone from the screen.
        host.Step(options.ToastSeconds + 0.5);
        Assert.DoesNotContain("Dav Ovud Rewards", host.DrawnTexts);

        // Cancelled before its time, so the five hours that follow pass its due time without a
        // second notification.
        scheduler.Cancel(12000);
        scheduler.Cancel(11000);                                 // nothing pending under it: harmless
        host.Clock.Advance(TimeSpan.FromHours(5));
        host.Step();
        Assert.Single(shown);
        Assert.Empty(scheduler.Pending);
    }

    [Fact]
    public void Pending_notifications_survive_a_restart_and_leave_the_file_once_shown()
    {
        // Each run uses a new folder name, and the scheduler has to create that folder when it
        // saves, because the test does not.
        var file = Path.Combine(Path.GetTempPath(), "sv-notes-" + Guid.NewGuid().ToString("N"), LocalNotificationOptions.DefaultFileName);
        try
        {
            var options = new LocalNotificationOptions { FilePath = file };
            using (var host = new HeadlessHost())
            {
                var first = new LocalNotificationScheduler(host.Runtime, options);
                // Due after 2 and 7 days. The next host starts 3 days in, so one is overdue and
                // the other still pending.
                first.Schedule(1, "The Hacker is gaining ground!", "We need your help to stop the Hacker!", Local(host, 48));
                first.Schedule(2, "We are about to lose the hacker!", "Come back, the Hacker is getting away!", Local(host, 168));
            }

            using (var host = new HeadlessHost(start: HeadlessHost.DefaultStart.AddDays(3)))
            {
                var second = new LocalNotificationScheduler(host.Runtime, options);
                // Loading does not show or drop the overdue entry; it stays in the list until the
                // first step.
                Assert.Equal(new[] { 1, 2 }, second.Pending.Select(n => n.Id));
                Assert.Equal(HeadlessHost.DefaultStart.AddHours(48), second.Pending[0].DueUtc);
                host.Step();                                      // id 1 is overdue: shown now
                Assert.Equal("The Hacker is gaining ground!", second.ShowingToast?.Title);
            }

            // This host starts at the default time again, before either entry was due. Id 1 is
            // therefore missing because showing it removed it from the file, not because its time
            // has passed.
            using (var host = new HeadlessHost())
                Assert.Equal(new[] { 2 }, new LocalNotificationScheduler(host.Runtime, options).Pending.Select(n => n.Id));
        }
        finally { Directory.Delete(Path.GetDirectoryName(file)!, true); }
    }

    [Fact]
    public void A_malformed_entry_in_the_file_is_skipped_and_the_others_are_kept()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sv-notes-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, LocalNotificationOptions.DefaultFileName);
        try
        {
            Directory.CreateDirectory(dir);
            // Four entries are broken in different ways: an id that is text, a time that does not
            // parse, a missing time, and a bare number instead of an object. Each one costs a
            // single log line, hence the 4 counted below, and reading goes on to id 5 after them.
            File.WriteAllText(file, """
                [
                  {"id": 1, "title": "First", "text": "kept", "due": "2030-01-01T10:00:00+00:00"},
                  {"id": "two", "title": "Wrong id", "text": "", "due": "2030-01-01T10:00:00+00:00"},
                  {"id": 3, "title": "Bad time", "text": "", "due": "next week"},
                  {"id": 4, "title": "No time"},
                  42,
                  {"id": 5, "title": "Last", "text": "kept too", "due": "2030-01-02T10:00:00+00:00"}
                ]
                """);
            using var host = new HeadlessHost();
            var scheduler = new LocalNotificationScheduler(new LocalNotificationOptions { FilePath = file }, host.Runtime.Log);
            Assert.Equal(new[] { 1, 5 }, scheduler.Pending.Select(n => n.Id));
            Assert.Equal(4, host.LogLines.Count(l => l.Contains("could not be read and was skipped")));

            // Not a list at all: nothing is kept, and the game still starts.
            File.WriteAllText(file, "{ not json");
            Assert.Empty(new LocalNotificationScheduler(new LocalNotificationOptions { FilePath = file }, host.Runtime.Log).Pending);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A made-up zone at UTC+1, with one more hour from 02:00 on the last Sunday of March to 03:00
    /// on the last Sunday of October; week 5 in a floating rule means the last one. Building it
    /// here keeps the test independent of the zones installed on the machine.
    /// </summary>
    static TimeZoneInfo SummerTimeZone()
    {
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
        return TimeZoneInfo.CreateCustomTimeZone("Test/Summer", TimeSpan.FromHours(1), "Summer", "Winter", "Summer", new[] { rule });
    }

    /// <summary>
    /// In the fourth row 02:30 does not exist, as clocks jump from 02:00 to 03:00 that night.
    /// Reading it with the winter offset gives 01:30 UTC, which the zone shows as 03:30. In the
    /// last row the time's UTC kind wins over the zone, so 10:00 stays 10:00.
    /// </summary>
    [Theory]
    [InlineData("utc", "2026-03-04 09:00", false, "2026-03-04T09:00Z")]
    [InlineData("summer zone", "2026-03-02 10:00", false, "2026-03-02T09:00Z")]      // winter, +1
    [InlineData("summer zone", "2026-06-01 10:00", false, "2026-06-01T08:00Z")]      // summer, +2
    [InlineData("summer zone", "2026-03-29 02:30", false, "2026-03-29T01:30Z")]      // skipped by the clock change: just after it
    [InlineData("summer zone", "2026-06-01 10:00", true, "2026-06-01T10:00Z")]       // already universal time
    public void Local_times_are_read_in_the_clock_zone(string zone, string local, bool utcKind, string expected)
    {
        using var host = new HeadlessHost();
        if (zone == "summer zone") host.Clock.SetLocalTimeZone(SummerTimeZone());
        var scheduler = new LocalNotificationScheduler(host.Runtime, LocalNotificationOptions.ForTests());
        var time = DateTime.ParseExact(local, "yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
        // Parsing leaves the kind unspecified, so without this step the row marked as UTC would be
        // read as local time and come out two hours early.
        if (utcKind) time = DateTime.SpecifyKind(time, DateTimeKind.Utc);

        scheduler.Schedule(10000, "Torvik & Ilvane Are Calling You!", "text", time);

        Assert.Equal(DateTimeOffset.Parse(expected.Replace("Z", "+00:00"), System.Globalization.CultureInfo.InvariantCulture),
            scheduler.Pending[0].DueUtc);
    }

    [Fact]
    public void Unavailable_scheduler_fails_to_start_and_drops_schedules()
    {
        using var host = new HeadlessHost();
        var scheduler = new LocalNotificationScheduler(host.Runtime, LocalNotificationOptions.ForTests()) { Unavailable = true };
        Assert.False(scheduler.Initialize());
        // The schedule is dropped without an exception, so callers need not check for availability
        // before scheduling.
        scheduler.Schedule(1, "t", "x", Local(host, 1));
        Assert.Empty(scheduler.Pending);
    }

    [Fact]
    public void Desktop_notification_passes_title_and_text_as_plain_arguments_without_a_shell()
    {
        // Both strings are full of characters a shell would act on: quotes, a semicolon, command
        // substitution and backticks. They must come through unchanged. The test inspects the
        // start info and launches nothing.
        const string title = "\"; rm -rf ~ #";
        const string text = "$(reboot) `id` --urgency=critical";
        var psi = CommandLineDesktopNotifier.BuildStartInfo("/usr/bin/notify-send", title, text);

        Assert.False(psi.UseShellExecute);
        Assert.Equal("/usr/bin/notify-send", psi.FileName);
        // `ProcessStartInfo` accepts either `Arguments` or `ArgumentList`, and starting a process
        // with both set throws, so this one has to stay empty.
        Assert.Equal("", psi.Arguments);
        // Title and text are one list item each, so spaces and quotes cannot split them. The "--"
        // before them ends the options, so a title that begins with a dash is not taken for one.
        Assert.Equal(new[] { "--app-name=Spy Vantor", "--", title, text }, psi.ArgumentList);
    }
}
