/*
 * Drives the gadget lesson end to end through a headless hub: Player fills an in-memory store, the
 * game is built on it, and PressPlayOnTheTile starts the lesson. From there a test either scripts
 * its taps in a fixed order or hands over to PlayTheLessonToTheGame, which reads the overlay to
 * choose each tap until the OPX scene is active. Results are read from the profile, the store and
 * the tutorial's flags. Stored values must be set before the player is constructed, because the
 * game is created on that store straight afterwards.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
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
        // Runs last, so a test's own values replace the defaults written above it.
        more?.Invoke(s);
    });

    /// <summary>
    /// Selects the tile by calling its click handler directly; only the Play press goes through a
    /// real tap, which fails the test if it does not reach the button.
    /// </summary>
    static void PressPlayOnTheTile(OnboardingPlayer p)
    {
        p.Step(1);
        p.G.Home.OnClickRavivedurU();
        p.Tap(p.G.Home.playButton.Node, "Play");
    }

    /// <summary>
    /// Reports the network as unreachable and throws as soon as a request is made, so code that
    /// skips the reachability check meets an exception instead of a quiet empty answer.
    /// </summary>
    sealed class Offline : IHttpHandler
    {
        public bool IsReachable => false;
        public Task<HttpResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancellation = default) => throw new InvalidOperationException("offline");
    }

    /// <summary>
    /// The rows sit on either side of ten: 3 crystals are raised to 10, while 25 stay 25.
    /// </summary>
    [Theory]
    [InlineData(3, 10)]
    [InlineData(25, 25)]
    public void Before_the_swap_the_crystals_are_topped_up_to_ten_and_never_taken(int crystals, int beforeSwap)
    {
        using var p = Player(s => s.SetInt(Constants.StoreKeys.SHARDS, crystals));
        PressPlayOnTheTile(p);
        // The text given to TapHand does not choose a target: it taps the button nearest the hand
        // and uses the text to describe the step. The order of these calls therefore has to follow
        // the lesson's own order.
        p.TapHand("the gadget button");
        p.TapOn(T.GADGET_MESSAGE_LONG_2);
        p.TapOnStartingWith("LOOKS LIKE YOU HAVE UNLOCKED");
        p.TapHand("the Shop tab");
        // Fails only if the shop's own tour is the tutorial in progress. Another tutorial may be
        // running here, since the gadget lesson itself passes through the shop.
        Assert.False(p.Tutorial.isTutorialInProgress && p.Tutorial.currentStepName == "ShopCoroutine");
        Assert.Equal(beforeSwap, p.Game.Profile.shards);
        // The store is checked as well as the profile, so a top-up held only in memory would fail.
        Assert.Equal(beforeSwap, p.Store.GetInt(Constants.StoreKeys.SHARDS));
        Assert.True(p.Hub.shopGroup.ActiveInHierarchy);
    }

    [Fact]
    public void A_profile_that_knows_the_lesson_is_given_the_first_gadget_without_a_purchase()
    {
        using var p = Player(s => s.SetInt(T.OPX_COMPLETE_KEY, 1));
        var first = p.Game.Game.weaponsData[0];
        // Read before the lesson starts, so the comparison at the end shows that the gadget cost
        // no bits.
        int bits = p.Game.Profile.bits;
        PressPlayOnTheTile(p);
        p.TapHand("the gadget button");
        // The gadget is already owned here, before Select is tapped, so it is opening the list
        // that grants it and not arming it.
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
        // Has to be in place before Play is pressed, because the lesson's start depends on whether
        // the network is reachable.
        p.Host.Runtime.Services.Set<IHttpHandler>(new Offline());
        PressPlayOnTheTile(p);
        // The half-second limit is what tests "at once": a start delayed by the backend wait would
        // run past it.
        p.Until(() => p.Tutorial.opxShopTutorialInProgress && p.Overlay.hand.ActiveInHierarchy, 0.5, "the lesson, at once");
        // The overlay holds its text in upper case, so the constant is converted before comparing.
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
        // Stops one second short of the limit, where the lesson must still be waiting. The two
        // seconds allowed below then place its start within about a second either side of
        // BACKEND_WAIT_SECONDS.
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
        // Ties the lesson's top-up to the pack's price. If either changed alone, the topped-up
        // crystals would no longer match what the swap costs.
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
        // The profile is now one bit short of the price. With 500 bits and a cost of 400, for
        // example, 500 - 400 + 1 = 101 are consumed and 399 remain.
        p.TapHand("the Ravivedur U tile");
        p.TapHand("Play");
        // No Buy or claim comes between the two Play taps: the hand must go straight to the
        // panel's Play, with the gadget already given.
        p.TapHand("the panel's Play");
        Assert.True(first.IsPurchased());
        p.Until(() => p.Host.Runtime.Scenes.ActiveName == Constants.Scenes.OPX, 5, "Ravivedur U");
    }

    /// <summary>
    /// None stores nothing, Owned stores the gadget's key as 1, and Armed also stores it as the
    /// selected weapon. The type is public because a public test method takes it as a parameter.
    /// </summary>
    public enum Owned { None, Owned, Armed }

    static bool InTheGame(OnboardingPlayer p) => p.Host.Runtime.Scenes.ActiveName == Constants.Scenes.OPX;

    /// <summary>
    /// Plays the lesson as a player would, whatever it asks: taps what the hand points at (a
    /// button on the screen, or the tap fails), taps on a message that asks for it, until the game
    /// loads. Returns the messages met on the way.
    /// </summary>
    static List<string> PlayTheLessonToTheGame(OnboardingPlayer p)
    {
        var said = new List<string>();
        var overlay = p.Overlay;
        var opx = p.Hub.opxUI!;
        // The cap turns a lesson that keeps repeating its steps into a failure listing the
        // messages met, instead of an endless loop.
        for (int i = 0; i < 40; i++)
        {
            // Set inside the wait's condition below, so it records which case ended the wait. The
            // hand is tested before the tap-to-continue prompt, so when both show, the hand's
            // button is tapped and not the message.
            bool hand = false;
            p.Until(() => InTheGame(p)
                || (hand = overlay.hand.ActiveInHierarchy && overlay.highlightedObjects.Count > 0)
                || (overlay.messagePanel.Node.ActiveInHierarchy && overlay.tapToContinueLabel.Node.ActiveInHierarchy && !overlay.IsTyping),
                10, "the lesson's next step after " + (said.Count > 0 ? said[^1] : "the tile's Play"));
            if (InTheGame(p)) return said;
            // The hand can appear while its message is still being typed; reading the text now
            // could record only part of it.
            p.Until(() => !overlay.IsTyping, 10, "the message typed out");
            string message = overlay.message.Content;
            said.Add(message);
            if (message.StartsWith("GREAT! YOU ALREADY UNLOCKED", StringComparison.Ordinal))
            {
                // The list behind the message shows the first gadget's row, inside the list's window.
                var row = opx.entries[0];
                Assert.True(row.ActiveInHierarchy && opx.weaponPanel.ActiveInHierarchy, "the gadget list is not shown");
                var view = opx.scrollRect.RectTransform.WorldRect;
                var rowRect = row.GetComponent<RectTransform>()!.WorldRect;
                Assert.True(rowRect.Y >= view.Y - 1 && rowRect.Y + rowRect.Height <= view.Y + view.Height + 1,
                    $"the first row at {rowRect} lies outside the list at {view}");
            }
            if (hand)
            {
                // Must come before the tap, because TapHand waits for the highlighted copy to go,
                // and that copy is what gets measured.
                AssertPointsAtWhatShows(p, message);
                p.TapHand(message);
            }
            else
            {
                p.Step(0.1);
                p.Host.TapAt(p.Host.ScreenPointOf(overlay.messagePanel.Node));
                // A hidden panel, a new text or a vanished prompt each count as moving on. Without
                // this wait the next pass could find the same message still showing and tap it
                // twice.
                p.Until(() => !overlay.messagePanel.Node.ActiveInHierarchy || overlay.message.Content != message || !overlay.tapToContinueLabel.Node.ActiveInHierarchy,
                    3, "the message after " + message);
            }
        }
        Assert.Fail("the lesson never reached the game: " + string.Join(" / ", said));
        // Never reached, as Assert.Fail throws, but the compiler requires a return on this path.
        return said;
    }

    /// <summary>
    /// The button the hand points at lies wholly on the screen and, when it is a gadget row's
    /// button, inside the list's window (the copy above the dimmer shows where the real one is).
    /// </summary>
    static void AssertPointsAtWhatShows(OnboardingPlayer p, string step)
    {
        var overlay = p.Overlay;
        p.Until(() => overlay.hand.ActiveInHierarchy && overlay.highlightedObjects.Count > 0, 10, "the hand on " + step);
        p.Step(0.1);
        var canvas = overlay.Node.GetComponent<RectTransform>()!.WorldRect;
        var tip = new System.Numerics.Vector2(overlay.hand.Position.X, overlay.hand.Position.Y);
        // Finds the button whose centre is nearest the hand, much as TapHand does. The strict
        // comparison keeps the first of equally near buttons, where TapHand keeps the last.
        RectF? pointed = null;
        float best = float.MaxValue;
        var buttons = new List<Button>();
        foreach (var copy in overlay.highlightedObjects)
        {
            buttons.Clear();
            copy.GetComponentsInChildren(buttons, false);
            foreach (var b in buttons)
            {
                var r = b.RectTransform.WorldRect;
                float d = System.Numerics.Vector2.Distance(r.Center, tip);
                if (d < best) (best, pointed) = (d, r);
            }
        }
        Assert.True(pointed != null, "no button under the hand at " + step);
        var t = pointed!.Value;
        // One unit of slack on each side absorbs rounding: a left edge 0.5 outside the canvas
        // passes, one 2 outside fails.
        Assert.True(t.X >= canvas.X - 1 && t.XMax <= canvas.XMax + 1 && t.Y >= canvas.Y - 1 && t.YMax <= canvas.YMax + 1,
            $"at {step} the hand points at {t}, outside the screen {canvas}");
        var opx = p.Hub.opxUI!;
        // With the gadget list hidden, the hand cannot be on a row's button, so the screen check
        // is enough.
        if (!opx.weaponPanel.ActiveInHierarchy) return;
        var view = opx.scrollRect.Viewport.WorldRect;
        foreach (var row in opx.entries)
            foreach (var name in new[] { "ExpandedPopup/Select", "ExpandedPopup/Buy" })
            {
                if (row.Find(name) is not { ActiveInHierarchy: true } real) continue;
                var r = real.GetComponent<RectTransform>()!.WorldRect;
                // The hand points at a copy, so the real row button is recognised by position:
                // centres 1.5 units apart count as the same button, 3 apart as a different one,
                // which is skipped.
                if (System.Numerics.Vector2.Distance(r.Center, t.Center) > 2) continue;
                Assert.True(r.Y >= view.Y - 1 && r.YMax <= view.YMax + 1, $"at {step} the row's {name} at {r} lies outside the list's window {view}");
            }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gadget_list_scrolled_away_comes_back_to_the_row_the_hand_points_at(bool lessonKey)
    {
        // The list was left scrolled to its end (a wheel or a drag before the lesson took it over):
        // the row pointed at is brought into the list's window first.
        using var p = Player(s =>
        {
            // Owned but not armed, so the lesson has to lead through the list to Select.
            s.SetInt("OPXWeaponStaff", 1);
            if (lessonKey) s.SetInt(T.OPX_COMPLETE_KEY, 1);
            s.SetInt(Constants.StoreKeys.BITS, 5000);
        });
        var opx = p.Hub.opxUI!;
        PressPlayOnTheTile(p);
        p.Until(() => p.Overlay.hand.ActiveInHierarchy && p.Overlay.highlightedObjects.Count > 0, 10, "the first step");
        // The list is opened by hand and given a step so that it is laid out before being
        // scrolled; position 0 is its far end.
        opx.weaponPanel.SetActive(true);
        p.Step(0.1);
        opx.scrollRect.VerticalNormalizedPosition = 0;
        p.Step(0.1);
        var view = opx.scrollRect.Viewport.WorldRect;
        var first = opx.entries[0].GetComponent<RectTransform>()!.WorldRect;
        // Checks the setup itself: the first row's top must be over 100 units above the window,
        // otherwise the test would pass without any scrolling back being needed.
        Assert.True(first.YMax > view.YMax + 100, $"the fixture's list is not scrolled away: row {first}, window {view}");
        // Hidden again so that the lesson opens the list itself, with the scroll position left at
        // the end.
        opx.weaponPanel.SetActive(false);
        PlayTheLessonToTheGame(p);
        Assert.Equal("OPXWeaponStaff", p.Store.GetString(Constants.StoreKeys.SELECTED_WEAPON_KEY));
    }

    // Whatever the profile brings (a gadget or none, armed or not, either lesson key stored or not,
    // as an older, imported or synced profile can), the lesson points only at what is on the
    // screen and ends in the game with the first gadget armed and the lesson's flag cleared.
    [Theory]
    [MemberData(nameof(OwnershipStates))]
    public void The_lesson_ends_in_the_game_from_every_ownership_state(Owned owned, bool lessonKey, bool gameLessonKey)
    {
        const string key = "OPXWeaponStaff";
        using var p = Player(s =>
        {
            if (owned != Owned.None) s.SetInt(key, 1);
            if (owned == Owned.Armed) s.SetString(Constants.StoreKeys.SELECTED_WEAPON_KEY, key);
            if (lessonKey) s.SetInt(T.OPX_COMPLETE_KEY, 1);
            if (gameLessonKey) s.SetInt(T.OPX_GAME_COMPLETE_KEY, 1);
            s.SetInt(Constants.StoreKeys.BITS, 5000);
        });
        // Guards the hard-coded key: if another gadget came first in the data, the stored
        // ownership would describe the wrong one.
        Assert.Equal(key, p.Game.Game.weaponsData[0].key);
        var opx = p.Hub.opxUI!;
        PressPlayOnTheTile(p);
        if (gameLessonKey)
        {
            // The lesson is done with: the panel is the player's own.
            p.Step(1);
            Assert.False(p.Tutorial.opxShopTutorialInProgress);
            Assert.False(p.Overlay.raycastBlocker.ActiveInHierarchy);
            // An armed gadget needs nothing more, so that case goes straight to the panel's Play.
            // Otherwise the row is expanded, then Select is tapped for an owned gadget or Buy for
            // a missing one.
            if (owned != Owned.Armed)
            {
                p.Tap(opx.buyButton, "the gadget button");
                p.Tap(opx.entries[0].Find("Normal")!, "the first gadget");
                p.Tap(opx.entries[0].Find(owned == Owned.Owned ? "ExpandedPopup/Select" : "ExpandedPopup/Buy")!, "arm or buy");
                // The claim popup is answered only if it is open, since arming an owned gadget
                // involves no purchase.
                if (opx.weaponPurchasedPopup.ActiveSelf) p.Tap(opx.weaponPurchasedPopup.FindDeep("Claim")!, "the claim");
                p.Tap(opx.closeWeaponPanelButton, "back to the play panel");
            }
            p.Tap(opx.playButton, "the panel's Play");
            p.Until(() => InTheGame(p), 5, "Ravivedur U");
        }
        else
        {
            PlayTheLessonToTheGame(p);
            Assert.False(p.Tutorial.opxShopTutorialInProgress);
            Assert.True(p.Game.Game.isGameTutorial);
        }
        Assert.Equal(key, p.Store.GetString(Constants.StoreKeys.SELECTED_WEAPON_KEY));
        // For a profile that began with no gadget, this shows that getting it was written to the
        // store, not just that it was selected.
        Assert.Equal(1, p.Store.GetInt(key));
    }

    /// <summary>
    /// Builds every combination: 3 ownership states × 2 × 2 stored keys = 12 cases. MemberData
    /// needs this member to be public and static.
    /// </summary>
    public static TheoryData<Owned, bool, bool> OwnershipStates()
    {
        var data = new TheoryData<Owned, bool, bool>();
        foreach (var owned in new[] { Owned.None, Owned.Owned, Owned.Armed })
            foreach (var lessonKey in new[] { false, true })
                foreach (var gameLessonKey in new[] { false, true })
                    data.Add(owned, lessonKey, gameLessonKey);
        return data;
    }
}
