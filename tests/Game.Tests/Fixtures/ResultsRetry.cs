using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Round;
using SpyVantor.Game.Story;
using Xunit;

namespace SpyVantor.Game.Tests.Fixtures;

/// <summary>From the result screen to a fresh scene: closes a belt video, the rank-up view and a newly unlocked game's offer as they come, then taps retry.</summary>
public static class ResultsRetry
{
    public static void Retry(GameHost game, GameUI ui, Func<bool> reloaded)
    {
        var video = VideoUI.Ensure(game.Runtime);
        bool tapped = false;
        Assert.True(game.Host.RunUntil(() =>
        {
            if (reloaded()) return true;
            if (!video.IsClosed()) game.Host.Tap(video.closeButton);
            else if (ui.levelUpView is { ActiveInHierarchy: true } && ui.levelUpCloseButton != null) game.Host.Tap(ui.levelUpCloseButton.Node);
            else if (ui.miniGameUnlockedGroup is { ActiveInHierarchy: true } unlocked && unlocked.FindDeep("LaterButton") is { } later) game.Host.Tap(later);
            else if (!tapped && ui.postRoundStepsStarted && !ui.isClaimRewardInProgress && !ui.rewardPopup.ActiveSelf && ui.resultRetryButton != null)
                tapped = game.Host.Tap(ui.resultRetryButton.Node);
            return false;
        }, 40), "retry did not load the scene again");
    }
}
