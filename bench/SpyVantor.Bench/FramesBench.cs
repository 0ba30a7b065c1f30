using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Bench;

/// <summary>
/// frames: N active objects, each with a per-frame update, two routines and three endless
/// tweens (a spin, a yoyo move in scaled time, a real-time fade), stepped headless at 60 FPS.
/// Reports the frame time and the bytes allocated per steady-state frame (the target is 0).
/// </summary>
public static partial class BenchVerbs
{
    static void RegisterFrames() => BenchProgram.AddVerb("frames",
        "N tweening objects with routines stepped headless [--objects 2000] [--frames 600]", RunFrames);

    const int WarmupFrames = 240;

    static int RunFrames(string[] args)
    {
        int objects = BenchProgram.IntOption(args, "--objects", 2000);
        int frames = Math.Max(10, BenchProgram.IntOption(args, "--frames", 600));

        using var host = new HeadlessHost(seed: 1);
        host.Renderer.Record = false;
        host.Scenes.Register("Bench", scene => BuildScene(scene, objects));
        host.LoadScene("Bench");

        // Warm up: every tween has started, every routine has reached its steady wait, and (in
        // wall time too) the JIT's background second tier has compiled the hot paths.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < WarmupFrames || warm.Elapsed.TotalSeconds < 2; i++)
        {
            host.Step();
            if (i % 60 == 0) Thread.Sleep(1);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var times = new double[frames];
        long allocated = 0, worstFrameBytes = 0;
        int gcBefore = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            long end = Stopwatch.GetTimestamp();
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            allocated += frameBytes;
            worstFrameBytes = Math.Max(worstFrameBytes, frameBytes);
            times[i] = (end - start) * 1000.0 / Stopwatch.Frequency;
        }
        int gcCount = GC.CollectionCount(0) - gcBefore;

        var list = times.ToList();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"objects: {objects}");
        Console.WriteLine($"tweens: {host.Runtime.Tweens.Count}");
        Console.WriteLine($"routines: {host.Runtime.Routines.Count}");
        Console.WriteLine($"frames: {frames}");
        Console.WriteLine($"update_ms_median: {BenchProgram.Median(list).ToString("0.000", inv)}");
        Console.WriteLine($"update_ms_p99: {BenchProgram.Percentile(list, 0.99).ToString("0.000", inv)}");
        Console.WriteLine($"update_ms_max: {list.Max().ToString("0.000", inv)}");
        Console.WriteLine($"alloc_bytes_per_frame: {(allocated / frames).ToString(inv)}  (goal 0)");
        Console.WriteLine($"alloc_bytes_worst_frame: {worstFrameBytes.ToString(inv)}");
        Console.WriteLine($"gen0_collections: {gcCount.ToString(inv)}");
        return BenchProgram.Verdict(allocated == 0, "frames");
    }

    static void BuildScene(Scene scene, int objects)
    {
        var root = scene.Create("Field");
        for (int i = 0; i < objects; i++)
        {
            var node = root.CreateChild("Agent" + i);
            node.LocalPosition = new Vector3(i % 40 * 27, i / 40 * 38, 0);
            node.AddComponent(new BenchAgent { Phase = i });
        }
    }

    /// <summary>One busy object: moves a little every frame and runs two routines and three tweens.</summary>
    sealed class BenchAgent : Component
    {
        public int Phase;
        public float Alpha = 1;
        int _beats;
        int _ticks;
        Func<bool>? _everyTenthFrame;

        protected override void OnStart()
        {
            _everyTenthFrame = () => Time.FrameCount % 10 == 0;
            Node.RotateBy(360, 1.5f + Phase % 7 * 0.1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
            Node.MoveLocalTo(Node.LocalPosition + new Vector3(0, 20, 0), 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            Tween.To(() => Alpha, a => Alpha = a, 0.2f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetRealtime().SetTarget(this);
            StartRoutine(Heartbeat(), "heartbeat");
            StartRoutine(Watcher(), "watcher");
        }

        protected override void OnUpdate() => _ticks++;

        IEnumerator<Wait> Heartbeat()
        {
            while (true)
            {
                _beats++;
                yield return Wait.Seconds(0.25 + Phase % 5 * 0.05);
            }
        }

        IEnumerator<Wait> Watcher()
        {
            while (true)
            {
                yield return Wait.Until(_everyTenthFrame!);
                yield return Wait.NextFrame;
            }
        }
    }
}
