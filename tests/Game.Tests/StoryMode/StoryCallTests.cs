/*
 * Plays the story mode phone call through the real hub and UI: ringing, answering, the camera
 * question, the picture and hanging up. ShowHubAt sets the date and starts the weekly check,
 * RingsWithin waits for the call, and the accept and decline methods then drive it, with host
 * steps in between so that frame-based work can happen. What must survive the call is read from
 * the rig's preference store, where the watched flag and the stored week decide whether a later
 * visit rings again.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Story;
using Xunit;
using static SpyVantor.Game.Tests.StoryMode.StoryRig;

namespace SpyVantor.Game.Tests.StoryMode;

[Collection(Fixtures.GameCollection.Name)]
public class StoryCallTests
{
    /// <summary>
    /// Both helpers look the object up through the rig on each use. The null-forgiving marks check
    /// nothing at run time, so asking for the prompt before the camera frame exists throws.
    /// </summary>
    static CameraPromptUI Prompt(StoryRig r) => r.Ui.cameraFrame!.prompt!;
    static CameraAccessController Camera(StoryRig r) => r.Hub.Game.Game.cameraAccessController;

    [Fact]
    public void The_tutorial_call_rings_is_answered_with_the_camera_and_ends_with_spy_bots_and_no_second_call_that_week()
    {
        using var r = new StoryRig();
        // 8 days and 17 hours after the start is 8.7 / 7, truncated to week 1.
        r.ShowHubAt(Start.AddDays(8).AddHours(17));                // week 1
        Assert.True(r.RingsWithin());
        Assert.Contains("Phone", r.Hub.Sounds);
        Assert.Equal(1f, r.Bar.targetValue);
        int before = r.Story.vibrateCalls;
        r.Host.Step(0.5);
        Assert.True(r.Story.vibrateCalls > before);                // the phone vibrates while it rings

        r.Ui.AcceptTorvikIncomingCall();
        Assert.True(r.Ui.IsEndCallShown);                          // at once
        Assert.False(r.Ui.IsIncomingCallShown);
        r.Host.Step();
        // Counted one frame after answering; the same count a second later proves that the phone
        // stopped vibrating.
        int vibrations = r.Story.vibrateCalls;
        Assert.True(Prompt(r).IsOpen);                             // the game's own camera question
        Assert.False(Camera(r).isFrontCameraOn);
        Prompt(r).allow.OnClick.Invoke();
        r.Host.Step(1);
        Assert.Equal(vibrations, r.Story.vibrateCalls);
        Assert.True(Camera(r).isFrontCameraOn);
        Assert.True(Camera(r).IsPictureShown);
        var feed = Camera(r).activeCameraTexture!;
        var shown = Camera(r).image!.RectTransform.Size;
        var frame = Camera(r).imageParent!.Size;
        Assert.Same(feed.Texture, Camera(r).image!.Texture);
        Assert.Equal(feed.Width / (float)feed.Height, shown.X / shown.Y, 2);   // in the camera's shape, not squeezed
        // The picture keeps the camera's proportions and must still cover the frame, so it may
        // overhang on one axis; half a unit is allowed for rounding.
        Assert.True(shown.X >= frame.X - 0.5f && shown.Y >= frame.Y - 0.5f, $"{shown} leaves part of the {frame} frame empty");
        Assert.Equal(1, r.Store.GetInt(CameraService.PermissionKey));
        Assert.Contains(r.Hub.Game.LogLines, l => l.Contains("Current Video ID : ep0"));

        // The same method that refuses a ringing call also ends an answered one.
        r.Ui.DeclineTorvikIncomingCall();                          // hang up
        r.Host.Step(0.5);
        Assert.False(Camera(r).isFrontCameraOn);
        Assert.True(((VideoUI)r.Ui.storyModeVideoUI!).IsClosed());
        Assert.True(r.Ui.spybotsUI!.IsSpyBotsActive);              // the tutorial call ends with a normal find
        Assert.Equal(SpyBotsItem.NormalSpyBot, r.Ui.spybotsUI.spyBotItem);
        Assert.Contains("DAU_common_spybots", r.Events);
        // The find after the tutorial call reports a different event from a find made by the
        // random draw.
        Assert.DoesNotContain("DAU_collect_spybots", r.Events);
        Assert.Equal(1, r.Store.GetInt(Frontend.Tutorial.StoryMode_Tutorial_Key));
        Assert.Equal("True", r.Store.GetString(StoryModeManager.IS_VIDEO_WATCHED));
        Assert.Equal("variation_1", r.Store.GetString(StoryModeManager.CURRENT_PROGRESS_VARIATION));
        r.Ui.spybotsUI.OnExit();

        // Day 9 is still week 1, and the call just finished has set the watched flag, so nothing
        // is due.
        r.ShowHubAt(Start.AddDays(9).AddHours(17));                // the same week again: no call
        Assert.False(r.RingsWithin(4));

        r.ShowHubAt(Start.AddDays(15).AddHours(17));               // next week: the week's own video rings
        Assert.True(r.RingsWithin());
        // Week 2 gives video ID 1: the ID is one less than the week.
        Assert.Equal(1, r.Story.currentVideoID);
    }

    [Fact]
    public void A_refused_camera_leaves_the_call_without_a_picture_and_the_answer_is_kept()
    {
        using var r = new StoryRig(storyTutorialWatched: true, prepare: s => s.SetString(StoryModeManager.IS_VIDEO_WATCHED, "False"));
        // Day 15 falls in week 2, so storing 2 makes this a week already seen; the call is due
        // only because the watched flag was prepared as "False".
        r.Store.SetInt(StoryModeTimerManager.PREVIOUS_STORYMODE_WEEK, 2);
        r.ShowHubAt(Start.AddDays(15));
        Assert.True(r.RingsWithin());
        r.Ui.AcceptTorvikIncomingCall();
        r.Host.Step();
        Prompt(r).deny.OnClick.Invoke();
        r.Host.Step(1);
        Assert.True(r.Ui.IsEndCallShown);
        Assert.False(Camera(r).isFrontCameraOn);
        Assert.False(Camera(r).IsPictureShown);
        Assert.Equal(0, r.Store.GetInt(CameraService.PermissionKey));

        r.Ui.DeclineTorvikIncomingCall();
        r.Host.Step(0.5);
        // Hanging up marks the video as watched even though the camera was refused.
        Assert.Equal("True", r.Store.GetString(StoryModeManager.IS_VIDEO_WATCHED));
        Assert.False(r.Ui.spybotsUI!.IsSpyBotsActive);             // a week video's call brings no find

        // The replay opens the call without ringing; a prompt that stays closed shows that the
        // earlier refusal was remembered.
        r.Hub.Hub.storyModeVideoButton!.OnClick.Invoke();          // the bar replays, and asks nothing again
        r.Host.Step(0.5);
        Assert.False(Prompt(r).IsOpen);
        Assert.True(r.Ui.IsEndCallShown);
    }

    [Fact]
    public void The_call_waits_for_a_quiet_menu()
    {
        using var r = new StoryRig();
        // The notice is opened before the hub is shown, so it already covers the menu when the
        // call falls due. Closing it is enough to let the call ring, with no second ShowHubAt.
        r.Ui.Notify("HELLO");
        r.ShowHubAt(Start.AddDays(8));
        Assert.False(r.RingsWithin(4));
        r.Ui.CloseNotify();
        Assert.True(r.RingsWithin(3));
    }

    [Fact]
    public void Two_gate_runs_leave_one_ringing_call_and_closing_everything_covers_the_call()
    {
        using var r = new StoryRig();
        r.ShowHubAt(Start.AddDays(8));
        // ShowHubAt has already run this check once; a second run while the first call is pending
        // must not add another ring.
        r.Story.CheckCurrentWeekStoryModeDayEnded();
        Assert.True(r.RingsWithin());
        Assert.Equal(1, r.Hub.Sounds.Count(s => s == "Phone"));
        r.Ui.AcceptTorvikIncomingCall();
        r.Host.Step();
        // Closing everything during an answered call must also switch the camera off, not just
        // hide the call screens.
        r.Ui.CloseAll();
        r.Host.Step();
        Assert.False(r.Ui.IsIncomingCallShown || r.Ui.IsEndCallShown);
        Assert.False(Camera(r).isFrontCameraOn);
    }
}
