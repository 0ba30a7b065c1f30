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

    /// <summary>Runs to its end (or kills it after <paramref name="killAfter"/>).</summary>
    public static Result Run(TimeSpan? killAfter, params string[] args)
    {
        using var p = Process.Start(StartInfo(args))!;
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

    static string? FindOnPath(string program)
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
