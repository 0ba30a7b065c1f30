/*
 * Turns the game's JSON table into checked values that the scene builder and the controller read.
 * Default loads the file once and keeps it, Load reads a file on each call and Parse takes text;
 * all end in FromData, which checks the blocks, lifts the nested scene values to the top level and
 * converts colour texts through Hex. Faults carry the file and field name, so a bad table is
 * refused before a scene is built from it. The resulting object is shared by its users, so its
 * values should not be changed during a run.
 */
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The numbers of the paddle game (assets/game/voreroDaduze.json): the rule table, fixed for the
/// whole run, and the scene's own values (pools, sizes, colours). Read once and checked with a
/// message naming the file and the field.
/// </summary>
public sealed class VoreroDaduzeTuning
{
    public const string File = "game/voreroDaduze.json";

#pragma warning disable CS0649 // filled in by the JSON reader
    /// <summary>
    /// A number left out of the JSON stays 0, so the above-0 checks in FromData catch a forgotten
    /// field as well as a wrong one. A new field without such a check would silently be 0.
    /// </summary>
    public sealed class Rules
    {
        public int whiteMaskSpawnRate, blueMaskSpawnRate, boostTrapSpawnRate, warpHoleSpawnRate, bouncesPerFill;
        /// <summary>
        /// A bounce pays initialScorePerBounce plus a bonus that grows after every third bounce.
        /// With 10 and an increase of 5, bounces one to three pay 10 and four to six pay 15. The
        /// multipliers apply to that current value, so a warp hole multiplier of 3 then pays 45.
        /// </summary>
        public int initialScorePerBounce, scoreIncreasePer3Bounces, warpHoleScoreMultiplier, bouncesPerZone, version;
        public int maxWhiteMasks, maxBlueMasks, whiteMaskMinThreshold, blueMaskMinThreshold;
        public int whiteMaskSpawnRateAtMinThreshold, blueMaskSpawnRateAtMinThreshold;
        /// <summary>
        /// A full paddle bar pays by the fill multiplier when FirewallsOkay returns true, and by
        /// the use multiplier otherwise.
        /// </summary>
        public int EnergyFillBonusMultiplier, EnergyUseBonusMultiplier;
        public float speedBoostFactor, speedTrapFactor, bonusTimePerMask, whiteMaskExtraSpeed, baseSpeed, percentSpeedIncrease;
        public float paddleSpeedLinesLifetime, angleOffset, warpHoleLife, paddleBoostTrapRate, initialPaddleLength;
    }

    public sealed class PaddleValues
    {
        public float minSize, maxSize, resizeSpeed, speedDistance, minRatio, maxRatio;
        /// <summary>
        /// Starts empty rather than null; a table that omits it still fails the ten-step check.
        /// </summary>
        public float[] fillValues = Array.Empty<float>();
    }

    public sealed class FirewallValues { public float widthCells, heightCells, blinkSeconds; }
    public sealed class WarpValues { public float blinkSeconds, scaleMultiplier; }
    public sealed class WarningValues { public float widthCells, heightCells, seconds; }
    public sealed class MainframeValues { public string @default = "", warning = "", corrupt = ""; }

    /// <summary>
    /// Blocks are nullable so that a missing one can be told from one filled with zeros. FromData
    /// checks them before lifting them out, so other code should read the top-level fields.
    /// </summary>
    public sealed class SceneValues
    {
        public float cameraSize, speedResumptionDelay, physicsStep;
        public int maskPool, pickupPool;
        public float maskWidthCells, maskBreakSeconds, maskTrailSeconds;
        public PaddleValues? paddle;
        public FirewallValues? firewall;
        public WarpValues? warpHole;
        public WarningValues? warning;
        public string[]? zoneColours;
        public MainframeValues? mainframe;
    }

    /// <summary>
    /// The shape of the file's top level. Its "tuning" block becomes the rules field of the
    /// finished table.
    /// </summary>
    internal sealed class FileData
    {
        public Rules? tuning;
        public SceneValues? scene;
    }
#pragma warning restore CS0649

    /// <summary>
    /// The null! fields are filled only by FromData, so an instance made with new alone is not
    /// usable. The paddle, firewall, warpHole and warning objects are the same ones scene holds,
    /// not copies.
    /// </summary>
    public Rules rules = null!;
    public SceneValues scene = null!;
    public PaddleValues paddle = null!;
    public FirewallValues firewall = null!;
    public WarpValues warpHole = null!;
    public WarningValues warning = null!;
    public Color[] zoneColours = Array.Empty<Color>();
    public Color mainframeDefault, mainframeWarning, mainframeCorrupt;

    static VoreroDaduzeTuning? _default;
    static readonly object Gate = new();

    public static VoreroDaduzeTuning Default
    {
        // The lock keeps two threads from both loading the file. If Load throws, nothing is stored
        // and the next read tries again.
        get { lock (Gate) return _default ??= Load(); }
    }

    /// <summary>
    /// Does not touch the cached default. The path also serves as the file name in fault messages.
    /// </summary>
    public static VoreroDaduzeTuning Load(string relative = File) => FromData(AssetFiles.Load(relative, GameTableJson.Default.VoreroDaduzeTuningFile), relative);

