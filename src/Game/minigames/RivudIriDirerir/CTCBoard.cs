using SpyVantor.Engine;
using static SpyVantor.Game.MiniGames.RivudIriDirerir;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The circuit board's rules: a square grid of tile kinds with a start tile above or below one
/// edge and an end tile beyond the opposite edge. Deals a board around one random circuit, fixes
/// some cells and shuffles the rest, keeps the board as dealt for a revive, and checks whether a
/// board closes the circuit. Cells are x + y × size, row 0 at the top; "up" is the row above.
/// Knows nothing of the screen: the manager draws and drives it.
/// </summary>
public sealed class CTCBoard
{
    /// <summary>Longest accepted circuit as a share of the board's cells.</summary>
    public const float PATH_CONCENTRATION = 0.75f;
    /// <summary>Extra entries of "straight on" among the walk's candidates.</summary>
    public const int PATH_INERTIA = 1;
    public const int PATH_RETRIES = 500;
    public const int FIXED_TILE_DRAW_LIMIT = 10000;
    public const int SHUFFLE_SWAPS = 50;
    /// <summary>Whole deals tried on one board size before a smaller board is tried.</summary>
    public const int DEALS_PER_SIZE = 200;

    /// <summary>The biggest board any table may ask for (the look keeps room for this many cells).</summary>
    public const int MaxBoardSize = 9;

    public int boardSize = 4;
    public int numOfFixedTiles;
    public SolutionPath solutionPath = SolutionPath.vertical;
    public int startX, startY, endX, endY;

    /// <summary>Tile kind, movable flag, highlight (the current went through) and the current's entering flow, per cell.</summary>
    public readonly TileType[] types = new TileType[MaxBoardSize * MaxBoardSize];
    public readonly bool[] movable = new bool[MaxBoardSize * MaxBoardSize];
    public readonly bool[] highlighted = new bool[MaxBoardSize * MaxBoardSize];
    public readonly CurrentFlow[] flows = new CurrentFlow[MaxBoardSize * MaxBoardSize];
    /// <summary>The cell marked red where the current failed, or −1.</summary>
    public int failedCell = -1;

    public readonly List<int> pathIndices = new(MaxBoardSize * MaxBoardSize);
    public readonly List<TileType> pathTileTypes = new(MaxBoardSize * MaxBoardSize);
    public readonly LevelSnapshot levelSnapshot = new();

    readonly List<int> _walk = new(MaxBoardSize * MaxBoardSize);
    readonly List<TileType> _walkTypes = new(MaxBoardSize * MaxBoardSize);
    readonly List<Direction> _candidates = new(5);
    readonly List<int> _movableCells = new(MaxBoardSize * MaxBoardSize);
    readonly bool[] _drawn = new bool[MaxBoardSize * MaxBoardSize];

    /// <summary>Where deal faults are written (none in bare rule tests).</summary>
    public Logger? log;

    public CTCBoard(Logger? log = null) { this.log = log; }

    public int TileCount => boardSize * boardSize;

    // ---- coordinates --------------------------------------------------------------------------

    public int GetIndexFromCoords(int x, int y) => x + y * boardSize;

    public void GetCoordsFromIndex(int index, out int x, out int y)
    {
        x = index % boardSize;
        y = index / boardSize;
    }

    public bool IsOutOfBounds(int _x, int _y) => _x < 0 || _y < 0 || _x > boardSize - 1 || _y > boardSize - 1;

    /// <summary>Steps (x, y) one cell in the flow's direction; none counts as up.</summary>
    public static void SetNextTileIndex(ref int x, ref int y, CurrentFlow flow)
    {
        switch (flow)
        {
            case CurrentFlow.down: y++; break;
            case CurrentFlow.left: x--; break;
            case CurrentFlow.right: x++; break;
            default: y--; break;
        }
    }

    /// <summary>The flow by which the current enters the board from the start tile.</summary>
    public CurrentFlow EntryFlow => startY == 0 ? CurrentFlow.down : CurrentFlow.up;

    /// <summary>The flow that carries the current from the end cell into the end tile.</summary>
    public CurrentFlow ExitFlowToEndTile => endY == 0 ? CurrentFlow.up : CurrentFlow.down;

