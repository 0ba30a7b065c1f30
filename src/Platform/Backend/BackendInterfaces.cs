namespace SpyVantor.Platform.Backend;

// The hosted app backend as the game sees it. Every completion and every event of these
// interfaces arrives off the caller's stack: on the backend's worker thread in a normal run
// (callers post to the main-thread queue before touching game state), or through the host's
// main-thread queue in test mode. Nothing is ever answered inline.

/// <summary>Outcome of the backend's dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>How an asynchronous backend task ended; the name is what the game logs.</summary>
public enum BackendTaskStatus { RanToCompletion, Faulted, Canceled }

/// <summary>A backend user. Anonymous users keep their id across runs on this device.</summary>
public sealed class BackendUser : IEquatable<BackendUser>
{
    public BackendUser(string userId, bool isAnonymous = true)
    {
        UserId = userId;
        IsAnonymous = isAnonymous;
    }

    public string UserId { get; }
    public bool IsAnonymous { get; }

    public bool Equals(BackendUser? other) => other != null && other.UserId == UserId;
    public override bool Equals(object? obj) => Equals(obj as BackendUser);
    public override int GetHashCode() => UserId.GetHashCode(StringComparison.Ordinal);
    public override string ToString() => UserId;
}

public sealed class AuthResult
{
    public BackendTaskStatus Status { get; init; }
    public BackendUser? User { get; init; }
    public string? Error { get; init; }
    public bool Success => Status == BackendTaskStatus.RanToCompletion && User != null;
}

/// <summary>Anonymous authentication with a state-changed event.</summary>
public interface IAuth
{
    /// <summary>The signed-in user, or null. A user signed in on an earlier run is here from the start.</summary>
    BackendUser? CurrentUser { get; }
    /// <summary>Raised when <see cref="CurrentUser"/> changes (a new sign-in or a sign-out); never for the same user again.</summary>
    event Action? StateChanged;
    /// <summary>Signs in anonymously; when a user is already signed in the answer is that same user and no state change follows.</summary>
    void SignInAnonymously(Action<AuthResult> done);
    void SignOut();
    /// <summary>
    /// Hands the session the games-service identity token of the local player, so the backend knows
    /// which games-service player this client is (its cloud nodes are named by that id).
    /// </summary>
    void LinkGamesServiceIdentity(string token, Action<bool>? done = null);
    /// <summary>The games-service player id the session carries, once linked.</summary>
    string? LinkedPlayerId { get; }
}

// ---- remote configuration -----------------------------------------------------------------

public enum LastFetchStatus { Success, Failure, Pending }
public enum FetchFailureReason { Unknown, Error, Throttled }

/// <summary>Where an active value came from.</summary>
public enum ConfigValueSource { StaticValue, DefaultValue, RemoteValue }

/// <summary>The state of the last fetch.</summary>
public sealed class ConfigInfo
{
    public LastFetchStatus LastFetchStatus { get; init; } = LastFetchStatus.Success;
    public FetchFailureReason LastFetchFailureReason { get; init; } = FetchFailureReason.Unknown;
    /// <summary>Until when the service refuses fetches (meaningful with the Throttled reason).</summary>
    public DateTimeOffset ThrottledEndTime { get; init; }
    /// <summary>When values were last fetched successfully; default when never.</summary>
    public DateTimeOffset FetchTime { get; init; }
}

public sealed class FetchResult
{
    public BackendTaskStatus Status { get; init; }
    public string? Error { get; init; }
    public ConfigInfo Info { get; init; } = new();
}

/// <summary>One configuration value with typed views. A missing key reads as 0, "" and false.</summary>
public readonly struct ConfigValue
{
    readonly string? _text;

    public ConfigValue(string? text, ConfigValueSource source)
    {
        _text = text;
        Source = text == null ? ConfigValueSource.StaticValue : source;
    }

    public string StringValue => _text ?? "";
    public ConfigValueSource Source { get; }

    public long LongValue
    {
        get
        {
            var s = StringValue.Trim();
            if (long.TryParse(s, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var l)) return l;
            if (double.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d)
                && !double.IsNaN(d) && d >= long.MinValue && d <= long.MaxValue) return (long)d;
            return 0;
        }
    }

    public double DoubleValue =>
        double.TryParse(StringValue.Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : 0;

    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on" or "t" or "y";
}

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

public static class RemoteConfigExtensions
{
    public static long GetLong(this IRemoteConfigService rc, string key) => rc.GetValue(key).LongValue;
    public static double GetDouble(this IRemoteConfigService rc, string key) => rc.GetValue(key).DoubleValue;
    public static bool GetBool(this IRemoteConfigService rc, string key) => rc.GetValue(key).BooleanValue;
    public static string GetString(this IRemoteConfigService rc, string key) => rc.GetValue(key).StringValue;
}

// ---- analytics, messaging, deep links -----------------------------------------------------

public enum AnalyticsParameterKind { Long, Double, Text }

/// <summary>One typed analytics parameter.</summary>
public readonly struct AnalyticsParameter
{
    AnalyticsParameter(string name, AnalyticsParameterKind kind, long l, double d, string? s)
    {
        Name = name; Kind = kind; LongValue = l; DoubleValue = d; TextValue = s;
    }

    public string Name { get; }
    public AnalyticsParameterKind Kind { get; }
    public long LongValue { get; }
    public double DoubleValue { get; }
    public string? TextValue { get; }

    public static AnalyticsParameter Long(string name, long value) => new(name, AnalyticsParameterKind.Long, value, 0, null);
    public static AnalyticsParameter Double(string name, double value) => new(name, AnalyticsParameterKind.Double, 0, value, null);
    public static AnalyticsParameter Text(string name, string value) => new(name, AnalyticsParameterKind.Text, 0, 0, value ?? "");

    public object Value => Kind switch
    {
        AnalyticsParameterKind.Long => LongValue,
        AnalyticsParameterKind.Double => DoubleValue,
        _ => TextValue ?? "",
    };

    public override string ToString() => $"{Name}={Value}";
}

/// <summary>One event as the backend recorded it.</summary>
public sealed record LoggedAnalyticsEvent(DateTimeOffset Time, string Name, IReadOnlyList<AnalyticsParameter> Parameters);

/// <summary>The backend's analytics log: events with typed parameters and user properties.</summary>
public interface IBackendAnalytics
{
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null);
    void SetUserProperty(string name, string? value);
}

/// <summary>A push data message: its key/value pairs in the order they were sent.</summary>
public sealed class PushMessage
{
    public PushMessage(IReadOnlyList<KeyValuePair<string, string>> data, string? messageId = null)
    {
        Data = data;
        MessageId = messageId ?? Guid.NewGuid().ToString("N");
    }

    public string MessageId { get; }
    public IReadOnlyList<KeyValuePair<string, string>> Data { get; }
}

/// <summary>
/// Cloud messaging. What arrives before anybody listens waits and goes to the first listener
/// (a message sent while the game was starting is not lost).
/// </summary>
public interface IMessaging
{
    event Action<string>? TokenReceived;
    event Action<PushMessage>? MessageReceived;
}

/// <summary>Deep links. A link received before anybody listens goes to the first listener.</summary>
public interface IDeepLinks
{
    event Action<string>? LinkReceived;
}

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
