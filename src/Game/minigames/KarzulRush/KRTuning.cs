/*
 * Turns the runner's JSON table into checked values that the scene builder and the renderer read.
 * Load and Parse both deserialise into FileData and pass it to FromData, which fills in missing
 * sections, checks ranges and converts colour texts into Color values. Default loads the table on
 * first use and then hands out the same instance, whose fields are writable, so a change to it
 * reaches everyone who uses Default.
 */
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The designers' table of the runner (assets/game/karzulRush.json): the pool, the track's
/// contact distances, the zone colours and the looks. Read once and checked, with a message
/// naming the file and the field.
/// </summary>
public sealed class KRTuning
{
    public const string File = "game/karzulRush.json";

#pragma warning disable CS0649 // filled in by the JSON reader
    /// <summary>
    /// A field missing from the JSON keeps its initial value, because the reader only sets what it
    /// finds. An empty pool section thus gives 6 + 6 + 8 + 2 = 22 elements.
    /// </summary>
    public sealed class PoolValues { public int whiteHackers = 6, blueHackers = 6, intel = 8, signalJammers = 2; }

    public sealed class TrackValues
    {
        public float laneX = 1.15f, ballDistance = 12.5f, contactHalfLength = 0.6f, contactHalfWidth = 0.8f;
    }

    public sealed class LookValues
    {
        public float horizon = 0.68f, eyeHeight = 2.2f, eyeBehindBall = 3.2f, ballRadius = 0.42f;
        public string skyTop = "#05030C", skyBottom = "#1A0B2E";
        public string whiteHacker = "#F2F4FF", blueHacker = "#2F7BFF", intel = "#FFE14D", signalJammer = "#38E1FF", shield = "#8FEFFF";
    }

    internal sealed class FileData
    {
        public PoolValues? pool;
        public int pointLabels = 6;
        public TrackValues? track;
        /// <summary>
        /// Unlike the sections, these have no defaults: FromData demands both. They are paired by
        /// index, one entry per zone.
        /// </summary>
        public string[]? trackColors, trackSecondaryColors;
        public string? newZoneText;
        public LookValues? look;
    }
#pragma warning restore CS0649

    public PoolValues pool = new();
    public int pointLabels;
    public TrackValues track = new();
    public LookValues look = new();
    public Color[] trackColors = Array.Empty<Color>(), trackSecondaryColors = Array.Empty<Color>();
    public string newZoneText = "";
    /// <summary>
    /// Parsed once from the texts in look, so drawing does not have to read hex strings each frame.
    /// </summary>
    public Color SkyTop, SkyBottom, WhiteHacker, BlueHacker, Intel, SignalJammer, Shield;

    static KRTuning? _default;
    static readonly object Gate = new();

    public static KRTuning Default
    {
        // The lock makes threads that ask at the same time share one load. If Load throws,
        // _default stays null and the next call tries again.
        get { lock (Gate) return _default ??= Load(); }
    }

    public static KRTuning Load(string relative = File) => FromData(AssetFiles.Load(relative, GameTableJson.Default.KRTuningFile), relative);

