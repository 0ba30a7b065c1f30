/*
 * Checks how raw pointer and key events become frame-based input: touch phases, dragging, swipes,
 * the back button and quick clicks. The tests put events into a headless host and then step it,
 * since the input state changes when a frame runs. Swipe results arrive through the detector's
 * event and are gathered in a list, so a missing or repeated swipe shows up as a different list.
 * Tests that need widgets use a UiScene and reach the same host through it.
 */
using System.Numerics;
using SpyVantor.Engine.UI;
using Xunit;

namespace SpyVantor.Engine.Tests.UI;

public class InputTests
{
    [Fact]
    public void The_finger_goes_through_its_touch_phases_and_becomes_a_drag_past_the_threshold()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.Input;
        var seen = new List<(TouchPhase, bool dragging, bool started)>();
        // Runs a frame first and then records, so an entry shows the state produced by the events
        // queued just before the call.
        void Frame() { host.Step(); seen.Add((input.PointerPhase, input.IsDragging, input.DragStarted)); }

        host.PointerDown(new Vector2(100, 100)); Frame();
        Frame();
        // 10 from the press is still within the threshold, while the next move, 30 from it, is
        // past it. DragStarted is true in that one frame, and IsDragging stays on until the
        // release frame, where it is already off.
        host.PointerMove(new Vector2(110, 100)); Frame();
        host.PointerMove(new Vector2(130, 100)); Frame();
        host.PointerMove(new Vector2(150, 100)); Frame();
        host.PointerUp(); Frame();
        Frame();

        Assert.Equal(new[]
        {
            (TouchPhase.Began, false, false),
            (TouchPhase.Stationary, false, false),
            (TouchPhase.Moved, false, false),
            (TouchPhase.Moved, true, true),
            (TouchPhase.Moved, true, false),
            (TouchPhase.Ended, false, false),
            (TouchPhase.None, false, false),
        }, seen);
        // The press position outlives the touch and can still be read after the release.
        Assert.Equal(new Vector2(100, 100), input.PressPosition);
        Assert.Equal(0, input.TouchCount);

        host.PointerDown(new Vector2(10, 10)); host.Step();
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.Equal(Vector2.Zero, input.PointerDelta);   // the jump to a new press is not movement
        // A cancelled touch must not look like a release, or code that acts on release would fire.
        // Like the other phases that end a touch, it lasts one frame.
        host.Input.CancelTouch(); host.Step();
        Assert.True(input.PointerCancelled);
        Assert.False(input.PointerReleased);
        host.Step();
        Assert.Equal(TouchPhase.None, input.PointerPhase);
    }

    [Theory]
    [InlineData(SwipeDirection.Up)]
    [InlineData(SwipeDirection.Down)]
    [InlineData(SwipeDirection.Left)]
    [InlineData(SwipeDirection.Right)]
    public void A_swipe_gives_its_direction_once_per_touch(SwipeDirection direction)
    {
        using var host = new HeadlessHost();
        var swipes = new List<SwipeDirection>();
        // Subscribing has to come before the stroke, because the event is the test's only record
        // of it.
        SwipeDetector.Of(host.Runtime).Swiped += swipes.Add;
        host.Swipe(direction);
        Assert.Equal(new[] { direction }, swipes);
    }

    /// <summary>
    /// The larger axis decides the direction, with y pointing up: (-150, 200) is more vertical than
    /// horizontal and therefore Up.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f, 0.1, SwipeDirection.None)]     // too short
    [InlineData(100f, 0f, 1.5, SwipeDirection.None)]    // too slow: the distance is reached after the time allowed
    [InlineData(200f, 200f, 0.1, SwipeDirection.Right)] // an exact diagonal counts as horizontal
    [InlineData(-150f, 200f, 0.1, SwipeDirection.Up)]
    public void Short_slow_and_diagonal_strokes(float dx, float dy, double seconds, SwipeDirection expected)
    {
        using var host = new HeadlessHost();
        var detector = SwipeDetector.Of(host.Runtime);
        var swipes = new List<SwipeDirection>();
        detector.Swiped += swipes.Add;
        host.Drag(new Vector2(540, 960), new Vector2(540 + dx, 960 + dy), seconds);
        // A rejected stroke raises no event at all, so None stands for an empty list here and is
        // not a value handlers receive.
        Assert.Equal(expected == SwipeDirection.None ? Array.Empty<SwipeDirection>() : new[] { expected }, swipes);
    }

    [Fact]
    public void A_swipe_detector_can_leave_out_touches_that_began_on_the_ui()
    {
        using var ui = new UiScene();
        var detector = SwipeDetector.Of(ui.Host.Runtime);
        detector.IgnoreTouchesOverUi = true;
        var swipes = new List<SwipeDirection>();
        detector.Swiped += swipes.Add;
        // The button covers 390..690 × 50..350. The first swipe starts on it at y 200 and the
        // second well above it at y 900, so one swipe is expected from the two.
        UiBuild.Button(ui.Root, "Shockwave", Anchor.BottomCenter, new Vector2(0, 200), new Vector2(300, 300));
        ui.Host.Swipe(SwipeDirection.Up, fromCanvas: new Vector2(540, 200));
        ui.Host.Swipe(SwipeDirection.Up, fromCanvas: new Vector2(540, 900));
        Assert.Equal(new[] { SwipeDirection.Up }, swipes);
    }

    [Fact]
    public void Escape_is_the_back_button_for_one_frame()
    {
        using var host = new HeadlessHost();
        host.Input.TapKey(Key.Escape);
        host.Step();
        Assert.True(host.Runtime.Input.BackPressed);
        host.Step();
        Assert.False(host.Runtime.Input.BackPressed);
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_is_a_tap()
    {
        using var ui = new UiScene();
        int clicks = 0;
        var button = UiBuild.Button(ui.Root, "Play", Anchor.Center, size: new Vector2(300, 120), onClick: () => clicks++);
        var at = ui.Host.ScreenPointOf(button.Node);
        var input = ui.Host.Runtime.Input;
        var phases = new List<TouchPhase>();
        for (int i = 0; i < 10; i++)
        {
            // Press and release both arrive before the next frame. The input spreads them over two
            // frames, Began and then Ended, so that widgets see a whole press; taken together in
            // one frame the tap could be lost.
            ui.Host.Input.QuickClick(at);
            ui.Host.Step(); phases.Add(input.PointerPhase);
            ui.Host.Step(); phases.Add(input.PointerPhase);
        }
        Assert.Equal(10, clicks);
        Assert.Equal(Enumerable.Repeat(new[] { TouchPhase.Began, TouchPhase.Ended }, 10).SelectMany(p => p), phases);

        // Quick clicks on consecutive frames are each a tap too, and a plain press is unchanged.
        clicks = 0;
        ui.Host.Input.QuickClick(at); ui.Host.Step();
        ui.Host.Input.QuickClick(at); ui.Host.Step();
        // Two clicks need four frames, two for each. Two have run by now, so these two let the
        // queued remainder play out before counting.
        ui.Host.Step(); ui.Host.Step();
        Assert.Equal(2, clicks);
        Assert.True(ui.Host.Tap(button.Node));
    }
}
