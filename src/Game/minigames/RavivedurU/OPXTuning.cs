/*
 * Reads the crate game's tuning from JSON, checks it and hands it out as one object. Load and
 * Parse both end in FromData, which throws on a bad value before an OPXTuning exists. Default
 * loads on first use, under a lock, and keeps that instance for later callers.
 */
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>Ravivedur U's tuning (assets/game/ravivedurU.json), read once and checked.</summary>
public sealed class OPXTuning
{
    public const string File = "game/ravivedurU.json";

#pragma warning disable CS0649 // filled in by the JSON reader
    /// <summary>
    /// The fields are nullable so that an entry missing from the JSON stays null and can be told
    /// from a written zero.
    /// </summary>
    internal sealed class FileData
    {
        public float? weaponRange;
        public float? weaponAttackDuration;
        public int? cratePoolSize;
        public string[]? typeColors;
        public List<OPXCrateDistributionData.LevelDistribution>? distribution;
    }
#pragma warning restore CS0649

    public float weaponRange;
    public float weaponAttackDuration;
    public int cratePoolSize;
    public Color[] typeColors = Array.Empty<Color>();
    public OPXCrateDistributionData distribution = new();

    static OPXTuning? _default;
    static readonly object Gate = new();

    public static OPXTuning Default
    {
        // A Load that throws leaves _default null, so the next read tries again.
        get { lock (Gate) return _default ??= Load(); }
    }

    public static OPXTuning Load(string relative = File) => FromData(AssetFiles.Load(relative, GameTableJson.Default.OPXTuningFile), relative);

    public static OPXTuning Parse(string json, string source = File)
    {
        FileData? data;
        try { data = System.Text.Json.JsonSerializer.Deserialize(json, GameTableJson.Default.OPXTuningFile); }
        catch (System.Text.Json.JsonException e)
        {
            // JsonException counts lines from zero, hence the + 1.
            throw new AssetException($"Data file '{source}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // The JSON text "null" parses without an exception and yields null, which is caught here.
        AssetFiles.Require(data != null, source, "(top)", "the file is empty.");
        return FromData(data!, source);
    }

    static OPXTuning FromData(FileData d, string file)
    {
        // The pattern is false for null too, so a missing value and one out of range give the same
        // message.
        AssetFiles.Require(d.weaponRange is > 0 and < OPXGame.CRATE_SPAWN_DISTANCE, file, "weaponRange",
            $"must be given, between 0 and the spawn distance {OPXGame.CRATE_SPAWN_DISTANCE}.");
        AssetFiles.Require(d.weaponAttackDuration is > 0, file, "weaponAttackDuration", "must be given, above 0 seconds.");
        AssetFiles.Require(d.cratePoolSize is >= 1, file, "cratePoolSize", "must be given: at least one crate.");
        AssetFiles.Require(d.typeColors is { Length: 5 }, file, "typeColors", "one colour per crate kind (five).");
        var colors = new Color[5];
        // Colour i belongs to crate kind i, so the order in the file matters.
        for (int i = 0; i < 5; i++)
            AssetFiles.Require(Color.TryParseHex(d.typeColors![i], out colors[i]), file, $"typeColors[{i}]", $"'{d.typeColors[i]}' is not a colour.");
        var dist = new OPXCrateDistributionData { distribution = d.distribution ?? new() };
        dist.Validate(file);
        return new OPXTuning
        {
            weaponRange = d.weaponRange!.Value,
            weaponAttackDuration = d.weaponAttackDuration!.Value,
            cratePoolSize = d.cratePoolSize!.Value,
            typeColors = colors,
            distribution = dist,
        };
    }
}
