using SpyVantor.Engine;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>Zuz Areri's round manager. The game's rules come with its scene.</summary>
public class ZuzAreriManager : Component
{
    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats : ISessionStats
    {
        public const string EVENT_NAME = "dravenspire_session";

        public int sessions;
        public int totalStacks;
        public int totalPerfectStacks;

        public readonly string EventName => EVENT_NAME;

        public readonly AnalyticsParam[] Parameters(in RunSummary run) => new[]
        {
            AnalyticsParam.Int("NumberOfSessions", sessions),
            AnalyticsParam.Int("TotalStacksAtDeath", totalStacks),
            AnalyticsParam.Int("PerfectStacksPerRun", totalPerfectStacks),
            AnalyticsParam.Int("Score", run.runScore),
            AnalyticsParam.Bool("continue_ad", run.isAdWatched),
            AnalyticsParam.Bool("continue_pay", run.isPayToContinue),
        };
    }
}
