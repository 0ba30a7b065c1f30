using System.Numerics;
using static SpyVantor.Game.MiniGames.RivudIriDirerir;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Where the board's cells sit on the screen: a grid with spacing 3 and padding 3 whose cells
/// are the board measure over (size + 2), centred on a point; the start and end tiles sit one
/// cell pitch beyond the top or bottom row. Canvas units, y up.
/// </summary>
public struct CTCGrid
{
    public const float Spacing = 3f, Padding = 3f;

    public Vector2 centre;
    public float cellSize;
    public int boardSize;

    public readonly float Pitch => cellSize + Spacing;
    public readonly float Half => cellSize * 0.5f;
    /// <summary>Width (and height) of the grid with its padding.</summary>
    public readonly float Extent => boardSize * cellSize + (boardSize - 1) * Spacing + 2 * Padding;

    /// <summary>Sizes the grid from the board measure, as the layout does for every board.</summary>
    public void SetBoardDimensions(float boardScale, int size)
    {
        boardSize = size;
        cellSize = boardScale / (size + 2);
    }

    public readonly Vector2 CellCentre(int x, int y)
    {
        float first = (boardSize - 1) * Pitch * 0.5f;
        return new Vector2(centre.X - first + x * Pitch, centre.Y + first - y * Pitch);
    }

    public readonly Vector2 CellCentre(int index) => CellCentre(index % boardSize, index / boardSize);

    /// <summary>The start or end tile beside cell (x, y) of the top or bottom row, one pitch (cell width + padding) outside.</summary>
    public readonly Vector2 OutsideTile(int x, int y)
    {
        var c = CellCentre(x, y);
        float offset = cellSize + Padding;
        return y == 0 ? new Vector2(c.X, c.Y + offset) : new Vector2(c.X, c.Y - offset);
    }

    /// <summary>The cell under a canvas point, or −1 (the gaps between cells belong to no cell).</summary>
    public readonly int CellAt(Vector2 p)
    {
        for (int y = 0; y < boardSize; y++)
        for (int x = 0; x < boardSize; x++)
        {
            var c = CellCentre(x, y);
            if (MathF.Abs(p.X - c.X) <= Half && MathF.Abs(p.Y - c.Y) <= Half) return x + y * boardSize;
        }
        return -1;
    }
}

/// <summary>The tile pieces' geometry: the way the current takes through one tile.</summary>
public static class CircuitTile
{
    public static Vector2 FlowVector(CurrentFlow flow) => flow switch
    {
        CurrentFlow.up => new Vector2(0, 1),
        CurrentFlow.left => new Vector2(-1, 0),
        CurrentFlow.right => new Vector2(1, 0),
        _ => new Vector2(0, -1),
    };

    /// <summary>
    /// The current's way through a tile at <paramref name="c"/> (half width <paramref name="h"/>)
    /// entered flowing <paramref name="flow"/>: entry edge, exit edge, with the centre between
    /// them for a corner. Returns how many points were written; 0 when the tile refuses the flow.
    /// </summary>
    public static int GetTilePositions(TileType type, CurrentFlow flow, Vector2 c, float h, Span<Vector2> into)
    {
        var exit = CTCBoard.GetExitFlow(type, flow);
        if (exit == CurrentFlow.none) return 0;
        // The entry edge lies against the travel: a current flowing down comes in at the top.
        into[0] = c - FlowVector(flow) * h;
        if (CTCBoard.IsCorner(type))
        {
            into[1] = c;
            into[2] = c + FlowVector(exit) * h;
            return 3;
        }
        into[1] = c + FlowVector(exit) * h;
        return 2;
    }
}

/// <summary>
/// The current running along the board, one frame at a time: from the start tile's centre to its
/// edge at half speed, then through each cell it enters (locking and lighting it), until it reaches
/// the end tile's centre or a tile refuses it or it runs off the board. The line's points land
/// exactly on every exit and corner centre, so the drawn line has no gaps.
/// </summary>
public sealed class CTCCurrent
{
    public enum Result { Running, Cleared, Failed }

    /// <summary>How near a point must come to its target to be set on it.</summary>
    public const float MOVING_CURRENT_DISTANCE_THRESHOLD = 0.5f;
    /// <summary>The start tile's share of the current's speed.</summary>
    public const float START_SLOWDOWN = 0.5f;

    enum Phase { Idle, StartSegment, Tile, Done }

    readonly CTCBoard _board;
    public CTCGrid grid;

    /// <summary>The drawn line, oldest point first.</summary>
    public readonly Vector2[] points = new Vector2[CTCBoard.MaxBoardSize * CTCBoard.MaxBoardSize * 2 + 8];
    public int pointCount;

    public CurrentFlow flow;
    /// <summary>The cell the current is in, −1 when none.</summary>
    public int currentTileIndex = -1;
    public bool endReached;

    Phase _phase;
    Result _result;
    int _x, _y;
    readonly Vector2[] _way = new Vector2[3];
    int _wayCount, _wayIndex;
    Vector2 _startEdge;

    public CTCCurrent(CTCBoard board) { _board = board; }

