/*
 * Serves remotely configured values by key and refreshes them once the backend is up. OnCreate
 * registers the defaults, OnEnable hooks Init to the backend's event, Init starts the fetch,
 * FetchComplete filters its outcome and activates the values, and RaiseActivated tells the
 * subscribers. Fetch and activation callbacks go through the main-thread queue and are dropped if
 * the component has been destroyed by then. Without a service the getters answer from Defaults.
 */
using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Platform.Backend;
using R = SpyVantor.Game.Core.Constants.RemoteConfig;

namespace SpyVantor.Game.Services;

/// <summary>
/// Typed getters over the remote configuration and its after-fetch event. When the backend is
/// ready it registers the in-app defaults, fetches (every run asks the server), activates and
/// tells its readers through <see cref="activateFetchAction"/>. Each getter reads its key at the
/// moment it is called.
/// </summary>
public sealed class RemoteConfig : Component
{
    /// <summary>Raised after a successful fetch, once the fetched values are active.</summary>
    public event Action? activateFetchAction;
    /// <summary>
    /// Turns true in the activation callback, just before the subscribers are told; a failed or
    /// cancelled fetch leaves it as it was.
    /// </summary>
    public bool isFetched;

    /// <summary>
    /// Kept after the first lookup so that OnDisable unsubscribes from the same instance OnEnable
    /// subscribed to.
    /// </summary>
    BackendManager? _backendManager;

    /// <summary>The in-app defaults registered before the fetch.</summary>
    public static IReadOnlyDictionary<string, object> Defaults { get; } = new Dictionary<string, object>(StringComparer.Ordinal)
    {
        [R.OFFER_TIME] = -1L,
        [R.OFFER_LENGTH] = -1L,
        [R.OFFER_BUNDLE] = -1L,
        [R.ENABLE_ALL_BUNDLE_IAPS_ANDROID] = false,
        [R.ENABLE_ALL_BUNDLE_IAPS_IOS] = false,
        [R.TUNING_VALUES] = DefaultTuningValues,
    };

    /// <summary>The default game tuning numbers, in their order (nothing in the game reads them).</summary>
    public const string DefaultTuningValues =
        "{\"version\":-1,\"whiteMaskSpawnRate\":5,\"blueMaskSpawnRate\":10,\"boostTrapSpawnRate\":5,\"speedBoostFactor\":1.5,"
        + "\"speedTrapFactor\":0.7,\"paddleBoostTrapRate\":1,\"warpHoleSpawnRate\":8,\"bouncesPerFill\":4,\"paddleSpeedLinesLifetime\":0.1,"
        + "\"bonusTimePerMask\":2,\"whiteMaskExtraSpeed\":0.2,\"angleOffset\":60.0,\"baseSpeed\":200,\"percentSpeedIncrease\":0.08,"
        + "\"initialScorePerBounce\":15,\"scoreIncreasePerBounce\":5,\"warpHoleScoreMultiplier\":10,\"bouncesPerZone\":30}";

    /// <summary>
    /// Looked up anew on each use, so a service registered later is picked up. One registered
    /// directly wins over the backend's own; null means neither exists.
    /// </summary>
    IRemoteConfigService? Service => Runtime.Services.Get<IRemoteConfigService>() ?? Runtime.Services.Get<IBackend>()?.RemoteConfig;

    /// <summary>The in-app defaults hold from the start, also in a run whose backend never comes up.</summary>
    protected override void OnCreate()
    {
        // With no service yet this does nothing, and Init registers the same defaults again later.
        // A failure is only logged, so the component still starts.
        try { Service?.SetDefaults(Defaults); }
        catch (Exception e) { Runtime.Log.Warning("The in-app remote-configuration defaults could not be registered: " + e.Message); }
    }

    protected override void OnEnable()
    {
        _backendManager ??= GetComponent<BackendManager>();
        if (_backendManager != null) _backendManager.backendInit += Init;
    }

    protected override void OnDisable()
    {
        // Pairs with OnEnable: without it, disabling and enabling again would leave two
        // subscriptions, and one backend event would start two fetches.
        if (_backendManager != null) _backendManager.backendInit -= Init;
    }

    // ---- getters ------------------------------------------------------------------------------

    public long GetOfferTime() => Long(R.OFFER_TIME);
    public long GetOfferLength() => Long(R.OFFER_LENGTH);
    public long GetOfferBundle() => Long(R.OFFER_BUNDLE);
    /// <summary>
    /// This key has no entry in Defaults, so without a service the count is 0, not the -1 of the
    /// offer getters.
    /// </summary>
    public long GetSMUrlCount() => Long(R.SM_URL_COUNT);
    public string GetSMStartTime() => Text(R.SM_START_TIME);
    public string GetSMTutorialUrl() => Text(R.SM_URL_Tutorial);
    public string GetSMTutorialTitle() => Text(R.SM_Title_Tutorial);
    public string GetTuningValues() => Text(R.TUNING_VALUES);
    /// <summary>
    /// The index is appended as plain digits, so index 1 reads the prefix followed by "1". No range
    /// check is made here.
    /// </summary>
    public string GetSMUrl(int index) => Text(R.SM_URL_PREFIX + index.ToString(CultureInfo.InvariantCulture));
    public string GetSMVideoTitle(int index) => Text(R.SM_TITLE_PREFIX + index.ToString(CultureInfo.InvariantCulture));

