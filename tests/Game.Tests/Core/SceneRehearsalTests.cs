using SpyVantor.Engine;
using SpyVantor.Game;
using SpyVantor.Game.Core;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Core;

[Collection(GameCollection.Name)]
public class SceneRehearsalTests
{
    [Fact]
    public void A_game_opened_after_its_rehearsal_is_the_real_one_and_the_rehearsal_runs_once()
    {
        using var game = new GameHost(platform: true, seed: 3);
        var rehearsal = new SceneRehearsal(game.Runtime);
        game.Runtime.Scenes.Preparer = rehearsal.Prepare;
        var row = GameCatalogue.Standard.Find(GameManager.GameType.DadiviRarEdad)!;

        game.Runtime.Scenes.Load(row.scene);
        var end = DateTime.UtcNow.AddSeconds(20);
        while (game.Runtime.Scenes.ActiveName != row.scene && DateTime.UtcNow < end)
        {
            game.Host.Step();
            Thread.Sleep(1);
        }

        Assert.Equal(row.scene, game.Runtime.Scenes.ActiveName);
        // the worker's throwaway root never stood in for the real one
        Assert.Same(game.Game, GameManager.instance);
        Assert.NotNull(game.Runtime.Scenes.Active!.FindComponent<SpyVantor.Game.MiniGames.UTLGame>());
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
        Assert.Null(rehearsal.Prepare(row.scene));   // over: a second opening goes straight in
        Assert.Null(rehearsal.Prepare(Constants.Scenes.MAIN_MENU));   // only the games are rehearsed
    }
}
