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
            ReturningPlayer(run);
            run.Game.userProfile.SetInt(ZuzAreriManager.TUTORIAL_KEY, 1);
            // A player of rank 13, so both games are open on the home grid.
            run.Game.playerProfile.xp = 4000;
            run.Game.userProfile.SetInt(SpyVantor.Game.Core.Constants.StoreKeys.XP, 4000);
            run.Game.userProfile.SetInt(SpyVantor.Game.Frontend.Tutorial.INTRO_COMPLETE_KEY, 1);
            run.Host.LoadScene(SpyVantor.Game.Core.Constants.Scenes.MAIN_MENU);
            run.Host.Step(2);
            var home = run.Runtime.Scenes.Active?.FindComponent<SpyVantor.Game.Frontend.HomeUI>();
            if (home == null) return false;
            home.OnClickZuzAreri();
            home.OnClickPlay();
            run.Host.Step();
            return run.Host.RunUntil(() => Tower(run) is { } m && TowerInPlay(m), 10);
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
