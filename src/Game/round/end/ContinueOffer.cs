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
/// The screen objects and the handshake flags are the HUD's (<see cref="GameUI"/>).
/// </summary>
public sealed class ContinueOffer
{
    readonly GameUI _ui;

    Node? _watchAdOption, _payOption;
    Tweener? _continueTimer;
    /// <summary>Counts the offers of this round; a late answer to an older offer changes nothing.</summary>
    int _continueOffer;
    int _shownSecondsLeft = -1;

    // The ad service can report a failed show without calling back: the offer then stays open,
    // its timer runs on from where the tap stopped it and the video button works again.
    AdManager? _videoAds;
    Action? _onVideoDropped;

    static readonly string[] SecondsTexts = { "0", "1", "2", "3", "4", "5" };

    public ContinueOffer(GameUI ui) => _ui = ui;

    Node Group => _ui.continueGroup;

    Node WatchAdOption => _watchAdOption ??= Group.FindDeep("WatchAd")
        ?? throw new InvalidOperationException("The continue offer has no child named \"WatchAd\".");
    Node PayToContinueOption => _payOption ??= Group.FindDeep("PayToContinue")
        ?? throw new InvalidOperationException("The continue offer has no child named \"PayToContinue\".");

    /// <summary>True while an offer is open and waiting for the player.</summary>
    public bool IsOpen => Group.ActiveSelf && _continueTimer is { IsActive: true };

    /// <summary>
    /// Opens the offer for a failed run and clears the player's answer. While the offer has no
    /// option the player could take, it declines itself at once.
    /// </summary>
    public void Activate()
    {
        if (!_ui.menuPanel.ActiveSelf) _ui.ShowMenuPanel();
        _ui.hasPlayerResponded = false;
        if (_ui.continueRunScore != null) _ui.continueRunScore.SetNumber(_ui.scoring.runScore);
        Group.SetActive(true);
        GameUI.PunchOpen(Group, realtime: false);
        // A HUD built without the offer's screen (RoundEndView) has nothing to offer.
        if (_ui.continueFill == null || !OfferOptions()) Skip();
    }

    /// <summary>Declines the continue: the run ends. The top panel stays for the reward and the results.</summary>
    public void Skip()
    {
        _ui.hasPlayerResponded = true;
        _ui.isReviveAccepted = false;
        Group.SetActive(false);
    }

    /// <summary>Accepts the continue: the manager resumes the same run.</summary>
    public void Accept()
    {
        _ui.hasPlayerResponded = true;
        _ui.isReviveAccepted = true;
        Group.SetActive(false);
        _ui.HideMenuPanel();
    }

    /// <summary>
    /// Starts the timer and shows the option this failure gets: the video while no continue was
    /// taken and a video is ready, else the crystal price. False when the player cannot pay it
    /// (the caller then declines at once, without a sound).
    /// </summary>
    bool OfferOptions()
    {
        var scoring = _ui.scoring;
        _continueOffer++;
        RunTimer(0f);

        var ads = GameManager.instance?.adManager;
        if (scoring.continueNumber <= 0 && ads != null && ads.IsRewardedVideoLoaded())
        {
            WatchAdOption.SetActive(true);
            PayToContinueOption.SetActive(false);
        }
        else
        {
            int cost = scoring.GetShardsCost();
            var profile = GameUI.Profile;
            if (profile == null || profile.shards < cost) return false;
            WatchAdOption.SetActive(false);
            PayToContinueOption.SetActive(true);
            _ui.payToContinueCost.Content = GameUI.FormatN0(cost);
            _ui.payToContinueCost.Color = Color.Black;
        }
        GameUI.PlaySound(Constants.Audio.NOTIFICATION);
        return true;
    }

    /// <summary>The preview's offer: as a failed run gets it.</summary>
    internal void OfferForPreview()
    {
        if (!OfferOptions()) Skip();
    }

