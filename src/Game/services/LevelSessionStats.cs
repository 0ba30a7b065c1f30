namespace SpyVantor.Game.Services;

/// <summary>
/// The session record of the level-based games, which keep no statistics of their own: the level
/// reached, the score (as a float), the two continue flags, the continues and the victory bonus.
/// </summary>
public readonly record struct LevelSessionStats(string EventName) : ISessionStats
{
    public AnalyticsParam[] Parameters(in RunSummary run) => For(run.level, run);

    /// <summary>The level games' parameters with <paramref name="levelReached"/> in place of the run's level.</summary>
    public static AnalyticsParam[] For(int levelReached, in RunSummary run) => new[]
    {
        AnalyticsParam.Int("level_reached", levelReached),
        AnalyticsParam.Float("score", run.runScore),
        AnalyticsParam.Bool("continue_ad", run.isAdWatched),
        AnalyticsParam.Bool("continue_pay", run.isPayToContinue),
        AnalyticsParam.Int("num_continues", run.continueNumber),
        AnalyticsParam.Bool("victory_bonus", run.isVictoryBonusClaimed),
    };
}
