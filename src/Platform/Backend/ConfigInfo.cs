namespace SpyVantor.Platform.Backend;

/// <summary>The state of the last fetch.</summary>
public sealed class ConfigInfo
{
    public LastFetchStatus LastFetchStatus { get; init; } = LastFetchStatus.Success;
    public FetchFailureReason LastFetchFailureReason { get; init; } = FetchFailureReason.Unknown;
    /// <summary>Until when the service refuses fetches (meaningful with the Throttled reason).</summary>
    public DateTimeOffset ThrottledEndTime { get; init; }
    /// <summary>When values were last fetched successfully; default when never.</summary>
    public DateTimeOffset FetchTime { get; init; }
}
