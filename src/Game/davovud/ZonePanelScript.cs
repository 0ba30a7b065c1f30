using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// A room of the Dav Ovud: its three building slots and five accessory slots drawn from the
/// saved levels. It answers the screen's questions (names and pictures for the unlock notice),
/// unlocks what a battle won, and buys buildings and places accessories through the popup host.
/// </summary>
public sealed class ZonePanelScript : Component
{
    // ---- scene data --------------------------------------------------------------------------
    public int zoneIndex;
    public int zoneLastEnemyIndex;
    public string roomName = "";
    public string[] buildingNames = new string[DavOvudTuning.BuildingsPerZone];
    public Sprite[] buildingSprites = Array.Empty<Sprite>();
    public Sprite[] accessorySprites = Array.Empty<Sprite>();
    public BuildingSlotView[] slots = Array.Empty<BuildingSlotView>();
    public Image[] accessorySlots = Array.Empty<Image>();
    public Text? progressText;
    public Image? progressFill;
    public DavOvudUI? davOvudUI;
    public Node? lockedOverlay;

    DavOvudTuning? Tuning => davOvudUI?.tuningValues ?? GameManager.instance?.davovudScriptableObject;

    protected override void OnEnable() => Refresh();

    // ---- saved state of this zone --------------------------------------------------------------

    public int[] Levels() => zoneIndex switch
    {
        0 => SaveDataSB.GetZone1BuildingStates(),
        1 => SaveDataSB.GetZone2BuildingStates(),
        _ => SaveDataSB.GetZone3BuildingStates(),
    };

    void SetLevels(int[] v)
    {
        if (zoneIndex == 0) SaveDataSB.SetZone1BuildingStates(v);
        else if (zoneIndex == 1) SaveDataSB.SetZone2BuildingStates(v);
        else SaveDataSB.SetZone3BuildingStates(v);
    }

    bool[] Locked() => zoneIndex switch { 0 => SaveDataSB.GetZone1AccessoryLocked(), 1 => SaveDataSB.GetZone2AccessoryLocked(), _ => SaveDataSB.GetZone3AccessoryLocked() };
    bool[] Claimed() => zoneIndex switch { 0 => SaveDataSB.GetZone1AccessoryClaimed(), 1 => SaveDataSB.GetZone2AccessoryClaimed(), _ => SaveDataSB.GetZone3AccessoryClaimed() };
    int[] Positions() => zoneIndex switch { 0 => SaveDataSB.GetZone1AccessoryPositions(), 1 => SaveDataSB.GetZone2AccessoryPositions(), _ => SaveDataSB.GetZone3AccessoryPositions() };

    void SetLocked(bool[] v) { if (zoneIndex == 0) SaveDataSB.SetZone1AccessoryLocked(v); else if (zoneIndex == 1) SaveDataSB.SetZone2AccessoryLocked(v); else SaveDataSB.SetZone3AccessoryLocked(v); }
    void SetClaimed(bool[] v) { if (zoneIndex == 0) SaveDataSB.SetZone1AccessoryClaimed(v); else if (zoneIndex == 1) SaveDataSB.SetZone2AccessoryClaimed(v); else SaveDataSB.SetZone3AccessoryClaimed(v); }
    void SetPositions(int[] v) { if (zoneIndex == 0) SaveDataSB.SetZone1AccessoryPositions(v); else if (zoneIndex == 1) SaveDataSB.SetZone2AccessoryPositions(v); else SaveDataSB.SetZone3AccessoryPositions(v); }

    void SetStars(int stars)
    {
        if (zoneIndex == 0) SaveDataSB.SetZone1Progress(stars);
        else if (zoneIndex == 1) SaveDataSB.SetZone2Progress(stars);
        else SaveDataSB.SetZone3Progress(stars);
    }

    /// <summary>One star per building level above 1 and one each for accessories 3 and 4 once claimed.</summary>
    public int CountStars()
    {
        int stars = 0;
        foreach (var l in Levels()) stars += Math.Max(0, l - 1);
        var claimed = Claimed();
        for (int a = 3; a < claimed.Length && a < 5; a++) if (claimed[a]) stars++;
        return stars;
    }

    // ---- what the screen asks ------------------------------------------------------------------