    /// <summary>The preview's video option, shown whether or not a video is ready.</summary>
    internal void ShowWatchAdForPreview()
    {
        WatchAdOption.SetActive(true);
        PayToContinueOption.SetActive(false);
    }

    /// <summary>The video option: the timer stops and a rewarded video plays; watched to the end it revives.</summary>
    public void OnClickWatchAd()
    {
        if (!IsOpen) return;
        GameUI.PlaySound(Constants.Audio.CLICK);
        StopTimer();
        int offer = _continueOffer;
        var ads = GameManager.instance?.adManager;
        if (ads == null)
        {
            Skip();
            return;
        }
        float stoppedAt = _ui.continueFill.FillAmount;
        ListenForDroppedVideo(ads, offer, stoppedAt);
        ads.ShowRewardedVideo(
            () =>
            {
                StopListeningForDroppedVideo();
                if (!IsAnswerable(offer)) return;
                Accept();
                _ui.scoring.isAdWatched = true;
                _ui.scoring.continueNumber += 1;
            },
            () =>
            {
                StopListeningForDroppedVideo();
                if (IsAnswerable(offer)) Skip();
            },
            ads.GetGamePlacement(AdManager.PlacementType.Revive));
    }

    /// <summary>The crystal option: pays the price of this paid continue and revives; a short balance declines.</summary>
    public void OnClickPay()
    {
        if (!IsOpen) return;
        StopTimer();
        var scoring = _ui.scoring;
        var profile = GameUI.Profile;
        if (profile == null || !profile.ConsumeShards(scoring.GetShardsCost()))
        {
            Skip();
            return;
        }
        GameUI.PlaySound(Constants.Audio.PURCHASE);
        scoring.isPayToContinue = true;
        scoring.continueNumber += 1;
        scoring.currentShardCostIndex += 1;
        Accept();
    }

    /// <summary>The skip button of the offer.</summary>
    public void OnClickSkip()
    {
        if (Group.ActiveSelf) Skip();
    }

    void ListenForDroppedVideo(AdManager ads, int offer, float stoppedAt)
    {
        StopListeningForDroppedVideo();
        _videoAds = ads;
        _onVideoDropped = () =>
        {
            StopListeningForDroppedVideo();
            if (IsAnswerable(offer)) RunTimer(stoppedAt);
        };
        ads.RewardedVideoDropped += _onVideoDropped;
    }

    public void StopListeningForDroppedVideo()
    {
        if (_videoAds != null && _onVideoDropped != null) _videoAds.RewardedVideoDropped -= _onVideoDropped;
        _videoAds = null;
        _onVideoDropped = null;
    }

    // The offer's group is still up and no other offer has opened since: an answer still counts.
    bool IsAnswerable(int offer) => offer == _continueOffer && Group.ActiveSelf;

    void RunTimer(float from)
    {
        StopTimer();
        var fill = _ui.continueFill;
        fill.FillAmount = from;
        ShowSecondsLeft(from);
        _continueTimer = fill.FillTo(1f, GameUI.CONTINUE_WAIT_DURATION * (1f - from))
            .SetEase(Ease.Linear)
            .OnUpdate(() => ShowSecondsLeft(fill.FillAmount))
            .OnComplete(() =>
            {
                _continueTimer = null;
                if (Group.ActiveSelf) Skip();
            });
    }

    /// <summary>Stops the timer where it is (the offer's group calls it when it hides).</summary>
    public void StopTimer()
    {
        _continueTimer?.Kill();
        _continueTimer = null;
    }

    void ShowSecondsLeft(float fill)
    {
        var text = _ui.continueSecondsLeft;
        if (text == null) return;
        int left = Math.Clamp((int)MathF.Ceiling(GameUI.CONTINUE_WAIT_DURATION * (1f - fill) - 0.0001f), 0, SecondsTexts.Length - 1);
        if (left == _shownSecondsLeft) return;
        _shownSecondsLeft = left;
        text.Content = SecondsTexts[left];
    }
}