    public bool IsRunning => _phase is Phase.StartSegment or Phase.Tile;
    public Vector2 Head => pointCount > 0 ? points[pointCount - 1] : default;

    /// <summary>Empties the line (a new level shows no current).</summary>
    public void Clear()
    {
        pointCount = 0;
        _phase = Phase.Idle;
        currentTileIndex = -1;
        endReached = false;
    }

    /// <summary>Puts the current on the start tile's centre, ready to run.</summary>
    public void Begin()
    {
        Clear();
        _x = _board.startX; _y = _board.startY;
        flow = _board.EntryFlow;
        var start = grid.OutsideTile(_x, _y);
        points[0] = start;
        points[1] = start;
        pointCount = 2;
        _startEdge = start + CircuitTile.FlowVector(flow) * grid.Half;
        _phase = Phase.StartSegment;
    }

    /// <summary>One frame of the current at <paramref name="speed"/> canvas units per second.</summary>
    public Result Step(float dt, float speed)
    {
        // Each pass either moves the head once (and the frame is over) or settles it on its target
        // and goes on with the next one, as the current runs straight from one piece into the next.
        for (int guard = 0; guard < 8; guard++)
        {
            switch (_phase)
            {
                case Phase.StartSegment:
                    if (Vector2.Distance(Head, _startEdge) > MOVING_CURRENT_DISTANCE_THRESHOLD)
                    {
                        MoveHead(_startEdge, speed * START_SLOWDOWN * dt);
                        return Result.Running;
                    }
                    if (!EnterCell()) return Fail();
                    continue;
                case Phase.Tile:
                {
                    var target = _way[_wayIndex];
                    if (Vector2.Distance(Head, target) > MOVING_CURRENT_DISTANCE_THRESHOLD)
                    {
                        MoveHead(target, speed * dt);
                        return Result.Running;
                    }
                    points[pointCount - 1] = target;
                    if (_wayIndex < _wayCount - 1)
                    {
                        // A corner's centre: the current turns and runs on to the exit.
                        flow = TurnedFlow(flow, target, _way[_wayCount - 1]);
                        AddPoint(target);
                        _wayIndex++;
                        continue;
                    }
                    var after = AfterTile();
                    if (after != Result.Running) return after;
                    continue;
                }
                case Phase.Done:
                    return _result;
                default:
                    return Result.Running;
            }
        }
        return Result.Running;
    }

    /// <summary>At a corner's centre: up or down turns right or left towards the exit; left or right turns up or down.</summary>
    public static CurrentFlow TurnedFlow(CurrentFlow was, Vector2 midpoint, Vector2 end)
    {
        if (was is CurrentFlow.left or CurrentFlow.right) return end.Y > midpoint.Y ? CurrentFlow.up : CurrentFlow.down;
        return end.X > midpoint.X ? CurrentFlow.right : CurrentFlow.left;
    }

    void MoveHead(Vector2 target, float maxStep)
    {
        // Never past the target, so the head always settles on it.
        ref var head = ref points[pointCount - 1];
        var d = target - head;
        float len = d.Length();
        head = len <= maxStep || len == 0 ? target : head + d / len * maxStep;
    }

    void AddPoint(Vector2 p)
    {
        if (pointCount < points.Length) points[pointCount++] = p;
        else points[pointCount - 1] = p;
    }

    bool EnterCell()
    {
        int index = _board.GetIndexFromCoords(_x, _y);
        currentTileIndex = index;
        _wayCount = CircuitTile.GetTilePositions(_board.types[index], flow, grid.CellCentre(index), grid.Half, _way);
        if (_wayCount == 0) return false;
        Mark(index);
        AddPoint(_way[0]);
        _wayIndex = 1;
        _phase = Phase.Tile;
        return true;
    }

    void Mark(int index)
    {
        _board.flows[index] = flow;
        _board.movable[index] = false;
        _board.highlighted[index] = true;
    }

    Result AfterTile()
    {
        if (endReached)
        {
            _phase = Phase.Done;
            currentTileIndex = -1;
            return _result = Result.Cleared;
        }
        if (_board.IsEndCell(_x, _y))
        {
            if (flow != _board.ExitFlowToEndTile) return Fail();
            // Into the end tile, up to its centre.
            var end = grid.OutsideTile(_board.endX, _board.endY);
            Mark(_board.GetIndexFromCoords(_x, _y));
            endReached = true;
            _way[0] = end - CircuitTile.FlowVector(flow) * grid.Half;
            _way[1] = end;
            _wayCount = 2;
            AddPoint(_way[0]);
            _wayIndex = 1;
            return Result.Running;
        }
        int x = _x, y = _y;
        CTCBoard.SetNextTileIndex(ref x, ref y, flow);
        if (_board.IsOutOfBounds(x, y)) return Fail();
        _x = x; _y = y;
        return EnterCell() ? Result.Running : Fail();
    }

    Result Fail()
    {
        _board.failedCell = _board.GetIndexFromCoords(_x, _y);
        _phase = Phase.Done;
        return _result = Result.Failed;
    }
}
