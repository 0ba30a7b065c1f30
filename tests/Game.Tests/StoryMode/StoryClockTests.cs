/*
 * Checks how story mode turns dates into week numbers and what a new week sets off. The first two
 * tests call the pure date functions directly; the others run a StoryRig, where ShowHubAt moves
 * the clock and triggers the computation. A computed week is compared with the one in the
 * preference store: a new one is stored, resets the watched flag and schedules a notification,
 * while CallStoryModeEvents is raised for a repeated week too.
 */
using SpyVantor.Game.Story;
using Xunit;
using static SpyVantor.Game.Tests.StoryMode.StoryRig;

namespace SpyVantor.Game.Tests.StoryMode;

[Collection(Fixtures.GameCollection.Name)]
public class StoryClockTests
{
    /// <summary>
    /// The start is a Saturday at 00:01. 20 days and 12 hours is 20.5 / 7 = 2.93, so week 2; -10 /
    /// 7 = -1.43 becomes -1, where rounding down would give -2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]          // the start itself
    [InlineData(7, 0, -1, 0)]         // Saturday 00:00 of the next week is still week 0
    [InlineData(7, 0, 0, 1)]          // Saturday 00:01 is week 1
    [InlineData(20, 12, 0, 2)]
    [InlineData(-3, 0, 0, 0)]         // the week before the start also counts as week 0
    [InlineData(-10, 0, 0, -1)]
    public void The_week_is_whole_weeks_since_the_start_truncated_toward_zero(int days, int hours, int minutes, int week)
    {
        var now = Start.AddDays(days).AddHours(hours).AddMinutes(minutes);
        Assert.Equal(week, StoryModeTimerManager.WeeksBetween(Start, now));
    }

    /// <summary>
    /// On a Saturday the result is seven days ahead even at 09:00, when ten o'clock that day is
    /// still to come.
    /// </summary>
    [Theory]
    [InlineData("2026-02-21 09:00", "2026-02-28 10:00")]   // a Saturday waits a whole week
    [InlineData("2026-02-27 23:30", "2026-02-28 10:00")]   // a Friday: the next day
    [InlineData("2026-02-22 16:00", "2026-02-28 10:00")]   // a Sunday: six days on
    public void The_new_video_notification_is_for_ten_on_the_next_Saturday(string now, string expected)
    {
        var when = StoryModeTimerManager.NextNotificationMoment(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), when);
    }

    [Fact]
    public void A_first_launch_in_week_five_stores_it_and_schedules_once_and_the_same_week_again_does_neither()
    {
        using var r = new StoryRig(storyTutorialWatched: true, videos: 8);
        int raised = 0;
        r.Clock.CallStoryModeEvents += () => raised++;
        // 5 * 7 + 6 = 41 days after a Saturday is a Friday, the last day of week 5, so the
        // notification is due the next morning.
        var friday = Start.AddDays(5 * 7 + 6).AddHours(12);     // week 5, a Friday
        r.ShowHubAt(friday);

        Assert.Equal(5, r.Clock.currentWeekValue);
        Assert.Equal(5, r.Store.GetInt(StoryModeTimerManager.PREVIOUS_STORYMODE_WEEK));
        Assert.Equal(new[] { (10000, friday.Date.AddDays(1).AddHours(10)) }, r.Notifications.Scheduled);
        Assert.Equal(4, r.Story.currentVideoID);                 // week 5 plays the fifth episode
        Assert.Equal("False", r.Store.GetString(StoryModeManager.IS_VIDEO_WATCHED));

        // Set by hand as a marker: if the second visit were taken for a new week, the flag would
        // go back to "False".
        r.Store.SetString(StoryModeManager.IS_VIDEO_WATCHED, "True");
        r.ShowHubAt(friday.AddHours(2));
        Assert.Single(r.Notifications.Scheduled);
        Assert.Equal("True", r.Store.GetString(StoryModeManager.IS_VIDEO_WATCHED));
        Assert.Equal(2, raised);
    }

    [Fact]
    public void Without_a_start_time_the_week_waits_and_repeated_asks_keep_one_waiting_computation()
    {
        using var r = new StoryRig(storyTutorialWatched: true);
        r.Config.Values["sm_start_time"] = "";
        // The config value, the clock's own copy and the fetched flag are all cleared, so no start
        // time is left to compute from.
        r.Clock.backend_startTime_In_Long = "";
        r.Clock.isBackendTimeFetched = false;
        int raised = 0;
        r.Clock.CallStoryModeEvents += () => raised++;
        for (int i = 0; i < 5; i++) r.ShowHubAt(Start.AddDays(9));
        Assert.Equal(0, raised);
        Assert.False(r.Clock.isBackendTimeFetched);

        // Text that is not a number counts as no start time: the computation keeps waiting and
        // nothing is raised.
        r.Config.Values["sm_start_time"] = "not a number";
        r.Clock.GetBackend_SM_EventStartTime();
        r.Host.Step(0.5);
        Assert.Equal(0, raised);

        r.Config.Values["sm_start_time"] = StartMs.ToString(System.Globalization.CultureInfo.InvariantCulture);
        r.Clock.GetBackend_SM_EventStartTime();
        r.Host.Step(0.5);
        // The five visits share one waiting computation, so the arriving start time raises the
        // event once.
        Assert.Equal(1, raised);                                   // one computation, not five
        Assert.Equal(1, r.Clock.currentWeekValue);
    }

    [Fact]
    public void The_debug_day_step_moves_the_week_without_touching_the_stored_one()
    {
        using var r = new StoryRig(storyTutorialWatched: true);
        r.ShowHubAt(Start.AddDays(13));                            // week 1, a Friday
        Assert.Equal(1, r.Store.GetInt(StoryModeTimerManager.PREVIOUS_STORYMODE_WEEK));
        // One more day makes 14 / 7 = 2, a new week for the clock, while the stored week keeps the
        // value from the real visit.
        r.Clock.IncreaseLocalTimeForDebug();
        r.Host.Step(0.3);
        Assert.Equal(2, r.Clock.currentWeekValue);
        Assert.Equal(1, r.Store.GetInt(StoryModeTimerManager.PREVIOUS_STORYMODE_WEEK));
    }
}
