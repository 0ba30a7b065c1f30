using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.PostRound;

/// <summary>Leaving the results: retry and exit behind the interstitial a finished round earns, and the onboarding's home-button hint.</summary>
[Collection(GameCollection.Name)]
public class RetryExitTests
{
    static Node RetryButton(PostRoundRig r) => r.Ui.resultRetryButton!.Node;
    static Node ExitButton(PostRoundRig r) => r.Ui.resultExitButton!.Node;

    [Fact]
    public void A_retry_tapped_while_the_bar_counts_neither_restarts_nor_uses_up_the_rounds_interstitial()
    {
        using var r = new PostRoundRig();
        r.Store.SetInt("WhiteBeltComplete", 1);
        // A score that crosses ranks: the bar counts for a while.
        r.FinishRound(rank: 2, score: 400);
        Assert.True(r.Ui.xpChangeInProgress);

        r.Tap(RetryButton(r));
        r.Tap(ExitButton(r));
        // HOME says why it waits.
        var ui = UIHelper.instance!;
        Assert.True(ui.unlocksAt.Node.ActiveSelf);
        Assert.Equal(PostRoundSteps.HomeWaitsText, ui.unlocksAt.Node.GetComponentInChildren<Engine.UI.Text>(true)!.Content);
        r.Step(0.5);
        Assert.Equal(0, r.InterstitialsShown(AdManager.PLACEMENT_RestartInter) + r.InterstitialsShown(AdManager.PLACEMENT_QuitInter));
        Assert.False(r.Ui.isRetrySelected);
        Assert.Equal(PostRoundRig.SceneName, r.ActiveScene);
        Assert.Equal(1, r.Game.Game.adManager.playerAttempts);

        // Counted and the rank-up claimed, the retry shows the interstitial and then hands the retry to the manager.
        Assert.True(r.RunUntil(() => r.Ui.levelUpView!.ActiveInHierarchy, 10));
        r.Tap(r.Ui.levelUpCloseButton!.Node);
        Assert.True(r.RunUntil(() => r.Ui.postRoundStepsStarted && !r.Ui.rewardPopup.ActiveSelf, 15));
        r.Tap(RetryButton(r));
        Assert.True(r.RunUntil(() => r.Ui.isRetrySelected, 10));
        Assert.True(r.Ui.hasPlayerResponded);
        Assert.Equal(1, r.InterstitialsShown(AdManager.PLACEMENT_RestartInter));
        Assert.Contains(r.Game.Analytics.sentEvents, e => e.name == "ad_view" && Equals(e.values[0].Value, AdManager.PLACEMENT_RestartInter));
    }

    [Fact]
    public void Each_finished_round_earns_one_interstitial_for_whichever_way_the_player_leaves()
    {
        using var r = new PostRoundRig();
        r.FinishRound(rank: 3);
        r.Tap(ExitButton(r));
        Assert.True(r.RunUntil(() => r.ActiveScene == Constants.Scenes.MAIN_MENU, 10));
        Assert.Equal(1, r.InterstitialsShown(AdManager.PLACEMENT_QuitInter));

        r.NextRound();
        Assert.True(r.RunUntil(() => r.Ads.IsInterstitialReady, 5));
        // The main menu's first-launch consent question may follow the player here; answer it.
        r.Step(1);
        if (r.Service.IsAdPrivacyOpen) r.Service.OnClickAdPrivacyYes();
        r.FinishRound(rank: 3);
        r.Tap(RetryButton(r));
        Assert.True(r.RunUntil(() => r.Ui.isRetrySelected, 10));
        Assert.Equal(1, r.InterstitialsShown(AdManager.PLACEMENT_RestartInter));

        // No round finished since: the next tap goes straight on, with no ad.
        r.Ui.isRetrySelected = false;
        Assert.True(r.RunUntil(() => r.Ads.IsInterstitialReady, 5));
        r.Tap(RetryButton(r));
        Assert.True(r.Ui.isRetrySelected);
        r.Step(1);
        Assert.Equal(1, r.InterstitialsShown(AdManager.PLACEMENT_RestartInter));
    }

    [Fact]
    public void The_back_key_on_the_results_leaves_by_the_exit_and_its_interstitial()
    {
        using var r = new PostRoundRig();
        r.FinishRound(rank: 3);
        r.Host.PressBack();
        Assert.True(r.RunUntil(() => r.ActiveScene == Constants.Scenes.MAIN_MENU, 10));
        Assert.Equal(1, r.InterstitialsShown(AdManager.PLACEMENT_QuitInter));
    }

    [Fact]
    public void During_the_onboarding_the_home_button_hint_replaces_the_popups_and_the_menu_lowers_the_exit_blocker()
    {
        using var r = new PostRoundRig();
        r.Game.Game.isHomeButtonHighlight = true;
        var tutorial = TutorialUI.Current!;
        r.FinishRound(rank: 5);
        r.Step(0.6);

        Assert.False(r.Ui.miniGameUnlockedGroup.ActiveSelf);   // Karzul Rush waits for a later round
        Assert.True(r.RunUntil(() => tutorial.isMessageComplete, 5));
        Assert.Equal(GameUI.HOME_HINT_MESSAGE, tutorial.message.Content);
        Assert.True(tutorial.raycastBlocker.ActiveSelf && tutorial.hand.ActiveSelf);
        var copy = Assert.Single(tutorial.highlightedObjects);

        // The copy of the home button leaves as the button does; taps are held off while the round's scene goes.
        bool? blockedAsTheRoundWent = null;
        r.Runtime.ComponentDestroyed += c => { if (c == r.Ui) blockedAsTheRoundWent = tutorial.transparentBlocker.ActiveSelf; };
        r.Tap(copy);
        Assert.True(r.RunUntil(() => r.ActiveScene == Constants.Scenes.MAIN_MENU, 10));
        Assert.True(blockedAsTheRoundWent);
        Assert.Equal(1, r.InterstitialsShown(AdManager.PLACEMENT_QuitInter));
        Assert.False(r.Game.Game.isHomeButtonHighlight);
        Assert.Empty(tutorial.highlightedObjects);
        Assert.False(tutorial.raycastBlocker.ActiveSelf || tutorial.hand.ActiveSelf || tutorial.messagePanel.Node.ActiveSelf);
        Assert.False(tutorial.transparentBlocker.ActiveSelf);
        Assert.False(r.Store.HasKey("KRUnlockPopupShown"));
    }
}
