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
/// showing the interstitial the round earned; and the round's session event. The popups' texts
/// and the done flags of each step are the HUD's (<see cref="GameUI"/>); the routines run on it.
/// </summary>
public sealed class PostRoundSteps
{
    /// <summary>The line HOME shows while the round's rewards are still being counted.</summary>
    public const string HomeWaitsText = "HOME IN A MOMENT: YOUR REWARDS ARE BEING COUNTED";

    Routine? _postRoundSequence;
    Action? _pkNoAnswer, _reminderLaterAnswer;

    readonly GameUI _ui;

    public PostRoundSteps(GameUI ui) => _ui = ui;

    static UserProfileController? Store => GameManager.instance?.userProfile;
    Runtime Runtime => _ui.Runtime;

    // ---- the hooks the count and the rank-up claim call -------------------------------------------

    /// <summary>
    /// The steps after the count (or after the rank-up claim): the home-button tutorial when it is
    /// due, else the post-round popups.
    /// </summary>
    public void Start()
    {
        postRoundStepsStarted = true;
        if (GameManager.instance?.isHomeButtonHighlight == true) _ui.StartRoutine(ShowHomeHighlightTutorial(), nameof(ShowHomeHighlightTutorial));
        else StartPopups();
    }

    /// <summary>The post-round steps have been started (the popups, or the home-button tutorial).</summary>
    public bool postRoundStepsStarted { get; private set; }

    void StartPopups()
    {
        if (_postRoundSequence is { IsRunning: true }) return;
        _postRoundSequence = _ui.StartRoutine(PostRoundPopupsSequence(), nameof(PostRoundPopupsSequence));
    }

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
        if (!_ui.isRateusPopupDone) yield return Wait.Until(() => _ui.isRateusPopupDone);

        CheckMiniGameUnlocked();
        if (!_ui.isMinigamePopupDone) yield return Wait.Until(() => _ui.isMinigamePopupDone);

        // No Dav Ovud yet: nothing of it to offer, but spy bots are still rolled.
        if (!game.userProfile.HasKey(Tutorial.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY))
        {
            _ui.StartRoutine(ShowSpyBots(), nameof(ShowSpyBots));
            yield break;
        }

        if (IsVillainAttackDue)
        {
            var video = VideoPanel;
            video.PlayKarzulVideos(VideoUI.KarzulClips.PKAttackVideos);
            yield return Wait.Until(video.IsClosed);
        }
        HandlePKPopup();
        if (!_ui.isPkPopupDone) yield return Wait.Until(() => _ui.isPkPopupDone);

        CheckForForcedUpgrade();
        if (!_ui.isForcedUpgradePopupDone) yield return Wait.Until(() => _ui.isForcedUpgradePopupDone);

        UpgradeReminder();
        if (!_ui.isUpgradePopupDone) yield return Wait.Until(() => _ui.isUpgradePopupDone);

