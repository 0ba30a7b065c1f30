using SpyVantor.Game.Core;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Bench;

public static partial class BenchSceneList
{
    /// <summary>The hub's Home tab as a returning player sees it, left idle.</summary>
    static void AddMainMenu() => BenchVerbs.AddScene(new BenchScene
    {
        Name = Constants.Scenes.MAIN_MENU,
        Note = "a returning player's menu, idle",
        Enter = run =>
        {
            ReturningPlayer(run);
            run.Host.LoadScene(Constants.Scenes.MAIN_MENU);
            // The menu's own start-up (ads loading, the tab fading in) is not steady state.
            run.Host.Step(3);
            return true;
        },
    });

    /// <summary>The consent and the lock game's tutorial are behind this player.</summary>
    internal static void ReturningPlayer(SceneRun run)
    {
        run.Game.userProfile.SetInt(SpyVantor.Game.MiniGames.UTLGame.TUTORIAL_COMPLETE_KEY, 1);
        run.Game.userProfile.SetBool(K.IS_PERSONLIZED_ADS_POPUP_SHOWN, true);
    }

    /// <summary>
    /// Enters a game the way a returning player of the given experience does: its tutorial done,
    /// the game's tile picked on the Home tab and Play pressed. True once <paramref name="inPlay"/> holds.
    /// </summary>
    internal static bool EnterFromHomeTile(SceneRun run, string tutorialKey, int xp,
        Action<SpyVantor.Game.Frontend.HomeUI> pickTile, Func<bool> inPlay)
    {
        ReturningPlayer(run);
        run.Game.userProfile.SetInt(tutorialKey, 1);
        run.Game.playerProfile.xp = xp;
        run.Game.userProfile.SetInt(K.XP, xp);
        run.Game.userProfile.SetInt(SpyVantor.Game.Frontend.Tutorial.INTRO_COMPLETE_KEY, 1);
        run.Host.LoadScene(Constants.Scenes.MAIN_MENU);
        run.Host.Step(2);
        var home = run.Runtime.Scenes.Active?.FindComponent<SpyVantor.Game.Frontend.HomeUI>();
        if (home == null) return false;
        pickTile(home);
        home.OnClickPlay();
        run.Host.Step();
        return run.Host.RunUntil(inPlay, 10);
    }
}