    /// <summary>Reads a table from text (tests); faults name <paramref name="source"/>.</summary>
    public static KRTuning Parse(string json, string source = File)
    {
        FileData? data;
        try { data = System.Text.Json.JsonSerializer.Deserialize(json, GameTableJson.Default.KRTuningFile); }
        catch (System.Text.Json.JsonException e)
        {
            // LineNumber counts from zero, hence the + 1. Path can be null, and the message then
            // points to the top.
            throw new AssetException($"Data file '{source}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // The JSON literal null deserialises to a null object without an exception, so it has to
        // be caught here.
        AssetFiles.Require(data != null, source, "(top)", "the file is empty.");
        return FromData(data!, source);
    }

    static KRTuning FromData(FileData d, string file)
    {
        // A section that is missing or null gets its defaults, which then pass through the same
        // checks as values from the file.
        var t = new KRTuning
        {
            pool = d.pool ?? new PoolValues(),
            pointLabels = d.pointLabels,
            track = d.track ?? new TrackValues(),
            look = d.look ?? new LookValues(),
            newZoneText = d.newZoneText ?? "",
        };
        var p = t.pool;
        AssetFiles.Require(p.whiteHackers >= 1 && p.blueHackers >= 1 && p.intel >= 1 && p.signalJammers >= 1, file, "pool",
            "every element type needs at least one in the pool.");
        AssetFiles.Require(t.pointLabels >= 1, file, "pointLabels", "at least one label is needed.");
        var tr = t.track;
        AssetFiles.Require(tr.laneX > 0, file, "track.laneX", "must be above 0.");
        // Between these limits a blue hacker has changed lanes before it reaches the ball, and an
        // element reaches the ball before it is taken off the track.
        AssetFiles.Require(tr.ballDistance > KRSpawnElement.DISTANCE_TO_LANE_SWITCH && tr.ballDistance < KRSpawnElement.DISTANCE_TO_DEACTIVATION,
            file, "track.ballDistance", "must lie between the blue hackers' lane change (8) and where elements leave (17).");
        AssetFiles.Require(tr.contactHalfLength > 0, file, "track.contactHalfLength", "must be above 0.");
        // The lanes lie at -laneX and laneX, so with 1.15 they are 2.3 apart and the default half
        // width of 0.8 fits.
        AssetFiles.Require(tr.contactHalfWidth > 0 && tr.contactHalfWidth < 2 * tr.laneX, file, "track.contactHalfWidth",
            "must be above 0 and below the distance between the lanes, or both lanes would touch the ball.");
        AssetFiles.Require(d.trackColors is { Length: > 0 }, file, "trackColors", "at least one zone colour is needed.");
        // Equal lengths let the loop below, and any reader, use one index for both arrays.
        AssetFiles.Require(d.trackSecondaryColors != null && d.trackSecondaryColors.Length == d.trackColors!.Length, file, "trackSecondaryColors",
            "one secondary colour per zone colour is needed.");
        t.trackColors = new Color[d.trackColors!.Length];
        t.trackSecondaryColors = new Color[t.trackColors.Length];
        for (int i = 0; i < t.trackColors.Length; i++)
        {
            t.trackColors[i] = KMSTuning.Hex(d.trackColors[i], file, $"trackColors[{i}]");
            t.trackSecondaryColors[i] = KMSTuning.Hex(d.trackSecondaryColors![i], file, $"trackSecondaryColors[{i}]");
        }
        var l = t.look;
        // KRTrackLook.Focal multiplies by horizon - 0.3, so a value of 0.3 would shrink the whole
        // track to nothing and a smaller one would turn it upside down.
        AssetFiles.Require(l.horizon > 0.3f && l.horizon < 1, file, "look.horizon", "a share of the screen's height between 0.3 and 1.");
        // Focal divides by eyeHeight and multiplies by eyeBehindBall, so zero in either would
        // break the projection.
        AssetFiles.Require(l.eyeHeight > 0 && l.eyeBehindBall > 0 && l.ballRadius > 0, file, "look", "eyeHeight, eyeBehindBall and ballRadius must be above 0.");
        t.SkyTop = KMSTuning.Hex(l.skyTop, file, "look.skyTop");
        t.SkyBottom = KMSTuning.Hex(l.skyBottom, file, "look.skyBottom");
        t.WhiteHacker = KMSTuning.Hex(l.whiteHacker, file, "look.whiteHacker");
        t.BlueHacker = KMSTuning.Hex(l.blueHacker, file, "look.blueHacker");
        t.Intel = KMSTuning.Hex(l.intel, file, "look.intel");
        t.SignalJammer = KMSTuning.Hex(l.signalJammer, file, "look.signalJammer");
        t.Shield = KMSTuning.Hex(l.shield, file, "look.shield");
        return t;
    }
}
