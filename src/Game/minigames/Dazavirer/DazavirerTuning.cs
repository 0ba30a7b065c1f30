/*
 * Turns the JSON table of the pairs game into typed values that the scene and the board can use
 * without checking again. Load reads the asset file and Parse reads plain text; both deserialize
 * into FileData and end in FromData, which checks a field before it converts or copies it. The
 * checks also tie the parts together: cell sizes to levels, pairs to tiles, and the number of
 * symbols to the largest board. Default keeps one instance for all its callers, so a change to its
 * public fields is seen by each of them.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The designers' table of Davuve Rozere (assets/game/dazavirer.json): the level table, the
/// symbols, the panel colours and the board's size. Read once and checked, with a message naming
/// the file and the field when something is off.
/// </summary>
public sealed class DazavirerTuning
{
    public const string File = "game/dazavirer.json";

#pragma warning disable CS0649 // filled in by the JSON reader
    /// <summary>
    /// Both texts are nullable because a file may leave them out; FromData parses the icon as an
    /// IconKind name in any letter case and the colour as hex.
    /// </summary>
    public sealed class SymbolEntry
    {
        public string? icon;
        public string? color;
    }

    /// <summary>
    /// Raw shape of the file. A field the JSON omits keeps the value set here, while levels,
    /// cellSizes and symbols start as null and so have to be present.
    /// </summary>
    internal sealed class FileData
    {
        public int[][]? levels;
        /// <summary>
        /// Runs parallel to levels: entry i is the cell size of row i.
        /// </summary>
        public float[]? cellSizes;
        public SymbolEntry[]? symbols;
        public string green = "#2BE38A", lightGreen = "#A6FFD6", red = "#FF4B6E";
        public string backgroundTop = "#1E0F3A", backgroundBottom = "#070512";
        public float boardScale = 2.5f;
        public float flipSeconds = 0.16f;
    }
#pragma warning restore CS0649

    /// <summary>The level table, one row per level from 1; the last row holds for every later level.</summary>
    public DazavirerLevel[] levels = Array.Empty<DazavirerLevel>();
    /// <summary>
    /// Shares its index with symbolColors; the scene makes sprite i from icon i and tints it with
    /// colour i, so the two must keep the same length and order.
    /// </summary>
    public IconKind[] symbolIcons = Array.Empty<IconKind>();
    public Color[] symbolColors = Array.Empty<Color>();
    public Color green, lightGreen, red, backgroundTop, backgroundBottom;
    /// <summary>Canvas units per unit of the table's cell sizes and spacing.</summary>
    public float boardScale;
    /// <summary>
    /// Length of a tile's turn in seconds; at 0 the turn completes in a single update.
    /// </summary>
    public float flipSeconds;

    /// <summary>The row of a level (the last row past the end of the table).</summary>
    public DazavirerLevel Level(int level) => levels[Math.Clamp(level, 1, levels.Length) - 1];

    static DazavirerTuning? _default;
    static readonly object Gate = new();

    public static DazavirerTuning Default
    {
        // The lock keeps two threads from loading twice. If Load throws, _default stays null and
        // the next read tries again.
        get { lock (Gate) return _default ??= Load(); }
    }

    public static DazavirerTuning Load(string relative = File) => FromData(AssetFiles.Load(relative, GameTableJson.Default.DazavirerTuningFile), relative);

    /// <summary>Reads a table from text (tests); faults name <paramref name="source"/>.</summary>
    public static DazavirerTuning Parse(string json, string source = File)
    {
        FileData? data;
        try { data = System.Text.Json.JsonSerializer.Deserialize(json, GameTableJson.Default.DazavirerTuningFile); }
        catch (System.Text.Json.JsonException e)
        {
            throw new AssetException($"Data file '{source}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // The JSON literal null deserializes to null without an exception, so it has to be caught
        // here.
        AssetFiles.Require(data != null, source, "(top)", "the file is empty.");
        return FromData(data!, source);
    }

    static DazavirerTuning FromData(FileData d, string file)
    {
        var t = new DazavirerTuning { boardScale = d.boardScale, flipSeconds = d.flipSeconds };
        AssetFiles.Require(d.levels is { Length: > 0 }, file, "levels", "at least one row is needed.");
        AssetFiles.Require(d.cellSizes != null, file, "cellSizes", "one cell size per row of levels is needed.");
        AssetFiles.Require(d.cellSizes!.Length == d.levels!.Length, file, "cellSizes", $"{d.levels.Length} rows in levels but {d.cellSizes.Length} cell sizes.");
        t.levels = new DazavirerLevel[d.levels.Length];
        // Largest number of pairs on one board, gathered over the rows and compared with the
        // symbol count after the loop.
        int most = 0;
        for (int i = 0; i < d.levels.Length; i++)
        {
            var r = d.levels[i];
            string field = $"levels[{i}]";
            AssetFiles.Require(r is { Length: 6 }, file, field, "a row is [level, tiles, pairs, columns, starting points, penalty].");
            // Level() finds a row by position alone, so the written number must match the index
            // plus one.
            AssetFiles.Require(r![0] == i + 1, file, field, $"row {i} is level {i + 1}.");
            AssetFiles.Require(r[1] >= DazavirerGame.MIN_TILES && r[1] <= DazavirerGame.MAX_TILES && r[1] % 2 == 0, file, field,
                $"the tile count must be even, from {DazavirerGame.MIN_TILES} to {DazavirerGame.MAX_TILES}.");
            AssetFiles.Require(r[2] * 2 == r[1], file, field, "the pairs must be half the tiles.");
            AssetFiles.Require(r[3] >= 1, file, field, "at least one column.");
            AssetFiles.Require(r[4] > 0 && r[5] > 0, file, field, "starting points and penalty must be above 0.");
            // With 600 points and a penalty of 200 there are 3 chances and nothing is left over;
            // 500 and 200 would give 2 chances and strand 100 points.
            AssetFiles.Require(r[4] % r[5] == 0, file, field, "the starting points must divide by the penalty, so the pool empties with the last chance.");
            AssetFiles.Require(d.cellSizes[i] > 0, file, $"cellSizes[{i}]", "must be above 0.");
            // The pairs column r[2] is only cross-checked, since DazavirerLevel derives Pairs from
            // Tiles.
            t.levels[i] = new DazavirerLevel(r[0], r[1], r[3], d.cellSizes[i], r[4], r[5]);
            most = Math.Max(most, r[1] / 2);
        }
        AssetFiles.Require(d.symbols != null && d.symbols.Length >= most, file, "symbols", $"a board of the table draws up to {most} different symbols.");
        t.symbolIcons = new IconKind[d.symbols!.Length];
        t.symbolColors = new Color[d.symbols.Length];
        for (int i = 0; i < d.symbols.Length; i++)
        {
            var s = d.symbols[i];
            AssetFiles.Require(s != null && Enum.TryParse(s.icon, true, out t.symbolIcons[i]), file, $"symbols[{i}].icon", $"'{s?.icon}' names no icon.");
            AssetFiles.Require(Color.TryParseHex(s!.color ?? "", out t.symbolColors[i]), file, $"symbols[{i}].color", $"'{s.color}' is not a colour.");
            // Each symbol is compared with those before it. Sharing an icon or a colour is
            // allowed, sharing both is not, because the player could not tell two such pairs
            // apart.
            for (int j = 0; j < i; j++)
                AssetFiles.Require(t.symbolIcons[j] != t.symbolIcons[i] || !t.symbolColors[j].Equals(t.symbolColors[i]), file, $"symbols[{i}]",
                    $"the same picture as symbols[{j}]: two symbols must look different.");
        }
        t.green = Hex(d.green, file, "green");
        t.lightGreen = Hex(d.lightGreen, file, "lightGreen");
        t.red = Hex(d.red, file, "red");
        t.backgroundTop = Hex(d.backgroundTop, file, "backgroundTop");
        t.backgroundBottom = Hex(d.backgroundBottom, file, "backgroundBottom");
        AssetFiles.Require(d.boardScale > 0, file, "boardScale", "must be above 0.");
        AssetFiles.Require(d.flipSeconds >= 0, file, "flipSeconds", "cannot be negative.");
        return t;
    }

    static Color Hex(string? text, string file, string field)
    {
        AssetFiles.Require(Color.TryParseHex(text ?? "", out var c), file, field, $"'{text}' is not a #RRGGBB colour.");
        return c;
    }
}
