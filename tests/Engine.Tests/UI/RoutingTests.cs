/*
 * Checks which widget receives a press and what follows from it: stacking order, blockers and
 * groups, button clicks, copied buttons, toggles, pointer handlers and the host's lookup helpers.
 * Most tests build widgets on a UiScene, send pointer events through its host, and compare a log
 * filled by the click actions. Tap reports whether the widget it was given was clicked; when
 * something else lies on top, that other widget may get the click instead. Sorting, group settings
 * and visibility are changed between taps, so later steps in a test depend on the state left by
 * earlier ones.
 */
using System.Numerics;
using SpyVantor.Engine.UI;
using Xunit;

namespace SpyVantor.Engine.Tests.UI;

public class RoutingTests
{
    [Fact]
    public void The_topmost_widget_gets_the_click_by_sibling_order_and_by_canvas_sort_order()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        UiBuild.Button(ui.Root, "Under", Anchor.Center, size: new Vector2(400, 200), onClick: () => log.Add("under"));
        // Added later under the same parent, so it lies above. It covers x 440..640 and the one
        // below 340..740, which leaves x 690 to the lower button alone.
        var over = UiBuild.Button(ui.Root, "Over", Anchor.Center, size: new Vector2(200, 100), onClick: () => log.Add("over"));
        Assert.True(ui.Host.Tap(over.Node));
        ui.Host.TapAt(new Vector2(540 + 150, 960));   // only the lower one is there
        Assert.Equal(new[] { "over", "under" }, log);

