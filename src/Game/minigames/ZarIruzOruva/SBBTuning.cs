/*
 * Turns the game's JSON table into checked values for the scene builder. Load reads the asset file
 * and Parse reads text, and both end in FromData, so the same checks apply to either source.
 * FromData refuses missing sections and values out of range, then converts the colour strings and
 * the centre to engine types. Default loads the table on first use and hands the same instance to
 * every caller.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The designers' table of Zar Iruz Oruva (assets/game/zarIruzOruva.json), read once and checked
/// with a message naming the file and the field.
/// </summary>
public sealed class SBBTuning
{
    public const string File = "game/zarIruzOruva.json";

#pragma warning disable CS0649 // filled in by the JSON reader
    // No value has a default here: every field must be in the file (the file is the one copy), and
    // a missing one is refused with its name.
    public sealed class BallValues
    {
        /// <summary>
        /// JsonRequired checks only that a field is present; the limits on its value are tested in
        /// FromData.
        /// </summary>
        [JsonRequired] public float orbitalSpeedMin, orbitalSpeedMax, timeToMaxSpeed, phase2TimeToMaxSpeed;
        [JsonRequired] public string colour1 = null!, colour2 = null!;
    }

    public sealed class GeneratorValues
    {
        [JsonRequired] public float gapBetweeenElements;
        [JsonRequired] public float spawnMarkerOffset;
        [JsonRequired] public float spawnBoundsStartRotation, spawnBoundsEndRotation;
        /// <summary>
        /// Counted for each kind: with three kinds, a value of 8 makes the scene build 24 elements.
        /// </summary>
        [JsonRequired] public int poolPerType;
    }

    public sealed class FieldValues
    {
        [JsonRequired] public float[] centre = null!;
        [JsonRequired] public float orbitRadius, ballRadius, elementRadius, trailSeconds;
    }

    public sealed class ShakeValues
    {
        [JsonRequired] public float seconds, rotation, position;
        [JsonRequired] public int vibrato;
    }

    /// <summary>
    /// The file's own shape, with colours still as text. It stays internal, and callers get the
    /// converted SBBTuning.
    /// </summary>
    internal sealed class FileData
    {
        [JsonRequired] public BallValues ball = null!;
        [JsonRequired] public GeneratorValues generator = null!;
        [JsonRequired] public FieldValues field = null!;
        [JsonRequired] public string[] zoneColours = null!;
        [JsonRequired] public int orbCount;
        [JsonRequired] public ShakeValues shake = null!;
    }
#pragma warning restore CS0649

    /// <summary>
    /// These sections are the very objects the reader filled, not copies, so a change made through
    /// Default is seen by all its users.
    /// </summary>
    public BallValues ball = null!;
    public GeneratorValues generator = null!;
    public FieldValues field = null!;
    public ShakeValues shake = null!;
    public Color[] zoneColours = Array.Empty<Color>();
    public int orbCount;
    /// <summary>
    /// Converted from ball.colour1, ball.colour2 and field.centre; the scene reads these rather
    /// than the raw values.
    /// </summary>
    public Color Colour1, Colour2;
    public Vector3 Centre;

    static SBBTuning? _default;
    static readonly object Gate = new();

    public static SBBTuning Default
    {
        // The lock lets simultaneous first callers share one load. If Load throws, the field stays
        // null and the next access tries again.
        get { lock (Gate) return _default ??= Load(); }
    }

    public static SBBTuning Load(string relative = File) => FromData(AssetFiles.Load(relative, GameTableJson.Default.SBBTuningFile), relative);

    /// <summary>Reads a table from text (tests); faults name <paramref name="source"/>.</summary>
    public static SBBTuning Parse(string json, string source = File)
    {
        FileData? data;
        try { data = System.Text.Json.JsonSerializer.Deserialize(json, GameTableJson.Default.SBBTuningFile); }
        catch (System.Text.Json.JsonException e)
        {
            throw new AssetException($"Data file '{source}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // Text holding only the JSON word null gets this far without an exception; blank text has
        // already failed as malformed.
        AssetFiles.Require(data != null, source, "(top)", "the file is empty.");
        return FromData(data!, source);
    }

    static SBBTuning FromData(FileData d, string file)
    {
        // An explicit null satisfies JsonRequired, so it is caught here, before the checks below
        // reach into the sections.
        AssetFiles.Require(d.ball != null && d.generator != null && d.field != null && d.shake != null && d.zoneColours != null,
            file, "(top)", "ball, generator, field, shake and zoneColours must be given, not null.");
        var t = new SBBTuning
        {
            ball = d.ball,
            generator = d.generator,
            field = d.field,
            shake = d.shake,
            orbCount = d.orbCount,
        };
        AssetFiles.Require(t.ball.timeToMaxSpeed > 0, file, "ball.timeToMaxSpeed", "must be above 0 seconds.");
        AssetFiles.Require(t.ball.phase2TimeToMaxSpeed > 0, file, "ball.phase2TimeToMaxSpeed", "must be above 0 seconds.");
        // Both ends are excluded: 45 passes, 0 and 180 do not.
        AssetFiles.Require(t.generator.gapBetweeenElements > 0 && t.generator.gapBetweeenElements < 180, file, "generator.gapBetweeenElements",
            "must lie between 0 and 180 degrees.");
        AssetFiles.Require(t.generator.poolPerType >= 1, file, "generator.poolPerType", "at least one element of each kind is needed.");
        // The pattern also refuses null, and it has to come before centre[0] and centre[1] are
        // read below.
        AssetFiles.Require(t.field.centre is { Length: 2 }, file, "field.centre", "a point is [x, y].");
        AssetFiles.Require(t.field.orbitRadius > 0 && t.field.ballRadius > 0 && t.field.elementRadius > 0, file, "field",
            "the orbit, ball and element radii must be above 0.");
        // Zero is allowed: the scene then builds no orbs and SetOrbLevel returns at once.
        AssetFiles.Require(t.orbCount >= 0, file, "orbCount", "cannot be negative.");
        t.Colour1 = Hex(t.ball.colour1, file, "ball.colour1");
        t.Colour2 = Hex(t.ball.colour2, file, "ball.colour2");
        var colours = d.zoneColours;
        t.zoneColours = new Color[colours.Length];
        // The index goes into the field name, so a bad third colour is reported as zoneColours[2].
        for (int i = 0; i < colours.Length; i++) t.zoneColours[i] = Hex(colours[i], file, $"zoneColours[{i}]");
        t.Centre = new Vector3(t.field.centre[0], t.field.centre[1], 0);
        return t;
    }

    static Color Hex(string? text, string file, string field)
    {
        AssetFiles.Require(Color.TryParseHex(text ?? "", out var c), file, field, $"'{text}' is not a #RRGGBB or #RRGGBBAA colour.");
        return c;
    }
}
