/*
 * Holds one object per type key, the key being the type argument given to Set, so a service set as
 * an interface is not found by its class.
 */
using System.Diagnostics;

namespace SpyVantor.Engine;

/// <summary>Typed registry of device and platform services wired in by the host.</summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is wired into this host.");
    public bool Has<T>() where T : class => _services.ContainsKey(typeof(T));
    public void Remove<T>() where T : class => _services.Remove(typeof(T));
    /// <summary>
    /// A snapshot with duplicates removed: one object set under two types appears once, so
    /// Runtime.Dispose disposes it once.
    /// </summary>
    public IEnumerable<object> All => _services.Values.Distinct().ToArray();
}
