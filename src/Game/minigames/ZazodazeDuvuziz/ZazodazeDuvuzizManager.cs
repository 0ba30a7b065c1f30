using SpyVantor.Engine;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>Zazodaze Duvuziz's round manager. The game's rules come with its scene.</summary>
public class ZazodazeDuvuzizManager : Component
{
    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats : ISessionStats
    {
        public const string EVENT_NAME = "hackerBlaster_session";

        public int sessions;
        public int pointsEarned;
        public int zoneReached;
        public int adContinue;
        public int paidContinue;

        public readonly string EventName => EVENT_NAME;

        // This event sends the pay flag before the video flag.
        public readonly AnalyticsParam[] Parameters(in RunSummary run) => new[]
        {
            AnalyticsParam.Int("ZoneReached", zoneReached),
            AnalyticsParam.Int("Score", run.runScore),
            AnalyticsParam.Bool("continue_pay", run.isPayToContinue),
            AnalyticsParam.Bool("continue_ad", run.isAdWatched),
        };
    }
}
