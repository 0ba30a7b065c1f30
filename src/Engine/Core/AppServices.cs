/*
 * Gives game code application-wide actions and state. OpenUrl filters an address by scheme,
 * records it and passes it to the UrlOpener, if one is set. Quit only raises QuitRequested; it
 * does not end the process itself.
 */
using System.Diagnostics;

namespace SpyVantor.Engine;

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
        // A null, malformed or relative address fails TryCreate and is refused like a wrong
        // scheme.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeMailto))
        {
            _runtime.Log.Warning("Refused to open an address that is not http, https or mailto.");
            return false;
        }
        // Recorded before the opener runs, so an address stays listed even when opening it throws.
        // With no opener set, the call still returns true.
        OpenedUrls.Add(uri.AbsoluteUri);
        try { UrlOpener?.Open(uri); }
        catch (Exception e) { _runtime.Log.Warning($"Could not open the browser: {e.Message}"); return false; }
        return true;
    }

    public void Quit() => QuitRequested = true;
}

