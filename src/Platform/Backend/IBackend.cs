namespace SpyVantor.Platform.Backend;

/// <summary>The hosted app backend.</summary>
public interface IBackend
{
    /// <summary>Checks (and fixes where it can) what the backend needs on this device.</summary>
    void CheckDependencies(Action<DependencyStatus> done);
    IAuth Auth { get; }
    IRealtimeDatabase Database { get; }
    IRemoteConfigService RemoteConfig { get; }
    IBackendAnalytics Analytics { get; }
    IMessaging Messaging { get; }
    IDeepLinks DeepLinks { get; }
}
