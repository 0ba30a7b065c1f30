using System.Globalization;

namespace SpyVantor.Engine.UI;

/// <summary>
/// Counters shown on screen, formatted once per value: the first time a number from 0 to
/// <see cref="CachedBelow"/> is asked for, its text is made and kept for the rest of the run, so
/// a counter that moves every frame allocates nothing once its values have been seen (or
/// warmed before play with <see cref="Warm"/>). Larger and negative numbers are formatted
/// each time. Shared by every host in the process; a text, once made, never changes.
/// </summary>
public static class NumberStrings
{
    public const int CachedBelow = 20_000;
    static readonly string?[] Plain = new string?[CachedBelow];
    static readonly string?[] Grouped = new string?[CachedBelow];

    /// <summary>The number with no grouping ("12345").</summary>
    public static string Of(int value)
    {
        if ((uint)value >= CachedBelow) return value.ToString(CultureInfo.InvariantCulture);
        // A race makes the same text twice and keeps either: both read the same.
        return Plain[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The number with digit grouping ("12,345").</summary>
    public static string N0(int value)
    {
        if ((uint)value >= CachedBelow) return value.ToString("N0", CultureInfo.InvariantCulture);
        return Grouped[value] ??= value.ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>Makes the texts of every number from <paramref name="from"/> to <paramref name="to"/> now, before they are needed in play.</summary>
    public static void Warm(int from, int to)
    {
        if (from > to) (from, to) = (to, from);
        from = Math.Max(0, from);
        to = Math.Min(CachedBelow - 1, to);
        for (int v = from; v <= to; v++) { Of(v); N0(v); }
    }
}