    public bool IsEndCell(int x, int y) => x == endX && y == endY;

    // ---- the exit rule ------------------------------------------------------------------------

    /// <summary>The direction the current leaves a tile of <paramref name="type"/> entered flowing <paramref name="flow"/>; none when refused.</summary>
    public static CurrentFlow GetExitFlow(TileType type, CurrentFlow flow) => type switch
    {
        TileType.horizontal => flow is CurrentFlow.left or CurrentFlow.right ? flow : CurrentFlow.none,
        TileType.vertical => flow is CurrentFlow.up or CurrentFlow.down ? flow : CurrentFlow.none,
        TileType.cornerBL => flow == CurrentFlow.left ? CurrentFlow.up : flow == CurrentFlow.down ? CurrentFlow.right : CurrentFlow.none,
        TileType.cornerBR => flow == CurrentFlow.right ? CurrentFlow.up : flow == CurrentFlow.down ? CurrentFlow.left : CurrentFlow.none,
        TileType.cornerTL => flow == CurrentFlow.up ? CurrentFlow.right : flow == CurrentFlow.left ? CurrentFlow.down : CurrentFlow.none,
        TileType.cornerTR => flow == CurrentFlow.up ? CurrentFlow.left : flow == CurrentFlow.right ? CurrentFlow.down : CurrentFlow.none,
        _ => CurrentFlow.none,
    };

    public static bool IsCorner(TileType t) => t is TileType.cornerBL or TileType.cornerBR or TileType.cornerTL or TileType.cornerTR;
    public static bool IsStraight(TileType t) => t is TileType.horizontal or TileType.vertical;

    // ---- dealing --------------------------------------------------------------------------------

    /// <summary>
    /// Deals a new board, or rebuilds the dealt board of the current level from the snapshot. The
    /// draws come in a fixed order: the side, the end column, the start column, the walk, the fixed
    /// cells, then both cells of each shuffle swap. False when no circuit could be walked.
    /// </summary>
    public bool GenerateBoard(GameRandom rng, bool loadFromSnapshot)
    {
        failedCell = -1;
        if (loadFromSnapshot && levelSnapshot.tilesData != null)
        {
            solutionPath = levelSnapshot.solutionPath;
            boardSize = levelSnapshot.boardSize;
            startX = levelSnapshot.startX; startY = levelSnapshot.startY;
            endX = levelSnapshot.endX; endY = levelSnapshot.endY;
            var data = levelSnapshot.tilesData;
            for (int i = 0; i < data.Count; i++) ResetCell(i, data[i].type, data[i].isMovable);
            return true;
        }

        solutionPath = SolutionPath.vertical;
        if (rng.Value > 0.5f) { startY = 0; endY = boardSize - 1; }
        else { startY = boardSize - 1; endY = 0; }
        endX = rng.Range(0, boardSize);
        startX = rng.Range(0, boardSize);

        int n = TileCount;
        for (int i = 0; i < n; i++) ResetCell(i, TileType.blocker, true);

        if (!GeneratePath(rng)) return false;
        for (int i = 0; i < pathIndices.Count; i++) types[pathIndices[i]] = pathTileTypes[i];

        if (n < numOfFixedTiles)
        {
            log?.Error("Fatal Error");
            return true;
        }
        Array.Clear(_drawn, 0, n);
        int kept = 0, draws = 0;
        while (kept < numOfFixedTiles)
        {
            if (draws > FIXED_TILE_DRAW_LIMIT)
            {
                log?.Error("Fatal Error");
                return true;
            }
            int c = rng.Range(0, n);
            draws++;
            if (_drawn[c]) continue;
            _drawn[c] = true;
            kept++;
        }

        _movableCells.Clear();
        for (int i = 0; i < n; i++)
        {
            movable[i] = !_drawn[i];
            if (movable[i]) _movableCells.Add(i);
        }

        int m = _movableCells.Count;
        for (int s = 0; s < SHUFFLE_SWAPS; s++)
        {
            int e = rng.Range(0, m), f = rng.Range(0, m);
            if (m == 0) continue;
            int a = _movableCells[e], b = _movableCells[f];
            (types[a], types[b]) = (types[b], types[a]);
        }
        return true;
    }