    public string GetBuildingName(int index) => index >= 0 && index < buildingNames.Length ? buildingNames[index] ?? "" : "";
    public Sprite? GetBuildingCenterSprite(int index) => index >= 0 && index < buildingSprites.Length ? buildingSprites[index] : null;
    public string GetAccessoryName(int index) => Tuning?.AccessoriesOfZone(zoneIndex) is { } a && index >= 0 && index < a.Length ? a[index].name : "";
    public Sprite? GetAccessoryCenterSprite(int index) => index >= 0 && index < accessorySprites.Length ? accessorySprites[index] : null;

    /// <summary>A battle won this building: a locked one becomes a hologram, ready to buy.</summary>
    public void UnlockBuilding(int index)
    {
        var levels = Levels();
        if (index < 0 || index >= levels.Length || levels[index] > 0) return;
        levels[index] = 1;
        SetLevels(levels);
        DavOvudTutorial.unlockBuildingIndex = index;
        Refresh();
    }

    /// <summary>A battle won this accessory: it is no longer locked.</summary>
    public void UnlockAccessory(int index)
    {
        var locked = Locked();
        if (index < 0 || index >= locked.Length || !locked[index]) return;
        locked[index] = false;
        SetLocked(locked);
        DavOvudTutorial.unlockedAccessoryIndex = index;
        Refresh();
    }

    /// <summary>A newly opened room shows its first building as a hologram.</summary>
    public void HandleLockedZoneItems()
    {
        var levels = Levels();
        if (levels.Length > 0 && levels[0] == 0) { levels[0] = 1; SetLevels(levels); }
        Refresh();
    }

    /// <summary>Shows the "!" callout over every building the player can afford to buy or upgrade now.</summary>
    public void CheckForCallout()
    {
        var prices = Tuning?.PricesOfZone(zoneIndex);
        var levels = Levels();
        int bits = GameManager.instance?.playerProfile.bits ?? 0;
        for (int b = 0; b < slots.Length; b++)
        {
            bool can = prices != null && b < levels.Length && levels[b] >= 1 && levels[b] + 1 < prices[b].prices.Length && bits >= prices[b].prices[levels[b] + 1];
            slots[b].callout?.SetActive(can && IsZoneOpen);
        }
    }

    /// <summary>Whether the player has reached this room (the first is always open).</summary>
    public bool IsZoneOpen => zoneIndex <= SaveDataSB.GetCurrentDavovudZone();

    /// <summary>Draws the slots from the saved levels and the progress bar from the stars.</summary>
    public void Refresh()
    {
        if (GameManager.instance == null) return;
        var levels = Levels();
        for (int b = 0; b < slots.Length; b++)
        {
            int level = b < levels.Length ? levels[b] : 0;
            var s = slots[b];
            s.picture.Node.SetActive(level >= 2);
            s.hologram.Node.SetActive(level == 1);
            s.lockBadge.SetActive(level == 0);
            s.label.Content = level == 0 ? "LOCKED" : GetBuildingName(b);
            for (int p = 0; p < s.pips.Length; p++)
                s.pips[p].Color = level - 2 >= p ? Palette.Gold : Palette.PanelEdge.WithAlpha(0.8f);
        }
        var positions = Positions();
        var claimed = Claimed();
        for (int slot = 0; slot < accessorySlots.Length; slot++)
        {
            int acc = Array.IndexOf(positions, slot);
            var img = accessorySlots[slot];
            bool filled = acc >= 0 && acc < claimed.Length && claimed[acc];
            img.Sprite = filled ? GetAccessoryCenterSprite(acc) : DavOvudArt.EmptySlot;
        }
        int target = Math.Max(1, Tuning?.TargetOfZone(zoneIndex) ?? 17);
        int stars = zoneIndex switch { 0 => SaveDataSB.GetZone1Progress(), 1 => SaveDataSB.GetZone2Progress(), _ => SaveDataSB.GetZone3Progress() };
        if (progressText != null) progressText.Content = stars + " / " + target;
        if (progressFill != null) progressFill.FillAmount = Math.Clamp(stars / (float)target, 0, 1);
        lockedOverlay?.SetActive(!IsZoneOpen);
        CheckForCallout();
    }

    // ---- taps ----------------------------------------------------------------------------------