    /// <summary>Reads a table from text (tests); faults name <paramref name="source"/>.</summary>
    public static VoreroDaduzeTuning Parse(string json, string source = File)
    {
        FileData? data;
        try { data = System.Text.Json.JsonSerializer.Deserialize(json, GameTableJson.Default.VoreroDaduzeTuningFile); }
        catch (System.Text.Json.JsonException e)
        {
            throw new AssetException($"Data file '{source}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // Catches the JSON text null, which deserializes without an exception. Text with no
        // content at all is a JsonException and takes the branch above.
        AssetFiles.Require(data != null, source, "(top)", "the file is empty.");
        return FromData(data!, source);
    }

    /// <summary>
    /// The order of checks matters: a block is tested for null before its fields are read, and the
    /// ! marks further down rest on those tests.
    /// </summary>
    static VoreroDaduzeTuning FromData(FileData d, string file)
    {
        AssetFiles.Require(d.tuning != null, file, "tuning", "the rule table is missing.");
        AssetFiles.Require(d.scene != null, file, "scene", "the scene values are missing.");
        var r = d.tuning!;
        var s = d.scene!;
        AssetFiles.Require(r.boostTrapSpawnRate > 0 && r.warpHoleSpawnRate > 0 && r.bouncesPerZone > 0, file, "tuning",
            "boostTrapSpawnRate, warpHoleSpawnRate and bouncesPerZone must be above 0.");
        AssetFiles.Require(r.bouncesPerFill > 0, file, "tuning.bouncesPerFill", "must be above 0.");
        AssetFiles.Require(r.baseSpeed > 0, file, "tuning.baseSpeed", "must be above 0.");
        AssetFiles.Require(r.warpHoleLife > 0, file, "tuning.warpHoleLife", "must be above 0 seconds.");
        AssetFiles.Require(r.initialPaddleLength >= 1, file, "tuning.initialPaddleLength", "must be at least one cell.");
        AssetFiles.Require(s.cameraSize > 0, file, "scene.cameraSize", "must be above 0.");
        AssetFiles.Require(s.physicsStep > 0, file, "scene.physicsStep", "must be above 0 seconds.");
        AssetFiles.Require(s.maskPool >= 1 && s.pickupPool >= 1, file, "scene.maskPool", "the pools need at least one mask and one pickup.");
        AssetFiles.Require(s.maskWidthCells > 0 && s.maskBreakSeconds > 0, file, "scene.maskWidthCells", "the mask's width and break time must be above 0.");
        // The pattern also fails when the paddle block or its array is null, which makes the
        // direct use of s.paddle in the next checks valid.
        AssetFiles.Require(s.paddle is { fillValues.Length: 10 }, file, "scene.paddle.fillValues", "the energy bar needs ten steps.");
        // Equal sizes are refused too: a minimum and maximum of 2 would leave the paddle no range
        // to resize in.
        AssetFiles.Require(s.paddle!.maxSize > s.paddle.minSize && s.paddle.resizeSpeed > 0, file, "scene.paddle",
            "maxSize must be above minSize and resizeSpeed above 0.");
        AssetFiles.Require(s.paddle.maxRatio > s.paddle.minRatio, file, "scene.paddle.maxRatio", "must be above minRatio.");
        // A missing block fails the pattern just as a zero does and gives the same message.
        AssetFiles.Require(s.firewall is { widthCells: > 0, heightCells: > 0, blinkSeconds: > 0 }, file, "scene.firewall", "width, height and blink time must be above 0.");
        AssetFiles.Require(s.warpHole is { blinkSeconds: > 0, scaleMultiplier: > 0 }, file, "scene.warpHole", "blink time and scale must be above 0.");
        AssetFiles.Require(s.warning is { widthCells: > 0, heightCells: > 0 }, file, "scene.warning", "the sign's size must be above 0.");
        // BuildWorld makes one material per colour, so an empty list would leave the background
        // with none.
        AssetFiles.Require(s.zoneColours is { Length: > 0 }, file, "scene.zoneColours", "at least one zone colour is needed.");
        AssetFiles.Require(s.mainframe != null, file, "scene.mainframe", "the mainframe's colours are missing.");
        var t = new VoreroDaduzeTuning
        {
            rules = r, scene = s, paddle = s.paddle, firewall = s.firewall!, warpHole = s.warpHole!, warning = s.warning!,
        };
        t.zoneColours = new Color[s.zoneColours!.Length];
        // The index in a fault counts from 0, so a bad third colour is reported as
        // scene.zoneColours[2], although its material is named "Zone3".
        for (int i = 0; i < t.zoneColours.Length; i++) t.zoneColours[i] = Hex(s.zoneColours[i], file, $"scene.zoneColours[{i}]");
        t.mainframeDefault = Hex(s.mainframe!.@default, file, "scene.mainframe.default");
        t.mainframeWarning = Hex(s.mainframe.warning, file, "scene.mainframe.warning");
        t.mainframeCorrupt = Hex(s.mainframe.corrupt, file, "scene.mainframe.corrupt");
        return t;
    }

    /// <summary>
    /// A null entry is replaced by empty text before parsing, so it is reported under its field
    /// name like other unreadable colours.
    /// </summary>
    static Color Hex(string? text, string file, string field)
    {
        AssetFiles.Require(Color.TryParseHex(text ?? "", out var c), file, field, $"'{text}' is not a #RRGGBB or #RRGGBBAA colour.");
        return c;
    }
}
