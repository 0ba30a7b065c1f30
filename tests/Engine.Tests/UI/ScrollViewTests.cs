/*
 * Drives scroll views through simulated pointer and wheel input on a headless 1080×1920 canvas and
 * checks where the content ends up. Most tests call List, which builds the rows, records the index
 * of each clicked row and lays the scene out, then press, drag or scroll through the host and read
 * the rows' world rectangles or the normalised position. World Y grows upwards, so position 1
 * shows the top of the list and 0 the bottom. With ten rows the content is 2000 high in a
 * 1000-high viewport, which leaves 1000 units of travel.
 */
using System.Numerics;
using SpyVantor.Engine.UI;
using Xunit;

namespace SpyVantor.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 600×1000 list at the canvas centre (240..840 × 460..1460) holding ten 200-high rows.</summary>
    static (ScrollView view, List<Button> rows, List<int> clicks) List(UiScene ui, int rows = 10)
    {
        var view = UiBuild.ScrollView(ui.Root, "List", Anchor.Center, size: new Vector2(600, 1000));
        var buttons = new List<Button>();
        var clicks = new List<int>();
        for (int i = 0; i < rows; i++)
        {
            // A for loop shares one i between its closures, so without this copy each click would
            // record the final value of i instead of its own row.
            int index = i;
            buttons.Add(UiBuild.Button(view.Content!.Node, "Row" + i, size: new Vector2(600, 200), label: "ROW " + i, onClick: () => clicks.Add(index)));
        }
        // Layout runs here so that callers can read world rectangles and aim the pointer before
        // any frame has been stepped.
        ui.Layout();
        return (view, buttons, clicks);
    }

    [Fact]
    public void The_content_fits_its_children_and_the_normalised_position_moves_it_between_its_ends()
    {
        using var ui = new UiScene();
        var (view, rows, _) = List(ui);
        Assert.Equal(2000f, view.Content!.Rect.Height);
        Assert.Equal(1f, view.VerticalNormalizedPosition);
        Assert.Equal(1460f, rows[0].RectTransform.WorldRect.YMax);

        // The jump to the bottom must raise exactly one change event, carrying the new position:
        // Assert.Single fails on none and on a second one raised by the frame's own layout.
        var seen = new List<Vector2>();
        view.OnValueChanged.AddListener(seen.Add);
        view.VerticalNormalizedPosition = 0;
        ui.Frame();
        Assert.Equal(460f, rows[9].RectTransform.WorldRect.Y, 3);
        Assert.Equal(0f, view.VerticalNormalizedPosition, 4);
        Assert.Equal(0f, Assert.Single(seen).Y, 4);

        view.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(0.5f, view.VerticalNormalizedPosition, 4);   // at once, before the next layout
        // ScrollTo puts the row's centre on the viewport's centre, (460 + 1460) / 2 = 960. Row 4's
        // centre lies 900 below the content's top, so the content moves 400 and stays within its
        // 1000 of travel.
        view.ScrollTo(rows[4].Node);
        ui.Frame();
        Assert.Equal(960f, rows[4].RectTransform.WorldCenter.Y, 2);
        view.ScrollTo(rows[0].Node);   // cannot centre the first row: stops at the top end
        ui.Frame();
        Assert.Equal(1f, view.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void A_drag_scrolls_and_is_not_a_click_while_a_short_tap_still_clicks()
    {
        using var ui = new UiScene();
        var (view, rows, clicks) = List(ui);
        // The press lands on row 3 (660..860) and moves up 400 units. Once the scroll view takes
        // the gesture over, the row must neither click nor stay pressed.
        ui.Host.Drag(new Vector2(540, 760), new Vector2(540, 1160), seconds: 0.25);
        Assert.Empty(clicks);
        Assert.True(view.VerticalNormalizedPosition < 1f);
        Assert.False(rows[3].IsPressed);

        // The drag may leave the content gliding. Stopping it before resetting the position keeps
        // row 2 in place at 860..1060 for the tap.
        view.StopMovement();
        view.VerticalNormalizedPosition = 1;
        ui.Frame();
        Assert.True(ui.Host.Tap(rows[2].Node));
        Assert.Equal(new[] { 2 }, clicks);

        // A wiggle smaller than the drag threshold is still a tap.
        ui.Host.Drag(rows[1].RectTransform.WorldCenter, rows[1].RectTransform.WorldCenter + new Vector2(0, 12), 0.1);
        Assert.Equal(new[] { 2, 1 }, clicks);
    }

    [Fact]
    public void After_release_the_content_glides_on_slows_down_and_stops_at_its_end()
    {
        using var ui = new UiScene();
        var (view, _, _) = List(ui);
        // Clamped movement keeps the content within its ends, so the resting position can be
        // checked against 0..1 with no overshoot.
        view.Movement = ScrollMovement.Clamped;
        ui.Host.Drag(new Vector2(540, 700), new Vector2(540, 1000), seconds: 0.1);   // a fling upwards
        float atRelease = view.VerticalNormalizedPosition;
        ui.Host.StepFrames(5);
        float gliding = view.VerticalNormalizedPosition;
        Assert.True(gliding < atRelease, "keeps moving after the finger lifts");
        // Three seconds are enough for the glide to die out. Velocity must then be exactly zero,
        // and ten more frames must leave the position unchanged to the last bit.
        ui.Host.Step(3.0);
        Assert.Equal(Vector2.Zero, view.Velocity);
        float rest = view.VerticalNormalizedPosition;
        ui.Host.StepFrames(10);
        Assert.Equal(rest, view.VerticalNormalizedPosition);
        Assert.InRange(rest, 0f, 1f);

        // A hard fling down past the end stops there.
        ui.Host.Drag(new Vector2(540, 500), new Vector2(540, 1400), seconds: 0.05);
        ui.Host.Step(3.0);
        Assert.Equal(0f, view.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Pulled_past_its_end_an_elastic_list_springs_back()
    {
        using var ui = new UiScene();
        var (view, rows, _) = List(ui);
        ui.Host.Input.Press(new Vector2(540, 1000));
        ui.Host.Step();
        // The finger goes down 400 units in ten steps while the list already sits at its top end.
        // Following one to one, row 0's top would drop from 1460 to 1060. The accepted range of
        // 1061..1459 therefore demands some movement, but less than the finger's.
        for (int i = 1; i <= 10; i++) { ui.Host.Input.MoveTo(new Vector2(540, 1000 - 40 * i)); ui.Host.Step(); }
        float pulled = rows[0].RectTransform.WorldRect.YMax;
        Assert.InRange(pulled, 1460f - 399f, 1459f);   // follows the finger, less than one to one
        ui.Host.PointerUp();
        ui.Host.Step(1.0);
        Assert.Equal(1460f, rows[0].RectTransform.WorldRect.YMax, 1);
    }

    [Fact]
    public void With_dragging_off_the_content_stays_and_a_press_that_slides_still_clicks()
    {
        using var ui = new UiScene();
        var (view, rows, clicks) = List(ui);
        view.DraggingEnabled = false;
        var center = rows[2].RectTransform.WorldCenter;
        // The pointer slides from (540, 960) to (600, 1010), which is still inside row 2. With no
        // drag to take the press over, the release on the same row counts as its click.
        ui.Host.Drag(center, center + new Vector2(60, 50), 0.2);
        Assert.Equal(1f, view.VerticalNormalizedPosition);
        Assert.Equal(new[] { 2 }, clicks);
    }

    [Fact]
    public void The_viewport_clips_drawing_and_taps_and_rows_out_of_view_are_not_drawn()
    {
        using var ui = new UiScene();
        var (view, rows, clicks) = List(ui);
        var frame = ui.Frame();
        // Clipping is a pair of commands in the draw list, and whatever is drawn between push and
        // pop is cut to the pushed rectangle. Row 4 (460..660) must lie between them.
        int push = frame.FindIndex(c => c.Kind == DrawKind.ClipPush);
        int pop = frame.FindIndex(c => c.Kind == DrawKind.ClipPop);
        Assert.True(push >= 0 && pop > push);
        Assert.Equal((240f, 460f, 600f, 1000f), (frame[push].X, frame[push].Y, frame[push].W, frame[push].H));
        Assert.Contains(frame.Skip(push).Take(pop - push), c => c.Kind == DrawKind.Text && c.Text == "ROW 4");
        Assert.DoesNotContain(frame, c => c.Kind == DrawKind.Text && c.Text == "ROW 6");   // wholly below the viewport
        Assert.True(rows[0].TargetGraphic!.LastDrawnFrame == ui.Host.Time.FrameCount);

        // Row 5 pokes out below the viewport: a tap there, outside the mask, does not reach it.
        Assert.True(rows[5].RectTransform.WorldRect.Y < 460);
        ui.Host.TapAt(new Vector2(540, 440));
        Assert.Empty(clicks);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer()
    {
        using var ui = new UiScene();
        var (view, rows, _) = List(ui);
        view.Movement = ScrollMovement.Clamped;
        // The wheel acts on what lies under the pointer, so the pointer is first moved to the
        // middle of the list. Two notches down then raise the content by 120 units, 60 for each.
        ui.Host.PointerMove(new Vector2(540, 960));
        ui.Host.Input.Scroll(-2);
        ui.Frame();
        Assert.Equal(1460f + 120f, rows[0].RectTransform.WorldRect.YMax, 2);
    }

    [Fact]
    public void A_horizontal_pager_reads_and_sets_its_position_while_and_after_dragging()
    {
        using var ui = new UiScene();
        var view = UiBuild.ScrollView(ui.Root, "Zones", Anchor.Center, size: new Vector2(1000, 800), vertical: false, horizontal: true);
        view.Movement = ScrollMovement.Clamped;
        // With inertia off, the content does not glide on after the release, so nothing moves it
        // away from the position set from code below.
        view.Inertia = false;
        for (int i = 0; i < 3; i++) UiBuild.Rect(view.Content!.Node, "Zone" + i, size: new Vector2(1000, 800));
        ui.Layout();
        Assert.Equal(3000f, view.Content!.Rect.Width);
        Assert.Equal(0f, view.HorizontalNormalizedPosition);

        // Three pages sit at 0, 0.5 and 1: a drag of 200 units to the left is a tenth of the way.
        ui.Host.Input.Press(new Vector2(800, 960));
        ui.Host.Step();
        // The pointer travels 220 units, yet the expected position is 0.1, about 200 of the 2000
        // units of travel (3000 − 1000). Roughly 20 units of the gesture therefore do not move the
        // content.
        for (int i = 1; i <= 10; i++) { ui.Host.Input.MoveTo(new Vector2(800 - 22 * i, 960)); ui.Host.Step(); }
        Assert.Equal(0.1f, view.HorizontalNormalizedPosition, 2);
        ui.Host.PointerUp();
        ui.Host.Step();

        // Paging from code: the second zone fills the viewport.
        view.HorizontalNormalizedPosition = 0.5f;
        ui.Frame();
        // Position 0.5 shifts the content 1000 units left, so the second zone's left edge meets
        // the viewport's, at (1080 − 1000) / 2 = 40.
        Assert.Equal(40f, view.Content!.Node.FindChild("Zone1")!.GetComponent<RectTransform>()!.WorldRect.X, 2);
    }
}
