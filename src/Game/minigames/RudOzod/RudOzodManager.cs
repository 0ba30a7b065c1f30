using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>Rud Ozod's round manager. The game's rules come with its scene.</summary>
public class RudOzodManager : Component
{
    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats
    {
        public int sessions;
        public float averageZone;
        public float averagePointsEarnedPerRound;
    }
}
