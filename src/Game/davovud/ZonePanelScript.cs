using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.DavOvud;

/// <summary>One building of a zone panel.</summary>
public sealed class BuildingInfo
{
    /// <summary>0 locked, 1 hologram (won, not bought), 2 bought, 3 to 6 upgrades.</summary>
    public int buildingState;
    public string name = "";
    /// <summary>One picture per level; entry 1 is the building's picture in popups, and the list's length less one its top level.</summary>
    public Sprite[] buildingSprites = Array.Empty<Sprite>();
    public BuildingState building = null!;
    /// <summary>Red: an affordable upgrade waits here. Blue: the cheapest upgrade the player cannot yet afford.</summary>
    public Node callOut = null!, blueCallOut = null!;
}

/// <summary>The three looks of one accessory's state.</summary>
public sealed class AccessorySlot
{
    public Node lockedStateObj = null!, unlockedStateObj = null!, claimedStateObj = null!;
}

/// <summary>
/// A zone of the Dav Ovud, one page of the zone pager: three buildings that are won in battles,
/// bought and upgraded with bits; five accessories on the zone's slots; the star bar. Every
/// level above 1 and accessories 3 and 4 once claimed are one star each; a full bar (with the
/// zone's last accessory won) opens the next zone. What a step pays or spends is stored in one
/// store transaction before the screen shows it; the stars are always counted from the stored
/// levels and claims, so the stored count never lags behind them.
/// </summary>
public sealed class ZonePanelScript : Component
{
    /// <summary>Three buildings at level 6 and accessories 3 and 4: the most stars a zone holds.</summary>
    public const int MaxStars = 17;
    public const string ConstructionClip = "animtion120frames";
    public const float StarFlightSeconds = 0.75f;

    // ---- scene data --------------------------------------------------------------------------
    public RectTransform? viewPortPanel;
    public BuildingInfo[] buildingsData = Array.Empty<BuildingInfo>();
    public DavOvudTuning? davOvudTuning;
    public Image? progressBar;
    public Text? zoneProgress;
    public RectTransform? starRect;
    public RectTransform? progressStarRect;
    public Node? constructionAnimation;
    public int zoneIndex;
    public int zoneLastEnemyIndex;
    public DavOvudUI? davOvudUI;

    // accessories
    public AccesoryInfo[] accesoriesData = Array.Empty<AccesoryInfo>();
    public AccessorySlot[] accessorySlots = Array.Empty<AccessorySlot>();
    public Node[] accessoryObjects = Array.Empty<Node>();
    public Node[] placedSlots = Array.Empty<Node>();
    public Node? buildingAppearAnimation;
    /// <summary>Where accessories not on any slot wait, hidden.</summary>
    public Node? accessoryStore;

    // ---- run time ------------------------------------------------------------------------------
    public int currentBuildingIndex;
    public int currentAccessorySlotIndex;
    public bool isAnimationCompleted = true;
    /// <summary>Set once the panel has loaded its zone.</summary>
    public bool loaded;

    /// <summary>The stars of each zone as the screen shows them, for the whole run.</summary>
    public static int zone1Progress { get => ZoneRunState.Current.stars[0]; set => ZoneRunState.Current.stars[0] = value; }
    public static int zone2Progress { get => ZoneRunState.Current.stars[1]; set => ZoneRunState.Current.stars[1] = value; }
    public static int zone3Progress { get => ZoneRunState.Current.stars[2]; set => ZoneRunState.Current.stars[2] = value; }

    DavOvudTuning Tuning => davOvudTuning ?? davOvudUI?.tuningValues ?? GameManager.instance?.davovudScriptableObject ?? DavOvudTuning.Default;
    DavOvudUI? Screen => davOvudUI ?? DavOvudUI.instance;
    static GameManager Game => GameManager.instance!;
    static PlayerProfile Profile => Game.playerProfile;

    protected override void OnStart()
    {
        if (GameManager.instance == null) return;
        if (viewPortPanel != null && Node.GetComponent<RectTransform>() is { } rect && viewPortPanel.Rect.Width > 0) rect.SetWidth(viewPortPanel.Rect.Width);
        EnsureLoaded();
    }

    /// <summary>Loads the zone the first time anything needs it (its start-up, or a tap or a battle's unlock that comes first).</summary>
    void EnsureLoaded()
    {
        if (!loaded && GameManager.instance != null) GetSaveData();
    }

    protected override void OnDisable()
    {
        foreach (var b in buildingsData) b.building?.ResetBuildingAnimationData();
    }

    // ---- the store of a zone ----------------------------------------------------------------------

    public static int[]? StoredLevels(int zone) => SaveDataSB.GetBuildingStatesOfZone(zone);

    static void SetStoredLevels(int zone, int[] v)
    {
        if (zone == 0) SaveDataSB.SetZone1BuildingStates(v);
        else if (zone == 1) SaveDataSB.SetZone2BuildingStates(v);
        else SaveDataSB.SetZone3BuildingStates(v);
    }

    public static bool[] StoredLocked(int zone) => zone switch { 0 => SaveDataSB.GetZone1AccessoryLocked(), 1 => SaveDataSB.GetZone2AccessoryLocked(), _ => SaveDataSB.GetZone3AccessoryLocked() };
    public static bool[] StoredClaimed(int zone) => zone switch { 0 => SaveDataSB.GetZone1AccessoryClaimed(), 1 => SaveDataSB.GetZone2AccessoryClaimed(), _ => SaveDataSB.GetZone3AccessoryClaimed() };
    public static int[] StoredPositions(int zone) => zone switch { 0 => SaveDataSB.GetZone1AccessoryPositions(), 1 => SaveDataSB.GetZone2AccessoryPositions(), _ => SaveDataSB.GetZone3AccessoryPositions() };
    static void SetStoredLocked(int zone, bool[] v) { if (zone == 0) SaveDataSB.SetZone1AccessoryLocked(v); else if (zone == 1) SaveDataSB.SetZone2AccessoryLocked(v); else SaveDataSB.SetZone3AccessoryLocked(v); }
    static void SetStoredClaimed(int zone, bool[] v) { if (zone == 0) SaveDataSB.SetZone1AccessoryClaimed(v); else if (zone == 1) SaveDataSB.SetZone2AccessoryClaimed(v); else SaveDataSB.SetZone3AccessoryClaimed(v); }
    static void SetStoredPositions(int zone, int[] v) { if (zone == 0) SaveDataSB.SetZone1AccessoryPositions(v); else if (zone == 1) SaveDataSB.SetZone2AccessoryPositions(v); else SaveDataSB.SetZone3AccessoryPositions(v); }

