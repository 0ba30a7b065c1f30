using SpyVantor.Engine;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>Vorero Daduze's round manager. The game's rules come with its scene.</summary>
public class VoreroDaduze : Component
{
    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats : ISessionStats
    {
        public const string EVENT_NAME = "serverAssault_session";

        public int bounces;
        public int points;
        public int pointsPer50Bounces;
        public int boostsTraps;
        public int masksAbsorbed;

        public readonly string EventName => EVENT_NAME;

        public readonly AnalyticsParam[] Parameters(in RunSummary run) => new[]
        {
            AnalyticsParam.Int("BouncesReached", bounces),
            AnalyticsParam.Int("PointsEarned", points),
            AnalyticsParam.Int("PointsEarnedPer50Bounces", pointsPer50Bounces),
            AnalyticsParam.Int("BoostsTrapsGot", boostsTraps),
            AnalyticsParam.Int("MasksAbsorbed", masksAbsorbed),
            AnalyticsParam.Bool("continue_ad", run.isAdWatched),
            AnalyticsParam.Bool("continue_pay", run.isPayToContinue),
        };
    }
}
