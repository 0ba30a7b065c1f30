using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Tutorial;

[Collection(GameCollection.Name)]
public class TutorialOverlayTests
{
    const string Tagged = "DESTROY THE <Color=#FF4766FF>VIRUS</Color> NOW";

    [Fact]
    public void A_message_types_out_in_real_time_over_its_final_layout_then_sets_the_flag_and_the_tap_hint()
    {
        const string Long = "DESTROY THE <Color=#FF4766FF>VIRUS</Color> NOW, BEFORE IT REACHES THE MAINFRAME AND TAKES EVERY FILE WITH IT, SPY VANTOR!";
        using var t = new TutorialRig();
        var o = t.Overlay;
        t.Runtime.Time.TimeScale = 0;   // a countdown or a pause does not hold the typing
        o.SetMessage(Long, isTapToContinue: true, activeBlocker: true, activateTransparentBlocker: false);
        Assert.True(o.messagePanel.Node.ActiveSelf && o.raycastBlocker.ActiveSelf);
        Assert.False(o.transparentBlocker.ActiveSelf);

        var shown = new List<int>();
        var lines = new HashSet<int>();
        double seconds = Long.Length * 0.0125;
        int frames = (int)Math.Ceiling(seconds * 60);
        for (int i = 0; i < frames - 1; i++)
        {
            t.Step();
            // the whole text is laid out from the first frame: its lines never change as it types
            Assert.Equal(Long, o.message.Content);
            lines.Add(o.message.LineCount);
            shown.Add(o.message.MaxVisibleCharacters);
            Assert.False(o.isMessageComplete);
            Assert.False(o.tapToContinueLabel.Node.ActiveSelf);
        }
        t.Step();
        Assert.True(o.isMessageComplete);
        Assert.True(o.tapToContinueLabel.Node.ActiveSelf);
        Assert.Equal(-1, o.message.MaxVisibleCharacters);
        Assert.Single(lines);
        Assert.True(lines.First() > 1, "the test message wraps");
        // letter by letter, in order, never the tags
        Assert.Equal(shown.OrderBy(n => n), shown);
        Assert.InRange(shown[^1], 1, TypewriterText.VisibleLength(Long) - 1);
        Assert.True(shown[0] < shown[^1]);
    }

    [Fact]
    public void A_second_message_during_typing_stops_the_first_and_alone_completes()
    {
        using var t = new TutorialRig();
        var o = t.Overlay;
        o.SetMessage("FIRST MESSAGE THAT TAKES A WHILE TO TYPE", false, false, false);
        t.Step(0.2);
        o.SetMessage("SECOND", false, false, false);
        Assert.Equal(("SECOND", 0), (o.message.Content, o.message.MaxVisibleCharacters));   // nothing of either shows yet
        t.Step();
        Assert.True(o.message.MaxVisibleCharacters is -1 or > 0);
        t.Step(0.1);
        Assert.Equal("SECOND", o.message.Content);
        Assert.True(o.isMessageComplete);
        Assert.False(o.tapToContinueLabel.Node.ActiveSelf);   // not a tap-to-continue message
        o.isMessageComplete = false;
        t.Step(1);
        Assert.False(o.isMessageComplete);   // the stopped first message never completes later

        o.SetMessage("", false, false, false);
        Assert.False(o.isMessageComplete);
        t.Step();
        Assert.True(o.isMessageComplete);   // an empty message completes on the next update
    }

    [Fact]
    public void Blockers_message_box_and_hand_switch_as_the_tutorial_says()
    {
        using var t = new TutorialRig();
        var o = t.Overlay;
        o.SetMessage("ONE", false, activeBlocker: true, activateTransparentBlocker: true);
        o.SetMessage("TWO", false, activeBlocker: false, activateTransparentBlocker: false);
        Assert.True(o.raycastBlocker.ActiveSelf);   // never switched off by a message
        Assert.False(o.transparentBlocker.ActiveSelf);
        o.hand.SetActive(true);
        o.CloseMessage();
        Assert.False(o.raycastBlocker.ActiveSelf || o.messagePanel.Node.ActiveSelf || o.hand.ActiveSelf);

        o.SetTransparentRaycastBlockerActive(true);
        Assert.True(o.transparentRaycastBlocker.ActiveSelf);
        t.Host.Tap(t.Beneath);
        Assert.Equal(0, t.BeneathClicks);
        o.SetTransparentRaycastBlockerActive(false);
        Assert.True(t.Host.Tap(t.Beneath));

        o.SetBottomTapText("tap anywhere");
        Assert.Equal("TAP ANYWHERE", o.tapToContinueLabel.Content);
    }

