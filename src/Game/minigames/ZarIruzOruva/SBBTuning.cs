using System.Numerics;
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
    public sealed class BallValues
    {
        public float orbitalSpeedMin = -66, orbitalSpeedMax = -133, timeToMaxSpeed = 79.45f, phase2TimeToMaxSpeed = 600;
        public string colour1 = "#FFFFFF", colour2 = "#0080E1";
    }

    public sealed class GeneratorValues
    {
        public float gapBetweeenElements = 40;
        public float spawnMarkerOffset = -150;
        public float spawnBoundsStartRotation = -20, spawnBoundsEndRotation = 10;
        public int poolPerType = 12;
    }

    public sealed class FieldValues
    {
        public float[] centre = { 0, -1.2f };
        public float orbitRadius = 3.6f, ballRadius = 0.42f, elementRadius = 0.5f, trailSeconds = 0.35f;
    }

    public sealed class ShakeValues
    {
        public float seconds = 0.5f, rotation = 1, position = 0.18f;
        public int vibrato = 10;
    }

    sealed class FileData
    {
        public BallValues? ball;
        public GeneratorValues? generator;
        public FieldValues? field;
        public string[]? zoneColours;
        public int orbCount = 5;
        public ShakeValues? shake;
    }
#pragma warning restore CS0649

    public BallValues ball = new();
    public GeneratorValues generator = new();
    public FieldValues field = new();
    public ShakeValues shake = new();
    public Color[] zoneColours = Array.Empty<Color>();
    public int orbCount;
    public Color Colour1, Colour2;
    public Vector3 Centre;

    static SBBTuning? _default;
    static readonly object Gate = new();

    public static SBBTuning Default
    {
        get { lock (Gate) return _default ??= Load(); }
    }

    public static SBBTuning Load(string relative = File) => FromData(AssetFiles.Load<FileData>(relative), relative);

    /// <summary>Reads a table from text (tests); faults name <paramref name="source"/>.</summary>
    public static SBBTuning Parse(string json, string source = File)
    {
        FileData? data;
        try { data = System.Text.Json.JsonSerializer.Deserialize<FileData>(json, AssetFiles.Json); }
        catch (System.Text.Json.JsonException e)
        {
            throw new AssetException($"Data file '{source}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e);
        }
        AssetFiles.Require(data != null, source, "(top)", "the file is empty.");
        return FromData(data!, source);
    }

    static SBBTuning FromData(FileData d, string file)
    {
        var t = new SBBTuning
        {
            ball = d.ball ?? new BallValues(),
            generator = d.generator ?? new GeneratorValues(),
            field = d.field ?? new FieldValues(),
            shake = d.shake ?? new ShakeValues(),
            orbCount = d.orbCount,
        };
        AssetFiles.Require(t.ball.timeToMaxSpeed > 0, file, "ball.timeToMaxSpeed", "must be above 0 seconds.");
        AssetFiles.Require(t.ball.phase2TimeToMaxSpeed > 0, file, "ball.phase2TimeToMaxSpeed", "must be above 0 seconds.");
        AssetFiles.Require(t.generator.gapBetweeenElements > 0 && t.generator.gapBetweeenElements < 180, file, "generator.gapBetweeenElements",
            "must lie between 0 and 180 degrees.");
        AssetFiles.Require(t.generator.poolPerType >= 1, file, "generator.poolPerType", "at least one element of each kind is needed.");
        AssetFiles.Require(t.field.centre is { Length: 2 }, file, "field.centre", "a point is [x, y].");
        AssetFiles.Require(t.field.orbitRadius > 0 && t.field.ballRadius > 0 && t.field.elementRadius > 0, file, "field",
            "the orbit, ball and element radii must be above 0.");
        AssetFiles.Require(t.orbCount >= 0, file, "orbCount", "cannot be negative.");
        t.Colour1 = Hex(t.ball.colour1, file, "ball.colour1");
        t.Colour2 = Hex(t.ball.colour2, file, "ball.colour2");
        var colours = d.zoneColours ?? Array.Empty<string>();
        t.zoneColours = new Color[colours.Length];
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
