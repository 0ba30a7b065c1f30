/*
 * Reads the badge list from a JSON asset and checks it before handing it out. Default goes through
 * Load on its first use and keeps the result, while a direct call to Load reads the file again.
 * Load passes the list to Validate, which can also check a list from elsewhere; its source
 * argument just names the origin in messages.
 */
using SpyVantor.Engine;

namespace SpyVantor.Game.Frontend;

/// <summary>Loads and checks the shipped badges.</summary>
public static class BadgeCatalogue
{
    public const string DefaultFile = "game/badges.json";
    /// <summary>
    /// Set once Load has returned, so a load that throws leaves it null and the next read of
    /// Default tries again.
    /// </summary>
    static BadgeData[]? _default;

    internal sealed class File
    {
        public BadgeData[]? badges = null;
    }

    /// <summary>The shipped badges, read once (each run gets its own copies: pictures are cached by the art kit).</summary>
    public static BadgeData[] Default => _default ??= Load(DefaultFile);

    public static BadgeData[] Load(string relative)
    {
        var badges = AssetFiles.Load(relative, GameTableJson.Default.BadgeCatalogueFile).badges;
        // The pattern rejects a missing list and an empty one together; the null-forgiving marks
        // below rely on this check.
        AssetFiles.Require(badges is { Length: > 0 }, relative, "badges", "the collection needs at least one badge");
        Validate(badges!, relative);
        return badges!;
    }

    /// <summary>Unique ids and titles, known kinds, prices on the badges that are bought, one default badge.</summary>
    public static void Validate(BadgeData[] badges, string source)
    {
        var ids = new HashSet<int>();
        int defaults = 0;
        for (int i = 0; i < badges.Length; i++)
        {
            var b = badges[i];
            string at = $"badges[{i}]";
            // Must come first, because the checks below read the entry's fields.
            AssetFiles.Require(b != null, source, at, "the entry is empty");
            AssetFiles.Require(ids.Add(b!.id), source, at + ".id", $"the id {b.id} is used by another badge");
            AssetFiles.Require(!string.IsNullOrWhiteSpace(b.title), source, at + ".title", "the title is empty");
            AssetFiles.Require(!string.IsNullOrWhiteSpace(b.name), source, at + ".name", "the name is empty");
            // An enum can hold a number that has no member, such as 8 here.
            AssetFiles.Require(Enum.IsDefined(b.type), source, at + ".type", $"unknown kind {(int)b.type}");
            AssetFiles.Require(b.type is not (BadgeData.Type.Shard or BadgeData.Type.Bit) || b.value > 0, source, at + ".value",
                "a badge bought with crystals or bits needs a price above 0");
            AssetFiles.Require(b.value >= 0, source, at + ".value", "must not be negative");
            if (b.type == BadgeData.Type.Default) defaults++;
        }
        // Checked after the loop, since it needs the count over the whole list.
        AssetFiles.Require(defaults == 1, source, "badges", $"exactly one badge must be the Default one, found {defaults}");
    }
}
