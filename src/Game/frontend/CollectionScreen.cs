/*
 * Assembles the node tree for browsing badges and connects it to a CollectionUI. Build creates the
 * tab strip, the offer row and five overlapping grids under a hidden root, then adds the
 * CollectionUI and attaches the button listeners to it. The grids are left empty: Entry, which
 * makes a single card, is handed over as the badgeTemplate delegate. The vertical positions are
 * worked out from shared height constants, so the strip, the row and the grids have to change
 * together.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// Builds the badges screen: the title, the five tab buttons, the limited-time pack row and one
/// scrolling grid of badge cards per tab, filling its parent (the hub's tab area).
/// </summary>
public static class CollectionScreen
{
    public const float RowHeight = 250;
    const float TabsHeight = 120;
    /// <summary>
    /// Three of these side by side with two gaps of 24 take 978 units, before padding, so a wider
    /// card may need fewer columns.
    /// </summary>
    static readonly Vector2 Cell = new(310, 400);

    /// <summary>
    /// Returns with the root inactive, so the caller has to show it. Without a shop the screen is
    /// still built, but tapping the offer row does nothing.
    /// </summary>
    public static CollectionUI Build(Node parent, ShopUI? shop = null, Action? openShop = null)
    {
        var root = UiBuild.Rect(parent, "Collections", Anchor.Stretch, size: Vector2.Zero);
        UiBuild.Group(root.Node);
        root.Node.SetActive(false);
        UiBuild.Text(root.Node, "Title", "BADGES", Anchor.TopCenter, new Vector2(0, -55), new Vector2(900, 90), 64, Palette.Text, bold: true);
        var layout = UiBuild.Rect(root.Node, "VerticalLayout", Anchor.Stretch, size: Vector2.Zero);
        // Keeps the top 110 units free for the title and the cards button; the positions of the
        // strip, row and grids are measured from below that.
        layout.Fill(0, 0, 110, 0);

        var tabs = UiBuild.Rect(layout.Node, "Tabs", Anchor.StretchTop, new Vector2(0, -TabsHeight / 2), new Vector2(-40, TabsHeight));
        // Names, labels and the listeners attached further down are matched by index. A new tab
        // needs an entry in both arrays, a listener and a grid, and the count of 5 changed in the
        // array size, the loop and the anchor fractions.
        string[] names = { "DailyTab", "MissionTab", "CrystalTab", "PackTab", "BitTab" };
        string[] labels = { "DAILY", "MISSIONS", "CRYSTALS", "PACKS", "BITS" };
        var tabButtons = new Button[5];
        for (int i = 0; i < 5; i++)
        {
            // Each tab is anchored to a fifth of the strip, so tab 2 covers 0.4 to 0.6 of its
            // width. The float divisor matters: integer division would give 0. The offsets below
            // then trim 6 units from either side, leaving gaps of 12.
            var tab = UiBuild.Rect(tabs.Node, names[i], new Anchor(new Vector2(i / 5f, 0), new Vector2((i + 1) / 5f, 1)), size: Vector2.Zero);
            tab.OffsetMin = new Vector2(6, 0);
            tab.OffsetMax = new Vector2(-6, 0);
            // The two looks below ignore raycasts, which leaves this transparent image to take the
            // taps for the button.
            tab.Node.AddComponent<Image>().Color = Color.Clear;
            tabButtons[i] = tab.Node.AddComponent<Button>();
            // Both looks are built with the same label and stacked. Unselected is the visible one
            // at first, so no tab is marked as chosen when Build returns.
            foreach (var (child, style, color) in new[] { ("Unselected", PanelStyle.Tab, Palette.TextDim), ("Selected", PanelStyle.TabSelected, Palette.Text) })
            {
                var look = UiBuild.Image(tab.Node, child, Anchor.Stretch, sprite: Panels.Get(style), type: ImageType.Sliced);
                look.RaycastTarget = false;
                var t = UiBuild.Text(look.Node, "Label", labels[i], Anchor.Stretch, size: Vector2.Zero, fontSize: 34, color: color, bold: true, shrink: true, wrap: false);
                // The extra bottom inset keeps the label centred on the button's face, above its
                // lip.
                t.RectTransform.Fill(10, 10, 4, 4 + Panels.ButtonLip);
                look.Node.SetActive(child == "Unselected");
            }
        }

        var row = BuildOfferRow(layout.Node);
        var cardsButton = UiLook.IconButton(root.Node, "CardsButton", PanelStyle.ButtonPrimary, Icons.Get(IconKind.Star), "CARDS", Anchor.TopRight,
            new Vector2(-150, -55), new Vector2(260, 100));
        if (cardsButton.Node.FindChild("Label")?.GetComponent<Text>() is { } cardsLabel) cardsLabel.Wrap = false;
        // 120 + 20 + 250 + 20 = 410: the strip, a gap, the offer row and another gap.
        float listTop = TabsHeight + 20 + RowHeight + 20;
        // These names are not in tab order, so a grid must not be looked up by tab index. The
        // grids share the same area and start hidden; showing two at once would draw one over the
        // other.
        foreach (var name in new[] { "DailyBadges", "MissionBadges", "BitBadges", "CrystalBadges", "BundleBadges" })
            BuildGrid(layout.Node, name, listTop);

        // Has to exist before the listeners below, which are bound to this instance.
        var ui = root.Node.AddComponent<CollectionUI>();
        ui.bitIcon = Icons.Get(IconKind.Coin);
        ui.shardIcon = Icons.Get(IconKind.Crystal);
        ui.shopUI = shop;
        ui.openShop = openShop;
        ui.badgeTemplate = Entry;
        tabButtons[0].OnClick.AddListener(ui.SetDailyTab);
        tabButtons[1].OnClick.AddListener(ui.SetMissionTab);
        tabButtons[2].OnClick.AddListener(ui.SetCrystalTab);
        tabButtons[3].OnClick.AddListener(ui.SetPackTab);
        tabButtons[4].OnClick.AddListener(ui.SetBitTab);
        cardsButton.OnClick.AddListener(ui.OpenCards);
        // Uses the shop passed to Build, so assigning ui.shopUI later does not change what this
        // button buys from.
        row.OnClick.AddListener(() =>
        {
            if (shop != null) shop.BuyBadgeBundle();
        });
        return ui;
    }

    static Button BuildOfferRow(Node layout)
    {
        // The centre lies at -120 - 20 - 125 = -265, so the row covers 140 to 390 below the top of
        // the layout, 20 units clear of both the strip and the grids.
        var row = UiBuild.Image(layout, "BuyBundleBtn", Anchor.StretchTop, new Vector2(0, -TabsHeight - 20 - RowHeight / 2), new Vector2(-60, RowHeight),
            sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        var button = row.Node.AddComponent<Button>();
        var glows = UiBuild.Rect(row.Node, "Glows", Anchor.MiddleLeft, new Vector2(190, 0), new Vector2(10, 10));
        // Two copies of the rays, the second fainter (alpha 0.23 after 0.35) and turned by 15.
        for (int i = 0; i < 2; i++)
        {
            var g = UiBuild.Image(glows.Node, "Glow" + i, Anchor.Center, Vector2.Zero, new Vector2(300, 300), Palette.Magenta.WithAlpha(0.35f - 0.12f * i),
                sprite: GalleryRays);
            g.RaycastTarget = false;
            g.Node.LocalRotation = 15 * i;
        }
        var badges = UiBuild.Rect(row.Node, "Badges", Anchor.MiddleLeft, new Vector2(190, 0), new Vector2(300, 200));
        // The icons sit 80 apart but are 130 wide, so neighbours overlap; the middle one is raised
        // by 30 against the others.
        for (int i = 0; i < 3; i++)
        {
            var img = UiBuild.Image(badges.Node, "Badge" + i, Anchor.Center, new Vector2(-80 + 80 * i, i == 1 ? 20 : -10), new Vector2(130, 130),
                sprite: Icons.Get(IconKind.Shield));
            img.PreserveAspect = true;
            img.RaycastTarget = false;
        }
        var title = UiBuild.Text(row.Node, "Heading", "BADGE PACK", Anchor.TopLeft, new Vector2(610, -55), new Vector2(460, 70), 48, Palette.Gold,
            TextAnchor.MiddleLeft, bold: true, shrink: true);
        title.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // Left empty, like the price label below, because this builder knows neither the time left
        // nor the price.
        UiBuild.Text(row.Node, "TimeLeft", "", Anchor.TopLeft, new Vector2(610, -115), new Vector2(460, 50), 32, Palette.Cyan, TextAnchor.MiddleLeft,
            bold: true, shrink: true);
        var price = UiBuild.Image(row.Node, "Price", Anchor.BottomLeft, new Vector2(600, 65), new Vector2(300, 100), sprite: Panels.Get(PanelStyle.ButtonGold),
            type: ImageType.Sliced);
        // Lets a tap on the price reach the row, whose button makes the purchase.
        price.RaycastTarget = false;
        var p = UiBuild.Text(price.Node, "Label", "", Anchor.Stretch, size: Vector2.Zero, fontSize: 44, color: Palette.Text, bold: true, shrink: true);
        p.RectTransform.Fill(12, 12, 4, 4 + Panels.ButtonLip);
        return button;
    }

    static Sprite GalleryRays => SpyVantor.Game.Round.CrateArt.Rays(10);

    static void BuildGrid(Node layout, string name, float top)
    {
        var bg = UiBuild.Image(layout, name, Anchor.Stretch, color: Color.Clear);
        bg.RectTransform.Fill(20, 20, top, 0);
        var viewport = UiBuild.Rect(bg.Node, "Viewport", Anchor.Stretch, size: Vector2.Zero);
        viewport.Node.AddComponent<RectMask>();
        // Pinned by its top edge, so the content grows downwards as cards are added and the first
        // row stays in place.
        var content = UiBuild.Rect(viewport.Node, "Content", Anchor.StretchTop, size: Vector2.Zero, pivot: new Vector2(0.5f, 1));
        var grid = content.Node.AddComponent<GridLayout>();
        grid.CellSize = Cell;
        grid.Spacing = new Vector2(24, 24);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new Padding(10, 10, 10, 60);
        // The content starts with no height of its own; fitting it to the cards is what gives the
        // scroll view a distance to scroll.
        grid.FitContent = true;
        var view = bg.Node.AddComponent<ScrollView>();
        view.Viewport = viewport;
        view.Content = content;
        view.Vertical = true;
        view.Horizontal = false;
        bg.Node.SetActive(false);
    }

    /// <summary>One badge card: title on top, the emblem with its lock or equipped mark, the price underneath.</summary>
    public static Node Entry(Node content, BadgeData badge)
    {
        // The node name carries the id, which BadgeCatalogue.Validate requires to be unique within
        // a list.
        var card = UiBuild.Image(content, "Badge" + badge.id, Anchor.TopLeft, size: Cell, sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        card.Node.AddComponent<Button>();
        var top = UiBuild.Rect(card.Node, "Top", Anchor.StretchTop, new Vector2(0, -45), new Vector2(-20, 70));
        UiBuild.Text(top.Node, "Title", badge.title, Anchor.Stretch, size: Vector2.Zero, fontSize: 34, color: Palette.Text, bold: true, shrink: true, wrap: false);
        var center = UiBuild.Rect(card.Node, "Center", Anchor.Center, new Vector2(0, 5), new Vector2(230, 230));
        // Reading badge.icon paints the emblem if it has not been made yet, so building the first
        // cards costs more than building later ones.
        var icon = UiBuild.Image(center.Node, "Icon", Anchor.Stretch, sprite: badge.icon);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // The lock and the equipped mark below are both created visible whatever the badge's
        // state, since Entry does not check ownership. Whoever fills the card has to hide what
        // does not apply.
        var lockIcon = UiBuild.Image(center.Node, "Lock", Anchor.Center, new Vector2(0, 0), new Vector2(110, 110), sprite: Icons.Get(IconKind.Lock));
        lockIcon.RaycastTarget = false;
        var equipped = UiBuild.Image(center.Node, "Equipped", Anchor.BottomRight, new Vector2(-20, 20), new Vector2(90, 90), Palette.Success,
            BasicSprites.Get(BasicSprite.Circle));
        equipped.RaycastTarget = false;
        var check = UiBuild.Image(equipped.Node, "Check", Anchor.Center, Vector2.Zero, new Vector2(60, 60), sprite: Icons.Get(IconKind.Check));
        check.RaycastTarget = false;
        var bottom = UiBuild.Rect(card.Node, "Bottom", Anchor.StretchBottom, new Vector2(0, 50), new Vector2(-30, 76));
        var purchase = UiBuild.Image(bottom.Node, "Purchase", Anchor.Stretch, sprite: Panels.Get(PanelStyle.Pill), type: ImageType.Sliced);
        purchase.RaycastTarget = false;
        // The coin is the picture Build also gives to bitIcon; a price in crystals needs shardIcon
        // put here instead.
        var priceIcon = UiBuild.Image(purchase.Node, "Icon", Anchor.MiddleLeft, new Vector2(40, 0), new Vector2(64, 64), sprite: Icons.Get(IconKind.Coin));
        priceIcon.RaycastTarget = false;
        var cost = UiBuild.Text(purchase.Node, "Cost", "", Anchor.Stretch, size: Vector2.Zero, fontSize: 38, color: Palette.Text, bold: true, shrink: true);
        // The left inset of 80 keeps the number clear of the price icon.
        cost.RectTransform.Fill(80, 16, 4, 4);
        // Fills the same area as the price pill and starts hidden, so the pill should be switched
        // off when this text is shown.
        UiBuild.Text(bottom.Node, "Condition", "", Anchor.Stretch, size: Vector2.Zero, fontSize: 28, color: Palette.TextDim, shrink: true).Node.SetActive(false);
        return card.Node;
    }
}
