using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Round;

/// <summary>
/// A game added with nothing but its catalogue row and its round hooks plays a whole round on
/// the shared flow: countdown, levels, a failure revived by a video, a declined continue, the
/// final score and bits reward stored, the results, and a retry into a fresh round.
/// </summary>
[Collection(GameCollection.Name)]
public class FakeGameRoundTests
{
    static FakeSpyGame Manager(GameHost g) => g.Runtime.Scenes.Active!.FindComponent<FakeSpyGame>()!;

    static void Tap(GameHost g, Node? node) => Assert.True(node != null && g.Host.Tap(node), $"the tap on '{node?.Path}' did not reach it");

    [Fact]
    public void A_game_made_of_a_catalogue_row_and_hooks_plays_a_round_with_revive_reward_and_retry()
    {
        FakeSpyGame.Best = 0;
        using var g = new GameHost(platform: true, catalogue: GameCatalogue.Standard.With(FakeSpyGame.Row()));
        var ads = g.Platform!.Ads;
        g.Host.LoadScene(FakeSpyGame.SceneName);
        Assert.True(g.Host.RunUntil(() => ads.IsRewardedVideoAvailable, 5));
        var game = Manager(g);
        var ui = game.gameUI;
        Assert.Equal("FAKE SPY", ui.GetGameTitle());

        // The first level counts down, plays and passes; the second counts down again.
        Assert.True(g.Host.RunUntil(() => game.scoring.runScore > 0 && !ui.IsMenuActive(), 10));
        game.passNow = true;
        Assert.True(g.Host.RunUntil(() => game.trace.Contains("level 2"), 5));
        Assert.True(ui.countdownGroup.ActiveSelf);

        // It fails; the continue offer's video revives the same level, the score carried on.
        Assert.True(g.Host.RunUntil(() => !ui.IsMenuActive(), 5));
        game.failNow = true;
        Assert.True(g.Host.RunUntil(() => ui.IsContinueOfferOpen, 5));
        int scoreAtFailure = game.scoring.runScore;
        Tap(g, ui.continueGroup.FindDeep("WatchAdButton"));
        Assert.True(g.Host.RunUntil(() => game.trace.Contains("replay 2"), 10));
        Assert.False(ui.isReviveAccepted);
        Assert.True(ui.countdownGroup.ActiveSelf);
        Assert.True(game.scoring.runScore >= scoreAtFailure);

        // It fails again; with no crystals for the next continue, the run is scored under the
        // row's own key and the reward opens.
        Assert.True(g.Host.RunUntil(() => !ui.IsMenuActive(), 5));
        game.failNow = true;
        Assert.True(g.Host.RunUntil(() => ui.miniGameRoundRewardsGroup.ActiveSelf, 5));
        int score = game.scoring.runScore;
        Assert.Equal(score, FakeSpyGame.Best);

        // The bits reward is stored, the results show, and retry loads a fresh round of the same game.
        int bitsBefore = g.Profile.bits;
        Tap(g, ui.miniGameRoundRewardsGroup.FindDeep("ClaimButton"));
        Assert.True(g.Host.RunUntil(() => ui.resultGroup.ActiveSelf, 10));
        Assert.True(g.Profile.bits > bitsBefore);
        Assert.Equal(g.Profile.bits, g.UserProfile.GetInt(Constants.StoreKeys.BITS));
        Assert.Equal(score, g.UserProfile.GetInt(FakeSpyGame.HighscoreKey));
        // A first round reaches rank 2: its belt video and rank-up reward are closed as they come.
        var video = Story.VideoUI.Ensure(g.Runtime);
        Assert.True(g.Host.RunUntil(() => !video.IsClosed(), 10));
        Tap(g, video.closeButton);
        Assert.True(g.Host.RunUntil(() => ui.levelUpView!.ActiveInHierarchy, 5));
        Tap(g, ui.levelUpCloseButton!.Node);
        Assert.True(g.Host.RunUntil(() => ui.postRoundStepsStarted && !ui.isClaimRewardInProgress && !ui.rewardPopup.ActiveSelf, 20));
        Tap(g, ui.resultRetryButton!.Node);
        Assert.True(g.Host.RunUntil(() => Manager(g) != game, 15));
        Assert.Equal(FakeSpyGame.SceneName, g.Runtime.Scenes.ActiveName);
        Assert.Equal(new[] { "level 1", "passed", "level 2", "failed", "replay 2", "failed" }, game.trace);
        var next = Manager(g);
        Assert.True(g.Host.RunUntil(() => next.trace.Count > 0, 5));
        Assert.Equal(new[] { "level 1" }, next.trace);
        Assert.Equal((1, 0), (next.scoring.level, next.scoring.runScore));
        var session = Assert.Single(g.Analytics.sentEvents, e => e.name == "fake_session");
        Assert.Equal(2, session.values.First(v => v.Key == "level_reached").Value);
        Assert.Equal(1, session.values.First(v => v.Key == "num_continues").Value);
        Assert.DoesNotContain(g.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_claim_opens_the_results_at_once_though_the_game_slowed_time_for_its_crash()
    {
        using var g = new GameHost(catalogue: GameCatalogue.Standard.With(FakeSpyGame.Row()));
        g.Host.LoadScene(FakeSpyGame.SceneName);
        g.Step();
        var game = Manager(g);
        var ui = game.gameUI;
        Assert.True(g.Host.RunUntil(() => !ui.IsMenuActive(), 10));
        // The crash in slow motion, as the staircase game plays it; the game holds the scale while a menu shows.
        game.failNow = true;
        g.Step();
        g.Runtime.Time.TimeScale = 0.1f;
        Assert.True(g.Host.RunUntil(() => ui.miniGameRoundRewardsGroup.ActiveSelf, 60));
        Assert.Equal(1f, g.Runtime.Time.TimeScale);
        Tap(g, ui.miniGameRoundRewardsGroup.FindDeep("ClaimButton"));
        // The fly-in and the results at their usual pace (under three seconds), not ten times slower.
        Assert.True(g.Host.RunUntil(() => ui.resultGroup.ActiveSelf, 4));
    }

    [Theory]
    [InlineData(true, new[] { "level 1", "failed", "level 1" })]
    [InlineData(false, new[] { "level 1", "failed" })]
    public void An_answer_at_the_reward_other_than_retry_plays_on_or_ends_the_round_as_the_game_says(bool playOn, string[] trace)
    {
        using var g = new GameHost(catalogue: GameCatalogue.Standard.With(FakeSpyGame.Row()));
        g.Host.LoadScene(FakeSpyGame.SceneName);
        g.Step();
        var game = Manager(g);
        game.flow.playOnAfterReward = playOn;
        Assert.True(g.Host.RunUntil(() => !game.gameUI.IsMenuActive(), 10));
        game.failNow = true;
        Assert.True(g.Host.RunUntil(() => game.gameUI.miniGameRoundRewardsGroup.ActiveSelf, 5));
        game.gameUI.CloseLevelSummary();
        g.Step(5);
        Assert.Same(game, Manager(g));
        Assert.Equal(trace, game.trace);
    }
}
