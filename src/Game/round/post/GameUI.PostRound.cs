using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Services;
using SpyVantor.Game.Story;

namespace SpyVantor.Game.Round;

/// <summary>
/// What follows a round's results: the popups in their fixed order, each only when it is due
/// (rate prompt, newly unlocked mini-game, villain attack, the two Dav Ovud upgrade prompts, the
/// spy-bot roll), or the home-button hint during the onboarding; then retry and exit, both
/// showing the interstitial the round earned; and the round's session event.
/// </summary>
public sealed partial class GameUI
{
    public const string PK_ATTACK_MESSAGE = "KARZUL HAS ATTACKED YOUR BASE. ACT NOW TO GET 3X DAV OVUD REWARDS!";
    public const string PK_ATTACK_TITLE = "GET REVENGE!";
    public const string FORCED_UPGRADE_MESSAGE = "Spy Vantor! There's a building in your Dav Ovud waiting to be upgraded!";
    public const string UPGRADE_REMINDER_MESSAGE = "Your Dav Ovud is waiting to be upgraded!";
    public const string UPGRADE_TITLE = "New Base Upgrades";
    public const string HOME_HINT_MESSAGE = "TAP ON THE HOME BUTTON TO GO TO THE HOME SCREEN";
    /// <summary>Scaled seconds before the home-button hint shows.</summary>
    public const float HOME_HINT_DELAY = 0.5f;
    /// <summary>The result screen's exit button, below the screen's root (the home-button hint points at it).</summary>
    public const string RESULT_EXIT_PATH = "CenterPanel/Exit";

    /// <summary>The game the unlock popup offers.</summary>
    public GameManager.GameType type;
    /// <summary>The unlock popup's question text (shared with <see cref="MinigameUnlockedPopupUI"/>).</summary>
    public Text? minigameInformationText;
    /// <summary>The result screen's retry button.</summary>
    public Button? resultRetryButton;

    Routine? _postRoundSequence;
    Action? _pkNoAnswer, _reminderLaterAnswer;

    static UserProfileController? Store => GameManager.instance?.userProfile;

    // ---- the hooks the count and the rank-up claim call -------------------------------------------

    partial void StartPostRoundPopups()
    {
        if (_postRoundSequence is { IsRunning: true }) return;
        _postRoundSequence = StartRoutine(PostRoundPopupsSequence(), nameof(PostRoundPopupsSequence));
    }

    partial void StartHomeButtonTutorial() => StartRoutine(ShowHomeHighlightTutorial(), nameof(ShowHomeHighlightTutorial));

    // ---- the sequence -------------------------------------------------------------------------------

    /// <summary>
    /// The popups one after another; each step waits on its done flag, and a step whose popup is
    /// not due passes in the same frame. An answer that leaves the scene ends the sequence with it.
    /// </summary>
    public IEnumerator<Wait> PostRoundPopupsSequence()
    {
        var game = GameManager.instance;
        if (game == null) yield break;

        SaveDataSB.CheckForUpgradePopupShowingPriority();

        CheckForRateusPopup();
        if (!isRateusPopupDone) yield return Wait.Until(() => isRateusPopupDone);

        CheckMiniGameUnlocked();
        if (!isMinigamePopupDone) yield return Wait.Until(() => isMinigamePopupDone);

        // No Dav Ovud yet: nothing of it to offer, but spy bots are still rolled.
        if (!game.userProfile.HasKey(Tutorial.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY))
        {
            StartRoutine(ShowSpyBots(), nameof(ShowSpyBots));
            yield break;
        }

        if (IsVillainAttackDue)
        {
            var video = VideoPanel;
            video.PlayKarzulVideos(VideoUI.KarzulClips.PKAttackVideos);
            yield return Wait.Until(video.IsClosed);
        }
        HandlePKPopup();
        if (!isPkPopupDone) yield return Wait.Until(() => isPkPopupDone);

        CheckForForcedUpgrade();
        if (!isForcedUpgradePopupDone) yield return Wait.Until(() => isForcedUpgradePopupDone);

        UpgradeReminder();
        if (!isUpgradePopupDone) yield return Wait.Until(() => isUpgradePopupDone);

        yield return Wait.For(ShowSpyBots());
    }

    static bool IsVillainAttackDue =>
        PostRoundRules.IsVillainAttackDue(GameManager.isAttackSession, GameManager.minigameRoundsCounterForAttackSession);

    VideoUI VideoPanel => VideoUI.Ensure(Runtime);

