using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Game.Tests.Hub;
using Xunit;
using T = SpyVantor.Game.Frontend.Tutorial;

namespace SpyVantor.Game.Tests.EndToEnd;

/// <summary>The Ravivedur U gadget lesson's paths, its crystals, and the data it relies on.</summary>
[Collection(GameCollection.Name)]
public class GadgetLessonTests
{
    /// <summary>A player past the first steps and the tours, at rank 1, with what <paramref name="more"/> adds.</summary>
    static OnboardingPlayer Player(Action<InMemoryPreferenceStore>? more = null) => new(s =>
    {
        s.SetInt(Constants.StoreKeys.IS_PERSONLIZED_ADS_POPUP_SHOWN, 1);
        s.SetString("SchedulerDailyLoginRewardTime", StoredDate.Format(HubGame.Start.UtcDateTime.AddDays(1)));
        s.SetInt("SchedulerDailyLoginRewardCount", 300);
        HubGame.PastFirstSteps(s);
        s.SetInt(T.SHOP_COMPLETE_KEY, 1);
        more?.Invoke(s);
    });

    static void PressPlayOnTheTile(OnboardingPlayer p)
    {
        p.Step(1);
        p.G.Home.OnClickRavivedurU();
        p.Tap(p.G.Home.playButton.Node, "Play");
    }

    sealed class Offline : IHttpHandler
    {
        public bool IsReachable => false;
        public Task<HttpResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancellation = default) => throw new InvalidOperationException("offline");
    }

    [Theory]
    [InlineData(3, 10)]
    [InlineData(25, 25)]
    public void Before_the_swap_the_crystals_are_topped_up_to_ten_and_never_taken(int crystals, int beforeSwap)
    {
        using var p = Player(s => s.SetInt(Constants.StoreKeys.SHARDS, crystals));
        PressPlayOnTheTile(p);
        p.TapHand("the gadget button");
        p.TapOn(T.GADGET_MESSAGE_LONG_2);
        p.TapOnStartingWith("LOOKS LIKE YOU HAVE UNLOCKED");
        p.TapHand("the Shop tab");
        Assert.False(p.Tutorial.isTutorialInProgress && p.Tutorial.currentStepName == "ShopCoroutine");
        Assert.Equal(beforeSwap, p.Game.Profile.shards);
        Assert.Equal(beforeSwap, p.Store.GetInt(Constants.StoreKeys.SHARDS));
        Assert.True(p.Hub.shopGroup.ActiveInHierarchy);
    }

    [Fact]
    public void A_profile_that_knows_the_lesson_is_given_the_first_gadget_without_a_purchase()
    {
        using var p = Player(s => s.SetInt(T.OPX_COMPLETE_KEY, 1));
        var first = p.Game.Game.weaponsData[0];
        int bits = p.Game.Profile.bits;
        PressPlayOnTheTile(p);
        p.TapHand("the gadget button");
        Assert.True(first.IsPurchased());
        p.TapHand("the gadget's Select");
        Assert.Equal(first.key, p.Store.GetString(Constants.StoreKeys.SELECTED_WEAPON_KEY));
        p.TapHand("back to the play panel");
        p.TapHand("the panel's Play");
        p.Until(() => p.Host.Runtime.Scenes.ActiveName == Constants.Scenes.OPX, 5, "Ravivedur U");
        Assert.Equal(bits, p.Game.Profile.bits);
        Assert.True(p.Game.Game.isGameTutorial);
    }

    [Fact]
    public void With_a_gadget_already_armed_only_the_final_step_runs_and_offline_it_starts_at_once()
    {
        using var p = Player(s =>
        {
            s.SetInt("OPXWeaponStaff", 1);
            s.SetString(Constants.StoreKeys.SELECTED_WEAPON_KEY, "OPXWeaponStaff");
        });
        p.Host.Runtime.Services.Set<IHttpHandler>(new Offline());
        PressPlayOnTheTile(p);
        p.Until(() => p.Tutorial.opxShopTutorialInProgress && p.Overlay.hand.ActiveInHierarchy, 0.5, "the lesson, at once");
        p.Until(() => p.Overlay.message.Content == T.GADGET_MESSAGE_FINAL.ToUpperInvariant(), 5, "the final message");
        p.TapHand("the panel's Play");
        p.Until(() => p.Host.Runtime.Scenes.ActiveName == Constants.Scenes.OPX, 5, "Ravivedur U");
        Assert.False(p.Tutorial.opxShopTutorialInProgress);
    }

    [Fact]
    public void Online_a_backend_that_never_answers_holds_the_lesson_only_for_a_few_seconds()
    {
        using var p = Player();
        Assert.False(p.Game.Game.backendManager.isBackendReady);
        PressPlayOnTheTile(p);
        p.Step(T.BACKEND_WAIT_SECONDS - 1);
        Assert.False(p.Tutorial.opxShopTutorialInProgress);
        p.Until(() => p.Tutorial.opxShopTutorialInProgress && p.Overlay.hand.ActiveInHierarchy, 2, "the lesson");
    }

    [Fact]
    public void The_first_gadget_is_affordable_with_the_first_bit_pack_alone()
    {
        // The lesson's swap is the one bit pack that ten crystals buy: it must pay for the first
        // gadget of the data file, which a new player's rank already unlocks.
        using var game = new GameHost();
        var first = game.Game.weaponsData[0];
        Assert.True(first.cost <= ShopUI.BitPackOne.Bits, $"the first gadget costs {first.cost} bits, the first bit pack gives {ShopUI.BitPackOne.Bits}");
        Assert.Equal(T.GADGET_LESSON_CRYSTALS, ShopUI.BitPackOne.Cost);
        Assert.True(first.unlocksAtRank <= 1);
    }

    [Fact]
    public void When_the_bits_fall_short_after_the_swap_the_lesson_gives_the_gadget_rather_than_wait()
    {
        using var p = Player();
        var first = p.Game.Game.weaponsData[0];
        PressPlayOnTheTile(p);
        p.TapHand("the gadget button");
        p.TapOn(T.GADGET_MESSAGE_LONG_2);
        p.TapOnStartingWith("LOOKS LIKE YOU HAVE UNLOCKED");
        p.TapHand("the Shop tab");
        p.TapHand("the first bit pack");
        p.TapHand("the confirmation's yes");
        p.TapHand("the Home tab");
        // The bits go elsewhere meanwhile.
        p.Game.Profile.ConsumeBits(p.Game.Profile.bits - first.cost + 1);
        p.TapHand("the Ravivedur U tile");
        p.TapHand("Play");
        p.TapHand("the panel's Play");
        Assert.True(first.IsPurchased());
        p.Until(() => p.Host.Runtime.Scenes.ActiveName == Constants.Scenes.OPX, 5, "Ravivedur U");
    }
}
