/*
 * Carries one event parameter as a name, a boxed value and a kind, so that the same parameter can
 * go to two sinks in different shapes. The factories set the kind together with the value, and
 * ToBackend later picks its cast from the kind alone.
 */
using System.Globalization;
using SpyVantor.Platform.Backend;

namespace SpyVantor.Game.Services;

/// <summary>One named, typed parameter of an analytics event.</summary>
public readonly struct AnalyticsParam
{
    /// <summary>
    /// Private, so that a kind cannot be paired with a value of another type: an Integer kind
    /// holding a float would make the unboxing cast in ToBackend throw.
    /// </summary>
    AnalyticsParam(string name, AnalyticsKind kind, object value)
    {
        Name = name;
        Kind = kind;
        Value = value;
    }

    public string Name { get; }
    public AnalyticsKind Kind { get; }
    /// <summary>The value as the custom-event sink receives it (int, float, bool or text).</summary>
    public object Value { get; }

    public static AnalyticsParam Int(string name, int value) => new(name, AnalyticsKind.Integer, value);
    public static AnalyticsParam Float(string name, float value) => new(name, AnalyticsKind.Float, value);
    public static AnalyticsParam Bool(string name, bool value) => new(name, AnalyticsKind.Bool, value);
    /// <summary>
    /// Value stays a bool here; only ToBackend turns it into "True" or "False".
    /// </summary>
    public static AnalyticsParam BoolText(string name, bool value) => new(name, AnalyticsKind.BoolText, value);
    public static AnalyticsParam Text(string name, string? value) => new(name, AnalyticsKind.Text, value ?? "");
    public static AnalyticsParam IntText(string name, int value) => new(name, AnalyticsKind.IntegerText, value);
    /// <summary>
    /// Stored as text at once, so it takes the default arm of ToBackend. An enum value with no
    /// matching name becomes its number as text.
    /// </summary>
    public static AnalyticsParam Named<T>(string name, T value) where T : struct, Enum => new(name, AnalyticsKind.Name, value.ToString());

    /// <summary>The parameter as the backend receives it.</summary>
    public AnalyticsParameter ToBackend() => Kind switch
    {
        AnalyticsKind.Integer => AnalyticsParameter.Long(Name, (int)Value),
        AnalyticsKind.Float => AnalyticsParameter.Double(Name, (float)Value),
        AnalyticsKind.Bool => AnalyticsParameter.Long(Name, (bool)Value ? 1 : 0),
        AnalyticsKind.BoolText => AnalyticsParameter.Text(Name, (bool)Value ? "True" : "False"),
        AnalyticsKind.IntegerText => AnalyticsParameter.Text(Name, ((int)Value).ToString(CultureInfo.InvariantCulture)),
        _ => AnalyticsParameter.Text(Name, (string)Value),
    };

    public override string ToString() => $"{Name}={Value}";
}
