using System.Diagnostics;
using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Platform;

namespace SpyVantor.Bench;

/// <summary>
/// How the scene bench reaches and plays one scene. <see cref="Enter"/> brings the game to it
/// the way a player would (default: load it by name); <see cref="AutoPlay"/> runs before each
/// frame and taps what a simple player would tap; <see cref="Steady"/> says whether the game is
/// in its steady state (a frame counts when it is so before and after it: the frames that start
/// or end a level are left out). A scene with neither runs as it is loaded, every frame counted.
/// </summary>
public sealed class BenchScene
{
    public required string Name { get; init; }
    public Func<SceneRun, bool>? Enter { get; init; }
    public Action<SceneRun>? AutoPlay { get; init; }
    public Func<SceneRun, bool>? Steady { get; init; }
    public string? Note { get; init; }
}

/// <summary>One run of the scene bench: the headless game with its device store and platform.</summary>
public sealed class SceneRun : IDisposable
{
    /// <param name="prepare">Runs on the new runtime before the game's root is built (a window's text measurer, say).</param>
    public SceneRun(int seed, Action<Runtime>? prepare = null)
    {
        Host = new HeadlessHost(seed: seed);
        Host.Renderer.Record = false;
        // The game itself has no one listening to its log (its lines go to the file only): the
        // headless host's copy of every line, kept for tests, would be the bench's own cost.
        Host.KeepsLogLines = false;
        prepare?.Invoke(Host.Runtime);
        Runtime.Log.MinimumLevel = LogLevel.Warning;
        Store = DevicePreferenceStore.Open(Runtime.DataDirectory, Runtime.Log, Runtime.Clock);
        Platform = PlatformServices.Create(Runtime);
        GameBoot.RegisterScenes(Runtime);
        Runtime.Services.Set<IPreferenceStore>(Store);
        Platform.Register(Runtime);
        GameBoot.CreateRoot(Runtime);
        Game = GameManager.instance!;
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public DevicePreferenceStore Store { get; }
    public PlatformServices Platform { get; }
    public GameManager Game { get; }
    /// <summary>
    /// Whether the coming frame counts as steady: the scene says so, and no answer from another
    /// thread waits in the main-thread queue. Such an answer (the cloud copy acknowledging the
    /// save of a revive's crystals, a finished download) is the work of the event that sent it,
    /// run by the frame that happens to follow, not the work of a frame of play.
    /// </summary>
    internal bool CountSteady(BenchScene? entry) =>
        (entry?.Steady?.Invoke(this) ?? true) && Runtime.MainThread.Pending == 0;

    /// <summary>Free for an auto-player's own state between frames.</summary>
    public object? PlayerState { get; set; }

    public void Dispose()
    {
        Host.Dispose();
        Store.Dispose();
        if (GameManager.instance == Game) GameManager.instance = null;
    }
}

public static partial class BenchVerbs
{
    static readonly Dictionary<string, BenchScene> Scenes = new(StringComparer.Ordinal);

    /// <summary>Adds a scene to the scene bench (one line per scene, in bench/SpyVantor.Bench/Scenes).</summary>
    public static void AddScene(BenchScene scene) => Scenes[scene.Name] = scene;

    static void RegisterSceneBench() => BenchProgram.AddVerb("scene",
        "NAME: a real scene headless with its platform [--warmup-frames 7200] [--frames 1800] [--goal-p99-ms 1] [--goal-bytes 0] [--trace-alloc N]",
        RunSceneBench);

    static int RunSceneBench(string[] args)
    {
        BenchSceneList.RegisterAll();
        if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            Console.WriteLine("Usage: SpyVantor.Bench scene NAME [options]; scenes with an auto-player: " +
                string.Join(", ", Scenes.Keys.Order()));
            return 2;
        }
        string name = args[0];
        int warmupFrames = Math.Max(0, BenchProgram.IntOption(args, "--warmup-frames", 7200));
        int frames = Math.Max(60, BenchProgram.IntOption(args, "--frames", 1800));
        double goalP99 = BenchProgram.DoubleOption(args, "--goal-p99-ms", 1);
        long goalBytes = BenchProgram.IntOption(args, "--goal-bytes", 0);
        int traceAllocations = BenchProgram.IntOption(args, "--trace-alloc", 0);
        Scenes.TryGetValue(name, out var entry);

        using var run = new SceneRun(seed: BenchProgram.IntOption(args, "--seed", 21));
        if (!run.Runtime.Scenes.IsRegistered(name))
        {
            Console.WriteLine($"No scene named '{name}'. Scenes: {string.Join(", ", run.Runtime.Scenes.Registered)}");
            return 2;
        }
        bool entered = entry?.Enter != null ? entry.Enter(run) : LoadByName(run, name);
        if (!entered || run.Runtime.Scenes.ActiveName != name)
        {
            Console.WriteLine($"scene bench: could not reach '{name}' (now in '{run.Runtime.Scenes.ActiveName}')");
            return 1;
        }

