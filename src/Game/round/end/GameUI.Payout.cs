using SpyVantor.Engine;
using SpyVantor.Game.Core;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Round;

public sealed partial class GameUI
{
    /// <summary>Shown in place of a count when the round's pay-out could not be stored.</summary>
    public const string CANNOT_BE_SAVED = "CANNOT BE SAVED RIGHT NOW";

    /// <summary>This round's pay-out, once decided.</summary>
    public RoundPayout? payout { get; private set; }

    int FirstRankExperience(PlayerProfile profile)
    {
        int xp = CalculateXPFromVariableXPB(scoring.runScore);
        return RoundEndRules.WithFirstRankMinimum(profile.ranks, profile.xp, xp);
    }

    /// <summary>The experience part of a pay-out: <paramref name="gain"/> on the stored experience and the rewards of every rank it crosses.</summary>
    static void FillExperience(RoundPayout p, PlayerProfile profile, int gain)
    {
        var ranks = profile.ranks;
        p.startXp = p.endXp = profile.xp;
        p.startRank = p.endRank = ranks.Length > 0 ? profile.GetRank(p.startXp).rank : 0;
        if (ranks.Length == 0 || HoldsLastRank(profile)) return;
        p.xpGain = Math.Max(0, gain);
        p.endXp = PlayerProfile.SaturatingAdd(p.startXp, p.xpGain);
        p.endRank = profile.GetRank(p.endXp).rank;
        for (int i = p.startRank; i < p.endRank && i < ranks.Length; i++)
        {
            p.rankBits = PlayerProfile.SaturatingAdd(p.rankBits, ranks[i].bitValue);
            p.rankShards = PlayerProfile.SaturatingAdd(p.rankShards, ranks[i].shardValue);
        }
    }

    /// <summary>
    /// Decides what this round end pays (<paramref name="rewardBits"/> plus the experience of the run
    /// score and what it brings) and stores it whole. Deciding twice keeps the first decision.
    /// </summary>
    public RoundPayout DecidePayout(int rewardBits)
    {
        if (payout != null) return payout;
        var game = GameManager.instance;
        var p = new RoundPayout { rewardBits = Math.Max(0, rewardBits) };
        var profile = Profile;
        if (profile != null && game != null)
        {
            p.bitsBefore = profile.bits;
            p.shardsBefore = profile.shards;
            FillExperience(p, profile, HoldsLastRank(profile) ? 0 : FirstRankExperience(profile));
            if (scoring.isHighscore && Highscores.TryGetKey(game.gameType, out var key))
            {
                p.highscoreKey = key;
                p.highscore = scoring.runScore;
            }
        }
        var cards = game?.cards;
        if (cards != null && crateUI != null && cards.activeCard != null && cards.IsChestBonusAvailable(scoring.runScore))
            p.chestRarity = cards.activeCard.rarity;

        payout = p;
        if (game != null && !p.TryStore(game)) game.QueueUnsavedPayout(p);
        if (p.stored)
        {
            shownBits = p.bitsBefore;
            shownShards = p.shardsBefore;
        }
        return p;
    }
}
