using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Hack Project Karzul's manager: deals each level's board around a hidden circuit, lets the
/// player swap tiles while the start tile fills down, then runs the current from the start tile
/// through the board. Reaching the end tile passes the level; a tile that refuses the current or
/// a current that runs off the board fails it. The round flow and the tutorials are in the other
/// parts of this class; the board's rules are <see cref="CTCBoard"/> and <see cref="CTCCurrent"/>.
/// </summary>
public sealed partial class RivudIriDirerir : Component
{
    public enum Direction { none = 0, up = 1, down = 2, left = 3, right = 4 }
    public enum CurrentFlow { up = 0, down = 1, left = 2, right = 3, none = 4 }
    public enum SolutionPath { horizontal = 0, vertical = 1 }
    public enum TileType { none = 0, horizontal = 1, vertical = 2, cornerBL = 3, cornerBR = 4, cornerTL = 5, cornerTR = 6, blocker = 7 }
    public enum GameState { none = 0, pass = 1, fail = 2, restart = 3 }

    /// <summary>The current's speed once "APPLY HACK" is pressed.</summary>
    public const float autocompleteCurrentSpeed = 350f;
    /// <summary>What a play board and the tutorial's board add to the board measure.</summary>
    public const float PlayBoardModifier = 45f, TutorialBoardModifier = -80f;

    // ---- editor data ------------------------------------------------------------------------------
    public MiniGameScoring scoring = null!;
    public IRoundUI gameUI = null!;
    public CTCInput ctcInput = null!;
    public Button? autocompleteBtn;
    public CTCDifficultyData difficultyScaling = new();
    public int maxDifficultyLevel = 10;
    public int minTimeAllocatedForLevel = 20, maxTimeAllocatedForLevel = 45;
    public float minCurrentSpeed = 45;
    /// <summary>The measure a board's cell size is taken from (canvas units), before a board's modifier.</summary>
    public float boardMeasure = 1100;
    public Vector2 boardCentre = new(540, 860);
    /// <summary>The practice board sits lower, clear of the tutorial's message at the top.</summary>
    public Vector2 tutorialBoardCentre = new(540, 760);
    public Color boardPassColor = Color.Hex("#4BFF8A"), boardFailColor = Color.Hex("#FF3B4E");

    // ---- the board ----------------------------------------------------------------------------------
    public readonly CTCBoard board;
    public readonly CTCCurrent current;
    public CTCGrid grid;
    public float boardScale = 250;
    /// <summary>The board's flash: fully transparent except while a level ends.</summary>
    public Color boardFlash = Color.Clear;

    // ---- this level ---------------------------------------------------------------------------------
    public int timeAllocatedForLevel;
    public int boardSize = 4;
    public int numOfFixedTiles;
    public float delayBeforeFlowStarts;
    public float speedForLevel;
    public float currentSpeed = 5;
    public bool autoCompleteInProgress;
    public bool startDelayInProgress;
    /// <summary>The start tile's fill: 1 when the delay begins, 0 when the current goes.</summary>
    public float timerFill;
    public GameState gameState;
    public Routine? moveCurrentCoroutine;
    /// <summary>Scaled time at which the current last failed (the look's short-circuit spark), or −1.</summary>
    public double failedAt = -1;

    bool _completeStartDelay;

    public RivudIriDirerir()
    {
        board = new CTCBoard();
        current = new CTCCurrent(board);
    }

    GameRandom Random => Runtime.Random;
    static AudioManager? Audio => AudioManager.instance;

    public CurrentFlow flow => current.flow;
    public int currentTileIndex => current.currentTileIndex;

    // ---- board operations -----------------------------------------------------------------------

    /// <summary>Sizes the grid for the board's size: the cell is the board measure plus <paramref name="modifier"/> over (size + 2).</summary>
    public void SetBoardDimensions(float modifier)
    {
        boardScale = boardMeasure + modifier;
        grid.centre = modifier == TutorialBoardModifier ? tutorialBoardCentre : boardCentre;
        grid.SetBoardDimensions(boardScale, board.boardSize);
        current.grid = grid;
    }

    /// <summary>
    /// Deals the level's board: the board as dealt when replaying after a revive, else a new board
    /// that may be played (bounded: a smaller board when this size will not deal one). Records the
    /// board as dealt and empties the current's line.
    /// </summary>
    public void DealLevel(bool fromSnapshot)
    {
        if (autocompleteBtn != null) autocompleteBtn.Interactable = true;
        autoCompleteInProgress = false;
        ctcInput?.Clear();
        failedAt = -1;
        contextualTutorialShown = null;
        if (fromSnapshot && board.levelSnapshot.tilesData != null) board.GenerateBoard(Random, true);
        else
        {
            board.boardSize = boardSize;
            board.numOfFixedTiles = numOfFixedTiles;
            board.DealPlayableBoard(Random);
        }
        SetBoardDimensions(PlayBoardModifier);
        board.SetLevelSnapShot();
        current.Clear();
    }

    /// <summary>The tutorial's 2 × 2 board, laid out at its own size.</summary>
    public void GenerateTutorialBoard()
    {
        board.GenerateTutorialBoard();
        SetBoardDimensions(TutorialBoardModifier);
        current.Clear();
    }

    public Vector2 StartTilePosition => grid.OutsideTile(board.startX, board.startY);
    public Vector2 EndTilePosition => grid.OutsideTile(board.endX, board.endY);

    // ---- start delay and current --------------------------------------------------------------

    /// <summary>The start tile fills down over the level's delay in scaled time; "APPLY HACK" ends it at once.</summary>
    public IEnumerator<Wait> StartDelayCoroutine()
    {
        startDelayInProgress = true;
        // A hack applied before the delay began (the button is live from the deal on) skips it too.
        _completeStartDelay = autoCompleteInProgress;
        timerFill = 1;
        float elapsed = 0;
        while (!_completeStartDelay && elapsed < delayBeforeFlowStarts)
        {
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
            timerFill = delayBeforeFlowStarts > 0 ? Math.Clamp(1 - elapsed / delayBeforeFlowStarts, 0f, 1f) : 0;
        }
        timerFill = 0;
        startDelayInProgress = false;
    }

    /// <summary>The current's run, one step per frame at <see cref="currentSpeed"/> (read every frame).</summary>
    public IEnumerator<Wait> MoveCurrentCoroutine()
    {
        if (!autoCompleteInProgress) currentSpeed = speedForLevel;
        current.Begin();
        while (true)
        {
            var result = current.Step(Time.DeltaTime, currentSpeed);
            if (result == CTCCurrent.Result.Cleared) { LevelCleared(); yield break; }
            if (result == CTCCurrent.Result.Failed) { LevelFailed(); yield break; }
            yield return Wait.NextFrame;
        }
    }

    public void LevelCleared() => gameState = GameState.pass;

    public void LevelFailed()
    {
        gameState = GameState.fail;
        failedAt = Time.Time;
    }

    /// <summary>"APPLY HACK": the start delay ends now and the current runs on at full speed; no more swaps this level.</summary>
    public void OnClickAutoComplete()
    {
        // Not while the countdown, the pause menu or the end of the round is showing.
        if (gameUI != null && gameUI.IsMenuActive()) return;
        if (startDelayInProgress) _completeStartDelay = true;
        if (autocompleteBtn != null) autocompleteBtn.Interactable = false;
        autoCompleteInProgress = true;
        currentSpeed = autocompleteCurrentSpeed;
        ctcInput?.Clear();
        if (ctcInput != null) ctcInput.Enabled = false;
        Audio?.PlaySoundEffect(Constants.Audio.ELECTRONIC_CLICK);
    }
}
