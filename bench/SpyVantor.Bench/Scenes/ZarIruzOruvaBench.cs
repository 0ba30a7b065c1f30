using System.Numerics;
using SpyVantor.Game.MiniGames;

namespace SpyVantor.Bench;

public static partial class BenchSceneList
{
    static readonly Vector2 OrbitField = new(540, 960);

    /// <summary>
    /// A round of the orbit game played by a player who always holds the colour of the next
    /// hacker ahead of the ball. Frames in play are the steady state.
    /// </summary>
    static void AddZarIruzOruva() => BenchVerbs.AddScene(new BenchScene
    {
        Name = SBBGame.SceneName,
        Note = "entered from the home grid, auto-played; frames in play measured",
        Enter = run =>
        {
            ReturningPlayer(run);
            run.Game.userProfile.SetInt(SBBGame.TUTORIAL_KEY, 1);
            // A player of rank 13, so both games are open on the home grid.
            run.Game.playerProfile.xp = 4000;
            run.Game.userProfile.SetInt(SpyVantor.Game.Core.Constants.StoreKeys.XP, 4000);
            run.Game.userProfile.SetInt(SpyVantor.Game.Frontend.Tutorial.INTRO_COMPLETE_KEY, 1);
            run.Host.LoadScene(SpyVantor.Game.Core.Constants.Scenes.MAIN_MENU);
            run.Host.Step(2);
            var home = run.Runtime.Scenes.Active?.FindComponent<SpyVantor.Game.Frontend.HomeUI>();
            if (home == null) return false;
            home.OnClickSBB();
            home.OnClickPlay();
            run.Host.Step();
            return run.Host.RunUntil(() => Orbit(run) is { } g && OrbitInPlay(g), 10);
        },
        AutoPlay = run =>
        {
            if (Orbit(run) is not { } g) return;
            bool blue = NextHackerIsBlue(g) ?? g.spyBall.GetColourState();
            var input = run.Host.Input;
            if (blue && !input.IsDown) input.Press(OrbitField);
            else if (!blue && input.IsDown) input.Release();
        },
        Steady = run => Orbit(run) is { } g && OrbitInPlay(g),
    });

    static SBBGame? Orbit(SceneRun run)
    {
        var g = run.PlayerState as SBBGame;
        if (g == null || g.IsDestroyed) run.PlayerState = g = run.Runtime.Scenes.Active?.FindComponent<SBBGame>();
        return g;
    }

    static bool OrbitInPlay(SBBGame g) => g.currentGameState == SBBGame.GameState.Play && !g.gameUI.IsMenuActive();

    /// <summary>Whether the nearest hacker ahead of the ball is blue; null when none is on the ring.</summary>
    static bool? NextHackerIsBlue(SBBGame g)
    {
        float ball = g.spyBall.rotator.LocalRotation;
        float best = float.MaxValue;
        bool? blue = null;
        var all = g.elementsGenerator.elements;
        for (int i = 0; i < all.Length; i++)
        {
            var e = all[i];
            if (!e.IsAlive || !e.IsHacker) continue;
            // The ball turns clockwise (its rotation falls): an element ahead has a lower rotation.
            float ahead = (ball - e.Pivot.Rotation) % 360;
            if (ahead < 0) ahead += 360;
            if (ahead > 300) ahead -= 360;   // just passed: still touching
            if (ahead < best) { best = ahead; blue = e.GetEnemyColourState(); }
        }
        return blue;
    }
}
