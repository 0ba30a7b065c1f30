using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// The Dav Ovud tab: the current room with its buildings, the battle charges and their 4-hour
/// refill, the 12-hour free bits, the popup queues, the unlock notices after a battle and the
/// start of a battle. Its music plays while it shows. The battle hands its outcome to the map
/// through the statics below.
/// </summary>
public sealed class DavOvudUI : Component
{
    public const int MaxCharges = 3;
    public static readonly TimeSpan RefillTime = TimeSpan.FromHours(4);
    public static readonly TimeSpan FreeBitsTime = TimeSpan.FromHours(12);
    public const int MapRepeatedReward = 250;
    public const string NotEnoughBitsMessage = "PLAY MINIGAMES TO EARN MORE BITS!";
    public const string NotEnoughBitsButton = "PLAY";
    public const string NotEnoughHeader = "NOT ENOUGH!";
    /// <summary>The price line of the not-enough-crystals notice for a battle refill, before the price.</summary>
    public const string RefillPriceLabel = "REFILL: ";
    /// <summary>Stored once the forced-bits lesson is done; from then on the free bits come every 12 hours.</summary>
    public const string FORCED_BITS_COMPLETE_KEY = "DavovudForcedBitsComplete";

    public static string NotEnoughCrystalsMessage => "NOT ENOUGH " + ColorManager.ApplyColor("CRYSTALS", ColorManager.blue) + "! GET MORE NOW?";

    // ---- run-wide statics -----------------------------------------------------------------------
    public static DavOvudUI? instance { get => RunState.Current.Instance<DavOvudUI>(); set => RunState.Current.SetInstance(value); }
    static DavOvudRunState Run => DavOvudRunState.Current;
    /// <summary>Open the battle at once the next time the screen shows.</summary>
    public static bool forcedBattle { get => Run.forcedBattle; set => Run.forcedBattle = value; }
    public static bool normalPKDefeated { get => Run.normalPKDefeated; set => Run.normalPKDefeated = value; }
    public static bool bossPKDefeated { get => Run.bossPKDefeated; set => Run.bossPKDefeated = value; }
    public static bool opponentDefeated { get => Run.opponentDefeated; set => Run.opponentDefeated = value; }
    public static bool zonesLastEnemyDefeated { get => Run.zonesLastEnemyDefeated; set => Run.zonesLastEnemyDefeated = value; }
    public static int currentMapNode { get => Run.currentMapNode; set => Run.currentMapNode = value; }
    public static bool isFillPathToNextNode { get => Run.isFillPathToNextNode; set => Run.isFillPathToNextNode = value; }
    public static float startingIntelProgessForMapFilling { get => Run.startingIntelProgessForMapFilling; set => Run.startingIntelProgessForMapFilling = value; }

    // ---- scene data -------------------------------------------------------------------------------
    public PopupPanelScript popupPanel = null!;
    public BattlePanelScript battlePanel = null!;
    public Node mapPanel = null!;
    public DavOvudTuning tuningValues = null!;
    public MainMenuUI? mainMenuUI;
    public swipe swipeScript = null!;
    public ZonePanelScript zone1Panel = null!, zone2Panel = null!, zone3Panel = null!;
    public Node[] zonePanel = Array.Empty<Node>();
    public Text chargesText = null!;
    public Text timerText = null!;
    public Node buyEnergyButton = null!;
    public Node freeBitsPanel = null!;
    public Node? rightButton, leftButton;
    public Node? mainMenuHeader, menuBottomTabGroup, mainMenuTopTray, mainMenuBottomTray;
    public Node? battleButtonPanelForLockedZones, battleButtonPanelForUnlockedZones;
    public AudioSourceComponent? davovudMusicSource, davovudSoundEffectsSource;
    public DavOvudAudios[] davOvudAudios = Array.Empty<DavOvudAudios>();
    public DavOvudTutorial? davOvudTutorial;
    /// <summary>The three charge pips beside the count (lit per charge).</summary>
    public Image[] chargePips = Array.Empty<Image>();
    /// <summary>The hub's ways to its shop and home tab (set by the builder that hosts the screen).</summary>
    public Action? openShop, openHome, stopHubSequence;

