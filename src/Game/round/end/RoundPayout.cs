using SpyVantor.Engine;
using SpyVantor.Game.Core;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Round;

/// <summary>
/// Everything one round end pays, decided once: the round's bits reward, the experience, the
/// bits and crystals of every rank crossed, the new highscore and the chest bonus's card. It is
/// stored in one store transaction before the screens show any of it; the screens then count up
/// what is already stored. When the store cannot write, nothing of it is kept, the screens say so,
/// and the root object stores it as soon as the store takes writes again.
/// </summary>
public sealed class RoundPayout
{
    public int rewardBits;
    public int startXp, endXp, xpGain;
    /// <summary>Rank entries crossed: [startRank, endRank).</summary>
    public int startRank, endRank;
    public int rankBits, rankShards;
    public int bitsBefore, shardsBefore;
    /// <summary>The highscore key and value to store, or an empty key.</summary>
    public string highscoreKey = "";
    public int highscore;
    /// <summary>The chest bonus's card rarity, when the bonus is due.</summary>
    public Cards.Rarity? chestRarity;
    public CardData? card;
    /// <summary>True once the whole pay-out is in the store.</summary>
    public bool stored;
    /// <summary>True while the experience bar has not yet shown it.</summary>
    public bool xpShown;

    public bool CrossesRanks => endRank != startRank;

    /// <summary>Stores the whole pay-out in one transaction; false (and nothing changed) when the store refused it.</summary>
    public bool TryStore(GameManager game)
    {
        if (stored) return true;
        var profile = game.playerProfile;
        int bits = profile.bits, shards = profile.shards, xp = profile.xp;
        CardData? drawn = null;
        bool ok = game.userProfile.RunInTransaction(() =>
        {
            profile.bits = bitsBefore;
            profile.shards = shardsBefore;
            profile.AddBits(PlayerProfile.SaturatingAdd(rewardBits, rankBits));
            profile.AddShards(rankShards);
            if (endXp != startXp)
            {
                profile.xp = endXp;
                game.userProfile.SetInt(K.XP, endXp);
            }
            if (highscoreKey.Length > 0) game.userProfile.SetInt(highscoreKey, highscore);
            if (chestRarity is { } rarity && game.cards is { } cards) drawn = cards.CollectCard(cards.OpenCrate(rarity));
        });
        if (!ok)
        {
            profile.bits = bits;
            profile.shards = shards;
            profile.xp = xp;
            game.cards?.UpdateCollection();
            return false;
        }
        card = drawn;
        stored = true;
        return true;
    }
}
