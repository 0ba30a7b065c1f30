using System.Text.Json;
using System.Text.Json.Serialization;

namespace SpyVantor.Engine;

/// <summary>A data table that could not be read; the message names the file and the field.</summary>
public sealed class AssetException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Finds and reads the designers' data tables under assets/. Files are looked up next to the
/// program first (the build copies them there), then in the source tree.
/// </summary>
public static class AssetFiles
{
    static string? _root;

    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The assets folder; tests and tools may point it elsewhere.</summary>
    public static string Root
    {
        get => _root ??= FindRoot();
        set => _root = value;
    }

    static string FindRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "SpyVantor.sln"))) return candidate;
        }
        return beside;
    }

    public static string PathOf(string relative) => Path.Combine(Root, relative);
    public static bool Exists(string relative) => File.Exists(PathOf(relative));

    public static string ReadText(string relative)
    {
        var path = PathOf(relative);
        if (!File.Exists(path)) throw new AssetException($"Data file '{relative}' is missing (looked in {Root}).");
        return File.ReadAllText(path);
    }

    /// <summary>Reads a JSON table into <typeparamref name="T"/>; a malformed file names the file, line and field.</summary>
    public static T Load<T>(string relative)
    {
        var text = ReadText(relative);
        try
        {
            return JsonSerializer.Deserialize<T>(text, Json) ?? throw new AssetException($"Data file '{relative}' is empty.");
        }
        catch (JsonException e)
        {
            throw new AssetException($"Data file '{relative}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }

    /// <summary>Throws a clear error naming the file and field when a check fails.</summary>
    public static void Require(bool condition, string relative, string field, string problem)
    {
        if (!condition) throw new AssetException($"Data file '{relative}', field '{field}': {problem}");
    }
}
