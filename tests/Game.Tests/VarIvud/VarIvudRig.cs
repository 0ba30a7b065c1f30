using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.VarIvud;

/// <summary>The track game in its real scene, with a player who taps where the test asks.</summary>
static class VarIvudRig
{
    public static readonly Vector2 Field = new(540, 700);

    public static VarIvudManager Manager(GameHost game) => game.Runtime.Scenes.Active!.FindComponent<VarIvudManager>()!;

    public static VarIvudManager StartRound(GameHost game)
    {
        game.Host.LoadScene(VarIvudManager.SceneName);
        game.Step();
        var m = Manager(game);
        m.audio!.recordPlays = true;
        Assert.True(game.Host.RunUntil(() => InPlay(m), 8), "the run never started");
        return m;
    }

    public static bool InPlay(VarIvudManager m) => m.gameState == VarIvudManager.GameState.Play && !m.gameUI.IsMenuActive();

    public static void Tap(GameHost game)
    {
        game.Host.Input.Press(Field);
        game.Step();
        game.Host.Input.Release();
        game.Step();
    }

    /// <summary>The segment whose road the point stands over (the corner square belongs to the segment it ends).</summary>
    public static MazePath? SegmentOf(VarIvudManager m, Vector3 point)
    {
        foreach (var p in m.mazePathManager.allMazePaths)
        {
            var at = p.ToSegment(point);
            if (at.X >= 0 && at.X <= p.pathLength && at.Y >= 0 && at.Y <= p.pathWidth) return p;
        }
        return null;
    }

    /// <summary>How far into its corner the ball on <paramref name="path"/> is: 0 at the near edge of the opening, 1 at the end wall.</summary>
    public static float CornerShare(MazePath path, Vector3 ball) => (path.ToSegment(ball).X - path.StraightLength) / path.newPath!.pathWidth;

    /// <summary>Waits until the ball reaches the given share of the corner ahead, heading along its segment, and taps.</summary>
    public static MazePath TurnAt(GameHost game, VarIvudManager m, float share = 0.5f, double maxSeconds = 8)
    {
        MazePath? on = null;
        Assert.True(game.Host.RunUntil(() =>
        {
            if (!InPlay(m) || m.spyBall.isBallDead) return false;
            var pos = m.spyBall.Node.Position;
            on = SegmentOf(m, pos);
            return on != null && m.spyBall.isSwitch == on.IsRight && CornerShare(on, pos) >= share;
        }, maxSeconds), "the ball never reached the corner");
        Tap(game);
        return on!;
    }
}
