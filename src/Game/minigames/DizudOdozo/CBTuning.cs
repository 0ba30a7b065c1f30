/*
 * Turns the game's JSON table into checked, typed values. Load reads an asset file and Parse reads
 * a string; both hand the raw FileData to FromData, which tests the fields in order and then
 * converts number pairs to Vector3, hex text to Color and movement names to MovementType. Code
 * after a check relies on it, so each AssetFiles.Require must stay ahead of the lines that use its
 * field. Default keeps one loaded table for all its callers, and since its fields and arrays can
 * be written, a change made through it is seen by everyone who uses it.
 */
using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The designers' table of Dizud Odozo (assets/game/dizudOdozo.json), read once and checked with
/// a message naming the file and the field. The file is the one copy of these values.
/// </summary>
public sealed class CBTuning
{
    public const string File = "game/dizudOdozo.json";

#pragma warning disable CS0649 // filled in by the JSON reader
    /// <summary>
    /// DizudOdozoScene.BuildWorld uses these as array lengths, so a change takes effect when the
    /// scene is next built from the table.
    /// </summary>
    public sealed class PoolValues { public int whiteEnemies, blueEnemies, projectiles, kickers; }

    public sealed class FieldValues
    {
        /// <summary>
        /// Nullable so that a missing point can be told from [0, 0]; CBTuning.Centre holds the
        /// converted form with z 0.
        /// </summary>
        public float[]? centre;
        public float shieldRadius, shieldArcDegrees, shieldThickness, mainFrameRadius, maskRadius, orbRadius, projectileRadius, projectileSpeed, maxZigZagValue;
    }

    /// <summary>
    /// The whole object may be left out of the file; FromData then supplies one whose values are
    /// all 0.
    /// </summary>
    public sealed class ShakeValues { public float seconds, strength; public int vibrato; }

    public sealed class BackgroundValues { public string? top, bottom, grid; }

    /// <summary>
    /// The table as the JSON reader fills it. A number absent from the file stays 0 and an absent
    /// object, text or list stays null, so the "above 0" and null checks in FromData also catch
    /// missing fields.
    /// </summary>
    internal sealed class FileData
    {
        public float enemySpawnTime, currentElementTimeToReach, projectileTimeZoneSeconds;
        public int totaltimeForPowerUpSpawn, totalMainFramehitCount;
        public PoolValues? pools;
        public FieldValues? field;
        public string? whiteMovement, blueMovement;
        /// <summary>
        /// Each inner array must be one [x, y] pair; Points checks this and names the entry that
        /// breaks it.
        /// </summary>
        public float[][]? enemySpawnPoints, objectSpawnPoints;
        public ShakeValues? shieldShake, mainFrameShake;
        public string[]? zoneColours;
        public string? zoneBannerText;
        public BackgroundValues[]? backgrounds;
    }
#pragma warning restore CS0649

    /// <summary>One look of the zone background: its gradient and the colour of its circuit grid.</summary>
    public readonly record struct BackgroundLook(Color Top, Color Bottom, Color Grid);

    public float enemySpawnTime, currentElementTimeToReach, projectileTimeZoneSeconds;
    public int totaltimeForPowerUpSpawn, totalMainFramehitCount;
    public PoolValues pools = new();
    public FieldValues field = new();
    public MovementController.MovementType whiteMovement, blueMovement;
    /// <summary>
    /// Derived from field.centre in FromData; changing field.centre afterwards does not move it.
    /// </summary>
    public Vector3 Centre;
    public Vector3[] enemySpawnPoints = Array.Empty<Vector3>(), objectSpawnPoints = Array.Empty<Vector3>();
    public ShakeValues shieldShake = new(), mainFrameShake = new();
    public Color[] zoneColours = Array.Empty<Color>();
    public string zoneBannerText = "";
    public BackgroundLook[] backgrounds = Array.Empty<BackgroundLook>();

    /// <summary>
    /// Read and written under Gate.
    /// </summary>
    static CBTuning? _default;
    static readonly object Gate = new();

    public static CBTuning Default
    {
        // The lock lets one thread load while others wait for the result. If Load throws, _default
        // stays null and the next read tries again.
        get { lock (Gate) return _default ??= Load(); }
    }

    /// <summary>
    /// Makes a new table on each call and leaves Default's copy alone. The path doubles as the file
    /// name in fault messages.
    /// </summary>
    public static CBTuning Load(string relative = File) => FromData(AssetFiles.Load(relative, GameTableJson.Default.CBTuningFile), relative);

