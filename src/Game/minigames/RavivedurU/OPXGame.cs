using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>Ravivedur U's round manager. The game's rules come with its scene.</summary>
public class OPXGame : Component
{
    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats
    {
        public int score;
        public int maxCombo;
        public string weapon;
        public string failState;
    }
}
