/*
 * Assembles the Dav Ovud's popup window tree once and hands back its host component, switched off.
 * A static table gives the starting texts, the buttons and the picture of each kind; Build turns
 * every row into a sub-panel and stores it in the host's field for that kind, then adds the
 * accessory menu beside them. The buttons hold no logic of their own: they call back into the
 * host, which therefore has to exist before any panel is made. Sub-panels, the menu and the root
 * all start inactive, so showing one means switching on both the root and the panel.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.DavOvud;

/// <summary>Builds the popup host: one framed window holding a sub-panel per kind, and the accessory menu.</summary>
public static class DavOvudPopupView
{
    /// <summary>What each sub-panel shows before a caller fills it: header, message, button, picture.</summary>
    static readonly (PopupType type, string header, string message, string yes, bool no, Func<Sprite>? picture)[] Kinds =
    {
        (PopupType.BuyBuildingPanel, "NEW BUILDING", "BUILD IT?", "BUY", true, null),
        (PopupType.UpgradeBuildingPanel, "UPGRADE", "UPGRADE IT?", "UPGRADE", true, null),
        (PopupType.LockedBuildingPanel, "LOCKED", "WIN MORE KARZUL BATTLES TO UNLOCK IT!", "BATTLE", false, () => Icons.Get(IconKind.Lock)),
        (PopupType.OutOfBattlesPanel, "OUT OF BATTLES!", "REFRESH YOUR BATTLES?", "25", true, () => DavOvudArt.ChargePip),
        (PopupType.FreeBitsPanel, "FREE BITS", "YOUR FREE BITS ARE READY!", "CLAIM", false, () => UiLook.RewardPack(false)),
        (PopupType.ClaimBitsPanel, "KARZUL DEFEATED!", "0", "CLAIM", false, () => UiLook.RewardPack(false)),
        (PopupType.ClaimFreeBitsPanel, "FREE BITS", "0", "CLAIM", false, () => UiLook.RewardPack(false)),
        (PopupType.AttackedPanel, "UNDER ATTACK!", "KARZUL IS ATTACKING YOUR DAV OVUD!", "DEFEND", true, () => Icons.Get(IconKind.Shield)),
        (PopupType.BattlesRefreshedPanel, "POWERED UP!", "YOUR BATTLES ARE READY AGAIN!", "BATTLE", true, () => DavOvudArt.ChargePip),
        (PopupType.ForcedBattlePanel, "BATTLE REMINDER!", "COME QUICK, IT'S TIME TO BATTLE KARZUL!", "BATTLE", true, () => Icons.Get(IconKind.Shield)),
        (PopupType.UpgradeReminderPanel, "UPGRADE REMINDER", "YOU HAVE THE BITS FOR AN UPGRADE!", "UPGRADE", true, () => Icons.Get(IconKind.ArrowUp)),
        (PopupType.UnlockedPanel, "NEW BUILDING UNLOCKED!", "", "COOL!", false, null),
        (PopupType.NotEnoughBitsPanel, "NOT ENOUGH!", DavOvudUI.NotEnoughBitsMessage, "PLAY", true, () => Icons.Get(IconKind.Coin)),
        (PopupType.MapRepeatedRewardPopup, "ZONE BOSS BEATEN AGAIN!", "250", "CLAIM", false, () => UiLook.RewardPack(false)),
    };

    public static PopupPanelScript Build(Node parent, DavOvudUI ui)
    {
        // The host sits on the popup's root and gets the screen and its tuning values before the
        // panels are built, since their buttons are bound to it.
        var root = UiLook.PopupRoot(parent, "PopupPanel").Node;
        var host = root.AddComponent<PopupPanelScript>();
        host.davOvudUI = ui;
        host.tuningValues = ui.tuningValues;

        var frame = UiBuild.Rect(root, "MessagePanel", Anchor.Stretch, size: Vector2.Zero).Node;
        // Message sub-panels live under this frame and the accessory menu directly under the root,
        // so either group can be shown without the other.
        host.messagePanel = frame;
        foreach (var k in Kinds)
        {
            // The table holds picture factories, not sprites, so art is asked for here and not
            // when the class is first touched. Buying, upgrading and unlocking have none; their
            // centre picture starts without a sprite.
            var sub = SubPanel(frame, host, k.type, k.header, k.message, k.yes, k.no, k.picture?.Invoke());
            // There is no default case: a kind added to the table without a line here would be
            // built but never reach the host.
            switch (k.type)
            {
                case PopupType.BuyBuildingPanel: host.buyBuildingPanel = sub; break;
                case PopupType.UpgradeBuildingPanel: host.upgradeBuildingPanel = sub; break;
                case PopupType.LockedBuildingPanel: host.lockedBuildingPanel = sub; break;
                case PopupType.OutOfBattlesPanel: host.outOfBattlesPanel = sub; break;
                case PopupType.FreeBitsPanel: host.freeBitsPanel = sub; break;
                case PopupType.ClaimBitsPanel: host.claimBitsPanel = sub; break;
                case PopupType.ClaimFreeBitsPanel: host.claimFreeBitsPanel = sub; break;
                case PopupType.AttackedPanel: host.attackedPanel = sub; break;
                case PopupType.BattlesRefreshedPanel: host.battlesRefreshedPanel = sub; break;
                case PopupType.ForcedBattlePanel: host.forcedBattlePanel = sub; break;
                case PopupType.UpgradeReminderPanel: host.upgradeReminderPanel = sub; break;
                case PopupType.UnlockedPanel: host.unlockedPanel = sub; break;
                case PopupType.NotEnoughBitsPanel: host.notEnoughBitsPanel = sub; break;
                case PopupType.MapRepeatedRewardPopup: host.mapRepeatedRewardPopup = sub; break;
            }
        }
        host.accessoryPanel = BuildAccessoryMenu(root, host);
        root.SetActive(false);
        return host;
    }

    /// <summary>The currency a sub-panel's yes button asks for when it shows a price; null where it never does.</summary>
    static IconKind? PriceCurrency(PopupType t) => t switch
    {
        PopupType.BuyBuildingPanel or PopupType.UpgradeBuildingPanel => IconKind.Coin,
        PopupType.OutOfBattlesPanel => IconKind.Crystal,
        _ => null,
    };

    /// <summary>
    /// Wider than the popup queue's test of the same name, which leaves out the two free-bits
    /// kinds. This one decides the look and the missing close button; the queue's decides what
    /// stays stored until it is paid.
    /// </summary>
    static bool IsClaim(PopupType t) => t is PopupType.ClaimBitsPanel or PopupType.ClaimFreeBitsPanel or PopupType.MapRepeatedRewardPopup or PopupType.FreeBitsPanel;

    static Node SubPanel(Node frame, PopupPanelScript host, PopupType type, string header, string message, string yes, bool no, Sprite? picture)
    {
        // The node takes the enum member's name, so renaming a PopupType also renames its node.
        var sub = UiBuild.Rect(frame, type.ToString(), Anchor.Stretch, size: Vector2.Zero).Node;
        var content = sub.AddComponent<PopupMessageScript>();
        bool claim = IsClaim(type);
        var window = UiLook.Window(sub, "Window", new Vector2(920, claim ? 980 : 900));
        content.mainHeaderText = UiLook.Title(window.Node, header);
        // The rays are made before the centre picture and share its centre, 560 wide against 300,
        // so that they show around it. Like the other decorations they take no taps.
        if (claim || type == PopupType.UnlockedPanel)
        {
            var burst = UiBuild.Image(window.Node, "StarBurst", Anchor.Center, new Vector2(0, 110), new Vector2(560, 560), Palette.Gold.WithAlpha(0.35f),
                sprite: Burst);
            burst.RaycastTarget = false;
            content.starBurst = burst.Node;
        }
        // True for a single kind, the one with a separate price tag; prices on buttons are handled
        // further down through PriceCurrency. The picture shrinks and moves up for the tag: its
        // lower edge goes from 110 - 150 = -40 to 150 - 120 = 30, about where the tag's top edge
        // lies (32).
        bool priced = type == PopupType.NotEnoughBitsPanel;
        content.centerImage = UiBuild.Image(window.Node, "Center", Anchor.Center, priced ? new Vector2(0, 150) : new Vector2(0, 110),
            priced ? new Vector2(240, 240) : new Vector2(300, 300), sprite: picture);
        content.centerImage.PreserveAspect = true;
        content.centerImage.RaycastTarget = false;
        if (priced)
        {
            // What the thing asked for costs, when the caller says: "REFILL: 25" and a crystal.
            var tag = UiBuild.Image(window.Node, "PriceTag", Anchor.Center, new Vector2(0, -8), new Vector2(440, 80), Palette.Night.WithAlpha(0.85f), cornerRadius: 40);
            tag.RaycastTarget = false;
            content.priceTag = tag.Node;
            content.priceTagText = UiBuild.Text(tag.Node, "Label", "", Anchor.Stretch, size: Vector2.Zero, fontSize: 42, color: Palette.Text, bold: true,
                shrink: true, wrap: false);
            // The right inset of 110 keeps the words clear of the currency icon at that end, and
            // the right alignment sets them next to it.
            content.priceTagText.RectTransform.Fill(24, 110, 4, 4);
            content.priceTagText.Alignment = TextAnchor.MiddleRight;
            content.priceTagIcon = UiBuild.Image(tag.Node, "Icon", Anchor.MiddleRight, new Vector2(-58, 0), new Vector2(64, 64));
            content.priceTagIcon.PreserveAspect = true;
            content.priceTagIcon.RaycastTarget = false;
            // Hidden until a caller gives a price; without one the panel shows its message alone.
            tag.Node.SetActive(false);
        }
        if (claim)
        {
            // the amount in large gold figures beside a coin
            var row = UiBuild.Rect(window.Node, "Amount", Anchor.Center, new Vector2(0, -120), new Vector2(700, 120)).Node;
            UiBuild.Image(row, "Coin", Anchor.MiddleLeft, new Vector2(170, 0), new Vector2(100, 100), sprite: Icons.Get(IconKind.Coin)).RaycastTarget = false;
            // For claims the table's message is a bare number, "0" or "250", shown as the amount.
            // Shrinking lets a longer figure stay within the row.
            content.messageText = UiBuild.Text(row, "Message", message, Anchor.Stretch, size: Vector2.Zero, fontSize: 90, color: Palette.Gold, bold: true, shrink: true);
            // The left inset of 230 leaves room for the coin, and the left alignment keeps the
            // figure beside it however many digits it has.
            content.messageText.RectTransform.Fill(230, 40, 0, 0);
            content.messageText.Alignment = TextAnchor.MiddleLeft;
        }
        else
        {
            content.messageText = UiLook.Body(window.Node, "Message", message, new Vector2(0, -140), new Vector2(800, 170), 44);
            content.messageText.RichText = true;
        }
        var style = claim ? PanelStyle.ButtonGold : PanelStyle.ButtonSuccess;
        // With a NO button the two stand at 190 and -190: yes covers 20 to 360 and NO covers -340
        // to -40. Alone, yes is centred. The wider claim button, 440, has no NO beside it in the
        // table, so it cannot collide.
        float x = no ? 190 : 0;
        // The notices' one button also closes them (a caller passes no answer for them).
        bool notice = type is PopupType.LockedBuildingPanel or PopupType.UnlockedPanel;
        // The answer runs first, while the popup is still open, and the closing follows. For the
        // other kinds the button only reports the answer; nothing here closes the popup after it.
        Action onYes = notice ? () => { host.YesSelected(); host.ClosePopupPanel(); } : host.YesSelected;
        var yesButton = UiLook.Button(window.Node, "YesButton", style, yes, Anchor.BottomCenter, new Vector2(x, 120), new Vector2(claim ? 440 : 340, 140), onYes);
        // Relies on UiLook.Button naming its text node "Label"; if that name changes, this throws
        // while the popups are being built.
        content.yesButtonText = yesButton.Node.FindChild("Label")!.GetComponent<Text>();
        if (PriceCurrency(type) is { } currency)
        {
            // A price on the button wears its currency: bits for buildings, crystals for a battle refill.
            var icon = UiBuild.Image(yesButton.Node, "PriceIcon", Anchor.MiddleLeft, new Vector2(64, Panels.ButtonLip / 2), new Vector2(76, 76), sprite: Icons.Get(currency));
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            // The icon is handed over before the text is set, so that ChangeYesButtonText already
            // finds it in place.
            content.yesButtonIcon = icon;
            content.ChangeYesButtonText(yes);
        }
        if (no) UiLook.Button(window.Node, "NoButton", PanelStyle.ButtonSecondary, "NO", Anchor.BottomCenter, new Vector2(-190, 120), new Vector2(300, 140), host.ClosePopupPanel);
        // A claim pays through its own button; every other kind can be closed.
        if (!claim) UiLook.CloseButton(window.Node, host.ClosePopupPanel);
        sub.SetActive(false);
        return sub;
    }

    /// <summary>
    /// Painted white so that the image's own colour decides the tint; SubPanel shows it in faint
    /// gold. Twelve rays of 14 degrees every 30 leave gaps of 16, and they fade out at the canvas
    /// edge.
    /// </summary>
    static Sprite Burst => ArtKit.GetOrCreateOnFirstUse("davovud:Burst", 100, 100, 3f * ArtKit.Supersample, static () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 3f * ArtKit.Supersample);
        for (int i = 0; i < 12; i++)
        {
            float a0 = i * 30, a1 = a0 + 14;
            p.Fill(Shapes.Sector(50, 50, 50, a0, a1), Paint.Radial(Color.White, Color.White.WithAlpha(0), new Vector2(50, 50), 50));
        }
        return ArtKit.ToSprite(p, "davovud:Burst");
    });

    static Node BuildAccessoryMenu(Node root, PopupPanelScript host)
    {
        var menu = UiBuild.Rect(root, "AccessoryPanel", Anchor.Stretch, size: Vector2.Zero).Node;
        var window = UiLook.Window(menu, "Window", new Vector2(960, 1300));
        UiLook.Title(window.Node, "ACCESSORIES");
        UiLook.CloseButton(window.Node, host.ClosePopupPanel);
        // The array's length sets the number of rows, and a row's position is the accessory index
        // that its buttons pass to the host.
        host.accessoryMenuItems = new AccessoryMenuItem[DavOvudTuning.AccessoriesPerZone];
        for (int i = 0; i < host.accessoryMenuItems.Length; i++)
        {
            // A fresh copy for each row. The handlers run long after the loop; had they captured i
            // itself, every row would pass its final value, one past the last accessory.
            int index = i;
            // Rows are 180 high at a step of 200, which leaves 20 between them: the first is at
            // -250, the second at -450.
            var row = UiBuild.Image(window.Node, "Row" + (i + 1), Anchor.TopCenter, new Vector2(0, -250 - i * 200), new Vector2(860, 180), sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced).Node;
            var item = new AccessoryMenuItem();
            item.image = UiBuild.Image(row, "Image", Anchor.MiddleLeft, new Vector2(100, 0), new Vector2(140, 140));
            item.image.RaycastTarget = false;
            item.name = UiBuild.Text(row, "Name", "", Anchor.MiddleLeft, new Vector2(350, 0), new Vector2(340, 100), 38, Palette.Text, TextAnchor.MiddleLeft, bold: true, shrink: true);
            // The five buttons share this place and size because they stand for one accessory's
            // different states, so no more than one should be active at a time. The locked and
            // placed ones have no handler and serve as labels.
            var at = new Vector2(-140, 0);
            var size = new Vector2(240, 120);
            var buy = UiLook.IconButton(row, "Purchase", PanelStyle.ButtonPrimary, Icons.Get(IconKind.Crystal), "0", Anchor.MiddleRight, at, size, () => host.PurchaseAccessory(index));
            item.purchaseButton = buy.Node;
            item.lockedButton = UiLook.Button(row, "Locked", PanelStyle.ButtonDisabled, "LOCKED", Anchor.MiddleRight, at, size, null, 38).Node;
            item.claimButton = UiLook.Button(row, "Claim", PanelStyle.ButtonGold, "FREE", Anchor.MiddleRight, at, size, () => host.ClaimAccessory(index), 42).Node;
            item.selectedButton = UiLook.Button(row, "Selected", PanelStyle.ButtonDark, "PLACED", Anchor.MiddleRight, at, size, null, 38).Node;
            item.chooseButton = UiLook.Button(row, "Choose", PanelStyle.ButtonSuccess, "PLACE", Anchor.MiddleRight, at, size, () => host.ChangeAccessoryPosition(index), 42).Node;
            // Covers the whole row, buttons included, so it must not take taps or it would block
            // them.
            var sel = UiBuild.Image(row, "SelectedFrame", Anchor.Stretch, size: Vector2.Zero, color: Palette.Lime.WithAlpha(0.18f));
            sel.RaycastTarget = false;
            item.selectedContainer = sel.Node;
            // A new row shows no state at all; the host has to switch on the button that fits, and
            // the frame if the accessory is selected.
            foreach (var n in new[] { item.purchaseButton, item.lockedButton, item.claimButton, item.selectedButton, item.chooseButton, item.selectedContainer }) n.SetActive(false);
            host.accessoryMenuItems[i] = item;
        }
        menu.SetActive(false);
        return menu;
    }
}