    // ---- set at creation ------------------------------------------------------------------------
    public LocalPushNotifications? localPushNotifications;
    public Queue<PopupType> davOvudScreenPopupQueue = new(), mapScreenPopupQueue = new();
    /// <summary>The stored form of both queues (with the amount each claim pays).</summary>
    public readonly DavOvudPopupQueue queue = new();

    Tweener? _punch;
    int _shownCharges = -1;
    int _shownTimerSecond = -1;

    static GameManager Game => GameManager.instance!;
    static PlayerProfile Profile => Game.playerProfile;
    DateTime Now => Runtime.Clock.LocalNow();

    protected override void OnCreate()
    {
        if (instance == null || instance.IsDestroyed || instance.Node?.Runtime != Runtime) instance = this;
        localPushNotifications = GameManager.instance?.notifications;
        tuningValues ??= GameManager.instance?.davovudScriptableObject ?? DavOvudTuning.Default;
        queue.Load();
        RebuildQueues();
        if (UIHelper.instance != null) UIHelper.instance.davovudPanel = Node;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (UIHelper.instance?.davovudPanel == Node) UIHelper.instance.davovudPanel = null;
    }

    // ---- showing and hiding -----------------------------------------------------------------------

    protected override void OnEnable()
    {
        if (GameManager.instance == null) return;
        AudioManager.instance?.SetMusicState(true);
        StartMusic();
        stopHubSequence?.Invoke();
        Tween.Kill(Node);
        Node.LocalScale = Vector3.One;
        _punch = Node.PunchScale(new Vector3(0.25f), 0.2f, 10, 1);
        SetBattleCharges(0);
        if (forcedBattle)
        {
            StartBattle();
            forcedBattle = false;
        }
        else CheckPopupQueue();
        CheckForCallouts();
        Invoke(nameof(CheckForPanel), 0.1, CheckForPanel);
    }

    protected override void OnDisable()
    {
        AudioManager.instance?.SetMusicState(false);
        davovudMusicSource?.Source.Stop();
        SaveDataSB.ResetTutorialsParameters();
        UIHelper.instance?.SetLockedZoneBannerActive(false);
    }

    void StartMusic()
    {
        var src = davovudMusicSource?.Source;
        if (src == null || src.Clip == null) return;
        src.Volume = 0.3f;
        src.Pitch = 1f;
        if (!src.IsPlaying) src.Play();
    }

    protected override void OnUpdate()
    {
        if (GameManager.instance == null) return;
        BattleChargeTimer();
    }

    // ---- charges ---------------------------------------------------------------------------------

    /// <summary>Adds to the saved charges (0 to 3) and refreshes the badge.</summary>
    public void SetBattleCharges(int increase)
    {
        int charges = Math.Clamp(SaveDataSB.GetBattleCharges() + increase, 0, MaxCharges);
        if (charges != SaveDataSB.GetBattleCharges() || !Game.userProfile.HasKey(Constants.StoreKeys.BATTLE_CHARGES_SB))
            SaveDataSB.SetBattleCharges(charges);
        ShowCharges(charges);
    }

    void ShowCharges(int charges)
    {
        bool any = charges > 0;
        chargesText.Node.Parent?.SetActive(any);
        if (any) chargesText.Content = charges.ToString(CultureInfo.InvariantCulture);
        buyEnergyButton.SetActive(!any);
        timerText.Node.Parent?.SetActive(!any);
        for (int i = 0; i < chargePips.Length; i++) chargePips[i].Node.SetActive(i < charges);
        _shownCharges = charges;
        if (!any) _shownTimerSecond = -1;
    }

