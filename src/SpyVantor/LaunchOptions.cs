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

    /// <summary>The help text, made from the option table, naming the program as it was started.</summary>
    public static string Usage => MakeUsage(StartedAs());

    public static string MakeUsage(string program)
    {
        var text = new StringBuilder("Spy Vantor\n\nUsage: ").Append(program).Append(" [options]\n\n");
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

    /// <summary>How this program was started, read from the system where it tells (Linux).</summary>
    public static string StartedAs() =>
        StartedAs(Environment.ProcessPath, Environment.GetCommandLineArgs()[0], CommandLine("self"), CommandLine(ParentId()));

    /// <summary>
    /// The command that started the program, as the player would type it again: under
    /// <c>dotnet run</c> the parent's command up to its <c>--</c>; through the <c>dotnet</c> host
    /// the host and the program's file; else the program as it was called. Where the command
    /// lines cannot be read, the program's path.
    /// </summary>
    /// <param name="processPath">The running executable (the host, or the program itself).</param>
    /// <param name="programFile">The program's own file (its .dll).</param>
    /// <param name="own">This process's command line, when known.</param>
    /// <param name="parent">The parent process's command line, when known.</param>
    public static string StartedAs(string? processPath, string programFile, IReadOnlyList<string>? own, IReadOnlyList<string>? parent)
    {
        if (parent is { Count: > 1 } && IsDotnet(parent[0]))
        {
            int verb = 1;
            while (verb < parent.Count && parent[verb].StartsWith('-')) verb++;
            if (verb < parent.Count && parent[verb] == "run")
            {
                int end = 0;
                while (end < parent.Count && parent[end] != "--") end++;
                return Join(parent, 0, Math.Min(end, parent.Count)) + " --";
            }
        }
        bool throughHost = processPath != null && IsDotnet(processPath);
        if (own is { Count: > 0 })
        {
            if (!throughHost) return Join(own, 0, 1);
            for (int i = 1; i < own.Count; i++)
                if (own[i].EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) return Join(own, 0, i + 1);
        }
        return throughHost ? "dotnet " + Quote(programFile) : Quote(processPath ?? programFile);
    }

    static bool IsDotnet(string path) =>
        Path.GetFileName(path) is "dotnet" or "dotnet.exe";

    static string Join(IReadOnlyList<string> words, int from, int to)
    {
        var text = new StringBuilder();
        for (int i = from; i < to; i++) text.Append(i > from ? " " : "").Append(Quote(words[i]));
        return text.ToString();
    }

    /// <summary>A word as a shell takes it back: quoted when it holds a space or a quote, control characters written out.</summary>
    static string Quote(string word)
    {
        word = SpyVantor.Engine.ControlText.Escape(word);
        if (word.Length > 0 && word.IndexOfAny([' ', '\'', '"', '$', '`', '\\', '*', '?', '&', ';', '|', '<', '>', '(', ')']) < 0) return word;
        return "'" + word.Replace("'", "'\\''") + "'";
    }

    /// <summary>The parent's process id from the system's process table (Linux), or null.</summary>
    static string? ParentId()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // "pid (name) state ppid ...": the name may hold spaces, so read after its last ')'.
            var rest = stat[(stat.LastIndexOf(')') + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return rest.Length > 1 ? rest[1] : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>A process's command line from the system's process table (Linux), or null.</summary>
    static string[]? CommandLine(string? process)
    {
        if (process == null || !OperatingSystem.IsLinux()) return null;
        try
        {
            var text = File.ReadAllText($"/proc/{process}/cmdline");
            return text.Length == 0 ? null : text.TrimEnd('\0').Split('\0');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
