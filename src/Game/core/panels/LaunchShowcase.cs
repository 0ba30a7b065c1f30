using SpyVantor.Engine;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Core;

/// <summary>
/// Development scenes that open one of the launch pop-ups over the menu, or play a test ad, for
/// looking at them in the window: "LaunchShowcase-AdPrivacy" and the rest of <see cref="Kinds"/>.
/// </summary>
public static class LaunchShowcase
{
    public const string Prefix = "LaunchShowcase-";

    public static readonly string[] Kinds = { "AdPrivacy", "RatePrompt", "MissionReward", "RewardedAd", "Interstitial", "AdTimeout" };

    public static void Register(Runtime runtime)
    {
        foreach (var kind in Kinds)
        {
            string k = kind;
            runtime.Scenes.Register(Prefix + k, scene =>
            {
                MainMenuScene.Build(scene);
                scene.Create("Showcase").AddComponent(new Opener { kind = k });
            });
        }
    }

    sealed class Opener : Component
    {
        public string kind = "";

        protected override void OnStart() => StartRoutine(Open());

        IEnumerator<Wait> Open()
        {
            var ui = UIHelper.instance!;
            var ads = GameManager.instance?.adManager;
            // Let the hub's own consent decision pass first, so the showcase is the one on screen.
            yield return Wait.Seconds(PopUpSequencer.DECISION_DELAY + 0.05f);
            if (kind != "AdPrivacy" && ui.IsAdPrivacyOpen) ui.adPrivacyGroup.SetActive(false);
            switch (kind)
            {
                case "AdPrivacy":
                    if (!ui.IsAdPrivacyOpen) ui.OpenAdPrivacy();
                    break;
                case "RatePrompt":
                    ui.Rating?.OpenPrompt();
                    break;
                case "MissionReward":
                    ui.OpenMissionRewardPanel(VTRRewardData.RewardData.Type.Bits, 300, "MORE BADGES COMING SOON!");
                    break;
                case "RewardedAd":
                case "Interstitial":
                case "AdTimeout":
                    if (ads?.Network == null) yield break;
                    bool rewarded = kind != "Interstitial";
                    yield return Wait.Until(() => rewarded ? ads.Network.IsRewardedVideoAvailable : ads.Network.IsInterstitialReady);
                    if (kind == "AdTimeout" && ads.Network is SpyVantor.Platform.Ads.LocalAdNetwork local) local.NeverOpens = true;
                    if (rewarded) ads.ShowRewardedVideo(null, null, AdManager.PLACEMENT_Home);
                    else ads.ShowInterstitial(null, null, AdManager.PLACEMENT_QuitInter);
                    break;
            }
        }
    }
}
