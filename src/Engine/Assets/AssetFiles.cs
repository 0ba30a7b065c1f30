using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace SpyVantor.Engine;

/// <summary>
/// Finds and reads the designers' data tables under assets/. The build copies the folder beside
/// the program, and that is where they are looked up, for the game, the tests and the bench alike;
/// the <see cref="EnvironmentVariable"/> (or the program's own option, through <see cref="Root"/>)
/// points elsewhere.
/// </summary>
public static class AssetFiles
{
    static string? _root;

    /// <summary>When set, the folder the data tables are read from instead of the one beside the program.</summary>
    public const string EnvironmentVariable = "SPY_VANTOR_ASSETS";

    /// <summary>The tables' settings for a reflection-based reader, for tools and tests; the game itself reads through generated readers.</summary>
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

    /// <summary>The folder beside the program, where the build puts the data tables.</summary>
    public static string BesideProgram => Path.Combine(AppContext.BaseDirectory, "assets");

    static string FindRoot()
    {
        var chosen = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(chosen) ? BesideProgram : Path.GetFullPath(chosen);
    }

    public static string PathOf(string relative) => Path.Combine(Root, relative);
    public static bool Exists(string relative) => File.Exists(PathOf(relative));

    public static string ReadText(string relative)
    {
        var path = PathOf(relative);
        if (!File.Exists(path)) throw new AssetException($"Data file '{relative}' is missing (looked in {Root}).");
        return File.ReadAllText(path);
    }

    /// <summary>
    /// Reads a JSON table through a generated reader (made with <see cref="TableJsonOptions"/>'
    /// settings), so no reader is built by reflection; a malformed file names the file, line and field.
    /// </summary>
    public static T Load<T>(string relative, JsonTypeInfo<T> type) => Parse(ReadText(relative), relative, type);

    /// <summary>Reads a table from text through a generated reader; faults name <paramref name="relative"/>.</summary>
    public static T Parse<T>(string json, string relative, JsonTypeInfo<T> type) =>
        Read(json, relative, text => JsonSerializer.Deserialize(text, type));

    static T Read<T>(string text, string relative, Func<string, T?> deserialize)
    {
        try
        {
            return deserialize(text) ?? throw new AssetException($"Data file '{relative}' is empty.");
        }
        catch (JsonException e)
        {
            throw new AssetException($"Data file '{relative}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }

    /// <summary>
    /// The settings of <see cref="Json"/> for a generated reader; a table context carries
    /// <c>[JsonSourceGenerationOptions(...)]</c> with these same values.
    /// </summary>
    public static class TableJsonOptions
    {
        public const bool PropertyNameCaseInsensitive = true;
        public const JsonCommentHandling ReadCommentHandling = JsonCommentHandling.Skip;
        public const bool AllowTrailingCommas = true;
        public const bool IncludeFields = true;
        public const bool UseStringEnumConverter = true;
    }

    /// <summary>Throws a clear error naming the file and field when a check fails.</summary>
    public static void Require(bool condition, string relative, string field, string problem)
    {
        if (!condition) throw new AssetException($"Data file '{relative}', field '{field}': {problem}");
    }
}
