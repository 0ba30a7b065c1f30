using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Platform;
using SpyVantor.Platform.Ads;

namespace SpyVantor.Game.Services;

/// <summary>
/// Rewarded videos and interstitials by placement. Callers pass a success and a failure
/// callback; at most one of them runs per request. Every show is guarded by a time-out in real
/// time, shows the loading spinner while the ad is on its way and is reported to analytics.
/// Interstitials are offered at most once per finished round through the attempt gate.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>The game's placements by purpose.</summary>
    public enum PlacementType
    {
        Quit = 0,
        Restart = 1,
        Revive = 2,
        VictoryBonus = 3,
        RepeatedRewards = 4,
        MinigameRoundReward = 5,
    }

    /// <summary>Which of the two ad units a request is for.</summary>
    enum AdKind { Interstitial, Rewarded }

    /// <summary>One show request: its callbacks, and whether it opened and whether it is over.</summary>
    sealed class Request
    {
        public AdKind Kind;
        public string Placement = "";
        public Action? Success, Failure;
        public bool Opened;
        /// <summary>A callback ran (or the request was dropped): no other callback may run for it.</summary>
        public bool Settled;
        public Routine? Timeout;
    }

    public const int PLAYER_ATTEMPTS_BETWEEN_INTERSTITIAL = 1;
    public const float INTERSTITIAL_TIMEOUT_SECONDS = 8f;
    public const float REWARDED_TIMEOUT_SECONDS = 10f;
    /// <summary>Scaled wait after a rewarded video closes, so a reward that arrives just after the close still counts.</summary>
    public const float REWARDED_CLOSE_DELAY = 0.1f;
    /// <summary>Scaled wait after a time-out before the spinner goes and the failure path runs.</summary>
    public const float TIMEOUT_GRACE_SECONDS = 0.2f;

    public const string PLACEMENT_QuitInter = "IS-INT-Quit-MiniGame";
    public const string PLACEMENT_Continue = "IS-REW-Continue-MiniGame";
    public const string PLACEMENT_RestartInter = "IS-INT-Restart-MiniGame";
    public const string PLACEMENT_Home = "IS-REW-FreeButton-Home";
    public const string PLACEMENT_VICTORY = "IS-REW-VicBonus-MiniGame";
    public const string PLACEMENT_ROUNDREWARD = "IS-REW-RoundReward-MiniGame";

    public const string MESSAGE_AD_NOT_LOADED_TITLE = "CONNECTION ISSUE";
    public const string MESSAGE_AD_NOT_LOADED_DESCRIPTION = "IT SEEMS WE COULDN'T SERVE YOUR AD. SORRY ABOUT THAT. PLEASE CHECK YOUR CONNECTION.";

    /// <summary>Settings that hold the application keys issued by the ad service.</summary>
    public const string APP_KEY_SETTING = "ads.appKey";
    public const string DEBUG_APP_KEY_SETTING = "ads.debugAppKey";

    /// <summary>The wait before an interstitial's success callback (set at creation).</summary>
    public float CALLBACK_DELAY;

    public Action? rewardedVideoSuccessCallback, rewardedVideoFailureCallback;
    public Action? interstitialSuccessCallback, interstitialFailureCallback;
    /// <summary>Finished rounds since the last interstitial offer.</summary>
    public int playerAttempts;
    /// <summary>A show was requested and the ad has not opened yet.</summary>
    public bool isAdLoading;
    /// <summary>The current rewarded video has earned its reward.</summary>
    public bool isFinished;
    /// <summary>The time-out of the last show request, or none.</summary>
    public Routine? timeoutCoroutine;

    IAdNetwork? _network;
    bool _subscribed;
    Request? _interstitial, _rewarded;

    /// <summary>The ad service this component talks to (null when none is wired in).</summary>
    public IAdNetwork? Network => _network;

    protected override void OnCreate()
    {
        CALLBACK_DELAY = 0.01f;
    }

    protected override void OnStart()
    {
        _network = Runtime.Services.Get<IAdNetwork>();
        if (_network == null)
        {
            Runtime.Log.Warning("DEBUG: No ad service is wired in; every ad request fails at once.");
            return;
        }
        // Ad-network attribution needs the tracking-permission plugin, which only exists on phones.
        Runtime.Log.Debug("DEBUG: Ad-network attribution is not used on this platform.");

        // The stored answer holds from the start; a new answer is passed on at once (ApplyConsent).
        var profile = GameManager.instance?.playerProfile ?? Node.GetComponent<PlayerProfile>();
        _network.SetConsent(profile != null && profile.isPersonalizedAdsAllowed);
        _network.Initialize(GetAppKey(), new[] { _network.RewardedVideoUnitId, _network.InterstitialUnitId });
        _network.TrackNetworkState(true);
        _network.LoadInterstitial();
        Subscribe();
    }

    /// <summary>
    /// The player's answer to the personalised-ads question, given during the run: the ad service
    /// serves by it from the next ad on, a yes as much as a withdrawal.
    /// </summary>
    public void ApplyConsent(bool personalisedAdsAllowed)
    {
        if (_network == null) return;
        _network.SetConsent(personalisedAdsAllowed);
        Runtime.Log.Info(personalisedAdsAllowed ? "Ads are personalised from now on." : "Ads are non-personalised from now on.");
    }

    protected override void OnDestroy()
    {
        StopTimeout(_interstitial);
        StopTimeout(_rewarded);
        if (_network == null || !_subscribed) return;
        _network.InterstitialShowFailed -= OnInterstitialShowFailed;
        _network.InterstitialLoadFailed -= OnInterstitialFailedToLoad;
        _network.InterstitialOpened -= OnInterstitialShown;
        _network.InterstitialClosed -= OnInterstitialClosed;
        _network.RewardedVideoShowFailed -= OnRewardedVideoFailedToLoad;
        _network.RewardedVideoOpened -= OnRewardedVideoShown;
        _network.RewardedVideoRewarded -= OnRewardedVideoFinished;
        _network.RewardedVideoClosed -= OnRewardedVideoClosed;
        _subscribed = false;
    }

    void Subscribe()
    {
        var n = _network!;
        n.InterstitialShowFailed += OnInterstitialShowFailed;
        n.InterstitialLoadFailed += OnInterstitialFailedToLoad;
        n.InterstitialOpened += OnInterstitialShown;
        n.InterstitialClosed += OnInterstitialClosed;
        n.RewardedVideoShowFailed += OnRewardedVideoFailedToLoad;
        n.RewardedVideoOpened += OnRewardedVideoShown;
        n.RewardedVideoRewarded += OnRewardedVideoFinished;
        n.RewardedVideoClosed += OnRewardedVideoClosed;
        _subscribed = true;
    }

    protected override void OnApplicationPause(bool paused) => _network?.OnApplicationPause(paused);

    // ---- requests ----------------------------------------------------------------------------

    /// <summary>A rewarded video at <paramref name="placement"/>; with none available the failure callback runs before this returns.</summary>
    public void ShowRewardedVideo(Action? successCallback, Action? failureCallback, string placement)
    {
        rewardedVideoSuccessCallback = successCallback;
        rewardedVideoFailureCallback = failureCallback;
        var unit = _network?.RewardedVideoUnitId ?? "";
        if (!IsLoaded(unit) || !ShowAd(unit, placement)) failureCallback?.Invoke();
    }

    /// <summary>An interstitial at <paramref name="placement"/>; with none ready the failure callback runs before this returns.</summary>
    public void ShowInterstitial(Action? successCallback, Action? failureCallback, string placement)
    {
        interstitialSuccessCallback = successCallback;
        interstitialFailureCallback = failureCallback;
        var unit = _network?.InterstitialUnitId ?? "";
        if (!IsLoaded(unit) || !ShowAd(unit, placement)) failureCallback?.Invoke();
    }

    /// <summary>
    /// The attempt gate: after a finished round an interstitial is offered and the count starts
    /// again (shown or not); otherwise the failure callback runs at once.
    /// </summary>
    public void ShowInterstitialIfReady(Action? successCallback, Action? failureCallback, string placement)
    {
        if (playerAttempts >= PLAYER_ATTEMPTS_BETWEEN_INTERSTITIAL)
        {
            ShowInterstitial(successCallback, failureCallback, placement);
            playerAttempts = 0;
        }
        else failureCallback?.Invoke();
    }

    /// <summary>Counts a finished round (the results screen calls it when it opens).</summary>
    public void MadeAttempt() => playerAttempts++;

    /// <summary>A rewarded video is available and the device has a connection.</summary>
    public bool IsRewardedVideoLoaded()
    {
        if (_network == null || !_network.IsRewardedVideoAvailable) return false;
        return Runtime.Services.Get<IHttpHandler>() is not { IsReachable: false };
    }

    /// <summary>Whether the unit named <paramref name="adType"/> has an ad to show; false for any other text.</summary>
    public bool IsLoaded(string adType)
    {
        if (_network == null || string.IsNullOrEmpty(adType)) return false;
        if (adType == _network.InterstitialUnitId) return _network.IsInterstitialReady;
        if (adType == _network.RewardedVideoUnitId) return _network.IsRewardedVideoAvailable;
        return false;
    }

    /// <summary>Asks the service to show an ad of the unit <paramref name="adType"/>; false when it has none ready.</summary>
    public bool ShowAd(string adType, string placement)
    {
        if (!IsLoaded(adType)) return false;
        bool rewarded = adType == _network!.RewardedVideoUnitId;
        var request = new Request
        {
            Kind = rewarded ? AdKind.Rewarded : AdKind.Interstitial,
            Placement = placement,
            Success = rewarded ? rewardedVideoSuccessCallback : interstitialSuccessCallback,
            Failure = rewarded ? rewardedVideoFailureCallback : interstitialFailureCallback,
        };
        // A new request of a kind replaces the last one; the old one can no longer call back.
        var previous = rewarded ? _rewarded : _interstitial;
        if (previous != null)
        {
            previous.Settled = true;
            StopTimeout(previous);
        }
        if (rewarded) _rewarded = request; else _interstitial = request;

        request.Timeout = StartRoutine(SetTimeoutCoroutine(request), "AdTimeout");
        timeoutCoroutine = request.Timeout;
        if (rewarded) _network.ShowRewardedVideo(placement);
        else _network.ShowInterstitial(placement);
        UIHelper.instance?.EnableLoading();
        LogAdView(placement);
        return true;
    }

    /// <summary>Hides the spinner and stops the time-out of the request in flight.</summary>
    public void ClearAd()
    {
        UIHelper.instance?.DisableLoading();
        StopTimeout(_interstitial);
        StopTimeout(_rewarded);
    }

    /// <summary>The placement name of a placement type; an error line and the empty text for the two unused ones.</summary>
    public string GetGamePlacement(PlacementType placement)
    {
        switch (placement)
        {
            case PlacementType.Quit: return PLACEMENT_QuitInter;
            case PlacementType.Restart: return PLACEMENT_RestartInter;
            case PlacementType.Revive: return PLACEMENT_Continue;
            case PlacementType.MinigameRoundReward: return PLACEMENT_ROUNDREWARD;
            default:
                Runtime.Log.Error("AdManager: no placement is set up for " + placement + ".");
                return "";
        }
    }

    public string GetAppKey() => Setting(APP_KEY_SETTING);
    public string DEBUG_GET_KEY() => Setting(DEBUG_APP_KEY_SETTING);

    string Setting(string key) => Runtime.Services.Get<PlatformSettings>()?.Get(key) ?? "";

    // ---- time-out -----------------------------------------------------------------------------

    IEnumerator<Wait> SetTimeoutCoroutine(Request request)
    {
        isAdLoading = true;
        yield return Wait.Realtime(request.Kind == AdKind.Interstitial ? INTERSTITIAL_TIMEOUT_SECONDS : REWARDED_TIMEOUT_SECONDS);
        if (request.Opened || request.Settled) yield break;
        yield return Wait.Seconds(TIMEOUT_GRACE_SECONDS);
        if (request.Opened || request.Settled) yield break;

        // The show request stays with the service: should the ad still open and close later,
        // this request is already settled and that close calls back no one.
        request.Settled = true;
        request.Timeout = null;
        if (IsCurrent(request)) isAdLoading = false;
        Runtime.Log.Info("DEBUG: <color=red>The ad at " + request.Placement + " did not open in time.</color>");
        UIHelper.instance?.DisableLoading();
        if (request.Kind == AdKind.Interstitial)
        {
            request.Failure?.Invoke();
            yield break;
        }
        var ui = UIHelper.instance;
        if (ui != null) ui.Notify(MESSAGE_AD_NOT_LOADED_DESCRIPTION, MESSAGE_AD_NOT_LOADED_TITLE, request.Failure, "OK");
        else request.Failure?.Invoke();
    }

    void StopTimeout(Request? request)
    {
        if (request?.Timeout == null) return;
        request.Timeout.Stop();
        if (timeoutCoroutine == request.Timeout) timeoutCoroutine = null;
        request.Timeout = null;
    }

    bool IsCurrent(Request request) => request == _interstitial || request == _rewarded;

    // The service reports a failed show or load: the spinner goes and the time-out of whatever
    // request is in flight stops, whichever kind failed. Neither callback runs, so the caller's
    // screen stays as it was and the player can tap again. A request that had not opened is over:
    // should the service still open and close it later, that close calls back no one.
    void FailRequest(string why)
    {
        Runtime.Log.Info("DEBUG: <color=red>" + why + "</color>");
        bool rewardedDropped = Drop(_rewarded);
        Drop(_interstitial);
        ClearAd();
        if (rewardedDropped) RewardedVideoDropped?.Invoke();
    }

    bool Drop(Request? request)
    {
        if (request is not { Settled: false, Opened: false }) return false;
        request.Settled = true;
        isAdLoading = false;
        return true;
    }

    /// <summary>
    /// Raised when a rewarded video that was asked for ends without a callback because the service
    /// reported a failure: the caller's screen is live again.
    /// </summary>
    public event Action? RewardedVideoDropped;

    // ---- service events -------------------------------------------------------------------------

    void OnInterstitialShowFailed(string placement, AdError error) =>
        FailRequest("Interstitial show failed at " + placement + ": " + error);

    // No new load is requested here: the next one follows the next close.
    void OnInterstitialFailedToLoad(AdError error) => FailRequest("Interstitial failed to load: " + error);

    void OnInterstitialShown(string placement)
    {
        if (_interstitial != null) _interstitial.Opened = true;
        isAdLoading = false;
    }

    void OnInterstitialClosed(string placement)
    {
        var request = _interstitial;
        if (request != null) StopTimeout(request);
        UIHelper.instance?.DisableLoading();
        _network?.LoadInterstitial();
        if (request == null || request.Settled) return;
        request.Settled = true;
        var helper = GameManager.instance?.helper;
        if (helper != null) helper.InvokeAfterWait(CALLBACK_DELAY, request.Success);
        else Invoke("InterstitialSuccess", CALLBACK_DELAY, () => request.Success?.Invoke());
    }

    void OnRewardedVideoFailedToLoad(string placement, AdError error) =>
        FailRequest("Rewarded video show failed at " + placement + ": " + error);

    void OnRewardedVideoShown(string placement)
    {
        if (_rewarded != null) _rewarded.Opened = true;
        isAdLoading = false;
        isFinished = false;
    }

    void OnRewardedVideoFinished(string placement) => isFinished = true;

    void OnRewardedVideoClosed(string placement)
    {
        var request = _rewarded;
        void AfterClose()
        {
            UIHelper.instance?.DisableLoading();
            if (request == null) return;
            StopTimeout(request);
            if (request.Settled) return;
            request.Settled = true;
            if (isFinished) request.Success?.Invoke();
            else request.Failure?.Invoke();
        }
        var helper = GameManager.instance?.helper;
        if (helper != null) helper.InvokeAfterWait(REWARDED_CLOSE_DELAY, AfterClose);
        else Invoke("RewardedClosed", REWARDED_CLOSE_DELAY, AfterClose);
    }

    void LogAdView(string placement) =>
        (GameManager.instance?.analytics ?? Node.GetComponent<AnalyticsManager>())?.LogAdView(placement);
}

