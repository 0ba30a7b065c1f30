using SpyVantor.Engine;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

/// <summary>Ravivedur U's round manager. The game's rules come with its scene.</summary>
public class OPXGame : Component
{
    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats : ISessionStats
    {
        public const string EVENT_NAME = "opx_session";

        public int score;
        public int maxCombo;
        public string weapon;
        public string failState;

        public readonly string EventName => EVENT_NAME;

        // The gadget game sends its own score, not the run's.
        public readonly AnalyticsParam[] Parameters(in RunSummary run) => new[]
        {
            AnalyticsParam.Int("score", score),
            AnalyticsParam.Int("max_combo", maxCombo),
            AnalyticsParam.Text("weapon", weapon ?? ""),
            AnalyticsParam.Text("fail_state", failState ?? ""),
            AnalyticsParam.Bool("continue_ad", run.isAdWatched),
            AnalyticsParam.Bool("continue_pay", run.isPayToContinue),
            AnalyticsParam.Int("num_continues", run.continueNumber),
        };
    }
}
