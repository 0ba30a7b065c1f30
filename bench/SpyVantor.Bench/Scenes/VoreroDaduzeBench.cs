/*
 * Registers a bench scene for the paddle game, entered from its Home tile and played with one long
 * drag. The auto-player revives an ended run, grabs the paddle when it is not being dragged, and
 * otherwise shifts the finger so that the paddle lines up with the lowest descending mask.
 */
using System.Numerics;
using SpyVantor.Game.MiniGames;

namespace SpyVantor.Bench;

public static partial class BenchSceneList
{
    /// <summary>
    /// A round of the paddle game played by a player who drags the paddle under the lowest
    /// falling mask. Frames in play are the steady state.
    /// </summary>
    static void AddVoreroDaduze() => BenchVerbs.AddScene(new BenchScene
    {
        Name = VoreroDaduze.SceneName,
        Note = "entered from the home grid, auto-played with a drag; frames in play measured",
        Enter = run =>
        {
            // A player of rank 17, so the game is open on the home grid.
            return EnterFromHomeTile(run, VoreroDaduze.TUTORIAL_KEY, 6800, home => home.OnClickVoreroDaduze(),
                () => Paddles(run) is { } g && PaddleInPlay(g));
        },
        AutoPlay = run =>
        {
            if (Paddles(run) is not { } g || g.mainCamera == null) return;
            var input = run.Host.Input;
            if (ReviveWithCrystals(run, g.gameUI)) return;
            // Lifting the finger whenever play stops means the next drag starts with a fresh press
            // on the paddle.
            if (!PaddleInPlay(g)) { if (input.IsDown) input.Release(); return; }
            var pad = g.paddle;
            if (!pad.drag)
            {
                input.Press(g.mainCamera.WorldToScreenPoint(new Vector3(pad.X, pad.Y, 0)));
                return;
            }
            MaskControl? low = null;
            var masks = g.poolManager.masksPool;
            for (int i = 0; i < masks.Length; i++)
                if (masks[i].IsFlying && masks[i].currentDirection.Y < 0 && (low == null || masks[i].Position.Y < low.Position.Y)) low = masks[i];
            // With no mask coming down, the finger stays where it is and the drag is kept.
            if (low == null) return;
            var at = g.mainCamera.WorldToScreenPoint(new Vector3(pad.X, pad.Y, 0));
            var to = g.mainCamera.WorldToScreenPoint(new Vector3(low.Position.X, pad.Y, 0));
            // The finger moves by the paddle's distance to the mask, so any offset from the grab
            // is kept: finger at 560, paddle at 540 and mask at 700 give 720.
            input.MoveTo(new Vector2(input.Position.X + (to.X - at.X), input.Position.Y));
        },
        Steady = run => Paddles(run) is { } g && PaddleInPlay(g),
    });

    static VoreroDaduze? Paddles(SceneRun run)
    {
        var g = run.PlayerState as VoreroDaduze;
        if (g == null || g.IsDestroyed) run.PlayerState = g = run.Runtime.Scenes.Active?.FindComponent<VoreroDaduze>();
        return g;
    }

    static bool PaddleInPlay(VoreroDaduze g) => !g.gameOver && !g.gameUI.IsMenuActive() && g.paddle.draggable;
}
