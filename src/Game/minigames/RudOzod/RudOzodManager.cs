using SpyVantor.Engine;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>Rud Ozod's round manager. The game's rules come with its scene.</summary>
public class RudOzodManager : Component
{
    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats : ISessionStats
    {
        public const string EVENT_NAME = "rudOzod_session";

        public int sessions;
        public float averageZone;
        public float averagePointsEarnedPerRound;

        public readonly string EventName => EVENT_NAME;

        // This event sends its two flags to the backend as the texts "True" and "False".
        public readonly AnalyticsParam[] Parameters(in RunSummary run) => new[]
        {
            AnalyticsParam.Int("NumberOfSessions", sessions),
            AnalyticsParam.Float("AverageZone", averageZone),
            AnalyticsParam.Float("AveragePointsEarnedPerRound", averagePointsEarnedPerRound),
            AnalyticsParam.BoolText("continue_ad", run.isAdWatched),
            AnalyticsParam.BoolText("continue_pay", run.isPayToContinue),
        };
    }
}