        yield return Wait.For(ShowSpyBots());
    }

    static bool IsVillainAttackDue =>
        PostRoundRules.IsVillainAttackDue(GameManager.isAttackSession, GameManager.minigameRoundsCounterForAttackSession);

    VideoUI VideoPanel => VideoUI.Ensure(Runtime);

    // ---- rate prompt --------------------------------------------------------------------------------

    /// <summary>Opens the rate prompt when it is due; the prompt marks the step done when it closes (or does not open).</summary>
    public void CheckForRateusPopup()
    {
        var rating = GameUI.Rating;
        if (rating != null && rating.CheckIfRateusShow() && GameUI.Profile is { neverAskToRate: false })
        {
            _ui.isRateusPopupDone = false;
            rating.OpenPrompt();
        }
        else _ui.isRateusPopupDone = true;
    }

    // ---- newly unlocked mini-game ---------------------------------------------------------------------

    /// <summary>Offers the first game of the unlock table that the player's rank opens and that was never offered or played.</summary>
    public void CheckMiniGameUnlocked()
    {
        var game = GameManager.instance;
        var profile = game?.playerProfile;
        var unlock = profile is { ranks.Length: > 0 } ? PostRoundRules.FirstDueUnlock(profile.GetRank().rank, game!.userProfile.HasKey, Runtime.Scenes.IsRegistered) : null;
        var popup = _ui.miniGameUnlockedGroup.GetComponent<MinigameUnlockedPopupUI>();
        if (unlock == null || popup == null)
        {
            _ui.isMinigamePopupDone = true;
            return;
        }
        _ui.isMinigamePopupDone = false;
        _ui.miniGameUnlockedGroup.SetActive(true);
        GameUI.PunchOpen(_ui.miniGameUnlockedGroup, realtime: true);
        _ui.type = unlock.type;
        game!.userProfile.SetInt(unlock.shownKey, 1);
        popup.SetGameIconsAndTitle();
    }

    /// <summary>Hides the unlock popup and leaves its step as it is.</summary>
    public void MiniGameUnlockedPopupLaterButton() => _ui.miniGameUnlockedGroup.SetActive(false);

    /// <summary>Writes the question for the offered game into the popup's text.</summary>
    public void SetGameInformation()
    {
        if (_ui.minigameInformationText == null) return;
        var title = PostRoundRules.UnlockOf(_ui.type)?.title ?? GameUI.GameTitle(_ui.type);
        _ui.minigameInformationText.Content = "DO YOU WANT TO PLAY" + title + "?";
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
        _ui.isPkPopupDone = false;
        _pkNoAnswer ??= SetPKPopupParamtersOnClickLater;
        ui.Confirm(GameUI.PK_ATTACK_MESSAGE, GameUI.PK_ATTACK_TITLE, OnClickPKBattle, _pkNoAnswer, closeButtonActive: false,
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
        _ui.isPkPopupDone = true;
        GameManager.isPKBattle = false;
    }

    // ---- Dav Ovud upgrade prompts ------------------------------------------------------------------------

    /// <summary>Whether the upgrade prompts rest (answered less than 30 minutes ago).</summary>
    bool IsUpgradePromptResting()
    {
        var store = Store;
        return store != null && PostRoundRules.IsUpgradePromptResting(store.HasKey(Constants.StoreKeys.DAVOVUD_UPGRADE_REMINDER_TIMER_KEY),
            GameUI.Profile?.upgradeReminderTimer, Runtime.Clock.LocalNow());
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
            _ui.isForcedUpgradePopupDone = true;
            return;
        }
        _ui.isForcedUpgradePopupDone = false;
        ui.DavovudPopupConfirm(GameUI.FORCED_UPGRADE_MESSAGE, GameUI.UPGRADE_TITLE, OnClickForcedUpgradeGo, null, closeButtonActive: false,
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
        _ui.isForcedUpgradePopupDone = true;
        StoreUpgradeReminderTimer();
    }

    /// <summary>The upgrade reminder: "GO NOW!" leaves for the Dav Ovud, "LATER" rests the prompts for 30 minutes.</summary>
    public void UpgradeReminder()
    {
        var ui = UIHelper.instance;
        if (!SaveDataSB.showUpgradeReminderPopup || IsUpgradePromptResting() || ui == null)
        {
            _ui.isUpgradePopupDone = true;
            return;
        }
        _ui.isUpgradePopupDone = false;
        _reminderLaterAnswer ??= SetUpgradePopupStatusAfterShown;
        ui.Confirm(GameUI.UPGRADE_REMINDER_MESSAGE, GameUI.UPGRADE_TITLE, OnClickUpgradeGoNow, _reminderLaterAnswer, closeButtonActive: false,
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
        _ui.isUpgradePopupDone = true;
        SaveDataSB.showUpgradeReminderPopup = false;
    }

    /// <summary>Marks the reminder step done and leaves for the Dav Ovud with its upgrade reminder.</summary>
    public void ForceDavOvudOnMainMenu()
    {
        _ui.isUpgradePopupDone = true;
        Exit();
        GameManager.isDavOvudUpgradeReminderActive = true;
    }

    // ---- spy bots -----------------------------------------------------------------------------------------

    /// <summary>Once the experience bar has stopped, the story mode's spy-bot roll (after its tutorial call only).</summary>
    public IEnumerator<Wait> ShowSpyBots()
    {
        if (_ui.xpChangeInProgress) yield return Wait.While(() => _ui.xpChangeInProgress);
        var story = GameManager.instance?.storyModeManager;
        if (story != null && !story.IsDestroyed && story.IsStoryModeTutorialWatched) story.CalculateSpyBotsOccurenceProbability();
    }

    // ---- the home-button hint of the onboarding --------------------------------------------------------------

    /// <summary>Points the tutorial hand at the result screen's exit button under a message at the top.</summary>
    public IEnumerator<Wait> ShowHomeHighlightTutorial()
    {
        yield return Wait.Seconds(GameUI.HOME_HINT_DELAY);
        var tutorial = TutorialUI.Current;
        var exit = _ui.resultGroup.Find(GameUI.RESULT_EXIT_PATH);
        if (tutorial == null || exit == null)
        {
            Runtime.Log.Error("ShowHomeHighlightTutorial: no tutorial overlay or no exit button on the result screen.");
            yield break;
        }
        tutorial.hand.SetActive(true);
        tutorial.HighlightObject(exit, true);
        tutorial.SetMessagePanelLocation(TutorialUI.PanelLocation.top);
        tutorial.SetMessage(GameUI.HOME_HINT_MESSAGE, isTapToContinue: false, activeBlocker: true, activateTransparentBlocker: false);
    }

    // ---- retry and exit -----------------------------------------------------------------------------------

    /// <summary>
    /// The result screen's retry: the interstitial the round earned, then the retry. While the
    /// experience bar counts the tap is ignored, like the retry itself, so it cannot use up the
    /// round's interstitial on a retry that does not happen.
    /// </summary>
    public void OnClickRetry()
    {
        GameUI.PlaySound(Constants.Audio.CLICK);
        if (_ui.xpChangeInProgress) return;
        var ads = GameManager.instance?.adManager;
        if (ads == null || ads.IsDestroyed)
        {
            _ui.Retry();
            return;
        }
        ads.ShowInterstitialIfReady(RetryWhileAlive, RetryWhileAlive, ads.GetGamePlacement(AdManager.PlacementType.Restart));
    }

    /// <summary>The result screen's exit (and the back key there): the interstitial the round earned, then "MainMenu".</summary>
    public void OnclickExit()
    {
        if (_ui.xpChangeInProgress)
        {
            // Home waits for the count; the player is told so rather than left wondering.
            UIHelper.instance?.ShowBanner(UIHelper.PanelLocation.Top, HomeWaitsText);
            return;
        }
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
        if (!_ui.IsDestroyed) _ui.Retry();
    }

    void ExitWhileAlive()
    {
        if (!_ui.IsDestroyed) Exit();
    }

    /// <summary>Leaves the round for "MainMenu", clearing the home-button hint if it shows; taps are held off until the menu is up.</summary>
    public void Exit()
    {
        GameUI.PlaySound(Constants.Audio.CLICK);
        _ui.Time.TimeScale = 1;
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
    public void AdjustBackKey(ref BackKeyAction action)
    {
        var ui = UIHelper.instance;
        if (ui == null || action is BackKeyAction.CloseVideo or BackKeyAction.CloseNotice or BackKeyAction.Ignore or BackKeyAction.CloseConfirm) return;
        if (!_ui.isForcedUpgradePopupDone && ui.davovudPopupConfirmGroup.ActiveSelf) action = BackKeyAction.Ignore;
    }


    // ---- session statistics -----------------------------------------------------------------------------------

    /// <summary>Sends the running game's session event with this round's numbers; "Analytics Missing" for an unknown game.</summary>
    public void LogSession()
    {
        var analytics = GameManager.instance?.analytics;
        if (analytics == null) return;
        if (!PostRoundRules.SendSessionEvent(analytics, GameUI.RunningGame, _ui.scoring, GameCatalogue.Of(Runtime))) Runtime.Log.Error("Analytics Missing");
    }
}