    [Theory]
    [InlineData(0, 0.5f, 1f, 0f, -442f)]
    [InlineData(1, 0.5f, 0.5f, 0f, 0f)]
    [InlineData(2, 0.5f, 0f, 0f, 300f)]
    public void The_message_box_goes_to_its_place(int location, float ax, float ay, float x, float y)
    {
        using var t = new TutorialRig();
        var panel = t.Overlay.messagePanel;
        t.Overlay.SetMessagePanelLocation((TutorialUI.PanelLocation)location);
        Assert.Equal((new Vector2(ax, ay), new Vector2(ax, ay), new Vector2(x, y)), (panel.AnchorMin, panel.AnchorMax, panel.AnchoredPosition));
        t.Overlay.SetMessagePanelLocation((TutorialUI.PanelLocation)7);
        Assert.Equal(new Vector2(x, y), panel.AnchoredPosition);
    }

    [Fact]
    public void A_tap_during_typing_does_not_count_for_the_tap_to_continue_wait()
    {
        using var t = new TutorialRig();
        var o = t.Overlay;
        o.SetMessage("A MESSAGE LONG ENOUGH TO TAP WHILE IT IS STILL BEING TYPED OUT", true, true, false);
        var wait = t.Sequencer.StartRoutine(t.Sequencer.WaitForUserCoroutine());
        t.Step(0.2);
        t.TapScreen();
        Assert.True(o.IsTyping);
        t.Step(1);
        Assert.True(o.isMessageComplete);
        Assert.True(wait.IsRunning);

        t.TapScreen();
        t.Step();
        Assert.False(wait.IsRunning);
    }

    [Fact]
    public void Waiting_for_the_tap_after_the_message_was_typed_out_does_not_hang()
    {
        using var t = new TutorialRig();
        t.Overlay.SetMessage("SHORT", true, true, false);
        t.Step(0.5);
        var wait = t.Sequencer.StartRoutine(t.Sequencer.WaitForUserCoroutine());
        t.Step(0.2);
        t.TapScreen();
        t.Step();
        Assert.False(wait.IsRunning);
    }

    [Fact]
    public void Tapping_a_highlighted_copy_does_what_the_button_does_and_completes_the_action()
    {
        using var t = new TutorialRig();
        var o = t.Overlay;
        var original = t.Target.GetComponent<RectTransform>()!;
        var copy = o.HighlightObject(t.Target, attachListener: true);
        o.SetRaycastBlockerActive(true);
        o.isActionComplete = false;
        t.Step();

        // The copy sits exactly over the original, above the dimmer; the hand points at it.
        var at = copy.GetComponent<RectTransform>()!;
        Assert.Equal(original.WorldRect.Center, at.WorldRect.Center);
        Assert.Equal(original.WorldRect.Size, at.WorldRect.Size);
        Assert.True(o.hand.ActiveSelf);
        Assert.Equal("TAP HERE", o.handLabel.Content);
        // its fingertip at the copy's edge, off the button's words
        HandLayout.Check(o, "the highlighted copy");
        var tip = new Vector2(o.hand.Position.X, o.hand.Position.Y);
        Assert.Equal(at.WorldCenter.X, tip.X, 2);
        Assert.InRange(Math.Abs(tip.Y - at.WorldCenter.Y) - 0.5f * at.WorldRect.Height, 0, 0.1f * TutorialUIView.HandSize);

        Assert.False(t.Host.Tap(t.Beneath));   // the dimmer takes taps on everything else
        Assert.True(t.Host.Tap(copy));
        Assert.Equal((1, 0, true), (t.TargetClicks, t.BeneathClicks, o.isActionComplete));

        o.MakeHandUpsideDown();
        Assert.Equal(180f, o.hand.LocalRotation);
        o.ClearHighlightedObjects();
        t.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Empty(o.highlightedObjects);
        Assert.Equal((0f, 0f), (o.hand.LocalRotation, o.hand.FindChild("Label")!.LocalRotation));
        Assert.True(t.Target.ActiveSelf && !t.Target.IsDestroyed);
    }

