using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;
using SpyVantor.Game.Story;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// The hub of the "MainMenu" scene: the header with the equipped badge, the experience bar and
/// the two currency counters (the targets of every currency fly-in); the tab bar that switches
/// between Home, Dav Ovud, Leaderboard, Collections and Shop; the turning rings of the
/// background; and the launch logic that decides, at every scene start, what the player sees and
/// in which order: the ads-consent step, the next onboarding step, the daily reward and the Dav
/// Ovud reminders. It owns the back key of the whole scene.
/// </summary>
public sealed class MainMenuUI : Component
{
    /// <summary>The run's one MainMenuUI, kept in the run's state.</summary>
    public static MainMenuUI? instance { get => RunState.Current.Instance<MainMenuUI>(); set => RunState.Current.SetInstance(value); }

    public const string FORCED_BATTLE_MESSAGE = "Come quick,it's time to battle Karzul!";
    public const string FORCED_BATTLE_TITLE = "Battle Reminder!";
    public const string FREE_BITS_MESSAGE = "THERE ARE FREE BITS WAITING IN YOUR DAV OVUD!";
    public const string FREE_BITS_TITLE = "DAV OVUD REWARDS";
    public const string BATTLE_CHARGES_MESSAGE = "READY FOR ANOTHER KARZUL BATTLE?";
    public const string BATTLE_CHARGES_TITLE = "DAV OVUD IS POWERED UP!";
    public const string QUIT_MESSAGE = "Are you sure you want to quit?";
    public const string QUIT_TITLE = "Quit";

    // ---- editor data -----------------------------------------------------------------------------

    public Image? badge;
    public Node topXpGroup = null!;
    public Node topMaxRank = null!;
    public Image? xpFill, xpBorderFill;
    /// <summary>The currency counters (crystals are stored as shards).</summary>
    public Text bits = null!, shards = null!;
    /// <summary>Where the fly-in's icons land.</summary>
    public RectTransform bitIconRect = null!, shardIconRect = null!;
    public HomeUI homePanel = null!;
    public DavOvudUI davOvudUI = null!;
    public Node leaderboardGroup = null!;
    public CollectionUI collection = null!;
    public Node shopGroup = null!;
    public RectTransform homeButton = null!, metaGameButton = null!, leaderboardButton = null!, settingsButton = null!, shopButton = null!;
    public RectTransform tabHighlight = null!;
    public IntelUI? intelUI;
    public OPXUI? opxUI;
    public PlayerProfileUI? playerProfileUI;
    public RepeatedRewardedVideoUI? rewardUI;
    public ShopUI? shopUI;
    public DailyRewardsUI? dailyRewardsUI;
    public CollectionUI? collectionUI;
    public StoryModeUI? storyModeProgressPanel;
    public Button? storyModeVideoButton;
    public Button? free_Bits_Button;
    public Image? startburst;
    public Node? freeBitsDebugButton, freeShardsDebugButton;
    public Node[] rings = Array.Empty<Node>();

    // ---- state -----------------------------------------------------------------------------------

    public float[] ringSpeeds = Array.Empty<float>();
    public Node? previousActiveGroup;
    public HomeTabUI? lastTab;
    public bool flowComplete;
    public bool isFreeBitsPopupDone = true, isCheckBattlePopupDone = true, isCheckForcedBattlePopupDone = true;
    public Routine? davovudPopupCoroutine;

    Tutorial? _tutorial;
    DailyRewardsUI? _daily;
    Collection? _badges;
    bool _storyButtonBound;

    // ---- names the rest of the game already uses for the header ---------------------------------

    public Text bitsText => bits;
    public Text shardsText => shards;
    public RectTransform bitsIcon => bitIconRect;
    public RectTransform shardsIcon => shardIconRect;
    public HomeUI homeUI => homePanel;

    /// <summary>Whether the Home tab is the one showing.</summary>
    public bool IsHomePanelActive => homePanel != null && homePanel.Node.ActiveInHierarchy;

    static GameManager? Game => GameManager.instance;
    static int Rank => Game?.playerProfile is { } p ? p.GetRank().rank : 0;
    static void Sound(string name) => AudioManager.instance?.PlaySoundEffect(name);

