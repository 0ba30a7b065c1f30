/*
 * Turns the mask game's JSON table into one checked object that the scene builder reads for pool
 * sizes, layout and colours. Default loads the asset once and keeps it, while Parse takes the JSON
 * as text; both end in FromData, so the same checks apply either way. FromData fills in missing
 * sections, checks counts and sizes, then parses the colour strings into Color fields. A failed
 * check names the source and the field.
 */
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The designers' table of the mask game (assets/game/karzulMaskSmash.json): the pool, the
/// layout and the colours. Read once and checked, with a message naming the file and the field.
/// </summary>
public sealed class KMSTuning
{
    public const string File = "game/karzulMaskSmash.json";

#pragma warning disable CS0649 // filled in by the JSON reader
    /// <summary>
    /// These initial values double as the defaults: a key absent from the JSON leaves its field as
    /// set here, and a table without a layout section gets a fresh instance.
    /// </summary>
    public sealed class LayoutValues
    {
        public float cameraSize = 8.4f;
        public float coreY = -0.55f;
        public float attackTileDistance = 1.3f;
        public float maskSize = 0.92f;
        public float coreSize = 1.9f;
    }

    /// <summary>
    /// Colours stay as text here because that is how the JSON holds them; FromData parses each one
    /// into the Color field of the matching name, so a new entry needs both a field there and a Hex
    /// call.
    /// </summary>
    public sealed class LookValues
    {
        public string backgroundTop = "#1A0B2E", backgroundBottom = "#05030C";
        public string laneColor = "#2B1B4D", tileColor = "#3D2A6B";
        public string coreColor = "#38E1FF", coreLowColor = "#FF3B4E";
        public string maskColor = "#FF3DA8", maskEyeColor = "#FFE14D", triggerColor = "#2F7BFF";
        public string validTileColor = "#4BFF8A", invalidTileColor = "#FF3B4E";
        public string swipeColor = "#E9FBFF", shockwaveColor = "#38E1FF", killPointsSpecialColor = "#38E1FF";
    }

    /// <summary>
    /// The shape the JSON is read into, kept apart from KMSTuning so that unchecked values reach
    /// the game only through FromData. The two sections are nullable because the table may leave
    /// them out.
    /// </summary>
    internal sealed class FileData
    {
        public int regularMasks = 14;
        public int triggerMasks = 1;
        public int killPopups = 8;
        public LayoutValues? layout;
        public LookValues? look;
    }
#pragma warning restore CS0649

    public int regularMasks, triggerMasks, killPopups;
    public LayoutValues layout = new();
    public LookValues look = new();

    /// <summary>
    /// Parsed from look by FromData alone; changing a string in look afterwards does not update
    /// these.
    /// </summary>
    public Color BackgroundTop, BackgroundBottom, LaneColor, TileColor, CoreColor, CoreLowColor, MaskColor, MaskEyeColor, TriggerColor;
    public Color ValidTileColor, InvalidTileColor, SwipeColor, ShockwaveColor, KillPointsSpecialColor;

    /// <summary>
    /// Read and written only under Gate, so two threads asking at once still load the table a
    /// single time.
    /// </summary>
    static KMSTuning? _default;
    static readonly object Gate = new();

    /// <summary>The table of the build, read on first use.</summary>
    public static KMSTuning Default
    {
        // If Load throws, nothing is stored and the next access tries again.
        get { lock (Gate) return _default ??= Load(); }
    }

    /// <summary>
    /// The path serves twice: to find the asset and to name it in any fault.
    /// </summary>
    public static KMSTuning Load(string relative = File) => FromData(AssetFiles.Load(relative, GameTableJson.Default.KMSTuningFile), relative);

    /// <summary>Reads a table from text (tests); faults name <paramref name="source"/>.</summary>
    public static KMSTuning Parse(string json, string source = File)
    {
        FileData? data;
        try { data = System.Text.Json.JsonSerializer.Deserialize(json, GameTableJson.Default.KMSTuningFile); }
        catch (System.Text.Json.JsonException e)
        {
            throw new AssetException($"Data file '{source}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // JSON text consisting of just null deserializes without an exception, so it has to be
        // caught here before FromData reads the fields.
        AssetFiles.Require(data != null, source, "(top)", "the file is empty.");
        return FromData(data!, source);
    }

    static KMSTuning FromData(FileData d, string file)
    {
        var t = new KMSTuning
        {
            regularMasks = d.regularMasks,
            triggerMasks = d.triggerMasks,
            killPopups = d.killPopups,
            layout = d.layout ?? new LayoutValues(),
            look = d.look ?? new LookValues(),
        };
        // Four lanes of four tiles, plus a mask dying on each of them.
        AssetFiles.Require(t.regularMasks >= 8, file, "regularMasks", "at least 8 regular masks are needed (four lanes' masks plus those dying).");
        AssetFiles.Require(t.triggerMasks >= 1, file, "triggerMasks", "at least one blue trigger mask is needed.");
        AssetFiles.Require(t.killPopups >= 1, file, "killPopups", "at least one popup is needed.");
        var l = t.layout;
        AssetFiles.Require(l.cameraSize > 0, file, "layout.cameraSize", "must be above 0.");
        AssetFiles.Require(l.attackTileDistance > 0, file, "layout.attackTileDistance", "must be above 0.");
        // One world unit is the limit: 0.92 and 1 pass, 1.05 is refused.
        AssetFiles.Require(l.maskSize > 0 && l.maskSize <= 1, file, "layout.maskSize", "must be above 0 and at most one tile.");
        AssetFiles.Require(l.coreSize > 0, file, "layout.coreSize", "must be above 0.");

        var k = t.look;
        // Each field name is passed along so that a bad colour is reported by its place in the
        // table; the first bad one ends the load.
        t.BackgroundTop = Hex(k.backgroundTop, file, "look.backgroundTop");
        t.BackgroundBottom = Hex(k.backgroundBottom, file, "look.backgroundBottom");
        t.LaneColor = Hex(k.laneColor, file, "look.laneColor");
        t.TileColor = Hex(k.tileColor, file, "look.tileColor");
        t.CoreColor = Hex(k.coreColor, file, "look.coreColor");
        t.CoreLowColor = Hex(k.coreLowColor, file, "look.coreLowColor");
        t.MaskColor = Hex(k.maskColor, file, "look.maskColor");
        t.MaskEyeColor = Hex(k.maskEyeColor, file, "look.maskEyeColor");
        t.TriggerColor = Hex(k.triggerColor, file, "look.triggerColor");
        t.ValidTileColor = Hex(k.validTileColor, file, "look.validTileColor");
        t.InvalidTileColor = Hex(k.invalidTileColor, file, "look.invalidTileColor");
        t.SwipeColor = Hex(k.swipeColor, file, "look.swipeColor");
        t.ShockwaveColor = Hex(k.shockwaveColor, file, "look.shockwaveColor");
        t.KillPointsSpecialColor = Hex(k.killPointsSpecialColor, file, "look.killPointsSpecialColor");
        return t;
    }

    internal static Color Hex(string? text, string file, string field)
    {
        // The null test comes first because a JSON null overrides the default string. The parsed
        // value is discarded here, and the line below parses again once the text is known to be
        // valid.
        AssetFiles.Require(text != null && Color.TryParseHex(text, out _), file, field, $"'{text}' is not a colour (#RRGGBB or #RRGGBBAA).");
        return Color.Hex(text!);
    }
}
