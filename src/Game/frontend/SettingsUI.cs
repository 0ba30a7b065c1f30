using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Platform;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// The settings panel inside the profile screen: the sound switch, the personalised-ads
/// consent popup and the legal pages, which open in the desktop's browser. Restoring
/// purchases belongs to the iPhone build, so its button stays hidden here. While the panel is
/// open the profile's clues button is hidden; it comes back whenever the panel goes, by its
/// close button or by the back key.
/// </summary>
public sealed class SettingsUI : Component
{
    public const string TermsOfServiceSetting = "links.termsOfService";
    public const string PrivacyPolicySetting = "links.privacyPolicy";

    // ---- scene data ------------------------------------------------------------------------------
    public Toggle? audioToggle;
    public Node? audioOn, audioOff;
    public Button? privacyBtn, adPrivacyBtn;
    public Node? restorePurchasesButton;
    public Node? cluesButton;

    bool _started;

    protected override void OnStart()
    {
        audioToggle?.OnValueChanged.AddListener(AudioToggleChanged);
        privacyBtn?.OnClick.AddListener(OnClickPrivacy);
        var profile = GameManager.instance?.playerProfile;
        bool on = profile?.isAudioEnabled ?? true;
        audioToggle?.SetIsOnWithoutNotify(on);
        AudioToggleChanged(on);
        restorePurchasesButton?.SetActive(Runtime.App.IsIOS);
        if (adPrivacyBtn != null) adPrivacyBtn.Interactable = !(profile?.ISIOSVersion14() ?? false);
        cluesButton?.SetActive(false);
        _started = true;
    }

    protected override void OnEnable()
    {
        if (_started) cluesButton?.SetActive(false);
    }

    protected override void OnDisable() => cluesButton?.SetActive(true);

    /// <summary>The sound switch: its look, the stored setting (and the audio paused or resumed), a click.</summary>
    public void AudioToggleChanged(bool isOn)
    {
        audioOn?.SetActive(isOn);
        audioOff?.SetActive(!isOn);
        AudioManager.instance?.SetAudioPreference(isOn);
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
    }

    public void OnClickPrivacy() => AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);

    /// <summary>The personalised-ads consent popup.</summary>
    public void OnClickAdPrivacy()
    {
        UIHelper.instance?.OpenAdPrivacy();
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
    }

    public void OnClickTOS() => OpenPage(TermsOfServiceSetting);

    public void OnClickPrivacyPolicy() => OpenPage(PrivacyPolicySetting);

    /// <summary>Opens a page whose address is a setting, through the platform's link opener (never a shell).</summary>
    void OpenPage(string setting)
    {
        var address = Runtime.Services.Get<PlatformSettings>()?.Get(setting) ?? "";
        if (address.Length == 0) Runtime.Log.Warning($"No address is set for '{setting}'.");
        else Runtime.App.OpenUrl(address);
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
    }

    /// <summary>The iPhone build's restore; not offered on the desktop (the button stays hidden).</summary>
    public void RestorePurchases() => GameManager.instance?.iapManager?.RestorePurchases();

    /// <summary>The close button: hides the panel (the clues button comes back).</summary>
    public void Close()
    {
        cluesButton?.SetActive(true);
        Node.SetActive(false);
    }
}
