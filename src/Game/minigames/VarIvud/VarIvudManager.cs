using SpyVantor.Engine;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>Var Ivud's round manager. The game's rules come with its scene.</summary>
public class VarIvudManager : Component
{
    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats : ISessionStats
    {
        public const string EVENT_NAME = "circuitDash_session";

        public int sessions;
        public int zoneReached;
        public int intelCollectedAmount;

        public readonly string EventName => EVENT_NAME;

        public readonly AnalyticsParam[] Parameters(in RunSummary run) => new[]
        {
            AnalyticsParam.Int("NumberOfSessions", sessions),
            AnalyticsParam.Int("ZoneReached", zoneReached),
            AnalyticsParam.Int("IntelCollectedAmount", intelCollectedAmount),
            AnalyticsParam.Int("Score", run.runScore),
            AnalyticsParam.Bool("continue_ad", run.isAdWatched),
            AnalyticsParam.Bool("continue_pay", run.isPayToContinue),
        };
    }
}
