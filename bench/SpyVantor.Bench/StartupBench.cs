using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace SpyVantor.Bench;

/// <summary>
/// startup: runs the built game with --timings as a child process, and a bare window of this
/// program's own with the game's window flags that draws one line of text (a child too, so both pay the same runtime
/// start-up), one pair after the other. Compares per pair the time to the first frame, the
/// peak memory of runs of the same number of frames, and the menu's first frame against the end
/// of the splash clip. Every figure is printed with its goal; the exit code is 1 on a miss.
/// Needs a display (run it under xvfb-run on a server).
/// </summary>
public static partial class BenchVerbs
{
    const string BareVerb = "startup-bare";

    static void RegisterStartup()
    {
        BenchProgram.AddVerb("startup",
            "the game's start against a bare window [--runs 5] [--frames 360] [--game PATH to SpyVantor.dll] [--goal-ratio 2] [--goal-menu-ms 200] [--goal-memory 1.55]", RunStartup);
        BenchProgram.AddVerb(BareVerb, "(used by startup) a bare window with the game's flags, N frames drawn [--frames N]", RunBareWindow);
    }

    static int RunStartup(string[] args)
    {
        int runs = Math.Max(1, BenchProgram.IntOption(args, "--runs", 5));
        int frames = Math.Max(30, BenchProgram.IntOption(args, "--frames", 360));
        double goalRatio = BenchProgram.DoubleOption(args, "--goal-ratio", 2);
        double goalMenuMs = BenchProgram.DoubleOption(args, "--goal-menu-ms", 200);
        double goalMemory = BenchProgram.DoubleOption(args, "--goal-memory", 1.55);
        int gi = Array.IndexOf(args, "--game");
        string? game = gi >= 0 && gi + 1 < args.Length ? args[gi + 1] : StartupBench.FindGame();
        if (game == null || !File.Exists(game))
        {
            Console.Error.WriteLine("The built game was not found. Build it first (dotnet build src/SpyVantor -c Release) or pass --game PATH.");
            return 2;
        }

        var inv = CultureInfo.InvariantCulture;
        string framesText = frames.ToString(inv);
        var ratios = new List<double>();
        var memoryRatios = new List<double>();
        var gameFirst = new List<double>();
        var bareFirst = new List<double>();
        var menuFirst = new List<double>();
        var menuAfterSplash = new List<double>();
        var gameRss = new List<double>();
        var bareRss = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            // Alternate which side goes first, so neither always runs on a warm disk cache.
            Dictionary<string, double> bare = null!, result = null!;
            long bareBytes = 0, gameBytes = 0;
            var dataDir = Path.Combine(Path.GetTempPath(), "spy-vantor-startup-" + Guid.NewGuid().ToString("N"));
            void RunBare() => bare = StartupBench.Run(StartupBench.SelfCommand(BareVerb, "--frames", framesText), out bareBytes);
            void RunGame() => result = StartupBench.Run(("dotnet", new[] { game, "--timings", "--frames", framesText, "--data-dir", dataDir }), out gameBytes);
            if (i % 2 == 0) { RunBare(); RunGame(); } else { RunGame(); RunBare(); }
            try { Directory.Delete(dataDir, true); } catch { /* best effort */ }

            if (!bare.TryGetValue("first_frame_ms", out var b) || !result.TryGetValue("first_frame_ms", out var f))
            {
                Console.WriteLine($"pair {i + 1}: no first frame from the {(bare.ContainsKey("first_frame_ms") ? "game" : "bare window")}; left out");
                continue;
            }
            bareFirst.Add(b);
            gameFirst.Add(f);
            ratios.Add(f / b);
            if (bareBytes > 0 && gameBytes > 0)
            {
                gameRss.Add(gameBytes / (1024.0 * 1024.0));
                bareRss.Add(bareBytes / (1024.0 * 1024.0));
                memoryRatios.Add(gameBytes / (double)bareBytes);
            }
            if (result.TryGetValue("first_menu_frame_ms", out var m))
            {
                menuFirst.Add(m);
                if (result.TryGetValue("splash_end_ms", out var e)) menuAfterSplash.Add(m - e);
            }
        }
        if (ratios.Count == 0)
        {
            Console.Error.WriteLine("No first frame was reported (is there a display? try xvfb-run).");
            return 1;
        }

