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
            // A player of rank 13, so the game is open on the home grid.
            WeeksCallSeen(run);
            return EnterFromHomeTile(run, CBGame.TUTORIAL_KEY, 4000, home => home.OnClickCB(),
                () => Shield(run) is { } g && ShieldInPlay(g));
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
