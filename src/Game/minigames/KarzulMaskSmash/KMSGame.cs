using SpyVantor.Engine;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>KMS's round manager. The game's rules come with its scene.</summary>
public class KMSGame : Component
{
    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats : ISessionStats
    {
        public const string EVENT_NAME = "kms_session";

        public int enemiesKilled;

        public readonly string EventName => EVENT_NAME;

        // The masks smashed go out as the level reached.
        public readonly AnalyticsParam[] Parameters(in RunSummary run) => LevelSessionStats.For(enemiesKilled, run);
    }
}
