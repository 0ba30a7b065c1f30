/*
 * Builds the node tree of the bonus-card screen and returns the CardUI component that drives it.
 * CardUI is added before the controls because its methods are bound to their buttons. It receives
 * group nodes and not the single texts and images inside them, so the names and nesting of those
 * parts matter as much as the fields. Counts, titles and pictures start empty or as placeholders.
 * The lists start without cards, and CardUI gets a factory, cardTemplate, for making them.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>
/// Builds the bonus-card screen over its parent: totals, the active card, the game selector, the
/// three card lists and the two activation popups.
/// </summary>
public static class CardScreen
{
    /// <summary>
    /// The unscaled card size. Card faces are multiples of it and the height of the lists is
    /// derived from it, so a change here reaches all of them.
    /// </summary>
    static readonly Vector2 CardSize = new(220, 300);

    public static CardUI Build(Node parent)
    {
        var root = UiBuild.Rect(parent, "Cards", Anchor.Stretch, size: Vector2.Zero);
        UiBuild.Panel(root.Node, "Background", Palette.Night);
        // Added before the controls and so lies under them: it meets only the taps that they do
        // not take, and keeps those from what is behind the screen.
        UiBuild.Blocker(root.Node, "Stop");
        UiBuild.Text(root.Node, "Heading", "BONUS CARDS", Anchor.TopCenter, new Vector2(0, -80), new Vector2(760, 100), 66, Palette.Cyan, bold: true, shrink: true);
        var ui = root.Node.AddComponent<CardUI>();
        // The close button sits wholly inside the screen, clear of its edges and of the heading.
        UiLook.CloseButton(root.Node, ui.Close).RectTransform.AnchoredPosition = new Vector2(-84, -80);

        var stats = UiBuild.Rect(root.Node, "Stats", Anchor.TopCenter, new Vector2(0, -190), new Vector2(1000, 70));
        UiBuild.Text(stats.Node, "CollectionLabel", "CARDS", Anchor.MiddleLeft, new Vector2(110, 0), new Vector2(200, 60), 36, Palette.TextDim, bold: true);
        UiBuild.Text(stats.Node, "Collection", "0/0", Anchor.MiddleLeft, new Vector2(300, 0), new Vector2(200, 60), 44, Palette.Text, bold: true);
        UiBuild.Text(stats.Node, "SetLabel", "SETS", Anchor.MiddleRight, new Vector2(-300, 0), new Vector2(200, 60), 36, Palette.TextDim, bold: true);
        UiBuild.Text(stats.Node, "Set", "0/42", Anchor.MiddleRight, new Vector2(-110, 0), new Vector2(200, 60), 44, Palette.Text, bold: true);
        ui.statGroup = stats.Node;

        var active = UiBuild.Image(root.Node, "ActiveCard", Anchor.TopCenter, new Vector2(0, -390), new Vector2(1000, 300), sprite: Panels.Get(PanelStyle.Card),
            type: ImageType.Sliced);
        // This node and NotActive fill the same panel with alternative contents, one for an active
        // card and one for none. Whoever updates activeCardGroup has to choose between them.
        var on = UiBuild.Rect(active.Node, "Active", Anchor.Stretch, size: Vector2.Zero).Node;
        // At 0.8 the card is 176 by 240, which leaves 30 units above and below it in the 300 high
        // panel. It ends at x = 238, and the texts beside it begin at 600 - 300 = 300.
        MiniCard(on, "Card", Anchor.MiddleLeft, new Vector2(150, 0), 0.8f, nameText: true);
        UiBuild.Text(on, "Label", "ACTIVE CARD", Anchor.TopLeft, new Vector2(600, -60), new Vector2(600, 60), 38, Palette.Cyan, TextAnchor.MiddleLeft, bold: true);
        UiBuild.Text(on, "Bonus", "", Anchor.TopLeft, new Vector2(600, -150), new Vector2(600, 110), 34, Palette.Text, TextAnchor.MiddleLeft, shrink: true);
        UiBuild.Text(on, "TimeLeft", "", Anchor.TopLeft, new Vector2(600, -240), new Vector2(600, 60), 44, Palette.Gold, TextAnchor.MiddleLeft, bold: true);
        var off = UiBuild.Rect(active.Node, "NotActive", Anchor.Stretch, size: Vector2.Zero).Node;
        UiBuild.Text(off, "Label", "NO ACTIVE CARD\nTAP A CARD YOU OWN TO ACTIVATE IT", Anchor.Center, Vector2.Zero, new Vector2(900, 200), 40, Palette.TextDim, bold: true);
        ui.activeCardGroup = active.Node;

        var select = UiBuild.Rect(root.Node, "GameSelect", Anchor.TopCenter, new Vector2(0, -610), new Vector2(1000, 120));
        UiBuild.Text(select.Node, "Title", "", Anchor.Center, Vector2.Zero, new Vector2(640, 100), 48, Palette.Text, bold: true, shrink: true);
        UiLook.IconButton(select.Node, "Previous", PanelStyle.ButtonSecondary, Icons.Get(IconKind.ArrowLeft), "", Anchor.MiddleLeft, new Vector2(70, 0),
            new Vector2(130, 110), ui.PreviousGame);
        UiLook.IconButton(select.Node, "Next", PanelStyle.ButtonSecondary, Icons.Get(IconKind.ArrowRight), "", Anchor.MiddleRight, new Vector2(-70, 0),
            new Vector2(130, 110), ui.NextGame);
        ui.gameSelectGroup = select.Node;

        // Each y is a top edge. A list is 380 high and the steps are 390, so the gaps are 10; the
        // last list ends at -1860.
        ui.bitGroup = List(root.Node, "BitGroup", "VICTORY BITS", -700);
        ui.xpGroup = List(root.Node, "XpGroup", "XP BOOST", -1090);
        ui.crateGroup = List(root.Node, "CrateGroup", "BONUS CHEST", -1480);
        // Runs each time CardUI calls it and makes a new card under the given content node. The
        // position is zero because the scrolling row arranges its own children.
        ui.cardTemplate = content => MiniCard(content, "Card", Anchor.MiddleLeft, Vector2.Zero, 1f, nameText: true, button: true, count: true);
        ui.cardHiddenIcon = CrateArt.CardBack(Cards.Rarity.Common, CrateLooks.Default.For(Cards.Rarity.Common));

        // Created before the popups, so an open popup covers it. It takes no taps and starts
        // hidden.
        var hint = UiBuild.Image(root.Node, "NotCollectedHint", Anchor.BottomCenter, new Vector2(0, 90), new Vector2(1000, 100),
            Palette.Night.WithAlpha(0.92f), cornerRadius: 40);
        hint.RaycastTarget = false;
        // Stretched with a negative size, the label is 30 units short of the plate at each side
        // and 8 at top and bottom.
        UiBuild.Text(hint.Node, "Label", CardUI.NOT_COLLECTED_TEXT, Anchor.Stretch, size: new Vector2(-60, -16), fontSize: 36, color: Palette.Gold,
            bold: true, shrink: true, wrap: false);
        hint.Node.SetActive(false);
        ui.notCollectedHint = hint.Node;

        // The popups come last so that they cover the rest of the screen. Both end in the same
        // CardUI methods, ActivateCard and ClosePopups.
        ui.activateCardPopup = Popup(root.Node, "ActivatePopup", "ACTIVATE CARD?", ui, replace: false);
        ui.replaceCardPopup = Popup(root.Node, "ReplacePopup", "REPLACE ACTIVE CARD?", ui, replace: true);
        return ui;
    }

    /// <summary>
    /// Builds one titled row of cards, hung from its top edge at y. The parts inside are told apart
    /// by name, which is the same in all three lists.
    /// </summary>
    static Node List(Node root, string name, string title, float y)
    {
        var group = UiBuild.Rect(root, name, Anchor.TopCenter, new Vector2(0, y), new Vector2(1040, 380), pivot: new Vector2(0.5f, 1)).Node;
        var header = UiBuild.Rect(group, "Header", Anchor.StretchTop, new Vector2(0, -30), new Vector2(-40, 60));
        UiBuild.Text(header.Node, "Title", title, Anchor.MiddleLeft, new Vector2(200, 0), new Vector2(400, 60), 38, Palette.Cyan, TextAnchor.MiddleLeft, bold: true);
        UiBuild.Text(header.Node, "Count", "0/0", Anchor.MiddleRight, new Vector2(-100, 0), new Vector2(200, 60), 38, Palette.Text, TextAnchor.MiddleRight, bold: true);
        // The extra 10 in the height matches the padding of 5 above and below, so a card fits
        // exactly. The view spans -65 to -375, between the header's end at -60 and the group's end
        // at -380.
        var view = UiBuild.ScrollView(group, "Scroll View", Anchor.StretchTop, new Vector2(0, -220), new Vector2(0, CardSize.Y + 10), vertical: false,
            horizontal: true, spacing: 20, padding: new Padding(20, 20, 5, 5));
        _ = view;
        return group;
    }

    /// <summary>A card face: a rarity-coloured outline round its picture, its name, and (in the lists) the copies owned.</summary>
    static Node MiniCard(Node parent, string name, Anchor anchor, Vector2 pos, float scale, bool nameText, bool button = false, bool count = false)
    {
        var outline = UiBuild.Image(parent, name, anchor, pos, CardSize * scale, Color.White, cornerRadius: 24 * scale);
        // Gives the scrolling row the card's width when it lays the cards out.
        outline.Node.AddComponent<LayoutElement>().PreferredWidth = CardSize.X * scale;
        // The button goes on the base image, and the outline, face and icon over it are kept out
        // of hit testing so that taps reach it. The base is made transparent at the end, so the
        // visible border is the child named Outline.
        if (button) outline.Node.AddComponent<Button>();
        var outlineChild = UiBuild.Image(outline.Node, "Outline", Anchor.Stretch, color: Color.White, cornerRadius: 24 * scale);
        outlineChild.RaycastTarget = false;
        var face = UiBuild.Image(outline.Node, "Face", Anchor.Stretch, color: Palette.Deep, cornerRadius: 18 * scale);
        // The inset leaves a border 8 units wide at scale 1, and 10.4 at 1.3, through which the
        // outline shows.
        face.RectTransform.Fill(8 * scale, 8 * scale, 8 * scale, 8 * scale);
        face.RaycastTarget = false;
        var icon = UiBuild.Image(outline.Node, "Icon", Anchor.Center, new Vector2(0, 20 * scale), new Vector2(150, 150) * scale);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        if (nameText)
            UiBuild.Text(outline.Node, "Name", "", Anchor.BottomCenter, new Vector2(0, 40 * scale), new Vector2(200, 56) * scale, 28 * scale, Palette.Text, bold: true, shrink: true);
        if (count)
        {
            // The pill and its number keep a fixed size whatever the scale. The number is a
            // sibling of the pill, directly under the card like the other named parts.
            var pill = UiBuild.Image(outline.Node, "CountPill", Anchor.TopRight, new Vector2(-10, -10), new Vector2(64, 48), Palette.Night.WithAlpha(0.8f), cornerRadius: 20);
            pill.RaycastTarget = false;
            UiBuild.Text(outline.Node, "Count", "", Anchor.TopRight, new Vector2(-10, -10), new Vector2(64, 48), 32, Palette.Gold, bold: true);
        }
        // The outline image tints by rarity; the base stays white under it.
        outline.Color = Color.Clear;
        return outline.Node;
    }

    /// <summary>
    /// The replace flag picks between two layouts: one large card with its title and bonus, or the
    /// current and the new card side by side. It also sets the window's height and the button's
    /// caption.
    /// </summary>
    static Node Popup(Node root, string name, string title, CardUI ui, bool replace)
    {
        var popup = UiLook.PopupRoot(root, name).Node;
        var window = UiLook.Window(popup, "Window", new Vector2(960, replace ? 1000 : 900));
        UiLook.Title(window.Node, title, 80);
        UiLook.CloseButton(window.Node, ui.ClosePopups);
        // The card parts sit right under the popup (over its window), where the screen looks for them.
        if (replace)
        {
            // Each side is 420 wide around -230 or 230, so the pair spans -440 to 440 with 40
            // between them, inside the 960 wide window.
            Side(popup, "ActiveCard", new Vector2(-230, 60), "NOW");
            Side(popup, "NewCard", new Vector2(230, 60), "NEW");
        }
        else
        {
            // The name is left out on this card because the separate Title text below shows it
            // larger.
            MiniCard(popup, "Card", Anchor.Center, new Vector2(0, 70), 1.3f, nameText: false);
            UiBuild.Text(popup, "Title", "", Anchor.Center, new Vector2(0, -170), new Vector2(800, 70), 48, Palette.Text, bold: true, shrink: true);
            UiBuild.Text(popup, "Bonus", "", Anchor.Center, new Vector2(0, -250), new Vector2(820, 90), 34, Palette.Gold, shrink: true);
        }
        // Belongs to the window, unlike the card parts, and is placed from its lower edge, so it
        // moves when the window's height changes.
        UiLook.Button(window.Node, "Activate", PanelStyle.ButtonSuccess, replace ? "REPLACE" : "ACTIVATE", Anchor.BottomCenter, new Vector2(0, 110),
            new Vector2(420, 140), ui.ActivateCard);
        popup.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds its own flat card instead of calling MiniCard: outline, face, icon, title and bonus
    /// are all direct children of the side node, which gives them a single level to be looked up
    /// on.
    /// </summary>
    static void Side(Node window, string name, Vector2 pos, string label)
    {
        var side = UiBuild.Rect(window, name, Anchor.Center, pos, new Vector2(420, 620)).Node;
        UiBuild.Text(side, "Label", label, Anchor.TopCenter, new Vector2(0, -20), new Vector2(300, 50), 34, Palette.Cyan, bold: true);
        var outline = UiBuild.Image(side, "Outline", Anchor.Center, new Vector2(0, 60), CardSize * 1.1f, color: Color.White, cornerRadius: 26);
        outline.RaycastTarget = false;
        // The outline is 242 by 330 and the face 18 less each way, 224 by 312, so a border of 9
        // remains on every side.
        var face = UiBuild.Image(side, "Face", Anchor.Center, new Vector2(0, 60), CardSize * 1.1f - new Vector2(18, 18), color: Palette.Deep, cornerRadius: 20);
        face.RaycastTarget = false;
        var icon = UiBuild.Image(side, "Icon", Anchor.Center, new Vector2(0, 70), new Vector2(170, 170));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        UiBuild.Text(side, "Title", "", Anchor.BottomCenter, new Vector2(0, 110), new Vector2(400, 60), 36, Palette.Text, bold: true, shrink: true);
        UiBuild.Text(side, "Bonus", "", Anchor.BottomCenter, new Vector2(0, 40), new Vector2(400, 80), 26, Palette.Gold, shrink: true);
    }
}
