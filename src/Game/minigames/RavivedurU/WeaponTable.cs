/*
 * Turns the gadget JSON into checked WeaponData rows. Load and Parse differ in where the JSON
 * comes from, but both hand the result to FromData, which checks and converts row by row in file
 * order. Default keeps the first loaded table in a static field and hands out copies, so a caller
 * that changes a row does not alter the cached one. Load and Parse bypass that cache and build a
 * new table on every call.
 */
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>The gadget table of the build (assets/game/gadgets.json), read once and checked.</summary>
public static class WeaponTable
{
    public const string File = "game/gadgets.json";

#pragma warning disable CS0649 // filled in by the JSON reader
    internal sealed class Row
    {
        public string? title, rarity, description, key, swipeColor;
        /// <summary>
        /// A row that omits these keeps rank 1 and cost 0, and both values pass the checks in
        /// FromData.
        /// </summary>
        public int unlocksAtRank = 1, cost;
    }

    internal sealed class FileData { public Row[]? gadgets; }
#pragma warning restore CS0649

    static WeaponData[]? _default;
    static readonly object Gate = new();

    /// <summary>The table of the build, read on first use (each caller gets its own copy of the rows).</summary>
    public static WeaponData[] Default
    {
        get
        {
            WeaponData[] table;
            // The lock lets one thread load while others wait. If Load throws, _default stays null
            // and the next read tries again.
            lock (Gate) table = _default ??= Load();
            return Copy(table);
        }
    }

    public static WeaponData[] Load(string relative = File) => FromData(AssetFiles.Load(relative, GameTableJson.Default.WeaponTableFile), relative);

    /// <summary>Reads a table from text (tests); faults name <paramref name="source"/>.</summary>
    public static WeaponData[] Parse(string json, string source = File)
    {
        FileData? data;
        try { data = System.Text.Json.JsonSerializer.Deserialize(json, GameTableJson.Default.WeaponTableFile); }
        catch (System.Text.Json.JsonException e)
        {
            throw new AssetException($"Data file '{source}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // The JSON text null deserializes to a null object without an exception, so it is caught
        // here.
        AssetFiles.Require(data != null, source, "(top)", "the file is empty.");
        return FromData(data!, source);
    }

    static WeaponData[] FromData(FileData d, string file)
    {
        AssetFiles.Require(d.gadgets is { Length: > 0 }, file, "gadgets", "at least one gadget is needed.");
        var rows = d.gadgets!;
        var result = new WeaponData[rows.Length];
        // Ordinal comparison makes keys case-sensitive: "a" and "A" count as two gadgets.
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            string at = $"gadgets[{i}]";
            // The null check must come first, as the later checks read fields of r.
            AssetFiles.Require(r != null, file, at, "a gadget is an object.");
            AssetFiles.Require(!string.IsNullOrWhiteSpace(r!.title), file, at + ".title", "every gadget needs a title.");
            AssetFiles.Require(!string.IsNullOrWhiteSpace(r.key), file, at + ".key", "every gadget needs a store key.");
            AssetFiles.Require(keys.Add(r.key!), file, at + ".key", $"'{r.key}' is used by another gadget.");
            AssetFiles.Require(r.cost >= 0, file, at + ".cost", "cannot be negative.");
            AssetFiles.Require(r.unlocksAtRank >= 1, file, at + ".unlocksAtRank", "ranks start at 1.");
            // Set beforehand because a null swipeColor short-circuits the parse below, which
            // leaves the colour white.
            var color = Color.White;
            AssetFiles.Require(r.swipeColor == null || Color.TryParseHex(r.swipeColor, out color), file, at + ".swipeColor", $"'{r.swipeColor}' is not a colour.");
            result[i] = new WeaponData
            {
                title = r.title!,
                rarity = r.rarity ?? "Common",
                description = r.description ?? "",
                unlocksAtRank = r.unlocksAtRank,
                cost = r.cost,
                key = r.key!,
                swipeColor = color,
            };
        }
        return result;
    }

    static WeaponData[] Copy(WeaponData[] table)
    {
        var copy = new WeaponData[table.Length];
        for (int i = 0; i < table.Length; i++)
        {
            var w = table[i];
            // The rows are new objects, but icon is copied as a reference, so copies share the
            // same Sprite.
            copy[i] = new WeaponData
            {
                title = w.title, rarity = w.rarity, description = w.description, unlocksAtRank = w.unlocksAtRank,
                cost = w.cost, key = w.key, swipeColor = w.swipeColor, icon = w.icon,
            };
        }
        return copy;
    }
}
