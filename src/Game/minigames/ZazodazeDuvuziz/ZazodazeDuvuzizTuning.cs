/*
 * Turns the firewall game's JSON into one checked tuning object. Load takes the JSON from an asset
 * file and Parse from a string; both end in FromData, which copies a raw FileData field by field
 * and then tests ranges. A fault goes through AssetFiles.Require with the file and field named,
 * and the code after each call counts on not being reached when the condition is false. Default
 * keeps the first table that loads and hands the same object to each caller; its fields are
 * writable, so a change made through it is seen by other users.
 */
using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The designers' table of the firewall game (assets/game/zazodazeDuvuziz.json): the per-zone
/// pace of hackers and cannon, points, pool sizes, the field's layout and the zone looks; read
/// once and checked.
/// </summary>
public sealed class ZazodazeDuvuzizTuning
{
    /// <summary>
    /// Serves twice: the path that Load reads by default, and the name that Parse puts in its
    /// faults when the caller gives none.
    /// </summary>
    public const string File = "game/zazodazeDuvuziz.json";
    /// <summary>Rows of every per-zone table; later zones read the last.</summary>
    public const int ZoneRows = 10;

#pragma warning disable CS0649 // filled in by the JSON reader
    /// <summary>
    /// The colours stay plain strings here, null when the JSON leaves them out; Hex checks and
    /// converts them in FromData.
    /// </summary>
    public sealed class ZoneLook
    {
        public string? top, bottom, grid;
    }

    /// <summary>
    /// The table as read, before any check. An absent array stays null and an absent number stays
    /// 0, so FromData has to test for both. A new field needs three edits: here, in the outer class
    /// and in FromData's copy.
    /// </summary>
    internal sealed class FileData
    {
        public float cameraSize;
        public int killsNeededForNextZone;
        public int[]? scoresPerZone;
        public float[]? hackerSpeedPerZone, chanceOfBlueHackerPerZone, intervalBetweenTwoHackersPerZone, canonSpeedPerZone;
        public int numberOfHackersToSpawn, numberOfBulletsToSpawn;
        public float sizeOfHackerAsComparedToFirewall, blueHackerSpeedBoost;
        public int blueHackersScoreRatio;
        public float maxAngle, minAngle, areaOnScreen;
        /// <summary>
        /// Each is a [width, height] pair, which Size turns into a Vector2.
        /// </summary>
        public float[]? canonSprite, tileSprite;
        public float canonY, bulletMovingFactor, bulletMuzzle, coolDownValue, hackerTopY, patchY;
        public int FirewallPatchScoreRatio, FirewallPatchBonusScoreRatio;
        public float patchLerpDuration, patchDeathDuration, tileFadeSpeed, warningSignEnabledSeconds, warningSignDisabledSeconds;
        public ZoneLook[]? zoneLooks;
    }
#pragma warning restore CS0649

    public float cameraSize;
    public int killsNeededForNextZone;
    /// <summary>
    /// The empty arrays keep these fields from being null on an object made with a plain
    /// constructor; FromData replaces them with arrays of exactly ZoneRows entries, valid for
    /// indices 0 to 9.
    /// </summary>
    public int[] scoresPerZone = Array.Empty<int>();
    public float[] hackerSpeedPerZone = Array.Empty<float>(), chanceOfBlueHackerPerZone = Array.Empty<float>(),
        intervalBetweenTwoHackersPerZone = Array.Empty<float>(), canonSpeedPerZone = Array.Empty<float>();
    public int numberOfHackersToSpawn, numberOfBulletsToSpawn;
    public float sizeOfHackerAsComparedToFirewall, blueHackerSpeedBoost;
    public int blueHackersScoreRatio;
    public float maxAngle, minAngle, areaOnScreen;
    public Vector2 canonSprite, tileSprite;
    public float canonY, bulletMovingFactor, bulletMuzzle, coolDownValue, hackerTopY, patchY;
    public int FirewallPatchScoreRatio, FirewallPatchBonusScoreRatio;
    public float patchLerpDuration, patchDeathDuration, tileFadeSpeed, warningSignEnabledSeconds, warningSignDisabledSeconds;
    /// <summary>
    /// Three parallel arrays with one entry per zone look. Their shared length comes from the JSON
    /// and is at least 1, not ZoneRows, so bound an index by the array's own length.
    /// </summary>
    public Color[] lookTop = Array.Empty<Color>(), lookBottom = Array.Empty<Color>(), lookGrid = Array.Empty<Color>();

    static ZazodazeDuvuzizTuning? _default;
    /// <summary>
    /// Guards _default, so that two threads asking at once cannot each load a table.
    /// </summary>
    static readonly object Gate = new();

