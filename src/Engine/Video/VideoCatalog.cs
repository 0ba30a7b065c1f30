/*
 * Holds the settings and looks of the playable clips and turns a clip name or stream address into
 * a VideoClipInfo ready to draw. For gives a runtime its one catalog, loading it on first use and
 * keeping it in the runtime's services. Load and Parse both end in Validate, which must run before
 * a clip is used, because Prepare fills in the parsed colours, the pattern kind and the missing
 * sizes. VideoPlayer then looks clips up by name or address, and also calls Prepare on clips that
 * a video service hands it.
 */
namespace SpyVantor.Engine;

/// <summary>The video table, assets/video/clips.json: the clips that ship with the game and how streams look.</summary>
public sealed class VideoCatalog
{
    public const string File = "video/clips.json";
    public const string StreamScheme = "video://";

    /// <summary>
    /// VideoPlayer redraws at most once per 1 / FrameRate seconds of playback, so 0 would be
    /// meaningless; Validate keeps it from 1 to 60.
    /// </summary>
    public int FrameRate = 30;
    /// <summary>Seconds a clip of the build takes to prepare, and a stream.</summary>
    public double PrepareSeconds = 0.25, StreamPrepareSeconds = 0.8;
    /// <summary>
    /// Width and height for clips that do not give a full size of their own, chosen by the clip's
    /// Landscape flag.
    /// </summary>
    public int[] PortraitSize = { 360, 640 };
    public int[] LandscapeSize = { 640, 360 };
    public Dictionary<string, VideoClipInfo> Clips = new(StringComparer.Ordinal);
    /// <summary>Streams the table knows by id; any other well-formed id plays with <see cref="StreamDefaults"/>.</summary>
    public Dictionary<string, VideoClipInfo> Streams = new(StringComparer.Ordinal);
    /// <summary>
    /// Template for unlisted streams. It is prepared like any clip, so its clones already carry
    /// parsed colours and a size.
    /// </summary>
    public VideoClipInfo StreamDefaults = new() { Length = 20, Landscape = true, Pattern = "scan" };

    public static VideoCatalog Load(string relative = File)
    {
        var catalog = AssetFiles.Load(relative, EngineTableJson.Default.VideoCatalog);
        catalog.Validate(relative);
        return catalog;
    }

