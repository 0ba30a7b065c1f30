using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace SpyVantor.Bench;

/// <summary>
/// startup: runs the built game with --timings as a child process, and a bare window of this
/// program's own (a child too, so both pay the same runtime start-up), and compares the time to
/// the first frame. Prints startup_first_frame_ms, startup_ratio_vs_bare (the goal is at most
/// 2) and peak_rss_mb of the game. Needs a display (run it under xvfb-run on a server).
/// </summary>
public static partial class BenchVerbs
{
    const string BareVerb = "startup-bare";

    static void RegisterStartup()
    {
        BenchProgram.AddVerb("startup",
            "time to the game's first frame against a bare window [--runs 3] [--frames 360] [--game PATH to SpyVantor.dll]", RunStartup);
        BenchProgram.AddVerb(BareVerb, "(used by startup) opens a bare window, draws one frame and prints its time", RunBareWindow);
    }

    static int RunStartup(string[] args)
    {
        int runs = Math.Max(1, BenchProgram.IntOption(args, "--runs", 3));
        int frames = Math.Max(30, BenchProgram.IntOption(args, "--frames", 360));
        int gi = Array.IndexOf(args, "--game");
        string? game = gi >= 0 && gi + 1 < args.Length ? args[gi + 1] : StartupBench.FindGame();
        if (game == null || !File.Exists(game))
        {
            Console.Error.WriteLine("The built game was not found. Build it first (dotnet build src/SpyVantor -c Release) or pass --game PATH.");
            return 2;
        }

        var gameFirst = new List<double>();
        var bareFirst = new List<double>();
        var menuFirst = new List<double>();
        long peakRss = 0, barePeakRss = 0;
        for (int i = 0; i < runs; i++)
        {
            // Alternate, so neither side always runs on a warm disk cache.
            var bare = StartupBench.Run(StartupBench.SelfCommand(BareVerb), out long bareRss);
            barePeakRss = Math.Max(barePeakRss, bareRss);
            if (bare.TryGetValue("first_frame_ms", out var b)) bareFirst.Add(b);

            var dataDir = Path.Combine(Path.GetTempPath(), "spy-vantor-startup-" + Guid.NewGuid().ToString("N"));
            var result = StartupBench.Run(("dotnet", new[] { game, "--timings", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir }),
                out long rss);
            try { Directory.Delete(dataDir, true); } catch { /* best effort */ }
            if (result.TryGetValue("first_frame_ms", out var f)) gameFirst.Add(f);
            if (result.TryGetValue("first_menu_frame_ms", out var m)) menuFirst.Add(m);
            peakRss = Math.Max(peakRss, rss);
        }
        if (gameFirst.Count == 0 || bareFirst.Count == 0)
        {
            Console.Error.WriteLine("No first frame was reported (is there a display? try xvfb-run).");
            return 1;
        }

        var inv = CultureInfo.InvariantCulture;
        double game1 = BenchProgram.Median(gameFirst), bare1 = BenchProgram.Median(bareFirst);
        Console.WriteLine($"runs: {runs}");
        Console.WriteLine($"startup_first_frame_ms: {game1.ToString("0", inv)}");
        Console.WriteLine($"startup_bare_first_frame_ms: {bare1.ToString("0", inv)}");
        Console.WriteLine($"startup_ratio_vs_bare: {(game1 / bare1).ToString("0.00", inv)}");
        if (menuFirst.Count > 0) Console.WriteLine($"startup_first_menu_frame_ms: {BenchProgram.Median(menuFirst).ToString("0", inv)}");
        Console.WriteLine($"peak_rss_mb: {(peakRss / (1024.0 * 1024.0)).ToString("0.0", inv)}");
        Console.WriteLine($"bare_peak_rss_mb: {(barePeakRss / (1024.0 * 1024.0)).ToString("0.0", inv)}");
        return 0;
    }

    /// <summary>A window and one drawn frame, timed from the start of this process like the game times its own.</summary>
    static int RunBareWindow(string[] args)
    {
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        double ms = (DateTime.UtcNow - processStart).TotalMilliseconds;
        Console.WriteLine($"first_frame_ms: {ms.ToString("0", CultureInfo.InvariantCulture)}");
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
    public static (string file, string[] args) SelfCommand(string verb)
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var dll = typeof(StartupBench).Assembly.Location;
        return Path.GetFileNameWithoutExtension(exe) == "dotnet" ? (exe, new[] { dll, verb }) : (exe, new[] { verb });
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
