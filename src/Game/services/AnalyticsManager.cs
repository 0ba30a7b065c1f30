using SpyVantor.Engine;

namespace SpyVantor.Game.Services;

/// <summary>
/// Analytics: one operation per event, sent to both sinks. For now each event is recorded
/// here and written to the debug log; the sinks come with the online services.
/// </summary>
public sealed class AnalyticsManager : Component
{
    /// <summary>One event with its single integer parameter.</summary>
    public readonly record struct SentEvent(string name, string parameter, long value);

    /// <summary>Every event sent in this run, oldest first.</summary>
    public readonly List<SentEvent> sentEvents = new();

    public void LogAppLauchEvent(int rank) => Send("app_launch", "rank", rank);

    // Daily snapshot
    public void LogDailyCurrentDavovudZone(int zone) => Send("daily_current_davovud_zone", "zone", zone);
    public void LogDailyZone1Progress(int progress) => Send("daily_zone1_progress", "progress", progress);
    public void LogDailyZone2Progress(int progress) => Send("daily_zone2_progress", "progress", progress);
    public void LogDailyZone3Progress(int progress) => Send("daily_zone3_progress", "progress", progress);
    public void LogIsDavovudTutorialComplete(int checkCompletion) => Send("is_Davovud_Tutorial_Complete", "completed", checkCompletion);
    public void LogIsDavovudTutorialStarted(int checkStarted) => Send("is_Davovud_Tutorial_Started", "started", checkStarted);
    public void LogDailyPKCurrentOpponent(int opponent) => Send("daily_pk_current_opponent", "opponent", opponent);

    public void LogCurrentPKOpponent(int opponent) => Send("current_PK_opponent_changed", "opponent", opponent);

    void Send(string name, string parameter, long value)
    {
        sentEvents.Add(new SentEvent(name, parameter, value));
        Runtime.Log.Debug($"Analytics event {name} ({parameter} = {value})");
    }
}
