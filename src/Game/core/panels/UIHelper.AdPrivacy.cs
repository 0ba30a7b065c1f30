using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Platform;

namespace SpyVantor.Game.Core;

/// <summary>
/// The ads-consent panel: asks whether ads may be personalised. The launch pop-ups open it the
/// first time the hub opens and the settings screen opens it at any time. The answer goes to the
/// profile and to analytics; the ad service reads it the next time it starts.
/// </summary>
public sealed partial class UIHelper
{
    public const string AD_PRIVACY_TITLE = "Personalize Your Ad Experience";
    public const string AD_PRIVACY_YES = "Great. We Hope you enjoy your personalized ad experience.";
    public const string AD_PRIVACY_NO = "We won't collect your data for personalized advertising in the app.";
    public const string AD_PRIVACY_TEXT_FOR_IOS14ABOVE =
        "By proceeding and selecting \"Allow\" on the next screen you confirm that you are over the age of 16 and would like an improved ad experience.";
    public const string AD_PRIVACY_TEXT_FOR_IOS14BELOW =
        "By selecting \"Allow\" below you confirm that you are over the age of 16 and would like an improved ad experience.";

    /// <summary>The setting with the address of the ad network's privacy policy.</summary>
    public const string AD_NETWORK_PRIVACY_POLICY_SETTING = "links.adNetworkPrivacyPolicy";

    public const string ADS_PRIVACY_ALLOWED_EVENT = "ads_privacy_response_allowed";
    public const string ADS_PRIVACY_DECLINED_EVENT = "ads_privacy_response_declined";

    /// <summary>The consent panel (its canvas group fades it in).</summary>
    public Node adPrivacyGroup = null!;
    public Node nextButton = null!, allowButton = null!, dontAllowButton = null!;
    /// <summary>The age-confirmation sentence.</summary>
    public Text additionalPersonalizedText = null!;
    /// <summary>Kept by <see cref="OpenAdPrivacy(Action?)"/>; the panel never calls it.</summary>
    public Action? onAdPrivacyComplete;

    static readonly IReadOnlyDictionary<string, object> NoEventData = new Dictionary<string, object>();

    /// <summary>The panel is up: it closes only with an answer, so the back key leaves it alone.</summary>
    public bool IsAdPrivacyOpen => adPrivacyGroup != null && adPrivacyGroup.ActiveSelf;

    /// <summary>Opens the consent panel; a first showing is remembered in the profile.</summary>
    public void OpenAdPrivacy()
    {
        var profile = GameManager.instance?.playerProfile;
        if (profile != null && !profile.isPersonlizedAdsPopupResponded)
        {
            profile.isPersonlizedAdsPopupShown = true;
            GameManager.instance!.userProfile.SetBool(Constants.StoreKeys.IS_PERSONLIZED_ADS_POPUP_SHOWN, true);
        }
        adPrivacyGroup.SetActive(true);
        var group = adPrivacyGroup.GetComponent<CanvasGroup>();
        if (group != null)
        {
            Tween.Kill(group);
            group.FadeFrom(0, 1, PopupFadeDuration);
        }
        allowButton.SetActive(true);
        dontAllowButton.SetActive(true);
        nextButton.SetActive(false);
        additionalPersonalizedText.Content = AD_PRIVACY_TEXT_FOR_IOS14BELOW;
    }

    /// <summary>Only keeps <paramref name="onComplete"/>; it does not open the panel.</summary>
    public void OpenAdPrivacy(Action? onComplete) => onAdPrivacyComplete = onComplete;

    /// <summary>Opens the ad network's privacy policy in the browser.</summary>
    public void OnClickAdPrivacyLearnMore()
    {
        var address = Runtime.Services.Get<PlatformSettings>()?.Get(AD_NETWORK_PRIVACY_POLICY_SETTING) ?? "";
        if (address.Length == 0) Runtime.Log.Warning("No address is set for the ad network's privacy policy.");
        else Runtime.App.OpenUrl(address);
        PlaySound(Constants.Audio.CLICK);
    }

    public void OnClickAdPrivacyYes()
    {
        TriggerATTPopup();
        GameManager.instance?.popUpSequencer?.PersonalizedAdsPopupDismissed();
        StoreAdPrivacyAnswer(allowed: true);
        adPrivacyGroup.SetActive(false);
        PlaySound(Constants.Audio.CLICK);
        GameManager.instance?.analytics?.LogCustomEvent(ADS_PRIVACY_ALLOWED_EVENT, NoEventData);
    }

    public void OnClickAdPrivacyNo()
    {
        TriggerATTPopup();
        StoreAdPrivacyAnswer(allowed: false);
        adPrivacyGroup.SetActive(false);
        PlaySound(Constants.Audio.CLICK);
        GameManager.instance?.popUpSequencer?.PersonalizedAdsPopupDismissed();
        GameManager.instance?.analytics?.LogCustomEvent(ADS_PRIVACY_DECLINED_EVENT, NoEventData);
    }

    /// <summary>The hook for the platform's tracking-permission prompt (only a log line on this platform).</summary>
    public void TriggerATTPopup() => GameManager.instance?.InitiateAppTracking();

    static void StoreAdPrivacyAnswer(bool allowed)
    {
        var game = GameManager.instance;
        if (game == null) return;
        game.playerProfile.isPersonlizedAdsPopupResponded = true;
        game.userProfile.SetBool(Constants.StoreKeys.IS_PERSONLIZED_ADS_POPUP_RESPONDED, true);
        game.playerProfile.isPersonalizedAdsAllowed = allowed;
        game.userProfile.SetBool(Constants.StoreKeys.IS_PERSONALIZED_ADS_ALLOWED, allowed);
        // The answer counts from now, not from the next start.
        if (game.adManager is { IsDestroyed: false } ads) ads.ApplyConsent(allowed);
    }
}
