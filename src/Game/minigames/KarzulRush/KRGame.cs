using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>KR's round manager. The game's rules come with its scene.</summary>
public class KRGame : Component
{
    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats
    {
        public int distance;
    }
}
