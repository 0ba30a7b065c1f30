using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>Zazodaze Duvuziz's round manager. The game's rules come with its scene.</summary>
public class ZazodazeDuvuzizManager : Component
{
    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats
    {
        public int sessions;
        public int pointsEarned;
        public int zoneReached;
        public int adContinue;
        public int paidContinue;
    }
}
