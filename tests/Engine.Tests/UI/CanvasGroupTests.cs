/*
 * Checks how nested canvas groups affect drawing and taps. A popup holds a panel with an image and
 * a text, each level has a group, and the test changes the groups between frames. Drawn colours
 * show the combined alpha, and a button placed behind the popup shows whether taps get through.
 */
using System.Numerics;
using SpyVantor.Engine.UI;
using Xunit;

namespace SpyVantor.Engine.Tests.UI;

public class CanvasGroupTests
{
    [Fact]
    public void Group_alpha_multiplies_down_the_tree_and_zero_hides_the_subtree_but_still_blocks()
    {
        using var ui = new UiScene();
        var outer = UiBuild.Rect(ui.Root, "Popup", Anchor.Stretch, size: Vector2.Zero);
        var inner = UiBuild.Rect(outer.Node, "Panel", Anchor.Stretch, size: Vector2.Zero);
        var image = UiBuild.Image(inner.Node, "Icon", Anchor.Center, size: new Vector2(100, 100), color: new Color(1, 1, 1, 0.8f));
        var label = UiBuild.Text(inner.Node, "Label", "<color=#00FF0080>HI</color>", Anchor.Center, new Vector2(0, -200));
        var outerGroup = UiBuild.Group(outer.Node, 0.5f);
        var innerGroup = UiBuild.Group(inner.Node, 0.5f);
        ui.Frame();
        // The image's own 0.8 times the two groups at 0.5 each gives 0.2.
        Assert.Equal(0.2f, Assert.Single(ui.Drawn(DrawKind.Rect)).Color.A, 5);
        // The tag's last two hex digits, 80, are 128 of 255, and the two groups multiply that by
        // 0.25.
        Assert.Equal(0.25f * 128 / 255f, Assert.Single(ui.Drawn(DrawKind.Text)).Color.A, 4);   // the tag's own alpha too
        Assert.Equal(0.2f, UiSystem.EffectiveAlpha(image.Node), 5);

        // A group that starts afresh ignores the groups above it.
        innerGroup.IgnoreParentGroups = true;
        ui.Frame();
        // The outer 0.5 drops out, leaving 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, Assert.Single(ui.Drawn(DrawKind.Rect)).Color.A, 5);

        // Alpha 0: nothing drawn, yet the invisible panel still takes taps (until it stops blocking).
        int clicks = 0;
        var below = UiBuild.Button(ui.Root, "Below", Anchor.Center, size: new Vector2(50, 50), onClick: () => clicks++);
        // Placed first among its siblings, the button lies behind the popup, so its taps are
        // covered for as long as the popup blocks them.
        below.Node.SetAsFirstSibling();
        innerGroup.IgnoreParentGroups = false;
        outerGroup.Alpha = 0;
        ui.Frame();
        Assert.DoesNotContain(ui.Host.Renderer.LastFrame, c => c.Kind == DrawKind.Text);
        Assert.False(ui.Host.Tap(below.Node));
        // Set on the outer group alone, this also lets taps through the panel and image below it.
        outerGroup.BlocksRaycasts = false;
        Assert.True(ui.Host.Tap(below.Node));
        // One click from two taps: the blocked tap never reached the button.
        Assert.Equal(1, clicks);
    }
}
