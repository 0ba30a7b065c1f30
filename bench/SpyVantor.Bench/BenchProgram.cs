/*
 * Runs the verb named by the first argument and gives the verbs their shared helpers. Run first
 * has BenchVerbs.RegisterAll call the registration methods, which fill the Verbs table through
 * AddVerb, and only then looks the name up. The verb's return value becomes Run's result.
 */
namespace SpyVantor.Bench;

/// <summary>Dispatches bench verbs. Each verb prints "name: value" lines.</summary>
public static class BenchProgram
{
    static readonly Dictionary<string, (string help, Func<string[], int> run)> Verbs = new(StringComparer.Ordinal);

    /// <summary>
    /// Assigning through the indexer means a second verb with the same name replaces the first
    /// instead of throwing.
    /// </summary>
    public static void AddVerb(string name, string help, Func<string[], int> run) => Verbs[name] = (help, run);

    public static int Run(string[] args)
    {
        BenchVerbs.RegisterAll();
        // Both cases print the usage, but a bare call returns 0 and an unknown verb returns 2.
        if (args.Length == 0 || !Verbs.TryGetValue(args[0], out var verb))
        {
            Console.WriteLine("Usage: SpyVantor.Bench VERB [options]");
            foreach (var (name, v) in Verbs.OrderBy(v => v.Key)) Console.WriteLine($"  {name,-10} {v.help}");
            return args.Length == 0 ? 0 : 2;
        }
        return verb.run(args[1..]);
    }

    /// <summary>Reads "--name value" from the verb's arguments.</summary>
    public static int IntOption(string[] args, string name, int fallback)
    {
        // A missing or unreadable value gives the fallback; zero and negative numbers pass through
        // unchanged.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    /// <summary>Reads "--name value" as a number.</summary>
    public static double DoubleOption(string[] args, string name, double fallback)
    {
        // The invariant culture makes "1.1" read the same under every locale.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    /// <summary>Prints the bench's verdict; the exit code is 1 when a figure missed its goal.</summary>
    public static int Verdict(bool met, string bench)
    {
        Console.WriteLine(met ? $"{bench}: every goal met" : $"{bench}: MISSED a goal");
        return met ? 0 : 1;
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. An even count takes the upper middle
    /// value (4 items give index 2), and an empty list throws.
    /// </summary>
    public static double Median(List<double> xs) { var s = xs.OrderBy(x => x).ToList(); return s[s.Count / 2]; }
    public static double Percentile(List<double> xs, double p)
    {
        var s = xs.OrderBy(x => x).ToList();
        // Nearest rank: p = 0.99 over 50 values gives ceil(49.5) - 1 = 49, the last one. p must be
        // above 0 and the list not empty.
        return s[Math.Min(s.Count - 1, (int)Math.Ceiling(p * s.Count) - 1)];
    }
}

/// <summary>Every verb registers itself here (one line per verb).</summary>
public static partial class BenchVerbs
{
    public static void RegisterAll()
    {
        // A verb is found by its method alone: static, no parameters, name starting with
        // "Register". RegisterAll has to exclude itself or it would call itself without end.
        foreach (var m in typeof(BenchVerbs).GetMethods(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public))
            if (m.Name.StartsWith("Register", StringComparison.Ordinal) && m.Name != nameof(RegisterAll) && m.GetParameters().Length == 0)
                m.Invoke(null, null);
    }
}
