/*
 * Reads the settings of the zig-zag track game from JSON, checks them, and turns raw number arrays
 * and colour strings into vectors and colours. Load takes an asset path and Parse takes text; both
 * end in FromData, which runs the range checks first and converts colours while it builds the
 * result. Default holds one shared instance, loaded on first use. The nested value objects are
 * passed on by reference, so a write to a field reached through Default shows for everyone who
 * reads it.
 */
using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>One zone of Var Ivud: the ball's speed and the points of a turn and of an intel.</summary>
public sealed class VarIvudZonesData
{
    /// <summary>
    /// Not in world units: UnitsPerSecond converts it. With a 0.02 s step the factor is 0.02 * 100
    /// = 2, so a zone speed of 3 moves the ball 6 units a second.
    /// </summary>
    public float zoneBallSpeed;
    public int pointsPerTurn;
    public int pointsPerIntel;
}

/// <summary>
/// The numbers of the zig-zag track game (assets/game/varIvud.json): the zone rows, the track's
/// sizes, the ball, the camera and the looks. Read once and checked with a message naming the
/// file and the field.
/// </summary>
public sealed class VarIvudTuning
{
    public const string File = "game/varIvud.json";

#pragma warning disable CS0649 // filled in by the JSON reader
    /// <summary>
    /// Segment sizes are counted in boxes and become world units only when multiplied by boxWidth
    /// or boxLength: 4 boxes of 1.5 make a segment 6 units wide.
    /// </summary>
    public sealed class TrackValues
    {
        public int segments;
        public float boxWidth, boxLength;
        public int firstWidthBoxes, firstLengthBoxes;
        /// <summary>
        /// Each is a [fewest, most] pair. The empty start value means a field left out of the JSON
        /// fails the length check in FromData by name.
        /// </summary>
        public int[] widthBoxes = Array.Empty<int>(), lengthBoxes = Array.Empty<int>();
        public int spikeOccurrence, intelOccurrence;
        public float[] firstPosition = Array.Empty<float>();
        public float roadThickness, wallHeight, wallThickness;
        public float spikesPerBox;
        public int spikeChildren;
        /// <summary>
        /// spikeTriggerAt is a share of a segment's straight part, strictly between 0 and 1, not a
        /// distance; intelAt below follows the same rule.
        /// </summary>
        public float spikeReach, spikeSize, spikeRiseSeconds, spikeTriggerAt;
        public float intelAt, intelInset, intelRadius, intelHeight, tutorialIntelAhead;
    }

    public sealed class BallValues
    {
        public float radius, respawnInset, respawnDrop, startGlowScale, finalGlowScale;
        public int fragments;
        public float explosionRadius, explosionPower, explosionUpward;
    }

    public sealed class CameraValues
    {
        /// <summary>
        /// Both must hold exactly three numbers, since FromData indexes them to build CameraOffset
        /// and LookAhead.
        /// </summary>
        public float[] offset = Array.Empty<float>(), lookAhead = Array.Empty<float>();
        public float fieldOfView, far, shakeSeconds, shakeRotation;
        public int shakeVibrato;
    }

    public sealed class SkyValues { public string top = "", bottom = "", accent = ""; }

    public sealed class LookValues
    {
        /// <summary>
        /// Paired by index: each road needs a grid at the same position, while extra grids are
        /// allowed.
        /// </summary>
        public string[] roads = Array.Empty<string>(), grids = Array.Empty<string>();
        public string wall = "", wallTop = "", spike = "", intel = "", ball = "", ballCore = "";
        public SkyValues[] skies = Array.Empty<SkyValues>();
    }

    /// <summary>
    /// The sections are nullable so that one missing from the JSON stays null and FromData can name
    /// it, instead of passing for a section full of zeros.
    /// </summary>
    internal sealed class FileData
    {
        public VarIvudZonesData[]? zones;
        public TrackValues? track;
        public BallValues? ball;
        public CameraValues? camera;
        public LookValues? looks;
    }
#pragma warning restore CS0649

    /// <summary>One sky of the scrolling background.</summary>
    public readonly record struct Sky(Color Top, Color Bottom, Color Accent);

    public VarIvudZonesData[] zones = Array.Empty<VarIvudZonesData>();
    /// <summary>
    /// The null! start values hold only until FromData's initializer sets them, so build instances
    /// through Load or Parse.
    /// </summary>
    public TrackValues track = null!;
    public BallValues ball = null!;
    public CameraValues camera = null!;
    public Vector3 FirstPosition, CameraOffset, LookAhead;
    public Color[] RoadColours = Array.Empty<Color>(), GridColours = Array.Empty<Color>();
    public Color Wall, WallTop, Spike, Intel, Ball, BallCore;
    public Sky[] Skies = Array.Empty<Sky>();

