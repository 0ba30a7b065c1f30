/*
 * Turns the game's JSON table into one checked object. Load and Parse both deserialize into the
 * private FileData and hand it to FromData, which builds pool rows as vectors, layouts as corner
 * lists and hex strings as colours, checking each part before using it. Default keeps one shared
 * table behind a lock, while Load and Parse build a new one per call. The tuning and look objects
 * are passed on as deserialized, so a change made through them is seen by every holder of that
 * table; TuningValues.Copy gives an independent set.
 */
using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The designers' table of Razezid ori Ruzod (assets/game/dadivirarEdad.json): the difficulty
/// tuning, the points-pool table, the looks and the lock layouts. Read once and checked, with
/// a message naming the file and the field when something is off.
/// </summary>
public sealed class UTLTuning
{
    public const string File = "game/dadivirarEdad.json";

#pragma warning disable CS0649 // filled in by the JSON reader
    /// <summary>The difficulty tuning (every field comes from the file: there are no defaults in code).</summary>
    public sealed class TuningValues
    {
        public int maxDifficultyLevel;
        /// <summary>
        /// Two numbers, both above 0. Either may be the larger, so maxTargetSize is checked against
        /// the greater of them.
        /// </summary>
        public float[] minMaxMinTargetSize = null!;
        public float maxTargetSize;
        public float[] minMaxMarkerSpeed = null!;
        public float[] minMaxTargetSpeed = null!;
        public float targetSpeedVariance;
        public float[] minMaxTimeAllocated = null!;

        /// <summary>A copy of its own, for a manager that may be retuned without touching the loaded table.</summary>
        public TuningValues Copy()
        {
            // MemberwiseClone copies the array references only, so each array is cloned after it.
            // A new array field needs its own line here, or the copy would share it with the
            // loaded table. Clone fails on a null array, so this relies on the Pair checks in
            // FromData.
            var c = (TuningValues)MemberwiseClone();
            c.minMaxMinTargetSize = (float[])minMaxMinTargetSize.Clone();
            c.minMaxMarkerSpeed = (float[])minMaxMarkerSpeed.Clone();
            c.minMaxTargetSpeed = (float[])minMaxTargetSpeed.Clone();
            c.minMaxTimeAllocated = (float[])minMaxTimeAllocated.Clone();
            return c;
        }
    }

    /// <summary>The looks (every field comes from the file).</summary>
    public sealed class LookValues
    {
        public string backgroundTop = null!, backgroundBottom = null!;
        public string defaultLayoutColor = null!, passColor = null!, failColor = null!;
        public float pathWidth, glowWidth, cornerRadius;
        public string normalColor = null!, movingColor = null!, scalingColor = null!, reversalColor = null!;
        public float targetWidth;
        public float scrollSpeed;
        public float[] tiling = null!;
        public float normalPatternLength, reversalPatternLength;
        public float markerScale;
        public string markerColor = null!, markerGlowColor = null!;
    }

    public sealed class LayoutEntry
    {
        public string? name;
        public float[][]? points;
    }

    /// <summary>
    /// Matches the top level of the JSON. A key absent from the file leaves null or 0 here, and
    /// FromData turns that into a fault naming the field: a missing timeForLevelPointsPool stays 0
    /// and fails the check for above 0.
    /// </summary>
    sealed class FileData
    {
        public TuningValues? tuning;
        public float timeForLevelPointsPool;
        public float[][]? pointsPool;
        public int targetPoolSize;
        public LookValues? look;
        public LayoutEntry? tutorialLayout;
        public LayoutEntry[]? layouts;
    }
#pragma warning restore CS0649

    public TuningValues tuning = null!;
    public LookValues look = null!;
    public float timeForLevelPointsPool;
    /// <summary>Per level: x the pool's minimum, y its start value.</summary>
    public Vector2[] pointsPool = Array.Empty<Vector2>();
    public int targetPoolSize;
    public UTL.LayoutData tutorialLayout = new();
    public UTL.LayoutData[] layouts = Array.Empty<UTL.LayoutData>();

    // Parsed colours of the look.
    public Color BackgroundTop, BackgroundBottom, DefaultLayoutColor, PassColor, FailColor;
    public Color NormalColor, MovingColor, ScalingColor, ReversalColor, MarkerColor, MarkerGlowColor;

    /// <summary>The shortest side a layout may have: the marker snaps to a corner within 0.15, so sides must be well above twice that.</summary>
    public const float MinSideLength = 0.5f;

    static UTLTuning? _default;
    static readonly object Gate = new();

