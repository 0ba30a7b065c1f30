/*
 * Registers a bench scene for the track game, entered from its Home tile, with an auto-player that
 * turns the ball by tapping at corners. On each call it lifts an earlier tap, handles a pending
 * revive, then finds the path segment under the ball and taps once the ball is far enough along
 * it.
 */
using SpyVantor.Game.MiniGames;

namespace SpyVantor.Bench;

public static partial class BenchSceneList
{
    /// <summary>
    /// A run of the track game entered from its Home tile, played by a player who taps as the ball
    /// reaches the middle of each corner. Frames in play are the steady state.
    /// </summary>
    static void AddVarIvud() => BenchVerbs.AddScene(new BenchScene
    {
        Name = VarIvudManager.SceneName,
        Note = "entered from the home grid, auto-played; frames in play measured",
        Enter = run =>
        {
            WeeksCallSeen(run);
            return EnterFromHomeTile(run, VarIvudManager.TUTORIAL_KEY, 4000, home => home.OnClickVarIvud(),
                () => Track(run) is { } m && TrackInPlay(m));
        },
        AutoPlay = run =>
        {
            if (Track(run) is not { } m) return;
            var input = run.Host.Input;
            if (input.IsDown) { input.Release(); return; }
            // This comes before the in-play check, which would otherwise return early while a menu
            // is active and could leave the continue offer unanswered.
            if (ReviveWithCrystals(run, m.gameUI)) return;
            if (!TrackInPlay(m) || m.spyBall.isBallDead) return;
            var ball = m.spyBall.Node.Position;
            var paths = m.mazePathManager.allMazePaths;
            for (int i = 0; i < paths.Count; i++)
            {
                var p = paths[i];
                // Only segments whose direction agrees with the ball's present one are candidates,
                // which settles the choice where two segments overlap at a corner.
                if (p.IsRight != m.spyBall.isSwitch) continue;
                var at = p.ToSegment(ball);
                if (at.X < 0 || at.X > p.pathLength || at.Y < 0 || at.Y > p.pathWidth) continue;
                // The tap waits for half the next segment's width past the straight: with a
                // straight of 4 and a width of 1, it comes at X = 4.5 or later.
                if (at.X >= p.StraightLength + p.newPath!.pathWidth * 0.5f) input.Press(TrackTap);
                return;
            }
        },
        Steady = run => Track(run) is { } m && TrackInPlay(m),
    });

    static readonly System.Numerics.Vector2 TrackTap = new(540, 700);

    static VarIvudManager? Track(SceneRun run)
    {
        var m = run.PlayerState as VarIvudManager;
        if (m == null || m.IsDestroyed) run.PlayerState = m = run.Runtime.Scenes.Active?.FindComponent<VarIvudManager>();
        return m;
    }

    static bool TrackInPlay(VarIvudManager m) => m.gameState == VarIvudManager.GameState.Play && !m.gameUI.IsMenuActive();
}
