using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Hub;

/// <summary>A currency fly-in over the hub: SKIP stays clear of the tab bar, and a tap the blocker keeps points at SKIP.</summary>
[Collection(GameCollection.Name)]
public class HubFlyInTests
{
    [Fact]
    public void Skip_keeps_clear_of_the_home_tab_and_a_tap_on_the_held_screen_points_at_it()
    {
        using var g = new HubGame(HubGame.PastOnboarding);
        g.Step(1);
        var ui = UIHelper.instance!;
        var hub = g.Hub;
        ui.CurrencyAnimation(new System.Numerics.Vector2(540, 1060), hub.bitIconRect.WorldCenter, UIHelper.CurrencyType.Bits, 0, 500, hub.bitsText, 0.8f);
        g.Step();
        Assert.True(ui.IsInputBlocked);
        var skip = ui.skipCurrencyAnimButton.GetComponent<RectTransform>()!;
        UiSystem.Of(g.Runtime).LayoutNow();
        foreach (var tab in new[] { hub.homeButton, hub.metaGameButton, hub.leaderboardButton, hub.shopButton })
            Assert.False(skip.WorldRect.Overlaps(tab.WorldRect), tab.Node.Name);

        // The HOME tab under the held screen: nothing opens, SKIP jumps.
        var hint = ui.inputBlocker.GetComponent<SkipHint>()!;
        g.Host.TapAt(g.Host.ScreenPointOf(hub.homeButton.Node));
        Assert.Equal(1, hint.hintsShown);
        Assert.True(ui.IsInputBlocked);
        Assert.True(g.Host.Tap(ui.skipCurrencyAnimButton));
        g.Step();
        Assert.False(ui.IsInputBlocked);
    }
}
