/*
 * Records analytics events and user properties twice: at once in memory, under one lock, for the
 * getters of this instance, and through the backend's dispatcher in the store, for the methods
 * that read stored data. Those methods use Invoke, so they wait for their result behind work
 * queued earlier. Parameters go to the store as a JSON array that ToJson writes and FromJson
 * reads, so the two have to agree on its shape.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace SpyVantor.Platform.Backend;

/// <summary>The backend's analytics log: every event and user property is appended to the backend's file.</summary>
public sealed class LocalBackendAnalytics : IBackendAnalytics
{
    readonly LocalBackend _backend;
    /// <summary>
    /// Guards both collections below, since callers may log and read from different threads.
    /// </summary>
    readonly object _gate = new();
    readonly List<LoggedAnalyticsEvent> _events = new();
    readonly Dictionary<string, string> _properties = new(StringComparer.Ordinal);

    internal LocalBackendAnalytics(LocalBackend backend) { _backend = backend; }

    /// <summary>Events logged by this instance, oldest first (a copy).</summary>
    public IReadOnlyList<LoggedAnalyticsEvent> Events { get { lock (_gate) return _events.ToArray(); } }

    /// <summary>User properties set by this instance (a copy).</summary>
    public IReadOnlyDictionary<string, string> UserProperties { get { lock (_gate) return new Dictionary<string, string>(_properties); } }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Copied now, because the caller may change its list before the queued write turns it into
        // JSON. The time is taken here as well, so waiting in the queue does not shift it.
        var ps = parameters?.ToArray() ?? Array.Empty<AnalyticsParameter>();
        var time = _backend.Clock.GetUtcNow();
        var logged = new LoggedAnalyticsEvent(time, name, ps);
        lock (_gate) _events.Add(logged);
        // The user id is read when this work runs, not when the event was logged, so a change of
        // user in between shows in the stored row.
        _backend.Dispatcher.Run(() =>
            _backend.Store.AppendEvent(time.ToUnixTimeMilliseconds(), _backend.Auth.CurrentUser?.UserId, name, ToJson(ps)));
    }

    public void SetUserProperty(string name, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (_gate)
        {
            if (value == null) _properties.Remove(name);
            else _properties[name] = value;
        }
        _backend.Dispatcher.Run(() => _backend.Store.SetUserProperty(name, value));
    }

    /// <summary>Every event in the backend's file, oldest first.</summary>
    public IReadOnlyList<LoggedAnalyticsEvent> ReadStoredEvents() =>
        _backend.Dispatcher.Invoke(() => _backend.Store.ReadEvents()
            .Select(e => new LoggedAnalyticsEvent(DateTimeOffset.FromUnixTimeMilliseconds(e.timeMs), e.name, FromJson(e.paramsJson)))
            .ToList());

    public string? ReadStoredUserProperty(string name) => _backend.Dispatcher.Invoke(() => _backend.Store.GetUserProperty(name));

    /// <summary>
    /// A long parameter "score" of 5 becomes [{"name":"score","kind":"long","value":5}]. The kind
    /// is kept because a JSON number alone would not tell the long 5 from the double 5.
    /// </summary>
    static string ToJson(IReadOnlyList<AnalyticsParameter> ps)
    {
        using var ms = new MemoryStream();
        // The writer has its own scope so that it is disposed, and so flushed into the stream,
        // before the bytes are taken below.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartArray();
            foreach (var p in ps)
            {
                w.WriteStartObject();
                w.WriteString("name", p.Name);
                switch (p.Kind)
                {
                    case AnalyticsParameterKind.Long: w.WriteString("kind", "long"); w.WriteNumber("value", p.LongValue); break;
                    case AnalyticsParameterKind.Double:
                        w.WriteString("kind", "double");
                        // JSON has no number for NaN or the infinities and the writer throws on
                        // them, so they are stored as text, which FromJson parses back with the
                        // same culture.
                        if (double.IsFinite(p.DoubleValue)) w.WriteNumber("value", p.DoubleValue);
                        else w.WriteString("value", p.DoubleValue.ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("kind", "text"); w.WriteString("value", p.TextValue); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    static IReadOnlyList<AnalyticsParameter> FromJson(string json)
    {
        var list = new List<AnalyticsParameter>();
        using var doc = JsonDocument.Parse(json);
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            var name = e.GetProperty("name").GetString() ?? "";
            var v = e.GetProperty("value");
            list.Add(e.GetProperty("kind").GetString() switch
            {
                "long" => AnalyticsParameter.Long(name, v.GetInt64()),
                "double" => AnalyticsParameter.Double(name, v.ValueKind == JsonValueKind.Number ? v.GetDouble()
                    : double.Parse(v.GetString()!, CultureInfo.InvariantCulture)),
                _ => AnalyticsParameter.Text(name, v.GetString() ?? ""),
            });
        }
        return list;
    }
}
