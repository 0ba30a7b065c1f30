/*
 * Plays rounds to their results in a PostRoundRig and checks the chain of popups that follows.
 * FinishRound sets the player's experience for a rank, scores the run and opens the results; the
 * popups then wait for one another, with done flags on GameUI marking the steps that have passed.
 * NextRound loads the scene again, while the store, the profile and the static flags of
 * GameManager and SaveDataSB carry over between rounds. Because those flags are static, the shared
 * xUnit collection matters: it keeps its tests from running in parallel.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;
using SpyVantor.Game.Story;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Tests.PostRound;

/// <summary>The popups after the results, round after round: their order, when each is due and what each answer leaves behind.</summary>
[Collection(GameCollection.Name)]
public class PostRoundPopupTests
{
    /// <summary>
    /// The popup component sits on the group node, which the rig rebuilds with the scene, so it is
    /// looked up afresh on each call.
    /// </summary>
    static MinigameUnlockedPopupUI Popup(PostRoundRig r) => r.Ui.miniGameUnlockedGroup.GetComponent<MinigameUnlockedPopupUI>()!;

    [Theory]
    [InlineData(4, "", null)]
    [InlineData(5, "", "KRUnlockPopupShown")]
    [InlineData(5, "KRUnlockPopupShown", null)]
    [InlineData(5, "KrTutorialComplete", null)]
    [InlineData(9, "KRUnlockPopupShown", "SBBUnlockPopupShown")]
    [InlineData(9, "KRUnlockPopupShown,SbbTutorialComplete", "CBUnlockPopupShown")]
    [InlineData(17, "KRUnlockPopupShown,SBBUnlockPopupShown,CBUnlockPopupShown,SDUnlockPopupShown,STUnlockPopupShown,FDUnlockPopupShown",
        "TAUnlockPopupShown")]
    [InlineData(18, "KRUnlockPopupShown,SBBUnlockPopupShown,CBUnlockPopupShown,SDUnlockPopupShown,STUnlockPopupShown,FDUnlockPopupShown,VoreroDaduzeutorialComplete",
        null)]
    public void The_unlock_table_offers_the_first_game_the_rank_opens_that_was_never_offered_or_played(int rank, string stored, string? offeredKey)
    {
        // The set plays the store, and Contains answers whether a key exists. Either of a game's
        // two keys, shown or tutorial complete, retires it: at rank 9 with the KR popup shown and
        // the Sbb tutorial played, CB is next.
        var keys = new HashSet<string>(stored.Split(',', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(offeredKey, PostRoundRules.FirstDueUnlock(rank, keys.Contains)?.shownKey);
    }

    [Theory]
    [InlineData(9, "KarzulRush,DizudOdozo", "KRUnlockPopupShown")]
    [InlineData(9, "DizudOdozo", "CBUnlockPopupShown")]   // Karzul Rush and Zar Iruz Oruva are not built: passed over
    [InlineData(9, "", null)]
    public void The_unlock_popup_offers_only_games_whose_scene_exists(int rank, string scenes, string? offeredKey)
    {
        // No key counts as stored here, so the scene check decides among the games the rank opens.
        // A game without a scene is skipped rather than ending the search, and with no scenes at
        // all the result is null.
        var built = new HashSet<string>(scenes.Split(',', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(offeredKey, PostRoundRules.FirstDueUnlock(rank, _ => false, built.Contains)?.shownKey);
    }

    [Fact]
    public void A_big_rank_up_offers_its_games_one_round_at_a_time_in_table_order()
    {
        using var r = new PostRoundRig();

        // Rank 9 in one go: only Karzul Rush this round, its key stored as it shows.
        r.FinishRound(rank: 9);
        Assert.True(r.Ui.miniGameUnlockedGroup.ActiveSelf);
        Assert.Equal(GameManager.GameType.KarzulRush, r.Ui.type);
        Assert.Equal("DO YOU WANT TO PLAY KARZUL RUSH?", Popup(r).minigameInformationText.Content);
        // The key is stored on showing, not on answering, so the offer counts as made before any
        // button is tapped.
        Assert.Equal(1, r.Store.GetInt("KRUnlockPopupShown"));
        Assert.False(r.Ui.isMinigamePopupDone);
        r.Tap(r.Ui.miniGameUnlockedGroup, "LaterButton");
        Assert.True(r.Ui.isMinigamePopupDone);
        Assert.False(r.Ui.miniGameUnlockedGroup.ActiveSelf);

        // The rank stays at 9, so it is the stored key that moves the offer from the first game to
        // the second.
        r.NextRound();
        r.FinishRound(rank: 9);
        Assert.Equal(GameManager.GameType.ZarIruzOruva, r.Ui.type);
        r.Tap(r.Ui.miniGameUnlockedGroup, "LaterButton");

        // A game whose tutorial the player already played from the home screen is never offered.
        r.Store.SetInt("CbTutorialComplete", 1);
        r.NextRound();
        r.FinishRound(rank: 9);
        Assert.False(r.Ui.miniGameUnlockedGroup.ActiveSelf);
        Assert.True(r.Ui.isMinigamePopupDone);
        Assert.False(r.Store.HasKey("CBUnlockPopupShown"));
    }

    [Fact]
    public void A_due_rate_prompt_comes_first_and_the_unlock_popup_waits_until_it_closes()
    {
        using var r = new PostRoundRig();
        // Both popups are due: this flag arms the rate prompt and rank 5 opens Karzul Rush. The
        // unlock popup's absence while the prompt is open is therefore down to order alone.
        r.Game.Store.SetInt(RatingUI.rateUsPopupRequiredPP, 1);
        var rating = (RatingUI)r.Service.rating!;
        r.FinishRound(rank: 5);
        Assert.True(rating.IsOpen);
        Assert.False(r.Ui.isRateusPopupDone);
        r.Step(1);
        Assert.False(r.Ui.miniGameUnlockedGroup.ActiveSelf);

        r.Tap(rating.panel, "LaterButton");
        r.Step();
        Assert.True(r.Ui.isRateusPopupDone);
        Assert.True(r.Ui.miniGameUnlockedGroup.ActiveSelf);
        Assert.Equal(GameManager.GameType.KarzulRush, r.Ui.type);
    }

    [Fact]
    public void Playing_the_offered_game_opens_its_scene_with_its_tutorial_and_without_an_interstitial()
    {
        using var r = new PostRoundRig();
        r.FinishRound(rank: 5);
        r.Tap(r.Ui.miniGameUnlockedGroup, "PlayButton");
        r.Step();

        Assert.Equal(Constants.Scenes.KR, r.ActiveScene);
        Assert.True(r.Game.Game.isGameTutorial);
        // The rig waits for a loaded interstitial before the test starts, so a count of 0 means
        // none was shown although one was ready.
        Assert.Equal(0, r.InterstitialsShown(SpyVantor.Game.Services.AdManager.PLACEMENT_QuitInter));
    }

    [Fact]
    public void Before_the_Dav_Ovud_intro_no_villain_or_upgrade_popup_shows_but_spy_bots_are_rolled()
    {
        using var r = new PostRoundRig(davOvud: false);
        // Everything else for the villain and upgrade popups is in place, with a session on, a
        // counter past 3 and the reminder raised, so the missing intro is what holds them back.
        // The tutorial key is what lets the spy-bot roll run.
        r.Store.SetInt(StoryModeManager.STORY_MODE_TUTORIAL_KEY, 1);
        GameManager.isAttackSession = true;
        GameManager.minigameRoundsCounterForAttackSession = 5;
        SaveDataSB.showUpgradeReminderPopup = true;

        r.FinishRound(rank: 3);
        r.Step(1);

        Assert.False(r.Service.IsConfirmOpen);
        Assert.True(r.Video.IsClosed());
        Assert.True(r.Rolls > 0);
        Assert.True(GameManager.isAttackSession);
    }

    [Fact]
    public void The_spy_bot_roll_finds_bots_one_time_in_three_and_one_find_in_three_is_rare()
    {
        using var r = new PostRoundRig(davOvud: true);
        var found = new List<SpyBotsItem>();
        r.Story.spyBotsFound += found.Add;
        // Each roll draws once for a find and, only on a find, again for rarity; 33 or less
        // succeeds in both. The three rolls use 1 + 2 + 2 = 5 draws, and a sixth would throw on
        // the empty queue.
        var draws = new Queue<int>(new[] { 34, 33, 34, 1, 33 });
        r.Story.percentDraw = draws.Dequeue;

        r.Story.CalculateSpyBotsOccurenceProbability();   // 34: no find
        r.Story.CalculateSpyBotsOccurenceProbability();   // 33, then 34: a normal find
        r.Story.CalculateSpyBotsOccurenceProbability();   // 1, then 33: a rare find
        Assert.Equal(new[] { SpyBotsItem.NormalSpyBot, SpyBotsItem.RareSpyBot }, found);

        // After a round only once the story tutorial call was watched.
        r.Rolls = 0;
        // A draw of 100 never finds a bot, so a roll costs one draw and Rolls counts whole rolls.
        r.Story.percentDraw = () => { r.Rolls++; return 100; };
        r.FinishRound(rank: 3);
        r.Step(0.5);
        Assert.Equal(0, r.Rolls);
        r.Store.SetInt(StoryModeManager.STORY_MODE_TUTORIAL_KEY, 1);
        r.NextRound();
        r.FinishRound(rank: 3);
        r.Step(0.5);
        Assert.Equal(1, r.Rolls);
    }

    [Fact]
    public void An_attack_session_strikes_after_its_third_scored_round_with_the_villain_clip_then_the_question()
    {
        using var r = new PostRoundRig(davOvud: true);
        GameManager.isAttackSession = true;
        var video = r.Video;

        // The counter is static and outlives the scene reloads, which lets rounds 1 and 2 add up
        // towards the third.
        for (int round = 1; round <= 2; round++)
        {
            r.FinishRound(rank: 3);
            r.Step(0.5);
            Assert.True(video.IsClosed(), $"round {round} shows no villain clip");
            Assert.False(r.Service.IsConfirmOpen);
            r.NextRound();
        }

        r.FinishRound(rank: 3);
        Assert.Equal(3, GameManager.minigameRoundsCounterForAttackSession);
        Assert.False(video.IsClosed());
        Assert.Equal(VideoUI.KarzulClips.PKAttackVideos.ToString(), video.Player!.Clip);
        r.Step(2);
        Assert.False(r.Service.IsConfirmOpen);   // the question waits for the clip to be closed

        video.Close();
        r.Step();
        Assert.True(r.ConfirmOpen(GameUI.PK_ATTACK_TITLE));
        Assert.Equal(GameUI.PK_ATTACK_MESSAGE, r.Service.confirmMessage.Content);
        Assert.Equal(("BATTLE!", "NO, THANKS!"), (r.Service.confirmYesText.Content, r.Service.confirmNoText.Content));

        r.Tap(r.ConfirmNo);
        Assert.Contains("pk_attack_popup_no", r.Events);
        // Refusing ends the session and clears the counter, so the rounds played so far do not
        // count towards a later session.
        Assert.False(GameManager.isAttackSession);
        Assert.False(GameManager.isPKBattle);
        Assert.Equal(0, GameManager.minigameRoundsCounterForAttackSession);
        Assert.True(r.Ui.isPkPopupDone);
        Assert.Equal(PostRoundRig.SceneName, r.ActiveScene);
    }

    [Fact]
    public void Accepting_the_revenge_battle_leaves_for_the_menu_with_the_battle_flagged_and_the_session_dated()
    {
        using var r = new PostRoundRig(davOvud: true);
        GameManager.isAttackSession = true;
        // Starting at 2 makes the next finished round the third, so the villain step comes up
        // without playing the earlier two.
        GameManager.minigameRoundsCounterForAttackSession = 2;
        r.FinishRound(rank: 3);
        r.Video.Close();
        r.Step();

        r.Tap(r.ConfirmYes);
        r.Step();

        Assert.Equal(Constants.Scenes.MAIN_MENU, r.ActiveScene);
        // Unlike a refusal, acceptance keeps the session on beside the battle flag; the round
        // counter still goes back to 0.
        Assert.True(GameManager.isPKBattle && GameManager.isAttackSession);
        Assert.Equal(0, GameManager.minigameRoundsCounterForAttackSession);
        Assert.Contains("pk_attack_popup_yes", r.Events);
        Assert.True(StoredDate.TryParse(r.Store.GetString(K.PK_ATTACK_SESSION), out var when));
        // The stamp is taken before this reading of the clock, so the comparison allows two
        // seconds between them.
        Assert.Equal(r.Runtime.Clock.LocalNow(), when, TimeSpan.FromSeconds(2));
        Assert.Equal(r.Store.GetString(K.PK_ATTACK_SESSION), r.Profile.PKAttackSessionTimer);
    }

    [Fact]
    public void An_upgrade_reminder_answered_later_rests_for_thirty_minutes()
    {
        using var r = new PostRoundRig(davOvud: true);
        r.Store.SetInt(StoryModeManager.STORY_MODE_TUTORIAL_KEY, 1);
        SaveDataSB.showUpgradeReminderPopup = true;
        r.FinishRound(rank: 3);
        Assert.True(r.ConfirmOpen(GameUI.UPGRADE_TITLE.ToUpperInvariant()));
        Assert.Equal(("GO NOW!", "LATER"), (r.Service.confirmYesText.Content, r.Service.confirmNoText.Content));
        Assert.Equal(0, r.Rolls);   // the spy-bot roll waits behind the reminder

        // Answering LATER lowers the flag and stamps the time in the store; the rest period is
        // measured from that stamp.
        r.Tap(r.ConfirmNo);
        r.Step();
        Assert.True(r.Ui.isUpgradePopupDone);
        Assert.False(SaveDataSB.showUpgradeReminderPopup);
        Assert.True(r.Store.HasKey(K.DAVOVUD_UPGRADE_REMINDER_TIMER_KEY));
        Assert.Equal(1, r.Rolls);

        // Due again 29 minutes later: not shown, and its step passes at once.
        r.Game.Clock.Advance(TimeSpan.FromMinutes(29));
        SaveDataSB.showUpgradeReminderPopup = true;
        r.NextRound();
        r.FinishRound(rank: 3);
        // A reminder held back still marks its step done, or the spy-bot roll waiting behind it
        // would not run; the count going from 1 to 2 shows that it did.
        Assert.False(r.Service.IsConfirmOpen);
        Assert.True(r.Ui.isUpgradePopupDone);
        Assert.Equal(2, r.Rolls);

        // Past the half hour it shows again.
        r.Game.Clock.Advance(TimeSpan.FromMinutes(1.5));
        // 29 + 1.5 = 30.5 minutes have now passed since the answer. The test does not raise the
        // flag again here; it relies on the one raised before the held-back round.
        r.NextRound();
        r.FinishRound(rank: 3);
        Assert.True(r.ConfirmOpen(GameUI.UPGRADE_TITLE.ToUpperInvariant()));
    }

    [Fact]
    public void The_forced_upgrade_prompt_rests_with_the_reminder_and_its_only_answer_leaves_for_the_upgrade_guidance()
    {
        using var r = new PostRoundRig(davOvud: true);
        // The stamp is 10 minutes old, inside the 30-minute rest. It is written to the profile as
        // well, which holds its own copy of the text.
        r.Store.SetString(K.DAVOVUD_UPGRADE_REMINDER_TIMER_KEY, StoredDate.Format(r.Runtime.Clock.LocalNow().AddMinutes(-10)));
        r.Profile.upgradeReminderTimer = r.Store.GetString(K.DAVOVUD_UPGRADE_REMINDER_TIMER_KEY);
        // Enough bits for the cheapest building of the first zone, which stands at level 1: the forced prompt is due.
        r.Profile.bits = 100_000;
        r.FinishRound(rank: 3);
        // The flag says the prompt is due while the stamp holds it back: the step passes, but the
        // flag is still up afterwards.
        Assert.True(SaveDataSB.showForcedUpgradePopup);
        Assert.False(r.Service.davovudPopupConfirmGroup.ActiveSelf);
        Assert.True(r.Ui.isForcedUpgradePopupDone);

        // 10 + 25 = 35 minutes since the stamp, so the rest is over.
        r.Game.Clock.Advance(TimeSpan.FromMinutes(25));
        r.NextRound();
        r.FinishRound(rank: 3);
        Assert.True(r.Service.davovudPopupConfirmGroup.ActiveSelf);
        Assert.Equal("LET'S GO!", r.Service.davovudConfirmYesText.Content);
        Assert.False(r.Service.davovudConfirmNoButton!.ActiveSelf);

        // The old stamp is kept to show that accepting writes a new one, which starts the shared
        // rest period over.
        var before = r.Store.GetString(K.DAVOVUD_UPGRADE_REMINDER_TIMER_KEY);
        r.Tap(r.DavovudYes);
        r.Step();
        Assert.Equal(Constants.Scenes.MAIN_MENU, r.ActiveScene);
        Assert.True(SaveDataSB.isForcedUpgradeTutorial);
        Assert.False(SaveDataSB.showForcedUpgradePopup);
        Assert.NotEqual(before, r.Store.GetString(K.DAVOVUD_UPGRADE_REMINDER_TIMER_KEY));
    }

    [Fact]
    public void The_back_key_closes_a_post_round_question_without_an_answer_and_the_sequence_waits_there()
    {
        using var r = new PostRoundRig(davOvud: true);
        GameManager.isAttackSession = true;
        GameManager.minigameRoundsCounterForAttackSession = 2;
        // Enough bits make the forced upgrade due too, so its absence at the end shows that the
        // sequence stopped at the villain step, not that nothing was left to show.
        r.Profile.bits = 100_000;
        r.FinishRound(rank: 3);
        r.Video.Close();
        r.Step();
        Assert.True(r.ConfirmOpen(GameUI.PK_ATTACK_TITLE));

        // Neither "BATTLE!" nor "NO, THANKS!" runs: the session stays, nothing is stored or sent,
        // and the sequence stays at the villain step.
        r.Host.PressBack();
        r.Step(1);
        Assert.False(r.Service.IsConfirmOpen);
        Assert.True(GameManager.isAttackSession);
        Assert.False(GameManager.isPKBattle);
        Assert.False(r.Store.HasKey(K.PK_ATTACK_SESSION));
        Assert.DoesNotContain("pk_attack_popup_no", r.Events);
        Assert.DoesNotContain("pk_attack_popup_yes", r.Events);
        Assert.False(r.Ui.isPkPopupDone);
        Assert.False(r.Service.davovudPopupConfirmGroup.ActiveSelf);
        Assert.Equal(PostRoundRig.SceneName, r.ActiveScene);
    }

    [Fact]
    public void The_back_key_leaves_the_forced_upgrade_prompt_open()
    {
        using var r = new PostRoundRig(davOvud: true);
        // The bits make the forced prompt due. It has a single answer, and the back key neither
        // closes it nor finishes its step, whereas the same key does close the villain question.
        r.Profile.bits = 100_000;
        r.FinishRound(rank: 3);
        r.Step();
        Assert.True(r.Service.davovudPopupConfirmGroup.ActiveSelf);

        r.Host.PressBack();
        r.Step();
        Assert.True(r.Service.davovudPopupConfirmGroup.ActiveSelf);
        Assert.Equal(PostRoundRig.SceneName, r.ActiveScene);
        Assert.False(r.Ui.isForcedUpgradePopupDone);
    }
}
