/*
 * Checks the random spy bot finds and the popup that shows and claims them, each on a fresh
 * StoryRig whose date is set with ShowHubAt. The first test repeats the draw many times and holds
 * shares and amounts against ranges. The second skips the draw, opens a chosen kind directly and
 * follows it from advert result to closed popup. In both, the story manager opens the find while
 * the popup object holds its kind and amount, so results are read from there.
 */
using SpyVantor.Game.Core;
using SpyVantor.Game.Story;
using Xunit;
using static SpyVantor.Game.Tests.StoryMode.StoryRig;

namespace SpyVantor.Game.Tests.StoryMode;

/// <summary>
/// xUnit runs the classes of one collection one after another; the game keeps static instances such
/// as UIHelper.instance, which parallel tests would overwrite.
/// </summary>
[Collection(Fixtures.GameCollection.Name)]
public class SpyBotTests
{
    [Fact]
    public void With_a_seeded_source_about_a_third_of_rounds_find_bots_a_third_of_them_rare_and_amounts_stay_in_range()
    {
        using var r = new StoryRig(storyTutorialWatched: true);
        r.ShowHubAt(Start.AddDays(9));
        var found = new List<SpyBotsItem>();
        r.Story.spyBotsFound += found.Add;
        var bots = r.Ui.EnsureSpyBots();
        var amounts = new List<(SpyBotsItem, int)>();
        for (int i = 0; i < 3000; i++)
        {
            // A longer list after the draw marks a round with a find; only then are kind and
            // amount read, and the popup is closed before the next round.
            int before = found.Count;
            r.Story.CalculateSpyBotsOccurenceProbability();
            if (found.Count > before) { amounts.Add((bots.spyBotItem, bots.spyBotsAmountGained)); bots.OnExit(); }
        }
        // A third of 3000 rounds is 1000 finds; the bounds accept 30% to 36%.
        Assert.InRange(found.Count, 900, 1080);
        Assert.InRange(found.Count(k => k == SpyBotsItem.RareSpyBot), found.Count * 0.28, found.Count * 0.38);
        Assert.All(amounts, a => Assert.InRange(a.Item2, a.Item1 == SpyBotsItem.RareSpyBot ? 300 : 30, a.Item1 == SpyBotsItem.RareSpyBot ? 500 : 50));
        // Rare finds start at 300, so a 50 must come from a normal one and shows that the top of
        // its range can be drawn.
        Assert.Contains(amounts, a => a.Item2 == 50);
        Assert.Contains("DAU_collect_spybots", r.Events);
    }

    [Theory]
    [InlineData(true, SpyBotsItem.NormalSpyBot, "small_spybots_reward_ads_watched")]
    [InlineData(true, SpyBotsItem.RareSpyBot, "rare_spybots_reward_ads_watched")]
    [InlineData(false, SpyBotsItem.RareSpyBot, "rare_spybots_reward_ads_watched")]    // a failed advert: the claim all the same, event included
    [InlineData(false, SpyBotsItem.NormalSpyBot, "small_spybots_reward_ads_watched")]
    public void The_claim_flies_the_bots_into_the_bar_copy_counts_down_to_zero_and_credits_nothing(bool watched, SpyBotsItem kind, string adEvent)
    {
        using var r = new StoryRig(storyTutorialWatched: true);
        r.ShowHubAt(Start.AddDays(9));
        r.Host.Step(1.5);
        var bots = r.Ui.EnsureSpyBots();
        if (kind == SpyBotsItem.RareSpyBot) r.Story.ActivateJackPotSpyBot(); else r.Story.ActivateNormalSpyBot();
        r.Host.Step();
        Assert.Equal(kind == SpyBotsItem.RareSpyBot ? "LOOK, RARE SPY BOTS!" : "YOU FOUND SPY BOTS!", bots.spyBotsTitleText.Content);
        Assert.Equal(bots.spyBotsAmountGained.ToString(System.Globalization.CultureInfo.InvariantCulture), bots.spyBotsAmountText.Content);
        // The popup shows the kind's own robot picture (an unset one draws as a white square).
        var picture = kind == SpyBotsItem.RareSpyBot ? UiLook.SpyBot(true) : UiLook.SpyBot(false);
        Assert.Same(picture, bots.spyBotImage.Sprite);
        Assert.Contains(r.Host.Renderer.LastFrame, c => c.Kind == SpyVantor.Engine.DrawKind.Sprite && c.Texture == picture.Texture);
        float spun = bots.vortex.LocalRotation;
        r.Host.Step(1);
        // The angle falls as the vortex turns, so the earlier value minus the later one is
        // positive.
        Assert.InRange(spun - bots.vortex.LocalRotation, 28, 32);   // 30 degrees a second

        // Taken before the advert result, so the comparison at the end would show a credit stored
        // by either the advert or the claim.
        var storeBefore = Fixtures.GameHost.Contents(r.Store);
        if (watched) bots.ActivateClaimSpyBot(); else bots.OnFail();
        Assert.True(bots.spyBotClaimButton.Node.ActiveSelf);
        Assert.False(bots.exitButton.Node.ActiveSelf);
        Assert.True(r.Ui.storyModeCloneProgressPanel!.Node.ActiveSelf);
        // Comparing the whole filtered list also catches a second advert event or one for the
        // other kind.
        Assert.Equal(new[] { adEvent }, r.Events.Where(e => e.EndsWith("_reward_ads_watched")));

        bots.spyBotClaimButton.OnClick.Invoke();
        Assert.True(r.Host.RunUntil(() => !bots.IsSpyBotsActive, 20));
        Assert.Equal("0", bots.spyBotsAmountText.Content);
        Assert.False(r.Ui.IsInputBlocked);
        Assert.False(r.Ui.storyModeCloneProgressPanel.Node.ActiveSelf);
        Assert.Equal(storeBefore, Fixtures.GameHost.Contents(r.Store));
    }
}
