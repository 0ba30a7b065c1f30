using System.Numerics;
using SpyVantor.Engine.UI;
using Xunit;

namespace SpyVantor.Engine.Tests.UI;

public class OpenTapGuardTests
{
    static (UiScene ui, Node screen, Vector2 at, Func<int> clicks) OpenableScreen()
    {
        var ui = new UiScene();
        var screen = UiBuild.Rect(ui.Root, "Reward", Anchor.Stretch, size: Vector2.Zero).Node;
        screen.AddComponent<OpenTapGuard>();
        int clicks = 0;
        var button = UiBuild.Button(screen, "Video", Anchor.Center, size: new Vector2(300, 120), onClick: () => clicks++);
        ui.Frame();
        var at = ui.Host.ScreenPointOf(button.Node);
        screen.SetActive(false);
        ui.Frame();
        return (ui, screen, at, () => clicks);
    }

    // A finger already on its way when a screen opens lands on the screen that opened in its place;
    // a tap the player makes on the new screen counts however soon it comes.
    [Fact]
    public void A_press_that_went_down_before_the_screen_could_be_seen_is_swallowed_and_a_fresh_tap_counts_at_once()
    {
        var (ui, screen, at, clicks) = OpenableScreen();
        using var _ = ui;

        // Read in the frame right after opening: on its way before the screen was drawn.
        screen.SetActive(true);
        ui.Host.TapAt(at);
        Assert.Equal(0, clicks());

        // 0.05 s after opening: a fresh tap.
        screen.SetActive(false);
        ui.Frame();
        screen.SetActive(true);
        ui.Host.Step(0.05);
        ui.Host.TapAt(at);
        Assert.Equal(1, clicks());

        // Opening again starts the guard again.
        screen.SetActive(false);
        ui.Frame();
        screen.SetActive(true);
        ui.Frame();
        ui.Host.TapAt(at);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_press_held_from_before_the_screen_opened_and_lifted_on_its_button_clicks_nothing()
    {
        var (ui, screen, at, clicks) = OpenableScreen();
        using var _ = ui;

        ui.Host.PointerDown(at);
        ui.Frame();
        screen.SetActive(true);
        ui.Host.Step(0.5);
        ui.Host.PointerUp();
        ui.Frame();
        Assert.Equal(0, clicks());

        ui.Host.TapAt(at);
        Assert.Equal(1, clicks());
    }
}
