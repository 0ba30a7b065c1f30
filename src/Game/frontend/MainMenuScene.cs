/*
 * Assembles the hub scene in code: it creates the nodes, lays them out and stores references to
 * them in the fields of one MainMenuUI, which runs the hub from then on. Build is the entry point
 * and calls the other builders in a fixed order, because the order of children decides what draws
 * on top and because later steps read fields that earlier ones fill in. The tab screens go into
 * the "Groups" node between header and tab bar, while popups and the profile go straight onto the
 * hub, after both bars. Apart from the component's fields, some links run through child names such
 * as "Groups", "Lock" and "Label", so renaming a node can break code that looks it up.
 */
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
/// The "MainMenu" scene: the hub with its background rings, header, five tab groups, tab bar
/// and overlays. The background comes first (the hub's first three children and the rings'
/// parent), so the hub can show and hide it as one.
/// </summary>
public static partial class MainMenuScene
{
    /// <summary>
    /// The tab area is inset by exactly these two heights, so a change here moves the bars and the
    /// room left for the tabs together.
    /// </summary>
    public const float HeaderHeight = 250;
    public const float TabBarHeight = 230;

    /// <summary>
    /// Each step leans on the ones before it: the overlays use menu.homePanel and menu.collection,
    /// AttachToHub uses menu.davOvudUI, and the free-reward panel uses menu.rewardUI.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Goes first because BuildLeaderboard reads GameManager.instance and registers its
        // component there only if one exists.
        CoreObjects.EnsureAll(scene);
        var canvas = UiBuild.Canvas(scene, "MainMenuCanvas");
        var hub = UiBuild.Rect(canvas.Node, "MainMenu", Anchor.Stretch, size: Vector2.Zero).Node;
        UiBuild.Group(hub);
        // The component must sit on the hub itself, since ChangeBackground counts this node's own
        // children. Its fields are still empty here and are filled by the steps below.
        var menu = hub.AddComponent<MainMenuUI>();

