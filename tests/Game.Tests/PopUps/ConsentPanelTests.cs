/*
 * Checks the ad-privacy panel through a headless game, from the first hub opening to the stored
 * answer. Each test starts a LaunchGame, moves it forward and reads the panel, the preference
 * store, the profile or the sent events. With hub: true the opening sequence brings the panel up
 * by itself after a short delay, and an answer ends that step; the other tests call OpenAdPrivacy
 * directly. Tests that need earlier state seed an InMemoryPreferenceStore or hand the same one to
 * two games in turn.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Tests.Ads;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Tests.PopUps;

[Collection(GameCollection.Name)]
public sealed class ConsentPanelTests
{
    const string Allowed = "ads_privacy_response_allowed";
    const string Declined = "ads_privacy_response_declined";

    static bool PanelOpen(LaunchGame g) => g.UI.IsAdPrivacyOpen;

    [Fact]
    public void FirstHubOpening_OpensThePanelAFifthOfASecondLater_AndRemembersTheShowing()
    {
        using var g = new LaunchGame(hub: true);
        // The delay is bracketed: at 0.15 s nothing has happened, and the further 0.1 s brings the
        // total to 0.25 s, past the 0.2 s mark.
        g.Step(0.15);
        Assert.False(PanelOpen(g));
        Assert.False(g.Store.HasKey(K.IS_PERSONLIZED_ADS_POPUP_SHOWN));

        g.Step(0.1);
        Assert.True(PanelOpen(g));
        Assert.False(g.Sequencer.IsDoneWithPersonalisedAd);
        Assert.Equal(1, g.Store.GetInt(K.IS_PERSONLIZED_ADS_POPUP_SHOWN));
        Assert.Equal(1, g.Store.GetInt(K.IsIOSVersionCheck));
        Assert.True(g.Profile.isPersonlizedAdsPopupShown);
        Assert.True(g.UI.allowButton.ActiveInHierarchy);
        Assert.True(g.UI.dontAllowButton.ActiveInHierarchy);
        Assert.False(g.UI.nextButton.ActiveInHierarchy);
        Assert.Contains(UIHelper.AD_PRIVACY_TEXT_FOR_IOS14BELOW, g.Host.VisibleTexts());
    }

    [Theory]
    [InlineData(true, Allowed, Declined)]
    [InlineData(false, Declined, Allowed)]
    public void AnAnswer_IsStored_EndsTheStep_AndSendsItsOneEvent(bool allow, string sent, string notSent)
    {
        using var g = new LaunchGame(hub: true);
        g.Step(0.3);
        Assert.True(g.Tap(allow ? g.UI.allowButton : g.UI.dontAllowButton));

        Assert.False(PanelOpen(g));
        Assert.True(g.Sequencer.doneWithPersonalizedAds);
        Assert.Equal(1, g.Store.GetInt(K.IS_PERSONLIZED_ADS_POPUP_RESPONDED));
        // The fallback of -1 tells a stored refusal, 0, from a key that was never written.
        Assert.Equal(allow ? 1 : 0, g.Store.GetInt(K.IS_PERSONALIZED_ADS_ALLOWED, -1));
        Assert.Equal(allow, g.Profile.isPersonalizedAdsAllowed);
        Assert.Single(g.Events, sent);
        Assert.DoesNotContain(notSent, g.Events);
        Assert.Empty(g.Game.Analytics.sentEvents.Single(e => e.name == sent).values);
    }

    // Once the panel has been shown, later hub openings end the step without it, answered or not:
    // this platform has no tracking-permission prompt to ask about instead.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LaterHubOpenings_EndTheStepAtOnce_WithoutThePanel(bool answered)
    {
        // One store serves both games, so the second finds the shown key the first wrote. The
        // first is disposed before the second starts, and its 0.3 s is enough for the panel to
        // appear.
        var store = new InMemoryPreferenceStore();
        using (var first = new LaunchGame(store, hub: true))
        {
            first.Step(0.3);
            if (answered) first.UI.OnClickAdPrivacyNo();
        }
        using var g = new LaunchGame(store, hub: true);
        Assert.False(g.Sequencer.doneWithPersonalizedAds);
        g.Step(0.25);
        Assert.False(PanelOpen(g));
        Assert.True(g.Sequencer.doneWithPersonalizedAds);
        Assert.Contains(g.Host.LogLines, l => l.Contains("Ads personalization popup shown key exists already.", StringComparison.Ordinal));
    }

    [Fact]
    public void OpenedAgainAfterAnAnswer_LeavesTheShownKeyAlone_AndTheNewAnswerReplacesTheOld()
    {
        var store = new InMemoryPreferenceStore();
        // Only the answer keys are seeded, so the missing shown key later proves that this opening
        // does not write it.
        store.SetInt(K.IS_PERSONLIZED_ADS_POPUP_RESPONDED, 1);
        store.SetInt(K.IS_PERSONALIZED_ADS_ALLOWED, 1);
        using var g = new LaunchGame(store);

        g.UI.OpenAdPrivacy();
        g.Host.Step();
        Assert.True(PanelOpen(g));
        Assert.False(store.HasKey(K.IS_PERSONLIZED_ADS_POPUP_SHOWN));

        Assert.True(g.Tap(g.UI.dontAllowButton));
        Assert.Equal(0, store.GetInt(K.IS_PERSONALIZED_ADS_ALLOWED, -1));
        Assert.False(store.HasKey(K.IS_PERSONLIZED_ADS_POPUP_SHOWN));
    }

    [Fact]
    public void LearnMore_OpensTheAdNetworksPrivacyPolicy_AndLeavesThePanelOpen()
    {
        using var g = new LaunchGame();
        g.UI.OpenAdPrivacy();
        g.Host.Step();

        Assert.True(g.Tap(g.UI.adPrivacyGroup.Find("Panel/LearnMoreButton")!));
        var address = g.Platform.Settings.Get(UIHelper.AD_NETWORK_PRIVACY_POLICY_SETTING);
        Assert.NotEmpty(address);
        // The expected address goes through Uri because the absolute form can differ from the raw
        // setting, for example by a trailing slash.
        Assert.Equal(new[] { new Uri(address).AbsoluteUri }, g.Runtime.App.OpenedUrls);
        Assert.True(PanelOpen(g));
    }

    [Fact]
    public void KeptCallbackIsNeverCalled_AndCloseAllTakesThePanelDown()
    {
        using var g = new LaunchGame();
        int called = 0;
        // Given a callback, the call leaves the panel closed. The later call without one is
        // answered, so a count of 0 also covers an answer that could have run it.
        g.UI.OpenAdPrivacy(() => called++);
        g.Host.Step();
        Assert.False(PanelOpen(g));

        g.UI.OpenAdPrivacy();
        g.UI.OnClickAdPrivacyYes();
        Assert.Equal(0, called);

        g.UI.OpenAdPrivacy();
        g.UI.CloseAll();
        Assert.False(PanelOpen(g));
    }
}