    /// <summary>Reads a table from text (tests); faults name <paramref name="source"/>.</summary>
    public static CBTuning Parse(string json, string source = File)
    {
        FileData? data;
        try { data = System.Text.Json.JsonSerializer.Deserialize(json, GameTableJson.Default.CBTuningFile); }
        catch (System.Text.Json.JsonException e)
        {
            throw new AssetException($"Data file '{source}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // The JSON literal null deserializes to a null object without an exception, so the catch
        // above does not cover it.
        AssetFiles.Require(data != null, source, "(top)", "the file is empty.");
        return FromData(data!, source);
    }

    static CBTuning FromData(FileData d, string file)
    {
        AssetFiles.Require(d.enemySpawnTime > 0, file, "enemySpawnTime", "must be above 0 seconds.");
        AssetFiles.Require(d.currentElementTimeToReach > 0, file, "currentElementTimeToReach", "must be above 0 seconds.");
        AssetFiles.Require(d.totaltimeForPowerUpSpawn >= 0, file, "totaltimeForPowerUpSpawn", "cannot be negative.");
        AssetFiles.Require(d.projectileTimeZoneSeconds >= 0, file, "projectileTimeZoneSeconds", "cannot be negative.");
        AssetFiles.Require(d.totalMainFramehitCount >= 1, file, "totalMainFramehitCount", "at least one hit must end the run.");
        AssetFiles.Require(d.pools != null, file, "pools", "is missing.");
        var p = d.pools!;
        // The scene can then rely on every pool having an entry. A projectiles value of 32 passes
        // and 33 is refused.
        AssetFiles.Require(p.whiteEnemies >= 1 && p.blueEnemies >= 1 && p.projectiles >= 1 && p.projectiles <= 32 && p.kickers >= 1, file, "pools",
            "each pool needs at least one entry (projectiles at most 32).");
        // The pattern also fails when field itself is missing, which is what allows d.field!
        // below.
        AssetFiles.Require(d.field?.centre is { Length: 2 }, file, "field.centre", "a point is [x, y].");
        var f = d.field!;
        // shieldRadius needs no test of its own against 0, because it must exceed a
        // mainFrameRadius that is above 0: 2.3 with 0.95 passes, 0.95 with 0.95 does not.
        AssetFiles.Require(f.shieldRadius > f.mainFrameRadius && f.mainFrameRadius > 0 && f.maskRadius > 0 && f.orbRadius > 0
            && f.projectileRadius > 0 && f.shieldThickness > 0, file, "field", "the radii must be above 0 and the shield must lie outside the mainframe.");
        // Both ends are excluded, so neither an empty arc nor a full ring is accepted.
        AssetFiles.Require(f.shieldArcDegrees > 0 && f.shieldArcDegrees < 360, file, "field.shieldArcDegrees", "must lie between 0 and 360.");
        AssetFiles.Require(f.projectileSpeed > 0, file, "field.projectileSpeed", "must be above 0.");
        // pools, field and the shakes are taken over by reference from the file data, not copied.
        var t = new CBTuning
        {
            enemySpawnTime = d.enemySpawnTime,
            currentElementTimeToReach = d.currentElementTimeToReach,
            projectileTimeZoneSeconds = d.projectileTimeZoneSeconds,
            totaltimeForPowerUpSpawn = d.totaltimeForPowerUpSpawn,
            totalMainFramehitCount = d.totalMainFramehitCount,
            pools = p,
            field = f,
            shieldShake = d.shieldShake ?? new ShakeValues(),
            mainFrameShake = d.mainFrameShake ?? new ShakeValues(),
            zoneBannerText = d.zoneBannerText ?? "",
            Centre = new Vector3(f.centre![0], f.centre[1], 0),
        };
        t.whiteMovement = Movement(d.whiteMovement, file, "whiteMovement");
        t.blueMovement = Movement(d.blueMovement, file, "blueMovement");
        t.enemySpawnPoints = Points(d.enemySpawnPoints, file, "enemySpawnPoints", 2);
        t.objectSpawnPoints = Points(d.objectSpawnPoints, file, "objectSpawnPoints", 1);
        // A missing list becomes an empty one, so a single length check covers both cases. At
        // least one colour is required because BuildWorld reads zoneColours[0] for the banner.
        var colours = d.zoneColours ?? Array.Empty<string>();
        AssetFiles.Require(colours.Length >= 1, file, "zoneColours", "at least one colour is needed.");
        t.zoneColours = new Color[colours.Length];
        // The index goes into the field name, so a bad third colour is reported as zoneColours[2].
        for (int i = 0; i < colours.Length; i++) t.zoneColours[i] = Hex(colours[i], file, $"zoneColours[{i}]");
        var looks = d.backgrounds ?? Array.Empty<BackgroundValues>();
        AssetFiles.Require(looks.Length >= 1, file, "backgrounds", "at least one background look is needed.");
        t.backgrounds = new BackgroundLook[looks.Length];
        for (int i = 0; i < looks.Length; i++)
            t.backgrounds[i] = new BackgroundLook(Hex(looks[i].top, file, $"backgrounds[{i}].top"), Hex(looks[i].bottom, file, $"backgrounds[{i}].bottom"),
                Hex(looks[i].grid, file, $"backgrounds[{i}].grid"));
        return t;
    }

    static MovementController.MovementType Movement(string? text, string file, string field)
    {
        // This overload of TryParse is case-sensitive and returns false for null, so "straight"
        // and a missing value are both refused.
        AssetFiles.Require(Enum.TryParse<MovementController.MovementType>(text, out var m), file, field, $"'{text}' is neither Straight nor ZigZag.");
        return m;
    }

    static Vector3[] Points(float[][]? points, string file, string field, int atLeast)
    {
        // Null and too short a list share one message; the caller sets the minimum, 2 for enemies
        // and 1 for objects.
        AssetFiles.Require(points != null && points.Length >= atLeast, file, field, $"at least {atLeast} points are needed.");
        var result = new Vector3[points!.Length];
        for (int i = 0; i < points.Length; i++)
        {
            AssetFiles.Require(points[i] is { Length: 2 }, file, $"{field}[{i}]", "a point is [x, y].");
            result[i] = new Vector3(points[i][0], points[i][1], 0);
        }
        return result;
    }

    static Color Hex(string? text, string file, string field)
    {
        // Missing text is passed on as empty text, so it goes through the same check and message
        // as a malformed colour.
        AssetFiles.Require(Color.TryParseHex(text ?? "", out var c), file, field, $"'{text}' is not a #RRGGBB or #RRGGBBAA colour.");
        return c;
    }
}
