using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Services;

/// <summary>
/// Decides at every hub opening whether the ads-consent panel must be shown. Its flag
/// <see cref="doneWithPersonalizedAds"/> tells the onboarding and the story-mode call, which
/// wait for it, that the consent step is over. This build has no tracking-permission prompt, so
/// once the panel has been shown there is nothing more to ask.
/// </summary>
public sealed class PopUpSequencer : Component
{
    /// <summary>Game-time wait between the hub opening and the decision.</summary>
    public const float DECISION_DELAY = 0.2f;

    /// <summary>False while the consent step is pending or its panel is open.</summary>
    public bool doneWithPersonalizedAds;

    public bool IsDoneWithPersonalisedAd => doneWithPersonalizedAds;

    /// <summary>Called by the hub each time it is enabled: the decision follows after a short wait.</summary>
    public void HandleAdsPopUpSequencer() => StartRoutine(Decide(), nameof(HandleAdsPopUpSequencer));

    /// <summary>The player answered the consent panel.</summary>
    public void PersonalizedAdsPopupDismissed() => doneWithPersonalizedAds = true;

    /// <summary>Opens the consent panel; the step is pending until the player answers.</summary>
    public void ShowPersonalizedAds()
    {
        doneWithPersonalizedAds = false;
        var ui = UIHelper.instance;
        if (ui == null)
        {
            Runtime.Log.Error("The ads-consent panel cannot open: the UI service is missing.");
            return;
        }
        ui.OpenAdPrivacy();
    }

    IEnumerator<Wait> Decide()
    {
        yield return Wait.Seconds(DECISION_DELAY);
        var store = GameManager.instance?.userProfile ?? Node.GetComponent<UserProfileController>();
        if (store == null) yield break;

        if (!store.HasKey(Constants.StoreKeys.IS_PERSONLIZED_ADS_POPUP_SHOWN))
        {
            ShowPersonalizedAds();
            store.SetInt(Constants.StoreKeys.IsIOSVersionCheck, 1);
            yield break;
        }
        Runtime.Log.Debug("DEBUG: <color=lime>Ads personalization popup shown key exists already.</color>");
        // Phones with a tracking-permission prompt ask more here; this platform has none.
        doneWithPersonalizedAds = true;
    }
}
