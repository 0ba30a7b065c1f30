using System.Text.Json.Serialization;
using SpyVantor.Engine;

namespace SpyVantor.Game.Core;

/// <summary>One entry of the rank table, in ascending order.</summary>
public sealed class RankData
{
    /// <summary>The rank number shown to the player (1 for the first entry).</summary>
    public int rank;
    public string title = "";
    /// <summary>The experience at which this rank ends.</summary>
    public int cumulativeXP;
    [JsonIgnore] public Sprite? shardIcon;
    /// <summary>Crystals paid on reaching this rank.</summary>
    public int shardValue;
    [JsonIgnore] public Sprite? bitIcon;
    /// <summary>Bits paid on reaching this rank.</summary>
    public int bitValue;
    /// <summary>Experience per point of run score while the player holds this rank.</summary>
    public float xpb;

    public override string ToString() => $"rank {rank} '{title}' to {cumulativeXP} xp";
}