    [Theory]
    [InlineData(-320, -760, 0, false)]   // low on the left, the message at the top
    [InlineData(320, -404, 2, true)]     // right above the message at the bottom, asked to point up from below
    [InlineData(-320, 148, 0, false)]    // right under the message at the top: the hand comes from below
    [InlineData(320, 256, 1, true)]      // right above the message in the middle
    [InlineData(0, 780, 2, false)]       // at the very top: no room above
    [InlineData(-320, -860, 1, true)]    // at the very bottom, asked to point up: no room below
    public void The_hand_and_its_label_sit_inside_the_screen_clear_of_the_message_and_the_target(float x, float y, int location, bool up)
    {
        using var t = new TutorialRig();
        var o = t.Overlay;
        t.Target.Parent!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, y);
        t.Step();
        o.SetMessagePanelLocation((TutorialUI.PanelLocation)location);
        o.SetMessage("A MESSAGE LONG ENOUGH TO FILL TWO LINES OF THE BOX FROM EDGE TO EDGE", true, true, false);
        o.HighlightObject(t.Target, attachListener: true);
        if (up) o.MakeHandUpsideDown();
        t.Step(2);
        Assert.False(o.IsTyping);
        HandLayout.Check(o, $"a target at {x},{y}");
        // upright and readable whichever way the hand points
        Assert.Equal(0f, (o.hand.LocalRotation + o.handLabel.Node.LocalRotation) % 360f);
    }

    [Theory]
    [InlineData(true)]    // the words belong to a copy shown above the dimmer (a row and its button)
    [InlineData(false)]   // the words sit beside the button in its own panel
    public void The_hand_and_its_label_keep_off_the_words_around_the_target_when_another_side_fits(bool shownAsCopy)
    {
        using var t = new TutorialRig();
        var o = t.Overlay;
        var panel = t.Target.Parent!;
        // a description right above the button, where the hand would otherwise come down from
        var words = UiBuild.Text(panel, "Description", "A STURDY AGENT'S STAFF", Anchor.Center, new Vector2(0, 150), new Vector2(500, 60), 32, Color.White);
        t.Step();
        if (shownAsCopy) o.HighlightObject(panel, attachListener: false);
        o.HighlightObject(t.Target, attachListener: true);
        t.Step(0.5);
        HandLayout.Check(o, "a target under its description");
        var shown = words.RectTransform.WorldRect;
        var picture = o.handPicture!.WorldRect;
        var label = o.handLabel.RectTransform.WorldRect;
        Assert.False(picture.Overlaps(shown), $"the hand {picture} covers the words {shown}");
        Assert.False(label.Overlaps(shown), $"the label {label} covers the words {shown}");
        Assert.Equal(180f, o.hand.LocalRotation);   // it points up from below
    }

    [Theory]
    [InlineData(false)]   // the hand comes from above, onto a "BUY" pill over the button's top edge
    [InlineData(true)]    // asked to point up, onto a price pill under its bottom edge
    public void The_hand_stops_at_the_pill_a_button_draws_over_its_edge_and_leaves_its_words_readable(bool up)
    {
        using var t = new TutorialRig();
        var o = t.Overlay;
        t.Target.Parent!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 100);
        var pill = UiBuild.Image(t.Target, "Pill", up ? Anchor.BottomCenter : Anchor.TopCenter, new Vector2(0, up ? -20 : 20), new Vector2(150, 56), Color.Hex("#22C55E"));
        UiBuild.Text(pill.Node, "Text", up ? "600" : "BUY", Anchor.Stretch, size: Vector2.Zero, fontSize: 32);
        t.Step();
        o.SetMessagePanelLocation(up ? TutorialUI.PanelLocation.top : TutorialUI.PanelLocation.bottom);
        o.SetMessage("A MESSAGE", true, true, false);
        var copy = o.HighlightObject(t.Target, attachListener: true);
        if (up) o.MakeHandUpsideDown();
        t.Step(1);
        HandLayout.Check(o, up ? "a price pill under the button" : "a pill over the button");
        // the fingertip just past the pill's outer edge, above the middle of the button
        var shown = copy.FindChild("Pill")!.GetComponent<RectTransform>()!.WorldRect;
        var tip = new Vector2(o.hand.Position.X, o.hand.Position.Y);
        Assert.Equal(shown.Center.X, tip.X, 2);
        Assert.InRange(up ? shown.Y - tip.Y : tip.Y - shown.YMax, 0, 0.1f * TutorialUIView.HandSize);
    }

    [Fact]
    public void A_copy_for_show_has_no_hand_and_never_completes_the_action()
    {
        using var t = new TutorialRig();
        var o = t.Overlay;
        var copy = o.HighlightObject(t.Target, attachListener: false);
        t.Step();
        Assert.False(o.hand.ActiveSelf);
        Assert.True(t.Host.Tap(copy));
        Assert.Equal((1, false), (t.TargetClicks, o.isActionComplete));
    }

    [Fact]
    public void The_hand_pulses_in_real_time_until_stopped()
    {
        using var t = new TutorialRig();
        var o = t.Overlay;
        t.Runtime.Time.TimeScale = 0;
        o.StartHandScaleTweening();
        t.Step(0.55);
        Assert.Equal(0.75f, o.hand.LocalScale.X, 2);
        t.Step(0.55);
        Assert.Equal(1f, o.hand.LocalScale.X, 2);
        t.Step(0.2);
        o.StopHandScaleTweening();
        float held = o.hand.LocalScale.X;
        t.Step(0.5);
        Assert.Equal(held, o.hand.LocalScale.X);
        Assert.True(held < 1f);
    }

    [Fact]
    public void Killing_the_tutorial_ends_the_in_progress_flag_and_clears_the_overlay()
    {
        using var t = new TutorialRig();
        var o = t.Overlay;
        t.Sequencer.isTutorialInProgress = true;
        o.SetMessage("STEP", true, true, false);
        o.HighlightObject(t.Target, true);
        t.Sequencer.KillTutorial();
        t.Step();
        Assert.False(t.Sequencer.isTutorialInProgress);
        Assert.Empty(o.highlightedObjects);
        Assert.False(o.messagePanel.Node.ActiveSelf || o.hand.ActiveSelf || o.raycastBlocker.ActiveSelf);
    }
}