    /// <summary>The battle button: uses a charge (or the villain-attack battle, which needs none) and opens the battle.</summary>
    public void StartBattle()
    {
        PlaySoundEffect(DavOvudAudios.SoundTypes.BattleButton);
        int charges = SaveDataSB.GetBattleCharges();
        if (GameManager.isPKBattle)
        {
            CountBattle();
            ShowBattlePanel();
            GameManager.minigameRoundsCounterForAttackSession = 0;
            return;
        }
        var now = StoredDate.Format(Now);
        Profile.forcedBattleTimer = now;
        Game.userProfile.SetString(Constants.StoreKeys.FORCED_BATTLE_TIMER, now);
        if (charges >= MaxCharges) ResetTimer();
        else if (charges <= 0)
        {
            BuyBattleCharge();
            return;
        }
        charges--;
        if (charges <= 0)
        {
            charges = 0;
            timerText.Node.Parent?.SetActive(true);
            buyEnergyButton.SetActive(true);
        }
        CountBattle();
        chargesText.Content = charges.ToString(CultureInfo.InvariantCulture);
        SaveDataSB.SetBattleCharges(charges);
        ShowCharges(charges);
        ShowBattlePanel();
    }

    void CountBattle()
    {
        SaveDataSB.numberOfBattlesPlayed++;
        Game.analytics?.LogAverageNumberOfBattle(SaveDataSB.numberOfBattlesPlayed);
    }

    void ShowBattlePanel()
    {
        SetActiveMainMenuHeaderAndBottomTabs(false, false, false, false);
        battlePanel.Node.SetActive(true);
    }

    /// <summary>Refills the charges for crystals, or leads to the shop when the crystals are short.</summary>
    public void BuyBattleCharge()
    {
        int price = tuningValues.battleChargeCost;
        string priceText = price.ToString(CultureInfo.InvariantCulture);
        if (Profile.shards < price)
        {
            // The notice shows what is short, crystals, and what the refill costs.
            OpenPopupPanel(PopupType.NotEnoughBitsPanel, NotEnoughCrystalsMessage, Icons.Get(IconKind.Crystal), yesCallback: () =>
            {
                ClosePopupPanel();
                OpenMainMenuShop();
            }, yesButtonText: "YES", headerText: "NOT ENOUGH!", priceText: RefillPriceLabel + priceText);
            return;
        }
        OpenPopupPanel(PopupType.OutOfBattlesPanel, "PAY " + priceText + " CRYSTALS TO REFRESH YOUR BATTLES?", yesCallback: () =>
        {
            if (Profile.shards < price) return;
            Game.analytics?.LogNumberOfBattleCrystalPurchases();
            AudioManager.instance?.PlaySoundEffect(Constants.Audio.PURCHASE);
            // The crystals and the refilled charges are one step.
            Game.userProfile.RunInTransaction(() =>
            {
                if (!Profile.ConsumeShards(price)) return;
                SetBattleCharges(MaxCharges);
                RestartTimer(scheduleRefill: false);
            });
            UpdateMainMenuCurrency();
            ClosePopupPanel();
            StartBattle();
        }, yesButtonText: priceText);
    }

    /// <summary>Restarts the refill timer now and schedules the "powered up" notification for when it ends.</summary>
    public void ResetTimer() => RestartTimer(scheduleRefill: true);

    /// <summary>
    /// Restarts the refill timer. The notification is scheduled only when a charge is about to be
    /// used (the charges change), never again when a refill finds the charges already full.
    /// </summary>
    void RestartTimer(bool scheduleRefill)
    {
        var now = Now;
        Profile.battleChargeTimer = StoredDate.Format(now);
        Game.userProfile.SetString(Constants.StoreKeys.BATTLE_CHARGE_TIMER, Profile.battleChargeTimer);
        localPushNotifications?.CancelDavOvudBattleRefreshedNotification();
        if (scheduleRefill) localPushNotifications?.ScheduleDavOvudBattleRefreshedNotification(now + RefillTime);
    }

