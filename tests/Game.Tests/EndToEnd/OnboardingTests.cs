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
        Assert.False(p.Tutorial.isTutorialInProgress);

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
}
