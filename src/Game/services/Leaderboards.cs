using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Platform.GamesService;

namespace SpyVantor.Game.Services;

/// <summary>Displayed leaderboard rows.</summary>
public static class Leaderboards
{
    /// <summary>How many all-time rows are asked for.</summary>
    public const int MAX_ENTRIES = 30;

    /// <summary>One displayed row.</summary>
    public sealed class LeaderboardEntry
    {
        /// <summary>1 = best; the weekly screen uses -1 for a player outside the listed rows.</summary>
        public int rank { get; set; }
        public string playerID { get; set; } = "";
        public string playerName { get; set; } = "";
        public long score { get; set; }
        public bool isPlayer { get; set; }
        public int badgeID { get; set; }
    }
}
