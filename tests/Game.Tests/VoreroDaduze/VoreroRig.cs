using System.Numerics;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.VoreroDaduze;

/// <summary>The paddle game in its real scene, with ways to place masks and to hold the paddle under them.</summary>
static class VoreroRig
{
    public static MiniGames.VoreroDaduze Controller(GameHost game) => game.Runtime.Scenes.Active!.FindComponent<MiniGames.VoreroDaduze>()!;

    public static bool InPlay(MiniGames.VoreroDaduze g) => !g.gameOver && !g.gameUI.IsMenuActive() && g.paddle.draggable;

    /// <summary>A round counted down and in play, with the first mask cleared away so the test places every mask.</summary>
    public static MiniGames.VoreroDaduze StartRound(GameHost game, bool clear = true)
    {
        game.Host.LoadScene(MiniGames.VoreroDaduze.SceneName);
        game.Step();
        var g = Controller(game);
        g.recordPlays = true;
        Assert.True(game.Host.RunUntil(() => InPlay(g), 6));
        if (clear) foreach (var m in g.poolManager.masksPool) m.Deactivate();
        return g;
    }

    /// <summary>A mask of the colour flying from <paramref name="at"/> in the direction given, already inside the field.</summary>
    public static MaskControl Place(MiniGames.VoreroDaduze g, MaskControl.MaskType type, Vector2 at, Vector2 direction)
    {
        var m = g.poolManager.SpawnMask(type)!;
        m.SetPosition(at);
        m.currentDirection = Vector2.Normalize(direction);
        m.insideGameBoundary = true;
        return m;
    }

    public static GameSizeManager Field => GameSizeManager.instance!;

    /// <summary>Keeps the paddle under the lowest falling mask (a player who never misses).</summary>
    public static void Follow(MiniGames.VoreroDaduze g)
    {
        MaskControl? low = null;
        foreach (var m in g.poolManager.masksPool)
            if (m.IsFlying && m.currentDirection.Y < 0 && (low == null || m.Position.Y < low.Position.Y)) low = m;
        if (low == null) return;
        var p = g.paddle.Node.LocalPosition;
        float half = g.paddle.Width / 2;
        float x = Math.Clamp(low.Position.X, Field.Left + half, Field.Right - half);
        g.paddle.Node.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>Moves the paddle to the far side from every mask, so the next one gets past.</summary>
    public static void Dodge(MiniGames.VoreroDaduze g)
    {
        var p = g.paddle.Node.LocalPosition;
        float half = g.paddle.Width / 2;
        g.paddle.Node.LocalPosition = new Vector3(Field.Left + half, p.Y, p.Z);
    }
}
