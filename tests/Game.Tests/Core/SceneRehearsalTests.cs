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

    /// <summary>Keeps what the rehearsal hands the window, and when.</summary>
    sealed class WatchingRenderer(Runtime runtime) : IRenderer
    {
        public int Prepared;
        public List<DrawCommand>? Unseen;
        public string? SceneWhenUnseen;
        public long FrameWhenUnseen;
        public void Render(DrawList list) { }
        public void Prepare(in DrawCommand command) => Prepared++;
        public void RenderUnseen(DrawList list)
        {
            Unseen = new List<DrawCommand>(list.Items.ToArray());
            SceneWhenUnseen = runtime.Scenes.ActiveName;
            FrameWhenUnseen = runtime.Time.FrameCount;
        }
    }

    [Fact]
    public void The_window_draws_the_rehearsed_frame_unseen_in_a_frame_of_the_hub_before_the_switch()
    {
        using var game = new GameHost(platform: true, seed: 3);
        var renderer = new WatchingRenderer(game.Runtime);
        game.Runtime.Renderer = renderer;
        var rehearsal = new SceneRehearsal(game.Runtime);
        game.Runtime.Scenes.Preparer = rehearsal.Prepare;
        // the 3D game, whose round counts down (time stopped) from its first frame
        var row = GameCatalogue.Standard.Find(GameManager.GameType.VarIvud)!;
        string hub = game.Runtime.Scenes.ActiveName;

        game.Runtime.Scenes.Load(row.scene);
        long switched = -1;
        var end = DateTime.UtcNow.AddSeconds(20);
        while (game.Runtime.Scenes.ActiveName != row.scene && DateTime.UtcNow < end)
        {
            game.Host.Step();
            switched = game.Runtime.Time.FrameCount;
            Thread.Sleep(1);
        }

        Assert.Equal(row.scene, game.Runtime.Scenes.ActiveName);
        // the sounds the scene starts as it opens were made in the window's own bank before it
        // opened: its first frame starts none
        game.Host.Step();
        Assert.Equal(0, SoundBank.For(game.Runtime).Making);
        Assert.True(renderer.Prepared > 0);
        Assert.NotNull(renderer.Unseen);
        Assert.Equal(hub, renderer.SceneWhenUnseen);
        // drawn in a frame of its own, not in the one that builds the scene
        Assert.True(renderer.FrameWhenUnseen < switched, $"drawn unseen in frame {renderer.FrameWhenUnseen}, switched in {switched}");
        Assert.Contains(renderer.Unseen!, c => c.Kind == DrawKind.Begin3D);
        Assert.Contains(renderer.Unseen!, c => c.Kind == DrawKind.Text);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }
}