    public static int StoredStars(int zone) => zone switch { 0 => SaveDataSB.GetZone1Progress(), 1 => SaveDataSB.GetZone2Progress(), _ => SaveDataSB.GetZone3Progress() };
    static void SetStoredStars(int zone, int stars) { if (zone == 0) SaveDataSB.SetZone1Progress(stars); else if (zone == 1) SaveDataSB.SetZone2Progress(stars); else SaveDataSB.SetZone3Progress(stars); }

    /// <summary>The stars of a zone from the store: (level − 1) of every won building, and one each for accessories 3 and 4 once claimed.</summary>
    public static int CountStars(int zone)
    {
        int stars = 0;
        var levels = StoredLevels(zone) ?? Array.Empty<int>();
        foreach (var l in levels) if (l > 0) stars += l - 1;
        var claimed = StoredClaimed(zone);
        if (claimed.Length > 3 && claimed[3]) stars++;
        if (claimed.Length > 4 && claimed[4]) stars++;
        return stars;
    }

    static int ShownStars(int zone) => ZoneRunState.Current.stars[Math.Clamp(zone, 0, 2)];
    static void SetShownStars(int zone, int stars) => ZoneRunState.Current.stars[Math.Clamp(zone, 0, 2)] = stars;

    /// <summary>Keeps the stored star count of a zone equal to its count from the levels and claims (inside the step's transaction).</summary>
    static void StoreStars(int zone)
    {
        int stars = CountStars(zone);
        if (StoredStars(zone) != stars) SetStoredStars(zone, stars);
    }

    /// <summary>The zone's bar is full and its last accessory is won: it completes into the next zone.</summary>
    bool IsReadyToComplete()
    {
        int target = Tuning.TargetOfZone(zoneIndex);
        var locked = StoredLocked(zoneIndex);
        return target > 0 && CountStars(zoneIndex) >= target && !(locked.Length > 4 && locked[4]);
    }

    /// <summary>
    /// Stores the completion of this zone when it is the current one and full (inside the step's
    /// transaction): the next zone becomes current, and the zone's closing opponent is passed
    /// (map progress and intel start over) when it is the one being fought. It happens once:
    /// afterwards the zone is no longer the current one. The last zone never completes.
    /// </summary>
    bool StoreCompletionIfFull()
    {
        if (zoneIndex >= DavOvudTuning.Zones - 1 || SaveDataSB.GetCurrentDavovudZone() != zoneIndex || !IsReadyToComplete()) return false;
        SaveDataSB.SetCurrentDavovudZone(zoneIndex + 1);
        if (SaveDataSB.GetCurrentEnemy() == zoneLastEnemyIndex)
        {
            SaveDataSB.SetCurrentEnemy(zoneLastEnemyIndex + 1);
            SaveDataSB.SetMapProgress(0);
            SaveDataSB.SetIntel(0);
        }
        return true;
    }

    /// <summary>Runs one paying step in one store transaction; when the store refuses it, the profile goes back to what is stored.</summary>
    static bool Commit(Action body)
    {
        var before = ProfileSnapshot.Take(Profile);
        bool ok = Game.userProfile.RunInTransaction(body);
        if (!ok)
        {
            before.Restore(Profile);
            Engine.Log.Error("DEBUG: A Dav Ovud step could not be saved; nothing was spent or changed.");
        }
        return ok;
    }

    // ---- start-up ------------------------------------------------------------------------------

    /// <summary>Loads the zone from the store and lays out the panel.</summary>
    public void GetSaveData()
    {
        loaded = true;
        var levels = StoredLevels(zoneIndex) ?? Array.Empty<int>();
        for (int b = 0; b < buildingsData.Length; b++) buildingsData[b].buildingState = b < levels.Length ? levels[b] : 0;
        ClaimTheUnclaimedAccessoriesFromTutorial();
        LoadAccessories();
        SetProgressForZone();
        HandleLockedZoneItems();
        UpdateAccessoriesUI();
        SetZoneProgressOnStart();
        Screen?.CheckForCallouts();
        SetAccessoriesSlotIndexesValues();
        SetAccessoriesOnSlotsOnStart();
        for (int b = 0; b < buildingsData.Length; b++) UpdateBuildingsUI(b);
        // a completion stored while its star was still in flight when the screen was left shows now
        if (ZoneRunState.Current.completionToShow[zoneIndex]) SetZoneProgress();
        Screen?.CheckForPanel();
    }

    void LoadAccessories()
    {
        var positions = StoredPositions(zoneIndex);
        var locked = StoredLocked(zoneIndex);
        var claimed = StoredClaimed(zoneIndex);
        var tuning = Tuning.AccessoriesOfZone(zoneIndex) ?? Array.Empty<DavOvudTuning.AccessoryTuning>();
        for (int a = 0; a < accesoriesData.Length; a++)
        {
            var info = accesoriesData[a];
            info.accessoryPosition = a < positions.Length ? positions[a] : -1;
            info.locked = a < locked.Length && locked[a];
            info.claimed = a < claimed.Length && claimed[a];
            if (a < tuning.Length)
            {
                info.name = tuning[a].name;
                info.price = tuning[a].price;
            }
        }
    }

    /// <summary>
    /// The stars of this zone from the store (the stored count is set right when it was behind),
    /// then the catch-up: a current zone found full completes now, once, by the same rule as a
    /// live completion.
    /// </summary>
    public void SetProgressForZone()
    {
        SetShownStars(zoneIndex, CountStars(zoneIndex));
        bool opened = false;
        if (StoredStars(zoneIndex) != ShownStars(zoneIndex) || (SaveDataSB.GetCurrentDavovudZone() == zoneIndex && IsReadyToComplete()))
            Commit(() =>
            {
                StoreStars(zoneIndex);
                opened = StoreCompletionIfFull();
            });
        if (opened) Screen?.SetZonePanel(zoneIndex + 1, true);
    }