    void ResetCell(int i, TileType type, bool isMovable)
    {
        types[i] = type;
        movable[i] = isMovable;
        highlighted[i] = false;
        flows[i] = CurrentFlow.none;
    }

    /// <summary>Fills <see cref="pathIndices"/> and <see cref="pathTileTypes"/> with the first walk that reaches the end cell; false after every retry failed.</summary>
    public bool GeneratePath(GameRandom rng)
    {
        pathIndices.Clear();
        pathTileTypes.Clear();
        for (int attempt = 0; attempt <= PATH_RETRIES; attempt++)
        {
            if (!GetPath(rng)) continue;
            pathIndices.AddRange(_walk);
            pathTileTypes.AddRange(_walkTypes);
            return true;
        }
        log?.Error("FATAL ERROR");
        return false;
    }

    /// <summary>One random walk from the start cell; true when it reached the end cell short enough (the walk is in the scratch lists).</summary>
    bool GetPath(GameRandom rng)
    {
        _walk.Clear();
        _walkTypes.Clear();
        int x = startX, y = startY;
        int longest = (int)MathF.Round(boardSize * boardSize * PATH_CONCENTRATION, MidpointRounding.ToEven);
        var d0 = startY == 0 ? Direction.down : Direction.up;
        var c = d0;
        while (true)
        {
            _walk.Add(GetIndexFromCoords(x, y));
            if (IsEndCell(x, y))
            {
                if (_walk.Count > longest) return false;
                AddPathTile(_walkTypes, c, d0);
                return true;
            }
            GetValidDirection(x, y, _walk, _candidates);
            if (_candidates.Count == 0) return false;
            for (int i = 0; i < _candidates.Count; i++)
                if (_candidates[i] == c)
                {
                    for (int k = 0; k < PATH_INERTIA; k++) _candidates.Add(c);
                    break;
                }
            var next = _candidates[rng.Range(0, _candidates.Count)];
            AddPathTile(_walkTypes, c, next);
            Step(ref x, ref y, next);
            c = next;
        }
    }

    static void Step(ref int x, ref int y, Direction d)
    {
        switch (d)
        {
            case Direction.up: y--; break;
            case Direction.down: y++; break;
            case Direction.left: x--; break;
            case Direction.right: x++; break;
        }
    }

    /// <summary>Of up, down, left, right, in this order, the steps that stay on the board and off the path.</summary>
    public void GetValidDirection(int _x, int _y, List<int> _pathIndices, List<Direction> result)
    {
        result.Clear();
        for (var d = Direction.up; d <= Direction.right; d++)
        {
            int x = _x, y = _y;
            Step(ref x, ref y, d);
            if (IsOutOfBounds(x, y) || _pathIndices.Contains(GetIndexFromCoords(x, y))) continue;
            result.Add(d);
        }
    }

    /// <summary>Appends the kind of a path cell entered going <paramref name="currentDir"/> and left going <paramref name="nextDir"/> (nothing for a reversal).</summary>
    public static void AddPathTile(List<TileType> into, Direction currentDir, Direction nextDir)
    {
        var t = PathTile(currentDir, nextDir);
        if (t != TileType.none) into.Add(t);
    }

    public static TileType PathTile(Direction currentDir, Direction nextDir) => (currentDir, nextDir) switch
    {
        (Direction.up, Direction.up) or (Direction.down, Direction.down) => TileType.vertical,
        (Direction.left, Direction.left) or (Direction.right, Direction.right) => TileType.horizontal,
        (Direction.right, Direction.up) or (Direction.down, Direction.left) => TileType.cornerBR,
        (Direction.left, Direction.up) or (Direction.down, Direction.right) => TileType.cornerBL,
        (Direction.up, Direction.right) or (Direction.left, Direction.down) => TileType.cornerTL,
        (Direction.right, Direction.down) or (Direction.up, Direction.left) => TileType.cornerTR,
        _ => TileType.none,
    };

    /// <summary>Records the board as dealt: every cell's kind and whether it moves.</summary>
    public void SetLevelSnapShot()
    {
        int n = TileCount;
        var list = levelSnapshot.tilesData;
        if (list == null) levelSnapshot.tilesData = list = new List<LevelSnapshot.TileData>(n);
        list.Clear();
        for (int i = 0; i < n; i++) list.Add(new LevelSnapshot.TileData(types[i], movable[i]));
        levelSnapshot.solutionPath = solutionPath;
        levelSnapshot.boardSize = boardSize;
        levelSnapshot.startX = startX; levelSnapshot.startY = startY;
        levelSnapshot.endX = endX; levelSnapshot.endY = endY;
    }

