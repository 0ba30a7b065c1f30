using System.Numerics;
using SpyVantor.Engine;
using static SpyVantor.Game.MiniGames.RivudIriDirerir;

namespace SpyVantor.Game.MiniGames;

/// <summary>The circuit room behind the board: a dark gradient with a faint printed-circuit grid, fixed to the screen.</summary>
public sealed class CTCBackdrop : WorldRenderer
{
    public Color top, bottom;
    public Color gridColor = new(0.22f, 0.88f, 1f, 0.045f);
    public float gridStep = 90f;

    public override void Emit(in WorldView view, DrawList list)
    {
        const float W = WorldCamera.CanvasWidth, H = WorldCamera.CanvasHeight;
        ref var bg = ref list.Add(DrawKind.Rect);
        bg.X = 0; bg.Y = 0; bg.W = W; bg.H = H;
        bg.Color = bottom; bg.Color2 = top; bg.Gradient = 1;
        for (float x = gridStep / 2; x < W; x += gridStep) list.Line(x, 0, x, H, 2, gridColor);
        for (float y = gridStep / 2; y < H; y += gridStep) list.Line(0, y, W, y, 2, gridColor);
        // A few solder pads where the grid lines cross, like a board seen close up.
        for (float x = gridStep / 2; x < W; x += gridStep * 3)
        for (float y = gridStep / 2; y < H; y += gridStep * 4)
            list.Circle(x, y, 6, gridColor.WithAlpha(gridColor.A * 2.2f));
    }
}

/// <summary>
/// The board as the player sees it: a dark panel with one cell per tile, glowing traces on the
/// circuit pieces (dimmer on fixed tiles, lit in the current's colour where it has run), red
/// blockers, the start tile with its fill-down ring and the end tile's socket, the current as a
/// bright pulse along its line, the dragged copy, outlines, the level-end flash and a
/// short-circuit spark where the current failed. Drawn in canvas units (the scene has no camera).
/// </summary>
public sealed class CTCBoardLook : WorldRenderer
{
    public RivudIriDirerir game = null!;
    public CTCInput input = null!;

    public Color boardColor, cellColor, cellEdgeColor, traceColor, lockedTraceColor, lockedCellColor;
    public Color currentColor, currentGlowColor, blockerColor, startColor, highlightColor, failOutlineColor;
    /// <summary>A trace's width as a share of the cell.</summary>
    public float traceWidth = 0.16f;
    /// <summary>How long the short-circuit spark lasts, seconds of scaled time.</summary>
    public float sparkSeconds = 0.9f;

    /// <summary>Fixed directions and lengths of the spark's rays (no random draws while drawing).</summary>
    static readonly Vector2[] SparkRays = MakeSparkRays();