    /// <summary>Each frame while the screen shows: refills when 4 hours have passed, and counts down while no charge is left.</summary>
    public void BattleChargeTimer()
    {
        if (!Game.userProfile.HasKey(Constants.StoreKeys.BATTLE_CHARGE_TIMER)) return;
        if (!StoredDate.TryParse(Profile.battleChargeTimer, out var start))
        {
            // An unreadable start: treat the wait as over rather than leave the player without battles.
            start = Now - RefillTime;
        }
        var elapsed = Now - start;
        if (elapsed.TotalHours >= RefillTime.TotalHours)
        {
            Game.userProfile.RunInTransaction(() =>
            {
                RestartTimer(scheduleRefill: false);
                SetBattleCharges(MaxCharges);
            });
            elapsed = TimeSpan.Zero;
        }
        if (SaveDataSB.GetBattleCharges() != 0) return;
        var left = RefillTime - elapsed;
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        int second = (int)left.TotalSeconds;
        if (second == _shownTimerSecond) return;
        _shownTimerSecond = second;
        timerText.Content = FormatTimeLeft(left);
    }

    /// <summary>Hours, minutes and seconds, two digits each: 03:05:09.</summary>
    public static string FormatTimeLeft(TimeSpan left)
    {
        int total = Math.Max(0, (int)left.TotalSeconds);
        int h = total / 3600, m = total / 60 % 60, s = total % 60;
        return h.ToString("00", CultureInfo.InvariantCulture) + ":" + m.ToString("00", CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture);
    }

    // ---- free bits --------------------------------------------------------------------------------

    /// <summary>Shows the free-bits button once 12 hours have passed since the last claim (or no claim can be read).</summary>
    public void CheckFreeBitsTimer()
    {
        if (!StoredDate.TryParse(Profile.freeBitsTimer, out var start) || (Now - start).TotalHours >= FreeBitsTime.TotalHours)
            freeBitsPanel.SetActive(true);
    }

    /// <summary>The amount the next free-bits claim pays.</summary>
    public int FreeBitsAmount()
    {
        if (!Game.userProfile.HasKey(Constants.StoreKeys.FREE_BITS_TIMER)) return 500;
        if (ZoneComplete(SaveDataSB.GetZone2Progress(), tuningValues.zone2TargetProgress)) return 700;
        if (ZoneComplete(SaveDataSB.GetZone1Progress(), tuningValues.zone1TargetProgress)) return 600;
        return 500;
    }

    static bool ZoneComplete(int stars, int target) => target > 0 && stars / (float)target >= 1f;

    /// <summary>The free-bits button: pays, flies the bits to the counter and restarts the 12-hour wait.</summary>
    public void ClickOnFreeBitsClaimButton()
    {
        if (!freeBitsPanel.ActiveSelf) return;
        int amount = FreeBitsAmount();
        freeBitsPanel.SetActive(false);
        int before = Profile.bits;
        var now = Now;
        // The bits and the new wait are stored together, before the counter shows them.
        Game.userProfile.RunInTransaction(() =>
        {
            Profile.freeBitsPopupDone = 0;
            Game.userProfile.SetInt(Constants.StoreKeys.FREE_BITS_POPUP_DONE, 0);
            Profile.AddBits(amount);
            Profile.freeBitsTimer = StoredDate.Format(now);
            Game.userProfile.SetString(Constants.StoreKeys.FREE_BITS_TIMER, Profile.freeBitsTimer);
            // the free-bits lesson is done once its bits are paid: a restart must not offer them again
            if (SaveDataSB.isForcedBitsTutorial) Game.userProfile.SetInt(FORCED_BITS_COMPLETE_KEY, 1);
        });
        FlyBits(before, amount, toHeaderClone: false);
        localPushNotifications?.CancelDavOvudFreeBitsNotification();
        localPushNotifications?.ScheduleDavOvudFreeBitsNotification(now + FreeBitsTime);
        StartRoutine(DeactivateRewardIcon(), nameof(DeactivateRewardIcon));
    }