    // ---- rate prompt --------------------------------------------------------------------------------

    /// <summary>Opens the rate prompt when it is due; the prompt marks the step done when it closes (or does not open).</summary>
    public void CheckForRateusPopup()
    {
        var rating = Rating;
        if (rating != null && rating.CheckIfRateusShow() && Profile is { neverAskToRate: false })
        {
            isRateusPopupDone = false;
            rating.OpenPrompt();
        }
        else isRateusPopupDone = true;
    }

    // ---- newly unlocked mini-game ---------------------------------------------------------------------

    /// <summary>Offers the first game of the unlock table that the player's rank opens and that was never offered or played.</summary>
    public void CheckMiniGameUnlocked()
    {
        var game = GameManager.instance;
        var profile = game?.playerProfile;
        var unlock = profile is { ranks.Length: > 0 } ? PostRoundRules.FirstDueUnlock(profile.GetRank().rank, game!.userProfile.HasKey, Runtime.Scenes.IsRegistered) : null;
        var popup = miniGameUnlockedGroup.GetComponent<MinigameUnlockedPopupUI>();
        if (unlock == null || popup == null)
        {
            isMinigamePopupDone = true;
            return;
        }
        isMinigamePopupDone = false;
        miniGameUnlockedGroup.SetActive(true);
        PunchOpen(miniGameUnlockedGroup, realtime: true);
        type = unlock.type;
        game!.userProfile.SetInt(unlock.shownKey, 1);
        popup.SetGameIconsAndTitle();
    }

    /// <summary>Hides the unlock popup and leaves its step as it is.</summary>
    public void MiniGameUnlockedPopupLaterButton() => miniGameUnlockedGroup.SetActive(false);

    /// <summary>Writes the question for the offered game into the popup's text.</summary>
    public void SetGameInformation()
    {
        if (minigameInformationText == null) return;
        var title = PostRoundRules.UnlockOf(type)?.title ?? GameTitle(type);
        minigameInformationText.Content = "DO YOU WANT TO PLAY" + title + "?";
    }

    // ---- villain attack -------------------------------------------------------------------------------

    /// <summary>The villain-attack question, from the third scored round of an attack session on.</summary>
    public void HandlePKPopup()
    {
        if (!IsVillainAttackDue) return;
        var ui = UIHelper.instance;
        if (ui == null)
        {
            Runtime.Log.Error("HandlePKPopup: the UI service is missing; the villain-attack question is skipped.");
            return;
        }
        isPkPopupDone = false;
        _pkNoAnswer ??= SetPKPopupParamtersOnClickLater;
        ui.Confirm(PK_ATTACK_MESSAGE, PK_ATTACK_TITLE, OnClickPKBattle, _pkNoAnswer, closeButtonActive: false,
            yesButtonText: "BATTLE!", noButtonText: "NO, THANKS!");
    }

    /// <summary>"BATTLE!": the revenge battle follows in the main menu, with the session's triple rewards.</summary>
    void OnClickPKBattle()
    {
        var game = GameManager.instance;
        if (game != null)
        {
            var now = StoredDate.Format(Runtime.Clock.LocalNow());
            game.playerProfile.PKAttackSessionTimer = now;
            game.userProfile.SetString(Constants.StoreKeys.PK_ATTACK_SESSION, now);
            game.analytics?.LogNumberOfYesSelectionInPKAttackPopup();
        }
        GameManager.isPKBattle = true;
        GameManager.minigameRoundsCounterForAttackSession = 0;
        Exit();
    }

    /// <summary>"NO, THANKS!": the attack session ends here.</summary>
    public void SetPKPopupParamtersOnClickLater()
    {
        GameManager.instance?.analytics?.LogNumberOfNoSelectionInPKAttackPopup();
        GameManager.minigameRoundsCounterForAttackSession = 0;
        GameManager.isAttackSession = false;
        isPkPopupDone = true;
        GameManager.isPKBattle = false;
    }

    // ---- Dav Ovud upgrade prompts ------------------------------------------------------------------------

    /// <summary>Whether the upgrade prompts rest (answered less than 30 minutes ago).</summary>
    bool IsUpgradePromptResting()
    {
        var store = Store;
        return store != null && PostRoundRules.IsUpgradePromptResting(store.HasKey(Constants.StoreKeys.DAVOVUD_UPGRADE_REMINDER_TIMER_KEY),
            Profile?.upgradeReminderTimer, Runtime.Clock.LocalNow());
    }

