using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Davuve Rozere's manager: each level deals face-down pairs of symbols; the player turns two
/// tiles at a time, a match stays revealed, a wrong pair costs a chance and points from the
/// level's pool. The board, the pool and the taps are here; the round flow and the tutorial are
/// in the other parts of this class.
/// </summary>
public sealed partial class DazavirerGame : Component
{
    public enum GameState { none = 0, pass = 1, fail = 2, restart = 3 }

    public const int MAX_TILES = 28;
    public const int MIN_TILES = 4;
    /// <summary>Board units of the grid's spacing and padding (scaled like the cells).</summary>
    public const float GRID_SPACING = 3f, GRID_PADDING = 3f;
    /// <summary>Scaled seconds a found pair and a wrong pair show before they settle.</summary>
    public const float MATCH_SHOW_SECONDS = 0.5f, WRONG_SHOW_SECONDS = 1f;
    public const float DANGER_PULSE_SECONDS = 0.4f;

    public GameState gameState;
    public bool inputInProgress;

    // ---- editor data ---------------------------------------------------------------------------
    public Color green, lightGreen, red;
    public Node pointsPoolRoot = null!, movesLeftRoot = null!;
    public Node normalVisuals = null!;
    public CanvasGroup dangerVisuals = null!;
    public Sprite[] symbols = Array.Empty<Sprite>();
    public Color[] symbolTints = Array.Empty<Color>();
    public IRoundUI gameUI = null!;
    public MiniGameScoring scoring = null!;
    public GamePanelUI? gamePanelUI;
    /// <summary>The board's tiles, made once: a level shows the first <see cref="GetTiles"/> of them.</summary>
    public DazavirerTile[] tiles = Array.Empty<DazavirerTile>();
    public GridLayout grid = null!;
    public Text movesLeftText = null!;
    public Node pauseButton = null!;
    public DazavirerTuning tuning = null!;

    // ---- state ---------------------------------------------------------------------------------
    public DazavirerTile? selectedTile;
    public int correctMoves;
    public int movesLeft;

    readonly DazavirerBoard _board = new();
    readonly int[] _types = new int[MAX_TILES];
    int _shownTiles;
    int _shownMoves = int.MinValue;
    Image? _poolBg, _movesBg;
    Text? _poolLabel, _poolValue, _movesLabel, _movesValue;

    int Level => scoring != null ? scoring.level : 1;
    public DazavirerLevel LevelRow => tuning.Level(Level);
    public int GetTiles() => LevelRow.Tiles;
    public int GetStartingPoints() => LevelRow.StartingPoints;
    public int GetPenalty() => LevelRow.Penalty;

    static AudioManager? Audio => AudioManager.instance;

    /// <summary>The tiles of the board now in play.</summary>
    public int TilesInPlay => _shownTiles;

    void FindPanelParts()
    {
        if (_poolValue != null) return;
        Parts(pointsPoolRoot, out _poolBg, out _poolLabel, out _poolValue);
        Parts(movesLeftRoot, out _movesBg, out _movesLabel, out _movesValue);
    }

    static void Parts(Node root, out Image? bg, out Text? label, out Text? value)
    {
        bg = root.FindChild("Bg")?.GetComponent<Image>();
        label = root.FindChild("Label")?.GetComponent<Text>();
        value = root.FindChild("Value")?.GetComponent<Text>();
    }

    // ---- board ---------------------------------------------------------------------------------

    /// <summary>
    /// A new board for the level, or after a revive (<paramref name="loadLastLevel"/>) the same
    /// board with every tile face-down again, found pairs included.
    /// </summary>
    public void Setup(bool loadLastLevel)
    {
        correctMoves = 0;
        SetDanger(false);
        SetColor(true);
        selectedTile = null;
        if (loadLastLevel)
        {
            for (int i = 0; i < _shownTiles; i++) { tiles[i].Hide(); tiles[i].SetNormal(); }
            return;
        }

        SetGridDimensions();
        int n = GetTiles();
        _board.Deal(n, symbols.Length, Runtime.Random, _types);
        ShowTiles(n);
        for (int i = 0; i < n; i++)
        {
            var tile = tiles[i];
            tile.Hide();
            tile.SetNormal();
            tile.SetType(_types[i], symbols[_types[i]], symbolTints[_types[i]]);
            tile.SetSize(grid.CellSize);
            tile.colliderEnabled = true;
        }
    }

    /// <summary>Shows the first <paramref name="n"/> tiles of the pool and puts the rest away.</summary>
    public void ShowTiles(int n)
    {
        _shownTiles = Math.Min(n, tiles.Length);
        for (int i = 0; i < tiles.Length; i++) tiles[i].Node.SetActive(i < _shownTiles);
    }

    public void SetGridDimensions()
    {
        var row = LevelRow;
        float k = tuning.boardScale;
        grid.Spacing = new Vector2(GRID_SPACING * k, GRID_SPACING * k);
        grid.Padding = new Padding(GRID_PADDING * k);
        grid.CellSize = new Vector2(row.CellSize * k, row.CellSize * k);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = row.Columns;
    }

