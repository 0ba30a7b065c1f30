/*
 * Assembles the gadget panel's node tree in code and ties it to an OPXUI component. Build creates
 * the root and the component, then the helpers add the play panel, the gadget list and the
 * purchased popup, storing in the component's fields the nodes it drives. OPXUI looks up nested
 * parts by path, such as "ExpandedPopup/Buy/Value", so the node names here are a contract between
 * the two classes. Texts that depend on a gadget are left empty and filled in by OPXUI.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Builds the gadget panel with its named parts, as a scene editor would: the play panel, the
/// gadget list with its entry template, and the purchased popup. It starts hidden; the home
/// screen shows it when the player picks Ravivedur U.
/// </summary>
public static class OPXUIView
{
    public const string RootName = "OPXUI";
    /// <summary>
    /// Heights of a collapsed and an expanded row. Both cards hang from the row's top edge, so
    /// opening one adds 270 units downwards.
    /// </summary>
    const float EntryWidth = 880, RowHeight = 200, ExpandedHeight = 470;

    public static OPXUI Build(Node parent)
    {
        var root = UiBuild.Rect(parent, RootName, Anchor.Stretch, size: Vector2.Zero).Node;
        UiBuild.Group(root);
        var bg = UiBuild.Image(root, "Background", Anchor.Stretch, size: Vector2.Zero, color: Palette.Deep);
        bg.RaycastTarget = true;   // the home screen below takes no taps through the panel
        // The component is added before the children because their buttons take its methods as
        // click handlers.
        var ui = root.AddComponent<OPXUI>();

        var back = UiBuild.Button(root, "BackButton", Anchor.TopLeft, new Vector2(95, -320), new Vector2(130, 130), null, Color.White, ui.OnClickBackButton,
            sprite: Panels.Get(PanelStyle.ButtonDark));
        Icon(back.Node, IconKind.ArrowLeft, 70);
        var title = UiBuild.Text(root, "Title", "RAVIVEDUR U", Anchor.TopCenter, new Vector2(0, -320), new Vector2(640, 110), 78, Palette.Cyan, bold: true, shrink: true);
        title.RaycastTarget = false;
        var sub = UiBuild.Text(root, "Subtitle", "SMASH PROJECT KARZUL'S CRATES", Anchor.TopCenter, new Vector2(0, -405), new Vector2(900, 60), 38, Palette.TextDim, bold: true);
        sub.RaycastTarget = false;

        BuildPlayPanel(root, ui);
        BuildWeaponPanel(root, ui);
        BuildPurchasedPopup(root, ui);

        ui.selectedIcon = Icons.Get(IconKind.Check);
        ui.unselectedIcon = Icons.Get(IconKind.Target);
        ui.lockedIcon = Icons.Get(IconKind.Lock);
        // Hidden once the tree is finished; the panel stays so until something activates the root.
        root.SetActive(false);
        return ui;
    }

    static void BuildPlayPanel(Node root, OPXUI ui)
    {
        var panel = UiBuild.Rect(root, "PlayPanel", Anchor.Stretch, size: Vector2.Zero).Node;
        ui.playPanel = panel;

        var card = UiBuild.Image(panel, "CurrentlyArmed", Anchor.Center, new Vector2(0, 60), new Vector2(880, 820), sprite: Panels.Get(PanelStyle.Card),
            type: ImageType.Sliced);
        ui.currentlyArmedSection = card.Node;
        Caption(card.Node, "Label", "CURRENTLY ARMED", new Vector2(0, 345), 44, Palette.Gold);

        // "WeaponActive" and "NoWeapon" fill the same card. OPXUI.SelectPlayPanel shows one and
        // hides the other, so their contents may overlap.
        var active = UiBuild.Rect(card.Node, "WeaponActive", Anchor.Stretch, size: Vector2.Zero).Node;
        var glow = UiBuild.Image(active, "Glow", Anchor.Center, new Vector2(0, 50), new Vector2(600, 600), Palette.Cyan.WithAlpha(0.35f), BasicSprites.Get(BasicSprite.Glow));
        // Decoration is taken out of hit testing here and below, so that it cannot swallow a tap
        // meant for a control under it.
        glow.RaycastTarget = false;
        var icon = UiBuild.Image(active, "WeaponIcon", Anchor.Center, new Vector2(0, 50), new Vector2(420, 420));
        icon.RaycastTarget = false;
        // This node is the one that pulses on the play panel. SelectPlayPanel swaps its sprite,
        // and the tween keeps running on the same node.
        ui.playSectionWeaponIcon = icon.Node;
        Caption(active, "WeaponTitle", "", new Vector2(0, -240), 66, Palette.Text);
        Caption(active, "Rarity", "", new Vector2(0, -315), 40, Palette.Magenta);

        var none = UiBuild.Rect(card.Node, "NoWeapon", Anchor.Stretch, size: Vector2.Zero).Node;
        var empty = UiBuild.Image(none, "Empty", Anchor.Center, new Vector2(0, 60), new Vector2(260, 260), Palette.TextMuted, Icons.Get(IconKind.Shield));
        empty.RaycastTarget = false;
        Caption(none, "Text", "NO GADGET ARMED\nOPEN THE GADGETS TO GET ONE", new Vector2(0, -200), 46, Palette.TextDim, height: 160);

        var gadgets = UiLook.Button(panel, "GadgetsButton", PanelStyle.ButtonSecondary, "GADGETS", Anchor.Center, new Vector2(0, -480), new Vector2(620, 150),
            ui.SelectWeaponPanel);
        // Despite its name, buyButton holds the button that opens the gadget list; the purchase
        // itself starts from a row's "Buy" button.
        ui.buyButton = gadgets.Node;
        var play = UiLook.Button(panel, "PlayButton", PanelStyle.ButtonSuccess, "PLAY", Anchor.Center, new Vector2(0, -665), new Vector2(620, 170), ui.Play, 64);
        ui.playButton = play.Node;
    }

    static void BuildWeaponPanel(Node root, OPXUI ui)
    {
        // Dims the play panel and catches taps beside the window. It is a sibling of the window,
        // not its parent, so OPXUI has to switch the two together.
        var hide = UiBuild.Blocker(root, "WeaponHidePanel", visible: true, color: Palette.Night.WithAlpha(0.7f));
        ui.weaponHidePanel = hide.Node;

        var window = UiLook.Window(root, "WeaponPanel", new Vector2(980, 1480), new Vector2(0, -110));
        ui.weaponPanel = window.Node;
        UiLook.Title(window.Node, "VANTOR GADGETS");
        // Closing the list goes through SelectPlayPanel, which also refreshes the armed gadget's
        // card after a change made in the list.
        ui.closeWeaponPanelButton = UiLook.CloseButton(window.Node, ui.SelectPlayPanel).Node;

        var scroll = UiBuild.ScrollView(window.Node, "Scroll", Anchor.Stretch, size: Vector2.Zero);
        scroll.RectTransform.Fill(40, 40, 190, 40);
        var content = scroll.Content!.Node;
        // The scroll view may bring its own VerticalLayout. It is switched off because
        // CustomVerticalLayoutGroup places the rows, and two layouts would both move the same
        // children.
        if (content.GetComponent<VerticalLayout>() is { } stock) stock.Enabled = false;
        ui.scrollRect = scroll;
        ui.content = content;
        ui.customLayout = content.AddComponent<CustomVerticalLayoutGroup>();
        ui.customLayout.spacing = 24;
        ui.customLayout.topPadding = 20;

        // The template hangs under the window and not under the content node, because SetWeapons
        // clears out the content's children before it makes new rows and would destroy the
        // template with them.
        ui.weaponEntryTemplate = BuildEntryTemplate(window.Node);
        window.Node.SetActive(false);
        hide.Node.SetActive(false);
    }

    /// <summary>
    /// Builds the row that SetWeapons copies once per gadget. "Normal" and "ExpandedPopup" are two
    /// full-width cards shown in turn, while the icon, title, rarity and status hang on the row
    /// itself and so stay visible in both states.
    /// </summary>
    static Node BuildEntryTemplate(Node parent)
    {
        var e = UiBuild.Rect(parent, "WeaponEntry", Anchor.TopCenter, Vector2.Zero, new Vector2(EntryWidth, RowHeight), new Vector2(0.5f, 1)).Node;

        // No click handler is given here, as the template has no index; SetWeapons adds one to
        // each copy.
        UiBuild.Button(e, "Normal", Anchor.TopCenter, Vector2.Zero, new Vector2(EntryWidth, RowHeight), null, Color.White, null, sprite: Panels.Get(PanelStyle.Card))
            .RectTransform.Pivot = new Vector2(0.5f, 1);
        var expanded = UiBuild.Button(e, "ExpandedPopup", Anchor.TopCenter, Vector2.Zero, new Vector2(EntryWidth, ExpandedHeight), null, Color.White, null,
            sprite: Panels.Get(PanelStyle.Card));
        // The pivot at the top centre matches that of the "Normal" card, so the header does not
        // jump when the row opens.
        expanded.RectTransform.Pivot = new Vector2(0.5f, 1);
        // Starts below the 200 units that the header takes, in the part that exists in the
        // expanded card alone.
        var desc = UiBuild.Text(expanded.Node, "Description", "", Anchor.TopCenter, new Vector2(60, -215), new Vector2(700, 110), 32, Palette.TextDim, shrink: true);
        desc.RaycastTarget = false;
        // "Select" and "Buy" share the same spot. SetWeapons shows at most one of them, so they do
        // not cover each other.
        UiLook.Button(expanded.Node, "Select", PanelStyle.ButtonPrimary, "ARM", Anchor.BottomCenter, new Vector2(0, 95), new Vector2(420, 130));
        var buy = UiBuild.Button(expanded.Node, "Buy", Anchor.BottomCenter, new Vector2(0, 95), new Vector2(520, 130), null, Color.White, null,
            sprite: Panels.Get(PanelStyle.ButtonGold));
        var coin = UiBuild.Image(buy.Node, "Coin", Anchor.MiddleLeft, new Vector2(70, 6), new Vector2(70, 70), sprite: Icons.Get(IconKind.Coin));
        coin.RaycastTarget = false;
        var value = UiBuild.Text(buy.Node, "Value", "0", Anchor.MiddleLeft, new Vector2(210, 6), new Vector2(200, 80), 50, Palette.Night, bold: true, shrink: true);
        value.RaycastTarget = false;
        // OPXUI finds this label by its name "Text" and makes it pulse when the player can afford
        // the gadget.
        var text = UiBuild.Text(buy.Node, "Text", "BUY", Anchor.MiddleRight, new Vector2(-90, 6), new Vector2(140, 80), 50, Palette.Night, bold: true);
        text.RaycastTarget = false;

        var icon = UiBuild.Image(e, "WeaponIcon", Anchor.TopLeft, new Vector2(110, -100), new Vector2(170, 170));
        icon.RaycastTarget = false;
        Caption(e, "WeaponTitle", "", new Vector2(-30, -70), 50, Palette.Text, anchor: Anchor.TopCenter, width: 460, align: TextAnchor.MiddleLeft);
        Caption(e, "Rarity", "", new Vector2(-30, -130), 34, Palette.Magenta, anchor: Anchor.TopCenter, width: 460, align: TextAnchor.MiddleLeft);
        // Sits at the same place as "Rarity". SetWeapons hides it in the copies, so the two texts
        // do not overlap.
        Caption(e, "ComingSoon", "COMING SOON", new Vector2(-30, -130), 34, Palette.TextMuted, anchor: Anchor.TopCenter, width: 460, align: TextAnchor.MiddleLeft);
        var status = UiBuild.Image(e, "StatusIcon", Anchor.TopRight, new Vector2(-80, -100), new Vector2(80, 80));
        status.RaycastTarget = false;
        var unlocks = UiBuild.Image(e, "UnlocksAt", Anchor.TopRight, new Vector2(-250, -100), new Vector2(300, 70), Palette.Danger, Panels.Get(PanelStyle.Pill),
            ImageType.Sliced);
        unlocks.RaycastTarget = false;
        Caption(unlocks.Node, "Label", "", Vector2.Zero, 30, Color.White, anchor: Anchor.Center, width: 280);
        // The template itself stays hidden, and SetWeapons activates the copies it makes.
        e.SetActive(false);
        return e;
    }

    static void BuildPurchasedPopup(Node root, OPXUI ui)
    {
        var popup = UiLook.PopupRoot(root, "WeaponPurchased").Node;
        var window = UiLook.Window(popup, "Window", new Vector2(880, 1100));
        UiLook.Title(window.Node, "GADGET UNLOCKED!");
        // "Info" is a child of the popup and not of the window, because OpenWeaponPurchased looks
        // for "Info/Icon" and "Info/Title" from the popup's root.
        var info = UiBuild.Rect(popup, "Info", Anchor.Center, Vector2.Zero, new Vector2(880, 1100)).Node;
        var burst = UiBuild.Image(info, "Starburst", Anchor.Center, new Vector2(0, 60), new Vector2(700, 700), Palette.Gold.WithAlpha(0.45f), StarburstSprite);
        burst.RaycastTarget = false;
        ui.starburst = burst.Node;
        var icon = UiBuild.Image(info, "Icon", Anchor.Center, new Vector2(0, 60), new Vector2(340, 340));
        icon.RaycastTarget = false;
        ui.weaponIcon = icon.Node;
        Caption(info, "Title", "", new Vector2(0, -250), 64, Palette.Text);
        Caption(info, "Armed", "ARMED AND READY", new Vector2(0, -320), 36, Palette.Success);
        // The button just closes the popup: the purchase is stored before the popup opens, so
        // nothing depends on this tap.
        UiLook.Button(popup, "Claim", PanelStyle.ButtonSuccess, "AWESOME!", Anchor.Center, new Vector2(0, -440), new Vector2(520, 150), ui.CloseWeaponPurchased);
        popup.SetActive(false);
        ui.weaponPurchasedPopup = popup;
    }

    /// <summary>
    /// Adds a bold text that takes no taps. A null anchor stands for the parent's centre, and the
    /// text may shrink, so a long gadget name has a chance to fit the given box.
    /// </summary>
    static Text Caption(Node parent, string name, string text, Vector2 pos, float size, Color color, float height = 90, Anchor? anchor = null,
        float width = 800, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UiBuild.Text(parent, name, text, anchor ?? Anchor.Center, pos, new Vector2(width, height), size, color, align, bold: true, shrink: true);
        t.RaycastTarget = false;
        return t;
    }

    static void Icon(Node button, IconKind kind, float size)
    {
        // Raised by half the button's lip instead of being centred on the whole sprite.
        var i = UiBuild.Image(button, "Icon", Anchor.Center, new Vector2(0, Panels.ButtonLip / 2), new Vector2(size, size), sprite: Icons.Get(kind));
        i.RaycastTarget = false;
    }

    /// <summary>
    /// Twelve white rays, drawn on first use. The sprite has no colour of its own, so the gold
    /// comes from the Image that shows it.
    /// </summary>
    static Sprite StarburstSprite => ArtKit.GetOrCreateOnFirstUse("opx:Starburst", 100, 100, 3, static () =>
    {
        const float S = 100;
        var p = new Painter(S, S, 3);
        for (int i = 0; i < 12; i++)
        {
            // Rays start 30 degrees apart and are 13 wide, which leaves gaps of 17. The last one,
            // i = 11, runs from 330 to 343, and the circle closes evenly at 360.
            float a0 = i * 30, a1 = a0 + 13;
            p.Fill(Shapes.Sector(50, 50, 50, a0, a1), Paint.Radial(Color.White, Color.White.WithAlpha(0), new Vector2(50, 50), 50));
        }
        return ArtKit.ToSprite(p, "opx:Starburst");
    });
}
