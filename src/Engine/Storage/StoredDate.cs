using System.Globalization;

namespace SpyVantor.Engine;

/// <summary>
/// The one text form of every date the game keeps (timers, reminders, daily marks): the
/// invariant round-trip form ("o"), so a save reads back the same on any device language.
/// </summary>
public static class StoredDate
{
    public static string Format(DateTime value) => value.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored date. The round-trip form comes first; older or hand-made texts in other
    /// common forms (invariant, then the device's own) are accepted too. Never throws.
    /// </summary>
    public static bool TryParse(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        try
        {
            if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value)) return true;
            if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value)) return true;
            if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.RoundtripKind, out value)) return true;
        }
        catch (Exception)
        {
            // A broken culture setup must not take a save down with it.
        }
        value = default;
        return false;
    }
}