    /// <summary>Zone-locked covers and buttons while the current zone is below this one.</summary>
    public void HandleLockedZoneItems()
    {
        bool locked = SaveDataSB.GetCurrentDavovudZone() < zoneIndex;
        foreach (var b in buildingsData)
        {
            if (b.building == null) continue;
            if (locked) { b.building.EnableHologramStatesWhenZoneLocked(); b.building.DisableButtonEventWhenZoneLocked(); }
            else { b.building.DisableHologramStatesWhenZoneUnlocked(); b.building.EnableButtonEventWhenZoneUnLocked(); }
        }
        HandleAccessoriesButtonEventsForLockedZone();
    }

    public void SetZoneProgressOnStart()
    {
        int stars = ShownStars(zoneIndex), target = Tuning.TargetOfZone(zoneIndex);
        if (progressBar != null) progressBar.FillAmount = target > 0 ? Math.Clamp(stars / (float)target, 0, 1) : 0;
        WriteProgressText();
    }

    void WriteProgressText()
    {
        if (zoneProgress == null) return;
        int stars = ShownStars(zoneIndex), target = Tuning.TargetOfZone(zoneIndex);
        zoneProgress.Content = stars.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
    }

    // ---- what the screen asks ------------------------------------------------------------------

    public Sprite? GetBuildingCenterSprite(int index) =>
        index >= 0 && index < buildingsData.Length && buildingsData[index].buildingSprites.Length > 1 ? buildingsData[index].buildingSprites[1] : null;
    public string GetBuildingName(int index) => index >= 0 && index < buildingsData.Length ? buildingsData[index].name : "";
    public Sprite? GetAccessoryCenterSprite(int index) => index >= 0 && index < accesoriesData.Length ? accesoriesData[index].sprite : null;
    public string GetAccessoryName(int index) => index >= 0 && index < accesoriesData.Length ? accesoriesData[index].name : "";

    /// <summary>The current zone's stars over its target; writes this panel's own text as it goes.</summary>
    public float GetZoneProgress()
    {
        int zone = SaveDataSB.GetCurrentDavovudZone();
        int target = Tuning.TargetOfZone(zone);
        WriteProgressText();
        return target > 0 ? ShownStars(zone) / (float)target : 0;
    }

    /// <summary>The current zone (index 0 or 1) holds all its stars.</summary>
    public bool CheckIfZoneCanBeUnlocked()
    {
        int zone = SaveDataSB.GetCurrentDavovudZone();
        return zone is 0 or 1 && ShownStars(zone) == MaxStars;
    }

    // ---- buildings -----------------------------------------------------------------------------

    int[] Prices(int b)
    {
        var table = Tuning.PricesOfZone(zoneIndex);
        return table != null && b >= 0 && b < table.Length ? table[b].prices : Array.Empty<int>();
    }

    int TopLevel(int b) => buildingsData[b].buildingSprites.Length - 1;

    /// <summary>A building's button: the locked notice, the buy offer or the upgrade offer.</summary>
    public void OnTappedBuilding(int index)
    {
        EnsureLoaded();
        var screen = Screen;
        if (screen == null || index < 0 || index >= buildingsData.Length) return;
        screen.PlaySoundEffect(DavOvudAudios.SoundTypes.TapSlot);
        var info = buildingsData[index];
        int level = info.buildingState;
        var prices = Prices(index);
        // the top level takes no tap, nor a level whose price the table does not hold
        if (level >= TopLevel(index) || level + 1 >= prices.Length) return;
        string name = info.name.ToUpperInvariant();
        if (level == 0)
        {
            var unlocks = Tuning.UnlocksOfZone(zoneIndex);
            int n = unlocks != null && index < unlocks.buildings.Length ? unlocks.buildings[index] : 0;
            screen.OpenPopupPanel(PopupType.LockedBuildingPanel, "Complete Karzul battle #" + n.ToString(CultureInfo.InvariantCulture) + " to unlock the <color=white>" + name + "</color>",
                GetBuildingCenterSprite(index), zoneIndex, yesCallback: screen.StartBattle);
            return;
        }
        int price = prices[level + 1];
        currentBuildingIndex = index;
        var picture = level < info.buildingSprites.Length ? info.buildingSprites[level] : null;
        if (level == 1)
        {
            // the introduction's first purchase is a gift: its button says so instead of a price it won't take
            bool free = SaveDataSB.isIntroTutorial && !DavOvudTutorial.isSecondBuildingPurchaseAttempt;
            screen.OpenPopupPanel(PopupType.BuyBuildingPanel, "DO YOU WANT TO BUY THE " + name + "?", picture, 0,
                yesCallback: () => { BuyConfirmed(index, price); screen.ClosePopupAndServeQueue(); }, yesButtonText: free ? "FREE" : price.ToString(CultureInfo.InvariantCulture));
        }
        else
            screen.OpenPopupPanel(PopupType.UpgradeBuildingPanel, "DO YOU WANT TO UPGRADE THE " + name + "?", picture, 0,
                yesCallback: () => { UpgradeConfirmed(index, price); screen.ClosePopupAndServeQueue(); }, yesButtonText: price.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The buy confirmation (level 1 to 2).</summary>
    public void BuyConfirmed(int index, int price)
    {
        var screen = Screen!;
        currentBuildingIndex = index;
        if (!SaveDataSB.isIntroTutorial)
        {
            if (Profile.bits < price) { screen.AddToDavOvudQueue(PopupType.NotEnoughBitsPanel); return; }
            AudioManager.instance?.PlaySoundEffect(Constants.Audio.PURCHASE);
            if (PurchaseBuilding(price)) screen.UpdateMainMenuCurrency();
            return;
        }
        // The introduction: the first purchase is free, the second one is paid.
        int cost = 0;
        if (DavOvudTutorial.isSecondBuildingPurchaseAttempt)
        {
            if (Profile.bits < price)
            {
                DavOvudTutorial.isShowStartRectForBuildingProgress = false;
                screen.AddToDavOvudQueue(PopupType.NotEnoughBitsPanel);
                DavOvudTutorial.isSecondBuildingPurchaseAttempt = false;
                return;
            }
            cost = price;
        }
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.PURCHASE);
        if (PurchaseBuilding(cost))
        {
            if (cost > 0) screen.UpdateMainMenuCurrency();
            DavOvudTutorial.isBuildingPurchasedTT = true;
        }
    }

    /// <summary>The upgrade confirmation (level 2 and up).</summary>
    public void UpgradeConfirmed(int index, int price)
    {
        var screen = Screen!;
        currentBuildingIndex = index;
        if (Profile.bits < price) { screen.AddToDavOvudQueue(PopupType.NotEnoughBitsPanel); return; }
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.PURCHASE);
        buildingsData[index].building?.ResetBuildingAnimationData();
        if (PurchaseBuilding(price)) screen.UpdateMainMenuCurrency();
        else UpdateBuildingsUI(index);
    }

