using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;

namespace SpyVantor.Bench;

public static partial class BenchSceneList
{
    /// <summary>Scaled seconds between the auto-player's taps.</summary>
    const double PairsTapGap = 0.35;

    /// <summary>
    /// A round of the pairs game entered from the Home tile and Play, played by a player who
    /// turns one wrong pair on every board (a chance and points lost, never the last one) and
    /// then finds every pair. Frames while a board is in play are the steady state.
    /// </summary>
    static void AddDazavirer() => BenchVerbs.AddScene(new BenchScene
    {
        Name = DazavirerGame.SceneName,
        Note = "entered from the menu, one wrong pair a board then every pair found; board frames measured",
        Enter = run => EnterFromHomeTile(run, DazavirerGame.TUTORIAL_COMPLETE_KEY, 0, home => home.OnClickDazavirer(),
            () => Pairs(run)?.game is { } d && PairsInPlay(d)),
        AutoPlay = run =>
        {
            if (Pairs(run) is not { } player) return;
            var d = player.game;
            var input = run.Host.Input;
            double now = run.Runtime.Time.Time;
            if (input.IsDown) { input.Release(); return; }
            if (!PairsInPlay(d) || d.inputInProgress || now < player.nextTap) return;
            if (d.scoring.level != player.level) { player.level = d.scoring.level; player.wrongDone = false; }
            var tile = NextTile(d, wrong: !player.wrongDone);
            if (tile == null) return;
            if (d.selectedTile != null && tile.type != d.selectedTile.type) player.wrongDone = true;
            input.Press(run.Host.ScreenPointOf(tile.Node));
            player.nextTap = now + PairsTapGap;
        },
        Steady = run => Pairs(run)?.game is { } d && PairsInPlay(d),
    });

    sealed class PairsPlayer
    {
        public required DazavirerGame game;
        public double nextTap;
        public int level;
        public bool wrongDone;
    }

    static PairsPlayer? Pairs(SceneRun run)
    {
        if (run.PlayerState is PairsPlayer { game.IsDestroyed: false } player) return player;
        var d = run.Runtime.Scenes.Active?.FindComponent<DazavirerGame>();
        run.PlayerState = d == null ? null : new PairsPlayer { game = d };
        return run.PlayerState as PairsPlayer;
    }

    static bool PairsInPlay(DazavirerGame d) => d.gameState == DazavirerGame.GameState.none && !d.gameUI.IsMenuActive();

    /// <summary>
    /// The next face-down tile to turn: any, for the first of a pair; for the second, the match of
    /// the turned tile, or with <paramref name="wrong"/> one that does not match.
    /// </summary>
    static DazavirerTile? NextTile(DazavirerGame d, bool wrong)
    {
        var first = d.selectedTile;
        for (int i = 0; i < d.TilesInPlay; i++)
        {
            var t = d.tiles[i];
            if (!t.IsFaceDown || t == first) continue;
            if (first == null || (t.type == first.type) != wrong) return t;
        }
        return null;
    }
}
