using System.Text.Json;
using SpyVantor.Engine;

namespace SpyVantor.Platform;

/// <summary>
/// Every address, id and key of the outside services, read from the shipped settings file
/// and overridden by a settings.json in the data directory. Values marked secret are never
/// logged: they are registered with the log's mask as they are read.
/// </summary>
public sealed class PlatformSettings
{
    public const string FileName = "settings.json";
    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public static PlatformSettings Load(string? dataDirectory, Logger? log = null)
    {
        var s = new PlatformSettings();
        if (AssetFiles.Exists(FileName)) s.Merge(AssetFiles.ReadText(FileName), FileName, log);
        if (dataDirectory != null)
        {
            var overlay = Path.Combine(dataDirectory, FileName);
            var read = DataFile.TryReadText(overlay, DataFileLimits.Settings, out var text, out var problem);
            if (read == DataFileRead.Read) s.Merge(text, overlay, log);
            else if (read != DataFileRead.Missing) log?.Warning($"Settings file {overlay} could not be read and was ignored: {problem}");
        }
        return s;
    }

    public static PlatformSettings FromPairs(IEnumerable<KeyValuePair<string, string>> pairs)
    {
        var s = new PlatformSettings();
        foreach (var (k, v) in pairs) s._values[k] = v;
        return s;
    }

    void Merge(string json, string source, Logger? log)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log?.Warning($"Settings file {source} is not an object of settings and was ignored.");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name.StartsWith('_')) continue;
                _values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
            }
        }
        catch (JsonException e)
        {
            log?.Warning($"Settings file {source} is malformed and was ignored: {e.Message}");
        }
    }

    public string Get(string key, string fallback = "") => _values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>A key or token: returned like <see cref="Get"/>, and masked in the log from now on.</summary>
    public string GetSecret(string key, Logger log)
    {
        var v = Get(key);
        log.RegisterSecret(v);
        return v;
    }

    public bool GetBool(string key, bool fallback = false) =>
        _values.TryGetValue(key, out var v) ? v is "true" or "1" or "True" : fallback;

    public void Set(string key, string value) => _values[key] = value;
    public bool Has(string key) => _values.ContainsKey(key);
}