    /// <summary>
    /// Raises building <see cref="currentBuildingIndex"/> one level for <paramref name="price"/>
    /// bits: the bits, the level, the zone's stars, the forced-upgrade milestone and a completion
    /// the new star brings are one store transaction; only then does the screen show it.
    /// </summary>
    public bool PurchaseBuilding(int price)
    {
        int b = currentBuildingIndex;
        if (b < 0 || b >= buildingsData.Length) return false;
        int newLevel = 0;
        bool completes = false;
        bool ok = Commit(() =>
        {
            if (price > 0 && !Profile.ConsumeBits(price)) throw new InvalidOperationException("The bits ran short during a purchase.");
            var levels = StoredLevels(zoneIndex) ?? new int[buildingsData.Length];
            levels[b]++;
            newLevel = levels[b];
            SetStoredLevels(zoneIndex, levels);
            StoreStars(zoneIndex);
            if (newLevel > 2) Game.userProfile.SetInt(Frontend.Tutorial.DAVOVUD_FORCED_UPGRADE_COMPLETE_KEY, 1);
            completes = StoreCompletionIfFull();
        });
        if (!ok) return false;
        buildingsData[b].buildingState = newLevel;
        if (completes) ZoneRunState.Current.completionToShow[zoneIndex] = true;
        if (newLevel > 2) UpdateBuildingsUI(b);
        CheckForCallout();
        Screen?.PlaySoundEffect(DavOvudAudios.SoundTypes.BuildingOrAccessoryAppears);
        if (SaveDataSB.isIntroTutorial) StartRoutine(WaitForStarProgressForTutorial(), nameof(WaitForStarProgressForTutorial));
        else ShowCongratsMessageAfterPurchase(b, starRect);
        return true;
    }

    IEnumerator<Wait> WaitForStarProgressForTutorial()
    {
        while (!DavOvudTutorial.isShowStartRectForBuildingProgress) yield return Wait.NextFrame;
        ShowCongratsMessageAfterPurchase(currentBuildingIndex, starRect);
    }

    /// <summary>A battle won this building: a locked one becomes a hologram, ready to buy.</summary>
    public void UnlockBuilding(int index)
    {
        EnsureLoaded();
        if (index < 0 || index >= buildingsData.Length) return;
        var levels = StoredLevels(zoneIndex) ?? new int[buildingsData.Length];
        if (index >= levels.Length || levels[index] >= 1) return;
        DavOvudTutorial.unlockBuildingIndex = index;
        levels[index] = 1;
        SetStoredLevels(zoneIndex, levels);
        buildingsData[index].buildingState = 1;
        if (Game.userProfile.HasKey(Frontend.Tutorial.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY)) SaveDataSB.isBuildingPurchaseTutorial = true;
        UpdateBuildingsUI(index);
    }

    /// <summary>The building's view shows its stored level.</summary>
    public void UpdateBuildingsUI(int buildingNo)
    {
        if (buildingNo < 0 || buildingNo >= buildingsData.Length) return;
        buildingsData[buildingNo].building?.SetBuildingState(buildingsData[buildingNo].buildingState);
    }

    /// <summary>Red callouts on every building whose next level the player can afford, then the blue one.</summary>
    public void CheckForCallout()
    {
        int bits = GameManager.instance?.playerProfile.bits ?? 0;
        var levels = StoredLevels(zoneIndex) ?? Array.Empty<int>();
        for (int b = 0; b < buildingsData.Length; b++)
        {
            var prices = Prices(b);
            int l = b < levels.Length ? levels[b] : 0;
            bool red = l > 0 && l < prices.Length - 1 && bits >= prices[l + 1];
            buildingsData[b].callOut?.SetActive(red);
            if (red) buildingsData[b].blueCallOut?.SetActive(false);
        }
        CheckForBlueCallout();
    }

    /// <summary>On the current zone's panel: the blue callout on the cheapest next level the player cannot yet afford.</summary>
    public void CheckForBlueCallout()
    {
        if (SaveDataSB.GetCurrentDavovudZone() != zoneIndex) return;
        int bits = GameManager.instance?.playerProfile.bits ?? 0;
        var levels = StoredLevels(zoneIndex) ?? Array.Empty<int>();
        int best = -1, bestPrice = int.MaxValue;
        for (int b = 0; b < buildingsData.Length; b++)
        {
            buildingsData[b].blueCallOut?.SetActive(false);
            var prices = Prices(b);
            int l = b < levels.Length ? levels[b] : 0;
            if (l <= 0 || l >= prices.Length - 1) continue;
            int next = prices[l + 1];
            if (next > bits && next < bestPrice) { best = b; bestPrice = next; }
        }
        if (best >= 0) buildingsData[best].blueCallOut?.SetActive(true);
    }

    // ---- the purchase sequence and the stars ----------------------------------------------------

    /// <summary>The callout's way into the purchase sequence of a building.</summary>
    public void DisplayCallout(int buildingIndex) => ShowCongratsMessageAfterPurchase(buildingIndex, starRect);

    public void ShowCongratsMessageAfterPurchase(int buildingIndex, RectTransform? star) =>
        StartRoutine(PurchaseSequence(buildingIndex, star), nameof(ShowCongratsMessageAfterPurchase));

