using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

public sealed partial class KMSGame
{
    /// <summary>The four lanes, in the order swipes are matched: left, top, right, bottom.</summary>
    public enum Lane { left = 0, top = 1, right = 2, bottom = 3 }

    public enum GameState { None = 0, Play = 1, Fail = 2 }

    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats : ISessionStats
    {
        public const string EVENT_NAME = "kms_session";

        public int enemiesKilled;

        public readonly string EventName => EVENT_NAME;

        // The masks smashed go out as the level reached.
        public readonly AnalyticsParam[] Parameters(in RunSummary run) => LevelSessionStats.For(enemiesKilled, run);
    }

    /// <summary>
    /// The run's pace and points: the step time and the next kill's worth rise with the kill
    /// count and never fall during a run (revives included).
    /// </summary>
    public sealed class GameValues
    {
        public const float SPACE_SPAWN_PROBABILITY = 0.25f;
        public const int SPACE_COOLDOWN_STEPS = 6;
        public const float ATTACK_DURATION = 0.15f;
        public const int TILE_COUNT = 4;
        public const int MAX_CORE_HEALTH = 3;
        public const float BASE_TIME_STEP = 1.0f;
        public const int BASE_KILL_POINTS = 20;
        public const int MILESTONE_MODIFIER_KILL_POINTS = 5;
        public const int SHOCKWAVE_TRIGGER_COUNT = 15;

        /// <summary>Kill counts from which the next kill is worth five points more (none at 21).</summary>
        public readonly int[] POINT_MILESTONES = { 0, 11, 31, 41, 51, 61, 71, 81, 91 };

        public float timeStep = BASE_TIME_STEP;
        public int enemiesKilled;
        public int killPoints = BASE_KILL_POINTS;
        public int coreHealth = MAX_CORE_HEALTH;
        /// <summary>Kills since the shockwave bar was last emptied.</summary>
        public int combo;
        /// <summary>Spawns to go before a gap is allowed again.</summary>
        public int spaceCooldown;

        /// <summary>One more kill: the pace and the next kill's points for what follows.</summary>
        public void EnemyKilled()
        {
            enemiesKilled++;
            timeStep = TimeStepFor(enemiesKilled);
            killPoints = KillPointsFor(enemiesKilled);
        }

        /// <summary>Seconds per step after <paramref name="kills"/> kills.</summary>
        public static float TimeStepFor(int kills) => kills switch
        {
            >= 91 => 0.32f,
            >= 81 => 0.404f,
            >= 71 => 0.504f,
            >= 61 => 0.562f,
            >= 51 => 0.61f,
            >= 41 => 0.65f,
            >= 31 => 0.7f,
            >= 20 => 0.8f,
            >= 11 => 0.9f,
            _ => BASE_TIME_STEP,
        };

        /// <summary>What the next kill is worth after <paramref name="kills"/> kills.</summary>
        public int KillPointsFor(int kills)
        {
            var m = POINT_MILESTONES;
            int k = m.Length - 1;
            for (int i = 0; i + 1 < m.Length; i++)
                if (m[i] <= kills && kills < m[i + 1]) { k = i; break; }
            return BASE_KILL_POINTS + MILESTONE_MODIFIER_KILL_POINTS * k;
        }
    }
}
