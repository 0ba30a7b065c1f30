using SpyVantor.Game.MiniGames;

namespace SpyVantor.Bench;

public static partial class BenchSceneList
{
    /// <summary>
    /// A round of the circuit game as a returning player starts it: boards dealt, the start delay
    /// and the current running without a swap (each board shorts and the run is revived). Frames while the current runs are the steady state.
    /// </summary>
    static void AddRivudIriDirerir() => BenchVerbs.AddScene(new BenchScene
    {
        Name = RivudIriDirerir.SceneName,
        Note = "loaded by name, boards played out by the current; live frames measured",
        Enter = run =>
        {
            ReturningPlayer(run);
            run.Game.userProfile.SetInt(RivudIriDirerir.TUTORIAL_COMPLETE_KEY, 1);
            run.Host.LoadScene(RivudIriDirerir.SceneName);
            run.Host.Step();
            return run.Host.RunUntil(() => Circuit(run) is { } c && CircuitLive(c), 30);
        },
        // each board shorts; the run is revived with crystals each time, so the round goes on
        AutoPlay = run => { if (Circuit(run) is { gameUI: SpyVantor.Game.Round.GameUI ui }) ReviveWithCrystals(run, ui); },
        Steady = run => Circuit(run) is { } c && CircuitLive(c),
    });

    static RivudIriDirerir? Circuit(SceneRun run)
    {
        var ctc = run.PlayerState as RivudIriDirerir;
        if (ctc == null || ctc.IsDestroyed) run.PlayerState = ctc = run.Runtime.Scenes.Active?.FindComponent<RivudIriDirerir>();
        return ctc;
    }

    /// <summary>The board in play with the current moving: the tips and the start delay are the level's start.</summary>
    static bool CircuitLive(RivudIriDirerir ctc) =>
        ctc.gameState == RivudIriDirerir.GameState.none && !ctc.gameUI.IsMenuActive() && ctc.moveCurrentCoroutine is { IsRunning: true };
}