    IEnumerator<Wait> PurchaseSequence(int b, RectTransform? star)
    {
        var screen = Screen;
        screen?.PlaySoundEffect(DavOvudAudios.SoundTypes.PurchaseComplete);
        var info = buildingsData[b];
        var tutorialUI = TutorialUI.Current;
        if (info.buildingState == 2)
        {
            if (!SaveDataSB.isIntroTutorial && tutorialUI != null && GameManager.instance?.tutorial != null)
            {
                tutorialUI.SetMessagePanelLocation(TutorialUI.PanelLocation.top);
                tutorialUI.SetMessage(("Congrats for unlocking the " + info.name).ToUpperInvariant(), true, true, false);
                yield return Wait.For(GameManager.instance.tutorial.WaitForUserCoroutine());
                tutorialUI.CloseMessage();
            }
            // the construction over the building, then the building appears
            tutorialUI?.SetTransparentBlocker(true);
            var holder = constructionAnimation;
            UiArmature? armature = null;
            if (holder != null)
            {
                MoveOnto(holder, info.building.Node);
                holder.SetActive(true);
                armature = holder.ChildCount > 0 ? holder.GetChild(0).GetComponent<UiArmature>() : null;
                armature?.Play(ConstructionClip, 1, 1f);
            }
            while (armature != null && armature.IsPlaying(ConstructionClip)) yield return Wait.NextFrame;
            screen?.PlaySoundEffect(DavOvudAudios.SoundTypes.BuildingOrAccessoryAppears);
            UpdateBuildingsUI(b);
            holder?.SetActive(false);
            if (buildingAppearAnimation != null && info.building.buildingAppearAnimation == null) info.building.buildingAppearAnimation = buildingAppearAnimation;
            if (info.building.buildingAppearAnimation != null) MoveOnto(info.building.buildingAppearAnimation, info.building.Node);
            info.building.PlayAppearAnimation();
        }
        yield return Wait.For(StarFlight(info.building.Node, star));
    }

    /// <summary>Puts <paramref name="node"/> (a child of this panel) over <paramref name="target"/>.</summary>
    void MoveOnto(Node node, Node target)
    {
        var rect = node.GetComponent<RectTransform>();
        var parent = node.Parent?.GetComponent<RectTransform>();
        var t = target.GetComponent<RectTransform>();
        if (rect == null || parent == null || t == null) return;
        var local = parent.CanvasToLocal(t.WorldCenter);
        rect.SetAnchor(Anchor.Center);
        rect.AnchoredPosition = local - CentreOffset(parent);
    }

    static Vector2 CentreOffset(RectTransform parent) => new(parent.Rect.X + parent.Rect.Width / 2, parent.Rect.Y + parent.Rect.Height / 2);

    /// <summary>The star flies from the building to the bar's star in 0.75 s, shrinking and fading; its landing counts it.</summary>
    IEnumerator<Wait> StarFlight(Node from, RectTransform? star)
    {
        var screen = Screen;
        if (star != null && progressStarRect != null)
        {
            star.Node.SetActive(true);
            Tween.Kill(star.Node);
            star.Node.LocalScale = Vector3.One;
            var img = star.Node.GetComponent<Image>();
            if (img != null) { Tween.Kill(img); img.Alpha = 1; }
            MoveOnto(star.Node, from);
            var parent = star.Node.Parent!.GetComponent<RectTransform>()!;
            var to = parent.CanvasToLocal(progressStarRect.WorldCenter) - CentreOffset(parent);
            star.MoveAnchored(to, StarFlightSeconds).SetEase(Ease.InQuad);
            star.Node.ScaleTo(new Vector3(0.4f, 0.4f, 1), StarFlightSeconds);
            img?.FadeTo(0.4f, StarFlightSeconds);
        }
        yield return Wait.Seconds(StarFlightSeconds);
        screen?.PlaySoundEffect(DavOvudAudios.SoundTypes.StarCollected);
        if (SaveDataSB.isIntroTutorial) DavOvudTutorial.isShowStartRectForBuildingProgress = false;
        star?.Node.SetActive(false);
        if (DavOvudTutorial.isSecondBuildingPurchaseAttempt) DavOvudTutorial.tutorialDelay = true;
        UpdateZoneProgress();
        SetZoneProgress();
        StartDueZoneTour();
        if (SaveDataSB.isZoneUnlockedTutorial) DavOvudTutorial.waitForZoneTutorialBuildingPurchaseCall = false;
    }

    /// <summary>
    /// The tour of the zone a completion just opened starts now, unless a lesson runs: that
    /// lesson starts it when it ends (the accessory lesson's claim can be the completing star).
    /// </summary>
    static void StartDueZoneTour()
    {
        if (!DavOvudTutorial.nowStartZoneTutorial || DavOvudTutorial.isTutorialInProgress) return;
        DavOvudTutorial.nowStartZoneTutorial = false;
        DavOvudTutorial.instance?.StartZoneUnlockTutorial();
    }

    /// <summary>
    /// The landed star shows: the zone's shown count catches up with the stored one (already
    /// stored with the step that earned it), the progress event goes out with the new count, and
    /// the last zone's seventeenth star is reported once.
    /// </summary>
    public void UpdateZoneProgress()
    {
        int before = ShownStars(zoneIndex);
        int stars = CountStars(zoneIndex);
        if (stars == before) return;
        SetShownStars(zoneIndex, stars);
        var analytics = GameManager.instance?.analytics;
        if (zoneIndex == 0) analytics?.LogZone1Progress(stars);
        else if (zoneIndex == 1) analytics?.LogZone2Progress(stars);
        else
        {
            analytics?.LogZone3Progress(stars);
            if (stars == MaxStars && before < MaxStars) analytics?.LogNumberOfPlayerCompletedSpyZone3();
        }
    }

