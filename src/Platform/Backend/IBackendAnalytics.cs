namespace SpyVantor.Platform.Backend;

/// <summary>The backend's analytics log: events with typed parameters and user properties.</summary>
public interface IBackendAnalytics
{
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null);
    void SetUserProperty(string name, string? value);
}
