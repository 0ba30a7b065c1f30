/*
 * Turns the circuit game's JSON table into checked settings, raw text to CTCTuning to the
 * per-level rows of CTCDifficultyData. Load takes the table from the asset files and Parse from a
 * string, and both end in FromData, which checks the values, converts points and colours and
 * builds the result. Default keeps one loaded instance behind a lock and hands it to every caller,
 * so a change to its fields is seen by all of them. Callers then pick a row with ForLevel.
 */
using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>One row per level of the circuit game: level i + 1 is row i, later levels use the last row.</summary>
public sealed class CTCDifficultyData
{
    /// <summary>
    /// A key missing from a JSON row leaves its field at 0. FromData refuses that for boardSize and
    /// speedMultiplier but accepts it for fixedTiles and delayBeforeFlowStarts.
    /// </summary>
    public struct Stats
    {
        /// <summary>
        /// Cells along one side; CTCGrid divides the board measure by this plus 2, so 1100 at size
        /// 4 gives cells of about 183.3 units.
        /// </summary>
        public int boardSize;
        /// <summary>The current's speed as a multiple of the minimum speed.</summary>
        public float speedMultiplier;
        public int fixedTiles;
        /// <summary>Seconds the start tile fills down before the current runs.</summary>
        public float delayBeforeFlowStarts;
    }

    /// <summary>
    /// Empty until FromData puts the checked rows in; ForLevel throws on an empty array, because
    /// Math.Clamp refuses a maximum of -1 below its minimum of 0.
    /// </summary>
    public Stats[] levels = Array.Empty<Stats>();

    /// <summary>
    /// With 10 rows, level 1 gives row 0 and level 14 gives row 9; level 0 or below also gives row
    /// 0.
    /// </summary>
    public Stats ForLevel(int level) => levels[Math.Clamp(level - 1, 0, levels.Length - 1)];
}

/// <summary>
/// The designers' table of Hack Project Karzul (assets/game/rivudIriDirerir.json): difficulty rows,
/// level times, the current's speed, the points pool, and the board's look. Read once and checked,
/// with a message naming the file and the field when something is off.
/// </summary>
public sealed class CTCTuning
{
    public const string File = "game/rivudIriDirerir.json";

#pragma warning disable CS0649 // filled in by the JSON reader
    /// <summary>
    /// Colours stay as text here, and a key the JSON omits keeps the value set below. FromData
    /// parses the text into the Color fields of CTCTuning.
    /// </summary>
    public sealed class LookValues
    {
        public string backgroundTop = "#071A24", backgroundBottom = "#02070C";
        public string boardColor = "#0A1822", cellColor = "#0F2430", cellEdgeColor = "#1C3E4E";
        public string traceColor = "#38E1FF", lockedTraceColor = "#7C8FA0", lockedCellColor = "#16222B";
        public string currentColor = "#FFF27A", currentGlowColor = "#FFB627";
        public string blockerColor = "#FF3B4E";
        public string startColor = "#FFD34D", highlightColor = "#4BFF8A", failOutlineColor = "#FF0000";
        public string passColor = "#4BFF8A", failColor = "#FF3B4E";
        public float traceWidth = 0.16f;
    }

    /// <summary>
    /// The raw shape of the JSON, before any check. The nullable members let FromData tell an
    /// absent key from a given one: absent centres and look fall back to defaults, while absent
    /// pointsPool or levels are refused.
    /// </summary>
    internal sealed class FileData
    {
        public int maxDifficultyLevel = 10;
        public int minTimeAllocatedForLevel = 20, maxTimeAllocatedForLevel = 45;
        /// <summary>
        /// Canvas units per second, scaled by a row's speedMultiplier: 45 with a multiplier of 2 is
        /// 90, and CTCCurrent halves that on the start tile.
        /// </summary>
        public float minCurrentSpeed = 45;
        public float boardMeasure = 1100;
        public float[]? boardCentre, tutorialBoardCentre;
        public float timeForLevelPointsPool = 15;
        public float[][]? pointsPool;
        public CTCDifficultyData.Stats[]? levels;
        public LookValues? look;
    }
#pragma warning restore CS0649

