using System.Diagnostics;

namespace SpyVantor.Engine;

public enum PlatformKind { Desktop, Android, IOS }

/// <summary>Opens addresses in the user's browser.</summary>
public interface IUrlOpener
{
    void Open(Uri url);
}

/// <summary>Opens http(s) and mailto addresses with xdg-open, passing the address as one argument (never through a shell).</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(Uri url)
    {
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url.AbsoluteUri);
        using var _ = Process.Start(psi);
    }
}

/// <summary>Application-level services: open a URL, quit, the build number and platform.</summary>
public sealed class AppServices
{
    readonly Runtime _runtime;

    internal AppServices(Runtime runtime) { _runtime = runtime; }

    public IUrlOpener? UrlOpener { get; set; }
    /// <summary>Addresses opened so far (tests read this).</summary>
    public List<string> OpenedUrls { get; } = new();
    public PlatformKind Platform => PlatformKind.Desktop;
    public bool IsAndroid => Platform == PlatformKind.Android;
    public bool IsIOS => Platform == PlatformKind.IOS;
    /// <summary>The platform's build number; desktop builds have none.</summary>
    public int BuildNumber => 0;
    public string Version { get; set; } = "1.0.0";
    public bool QuitRequested { get; private set; }
    public bool HasFocus { get; internal set; } = true;
    public bool IsPaused { get; internal set; }

    public bool OpenUrl(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeMailto))
        {
            _runtime.Log.Warning("Refused to open an address that is not http, https or mailto.");
            return false;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        try { UrlOpener?.Open(uri); }
        catch (Exception e) { _runtime.Log.Warning($"Could not open the browser: {e.Message}"); return false; }
        return true;
    }

    public void Quit() => QuitRequested = true;
}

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
    public IEnumerable<object> All => _services.Values.Distinct().ToArray();
}