    /// <summary>The upgrade prompts' timer: now, kept in the profile and stored.</summary>
    void StoreUpgradeReminderTimer()
    {
        var game = GameManager.instance;
        if (game == null) return;
        var now = StoredDate.Format(Runtime.Clock.LocalNow());
        game.playerProfile.upgradeReminderTimer = now;
        game.userProfile.SetString(Constants.StoreKeys.DAVOVUD_UPGRADE_REMINDER_TIMER_KEY, now);
    }

    /// <summary>The forced upgrade prompt: its only answer, "LET'S GO!", leaves for the Dav Ovud's upgrade guidance.</summary>
    public void CheckForForcedUpgrade()
    {
        var ui = UIHelper.instance;
        if (!SaveDataSB.showForcedUpgradePopup || IsUpgradePromptResting() || ui == null)
        {
            isForcedUpgradePopupDone = true;
            return;
        }
        isForcedUpgradePopupDone = false;
        ui.DavovudPopupConfirm(FORCED_UPGRADE_MESSAGE, UPGRADE_TITLE, OnClickForcedUpgradeGo, null, closeButtonActive: false,
            yesButtonText: "LET'S GO!", noButtonText: "LATER", noButtonActive: false);
    }

    void OnClickForcedUpgradeGo()
    {
        StoreUpgradeReminderTimer();
        SaveDataSB.isForcedUpgradeTutorial = true;
        SaveDataSB.showForcedUpgradePopup = false;
        Exit();
    }

    /// <summary>Marks the forced-upgrade step done and starts the prompts' rest.</summary>
    public void SetForcedUpgradePopupStatusAfterShown()
    {
        isForcedUpgradePopupDone = true;
        StoreUpgradeReminderTimer();
    }

    /// <summary>The upgrade reminder: "GO NOW!" leaves for the Dav Ovud, "LATER" rests the prompts for 30 minutes.</summary>
    public void UpgradeReminder()
    {
        var ui = UIHelper.instance;
        if (!SaveDataSB.showUpgradeReminderPopup || IsUpgradePromptResting() || ui == null)
        {
            isUpgradePopupDone = true;
            return;
        }
        isUpgradePopupDone = false;
        _reminderLaterAnswer ??= SetUpgradePopupStatusAfterShown;
        ui.Confirm(UPGRADE_REMINDER_MESSAGE, UPGRADE_TITLE, OnClickUpgradeGoNow, _reminderLaterAnswer, closeButtonActive: false,
            yesButtonText: "GO NOW!", noButtonText: "LATER");
    }

    void OnClickUpgradeGoNow()
    {
        StoreUpgradeReminderTimer();
        SaveDataSB.isUpgradeReminder = true;
        SaveDataSB.showUpgradeReminderPopup = false;
        Exit();
    }

    /// <summary>"LATER" on the reminder.</summary>
    public void SetUpgradePopupStatusAfterShown()
    {
        StoreUpgradeReminderTimer();
        isUpgradePopupDone = true;
        SaveDataSB.showUpgradeReminderPopup = false;
    }

    /// <summary>Marks the reminder step done and leaves for the Dav Ovud with its upgrade reminder.</summary>
    public void ForceDavOvudOnMainMenu()
    {
        isUpgradePopupDone = true;
        Exit();
        GameManager.isDavOvudUpgradeReminderActive = true;
    }

    // ---- spy bots -----------------------------------------------------------------------------------------

    /// <summary>Once the experience bar has stopped, the story mode's spy-bot roll (after its tutorial call only).</summary>
    public IEnumerator<Wait> ShowSpyBots()
    {
        if (xpChangeInProgress) yield return Wait.While(() => xpChangeInProgress);
        var story = GameManager.instance?.storyModeManager;
        if (story != null && !story.IsDestroyed && story.IsStoryModeTutorialWatched) story.CalculateSpyBotsOccurenceProbability();
    }

    // ---- the home-button hint of the onboarding --------------------------------------------------------------

    /// <summary>Points the tutorial hand at the result screen's exit button under a message at the top.</summary>
    public IEnumerator<Wait> ShowHomeHighlightTutorial()
    {
        yield return Wait.Seconds(HOME_HINT_DELAY);
        var tutorial = TutorialUI.Current;
        var exit = resultGroup.Find(RESULT_EXIT_PATH);
        if (tutorial == null || exit == null)
        {
            Runtime.Log.Error("ShowHomeHighlightTutorial: no tutorial overlay or no exit button on the result screen.");
            yield break;
        }
        tutorial.hand.SetActive(true);
        tutorial.HighlightObject(exit, true);
        tutorial.SetMessagePanelLocation(TutorialUI.PanelLocation.top);
        tutorial.SetMessage(HOME_HINT_MESSAGE, isTapToContinue: false, activeBlocker: true, activateTransparentBlocker: false);
    }

