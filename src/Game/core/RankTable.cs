/*
 * Loads the rank table from a JSON asset and checks it before anyone sees it. Load unwraps the
 * array and passes it through Validate, and Default keeps the first table that got through, so
 * later reads cost nothing and share one array.
 */
using System.Text.Json.Serialization;
using SpyVantor.Engine;

namespace SpyVantor.Game.Core;

/// <summary>Loads and checks the rank table.</summary>
public static class RankTable
{
    public const string DefaultFile = "game/ranks.json";
    static RankData[]? _default;

    sealed class File
    {
        /// <summary>
        /// Stays null when the asset has no such list; Load refuses that and an empty list alike.
        /// </summary>
        public RankData[]? ranks = null;
    }

    /// <summary>The shipped table, read once.</summary>
    public static RankData[] Default => _default ??= Load(DefaultFile);

    public static RankData[] Load(string relative)
    {
        var file = AssetFiles.Load<File>(relative);
        var ranks = file.ranks;
        AssetFiles.Require(ranks is { Length: > 0 }, relative, "ranks", "the table needs at least one rank");
        Validate(ranks!, relative);
        return ranks!;
    }

    /// <summary>Checks numbering, strictly rising thresholds and non-negative rewards; the message names the entry.</summary>
    public static void Validate(RankData[] ranks, string source)
    {
        // Starting at 0 makes the first threshold at least 1. Thresholds 100, 250, 250 fail at
        // ranks[2], because 250 is not above 250.
        int previous = 0;
        for (int i = 0; i < ranks.Length; i++)
        {
            var r = ranks[i];
            string at = $"ranks[{i}]";
            // The dereferences below rely on Require not returning when its condition is false.
            AssetFiles.Require(r != null, source, at, "the entry is empty");
            AssetFiles.Require(r!.rank == i + 1, source, at + ".rank", $"expected {i + 1}, found {r.rank}");
            AssetFiles.Require(!string.IsNullOrWhiteSpace(r.title), source, at + ".title", "the title is empty");
            AssetFiles.Require(r.cumulativeXP > previous, source, at + ".cumulativeXP",
                $"must rise strictly above {previous}, found {r.cumulativeXP}");
            AssetFiles.Require(r.bitValue >= 0, source, at + ".bitValue", "must not be negative");
            AssetFiles.Require(r.shardValue >= 0, source, at + ".shardValue", "must not be negative");
            // NaN fails the first test and positive infinity the second.
            AssetFiles.Require(r.xpb > 0 && float.IsFinite(r.xpb), source, at + ".xpb", "must be a positive number");
            previous = r.cumulativeXP;
        }
    }
}
