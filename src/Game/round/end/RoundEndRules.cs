using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Story;

namespace SpyVantor.Game.Round;

/// <summary>
/// The numbers of the end of a round, kept apart from the screens: the bits reward and its video
/// multiplier, the experience a run score is worth, the ranks a gain crosses with their
/// rewards, and the belt whose video a rank plays.
/// </summary>
public static class RoundEndRules
{
    /// <summary>Run scores above this give the same experience as this.</summary>
    public const int XP_SCORE_CAP = 1500;
    /// <summary>Scores from here draw the larger bits reward.</summary>
    public const int HIGH_REWARD_SCORE = 1000;

    // ---- round reward -------------------------------------------------------------------------

    /// <summary>
    /// The round's bits reward and video multiplier, drawn in that order: a whole number from 200
    /// to 299 (300 to 399 from a score of 1,000), then 3, or 6 when the draw in [0, 1] is at most 0.2.
    /// </summary>
    public static (int reward, int multiplier) DrawRoundReward(int score, GameRandom random)
    {
        int reward = DrawRewardValue(score, random);
        return (reward, DrawMultiplier(random));
    }

    /// <summary>The plain reward: a whole number from 200 to 299, or 300 to 399 from a score of 1,000.</summary>
    public static int DrawRewardValue(int score, GameRandom random)
    {
        int low = score < HIGH_REWARD_SCORE ? 200 : 300;
        return random.Range(low, low + 100);
    }

    /// <summary>The video multiplier: 3 when the draw in [0, 1] is above 0.2, else 6.</summary>
    public static int DrawMultiplier(GameRandom random) => random.Value > 0.2f ? 3 : 6;

    // ---- experience ---------------------------------------------------------------------------

    /// <summary>The rank entry that holds <paramref name="xp"/>: the first whose end lies above it, else the last.</summary>
    public static int RankIndexAt(RankData[] ranks, int xp)
    {
        for (int i = 0; i < ranks.Length; i++)
            if (ranks[i].cumulativeXP > xp) return i;
        return ranks.Length - 1;
    }

    /// <summary>
    /// Experience a run score is worth to a player at <paramref name="xp"/>. The score (capped at
    /// 1,500) converts at the rate of the rank held; points that finish a rank carry on at the next
    /// rank's rate. The card's factor multiplies the whole. The table's end is a hard stop: the
    /// award never carries the player past the last rank's experience.
    /// </summary>
    public static int ExperienceFromScore(RankData[] ranks, int xp, int runScore, int multiplier = 1)
    {
        if (ranks.Length == 0) return 0;
        int tableEnd = ranks[^1].cumulativeXP;
        if (xp >= tableEnd) return 0;

        float points = Math.Clamp(runScore, 0, XP_SCORE_CAP);
        int i = RankIndexAt(ranks, xp);
        int x = xp;
        long total = 0;
        while (true)
        {
            int need = ranks[i].cumulativeXP - x;
            float rate = ranks[i].xpb;
            int gain = (int)(rate * points);
            if (need >= gain)
            {
                total += gain;
                break;
            }
            total += need;
            if (i == ranks.Length - 1) break;   // the last rank is finished: nothing beyond it to earn
            x += need;
            points -= (int)(need / rate);
            i++;
        }
        long award = total * Math.Max(1, multiplier);
        return (int)Math.Min(award, tableEnd - xp);
    }

    /// <summary>At rank 1 a round always reaches rank 2: the gain is raised to what rank 1 still needs.</summary>
    public static int WithFirstRankMinimum(RankData[] ranks, int xp, int gain)
    {
        if (ranks.Length < 2 || RankIndexAt(ranks, xp) != 0) return gain;
        return Math.Max(gain, ranks[0].cumulativeXP - xp);
    }

    /// <summary>Where <paramref name="xp"/> lies within its rank, in [0, 1]; 1 past the table's end.</summary>
    public static float ProgressAt(RankData[] ranks, int xp)
    {
        int i = RankIndexAt(ranks, xp);
        if (xp >= ranks[i].cumulativeXP) return 1f;
        float lower = i == 0 ? 0 : ranks[i - 1].cumulativeXP;
        return (xp - lower) / (ranks[i].cumulativeXP - lower);
    }

    /// <summary>The bits and crystals of every rank entered going from one experience to another.</summary>
    public static (int bits, int shards) RankUpRewards(RankData[] ranks, int fromXp, int toXp)
    {
        int bits = 0, shards = 0;
        int start = RankIndexAt(ranks, fromXp), end = RankIndexAt(ranks, toXp);
        for (int i = start + 1; i <= end; i++)
        {
            bits += ranks[i].bitValue;
            shards += ranks[i].shardValue;
        }
        return (bits, shards);
    }

    // ---- belts ----------------------------------------------------------------------------------

    /// <summary>One belt: its ranks, the key that remembers its video was played, and the clip.</summary>
    public readonly record struct Belt(string name, int firstRank, int lastRank, string key, VideoUI.NativeClips clip);

    /// <summary>The belts in order; the last one has no upper rank.</summary>
    public static readonly Belt[] Belts =
    {
        new("White", 2, 6, "WhiteBeltComplete", VideoUI.NativeClips.RankUpWhite),
        new("Yellow", 7, 11, "YellowBeltComplete", VideoUI.NativeClips.RankUpYellow),
        new("Orange", 12, 16, "OrangeBeltComplete", VideoUI.NativeClips.RankUpOrange),
        new("Green", 17, 21, "GreenBeltComplete", VideoUI.NativeClips.RankUpGreen),
        new("Blue", 22, 26, "BlueBeltComplete", VideoUI.NativeClips.RankUpBlue),
        new("Purple", 27, 31, "PurpleBeltComplete", VideoUI.NativeClips.RankUpPurple),
        new("Brown", 32, 36, "BrownBeltComplete", VideoUI.NativeClips.RankUpBrown),
        new("Black", 37, int.MaxValue, "BlackBeltComplete", VideoUI.NativeClips.RankUpBlack),
    };

    /// <summary>True for the rank at which a belt begins (2, 7, 12 and so on).</summary>
    public static bool IsFirstRankOfBelt(int rank) => TryGetBelt(rank, out var belt) && belt.firstRank == rank;

    /// <summary>The belt that holds a rank number; false for rank 1, which has none.</summary>
    public static bool TryGetBelt(int rank, out Belt belt)
    {
        foreach (var b in Belts)
        {
            if (rank < b.firstRank || rank > b.lastRank) continue;
            belt = b;
            return true;
        }
        belt = default;
        return false;
    }
}
