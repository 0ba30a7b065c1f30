using SpyVantor.Engine;

namespace SpyVantor.Bench;

/// <summary>
/// world: a running particle system with bursts, simulated frame after frame once its pool is
/// full. Reports the time per step and the bytes allocated in steady state (the target is 0).
/// </summary>
public static partial class BenchVerbs
{
    static void RegisterWorld() => BenchProgram.AddVerb("world",
        "a bursting particle system in steady state [--steps 6000]", RunWorld);

    static int RunWorld(string[] args)
    {
        int steps = Math.Max(100, BenchProgram.IntOption(args, "--steps", 6000));
        var ps = new ParticleSystem { RateOverTime = 200, StartLifetime = 0.3f, MaxParticles = 100 };
        ps.Bursts.Add(new ParticleBurst(0.1f, 5, 10, cycles: 3, interval: 0.05f));
        using var host = new HeadlessHost(seed: 1);
        host.Scenes.Register("Fx", s => s.Create("Fx").AddComponent(ps));
        host.LoadScene("Fx");
        for (int i = 0; i < 600; i++) ps.Simulate(1 / 60f);   // pool full, every path taken once

        var watch = System.Diagnostics.Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++) ps.Simulate(1 / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();

        Console.WriteLine($"particle_step_us: {watch.Elapsed.TotalMilliseconds * 1000 / steps:F2}");
        Console.WriteLine($"particle_alloc_bytes_per_step: {allocated / (double)steps:F2}");
        return allocated == 0 ? 0 : 1;
    }
}
