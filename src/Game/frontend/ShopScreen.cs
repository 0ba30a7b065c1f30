/*
 * Builds the shop's node tree in code and wires it to a ShopUI component, which runs the screen
 * from then on. Build lays out the carousel pages, their dots and the product rows from top to
 * bottom, using the small helpers below it, and stores in ShopUI's fields each node, text and
 * sprite that component later changes. Button presses go straight to ShopUI's methods. Store
 * prices start empty and are filled by ShopUI.SetPrices, while the bit packs' crystal prices are
 * fixed text that has to agree with ShopUI's BitPack values. The tree is returned inactive, so the
 * caller must activate it to show the shop.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// Builds the shop: the feature carousel (the agent bundle, the merchandise page, the badge
/// pack while it is on offer) with its dots, then the crystal packs and the bit packs in one
/// scrolling column, filling its parent (the hub's tab area).
/// </summary>
public static class ShopScreen
{
    /// <summary>
    /// PageWidth sizes both the carousel's view and each page in it, so one page fills the view
    /// exactly; changing only one of those uses would leave part of a neighbour showing.
    /// </summary>
    const float PageWidth = 1000, PageHeight = 460, RowHeight = 200;

    /// <summary>
    /// A null openBadgeCollection is allowed: after a badge pack is bought, ShopUI then opens
    /// nothing.
    /// </summary>
    public static ShopUI Build(Node parent, Action? openBadgeCollection = null)
    {
        var root = UiBuild.Rect(parent, "ShopUI", Anchor.Stretch, size: Vector2.Zero);
        UiBuild.Group(root.Node);
        // Switched off before ShopUI is attached, because its OnCreate and OnEnable read fields
        // such as buyBadgeBundleBtn and carouselScrollRect, which are assigned only further down.
        root.Node.SetActive(false);
        UiBuild.Text(root.Node, "Title", "SHOP", Anchor.TopCenter, new Vector2(0, -55), new Vector2(900, 90), 64, Palette.Text, bold: true);
        var main = UiBuild.ScrollView(root.Node, "MainScroll", Anchor.Stretch, size: Vector2.Zero, spacing: 22, padding: new Padding(30, 30, 10, 60));
        main.RectTransform.Fill(0, 0, 110, 0);
        var list = main.Content!.Node;
        // Attached before any page is built, since the buttons below bind their handlers to this
        // instance.
        var shop = root.Node.AddComponent<ShopUI>();
        shop.mainScrollRect = main;
        shop.openBadgeCollection = openBadgeCollection;

        // ---- carousel
        var carouselBox = UiBuild.Rect(list, "FeatureCarousel", Anchor.TopCenter, size: new Vector2(PageWidth, PageHeight + 60));
        // 460 for the page plus 60 for the dots beneath it, 520 in all; the layout height repeats
        // the box's own height so that the column reserves the same room.
        carouselBox.Node.AddComponent<LayoutElement>().PreferredHeight = PageHeight + 60;
        shop.featureCarousel = carouselBox.Node;
        var carousel = UiBuild.ScrollView(carouselBox.Node, "Carousel", Anchor.TopCenter, new Vector2(0, -PageHeight / 2), new Vector2(PageWidth, PageHeight),
            vertical: false, horizontal: true);
        // ShopUI scrolls to whole pages itself. A free drag could stop between two pages, and
        // would not restart the page wait as ShowCarouselPage does.
        carousel.DraggingEnabled = false;
        shop.carouselScrollRect = carousel;
        // The order in which pages are added is their index: bundle 0, merchandise 1, badge pack
        // 2. The optional page has to come last, because ShopUI cycles through the indices below
        // carouselEntries, which is 2 without the offer and 3 with it.
        var pages = carousel.Content!.Node;

        var bundle = Page(pages, "FeatureBundle", PanelStyle.Card);
        Art(bundle, UiLook.RewardPack(true), new Vector2(200, 40), 300);
        Art(bundle, UiLook.RewardPack(false), new Vector2(320, -60), 200);
        Label(bundle, "AGENT BUNDLE", new Vector2(690, -80), 56, Palette.Gold);
        // Fixed text: the counters animate by the amounts in the product's StoreProducts entry, so
        // a change there must be repeated here.
        Label(bundle, "250 CRYSTALS\n+ 25,000 BITS", new Vector2(690, -200), 44, Palette.Text, 140);
        var price = UiLook.Button(bundle, "Buy", PanelStyle.ButtonSuccess, "", Anchor.TopLeft, new Vector2(690, -350), new Vector2(340, 130), shop.OnClickFeatureBundle);
        // Searched from the button, not the page, whose own captions are also named "Label".
        shop.featureBundlePrice = price.Node.FindChild("Label")!.GetComponent<Text>();

        var merch = Page(pages, "Merch", PanelStyle.Card);
        Art(merch, Icons.Get(IconKind.Gift), new Vector2(220, 0), 260);
        Label(merch, "SPY VANTOR GEAR", new Vector2(690, -90), 54, Palette.Cyan);
        Label(merch, "Caps, shirts and gadgets for real agents.", new Vector2(690, -200), 38, Palette.TextDim, 120);
        UiLook.Button(merch, "Visit", PanelStyle.ButtonPrimary, "VISIT", Anchor.TopLeft, new Vector2(690, -350), new Vector2(340, 130), shop.OnClickMerch);

        var pack = Page(pages, "BadgePack", PanelStyle.Card);
        // Despite its name the field holds the whole page: ShopUI shows or hides it with the offer
        // and looks up "TimeLeft" and "Top/Title" beneath it, so those node names and their
        // nesting must stay.
        shop.buyBadgeBundleBtn = pack;
        var top = UiBuild.Rect(pack, "Top", Anchor.TopLeft, new Vector2(690, -80), new Vector2(560, 80));
        UiBuild.Text(top.Node, "Title", "BADGE PACK", Anchor.Stretch, size: Vector2.Zero, fontSize: 52, color: Palette.Magenta, bold: true, shrink: true);
        UiBuild.Text(pack, "TimeLeft", "", Anchor.TopLeft, new Vector2(690, -170), new Vector2(560, 60), 36, Palette.Cyan, bold: true, shrink: true);
        var badges = UiBuild.Rect(pack, "Badges", Anchor.MiddleLeft, new Vector2(215, 0), new Vector2(380, 300));
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at x -110, 0 and 110 with the middle one raised; at 170 wide,
            // neighbours overlap by 60. The shield shows until SetBundlePack overrides it with a
            // badge of the pack on offer.
            var b = UiBuild.Image(badges.Node, "Badge" + i, Anchor.Center, new Vector2(-110 + 110 * i, i == 1 ? 40 : -20), new Vector2(170, 170),
                sprite: Icons.Get(IconKind.Shield));
            b.PreserveAspect = true;
            b.RaycastTarget = false;
            shop.bundleBadges.Add(b);
        }
        // Binds the overload without a parameter, which buys whichever pack is on offer at the
        // moment of the press.
        var packBuy = UiLook.Button(pack, "Buy", PanelStyle.ButtonGold, "", Anchor.TopLeft, new Vector2(690, -340), new Vector2(340, 130), shop.BuyBadgeBundle);
        shop.badgeBundlePrice = packBuy.Node.FindChild("Label")!.GetComponent<Text>();
        pack.SetActive(false);

        var dots = UiBuild.Rect(carouselBox.Node, "Dots", Anchor.BottomCenter, new Vector2(0, 25), new Vector2(200, 40));
        shop.activeSprite = BasicSprites.Get(BasicSprite.Circle);
        shop.inactiveSprite = BasicSprites.Get(BasicSprite.Ring);
        for (int i = 0; i < 3; i++)
        {
            var d = UiBuild.Image(dots.Node, "Dot" + i, Anchor.Center, new Vector2(-50 + 50 * i, 0), new Vector2(28, 28), Palette.Cyan, shop.inactiveSprite);
            d.RaycastTarget = false;
            // List position must equal page index, as ShopUI.OnUpdate lights dots[page].
            shop.dots.Add(d);
            // A tap on a dot, or near it, turns the carousel to its page.
            int page = i;
            // The dot itself ignores taps, so this invisible child takes them. Its width of 50
            // equals the dots' spacing, so neighbouring tap areas meet without overlapping.
            var hit = UiBuild.Image(d.Node, "Hit", Anchor.Center, Vector2.Zero, new Vector2(50, 56), Color.White.WithAlpha(0));
            var tap = hit.Node.AddComponent<Button>();
            tap.Transition = Transition.None;
            tap.OnClick.AddListener(() => shop.ShowCarouselPage(page));
        }
        var swipe = carouselBox.Node.AddComponent<CarouselSwipe>();
        swipe.shop = shop;
        swipe.list = main;
        shop.dots[0].Sprite = shop.activeSprite;
        // Matches the hidden badge page and the initial carouselEntries of 2; SetBundlePack
        // changes all three together.
        shop.dots[2].Node.SetActive(false);

        // ---- crystals
        Heading(list, "CRYSTALS");
        (shop.shardPack1, shop.shardPack1Icon, shop.shardPack1Price) = Row(list, "ShardPack1", Icons.Get(IconKind.Crystal), "15 CRYSTALS", PanelStyle.ButtonSuccess, null, shop.ShardPack1);
        (shop.shardPack2, shop.shardPack2Icon, shop.shardPack2Price) = Row(list, "ShardPack2", Icons.Get(IconKind.Crystal), "80 CRYSTALS", PanelStyle.ButtonSuccess, null, shop.ShardPack2);
        (shop.shardPack3, shop.shardPack3Icon, shop.shardPack3Price) = Row(list, "ShardPack3", UiLook.RewardPack(true), "200 CRYSTALS", PanelStyle.ButtonSuccess, null, shop.ShardPack3);

        // ---- bits
        Heading(list, "BITS");
        (_, shop.bitPack1Icon, _) = Row(list, "BitPack1", Icons.Get(IconKind.Coin), "500 BITS", PanelStyle.ButtonPrimary, Icons.Get(IconKind.Crystal), shop.BitPack1, "10");
        (_, shop.bitPack2Icon, _) = Row(list, "BitPack2", Icons.Get(IconKind.Coin), "4,500 BITS", PanelStyle.ButtonPrimary, Icons.Get(IconKind.Crystal), shop.BitPack2, "60");
        (_, shop.bitPack3Icon, _) = Row(list, "BitPack3", UiLook.RewardPack(false), "15,000 BITS", PanelStyle.ButtonPrimary, Icons.Get(IconKind.Crystal), shop.BitPack3, "150");
        return shop;
    }

    static Node Page(Node pages, string name, PanelStyle style)
    {
        var page = UiBuild.Image(pages, name, Anchor.MiddleLeft, size: new Vector2(PageWidth, PageHeight), sprite: Panels.Get(style), type: ImageType.Sliced);
        var le = page.Node.AddComponent<LayoutElement>();
        le.PreferredWidth = PageWidth;
        le.PreferredHeight = PageHeight;
        return page.Node;
    }

    /// <summary>
    /// The box is square, and the sprite keeps its own proportions inside it.
    /// </summary>
    static void Art(Node parent, Sprite sprite, Vector2 pos, float size)
    {
        var img = UiBuild.Image(parent, "Art", Anchor.MiddleLeft, pos, new Vector2(size, size), sprite: sprite);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
    }

    /// <summary>
    /// The default height suits a single line; captions with more text pass a larger one, such as
    /// 140 for the bundle's two lines.
    /// </summary>
    static Text Label(Node parent, string text, Vector2 pos, float size, Color color, float height = 90) =>
        UiBuild.Text(parent, "Label", text, Anchor.TopLeft, pos, new Vector2(560, height), size, color, bold: true, shrink: true);

    /// <summary>
    /// The text also serves as the node's name.
    /// </summary>
    static void Heading(Node list, string text)
    {
        var t = UiBuild.Text(list, text, text, Anchor.TopCenter, size: new Vector2(1000, 80), fontSize: 48, color: Palette.Cyan, align: TextAnchor.MiddleLeft, bold: true);
        t.Node.AddComponent<LayoutElement>().PreferredHeight = 80;
    }

    /// <summary>
    /// Returns the row, the icon's rectangle, from which bought currency flies, and the price text.
    /// Crystal rows pass no price and keep that text for SetPrices; bit rows pass a fixed price
    /// with a crystal icon and discard it.
    /// </summary>
    static (Node, RectTransform, Text) Row(Node list, string name, Sprite icon, string amount, PanelStyle style, Sprite? priceIcon, Action onClick, string price = "")
    {
        var row = UiBuild.Image(list, name, Anchor.TopCenter, size: new Vector2(1000, RowHeight), sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        row.Node.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var img = UiBuild.Image(row.Node, "Icon", Anchor.MiddleLeft, new Vector2(120, 0), new Vector2(150, 150), sprite: icon);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        UiBuild.Text(row.Node, "Amount", amount, Anchor.MiddleLeft, new Vector2(430, 0), new Vector2(420, 100), 50, Palette.Text, TextAnchor.MiddleLeft, bold: true, shrink: true);
        var b = priceIcon != null
            ? UiLook.IconButton(row.Node, "Buy", style, priceIcon, price, Anchor.MiddleRight, new Vector2(-170, 0), new Vector2(300, 130), onClick, "Price")
            : UiLook.Button(row.Node, "Buy", style, price, Anchor.MiddleRight, new Vector2(-170, 0), new Vector2(300, 130), onClick);
        // The two button builders name their text differently: "Price" is the name passed to
        // IconButton above, "Label" the one looked up on a plain button. The lookup must follow
        // the same priceIcon test.
        var text = b.Node.FindChild(priceIcon != null ? "Price" : "Label")!.GetComponent<Text>()!;
        return (row.Node, img.RectTransform, text);
    }
}
