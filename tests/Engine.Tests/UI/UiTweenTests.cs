/*
 * Checks tweens that animate widgets and scroll views by stepping the host through chosen amounts
 * of time. The first test runs several tweens side by side on scaled and real time, then destroys
 * a widget in the middle of its tween. The second glides a list to a row and looks at it halfway
 * and after the end.
 */
using System.Numerics;
using SpyVantor.Engine.UI;
using Xunit;

namespace SpyVantor.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void Widget_tweens_reach_their_values_on_time_and_die_with_their_widget()
    {
        using var ui = new UiScene();
        var panel = UiBuild.Image(ui.Root, "Panel", Anchor.BottomCenter, new Vector2(0, 300), new Vector2(400, 200), color: Color.White);
        var group = UiBuild.Group(panel.Node, 0f);
        var bar = UiBuild.Filled(panel.Node, "Bar", FillMethod.Horizontal, 0f, size: new Vector2(300, 20));
        var label = UiBuild.Text(panel.Node, "Label", "", fontSize: 30);

        group.FadeTo(1f, 0.5f).SetEase(Ease.Linear).SetRealtime();
        bar.FillTo(0.8f, 1f).SetEase(Ease.Linear);
        panel.RectTransform.MoveAnchoredBy(new Vector2(0, 200), 1f).SetEase(Ease.Linear);
        panel.ColorTo(Color.Red, 1f).SetEase(Ease.Linear);
        label.Typewrite("<color=#FFCC00FF>GO</color> GO", 1f).SetEase(Ease.Linear);
        // After 0.25 s the real-time fade is halfway through its 0.5 s, while the scaled tweens
        // have not begun to move.
        ui.Host.Time.TimeScale = 0;   // only the real-time fade runs
        ui.Host.Step(0.25);
        Assert.Equal(0.5f, group.Alpha, 2);
        Assert.Equal(0f, bar.FillAmount);
        ui.Host.Time.TimeScale = 1;
        // Half a second of scaled time brings the one-second tweens to their middle: fill 0.8 / 2
        // = 0.4 and Y 300 + 100 = 400. The fade has had 0.75 s and holds at its end value.
        ui.Host.Step(0.5);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0.4f, bar.FillAmount, 2);
        Assert.Equal(400f, panel.RectTransform.AnchoredPosition.Y, 0);
        ui.Host.Step(0.6);
        Assert.Equal(0.8f, bar.FillAmount, 5);
        Assert.Equal(new Vector2(0, 500), panel.RectTransform.AnchoredPosition);
        Assert.Equal(Color.Red, panel.Color);
        Assert.Equal("<color=#FFCC00FF>GO</color> GO", label.Content);
        // The move shows on the canvas at the next layout.
        Assert.Equal(500f, panel.RectTransform.WorldRect.Center.Y, 2);

        var tween = label.FadeTo(0, 1f);
        ui.Host.Runtime.Destroy(label.Node);
        // Only 0.1 s of the one-second fade has passed, so it is inactive because its widget is
        // gone and not because it has finished.
        ui.Host.Step(0.1);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_list_can_glide_to_a_row()
    {
        using var ui = new UiScene();
        var view = UiBuild.ScrollView(ui.Root, "List", Anchor.Center, size: new Vector2(600, 1000));
        for (int i = 0; i < 10; i++) UiBuild.Rect(view.Content!.Node, "Row" + i, size: new Vector2(600, 200));
        ui.Layout();
        // Row 7's centre lies 1500 below the content's top, so centring it takes 1500 − 500 = 1000
        // units, the whole travel. The glide therefore runs from position 1 to 0, and the two
        // steps, 0.5 s together, outlast its 0.4 s.
        view.ScrollTo(view.Content!.Node.FindChild("Row7")!, 0.4f);
        ui.Host.Step(0.2);
        float halfway = view.VerticalNormalizedPosition;
        Assert.InRange(halfway, 0.01f, 0.99f);
        ui.Host.Step(0.3);
        Assert.Equal(960f, view.Content!.Node.FindChild("Row7")!.GetComponent<RectTransform>()!.WorldCenter.Y, 1);
    }
}