        // Must stay the first step that adds children to the hub. ChangeBackground switches
        // children 0, 1 and 2 by position, so a node added earlier would be hidden in place of one
        // of the glows.
        BuildBackground(hub, menu);
        var groups = UiBuild.Rect(hub, "Groups", Anchor.Stretch, size: Vector2.Zero);
        groups.Fill(0, 0, HeaderHeight, TabBarHeight);
        BuildHome(groups.Node, menu, scene.Runtime);
        BuildTabPlaceholders(groups.Node, menu);
        BuildHeader(hub, menu);
        BuildTabBar(hub, menu);
        BuildOverlays(hub, menu);
        DavOvudView.AttachToHub(menu.davOvudUI, hub, menu);
        // The ! only silences the compiler; rewardUI has to be set by now.
        BuildFreeRewardPanel(hub, menu.rewardUI!);
        BuildCrossPromoPanel(hub, menu);
    }

    // ---- background ----------------------------------------------------------------------------

    static void BuildBackground(Node hub, MainMenuUI menu)
    {
        // Background, Glow and LowGlow are the three children that ChangeBackground reaches by
        // index, so neither their number nor their place may change without changing that method.
        var bg = UiBuild.Panel(hub, "Background", Palette.Night);
        bg.RaycastTarget = false;
        var glow = UiBuild.Image(hub, "Glow", Anchor.TopCenter, new Vector2(0, -640), new Vector2(1600, 1600),
            Palette.VioletDeep.WithAlpha(0.4f), BasicSprites.Get(BasicSprite.Glow));
        glow.RaycastTarget = false;
        var low = UiBuild.Image(hub, "LowGlow", Anchor.BottomCenter, new Vector2(0, 260), new Vector2(1500, 900),
            Palette.CyanDeep.WithAlpha(0.22f), BasicSprites.Get(BasicSprite.Glow));
        low.RaycastTarget = false;
        // A small node that only carries the rings. ChangeBackground finds it as the parent of
        // rings[0], so the rings have to remain its direct children.
        var ringParent = UiBuild.Rect(hub, "Rings", Anchor.Center, new Vector2(0, 120), new Vector2(10, 10));
        // From the outermost ring to the innermost. The loop, the array and this list all assume
        // three; SetRingSpeeds follows the length of menu.rings by itself.
        float[] sizes = { 1500, 1160, 860 };
        var rings = new Node[3];
        for (int i = 0; i < 3; i++)
        {
            var ring = UiBuild.Image(ringParent.Node, "Ring" + (i + 1), Anchor.Center, Vector2.Zero, new Vector2(sizes[i], sizes[i]), sprite: HubArt.Ring(i));
            ring.RaycastTarget = false;
            rings[i] = ring.Node;
        }
        menu.rings = rings;
    }

    // ---- header --------------------------------------------------------------------------------

    static void BuildHeader(Node hub, MainMenuUI menu)
    {
        // With HeaderHeight 250 the centre lies 131 below the top and the height is 230, so the
        // plate covers 16 to 246 and stays within its strip. The width of -20 leaves 10 free on
        // either side.
        var header = UiBuild.Image(hub, "MainMenuHeaderUI", Anchor.StretchTop, new Vector2(0, -HeaderHeight / 2 - 6), new Vector2(-20, HeaderHeight - 20),
            sprite: Panels.Get(PanelStyle.Header), type: ImageType.Sliced);
        var h = header.Node;

        // The profile button: the equipped badge in a glowing frame.
        var frame = UiBuild.Button(h, "Profile", Anchor.MiddleLeft, new Vector2(120, 0), new Vector2(180, 180), null, Color.White,
            menu.OnClickProfile, sprite: Panels.Get(PanelStyle.Pill));
        // The shield is only the starting picture: ShowBadge replaces it when the player has a
        // badge equipped.
        menu.badge = UiBuild.Image(frame.Node, "Badge", Anchor.Center, new Vector2(0, 4), new Vector2(130, 130), sprite: Icons.Get(IconKind.Shield));
        menu.badge.RaycastTarget = false;

        (menu.bits, menu.bitIconRect) = Counter(h, "Bits", new Vector2(410, 52), Icons.Get(IconKind.Coin));
        (menu.shards, menu.shardIconRect) = Counter(h, "Crystals", new Vector2(770, 52), Icons.Get(IconKind.Crystal));

        // The experience bar with the rank number, or the max-rank plate instead.
        var xp = UiBuild.Rect(h, "XpGroup", Anchor.TopLeft, new Vector2(640, -168), new Vector2(780, 70));
        menu.topXpGroup = xp.Node;
        var track = UiBuild.Image(xp.Node, "Track", Anchor.MiddleLeft, new Vector2(420, 0), new Vector2(700, 46), sprite: Panels.Get(PanelStyle.BarTrack), type: ImageType.Sliced);
        track.RaycastTarget = false;
        // The border is 708 by 54, the track 700 by 46 and the fill 690 by 36, all on the same
        // centre, so the border shows as a rim around the bar. Both fills start at 0, and
        // ShowExperience animates them to the progress made. Each corner radius is half its bar's
        // height, which rounds the ends fully.
        menu.xpBorderFill = UiBuild.Filled(xp.Node, "BorderFill", FillMethod.Horizontal, 0, Anchor.MiddleLeft, new Vector2(420, 0), new Vector2(708, 54),
            Palette.Cyan.WithAlpha(0.35f));
        menu.xpBorderFill.CornerRadius = 27;
        menu.xpBorderFill.RaycastTarget = false;
        menu.xpFill = UiBuild.Filled(xp.Node, "Fill", FillMethod.Horizontal, 0, Anchor.MiddleLeft, new Vector2(420, 0), new Vector2(690, 36), Palette.Lime);
        menu.xpFill.CornerRadius = 18;
        menu.xpFill.RaycastTarget = false;
        // Added last, so it covers the left end of the bar: the track starts at 70 and the disc
        // reaches to 85.
        var rankDisc = UiBuild.Image(xp.Node, "Rank", Anchor.MiddleLeft, new Vector2(40, 0), new Vector2(90, 90), sprite: Panels.Get(PanelStyle.Pill));
        var rankText = UiBuild.Text(rankDisc.Node, "Number", "1", Anchor.Stretch, size: Vector2.Zero, fontSize: 44, color: Palette.Gold, bold: true, shrink: true);
        var colours = xp.Node.AddComponent<XpBarColorChanger>();
        colours.xpFillerImage = menu.xpFill;
        colours.rankNumber = rankText;
        colours.fillerColors = XpBarColors();

        var max = UiBuild.Image(h, "MaxRank", Anchor.TopLeft, new Vector2(640, -168), new Vector2(640, 70), sprite: Panels.Get(PanelStyle.ButtonGold), type: ImageType.Sliced);
        UiBuild.Text(max.Node, "Label", "MAX RANK", Anchor.Stretch, size: Vector2.Zero, fontSize: 44, color: Palette.Text, bold: true);
        // The plate takes the same place as the experience bar. ShowExperience switches both nodes
        // each time, so that only one is visible, with the plate for a rank equal to the number of
        // ranks.
        max.Node.SetActive(false);
        menu.topMaxRank = max.Node;

        var debugBits = UiLook.Button(h, "DebugBits", PanelStyle.ButtonDark, "+BITS", Anchor.BottomLeft, new Vector2(330, -30), new Vector2(170, 60), menu.AddBitsForDebug, 28);
        var debugShards = UiLook.Button(h, "DebugShards", PanelStyle.ButtonDark, "+CRYSTALS", Anchor.BottomLeft, new Vector2(520, -30), new Vector2(200, 60), menu.AddShardsForDebug, 28);
        // Both stay hidden unless MainMenuUI.OnStart finds the game in debug mode.
        debugBits.Node.SetActive(false);
        debugShards.Node.SetActive(false);
        menu.freeBitsDebugButton = debugBits.Node;
        menu.freeShardsDebugButton = debugShards.Node;
    }

    /// <summary>
    /// Gives the bar's colour table in ascending order of startRank, 20 entries in all. The first
    /// entry is for rank 2.
    /// </summary>
    static FillerColors[] XpBarColors()
    {
        var list = new List<FillerColors>();
        Color[] cycle = { Palette.Lime, Palette.Cyan, Palette.Violet, Palette.Magenta, Palette.Orange, Palette.Gold };
        // Starts run 2, 7, 12 and so on to 92, which makes 19 entries, and the six colours repeat.
        // Rank 12 has i = 2 and gets violet; rank 92 has i = 18, and 18 % 6 = 0 gives lime again.
        for (int start = 2, i = 0; start <= 92; start += 5, i++) list.Add(new FillerColors { startRank = start, fillerColorCodes = cycle[i % cycle.Length] });
        list.Add(new FillerColors { startRank = 100, fillerColorCodes = Palette.Lime });
        return list.ToArray();
    }

    /// <summary>A counter: a pill with the currency icon at its left end and the amount.</summary>
    static (Text, RectTransform) Counter(Node header, string name, Vector2 topLeftCentre, Sprite icon)
    {
        // The caller gives y as a distance downwards, so it is negated, and 20 more is added: 52
        // becomes -72.
        var pill = UiBuild.Image(header, name, Anchor.TopLeft, new Vector2(topLeftCentre.X, -topLeftCentre.Y - 20), new Vector2(320, 86),
            sprite: Panels.Get(PanelStyle.Pill), type: ImageType.Sliced);
        var img = UiBuild.Image(pill.Node, "Icon", Anchor.MiddleLeft, new Vector2(18, 0), new Vector2(100, 100), sprite: icon);
        img.RaycastTarget = false;
        var text = UiBuild.Text(pill.Node, "Value", "0", Anchor.Stretch, size: Vector2.Zero, fontSize: 44, color: Palette.Text, bold: true, shrink: true);
        // The icon is centred 18 from the pill's left end and is 100 wide, so it sticks out by 32
        // and reaches 68 into the pill. The left inset of 76 keeps the amount clear of it.
        text.RectTransform.Fill(76, 22, 4, 4);
        // The icon's rectangle is returned as well because it is where the currency fly-in lands.
        return (text, img.RectTransform);
    }

    // ---- tab bar -------------------------------------------------------------------------------

    static void BuildTabBar(Node hub, MainMenuUI menu)
    {
        // Centred at half its own height, so the bar rests on the bottom edge.
        var bar = UiBuild.Image(hub, "BottomGroup", Anchor.StretchBottom, new Vector2(0, TabBarHeight / 2), new Vector2(0, TabBarHeight),
            sprite: Panels.Get(PanelStyle.Header), type: ImageType.Sliced);
        var glowLine = UiBuild.Image(bar.Node, "TopLine", Anchor.StretchTop, new Vector2(0, -2), new Vector2(-60, 6), Palette.Cyan.WithAlpha(0.5f));
        glowLine.RaycastTarget = false;
        // Added before the tabs so that it glows behind them. It has the same parent and the same
        // anchor as the tab buttons, which lets ClickTab place it from a button's position
        // directly; until the first ClickTab it sits in the corner.
        var highlight = UiBuild.Image(bar.Node, "TabHighlight", Anchor.BottomLeft, Vector2.Zero, new Vector2(250, 250),
            sprite: Panels.Get(PanelStyle.Glow), type: ImageType.Sliced);
        highlight.RaycastTarget = false;
        menu.tabHighlight = highlight.RectTransform;

        menu.metaGameButton = Tab(bar.Node, "OpX", 0, "DAV OVUD", IconKind.Shield, menu.OnClickMetaGame);
        menu.leaderboardButton = Tab(bar.Node, "Leaderboard", 1, "RANKING", IconKind.Trophy, menu.OnClickLeaderboard);
        menu.homeButton = Tab(bar.Node, "Home", 2, "HOME", IconKind.Home, menu.OnClickHome);
        // The field settingsButton holds the BADGES tab, and OnClickCollections passes it to
        // ClickTab.
        menu.settingsButton = Tab(bar.Node, "Collection", 3, "BADGES", IconKind.Star, menu.OnClickCollections);
        menu.shopButton = Tab(bar.Node, "Shop", 4, "SHOP", IconKind.Gift, menu.OnClickShop);
    }

    static RectTransform Tab(Node bar, string name, int index, string label, IconKind icon, Action onClick)
    {
        // Each tab gets a slot of 216 and stands in its middle: index 2 gives 108 + 432 = 540. A
        // button is 196 wide, so neighbours are 20 apart, and five slots fill 1080.
        var pos = new Vector2(108 + index * 216, 122);
        var b = UiBuild.Button(bar, name, Anchor.BottomLeft, pos, new Vector2(196, 186), null, Color.White, onClick, sprite: Panels.Get(PanelStyle.Tab));
        // ClickTab fetches this component from the button to select and unselect it and to read
        // its resting position.
        var tab = b.Node.AddComponent<HomeTabUI>();
        tab.image = b.Node.GetComponent<Image>();
        tab.normalSprite = Panels.Get(PanelStyle.Tab);
        tab.selectedSprite = Panels.Get(PanelStyle.TabSelected);
        tab.icon = UiBuild.Image(b.Node, "Icon", Anchor.TopCenter, new Vector2(0, -62), new Vector2(92, 92), sprite: Icons.Get(icon));
        tab.icon.RaycastTarget = false;
        tab.label = UiBuild.Text(b.Node, "Label", label, Anchor.BottomCenter, new Vector2(0, 42), new Vector2(184, 44), 30, Palette.Text, bold: true, shrink: true);
        tab.selectedTint = Color.White;
        tab.normalTint = Palette.TextDim;
        // SetTabLocks looks this child up by the name "Lock" and skips a missing one without an
        // error, so a rename would leave a tab without its lock. It starts hidden and stays so for
        // Home and Collection, which that method does not touch.
        var lockBadge = UiBuild.Image(b.Node, "Lock", Anchor.TopRight, new Vector2(-20, -20), new Vector2(64, 64), sprite: Icons.Get(IconKind.Lock));
        lockBadge.RaycastTarget = false;
        lockBadge.Node.SetActive(false);
        return b.RectTransform;
    }

    // ---- the Dav Ovud, Leaderboard, Collections and Shop tabs ------------------------------------

    static void BuildTabPlaceholders(Node groups, MainMenuUI menu)
    {
        menu.davOvudUI = DavOvudView.Build(groups, menu);
        menu.leaderboardGroup = BuildLeaderboard(groups);
        // The shop is built before the collection because CollectionScreen.Build takes it as an
        // argument.
        var shop = ShopScreen.Build(groups, menu.OnClickCollections);
        menu.shopGroup = shop.Node;
        menu.shopUI = shop;
        menu.collection = CollectionScreen.Build(groups, shop, menu.OnClickShop);
        // The same component under two names: the tab switch uses collection, the back key
        // collectionUI.
        menu.collectionUI = menu.collection;
    }

    /// <summary>
    /// Returns the group switched off, ready to be opened by ClickTab. From the card's centre the
    /// icon covers -60 to 240, the body -250 to -90 and the pill -380 to -280, so the body text has
    /// to fit its 160.
    /// </summary>
    static Node Placeholder(Node groups, string name, string title, IconKind icon, string body)
    {
        var group = UiBuild.Rect(groups, name, Anchor.Stretch, size: Vector2.Zero).Node;
        UiBuild.Group(group);
        var card = UiLook.Window(group, "Card", new Vector2(960, 900), new Vector2(0, 60));
        UiLook.Title(card.Node, title);
        var pic = UiBuild.Image(card.Node, "Icon", Anchor.Center, new Vector2(0, 90), new Vector2(300, 300), sprite: Icons.Get(icon));
        pic.RaycastTarget = false;
        UiLook.Body(card.Node, "Body", body, new Vector2(0, -170), new Vector2(860, 160), 40);
        var soon = UiBuild.Image(card.Node, "Soon", Anchor.BottomCenter, new Vector2(0, 120), new Vector2(480, 100), sprite: Panels.Get(PanelStyle.Pill), type: ImageType.Sliced);
        UiBuild.Text(soon.Node, "Label", "COMING SOON", Anchor.Stretch, size: Vector2.Zero, fontSize: 44, color: Palette.Gold, bold: true);
        group.SetActive(false);
        return group;
    }

    // ---- overlays ------------------------------------------------------------------------------

    static void BuildOverlays(Node hub, MainMenuUI menu)
    {
        // Intel: the channel's latest videos, in place of the home panel.
        var intelUI = IntelScreen.Build(hub.FindChild("Groups")!, menu.homePanel);
        // Both the hub and the home panel need it: ClickTab closes an open intel screen, and the
        // back key does so too.
        menu.intelUI = intelUI;
        menu.homePanel.intelUI = intelUI;

        // The Ravivedur U panel: the armed gadget, the gadget list and the play button.
        var opxUI = OPXUIView.Build(hub.FindChild("Groups")!);
        opxUI.mainUI = menu;
        menu.opxUI = opxUI;
        menu.homePanel.ravivedurUUIObject = opxUI;

        // The profile screen with its settings panel and clues viewer.
        var profileUI = ProfileScreen.Build(hub, menu);
        menu.playerProfileUI = profileUI;

        // The daily-reward popup and the story panel (their screens come later).
        menu.dailyRewardsUI = DailyRewardsView.Build(hub, menu.collection);
        // The bonus cards, opened from the badges screen.
        var cards = CardScreen.Build(hub);
        // Hidden until opened. The back key reaches it through collectionUI.cardsScreen and
        // handles it before the profile and the other panels.
        cards.Node.SetActive(false);
        menu.collection.cardsScreen = cards;
        // On the Home tab, so that the tab's panels and every overlay draw above it.
        var story = UiBuild.Rect(menu.homePanel.Node, "StoryModeProgress", Anchor.TopCenter, new Vector2(0, -HeaderHeight - 40), new Vector2(1000, 80));
        menu.storyModeProgressPanel = story.Node.AddComponent<StoryModeUI>();
        // No tap handler is attached here; StoryModeButtonOnClickAction adds it, once. The panel
        // itself is passed on to UIHelper in MainMenuUI.OnEnable if none is set there.
        menu.storyModeVideoButton = story.Node.AddComponent<Button>();
        story.Node.SetActive(false);
    }
}
