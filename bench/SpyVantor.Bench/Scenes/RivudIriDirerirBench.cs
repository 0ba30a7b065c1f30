using SpyVantor.Game.MiniGames;

namespace SpyVantor.Bench;

public static partial class BenchSceneList
{
    /// <summary>
    /// A round of the circuit game as a returning player starts it: boards dealt, the start delay
    /// and the current running without a swap (each level shorts and the offer is declined by
    /// time). Frames while the board is live are the steady state.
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
            return run.Host.RunUntil(() => Circuit(run) is { } c && CircuitLive(c), 10);
        },
        AutoPlay = _ => { },
        Steady = run => Circuit(run) is { } c && CircuitLive(c),
    });

    static RivudIriDirerir? Circuit(SceneRun run)
    {
        var ctc = run.PlayerState as RivudIriDirerir;
        if (ctc == null || ctc.IsDestroyed) run.PlayerState = ctc = run.Runtime.Scenes.Active?.FindComponent<RivudIriDirerir>();
        return ctc;
    }

    static bool CircuitLive(RivudIriDirerir ctc) =>
        ctc.gameState == RivudIriDirerir.GameState.none && !ctc.gameUI.IsMenuActive();
}
