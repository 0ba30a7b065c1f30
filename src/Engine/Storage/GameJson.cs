using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace SpyVantor.Engine;

/// <summary>
/// JSON for the game's own records (saved states, cached answers): public fields and
/// properties under their declared names, read back whatever their case. Reading never
/// throws; a text that does not fit gives false and the reason.
/// </summary>
public static class GameJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Converters = { new JsonStringEnumConverter() },
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>The record in <paramref name="json"/>; false with the reason when the text is empty or does not fit.</summary>
    public static bool TryDeserialize<T>(string? json, [MaybeNullWhen(false)] out T value, out string error)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(json)) { error = "the text is empty"; return false; }
        try
        {
            var result = JsonSerializer.Deserialize<T>(json, Options);
            if (result == null) { error = "the text holds null"; return false; }
            value = result;
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = $"malformed at {e.Path ?? "the top"} (line {(e.LineNumber ?? 0) + 1}): {e.Message}";
            return false;
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>The record, or <paramref name="fallback"/> when the text does not read.</summary>
    public static T Deserialize<T>(string? json, T fallback) => TryDeserialize<T>(json, out var v, out _) ? v : fallback;

    /// <summary>A free-form document (a service's answer) to walk by name; null when the text is not JSON.</summary>
    public static JsonNode? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try { return JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException) { return null; }
    }
}
