using System.Diagnostics;
using System.Globalization;
using SpyVantor.Engine;

namespace SpyVantor.Bench;

public static partial class BenchVerbs
{
    static void RegisterStore() => BenchProgram.AddVerb("store",
        "single-key writes to the device preference store [--writes N] [--dir DIR]", RunStore);

    static int RunStore(string[] args)
    {
        int writes = BenchProgram.IntOption(args, "--writes", 10_000);
        int dirAt = Array.IndexOf(args, "--dir");
        bool ownDir = dirAt < 0 || dirAt + 1 >= args.Length;
        string dir = ownDir ? Path.Combine(Path.GetTempPath(), "sv-bench-store-" + Guid.NewGuid().ToString("N")) : args[dirAt + 1];
        try
        {
            var log = new Logger { EchoToConsole = true };
            using var store = DevicePreferenceStore.Open(dir, log);
            if (!store.IsPersistent) { Console.Error.WriteLine("The store file could not be opened."); return 1; }

            // Warm up the code paths before measuring.
            for (int i = 0; i < 200; i++) store.SetInt("warm" + (i % 10).ToString(CultureInfo.InvariantCulture), i);

            var keys = new string[100];
            for (int k = 0; k < keys.Length; k++) keys[k] = "key-" + k.ToString(CultureInfo.InvariantCulture);
            var texts = new string[16];
            for (int t = 0; t < texts.Length; t++) texts[t] = new string((char)('a' + t), 20 + t * 8);

            var times = new List<double>(writes);
            double tickMs = 1000.0 / Stopwatch.Frequency;
            for (int i = 0; i < writes; i++)
            {
                string key = keys[i % keys.Length];
                long start = Stopwatch.GetTimestamp();
                if ((i & 1) == 0) store.SetInt(key, i);
                else store.SetString(key, texts[i & 15]);
                times.Add((Stopwatch.GetTimestamp() - start) * tickMs);
            }
            Console.WriteLine($"store_writes: {writes}");
            Console.WriteLine($"store_write_ms_median: {BenchProgram.Median(times).ToString("F4", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"store_write_ms_p99: {BenchProgram.Percentile(times, 0.99).ToString("F4", CultureInfo.InvariantCulture)}");
            return 0;
        }
        finally
        {
            if (ownDir) try { Directory.Delete(dir, recursive: true); } catch { }
        }
    }
}
