namespace SpyVantor.Platform.Ads;

/// <summary>
/// The ad mediation service: rewarded videos and interstitials shown at named placements.
/// Every event is raised on the main thread, during a frame, never inside the call that
/// caused it.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The service's identifier of the rewarded-video unit (the text the game names the unit by).</summary>
    string RewardedVideoUnitId { get; }
    /// <summary>The service's identifier of the interstitial unit.</summary>
    string InterstitialUnitId { get; }

    bool IsInitialized { get; }
    /// <summary>Whether ads may be personalised; set before <see cref="Initialize"/>.</summary>
    void SetConsent(bool personalisedAdsAllowed);
    /// <summary>Starts the service with the game's application key and the ad units it will use, in order.</summary>
    void Initialize(string appKey, IReadOnlyList<string> adUnitIds);
    /// <summary>Lets the service follow the network state.</summary>
    void TrackNetworkState(bool enabled);
    /// <summary>The application was suspended or resumed; a playing ad stops its clock meanwhile.</summary>
    void OnApplicationPause(bool paused);

    void LoadInterstitial();
    bool IsInterstitialReady { get; }
    void ShowInterstitial(string placement);

    /// <summary>Rewarded videos load by themselves once the service starts.</summary>
    bool IsRewardedVideoAvailable { get; }
    void ShowRewardedVideo(string placement);

    event Action? InterstitialReady;
    event Action<AdError>? InterstitialLoadFailed;
    event Action<string>? InterstitialOpened;
    event Action<string, AdError>? InterstitialShowFailed;
    event Action<string>? InterstitialClosed;

    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action<string>? RewardedVideoOpened;
    event Action<string, AdError>? RewardedVideoShowFailed;
    /// <summary>The viewer earned the reward; may arrive shortly after <see cref="RewardedVideoClosed"/>.</summary>
    event Action<string>? RewardedVideoRewarded;
    event Action<string>? RewardedVideoClosed;
}
