using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Promotion;

/// <summary>The free-bits button on the hub: 250 bits stored at the tap, the fly-in, then the promotion panel and its answers.</summary>
[Collection(GameCollection.Name)]
public class PromotionClaimTests
{
    static readonly DateTimeOffset Monday = new(2026, 3, 9, 9, 0, 0, TimeSpan.Zero);

    [Theory]
    [InlineData(true, false)]    // the clip, then no thanks
    [InlineData(false, true)]    // the poster, then the store page
    public void The_button_pays_250_bits_then_opens_the_panel_whose_answers_close_it(bool video, bool yes)
    {
        using var g = new PlatformHub(null, Monday, configure: m => m.Node.GetComponent<CrossPromotionManager>()!.promotion_Show_Day = CrossPromotionManager.Days.Monday);
        var button = g.Hub.free_Bits_Button!.Node;
        Assert.True(button.ActiveInHierarchy);
        Assert.Contains("free_bits_button_appeared", g.Events);
        var manager = g.Game.Game.crossPromotionManager;
        var promo = manager.crossPromoUI!;
        int bits = g.Game.Profile.bits;

        g.Tap(button);
        // The coin flip of the tap decides clip or poster; the test asks for one of them.
        manager.requiredPromotionMeta.isVideo = video;
        Assert.Equal(bits + 250, g.Store.GetInt(Constants.StoreKeys.BITS));   // stored before anything flies
        Assert.Equal(0, g.Store.GetInt(CrossPromotionManager.promotion_Show_Key));
        Assert.Equal(1, g.Store.GetInt(CrossPromotionManager.promotion_Index_Key));
        Assert.Contains("free_bits_button_tapped", g.Events);
        Assert.False(promo.main_Panel.ActiveSelf);
        Assert.True(g.Until(() => promo.main_Panel.ActiveSelf, 10));
        // The panel comes once the reward icon has gone, and the button goes at the same moment.
        Assert.False(g.Ui.crossPromoRewardIcon!.Node.ActiveSelf);
        Assert.False(button.ActiveInHierarchy);
        Assert.Equal((bits + 250).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), g.Hub.bits.Content);
        Assert.Equal("Agent Academy".ToUpperInvariant(), promo.gameNameText!.Content);
        Assert.Equal(!video, promo.static_Image.Node.ActiveSelf);
        if (video)
        {
            Assert.True(g.Until(() => promo.crossPromoVideoUI.targetVideoImage.Node.ActiveSelf, 3));
            Assert.True(g.Until(() => promo.crossPromoVideoUI.player!.Time > 1, 3));   // the clip plays
        }
        Assert.Equal("", g.Ui.reward_Amount_Text!.Content);   // the reward's count is gone with its icon

        g.Sounds.Clear();
        g.Tap(yes ? promo.yes_Button.Node : promo.no_Thanks_Button.Node);
        Assert.False(promo.main_Panel.ActiveSelf);
        Assert.Equal(new[] { "Click", "Click" }, g.Sounds);   // the panel's and the player's
        var type = video ? "Video Promotion" : "Image Promotion";
        var last = g.Game.Analytics.sentEvents.Last(e => e.name.StartsWith("promot", StringComparison.Ordinal));
        if (yes)
        {
            Assert.Contains("https://apps.spyvantor.example/android/agent-academy", g.Host.Runtime.App.OpenedUrls);
            Assert.Equal(("promoted_games", "Agent Academy"), (last.name, last.values[0].Value as string));
            Assert.Contains(g.Game.Analytics.sentEvents, e => e.name == "promotion_yes_button_pressed" && (string?)e.values[0].Value == type);
        }
        else Assert.Equal(("promotion_no_button_pressed", type), (last.name, last.values[0].Value as string));
    }

    [Fact]
    public void With_no_game_to_promote_the_button_pays_nothing_and_opens_nothing()
    {
        using var g = new PlatformHub(null, Monday, configure: m => m.Node.GetComponent<CrossPromotionManager>()!.promotionMetas = new() { });
        var manager = g.Game.Game.crossPromotionManager;
        manager.promotionMetas.Clear();
        manager.Check_Promotion();
        int bits = g.Store.GetInt(Constants.StoreKeys.BITS);
        g.Tap(g.Hub.free_Bits_Button!.Node);
        g.Game.Step(3);
        Assert.Equal(bits, g.Store.GetInt(Constants.StoreKeys.BITS));
        Assert.False(manager.crossPromoUI!.main_Panel.ActiveSelf);
        Assert.DoesNotContain("free_bits_button_tapped", g.Events);
    }
}
