using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Round;
using static SpyVantor.Game.MiniGames.RivudIriDirerir;

namespace SpyVantor.Game.Tests.RivudIriDirerirGame;

/// <summary>
/// The circuit game's play field headless, without the round: the manager is switched off so the
/// test drives the board, the input and the current itself, frame by frame.
/// </summary>
public sealed class CtcRig : IDisposable
{
    public const string SceneName = "CtcRules";

    public CtcRig(int seed = 7)
    {
        Host = new HeadlessHost(seed: seed);
        Host.Runtime.Scenes.Register(SceneName, scene =>
        {
            Game = RivudIriDirerirScene.BuildWorld(scene, CTCTuning.Default);
            Game.scoring = Game.Node.AddComponent<MiniGameScoring>();
            Game.Enabled = false;
        });
        Host.LoadScene(SceneName);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public RivudIriDirerir Game { get; private set; } = null!;
    public CTCBoard Board => Game.board;
    public CTCInput Input => Game.ctcInput;

    /// <summary>The screen point over a cell's centre.</summary>
    public Vector2 Screen(int cell) => CanvasMapping.For(Host.Runtime).CanvasToScreen(Game.grid.CellCentre(cell));

    /// <summary>Press on one cell, move over the others in turn (a few frames each), release on the last.</summary>
    public void Drag(Vector2 from, params Vector2[] over)
    {
        Host.Input.Press(from);
        Host.Step();
        foreach (var p in over)
        {
            var start = Host.Input.Position;
            // Five moves a leg, so that no move lands in the 3-unit gap between two cells (which is no cell).
            for (int i = 1; i <= 5; i++)
            {
                Host.Input.MoveTo(Vector2.Lerp(start, p, i / 5f));
                Host.Step();
            }
        }
        Host.Input.Release();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>The board as the walk laid it, before the shuffle: its circuit on a field of blockers.</summary>
    public static TileType[] Unshuffled(CTCBoard board)
    {
        var kinds = new TileType[board.TileCount];
        Array.Fill(kinds, TileType.blocker);
        for (int i = 0; i < board.pathIndices.Count; i++) kinds[board.pathIndices[i]] = board.pathTileTypes[i];
        return kinds;
    }

    /// <summary>Puts the unshuffled kinds back (what a player who solved the board would have made of it).</summary>
    public static void Solve(CTCBoard board)
    {
        var kinds = Unshuffled(board);
        for (int i = 0; i < kinds.Length; i++) board.types[i] = kinds[i];
    }
}
