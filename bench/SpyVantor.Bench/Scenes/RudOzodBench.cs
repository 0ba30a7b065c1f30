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
            // A player of rank 19, the rank that opens the game.
            WeeksCallSeen(run);
            return EnterFromHomeTile(run, RudOzodManager.TUTORIAL_KEY, 8000, home => home.OnClickRudOzod(),
                () => Worm(run) is { } m && WormInPlay(m));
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