        bool met = true;
        string Goal(bool ok, string goal) { met &= ok; return $"  (goal {goal}{(ok ? "" : ", MISSED")})"; }
        double ratio = BenchProgram.Median(ratios);
        Console.WriteLine($"runs: {ratios.Count} pairs of {framesText} frames");
        Console.WriteLine($"startup_first_frame_ms: {BenchProgram.Median(gameFirst).ToString("0", inv)}");
        Console.WriteLine($"startup_bare_first_frame_ms: {BenchProgram.Median(bareFirst).ToString("0", inv)}");
        Console.WriteLine($"startup_ratio_vs_bare: {ratio.ToString("0.00", inv)}  (per pair: {string.Join(" ", ratios.Select(r => r.ToString("0.00", inv)))})"
            + Goal(ratio <= goalRatio, "<= " + goalRatio.ToString(inv)));
        if (menuFirst.Count > 0) Console.WriteLine($"startup_first_menu_frame_ms: {BenchProgram.Median(menuFirst).ToString("0", inv)}");
        if (menuAfterSplash.Count > 0)
        {
            double after = BenchProgram.Median(menuAfterSplash);
            Console.WriteLine($"menu_after_splash_ms: {after.ToString("0", inv)}" + Goal(after <= goalMenuMs, "<= " + goalMenuMs.ToString(inv)));
        }
        else Console.WriteLine("menu_after_splash_ms: not reached (more --frames?)" + Goal(false, "<= " + goalMenuMs.ToString(inv)));
        if (memoryRatios.Count > 0)
        {
            double mem = BenchProgram.Median(memoryRatios);
            Console.WriteLine($"peak_rss_mb: {BenchProgram.Median(gameRss).ToString("0.0", inv)}");
            Console.WriteLine($"bare_peak_rss_mb: {BenchProgram.Median(bareRss).ToString("0.0", inv)}");
            Console.WriteLine($"peak_rss_ratio_vs_bare: {mem.ToString("0.00", inv)}" + Goal(mem <= goalMemory, "<= " + goalMemory.ToString(inv)));
        }
        return BenchProgram.Verdict(met, "startup");
    }

    /// <summary>
    /// A window with the game's flags and as many drawn frames as the game's run, the first
    /// timed from the start of this process like the game times its own.
    /// </summary>
    static int RunBareWindow(string[] args)
    {
        int frames = Math.Max(1, BenchProgram.IntOption(args, "--frames", 1));
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(60);
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            // The least a program that shows anything draws: a line of text. A window that only
            // clears never starts the GL's shader compiler, which every drawing program pays for
            // (about 13 MB of peak memory under software GL), so it would not be a fair baseline.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawText("bare window", 20, 20, 20, Color.White);
            Raylib.EndDrawing();
            if (i == 0)
                Console.WriteLine($"first_frame_ms: {(DateTime.UtcNow - processStart).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)}");
        }
        Raylib.CloseWindow();
        return 0;
    }
}

static class StartupBench
{
    /// <summary>The newest SpyVantor.dll among the usual build outputs.</summary>
    public static string? FindGame()
    {
        var candidates = new List<string>();
        var buildRoot = Environment.GetEnvironmentVariable("SV_BUILD_ROOT");
        foreach (var config in new[] { "Release", "Debug" })
        {
            if (!string.IsNullOrEmpty(buildRoot)) candidates.Add(Path.Combine(buildRoot, "bin", "SpyVantor", config, "net10.0", "SpyVantor.dll"));
            var repo = RepoRoot();
            if (repo != null) candidates.Add(Path.Combine(repo, "src", "SpyVantor", "bin", config, "net10.0", "SpyVantor.dll"));
        }
        return candidates.Where(File.Exists).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
    }

    static string? RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SpyVantor.sln"))) return dir.FullName;
        return null;
    }

    /// <summary>This bench program started again with a verb.</summary>
    public static (string file, string[] args) SelfCommand(params string[] verbAndOptions)
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var dll = typeof(StartupBench).Assembly.Location;
        return Path.GetFileNameWithoutExtension(exe) == "dotnet" ? (exe, new[] { dll }.Concat(verbAndOptions).ToArray()) : (exe, verbAndOptions);
    }

    /// <summary>Runs a child to its end and reads its "name: number" lines; <paramref name="peakRss"/> is its largest resident size seen.</summary>
    public static Dictionary<string, double> Run((string file, string[] args) command, out long peakRss)
    {
        var psi = new ProcessStartInfo(command.file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.args) psi.ArgumentList.Add(a);
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start " + command.file);
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            int colon = e.Data.IndexOf(':');
            if (colon > 0 && double.TryParse(e.Data[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                lock (values) values[e.Data[..colon].Trim()] = v;
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        peakRss = 0;
        while (!p.WaitForExit(20)) peakRss = Math.Max(peakRss, PeakRss(p));
        p.WaitForExit();
        lock (values) return new Dictionary<string, double>(values);
    }

    /// <summary>The child's high-water resident size (VmHWM on Linux), 0 when it cannot be read.</summary>
    static long PeakRss(Process p)
    {
        try
        {
            var status = $"/proc/{p.Id}/status";
            if (File.Exists(status))
                foreach (var line in File.ReadLines(status))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
            p.Refresh();
            return p.PeakWorkingSet64;
        }
        catch { return 0; }
    }
}
