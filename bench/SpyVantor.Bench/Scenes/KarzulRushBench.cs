using System.Numerics;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Round;

namespace SpyVantor.Bench;

public static partial class BenchSceneList
{
    /// <summary>Where the runner's player taps to switch lanes (screen, high on the screen).</summary>
    static readonly Vector2 RunnerTap = new(540, 300);

    /// <summary>
    /// A run of the runner as a returning player at rank 5 starts it, played by a player who taps
    /// into the other lane when a hacker comes at the ball there and the other lane is clear; a
    /// run that ends anyway is declined and retried. Frames while the ball runs are the steady state.
    /// </summary>
    static void AddKarzulRush() => BenchVerbs.AddScene(new BenchScene
    {
        Name = KRGame.SceneName,
        Note = "loaded by name, hackers dodged; running frames measured",
        Enter = run =>
        {
            ReturningPlayer(run);
            run.Game.userProfile.SetInt(KRGame.TUTORIAL_COMPLETE_KEY, 1);
            run.Host.LoadScene(KRGame.SceneName);
            run.Host.Step();
            return run.Host.RunUntil(() => Runner(run) is { } k && Running(k), 10);
        },
        AutoPlay = run =>
        {
            if (Runner(run) is not { } kr) return;
            var input = run.Host.Input;
            if (input.IsDown) { input.Release(); return; }
            if (kr.gameUI is GameUI ui)
            {
                if (ui.IsContinueOfferOpen) { ui.SkipRevive(); return; }
                if (ui.miniGameRoundRewardsGroup.ActiveSelf) { ui.Retry(); return; }
            }
            if (!Running(kr) || kr.track.IsBallSwitchingLane) return;
            var lane = kr.track.spyBallLane;
            if (HackerComing(kr, lane) && !HackerComing(kr, KRGame.GetOtherLane(lane))) input.Press(RunnerTap);
        },
        Steady = run => Runner(run) is { } k && Running(k),
    });

    static KRGame? Runner(SceneRun run)
    {
        var kr = run.PlayerState as KRGame;
        if (kr == null || kr.IsDestroyed) run.PlayerState = kr = run.Runtime.Scenes.Active?.FindComponent<KRGame>();
        return kr;
    }

    static bool Running(KRGame kr) => kr.gameState == KRGame.GameState.Play && !kr.gameUI.IsMenuActive();

    /// <summary>A hacker near the ball that is, or will be after its switch, in <paramref name="lane"/>.</summary>
    static bool HackerComing(KRGame kr, KRGame.Lane lane)
    {
        var pool = kr.spawnElements;
        float ball = kr.track.ballDistance;
        for (int i = 0; i < pool.Length; i++)
        {
            var e = pool[i];
            if (!e.active || e.collisionTriggered || e.type > KRSpawnElement.Type.BlueHacker) continue;
            if (e.distanceElapsed < ball - 6 || e.distanceElapsed > ball + 0.5f) continue;
            var at = e.type == KRSpawnElement.Type.BlueHacker && !e.hasSwitchedLane ? KRGame.GetOtherLane(e.lane) : e.lane;
            if (at == lane) return true;
        }
        return false;
    }
}
