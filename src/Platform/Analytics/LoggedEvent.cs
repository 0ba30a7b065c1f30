/*
 * Holds one recorded event, where the presence of a level index, not the name, marks a level
 * completion.
 */
using System.Globalization;
using System.Text.Json;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Analytics;

/// <summary>One event as the local log recorded it.</summary>
public sealed record LoggedEvent(DateTimeOffset Time, string Name, IReadOnlyList<KeyValuePair<string, object?>> Values, int? LevelIndex = null)
{
    public const string LevelCompleteName = "level_complete";
    public bool IsLevelComplete => LevelIndex.HasValue;
    public object? this[string key]
    {
        get
        {
            // Scans in order, so the first of duplicate keys wins; null means either a missing key
            // or a stored null.
            foreach (var kv in Values) if (kv.Key == key) return kv.Value;
            return null;
        }
    }
}
