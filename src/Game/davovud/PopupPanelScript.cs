/*
 * Shows the Dav Ovud popups and routes their button presses back to whoever opened them. OpenPanel
 * switches the sub-panels, fills the one of the asked kind through its PopupMessageScript and
 * stores the callbacks; for the accessory menu it then sets up the rows from the passed data. The
 * button methods invoke the stored callbacks, so the last opening decides what a press does.
 * PurchaseAccessory relies on the zone and claim callback kept from the opening: it asks first,
 * then claims and pays inside one transaction, and on failure puts back the profile and the zone
 * panel.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// The host of every Dav Ovud popup: one frame with a sub-panel per kind, and the accessory
/// menu. Callers name the kind and pass texts, a centre picture and callbacks; the host shows
/// that sub-panel, fills it and keeps the callbacks for its buttons. Closing it serves the next
/// queued popup of the screen.
/// </summary>
public sealed class PopupPanelScript : Component
{
    // ---- scene data --------------------------------------------------------------------------
    public Node messagePanel = null!;
    public Node accessoryPanel = null!;
    public Node buyBuildingPanel = null!, upgradeBuildingPanel = null!, lockedBuildingPanel = null!, outOfBattlesPanel = null!,
        freeBitsPanel = null!, claimBitsPanel = null!, claimFreeBitsPanel = null!, attackedPanel = null!, battlesRefreshedPanel = null!,
        forcedBattlePanel = null!, upgradeReminderPanel = null!, unlockedPanel = null!, notEnoughBitsPanel = null!, mapRepeatedRewardPopup = null!;
    public AccessoryMenuItem[] accessoryMenuItems = Array.Empty<AccessoryMenuItem>();
    public DavOvudTuning? tuningValues;
    /// <summary>The screen that owns the host (set by the builder).</summary>
    public DavOvudUI? davOvudUI;

    // ---- state -------------------------------------------------------------------------------
    public Action? yesDelegate, noDelegate;
    public Action<int>? claimAccessoryDelegate, changePositionDelegate;
    public AccesoryInfo[] accessoriesInfo = Array.Empty<AccesoryInfo>();
    /// <summary>
    /// The tapped slot, not an accessory's number: the zone panel passes its slot index here, and
    /// the menu compares it with each accessory's slotIndex.
    /// </summary>
    public int currentAccessoryIndex;
    /// <summary>
    /// Counted from 0 and overwritten by each OpenPanel, with 0 when the caller passes none;
    /// PurchaseAccessory picks its price list by it.
    /// </summary>
    public int zone;
    /// <summary>The kind last opened.</summary>
    public PopupType openType;

    /// <summary>Whether the host shows.</summary>
    public bool IsOpen => Node.ActiveSelf;

    /// <summary>The sub-panel of a kind (1 to 14); null for the accessory menu.</summary>
    public Node? SubPanel(PopupType type) => type switch
    {
        PopupType.BuyBuildingPanel => buyBuildingPanel,
        PopupType.UpgradeBuildingPanel => upgradeBuildingPanel,
        PopupType.LockedBuildingPanel => lockedBuildingPanel,
        PopupType.OutOfBattlesPanel => outOfBattlesPanel,
        PopupType.FreeBitsPanel => freeBitsPanel,
        PopupType.ClaimBitsPanel => claimBitsPanel,
        PopupType.ClaimFreeBitsPanel => claimFreeBitsPanel,
        PopupType.AttackedPanel => attackedPanel,
        PopupType.BattlesRefreshedPanel => battlesRefreshedPanel,
        PopupType.ForcedBattlePanel => forcedBattlePanel,
        PopupType.UpgradeReminderPanel => upgradeReminderPanel,
        PopupType.UnlockedPanel => unlockedPanel,
        PopupType.NotEnoughBitsPanel => notEnoughBitsPanel,
        PopupType.MapRepeatedRewardPopup => mapRepeatedRewardPopup,
        _ => null,
    };

    /// <summary>Opens a popup of that kind; every argument may be absent.</summary>
    public void OpenPanel(PopupType type, string? message = null, Sprite? centerSprite = null, int zoneIndex = 0, int accessoryIndex = 0,
        AccesoryInfo[]? accessoriesData = null, Action<int>? claimAccessoryCallBack = null, Action<int>? changePositioncallBack = null,
        Action? yesCallback = null, Action? noCallback = null, string? yesButtonText = null, string? headerTitleText = null, string? priceText = null)
    {
        zone = zoneIndex;
        openType = type;
        messagePanel.SetActive(type != PopupType.AccessoryPanel);
        accessoryPanel.SetActive(type == PopupType.AccessoryPanel);
        // Walks the enum by number, so a new kind is switched here only if its value lies between
        // these two and SubPanel knows it.
        for (var t = PopupType.BuyBuildingPanel; t <= PopupType.MapRepeatedRewardPopup; t++)
        {
            // The free-bits claim panel is switched by its own flow, never here.
            if (t == PopupType.ClaimFreeBitsPanel) continue;
            SubPanel(t)?.SetActive(t == type);
        }

        // Null for the accessory menu, which has no sub-panel, and for a sub-panel without a
        // PopupMessageScript; the texts are then skipped.
        var content = SubPanel(type)?.GetComponent<PopupMessageScript>();
        if (content != null)
        {
            // A null text or picture leaves what the scene or an earlier opening set. Kinds
            // without a case, such as AttackedPanel, ignore the passed texts and picture
            // altogether.
            switch (type)
            {
                case PopupType.BuyBuildingPanel:
                case PopupType.UpgradeBuildingPanel:
                    if (centerSprite != null) content.ChangeImage(centerSprite);
                    if (message != null) content.ChangeMessage(message);
                    if (yesButtonText != null) content.ChangeYesButtonText(yesButtonText);
                    break;
                case PopupType.LockedBuildingPanel:
                    if (message != null) content.ChangeMessage(message);
                    if (centerSprite != null) content.ChangeImage(centerSprite);
                    break;
                case PopupType.OutOfBattlesPanel:
                    if (message != null) content.ChangeMessage(message);
                    if (!string.IsNullOrEmpty(yesButtonText)) content.ChangeYesButtonText(yesButtonText);
                    break;
                case PopupType.ClaimBitsPanel:
                case PopupType.ClaimFreeBitsPanel:
                case PopupType.MapRepeatedRewardPopup:
                    if (message != null) content.ChangeMessage(message);
                    break;
                case PopupType.UnlockedPanel:
                    if (centerSprite != null) content.ChangeImage(centerSprite);
                    if (message != null) content.ChangeMessage(message);
                    if (headerTitleText != null) content.ChangeMainHeader(headerTitleText);
                    break;
                case PopupType.NotEnoughBitsPanel:
                    if (centerSprite != null) content.ChangeImage(centerSprite);
                    content.ShowPriceTag(priceText, centerSprite);
                    if (message != null) content.ChangeMessage(message);
                    if (headerTitleText != null) content.ChangeMainHeader(headerTitleText);
                    if (yesButtonText != null) content.ChangeYesButtonText(yesButtonText);
                    break;
            }
        }

        Show();
        currentAccessoryIndex = accessoryIndex;
        // Assigned even when null, so a button can't run the callback of an earlier popup.
        yesDelegate = yesCallback;
        noDelegate = noCallback;

        if (type == PopupType.AccessoryPanel)
        {
            // Only the accessory menu replaces these; other kinds leave the last menu's callbacks
            // and data in place.
            claimAccessoryDelegate = claimAccessoryCallBack;
            changePositionDelegate = changePositioncallBack;
            // Holds the caller's own array, not a copy, so later claims and moves show in it, but
            // the rows change only at the next rebuild.
            accessoriesInfo = accessoriesData ?? Array.Empty<AccesoryInfo>();
            RebuildAccessoryMenu();
        }
    }

    void Show()
    {
        if (!Node.ActiveSelf) Node.SetActive(true);
        Tween.Kill(Node);
        // Back to full size before the punch: a popup reopened while still punching would
        // otherwise start from a distorted scale.
        Node.LocalScale = Vector3.One;
        Node.PunchScale(new Vector3(0.25f), 0.2f, 10, 1);
        UIHelper.instance?.GetTemporaryNotificationPopupsReference(Node);
    }

    /// <summary>Each row shows exactly the buttons its accessory's state calls for.</summary>
    void RebuildAccessoryMenu()
    {
        for (int i = 0; i < accessoryMenuItems.Length; i++)
        {
            var row = accessoryMenuItems[i];
            bool has = i < accessoriesInfo.Length && accessoriesInfo[i] != null;
            // A row with no accessory behind it is left as it stands, neither cleared nor hidden.
            if (!has) continue;
            var info = accessoriesInfo[i];
            if (row.image != null && info.accessorySprite != null) row.image.Sprite = info.accessorySprite;
            if (row.name != null) row.name.Content = (info.name ?? "").ToUpperInvariant();
            var priceText = row.purchaseButton?.FindChild("Label")?.GetComponent<Text>() ?? row.purchaseButton?.GetComponentInChildren<Text>();
            if (priceText != null) priceText.Content = info.price.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The five button conditions below exclude one another. An open, unclaimed accessory
            // at price 50 shows purchase, at 0 claim. Once claimed, with slot 2 tapped, slotIndex
            // 2 shows selected, while slotIndex 1, or -1 for unplaced, shows choose.
            bool open = !info.locked;
            row.purchaseButton?.SetActive(open && !info.claimed && info.price > 0);
            row.lockedButton?.SetActive(info.locked);
            row.claimButton?.SetActive(open && !info.claimed && info.price == 0);
            bool here = open && info.claimed && info.slotIndex == currentAccessoryIndex;
            row.selectedButton?.SetActive(here);
            row.selectedContainer?.SetActive(here);
            row.chooseButton?.SetActive(open && info.claimed && info.slotIndex != currentAccessoryIndex);
        }
    }

    // ---- buttons -----------------------------------------------------------------------------

    public void YesSelected() => yesDelegate?.Invoke();
    /// <summary>
    /// Neither answer closes the host by itself; a callback that should close it does so, as the
    /// zone panel's buy offer does through ClosePopupAndServeQueue.
    /// </summary>
    public void NoSelected() => noDelegate?.Invoke();
    public void ClaimAccessory(int index) => claimAccessoryDelegate?.Invoke(index);
    /// <summary>
    /// Despite its name, pos reaches the zone panel as the number of the chosen accessory; the
    /// target slot is the one tapped to open the menu.
    /// </summary>
    public void ChangeAccessoryPosition(int pos) => changePositionDelegate?.Invoke(pos);

    /// <summary>Hides the host, then serves the next queued popup and refreshes the callouts.</summary>
    public void ClosePopupPanel()
    {
        var screen = davOvudUI ?? DavOvudUI.instance;
        if (screen == null) { Node.SetActive(false); return; }
        screen.ClosePopupPanel();
        // Asked only after the close, because a queued popup opens in this same host and closing
        // later would hide it.
        screen.CheckPopupQueue();
        screen.CheckForCallouts();
    }

    /// <summary>Asks to buy an accessory with crystals; the claim callback places it once paid.</summary>
    public void PurchaseAccessory(int index)
    {
        var list = (tuningValues ?? GameManager.instance?.davovudScriptableObject)?.AccessoriesOfZone(zone);
        if (list == null || index < 0 || index >= list.Length) return;
        string name = list[index].name;
        int price = list[index].price;
        var picture = index < accessoriesInfo.Length ? accessoriesInfo[index]?.sprite : null;
        var ui = UIHelper.instance;
        if (ui == null) return;
        // Nothing is spent until the player agrees; the callback runs later, so it looks up the
        // game manager again and checks the balance at that moment.
        ui.CustomConfirm("DO YOU WANT TO BUY THE " + name + "?", "NEW ACCESSORY", () =>
        {
            var game = GameManager.instance;
            if (game == null) return;
            if (game.playerProfile.shards >= price)
            {
                game.analytics?.LogNumberOfAccessoryCrystalPurchases();
                AudioManager.instance?.PlaySoundEffect(Constants.Audio.PURCHASE);
                // The accessory and its price are one step: both are stored or neither.
                var before = ProfileSnapshot.Take(game.playerProfile);
                // The transaction guards the store, while the profile object in memory is put back
                // from the snapshot when this gives false.
                bool stored = game.userProfile.RunInTransaction(() =>
                {
                    // With a zone panel's callback this runs its ClaimAccessory, which commits in
                    // a nested transaction and also places the accessory.
                    claimAccessoryDelegate?.Invoke(index);
                    // Throwing aborts the whole body, so the claim made just above is not kept
                    // unpaid; returning normally would let it be stored.
                    if (!game.playerProfile.ConsumeShards(price)) throw new InvalidOperationException("The crystals ran short during a purchase.");
                });
                var screen = davOvudUI ?? DavOvudUI.instance;
                if (!stored)
                {
                    // Nothing reached the disk: the zone shows what is stored.
                    before.Restore(game.playerProfile);
                    // Zones count from 0 but panel names from 1. The claim may already have
                    // changed the panel's accessories in memory, which the snapshot does not
                    // cover, so the panel reloads them.
                    var panel = zone == 0 ? screen?.zone1Panel : zone == 1 ? screen?.zone2Panel : screen?.zone3Panel;
                    panel?.ReloadAccessoriesFromStore();
                    Runtime.Log.Error("DEBUG: The accessory purchase could not be saved; nothing was spent.");
                    return;
                }
                screen?.UpdateMainMenuCurrency();
            }
            else
            {
                ui.Confirm(DavOvudUI.NotEnoughCrystalsMessage, "NOT ENOUGH", () =>
                {
                    ClosePopupPanel();
                    (davOvudUI ?? DavOvudUI.instance)?.OpenMainMenuShop();
                }, null, false, false, "YES", "NO");
            }
        }, null, false, "", price.ToString(System.Globalization.CultureInfo.InvariantCulture), "", "NO", true, picture);
    }
}

