/*
 * Serves string settings from three layers: defaults set in code, values fetched but not yet in
 * use, and active values. Load restores the active layer and the last fetch time. Fetch runs
 * DoFetch on the backend's dispatcher, which parses the server's file into the fetched slot, and
 * only Activate makes that slot visible to GetValue and Keys. The defaults are guarded by a lock,
 * while the active values and the fetch info are volatile references replaced whole, so a reader
 * sees either the old set or the new one.
 */
using System.Globalization;
using System.Text.Json;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Backend;

/// <summary>
/// Remote configuration of the local backend. The server's values are the file
/// "remote-config.json" in the data directory, or the shipped default under assets/platform
/// when there is none. Fetched and activated values are kept in the backend's file, so a run
/// starts with what an earlier run activated. The service refuses fetches that come sooner
/// than its minimum interval after the previous one (throttled, with the end time).
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigService
{
    public const string ServerFileName = "remote-config.json";
    public const string ShippedFile = "platform/remote-config.json";
    /// <summary>
    /// Fetch writes the first slot and Activate copies it to the second, so fetched values survive
    /// a restart even if they were not activated.
    /// </summary>
    const string FetchedSlot = "fetched", ActiveSlot = "active";
    /// <summary>
    /// The request stamp is written for each request that passes the throttle, whatever its
    /// outcome; the fetch stamp only after a success.
    /// </summary>
    const string LastRequestKey = "rc.lastRequestMs", LastFetchKey = "rc.lastFetchMs";

    readonly LocalBackend _backend;
    readonly object _gate = new();
    /// <summary>
    /// Replaced under _gate and never changed in place; keys match by exact case.
    /// </summary>
    Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    volatile IReadOnlyDictionary<string, string> _active = new Dictionary<string, string>();
    volatile ConfigInfo _info = new();

    internal LocalRemoteConfig(LocalBackend backend) { _backend = backend; }

    // ---- failure switches ---------------------------------------------------------------

    /// <summary>The service refuses fetches sooner than this after the previous request.</summary>
    public TimeSpan MinimumFetchInterval { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>Fetches end cancelled.</summary>
    public bool FetchCanceled { get; set; }
    /// <summary>Fetches fail with an error (the task faults).</summary>
    public bool FetchFaulted { get; set; }
    /// <summary>Fetches complete with the last fetch still pending.</summary>
    public bool FetchPending { get; set; }
    /// <summary>Fetches complete with status Failure, reason Error.</summary>
    public bool FetchFails { get; set; }

    /// <summary>
    /// A stored fetch stamp is enough to report Success, because DoFetch writes it only after a
    /// successful fetch. Failures are not restored: a run that follows a failed fetch starts with
    /// the last good time.
    /// </summary>
    internal void Load()
    {
        _active = _backend.Store.ReadConfig(ActiveSlot);
        var last = _backend.Store.GetMeta(LastFetchKey);
        if (last != null && TryReadStamp(last, out var time))
            _info = new ConfigInfo { LastFetchStatus = LastFetchStatus.Success, FetchTime = time };
        else if (last != null)
            _backend.Log.Warning($"The stored remote-config fetch time '{last}' is out of range in {BackendStore.FileName}; it reads as never fetched.");
    }

    /// <summary>A stored time in Unix milliseconds that dates can hold (a year between 1 and 9999 less a day's margin).</summary>
    static bool TryReadStamp(string text, out DateTimeOffset time)
    {
        time = default;
        // The bounds lie 366 days inside each end of what DateTimeOffset can hold, so adding an
        // ordinary fetch interval to a stored time can't overflow.
        const long max = 253402300799999L - 86_400_000L * 366, min = -62135596800000L + 86_400_000L * 366;
        if (!long.TryParse(text, CultureInfo.InvariantCulture, out var ms) || ms < min || ms > max) return false;
        time = DateTimeOffset.FromUnixTimeMilliseconds(ms);
        return true;
    }

    // ---- the interface ------------------------------------------------------------------

    public ConfigInfo Info => _info;

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            // Both layers are merged, with a key present in both listed once. ToArray runs the
            // query inside the lock, so the caller gets a snapshot that a later SetDefaults can't
            // disturb.
            lock (_gate) return _defaults.Keys.Union(_active.Keys).OrderBy(k => k, StringComparer.Ordinal).ToArray();
        }
    }

    public ConfigValue GetValue(string key)
    {
        // An active value wins over a default, even when it is an empty string. A key in neither
        // layer yields a null text marked StaticValue, so callers can tell it from a configured
        // one.
        if (_active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ConfigValueSource.RemoteValue);
        lock (_gate)
            if (_defaults.TryGetValue(key, out var def)) return new ConfigValue(def, ConfigValueSource.DefaultValue);
        return new ConfigValue(null, ConfigValueSource.StaticValue);
    }

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action? done = null)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        // Converted before the lock is taken, so the lock covers only the swap. The new set
        // replaces the earlier defaults; it is not merged into them.
        foreach (var (k, v) in defaults) copy[k] = ToText(v);
        lock (_gate) _defaults = copy;
        if (done != null) _backend.Dispatcher.Run(() => _backend.Dispatcher.Deliver(done));
    }

    public void Fetch(TimeSpan cacheExpiration, Action<FetchResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var d = _backend.Dispatcher;
        d.Run(() =>
        {
            // A fetch alone changes no value that GetValue returns; the caller has to call
            // Activate afterwards.
            var result = DoFetch(cacheExpiration);
            d.Deliver(() => done(result));
        });
    }

    public void Activate(Action<bool>? done = null)
    {
        var d = _backend.Dispatcher;
        d.Run(() =>
        {
            var fetched = _backend.Store.ReadConfig(FetchedSlot);
            var active = _active;
            // With equal counts, checking the fetched pairs one way is enough. Active {a=1, b=2}
            // against fetched {a=1} differs by count; against {a=1, c=2} it differs because c is
            // missing.
            bool changed = fetched.Count != active.Count || fetched.Any(kv => !active.TryGetValue(kv.Key, out var v) || v != kv.Value);
            if (changed)
            {
                // Stored first, then published, so a failed write leaves the running values as
                // they were.
                _backend.Store.ReplaceConfig(ActiveSlot, fetched);
                _active = fetched;
            }
            if (done != null) d.Deliver(() => done(changed));
        });
    }

    // ---- the server ---------------------------------------------------------------------

    FetchResult DoFetch(TimeSpan cacheExpiration)
    {
        // These three outcomes return before the request stamp is written, so they neither start a
        // throttle window nor change Info.
        if (FetchCanceled) return new FetchResult { Status = BackendTaskStatus.Canceled, Info = _info };
        if (_backend.Offline) return new FetchResult { Status = BackendTaskStatus.Faulted, Error = "The client is offline.", Info = _info };
        if (FetchFaulted) return new FetchResult { Status = BackendTaskStatus.Faulted, Error = "The fetch request failed.", Info = _info };

        var now = _backend.Clock.GetUtcNow();
        var store = _backend.Store;
        // A recent success is answered from what is already stored, without a request. With an
        // expiration of one hour, a call 30 minutes after the fetch ends here; zero skips this
        // check. After a failed or throttled fetch the status is no longer Success, so the next
        // call goes on to the throttle.
        if (cacheExpiration > TimeSpan.Zero && _info.LastFetchStatus == LastFetchStatus.Success && _info.FetchTime != default
            && now - _info.FetchTime < cacheExpiration)
            return Completed(_info);

        if (store.GetMeta(LastRequestKey) is { } lastText && TryReadStamp(lastText, out var lastTime))
        {
            // With the 10 second default, a request 4 seconds after the last is refused with an
            // end time 6 seconds ahead, and one at exactly 10 seconds passes. A refused request
            // isn't stamped, so retrying doesn't lengthen the wait.
            var until = lastTime + MinimumFetchInterval;
            if (now < until)
                return Completed(new ConfigInfo
                {
                    LastFetchStatus = LastFetchStatus.Failure,
                    LastFetchFailureReason = FetchFailureReason.Throttled,
                    ThrottledEndTime = until,
                    FetchTime = _info.FetchTime,
                });
        }
        // Stamped before the outcome is known, so pending and failed fetches count towards the
        // throttle too.
        store.SetMeta(LastRequestKey, BackendStore.FormatMs(now.ToUnixTimeMilliseconds()));

        if (FetchPending) return Completed(new ConfigInfo { LastFetchStatus = LastFetchStatus.Pending, FetchTime = _info.FetchTime });
        var values = FetchFails ? null : ReadServerValues();
        if (values == null)
            return Completed(new ConfigInfo { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error, FetchTime = _info.FetchTime });

        // Only the fetched slot is replaced, as a whole: keys the server no longer has disappear
        // at the next Activate.
        store.ReplaceConfig(FetchedSlot, values);
        store.SetMeta(LastFetchKey, BackendStore.FormatMs(now.ToUnixTimeMilliseconds()));
        return Completed(new ConfigInfo { LastFetchStatus = LastFetchStatus.Success, FetchTime = now });
    }

    FetchResult Completed(ConfigInfo info)
    {
        // The task counts as completed even when the info reports a failure or throttling; callers
        // must look at LastFetchStatus for the real outcome.
        _info = info;
        return new FetchResult { Status = BackendTaskStatus.RanToCompletion, Info = info };
    }

    /// <summary>The server's values; null when the file cannot be read or is malformed.</summary>
    Dictionary<string, string>? ReadServerValues()
    {
        string text, source;
        try
        {
            var own = _backend.DataDirectory == null ? null : Path.Combine(_backend.DataDirectory, ServerFileName);
            // Both need a value here because the read below is skipped when there is no data
            // directory.
            string problem = "";
            text = "";
            // Only a missing file leads on to the shipped default. A file that exists but can't be
            // read fails the fetch, so a broken override isn't silently replaced. With neither
            // file present, the fetch succeeds with no values.
            var read = own == null ? DataFileRead.Missing : DataFile.TryReadText(own, DataFileLimits.RemoteConfig, out text, out problem);
            if (read == DataFileRead.Read) source = own!;
            else if (read != DataFileRead.Missing)
            {
                _backend.Log.Warning($"Remote configuration {own} could not be read: {problem}");
                return null;
            }
            else if (AssetFiles.Exists(ShippedFile)) { text = AssetFiles.ReadText(ShippedFile); source = ShippedFile; }
            else return new Dictionary<string, string>(StringComparer.Ordinal);
        }
        catch (IOException e)
        {
            _backend.Log.Warning($"Remote configuration could not be read: {e.Message}");
            return null;
        }
        try { return ParseValues(text); }
        catch (JsonException e)
        {
            _backend.Log.Warning($"Remote configuration {source} is malformed: {e.Message}");
            return null;
        }
    }

    /// <summary>A JSON object of key to value; objects and arrays are kept as their JSON text; keys starting with '_' are notes.</summary>
    internal static Dictionary<string, string> ParseValues(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // Thrown as a JsonException so that ReadServerValues reports it like a syntax error.
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The top level must be an object of keys.");
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Name.StartsWith('_')) continue;
            // Values become text: 1.50 stays "1.50", true becomes "true", null becomes empty, and
            // {"x":2} keeps its JSON. When a key is repeated, the last one wins.
            d[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString() ?? "",
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Null => "",
                _ => p.Value.GetRawText(),
            };
        }
        return d;
    }

    /// <summary>
    /// Text is culture-independent, so 1.5 never becomes "1,5", and booleans are lower case as in
    /// ParseValues. The double and float arms must stay above IFormattable, which would otherwise
    /// match them first.
    /// </summary>
    static string ToText(object? v) => v switch
    {
        null => "",
        bool b => b ? "true" : "false",
        string s => s,
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}
