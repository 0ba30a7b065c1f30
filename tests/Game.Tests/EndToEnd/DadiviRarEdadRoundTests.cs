using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;
using SpyVantor.Game.Story;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Platform;
using SpyVantor.Platform.Backend;
using Xunit;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Tests.EndToEnd;

/// <summary>
/// A whole Dadivi Rar Edad round as a returning player plays it, headless, through the real
/// scenes and the platform stand-ins: from a Home tile through the countdown, play, the
/// failure, the declined continue, the bits reward, the results with the first rank-up, and
/// the exit back to the menu.
/// </summary>
[Collection(GameCollection.Name)]
public class DadiviRarEdadRoundTests
{
    /// <summary>A point on the lock game's play field, clear of the HUD.</summary>
    static readonly System.Numerics.Vector2 PlayField = new(540, 600);

    static UTLGame Manager(GameHost game) => game.Runtime.Scenes.Active!.FindComponent<UTLGame>()!;

    static bool InPlay(UTLGame utl) =>
        utl.marker.Node.ActiveInHierarchy && utl.marker.IsMoving && !utl.gameUI.IsMenuActive() && utl.gameState == UTLGame.GameState.none;

    static bool OverAVirus(UTLGame utl) => utl.targets.Any(t => t.IsWaitingForTrigger() && t.OnTarget(utl.marker));

    static void TapField(GameHost game)
    {
        game.Host.Input.Press(PlayField);
        game.Step();
        game.Host.Input.Release();
        game.Step();
    }

    static void Tap(GameHost game, Node node) => Assert.True(game.Host.Tap(node), $"the tap on '{node.Path}' did not reach it");

    [Fact]
    public void A_round_runs_from_the_home_list_to_the_results_and_back_with_one_interstitial_and_one_session_event()
    {
        using var game = new GameHost(seed: 21);
        var platform = PlatformServices.CreateForTests(game.Runtime);
        platform.Register(game.Runtime);
        game.Runtime.Services.Set<IRealtimeDatabase>(game.Cloud);
        // A returning player: the lock game's tutorial and the launch consent are behind them.
        game.UserProfile.SetInt(UTLGame.TUTORIAL_COMPLETE_KEY, 1);
        game.UserProfile.SetBool(K.IS_PERSONLIZED_ADS_POPUP_SHOWN, true);
        game.Host.LoadScene(Constants.Scenes.MAIN_MENU);
        Assert.True(game.Host.RunUntil(() => platform.Ads.IsInterstitialReady && platform.Ads.IsRewardedVideoAvailable, 5));
        int bitsBefore = game.Profile.bits;
        game.Step(1);   // the hub has faded in and the Home tab has settled

        // The Home tab: the lock game's tile, its description, then Play.
        var home = game.Runtime.Scenes.Active!.FindComponent<Frontend.HomeUI>()!;
        Tap(game, home.Node.Find(Frontend.HomeUI.TilesPath + UTLGame.SceneName)!);
        Assert.Equal("RAZEZID ORI RUZOD", home.miniGameDescription!.title.Content);
        Tap(game, home.playButton.Node);
        game.Step();
        Assert.Equal(UTLGame.SceneName, game.Runtime.Scenes.ActiveName);
        Assert.False(game.Game.isGameTutorial);

        // The countdown freezes play, then the first level plays through and the second one is missed.
        var utl = Manager(game);
        var ui = utl.gameUI;
        game.Step();
        Assert.True(ui.countdownGroup.ActiveSelf);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.True(game.Host.RunUntil(() => InPlay(utl), 5));
        while (utl.scoring.level < 2)
        {
            Assert.True(game.Runtime.Time.RealTime < 120, "level 1 did not pass in time");
            if (InPlay(utl) && OverAVirus(utl)) TapField(game);
            else game.Step();
        }
        int score = utl.scoring.runScore;
        Assert.True(score > 0);
        Assert.True(game.Host.RunUntil(() => InPlay(utl) && !OverAVirus(utl), 30));
        TapField(game);
        Assert.Equal(UTLGame.GameState.fail, utl.gameState);

        // The continue offer, declined.
        Assert.True(game.Host.RunUntil(() => ui.IsContinueOfferOpen, 5));
        Tap(game, ui.continueGroup.FindDeep("SkipButton")!);

        // The bits reward, taken plain; it flies in and the results open.
        Assert.True(game.Host.RunUntil(() => ui.miniGameRoundRewardsGroup.ActiveSelf, 5));
        // The new highscore is stored with the rest of the round end, at the claim.
        Assert.False(game.UserProfile.HasKey(K.UNLOCK_THE_LOCK_HIGHSCORE));
        Tap(game, ui.miniGameRoundRewardsGroup.FindDeep("ClaimButton")!);
        Assert.Equal(score, game.UserProfile.GetInt(K.UNLOCK_THE_LOCK_HIGHSCORE));
        int reward = MinigameRoundReward.rewardValue;
        Assert.True(game.Host.RunUntil(() => ui.resultGroup.ActiveSelf, 10));
        Assert.Equal(score.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), ui.score.Content);

        // The first scored round reaches rank 2: its belt video, then the rank-up reward, claimed.
        var video = VideoUI.Ensure(game.Runtime);
        Assert.True(game.Host.RunUntil(() => !video.IsClosed(), 10));
        Tap(game, video.closeButton);
        Assert.True(game.Host.RunUntil(() => ui.levelUpView!.ActiveInHierarchy, 5));
        Assert.Equal("2", ui.rewardPopup.Find("LevelUp/Info/LevelupInfo/Rank")!.GetComponent<Text>()!.Content);
        Tap(game, ui.levelUpCloseButton!.Node);
        Assert.True(game.Host.RunUntil(() => ui.postRoundStepsStarted && !ui.isClaimRewardInProgress, 15));
        Assert.Equal(2, game.Profile.GetRank().rank);
        Assert.Equal(game.Profile.xp, game.UserProfile.GetInt(K.XP));
        Assert.Equal(bitsBefore + reward + game.Profile.ranks[1].bitValue, game.Profile.bits);

        // Exit: the interstitial this round earned, then the menu.
        Assert.Equal(0, platform.Ads.RaisedEvents.Count(e => e.StartsWith("InterstitialOpened:", StringComparison.Ordinal)));
        Tap(game, ui.resultExitButton!.Node);
        Assert.True(game.Host.RunUntil(() => game.Runtime.Scenes.ActiveName == Constants.Scenes.MAIN_MENU, 15));
        game.Step(1);

        Assert.Equal(new[] { "InterstitialOpened:" + AdManager.PLACEMENT_QuitInter },
            platform.Ads.RaisedEvents.Where(e => e.StartsWith("InterstitialOpened:", StringComparison.Ordinal)));
        var session = Assert.Single(game.Analytics.sentEvents, e => e.name == "utl_session");
        var values = session.values.ToDictionary(v => v.Key, v => v.Value);
        Assert.Equal(2, values["level_reached"]);
        Assert.Equal((float)score, values["score"]);
        Assert.Equal(0, values["num_continues"]);
        Assert.Equal((false, false, false), ((bool)values["continue_ad"], (bool)values["continue_pay"], (bool)values["victory_bonus"]));
        Assert.False(TutorialUI.Current?.transparentBlocker.ActiveSelf ?? false);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }
}
