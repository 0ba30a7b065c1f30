using System.Globalization;
using System.Text;

namespace SpyVantor.App;

/// <summary>The command line of the game.</summary>
public sealed class LaunchOptions
{
    public string? Scene { get; private set; }
    public long Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? DataDirectory { get; private set; }
    public string? AssetsDirectory { get; private set; }
    public int? Seed { get; private set; }
    public bool Headless { get; private set; }
    public bool Timings { get; private set; }
    public bool Help { get; private set; }
    public bool Verbose { get; private set; }
    public bool Debug { get; private set; }
    public bool Offline { get; private set; }
    public string? DeepLink { get; private set; }
    /// <summary>A backend folder shared with another local player's data folder.</summary>
    public string? BackendDirectory { get; private set; }
    /// <summary>Window size in pixels, for screenshots at other sizes.</summary>
    public int? WindowWidth { get; private set; }
    public int? WindowHeight { get; private set; }
    public List<KeyValuePair<string, string>> Pushes { get; } = new();
    public string? Error { get; private set; }

    /// <summary>
    /// One option of the command line. <see cref="Value"/> names its value in the help (null for
    /// a switch); <see cref="Apply"/> stores it and returns an error, or null when it is good.
    /// </summary>
    sealed record Option(string Name, string? Value, string Description, Func<LaunchOptions, string, string?> Apply);

    /// <summary>Every option, in the order the help lists them: parsing and the help text both come from here.</summary>
    static readonly Option[] Table =
    [
        new("--scene", "NAME", "start in this scene once the root object exists", (o, v) => { o.Scene = v; return null; }),
        new("--frames", "N", "quit after N frames", (o, v) =>
            long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                ? Ok(o.Frames = n) : "--frames takes a positive whole number."),
        new("--screenshot", "FILE", "write a PNG of the last frame to FILE", (o, v) => { o.ScreenshotPath = v; return null; }),
        new("--data-dir", "DIR", "keep saves and logs in DIR", (o, v) => { o.DataDirectory = v; return null; }),
        new("--assets", "DIR", "read the data tables from DIR instead of beside the program", (o, v) => { o.AssetsDirectory = v; return null; }),
        new("--seed", "N", "seed the random source for a reproducible run", (o, v) =>
            int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
                ? Ok(o.Seed = seed) : "--seed takes a whole number."),
        new("--headless", null, "run without a window (with --frames)", (o, _) => Ok(o.Headless = true)),
        new("--timings", null, "print first_frame_ms and first_menu_frame_ms", (o, _) => Ok(o.Timings = true)),
        new("--backend-dir", "DIR", "keep the local online services' server side in DIR, shared with other data folders (two local players)",
            (o, v) => { o.BackendDirectory = v; return null; }),
        new("--offline", null, "every online service reports no connection", (o, _) => Ok(o.Offline = true)),
        new("--deep-link", "URL", "deliver URL as a received deep link", (o, v) => { o.DeepLink = v; return null; }),
        new("--push", "KEY=TEXT", "deliver a push data message (may be given more than once)", (o, v) =>
        {
            int eq = v.IndexOf('=');
            if (eq <= 0) return "--push takes KEY=TEXT.";
            o.Pushes.Add(new(v[..eq], v[(eq + 1)..]));
            return null;
        }),
        new("--window", "WxH", "open the window at this size in pixels (540x960 unless given)", (o, v) =>
        {
            var wh = v.Split('x');
            if (wh.Length != 2 || !int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) || w <= 0
                || !int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || h <= 0)
                return "--window takes WIDTHxHEIGHT.";
            o.WindowWidth = w; o.WindowHeight = h;
            return null;
        }),
        new("--verbose", null, "write debug lines to the log", (o, _) => Ok(o.Verbose = true)),
        new("--debug", null, "show the debug labels (\"DEBUG\", the build number) and the debug buttons", (o, _) => Ok(o.Debug = true)),
        new("--help", null, "show this text (also -h)", (o, _) => Ok(o.Help = true)),
    ];

    static string? Ok<T>(T _) => null;

    /// <summary>The help text, made from the option table.</summary>
    public static string Usage => MakeUsage();

    static string MakeUsage()
    {
        var text = new StringBuilder("Spy Vantor\n\nUsage: dotnet run --project src/SpyVantor -- [options]\n\n");
        int width = 0;
        foreach (var opt in Table) width = Math.Max(width, Left(opt).Length);
        foreach (var opt in Table) text.Append("  ").Append(Left(opt).PadRight(width + 2)).Append(opt.Description).Append('\n');
        return text.ToString();
    }

    static string Left(Option opt) => opt.Value == null ? opt.Name : opt.Name + " " + opt.Value;

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count && o.Error == null; i++)
        {
            string a = args[i] == "-h" ? "--help" : args[i];
            var opt = Array.Find(Table, t => t.Name == a);
            if (opt == null) { o.Error = $"Unknown option '{args[i]}'. Try --help."; break; }
            if (opt.Value != null && i + 1 >= args.Count) { o.Error = $"{a} needs a value."; break; }
            o.Error = opt.Apply(o, opt.Value != null ? args[++i] : "");
        }
        return o;
    }
}
