using System.Numerics;
using SpyVantor.Engine.UI;
using Xunit;

namespace SpyVantor.Engine.Tests.UI;

public class ModalOverlayTests
{
    /// <summary>Stands for a full-screen overlay drawn outside the widget tree that claims the pointer early in the frame.</summary>
    sealed class PointerThief : IFrameSystem
    {
        public bool Active = true;
        public void Run(Runtime runtime) { if (Active) runtime.Input.PointerOverUi = true; }
    }

    [Fact]
    public void A_pointer_claimed_by_an_overlay_never_reaches_the_widgets_under_it()
    {
        using var ui = new UiScene();
        var thief = new PointerThief();
        ui.Host.Runtime.AddSystem(SystemPhase.Early, thief, Runtime.ModalOverlayOrder);
        var clicks = 0;
        var button = UiBuild.Button(ui.Root, "Under", Anchor.Center, size: new Vector2(400, 200), onClick: () => clicks++);
        ui.Frame();

        Assert.False(ui.Host.Tap(button.Node));

        // A press that started before the overlay opened is dropped, not clicked on release.
        thief.Active = false;
        ui.Host.PointerDown(new Vector2(540, 960));
        ui.Host.Step();
        thief.Active = true;
        ui.Host.Step();
        thief.Active = false;
        ui.Host.PointerUp();
        ui.Host.Step();
        Assert.Equal(0, clicks);

        Assert.True(ui.Host.Tap(button.Node));
        Assert.Equal(1, clicks);
    }
}
