using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using T = SpyVantor.Game.Frontend.Tutorial;

namespace SpyVantor.Game.Tests.EndToEnd;

/// <summary>
/// A new player from the first start through every onboarding step and the tab tours, by taps
/// alone; and the game killed in the middle of each step and started again, which never leaves
/// the player stuck.
/// </summary>
[Collection(GameCollection.Name)]
public class OnboardingTests
{
    static readonly string[] KeysOfTheRun =
    {
        T.INTRO_COMPLETE_KEY, T.DAILY_REWARD_COMPLETE_KEY, T.COLLECTION_COMPLETE_KEY, T.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY,
        T.SHOP_COMPLETE_KEY, T.StoryMode_Tutorial_Key, T.RANK_COMPLETE_KEY, T.CLUES_COMPLETE_KEY, T.LEADERBOARD_COMPLETE_KEY,
        T.FREE_REWARDS_COMPLETE_KEY, T.DAVOVUD_FORCED_BITS_COMPLETE_KEY, T.MAINMENU_TUTORIAL_COMPLETE_KEY,
    };

    static void Stored(OnboardingPlayer p, string key) => p.Until(() => p.Has(key), 3, key + " stored");

    [Fact]
    public void A_new_player_is_walked_through_every_step_and_tour_and_ends_with_every_key_stored()
    {
        using var p = new OnboardingPlayer();
        p.Welcome();
        Stored(p, T.INTRO_COMPLETE_KEY);

        p.DailyRewardAndBadge();
        Stored(p, T.DAILY_REWARD_COMPLETE_KEY);
        Stored(p, T.COLLECTION_COMPLETE_KEY);
        // The crate's badge is worn.
        Assert.NotNull(p.Game.Game.collection.equippedBadge);
        Assert.Equal(BadgeData.Type.Daily, p.Game.Game.collection.equippedBadge!.type);

        p.DavOvudHandOff();
        Stored(p, T.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY);
        Assert.Equal("2,2,0", string.Join(",", DavOvud.ZonePanelScript.StoredLevels(0)!));
        p.Until(() => !p.Tutorial.isTutorialInProgress, 2, "the hub free after the introduction");

        p.ShopTour();
        Stored(p, T.SHOP_COMPLETE_KEY);
        Assert.False(p.Has(T.MAINMENU_TUTORIAL_COMPLETE_KEY));

        p.RankUpAndAnswerTheCall(5);
        p.RankAndClues();
        Stored(p, T.RANK_COMPLETE_KEY);
        Stored(p, T.CLUES_COMPLETE_KEY);
        Assert.True(p.Game.Game.isTutorialMinigameBreakRequired);

        // The leaderboard tour runs the sequencer at its end: the free rewards come before the
        // free bits while no game has been played since the rank step.
        p.LeaderboardTour();
        Stored(p, T.LEADERBOARD_COMPLETE_KEY);
        p.FreeRewards();
        Stored(p, T.FREE_REWARDS_COMPLETE_KEY);
        p.Until(() => !p.Tutorial.isTutorialInProgress, 2, "the end of the free rewards");

        // The gadget lesson on the first Play of Ravivedur U: crystals topped up, swapped for
        // bits, and the first gadget bought and armed.
        int bits = p.Game.Profile.bits;
        var first = p.Game.Game.weaponsData[0];
        p.GadgetLesson();
        Assert.True(first.IsPurchased());
        Assert.Equal(first.key, p.Store.GetString(Constants.StoreKeys.SELECTED_WEAPON_KEY));
        Assert.Equal(0, p.Game.Profile.shards);
        Assert.Equal(bits + ShopUI.BitPackOne.Bits - first.cost, p.Game.Profile.bits);
        Assert.True(p.Game.Game.isGameTutorial);
        Assert.False(p.Tutorial.opxShopTutorialInProgress);

        // Back on the hub the free-bits popup sends the player to the Dav Ovud; after its lesson
        // the next run of the sequencer marks the onboarding complete.
        p.BackToMenu();
        p.ForcedBits();
        p.Tap(p.Hub.homeButton.Node, "the Home tab");
        p.Until(() => p.Has(T.MAINMENU_TUTORIAL_COMPLETE_KEY), 5, "the onboarding's end");
        foreach (var key in KeysOfTheRun) Assert.True(p.Has(key), key + " is stored");
        Assert.DoesNotContain(p.Game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    // ---- a kill at each step ---------------------------------------------------------------------

    /// <summary>Where the game is killed: the steps played before, what is done of the step, and how it ends after the restart.</summary>
    public static TheoryData<string> KillPoints => new()
    {
        "welcome messages", "first game's tutorial", "crate", "badge", "Dav Ovud hand-off", "Dav Ovud introduction", "shop tour", "rank", "leaderboard tour", "gadget lesson",
    };

    static void PlayUpTo(OnboardingPlayer p, string where)
    {
        var before = new List<(string name, Action play)>
        {
            ("welcome messages", p.Welcome), ("crate", p.DailyRewardAndBadge), ("Dav Ovud hand-off", p.DavOvudHandOff),
            ("shop tour", p.ShopTour), ("rank", () => { p.RankUpAndAnswerTheCall(5); p.RankAndClues(); }),
            ("leaderboard tour", () => { p.LeaderboardTour(); p.FreeRewards(); }), ("gadget lesson", () => { }),
        };
        foreach (var (name, play) in before)
        {
            if (name == where || (where == "first game's tutorial" && name == "welcome messages") || (where == "badge" && name == "crate")
                || (where == "Dav Ovud introduction" && name == "Dav Ovud hand-off")) return;
            play();
        }
    }

    [Theory]
    [MemberData(nameof(KillPoints))]
    public void A_kill_in_the_middle_of_a_step_restarts_it_and_the_hub_answers_at_once(string where)
    {
        using var p = new OnboardingPlayer();
        PlayUpTo(p, where);
        string key;
        Action finish;
        switch (where)
        {
            case "welcome messages":
                p.Until(() => p.G.Ui.IsAdPrivacyOpen, 5, "the consent");
                p.G.Ui.OnClickAdPrivacyYes();
                p.CloseVideo();
                p.TapOn(T.WELCOME_MESSAGE_1);
                (key, finish) = (T.INTRO_COMPLETE_KEY, p.Welcome);
                break;
            case "first game's tutorial":
                p.Until(() => p.G.Ui.IsAdPrivacyOpen, 5, "the consent");
                p.G.Ui.OnClickAdPrivacyYes();
                p.CloseVideo();
                p.TapOn(T.WELCOME_MESSAGE_1);
                p.TapOn(T.WELCOME_MESSAGE_2);
                p.TapHand("Play");
                p.Until(() => p.Host.Runtime.Scenes.ActiveName == MiniGames.UTLGame.SceneName, 2, "the first game");
                p.Step(2);
                // Its tutorial is seen again from the start: the welcome, then the game.
                (key, finish) = (T.INTRO_COMPLETE_KEY, p.Welcome);
                break;
            case "crate":
            {
                var daily = p.Hub.dailyRewardsUI!;
                p.Until(() => daily.IsShowing, 10, "the daily reward");
                p.Step(0.6);
                p.Tap(daily.rewardEntries[daily.currentDay].FindChild("Claim")!, "Claim");
                p.Until(() => daily.crateUI!.crate.ActiveInHierarchy, 5, "the crate");
                // The reward was paid before the crate showed; the step goes straight on to the badge.
                (key, finish) = (T.COLLECTION_COMPLETE_KEY, p.Badge);
                break;
            }
            case "badge":
                p.DailyReward();
                p.TapHand("the Badges tab");
                (key, finish) = (T.COLLECTION_COMPLETE_KEY, p.Badge);
                break;
            case "Dav Ovud hand-off":
                p.Until(() => p.Overlay.hand.ActiveInHierarchy, 5, "the hand on the Dav Ovud tab");
                (key, finish) = (T.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY, p.DavOvudHandOff);
                break;
            case "Dav Ovud introduction":
                // Killed in the middle of the first battle: the hand-off comes again, and the
                // introduction runs again from its start.
                p.TapHand("the Dav Ovud tab");
                p.Until(() => p.Hub.davOvudUI.Node.ActiveInHierarchy, 2, "the Dav Ovud");
                p.PlayDavOvudLessons(() => DavOvud.DavOvudTutorial.instance?.introStep >= 11, 120, "the first battle");
                p.Step(0.3);
                (key, finish) = (T.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY, p.DavOvudHandOff);
                break;
            case "shop tour":
                p.Until(() => !p.Tutorial.isTutorialInProgress, 5, "a free hub");
                p.Tap(p.Hub.shopButton.Node, "the Shop tab");
                p.Step(1);
                // Stored when the tour starts: it is not offered again.
                (key, finish) = (T.SHOP_COMPLETE_KEY, () =>
                {
                    p.Tap(p.Hub.shopButton.Node, "the Shop tab");
                    p.Step(1);
                    Assert.False(p.Tutorial.isTutorialInProgress);
                });
                break;
            case "rank":
                p.RankUpAndAnswerTheCall(5);
                p.Tap(p.Hub.homeButton.Node, "the Home tab");
                p.TapHand("the header");
                (key, finish) = (T.CLUES_COMPLETE_KEY, p.RankAndClues);
                break;
            case "leaderboard tour":
                p.Tap(p.Hub.leaderboardButton.Node, "the Leaderboard tab");
                p.CloseVideo();
                // After a restart no game has been played since the rank step in this run: the free-bits popup comes first.
                (key, finish) = (T.LEADERBOARD_COMPLETE_KEY, () => { p.ForcedBits(); p.LeaderboardTour(); });
                break;
            default:   // the gadget lesson, killed after the swap of crystals for bits
                p.Tap(p.Hub.homeButton.Node, "the Home tab");
                p.Step(0.5);
                p.G.Home.OnClickRavivedurU();
                p.Tap(p.G.Home.playButton.Node, "Play");
                p.TapHand("the gadget button");
                p.TapOn(T.GADGET_MESSAGE_LONG_2);
                p.TapOnStartingWith("LOOKS LIKE YOU HAVE UNLOCKED");
                p.TapHand("the Shop tab");
                p.TapHand("the first bit pack");
                p.TapHand("the confirmation's yes");
                p.Step(2);
                // After the restart the free-bits popup comes first (no game played since the rank step in this run).
                (key, finish) = (p.Game.Game.weaponsData[0].key, () => { p.ForcedBits(); p.GadgetLesson(); });
                break;
        }

        p.Restart();
        p.Until(p.Answers, 2, "the hub to answer after the restart");
        finish();
        Stored(p, key);
    }
}
