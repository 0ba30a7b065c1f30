using System.Globalization;
using System.Text.Json;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Analytics;

/// <summary>
/// The second analytics service: custom events (a name and named values) and a standard
/// level-complete event. Sending is fire-and-forget; nothing comes back.
/// </summary>
public interface ICustomEventsService
{
    /// <summary>An event by name; <paramref name="values"/> (int, long, float, double, bool, text) keep their order. Null or empty sends the name alone.</summary>
    void CustomEvent(string eventName, IReadOnlyDictionary<string, object>? values = null);
    void LevelComplete(int levelIndex);
}
