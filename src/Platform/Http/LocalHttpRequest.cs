using System.Text;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Http;

/// <summary>One GET as a local route sees it.</summary>
public sealed class LocalHttpRequest
{
    internal LocalHttpRequest(Uri uri)
    {
        Uri = uri;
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

    public Uri Uri { get; }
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