    public int maxDifficultyLevel;
    public int minTimeAllocatedForLevel, maxTimeAllocatedForLevel;
    public float minCurrentSpeed;
    /// <summary>The measure the cell size is taken from (canvas units); a board adds 45 to it, the tutorial's takes 80 off.</summary>
    public float boardMeasure;
    /// <summary>
    /// These initial values double as the fallbacks FromData passes to Point when the JSON gives no
    /// centre.
    /// </summary>
    public Vector2 boardCentre = new(540, 860), tutorialBoardCentre = new(540, 760);
    public float timeForLevelPointsPool;
    /// <summary>
    /// X holds a row's minimum and Y its start value.
    /// </summary>
    public Vector2[] pointsPool = Array.Empty<Vector2>();
    public CTCDifficultyData difficulty = new();
    public LookValues look = new();

    public Color BackgroundTop, BackgroundBottom, BoardColor, CellColor, CellEdgeColor, TraceColor, LockedTraceColor, LockedCellColor;
    public Color CurrentColor, CurrentGlowColor, BlockerColor, StartColor, HighlightColor, FailOutlineColor, PassColor, FailColor;

    static CTCTuning? _default;
    static readonly object Gate = new();

    public static CTCTuning Default
    {
        // The lock keeps two threads from loading twice. If Load throws, _default stays null and
        // the next access tries again.
        get { lock (Gate) return _default ??= Load(); }
    }

    /// <summary>
    /// Builds a new instance and leaves the one held by Default as it is.
    /// </summary>
    public static CTCTuning Load(string relative = File) => FromData(AssetFiles.Load(relative, GameTableJson.Default.CTCTuningFile), relative);

