/*
 * Holds the balance table of the game and turns its JSON into a checked object. Load reads from
 * the assets and Parse from a string; both pass through Check, which tests the ranges and then
 * fills the parsed colours that the JSON itself does not carry. Default loads the table on first
 * use and hands the same instance to all callers, so a change to its fields is seen by all of
 * them. The rules look up the current row through Zone, by position in the array.
 */
using System.Text.Json.Serialization;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>One zone's row: points per document, the share of blue hackers, their speed and the seconds between hackers.</summary>
public sealed class ZoneData
{
#pragma warning disable CS0649 // filled in by the JSON reader
    /// <summary>
    /// Does not select the row: Zone uses the array index, so the order of rows in the JSON decides
    /// the order of play.
    /// </summary>
    public int zoneId;
    public int baseScore;
    /// <summary>
    /// A percentage from 0 to 100, not a fraction.
    /// </summary>
    public float blueHackerChance;
    public float blueHackerSpeed;
    public float hackerSpawnInterval;
#pragma warning restore CS0649

    public int GetZoneID() => zoneId;
    public int GetBaseScore() => baseScore;
    public float GetBlueHackerChance() => blueHackerChance;
    public float GetBlueHackerSpeed() => blueHackerSpeed;
    public float GetHackerSpawnInterval() => hackerSpawnInterval;

    /// <summary>
    /// Overwrites the whole row without the range checks made on loading, so the caller must keep
    /// the interval above 0 and the chance within 0 to 100.
    /// </summary>
    public void SetZoneData(int id, int score, float blueChance, float blueSpeed, float interval)
    {
        zoneId = id; baseScore = score; blueHackerChance = blueChance; blueHackerSpeed = blueSpeed; hackerSpawnInterval = interval;
    }
}

/// <summary>
/// The designers' table of Rud Ozod (assets/game/rudOzod.json), read once and checked with a
/// message naming the file and the field.
/// </summary>
public sealed class RudOzodTuning
{
    public const string File = "game/rudOzod.json";

#pragma warning disable CS0649 // filled in by the JSON reader
    /// <summary>
    /// Seconds, counted down in blinks of 0.2 s, so the effect rounds up to whole blinks: 0.5 goes
    /// to 0.3, 0.1 and -0.1 and lasts 0.6 s.
    /// </summary>
    public float invincibilityDuration;
    public float wormSpeed;
    public float wormStartingLength;
    public float wormLengthIncrement;
    /// <summary>
    /// Recovery patches count towards this too, since the rules raise the counter before looking at
    /// the kind. With 8, zones change at documents 8, 16 and 24.
    /// </summary>
    public int dataFilesforZoneChange;
    public int dataFilesforRecoveryPatch;
    /// <summary>
    /// The three ratios multiply the zone's baseScore: a ratio of 2 with a base of 50 pays 100
    /// points.
    /// </summary>
    public int dataFileScoreRatio;
    public int recoveryPatchScoreRatio;
    /// <summary>
    /// Used instead of recoveryPatchScoreRatio when the patch is collected with no hits taken.
    /// </summary>
    public int recoveryPatchBonusRatio;
    public float minimumSpawnDistance;
    public int blueHackerDirectionChangeInterval;
    public int version;
    public ZoneData[] zones = Array.Empty<ZoneData>();
    public string[] zoneColours = Array.Empty<string>();
    public string[] hitsColours = Array.Empty<string>();
#pragma warning restore CS0649

    /// <summary>The parsed colours of the zone banner and of the worm by hits taken.</summary>
    [System.Text.Json.Serialization.JsonIgnore] public Color[] ZoneTints = Array.Empty<Color>();
    /// <summary>
    /// Indexed by hits taken, with 0 for an unhurt worm. ColourForHits repeats the last entry for
    /// higher counts and has its own colour for an empty list.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore] public Color[] HitsTints = Array.Empty<Color>();

    static RudOzodTuning? _default;
    static readonly object Gate = new();

