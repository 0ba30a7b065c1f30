/*
 * Drives the main menu headless through its launch order and checks which prompt, lesson or screen
 * comes up and which are held back. The tests build a HubGame, with stored progress and timers
 * written through Keys and Ago before the menu loads; conditions that are not stored are set
 * through beforeMenu. They then step the host, answer the popups and read the widgets, the store
 * and the flags. Some of those flags are static and outlive a HubGame, so a few tests put them
 * back in a finally block, and the shared xUnit collection keeps the tests from running in
 * parallel with others in it.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using K = SpyVantor.Game.Core.Constants.StoreKeys;
using T = SpyVantor.Game.Frontend.Tutorial;

namespace SpyVantor.Game.Tests.Hub;

/// <summary>What the hub shows at a scene start, and in which order: consent, onboarding, daily reward, Dav Ovud reminders.</summary>
[Collection(GameCollection.Name)]
public class LaunchOrderTests
{
    /// <summary>
    /// The order carries meaning, because the sequencer cases cut the list from the front: [..4]
    /// ends with the Dav Ovud intro, [..5] adds the story key, [..6] the rank key, and [..8] leaves
    /// out just the main-menu key. A key inserted in the middle would shift those cases to other
    /// steps.
    /// </summary>
    static readonly string[] OnboardingDone =
    {
        T.INTRO_COMPLETE_KEY, T.DAILY_REWARD_COMPLETE_KEY, T.COLLECTION_COMPLETE_KEY, T.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY,
        T.StoryMode_Tutorial_Key, T.RANK_COMPLETE_KEY, T.DAVOVUD_FORCED_BITS_COMPLETE_KEY, T.FREE_REWARDS_COMPLETE_KEY,
        T.MAINMENU_TUTORIAL_COMPLETE_KEY,
    };

    /// <summary>
    /// Used inside HubGame's prepare action, which runs after the constructor has written its own
    /// defaults, so a key stored here replaces a default of the same name.
    /// </summary>
    static void Keys(InMemoryPreferenceStore store, params string[] keys)
    {
        store.SetInt(K.SPY_BASE_INITIALIZED, 1);   // the Dav Ovud's first run is behind the player
        foreach (var k in keys) store.SetInt(k, 1);
    }

    /// <summary>
    /// Gives a stamp in local time, the same base as the LocalNow against which the forced-battle
    /// test measures a fresh stamp. Ago(73) lies three days and one hour before the launch.
    /// </summary>
    static string Ago(double hours) => StoredDate.Format(HubGame.Start.UtcDateTime.ToLocalTime().AddHours(-hours));

    [Fact]
    public void A_new_player_first_sees_the_consent_step_and_then_the_welcome_that_points_at_the_first_game()
    {
        using var g = new HubGame(consented: false);
        g.Step(0.5);
        Assert.True(g.Ui.IsAdPrivacyOpen);
        Assert.False(g.Tutorial.isTutorialInProgress);   // the onboarding waits for the answer

        g.Ui.OnClickAdPrivacyYes();
        Assert.True(g.Host.RunUntil(() => g.Tutorial.isTutorialInProgress, 5));
        Assert.Equal("IntroCoroutine", g.Tutorial.currentStepName);
        // The welcome video, closed early: the two welcome messages follow, each moved on by a tap.
        var video = Story.VideoUI.Ensure(g.Runtime);
        Assert.False(video.IsClosed());
        g.Step(1);
        g.Tap(video.closeButton);
        foreach (var message in new[] { T.WELCOME_MESSAGE_1, T.WELCOME_MESSAGE_2 })
        {
            // The wait also asks for the end of typing, so that the tap moves the message on and
            // does not land while it is still being written out. The overlay shows its messages in
            // capitals, hence the conversion.
            Assert.True(g.Host.RunUntil(() => g.Overlay.message.Content == message.ToUpperInvariant() && !g.Overlay.IsTyping, 10));
            g.Step(0.1);
            g.Host.TapAt(new System.Numerics.Vector2(540, 1500));
        }
        Assert.True(g.Host.RunUntil(() => g.Overlay.highlightedObjects.Count > 0, 5));
        Assert.True(g.Game.Game.isGameTutorial);
        Assert.Equal(HomeUI.MiniGameType.UTL, g.Home.activeGameType);
        Assert.True(g.Host.RunUntil(() => !g.Overlay.IsTyping, 10));
        Assert.Equal(T.INTRO_MESSAGE.ToUpperInvariant(), g.Overlay.message.Content);
        Assert.NotEmpty(g.Overlay.highlightedObjects);
        Assert.False(g.Hub.flowComplete);   // nothing reported done: the daily reward and reminders wait

        // The back key is quiet during the step; the Play clone launches the first game with its tutorial.
        g.PressBack();
        Assert.False(g.Ui.IsConfirmOpen);
        // The button to press is the one inside the highlighted nodes, not the hub's own. Nodes
        // without a PlayButton give null and are passed over, and Tap throws if the clone is not
        // reached.
        var playClone = g.Overlay.highlightedObjects.Select(n => n.FindDeep("PlayButton")).First(n => n != null)!;
        g.Tap(playClone);
        g.Step();
        Assert.Equal(Constants.Scenes.UNLOCK_THE_LOCK, g.Runtime.Scenes.ActiveName);
    }

    /// <summary>
    /// Rows with equal keys isolate one condition: with [..6] at rank 4 the forced bits start
    /// without a break and nothing starts with one, while at rank 5 the break leads to the free
    /// rewards. The [..8] row lacks the main-menu key at launch, so its final true means the key
    /// was stored during the run; the last row had it from the start.
    /// </summary>
    public static TheoryData<string[], int, bool, string, bool> SequencerCases => new()
    {
        // stored keys, rank, break required, the step started ("" = none), MainMenu key stored
        { Array.Empty<string>(), 1, false, "IntroCoroutine", false },
        { new[] { T.INTRO_COMPLETE_KEY }, 1, false, "DailyRewardCoroutine", false },
        { new[] { T.INTRO_COMPLETE_KEY, T.DAILY_REWARD_COMPLETE_KEY }, 1, false, "CollectionCoroutine", false },
        { new[] { T.INTRO_COMPLETE_KEY, T.DAILY_REWARD_COMPLETE_KEY, T.COLLECTION_COMPLETE_KEY }, 1, false, "StartDavOvudIntroCoroutine", false },
        // Through the Dav Ovud intro, no story call yet, rank 4: nothing pending, the onboarding is not complete.
        { OnboardingDone[..4], 4, false, "", false },
        { OnboardingDone[..5], 4, false, "RankScreenCoroutine", false },
        { OnboardingDone[..6], 4, false, "ForcedBitsTutorial", false },
        { OnboardingDone[..6], 4, true, "", false },
        // The free rewards come before the forced bits while a mini-game break is required.
        { OnboardingDone[..6], 5, true, "FreeRewardsCoroutine", false },
        { OnboardingDone[..8], 5, false, "", true },
        { OnboardingDone, 30, false, "", true },
    };

    [Theory]
    [MemberData(nameof(SequencerCases))]
    public void The_sequencer_starts_the_first_pending_step_or_reports_nothing_pending(string[] keys, int rank, bool breakRequired, string step, bool mainMenuKey)
    {
        int raised = 0;
        // The handler is attached before the menu scene loads, since the sequencer may report
        // during the load or the first step; attached after the constructor, it could miss the
        // event and count 0.
        using var g = new HubGame(s => Keys(s, keys), rank: rank, beforeMenu: host =>
        {
            host.Game.isTutorialMinigameBreakRequired = breakRequired;
            host.Game.tutorial.NoTutorialPending += () => raised++;
        });
        g.Step(1);
        Assert.Equal(step, g.Tutorial.currentStepName);
        // A started step and the event exclude each other: an empty step name expects exactly one
        // raise, a named step none.
        Assert.Equal(step == "" ? 1 : 0, raised);
        Assert.Equal(step == "", g.Hub.flowComplete);
        Assert.Equal(mainMenuKey, g.Store.HasKey(T.MAINMENU_TUTORIAL_COMPLETE_KEY));
    }

    [Fact]
    public void The_first_start_shows_the_forced_battle_reminder_whose_answer_opens_the_dav_ovud_and_ends_the_reminders()
    {
        // All three timers are old (73, 13 and 5 hours, with 2 charges left), so the order of the
        // sequence decides which reminder shows first.
        using var g = new HubGame(s =>
        {
            Keys(s, OnboardingDone);
            s.SetString(K.FORCED_BATTLE_TIMER, Ago(73));
            s.SetString(K.FREE_BITS_TIMER, Ago(13));
            s.SetString(K.BATTLE_CHARGE_TIMER, Ago(5));
            s.SetInt(K.BATTLE_CHARGES_SB, 2);
        }, rank: 6);
        Assert.True(g.Host.RunUntil(() => g.Ui.davovudPopupConfirmGroup.ActiveSelf, 3));
        Assert.Equal("COME QUICK,IT'S TIME TO BATTLE KARZUL!", g.Ui.davovudConfirmMessage.Content);
        // The launch flag is static and is down once the popup shows; the later-start test lowers
        // it by hand to get past this first-launch case.
        Assert.False(GameManager.davovudPopupTriggerOnAppLaunch);

        g.Ui.OnClickDavovudConfirmYes();
        g.Step(2);
        Assert.True(g.Hub.davOvudUI.Node.ActiveSelf);
        Assert.True(SaveDataSB.isForcedBattleTutorial);
        Assert.True(StoredDate.TryParse(g.Store.GetString(K.FORCED_BATTLE_TIMER), out var stamped));
        // The yes answer stamps the timer anew: the old stamp would be 73 x 60 = 4380 minutes
        // away.
        Assert.True((g.Runtime.Clock.LocalNow() - stamped).TotalMinutes < 1);
        // The Dav Ovud stopped the sequence: neither the free-bits nor the charges reminder shows.
        Assert.False(g.Ui.notifyWithImageGroup.ActiveSelf);
        Assert.False(g.Ui.IsConfirmOpen);
        Assert.False(g.Store.HasKey(K.FREE_BITS_POPUP_DONE));
        // A null handle means the sequence has ended; while a reminder still waits for its answer
        // the handle stays set.
        Assert.Null(g.Hub.davovudPopupCoroutine);
    }

    [Fact]
    public void The_reminders_follow_one_another_free_bits_then_charges_and_either_charges_answer_refills_them()
    {
        // Ten hours is too short for the forced battle, so the sequence begins with the free bits
        // at 12 hours; the charges, 4 hours old with 1 left, follow.
        using var g = new HubGame(s =>
        {
            Keys(s, OnboardingDone);
            s.SetString(K.FORCED_BATTLE_TIMER, Ago(10));   // not due
            s.SetString(K.FREE_BITS_TIMER, Ago(12));
            s.SetString(K.BATTLE_CHARGE_TIMER, Ago(4));
            s.SetInt(K.BATTLE_CHARGES_SB, 1);
        }, rank: 6);
        Assert.True(g.Host.RunUntil(() => g.Ui.notifyWithImageGroup.ActiveSelf, 3));
        Assert.Equal(MainMenuUI.FREE_BITS_MESSAGE, g.Ui.notifyWithImageMessage.Content);
        // Marked once it is on screen, so it shows once.
        Assert.Equal(1, g.Store.GetInt(K.FREE_BITS_POPUP_DONE));
        // The charges reminder is due as well, so a closed confirm popup shows that the sequence
        // is holding it back.
        Assert.False(g.Ui.IsConfirmOpen);

        // Its button is the way on; the charges reminder waits until it is answered.
        g.Hub.isFreeBitsPopupDone = true;
        g.Ui.CloseNotifyWithImage();
        Assert.True(g.Host.RunUntil(() => g.Ui.IsConfirmOpen, 2));
        Assert.Equal(MainMenuUI.BATTLE_CHARGES_MESSAGE, g.Ui.confirmMessage.Content);
        Assert.Equal(("YEAH!", "LATER"), (g.Ui.confirmYesText.Content, g.Ui.confirmNoText.Content));
        // LATER turns down the visit but not the refill: the stored charges go from 1 to 3, the
        // reminder counts as answered, and the Dav Ovud stays closed.
        g.Ui.OnClickConfirmNo();
        g.Step();
        Assert.Equal(3, g.Store.GetInt(K.BATTLE_CHARGES_SB));
        Assert.True(g.Hub.isCheckBattlePopupDone);
        Assert.False(g.Hub.davOvudUI.Node.ActiveSelf);
    }

    [Fact]
    public void A_reminder_closed_with_its_close_button_leaves_the_sequence_waiting_and_refills_nothing()
    {
        // Neither the forced battle at 10 hours nor the free bits at 2 are due, so the charges
        // reminder, with 0 left, is the first to open.
        using var g = new HubGame(s =>
        {
            Keys(s, OnboardingDone);
            s.SetString(K.FORCED_BATTLE_TIMER, Ago(10));
            s.SetString(K.FREE_BITS_TIMER, Ago(2));
            s.SetString(K.BATTLE_CHARGE_TIMER, Ago(9));
            s.SetInt(K.BATTLE_CHARGES_SB, 0);
        }, rank: 6);
        Assert.True(g.Host.RunUntil(() => g.Ui.IsConfirmOpen, 3));
        Assert.True(g.Ui.confirmCloseButton!.ActiveSelf);
        g.Ui.CloseConfirm();
        // Closing is neither yes nor no. After LATER a single step is enough for the refill, so
        // two seconds without one show that the close was not taken as an answer.
        g.Step(2);
        Assert.False(g.Hub.isCheckBattlePopupDone);
        Assert.NotNull(g.Hub.davovudPopupCoroutine);
        Assert.Equal(0, g.Store.GetInt(K.BATTLE_CHARGES_SB));
        Assert.False(g.Store.HasKey(K.FREE_BITS_POPUP_DONE));
    }

    [Fact]
    public void Stopping_the_onboarding_leaves_a_running_dav_ovud_lesson_alone()
    {
        using var g = new HubGame(consented: false);
        g.Ui.OnClickAdPrivacyYes();
        Assert.True(g.Host.RunUntil(() => g.Tutorial.isTutorialInProgress, 5));
        // While this flag is up, StopTutorialCoroutines writes its log line but leaves
        // isTutorialInProgress set; once it is down, the same call ends the step and clears the
        // highlights.
        SaveDataSB.isForcedBitsTutorial = true;
        // HubGame.Dispose does not reset this static flag, so without the finally a failed
        // assertion would carry it into later tests.
        try
        {
            g.Tutorial.StopTutorialCoroutines();
            Assert.True(g.Tutorial.isTutorialInProgress);
            Assert.Contains("Info: Coroutine Stopped", g.Game.LogLines);
        }
        finally { SaveDataSB.isForcedBitsTutorial = false; }
        g.Tutorial.StopTutorialCoroutines();
        Assert.False(g.Tutorial.isTutorialInProgress);
        Assert.Empty(g.Overlay.highlightedObjects);
    }

    /// <summary>
    /// The second value tells whether the hub's background, the parent node of the rings, stays
    /// active behind the Dav Ovud; among these flows it does so for the forced battle.
    /// </summary>
    public static TheoryData<string, bool> ForcedFlows => new()
    {
        { "upgradeReminder", false },
        { "forcedBattle", true },
        { "pkBattle", false },
    };

    [Theory]
    [MemberData(nameof(ForcedFlows))]
    public void A_later_start_after_a_round_sends_the_player_to_the_dav_ovud_without_sound(string flow, bool backgroundStays)
    {
        // The flags must be set before the menu loads, because the hub picks its route while it
        // starts.
        using var g = new HubGame(s => Keys(s, OnboardingDone), rank: 6, beforeMenu: host =>
        {
            GameManager.davovudPopupTriggerOnAppLaunch = false;
            if (flow == "upgradeReminder") SaveDataSB.isUpgradeReminder = true;
            if (flow == "forcedBattle") DavOvudUI.forcedBattle = true;
            if (flow == "pkBattle") GameManager.isPKBattle = GameManager.isAttackSession = true;
        });
        try
        {
            g.Step(1);
            Assert.True(g.Hub.davOvudUI.Node.ActiveSelf);
            Assert.False(g.Home.Node.ActiveSelf);
            Assert.Equal(backgroundStays, g.Hub.rings[0].Parent!.ActiveSelf);
            Assert.DoesNotContain("Click", g.Sounds);
            // The Dav Ovud starts the battle on arrival (here without charges: the refill offer) and the flag is spent.
            var dav = g.Hub.davOvudUI;
            // An upgrade reminder opens the Dav Ovud without a battle, so neither the battle panel
            // nor a popup may be up; the two battle flows need at least one of them.
            Assert.Equal(flow != "upgradeReminder", dav.battlePanel.Node.ActiveSelf || dav.popupPanel.IsOpen);
            Assert.False(DavOvudUI.forcedBattle);
            // The story clock is not asked and the consent step is not started in that load.
            Assert.Equal(0, g.Game.Game.storyModeManager.storyModeTimerManager!.initCount);
            Assert.False(g.Game.Game.popUpSequencer.doneWithPersonalizedAds);
        }
        finally
        {
            // Dispose resets the upgrade and forced-battle flags but not these two, so they are
            // lowered here even when an assertion fails.
            GameManager.isPKBattle = GameManager.isAttackSession = false;
        }
    }
}
