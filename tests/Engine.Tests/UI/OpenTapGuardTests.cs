using System.Numerics;
using SpyVantor.Engine.UI;
using Xunit;

namespace SpyVantor.Engine.Tests.UI;

public class OpenTapGuardTests
{
    // A tap meant for the screen that just closed lands on the one that opened in its place.
    [Fact]
    public void A_screen_that_has_just_opened_swallows_presses_for_its_guard_time_then_takes_them()
    {
        using var ui = new UiScene();
        var screen = UiBuild.Rect(ui.Root, "Reward", Anchor.Stretch, size: Vector2.Zero).Node;
        screen.AddComponent<OpenTapGuard>();
        int clicks = 0;
        var button = UiBuild.Button(screen, "Video", Anchor.Center, size: new Vector2(300, 120), onClick: () => clicks++);
        screen.SetActive(false);
        ui.Frame();

        screen.SetActive(true);
        ui.Frame();
        var at = ui.Host.ScreenPointOf(button.Node);
        ui.Host.TapAt(at);
        Assert.Equal(0, clicks);

        ui.Host.Step(OpenTapGuard.DefaultSeconds);
        ui.Host.TapAt(at);
        Assert.Equal(1, clicks);

        // Opening again starts the guard again.
        screen.SetActive(false);
        ui.Frame();
        screen.SetActive(true);
        ui.Frame();
        ui.Host.TapAt(at);
        Assert.Equal(1, clicks);
    }
}
