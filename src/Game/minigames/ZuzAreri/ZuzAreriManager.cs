using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>Zuz Areri's round manager. The game's rules come with its scene.</summary>
public class ZuzAreriManager : Component
{
    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats
    {
        public int sessions;
        public int totalStacks;
        public int totalPerfectStacks;
    }
}
