/*
 * Covers the way into the game: the choice of splash clip, the change from splash to main menu,
 * and the menu's balances and game launch. The clip choice is a plain function call, while the
 * other tests start UiGame on a real scene and follow it with steps or RunUntil.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.UI;

[Collection(GameCollection.Name)]
public class SplashAndMenuTests
{
    /// <summary>
    /// The shape is width / height: above 0.7 is wide, above 0.5 up to 0.7 is normal, the rest is
    /// long. 1080 / 1920 is 0.5625, so normal.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, "SplashNormal")]   // 9:16
    [InlineData(1536, 2048, "SplashWide")]     // 3:4
    [InlineData(1080, 2340, "SplashLong")]     // 9:19.5
    [InlineData(700, 1000, "SplashNormal")]    // exactly 0.7 is not wide
    [InlineData(500, 1000, "SplashLong")]      // exactly 0.5 is not normal
    public void The_splash_clip_follows_the_screen_shape(int width, int height, string clip)
    {
        Assert.Equal(clip, SplashScreenUI.ChooseClip(width / (float)height, "SplashWide", "SplashNormal", "SplashLong"));
    }

    [Fact]
    public void The_splash_plays_its_clip_with_its_sound_then_opens_the_menu_with_the_services_in_place()
    {
        using var g = new UiGame(firstScene: Constants.Scenes.SPLASH_SCREEN);
        var splash = g.Runtime.Scenes.Active!.FindComponent<SplashScreenUI>()!;
        g.Step();
        Assert.NotNull(AudioManager.instance);
        // RunUntil returns false when its seconds run out, so each of these asserts is also a
        // deadline.
        Assert.True(g.Host.RunUntil(() => splash.player!.IsPlaying, 2));
        Assert.Equal("SplashNormal", splash.player!.Clip);
        Assert.True(g.Host.RunUntil(() => splash.audioSource!.IsPlaying, 1));
        // The overlay is set up while the clip plays.
        Assert.True(g.Host.RunUntil(() => UIHelper.instance != null, 3));
        double length = splash.player!.Length;

        Assert.True(g.Host.RunUntil(() => g.Runtime.Scenes.ActiveName == Constants.Scenes.MAIN_MENU, length + 0.5));
        Assert.NotNull(MainMenuUI.instance);
        Assert.Same(UIHelper.instance, g.Host.Find(UIHelperView.RootName)!.GetComponent<UIHelper>());
    }

    [Fact]
    public void The_menu_header_shows_the_balances_and_a_home_tile_launches_a_game_that_exists()
    {
        string launched = "";
        var store = new SpyVantor.Engine.InMemoryPreferenceStore();
        // Both flags are stored before the game starts, so it opens with the ads popup marked as
        // shown and the intro as complete.
        store.SetInt(Constants.StoreKeys.IS_PERSONLIZED_ADS_POPUP_SHOWN, 1);
        store.SetInt(Frontend.Tutorial.INTRO_COMPLETE_KEY, 1);
        // The registered scene builder only notes its name, so a launch can be detected without
        // building that game.
        using var g = new UiGame(firstScene: Constants.Scenes.MAIN_MENU, store: store, configure: game =>
            game.Runtime.Scenes.Register(Constants.Scenes.MEMORY_TRACER, _ => launched = Constants.Scenes.MEMORY_TRACER));
        var menu = MainMenuUI.instance!;
        g.Game.Profile.bits = 12345;
        g.Game.Profile.shards = 1200;
        // The balances were written straight into the profile; the header shows them after this
        // call.
        menu.UpdateCurrency();
        Assert.Equal(("12,345", "1,200"), (menu.bits.Content, menu.shards.Content));

        g.Step(1);
        g.Tap(menu.homePanel.Node, HomeUI.TilesPath + "VivedeVivere");
        g.Tap(menu.homePanel.Node, "PlayGroup/PlayButton");
        g.Step();
        Assert.Equal(Constants.Scenes.MEMORY_TRACER, launched);
    }
}
