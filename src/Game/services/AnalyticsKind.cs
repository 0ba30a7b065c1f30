using System.Globalization;
using SpyVantor.Platform.Backend;

namespace SpyVantor.Game.Services;

/// <summary>
/// How one event parameter travels. The custom-event sink always gets the plain value; the
/// backend sink gets it converted as the kind says.
/// </summary>
public enum AnalyticsKind
{
    /// <summary>32-bit integer; a 64-bit integer parameter in the backend.</summary>
    Integer,
    /// <summary>32-bit float; widened to a double in the backend.</summary>
    Float,
    /// <summary>Boolean; the integer 1 or 0 in the backend.</summary>
    Bool,
    /// <summary>Boolean; the text "True" or "False" in the backend.</summary>
    BoolText,
    /// <summary>Text in both sinks.</summary>
    Text,
    /// <summary>Integer; its decimal text in the backend (the badge counts).</summary>
    IntegerText,
    /// <summary>A name (an enum value's name); text in both sinks.</summary>
    Name,
}