    /// <summary>Reads a table from text (tests); faults name <paramref name="source"/>.</summary>
    public static CTCTuning Parse(string json, string source = File)
    {
        FileData? data;
        try { data = System.Text.Json.JsonSerializer.Deserialize(json, GameTableJson.Default.CTCTuningFile); }
        catch (System.Text.Json.JsonException e)
        {
            // LineNumber counts from zero, hence the + 1.
            throw new AssetException($"Data file '{source}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // The JSON literal null deserializes to null without an exception, so it is caught here.
        AssetFiles.Require(data != null, source, "(top)", "the file is empty.");
        return FromData(data!, source);
    }

    /// <summary>
    /// The code after each Require relies on its condition holding, so a check must stay ahead of
    /// the lines that index or dereference what it tested.
    /// </summary>
    static CTCTuning FromData(FileData d, string file)
    {
        var t = new CTCTuning
        {
            maxDifficultyLevel = d.maxDifficultyLevel,
            minTimeAllocatedForLevel = d.minTimeAllocatedForLevel,
            maxTimeAllocatedForLevel = d.maxTimeAllocatedForLevel,
            minCurrentSpeed = d.minCurrentSpeed,
            boardMeasure = d.boardMeasure,
            timeForLevelPointsPool = d.timeForLevelPointsPool,
            look = d.look ?? new LookValues(),
        };
        // Not compared with the number of rows, since ForLevel gives the last row to any level
        // beyond them.
        AssetFiles.Require(t.maxDifficultyLevel >= 1, file, "maxDifficultyLevel", "must be at least 1.");
        AssetFiles.Require(t.minTimeAllocatedForLevel >= 0 && t.maxTimeAllocatedForLevel >= t.minTimeAllocatedForLevel, file,
            "maxTimeAllocatedForLevel", "the times must be 0 or more, the maximum at least the minimum.");
        // At 0 the current's head would never move, and CTCCurrent.Step would report Running for
        // good.
        AssetFiles.Require(t.minCurrentSpeed > 0, file, "minCurrentSpeed", "must be above 0.");
        // The tutorial's board takes 80 off the measure; it must still leave a cell to draw.
        AssetFiles.Require(t.boardMeasure > 200, file, "boardMeasure", "must be above 200 canvas units.");
        AssetFiles.Require(t.timeForLevelPointsPool > 0, file, "timeForLevelPointsPool", "must be above 0 seconds.");
        t.boardCentre = Point(d.boardCentre, t.boardCentre, file, "boardCentre");
        t.tutorialBoardCentre = Point(d.tutorialBoardCentre, t.tutorialBoardCentre, file, "tutorialBoardCentre");

        AssetFiles.Require(d.pointsPool is { Length: > 0 }, file, "pointsPool", "at least one row is needed.");
        t.pointsPool = new Vector2[d.pointsPool!.Length];
        for (int i = 0; i < t.pointsPool.Length; i++)
        {
            var row = d.pointsPool[i];
            AssetFiles.Require(row is { Length: 2 }, file, $"pointsPool[{i}]", "a row is [minimum, start value].");
            AssetFiles.Require(row![0] >= 0 && row[0] <= row[1], file, $"pointsPool[{i}]", "the minimum must be from 0 up to the start value.");
            t.pointsPool[i] = new Vector2(row[0], row[1]);
        }

        AssetFiles.Require(d.levels is { Length: > 0 }, file, "levels", "at least one difficulty row is needed.");
        for (int i = 0; i < d.levels!.Length; i++)
        {
            var r = d.levels[i];
            string at = $"levels[{i}]";
            // The upper limit also protects CTCCurrent, whose array of line points is sized from
            // MaxBoardSize.
            AssetFiles.Require(r.boardSize >= 2 && r.boardSize <= CTCBoard.MaxBoardSize, file, at + ".boardSize",
                $"must be from 2 to {CTCBoard.MaxBoardSize}: a smaller board always closes its circuit.");
            // Two free cells at least, or the shuffle cannot break the circuit and no board can be dealt.
            AssetFiles.Require(r.fixedTiles >= 0 && r.fixedTiles <= r.boardSize * r.boardSize - 2, file, at + ".fixedTiles",
                "must leave at least two cells free to move.");
            AssetFiles.Require(r.speedMultiplier > 0, file, at + ".speedMultiplier", "must be above 0.");
            AssetFiles.Require(r.delayBeforeFlowStarts >= 0, file, at + ".delayBeforeFlowStarts", "cannot be negative.");
        }
        // The checked array itself is handed over, not a copy.
        t.difficulty = new CTCDifficultyData { levels = d.levels };

        var lk = t.look;
        AssetFiles.Require(lk.traceWidth > 0 && lk.traceWidth < 1, file, "look.traceWidth", "a share of the cell, above 0 and below 1.");
        t.BackgroundTop = Hex(lk.backgroundTop, file, "look.backgroundTop");
        t.BackgroundBottom = Hex(lk.backgroundBottom, file, "look.backgroundBottom");
        t.BoardColor = Hex(lk.boardColor, file, "look.boardColor");
        t.CellColor = Hex(lk.cellColor, file, "look.cellColor");
        t.CellEdgeColor = Hex(lk.cellEdgeColor, file, "look.cellEdgeColor");
        t.TraceColor = Hex(lk.traceColor, file, "look.traceColor");
        t.LockedTraceColor = Hex(lk.lockedTraceColor, file, "look.lockedTraceColor");
        t.LockedCellColor = Hex(lk.lockedCellColor, file, "look.lockedCellColor");
        t.CurrentColor = Hex(lk.currentColor, file, "look.currentColor");
        t.CurrentGlowColor = Hex(lk.currentGlowColor, file, "look.currentGlowColor");
        t.BlockerColor = Hex(lk.blockerColor, file, "look.blockerColor");
        t.StartColor = Hex(lk.startColor, file, "look.startColor");
        t.HighlightColor = Hex(lk.highlightColor, file, "look.highlightColor");
        t.FailOutlineColor = Hex(lk.failOutlineColor, file, "look.failOutlineColor");
        t.PassColor = Hex(lk.passColor, file, "look.passColor");
        t.FailColor = Hex(lk.failColor, file, "look.failColor");
        return t;
    }

    /// <summary>
    /// A missing point takes the fallback, but one with the wrong number of values is an error.
    /// </summary>
    static Vector2 Point(float[]? p, Vector2 fallback, string file, string field)
    {
        if (p == null) return fallback;
        AssetFiles.Require(p.Length == 2, file, field, "a point is [x, y].");
        return new Vector2(p[0], p[1]);
    }

    /// <summary>
    /// Null is passed to the parser as empty text; the field name, such as look.cellColor, goes
    /// into the message.
    /// </summary>
    static Color Hex(string? text, string file, string field)
    {
        AssetFiles.Require(Color.TryParseHex(text ?? "", out var c), file, field, $"'{text}' is not a #RRGGBB or #RRGGBBAA colour.");
        return c;
    }
}
