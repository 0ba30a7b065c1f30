using System.Diagnostics;
using System.Globalization;
using SpyVantor.Engine;

namespace SpyVantor.Bench;

/// <summary>
/// unload: a scene of N objects in a few deep and wide groups, each object with a started
/// component, a waiting routine and a tween, then switched away from. Reports the time the
/// switch takes; unloading must stay linear in the number of objects.
/// </summary>
public static partial class BenchVerbs
{
    static void RegisterUnload() => BenchProgram.AddVerb("unload",
        "unload a scene of N objects with routines and tweens [--objects 32000] [--runs 3] [--goal-ms 100]", RunUnload);

    static int RunUnload(string[] args)
    {
        int objects = Math.Max(10, BenchProgram.IntOption(args, "--objects", 32000));
        int runs = Math.Max(1, BenchProgram.IntOption(args, "--runs", 3));
        double goal = BenchProgram.DoubleOption(args, "--goal-ms", 100);
        var times = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            using var host = new HeadlessHost(seed: 1);
            host.Renderer.Record = false;
            host.Scenes.Register("Crowd", scene => BuildCrowd(scene, objects));
            host.Scenes.Register("Empty", scene => scene.Create("Nothing"));
            host.LoadScene("Crowd");
            host.StepFrames(3);   // every component started, every routine waiting
            host.Scenes.Load("Empty");
            long start = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            host.Step();
            if (host.Runtime.Routines.Count > 0 || host.Runtime.Tweens.Count > 0)
            {
                Console.WriteLine($"unload left {host.Runtime.Routines.Count} routines and {host.Runtime.Tweens.Count} tweens running");
                return 1;
            }
        }
        var inv = CultureInfo.InvariantCulture;
        double median = BenchProgram.Median(times);
        Console.WriteLine($"objects: {objects}");
        Console.WriteLine($"unload_ms_median: {median.ToString("0.0", inv)}  (goal <= {goal.ToString(inv)})");
        Console.WriteLine($"unload_ms_runs: {string.Join(" ", times.Select(t => t.ToString("0.0", inv)))}");
        return BenchProgram.Verdict(median <= goal, "unload");
    }

    // A third of the objects under one parent, a third as roots, a third in chains of ten.
    static void BuildCrowd(Scene scene, int objects)
    {
        var wide = scene.Create("Wide");
        Node? chain = null;
        for (int i = 0; i < objects; i++)
        {
            Node node;
            switch (i % 3)
            {
                case 0: node = wide.CreateChild("W" + i); break;
                case 1: node = scene.Create("R" + i); break;
                default:
                    node = chain == null || i % 30 == 2 ? scene.Create("C" + i) : chain.CreateChild("C" + i);
                    chain = node;
                    break;
            }
            node.AddComponent(new Idler());
        }
    }

    sealed class Idler : Component
    {
        public float Alpha = 1;
        protected override void OnStart()
        {
            StartRoutine(Idle(), "idle");
            Tween.To(() => Alpha, a => Alpha = a, 0, 5f).SetTarget(this);
        }

        static IEnumerator<Wait> Idle()
        {
            while (true) yield return Wait.Seconds(10);
        }
    }
}
