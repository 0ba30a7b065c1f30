using System.Diagnostics;
using SpyVantor.Engine;

namespace SpyVantor.Launch.Tests;

/// <summary>The game program started as a child process, headless, on a folder of the test's own.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors, bool Killed)
    {
        public string All => Output + Errors;
        /// <summary>True when anything the player sees looks like a stack trace or a crash.</summary>
        public bool ShowsStackTrace => All.Contains("Unhandled exception", StringComparison.Ordinal)
            || All.Split('\n').Any(l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal) && l.Contains(".cs:", StringComparison.Ordinal))
            || All.Contains("   at System.", StringComparison.Ordinal);
    }

    static string GameDll => Path.Combine(AppContext.BaseDirectory, "SpyVantor.dll");

    public static ProcessStartInfo StartInfo(params string[] args)
    {
        Assert.True(File.Exists(GameDll), $"The game program is missing at {GameDll}.");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(GameDll);
        psi.ArgumentList.Add("--headless");
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>
    /// The game in a window: no --headless, with the environment changed by <paramref name="environment"/>
    /// (a null value removes the variable).
    /// </summary>
    public static ProcessStartInfo WindowStartInfo(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var psi = StartInfo(args);
        psi.ArgumentList.Remove("--headless");
        foreach (var (name, value) in environment)
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        return psi;
    }

    /// <summary>Runs to its end (or kills it after <paramref name="killAfter"/>).</summary>
    public static Result Run(TimeSpan? killAfter, params string[] args) => Run(StartInfo(args), killAfter);

    /// <summary>Runs <paramref name="psi"/> to its end (or kills it after <paramref name="killAfter"/>).</summary>
    public static Result Run(ProcessStartInfo psi, TimeSpan? killAfter = null)
    {
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        bool killed = false;
        if (killAfter is { } wait && !p.WaitForExit(wait))
        {
            p.Kill(entireProcessTree: true);
            killed = true;
        }
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The game did not end within 90 s.");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, output.Result, errors.Result, killed);
    }

    public static Result Run(params string[] args) => Run(null, args);

    /// <summary>Whether <see cref="RunInWindow"/> can open a window here (the virtual display's runner is installed).</summary>
    public static bool CanOpenWindow => FindOnPath("xvfb-run") != null;

    /// <summary>Runs the game in a real window, on a virtual display of its own at the game's portrait size.</summary>
    public static Result RunInWindow(params string[] args)
    {
        var psi = StartInfo(args);
        psi.ArgumentList.Remove("--headless");
        psi.ArgumentList.Insert(0, psi.FileName);
        foreach (var a in new[] { "-a", "-s", "-screen 0 540x960x24" }.Reverse()) psi.ArgumentList.Insert(0, a);
        psi.FileName = FindOnPath("xvfb-run")!;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The game in the window did not end within 120 s.");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, output.Result, errors.Result, false);
    }

    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The stored integers of <paramref name="keys"/> in a data folder's preferences (absent keys left out).</summary>
    public static SortedDictionary<string, int> Stored(string dataDir, IEnumerable<string> keys)
    {
        using var store = DevicePreferenceStore.Open(dataDir, new Logger());
        Assert.Null(store.MovedAsidePath);
        var result = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var k in keys) if (store.HasKey(k)) result[k] = store.GetInt(k);
        return result;
    }

    public static string Show(IDictionary<string, int> values) => string.Join(", ", values.Select(kv => $"{kv.Key}={kv.Value}"));
}

/// <summary>A temporary folder, removed with everything in it.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "spyvantor-launch-" + Guid.NewGuid().ToString("N"));
    public string Sub(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (Exception) { /* best effort */ }
    }
}

/// <summary>
/// A virtual X display of the test's own (no window manager on it), for runs that need to drive
/// the window from outside or send the game a signal.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    readonly Process _server;

    VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>A new display (<paramref name="options"/> given to the server), or null where the virtual X server is not installed.</summary>
    public static VirtualDisplay? TryStart(params string[] options)
    {
        if (GameProcess.FindOnPath("Xvfb") == null) return null;
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "1280x1024x24" }.Concat(options)) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        _ = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            Assert.Fail("The virtual display did not start.");
        }
        return new VirtualDisplay(server, ":" + line.Result!.Trim());
    }

    /// <summary>Runs an X tool (xdotool, xwininfo) on this display; its output.</summary>
    public string Tool(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = Name;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(20)), $"{program} did not end.");
        return output.Result.Trim();
    }

    public void Dispose()
    {
        try { _server.Kill(); _server.WaitForExit(5000); } catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
