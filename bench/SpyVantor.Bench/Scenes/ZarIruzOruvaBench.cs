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
            // A player of rank 13, so both games are open on the home grid.
            return EnterFromHomeTile(run, SBBGame.TUTORIAL_KEY, 4000, home => home.OnClickSBB(),
                () => Orbit(run) is { } g && OrbitInPlay(g));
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
