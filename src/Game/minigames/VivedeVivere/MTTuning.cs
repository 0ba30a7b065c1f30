/*
 * Turns the game's JSON table into checked values that the scene builder can use without testing
 * them again. Default loads the table once and shares it, Load reads an asset file and Parse reads
 * text; the last two both end in FromData. FromData copies the raw FileData into a new MTTuning
 * and puts a Require before each use that depends on it, so the order of the checks matters. Pads
 * are held by index, and that index must equal the pad's TriggerType value.
 */
using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The designers' table of Zuvi Zivuva (assets/game/vivedeVivere.json): each pad's colour and
/// tone, the points pool per level and the board's looks. Read once and checked, with a message
/// naming the file and the field when something is off.
/// </summary>
public sealed class MTTuning
{
    public const string File = "game/vivedeVivere.json";

#pragma warning disable CS0649 // filled in by the JSON reader
    public sealed class PadEntry
    {
        public string? name;
        public string? color;
        public float frequency;
    }

    internal sealed class FileData
    {
        public PadEntry[]? pads;
        /// <summary>
        /// The initial values here stand when the JSON leaves a field out. The pads and pointsPool
        /// arrays have none, so a table without them fails its check in FromData.
        /// </summary>
        public float toneGain = 0.8f;
        public float toneSeconds = 0.3f;
        public float[][]? pointsPool;
        public string backgroundTop = "#101A44", backgroundBottom = "#05081A";
        public float padSize = 420, padGap = 36, boardY = -180;
    }
#pragma warning restore CS0649

    /// <summary>Per pad, in trigger order (green, yellow, blue, red).</summary>
    public Color[] padColors = new Color[4];
    public float[] frequencies = new float[4];
    public float toneGain, toneSeconds;
    /// <summary>Per level: x the pool's minimum, y its start value.</summary>
    public Vector2[] pointsPool = Array.Empty<Vector2>();
    public Color backgroundTop, backgroundBottom;
    public float padSize, padGap, boardY;

    static MTTuning? _default;
    static readonly object Gate = new();

    public static MTTuning Default
    {
        // The lock lets only one thread load the table. If Load throws, _default stays null and
        // the next read tries again. Callers share one mutable object, so a change to it reaches
        // them all.
        get { lock (Gate) return _default ??= Load(); }
    }

    public static MTTuning Load(string relative = File) => FromData(AssetFiles.Load(relative, GameTableJson.Default.MTTuningFile), relative);

    /// <summary>Reads a table from text (tests); faults name <paramref name="source"/>.</summary>
    public static MTTuning Parse(string json, string source = File)
    {
        FileData? data;
        try { data = System.Text.Json.JsonSerializer.Deserialize(json, GameTableJson.Default.MTTuningFile); }
        catch (System.Text.Json.JsonException e)
        {
            // LineNumber counts from 0, so 1 is added to match what an editor shows.
            throw new AssetException($"Data file '{source}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // The JSON literal null deserializes to null without an exception, so it needs a check of
        // its own.
        AssetFiles.Require(data != null, source, "(top)", "the file is empty.");
        return FromData(data!, source);
    }

    static MTTuning FromData(FileData d, string file)
    {
        var t = new MTTuning
        {
            toneGain = d.toneGain, toneSeconds = d.toneSeconds,
            padSize = d.padSize, padGap = d.padGap, boardY = d.boardY,
        };
        // Must precede the loop, which indexes pads 0 to 3 directly.
        AssetFiles.Require(d.pads is { Length: 4 }, file, "pads", "four pads are needed: green, yellow, blue and red, in that order.");
        for (int i = 0; i < 4; i++)
        {
            var p = d.pads![i];
            string field = $"pads[{i}]";
            AssetFiles.Require(p != null, file, field, "a pad is { name, color, frequency }.");
            // The expected name comes from the enum: index 0 wants "Green", and "green" passes too
            // as case is ignored. Pads listed in another order are refused instead of getting each
            // other's colour and tone.
            string expected = ((MTGame.TriggerType)i).ToString();
            AssetFiles.Require(string.Equals(p!.name, expected, StringComparison.OrdinalIgnoreCase), file, field + ".name", $"pad {i} is the {expected} pad.");
            AssetFiles.Require(Color.TryParseHex(p.color ?? "", out t.padColors[i]), file, field + ".color", $"'{p.color}' is not a #RRGGBB colour.");
            AssetFiles.Require(p.frequency >= 20 && p.frequency <= 8000, file, field + ".frequency", "a tone must lie between 20 and 8000 Hz.");
            t.frequencies[i] = p.frequency;
        }
        // The tone generator multiplies a sine by this gain, so a limit of 1 keeps its samples
        // between -1 and 1.
        AssetFiles.Require(d.toneGain > 0 && d.toneGain <= 1, file, "toneGain", "must be above 0 and at most 1.");
        AssetFiles.Require(d.toneSeconds > 0, file, "toneSeconds", "must be above 0 seconds.");
        AssetFiles.Require(d.pointsPool is { Length: > 0 }, file, "pointsPool", "at least one row is needed.");
        t.pointsPool = new Vector2[d.pointsPool!.Length];
        for (int i = 0; i < t.pointsPool.Length; i++)
        {
            var row = d.pointsPool[i];
            AssetFiles.Require(row is { Length: 2 }, file, $"pointsPool[{i}]", "a row is [minimum, start value].");
            // A row of [100, 500] passes and becomes x 100, y 500; [500, 100] is refused. Equal
            // values pass, and a negative start value cannot, as it would lie below the minimum.
            AssetFiles.Require(row![0] >= 0 && row[0] <= row[1], file, $"pointsPool[{i}]", "the minimum must be from 0 up to the start value.");
            t.pointsPool[i] = new Vector2(row[0], row[1]);
        }
        AssetFiles.Require(Color.TryParseHex(d.backgroundTop, out t.backgroundTop), file, "backgroundTop", $"'{d.backgroundTop}' is not a colour.");
        AssetFiles.Require(Color.TryParseHex(d.backgroundBottom, out t.backgroundBottom), file, "backgroundBottom", $"'{d.backgroundBottom}' is not a colour.");
        AssetFiles.Require(d.padSize > 0 && d.padGap >= 0, file, "padSize", "pads need a size above 0 and a gap of 0 or more.");
        return t;
    }
}
