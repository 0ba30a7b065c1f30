/*
 * Times single-key writes to the preference store and the same sequence of keys and values on a
 * bare SQLite connection, then judges the ratio of the two medians. RunStore opens the store,
 * warms it up, times its writes, and only then calls RawSqliteWrites, which works on a separate
 * database file in the same directory. Both sides take the same keys and texts arrays and choose
 * from them by write index, so the two loops must stay in step for the ratio to mean anything.
 */
using System.Diagnostics;
using System.Globalization;
using SpyVantor.Engine;

namespace SpyVantor.Bench;

public static partial class BenchVerbs
{
    static void RegisterStore() => BenchProgram.AddVerb("store",
        "single-key writes to the device preference store against the same upserts on raw SQLite [--writes N] [--dir DIR] [--goal-ratio 1.5]", RunStore);

    static int RunStore(string[] args)
    {
        int writes = BenchProgram.IntOption(args, "--writes", 10_000);
        int dirAt = Array.IndexOf(args, "--dir");
        // A trailing --dir with no value counts as absent. Only a directory made up here is
        // deleted at the end; one named by the caller is kept.
        bool ownDir = dirAt < 0 || dirAt + 1 >= args.Length;
        string dir = ownDir ? Path.Combine(Path.GetTempPath(), "sv-bench-store-" + Guid.NewGuid().ToString("N")) : args[dirAt + 1];
        try
        {
            var log = new Logger { EchoToConsole = true };
            // Declared inside the try, so the store is disposed before the finally block deletes
            // its directory.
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
                // The key count is even, so a key's parity matches the write's: even keys hold
                // only integers and odd keys only strings. Write 103, for example, sets key-3 to
                // texts[7], 76 characters long.
                string key = keys[i % keys.Length];
                long start = Stopwatch.GetTimestamp();
                if ((i & 1) == 0) store.SetInt(key, i);
                else store.SetString(key, texts[i & 15]);
                times.Add((Stopwatch.GetTimestamp() - start) * tickMs);
            }
            var raw = RawSqliteWrites(Path.Combine(dir, "raw.db"), writes, keys, texts);
            var inv = CultureInfo.InvariantCulture;
            double goal = BenchProgram.DoubleOption(args, "--goal-ratio", 1.5);
            double ours = BenchProgram.Median(times), bare = BenchProgram.Median(raw);
            // A zero raw median yields ratio 0 instead of a division by zero.
            double ratio = bare > 0 ? ours / bare : 0;
            Console.WriteLine($"store_writes: {writes}");
            Console.WriteLine($"store_write_ms_median: {ours.ToString("F4", inv)}");
            Console.WriteLine($"store_write_ms_p99: {BenchProgram.Percentile(times, 0.99).ToString("F4", inv)}");
            Console.WriteLine($"raw_sqlite_write_ms_median: {bare.ToString("F4", inv)}");
            Console.WriteLine($"raw_sqlite_write_ms_p99: {BenchProgram.Percentile(raw, 0.99).ToString("F4", inv)}");
            Console.WriteLine($"store_ratio_vs_raw: {ratio.ToString("0.00", inv)}  (goal <= {goal.ToString(inv)})");
            return BenchProgram.Verdict(ratio <= goal, "store");
        }
        finally
        {
            // A failed delete is swallowed so that it can't replace the verdict or an exception
            // already on its way out.
            if (ownDir) try { Directory.Delete(dir, recursive: true); } catch { }
        }
    }

    /// <summary>The same writes as one prepared upsert on a bare connection with the store's settings: what SQLite itself costs.</summary>
    static List<double> RawSqliteWrites(string file, int writes, string[] keys, string[] texts)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + file);
        db.Open();
        foreach (var sql in new[]
        {
            "PRAGMA journal_mode=WAL;", "PRAGMA synchronous=NORMAL;",
            "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT);",
        })
        {
            using var c = db.CreateCommand();
            c.CommandText = sql;
            c.ExecuteNonQuery();
        }
        using var cmd = db.CreateCommand();
        cmd.CommandText = "INSERT INTO prefs (key, kind, int_value, text_value) VALUES ($key, $kind, $int, $text) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value;";
        // The parameters are created once and only their values change, so one prepared statement
        // serves each write.
        var key = cmd.Parameters.Add("$key", Microsoft.Data.Sqlite.SqliteType.Text);
        var kind = cmd.Parameters.Add("$kind", Microsoft.Data.Sqlite.SqliteType.Integer);
        var iv = cmd.Parameters.Add("$int", Microsoft.Data.Sqlite.SqliteType.Integer);
        var tv = cmd.Parameters.Add("$text", Microsoft.Data.Sqlite.SqliteType.Text);
        cmd.Prepare();
        void Write(int i)
        {
            key.Value = keys[i % keys.Length];
            bool isInt = (i & 1) == 0;
            kind.Value = isInt ? 0 : 1;
            // The column not in use is set to NULL, so the upsert overwrites both value columns
            // whichever kind is written.
            iv.Value = isInt ? i : DBNull.Value;
            tv.Value = isInt ? DBNull.Value : texts[i & 15];
            cmd.ExecuteNonQuery();
        }
        // These 200 untimed writes cover the 100 keys twice, so the timed ones take the ON
        // CONFLICT update path.
        for (int i = 0; i < 200; i++) Write(i);
        var times = new List<double>(writes);
        double tickMs = 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < writes; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Write(i);
            times.Add((Stopwatch.GetTimestamp() - start) * tickMs);
        }
        return times;
    }
}
