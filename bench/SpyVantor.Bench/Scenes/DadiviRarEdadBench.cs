using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;

namespace SpyVantor.Bench;

public static partial class BenchSceneList
{
    /// <summary>A point on the lock game's play field, clear of the HUD.</summary>
    static readonly Vector2 LockField = new(540, 600);

    /// <summary>
    /// A round of the lock game entered from its Home tile and Play, played by a player
    /// who taps whenever the marker is over a virus. Frames in play are the steady state.
    /// </summary>
    static void AddDadiviRarEdad() => BenchVerbs.AddScene(new BenchScene
    {
        Name = UTLGame.SceneName,
        Note = "entered from the menu, auto-played; frames in play measured",
        Enter = run =>
        {
            ReturningPlayer(run);
            run.Host.LoadScene(Constants.Scenes.MAIN_MENU);
            run.Host.Step(2);
            var home = run.Runtime.Scenes.Active!.FindComponent<SpyVantor.Game.Frontend.HomeUI>();
            var tile = home?.Node.Find(SpyVantor.Game.Frontend.HomeUI.TilesPath + UTLGame.SceneName);
            if (home == null || tile == null || !run.Host.Tap(tile) || !run.Host.Tap(home.playButton.Node)) return false;
            run.Host.Step();
            return run.Host.RunUntil(() => run.Runtime.Scenes.Active?.FindComponent<UTLGame>() is { } g && LockInPlay(g), 10);
        },
        AutoPlay = run =>
        {
            if (Lock(run) is not { } utl) return;
            var input = run.Host.Input;
            if (input.IsDown) input.Release();
            else if (LockInPlay(utl) && OverAVirus(utl)) input.Press(LockField);
        },
        Steady = run => Lock(run) is { } utl && LockInPlay(utl),
    });

    static UTLGame? Lock(SceneRun run)
    {
        var utl = run.PlayerState as UTLGame;
        if (utl == null || utl.IsDestroyed) run.PlayerState = utl = run.Runtime.Scenes.Active?.FindComponent<UTLGame>();
        return utl;
    }

    static bool LockInPlay(UTLGame utl) =>
        utl.marker.Node.ActiveInHierarchy && utl.marker.IsMoving && !utl.gameUI.IsMenuActive() && utl.gameState == UTLGame.GameState.none;

    static bool OverAVirus(UTLGame utl)
    {
        var targets = utl.targets;
        for (int i = 0; i < targets.Length; i++)
            if (targets[i].IsWaitingForTrigger() && targets[i].OnTarget(utl.marker)) return true;
        return false;
    }
}
