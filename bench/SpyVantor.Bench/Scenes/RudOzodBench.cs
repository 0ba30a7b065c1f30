using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;

namespace SpyVantor.Bench;

public static partial class BenchSceneList
{
    /// <summary>
    /// A round of the worm game played on the arrow keys by a player who lines up with each
    /// document and turns away from the walls; hits never add up for it. Frames in play are the steady state.
    /// </summary>
    static void AddRudOzod() => BenchVerbs.AddScene(new BenchScene
    {
        Name = RudOzodManager.SceneName,
        Note = "entered from the home grid, auto-played; frames in play measured",
        Enter = run =>
        {
            ReturningPlayer(run);
            run.Game.userProfile.SetInt(RudOzodManager.TUTORIAL_KEY, 1);
            // A player of rank 19, the rank that opens the game.
            run.Game.playerProfile.xp = 8000;
            run.Game.userProfile.SetInt(SpyVantor.Game.Core.Constants.StoreKeys.XP, 8000);
            run.Game.userProfile.SetInt(SpyVantor.Game.Frontend.Tutorial.INTRO_COMPLETE_KEY, 1);
            run.Host.LoadScene(SpyVantor.Game.Core.Constants.Scenes.MAIN_MENU);
            run.Host.Step(2);
            var home = run.Runtime.Scenes.Active?.FindComponent<SpyVantor.Game.Frontend.HomeUI>();
            if (home == null) return false;
            home.OnClickRudOzod();
            home.OnClickPlay();
            run.Host.Step();
            return run.Host.RunUntil(() => Worm(run) is { } m && WormInPlay(m), 10);
        },
        AutoPlay = run =>
        {
            if (Worm(run) is not { } m) return;
            // The bench's player shrugs off hackers and its own body, so the run lasts the whole measure.
            m.rules.hitsTaken = 0;
            var input = run.Host.Input;
            input.ReleaseKey(Key.Up); input.ReleaseKey(Key.Down); input.ReleaseKey(Key.Left); input.ReleaseKey(Key.Right);
            var key = RudOzodSteering.Choose(m.rules);
            if (key != default) input.HoldKey(key);
        },
        Steady = run => Worm(run) is { } m && WormInPlay(m),
    });

    static RudOzodManager? Worm(SceneRun run)
    {
        var m = run.PlayerState as RudOzodManager;
        if (m == null || m.IsDestroyed) run.PlayerState = m = run.Runtime.Scenes.Active?.FindComponent<RudOzodManager>();
        return m;
    }

    static bool WormInPlay(RudOzodManager m) => !m.gameOver && !m.gameUI.IsMenuActive();
}