    /// <summary>
    /// Whether a freshly dealt board may be played: it holds a circuit, it is not the previous
    /// level's board tile for tile, and it does not already close the circuit.
    /// </summary>
    public bool IsValidBoard()
    {
        // A walk that never reached the end leaves blockers only: nothing to solve.
        if (pathIndices.Count == 0) return false;
        var snap = levelSnapshot.tilesData;
        if (snap != null && snap.Count == TileCount)
        {
            if (snap.Count == 0) return false;
            bool same = true;
            for (int i = 0; i < snap.Count; i++)
                if (types[i] != snap[i].type) { same = false; break; }
            if (same) return false;
        }
        return !IsValidSolution();
    }

    /// <summary>Follows the current from the start tile through the board: true when it reaches the end tile.</summary>
    public bool IsValidSolution()
    {
        var f = EntryFlow;
        // The start tile is a straight piece facing the board: it lets the entry flow through.
        int x = startX, y = startY;
        int guard = TileCount + 2;
        while (guard-- > 0)
        {
            var t = types[GetIndexFromCoords(x, y)];
            f = GetExitFlow(t, f);
            if (f == CurrentFlow.none) return false;
            if (IsEndCell(x, y)) return f == ExitFlowToEndTile;
            SetNextTileIndex(ref x, ref y, f);
            if (IsOutOfBounds(x, y)) return false;
        }
        return false;   // a loop that never leaves: not possible with these pieces, but never hang
    }

    /// <summary>The tutorial's fixed 2 × 2 board: swapping cells 1 and 2 closes it.</summary>
    public void GenerateTutorialBoard()
    {
        boardSize = 2;
        solutionPath = SolutionPath.vertical;
        startX = 0; startY = 0; endX = 1; endY = 1;
        failedCell = -1;
        pathIndices.Clear();
        pathTileTypes.Clear();
        ResetCell(0, TileType.cornerBL, false);
        ResetCell(1, TileType.horizontal, true);
        ResetCell(2, TileType.cornerTR, true);
        ResetCell(3, TileType.vertical, false);
    }

    /// <summary>
    /// Deals until a board may be played, with a bound: <see cref="DEALS_PER_SIZE"/> deals at the
    /// asked size, then at each smaller size (leaving at least two cells free to move), and as the
    /// last resort the tutorial's 2 × 2 board, which always has a circuit to find. Returns the size dealt.
    /// </summary>
    public int DealPlayableBoard(GameRandom rng)
    {
        int asked = boardSize, askedFixed = numOfFixedTiles;
        for (int size = Math.Min(asked, MaxBoardSize); size >= 2; size--)
        {
            boardSize = size;
            numOfFixedTiles = size == asked ? askedFixed : Math.Min(askedFixed, size * size - 2);
            for (int deal = 0; deal < DEALS_PER_SIZE; deal++)
                if (GenerateBoard(rng, false) && IsValidBoard()) return size;
            log?.Warning($"No playable {size} x {size} board with {numOfFixedTiles} fixed tiles in {DEALS_PER_SIZE} deals; trying a smaller board.");
        }
        log?.Warning("No playable board could be dealt; the level falls back to the 2 x 2 practice board.");
        GenerateTutorialBoard();
        numOfFixedTiles = 2;
        return 2;
    }
}

/// <summary>The board as dealt, kept to replay the level after a revive and to tell a new deal from the last one.</summary>
public sealed class LevelSnapshot
{
    public readonly struct TileData
    {
        public TileData(TileType type, bool isMovable) { this.type = type; this.isMovable = isMovable; }
        public readonly TileType type;
        public readonly bool isMovable;
    }

    public SolutionPath solutionPath;
    /// <summary>One entry per cell in index order; absent until the first level has been dealt.</summary>
    public List<TileData>? tilesData;
    // The start and end cells and size the board was dealt with (a replay puts them back).
    public int boardSize, startX, startY, endX, endY;
}
