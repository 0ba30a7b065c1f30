/*
 * Creates the zone pager's node tree in code and hands each node to the component that drives it.
 * Build makes the swipe pager and calls BuildZone per zone; BuildZone adds a ZonePanelScript, lets
 * BuildAccessories and BuildBuildings fill the room, then lays the animations and the star on top.
 * The class itself holds only layout tables, so the results live in fields of DavOvudUI, swipe,
 * ZonePanelScript and BuildingState, and clicks return to them through the listeners attached
 * here. The DavOvudUI needs its tuningValues before Build runs, because the accessory lists are
 * read from them.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// Builds the zone pager with its three zone panels: the title plate with the star bar, the
/// room with its five accessory slots and three building slots, the flying star, the
/// construction and appear animations; the tab strip, the two arrows and the locked-zone banner.
/// </summary>
public static class ZonePanelView
{
    /// <summary>The room between the title plate and the bottom bar (left, right, top, bottom insets).</summary>
    static readonly Vector4 RoomInsets = new(50, 50, 215, 300);
    /// <summary>Accessory slots on the room's wall and shelf, in slot order.</summary>
    static readonly Vector2[] SlotsAt = { new(-400, 300), new(400, 300), new(-400, 110), new(400, 110), new(0, 400) };
    /// <summary>
    /// Horizontal centres of the building slots, indexed by building number, so the table needs at
    /// least DavOvudTuning.BuildingsPerZone entries.
    /// </summary>
    static readonly float[] BuildingsX = { -320, 0, 320 };

    /// <summary>Builds the three zones, their tabs and arrows; returns the pager's node (the map hides it).</summary>
    public static Node Build(Node root, DavOvudUI ui)
    {
        var rooms = DavOvudRooms.Default;
        var pagerRect = UiBuild.Rect(root, "Zones", Anchor.Stretch, size: Vector2.Zero);
        // swipe takes the active children of its own node as pages, in child order. That is why
        // the tabs, arrows and banner go under root instead: here they would be counted and moved
        // as pages.
        var pager = pagerRect.Node.AddComponent<swipe>();
        pager.davOvudUI = ui;
        ui.swipeScript = pager;
        var panels = new ZonePanelScript[DavOvudTuning.Zones];
        // Creation order is page order, so panel z has to match tab z. Each z also needs an entry
        // in the rooms table, and the assignments below read panels 0 to 2, so fewer than three
        // zones would throw.
        for (int z = 0; z < panels.Length; z++) panels[z] = BuildZone(pagerRect, ui, z, rooms.rooms[z]);
        (ui.zone1Panel, ui.zone2Panel, ui.zone3Panel) = (panels[0], panels[1], panels[2]);
        ui.zonePanel = new[] { panels[0].Node, panels[1].Node, panels[2].Node };

        // the tab strip: one pill per zone under the title plates
        var strip = UiBuild.Rect(root, "Tabs", Anchor.TopCenter, new Vector2(0, -192), new Vector2(300, 50)).Node;
        for (int z = 0; z < panels.Length; z++)
        {
            // With three zones the offsets come to -70, 0 and 70, centred on the strip. The pager
            // recolours these circles as pages move, and its ButtonClicked finds the page in view
            // by searching them for colors[1], so the two tab colours must differ.
            var tab = UiBuild.Button(strip, "Tab" + (z + 1), Anchor.Center, new Vector2(-70 + z * 70, 0), new Vector2(34, 34), null, pager.colors[0],
                sprite: BasicSprites.Get(BasicSprite.Circle));
            var node = tab.Node;
            // The pager finds the page by this node's index among the strip's children, so any
            // other child in the strip would shift the count. The node variable is declared inside
            // the loop, which gives each listener its own tab.
            tab.OnClick.AddListener(() => pager.WhichBtnClicked(node));
        }
        pager.imageContent = strip;

        var left = ArrowButton(root, "LeftButton", Anchor.TopLeft, new Vector2(80, -100), IconKind.ArrowLeft, () => pager.ButtonClicked(-1));
        var right = ArrowButton(root, "RightButton", Anchor.TopRight, new Vector2(-80, -100), IconKind.ArrowRight, () => pager.ButtonClicked(+1));
        (ui.leftButton, ui.rightButton, pager.leftButton, pager.rightButton) = (left, right, left, right);
        // The scroll position starts at page 0, which has no left neighbour. CheckPanels and
        // ShowArrows in the pager set both arrows again afterwards.
        left.SetActive(false);

        // the banner over a zone not reached yet
        var banner = UiBuild.Image(root, "LockedZoneBanner", Anchor.Center, new Vector2(0, 40), new Vector2(900, 250), sprite: Panels.Get(PanelStyle.Toast), type: ImageType.Sliced);
        // The banner lies over the room, so presses have to pass through it for the player to drag
        // back to an open zone.
        banner.RaycastTarget = false;
        UiBuild.Image(banner.Node, "Lock", Anchor.MiddleLeft, new Vector2(110, 0), new Vector2(130, 130), sprite: Icons.Get(IconKind.Lock)).RaycastTarget = false;
        var text = UiBuild.Text(banner.Node, "Text", "ZONE LOCKED\nFILL THE STARS OF THE ZONE BEFORE IT TO OPEN IT", Anchor.Stretch, size: Vector2.Zero, fontSize: 40, color: Palette.Text, bold: true, shrink: true);
        text.RectTransform.Fill(200, 40, 20, 20);
        text.RaycastTarget = false;
        banner.Node.SetActive(false);
        // The pager lends this node to UIHelper when enabled, then asks for it to be shown while
        // btnNumber is above the saved current zone, for example page 2 while the saved zone is 1.
        pager.lockedZoneBanner = banner.Node;
        // The tabs, arrows and banner are siblings of this node under root, so hiding it does not
        // hide them.
        return pagerRect.Node;
    }

    static Node ArrowButton(Node parent, string name, Anchor anchor, Vector2 pos, IconKind icon, Action onClick)
    {
        var b = UiBuild.Button(parent, name, anchor, pos, new Vector2(110, 150), null, Color.White, onClick, sprite: Panels.Get(PanelStyle.ButtonDark));
        // The icon is raised by half the button's lip to sit centred on the face above it, and
        // ignores presses so that they reach the button.
        UiBuild.Image(b.Node, "Icon", Anchor.Center, new Vector2(0, Panels.ButtonLip / 2), new Vector2(70, 70), sprite: Icons.Get(icon)).RaycastTarget = false;
        return b.Node;
    }

    /// <summary>
    /// Builds one page and returns its script. The zone number is zero-based in lookups while node
    /// names count from one, so zone 0 is named Zone1. The viewport is the pager's own rect, shared
    /// by the panels.
    /// </summary>
    static ZonePanelScript BuildZone(RectTransform viewport, DavOvudUI ui, int zone, DavOvudRooms.Room room)
    {
        var r = UiBuild.Rect(viewport.Node, "Zone" + (zone + 1), Anchor.Stretch, size: Vector2.Zero);
        var panel = r.Node.AddComponent<ZonePanelScript>();
        panel.zoneIndex = zone;
        panel.davOvudUI = ui;
        panel.davOvudTuning = ui.tuningValues;
        panel.viewPortPanel = viewport;
        panel.zoneLastEnemyIndex = room.lastEnemyIndex;
        var accent = DavOvudArt.ZoneAccent(zone);

        // the title plate with the star bar
        var plate = UiBuild.Image(r.Node, "Title", Anchor.TopCenter, new Vector2(0, -80), new Vector2(760, 150), sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        UiBuild.Text(plate.Node, "Name", room.name, Anchor.TopCenter, new Vector2(0, -40), new Vector2(700, 56), 48, accent, bold: true, shrink: true).RaycastTarget = false;
        var track = UiBuild.Image(plate.Node, "Bar", Anchor.BottomCenter, new Vector2(-20, 36), new Vector2(420, 40), sprite: Panels.Get(PanelStyle.BarTrack), type: ImageType.Sliced);
        var fill = UiBuild.Image(track.Node, "Fill", Anchor.Stretch, size: Vector2.Zero, sprite: Panels.Get(PanelStyle.BarFill), type: ImageType.Sliced);
        // Switching from sliced to a horizontal fill makes FillAmount, from 0 to 1, decide how
        // much of the bar shows; it starts empty.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        panel.progressBar = fill;
        var barStar = UiBuild.Image(plate.Node, "Star", Anchor.BottomLeft, new Vector2(84, 56), new Vector2(80, 80), sprite: Icons.Get(IconKind.Star));
        barStar.RaycastTarget = false;
        panel.progressStarRect = barStar.RectTransform;
        panel.zoneProgress = UiBuild.Text(plate.Node, "Stars", "0/17", Anchor.BottomRight, new Vector2(-84, 56), new Vector2(150, 50), 38, Palette.Text, bold: true);
        panel.zoneProgress.RaycastTarget = false;

        // the room
        var backdrop = UiBuild.Image(r.Node, "Room", Anchor.Stretch, size: Vector2.Zero, sprite: DavOvudArt.Room(zone));
        // With 215 left free above and 300 below, the room's centre is 42.5 units higher than the
        // panel's, so a position measured in one does not fit the other unchanged.
        backdrop.RectTransform.Fill(RoomInsets.X, RoomInsets.Y, RoomInsets.Z, RoomInsets.W);
        backdrop.RaycastTarget = true;   // a press anywhere in the room can drag the pager

        BuildAccessories(panel, backdrop.Node, zone, ui.tuningValues);
        // Has to run before the loop further down that walks panel.buildingsData, since the array
        // is created in this call.
        BuildBuildings(panel, backdrop.Node, zone, room);

        // the construction, the appear burst and the flying star, over everything in the room
        var construction = UiBuild.Rect(backdrop.Node, "Construction", Anchor.Center, size: new Vector2(300, 300)).Node;
        var constructionArm = UiBuild.Rect(construction, "Armature", Anchor.Center, size: new Vector2(10, 10)).Node;
        UiArmature.Build(constructionArm, "construction", "davovud_buildings", 180);
        construction.SetActive(false);
        panel.constructionAnimation = construction;
        var appear = UiBuild.Rect(backdrop.Node, "Appear", Anchor.Center, size: new Vector2(300, 300)).Node;
        var appearArm = UiBuild.Rect(appear, "Armature", Anchor.Center, size: new Vector2(10, 10)).Node;
        UiArmature.Build(appearArm, "building_appear", "davovud_buildings", 160);
        appear.SetActive(false);
        panel.buildingAppearAnimation = appear;
        // One appear node serves the whole zone: the panel and its buildings hold the same
        // reference, so it can play at only one building at a time.
        foreach (var b in panel.buildingsData) b.building.buildingAppearAnimation = appear;
        // Parented to the zone panel rather than the room, and created after both the title plate
        // and the room, so the star can cross from one to the other on top of them.
        var star = UiBuild.Image(r.Node, "FlyingStar", Anchor.Center, size: new Vector2(120, 120), sprite: Icons.Get(IconKind.Star));
        star.RaycastTarget = false;
        star.Node.SetActive(false);
        panel.starRect = star.RectTransform;
        return panel;
    }

    /// <summary>
    /// Fills panel.buildingsData with one entry per slot. Within a slot, later children draw over
    /// earlier ones, so the shutter covers the pictures and name plate while the callouts stay
    /// above it.
    /// </summary>
    static void BuildBuildings(ZonePanelScript panel, Node room, int zone, DavOvudRooms.Room data)
    {
        var accent = DavOvudArt.ZoneAccent(zone);
        panel.buildingsData = new BuildingInfo[DavOvudTuning.BuildingsPerZone];
        for (int i = 0; i < panel.buildingsData.Length; i++)
        {
            // A for loop shares one i among its lambdas; without this copy each button would
            // report the value i has after the loop ends.
            int index = i;
            // The button is fully transparent and serves as the tap area, which is why the
            // pictures laid over it turn RaycastTarget off. The middle slot stands 20 lower than
            // its neighbours, at -255 against -235.
            var button = UiBuild.Button(room, "Building" + (i + 1), Anchor.Center, new Vector2(BuildingsX[i], -235 + (i == 1 ? -20 : 0)), new Vector2(300, 380),
                null, Color.White.WithAlpha(0), () => panel.OnTappedBuilding(index));
            var slot = button.Node;
            var view = slot.AddComponent<BuildingState>();
            view.zoneNo = zone;
            view.buildingNo = i;
            view.buildingButton = button;
            // Both numbers count from one here: zone 0 with i = 1 gives davovud_zone1_building2.
            view.armatureInfos = $"davovud_zone{zone + 1}_building{i + 1}";
            view.buildingName = data.buildings[i];
            view.scaleForBuilding = 250;

            UiBuild.Image(slot, "Glow", Anchor.BottomCenter, new Vector2(0, 70), new Vector2(300, 110), accent.WithAlpha(0.35f), BasicSprites.Get(BasicSprite.Glow)).RaycastTarget = false;
            var locked = UiBuild.Rect(slot, "LockedState", Anchor.Center, new Vector2(0, 50), new Vector2(270, 270)).Node;
            UiBuild.Image(locked, "Crate", Anchor.Stretch, size: Vector2.Zero, color: Color.White.WithAlpha(0.85f), sprite: DavOvudArt.LockedBuilding(i)).RaycastTarget = false;
            UiBuild.Image(locked, "Lock", Anchor.Center, new Vector2(0, 20), new Vector2(120, 120), sprite: Icons.Get(IconKind.Lock)).RaycastTarget = false;
            view.lockedState = locked;
            var hologram = UiBuild.Image(slot, "HologramState", Anchor.Center, new Vector2(0, 50), new Vector2(270, 270), sprite: DavOvudArt.Building(zone, i, true));
            hologram.RaycastTarget = false;
            // Setting minimum after AddComponent is fine, because blinkPulse reads only maximum
            // when created and checks minimum on each update.
            hologram.Node.AddComponent<blinkPulse>().minimum = 0.55f;
            var buy = UiBuild.Image(hologram.Node, "BuyTag", Anchor.TopCenter, new Vector2(0, 10), new Vector2(150, 56), Palette.Success, Panels.Get(PanelStyle.Pill), ImageType.Sliced);
            buy.RaycastTarget = false;
            UiBuild.Text(buy.Node, "Text", "BUY", Anchor.Stretch, size: Vector2.Zero, fontSize: 32, color: Color.White, bold: true).RaycastTarget = false;
            view.hologramState = hologram.Node;
            view.upgradeState = UiBuild.Rect(slot, "UpgradeState", Anchor.Center, new Vector2(0, 50), new Vector2(270, 270)).Node;
            view.ActiveBuildingsItems(i == 0, false, false);

            var plate = UiBuild.Image(slot, "Plate", Anchor.BottomCenter, new Vector2(0, 60), new Vector2(290, 70), sprite: Panels.Get(PanelStyle.Pill), type: ImageType.Sliced);
            plate.RaycastTarget = false;
            view.nameText = UiBuild.Text(plate.Node, "Label", "", Anchor.Stretch, size: Vector2.Zero, fontSize: 30, color: Palette.Text, bold: true, shrink: true);
            view.nameText.RectTransform.Fill(16, 16, 4, 4);
            view.nameText.RaycastTarget = false;
            view.levelPips = new Image[5];
            for (int p = 0; p < view.levelPips.Length; p++)
            {
                // Five pips 48 apart run from -96 to 96, which centres the row under the building.
                view.levelPips[p] = UiBuild.Image(slot, "Pip" + p, Anchor.BottomCenter, new Vector2(-96 + p * 48, 10), new Vector2(40, 40), Palette.PanelEdge, Icons.Get(IconKind.Star));
                view.levelPips[p].RaycastTarget = false;
            }

            // a zone not reached yet: its second and third buildings sit behind a shutter
            var cover = UiBuild.Image(slot, "ZoneLockedState", Anchor.Center, new Vector2(0, 30), new Vector2(290, 330), sprite: DavOvudArt.ZoneLockedCover);
            cover.RaycastTarget = false;
            UiBuild.Image(cover.Node, "Lock", Anchor.Center, new Vector2(0, 20), new Vector2(110, 110), Palette.Violet, Icons.Get(IconKind.Lock)).RaycastTarget = false;
            cover.Node.SetActive(false);
            view.zoneLockedState = cover.Node;

            view.redCallout = Callout(slot, "RedCallout", Palette.Danger, "!");
            view.blueCallOut = Callout(slot, "BlueCallout", Palette.Cyan, "+");

            var sprites = new Sprite[DavOvudTuning.PriceListLength];
            sprites[0] = DavOvudArt.LockedBuilding(i);
            sprites[1] = DavOvudArt.Building(zone, i, false);
            // Index 0 is the locked picture, 1 the plain building, and from 2 on the index is
            // passed as the level. The array therefore needs a length of at least 2.
            for (int l = 2; l < sprites.Length; l++) sprites[l] = DavOvudArt.BuildingLevel(zone, i, l);
            panel.buildingsData[i] = new BuildingInfo
            {
                name = data.buildings[i], buildingSprites = sprites, building = view, callOut = view.redCallout, blueCallOut = view.blueCallOut,
            };
        }
    }

    /// <summary>
    /// Builds a round marker that bobs and starts hidden. The caller stores the node in both
    /// BuildingState and BuildingInfo, so switching it through either affects the same marker.
    /// </summary>
    static Node Callout(Node slot, string name, Color color, string mark)
    {
        var callout = UiBuild.Image(slot, name, Anchor.TopRight, new Vector2(-40, -30), new Vector2(80, 80), color, BasicSprites.Get(BasicSprite.Circle));
        UiBuild.Text(callout.Node, "Mark", mark, Anchor.Stretch, size: Vector2.Zero, fontSize: 56, color: Color.White, bold: true).RaycastTarget = false;
        callout.RaycastTarget = false;
        callout.Node.AddComponent<AnimateBattleArrows>().height = 10;
        callout.Node.SetActive(false);
        return callout.Node;
    }

    /// <summary>
    /// Creates the slots and the accessory objects as two independent sets: slots follow the length
    /// of SlotsAt, accessories follow AccessoriesPerZone. Nothing is placed on a slot here.
    /// </summary>
    static void BuildAccessories(ZonePanelScript panel, Node room, int zone, DavOvudTuning tuning)
    {
        var store = UiBuild.Rect(room, "AccessoryStore", Anchor.Center, size: new Vector2(10, 10)).Node;
        // The inactive store keeps its accessories out of sight, even one that is itself set
        // active, for as long as it stays parented here.
        store.SetActive(false);
        panel.accessoryStore = store;
        panel.placedSlots = new Node[SlotsAt.Length];
        for (int s = 0; s < SlotsAt.Length; s++)
        {
            int slot = s;
            // the slot: its button, and as its only child the empty-slot marker
            var b = UiBuild.Button(room, "Slot" + (s + 1), Anchor.Center, SlotsAt[s], new Vector2(150, 150), null, Color.White.WithAlpha(0), () => panel.OnTappedAccessory(slot));
            UiBuild.Image(b.Node, "Marker", Anchor.Stretch, size: Vector2.Zero, sprite: DavOvudArt.EmptySlot).RaycastTarget = false;
            panel.placedSlots[s] = b.Node;
        }
        // A zone without tuning gives an empty list rather than null, so the length checks below
        // work for it too.
        var list = tuning.AccessoriesOfZone(zone) ?? Array.Empty<DavOvudTuning.AccessoryTuning>();
        int count = DavOvudTuning.AccessoriesPerZone;
        panel.accesoriesData = new AccesoryInfo[count];
        panel.accessoryObjects = new Node[count];
        panel.accessorySlots = new AccessorySlot[count];
        // The constant sets the count, not the list: with a list of 3, accessory index 3 gets an
        // empty name and price 0, while list entries beyond the count are ignored.
        for (int a = 0; a < count; a++)
        {
            var picture = DavOvudArt.Accessory(zone, a);
            panel.accesoriesData[a] = new AccesoryInfo
            {
                name = a < list.Length ? list[a].name : "", price = a < list.Length ? list[a].price : 0,
                accessorySprite = picture, sprite = picture, lockedSprite = DavOvudArt.AccessoryLocked, unclaimedSprite = DavOvudArt.AccessoryHologram(zone, a),
            };
            var obj = UiBuild.Rect(store, "Accessory" + (a + 1), Anchor.Center, size: new Vector2(150, 150)).Node;
            var lockedLook = UiBuild.Image(obj, "Locked", Anchor.Stretch, size: Vector2.Zero, sprite: DavOvudArt.AccessoryLocked);
            var unlockedLook = UiBuild.Image(obj, "Unlocked", Anchor.Stretch, size: Vector2.Zero, sprite: DavOvudArt.AccessoryHologram(zone, a));
            unlockedLook.Node.AddComponent<blinkPulse>().minimum = 0.6f;
            // As a child of the unlocked look, the badge appears and disappears with it and needs
            // no switching of its own.
            var badge = UiBuild.Image(unlockedLook.Node, "Badge", Anchor.TopRight, new Vector2(-14, -14), new Vector2(56, 56), Palette.Danger, BasicSprites.Get(BasicSprite.Circle));
            UiBuild.Text(badge.Node, "Mark", "!", Anchor.Stretch, size: Vector2.Zero, fontSize: 40, color: Color.White, bold: true).RaycastTarget = false;
            var claimedLook = UiBuild.Image(obj, "Claimed", Anchor.Stretch, size: Vector2.Zero, sprite: picture);
            foreach (var img in new[] { lockedLook, unlockedLook, badge, claimedLook }) img.RaycastTarget = false;
            obj.SetActive(false);
            panel.accessoryObjects[a] = obj;
            // The three looks overlap at full size and are all left active here, so whoever shows
            // the accessory has to choose one through this record.
            panel.accessorySlots[a] = new AccessorySlot { lockedStateObj = lockedLook.Node, unlockedStateObj = unlockedLook.Node, claimedStateObj = claimedLook.Node };
        }
    }
}