    /// <summary>
    /// Loads on first use. If Load throws, _default stays null and the next read tries again.
    /// </summary>
    public static ZazodazeDuvuzizTuning Default
    {
        get { lock (Gate) return _default ??= Load(); }
    }

    /// <summary>
    /// Builds a new table on every call and leaves Default untouched. The path also serves as the
    /// name in faults.
    /// </summary>
    public static ZazodazeDuvuzizTuning Load(string relative = File) => FromData(AssetFiles.Load(relative, GameTableJson.Default.ZazodazeDuvuzizTuningFile), relative);

    /// <summary>Reads a table from text (tests); faults name <paramref name="source"/>.</summary>
    public static ZazodazeDuvuzizTuning Parse(string json, string source = File)
    {
        // Declared outside the try so that only the deserialising is covered; faults raised by
        // FromData reach the caller unwrapped.
        FileData? data;
        try { data = System.Text.Json.JsonSerializer.Deserialize(json, GameTableJson.Default.ZazodazeDuvuzizTuningFile); }
        catch (System.Text.Json.JsonException e)
        {
            throw new AssetException($"Data file '{source}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // Reached with null when the text is the JSON literal null. Text with nothing in it throws
        // a JsonException instead and is handled above.
        AssetFiles.Require(data != null, source, "(top)", "the file is empty.");
        return FromData(data!, source);
    }

    /// <summary>
    /// Demands exactly ZoneRows entries, so null, 9 rows or 11 rows are all refused. It returns the
    /// same array, not a copy.
    /// </summary>
    static T[] Rows<T>(T[]? rows, string file, string field)
    {
        AssetFiles.Require(rows is { Length: ZoneRows }, file, field, $"needs {ZoneRows} zone rows.");
        return rows!;
    }

    /// <summary>
    /// NaN compares false with everything, so it is refused along with 0 and negative numbers.
    /// </summary>
    static void Positive(float v, string file, string field) => AssetFiles.Require(v > 0, file, field, "must be above 0.");

    /// <summary>
    /// The pattern tests for null and for length 2 before the elements are read, so a short array
    /// gives a named fault rather than an index error.
    /// </summary>
    static Vector2 Size(float[]? v, string file, string field)
    {
        AssetFiles.Require(v is { Length: 2 } && v[0] > 0 && v[1] > 0, file, field, "a size is [width, height] above 0.");
        return new Vector2(v![0], v[1]);
    }

    /// <summary>
    /// Checks the leading # and the length only: 7 characters for six digits, or 9 for eight. The
    /// digits themselves are left to Color.Hex. The null-or-empty test has to come first, because
    /// text[0] is read right after it.
    /// </summary>
    static Color Hex(string? text, string file, string field)
    {
        AssetFiles.Require(!string.IsNullOrEmpty(text) && text![0] == '#' && (text.Length == 7 || text.Length == 9), file, field, "a colour is \"#RRGGBB\".");
        return Color.Hex(text!);
    }

    /// <summary>
    /// The steps run in a fixed order: copy and check array shapes, then check values, then convert
    /// the looks. The first fault ends the read, so a table with several mistakes reports them one
    /// at a time.
    /// </summary>
    static ZazodazeDuvuzizTuning FromData(FileData d, string file)
    {
        // Initialisers run in the order written, so a wrong row count or sprite size is reported
        // before any number out of range, even a cameraSize of 0.
        var t = new ZazodazeDuvuzizTuning
        {
            cameraSize = d.cameraSize,
            killsNeededForNextZone = d.killsNeededForNextZone,
            scoresPerZone = Rows(d.scoresPerZone, file, "scoresPerZone"),
            hackerSpeedPerZone = Rows(d.hackerSpeedPerZone, file, "hackerSpeedPerZone"),
            chanceOfBlueHackerPerZone = Rows(d.chanceOfBlueHackerPerZone, file, "chanceOfBlueHackerPerZone"),
            intervalBetweenTwoHackersPerZone = Rows(d.intervalBetweenTwoHackersPerZone, file, "intervalBetweenTwoHackersPerZone"),
            canonSpeedPerZone = Rows(d.canonSpeedPerZone, file, "canonSpeedPerZone"),
            numberOfHackersToSpawn = d.numberOfHackersToSpawn,
            numberOfBulletsToSpawn = d.numberOfBulletsToSpawn,
            sizeOfHackerAsComparedToFirewall = d.sizeOfHackerAsComparedToFirewall,
            blueHackerSpeedBoost = d.blueHackerSpeedBoost,
            blueHackersScoreRatio = d.blueHackersScoreRatio,
            maxAngle = d.maxAngle,
            minAngle = d.minAngle,
            areaOnScreen = d.areaOnScreen,
            canonSprite = Size(d.canonSprite, file, "canonSprite"),
            tileSprite = Size(d.tileSprite, file, "tileSprite"),
            canonY = d.canonY,
            bulletMovingFactor = d.bulletMovingFactor,
            bulletMuzzle = d.bulletMuzzle,
            coolDownValue = d.coolDownValue,
            hackerTopY = d.hackerTopY,
            patchY = d.patchY,
            FirewallPatchScoreRatio = d.FirewallPatchScoreRatio,
            FirewallPatchBonusScoreRatio = d.FirewallPatchBonusScoreRatio,
            patchLerpDuration = d.patchLerpDuration,
            patchDeathDuration = d.patchDeathDuration,
            tileFadeSpeed = d.tileFadeSpeed,
            warningSignEnabledSeconds = d.warningSignEnabledSeconds,
            warningSignDisabledSeconds = d.warningSignDisabledSeconds,
        };
        // Fields without a check from here on, such as minAngle, maxAngle, canonY, hackerTopY and
        // patchY, pass through exactly as read.
        Positive(t.cameraSize, file, "cameraSize");
        AssetFiles.Require(t.killsNeededForNextZone >= 1, file, "killsNeededForNextZone", "must be at least 1.");
        // Rows has already fixed the four float arrays and scoresPerZone at ZoneRows entries, so
        // the indexing cannot overrun. Fault names carry the zero-based index: [3] is the fourth
        // row.
        for (int i = 0; i < ZoneRows; i++)
        {
            Positive(t.hackerSpeedPerZone[i], file, $"hackerSpeedPerZone[{i}]");
            Positive(t.intervalBetweenTwoHackersPerZone[i], file, $"intervalBetweenTwoHackersPerZone[{i}]");
            Positive(t.canonSpeedPerZone[i], file, $"canonSpeedPerZone[{i}]");
            AssetFiles.Require(t.scoresPerZone[i] >= 0, file, $"scoresPerZone[{i}]", "points cannot be negative.");
            // Both ends are allowed, so 0 and 1 are valid chances.
            float c = t.chanceOfBlueHackerPerZone[i];
            AssetFiles.Require(c >= 0 && c <= 1, file, $"chanceOfBlueHackerPerZone[{i}]", "a chance from 0 to 1.");
        }
        AssetFiles.Require(t.numberOfHackersToSpawn >= 2, file, "numberOfHackersToSpawn", "the tutorial needs at least two hackers.");
        AssetFiles.Require(t.numberOfBulletsToSpawn >= 1, file, "numberOfBulletsToSpawn", "must be at least 1.");
        Positive(t.sizeOfHackerAsComparedToFirewall, file, "sizeOfHackerAsComparedToFirewall");
        Positive(t.blueHackerSpeedBoost, file, "blueHackerSpeedBoost");
        // Both bounds are exclusive: 0.94 passes, while 0 and 0.95 are refused.
        AssetFiles.Require(t.areaOnScreen > 0 && t.areaOnScreen < 0.95f, file, "areaOnScreen", "a share of the view's width below 0.95.");
        Positive(t.bulletMovingFactor, file, "bulletMovingFactor");
        // Zero is accepted here, unlike the durations below, which must be above 0.
        AssetFiles.Require(t.coolDownValue >= 0, file, "coolDownValue", "cannot be negative.");
        Positive(t.patchLerpDuration, file, "patchLerpDuration");
        Positive(t.tileFadeSpeed, file, "tileFadeSpeed");
        Positive(t.warningSignEnabledSeconds, file, "warningSignEnabledSeconds");
        Positive(t.warningSignDisabledSeconds, file, "warningSignDisabledSeconds");
        // Read from the raw data, since the tuning object holds looks only as colours, split by
        // part.
        var looks = d.zoneLooks;
        AssetFiles.Require(looks is { Length: > 0 }, file, "zoneLooks", "at least one zone look is needed.");
        t.lookTop = new Color[looks!.Length];
        t.lookBottom = new Color[looks.Length];
        t.lookGrid = new Color[looks.Length];
        // A bad colour is named down to its part, for example zoneLooks[2].grid.
        for (int i = 0; i < looks.Length; i++)
        {
            t.lookTop[i] = Hex(looks[i].top, file, $"zoneLooks[{i}].top");
            t.lookBottom[i] = Hex(looks[i].bottom, file, $"zoneLooks[{i}].bottom");
            t.lookGrid[i] = Hex(looks[i].grid, file, $"zoneLooks[{i}].grid");
        }
        return t;
    }
}