    void FlyBits(int before, int amount, bool toHeaderClone)
    {
        var ui = UIHelper.instance;
        if (ui == null) return;
        var from = ui.rewardIcon.RectTransform.WorldCenter;
        RectTransform? target = toHeaderClone ? ui.bitsIcon : mainMenuUI?.bitsIcon;
        Text? text = toHeaderClone ? ui.bitsText : mainMenuUI?.bitsText;
        var to = target?.WorldCenter ?? from;
        ui.CurrencyAnimation(from, to, UIHelper.CurrencyType.Bits, before, before + amount, text, 0.8f);
        ui.ActivateRewardIcon(UIHelper.CurrencyType.Bits);
    }

    /// <summary>After a bits claim: waits out the fly-in, refreshes the counters, then serves the next popup.</summary>
    IEnumerator<Wait> DeactivateRewardIcon()
    {
        var ui = UIHelper.instance;
        var tutorialUI = TutorialUI.Current;
        if (SaveDataSB.isForcedBitsTutorial || SaveDataSB.isIntroTutorial)
        {
            ui?.TurnOfSkipCurrencyAnimationButton();
            tutorialUI?.SetTransparentBlocker(true);
        }
        while (ui != null && ui.IsInputBlocked) yield return Wait.NextFrame;
        UpdateMainMenuCurrency();
        if (ui != null) yield return Wait.For(StartRoutine(ui.DeactivateRewardIconCoroutine()));
        tutorialUI?.ClearHighlightedObjects();
        tutorialUI?.SetTransparentRaycastBlockerActive(false);
        if (!Game.userProfile.HasKey(Tutorial.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY) && !DavOvudTutorial.claimBattleRewardsDone)
        {
            davOvudTutorial?.inputBlockerForTutorial?.SetActive(true);
            DavOvudTutorial.claimBattleRewardsDone = true;
        }
        if (SaveDataSB.isForcedBitsTutorial) DavOvudTutorial.isForcedBitsClaimDone = true;
        if (!DavOvudTutorial.isTutorialInProgress) davOvudTutorial?.LoadTutorial();
        CheckPopupQueue();
    }

    static bool AnyLessonInProgress => DavOvudTutorial.isTutorialInProgress || GameManager.instance?.tutorial?.isTutorialInProgress == true;

    // ---- popup queues -----------------------------------------------------------------------------

    public void AddToDavOvudQueue(PopupType type) => Enqueue(map: false, type);
    public void AddToMapQueue(PopupType type) => Enqueue(map: true, type);

    void Enqueue(bool map, PopupType type, DavOvudPopupQueue.Entry? unlock = null)
    {
        int amount = type switch
        {
            // A claim's amount is fixed now: the opponent just beaten.
            PopupType.ClaimBitsPanel => AwardOf(SaveDataSB.GetCurrentEnemy() - 1),
            PopupType.MapRepeatedRewardPopup => MapRepeatedReward,
            _ => 0,
        };
        var entry = unlock ?? new DavOvudPopupQueue.Entry();
        entry.type = type;
        entry.amount = amount;
        queue.Add(map, entry);
        (map ? mapScreenPopupQueue : davOvudScreenPopupQueue).Enqueue(type);
    }

    int AwardOf(int opponent) => opponent >= 0 && opponent < tuningValues.enemies.Length ? tuningValues.enemies[opponent].bitsAward : 0;

    void RebuildQueues()
    {
        davOvudScreenPopupQueue.Clear();
        mapScreenPopupQueue.Clear();
        foreach (var e in queue.Screen) davOvudScreenPopupQueue.Enqueue(e.type);
        foreach (var e in queue.Map) mapScreenPopupQueue.Enqueue(e.type);
    }

    /// <summary>Opens the next popup of the queue that belongs to what shows (the map's, or the screen's); at most one per call.</summary>
    public void CheckPopupQueue()
    {
        if (Game.userProfile.HasKey(FORCED_BITS_COMPLETE_KEY)) CheckFreeBitsTimer();
        bool map = (mapPanel != null && mapPanel.ActiveSelf) || (battlePanel != null && battlePanel.Node.ActiveSelf);
        // One popup at a time: the next one opens when this one closes.
        if (popupPanel.IsOpen) return;
        if (!queue.TryTake(map, out var entry)) return;
        (map ? mapScreenPopupQueue : davOvudScreenPopupQueue).TryDequeue(out _);
        OpenPopup(entry);
    }

