/*
 * Holds the sound recipes by name and guards their loading. Load and Parse both pass through
 * Checked, which rebuilds the dictionary and validates every recipe before the table is handed
 * out. Resolve flattens a chain of base recipes into one set of values; Validate uses it to check
 * what will really be played, and SoundSynth uses it to render.
 */
using System.Globalization;

namespace SpyVantor.Engine;

/// <summary>The sound table, assets/audio/sounds.json.</summary>
public sealed class SoundTable
{
    public const string File = "audio/sounds.json";
    public Dictionary<string, SoundRecipe> Sounds = new(StringComparer.Ordinal);

    public static SoundTable Load(string relative = File) => Checked(AssetFiles.Load<SoundTable>(relative), relative);

    /// <summary>Reads a sound table from text; faults name <paramref name="source"/>.</summary>
    public static SoundTable Parse(string json, string source = File)
    {
        SoundTable? table;
        try { table = System.Text.Json.JsonSerializer.Deserialize<SoundTable>(json, AssetFiles.Json); }
        catch (System.Text.Json.JsonException e)
        {
            // LineNumber counts from zero, hence the + 1.
            throw new AssetException($"Data file '{source}' is malformed at {e.Path ?? "the top"} (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // The JSON literal null deserialises to null without an exception, so it is caught here.
        return Checked(table ?? throw new AssetException($"Data file '{source}' is empty."), source);
    }

    static SoundTable Checked(SoundTable table, string source)
    {
        // Rebuilt so that names compare ordinally whatever dictionary the deserialiser left; a
        // null one becomes an empty table.
        table.Sounds = new Dictionary<string, SoundRecipe>(table.Sounds ?? new(), StringComparer.Ordinal);
        table.Validate(source);
        return table;
    }

    /// <summary>Checks every recipe; a fault names the file and the field.</summary>
    public void Validate(string relative = File)
    {
        foreach (var (name, r) in Sounds)
        {
            AssetFiles.Require(r != null, relative, $"sounds.{name}", "is empty");
            // Also throws for an unknown base or a circle, so those faults surface at load. The
            // null check must come first, as Resolve reads the recipe's fields.
            var resolved = Resolve(name, relative);
            AssetFiles.Require(resolved.length > 0 && resolved.length <= 60, relative, $"sounds.{name}.length", "must be between 0 and 60 seconds");
            AssetFiles.Require(resolved.layers.Count > 0, relative, $"sounds.{name}.layers", "needs at least one layer");
            AssetFiles.Require(r!.Peak > 0 && r.Peak <= 1, relative, $"sounds.{name}.peak", "must be above 0 and at most 1");
            for (int i = 0; i < resolved.layers.Count; i++)
            {
                var l = resolved.layers[i];
                // The index counts the merged list, base layers first: with two base layers, a
                // variant's own first layer is reported as layers[2].
                string field = $"sounds.{name}.layers[{i}]";
                AssetFiles.Require(l.Attack >= 0 && l.Decay >= 0 && l.Release >= 0 && l.Sustain >= 0 && l.Sustain <= 1, relative, field, "envelope times must not be negative and sustain must be 0 to 1");
                AssetFiles.Require(l.Freq > 0 && l.Freq < 20000, relative, $"{field}.freq", "must be between 0 and 20000 Hz");
                if (l.Notes != null && !SoundSynth.TryParseNotes(l.Notes, out _, out var bad))
                    throw new AssetException($"Data file '{relative}', field '{field}.notes': '{bad}' is not a note");
            }
        }
    }

    /// <summary>
    /// The recipe with its base applied: a variant takes its base's layers (and its own on
    /// top), adds the transpositions, multiplies the stretches, and keeps the base's length
    /// stretched unless it gives its own.
    /// </summary>
    internal (float length, List<SoundLayer> layers, float transpose, float stretch) Resolve(string name, string relative = File, int depth = 0, string? origin = null)
    {
        origin ??= name;
        // Circles are found by depth alone, so a chain may have at most 16 bases.
        if (depth > 16) throw new AssetException($"Data file '{relative}', field 'sounds.{origin}.base': the recipes base each other in a circle");
        if (!Sounds.TryGetValue(name, out var r)) throw new AssetException($"Data file '{relative}', field 'sounds.{origin}.base': no sound named '{name}'");
        float stretch = r.Stretch > 0 ? r.Stretch : 1f;
        // Returns the recipe's own layer list, not a copy, so callers must not change it.
        if (r.Base == null) return (r.Length * stretch, r.Layers ?? new List<SoundLayer>(), r.Transpose, stretch);
        var (baseLength, baseLayers, baseTranspose, baseStretch) = Resolve(r.Base, relative, depth + 1, origin);
        // Copied so that adding the variant's layers does not grow the base's list.
        var layers = new List<SoundLayer>(baseLayers);
        if (r.Layers != null) layers.AddRange(r.Layers);
        // A base of length 1 with stretch 2 resolves to 2 s; a variant with stretch 1.5 and no
        // length gets 3 s and stretch 3. A variant's own length is taken as it stands,
        // unstretched.
        return (r.Length > 0 ? r.Length : baseLength * stretch, layers, baseTranspose + r.Transpose, baseStretch * stretch);
    }
}
