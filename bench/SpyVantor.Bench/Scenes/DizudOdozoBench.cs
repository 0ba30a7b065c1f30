using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;

namespace SpyVantor.Bench;

public static partial class BenchSceneList
{
    /// <summary>
    /// A round of the shield game played by a player who keeps a finger on the screen and follows
    /// the mask nearest the mainframe. Frames in play are the steady state.
    /// </summary>
    static void AddDizudOdozo() => BenchVerbs.AddScene(new BenchScene
    {
        Name = CBGame.SceneName,
        Note = "entered from the home grid, auto-played; frames in play measured",
        Enter = run =>
        {
            ReturningPlayer(run);
            run.Game.userProfile.SetInt(CBGame.TUTORIAL_KEY, 1);
            // A player of rank 13, so the game is open on the home grid.
            run.Game.playerProfile.xp = 4000;
            run.Game.userProfile.SetInt(SpyVantor.Game.Core.Constants.StoreKeys.XP, 4000);
            run.Game.userProfile.SetInt(SpyVantor.Game.Frontend.Tutorial.INTRO_COMPLETE_KEY, 1);
            run.Host.LoadScene(SpyVantor.Game.Core.Constants.Scenes.MAIN_MENU);
            run.Host.Step(2);
            var home = run.Runtime.Scenes.Active?.FindComponent<SpyVantor.Game.Frontend.HomeUI>();
            if (home == null) return false;
            home.OnClickCB();
            home.OnClickPlay();
            run.Host.Step();
            return run.Host.RunUntil(() => Shield(run) is { } g && ShieldInPlay(g), 10);
        },
        AutoPlay = run =>
        {
            if (Shield(run) is not { } g || WorldCamera.Main is not { } camera) return;
            var target = NearestMask(g);
            var input = run.Host.Input;
            if (target == null) return;
            var screen = camera.WorldToScreenPoint(target.Position);
            if (!input.IsDown) input.Press(screen);
            else input.MoveTo(screen);
        },
        Steady = run => Shield(run) is { } g && ShieldInPlay(g),
    });

    static CBGame? Shield(SceneRun run)
    {
        var g = run.PlayerState as CBGame;
        if (g == null || g.IsDestroyed) run.PlayerState = g = run.Runtime.Scenes.Active?.FindComponent<CBGame>();
        return g;
    }

    static bool ShieldInPlay(CBGame g) => g.currentGameState == CBGame.GameState.Play && !g.gameUI.IsMenuActive();

    static CBElement? NearestMask(CBGame g)
    {
        CBElement? best = null;
        float bestD = float.MaxValue;
        var centre = g.mainFrame.Position;
        var all = g.allElements;
        for (int i = 0; i < all.Length; i++)
        {
            var e = all[i];
            if (!e.active || !e.IsMask || e.IsExploding) continue;
            float d = Vector3.DistanceSquared(e.Position, centre);
            if (d < bestD) { bestD = d; best = e; }
        }
        return best;
    }
}