    /// <summary>A building slot: the locked notice, the purchase of a hologram, or the next upgrade.</summary>
    public void OnClickBuilding(int index)
    {
        var screen = davOvudUI ?? DavOvudUI.instance;
        var prices = Tuning?.PricesOfZone(zoneIndex);
        if (screen == null || prices == null || index < 0 || index >= prices.Length) return;
        screen.PlaySoundEffect(DavOvudAudios.SoundTypes.TapSlot);
        int level = Levels()[index];
        var picture = GetBuildingCenterSprite(index);
        if (level == 0 || !IsZoneOpen)
        {
            screen.OpenPopupPanel(PopupType.LockedBuildingPanel, "WIN MORE KARZUL BATTLES TO UNLOCK THE " + GetBuildingName(index) + "!", picture, zoneIndex);
            return;
        }
        if (level + 1 >= prices[index].prices.Length)
        {
            screen.OpenPopupPanel(PopupType.UpgradeBuildingPanel, "THE " + GetBuildingName(index) + " IS FULLY UPGRADED!", picture, zoneIndex,
                yesCallback: screen.ClosePopupAndServeQueue, yesButtonText: "OK");
            return;
        }
        int price = prices[index].prices[level + 1];
        string priceText = UIHelper.FormatCount(price);
        var type = level == 1 ? PopupType.BuyBuildingPanel : PopupType.UpgradeBuildingPanel;
        string message = level == 1 ? "BUILD THE " + GetBuildingName(index) + "?" : "UPGRADE THE " + GetBuildingName(index) + " TO LEVEL " + level + "?";
        screen.OpenPopupPanel(type, message, picture, zoneIndex, yesCallback: () => Buy(index, price), yesButtonText: priceText);
    }

    void Buy(int index, int price)
    {
        var game = GameManager.instance!;
        var screen = davOvudUI ?? DavOvudUI.instance!;
        if (game.playerProfile.bits < price)
        {
            screen.ClosePopupPanel();
            screen.AddToDavOvudQueue(PopupType.NotEnoughBitsPanel);
            screen.CheckPopupQueue();
            return;
        }
        // The level, its price and the room's stars are stored together.
        game.userProfile.RunInTransaction(() =>
        {
            if (!game.playerProfile.ConsumeBits(price)) return;
            var levels = Levels();
            levels[index]++;
            SetLevels(levels);
            SetStars(CountStars());
        });
        screen.PlaySoundEffect(DavOvudAudios.SoundTypes.PurchaseComplete);
        screen.UpdateMainMenuCurrency();
        Refresh();
        screen.ClosePopupAndServeQueue();
    }

    /// <summary>An accessory slot: the menu of the room's accessories for that slot.</summary>
    public void OnClickAccessorySlot(int slot)
    {
        var screen = davOvudUI ?? DavOvudUI.instance;
        var tuning = Tuning?.AccessoriesOfZone(zoneIndex);
        if (screen == null || tuning == null) return;
        screen.PlaySoundEffect(DavOvudAudios.SoundTypes.TapSlot);
        var locked = Locked(); var claimed = Claimed(); var positions = Positions();
        var data = new AccesoryInfo[tuning.Length];
        for (int a = 0; a < data.Length; a++)
            data[a] = new AccesoryInfo
            {
                name = tuning[a].name, price = tuning[a].price,
                locked = a < locked.Length && locked[a], claimed = a < claimed.Length && claimed[a],
                slotIndex = a < positions.Length ? positions[a] : -1,
                accessorySprite = GetAccessoryCenterSprite(a), sprite = GetAccessoryCenterSprite(a),
            };
        screen.OpenPopupPanel(PopupType.AccessoryPanel, null, null, zoneIndex, slot, data,
            a => PlaceAccessory(a, slot, claim: true), a => PlaceAccessory(a, slot, claim: false));
    }

    void PlaceAccessory(int accessory, int slot, bool claim)
    {
        var game = GameManager.instance!;
        game.userProfile.RunInTransaction(() =>
        {
            var positions = Positions();
            if (accessory < 0 || accessory >= positions.Length) return;
            // One accessory per slot: whatever sat here goes back to the menu.
            for (int i = 0; i < positions.Length; i++) if (positions[i] == slot) positions[i] = -1;
            positions[accessory] = slot;
            SetPositions(positions);
            if (claim)
            {
                var claimed = Claimed();
                claimed[accessory] = true;
                SetClaimed(claimed);
                SetStars(CountStars());
            }
        });
        var screen = davOvudUI ?? DavOvudUI.instance!;
        screen.PlaySoundEffect(claim ? DavOvudAudios.SoundTypes.StarCollected : DavOvudAudios.SoundTypes.TapSlot);
        Refresh();
        screen.ClosePopupAndServeQueue();
    }
}