    /// <summary>The table of the build, read on first use.</summary>
    public static UTLTuning Default
    {
        get
        {
            // The lock covers both the test and the load, so threads arriving together read the
            // file once. If Load throws, _default stays null and the next use tries again.
            lock (Gate) return _default ??= Load();
        }
    }

    public static UTLTuning Load(string relative = File) => FromData(AssetFiles.Load<FileData>(relative), relative);

    /// <summary>Reads a table from text (tests); faults name <paramref name="source"/>.</summary>
    public static UTLTuning Parse(string json, string source = File)
    {
        FileData? data;
        try { data = System.Text.Json.JsonSerializer.Deserialize<FileData>(json, AssetFiles.Json); }
        catch (System.Text.Json.JsonException e)
        {
            throw new AssetException($"Data file '{source}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // The JSON literal null deserializes to a null object without an exception, so the catch
        // above does not cover it.
        AssetFiles.Require(data != null, source, "(top)", "the file is empty.");
        return FromData(data!, source);
    }

    static UTLTuning FromData(FileData d, string file)
    {
        // The table is filled step by step but returned only after the last check, so a caller
        // does not receive a half-filled one.
        var t = new UTLTuning
        {
            timeForLevelPointsPool = d.timeForLevelPointsPool,
            targetPoolSize = d.targetPoolSize,
        };

        AssetFiles.Require(d.pointsPool is { Length: > 0 }, file, "pointsPool", "at least one row is needed.");
        t.pointsPool = new Vector2[d.pointsPool!.Length];
        for (int i = 0; i < t.pointsPool.Length; i++)
        {
            var row = d.pointsPool[i];
            AssetFiles.Require(row is { Length: 2 }, file, $"pointsPool[{i}]", "a row is [minimum, start value].");
            // A row [50, 200] is accepted and kept as x 50, y 200; [200, 50] is refused, and equal
            // numbers pass.
            AssetFiles.Require(row![0] >= 0 && row[0] <= row[1], file, $"pointsPool[{i}]", "the minimum must be from 0 up to the start value.");
            t.pointsPool[i] = new Vector2(row[0], row[1]);
        }

        t.tutorialLayout = Layout(d.tutorialLayout, file, "tutorialLayout");
        AssetFiles.Require(t.tutorialLayout.Count >= 4, file, "tutorialLayout.points", "the tutorial runs over corners 0 to 3: at least four corners are needed.");
        AssetFiles.Require(d.layouts is { Length: > 0 }, file, "layouts", "at least one layout is needed.");
        t.layouts = new UTL.LayoutData[d.layouts!.Length];
        // Starts from the tutorial's corner count so that the pool must serve the tutorial too.
        // With 4 tutorial corners and layouts of 6 and 5, most ends at 6 and the pool needs at
        // least 5, which is why the pool check waits until the loop is done.
        int most = t.tutorialLayout.Count;
        for (int i = 0; i < t.layouts.Length; i++)
        {
            t.layouts[i] = Layout(d.layouts[i], file, $"layouts[{i}]");
            most = Math.Max(most, t.layouts[i].Count);
        }
        AssetFiles.Require(t.targetPoolSize >= most - 1, file, "targetPoolSize", $"a layout of {most} corners needs at least {most - 1} viruses in the pool.");

        AssetFiles.Require(d.tuning != null, file, "tuning", "the difficulty tuning is needed.");
        var tv = t.tuning = d.tuning!;
        AssetFiles.Require(tv.maxDifficultyLevel >= 1, file, "tuning.maxDifficultyLevel", "must be at least 1.");
        // The Pair checks must come before the range checks below, which index [0] and [1]: a
        // missing or short array would otherwise fail there without its field being named.
        Pair(tv.minMaxMinTargetSize, file, "tuning.minMaxMinTargetSize");
        Pair(tv.minMaxMarkerSpeed, file, "tuning.minMaxMarkerSpeed");
        Pair(tv.minMaxTargetSpeed, file, "tuning.minMaxTargetSpeed");
        Pair(tv.minMaxTimeAllocated, file, "tuning.minMaxTimeAllocated");
        AssetFiles.Require(tv.minMaxMinTargetSize[0] > 0 && tv.minMaxMinTargetSize[1] > 0, file, "tuning.minMaxMinTargetSize", "virus lengths must be above 0.");
        AssetFiles.Require(tv.maxTargetSize >= Math.Max(tv.minMaxMinTargetSize[0], tv.minMaxMinTargetSize[1]), file, "tuning.maxTargetSize",
            "must be at least the smallest virus length of every level.");
        AssetFiles.Require(tv.minMaxMarkerSpeed[0] > 0, file, "tuning.minMaxMarkerSpeed", "the base speed must be above 0.");
        AssetFiles.Require(tv.minMaxTimeAllocated[0] >= 0 && tv.minMaxTimeAllocated[1] >= 0, file, "tuning.minMaxTimeAllocated", "times cannot be negative.");
        AssetFiles.Require(t.timeForLevelPointsPool > 0, file, "timeForLevelPointsPool", "must be above 0 seconds.");

        AssetFiles.Require(d.look != null, file, "look", "the looks are needed.");
        var lk = t.look = d.look!;
        // The first number is a divisor when UTLTargetLook places its marks, and at 0 that class
        // draws no pattern. A negative one is allowed and mirrors the pattern.
        AssetFiles.Require(lk.tiling is { Length: 2 } && lk.tiling[0] != 0, file, "look.tiling", "two numbers, the first not 0.");
        AssetFiles.Require(lk.markerScale > 0, file, "look.markerScale", "must be above 0.");
        // UTLTargetLook divides the body's length by its pattern length, so zero has no meaning as
        // a length here.
        AssetFiles.Require(lk.normalPatternLength > 0 && lk.reversalPatternLength > 0, file, "look.*PatternLength", "must be above 0.");
        AssetFiles.Require(lk.pathWidth > 0 && lk.glowWidth > 0 && lk.targetWidth > 0, file, "look.*Width", "must be above 0.");
        t.BackgroundTop = Hex(lk.backgroundTop, file, "look.backgroundTop");
        t.BackgroundBottom = Hex(lk.backgroundBottom, file, "look.backgroundBottom");
        t.DefaultLayoutColor = Hex(lk.defaultLayoutColor, file, "look.defaultLayoutColor");
        t.PassColor = Hex(lk.passColor, file, "look.passColor");
        t.FailColor = Hex(lk.failColor, file, "look.failColor");
        t.NormalColor = Hex(lk.normalColor, file, "look.normalColor");
        t.MovingColor = Hex(lk.movingColor, file, "look.movingColor");
        t.ScalingColor = Hex(lk.scalingColor, file, "look.scalingColor");
        t.ReversalColor = Hex(lk.reversalColor, file, "look.reversalColor");
        t.MarkerColor = Hex(lk.markerColor, file, "look.markerColor");
        t.MarkerGlowColor = Hex(lk.markerGlowColor, file, "look.markerGlowColor");
        return t;
    }

    /// <summary>
    /// Checks only that there are exactly two numbers; sign and order are left to the caller.
    /// </summary>
    static void Pair(float[]? values, string file, string field) =>
        AssetFiles.Require(values is { Length: 2 }, file, field, "two numbers are needed.");

    static Color Hex(string? text, string file, string field)
    {
        // A colour absent from the file arrives as null and is passed on as empty text, so the
        // parser does not receive null.
        AssetFiles.Require(Color.TryParseHex(text ?? "", out var c), file, field, $"'{text}' is not a #RRGGBB or #RRGGBBAA colour.");
        return c;
    }

    static UTL.LayoutData Layout(LayoutEntry? entry, string file, string field)
    {
        // One pattern covers a null entry, missing points and too few corners; the null-forgiving
        // reads below depend on it.
        AssetFiles.Require(entry?.points is { Length: >= 3 }, file, field + ".points", "a lock needs at least three corners.");
        var pts = new List<Vector3>(entry!.points!.Length);
        for (int i = 0; i < entry.points.Length; i++)
        {
            var p = entry.points[i];
            AssetFiles.Require(p is { Length: 2 or 3 }, file, $"{field}.points[{i}]", "a corner is [x, y].");
            // A third number is accepted but dropped, keeping each corner in the plane z = 0: [3,
            // 4, 7] becomes (3, 4, 0).
            pts.Add(new Vector3(p![0], p[1], 0));
        }
        // Runs after all corners are built because each side needs the next corner. The remainder
        // closes the ring: with four corners the last side checked is 3 to 0. A side of exactly
        // MinSideLength passes.
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            AssetFiles.Require(Vector3.Distance(a, b) >= MinSideLength, file, $"{field}.points[{i}]",
                $"the side to the next corner is shorter than {MinSideLength} world units.");
        }
        // An unnamed layout is called by its place in the file, such as layouts[2].
        return new UTL.LayoutData(entry.name ?? field, pts);
    }
}