    // ---- life ------------------------------------------------------------------------------------

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        var game = Game;
        _tutorial = game?.tutorial;
        if (_tutorial != null) _tutorial.NoTutorialPending += FlowComplete;
        _daily = dailyRewardsUI;
        if (_daily != null) _daily.RewardFlowComplete += FlowComplete;
        _badges = game?.collection;
        if (_badges != null) _badges.BadgeEquippedChanged += ShowBadge;
        // A round leaves the tutorial overlay's transparent blocker up while the menu loads.
        TutorialUI.Current?.SetTransparentBlocker(false);

        var ui = UIHelper.instance;
        if (ui != null && ui.storyModeUI == null) ui.storyModeUI = storyModeProgressPanel;
        if (game?.storyModeManager?.storyModeTimerManager is { } timer)
        {
            // A round left the Dav Ovud something to do: the hub goes there, nothing else starts.
            if (SaveDataSB.isForcedUpgradeTutorial || SaveDataSB.isUpgradeReminder || DavOvudUI.forcedBattle || GameManager.isPKBattle) return;
            timer.Init();
            storyModeProgressPanel?.DisableWarningMark();
        }
        free_Bits_Button?.OnClick.AddListener(GiveFreeBits);
        game?.popUpSequencer?.HandleAdsPopUpSequencer();
    }

    protected override void OnDisable()
    {
        if (_tutorial != null) _tutorial.NoTutorialPending -= FlowComplete;
        if (_daily != null) _daily.RewardFlowComplete -= FlowComplete;
        if (_badges != null) _badges.BadgeEquippedChanged -= ShowBadge;
        _badges = null;
        _tutorial = null;
        _daily = null;
        free_Bits_Button?.OnClick.RemoveListener(GiveFreeBits);
    }

    static void GiveFreeBits() => Game?.crossPromotionManager?.crossPromoUI?.Give_Free_Bits();

    protected override void OnStart()
    {
        var game = Game;
        bool debug = game?.isDebug == true;
        freeBitsDebugButton?.SetActive(debug);
        freeShardsDebugButton?.SetActive(debug);
        if (Node.GetComponent<CanvasGroup>() is { } group) group.FadeFrom(0, 1, Constants.Tweening.fadeDuration);
        ClickTab(homePanel.Node, homeButton, false);
        ShowBadge();
        ShowExperience();
        UpdateCurrency();
        SetRingSpeeds();
        StartRoutine(SequencePendingUICoroutine(), nameof(SequencePendingUICoroutine));
        CallPopupsOnAppLaunch();
    }

    protected override void OnUpdate()
    {
        float dt = Runtime.Time.DeltaTime;
        for (int i = 0; i < rings.Length && i < ringSpeeds.Length; i++) rings[i].LocalRotation += ringSpeeds[i] * dt;
        if (Runtime.Input.BackPressed) HandleAndroidBack();
    }

    /// <summary>The header shows the badge the player wears (and follows every change of it).</summary>
    public void ShowBadge()
    {
        if (badge != null && Game?.collection?.equippedBadge is { } worn) badge.Sprite = worn.icon;
    }

    void ShowExperience()
    {
        var profile = Game?.playerProfile;
        if (profile == null) return;
        int rank = profile.GetRank().rank;
        if (rank == profile.ranks.Length)
        {
            topXpGroup.SetActive(false);
            topMaxRank.SetActive(true);
            return;
        }
        topXpGroup.SetActive(true);
        topMaxRank.SetActive(false);
        float progress = profile.GetProgressToNextRank();
        foreach (var fill in new[] { xpFill, xpBorderFill })
        {
            if (fill == null) continue;
            fill.FillAmount = 0;
            fill.FillTo(progress, Constants.Tweening.fillAmountDuration);
        }
        topXpGroup.GetComponent<XpBarColorChanger>()?.UpdateXPFiller(rank);
    }

    /// <summary>One speed per ring, a whole number of degrees per second from -100 to 99.</summary>
    public void SetRingSpeeds()
    {
        ringSpeeds = new float[rings.Length];
        for (int i = 0; i < ringSpeeds.Length; i++) ringSpeeds[i] = Rng.Range(-100, 100);
    }

    // ---- header --------------------------------------------------------------------------------

    /// <summary>Shows the profile's bits and crystals on the counters.</summary>
    public void UpdateCurrency(bool tween = false)
    {
        var profile = Game?.playerProfile;
        if (profile == null) return;
        shards.Content = UIHelper.FormatCount(profile.shards);
        bits.Content = UIHelper.FormatCount(profile.bits);
    }

    /// <summary>The header's profile button: the profile opens once the story-mode call has been watched.</summary>
    public void OnClickProfile()
    {
        var game = Game;
        if (game == null) return;
        if (!game.userProfile.HasKey(Tutorial.StoryMode_Tutorial_Key))
        {
            UIHelper.instance?.SetUnlocksAt(UIHelper.PanelLocation.Bottom, 3, "");
            return;
        }
        if (playerProfileUI == null) return;
        ChangeBackground(true);
        playerProfileUI.Node.SetActive(true);
        Sound(Constants.Audio.CLICK);
        if (playerProfileUI.Node.GetComponent<CanvasGroup>() is { } g) g.FadeFrom(0, 1, Constants.Tweening.fadeDuration);
    }

    /// <summary>Shows or hides the background: the hub's first three children and the rings' parent.</summary>
    public void ChangeBackground(bool enable)
    {
        for (int i = 0; i < 3 && i < Node.ChildCount; i++) Node.GetChild(i).SetActive(enable);
        if (rings.Length > 0) rings[0].Parent?.SetActive(enable);
    }

    public void FeatureBundleButtonCallBack()
    {
        Game?.analytics?.LogNumberOfFeatureBundleTaps();
        ChangeBackground(true);
        ClickTab(shopGroup, shopButton, true);
        homePanel.Node.SetActive(false);
    }

    public void PlayClickSFX() => Sound(Constants.Audio.CLICK);

    public void AddBitsForDebug()
    {
        Game?.playerProfile?.AddBits(10_000);
        UpdateCurrency();
    }

    public void AddShardsForDebug()
    {
        Game?.playerProfile?.AddShards(1_000);
        UpdateCurrency();
    }

    // ---- tabs ----------------------------------------------------------------------------------

    public void OnClickHome() => ClickTab(homePanel.Node, homeButton, true);

    public void OnClickMetaGame()
    {
        ChangeBackground(false);
        ClickTab(davOvudUI.Node, metaGameButton, true);
    }

    public void OnClickLeaderboard()
    {
        if (Rank > 3) ChangeBackground(true);
        ClickTab(leaderboardGroup, leaderboardButton, true);
    }

    public void OnClickCollections()
    {
        ChangeBackground(true);
        ClickTab(collection.Node, settingsButton, true);
    }

    public void OnClickShop()
    {
        ChangeBackground(true);
        ClickTab(shopGroup, shopButton, true);
    }

    /// <summary>The one tab switch.</summary>
    public void ClickTab(Node group, RectTransform button, bool playSoundEffect)
    {
        if (intelUI != null && intelUI.IsOpen) intelUI.Close();
        SetTabLocks();
        rewardUI?.SetLock();
        if (!IsTabAllowed(group, true))
        {
            if (playSoundEffect) Sound(Constants.Audio.ERROR);
            return;
        }
        if (playSoundEffect) Sound(Constants.Audio.CLICK);
        if (group == previousActiveGroup) return;
        previousActiveGroup?.SetActive(false);
        lastTab?.Unselect();

        var game = Game;
        if (game != null)
        {
            if (group == shopGroup && !game.userProfile.HasKey(Tutorial.SHOP_COMPLETE_KEY))
            {
                if (!game.tutorial.opxShopTutorialInProgress) game.tutorial.PlayShopTutorial();
            }
            else if (group == leaderboardGroup && !game.userProfile.HasKey(Tutorial.LEADERBOARD_COMPLETE_KEY))
                game.tutorial.PlayLeaderboardCoroutine();
        }

        previousActiveGroup = group;
        lastTab = button.Node.GetComponent<HomeTabUI>();
        group.SetActive(true);
        var canvasGroup = group.GetComponent<CanvasGroup>() ?? group.AddComponent<CanvasGroup>();
        Tween.Kill(canvasGroup);
        canvasGroup.Alpha = 1;
        canvasGroup.FadeFrom(0, 1, Constants.Tweening.fadeDuration);

        tabHighlight.AnchoredPosition = TabStart(button) - new Vector2(0, 40);
        Tween.Kill(tabHighlight.Node);
        tabHighlight.Node.LocalScale = Vector3.One;
        tabHighlight.Node.PunchScale(new Vector3(1.25f), 0.25f, 10, 1).OnComplete(() => tabHighlight.Node.LocalScale = Vector3.One);
        lastTab?.Select();
    }

    // Where the button rests (a selected button is raised while it is chosen).
    static Vector2 TabStart(RectTransform button) => button.Node.GetComponent<HomeTabUI>() is { } tab ? tab.startPos : button.AnchoredPosition;

    /// <summary>Whether a tab may open; a refusal shows the unlocks-at banner when asked to.</summary>
    public bool IsTabAllowed(Node group, bool showPopup)
    {
        int rank = Rank;
        if (group == leaderboardGroup)
        {
            if (rank > 3) return true;
            if (showPopup) UIHelper.instance?.SetUnlocksAt(UIHelper.PanelLocation.Bottom, Tutorial.LEADERBOARD_UNLOCK_RANK, "");
            return false;
        }
        if (group == shopGroup)
        {
            if (rank >= Tutorial.SHOP_UNLOCK_RANK) return true;
            if (showPopup) UIHelper.instance?.SetUnlocksAt(UIHelper.PanelLocation.Bottom, Tutorial.SHOP_UNLOCK_RANK, "");
            return false;
        }
        return true;
    }

    /// <summary>The locks of the tab buttons follow what the tabs allow.</summary>
    public void SetTabLocks()
    {
        shopButton.Node.FindChild("Lock")?.SetActive(!IsTabAllowed(shopGroup, false));
        leaderboardButton.Node.FindChild("Lock")?.SetActive(!IsTabAllowed(leaderboardGroup, false));
        metaGameButton.Node.FindChild("Lock")?.SetActive(false);
    }

    // ---- launch order --------------------------------------------------------------------------

    /// <summary>Set when the onboarding reports nothing pending or the daily-reward flow ends.</summary>
    public void FlowComplete() => flowComplete = true;

    /// <summary>The daily reward, after the onboarding.</summary>
    IEnumerator<Wait> SequencePendingUICoroutine()
    {
        yield return Wait.Until(() => flowComplete);
        if (dailyRewardsUI == null || !dailyRewardsUI.rewardPending) yield break;
        flowComplete = false;
        dailyRewardsUI.Init();
        yield return Wait.Until(() => flowComplete);
    }

    /// <summary>
    /// The first hub start of a process runs the Dav Ovud reminders (once the Dav Ovud intro and
    /// the onboarding are done); later starts send the player to the Dav Ovud when a round left
    /// something to do there.
    /// </summary>
    void CallPopupsOnAppLaunch()
    {
        var game = Game;
        if (GameManager.davovudPopupTriggerOnAppLaunch)
        {
            if (game != null && game.userProfile.HasKey(Tutorial.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY)
                && game.userProfile.HasKey(Tutorial.MAINMENU_TUTORIAL_COMPLETE_KEY))
                davovudPopupCoroutine = StartRoutine(StartDavOvudPopupsSequence(), nameof(StartDavOvudPopupsSequence));
            GameManager.davovudPopupTriggerOnAppLaunch = false;
            return;
        }
        if (SaveDataSB.isForcedUpgradeTutorial)
            StartRoutine(HandleForcedUpgradesTutorialOnMainMenu(), nameof(HandleForcedUpgradesTutorialOnMainMenu));
        else if (DavOvudUI.forcedBattle)
            ClickTab(davOvudUI.Node, metaGameButton, false);
        else if (SaveDataSB.isUpgradeReminder)
        {
            ChangeBackground(false);
            ClickTab(davOvudUI.Node, metaGameButton, false);
        }
        else if (GameManager.isPKBattle && GameManager.isAttackSession)
        {
            DavOvudUI.forcedBattle = true;
            ChangeBackground(false);
            ClickTab(davOvudUI.Node, metaGameButton, false);
        }
        else return;
        StopDavOvudSequencingCoroutine();
    }

    /// <summary>Stops the reminder sequence and marks its checks answered (the Dav Ovud screen calls this when it shows).</summary>
    public void StopDavOvudSequencingCoroutine()
    {
        if (davovudPopupCoroutine != null) StopRoutine(davovudPopupCoroutine);
        davovudPopupCoroutine = null;
        isFreeBitsPopupDone = isCheckBattlePopupDone = isCheckForcedBattlePopupDone = true;
    }

    /// <summary>The Dav Ovud reminders, strictly one after the other.</summary>
    IEnumerator<Wait> StartDavOvudPopupsSequence()
    {
        var tutorial = Game?.tutorial;
        if (tutorial != null) yield return Wait.While(() => tutorial.isTutorialInProgress);
        yield return Wait.Until(() => flowComplete);
        HandleForcedBattlePopup();
        yield return Wait.Until(() => isCheckForcedBattlePopupDone);
        CheckFreeBitsTimer();
        yield return Wait.Until(() => isFreeBitsPopupDone);
        CheckBattleChargeTimer();
        yield return Wait.Until(() => isCheckBattlePopupDone);
    }

    /// <summary>Hours from a stored local date text until now; false when the text cannot be read.</summary>
    bool HoursSince(string stored, out double hours)
    {
        hours = 0;
        if (!StoredDate.TryParse(stored, out var then)) return false;
        hours = (Runtime.Clock.LocalNow() - then).TotalHours;
        return true;
    }

    void HandleForcedBattlePopup()
    {
        var game = Game;
        if (game == null || !game.userProfile.HasKey(Constants.StoreKeys.FORCED_BATTLE_TIMER)) return;
        if (!HoursSince(game.playerProfile.forcedBattleTimer, out var hours))
        {
            // The game writes this date itself; one it cannot read holds nothing up.
            Runtime.Log.Warning("The forced-battle date could not be read; no battle reminder this launch.");
            isCheckForcedBattlePopupDone = true;
            return;
        }
        if (hours < 72)
        {
            isCheckForcedBattlePopupDone = true;
            return;
        }
        isCheckForcedBattlePopupDone = false;
        UIHelper.instance?.DavovudPopupConfirm(FORCED_BATTLE_MESSAGE, FORCED_BATTLE_TITLE, () =>
        {
            SaveDataSB.isForcedBattleTutorial = true;
            OnClickMetaGame();
            var now = StoredDate.Format(Runtime.Clock.LocalNow());
            game.playerProfile.forcedBattleTimer = now;
            game.userProfile.SetString(Constants.StoreKeys.FORCED_BATTLE_TIMER, now);
        }, null, false, false, "COOL!", "", false);
    }

    void CheckFreeBitsTimer()
    {
        var game = Game;
        if (game == null || !game.userProfile.HasKey(Tutorial.DAVOVUD_FORCED_BITS_COMPLETE_KEY))
        {
            isFreeBitsPopupDone = true;
            return;
        }
        var profile = game.playerProfile;
        if (!HoursSince(profile.freeBitsTimer, out var hours))
        {
            Runtime.Log.Warning("The free-bits date could not be read; no free-bits reminder this launch.");
            return;
        }
        if (hours >= 12 && profile.freeBitsPopupDone == 0)
        {
            isFreeBitsPopupDone = false;
            UIHelper.instance?.NotifyWithImage(FREE_BITS_MESSAGE, FREE_BITS_TITLE, OnClickMetaGame, false, true, null);
            // Marked only now that the reminder is on screen.
            profile.freeBitsPopupDone = 1;
            game.userProfile.SetInt(Constants.StoreKeys.FREE_BITS_POPUP_DONE, 1);
            return;
        }
        isFreeBitsPopupDone = true;
    }

    void CheckBattleChargeTimer()
    {
        var game = Game;
        if (game == null || !game.userProfile.HasKey(Constants.StoreKeys.BATTLE_CHARGE_TIMER) || SaveDataSB.GetBattleCharges() > 2)
        {
            isCheckBattlePopupDone = true;
            return;
        }
        if (!HoursSince(game.playerProfile.battleChargeTimer, out var hours))
        {
            Runtime.Log.Warning("The battle-charge date could not be read; no battle-charge reminder this launch.");
            isCheckBattlePopupDone = true;
            return;
        }
        if (hours < 4)
        {
            isCheckBattlePopupDone = true;
            return;
        }
        isCheckBattlePopupDone = false;
        UIHelper.instance?.Confirm(BATTLE_CHARGES_MESSAGE, BATTLE_CHARGES_TITLE, () =>
        {
            DavOvudUI.forcedBattle = true;
            RefillBattleCharges();
            OnClickMetaGame();
        }, () => SetBattlePopupStatus(true), false, true, "YEAH!", "LATER");
    }

    /// <summary>"LATER" on the battle-charge reminder: the charges still refill.</summary>
    public void SetBattlePopupStatus(bool done)
    {
        isCheckBattlePopupDone = done;
        RefillBattleCharges();
    }

    static void RefillBattleCharges()
    {
        SaveDataSB.SetBattleCharges(3);
        Game?.notifications?.CancelDavOvudBattleRefreshedNotification();
    }

    /// <summary>Points the player at the Dav Ovud tab after a round asked for a forced upgrade.</summary>
    IEnumerator<Wait> HandleForcedUpgradesTutorialOnMainMenu()
    {
        var overlay = TutorialUI.Current;
        if (overlay == null) yield break;
        overlay.HighlightObject(metaGameButton.Node, true);
        overlay.MakeHandUpsideDown();
        overlay.SetRaycastBlockerActive(true);
        overlay.isActionComplete = false;
        yield return Wait.Until(() => overlay.isActionComplete);
        yield return Wait.NextFrame;
        overlay.ClearHighlightedObjects();
        overlay.hand.SetActive(false);
        overlay.SetRaycastBlockerActive(false);
    }

    // ---- story mode and promotion ----------------------------------------------------------------

    /// <summary>Binds the story bar's tap to the story-mode handler, once however often it is called.</summary>
    public void StoryModeButtonOnClickAction()
    {
        if (storyModeVideoButton == null || _storyButtonBound) return;
        _storyButtonBound = true;
        storyModeVideoButton.OnClick.AddListener(() => UIHelper.instance?.HandleStoryModeButton());
    }

    public void Enable_Promotion_Free_Bits_Button()
    {
        if (free_Bits_Button == null) return;
        free_Bits_Button.Node.SetActive(true);
        StartRoutine(BurstsRotationAnimation(), nameof(BurstsRotationAnimation));
    }

    public void Disable_Promotion_Free_Bits_Button() => free_Bits_Button?.Node.SetActive(false);

    IEnumerator<Wait> BurstsRotationAnimation()
    {
        var button = free_Bits_Button!.Node;
        yield return Wait.Until(() => button.ActiveInHierarchy);
        while (button.ActiveInHierarchy)
        {
            if (startburst != null) startburst.Node.LocalRotation += 20f * Runtime.Time.DeltaTime;
            yield return Wait.NextFrame;
        }
    }

    // ---- back key --------------------------------------------------------------------------------

    /// <summary>The phone's back key over the hub; the first match wins.</summary>
    public void HandleAndroidBack()
    {
        var ui = UIHelper.instance;
        var game = Game;
        if (ui == null) return;
        if (ui.IsAdPrivacyOpen) return;
        var video = VideoUI.instance;
        if (video != null && !video.IsDestroyed && !video.IsClosed())
        {
            video.Close();
            return;
        }
        if (game?.tutorial?.isTutorialInProgress == true || (dailyRewardsUI?.IsShowing ?? false) || ui.IsLoading) return;
        if (ui.IsNotifyOpen) { ui.CloseNotify(); return; }
        if (ui.IsConfirmOpen) { ui.CloseConfirm(); return; }
        if (collectionUI?.cardsScreen is { } cards && cards.Node.ActiveInHierarchy) { cards.HandleBack(); return; }
        if (playerProfileUI?.settingsUI is { ActiveInHierarchy: true } settings)
        {
            settings.SetActive(false);
            Sound(Constants.Audio.CLICK);
            return;
        }
        if (playerProfileUI != null && playerProfileUI.Node.ActiveInHierarchy) { playerProfileUI.OnClickOk(); return; }
        if (intelUI != null && intelUI.Node.ActiveInHierarchy) { intelUI.OnClickClose(); return; }
        if (opxUI != null && opxUI.IsActive()) { opxUI.HandleBack(); return; }
        if (rewardUI != null && rewardUI.IsActive()) { rewardUI.HandleBack(); return; }
        ui.Confirm(QUIT_MESSAGE.ToUpperInvariant(), QUIT_TITLE.ToUpperInvariant(), () => Runtime.App.Quit(), null, false, false, "YES", "NO");
    }
}
