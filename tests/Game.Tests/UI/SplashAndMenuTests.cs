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
    public void The_menu_header_shows_the_balances_and_the_home_panel_launches_the_games_that_exist()
    {
        string launched = "";
        using var g = new UiGame(firstScene: Constants.Scenes.MAIN_MENU, configure: game =>
        {
            game.Runtime.Scenes.Register(Constants.Scenes.KR, _ => { });
            game.Runtime.Scenes.Register(Constants.Scenes.MEMORY_TRACER, _ => launched = Constants.Scenes.MEMORY_TRACER);
        });
        var menu = MainMenuUI.instance!;
        // Only games whose scenes exist, in game-type order.
        Assert.Contains(GameManager.GameType.VivedeVivere, menu.homeUI.listedGames);
        Assert.Contains(GameManager.GameType.KarzulRush, menu.homeUI.listedGames);
        Assert.All(menu.homeUI.listedGames, t => Assert.True(g.Runtime.Scenes.IsRegistered(HomeUI.SceneOfGameType[(int)t])));
        Assert.Equal(menu.homeUI.listedGames.OrderBy(t => t), menu.homeUI.listedGames);
        Assert.DoesNotContain(GameManager.GameType.VarIvud, menu.homeUI.listedGames);

        g.Game.Profile.bits = 12345;
        g.Game.Profile.shards = 1200;
        menu.UpdateCurrency();
        Assert.Equal(("12,345", "1,200"), (menu.bitsText.Content, menu.shardsText.Content));

        g.Tap(menu.homePanel, "List/Viewport/Content/VivedeVivere/PlayButton");
        g.Step();
        Assert.Equal(Constants.Scenes.MEMORY_TRACER, launched);
    }

    [Fact]
    public void The_runner_is_refused_below_rank_5_and_the_mask_game_and_the_runner_open_with_their_tutorials_until_done()
    {
        string launched = "";
        using var g = new UiGame(firstScene: Constants.Scenes.MAIN_MENU, configure: game =>
        {
            game.Runtime.Scenes.Register(Constants.Scenes.KR, _ => launched = Constants.Scenes.KR);
            game.Runtime.Scenes.Register(Constants.Scenes.KMS, _ => launched = Constants.Scenes.KMS);
        });
        var home = MainMenuUI.instance!.homeUI;
        home.OnClickPlay(GameManager.GameType.KarzulRush);
        g.Step();
        Assert.Equal("", launched);
        Assert.True(UIHelper.instance!.unlocksAt.Node.ActiveSelf);
        Assert.False(g.Game.Game.isGameTutorial);

        home.OnClickPlay(GameManager.GameType.KarzulMaskSmash);
        g.Step();
        Assert.Equal(Constants.Scenes.KMS, launched);
        Assert.True(g.Game.Game.isGameTutorial);

        g.Game.Game.isGameTutorial = false;
        g.Game.Profile.xp = g.Game.Profile.ranks[3].cumulativeXP;   // rank 5
        g.Game.UserProfile.SetInt(SpyVantor.Game.MiniGames.KRGame.TUTORIAL_COMPLETE_KEY, 1);
        home.OnClickPlay(GameManager.GameType.KarzulRush);
        g.Step();
        Assert.Equal(Constants.Scenes.KR, launched);
        Assert.False(g.Game.Game.isGameTutorial);
    }
}
