using SpyVantor.Game.Services;

namespace SpyVantor.Game.MiniGames;

public sealed partial class KRGame
{
    public enum Lane { Left = 0, Right = 1 }

    public enum GameState { None = 0, Play = 1 }

    public enum TutorialState { SwitchLane = 0, SpawnIntelHacker = 1, ShowMessage_2 = 2, CollectIntelAvoidHacker = 3, CollectJammer = 4, JammerInfo = 5, SmashHackers = 6 }

    /// <summary>The run's statistics, filled when the run ends and sent with the session event.</summary>
    public struct AnalyticsStats : ISessionStats
    {
        public const string EVENT_NAME = "kr_session";

        /// <summary>The distance run when the ball was last destroyed, truncated.</summary>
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

    public const int POINTS_PER_HACKER_KILL = 100;
    public const int TRACK_CHANGE_AFTER_POINTS = 3000;
    public const float SPY_BALL_TURN_SPEED = 50f;
    public const float MIN_SPEED = 5, MAX_SPEED = 15;
    public const int POINTS_EARNED_PER_SQUARE = 10;
    public const int POINTS_EARNED_ON_COLLECTING_INTEL = 50;
    public const int MAX_SPY_BALL_HEALTH = 3;
    public const float INITIAL_SQUARE_DISTANCE_OFFSET = 0.4f;
    public const float SQUARE_DISTANCE = 8.5f;
    public const float MAX_SPEED_DISTANCE = 1875f;
    /// <summary>Seconds the ball takes to roll to the other lane.</summary>
    public const float LANE_SWITCH_SECONDS = 0.15f;
    public const float SPY_JAMMER_DURATION = 4f, WARNING_PERIOD = 2f, WARNING_STEP = 0.15f;
    public const int WARNING_STEPS = 14;

    /// <summary>The track's speed at a distance: from 5 at the start to 15 after 1,875 units.</summary>
    public static float SpeedAt(float distance) => Math.Clamp(MIN_SPEED + (MAX_SPEED - MIN_SPEED) * (distance / MAX_SPEED_DISTANCE), MIN_SPEED, MAX_SPEED);

    public static Lane GetOtherLane(Lane lane) => lane == Lane.Left ? Lane.Right : Lane.Left;
}
