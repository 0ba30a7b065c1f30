/*
 * Builds the Home tab's node tree from top to bottom and connects it to HomeUI, which holds the
 * references and supplies most click handlers. BuildHome keeps a running y that is negative
 * downwards; it passes each section its top edge, then subtracts that section's height and a gap.
 * The section builders turn that top into a centre position, create their nodes and store what is
 * needed later in fields of HomeUI or MainMenuUI. The tab, the selection glows, the locks and the
 * free-bits button are left inactive, to be switched on after the build.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Frontend;

/// <summary>The Home tab's layout: ticker, carousel, the grid of game tiles, the description card and Play.</summary>
public static partial class MainMenuScene
{
    const float TickerHeight = 170;
    const float CarouselHeight = 190;
    /// <summary>
    /// Two rows of tiles with the space between them take 262 + 30 + 262 = 554 of this height;
    /// further rows are reached by scrolling.
    /// </summary>
    const float GridHeight = 584;
    const float DescriptionHeight = 230;
    const float TileWidth = 220, TileHeight = 262;
    /// <summary>The strip at the foot of a tile that its title keeps, clear of the locked look.</summary>
    const float LockedTitleBand = 70;

    static void BuildHome(Node groups, MainMenuUI menu, Runtime runtime)
    {
        var home = UiBuild.Rect(groups, "Home", Anchor.Stretch, size: Vector2.Zero).Node;
        UiBuild.Group(home);
        var ui = home.AddComponent<HomeUI>();
        // The two components refer to each other, and this is set before the sections are built
        // because they hand out HomeUI's handlers.
        ui.mainMenu = menu;
        menu.homePanel = ui;

        // With the present heights the section tops fall at -10, -192, -418, -1016 and -1260.
        // Changing a height constant moves everything beneath it.
        float y = -10;
        ui.hackerUpdates = BuildTicker(home, ui, y);
        y -= TickerHeight + 12;
        BuildCarousel(home, ui, menu, y);
        // The gap is wider than the others because the page dots live in it: they are 34 high and
        // centred 18 below the carousel, so they fill 1 to 35 of these 36 units.
        y -= CarouselHeight + 36;
        BuildGrid(home, ui, runtime, y);
        y -= GridHeight + 14;
        BuildDescription(home, ui, y);
        y -= DescriptionHeight + 14;
        BuildPlayGroup(home, ui, menu, y);
        home.SetActive(false);
    }

    /// <summary>The hacker-update ticker with the intel button at its right end.</summary>
    static StatusUI BuildTicker(Node home, HomeUI ui, float top)
    {
        // Positions here refer to a node's centre, hence half the height is taken from the top
        // edge: -10 - 85 = -95.
        var box = UiBuild.Image(home, "HackerUpdates", Anchor.TopCenter, new Vector2(0, top - TickerHeight / 2), new Vector2(1020, TickerHeight),
            sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        var status = box.Node.AddComponent<StatusUI>();
        // The text column is 780 wide around x = 420, so it spans 30 to 810. The intel button
        // starts at 855, which leaves 45 units between them; widen one and the other has to give
        // way.
        status.title = UiBuild.Text(box.Node, "Title", HomeUI.HACKER_UPDATES_TITLE, Anchor.TopLeft, new Vector2(420, -38), new Vector2(780, 46), 32,
            Palette.Cyan, TextAnchor.MiddleLeft, bold: true);
        status.description = UiBuild.Text(box.Node, "Description", "", Anchor.TopLeft, new Vector2(420, -108), new Vector2(780, 90), 30,
            Palette.Text, TextAnchor.UpperLeft, shrink: true);
        // Long messages shrink from size 30, but not below 20.
        status.description.MinFontSize = 20;
        status.title.RichText = status.description.RichText = false;   // the message is outside input

        var intel = UiBuild.Button(box.Node, "IntelButton", Anchor.MiddleRight, new Vector2(-95, 0), new Vector2(140, 140), null, Color.White,
            ui.OnClickIntelButton, sprite: Panels.Get(PanelStyle.Pill));
        var rings = UiBuild.Image(intel.Node, "Rings", Anchor.Center, Vector2.Zero, new Vector2(150, 150), sprite: HubArt.Ring(0));
        rings.RaycastTarget = false;
        // The rings are kept separately from the button so that they can be animated without
        // moving the icon or the label.
        ui.intelRings = rings.Node;
        var eye = UiBuild.Image(intel.Node, "Icon", Anchor.Center, new Vector2(0, 4), new Vector2(76, 76), sprite: Icons.Get(IconKind.Video));
        eye.RaycastTarget = false;
        UiBuild.Text(intel.Node, "Label", "INTEL", Anchor.BottomCenter, new Vector2(0, -6), new Vector2(140, 36), 26, Palette.Cyan, bold: true);
        return status;
    }

    /// <summary>Two banners that take turns: the feature bundle and the intel videos.</summary>
    static void BuildCarousel(Node home, HomeUI ui, MainMenuUI menu, float top)
    {
        var view = UiBuild.ScrollView(home, "Carousel", Anchor.TopCenter, new Vector2(0, top - CarouselHeight / 2), new Vector2(1020, CarouselHeight),
            vertical: false, horizontal: true);
        // Clamped movement without inertia keeps the strip from running past its ends or drifting
        // on after a drag, so it stays where paging puts it.
        view.Movement = ScrollMovement.Clamped;
        view.Inertia = false;
        ui.carousalScrollRect = view;
        // Banner order is page order: the first banner belongs to Dot1, which starts lit.
        Banner(view.Content!.Node, "FeatureBundle", PanelStyle.ButtonGold, IconKind.Gift, "FEATURE BUNDLE", "CRYSTALS, BITS AND A RARE BADGE IN ONE PACK",
            ui.OnClickFeatureBundleButtonOnMainMenu);
        Banner(view.Content.Node, "IntelBanner", PanelStyle.ButtonPrimary, IconKind.Video, "NEW INTEL", "WATCH THE LATEST VIDEOS FROM TORVIK AND ILVANE",
            ui.OnClickIntelButton);

        // Both sprites are stored before the loop because the loop reads them, and they stay on
        // HomeUI so that the dots can be swapped as the page changes.
        ui.activeSprite = HubArt.Dot(true);
        ui.inactiveSprite = HubArt.Dot(false);
        for (int i = 0; i < 2; i++)
        {
            // The dots sit at x = -22 and 22, evenly about the middle. They are children of Home
            // rather than of the scrolled content, so they stay put while the banners move.
            var dot = UiBuild.Image(home, "Dot" + (i + 1), Anchor.TopCenter, new Vector2(-22 + 44 * i, top - CarouselHeight - 18), new Vector2(34, 34),
                sprite: i == 0 ? ui.activeSprite : ui.inactiveSprite);
            dot.RaycastTarget = false;
            ui.dotes[i] = dot;
        }
    }

    static void Banner(Node content, string name, PanelStyle style, IconKind icon, string title, string line, Action onClick)
    {
        var b = UiBuild.Button(content, name, Anchor.MiddleLeft, size: new Vector2(1020, CarouselHeight), color: Color.White, onClick: onClick,
            sprite: Panels.Get(style));
        // The preferred width equals the carousel's own width, so one banner fills exactly one
        // page. Change 1020 here, in the button size and in the scroll view together.
        b.Node.AddComponent<LayoutElement>().PreferredWidth = 1020;
        var pic = UiBuild.Image(b.Node, "Icon", Anchor.MiddleLeft, new Vector2(110, 6), new Vector2(130, 130), sprite: Icons.Get(icon));
        pic.RaycastTarget = false;
        UiBuild.Text(b.Node, "Title", title, Anchor.TopLeft, new Vector2(600, -56), new Vector2(760, 64), 50, Palette.Text, TextAnchor.MiddleLeft, bold: true, shrink: true);
        UiBuild.Text(b.Node, "Line", line, Anchor.TopLeft, new Vector2(600, -118), new Vector2(760, 50), 30, Palette.Text.WithAlpha(0.9f), TextAnchor.MiddleLeft, shrink: true);
    }

    /// <summary>The grid of the fourteen tiles, each named after its game's scene, under "MiniGames/Scroll View/Viewport/Content".</summary>
    static void BuildGrid(Node home, HomeUI ui, Runtime runtime, float top)
    {
        // The width is what the columns need: 4 x 220 for tiles, 3 x 40 for spacing and 2 x 20 for
        // padding make 1040.
        var games = UiBuild.Rect(home, "MiniGames", Anchor.TopCenter, new Vector2(0, top - GridHeight / 2), new Vector2(1040, GridHeight));
        var frame = UiBuild.Image(games.Node, "Frame", Anchor.Stretch, size: Vector2.Zero, sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        frame.Color = Color.White.WithAlpha(0.55f);
        frame.RaycastTarget = false;

        // This image is invisible, but unlike the frame it is not taken out of raycasts, so a drag
        // that starts between two tiles still has something to hit.
        var bg = UiBuild.Image(games.Node, "Scroll View", Anchor.Stretch, size: Vector2.Zero, color: Color.Clear);
        bg.RectTransform.Fill(0, 0, 6, 6);
        var viewport = UiBuild.Rect(bg.Node, "Viewport", Anchor.Stretch, size: Vector2.Zero);
        // The mask cuts off rows that scroll beyond the viewport, which would otherwise be drawn
        // over the neighbouring sections.
        viewport.Node.AddComponent<RectMask>();
        // The pivot is at the top edge, so when the grid fits the content to its rows it grows
        // downwards and the first row stays at the top.
        var content = UiBuild.Rect(viewport.Node, "Content", Anchor.StretchTop, size: Vector2.Zero, pivot: new Vector2(0.5f, 1));
        var grid = content.Node.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(TileWidth, TileHeight);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Fourteen tiles in four columns make four rows, the last with two tiles.
        grid.ConstraintCount = 4;
        grid.Spacing = new Vector2(40, 30);
        grid.Padding = new Padding(20, 20, 30, 30);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.FitContent = true;
        var view = bg.Node.AddComponent<ScrollView>();
        view.Viewport = viewport;
        view.Content = content;
        view.Vertical = true;
        view.Horizontal = false;
        ui.scrollRect = view;

        // The shade and the bar hang on the scroll view's node, not on its content, so they keep
        // their place while tiles pass. Neither takes raycasts, so the tiles beneath stay
        // reachable.
        var shadow = UiBuild.Image(bg.Node, "Shadow", Anchor.StretchBottom, new Vector2(0, 40), new Vector2(0, 80), Palette.Night.WithAlpha(0.55f));
        shadow.RaycastTarget = false;
        var bar = UiBuild.Image(bg.Node, "Scrollbar Vertical", Anchor.StretchRight, new Vector2(-10, 0), new Vector2(8, -40), Palette.Cyan.WithAlpha(0.18f));
        bar.RaycastTarget = false;

        // The loop index is cast to the enum, so the enum's values must run from 0 to TileCount -
        // 1 without gaps. The same number indexes GameOfTile and gameSelected in Tile, and it also
        // sets the order in the grid.
        for (int i = 0; i < HomeUI.TileCount; i++) Tile(content.Node, ui, (HomeUI.MiniGameType)i, runtime);
    }

    /// <summary>
    /// Builds one tile from its catalogue row: picture, title, an optional ribbon, the selection
    /// glow and, except for UTL, the lock. Later children are added over earlier ones, so the order
    /// of the blocks matters.
    /// </summary>
    static void Tile(Node content, HomeUI ui, HomeUI.MiniGameType tile, Runtime runtime)
    {
        // A row is required for every tile; if Find returned null, the next statement would throw
        // and the hub's build would stop there.
        var row = GameCatalogue.Of(runtime).Find(HomeUI.GameOfTile[(int)tile])!;
        var b = UiBuild.Button(content, row.scene, Anchor.TopLeft, size: new Vector2(TileWidth, TileHeight), color: Color.White,
            onClick: ui.TileHandler(tile), sprite: Panels.Get(PanelStyle.Card));
        // A second listener besides the tile's own handler, so a tap runs both.
        b.Node.GetComponent<Button>()!.OnClick.AddListener(ui.Click);
        // A row without an icon function gives a null sprite rather than an error.
        var icon = UiBuild.Image(b.Node, "Icon", Anchor.TopCenter, new Vector2(0, -98), new Vector2(168, 168), sprite: row.icon?.Invoke());
        icon.RaycastTarget = false;
        // The title is 56 high and centred 36 above the foot, so it spans 8 to 64 and stays within
        // the 70 units that the lock leaves free. The invariant upper case keeps the text the same
        // under every system language, such as Turkish with its dotted I.
        var title = UiBuild.Text(b.Node, "Title", row.homeTitle.ToUpperInvariant(), Anchor.BottomCenter, new Vector2(0, 36), new Vector2(206, 56), 26,
            Palette.Text, bold: true, shrink: true);
        title.MinFontSize = 16;

        // A scene that is not registered with the runtime marks the game as not yet playable. This
        // is decided once, while the tile is built.
        if (!runtime.Scenes.IsRegistered(row.scene))
        {
            var ribbon = UiBuild.Image(b.Node, "ComingSoon", Anchor.TopCenter, new Vector2(0, -30), new Vector2(200, 44), sprite: Panels.Get(PanelStyle.Pill), type: ImageType.Sliced);
            ribbon.RaycastTarget = false;
            UiBuild.Text(ribbon.Node, "Label", HomeUI.COMING_SOON, Anchor.Stretch, size: Vector2.Zero, fontSize: 24, color: Palette.Gold, bold: true, shrink: true);
        }

        // The glow's size adds the shadow outset on both sides, so its visible edge lines up with
        // the tile and not with the sprite's outer margin.
        var selected = UiBuild.Image(b.Node, "Selected", Anchor.Center, Vector2.Zero,
            new Vector2(TileWidth + 2 * Panels.ShadowOutset, TileHeight + 2 * Panels.ShadowOutset), sprite: Panels.Get(PanelStyle.Glow), type: ImageType.Sliced);
        selected.RaycastTarget = false;
        selected.Node.SetActive(false);
        ui.gameSelected[(int)tile] = selected.Node;

        // The UTL tile has no lock, so it leaves before one is made. Anything that every tile
        // needs must stand above this line.
        if (tile == HomeUI.MiniGameType.UTL) return;
        // The locked look covers the game's picture, never its name: the padlock and the rank that
        // opens it sit over the picture, the title stays readable underneath.
        var lockBadge = UiBuild.Image(b.Node, "Lock", Anchor.Stretch, size: Vector2.Zero, color: Palette.Night.WithAlpha(0.86f), cornerRadius: 28);
        // The insets leave a cover 262 - 6 - 70 = 186 high. Measured from its foot, the plate
        // spans 7 to 57 and the padlock 67 to 163, so the two do not touch.
        lockBadge.RectTransform.Fill(6, 6, 6, LockedTitleBand);
        lockBadge.RaycastTarget = false;
        var padlock = UiBuild.Image(lockBadge.Node, "Icon", Anchor.Center, new Vector2(0, 22), new Vector2(96, 96), sprite: Icons.Get(IconKind.Lock));
        padlock.RaycastTarget = false;
        var plate = UiBuild.Image(lockBadge.Node, "Plate", Anchor.BottomCenter, new Vector2(0, 32), new Vector2(170, 50), sprite: Panels.Get(PanelStyle.Pill), type: ImageType.Sliced);
        plate.RaycastTarget = false;
        // The rank is written once at build time, so a later change to the row's unlockRank would
        // not show on this tile.
        UiBuild.Text(plate.Node, "Rank", "RANK " + row.unlockRank, Anchor.Stretch, size: Vector2.Zero, fontSize: 30, color: Palette.Gold, bold: true, shrink: true);
        lockBadge.Node.SetActive(false);
        // Hands the lock to the field of its own game, through which it can be shown later. A new
        // tile needs a case here as well: without one its lock is built, but no field refers to it
        // and it remains hidden.
        switch (tile)
        {
            case HomeUI.MiniGameType.CTC: ui.ctcLock = lockBadge.Node; break;
            case HomeUI.MiniGameType.MT: ui.mtLock = lockBadge.Node; break;
            case HomeUI.MiniGameType.DAZAVIRER: ui.dazavirerLock = lockBadge.Node; break;
            case HomeUI.MiniGameType.KMS: ui.kmsLock = lockBadge.Node; break;
            case HomeUI.MiniGameType.KR: ui.krLock = lockBadge.Node; break;
            case HomeUI.MiniGameType.SBB: ui.sbbLock = lockBadge.Node; break;
            case HomeUI.MiniGameType.CB: ui.cbLock = lockBadge.Node; break;
            case HomeUI.MiniGameType.VarIvud: ui.varIvudLock = lockBadge.Node; break;
            case HomeUI.MiniGameType.ZuzAreri: ui.zuzAreriLock = lockBadge.Node; break;
            case HomeUI.MiniGameType.RadidevoVevozov: ui.radidevoVevozovLock = lockBadge.Node; break;
            case HomeUI.MiniGameType.VoreroDaduze: ui.voreroDaduzeLock = lockBadge.Node; break;
            case HomeUI.MiniGameType.RavivedurU: ui.ravivedurULock = lockBadge.Node; break;
            case HomeUI.MiniGameType.RudOzod: ui.rudOzodLock = lockBadge.Node; break;
        }
    }

    /// <summary>The description card of the selected game.</summary>
    static void BuildDescription(Node home, HomeUI ui, float top)
    {
        var card = UiBuild.Image(home, "MiniGameDescription", Anchor.TopCenter, new Vector2(0, top - DescriptionHeight / 2), new Vector2(1020, DescriptionHeight),
            sprite: Panels.Get(PanelStyle.Popup), type: ImageType.Sliced);
        var status = card.Node.AddComponent<StatusUI>();
        // Both texts start empty and are filled through the StatusUI. In the 230 high card the
        // title spans 18 to 82 from the top and the description 87 to 197.
        status.title = UiBuild.Text(card.Node, "Title", "", Anchor.TopCenter, new Vector2(0, -50), new Vector2(940, 64), 48, Palette.Cyan, bold: true, shrink: true);
        status.description = UiBuild.Text(card.Node, "Description", "", Anchor.TopCenter, new Vector2(0, -142), new Vector2(940, 110), 32, Palette.Text, shrink: true);
        status.description.MinFontSize = 20;
        ui.miniGameDescription = status;
    }

    /// <summary>Play in the middle, the free-reward button at the left and the promotion's free bits at the right.</summary>
    static void BuildPlayGroup(Node home, HomeUI ui, MainMenuUI menu, float top)
    {
        var group = UiBuild.Rect(home, "PlayGroup", Anchor.TopCenter, new Vector2(0, top - 80), new Vector2(560, 160));
        var play = UiLook.Button(group.Node, "PlayButton", PanelStyle.ButtonSuccess, "PLAY", Anchor.Center, Vector2.Zero, new Vector2(540, 156), ui.OnClickPlay, 64);
        // Play starts disabled, so it cannot be pressed before something enables it.
        play.Interactable = false;
        ui.playButton = play;
        // The label is looked up by its node name, so renaming that child would leave this field
        // null without an error.
        ui.playButtonLabel = play.Node.FindChild("Label")?.GetComponent<Text>();

        // The button is made without a handler because its target, rewardUI, is a component added
        // to this same node further down.
        var reward = UiBuild.Button(home, "Reward", Anchor.TopLeft, new Vector2(130, top - 80), new Vector2(170, 150), null, Color.White,
            sprite: Panels.Get(PanelStyle.ButtonPrimary));
        var gift = UiBuild.Image(reward.Node, "Icon", Anchor.Center, new Vector2(0, 14), new Vector2(96, 96), sprite: Icons.Get(IconKind.Video));
        gift.RaycastTarget = false;
        var status = UiBuild.Text(reward.Node, "Label", RepeatedRewardedVideoUI.FREE_REWARD_TEXT, Anchor.BottomCenter, new Vector2(0, 30), new Vector2(156, 36), 26,
            Palette.Text, bold: true, shrink: true, wrap: false);
        // The padlock is a child of the icon, so it moves, scales and hides along with it.
        var rewardLock = UiBuild.Image(gift.Node, "Lock", Anchor.TopRight, new Vector2(22, 14), new Vector2(60, 60), sprite: Icons.Get(IconKind.Lock));
        rewardLock.RaycastTarget = false;
        var rewardUI = reward.Node.AddComponent<RepeatedRewardedVideoUI>();
        rewardUI.scheduler = reward.Node.AddComponent<Scheduler>();
        // The scheduler and the reward component refer to each other. Both links, and the icon,
        // text and menu references, are set before the click is connected.
        rewardUI.scheduler.rewardUI = rewardUI;
        rewardUI.rewardButtonIcon = gift;
        rewardUI.rewardButtonStatus = status;
        rewardUI.mainMenuUI = menu;
        reward.OnClick.AddListener(rewardUI.OnClickOpen);
        menu.rewardUI = rewardUI;

        // The promotion's button: a turning burst behind a gold face; the whole of it takes the tap.
        var free = UiBuild.Button(home, "FreeBits", Anchor.TopRight, new Vector2(-130, top - 80), new Vector2(230, 230), null, Color.Clear);
        var burst = UiBuild.Image(free.Node, "Burst", Anchor.Center, Vector2.Zero, new Vector2(230, 230), sprite: HubArt.Burst);
        burst.RaycastTarget = false;
        var face = UiBuild.Image(free.Node, "Face", Anchor.Center, Vector2.Zero, new Vector2(160, 150), sprite: Panels.Get(PanelStyle.ButtonGold), type: ImageType.Sliced);
        face.RaycastTarget = false;
        var coin = UiBuild.Image(face.Node, "Icon", Anchor.Center, new Vector2(0, 10), new Vector2(90, 90), sprite: Icons.Get(IconKind.Coin));
        coin.RaycastTarget = false;
        UiBuild.Text(face.Node, "Label", "FREE", Anchor.BottomCenter, new Vector2(0, 26), new Vector2(150, 36), 28, Palette.Text, bold: true);
        menu.free_Bits_Button = free;
        // The burst is stored on the menu apart from the face, so it can turn while the coin and
        // the label stay upright.
        menu.startburst = burst;
        free.Node.SetActive(false);
    }
}