    public bool GetIsOfferOverrideActive()
    {
        // Only the Android key is read, and a missing service counts as off.
        bool on = Service?.GetValue(R.ENABLE_ALL_BUNDLE_IAPS_ANDROID).BooleanValue ?? false;
        Runtime.Log.Debug("DEBUG: <color=yellow>GetIsOfferOverrideActive? " + (on ? "True" : "False") + "</color>");
        return on;
    }

    long Long(string key)
    {
        // The fallback matches boxed longs only, which is why Defaults writes -1L: an int -1 would
        // fail the type test and come back as 0.
        var s = Service;
        // Without the service the in-app defaults still hold.
        if (s == null) return Defaults.TryGetValue(key, out var d) && d is long l ? l : 0;
        return s.GetValue(key).LongValue;
    }

    string Text(string key)
    {
        // Without a service, the tuning key gives its default JSON, while the SM keys, absent from
        // Defaults, give an empty string.
        var s = Service;
        if (s == null) return Defaults.TryGetValue(key, out var d) && d is string t ? t : "";
        return s.GetValue(key).StringValue;
    }

    // ---- fetch --------------------------------------------------------------------------------

    /// <summary>The backend is ready: register the defaults, then fetch with no cache.</summary>
    public void Init()
    {
        var service = Service;
        if (service == null)
        {
            Runtime.Log.Warning("No remote configuration service is wired in; the in-app defaults hold.");
            return;
        }
        var queue = Runtime.MainThread;
        try
        {
            // Must come before the fetch, because the service may not have existed when OnCreate
            // tried.
            service.SetDefaults(Defaults);
            Runtime.Log.Debug("DEBUG: <color=yellow>Fetching remote configuration...</color>");
            // The zero time span is the cache age accepted. The try covers only starting the
            // fetch; the posted callback runs later, outside it, and checks IsDestroyed at that
            // moment.
            service.Fetch(TimeSpan.Zero, r => queue.Post(() => { if (!IsDestroyed) FetchComplete(service, r); }));
        }
        catch (Exception e)
        {
            Runtime.Log.Error("The remote configuration fetch could not start: " + e.Message);
        }
    }

    /// <summary>The fetch's answer: only a success activates and announces.</summary>
    public void FetchComplete(IRemoteConfigService service, FetchResult result)
    {
        var log = Runtime.Log;
        // The task's own status is tested before Info is read, so a cancelled or faulted fetch
        // ends here with the active values untouched.
        if (result.Status == BackendTaskStatus.Canceled) { log.Info("Fetch canceled."); return; }
        if (result.Status == BackendTaskStatus.Faulted) { log.Info("Fetch encountered an error."); return; }
        var info = result.Info;
        log.Debug("DEBUG: <color=yellow>Fetch completed successfully. Status: " + info.LastFetchStatus + "</color>");
        // A task that completed can still report a pending or failed fetch. Both return before
        // activation; any other status goes on to it. Failure reasons other than the two named end
        // silently.
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Pending:
                log.Info("Latest Fetch call still pending.");
                return;
            case LastFetchStatus.Failure:
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                    log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString("u", CultureInfo.InvariantCulture));
                else if (info.LastFetchFailureReason == FetchFailureReason.Error)
                    log.Info("Fetch failed for unknown reason");
                return;
        }
        var queue = Runtime.MainThread;
        // The callback's argument is ignored, so subscribers are told whatever it holds. The flag
        // is set before they run, so a handler that checks isFetched sees true.
        service.Activate(_ => queue.Post(() =>
        {
            if (IsDestroyed) return;
            isFetched = true;
            log.Debug("DEBUG: <color=white>Fetch Success</color>");
            log.Debug("DEBUG: <color=white>offer_time: " + GetOfferTime().ToString(CultureInfo.InvariantCulture) + "</color>");
            log.Debug("DEBUG: <color=white>SM 1: " + GetSMUrl(1) + "</color>");
            RaiseActivated();
        }));
    }

    void RaiseActivated()
    {
        var handlers = activateFetchAction;
        if (handlers == null) return;
        // Handlers are called one by one, each in its own try, because a plain Invoke would stop
        // at the first exception and leave later readers without the news.
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Runtime.Log.Error("A remote-configuration reader failed: " + e.Message); }
        }
    }
}
