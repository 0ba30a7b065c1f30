/*
 * Turns layer names into drawing positions and tells which positions lie above the UI. The first
 * lookup loads the JSON table and checks it; later lookups share that table. A layer's place in
 * the file is its index, which WorldPass sorts by and passes to IsAboveUi to choose the pass.
 */
namespace SpyVantor.Engine;

/// <summary>
/// The named world drawing layers, bottom first (assets/art/sorting_layers.json). A layer
/// marked above the UI is drawn by the world's second pass, over the screen's widgets.
/// </summary>
public static class SortingLayers
{
    public const string File = "art/sorting_layers.json";
    public const string Default = "Default";
    static readonly object Gate = new();
    static Table? _table;

#pragma warning disable CS0649 // filled in by the JSON reader
    internal sealed class LayerEntry { public string? Name; public bool AboveUi; }
    internal sealed class LayerFile { public List<LayerEntry>? Layers; }
#pragma warning restore CS0649

    sealed class Table(string[] names, bool[] aboveUi, int defaultIndex)
    {
        public readonly string[] Names = names;
        public readonly bool[] AboveUi = aboveUi;
        public readonly int DefaultIndex = defaultIndex;
    }

    static Table Layers
    {
        get
        {
            // Once the table is published, calls return here without locking. Threads that race on
            // the first call queue at the lock, where ??= checks again, so only one loads. If Load
            // throws, the field stays null and the next call retries.
            var t = Volatile.Read(ref _table);
            if (t != null) return t;
            lock (Gate) return _table ??= Load();
        }
    }

    static Table Load()
    {
        var file = AssetFiles.Load(File, EngineTableJson.Default.SortingLayerFile);
        AssetFiles.Require(file.Layers is { Count: > 0 }, File, "layers", "at least one layer is needed.");
        var names = new string[file.Layers!.Count];
        var above = new bool[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var name = file.Layers[i].Name;
            AssetFiles.Require(!string.IsNullOrWhiteSpace(name), File, $"layers[{i}].name", "a layer needs a name.");
            // Searches only the i names already stored: for i = 2, entries 0 and 1.
            AssetFiles.Require(Array.IndexOf(names, name, 0, i) < 0, File, $"layers[{i}].name", $"'{name}' is listed twice.");
            names[i] = name!;
            above[i] = file.Layers[i].AboveUi;
        }
        int def = Array.IndexOf(names, Default);
        AssetFiles.Require(def >= 0, File, "layers", $"the '{Default}' layer is required.");
        return new Table(names, above, def);
    }

    public static IReadOnlyList<string> Names => Layers.Names;

    /// <summary>Position of a layer, bottom first; an unknown name is the default layer.</summary>
    public static int IndexOf(string? name)
    {
        var t = Layers;
        if (string.IsNullOrEmpty(name)) return t.DefaultIndex;
        int i = Array.IndexOf(t.Names, name);
        if (i >= 0) return i;
        Log.Warning($"No sorting layer named '{name}'; drawing on '{Default}'.");
        return t.DefaultIndex;
    }

    public static bool IsAboveUi(int index)
    {
        var t = Layers;
        // The unsigned cast rejects both ends in one comparison: -1 becomes 4294967295, so it
        // gives false.
        return (uint)index < (uint)t.AboveUi.Length && t.AboveUi[index];
    }
}
