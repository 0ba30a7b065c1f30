using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.ZuzAreri;

/// <summary>The tower game in its real scene, with a player who drops bars where the test asks.</summary>
static class ZuzRig
{
    public static readonly Vector2 Field = new(540, 960);

    public static ZuzAreriManager Manager(GameHost game) => game.Runtime.Scenes.Active!.FindComponent<ZuzAreriManager>()!;

    public static ZuzAreriBarManager InPlay(ZuzAreriManager m) => m.PooledBars.bars[m.currentBar];

    public static ZuzAreriManager StartRound(GameHost game)
    {
        game.Host.LoadScene(ZuzAreriManager.SceneName);
        game.Step();
        var m = Manager(game);
        m.audio!.recordPlays = true;
        Assert.True(game.Host.RunUntil(() => InPlay(m).isMoving && !m.gameUI.IsMenuActive(), 5));
        return m;
    }

    public static void Tap(GameHost game)
    {
        game.Host.Input.Press(Field);
        game.Step();
        game.Host.Input.Release();
        game.Step();
    }

    /// <summary>Waits until the bar in play sweeps with its offset from the bar below inside the share given (of its width), and taps.</summary>
    public static void DropAt(GameHost game, ZuzAreriManager m, float minShare, float maxShare, double maxSeconds = 10)
    {
        Assert.True(game.Host.RunUntil(() =>
        {
            var bar = InPlay(m);
            if (!bar.isMoving || m.gameUI.IsMenuActive()) return false;
            float share = MathF.Abs(bar.X - m.PooledBars.PreviousX(bar.index)) / bar.Width;
            return share >= minShare && share <= maxShare;
        }, maxSeconds), "the bar never came there");
        Tap(game);
    }

    public static void DropPerfectly(GameHost game, ZuzAreriManager m) => DropAt(game, m, 0, 0.03f);

    public static void Miss(GameHost game, ZuzAreriManager m) => DropAt(game, m, 1.15f, 10f);
}
