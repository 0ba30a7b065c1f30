using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Round;

/// <summary>
/// The continue offer of a failed run. It stays up for five seconds of scaled time while a
/// radial timer fills. The first continue of a run is a rewarded video when one is ready; every
/// other continue costs crystals at a price that rises with each paid continue of the run.
/// Skipping, the timer, a video that fails or is not shown and a payment that fails all decline.
/// </summary>
public sealed partial class GameUI
{
    /// <summary>Seconds the offer stays up.</summary>
    public const float CONTINUE_WAIT_DURATION = 5.0f;

    /// <summary>The radial timer that fills from 0 to 1 as the offer runs out.</summary>
    public Image continueFill = null!;
    /// <summary>The crystal price of the paid option.</summary>
    public Text payToContinueCost = null!;
    /// <summary>The whole seconds left, written on the timer (optional).</summary>
    public Text? continueSecondsLeft;

    Node? _watchAdOption, _payOption;
    Tweener? _continueTimer;
    /// <summary>Counts the offers of this round; a late answer to an older offer changes nothing.</summary>
    int _continueOffer;
    int _shownSecondsLeft = -1;

    static readonly string[] SecondsTexts = { "0", "1", "2", "3", "4", "5" };

    Node WatchAdOption => _watchAdOption ??= continueGroup.FindDeep("WatchAd")
        ?? throw new InvalidOperationException("The continue offer has no child named \"WatchAd\".");
    Node PayToContinueOption => _payOption ??= continueGroup.FindDeep("PayToContinue")
        ?? throw new InvalidOperationException("The continue offer has no child named \"PayToContinue\".");

    /// <summary>True while an offer is open and waiting for the player.</summary>
    public bool IsContinueOfferOpen => continueGroup.ActiveSelf && _continueTimer is { IsActive: true };

    /// <summary>
    /// Starts the timer and shows the option this failure gets: the video while no continue was
    /// taken and a video is ready, else the crystal price. False when the player cannot pay it
    /// (the caller then declines at once, without a sound).
    /// </summary>
    bool OfferContinueOptions()
    {
        _continueOffer++;
        StartContinueTimer();

        var ads = GameManager.instance?.adManager;
        if (scoring.continueNumber <= 0 && ads != null && ads.IsRewardedVideoLoaded())
        {
            WatchAdOption.SetActive(true);
            PayToContinueOption.SetActive(false);
        }
        else
        {
            int cost = scoring.GetShardsCost();
            var profile = Profile;
            if (profile == null || profile.shards < cost) return false;
            WatchAdOption.SetActive(false);
            PayToContinueOption.SetActive(true);
            payToContinueCost.Content = FormatN0(cost);
            payToContinueCost.Color = Color.Black;
        }
        PlaySound(Constants.Audio.NOTIFICATION);
        return true;
    }

    /// <summary>The video option: the timer stops and a rewarded video plays; watched to the end it revives.</summary>
    public void OnClickWatchAdToContinue()
    {
        if (!IsContinueOfferOpen) return;
        PlaySound(Constants.Audio.CLICK);
        StopContinueTimer();
        int offer = _continueOffer;
        var ads = GameManager.instance?.adManager;
        if (ads == null)
        {
            SkipRevive();
            return;
        }
        float stoppedAt = continueFill.FillAmount;
        ListenForDroppedVideo(ads, offer, stoppedAt);
        ads.ShowRewardedVideo(
            () =>
            {
                StopListeningForDroppedVideo();
                if (!IsAnswerable(offer)) return;
                AcceptRevive();
                scoring.isAdWatched = true;
                scoring.continueNumber += 1;
            },
            () =>
            {
                StopListeningForDroppedVideo();
                if (IsAnswerable(offer)) SkipRevive();
            },
            ads.GetGamePlacement(AdManager.PlacementType.Revive));
    }

    /// <summary>The crystal option: pays the price of this paid continue and revives; a short balance declines.</summary>
    public void OnClickPayToContinue()
    {
        if (!IsContinueOfferOpen) return;
        StopContinueTimer();
        var profile = Profile;
        if (profile == null || !profile.ConsumeShards(scoring.GetShardsCost()))
        {
            SkipRevive();
            return;
        }
        PlaySound(Constants.Audio.PURCHASE);
        scoring.isPayToContinue = true;
        scoring.continueNumber += 1;
        scoring.currentShardCostIndex += 1;
        AcceptRevive();
    }

    /// <summary>The skip button of the offer.</summary>
    public void OnClickSkipContinue()
    {
        if (continueGroup.ActiveSelf) SkipRevive();
    }

    // The ad service can report a failed show without calling back: the offer then stays open,
    // its timer runs on from where the tap stopped it and the video button works again.
    AdManager? _videoAds;
    Action? _onVideoDropped;

    void ListenForDroppedVideo(AdManager ads, int offer, float stoppedAt)
    {
        StopListeningForDroppedVideo();
        _videoAds = ads;
        _onVideoDropped = () =>
        {
            StopListeningForDroppedVideo();
            if (IsAnswerable(offer)) RunContinueTimer(stoppedAt);
        };
        ads.RewardedVideoDropped += _onVideoDropped;
    }

    internal void StopListeningForDroppedVideo()
    {
        if (_videoAds != null && _onVideoDropped != null) _videoAds.RewardedVideoDropped -= _onVideoDropped;
        _videoAds = null;
        _onVideoDropped = null;
    }

    // The offer's group is still up and no other offer has opened since: an answer still counts.
    bool IsAnswerable(int offer) => offer == _continueOffer && continueGroup.ActiveSelf;

    void StartContinueTimer() => RunContinueTimer(0f);

    void RunContinueTimer(float from)
    {
        StopContinueTimer();
        continueFill.FillAmount = from;
        ShowSecondsLeft(from);
        _continueTimer = continueFill.FillTo(1f, CONTINUE_WAIT_DURATION * (1f - from))
            .SetEase(Ease.Linear)
            .OnUpdate(() => ShowSecondsLeft(continueFill.FillAmount))
            .OnComplete(() =>
            {
                _continueTimer = null;
                if (continueGroup.ActiveSelf) SkipRevive();
            });
    }

    /// <summary>Stops the timer where it is (the offer's group calls it when it hides).</summary>
    internal void StopContinueTimer()
    {
        _continueTimer?.Kill();
        _continueTimer = null;
    }

    void ShowSecondsLeft(float fill)
    {
        if (continueSecondsLeft == null) return;
        int left = Math.Clamp((int)MathF.Ceiling(CONTINUE_WAIT_DURATION * (1f - fill) - 0.0001f), 0, SecondsTexts.Length - 1);
        if (left == _shownSecondsLeft) return;
        _shownSecondsLeft = left;
        continueSecondsLeft.Content = SecondsTexts[left];
    }
}