    // ---- retry and exit -----------------------------------------------------------------------------------

    /// <summary>
    /// The result screen's retry: the interstitial the round earned, then the retry. While the
    /// experience bar counts the tap is ignored, like the retry itself, so it cannot use up the
    /// round's interstitial on a retry that does not happen.
    /// </summary>
    public void OnClickRetry()
    {
        PlaySound(Constants.Audio.CLICK);
        if (xpChangeInProgress) return;
        var ads = GameManager.instance?.adManager;
        if (ads == null || ads.IsDestroyed)
        {
            Retry();
            return;
        }
        ads.ShowInterstitialIfReady(RetryWhileAlive, RetryWhileAlive, ads.GetGamePlacement(AdManager.PlacementType.Restart));
    }

    /// <summary>The result screen's exit (and the back key there): the interstitial the round earned, then "MainMenu".</summary>
    public void OnclickExit()
    {
        if (xpChangeInProgress) return;
        var ads = GameManager.instance?.adManager;
        if (ads == null || ads.IsDestroyed)
        {
            Exit();
            return;
        }
        ads.ShowInterstitialIfReady(ExitWhileAlive, ExitWhileAlive, ads.GetGamePlacement(AdManager.PlacementType.Quit));
    }

    // An ad's callback may come after the round's scene is gone; it then has nothing to leave.
    void RetryWhileAlive()
    {
        if (!IsDestroyed) Retry();
    }

    void ExitWhileAlive()
    {
        if (!IsDestroyed) Exit();
    }

    /// <summary>Leaves the round for "MainMenu", clearing the home-button hint if it shows; taps are held off until the menu is up.</summary>
    public void Exit()
    {
        PlaySound(Constants.Audio.CLICK);
        Time.TimeScale = 1;
        var game = GameManager.instance;
        var tutorial = TutorialUI.Current;
        if (game != null && game.isHomeButtonHighlight)
        {
            if (tutorial != null)
            {
                tutorial.SetRaycastBlockerActive(false);
                tutorial.hand.SetActive(false);
                tutorial.ClearHighlightedObjects();
                tutorial.CloseMessage();
            }
            game.isHomeButtonHighlight = false;
        }
        if (!Runtime.Scenes.IsRegistered(Constants.Scenes.MAIN_MENU))
        {
            // Without a menu to hide it again, the blocker would leave the round untouchable.
            Runtime.Log.Error($"No scene named '{Constants.Scenes.MAIN_MENU}' is registered; the round stays open.");
            return;
        }
        tutorial?.SetTransparentBlocker(true);
        Runtime.Scenes.Load(Constants.Scenes.MAIN_MENU);
    }

    // ---- the back key over the post-round popups ------------------------------------------------------------

    /// <summary>
    /// The back key over the post-round questions. A question asked through a confirmation
    /// ("NO, THANKS!", "LATER") is closed with neither answer, and the sequence stays at that step
    /// while the result screen's buttons still work. The forced upgrade prompt has no answer but
    /// "LET'S GO!": there the key does nothing and the prompt stays (rather than leaving the
    /// results under it).
    /// </summary>
    partial void AdjustBackKeyForPostRound(ref BackKeyAction action)
    {
        var ui = UIHelper.instance;
        if (ui == null || action is BackKeyAction.CloseVideo or BackKeyAction.CloseNotice or BackKeyAction.Ignore or BackKeyAction.CloseConfirm) return;
        if (!isForcedUpgradePopupDone && ui.davovudPopupConfirmGroup.ActiveSelf) action = BackKeyAction.Ignore;
    }

    partial void AdjustBackKeyForPostRound(ref BackKeyAction action);

    // ---- session statistics -----------------------------------------------------------------------------------

    /// <summary>Sends the running game's session event with this round's numbers; "Analytics Missing" for an unknown game.</summary>
    public void LogSession()
    {
        var analytics = GameManager.instance?.analytics;
        if (analytics == null) return;
        if (!PostRoundRules.SendSessionEvent(analytics, RunningGame, scoring, GameCatalogue.Of(Runtime))) Runtime.Log.Error("Analytics Missing");
    }
}

