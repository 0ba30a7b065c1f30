using System.Globalization;

namespace SpyVantor.Game.Core;

/// <summary>Text, boolean and number conversions for stored values, and the fixed Pacific clock of the story mode.</summary>
public static class ConversionHelper
{
    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static string BoolToString(bool value) => value ? "True" : "False";

    public static string IntToString(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>True for exactly "true" or "True".</summary>
    public static bool StringToBool(string? value) => value == "true" || value == "True";

    /// <summary>Parses a 32-bit integer; malformed or out-of-range text throws (callers decide what that means).</summary>
    public static int StringToInt(string value) => int.Parse(value, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static long StringToLong(string value) => long.Parse(value, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>The value as a 32-bit integer by way of its decimal text; throws outside the 32-bit range.</summary>
    public static int LongToInt(long value) => StringToInt(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Unix milliseconds as a wall time eight hours behind UTC, with no daylight-saving rule.</summary>
    public static DateTime GetPacificTime(long value) =>
        DateTime.SpecifyKind(Epoch.AddMilliseconds(value).AddHours(-8), DateTimeKind.Unspecified);
}
