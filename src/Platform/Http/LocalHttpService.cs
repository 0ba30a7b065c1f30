using System.Text;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Http;

/// <summary>
/// Answers the game's HTTP GETs on this machine: each known host has routes (the video data
/// interface, thumbnails, clue pictures, ...). An unknown host fails as if there were no
/// connection, and so does every request while <see cref="Offline"/> is set.
/// </summary>
public sealed class LocalHttpService : IHttpHandler
{
    public const string NoConnection = "Cannot connect to destination host";
    public const string UnknownHost = "Cannot resolve destination host";

    readonly object _gate = new();
    readonly Dictionary<string, List<(string prefix, Func<LocalHttpRequest, HttpResult> handler)>> _routes = new(StringComparer.OrdinalIgnoreCase);
    readonly List<string> _requested = new();
    readonly Logger _log;

    public LocalHttpService(PlatformSettings settings, Logger log)
    {
        _log = log;
        Offline = settings.GetBool("switch.http.offline");
    }

    /// <summary>No connection: every request fails and <see cref="IsReachable"/> is false.</summary>
    public bool Offline { get; set; }
    /// <summary>Answer on the caller's thread (test mode) instead of on a pool thread.</summary>
    public bool AnswerInline { get; set; }

    public bool IsReachable => !Offline;

    /// <summary>Paths asked for so far (host and path, no query: queries may hold keys).</summary>
    public IReadOnlyList<string> Requested { get { lock (_gate) return _requested.ToArray(); } }

    /// <summary>Answers GETs whose address starts with <paramref name="baseAddress"/> (scheme, host and an optional path prefix).</summary>
    public void Map(string baseAddress, Func<LocalHttpRequest, HttpResult> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!Uri.TryCreate(baseAddress, UriKind.Absolute, out var uri))
            throw new ArgumentException($"'{baseAddress}' is not an absolute address.", nameof(baseAddress));
        var prefix = uri.AbsolutePath.TrimEnd('/');
        lock (_gate)
        {
            if (!_routes.TryGetValue(uri.Host, out var list)) _routes[uri.Host] = list = new();
            list.Add((prefix, handler));
            list.Sort((a, b) => b.prefix.Length.CompareTo(a.prefix.Length)); // longest prefix first
        }
    }

    public Task<HttpResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancellation = default) =>
        GetAsync(url, null, timeout, cancellation);

    /// <summary>A GET with request headers (a service key travels in one, never in the address).</summary>
    public Task<HttpResult> GetAsync(string url, IReadOnlyDictionary<string, string>? headers, TimeSpan timeout, CancellationToken cancellation = default)
    {
        if (cancellation.IsCancellationRequested) return Task.FromCanceled<HttpResult>(cancellation);
        if (AnswerInline) return Task.FromResult(Answer(url, headers));
        return Task.Run(() => Answer(url, headers), cancellation);
    }

    /// <summary>The answer to one GET, worked out at once.</summary>
    public HttpResult Answer(string url, IReadOnlyDictionary<string, string>? headers = null)
    {
        if (Offline) return HttpResult.Fail(NoConnection);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return HttpResult.Fail("Malformed address");
        List<(string prefix, Func<LocalHttpRequest, HttpResult> handler)>? routes;
        lock (_gate)
        {
            _requested.Add(uri.Host + uri.AbsolutePath);
            _routes.TryGetValue(uri.Host, out routes);
            routes = routes?.ToList();
        }
        if (routes == null) return HttpResult.Fail(UnknownHost);
        var path = uri.AbsolutePath;
        foreach (var (prefix, handler) in routes)
        {
            if (prefix.Length > 0 && !(path == prefix || path.StartsWith(prefix + "/", StringComparison.Ordinal))) continue;
            try { return handler(new LocalHttpRequest(uri, headers)) ?? NotFound(); }
            catch (Exception e)
            {
                _log.Error($"Local HTTP route for {uri.Host}{path} threw: {e.Message}");
                return Status(500, "Internal Server Error", "");
            }
        }
        return NotFound();
    }

    // ---- answers ------------------------------------------------------------------------

    public static HttpResult Json(string json) => new()
    {
        Success = true, StatusCode = 200, Text = json, Bytes = Encoding.UTF8.GetBytes(json), ContentType = "application/json; charset=utf-8",
    };

    public static HttpResult Png(byte[] png) => new() { Success = true, StatusCode = 200, Bytes = png, ContentType = "image/png" };

    public static HttpResult NotFound() => Status(404, "Not Found", "");

    /// <summary>A failed answer with a status line and a body (the game logs the body).</summary>
    public static HttpResult Status(int code, string reason, string body) => new()
    {
        Success = false, StatusCode = code, Error = $"HTTP/1.1 {code} {reason}", Text = body,
        Bytes = Encoding.UTF8.GetBytes(body), ContentType = "application/json; charset=utf-8",
    };
}
