/*
 * Opens the home menu with a prepared amount of XP, picks one of the two games, presses play and
 * looks at which scene is active. The XP goes into the store before the game starts, and the
 * tutorial flag is read from the game's catalogue row, so scene names and keys are not repeated
 * here.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Shared;

/// <summary>The home grid launches the one-button games: locked below their rank, with their tutorial until it is done.</summary>
[Collection(GameCollection.Name)]
public class FlaggedLaunchTests
{
    [Theory]
    [InlineData(GameManager.GameType.ZarIruzOruva, 4000, false, true, true)]
    [InlineData(GameManager.GameType.ZarIruzOruva, 4000, true, true, false)]
    [InlineData(GameManager.GameType.ZarIruzOruva, 1000, false, false, false)]
    [InlineData(GameManager.GameType.ZuzAreri, 4000, false, true, true)]
    [InlineData(GameManager.GameType.ZuzAreri, 4000, true, true, false)]
    [InlineData(GameManager.GameType.ZuzAreri, 3000, false, false, false)]
    public void The_home_play_button_opens_the_game_at_its_rank_with_its_tutorial_until_it_is_done(GameManager.GameType type, int xp, bool done,
        bool launches, bool tutorial)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(Constants.StoreKeys.XP, xp);
        using var game = new GameHost(store);
        var row = GameCatalogue.Standard.Find(type)!;
        // These flags, and the game's own tutorial flag when the row asks for it, must be set
        // before the menu loads and reads the profile.
        game.UserProfile.SetInt(Constants.StoreKeys.IS_PERSONLIZED_ADS_POPUP_SHOWN, 1);
        game.UserProfile.SetInt(Frontend.Tutorial.INTRO_COMPLETE_KEY, 1);
        if (done) game.UserProfile.SetInt(row.tutorialKey, 1);
        game.Host.LoadScene(Constants.Scenes.MAIN_MENU);
        game.Step(1);
        var home = game.Runtime.Scenes.Active!.FindComponent<HomeUI>()!;
        if (type == GameManager.GameType.ZarIruzOruva) home.OnClickSBB();
        else home.OnClickZuzAreri();
        home.OnClickPlay();
        game.Step();
        // A locked game leaves the player on the menu: ZuzAreri stays shut at 3000 XP and opens at
        // 4000.
        Assert.Equal(launches ? row.scene : Constants.Scenes.MAIN_MENU, game.Runtime.Scenes.ActiveName);
        Assert.Equal(tutorial, game.Game.isGameTutorial);
    }
}
