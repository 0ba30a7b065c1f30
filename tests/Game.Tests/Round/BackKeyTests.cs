using SpyVantor.Game.Round;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Round;

[Collection(GameCollection.Name)]
public class BackKeyTests
{
    /// <summary>Each row: what is on the screen (named flags, all others off), and what the key does.</summary>
    public static TheoryData<string, BackKeyAction> Order => new()
    {
        { "", BackKeyAction.Pause },
        { "paused", BackKeyAction.Unpause },
        // The video panel beats everything, even the lines that ignore the key.
        { "video tutorial paused", BackKeyAction.CloseVideo },
        { "tutorial", BackKeyAction.Ignore },
        { "continue", BackKeyAction.Ignore },
        { "countdown", BackKeyAction.Ignore },
        { "loading notice", BackKeyAction.Ignore },
        { "consent confirm", BackKeyAction.Ignore },
        { "notice confirm results paused", BackKeyAction.CloseNotice },
        { "confirm paused", BackKeyAction.CloseConfirm },
        { "confirm results", BackKeyAction.CloseConfirm },
        { "levelUp rewardPopup claiming results", BackKeyAction.CloseLevelUp },
        { "claiming rewardPopup results", BackKeyAction.Ignore },
        { "rewardPopup results", BackKeyAction.ClaimReward },
        { "results", BackKeyAction.ExitResults },
        // The round reward and its fly-in are not paused under the player.
        { "roundReward", BackKeyAction.Ignore },
        { "notice roundReward", BackKeyAction.CloseNotice },
        { "roundReward paused", BackKeyAction.Ignore },
    };

    [Theory]
    [MemberData(nameof(Order))]
    public void The_first_matching_line_of_the_back_key_order_acts(string onScreen, BackKeyAction expected)
    {
        var flags = onScreen.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var s = new BackKeyState
        {
            videoOpen = flags.Remove("video"),
            tutorialInProgress = flags.Remove("tutorial"),
            continueOfferOpen = flags.Remove("continue"),
            countingDown = flags.Remove("countdown"),
            loading = flags.Remove("loading"),
            adsConsentOpen = flags.Remove("consent"),
            noticeOpen = flags.Remove("notice"),
            confirmOpen = flags.Remove("confirm"),
            levelUpOpen = flags.Remove("levelUp"),
            claimingReward = flags.Remove("claiming"),
            rewardPopupOpen = flags.Remove("rewardPopup"),
            resultsOpen = flags.Remove("results"),
            roundRewardOpen = flags.Remove("roundReward"),
            paused = flags.Remove("paused"),
        };
        Assert.Empty(flags);   // a misspelt flag would silently test nothing
        Assert.Equal(expected, BackKey.Choose(s));
    }

    [Fact]
    public void In_a_live_round_the_back_key_reads_the_screens_as_they_are()
    {
        using var r = new RoundRig();
        r.Step();

        r.Host.PressBack();   // during the countdown: ignored
        Assert.False(r.Ui.pauseGroup.ActiveSelf);
        r.Step(1.9);

        r.Host.PressBack();   // playing: pauses
        Assert.True(r.Ui.pauseGroup.ActiveSelf);
        Assert.Equal(0f, r.TimeScale);

        // A confirmation over the pause menu closes without either answer.
        r.Tap(r.Ui.pauseGroup, "Panel/RestartButton");
        r.Host.PressBack();
        Assert.False(r.Service.IsConfirmOpen);
        Assert.True(r.Ui.pauseGroup.ActiveSelf);
        Assert.Equal((0, 1), (r.Manager.restarts, r.Loads));

        r.Step();
        r.Host.PressBack();   // paused: resumes through the manager's countdown
        Assert.False(r.Ui.pauseGroup.ActiveSelf);
        Assert.Equal(1, r.Manager.resumes);
        r.Step(1.9);

        // An onboarding or mini-game tutorial in progress keeps the key from pausing.
        r.Game.Game.tutorial.isTutorialInProgress = true;
        r.Host.PressBack();
        Assert.False(r.Ui.pauseGroup.ActiveSelf);
        r.Game.Game.tutorial.isTutorialInProgress = false;

        // On the round reward the game behind it is not paused.
        r.Ui.ActivateMinigameRoundRewardGroup();
        r.Step();
        r.Host.PressBack();
        Assert.False(r.Ui.pauseGroup.ActiveSelf);
        Assert.Equal(1f, r.TimeScale);
    }
}