    /// <summary>The level's pool at its starting points and its chances in full.</summary>
    public void SetupScoring()
    {
        gamePanelUI?.PPClearReductionAnimation();
        scoring.pointsInLevel = GetStartingPoints();
        movesLeft = GetStartingPoints() / GetPenalty();
        ShowMovesLeft();
        gamePanelUI?.UpdatePP(scoring.pointsInLevel, false);
    }

    void ShowMovesLeft()
    {
        if (movesLeft == _shownMoves) return;
        _shownMoves = movesLeft;
        movesLeftText.SetNumber(movesLeft);
    }

    /// <summary>The pool and chances panels in their normal green or their last-chance red.</summary>
    public void SetColor(bool isNormal)
    {
        FindPanelParts();
        var main = isNormal ? green : red;
        var value = isNormal ? lightGreen : red.WithAlpha(0.6f);
        if (_poolBg != null) _poolBg.Color = main;
        if (_movesBg != null) _movesBg.Color = main;
        if (_poolLabel != null) _poolLabel.Color = main;
        if (_movesLabel != null) _movesLabel.Color = main;
        if (_poolValue != null) _poolValue.Color = value;
        if (_movesValue != null) _movesValue.Color = value;
    }

    void SetDanger(bool on)
    {
        dangerVisuals.Node.SetActive(on);
        normalVisuals.SetActive(!on);
    }

    public bool IsDangerShown => dangerVisuals.Node.ActiveSelf;

    /// <summary>A wrong pair: one penalty off the pool (never below 0; empty fails), one chance less.</summary>
    public void IncorrectMove()
    {
        int penalty = GetPenalty();
        scoring.pointsInLevel -= penalty;
        if (scoring.pointsInLevel <= 0)
        {
            scoring.pointsInLevel = 0;
            gameState = GameState.fail;
        }
        gamePanelUI?.UpdatePP(scoring.pointsInLevel, true);
        movesLeft--;
        ShowMovesLeft();
        bool lastChance = scoring.pointsInLevel - penalty <= 0;
        SetDanger(lastChance);
        if (lastChance) SetColor(false);
    }

    // ---- taps ----------------------------------------------------------------------------------
    //
    // A tap is judged the moment it lands; a turned pair then shows for its seconds and settles
    // in the late update of the frame they run out. The wait is a deadline on this component
    // rather than a routine per tap, so a board played to its end makes nothing new.

    DazavirerTile? _pairFirst, _pairSecond;
    bool _pairMatched;
    long _pairSettles, _pairFrame;

    protected override void OnUpdate()
    {
        if (GameManager.instance is { isDebug: true } && Runtime.Input.KeyPressed(Key.P)) gameState = GameState.pass;
        InputUpdate();
    }

    protected override void OnLateUpdate()
    {
        if (_pairSecond != null && Time.FrameCount > _pairFrame && Time.ScaledTicks >= _pairSettles) SettlePair();
    }

    /// <summary>A new press, outside the menus and while no pair is showing, is a tap on the board.</summary>
    public void InputUpdate()
    {
        if (!Runtime.Input.PointerPressed || gameUI.IsMenuActive() || inputInProgress) return;
        TapBoard(Runtime.Input.PointerPosition);
    }

    /// <summary>The tile under a screen point, or none.</summary>
    public DazavirerTile? TileAt(Vector2 screen)
    {
        var canvas = UiSystem.Of(Runtime).Mapping.ScreenToCanvas(screen);
        for (int i = 0; i < _shownTiles; i++)
            if (tiles[i].IsHit(canvas)) return tiles[i];
        return null;
    }

    /// <summary>One tap: turns a face-down tile; the second tile of a pair is judged and shown until it settles.</summary>
    public void TapBoard(Vector2 screen)
    {
        var tile = TileAt(screen);
        if (tile == null || !tile.IsFaceDown) return;

        tile.Show();
        tile.SetNormal();
        if (selectedTile == null)
        {
            selectedTile = tile;
            return;
        }

        var first = selectedTile;
        inputInProgress = true;
        _pairFirst = first;
        _pairSecond = tile;
        _pairMatched = tile.type == first.type;
        _pairFrame = Time.FrameCount;
        if (_pairMatched)
        {
            correctMoves++;
            if (correctMoves >= GetTiles() / 2) gameState = GameState.pass;
            first.SetCorrect();
            tile.SetCorrect();
            Audio?.PlaySoundEffect(Constants.Audio.D_CORRECT);
            _pairSettles = Time.ScaledTicks + GameTime.SecondsToTicks(MATCH_SHOW_SECONDS);
        }
        else
        {
            first.SetWrong();
            tile.SetWrong();
            Audio?.PlaySoundEffect(Constants.Audio.D_WRONG);
            _pairSettles = Time.ScaledTicks + GameTime.SecondsToTicks(WRONG_SHOW_SECONDS);
        }
    }

    /// <summary>A found pair goes dim and stays up; a wrong pair turns back over and costs a chance.</summary>
    void SettlePair()
    {
        var first = _pairFirst!;
        var second = _pairSecond!;
        _pairFirst = _pairSecond = null;
        if (_pairMatched)
        {
            first.SetInactive();
            second.SetInactive();
            selectedTile = null;
        }
        else
        {
            Audio?.PlaySoundEffect(Constants.Audio.D_FLIPDOWN);
            first.Hide();
            second.Hide();
            selectedTile = null;
            IncorrectMove();
        }
        inputInProgress = false;
    }
}
