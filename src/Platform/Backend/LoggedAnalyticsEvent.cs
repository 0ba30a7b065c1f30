namespace SpyVantor.Platform.Backend;

/// <summary>One event as the backend recorded it.</summary>
public sealed record LoggedAnalyticsEvent(DateTimeOffset Time, string Name, IReadOnlyList<AnalyticsParameter> Parameters);
