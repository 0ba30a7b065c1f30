/*
 * Measures the cost of 2D physics steps and of 3D ray casts in a headless scene, and prints the
 * figures without judging them against a goal. RunPhysics fills a square with moving trigger
 * circles, steps the world directly through an untimed warm-up, then times each measured step and
 * adds up the bytes it allocates. KeepInside must run before each step, since it turns back the
 * circles that have crossed an edge. The ray casts follow in the same scene, timed as one block
 * and reported per pair of calls.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Bench;

public static partial class BenchVerbs
{
    static void RegisterPhysics() => BenchProgram.AddVerb("physics",
        "2D steps with moving trigger circles [--bodies N] [--steps N]", RunPhysics);

    /// <summary>Counts trigger enters, as a game's handler would.</summary>
    sealed class EnterCounter : Component, ITriggerHandler2D
    {
        public int Enters;
        public void OnTriggerEnter2D(Collider2D other) => Enters++;
    }

    static int RunPhysics(string[] args)
    {
        int count = BenchProgram.IntOption(args, "--bodies", 500);
        int steps = BenchProgram.IntOption(args, "--steps", 2000);
        // The side of the square stays the same whatever --bodies says, so more bodies also means
        // a denser field: 500 circles have about 29 square units each, 1000 about 14.
        const float Area = 120f;

        using var host = new HeadlessHost(seed: 7);
        host.Scenes.Register("PhysicsBench", _ => { });
        host.LoadScene("PhysicsBench");
        var scene = host.Scenes.Active!;
        var world = host.Runtime.GetPhysics2D();
        var rng = new Random(7);
        var bodies = new Body2D[count];
        var counters = new EnterCounter[count];
        for (int i = 0; i < count; i++)
        {
            var node = scene.Create("Circle" + i.ToString(CultureInfo.InvariantCulture));
            node.Position = new Vector3((float)rng.NextDouble() * Area, (float)rng.NextDouble() * Area, 0);
            var angle = rng.NextDouble() * Math.PI * 2;
            float speed = 2f + (float)rng.NextDouble() * 8f;
            bodies[i] = node.AddComponent(new Body2D
            {
                Kind = BodyKind.Kinematic,
                Velocity = new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)) * speed,
            });
            node.AddComponent(new CircleCollider2D { Radius = 0.5f + (float)rng.NextDouble(), IsTrigger = true });
            counters[i] = node.AddComponent<EnterCounter>();
        }

        // The cast makes this a floating-point division, giving the step in seconds.
        float dt = GameTime.FixedStepTicks / (float)GameTime.TicksPerSecond;
        void KeepInside()
        {
            // Bounce off the edges of the area (what a game's own script would do each step).
            for (int i = 0; i < bodies.Length; i++)
            {
                var b = bodies[i];
                var p = b.Node.Position;
                // The velocity's sign is tested as well as the position: a circle at X = -0.1
                // moving at -3 is turned to +3, and if it is still outside at the next step it
                // keeps +3 instead of being flipped outwards again.
                if ((p.X < 0 && b.Velocity.X < 0) || (p.X > Area && b.Velocity.X > 0)) b.Velocity = new Vector2(-b.Velocity.X, b.Velocity.Y);
                if ((p.Y < 0 && b.Velocity.Y < 0) || (p.Y > Area && b.Velocity.Y > 0)) b.Velocity = new Vector2(b.Velocity.X, -b.Velocity.Y);
            }
        }

        // Warm up: the tables grow to the scene's size and the code is compiled.
        for (int s = 0; s < 200; s++) { KeepInside(); world.Step(dt); }

        var times = new List<double>(steps);
        double tickMs = 1000.0 / Stopwatch.Frequency;
        long allocated = 0;
        for (int s = 0; s < steps; s++)
        {
            KeepInside();
            // Read before the clock starts, and again after it stops, so neither the counter reads
            // nor KeepInside fall within the timed span.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Step(dt);
            long end = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            times.Add((end - start) * tickMs);
        }

        // 3D ray casts against a field of boxes, as the swipe input makes them every frame.
        var world3 = host.Runtime.GetPhysics3D();
        for (int i = 0; i < 100; i++)
        {
            var box = scene.Create("Box" + i.ToString(CultureInfo.InvariantCulture));
            box.Position = new Vector3(i % 10 * 3f, i / 10 * 3f, 10 + i % 7);
            // Rows are ten boxes long, so an even i is also an even column: layer 9 holds the
            // whole columns at X = 0, 6, 12, 18 and 24.
            box.Layer = i % 2 == 0 ? 9 : 0;
            box.AddComponent(new BoxCollider3D { Size = new Vector3(2, 2, 2) });
        }
        const int rays = 10_000;
        var hits = new RaycastHit3D[4];
        int found = 0;
        for (int r = 0; r < 2_000; r++) world3.Raycast(new Vector3(r % 30, r % 29, 0), Vector3.UnitZ, out _, 20, 1 << 9);
        // Holds the starting count until the loop is over, when it becomes the difference.
        long rayBytes = GC.GetAllocatedBytesForCurrentThread();
        long rayStart = Stopwatch.GetTimestamp();
        for (int r = 0; r < rays; r++)
        {
            // 30 and 29 share no factor, so the origins pass through 870 different points before
            // repeating.
            if (world3.Raycast(new Vector3(r % 30, r % 29, 0), Vector3.UnitZ, out _, 20, 1 << 9)) found++;
            found += world3.RaycastAll(new Vector3(r % 29, r % 30, 0), Vector3.UnitZ, hits) > 0 ? 1 : 0;
        }
        double rayMs = (Stopwatch.GetTimestamp() - rayStart) * tickMs;
        rayBytes = GC.GetAllocatedBytesForCurrentThread() - rayBytes;

        // The counters are not reset after the warm-up, so this total includes its 200 steps.
        long enters = 0;
        foreach (var c in counters) enters += c.Enters;
        Console.WriteLine($"physics_bodies: {count}");
        Console.WriteLine($"physics_contacts_last_step: {world.ContactCount}");
        Console.WriteLine($"physics_trigger_enters: {enters}");
        Console.WriteLine($"physics_step_ms_median: {BenchProgram.Median(times).ToString("F4", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"physics_step_ms_p99: {BenchProgram.Percentile(times, 0.99).ToString("F4", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"alloc_bytes_per_step: {(allocated / (double)steps).ToString("F1", CultureInfo.InvariantCulture)}");
        // Milliseconds to microseconds, per pass of the loop: 50 ms over 10,000 passes is 5 us for
        // one Raycast and one RaycastAll together.
        Console.WriteLine($"raycast3d_us_per_pair: {(rayMs * 1000 / rays).ToString("F3", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"raycast3d_alloc_bytes_per_pair: {(rayBytes / (double)rays).ToString("F2", CultureInfo.InvariantCulture)}");
        return 0;
    }
}