    public static RudOzodTuning Default
    {
        // The lock keeps two threads from loading the table twice. If Load throws, nothing is
        // stored and the next access tries again.
        get { lock (Gate) return _default ??= Load(); }
    }

    /// <summary>The zone row at <paramref name="zone"/> (zones past the last keep the last row).</summary>
    public ZoneData Zone(int zone) => zones[Math.Clamp(zone, 0, zones.Length - 1)];

    public static RudOzodTuning Load(string relative = File) => Check(AssetFiles.Load(relative, GameTableJson.Default.RudOzodTuning), relative);

    /// <summary>Reads a table from text (tests); faults name <paramref name="source"/>.</summary>
    public static RudOzodTuning Parse(string json, string source = File)
    {
        RudOzodTuning? t;
        try { t = System.Text.Json.JsonSerializer.Deserialize(json, GameTableJson.Default.RudOzodTuning); }
        catch (System.Text.Json.JsonException e)
        {
            // LineNumber counts from 0, so 1 is added to match what a text editor shows.
            throw new AssetException($"Data file '{source}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // The JSON literal null deserializes to a null object without an exception, so it is
        // caught here.
        AssetFiles.Require(t != null, source, "(top)", "the file is empty.");
        return Check(t!, source);
    }

    static RudOzodTuning Check(RudOzodTuning t, string file)
    {
        AssetFiles.Require(t.wormSpeed > 0, file, "wormSpeed", "must be above 0.");
        AssetFiles.Require(t.wormStartingLength > 0, file, "wormStartingLength", "must be above 0.");
        AssetFiles.Require(t.wormLengthIncrement >= 0, file, "wormLengthIncrement", "cannot be negative.");
        AssetFiles.Require(t.invincibilityDuration >= 0, file, "invincibilityDuration", "cannot be negative.");
        // The rules take a remainder by this number, and 0 would throw a division error at the
        // first document.
        AssetFiles.Require(t.dataFilesforZoneChange >= 1, file, "dataFilesforZoneChange", "must be at least 1.");
        AssetFiles.Require(t.dataFilesforRecoveryPatch >= 1, file, "dataFilesforRecoveryPatch", "must be at least 1.");
        AssetFiles.Require(t.minimumSpawnDistance >= 0, file, "minimumSpawnDistance", "cannot be negative.");
        AssetFiles.Require(t.blueHackerDirectionChangeInterval >= 1, file, "blueHackerDirectionChangeInterval", "must be at least 1 second.");
        // Covers both a null and an empty array. Zone needs at least one row, because its clamp
        // would otherwise have an upper bound of -1 and throw.
        AssetFiles.Require(t.zones is { Length: > 0 }, file, "zones", "at least one zone row is needed.");
        for (int i = 0; i < t.zones.Length; i++)
        {
            var z = t.zones[i];
            AssetFiles.Require(z != null, file, $"zones[{i}]", "is empty.");
            AssetFiles.Require(z!.hackerSpawnInterval > 0, file, $"zones[{i}].hackerSpawnInterval", "must be above 0 seconds.");
            AssetFiles.Require(z.blueHackerChance >= 0 && z.blueHackerChance <= 100, file, $"zones[{i}].blueHackerChance", "is a percentage, 0 to 100.");
        }
        // Colours are parsed into the same object, so a table that skips Check would have empty
        // tints.
        t.ZoneTints = Colours(t.zoneColours, file, "zoneColours");
        t.HitsTints = Colours(t.hitsColours, file, "hitsColours");
        return t;
    }

    static Color[] Colours(string[]? texts, string file, string field)
    {
        // A list given as null in the JSON counts as empty, which leaves the users of the tints to
        // their fallback colours. A null entry inside a list is tried as empty text.
        texts ??= Array.Empty<string>();
        var colours = new Color[texts.Length];
        for (int i = 0; i < texts.Length; i++)
            AssetFiles.Require(Color.TryParseHex(texts[i] ?? "", out colours[i]), file, $"{field}[{i}]", $"'{texts[i]}' is not a #RRGGBB or #RRGGBBAA colour.");
        return colours;
    }
}
