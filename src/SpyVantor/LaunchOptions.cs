using System.Globalization;

namespace SpyVantor.App;

/// <summary>The command line of the game.</summary>
public sealed class LaunchOptions
{
    public string? Scene { get; private set; }
    public long Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? DataDirectory { get; private set; }
    public int? Seed { get; private set; }
    public bool Headless { get; private set; }
    public bool Timings { get; private set; }
    public bool Help { get; private set; }
    public bool Verbose { get; private set; }
    public bool Debug { get; private set; }
    public bool Offline { get; private set; }
    public string? DeepLink { get; private set; }
    /// <summary>Window size in pixels (hidden option, for screenshots at other sizes).</summary>
    public int? WindowWidth { get; private set; }
    public int? WindowHeight { get; private set; }
    public List<KeyValuePair<string, string>> Pushes { get; } = new();
    public string? Error { get; private set; }

    public const string Usage = """
        Spy Vantor

        Usage: dotnet run --project src/SpyVantor -- [options]

          --scene NAME        start in this scene once the root object exists
          --frames N          quit after N frames
          --screenshot FILE   write a PNG of the last frame to FILE
          --data-dir DIR      keep saves and logs in DIR
          --seed N            seed the random source for a reproducible run
          --headless          run without a window (with --frames)
          --timings           print first_frame_ms and first_menu_frame_ms
          --offline           every online service reports no connection
          --deep-link URL     deliver URL as a received deep link
          --push KEY=TEXT     deliver a push data message
          --verbose           write debug lines to the log
          --debug             show the debug labels and panels
          --help              show this text
        """;

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                o.Error = $"{a} needs a value.";
                return null;
            }
            switch (a)
            {
                case "--scene": o.Scene = Next(); break;
                case "--frames":
                    if (Next() is { } f)
                    {
                        if (long.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) o.Frames = n;
                        else o.Error = "--frames takes a positive whole number.";
                    }
                    break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--data-dir": o.DataDirectory = Next(); break;
                case "--seed":
                    if (Next() is { } s)
                    {
                        if (int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)) o.Seed = seed;
                        else o.Error = "--seed takes a whole number.";
                    }
                    break;
                case "--headless": o.Headless = true; break;
                case "--timings": o.Timings = true; break;
                case "--offline": o.Offline = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--debug": o.Debug = true; break;
                case "--deep-link": o.DeepLink = Next(); break;
                case "--push":
                    if (Next() is { } p)
                    {
                        int eq = p.IndexOf('=');
                        if (eq <= 0) o.Error = "--push takes KEY=TEXT.";
                        else o.Pushes.Add(new(p[..eq], p[(eq + 1)..]));
                    }
                    break;
                case "--window":
                    if (Next() is { } size)
                    {
                        var wh = size.Split('x');
                        if (wh.Length == 2 && int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out var ww) && ww > 0
                            && int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out var hh) && hh > 0)
                        { o.WindowWidth = ww; o.WindowHeight = hh; }
                        else o.Error = "--window takes WIDTHxHEIGHT.";
                    }
                    break;
                case "--help": case "-h": o.Help = true; break;
                default: o.Error = $"Unknown option '{a}'. Try --help."; break;
            }
            if (o.Error != null) break;
        }
        return o;
    }
}
