/*
 * Checks how the story event turns a faked clock into a week number, an episode and a progress bar
 * value in the hub. Apart from the direct curve check, each test that plays the event builds its
 * own StoryRig, whose constructor writes the remote values, opens the menu and fetches the video
 * list. ShowHubAt then sets the time, has the clock recompute the week and steps the host briefly,
 * after which the test reads the manager, the bar or the phone. Store values that must count for a
 * week have to be set before that call.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Story;
using Xunit;
using static SpyVantor.Game.Tests.StoryMode.StoryRig;

namespace SpyVantor.Game.Tests.StoryMode;

/// <summary>
/// xUnit runs the tests of one collection one after another, and the tutorial overlay tests share
/// this one.
/// </summary>
[Collection(Fixtures.GameCollection.Name)]
public class StoryEventTests
{
    /// <summary>
    /// Holds raw percentages, not the 0 to 1 values the bar takes. Monday appears twice and
    /// Wednesday is absent on purpose, so the lookup's first-match and no-match cases are both
    /// covered.
    /// </summary>
    static readonly StoryModeProgressDataBase Curve = new()
    {
        progressAfterReset = 5,
        dayProgresses = new[]
        {
            new StoryModeProgressDataBase.DayProgress { day = "Saturday", progress = 10 },
            new StoryModeProgressDataBase.DayProgress { day = "Sunday", progress = 20 },
            new StoryModeProgressDataBase.DayProgress { day = "Monday", progress = 30 },
            new StoryModeProgressDataBase.DayProgress { day = "Monday", progress = 99 },
        },
    };

    /// <summary>
    /// An entry takes effect at 16:00 on its own day and holds until 16:00 on the next. Sunday at
    /// 15 therefore gives Saturday's 10, while Saturday at 15 has no earlier day to fall back on
    /// and gives progressAfterReset, 5.
    /// </summary>
    [Theory]
    [InlineData(DayOfWeek.Sunday, 15, 10f)]       // before 16:00 the previous day's entry
    [InlineData(DayOfWeek.Sunday, 16, 20f)]
    [InlineData(DayOfWeek.Saturday, 15, 5f)]      // Saturday morning: the value after the call
    [InlineData(DayOfWeek.Saturday, 16, 10f)]
    [InlineData(DayOfWeek.Monday, 20, 30f)]       // a day listed twice: the first entry
    [InlineData(DayOfWeek.Wednesday, 20, null)]   // no entry: the bar keeps its value
    public void The_bar_follows_the_curve_from_four_in_the_afternoon(DayOfWeek day, int hour, float? expected)
    {
        Assert.Equal(expected, StoryModeManager.ProgressAt(Curve, hour, day));
    }

    [Fact]
    public void Through_a_week_the_hub_bar_moves_each_day_at_four_and_falls_back_at_Saturday_midnight()
    {
        // The call and the video count as seen, and the stored week already equals the computed
        // one, so no step below looks like the start of a new week.
        using var r = new StoryRig(storyTutorialWatched: true, prepare: s => s.SetString(StoryModeManager.IS_VIDEO_WATCHED, "True"));
        r.Store.SetInt(StoryModeTimerManager.PREVIOUS_STORYMODE_WEEK, 2);
        var week = Start.AddDays(14).AddMinutes(-1);               // Saturday 00:00 that ends week 1; week 2 starts a minute later
        var curve = r.Story.variation_2;
        float? Day(string day) => curve.Find(day)!.progress / 100f;
        var moments = new (double hours, float? fill)[]
        {
            (0.02, curve.progressAfterReset / 100f),               // Saturday 00:01, week 2: the value after the call
            (15.98, curve.progressAfterReset / 100f),              // Saturday 15:59
            (16, Day("Saturday")),
            (24 + 10, Day("Saturday")),                            // Sunday morning: still Saturday's
            (24 + 16, Day("Sunday")),
            (6 * 24 + 15.9, Day("Thursday")),                      // Friday before four
            (6 * 24 + 20, Day("Friday")),
            (7 * 24, curve.progressAfterReset / 100f),             // next Saturday 00:00: still week 2, the bar falls back
        };
        // One rig passes through the moments in time order, so each step also proves that the bar
        // leaves the value of the step before.
        foreach (var (hours, fill) in moments)
        {
            // Only 0.3 s is stepped here, so the check reads targetValue, which does not depend on
            // how far the drawn fill has moved.
            r.ShowHubAt(week.AddHours(hours));
            Assert.Equal(2, r.Clock.currentWeekValue);
            Assert.True(fill == r.Bar.targetValue, $"{week.AddHours(hours):ddd HH:mm}: bar at {r.Bar.targetValue}, expected {fill}");
        }
        Assert.False(r.Ui.IsIncomingCallShown);
    }

    /// <summary>
    /// Day 16 after a Saturday start is a Monday, and 17:01 is past four, so Monday's own entry
    /// applies. The longer step lets the drawn fill reach its target before it is compared to three
    /// decimals.
    /// </summary>
    [Fact]
    public void The_shipped_curves_load_and_a_player_without_the_key_uses_the_second()
    {
        var curves = StoryModeProgressCurves.Load(StoryModeProgressCurves.DefaultFile);
        Assert.Equal(7, curves.variation_1!.dayProgresses.Length);
        using var r = new StoryRig(storyTutorialWatched: true, prepare: s => s.SetString(StoryModeManager.IS_VIDEO_WATCHED, "True"));
        r.Store.SetInt(StoryModeTimerManager.PREVIOUS_STORYMODE_WEEK, 2);
        r.ShowHubAt(Start.AddDays(14 + 2).AddHours(17));          // week 2, a Monday evening
        r.Host.Step(1.5);
        Assert.Same(r.Story.variation_2, r.Story.currentVariationDataBase);
        Assert.Equal(r.Story.variation_2.Find("Monday")!.progress / 100f, r.Bar.progressFillImage.FillAmount, 3);
        Assert.True(r.Bar.Node.ActiveSelf);
        Assert.Equal("EPISODE 2", r.Bar.titleText.Content);
    }

    [Theory]
    [InlineData(3, 2, false)]    // the week equal to the count: the last video, the event goes on
    [InlineData(4, 2, true)]     // one week past: the last video and the event stops
    public void Weeks_past_the_list_pick_the_last_video(int week, int id, bool stopped)
    {
        // Ids count from 0, so week 3 maps to id 2, the last of three. Week 4 would map to 3 and
        // is held at 2. The extra day keeps the time clear of the week boundary.
        using var r = new StoryRig(storyTutorialWatched: true, videos: 3);
        r.ShowHubAt(Start.AddDays(week * 7 + 1));
        Assert.Equal((id, stopped), (r.Story.currentVideoID, r.Story.stopStoryModeVideoFeature));
        Assert.Equal("ep2", r.Story.GetCurrentVideoURL());
    }

    [Fact]
    public void Before_the_tutorial_call_week_one_is_the_first_episode_and_later_weeks_the_tutorial_video()
    {
        // Day 8 falls in week 1 and day 29 in week 4. The id -1 stands for the tutorial video,
        // which is not an entry of the list.
        using var r = new StoryRig(onboarded: false);
        r.ShowHubAt(Start.AddDays(8));
        Assert.Equal((0, "EPISODE 1"), (r.Story.currentVideoID, r.Bar.titleText.Content));
        r.ShowHubAt(Start.AddDays(4 * 7 + 1));
        Assert.Equal((-1, "WELCOME"), (r.Story.currentVideoID, r.Bar.titleText.Content));
        Assert.Equal(0.5f, r.Bar.targetValue);                     // onboarding keys missing: the default bar
    }

    [Fact]
    public void Before_the_video_list_is_read_there_is_no_bar_and_no_call()
    {
        // The rig's constructor always sets the tutorial link and fetches once, so the link must
        // be removed and the list fetched again for the manager to have no video at all.
        using var r = new StoryRig(videos: 0);
        r.Config.Values.Remove("sm_youtube_tutorial_link");
        r.Story.GetVideoURLSFromBackend();
        r.ShowHubAt(Start.AddDays(8));                             // week 1: entry 0 of an empty list
        Assert.False(r.RingsWithin(5));
        Assert.False(r.Bar.Node.ActiveSelf);
        Assert.Equal("", r.Story.GetCurrentVideoURL());

        r.ShowHubAt(Start.AddDays(-10));                           // before the event: week -1
        Assert.False(r.RingsWithin(3));
    }

    [Fact]
    public void A_fetch_with_fewer_videos_leaves_exactly_that_many()
    {
        // Only the count changes: the links for ep3 and ep4 stay in the config. The second fetch
        // must therefore stop at the count and replace the old list instead of adding to it.
        using var r = new StoryRig(videos: 5);
        Assert.Equal(5, r.Story.videoThings.Count);
        r.Config.Values["sm_url_count"] = "3";
        r.Story.GetVideoURLSFromBackend();
        Assert.Equal(new[] { "ep0", "ep1", "ep2" }, r.Story.videoThings.Select(v => v.url));
    }

    [Fact]
    public void Tapping_the_bar_below_rank_three_shows_the_unlock_banner_and_plays_nothing()
    {
        // The video window may never have been created, and a null one counts as closed in the
        // last check.
        using var r = new StoryRig(rank: 2);
        r.ShowHubAt(Start.AddDays(8));
        r.Ui.HandleStoryModeButton();
        r.Host.Step();
        Assert.Equal(" UNLOCKS AT RANK 3", r.Hub.Banner);
        Assert.True(((VideoUI?)r.Ui.storyModeVideoUI)?.IsClosed() ?? true);
    }

    [Fact]
    public void Three_week_computations_and_one_tap_play_the_video_once()
    {
        // Day 9 lies in week 1, matching the stored week. If each recomputation added another
        // click handler, the single tap would log the event and the video id more than once.
        using var r = new StoryRig(storyTutorialWatched: true, prepare: s => s.SetString(StoryModeManager.IS_VIDEO_WATCHED, "True"));
        r.Store.SetInt(StoryModeTimerManager.PREVIOUS_STORYMODE_WEEK, 1);
        for (int i = 0; i < 3; i++) r.ShowHubAt(Start.AddDays(9).AddHours(i));
        r.Hub.Hub.storyModeVideoButton!.OnClick.Invoke();
        r.Host.Step(0.5);
        Assert.Single(r.Events, e => e == "sm_progressbar_taps");
        Assert.Single(r.Hub.Game.LogLines, l => l.Contains("Current Video ID : ep0"));
        Assert.False(r.Bar.warningMark.ActiveSelf);
    }
}