    /// <summary>Reads a video table from text; faults name <paramref name="source"/>.</summary>
    public static VideoCatalog Parse(string json, string source = File)
    {
        VideoCatalog? catalog;
        try { catalog = System.Text.Json.JsonSerializer.Deserialize(json, EngineTableJson.Default.VideoCatalog); }
        catch (System.Text.Json.JsonException e)
        {
            // The exception counts lines from zero, hence the + 1.
            throw new AssetException($"Data file '{source}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // The JSON text "null" is valid and yields no object.
        if (catalog == null) throw new AssetException($"Data file '{source}' is empty.");
        catalog.Validate(source);
        return catalog;
    }

    /// <summary>The catalog of a runtime, read on first use (an unreadable table logs its fault and leaves no clips).</summary>
    public static VideoCatalog For(Runtime runtime)
    {
        var catalog = runtime.Services.Get<VideoCatalog>();
        if (catalog != null) return catalog;
        try { catalog = Load(); }
        catch (AssetException e)
        {
            runtime.Log.Error(e.Message);
            // The empty catalog is stored like a loaded one, so the fault is logged once and the
            // file is not read again on later calls. Validating it prepares StreamDefaults, so
            // stream addresses still resolve.
            catalog = new VideoCatalog();
            catalog.Validate();
        }
        runtime.Services.Set(catalog);
        return catalog;
    }

    /// <summary>
    /// Checks the table and completes it in place. The two frame sizes are checked before any clip
    /// is prepared, because Prepare copies them into clips.
    /// </summary>
    public void Validate(string relative = File)
    {
        AssetFiles.Require(FrameRate is > 0 and <= 60, relative, "frameRate", "must be 1 to 60");
        AssetFiles.Require(PrepareSeconds >= 0 && StreamPrepareSeconds >= 0, relative, "prepareSeconds", "must not be negative");
        CheckSize(PortraitSize, relative, "portraitSize");
        CheckSize(LandscapeSize, relative, "landscapeSize");
        // JSON may set either table to null or bring its own dictionary; copying gives an empty
        // table in the first case and exact, case-sensitive names in both.
        Clips = new Dictionary<string, VideoClipInfo>(Clips ?? new(), StringComparer.Ordinal);
        Streams = new Dictionary<string, VideoClipInfo>(Streams ?? new(), StringComparer.Ordinal);
        foreach (var (name, clip) in Clips) Prepare(clip, relative, $"clips.{name}");
        foreach (var (id, clip) in Streams) Prepare(clip, relative, $"streams.{id}");
        Prepare(StreamDefaults ??= new VideoClipInfo { Landscape = true }, relative, "streamDefaults");
    }

    static void CheckSize(int[]? size, string relative, string field) =>
        AssetFiles.Require(size is { Length: 2 } && size[0] is > 0 and <= 1024 && size[1] is > 0 and <= 1024, relative, field, "must be [width, height], each 1 to 1024");

    /// <summary>
    /// Checks one clip and fills its derived fields in place. Running it again on the same clip
    /// gives the same result, which matters because the player calls it each time a video service
    /// answers.
    /// </summary>
    internal void Prepare(VideoClipInfo clip, string relative, string field)
    {
        AssetFiles.Require(clip != null, relative, field, "is empty");
        AssetFiles.Require(clip!.Length > 0 && clip.Length <= 3600, relative, $"{field}.length", "must be above 0 and at most 3600 seconds");
        // The first three are used, in the order top, bottom, accent; further ones are ignored.
        AssetFiles.Require(clip.Colors is { Length: >= 3 }, relative, $"{field}.colors", "needs three colours");
        var parsed = new Color[3];
        for (int i = 0; i < 3; i++)
            AssetFiles.Require(Color.TryParseHex(clip.Colors[i], out parsed[i]), relative, $"{field}.colors[{i}]", $"'{clip.Colors[i]}' is not a colour");
        (clip.Top, clip.Bottom, clip.Accent) = (parsed[0], parsed[1], parsed[2]);
        AssetFiles.Require(Enum.TryParse(clip.Pattern, ignoreCase: true, out clip.PatternKind), relative, $"{field}.pattern", $"'{clip.Pattern}' is not stripes, rings, grid or scan");
        clip.Scene ??= "";
        AssetFiles.Require(clip.Scene is "" or "lock" or "belt" or "badge" or "base" or "villain" or "shop" or "leaderboard", relative, $"{field}.scene", $"'{clip.Scene}' is not lock, belt, badge, base, villain, shop or leaderboard");
        // One missing side replaces both, so a clip that gives only a width of 500 in portrait
        // becomes 360 by 640 with the default table.
        if (clip.Width <= 0 || clip.Height <= 0)
        {
            var size = clip.Landscape ? LandscapeSize : PortraitSize;
            clip.Width = size[0];
            clip.Height = size[1];
        }
        AssetFiles.Require(clip.Width <= 1024 && clip.Height <= 1024, relative, $"{field}.width", "a frame is at most 1024 pixels a side");
        // VideoCard splits the title into words and needs a string, even an empty one.
        clip.Title ??= "";
    }

    /// <summary>
    /// Hands out the catalog's own instance, shared by every player of that clip.
    /// </summary>
    public bool TryGetClip(string name, out VideoClipInfo clip) => Clips.TryGetValue(name, out clip!);

    /// <summary>
    /// A stream address the table can play: "video://" and an id of letters, digits, '-' and
    /// '_' (at most 64). A listed id has its own look; any other gets the defaults, titled with the id.
    /// </summary>
    public bool TryResolveStream(string? address, out VideoClipInfo clip)
    {
        clip = null!;
        if (address == null || !address.StartsWith(StreamScheme, StringComparison.Ordinal)) return false;
        var id = address.AsSpan(StreamScheme.Length);
        if (id.Length is 0 or > 64) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        string key = id.ToString();
        if (Streams.TryGetValue(key, out var known)) { clip = known; return true; }
        clip = StreamDefaults.Clone();
        clip.Title = key.ToUpperInvariant();
        return true;
    }
}
