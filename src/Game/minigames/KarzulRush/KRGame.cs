using SpyVantor.Engine;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>KR's round manager. The game's rules come with its scene.</summary>
public class KRGame : Component
{
    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats : ISessionStats
    {
        public const string EVENT_NAME = "kr_session";

        public int distance;

        public readonly string EventName => EVENT_NAME;

        public readonly AnalyticsParam[] Parameters(in RunSummary run) => new[]
        {
            AnalyticsParam.Int("distance", distance),
            AnalyticsParam.Int("score", run.runScore),
            AnalyticsParam.Bool("continue_ad", run.isAdWatched),
            AnalyticsParam.Bool("continue_pay", run.isPayToContinue),
        };
    }
}