        // Warm-up by frames, so the round is at the same point on any machine; between them the
        // bench idles (no frame runs) until the JIT's background second tier has compiled what the
        // frames called often, so the measured frames run the code a long session runs.
        for (int i = 0; i < warmupFrames; i++)
        {
            entry?.AutoPlay?.Invoke(run);
            run.Host.Step();
            if (i % 60 == 59) SettleJit();
        }
        SettleJit();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // The goal is on the frame's own work: the main thread's CPU time where the system gives
        // it, so a machine busy with other programs (the frame waiting its turn) does not count.
        var times = new List<double>(frames);
        var wall = new List<double>(frames);
        ThreadCpu.Nanoseconds();   // its first call finds the system's clock
        long allocated = 0, worst = 0;
        int allocatingFrames = 0, counted = 0, gen0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            entry?.AutoPlay?.Invoke(run);
            bool steady = run.CountSteady(entry);
            int routines = run.Runtime.Routines.Count, tweens = run.Runtime.Tweens.Count;
            long cpuStart = ThreadCpu.Nanoseconds();
            long start = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            run.Host.Step();
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            long end = Stopwatch.GetTimestamp();
            long cpuEnd = ThreadCpu.Nanoseconds();
            if (!steady || !(entry?.Steady?.Invoke(run) ?? true)) continue;
            counted++;
            double wallMs = (end - start) * 1000.0 / Stopwatch.Frequency;
            wall.Add(wallMs);
            times.Add(cpuStart >= 0 ? (cpuEnd - cpuStart) / 1e6 : wallMs);
            allocated += frameBytes;
            worst = Math.Max(worst, frameBytes);
            if (frameBytes > 0 && allocatingFrames++ < traceAllocations)
                Console.WriteLine($"  frame {i}: {frameBytes} B  (routines {routines} -> {run.Runtime.Routines.Count}, tweens {tweens} -> {run.Runtime.Tweens.Count})");
        }
        gen0 = GC.CollectionCount(0) - gen0;
        if (counted == 0)
        {
            Console.WriteLine("scene bench: no steady-state frame was measured");
            return 1;
        }

        var inv = CultureInfo.InvariantCulture;
        double p50 = BenchProgram.Percentile(times, 0.5), p99 = BenchProgram.Percentile(times, 0.99);
        double perFrame = allocated / (double)counted;
        Console.WriteLine($"scene: {name}{(entry?.Note != null ? "  (" + entry.Note + ")" : "")}");
        Console.WriteLine($"frames_measured: {counted} of {frames}");
        string clock = ThreadCpu.Nanoseconds() >= 0 ? "main thread's CPU time" : "wall time";
        Console.WriteLine($"update_ms_p50: {p50.ToString("0.000", inv)}  ({clock})");
        Console.WriteLine($"update_ms_p99: {p99.ToString("0.000", inv)}  (goal <= {goalP99.ToString(inv)})");
        Console.WriteLine($"update_ms_max: {times.Max().ToString("0.000", inv)}");
        Console.WriteLine($"wall_ms_p50: {BenchProgram.Percentile(wall, 0.5).ToString("0.000", inv)}  p99: {BenchProgram.Percentile(wall, 0.99).ToString("0.000", inv)}  (the machine's other work included)");
        Console.WriteLine($"alloc_bytes_per_frame: {perFrame.ToString("0.##", inv)}  (goal <= {goalBytes.ToString(inv)})");
        Console.WriteLine($"alloc_frames: {allocatingFrames}  worst_frame_bytes: {worst.ToString(inv)}");
        Console.WriteLine($"gen0_collections: {gen0.ToString(inv)}");
        return BenchProgram.Verdict(p99 <= goalP99 && perFrame <= goalBytes && worst <= goalBytes, "scene " + name);
    }

    /// <summary>
    /// Idles (no frame runs, so the game does not move on) until the JIT has stopped compiling:
    /// its second tier compiles hot methods in the background a little after they were called.
    /// </summary>
    internal static void SettleJit()
    {
        long before = System.Runtime.JitInfo.GetCompiledMethodCount();
        // the tier-up waits 100 ms after the last first-tier compile: quiet means 200 ms without one
        for (int quiet = 0, waited = 0; quiet < 4 && waited < 60; waited++)
        {
            Thread.Sleep(50);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now == before ? quiet + 1 : 0;
            before = now;
        }
    }

    static bool LoadByName(SceneRun run, string name)
    {
        run.Host.LoadScene(name);
        run.Host.Step();
        return true;
    }
}

/// <summary>The calling thread's CPU time (Linux); -1 where the system does not give it.</summary>
static class ThreadCpu
{
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ThreadCpuClock = 3;   // CLOCK_THREAD_CPUTIME_ID
    static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    static bool Probe()
    {
        try { return ClockGetTime(ThreadCpuClock, out _) == 0; }
        catch (Exception) { return false; }
    }

    public static long Nanoseconds() =>
        Available && ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : -1;
}

/// <summary>The scenes with their own entry and auto-player: each file in Scenes/ adds one method here.</summary>
public static partial class BenchSceneList
{
    public static void RegisterAll()
    {
        foreach (var m in typeof(BenchSceneList).GetMethods(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic))
            if (m.Name.StartsWith("Add", StringComparison.Ordinal) && m.GetParameters().Length == 0) m.Invoke(null, null);
    }
}
