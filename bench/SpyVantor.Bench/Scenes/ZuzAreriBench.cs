using System.Numerics;
using SpyVantor.Game.MiniGames;

namespace SpyVantor.Bench;

public static partial class BenchSceneList
{
    static readonly Vector2 TowerField = new(540, 960);

    /// <summary>
    /// A round of the tower game played by a player who taps as the bar in play passes over the
    /// one below. Frames in play are the steady state.
    /// </summary>
    static void AddZuzAreri() => BenchVerbs.AddScene(new BenchScene
    {
        Name = ZuzAreriManager.SceneName,
        Note = "entered from the home grid, auto-played; frames in play measured",
        Enter = run =>
        {
            // A player of rank 13, so both games are open on the home grid.
            return EnterFromHomeTile(run, ZuzAreriManager.TUTORIAL_KEY, 4000, home => home.OnClickZuzAreri(),
                () => Tower(run) is { } m && TowerInPlay(m));
        },
        AutoPlay = run =>
        {
            if (Tower(run) is not { } m) return;
            var input = run.Host.Input;
            if (input.IsDown) { input.Release(); return; }
            var bar = m.PooledBars.bars[m.currentBar];
            if (!TowerInPlay(m) || !bar.isMoving) return;
            if (MathF.Abs(bar.X - m.PooledBars.PreviousX(bar.index)) < 0.03f * bar.Width) input.Press(TowerField);
        },
        Steady = run => Tower(run) is { } m && TowerInPlay(m),
    });

    static ZuzAreriManager? Tower(SceneRun run)
    {
        var m = run.PlayerState as ZuzAreriManager;
        if (m == null || m.IsDestroyed) run.PlayerState = m = run.Runtime.Scenes.Active?.FindComponent<ZuzAreriManager>();
        return m;
    }

    static bool TowerInPlay(ZuzAreriManager m) => m.gameState == ZuzAreriManager.GameState.Play && !m.gameUI.IsMenuActive();
}
