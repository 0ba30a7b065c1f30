namespace SpyVantor.Game.Services;

/// <summary>
/// A game's statistics record of one run, as its session event sends it: the event's name and
/// its parameters, in the order the event carries them. <see cref="AnalyticsManager.SendSession"/>
/// is the one send for every game.
/// </summary>
public interface ISessionStats
{
    /// <summary>The session event's name.</summary>
    string EventName { get; }

    /// <summary>The event's parameters for this run, with the run's own numbers where the event carries them.</summary>
    AnalyticsParam[] Parameters(in RunSummary run);
}