    /// <summary>Fills and opens one queued popup.</summary>
    public void OpenPopup(PopupType type) => OpenPopup(new DavOvudPopupQueue.Entry
    {
        type = type,
        amount = type == PopupType.ClaimBitsPanel ? AwardOf(SaveDataSB.GetCurrentEnemy() - 1) : type == PopupType.MapRepeatedRewardPopup ? MapRepeatedReward : 0,
    }, fromQueue: false);

    void OpenPopup(DavOvudPopupQueue.Entry entry, bool fromQueue = true)
    {
        switch (entry.type)
        {
            case PopupType.ClaimBitsPanel:
                if (SaveDataSB.isIntroTutorial) davOvudTutorial?.inputBlockerForTutorial?.SetActive(false);
                popupPanel.OpenPanel(PopupType.ClaimBitsPanel, entry.amount.ToString(CultureInfo.InvariantCulture),
                    yesCallback: () => Claim(entry, fromQueue, toHeaderClone: false));
                break;
            case PopupType.UnlockedPanel:
                OpenUnlocked(entry);
                break;
            case PopupType.NotEnoughBitsPanel:
                // Bits are short: the coin, and the panel's own header and button, whatever a crystal notice left.
                popupPanel.OpenPanel(PopupType.NotEnoughBitsPanel, NotEnoughBitsMessage, Icons.Get(IconKind.Coin), yesCallback: () =>
                {
                    ClosePopupPanel();
                    openHome?.Invoke();
                }, yesButtonText: NotEnoughBitsButton, headerTitleText: NotEnoughHeader);
                break;
            case PopupType.MapRepeatedRewardPopup:
                popupPanel.OpenPanel(PopupType.MapRepeatedRewardPopup, entry.amount.ToString(CultureInfo.InvariantCulture), yesCallback: () =>
                {
                    TutorialUI.Current?.SetTransparentRaycastBlockerActive(true);
                    Claim(entry, fromQueue, toHeaderClone: true);
                });
                break;
        }
    }

    /// <summary>Pays a queued claim once: the bits and the claim's removal from the store are one commit.</summary>
    void Claim(DavOvudPopupQueue.Entry entry, bool fromQueue, bool toHeaderClone)
    {
        // A queued claim is paid while it is still stored as open, and only then.
        if (fromQueue && !queue.IsOpen(entry)) return;
        int before = Profile.bits;
        Game.userProfile.RunInTransaction(() =>
        {
            Profile.AddBits(entry.amount);
            queue.Paid(entry);
        });
        ClosePopupPanel();
        FlyBits(before, entry.amount, toHeaderClone);
        StartRoutine(DeactivateRewardIcon(), nameof(DeactivateRewardIcon));
    }

