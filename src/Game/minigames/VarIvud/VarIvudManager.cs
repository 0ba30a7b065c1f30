using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>Var Ivud's round manager. The game's rules come with its scene.</summary>
public class VarIvudManager : Component
{
    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats
    {
        public int sessions;
        public int zoneReached;
        public int intelCollectedAmount;
    }
}
