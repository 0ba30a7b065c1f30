/*
 * Wraps one raw configuration text and parses it anew on each typed read, trimmed and
 * culture-invariant, so unreadable text gives 0 or false instead of an exception.
 */
namespace SpyVantor.Platform.Backend;

/// <summary>One configuration value with typed views. A missing key reads as 0, "" and false.</summary>
public readonly struct ConfigValue
{
    /// <summary>
    /// Null for a missing key and in a default struct, so the typed views read through StringValue.
    /// </summary>
    readonly string? _text;

    public ConfigValue(string? text, ConfigValueSource source)
    {
        _text = text;
        // Null text forces StaticValue, whatever source the caller passed.
        Source = text == null ? ConfigValueSource.StaticValue : source;
    }

    public string StringValue => _text ?? "";
    public ConfigValueSource Source { get; }

    public long LongValue
    {
        get
        {
            var s = StringValue.Trim();
            if (long.TryParse(s, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var l)) return l;
            // Text such as "2.9" or "1e3" fails the integer parse and is read here, giving 2 and
            // 1000 because the cast drops the fraction.
            if (double.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d)
                && !double.IsNaN(d) && d >= long.MinValue && d <= long.MaxValue) return (long)d;
            return 0;
        }
    }

    public double DoubleValue =>
        double.TryParse(StringValue.Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : 0;

    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on" or "t" or "y";
}
