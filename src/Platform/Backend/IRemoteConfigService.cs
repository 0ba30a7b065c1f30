namespace SpyVantor.Platform.Backend;

/// <summary>Remote configuration: in-app defaults, fetch (throttled by the service), activate, typed reads.</summary>
public interface IRemoteConfigService
{
    /// <summary>Registers in-app defaults (long, double, bool or text values).</summary>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action? done = null);
    /// <summary>Fetches the server's values; values younger than <paramref name="cacheExpiration"/> are answered from the cache.</summary>
    void Fetch(TimeSpan cacheExpiration, Action<FetchResult> done);
    /// <summary>Makes the last fetched values active; the callback says whether anything changed.</summary>
    void Activate(Action<bool>? done = null);
    ConfigInfo Info { get; }
    /// <summary>The active value of a key at the moment of the call (remote, else default, else static).</summary>
    ConfigValue GetValue(string key);
    IReadOnlyCollection<string> Keys { get; }
}