    void OpenUnlocked(DavOvudPopupQueue.Entry entry)
    {
        int c = SaveDataSB.GetCurrentEnemy();
        if (c == 1) return;
        if (entry.unlockZone > 0)
        {
            // The notice names what the battle unlocked.
            var owner = ZonePanelOf(entry.unlockZone - 1);
            if (entry.unlockAccessory)
                popupPanel.OpenPanel(PopupType.UnlockedPanel, owner.GetAccessoryName(entry.unlockIndex), owner.GetAccessoryCenterSprite(entry.unlockIndex), headerTitleText: "NEW ACCESSORY UNLOCKED!");
            else
                popupPanel.OpenPanel(PopupType.UnlockedPanel, owner.GetBuildingName(entry.unlockIndex), owner.GetBuildingCenterSprite(entry.unlockIndex), headerTitleText: "NEW BUILDING UNLOCKED!");
            PlaySoundEffect(DavOvudAudios.SoundTypes.BuildingOrAccessoryAppears);
            return;
        }
        int zone = c <= 13 ? 0 : c >= 30 ? 2 : 1;
        var panel = ZonePanelOf(zone);
        int n = c;
        if (c == zone1Panel.zoneLastEnemyIndex || c == zone2Panel.zoneLastEnemyIndex || c == zone3Panel.zoneLastEnemyIndex) n = c + 1;
        var unlocks = tuningValues.UnlocksOfZone(zone);
        if (unlocks == null) return;
        int b = Array.IndexOf(unlocks.buildings, n);
        if (b >= 0)
        {
            popupPanel.OpenPanel(PopupType.UnlockedPanel, panel.GetBuildingName(b), panel.GetBuildingCenterSprite(b), headerTitleText: "NEW BUILDING UNLOCKED!");
            PlaySoundEffect(DavOvudAudios.SoundTypes.BuildingOrAccessoryAppears);
            return;
        }
        int a = Array.IndexOf(unlocks.accessories, n);
        if (a >= 0)
        {
            popupPanel.OpenPanel(PopupType.UnlockedPanel, panel.GetAccessoryName(a), panel.GetAccessoryCenterSprite(a), headerTitleText: "NEW ACCESSORY UNLOCKED!");
            PlaySoundEffect(DavOvudAudios.SoundTypes.BuildingOrAccessoryAppears);
            return;
        }
        // Nothing of that zone carries this number: there is nothing to announce.
        CheckPopupQueue();
    }

    ZonePanelScript ZonePanelOf(int zone) => zone == 0 ? zone1Panel : zone == 1 ? zone2Panel : zone3Panel;

    /// <summary>Passes everything to the popup host.</summary>
    public void OpenPopupPanel(PopupType type, string? message = null, Sprite? centerSprite = null, int zoneIndex = 0, int accessoryIndex = 0,
        AccesoryInfo[]? accessoryData = null, Action<int>? claimAccessoryCallBack = null, Action<int>? changePositioncallBack = null,
        Action? yesCallback = null, Action? noCallback = null, string? yesButtonText = null, string? headerText = null, string? priceText = null) =>
        popupPanel.OpenPanel(type, message, centerSprite, zoneIndex, accessoryIndex, accessoryData, claimAccessoryCallBack, changePositioncallBack,
            yesCallback, noCallback, yesButtonText, headerText, priceText);

    /// <summary>Hides the popup host.</summary>
    public void ClosePopupPanel()
    {
        popupPanel.Node.SetActive(false);
        if (SaveDataSB.isZoneUnlockedTutorial) DavOvudTutorial.waitForZoneTutorialBuildingPurchaseCall = false;
    }

    /// <summary>Closes the host the way its close button does: the next queued popup follows.</summary>
    public void ClosePopupAndServeQueue() => popupPanel.ClosePopupPanel();

    // ---- unlocks after a battle ---------------------------------------------------------------------

    public void UnlockBuilding(int index, int zoneIndex)
    {
        ZonePanelOf(zoneIndex is 0 or 1 ? zoneIndex : 2).UnlockBuilding(index);
        DavOvudTutorial.zoneIndex = zoneIndex is 0 or 1 ? zoneIndex : 2;
        DavOvudTutorial.isBuildingPurchasePopupTrigger = true;
        Enqueue(map: true, PopupType.UnlockedPanel, new DavOvudPopupQueue.Entry { unlockZone = (zoneIndex is 0 or 1 ? zoneIndex : 2) + 1, unlockIndex = index });
    }

    public void UnlockAccessory(int index, int zoneIndex)
    {
        ZonePanelOf(zoneIndex is 0 or 1 ? zoneIndex : 2).UnlockAccessory(index);
        DavOvudTutorial.zoneIndex = zoneIndex is 0 or 1 ? zoneIndex : 2;
        SaveDataSB.isAccessoryPurchaseTutorial = true;
        Enqueue(map: true, PopupType.UnlockedPanel, new DavOvudPopupQueue.Entry { unlockZone = (zoneIndex is 0 or 1 ? zoneIndex : 2) + 1, unlockAccessory = true, unlockIndex = index });
    }