        // A popup canvas made earlier but sorted higher is above the HUD canvas.
        var popup = UiBuild.Canvas(ui.Scene, "Popup", sortOrder: 10);
        var hud = UiBuild.Canvas(ui.Scene, "Hud", sortOrder: 5);
        UiBuild.Button(hud.Node, "HudButton", Anchor.BottomCenter, new Vector2(0, 200), new Vector2(300, 100), onClick: () => log.Add("hud"));
        var yes = UiBuild.Button(popup.Node, "YesButton", Anchor.BottomCenter, new Vector2(0, 200), new Vector2(300, 100), onClick: () => log.Add("yes"));
        Assert.True(ui.Host.Tap("Popup/YesButton"));
        // Now the HUD canvas at 5 is above the popup. The tap aimed at the popup's button returns
        // false, yet the HUD button in the same place is clicked and logs "hud".
        popup.SortOrder = 0;
        Assert.False(ui.Host.Tap(yes.Node));
        Assert.Equal(new[] { "over", "under", "yes", "hud" }, log);
    }

    [Fact]
    public void A_canvas_inside_another_tree_draws_and_takes_taps_in_its_own_sort_order()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var overlay = UiBuild.Canvas(ui.Root, "Overlay", sortOrder: 20);
        var group = UiBuild.Group(overlay.Node, 0.5f);
        UiBuild.Button(overlay.Node, "Copy", Anchor.Center, size: new Vector2(200, 100), color: Color.Red, onClick: () => log.Add("copy"));
        UiBuild.Button(ui.Root, "Later", Anchor.Center, size: new Vector2(200, 100), color: Color.Blue, onClick: () => log.Add("later"));
        ui.Frame();
        var rects = ui.Drawn(DrawKind.RoundedRect);
        // Draw commands run from back to front. Blue comes first although its button was added
        // last, because the nested canvas sorts above it; the group's alpha of 0.5 is multiplied
        // into the red.
        Assert.Equal(new[] { Color.Blue, new Color(1, 0, 0, 0.5f) }, rects.Select(r => r.Color));
        ui.Host.TapAt(new Vector2(540, 960));
        // Sorting below the surrounding canvas reverses the result, and the same point now reaches
        // the other button.
        overlay.SortOrder = -1;
        ui.Host.TapAt(new Vector2(540, 960));
        Assert.Equal(new[] { "copy", "later" }, log);
    }

    [Fact]
    public void Blockers_and_closed_groups_stop_taps_and_open_ones_let_them_through()
    {
        using var ui = new UiScene();
        int clicks = 0;
        var button = UiBuild.Button(ui.Root, "Play", Anchor.Center, size: new Vector2(300, 120), onClick: () => clicks++);
        var overlay = UiBuild.Rect(ui.Root, "Overlay", Anchor.Stretch, size: Vector2.Zero);
        var blocker = UiBuild.Blocker(overlay.Node, "InputBlocker");   // invisible

        Assert.False(ui.Host.Tap(button.Node));
        Assert.Equal(0, clicks);
        Assert.True(ui.Host.Runtime.Input.PointerOverUi);   // the world below must not take this tap
        ui.Frame();
        // The blocker covers the whole canvas width, so a full-width rect would mean that it was
        // drawn. It has to stop taps while staying out of the draw list.
        Assert.DoesNotContain(ui.Host.Renderer.LastFrame, c => c.Kind == DrawKind.Rect && c.W == 1080);

        // A blocker with its raycast target off stops nothing.
        blocker.RaycastTarget = false;
        Assert.True(ui.Host.Tap(button.Node));
        blocker.RaycastTarget = true;
        // Drops the click just made, so the later count of two covers the next two successful
        // taps.
        clicks = 0;

        // A group that does not block lets taps through its blocker.
        var group = UiBuild.Group(overlay.Node, blocksRaycasts: false);
        Assert.True(ui.Host.Tap(button.Node));
        group.BlocksRaycasts = true;
        // The group blocks again, so it is the inactive blocker that lets this tap through.
        blocker.Node.SetActive(false);
        Assert.True(ui.Host.Tap(button.Node));
        Assert.Equal(2, clicks);

        // A non-interactable group switches its buttons off; taps stop there.
        var buttonGroup = UiBuild.Group(button.Node, interactable: false);
        Assert.False(ui.Host.Tap(button.Node));
        // Click from code obeys the group as well, and its return value tells that nothing ran.
        Assert.False(button.Click());
        Assert.Equal(2, clicks);
        // The tint is read after a frame in both directions, so that the changed group state has
        // reached the button's graphic.
        ui.Frame();
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.Tint);
        buttonGroup.Interactable = true;
        ui.Frame();
        Assert.Equal(Color.White, button.TargetGraphic!.Tint);

        // A visible blocker dims the screen and also stops taps.
        blocker.Visible = true;
        blocker.Node.SetActive(true);
        ui.Frame();
        // The dimmer is recognised by covering the full canvas, 1080×1920, and it is black enough
        // to leave less than a third of the scene: alpha 0.7.
        var dim = Assert.Single(ui.Drawn(DrawKind.Rect), c => c.W == 1080 && c.H == 1920);
        Assert.Equal(0.7f, dim.Color.A, 3);
        Assert.False(ui.Host.Tap(button.Node));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_over_the_same_interactable_button()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        // The centre of A is at y 960 + 200 = 1160 and that of B at 760, both at x 540. With
        // heights of 120 they do not touch.
        var a = UiBuild.Button(ui.Root, "A", Anchor.Center, new Vector2(0, 200), new Vector2(300, 120), onClick: () => log.Add("a"));
        var b = UiBuild.Button(ui.Root, "B", Anchor.Center, new Vector2(0, -200), new Vector2(300, 120), onClick: () => log.Add("b"));
        ui.Layout();
        var host = ui.Host;

        // Pressed over A, released over B: neither.
        host.PointerDown(new Vector2(540, 1160));
        host.Step();
        Assert.True(a.IsPressed);
        Assert.Equal(a.PressedColor, a.TargetGraphic!.Tint);
        // Release takes a position, so the pointer arrives over B and lifts in the same frame,
        // without a move step in between.
        host.Input.Release(new Vector2(540, 760));
        host.Step();
        Assert.Empty(log);
        Assert.False(a.IsPressed);

        // Slid off and back on before the release: still a click (no drag handler here).
        host.PointerDown(new Vector2(540, 1160));
        host.Step();
        host.PointerMove(new Vector2(540, 1400));
        host.Step();
        // Leaving the button drops the pressed look but not the press itself; coming back restores
        // it, so the release counts.
        Assert.False(a.IsPressed);
        host.PointerMove(new Vector2(545, 1165));
        host.Step();
        Assert.True(a.IsPressed);
        host.Input.Release(new Vector2(545, 1165));
        host.Step();
        Assert.Equal(new[] { "a" }, log);

        // Not interactable: no click, the disabled look, and Click() from code refuses too.
        b.Interactable = false;
        Assert.False(host.Tap(b.Node));
        Assert.False(b.Click());
        Assert.Equal(b.DisabledColor, b.TargetGraphic!.Tint);
        b.Interactable = true;
        // Called from code, a click needs no pointer and runs the action immediately.
        Assert.True(b.Click());
        Assert.Equal(new[] { "a", "b" }, log);

        // A touch the system cancels is no click.
        host.PointerDown(new Vector2(540, 1160));
        host.Step();
        host.Input.CancelTouch();
        host.Step();
        Assert.Equal(TouchPhase.Cancelled, host.Runtime.Input.PointerPhase);
        // One more frame makes sure that the cancelled touch does not turn into a late click.
        host.Step();
        Assert.Equal(new[] { "a", "b" }, log);
    }

    [Fact]
    public void Click_actions_run_before_component_updates_of_the_same_frame()
    {
        using var ui = new UiScene();
        var probe = ui.Root.AddComponent<ClickProbe>();
        UiBuild.Button(ui.Root, "Go", Anchor.Center, size: new Vector2(300, 120), onClick: () => probe.Clicked = true);
        ui.Layout();
        ui.Host.PointerDown(new Vector2(540, 960));
        ui.Host.Step();
        ui.Host.Input.Release(new Vector2(540, 960));
        ui.Host.Step();
        // The probe notes the frame in which its update first sees the click. If actions ran after
        // updates, it would still hold -1 here, because the release frame is the last one stepped.
        Assert.Equal(ui.Host.Time.FrameCount, probe.SeenInFrame);
    }

    sealed class ClickProbe : Component
    {
        public bool Clicked;
        public long SeenInFrame = -1;
        protected override void OnUpdate()
        {
            // The check for a negative value keeps the first frame seen; later updates leave it
            // alone.
            if (Clicked && SeenInFrame < 0) SeenInFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void A_copied_button_does_what_the_original_does_and_keeps_its_own_extra_actions()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var panel = UiBuild.Rect(ui.Root, "Tabs", Anchor.BottomCenter, new Vector2(0, 100), new Vector2(1000, 150));
        // This action is a lambda that belongs to no component in the tree, so the copy runs the
        // very same one and writes to the same log.
        var button = UiBuild.Button(panel.Node, "MetaGameButton", Anchor.Center, size: new Vector2(200, 120), label: "BASE",
            onClick: () => log.Add("open base"));
        var counter = button.Node.AddComponent<TapCounter>();
        // This listener is a method of a component on the button itself, so copying has to point
        // it at the copy's own counter.
        button.OnClick.AddListener(counter.Count);

        // The tutorial overlay's copy: above a dimmer, over the original.
        var overlay = UiBuild.Canvas(ui.Scene, "Overlay", 50);
        UiBuild.Blocker(overlay.Node, "RaycastBlocker", visible: true);
        var root = UiBuild.Rect(overlay.Node, "Highlights", Anchor.Stretch, size: Vector2.Zero);
        var copyNode = ui.Host.Runtime.Instantiate(button.Node, root.Node);
        var copy = copyNode.GetComponent<Button>()!;
        // The copy has a different parent, so its rect is matched to the original's in world
        // space.
        copy.RectTransform.MatchWorldRect(button.RectTransform);
        bool actionComplete = false;
        // Added after copying, and to the copy's list alone.
        copy.OnClick.AddListener(() => actionComplete = true);

        Assert.False(ui.Host.Tap(button.Node));       // the original is under the blocker
        Assert.True(ui.Host.Tap(copyNode));
        Assert.Equal(new[] { "open base" }, log);
        Assert.True(actionComplete);
        // A method of a component inside the copy now runs on the copy's component.
        Assert.Equal(0, counter.Taps);
        // One tap on the copy counts once on the copy's counter, while the original's stays at 0.
        // Were the listener carried over unchanged, the two numbers would be swapped.
        Assert.Equal(1, copyNode.GetComponent<TapCounter>()!.Taps);
        Assert.Equal("BASE", copyNode.Find("Label")!.GetComponent<Text>()!.Content);

        // The original's own list was not touched by the copy's extra action.
        actionComplete = false;
        // Click from code does not go through pointer routing, so the blocker above the original
        // does not stop it.
        Assert.True(button.Click());
        Assert.False(actionComplete);
        Assert.Equal(new[] { "open base", "open base" }, log);
        Assert.Equal(1, counter.Taps);
    }

    /// <summary>
    /// Needs to be a component on the copied node, so that its listener has a counterpart in the
    /// copy to move to.
    /// </summary>
    sealed class TapCounter : Component
    {
        public int Taps;
        public void Count() => Taps++;
    }

    [Fact]
    public void A_toggle_flips_on_a_tap_and_shows_its_check_mark_while_on()
    {
        using var ui = new UiScene();
        var changes = new List<bool>();
        var toggle = UiBuild.Toggle(ui.Root, "Sound", isOn: true, Anchor.Center, onChanged: changes.Add);
        var check = toggle.Graphic!;
        Assert.True(check.ActiveSelf);
        Assert.True(ui.Host.Tap(toggle.Node));
        Assert.False(toggle.IsOn);
        Assert.False(check.ActiveSelf);
        // Sets the state and the check mark at once but raises no change event, which is why the
        // list still holds just the false from the tap.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.ActiveSelf);
        Assert.Equal(new[] { false }, changes);
    }

    [Fact]
    public void Pointer_handlers_and_the_selected_object_follow_the_press()
    {
        using var ui = new UiScene();
        // A fully transparent image still receives pointer events, so it can serve as an invisible
        // tap area over the whole canvas.
        var field = UiBuild.Image(ui.Root, "TapField", Anchor.Stretch, size: Vector2.Zero, color: Color.Clear);
        var handler = field.Node.AddComponent<DownUp>();
        var button = UiBuild.Button(ui.Root, "Shockwave", Anchor.BottomRight, new Vector2(-150, 150), new Vector2(200, 200));
        ui.Layout();

        // This point is clear of the button, which covers 830..1030 × 50..250.
        ui.Host.TapAt(new Vector2(300, 1500));
        Assert.Equal(new[] { "down", "up" }, handler.Log);
        // Having pointer handlers does not make a node selectable, so nothing is selected after
        // this tap.
        Assert.Null(ui.Ui.Selected);

        ui.Host.PointerDown(new Vector2(1080 - 150, 150));
        ui.Host.Step();
        // Selection happens on the press, before any release.
        Assert.Same(button.Node, ui.Ui.Selected);
        Assert.True(ui.Host.Runtime.Input.PointerOverUi);
        ui.Host.PointerUp();
        ui.Host.Step();
        // The button lies above the field and takes both the press and the release, so the field's
        // log has not grown.
        Assert.Equal(new[] { "down", "up" }, handler.Log);
    }

    sealed class DownUp : Component, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(in PointerEvent e) => Log.Add("down");
        public void OnPointerUp(in PointerEvent e) => Log.Add("up");
    }

    [Fact]
    public void Test_helpers_read_texts_and_visibility_and_fail_clearly_on_a_wrong_path()
    {
        using var ui = new UiScene();
        var popup = UiBuild.Image(ui.Root, "Popup", Anchor.Center, size: new Vector2(800, 600), color: Color.Gray);
        UiBuild.Text(popup.Node, "Title", "QUIT", Anchor.TopCenter, new Vector2(0, -60));
        UiBuild.Button(popup.Node, "YesButton", Anchor.BottomCenter, new Vector2(0, 100), label: "YES");
        var hud = UiBuild.Text(ui.Root, "Score", "0");

        Assert.Equal("QUIT", ui.Host.TextOf("Canvas/Popup/Title"));
        // Asked for a button, TextOf returns the text of the label inside it.
        Assert.Equal("YES", ui.Host.TextOf("Canvas/Popup/YesButton"));
        // Texts come in tree order, a parent's children before its next sibling.
        Assert.Equal(new[] { "QUIT", "YES", "0" }, ui.Host.VisibleTexts());
        Assert.True(ui.Host.IsVisible("Canvas/Popup/Title"));

        var group = UiBuild.Group(popup.Node, alpha: 0f);
        // The popup is still active here; an alpha of 0 on its group is enough to make its
        // contents count as invisible.
        Assert.False(ui.Host.IsVisible("Canvas/Popup/Title"));
        Assert.Equal(new[] { "0" }, ui.Host.VisibleTexts());
        // Alpha goes back to 1 first, so the inactive node alone is what hides the popup below.
        group.Alpha = 1;
        popup.Node.SetActive(false);
        Assert.False(ui.Host.IsVisible("Canvas/Popup"));
        Assert.False(ui.Host.Tap("Canvas/Popup/YesButton"));
        hud.Alpha = 0;
        Assert.Empty(ui.Host.VisibleTexts());

        // A widget that exists but cannot be clicked gives false, as above, whereas a path that
        // leads nowhere throws and names the path, so a typing mistake is not taken for a blocked
        // tap.
        var e = Assert.Throws<InvalidOperationException>(() => ui.Host.Tap("Canvas/Popup/NoButton"));
        Assert.Contains("Canvas/Popup/NoButton", e.Message);
    }
}
