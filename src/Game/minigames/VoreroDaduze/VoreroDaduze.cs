using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>Vorero Daduze's round manager. The game's rules come with its scene.</summary>
public class VoreroDaduze : Component
{
    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats
    {
        public int bounces;
        public int points;
        public int pointsPer50Bounces;
        public int boostsTraps;
        public int masksAbsorbed;
    }
}
