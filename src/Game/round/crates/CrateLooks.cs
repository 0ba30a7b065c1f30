/*
 * Reads the colours of each rarity, with the ray and confetti counts, from a JSON asset and turns
 * the hex strings into colours once, at load. Load checks every rarity up front, so that For can
 * look one up without a check of its own; an object not made by Load has no parsed colours.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.Round;

/// <summary>Loads and checks the crate looks.</summary>
public sealed class CrateLooks
{
    public const string DefaultFile = "game/crates.json";

    public Dictionary<string, CrateLook> looks = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>Light rays behind the crates.</summary>
    public int rays = 14;
    /// <summary>Confetti pieces of a badge reveal.</summary>
    public int confetti = 48;

    static CrateLooks? _default;
    /// <summary>
    /// Loaded on first use and then shared. If Load throws, nothing is stored and the next use
    /// tries again.
    /// </summary>
    public static CrateLooks Default => _default ??= Load(DefaultFile);

    public CrateLook For(Cards.Rarity rarity) => looks[rarity.ToString()];

    public static CrateLooks Load(string relative)
    {
        var data = AssetFiles.Load<CrateLooks>(relative);
        AssetFiles.Require(data.looks != null, relative, "looks", "the looks by rarity are missing");
        // Copied into a dictionary that ignores case, so "rare" and "Rare" in the file would be
        // the same key. Two keys that differ only in case make this constructor throw.
        data.looks = new Dictionary<string, CrateLook>(data.looks!, StringComparer.OrdinalIgnoreCase);
        // Goes by the enum and not by the file, so entries that match no rarity are left unparsed.
        foreach (var rarity in Enum.GetValues<Cards.Rarity>())
        {
            string at = "looks." + rarity;
            AssetFiles.Require(data.looks.TryGetValue(rarity.ToString(), out var look) && look != null, relative, at, "the rarity has no look");
            look!.Body = Parse(look.body, relative, at + ".body");
            look.BodyDark = Parse(look.bodyDark, relative, at + ".bodyDark");
            look.Trim = Parse(look.trim, relative, at + ".trim");
            look.Pattern = Parse(look.pattern, relative, at + ".pattern");
        }
        AssetFiles.Require(data.rays is >= 3 and <= 64, relative, "rays", $"must be 3 to 64, found {data.rays}");
        AssetFiles.Require(data.confetti is >= 0 and <= 200, relative, "confetti", $"must be 0 to 200, found {data.confetti}");
        return data;
    }

    static Color Parse(string hex, string file, string field)
    {
        AssetFiles.Require(Color.TryParseHex(hex, out var c), file, field, $"'{hex}' is not a #RRGGBB or #RRGGBBAA colour");
        return c;
    }
}
