/*
 * Checks when the rate prompt becomes due, when it may open and what each button leaves behind.
 * The due flag lives in the device store: CheckForRateusPopup raises it from the rank counter,
 * CheckIfRateusShow reads it, and OpenPrompt shows the panel or ends the rate step at once. The
 * order matters: the rank is set, then checked, and only then is the prompt opened. The never-ask
 * flag is kept in the profile and the store and, for a signed-in player, in the cloud.
 */
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using SpyVantor.Game.Tests.Ads;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.PopUps;

[Collection(GameCollection.Name)]
public sealed class RatePromptTests
{
    const string Due = RatingUI.rateUsPopupRequiredPP;

    static RatingUI Prompt(LaunchGame g) => g.UI.Rating ?? throw new InvalidOperationException("No rate prompt was built.");

    [Theory]
    [InlineData(7, true)]
    [InlineData(14, true)]
    [InlineData(13, false)]
    [InlineData(0, false)]
    public void RankUp_ArmsThePromptAtEveryMultipleOfSeven_OnTheDeviceOnly(int rank, bool armed)
    {
        using var g = new LaunchGame();
        g.Game.SignIn();
        var prompt = Prompt(g);

        // The counter is set directly. At 7 or 14 the check arms the prompt and resets the counter
        // to 0; 13 leaves both alone, and 0 does not arm although it divides by 7.
        prompt.playerAttempts = rank;
        prompt.CheckForRateusPopup();

        Assert.Equal(armed, prompt.CheckIfRateusShow());
        Assert.Equal(armed ? 0 : rank, prompt.playerAttempts);
        Assert.Equal(armed, g.Store.HasKey(Due));
        Assert.False(g.Game.Cloud.HasAnythingUnder("userProfile/player-1/" + Due));
    }

    [Fact]
    public void Opening_ShowsThePrompt_AndClosingEndsTheRateStep()
    {
        using var g = new LaunchGame();
        var prompt = Prompt(g);
        int done = 0;
        // Counting the event shows that closing raises it exactly once and that opening does not
        // raise it.
        prompt.RateStepDone += () => done++;

        prompt.OpenPrompt();
        g.Host.Step();
        Assert.True(prompt.IsOpen);
        Assert.Contains(LaunchPopupTexts.Default.ratePrompt.title, g.Host.VisibleTexts());
        Assert.Equal(0, done);

        Assert.True(g.Tap(prompt.panel.Find("Panel/LaterButton")!));
        Assert.False(prompt.IsOpen);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(true, false)]    // offline
    [InlineData(false, true)]    // the player asked never to be asked
    public void WhenThePromptMayNotOpen_TheRateStepEndsAtOnce_AndTheDueFlagStays(bool offline, bool neverAsk)
    {
        using var g = new LaunchGame();
        var prompt = Prompt(g);
        int done = 0;
        prompt.RateStepDone += () => done++;
        // 21 is a multiple of 7, so the prompt is due before the block applies. The flag must
        // survive, or a player who was offline would lose the prompt.
        prompt.SetRankForRatePopup(21);
        prompt.CheckForRateusPopup();
        g.Platform.SetOffline(offline);
        g.Profile.neverAskToRate = neverAsk;

        prompt.OpenPrompt();
        Assert.False(prompt.IsOpen);
        Assert.Equal(1, done);
        Assert.True(prompt.CheckIfRateusShow());
    }

    [Theory]
    [InlineData("RateNowButton", 1, true)]
    [InlineData("LaterButton", 0, false)]
    [InlineData("NeverButton", 0, true)]
    public void Buttons_SetTheDueFlagAndTheNeverAskFlag(string button, int dueAfter, bool neverAsk)
    {
        using var g = new LaunchGame();
        g.Game.SignIn();
        var prompt = Prompt(g);
        prompt.SetRankForRatePopup(7);
        prompt.CheckForRateusPopup();
        prompt.OpenPrompt();
        g.Host.Step();

        Assert.True(g.Tap(prompt.panel.Find("Panel/" + button)!));
        Assert.False(prompt.IsOpen);
        // Rating leaves the flag at 1, yet the prompt stays away because the never-ask flag blocks
        // it. The -1 fallback tells a stored 0 from a missing key.
        Assert.Equal(dueAfter, g.Store.GetInt(Due, -1));
        Assert.Equal(neverAsk, g.Profile.neverAskToRate);
        Assert.Equal(neverAsk ? 1 : 0, g.Store.GetInt(Constants.StoreKeys.NEVER_ASK_TO_RATE));
        if (neverAsk) Assert.Equal(true, g.Game.Cloud.ValueAt("userProfile/player-1/" + Constants.StoreKeys.NEVER_ASK_TO_RATE));

        bool rated = button == "RateNowButton";
        Assert.Equal(rated, g.IsNotifyOpen);
        if (rated)
        {
            Assert.Equal(RatingUI.THANKS_TITLE, g.UI.notifyTitle.Content);
            Assert.Equal(RatingUI.THANKS_MESSAGE, g.UI.notifyText.Content);
            Assert.Equal(new[] { new Uri(g.Platform.Settings.Get(RatingUI.STORE_PAGE_SETTING)).AbsoluteUri }, g.Runtime.App.OpenedUrls);
        }
        else Assert.Empty(g.Runtime.App.OpenedUrls);
    }

    [Fact]
    public void PutOff_ThePromptComesBackOnlyAtTheNextMultipleOfSeven()
    {
        using var g = new LaunchGame();
        var prompt = Prompt(g);
        prompt.SetRankForRatePopup(7);
        prompt.CheckForRateusPopup();
        prompt.OpenPrompt();
        prompt.OnClickRateLater();

        // Putting it off lowered the flag, so 8, 9 and 13 must each leave it down; 14 is the first
        // value here to raise it again.
        foreach (int rank in new[] { 8, 9, 13 })
        {
            prompt.SetRankForRatePopup(rank);
            prompt.CheckForRateusPopup();
            Assert.False(prompt.CheckIfRateusShow());
        }
        prompt.SetRankForRatePopup(14);
        prompt.CheckForRateusPopup();
        Assert.True(prompt.CheckIfRateusShow());
    }
}
