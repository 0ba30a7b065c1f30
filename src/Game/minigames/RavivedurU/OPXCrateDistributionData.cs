using System.Text.Json.Serialization;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The share of each crate kind by how many crates the run has spawned. Each weight is scaled by
/// its kind's modifier; <see cref="GetDistribution"/> turns an entry into probabilities.
/// </summary>
public sealed class OPXCrateDistributionData
{
    public const float NORMAL_SPAWN_MODIFIER = 1.3f;
    public const float EXPLOSIVE_SPAWN_MODIFIER = 1.2f;
    public const float GLITCH_SPAWN_MODIFIER = 1.6f;
    public const float BONUS_SPAWN_MODIFIER = 1.3f;
    public const float SPY_VANTOR_SPAWN_MODIFIER = 1.3f;

    public sealed class Distribution
    {
        public float normal, explosive, glitch, bonus, spyVantor;

        [JsonIgnore] public float Normal => normal * NORMAL_SPAWN_MODIFIER;
        [JsonIgnore] public float Explosive => explosive * EXPLOSIVE_SPAWN_MODIFIER;
        [JsonIgnore] public float Glitch => glitch * GLITCH_SPAWN_MODIFIER;
        [JsonIgnore] public float Bonus => bonus * BONUS_SPAWN_MODIFIER;
        [JsonIgnore] public float SpyVantor => spyVantor * SPY_VANTOR_SPAWN_MODIFIER;
    }

    public sealed class LevelDistribution
    {
        public int totalCrates;
        public Distribution distribution = new();
    }

    public List<LevelDistribution> distribution = new();

    /// <summary>One kind and its probability, in the order a draw walks them.</summary>
    public struct Share
    {
        public OPXCrate.CrateType type;
        public float probability;
    }

    /// <summary>
    /// The probabilities of the entry for <paramref name="totalCrates"/> (the first whose total is at
    /// least it, else the last), ordered by ascending probability with ties in kind order, written
    /// into <paramref name="shares"/> (room for five); returns how many. SpyVantor is left out when
    /// excluded, and the others then share the whole.
    /// </summary>
    public int GetDistribution(int totalCrates, bool excludeSpyVantor, Span<Share> shares)
    {
        var d = EntryFor(totalCrates).distribution;
        float total = d.Normal + d.Explosive + d.Glitch + d.Bonus + (excludeSpyVantor ? 0 : d.SpyVantor);
        int n = 0;
        shares[n++] = new Share { type = OPXCrate.CrateType.Normal, probability = d.Normal / total };
        shares[n++] = new Share { type = OPXCrate.CrateType.Explosive, probability = d.Explosive / total };
        shares[n++] = new Share { type = OPXCrate.CrateType.Glitch, probability = d.Glitch / total };
        shares[n++] = new Share { type = OPXCrate.CrateType.Bonus, probability = d.Bonus / total };
        if (!excludeSpyVantor) shares[n++] = new Share { type = OPXCrate.CrateType.SpyVantor, probability = d.SpyVantor / total };
        // A stable insertion sort: equal probabilities keep the kind order.
        for (int i = 1; i < n; i++)
        {
            var s = shares[i];
            int j = i - 1;
            while (j >= 0 && shares[j].probability > s.probability) { shares[j + 1] = shares[j]; j--; }
            shares[j + 1] = s;
        }
        return n;
    }

    /// <summary>The map form: each kind's probability.</summary>
    public Dictionary<OPXCrate.CrateType, float> GetDistribution(int totalCrates, bool excludeSpyVantor)
    {
        Span<Share> shares = stackalloc Share[5];
        int n = GetDistribution(totalCrates, excludeSpyVantor, shares);
        var map = new Dictionary<OPXCrate.CrateType, float>();
        for (int i = 0; i < n; i++) map[shares[i].type] = shares[i].probability;
        return map;
    }

    public LevelDistribution EntryFor(int totalCrates)
    {
        for (int i = 0; i < distribution.Count; i++)
            if (distribution[i].totalCrates >= totalCrates) return distribution[i];
        return distribution[^1];
    }

    /// <summary>
    /// Checks a table as it is read: entries are needed, weights cannot be negative, and every
    /// entry needs weight outside SpyVantor (which can be left out), so a draw always finds a kind.
    /// </summary>
    public void Validate(string file)
    {
        AssetFiles.Require(distribution.Count > 0, file, "distribution", "at least one entry is needed.");
        for (int i = 0; i < distribution.Count; i++)
        {
            var e = distribution[i];
            string at = $"distribution[{i}]";
            AssetFiles.Require(e?.distribution != null, file, at + ".distribution", "each entry needs its weights.");
            var d = e!.distribution;
            AssetFiles.Require(d.normal >= 0 && d.explosive >= 0 && d.glitch >= 0 && d.bonus >= 0 && d.spyVantor >= 0
                               && float.IsFinite(d.normal + d.explosive + d.glitch + d.bonus + d.spyVantor),
                file, at + ".distribution", "weights cannot be negative.");
            AssetFiles.Require(d.Normal + d.Explosive + d.Glitch + d.Bonus > 0, file, at + ".distribution",
                "the weights other than spyVantor cannot all be 0: a draw would find no kind.");
            if (i > 0)
                AssetFiles.Require(e.totalCrates > distribution[i - 1].totalCrates, file, at + ".totalCrates", "entries go up in totalCrates.");
        }
    }
}