    /// <summary>The ball's speed in world units a second for a zone speed (one physics step is 0.02 s).</summary>
    public static float UnitsPerSecond(float speed) => GameTime.FixedStepTicks / (float)GameTime.TicksPerSecond * speed * 100;

    /// <summary>
    /// Stays null if the load throws, so the next read of Default tries again rather than keeping a
    /// broken table.
    /// </summary>
    static VarIvudTuning? _default;
    static readonly object Gate = new();

    public static VarIvudTuning Default
    {
        // The lock covers the whole load, so threads racing on the first read wait for one table
        // and share it.
        get { lock (Gate) return _default ??= Load(); }
    }

    /// <summary>
    /// The path also serves as the file name quoted in faults.
    /// </summary>
    public static VarIvudTuning Load(string relative = File) => FromData(AssetFiles.Load(relative, GameTableJson.Default.VarIvudTuningFile), relative);

    /// <summary>Reads a table from text (tests); faults name <paramref name="source"/>.</summary>
    public static VarIvudTuning Parse(string json, string source = File)
    {
        FileData? data;
        // Uses the same JSON type data as Load, so text given here is read by the same field
        // rules.
        try { data = System.Text.Json.JsonSerializer.Deserialize(json, GameTableJson.Default.VarIvudTuningFile); }
        catch (System.Text.Json.JsonException e)
        {
            // LineNumber counts from 0, hence the + 1: a reported 4 is the fifth line.
            throw new AssetException($"Data file '{source}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // Reached with null when the text is the JSON literal null; text holding no JSON at all
        // throws and goes through the catch above.
        AssetFiles.Require(data != null, source, "(top)", "the file is empty.");
        return FromData(data!, source);
    }

    /// <summary>
    /// Order matters: sections are checked for null before their fields are read, and array lengths
    /// before indexing. The first failed check ends the load, so only one fault is reported at a
    /// time.
    /// </summary>
    static VarIvudTuning FromData(FileData d, string file)
    {
        AssetFiles.Require(d.zones is { Length: > 0 }, file, "zones", "at least one zone row is needed.");
        // The property pattern also fails on a null row, so later code can count on every row
        // being there.
        for (int i = 0; i < d.zones!.Length; i++)
            AssetFiles.Require(d.zones[i] is { zoneBallSpeed: > 0 }, file, $"zones[{i}].zoneBallSpeed", "must be above 0.");
        AssetFiles.Require(d.track != null, file, "track", "the track's values are missing.");
        AssetFiles.Require(d.ball != null, file, "ball", "the ball's values are missing.");
        AssetFiles.Require(d.camera != null, file, "camera", "the camera's values are missing.");
        AssetFiles.Require(d.looks != null, file, "looks", "the looks are missing.");
        var t = d.track!;
        var b = d.ball!;
        var c = d.camera!;
        // The tutorial runs on segments 0 to 3, and the ring must keep segments ahead of the ball
        // while recycling lags ten behind it (three crossings per recycle in the first zone, two in the second).
        AssetFiles.Require(t.segments >= 14, file, "track.segments", "the ring needs at least 14 segments.");
        AssetFiles.Require(t.boxWidth > 0 && t.boxLength > 0, file, "track.boxWidth", "the grid box must be above 0 in both directions.");
        // The length test comes first, so && stops before indexing a short array. [2, 2] passes,
        // [3, 2] does not.
        AssetFiles.Require(t.widthBoxes is { Length: 2 } && t.widthBoxes[0] >= 1 && t.widthBoxes[1] >= t.widthBoxes[0], file, "track.widthBoxes",
            "is [fewest, most] boxes across.");
        AssetFiles.Require(t.lengthBoxes is { Length: 2 } && t.lengthBoxes[0] >= 1 && t.lengthBoxes[1] >= t.lengthBoxes[0], file, "track.lengthBoxes",
            "is [fewest, most] boxes along.");
        AssetFiles.Require(t.firstWidthBoxes >= 1 && t.firstLengthBoxes >= 1, file, "track.firstWidthBoxes", "the first segment needs a size.");
        // Every segment must be longer than the widest segment that opens off its end, so a corner never eats a whole segment.
        AssetFiles.Require(t.lengthBoxes[0] * t.boxLength > t.widthBoxes[1] * t.boxWidth + t.wallThickness, file, "track.lengthBoxes",
            "the shortest segment must be longer than the widest one is wide.");
        AssetFiles.Require(t.spikeOccurrence >= 1 && t.intelOccurrence >= 1, file, "track.spikeOccurrence", "the spike and intel spacing must be at least 1.");
        AssetFiles.Require(t.firstPosition is { Length: 3 }, file, "track.firstPosition", "a point is [x, y, z].");
        AssetFiles.Require(t.roadThickness > 0 && t.wallHeight > 0 && t.wallThickness > 0, file, "track.wallThickness",
            "the road, the walls' height and thickness must be above 0.");
        AssetFiles.Require(t.spikeChildren >= 1 && t.spikesPerBox > 0, file, "track.spikeChildren", "a spike row needs spikes.");
        AssetFiles.Require(t.spikeRiseSeconds > 0, file, "track.spikeRiseSeconds", "must be above 0 seconds.");
        AssetFiles.Require(t.spikeTriggerAt is > 0 and < 1 && t.intelAt is > 0 and < 1, file, "track.spikeTriggerAt",
            "the trigger and the intel sit at a share of the straight part, between 0 and 1.");
        AssetFiles.Require(b.radius > 0, file, "ball.radius", "must be above 0.");
        // The tightest case decides: 3 boxes of 1 give 3 units. With a radius of 0.3 and a spike
        // reach of 1.2 the ball needs 1.8 and fits; a reach of 2.5 needs 3.1 and is refused.
        float narrowest = t.widthBoxes[0] * t.boxWidth;
        AssetFiles.Require(narrowest > 2 * b.radius + t.spikeReach, file, "track.widthBoxes",
            "the narrowest segment must leave the ball room beside a spike row.");
        // Measured against the narrowest segment so it holds on wider ones too: at width 3 and
        // radius 0.3 the inset must lie between 0.3 and 2.7.
        AssetFiles.Require(t.intelInset > b.radius && t.intelInset < narrowest - b.radius, file, "track.intelInset",
            "the intel must sit where the ball can reach it.");
        // Zero fragments is allowed; the radius must still be above 0.
        AssetFiles.Require(b.fragments >= 0 && b.explosionRadius > 0, file, "ball.fragments", "the explosion needs a radius above 0.");
        AssetFiles.Require(c.offset is { Length: 3 } && c.lookAhead is { Length: 3 }, file, "camera.offset", "offsets are [x, y, z].");
        AssetFiles.Require(c.fieldOfView is > 1 and < 170 && c.far > 1, file, "camera.fieldOfView", "the field of view and far plane are out of range.");
        var l = d.looks!;
        AssetFiles.Require(l.roads.Length >= 1 && l.grids.Length >= l.roads.Length, file, "looks.grids",
            "there must be at least one road look and a grid look for each.");
        AssetFiles.Require(l.skies.Length >= 1, file, "looks.skies", "at least one sky is needed.");

        // A colour that does not parse throws inside this initializer, so no half-filled table
        // gets out.
        var tuning = new VarIvudTuning
        {
            zones = d.zones, track = t, ball = b, camera = c,
            FirstPosition = new Vector3(t.firstPosition[0], t.firstPosition[1], t.firstPosition[2]),
            CameraOffset = new Vector3(c.offset[0], c.offset[1], c.offset[2]),
            LookAhead = new Vector3(c.lookAhead[0], c.lookAhead[1], c.lookAhead[2]),
            Wall = Hex(l.wall, file, "looks.wall"),
            WallTop = Hex(l.wallTop, file, "looks.wallTop"),
            Spike = Hex(l.spike, file, "looks.spike"),
            Intel = Hex(l.intel, file, "looks.intel"),
            Ball = Hex(l.ball, file, "looks.ball"),
            BallCore = Hex(l.ballCore, file, "looks.ballCore"),
        };
        // Keeps the order and length of the JSON list, so index i here is the entry a fault names
        // as looks.roads[i].
        tuning.RoadColours = new Color[l.roads.Length];
        for (int i = 0; i < l.roads.Length; i++) tuning.RoadColours[i] = Hex(l.roads[i], file, $"looks.roads[{i}]");
        // Grids beyond the last road are converted as well, so an unpaired one must still be a
        // valid colour.
        tuning.GridColours = new Color[l.grids.Length];
        for (int i = 0; i < l.grids.Length; i++) tuning.GridColours[i] = Hex(l.grids[i], file, $"looks.grids[{i}]");
        tuning.Skies = new Sky[l.skies.Length];
        for (int i = 0; i < l.skies.Length; i++)
            tuning.Skies[i] = new Sky(Hex(l.skies[i].top, file, $"looks.skies[{i}].top"), Hex(l.skies[i].bottom, file, $"looks.skies[{i}].bottom"),
                Hex(l.skies[i].accent, file, $"looks.skies[{i}].accent"));
        return tuning;
    }

    /// <summary>
    /// A null string is swapped for an empty one before parsing, while the message quotes the text
    /// as it came.
    /// </summary>
    static Color Hex(string? text, string file, string field)
    {
        AssetFiles.Require(Color.TryParseHex(text ?? "", out var c), file, field, $"'{text}' is not a #RRGGBB or #RRGGBBAA colour.");
        return c;
    }
}
