using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.ZarIruzOruva;

/// <summary>The orbit game in its real scene, with ways to hold the button, place elements and wait for play.</summary>
static class SbbRig
{
    /// <summary>The middle of the screen: clear of every button.</summary>
    public static readonly Vector2 Field = new(540, 960);

    public static SBBGame Manager(GameHost game) => game.Runtime.Scenes.Active!.FindComponent<SBBGame>()!;

    public static bool InPlay(SBBGame g) => g.currentGameState == SBBGame.GameState.Play && !g.gameUI.IsMenuActive();

    /// <summary>The round scene loaded and counted down, the spawner off so the test places every element.</summary>
    public static SBBGame StartRound(GameHost game)
    {
        game.Host.LoadScene(SBBGame.SceneName);
        game.Step();
        var g = Manager(game);
        Assert.True(game.Host.RunUntil(() => InPlay(g), 5));
        g.elementsGenerator.AllowElementGeneration(false);
        g.sbbAudio!.recordPlays = true;
        return g;
    }

    /// <summary>An element a few degrees ahead of the ball, which reaches it within a second.</summary>
    public static SBBElement Ahead(SBBGame g, SBBElementType type, float degrees = 15) =>
        g.elementsGenerator.SpawnElement(type, g.spyBall.rotator.LocalRotation - degrees)!;

    public static void Hold(GameHost game, bool held)
    {
        if (held) game.Host.Input.Press(Field);
        else game.Host.Input.Release();
        game.Step();
    }
}
