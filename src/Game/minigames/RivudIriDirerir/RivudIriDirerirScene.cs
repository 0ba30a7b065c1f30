using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The scene "RivudIriDirerir": the circuit room, the board with its start and end tiles, the
/// invisible touch area over it, the "APPLY HACK" button and the manager, with the round
/// framework's HUD and run numbers above them. The board draws in canvas units: no camera.
/// </summary>
public static class RivudIriDirerirScene
{
    public const string Name = RivudIriDirerir.SceneName;
    /// <summary>The game's own canvas, under the round HUD.</summary>
    public const int CanvasOrder = 10;
    public const string ApplyHackLabel = "APPLY HACK";

    public static void Build(Scene scene)
    {
        var tuning = CTCTuning.Default;
        var game = BuildWorld(scene, tuning);
        var hud = RoundView.Build(scene);
        var scoring = hud.Scoring;
        scoring.pointsPoolData = new PointsPoolData { pointPoolMinMax = tuning.pointsPool };
        scoring.timeForLevelPointsPool = tuning.timeForLevelPointsPool;
        game.scoring = scoring;
        game.gameUI = hud.GameUI;
        game.ctcInput.gameUI = hud.GameUI;
    }

    /// <summary>The play field and its manager, without the round's HUD: what the game's rules need.</summary>
    public static RivudIriDirerir BuildWorld(Scene scene, CTCTuning tuning)
    {
        var backdrop = scene.Create("Backdrop").AddComponent<CTCBackdrop>();
        backdrop.SortingLayer = "Background";
        backdrop.top = tuning.BackgroundTop;
        backdrop.bottom = tuning.BackgroundBottom;

        var root = scene.Create("RivudIriDirerir");
        var game = root.AddComponent<RivudIriDirerir>();
        game.difficultyScaling = tuning.difficulty;
        game.maxDifficultyLevel = tuning.maxDifficultyLevel;
        game.minTimeAllocatedForLevel = tuning.minTimeAllocatedForLevel;
        game.maxTimeAllocatedForLevel = tuning.maxTimeAllocatedForLevel;
        game.minCurrentSpeed = tuning.minCurrentSpeed;
        game.boardMeasure = tuning.boardMeasure;
        game.boardCentre = tuning.boardCentre;
        game.tutorialBoardCentre = tuning.tutorialBoardCentre;
        game.boardPassColor = tuning.PassColor;
        game.boardFailColor = tuning.FailColor;

        // The touch area over the board and the button under it, on the game's own canvas.
        var canvas = UiBuild.Canvas(scene, "BoardCanvas", CanvasOrder);
        var touch = UiBuild.Image(canvas.Node, "Board", Anchor.Stretch, size: Vector2.Zero, color: Color.Clear);
        var input = touch.Node.AddComponent<CTCInput>();
        input.game = game;
        input.Enabled = false;
        game.ctcInput = input;
        game.autocompleteBtn = UiLook.Button(canvas.Node, "ApplyHack", PanelStyle.ButtonSuccess, ApplyHackLabel, Anchor.BottomCenter,
            new Vector2(0, 150), new Vector2(600, 150), game.OnClickAutoComplete, fontSize: 58);

        var lookNode = root.CreateChild("Board");
        var look = lookNode.AddComponent<CTCBoardLook>();
        look.game = game;
        look.input = input;
        look.boardColor = tuning.BoardColor;
        look.cellColor = tuning.CellColor;
        look.cellEdgeColor = tuning.CellEdgeColor;
        look.traceColor = tuning.TraceColor;
        look.lockedTraceColor = tuning.LockedTraceColor;
        look.lockedCellColor = tuning.LockedCellColor;
        look.currentColor = tuning.CurrentColor;
        look.currentGlowColor = tuning.CurrentGlowColor;
        look.blockerColor = tuning.BlockerColor;
        look.startColor = tuning.StartColor;
        look.highlightColor = tuning.HighlightColor;
        look.failOutlineColor = tuning.FailOutlineColor;
        look.traceWidth = tuning.look.traceWidth;
        return game;
    }
}
