/*
 * Pairs a name with one value kept in the slot for its type. The private constructor is reached
 * through Long, Double and Text, which set the slot and the matching kind together; Value then
 * reads the slot the kind names.
 */
namespace SpyVantor.Platform.Backend;

/// <summary>One typed analytics parameter.</summary>
public readonly struct AnalyticsParameter
{
    AnalyticsParameter(string name, AnalyticsParameterKind kind, long l, double d, string? s)
    {
        Name = name; Kind = kind; LongValue = l; DoubleValue = d; TextValue = s;
    }

    public string Name { get; }
    public AnalyticsParameterKind Kind { get; }
    public long LongValue { get; }
    public double DoubleValue { get; }
    public string? TextValue { get; }

    public static AnalyticsParameter Long(string name, long value) => new(name, AnalyticsParameterKind.Long, value, 0, null);
    public static AnalyticsParameter Double(string name, double value) => new(name, AnalyticsParameterKind.Double, 0, value, null);
    /// <summary>
    /// A null text is stored as an empty string.
    /// </summary>
    public static AnalyticsParameter Text(string name, string value) => new(name, AnalyticsParameterKind.Text, 0, 0, value ?? "");

    /// <summary>
    /// Boxes the number; a default struct reads as the long 0.
    /// </summary>
    public object Value => Kind switch
    {
        AnalyticsParameterKind.Long => LongValue,
        AnalyticsParameterKind.Double => DoubleValue,
        _ => TextValue ?? "",
    };

    public override string ToString() => $"{Name}={Value}";
}