    /// <summary>The bar, and the zone's completion when its star made it full.</summary>
    public void SetZoneProgress()
    {
        int stars = ShownStars(zoneIndex), target = Tuning.TargetOfZone(zoneIndex);
        float ratio = target > 0 ? stars / (float)target : 0;
        WriteProgressText();
        if (progressBar != null)
        {
            Tween.Kill(progressBar);
            progressBar.FillTo(Math.Clamp(ratio, 0, 1), 0.3f);
        }
        var run = ZoneRunState.Current;
        if (zoneIndex < DavOvudTuning.Zones - 1 && run.completionToShow[zoneIndex])
        {
            run.completionToShow[zoneIndex] = false;
            Screen?.PlaySoundEffect(DavOvudAudios.SoundTypes.ZoneComplete);
            if (zoneIndex == 0) GameManager.instance?.analytics?.LogNumberOfPlayerCompletedSpyZone1();
            else GameManager.instance?.analytics?.LogNumberOfPlayerCompletedSpyZone2();
            DavOvudTutorial.nowStartZoneTutorial = true;
            Screen?.SetZonePanel(zoneIndex + 1, true);
            return;
        }
        if (zoneIndex == DavOvudTuning.Zones - 1 && SaveDataSB.GetCurrentDavovudZone() == zoneIndex && IsReadyToComplete())
            Story.VideoUI.Ensure(Runtime).PlayDavovudVideos(Story.VideoUI.DavovudClips.Zone3Completed);
    }

    // ---- accessories ---------------------------------------------------------------------------

    /// <summary>Accessories 3 and 4 of the current zone, won and not yet claimed, are claimed at start-up.</summary>
    public void ClaimTheUnclaimedAccessoriesFromTutorial()
    {
        int zone = SaveDataSB.GetCurrentDavovudZone();
        var locked = StoredLocked(zone);
        var claimed = StoredClaimed(zone);
        bool any = false;
        for (int a = 3; a <= 4; a++)
            if (a < locked.Length && a < claimed.Length && !locked[a] && !claimed[a]) { claimed[a] = true; any = true; }
        if (!any) return;
        Commit(() =>
        {
            SetStoredClaimed(zone, claimed);
            StoreStars(zone);
        });
    }

    public void SetAccessoriesSlotIndexesValues()
    {
        foreach (var a in accesoriesData) a.slotIndex = a.accessoryPosition;
    }

    public void SetAccessoriesOnSlotsOnStart()
    {
        for (int a = 0; a < accesoriesData.Length && a < accessoryObjects.Length; a++)
        {
            int s = accesoriesData[a].slotIndex;
            if (s < 0 || s >= placedSlots.Length) continue;
            PutOnSlot(a, s);
        }
        for (int a = 0; a < accesoriesData.Length; a++) AccessorySlotVisualOrderSort(a);
    }