    static Vector2[] MakeSparkRays()
    {
        var rays = new Vector2[14];
        for (int i = 0; i < rays.Length; i++)
        {
            float a = i * MathF.Tau / rays.Length + (i % 3) * 0.31f;
            float len = 0.7f + ((i * 37) % 10) / 16f;
            rays[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * len;
        }
        return rays;
    }

    public override bool IsVisible => game != null && game.grid.cellSize > 0;

    public override void Emit(in WorldView view, DrawList list)
    {
        var board = game.board;
        var grid = game.grid;
        float time = (float)(view.Ticks / (double)GameTime.TicksPerSecond);
        float cell = grid.cellSize, h = grid.Half;
        float extent = grid.Extent;
        var centre = grid.centre;

        // The panel, with a soft glow at its rim.
        float bx = centre.X - extent / 2 - 18, by = centre.Y - extent / 2 - 18, bw = extent + 36;
        list.RoundedRect(bx - 10, by - 10, bw + 20, bw + 20, 40, traceColor.WithAlpha(0.06f));
        list.RoundedRect(bx, by, bw, bw, 30, boardColor);
        list.RoundedRectOutline(bx, by, bw, bw, 30, 4, cellEdgeColor);

        int n = board.TileCount;
        for (int i = 0; i < n; i++)
        {
            var c = grid.CellCentre(i);
            DrawCell(list, c, h, board.types[i], board.movable[i], board.highlighted[i], time);
        }

        // The start and end tiles, facing the board.
        var start = game.StartTilePosition;
        var end = game.EndTilePosition;
        DrawSocket(list, start, h, board.EntryFlow, true, time);
        DrawSocket(list, end, h, board.ExitFlowToEndTile, false, time);

        // Outlines: the dragged tile, the tile it would swap with, the tile the current failed at.
        if (input != null && input.startTile >= 0 && input.startTile < n) Outline(list, grid.CellCentre(input.startTile), h, startColor);
        if (board.failedCell >= 0 && board.failedCell < n) Outline(list, grid.CellCentre(board.failedCell), h, failOutlineColor);

        DrawCurrent(list, time, cell);

        // The level-end flash: the panel's rim and a veil over the cells.
        var flash = game.boardFlash;
        if (flash.A > 0.001f)
        {
            list.RoundedRect(bx, by, bw, bw, 30, flash.WithAlpha(flash.A * 0.28f));
            list.RoundedRectOutline(bx - 4, by - 4, bw + 8, bw + 8, 34, 12, flash);
        }

        if (game.failedAt >= 0 && game.current.pointCount > 0)
        {
            float age = (float)(time - game.failedAt);
            if (age >= 0 && age < sparkSeconds) DrawSpark(list, game.current.Head, age / sparkSeconds, cell);
        }

        // The copy in the finger, a little bigger, over everything on the board.
        if (input != null && input.draggableVisible)
        {
            var p = input.draggablePosition;
            list.RoundedRect(p.X - h * 1.1f + 8, p.Y - h * 1.1f - 10, h * 2.2f, h * 2.2f, h * 0.2f, new Color(0, 0, 0, 0.45f));
            DrawCell(list, p, h * 1.1f, input.draggableType, true, false, time);
            Outline(list, p, h * 1.1f, startColor);
        }
        // The tile the drop would swap with, outlined over the copy so the finger never hides it.
        if (input != null && input.endTile >= 0 && input.endTile < n) Outline(list, grid.CellCentre(input.endTile), h, highlightColor);
    }

    void DrawCell(DrawList list, Vector2 c, float h, TileType type, bool isMovable, bool lit, float time)
    {
        float r = h * 0.18f;
        bool blocker = type == TileType.blocker;
        var face = blocker ? Mix(cellColor, blockerColor, 0.14f) : isMovable ? cellColor : lockedCellColor;
        list.RoundedRect(c.X - h, c.Y - h, h * 2, h * 2, r, face);
        list.RoundedRectOutline(c.X - h, c.Y - h, h * 2, h * 2, r, 3, isMovable || lit ? cellEdgeColor : cellEdgeColor.WithAlpha(0.5f));

        if (blocker)
        {
            DrawBlocker(list, c, h, isMovable);
            return;
        }
        if (!isMovable && !lit)
        {
            // A fixed tile is bolted down at its corners.
            float k = h * 0.72f, b = h * 0.07f;
            list.Circle(c.X - k, c.Y - k, b, lockedTraceColor.WithAlpha(0.7f));
            list.Circle(c.X + k, c.Y - k, b, lockedTraceColor.WithAlpha(0.7f));
            list.Circle(c.X - k, c.Y + k, b, lockedTraceColor.WithAlpha(0.7f));
            list.Circle(c.X + k, c.Y + k, b, lockedTraceColor.WithAlpha(0.7f));
        }

        var color = lit ? currentColor : isMovable ? traceColor : lockedTraceColor;
        var glow = lit ? currentGlowColor : color;
        GetEdges(type, out var e1, out var e2);
        if (e1 == CurrentFlow.none) return;
        var a = c + CircuitTile.FlowVector(e1) * h;
        var b2 = c + CircuitTile.FlowVector(e2) * h;
        float w = h * 2 * traceWidth;
        bool corner = CTCBoard.IsCorner(type);
        // Glow passes, the trace, then its bright core.
        for (int pass = 0; pass < 3; pass++)
        {
            float width = pass switch { 0 => w * 3.2f, 1 => w * 1.9f, _ => w };
            var col = pass switch { 0 => glow.WithAlpha(0.10f), 1 => glow.WithAlpha(0.24f), _ => color };
            if (corner) { Seg(list, a, c, width, col); Seg(list, c, b2, width, col); }
            else Seg(list, a, b2, width, col);
        }
        var core = Mix(color, Color.White, 0.55f);
        if (corner) { Seg(list, a, c, w * 0.3f, core); Seg(list, c, b2, w * 0.3f, core); }
        else Seg(list, a, b2, w * 0.3f, core);
        // Connector pads where the trace meets the tile's edges.
        list.Circle(a.X, a.Y, w * 0.75f, color);
        list.Circle(b2.X, b2.Y, w * 0.75f, color);
        if (corner) list.Circle(c.X, c.Y, w * 0.62f, color);
    }

    void DrawBlocker(DrawList list, Vector2 c, float h, bool isMovable)
    {
        var col = isMovable ? blockerColor : Mix(blockerColor, lockedTraceColor, 0.45f);
        float rr = h * 0.5f;
        list.Circle(c.X, c.Y, rr * 1.45f, col.WithAlpha(0.08f));
        list.Ring(c.X, c.Y, rr, rr * 0.78f, col);
        float d = rr * 0.62f;
        Seg(list, new Vector2(c.X - d, c.Y - d), new Vector2(c.X + d, c.Y + d), rr * 0.22f, col);
    }

    void DrawSocket(DrawList list, Vector2 c, float h, CurrentFlow intoBoard, bool isStart, float time)
    {
        // The lead into the board, then the socket itself.
        var dir = CircuitTile.FlowVector(intoBoard);
        var edge = isStart ? c + dir * h : c - dir * h;
        float w = h * 2 * traceWidth;
        var col = isStart ? startColor : highlightColor;
        Seg(list, c, edge, w * 3f, col.WithAlpha(0.12f));
        Seg(list, c, edge, w, col);
        float r = h * 0.55f;
        list.Circle(c.X, c.Y, r * 1.5f, col.WithAlpha(0.10f));
        list.Circle(c.X, c.Y, r, boardColor);
        list.Ring(c.X, c.Y, r, r * 0.8f, col);
        if (isStart)
        {
            // The start delay runs down as a filled arc inside the ring.
            float fill = game.startDelayInProgress ? game.timerFill : 0;
            if (fill > 0) list.Sector(c.X, c.Y, r * 0.72f, 90, 90 + 360 * fill, col.WithAlpha(0.85f));
            list.Circle(c.X, c.Y, r * 0.28f, Mix(col, Color.White, 0.5f));
            if (game.startDelayInProgress)
            {
                // Sparks round the source while it charges.
                for (int i = 0; i < 4; i++)
                {
                    float a = time * 4.2f + i * MathF.Tau / 4;
                    list.Circle(c.X + MathF.Cos(a) * r * 1.15f, c.Y + MathF.Sin(a) * r * 1.15f, r * 0.09f, Mix(col, Color.White, 0.6f));
                }
            }
        }
        else
        {
            list.Circle(c.X, c.Y, r * 0.42f, col.WithAlpha(game.gameState == GameState.pass ? 1f : 0.35f));
        }
    }

    void DrawCurrent(DrawList list, float time, float cell)
    {
        var cur = game.current;
        int n = cur.pointCount;
        if (n < 2) return;
        var pts = cur.points;
        float w = cell * traceWidth;
        for (int pass = 0; pass < 3; pass++)
        {
            float width = pass switch { 0 => w * 3.6f, 1 => w * 2f, _ => w * 0.9f };
            var col = pass switch { 0 => currentGlowColor.WithAlpha(0.16f), 1 => currentGlowColor.WithAlpha(0.38f), _ => currentColor };
            for (int i = 0; i + 1 < n; i++) Seg(list, pts[i], pts[i + 1], width, col);
        }
        for (int i = 0; i + 1 < n; i++) Seg(list, pts[i], pts[i + 1], w * 0.3f, Color.White);

        // The pulse at the head.
        var head = pts[n - 1];
        float beat = 0.5f + 0.5f * MathF.Sin(time * 14f);
        float pr = cell * (0.12f + 0.04f * beat);
        list.Circle(head.X, head.Y, pr * 2.6f, currentGlowColor.WithAlpha(0.18f));
        list.Circle(head.X, head.Y, pr * 1.6f, currentGlowColor.WithAlpha(0.45f));
        list.Circle(head.X, head.Y, pr, Color.White);
    }

    void DrawSpark(DrawList list, Vector2 at, float t, float cell)
    {
        float reach = cell * (0.25f + 0.55f * t);
        var hot = Mix(Color.White, failOutlineColor, t);
        float alpha = 1 - t;
        list.Circle(at.X, at.Y, cell * 0.3f * (1 - t * 0.6f), blockerColor.WithAlpha(0.35f * alpha));
        for (int i = 0; i < SparkRays.Length; i++)
        {
            var ray = SparkRays[i];
            var from = at + ray * (reach * 0.45f);
            var to = at + ray * reach;
            Seg(list, from, to, cell * 0.035f, hot.WithAlpha(alpha));
        }
        list.Circle(at.X, at.Y, cell * 0.1f * (1 - t), Color.White.WithAlpha(alpha));
    }

    static void Outline(DrawList list, Vector2 c, float h, Color color)
    {
        float g = 5;
        list.RoundedRectOutline(c.X - h - g, c.Y - h - g, (h + g) * 2, (h + g) * 2, h * 0.22f, 7, color);
    }

    /// <summary>The two edges a piece joins.</summary>
    static void GetEdges(TileType t, out CurrentFlow a, out CurrentFlow b)
    {
        switch (t)
        {
            case TileType.horizontal: a = CurrentFlow.left; b = CurrentFlow.right; return;
            case TileType.vertical: a = CurrentFlow.up; b = CurrentFlow.down; return;
            case TileType.cornerBL: a = CurrentFlow.up; b = CurrentFlow.right; return;
            case TileType.cornerBR: a = CurrentFlow.up; b = CurrentFlow.left; return;
            case TileType.cornerTL: a = CurrentFlow.down; b = CurrentFlow.right; return;
            case TileType.cornerTR: a = CurrentFlow.down; b = CurrentFlow.left; return;
            default: a = b = CurrentFlow.none; return;
        }
    }

    static void Seg(DrawList list, Vector2 a, Vector2 b, float width, Color color)
    {
        ref var c = ref list.Add(DrawKind.Line);
        c.X = a.X; c.Y = a.Y; c.X2 = b.X; c.Y2 = b.Y;
        c.Thickness = width;
        c.Color = c.Color2 = color;
        c.RoundCaps = true;
    }

    static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
