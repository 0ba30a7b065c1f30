using System.Text;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Http;

/// <summary>One GET as a local route sees it.</summary>
public sealed class LocalHttpRequest
{
    internal LocalHttpRequest(Uri uri, IReadOnlyDictionary<string, string>? headers = null)
    {
        Uri = uri;
        _headers = headers == null ? new(StringComparer.OrdinalIgnoreCase) : new(headers, StringComparer.OrdinalIgnoreCase);
        var q = new List<KeyValuePair<string, string>>();
        var query = uri.Query.TrimStart('?');
        if (query.Length > 0)
            foreach (var part in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = part.IndexOf('=');
                var k = eq < 0 ? part : part[..eq];
                var v = eq < 0 ? "" : part[(eq + 1)..];
                q.Add(new(Unescape(k), Unescape(v)));
            }
        QueryPairs = q;
    }

    readonly Dictionary<string, string> _headers;

    public Uri Uri { get; }
    /// <summary>A request header's value (names compared without case), or null.</summary>
    public string? Header(string name) => _headers.TryGetValue(name, out var v) ? v : null;
    public string Path => Uri.AbsolutePath;
    /// <summary>The query's pairs in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> QueryPairs { get; }

    /// <summary>The first value of a query key, or null.</summary>
    public string? Query(string key)
    {
        foreach (var (k, v) in QueryPairs) if (k == key) return v;
        return null;
    }

    static string Unescape(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));
}