    void PutOnSlot(int a, int s)
    {
        var obj = accessoryObjects[a];
        obj.SetParent(placedSlots[s], keepWorldPosition: false);
        if (obj.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = Vector2.Zero;
        obj.SetActive(true);
        if (placedSlots[s].ChildCount > 0) placedSlots[s].GetChild(0).SetActive(false);
        AccessoryVisualOrderSort(a);
    }

    /// <summary>Locked, won-not-claimed and claimed looks of every accessory.</summary>
    public void UpdateAccessoriesUI()
    {
        for (int a = 0; a < accesoriesData.Length && a < accessorySlots.Length; a++)
        {
            var info = accesoriesData[a];
            accessorySlots[a].lockedStateObj.SetActive(info.locked);
            accessorySlots[a].unlockedStateObj.SetActive(!info.locked && !info.claimed);
            accessorySlots[a].claimedStateObj.SetActive(!info.locked && info.claimed);
        }
    }

    public void HandleAccessoriesButtonEventsForLockedZone()
    {
        bool open = SaveDataSB.GetCurrentDavovudZone() >= zoneIndex;
        foreach (var slot in placedSlots)
            if (slot.GetComponent<Button>() is { } button) button.Interactable = open;
    }

    /// <summary>A slot's button: the accessory menu for that slot.</summary>
    public void OnTappedAccessory(int index)
    {
        EnsureLoaded();
        var screen = Screen;
        if (screen == null) return;
        screen.PlaySoundEffect(DavOvudAudios.SoundTypes.TapSlot);
        currentAccessorySlotIndex = index;
        screen.OpenPopupPanel(PopupType.AccessoryPanel, null, null, zoneIndex, index, accesoriesData, ClaimAccessory, ChangeAccessoryPosition);
    }

    /// <summary>
    /// Claims an accessory (free, or paid for by the menu's purchase in the same transaction) and
    /// places it: the claim, its slot and the zone's stars are stored together, and a claim of
    /// accessory 3 or 4 counts its star at once.
    /// </summary>
    public void ClaimAccessory(int index)
    {
        EnsureLoaded();
        if (index < 0 || index >= accesoriesData.Length) return;
        var screen = Screen;
        screen?.PlaySoundEffect(DavOvudAudios.SoundTypes.PurchaseComplete);
        var info = accesoriesData[index];
        int slotBefore = info.slotIndex;
        bool tutorial = SaveDataSB.isAccessoryPurchaseTutorial;
        bool completes = false;
        bool ok = Commit(() =>
        {
            var claimed = StoredClaimed(zoneIndex);
            if (index < claimed.Length) claimed[index] = true;
            SetStoredClaimed(zoneIndex, claimed);
            info.claimed = true;
            if (!tutorial) PlaceAccessoryOnEmptySlot(currentAccessorySlotIndex, index);
            StoreStars(zoneIndex);
            completes = StoreCompletionIfFull();
        });
        if (!ok)
        {
            info.claimed = false;
            info.slotIndex = slotBefore;
            SetAccesoryOnSlot();
            return;
        }
        if (completes) ZoneRunState.Current.completionToShow[zoneIndex] = true;
        screen?.PlaySoundEffect(DavOvudAudios.SoundTypes.BuildingOrAccessoryAppears);
        StartRoutine(ShowConstructionAnimationOnAccessories(index), nameof(ShowConstructionAnimationOnAccessories));
        if (tutorial) StartRoutine(ShowAccessoryClaimMessage(index), nameof(ShowAccessoryClaimMessage));
        else if (index >= 3)
        {
            // outside the lesson its star shows as soon as the accessory stands
            StartRoutine(CountAccessoryStarWhenBuilt(), nameof(CountAccessoryStarWhenBuilt));
        }
        screen?.ClosePopupPanel();
    }

    IEnumerator<Wait> CountAccessoryStarWhenBuilt()
    {
        while (!isAnimationCompleted) yield return Wait.NextFrame;
        Screen?.PlaySoundEffect(DavOvudAudios.SoundTypes.StarCollected);
        UpdateZoneProgress();
        SetZoneProgress();
        StartDueZoneTour();
    }

    /// <summary>The accessory chosen in the menu goes onto the tapped slot (trading places with what stood there).</summary>
    public void ChangeAccessoryPosition(int index)
    {
        SwapAccessories(currentAccessorySlotIndex, index);
        Screen?.ClosePopupPanel();
    }

    public void SwapAccessories(int currentSlotNumber, int targetSlotNumber)
    {
        int c = targetSlotNumber;
        if (c < 0 || c >= accesoriesData.Length) return;
        int t = currentSlotNumber;
        var before = new int[accesoriesData.Length];
        for (int a = 0; a < before.Length; a++) before[a] = accesoriesData[a].slotIndex;
        if (t >= 0 && t < placedSlots.Length && placedSlots[t].ChildCount > 1)
        {
            int standing = 0;
            for (int a = 0; a < accesoriesData.Length; a++) if (accesoriesData[a].slotIndex == t) standing = a;
            accesoriesData[standing].slotIndex = accesoriesData[c].slotIndex;
        }
        accesoriesData[c].slotIndex = t;
        if (!Commit(SaveSlotsStatusInStore))
            for (int a = 0; a < before.Length; a++) accesoriesData[a].slotIndex = before[a];
        SetAccesoryOnSlot();
    }

    /// <summary>A battle won this accessory: it is unlocked and stands on the first empty slot, in its unlocked look.</summary>
    public void UnlockAccessory(int index)
    {
        EnsureLoaded();
        if (index < 0 || index >= accesoriesData.Length || !accesoriesData[index].locked) return;
        DavOvudTutorial.unlockedAccessoryIndex = index;
        accesoriesData[index].locked = false;
        var locked = StoredLocked(zoneIndex);
        if (index < locked.Length) locked[index] = false;
        Game.userProfile.RunInTransaction(() =>
        {
            SetStoredLocked(zoneIndex, locked);
            if (Game.userProfile.HasKey(Frontend.Tutorial.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY)) SaveDataSB.isAccessoryPurchaseTutorial = true;
            AssignSlotsToUnlockedAccessory(index);
        });
        UpdateAccessoriesUI();
    }

    public void AssignSlotsToUnlockedAccessory(int index)
    {
        accesoriesData[index].slotIndex = GetUnclaimedSlot();
        SetAccesoryOnSlot();
        SaveSlotsStatusInStore();
    }

    public void PlaceAccessoryOnEmptySlot(int clickedSlotNumber, int clickedAccessoryNumber)
    {
        int s = clickedSlotNumber;
        if (s < 0 || s >= placedSlots.Length || placedSlots[s].ChildCount > 1) s = GetUnclaimedSlot();
        accesoriesData[clickedAccessoryNumber].slotIndex = s;
        SetAccesoryOnSlot();
        SaveSlotsStatusInStore();
    }

    /// <summary>The lowest slot with nothing on it (slot 0 when every slot is taken).</summary>
    public int GetUnclaimedSlot()
    {
        for (int s = 0; s < placedSlots.Length; s++) if (placedSlots[s].ChildCount == 1) return s;
        return 0;
    }

    /// <summary>Lays every placed accessory on its slot; the other slots show their markers.</summary>
    public void SetAccesoryOnSlot()
    {
        for (int s = 0; s < accessoryObjects.Length && s < placedSlots.Length; s++)
            if (placedSlots[s].ChildCount > 0) placedSlots[s].GetChild(0).SetActive(true);
        for (int a = 0; a < accesoriesData.Length && a < accessoryObjects.Length; a++)
        {
            int s = accesoriesData[a].slotIndex;
            if (s >= 0 && s < placedSlots.Length) PutOnSlot(a, s);
            else if (accessoryStore != null && accessoryObjects[a].Parent != accessoryStore)
            {
                accessoryObjects[a].SetParent(accessoryStore, keepWorldPosition: false);
                accessoryObjects[a].SetActive(false);
            }
        }
        for (int a = 0; a < accesoriesData.Length; a++) AccessorySlotVisualOrderSort(a);
    }

    public void SaveSlotsStatusInStore()
    {
        var positions = new int[accesoriesData.Length];
        for (int a = 0; a < positions.Length; a++) positions[a] = accesoriesData[a].slotIndex;
        SetStoredPositions(zoneIndex, positions);
    }

    IEnumerator<Wait> ShowConstructionAnimationOnAccessories(int a)
    {
        isAnimationCompleted = false;
        yield return Wait.Seconds(0.5);
        int s = accesoriesData[a].slotIndex;
        var holder = constructionAnimation;
        UiArmature? armature = null;
        var tutorialUI = TutorialUI.Current;
        if (holder != null && s >= 0 && s < placedSlots.Length)
        {
            MoveOnto(holder, placedSlots[s]);
            holder.SetActive(true);
            tutorialUI?.SetTransparentBlocker(true);
            armature = holder.ChildCount > 0 ? holder.GetChild(0).GetComponent<UiArmature>() : null;
            armature?.Play(ConstructionClip, 1, 1f);
        }
        while (armature != null && armature.IsPlaying(ConstructionClip)) yield return Wait.NextFrame;
        Screen?.PlaySoundEffect(DavOvudAudios.SoundTypes.BuildingOrAccessoryAppears);
        isAnimationCompleted = true;
        holder?.SetActive(false);
        UpdateAccessoriesUI();
        StartRoutine(PlayAccessoryAppearAnimation(a), nameof(PlayAccessoryAppearAnimation));
    }

    IEnumerator<Wait> PlayAccessoryAppearAnimation(int a)
    {
        int s = accesoriesData[a].slotIndex;
        var holder = buildingAppearAnimation;
        UiArmature? armature = null;
        if (holder != null && s >= 0 && s < placedSlots.Length)
        {
            MoveOnto(holder, placedSlots[s]);
            holder.SetActive(true);
            armature = holder.ChildCount > 0 ? holder.GetChild(0).GetComponent<UiArmature>() : null;
            armature?.Play(BuildingState.AppearClip, 1, 1f);
        }
        while (armature != null && armature.IsPlaying(BuildingState.AppearClip)) yield return Wait.NextFrame;
        TutorialUI.Current?.SetTransparentBlocker(false);
        holder?.SetActive(false);
    }

    /// <summary>During the accessory lesson: the congratulation, then the accessory's star (for 3 and 4).</summary>
    IEnumerator<Wait> ShowAccessoryClaimMessage(int a)
    {
        while (!isAnimationCompleted) yield return Wait.NextFrame;
        var tutorialUI = TutorialUI.Current;
        if (tutorialUI != null && GameManager.instance?.tutorial != null)
        {
            tutorialUI.SetMessagePanelLocation(TutorialUI.PanelLocation.top);
            tutorialUI.SetMessage(("Congrats for unlocking " + accesoriesData[a].name + "!").ToUpperInvariant(), true, true, false);
            yield return Wait.For(GameManager.instance.tutorial.WaitForUserCoroutine());
        }
        yield return Wait.NextFrame;
        tutorialUI?.CloseMessage();
        if (a is 3 or 4)
        {
            // this room's bar, and its completion when this star filled it (the current zone may already be the next)
            UpdateZoneProgress();
            SetZoneProgress();
        }
        DavOvudTutorial.isAccessorySuccessfullyClaimed = true;
    }

    /// <summary>Accessories on lower slots draw in front of those on higher ones.</summary>
    public void AccessoryVisualOrderSort(int i)
    {
        if (i < 0 || i >= accesoriesData.Length) return;
        int s = accesoriesData[i].slotIndex;
        if (s < 0 || s >= placedSlots.Length) return;
        SortSlotsByHeight();
    }

    public void AccessorySlotVisualOrderSort(int i)
    {
        if (i < 0 || i >= placedSlots.Length) return;
        SortSlotsByHeight();
    }

    /// <summary>The slots drawn top to bottom: each slot's order is minus its height, rounded to even.</summary>
    void SortSlotsByHeight()
    {
        if (placedSlots.Length == 0 || placedSlots[0].Parent == null) return;
        var order = new int[placedSlots.Length];
        for (int s = 0; s < placedSlots.Length; s++)
        {
            var r = placedSlots[s].GetComponent<RectTransform>();
            order[s] = (int)Math.Round(-(r?.AnchoredPosition.Y ?? 0), MidpointRounding.ToEven);
        }
        var sorted = new int[placedSlots.Length];
        for (int i = 0; i < sorted.Length; i++) sorted[i] = i;
        Array.Sort(sorted, (x, y) => order[x] != order[y] ? order[x].CompareTo(order[y]) : x.CompareTo(y));
        int first = int.MaxValue;
        foreach (var slot in placedSlots) first = Math.Min(first, slot.SiblingIndex);
        for (int i = 0; i < sorted.Length; i++) placedSlots[sorted[i]].SiblingIndex = first + i;
    }

    /// <summary>After a step the store refused: the accessories go back to what is stored.</summary>
    public void ReloadAccessoriesFromStore()
    {
        LoadAccessories();
        SetAccessoriesSlotIndexesValues();
        SetAccesoryOnSlot();
        UpdateAccessoriesUI();
    }
}

/// <summary>The zone panels' state of one run: the stars each zone shows, and completions stored but not yet shown.</summary>
public sealed class ZoneRunState
{
    public readonly int[] stars = new int[DavOvudTuning.Zones];
    public readonly bool[] completionToShow = new bool[DavOvudTuning.Zones];
    // the lessons' flags the zone panels raise and wait on
    public bool isShowStartRectForBuildingProgress, isSecondBuildingPurchaseAttempt, isBuildingPurchasedTT, tutorialDelay;
    public bool nowStartZoneTutorial, isAccessorySuccessfullyClaimed;