    /// <summary>Zone 1 or 2 becomes the current room (its panel sets up its first building).</summary>
    public void SetZonePanel(int index, bool isActive)
    {
        if (index is not (1 or 2)) return;
        SaveDataSB.SetCurrentDavovudZone(index);
        var panel = ZonePanelOf(index);
        panel.HandleLockedZoneItems();
        panel.Node.SetActive(isActive);
    }

    public void CheckForCallouts()
    {
        zone1Panel.CheckForCallout();
        int zone = SaveDataSB.GetCurrentDavovudZone();
        if (zone == 1) zone2Panel.CheckForCallout();
        else if (zone == 2) zone3Panel.CheckForCallout();
    }

    /// <summary>Lets the pager show its room, then turns it to the current room.</summary>
    public void CheckForPanel()
    {
        swipeScript.CheckPanels();
        Invoke(nameof(SetZonePanelAccordingToCurrentZoneNo), 0.1, SetZonePanelAccordingToCurrentZoneNo);
    }

    public void SetZonePanelAccordingToCurrentZoneNo()
    {
        int zone = SaveDataSB.GetCurrentDavovudZone();
        if (zone is 1 or 2 && swipeScript.btnNumber != zone)
        {
            swipeScript.btnNumber = zone;
            swipeScript.runIt = true;
        }
    }

    public void SetActiveMainMenuHeaderAndBottomTabs(bool activeHeader, bool activeTabs, bool topTrayActive, bool bottomTrayActive)
    {
        mainMenuHeader?.SetActive(activeHeader);
        menuBottomTabGroup?.SetActive(activeTabs);
        mainMenuTopTray?.SetActive(topTrayActive);
        mainMenuBottomTray?.SetActive(bottomTrayActive);
    }

    public void SetBattleButtonStateForLockedZone(bool lockedActive, bool unlockedActive)
    {
        battleButtonPanelForLockedZones?.SetActive(lockedActive);
        battleButtonPanelForUnlockedZones?.SetActive(unlockedActive);
    }

    // ---- sound, music, hub -------------------------------------------------------------------------

    /// <summary>Plays the first clip of the sound table of that kind, once; no row, no sound.</summary>
    public void PlaySoundEffect(DavOvudAudios.SoundTypes type)
    {
        for (int i = 0; i < davOvudAudios.Length; i++)
        {
            if (davOvudAudios[i].types != type) continue;
            davovudSoundEffectsSource?.Source.PlayOneShot(davOvudAudios[i].soundEffects);
            return;
        }
    }

    /// <summary>Moves the Dav Ovud's music into the background (a video plays) or back, over 1 s of real time.</summary>
    public void SetMusicState(bool isBackground)
    {
        var src = davovudMusicSource?.Source;
        if (src == null) return;
        src.FadePitch(isBackground ? 0.3f : 1.0f, 1.0);
        src.FadeVolume(isBackground ? 0.05f : 0.3f, 1.0);
    }

    public void UpdateMainMenuCurrency() => mainMenuUI?.UpdateCurrency();
    public void OpenMainMenuShop() => openShop?.Invoke();

    /// <summary>The map's building reward button.</summary>
    public void SetBuildingRewardCheckForTutorial()
    {
        if (AnyLessonInProgress) DavOvudTutorial.claimBuildingRewardDone = true;
        isFillPathToNextNode = true;
    }

    /// <summary>Shows the header copy over the map with the player's balances.</summary>
    public void SetValuesForMainMenuHeaderClone()
    {
        var ui = UIHelper.instance;
        if (ui?.mainMenuHeaderClone == null) return;
        ui.mainMenuHeaderClone.SetActive(true);
        if (ui.mainMenuHeaderClone.GetComponent<Image>() is { } img) img.Enabled = false;
        if (ui.bitsText != null) ui.bitsText.Content = UIHelper.FormatCount(Profile.bits);
        if (ui.shardsText != null) ui.shardsText.Content = UIHelper.FormatCount(Profile.shards);
    }

    public void CancelDavOvudBattleRefreshedNotification() => localPushNotifications?.CancelDavOvudBattleRefreshedNotification();
}
