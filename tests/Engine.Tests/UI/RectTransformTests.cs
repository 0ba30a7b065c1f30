using System.Numerics;
using SpyVantor.Engine.UI;
using Xunit;

namespace SpyVantor.Engine.Tests.UI;

public class RectTransformTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect on the canvas (x, y, w, h)
    public static TheoryData<float[], float[]> Placements => new()
    {
        // centred 200×100
        { new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100 }, new float[] { 440, 910, 200, 100 } },
        // a message box at the top: anchor (0.5, 1), position (0, -442)
        { new float[] { .5f, 1, .5f, 1, .5f, .5f, 0, -442, 900, 300 }, new float[] { 90, 1328, 900, 300 } },
        // a banner at the bottom: anchor (0.5, 0), position (0, 300)
        { new float[] { .5f, 0, .5f, 0, .5f, .5f, 0, 300, 600, 200 }, new float[] { 240, 200, 600, 200 } },
        // top-left pivot pinned to the top-left corner
        { new float[] { 0, 1, 0, 1, 0, 1, 10, -20, 100, 50 }, new float[] { 10, 1850, 100, 50 } },
        // stretched along the top edge, 200 high, 50 in from each side
        { new float[] { 0, 1, 1, 1, .5f, 1, 0, 0, -100, 200 }, new float[] { 50, 1720, 980, 200 } },
        // stretched over everything, pivot off-centre: the pivot does not move a stretched rect
        { new float[] { 0, 0, 1, 1, .2f, .8f, 0, 0, 0, 0 }, new float[] { 0, 0, 1080, 1920 } },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_offset_and_size_place_the_rect_exactly(float[] v, float[] expected)
    {
        using var ui = new UiScene();
        var rt = UiBuild.Rect(ui.Root, "Box");
        rt.AnchorMin = new(v[0], v[1]);
        rt.AnchorMax = new(v[2], v[3]);
        rt.Pivot = new(v[4], v[5]);
        rt.AnchoredPosition = new(v[6], v[7]);
        rt.SizeDelta = new(v[8], v[9]);
        ui.Layout();
        Assert.Equal(new RectF(expected[0], expected[1], expected[2], expected[3]), UiScene.Round(rt.WorldRect));
    }

    [Fact]
    public void Offsets_stretch_between_anchors_inside_a_nested_and_scaled_parent()
    {
        using var ui = new UiScene();
        var panel = UiBuild.Rect(ui.Root, "Panel", Anchor.Center, size: new Vector2(400, 400));
        var child = UiBuild.Rect(panel.Node, "Inset", Anchor.Stretch);
        child.OffsetMin = new Vector2(20, 30);
        child.OffsetMax = new Vector2(-40, -50);
        ui.Layout();
        // Panel spans 340..740 × 760..1160.
        Assert.Equal(new RectF(360, 790, 340, 320), UiScene.Round(child.WorldRect));
        Assert.Equal(new Vector2(20, 30), child.OffsetMin);
        Assert.Equal(new Vector2(-40, -50), child.OffsetMax);

        // Scaling the panel's node (a punch) scales the child about the panel's pivot.
        panel.Node.LocalScale = new Vector3(2, 2, 1);
        ui.Layout();
        Assert.Equal(new RectF(180, 620, 680, 640), UiScene.Round(child.WorldRect));
    }

    [Fact]
    public void Moving_the_node_is_kept_as_the_anchored_position_and_copies_can_sit_over_their_original()
    {
        using var ui = new UiScene();
        var panel = UiBuild.Rect(ui.Root, "Panel", Anchor.TopCenter, new Vector2(0, -300), new Vector2(800, 400));
        var button = UiBuild.Rect(panel.Node, "Button", Anchor.BottomRight, new Vector2(-100, 60), new Vector2(150, 80));
        ui.Layout();
        var before = button.WorldRect;

        // A tween moving the node (world units = canvas units on a canvas at the origin).
        button.Node.Position += new Vector3(25, -10, 0);
        ui.Layout();
        Assert.Equal(new Vector2(-75, 50), button.AnchoredPosition);
        Assert.Equal(new RectF(before.X + 25, before.Y - 10, 150, 80), UiScene.Round(button.WorldRect));

        // A copy under another parent, placed over the original.
        var overlay = UiBuild.Rect(ui.Root, "Overlay", Anchor.Stretch, size: Vector2.Zero);
        var copy = ui.Host.Runtime.Instantiate(button.Node, overlay.Node).GetComponent<RectTransform>()!;
        copy.MatchWorldRect(button);
        ui.Layout();
        Assert.Equal(UiScene.Round(button.WorldRect), UiScene.Round(copy.WorldRect));
    }

    [Theory]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1000, 1000, 1000f / 1920f, 218.75f, 0f)]
    [InlineData(1080, 2400, 1f, 0f, 240f)]
    public void The_canvas_is_scaled_to_fit_and_centred_in_any_screen(int w, int h, float scale, float offX, float offY)
    {
        var m = new CanvasMapping(w, h);
        Assert.Equal(scale, m.Scale, 4);
        Assert.Equal(offX, m.OffsetX, 2);
        Assert.Equal(offY, m.OffsetY, 2);
        // The canvas corners land on the screen where the bars end, and map back.
        var bottomLeft = m.CanvasToScreen(Vector2.Zero);
        Assert.Equal(offX, bottomLeft.X, 2);
        Assert.Equal(offY, bottomLeft.Y, 2);
        var topRight = m.CanvasToScreen(new Vector2(1080, 1920));
        Assert.Equal(w - offX, topRight.X, 2);
        Assert.Equal(h - offY, topRight.Y, 2);
        var p = new Vector2(123, 1456);
        var back = m.ScreenToCanvas(m.CanvasToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void A_tap_lands_on_the_same_widget_in_a_letterboxed_screen()
    {
        using var ui = new UiScene(1000, 1000);
        int clicks = 0;
        var b = UiBuild.Button(ui.Root, "Corner", Anchor.TopRight, new Vector2(-100, -100), new Vector2(150, 150), onClick: () => clicks++);
        Assert.True(ui.Host.Tap(b.Node));
        Assert.Equal(1, clicks);
        // The same screen point without the bars' offset misses.
        ui.Host.TapAt(new Vector2(1000 - 100 * 1000f / 1920f, 1000 - 100 * 1000f / 1920f));
        Assert.Equal(1, clicks);
    }
}
