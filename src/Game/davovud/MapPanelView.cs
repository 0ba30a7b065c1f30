/*
 * Builds the whole battle map once, as a tree of UI nodes, and hands the parts that change later
 * to one MapPanelScript through its public fields. Build goes from back to front: scroll view,
 * zone backdrops, enemy nodes with their paths, banners, then the top card, next button, flying
 * intel and crate overlay. Nothing here reads the player's progress; nodes start locked, paths
 * grey, bars and texts empty. The panel is returned inactive, and the path curves are computed
 * only when their NodeBezierScript starts.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// Lays out the battle map: a tall scroll view with one node per opponent winding up from the
/// bottom, each joined to the next by its path, the zone banners and the Dravenspire at the top;
/// above it the opponent, the intel bar and the next reward; below it the next button; over it
/// the flying intel chip and the gift crate.
/// </summary>
public static class MapPanelView
{
    /// <summary>
    /// Node i sits at y = Bottom + i * Step from the content's lower edge, so node 2 is at 260 +
    /// 600 = 860. The zone boundaries in Build and the path ends in BuildNode use the same Step and
    /// must move with it.
    /// </summary>
    public const float Step = 300;
    public const float Bottom = 260;
    /// <summary>
    /// Space above the last node, which the spire's picture and name take up.
    /// </summary>
    public const float TopRoom = 620;
    public const float NodeSize = 150;

    /// <summary>
    /// A sine sway within 270 units either side of the centre line, fixed for a given index: node 0
    /// is at 0, node 1 at about 234, node 3 at about -2. BuildNode calls it again for the next
    /// index, so a path's end matches where that node is placed.
    /// </summary>
    public static float NodeX(int i) => 270f * MathF.Sin(i * 1.05f);

    /// <summary>
    /// Needs ui.tuningValues already filled, because the enemy list decides the node count and the
    /// content height while building.
    /// </summary>
    public static MapPanelScript Build(Node root, DavOvudUI ui, Node? davOvudObject)
    {
        var panel = UiBuild.Image(root, "MapPanel", Anchor.Stretch, size: Vector2.Zero, color: Palette.Night).Node;
        // The negated insets push the panel's top and bottom edges out past its root, over the
        // header and the tab bar.
        panel.GetComponent<RectTransform>()!.Fill(0, 0, -Frontend.MainMenuScene.HeaderHeight, -Frontend.MainMenuScene.TabBarHeight);
        UiBuild.Group(panel);
        var map = panel.AddComponent<MapPanelScript>();
        map.davOvudUI = ui;
        map.davOvudTuning = ui.tuningValues;
        map.davOvudObject = davOvudObject;
        // False picks the blue crate and true the green; one sprite serves both as the reward
        // picture and as the crate itself.
        map.blueCrateRewardSprite = map.blueGiftCrate = DavOvudBattleArt.Crate(false);
        map.greenCrateRewardSprite = map.greenGiftCrate = DavOvudBattleArt.Crate(true);
        map.bitsRewardSprite = Icons.Get(IconKind.Coin);

        // the scroll view
        var scrollBg = UiBuild.Image(panel, "Scroll", Anchor.Stretch, size: Vector2.Zero, color: Color.Clear);
        // The insets leave 400 at the top for the card and 230 at the bottom for the next button.
        // The image is fully transparent but still takes the drags, since the pictures inside the
        // content turn their raycasts off.
        scrollBg.RectTransform.Fill(0, 0, 400, 230);
        var viewport = UiBuild.Rect(scrollBg.Node, "Viewport", Anchor.Stretch, size: Vector2.Zero);
        viewport.Node.AddComponent<RectMask>();
        // At least one node is built even from an empty enemy list; that node gets a default
        // entry, and its missing name is shown as an empty text.
        int count = Math.Max(1, ui.tuningValues.enemies.Length);
        float height = Bottom + (count - 1) * Step + TopRoom;
        // The content hangs from the viewport's top by its pivot, while the nodes are anchored to
        // its bottom edge, so the height must be exact. With 45 enemies it is 260 + 44 * 300 + 620
        // = 14080.
        var content = UiBuild.Rect(viewport.Node, "Content", Anchor.StretchTop, new Vector2(0, 0), new Vector2(0, height), pivot: new Vector2(0.5f, 1));
        var scroll = scrollBg.Node.AddComponent<ScrollView>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Vertical = true;
        scroll.Horizontal = false;
        scroll.Movement = ScrollMovement.Clamped;
        map.scrollRect = scroll;

        // the zones' backdrops, bottom up
        float zone2From = Bottom + 12.5f * Step, zone3From = Bottom + 28.5f * Step;
        // The boundaries lie halfway between two nodes: 260 + 12.5 * 300 = 4010 is between node 12
        // (3860) and node 13 (4160), and 8810 is between nodes 28 and 29. They do not follow the
        // enemies' zoneIndex, and NodeBezierScript has the same 12 and 28 written in, so moving a
        // zone means changing all of these together.
        Backdrop(content.Node, 0, 0, zone2From);
        Backdrop(content.Node, 1, zone2From, zone3From);
        Backdrop(content.Node, 2, zone3From, height);
        var spire = UiBuild.Image(content.Node, "Dravenspire", Anchor.TopCenter, new Vector2(0, -250), new Vector2(360, 420), sprite: DavOvudArt.Building(2, 2, false));
        spire.RaycastTarget = false;
        UiBuild.Text(content.Node, "DravenspireName", "DRAVENSPIRE", Anchor.TopCenter, new Vector2(0, -60), new Vector2(700, 80), 56, Palette.Gold, bold: true).RaycastTarget = false;

        // the nodes, each with its path to the next
        var names = ui.tuningValues.enemies;
        // Nodes are added in index order, so map.enemies[i] belongs to tuning entry i.
        for (int i = 0; i < count; i++) map.enemies.Add(BuildNode(content.Node, i, count, names.Length > i ? names[i] : default));
        // Needs at least two rooms: each banner names the room below its boundary, the one to be
        // completed.
        var rooms = DavOvudRooms.Default.rooms;
        map.zone1DividerBanner = Banner(content.Node, "Zone1Banner", zone2From, "COMPLETE THE " + rooms[0].name.ToUpperInvariant() + " TO GO ON");
        map.zone2DividerBanner = Banner(content.Node, "Zone2Banner", zone3From, "COMPLETE THE " + rooms[1].name.ToUpperInvariant() + " TO GO ON");

        var dot = UiBuild.Image(panel, "Circle", Anchor.Center, Vector2.Zero, new Vector2(64, 64), Color.White, BasicSprites.Get(BasicSprite.Glow));
        dot.RaycastTarget = false;
        UiBuild.Image(dot.Node, "Core", Anchor.Center, Vector2.Zero, new Vector2(28, 28), Color.White, BasicSprites.Get(BasicSprite.Circle)).RaycastTarget = false;
        dot.Node.LocalScale = Vector3.Zero;
        // Hidden and at zero scale, the state from which FillCurve grows the dot it is given.
        dot.Node.SetActive(false);
        map.circle = dot.Node;

        BuildTop(panel, map);

        var next = UiLook.Button(panel, "NextButton", PanelStyle.ButtonPrimary, "NEXT", Anchor.BottomCenter, new Vector2(0, 115), new Vector2(460, 150), map.CloseMapPanel, 64);
        map.nextButton = next.Node;

        var token = UiBuild.Image(panel, "CollectableIntel", Anchor.Center, Vector2.Zero, new Vector2(300, 300), sprite: DavOvudBattleArt.Intel);
        token.RaycastTarget = false;
        token.Node.SetActive(false);
        map.collectableIntel = token.Node;

        BuildCrate(panel, map);
        // Switched off last, when the panel is complete; whoever called Build has to activate it.
        panel.SetActive(false);
        return map;
    }

    static void Backdrop(Node content, int zone, float from, float to)
    {
        // With the pivot on the lower edge, from is the strip's bottom and to - from its height,
        // so neighbouring strips meet without a gap.
        var img = UiBuild.Image(content, "Zone" + (zone + 1) + "Backdrop", Anchor.StretchBottom, new Vector2(0, from), new Vector2(0, to - from),
            sprite: DavOvudBattleArt.MapBackdrop(zone), pivot: new Vector2(0.5f, 0));
        img.RaycastTarget = false;
    }

    static Node Banner(Node content, string name, float y, string text)
    {
        var b = UiBuild.Image(content, name, Anchor.BottomCenter, new Vector2(0, y), new Vector2(1000, 120), sprite: Panels.Get(PanelStyle.Pill), type: ImageType.Sliced);
        b.RaycastTarget = false;
        UiBuild.Image(b.Node, "Lock", Anchor.MiddleLeft, new Vector2(80, 0), new Vector2(80, 80), sprite: Icons.Get(IconKind.Lock)).RaycastTarget = false;
        var t = UiBuild.Text(b.Node, "Text", text, Anchor.Stretch, size: Vector2.Zero, fontSize: 38, color: Palette.Text, bold: true, shrink: true);
        t.RectTransform.Fill(140, 40, 10, 10);
        return b.Node;
    }

    static MapNodeStatus BuildNode(Node content, int i, int count, DavOvudTuning.EnemyInfo enemy)
    {
        int zone = enemy.zoneIndex;
        // Starts with the locked badge (state 1); the three badge sprites are stored on the node
        // below so the picture can be swapped later.
        var badge = UiBuild.Image(content, "Node" + i, Anchor.BottomCenter, new Vector2(NodeX(i), Bottom + i * Step), new Vector2(NodeSize, NodeSize),
            sprite: DavOvudBattleArt.NodeBadge(1, zone));
        badge.RaycastTarget = false;
        var node = badge.Node.AddComponent<MapNodeStatus>();
        node.zoneNo = zone;
        node.nodeInactive = DavOvudBattleArt.NodeBadge(0, zone);
        node.locked = DavOvudBattleArt.NodeBadge(1, zone);
        node.zoneColoredNodes = DavOvudBattleArt.NodeBadge(2, zone);
        // Added in frame order, so the list index is the frame number; the Mask image below starts
        // on frame 0.
        for (int f = 0; f < DavOvudBattleArt.MaskFrames; f++) node.maskBreakingAssets.Add(DavOvudBattleArt.Mask(f));
        node.color = DavOvudArt.ZoneAccent(zone);
        // The last zone has no successor, so zone 2 keeps its own accent: Min(2, 3) = 2.
        node.colorForNextZone = DavOvudArt.ZoneAccent(Math.Min(2, zone + 1));

        var tick = UiBuild.Filled(badge.Node, "Tick", FillMethod.Radial360, 0, Anchor.Center, Vector2.Zero, new Vector2(112, 112), sprite: DavOvudBattleArt.Tick);
        tick.RaycastTarget = false;
        tick.Node.SetActive(false);
        var mask = UiBuild.Image(badge.Node, "Mask", Anchor.Center, new Vector2(0, 4), new Vector2(enemy.isBoss ? 150 : 120, enemy.isBoss ? 150 : 120),
            sprite: DavOvudBattleArt.Mask(0));
        mask.RaycastTarget = false;
        mask.Node.SetActive(false);
        var grey = UiBuild.Image(badge.Node, "GreyMask", Anchor.Center, new Vector2(0, 4), new Vector2(110, 110), sprite: DavOvudBattleArt.GreyMask);
        grey.RaycastTarget = false;
        grey.Node.SetActive(false);
        var label = UiBuild.Text(badge.Node, "Name", (enemy.isBoss ? "BOSS: " : "") + (enemy.name ?? ""), Anchor.BottomCenter, new Vector2(0, -34), new Vector2(420, 52),
            34, enemy.isBoss ? Palette.Gold : Palette.TextDim, bold: true, shrink: true);
        label.RaycastTarget = false;

        // the path to the next node (the last node's path has nowhere to go and stays grey)
        var pathRect = UiBuild.Rect(badge.Node, "Path", Anchor.Center, Vector2.Zero, Vector2.Zero);
        var path = pathRect.Node.AddComponent<NodeBezierScript>();
        // For node 0 this is about (234, 300). The last node gets a stub straight up, (0, 180),
        // only to give its curve valid points.
        var to = i + 1 < count ? new Vector2(NodeX(i + 1) - NodeX(i), Step) : new Vector2(0, Step * 0.6f);
        // the lines' boxes cover the whole curve, so they are drawn while any of it shows
        var box = new Vector2(2 * MathF.Abs(to.X) + 400, 2 * to.Y + 200);
        // The box is centred on the path's start, so it must reach twice as far as the end point
        // plus a margin: for node 0 about 868 by 800. The glow is created before the line to lie
        // under it.
        var glowLine = UiBuild.Rect(pathRect.Node, "Glow", Anchor.Center, Vector2.Zero, box).Node.AddComponent<UiLine>();
        glowLine.Width = 34;
        glowLine.RoundCaps = false;
        glowLine.Color = Color.White.WithAlpha(0.22f);
        var line = UiBuild.Rect(pathRect.Node, "Line", Anchor.Center, Vector2.Zero, box).Node.AddComponent<UiLine>();
        line.Width = 14;
        line.RoundCaps = false;
        // Both lines must be set before SetFillProgress below, which colours only the lines it
        // finds.
        path.line = line;
        path.glow = glowLine;
        // The bend pushes the two inner points to opposite sides, making an S, and swaps sides
        // from node to node. For node 0 they land near (137, 102) and (97, 198).
        float bend = (i % 2 == 0 ? 1 : -1) * 90f;
        Vector2[] cps = { Vector2.Zero, new(to.X * 0.2f + bend, to.Y * 0.34f), new(to.X * 0.8f - bend, to.Y * 0.66f), to };
        // The names are a contract: NodeBezierScript computes a curve only if it finds a child
        // called "p1", and reads the points from these children.
        for (int p = 0; p < cps.Length; p++) UiBuild.Rect(pathRect.Node, "p" + (p + 1), Anchor.Center, cps[p], Vector2.Zero);
        // The curve itself is laid out when the map first shows (the script's start): measuring
        // forty-odd curves finely is too much work for the hub's build.
        line.SetHoles(Vector2.Zero, NodeSize * 0.5f + 6, to, i + 1 < count ? NodeSize * 0.5f + 6 : 0);
        glowLine.SetHoles(Vector2.Zero, NodeSize * 0.5f + 6, to, i + 1 < count ? NodeSize * 0.5f + 6 : 0);
        // Zero percent puts the zone colour's key at 0, which leaves the whole line grey.
        // Colouring works before the curve exists, as the gradient is kept apart from the
        // positions.
        path.SetFillProgress(0, node.color, node.colorForNextZone);
        // The last node's path is switched off entirely, so its stub is not drawn.
        if (i + 1 >= count) pathRect.Node.SetActive(false);
        return node;
    }

    static void BuildTop(Node panel, MapPanelScript map)
    {
        var top = UiBuild.Image(panel, "Top", Anchor.TopCenter, new Vector2(0, -200), new Vector2(1020, 360), sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        UiBuild.Text(top.Node, "Title", "BATTLE MAP", Anchor.TopCenter, new Vector2(0, -44), new Vector2(600, 60), 44, Palette.Cyan, bold: true).RaycastTarget = false;
        // Left empty, like the reward amount below, until the map script writes it.
        map.karzulNameText = UiBuild.Text(top.Node, "KarzulName", "", Anchor.TopLeft, new Vector2(330, -124), new Vector2(580, 80), 56, Palette.Danger, bold: true, shrink: true,
            align: TextAnchor.MiddleLeft);
        var track = UiBuild.Image(top.Node, "Bar", Anchor.BottomLeft, new Vector2(360, 90), new Vector2(560, 60), sprite: Panels.Get(PanelStyle.BarTrack), type: ImageType.Sliced);
        var fill = UiBuild.Image(track.Node, "Fill", Anchor.Stretch, size: Vector2.Zero, sprite: Panels.Get(PanelStyle.BarFill), type: ImageType.Sliced);
        // Replaces the sliced type given at creation, because FillAmount needs a filled image to
        // cut the bar from the left.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        map.progressBar = fill;
        var icon = UiBuild.Image(top.Node, "IntelIcon", Anchor.BottomLeft, new Vector2(90, 92), new Vector2(120, 120), sprite: DavOvudBattleArt.Intel);
        icon.RaycastTarget = false;
        map.intelIcon = icon.Node;

        var reward = UiBuild.Image(top.Node, "Reward", Anchor.BottomRight, new Vector2(-120, 120), new Vector2(200, 230), sprite: Panels.Get(PanelStyle.Pill), type: ImageType.Sliced);
        UiBuild.Text(reward.Node, "Caption", "REWARD", Anchor.TopCenter, new Vector2(0, -30), new Vector2(190, 40), 28, Palette.TextDim, bold: true).RaycastTarget = false;
        map.rewardIcon = UiBuild.Image(reward.Node, "Icon", Anchor.Center, new Vector2(0, 4), new Vector2(100, 100), sprite: Icons.Get(IconKind.Coin));
        map.rewardIcon.RaycastTarget = false;
        // Lets reward pictures of other proportions fit the square box without stretching.
        map.rewardIcon.PreserveAspect = true;
        map.rewardAmount = UiBuild.Text(reward.Node, "Amount", "", Anchor.BottomCenter, new Vector2(0, 34), new Vector2(190, 46), 34, Palette.Gold, bold: true, shrink: true);
    }

    static void BuildCrate(Node panel, MapPanelScript map)
    {
        var overlay = UiLook.PopupRoot(panel, "CratePanel", 0.8f).Node;
        map.starBurst = UiBuild.Image(overlay, "StarBurst", Anchor.Center, new Vector2(0, 80), new Vector2(1000, 1000), sprite: DavOvudBattleArt.StarBurst);
        map.starBurst.RaycastTarget = false;
        // Starts both inactive and with zero alpha, so activating it alone shows nothing until it
        // is faded in.
        var glow = UiBuild.Image(overlay, "CrateGlow", Anchor.Center, new Vector2(0, 80), new Vector2(700, 700), Color.White.WithAlpha(0), BasicSprites.Get(BasicSprite.Glow));
        glow.RaycastTarget = false;
        glow.Node.SetActive(false);
        map.crateGlow = glow.Node;
        // Shows the blue crate until another sprite is set; a tap goes to the map script's
        // OnClickCrate.
        var crate = UiBuild.Button(overlay, "GiftCrate", Anchor.Center, new Vector2(0, 80), new Vector2(460, 460), null, Color.White, map.OnClickCrate,
            sprite: DavOvudBattleArt.Crate(false));
        map.giftCrate = crate.Node;
        UiBuild.Text(overlay, "Title", "BOSS DEFEATED!", Anchor.Center, new Vector2(0, 520), new Vector2(900, 100), 70, Palette.Gold, bold: true).RaycastTarget = false;
        UiBuild.Text(overlay, "Hint", "TAP THE CRATE TO OPEN IT", Anchor.Center, new Vector2(0, -290), new Vector2(900, 70), 44, Palette.Text, bold: true).RaycastTarget = false;
        // Hidden with everything in it, so the burst, crate and texts appear together when
        // cratePanel is activated.
        overlay.SetActive(false);
        map.cratePanel = overlay;
    }
}