    public static ZoneRunState Current
    {
        get
        {
            var run = RunState.Current;
            var s = run.Instance<ZoneRunState>();
            if (s == null) run.SetInstance(s = new ZoneRunState());
            return s;
        }
    }
}

/// <summary>The profile's fields a Dav Ovud step changes, to put back when the store refuses the step.</summary>
readonly struct ProfileSnapshot
{
    readonly int bits, shards, zone1, zone2, zone3, zone, enemy, map, intel;
    readonly string[] texts;

    ProfileSnapshot(PlayerProfile p)
    {
        bits = p.bits; shards = p.shards;
        zone1 = p.zone1Progress; zone2 = p.zone2Progress; zone3 = p.zone3Progress;
        zone = p.currentDavovudZone; enemy = p.currentEnemySB; map = p.mapProgress; intel = p.intelCollectedSB;
        texts = new[]
        {
            p.zone1BuildingStates, p.zone2BuildingStates, p.zone3BuildingStates,
            p.zone1AccessoryPositions, p.zone2AccessoryPositions, p.zone3AccessoryPositions,
            p.zone1AccessoryLocked, p.zone2AccessoryLocked, p.zone3AccessoryLocked,
            p.zone1AccessoryClaimed, p.zone2AccessoryClaimed, p.zone3AccessoryClaimed,
        };
    }

    public static ProfileSnapshot Take(PlayerProfile p) => new(p);

    public void Restore(PlayerProfile p)
    {
        p.bits = bits; p.shards = shards;
        p.zone1Progress = zone1; p.zone2Progress = zone2; p.zone3Progress = zone3;
        p.currentDavovudZone = zone; p.currentEnemySB = enemy; p.mapProgress = map; p.intelCollectedSB = intel;
        (p.zone1BuildingStates, p.zone2BuildingStates, p.zone3BuildingStates) = (texts[0], texts[1], texts[2]);
        (p.zone1AccessoryPositions, p.zone2AccessoryPositions, p.zone3AccessoryPositions) = (texts[3], texts[4], texts[5]);
        (p.zone1AccessoryLocked, p.zone2AccessoryLocked, p.zone3AccessoryLocked) = (texts[6], texts[7], texts[8]);
        (p.zone1AccessoryClaimed, p.zone2AccessoryClaimed, p.zone3AccessoryClaimed) = (texts[9], texts[10], texts[11]);
    }
}
