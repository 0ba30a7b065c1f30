/*
 * Loads the balance table of one mini-game from JSON and turns it into typed values, with named
 * errors for bad data. Default reads the file on first use and keeps the result, Load reads a
 * given asset path, and Parse takes text; the last two end in FromData. There the raw FileData is
 * checked before its arrays are indexed, short number arrays become vectors and hex strings become
 * colours. ZonesColor then picks a bar palette for a zone number, by two different rules.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The designers' table of Zuz Areri (assets/game/zuzAreri.json): the per-zone sweep times and
/// points, the drop judgement's values, the palettes and the looks; read once and checked.
/// </summary>
public sealed class ZuzAreriTuning
{
    public const string File = "game/zuzAreri.json";
    /// <summary>Rows of every per-zone table (zones 1 to 10; later zones read the last).</summary>
    public const int ZoneRows = 10;

#pragma warning disable CS0649 // filled in by the JSON reader
    // No value has a default here: every field must be in the file (the file is the one copy), and
    // a missing one is refused with its name.
    public sealed class ShakeValues
    {
        [JsonRequired] public float seconds, rotation, position;
        [JsonRequired] public int vibrato;
    }

    public sealed class LookEntry
    {
        [JsonRequired] public string top = null!, bottom = null!, antenna = null!;
    }

    /// <summary>
    /// The raw shape of the JSON. JsonRequired only demands that the key is present; an explicit
    /// null still gets through and overwrites the initialiser, so FromData has to test for null
    /// itself.
    /// </summary>
    internal sealed class FileData
    {
        [JsonRequired] public float[] barSpeeds = null!;
        [JsonRequired] public int[] imperfectStackScore = null!, perfectStackScore = null!, triplePerfectStackScore = null!;
        [JsonRequired] public float perfectStackCheckValue, perfectStackIncreaseValue, minimumWidthValue;
        [JsonRequired] public int changeZoneAtBar;
        [JsonRequired] public float[] scale = null!, barSprite = null!, baseSprite = null!;
        [JsonRequired] public float antennaSpeed, cameraSpeed;
        [JsonRequired] public ShakeValues shake = null!;
        [JsonRequired] public Dictionary<string, string[]> palettes = null!;
        [JsonRequired] public Dictionary<string, LookEntry> looks = null!;
    }
#pragma warning restore CS0649

    /// <summary>
    /// Tables start with no rows, so a ZuzAreriTuning made with plain new cannot be indexed by
    /// zone. FromData is what puts ZoneRows entries in each of them.
    /// </summary>
    public float[] barSpeeds = Array.Empty<float>();
    public int[] imperfectStackScore = Array.Empty<int>(), perfectStackScore = Array.Empty<int>(), triplePerfectStackScore = Array.Empty<int>();
    public float perfectStackCheckValue, perfectStackIncreaseValue, minimumWidthValue;
    public int changeZoneAtBar;
    public Vector3 scale;
    public Vector2 barSprite, baseSprite;
    public float antennaSpeed, cameraSpeed;
    public ShakeValues shake = null!;
    public ZonesColor zoneColor = new();
    /// <summary>Background top, bottom and antenna colour, indexed by <see cref="ZuzAreriManager.ZoneLook"/>.</summary>
    public Color[] lookTop = new Color[4], lookBottom = new Color[4], lookAntenna = new Color[4];

    static ZuzAreriTuning? _default;
    static readonly object Gate = new();

    public static ZuzAreriTuning Default
    {
        // The lock lets one thread load while others wait, so all callers share one instance and a
        // change to its public fields is seen by all of them. If Load throws, _default stays null
        // and the next access tries again.
        get { lock (Gate) return _default ??= Load(); }
    }

    public static ZuzAreriTuning Load(string relative = File) => FromData(AssetFiles.Load(relative, GameTableJson.Default.ZuzAreriTuningFile), relative);

    /// <summary>Reads a table from text (tests); faults name <paramref name="source"/>.</summary>
    public static ZuzAreriTuning Parse(string json, string source = File)
    {
        FileData? data;
        try { data = System.Text.Json.JsonSerializer.Deserialize(json, GameTableJson.Default.ZuzAreriTuningFile); }
        catch (System.Text.Json.JsonException e)
        {
            throw new AssetException($"Data file '{source}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // The JSON literal null deserialises to null without an exception, so it has to be caught
        // here; text with no JSON in it goes through the catch above instead.
        AssetFiles.Require(data != null, source, "(top)", "the file is empty.");
        return FromData(data!, source);
    }

    static ZuzAreriTuning FromData(FileData d, string file)
    {
        AssetFiles.Require(d.shake != null && d.palettes != null && d.looks != null, file, "(top)", "shake, palettes and looks must be given, not null.");
        // The row arrays and the shake object are handed over, not copied. Sizes, palettes and
        // looks are filled in further down, because their lengths or keys must be checked first.
        var t = new ZuzAreriTuning
        {
            barSpeeds = Rows(d.barSpeeds, file, "barSpeeds"),
            imperfectStackScore = Rows(d.imperfectStackScore, file, "imperfectStackScore"),
            perfectStackScore = Rows(d.perfectStackScore, file, "perfectStackScore"),
            triplePerfectStackScore = Rows(d.triplePerfectStackScore, file, "triplePerfectStackScore"),
            perfectStackCheckValue = d.perfectStackCheckValue,
            perfectStackIncreaseValue = d.perfectStackIncreaseValue,
            minimumWidthValue = d.minimumWidthValue,
            changeZoneAtBar = d.changeZoneAtBar,
            antennaSpeed = d.antennaSpeed,
            cameraSpeed = d.cameraSpeed,
            shake = d.shake,
        };
        for (int i = 0; i < t.barSpeeds.Length; i++)
            AssetFiles.Require(t.barSpeeds[i] > 0, file, $"barSpeeds[{i}]", "a sweep must take more than 0 seconds.");
        AssetFiles.Require(t.perfectStackCheckValue >= 0 && t.perfectStackCheckValue < 100, file, "perfectStackCheckValue", "a share of the width from 0 to 100.");
        AssetFiles.Require(t.minimumWidthValue > 0, file, "minimumWidthValue", "must be above 0.");
        AssetFiles.Require(t.changeZoneAtBar >= 1, file, "changeZoneAtBar", "must be at least 1.");
        AssetFiles.Require(t.antennaSpeed > 0, file, "antennaSpeed", "must be above 0.");
        // The length pattern also fails on null, so the indexing into d.scale below stays in
        // bounds. The third number may be zero or negative.
        AssetFiles.Require(d.scale is { Length: 3 } && d.scale[0] > 0 && d.scale[1] > 0, file, "scale", "three numbers, the first two above 0.");
        AssetFiles.Require(d.barSprite is { Length: 2 } && d.barSprite[0] > 0 && d.barSprite[1] > 0, file, "barSprite", "a size is [width, height] above 0.");
        AssetFiles.Require(d.baseSprite is { Length: 2 } && d.baseSprite[0] > 0 && d.baseSprite[1] > 0, file, "baseSprite", "a size is [width, height] above 0.");
        t.scale = new Vector3(d.scale![0], d.scale[1], d.scale[2]);
        t.barSprite = new Vector2(d.barSprite![0], d.barSprite[1]);
        t.baseSprite = new Vector2(d.baseSprite![0], d.baseSprite[1]);

        var p = d.palettes;
        AssetFiles.Require(p != null, file, "palettes", "the four zone palettes are needed.");
        t.zoneColor = new ZonesColor
        {
            name = "Zones",
            GreenZone = Palette(p!, "GreenZone", file),
            PinkZone = Palette(p!, "PinkZone", file),
            YellowZone = Palette(p!, "YellowZone", file),
            PurpleZone = Palette(p!, "PurpleZone", file),
        };
        // Equal lengths mean that a colour index valid in one palette is valid in the other three,
        // so a bar can change palette and keep its index.
        int n = t.zoneColor.GreenZone.Length;
        AssetFiles.Require(t.zoneColor.PinkZone.Length == n && t.zoneColor.YellowZone.Length == n && t.zoneColor.PurpleZone.Length == n,
            file, "palettes", "the four palettes must have the same length.");

        // The order matters: position i is the zone's remainder modulo 4, as in
        // ZonesColor.ForZone. Zone 6 gives 2, pink, in both. Reordering the names would pair looks
        // with the wrong palettes.
        var names = new[] { "yellow", "green", "pink", "purple" };
        for (int i = 0; i < 4; i++)
        {
            AssetFiles.Require(d.looks.TryGetValue(names[i], out var entry), file, "looks." + names[i], "each of the four looks is needed.");
            t.lookTop[i] = Hex(entry!.top, file, $"looks.{names[i]}.top");
            t.lookBottom[i] = Hex(entry.bottom, file, $"looks.{names[i]}.bottom");
            t.lookAntenna[i] = Hex(entry.antenna, file, $"looks.{names[i]}.antenna");
        }
        return t;
    }

    static T[] Rows<T>(T[]? values, string file, string field)
    {
        // The count must match exactly: 9 or 11 rows are refused, and so is null, which the
        // pattern does not match.
        AssetFiles.Require(values is { Length: ZoneRows }, file, field, $"{ZoneRows} rows are needed, one per zone from 1 to 10.");
        return values!;
    }

    static Color[] Palette(Dictionary<string, string[]> palettes, string name, string file)
    {
        // Keys are matched with their case, so "greenZone" in the file does not satisfy
        // "GreenZone".
        AssetFiles.Require(palettes.TryGetValue(name, out var hexes) && hexes is { Length: >= 2 }, file, "palettes." + name, "at least two colours are needed.");
        var colours = new Color[hexes!.Length];
        for (int i = 0; i < colours.Length; i++) colours[i] = Hex(hexes[i], file, $"palettes.{name}[{i}]");
        // Comparing each colour with the first is enough: if none differs from it, all are equal.
        // Red, red, blue passes; red, red is refused.
        bool differ = false;
        for (int i = 1; i < colours.Length; i++) differ |= colours[i] != colours[0];
        AssetFiles.Require(differ, file, "palettes." + name, "needs at least two different colours.");
        return colours;
    }

    static Color Hex(string? text, string file, string field)
    {
        // A null entry in the file is possible here, so it is replaced before parsing and reported
        // under its field name like other unreadable text.
        AssetFiles.Require(Color.TryParseHex(text ?? "", out var c), file, field, $"'{text}' is not a #RRGGBB or #RRGGBBAA colour.");
        return c;
    }
}

/// <summary>The four zone palettes of the bars (scene data on the bar template).</summary>
public sealed class ZonesColor
{
    public string name = "";
    /// <summary>
    /// The two lookups below part ways outside zones 1 to 4: for zone 8 ForZone wraps round to
    /// yellow, while ForNewBar falls back to green.
    /// </summary>
    public Color[] GreenZone = Array.Empty<Color>(), PinkZone = Array.Empty<Color>(), YellowZone = Array.Empty<Color>(), PurpleZone = Array.Empty<Color>();

    /// <summary>The palette of a zone by its colour (zone modulo 4: 1 green, 2 pink, 3 purple, 0 yellow).</summary>
    public Color[] ForZone(int zone) => (zone % 4) switch
    {
        1 => GreenZone,
        2 => PinkZone,
        3 => PurpleZone,
        _ => YellowZone,
    };

    /// <summary>The palette a new bar draws from: zone 1 green, 2 pink, 3 purple, 4 yellow, any other green.</summary>
    public Color[] ForNewBar(int zone) => zone switch
    {
        2 => PinkZone,
        3 => PurpleZone,
        4 => YellowZone,
        _ => GreenZone,
    };
}
