using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// Builds the Dav Ovud tab: the room pager with the three rooms, the charge and timer badges,
/// the battle button, the glowing free-bits button, the battle and map panels and the popup
/// host with one framed sub-panel per popup kind. The hub hosts the returned object as its tab.
/// </summary>
public static class DavOvudView
{
    public const string RootName = "DavOvud";

    /// <summary>Builds the tab under <paramref name="parent"/> (hidden until the hub shows it unless <paramref name="active"/>).</summary>
    public static DavOvudUI Build(Node parent, MainMenuUI? menu, bool active = false)
    {
        var root = UiBuild.Rect(parent, RootName, Anchor.Stretch, size: Vector2.Zero).Node;
        UiBuild.Group(root);
        var ui = root.AddComponent<DavOvudUI>();
        ui.mainMenuUI = menu;
        ui.tuningValues = GameManager.instance?.davovudScriptableObject ?? DavOvudTuning.Default;
        var rooms = DavOvudRooms.Default;

        // sound: the screen's own music and effects
        var bank = SoundBank.For(parent.Runtime ?? Runtime.Current);
        ui.davovudMusicSource = root.CreateChild("Music").AddComponent(new AudioSourceComponent
        {
            Clip = bank.Has(DavOvudAudios.MusicClip) ? bank.Get(DavOvudAudios.MusicClip) : null, Loop = true, Volume = 0.3f,
        });
        ui.davovudSoundEffectsSource = root.CreateChild("Effects").AddComponent(new AudioSourceComponent { Volume = 0.9f });
        ui.davOvudAudios = DavOvudAudios.FromBank(bank);

        // the rooms and the pager
        var pagerRect = UiBuild.Rect(root, "Zones", Anchor.Stretch, size: Vector2.Zero);
        pagerRect.Fill(0, 0, 0, 0);
        var pager = pagerRect.Node.AddComponent<swipe>();
        pager.davOvudUI = ui;
        ui.swipeScript = pager;
        var panels = new ZonePanelScript[3];
        for (int z = 0; z < 3; z++) panels[z] = BuildRoom(pagerRect.Node, ui, z, rooms.rooms[z]);
        (ui.zone1Panel, ui.zone2Panel, ui.zone3Panel) = (panels[0], panels[1], panels[2]);
        ui.zonePanel = new[] { panels[0].Node, panels[1].Node, panels[2].Node };
        pager.panels = ui.zonePanel;
        var left = ArrowButton(root, "LeftButton", Anchor.TopLeft, new Vector2(90, -100), IconKind.ArrowLeft, pager.OnClickLeft);
        var right = ArrowButton(root, "RightButton", Anchor.TopRight, new Vector2(-90, -100), IconKind.ArrowRight, pager.OnClickRight);
        (ui.leftButton, ui.rightButton, pager.leftButton, pager.rightButton) = (left, right, left, right);

        BuildBottomBar(root, ui);
        var map = MapPanelView.Build(root, ui, pagerRect.Node);
        ui.battlePanel = BattlePanelView.Build(root, ui, map.Node);
        ui.mapPanel = map.Node;
        ui.popupPanel = DavOvudPopupView.Build(root, ui);

        var tutorial = root.AddComponent<DavOvudTutorial>();
        var blocker = UiBuild.Blocker(root, "TutorialBlocker").Node;
        blocker.SetActive(false);
        tutorial.inputBlockerForTutorial = blocker;
        ui.davOvudTutorial = tutorial;

        root.SetActive(active);
        return ui;
    }

    /// <summary>Wires the tab to the hub around it: the header and tab bar a battle hides, the shop, the home tab and the hub's reminders.</summary>
    public static void AttachToHub(DavOvudUI ui, Node hub, MainMenuUI menu)
    {
        ui.mainMenuUI = menu;
        ui.mainMenuHeader = hub.FindChild("MainMenuHeaderUI");
        ui.menuBottomTabGroup = hub.FindChild("BottomGroup");
        ui.openShop = menu.OnClickShop;
        ui.openHome = menu.OnClickHome;
        ui.stopHubSequence = menu.StopDavOvudSequencingCoroutine;
    }

    static Node ArrowButton(Node parent, string name, Anchor anchor, Vector2 pos, IconKind icon, Action onClick)
    {
        var b = UiBuild.Button(parent, name, anchor, pos, new Vector2(110, 150), null, Color.White, onClick, sprite: Panels.Get(PanelStyle.ButtonDark));
        var i = UiBuild.Image(b.Node, "Icon", Anchor.Center, new Vector2(0, Panels.ButtonLip / 2), new Vector2(70, 70), sprite: Icons.Get(icon));
        i.RaycastTarget = false;
        b.Node.AddComponent<AnimateBattleArrows>().height = 0;
        return b.Node;
    }

    static ZonePanelScript BuildRoom(Node parent, DavOvudUI ui, int zone, DavOvudRooms.Room room)
    {
        var r = UiBuild.Rect(parent, "Zone" + (zone + 1), Anchor.Stretch, size: Vector2.Zero);
        var panel = r.Node.AddComponent<ZonePanelScript>();
        panel.zoneIndex = zone;
        panel.davOvudUI = ui;
        panel.roomName = room.name;
        panel.zoneLastEnemyIndex = room.lastEnemyIndex;
        panel.buildingNames = room.buildings;
        panel.buildingSprites = new[] { DavOvudArt.Building(zone, 0, false), DavOvudArt.Building(zone, 1, false), DavOvudArt.Building(zone, 2, false) };
        panel.accessorySprites = new Sprite[DavOvudTuning.AccessoriesPerZone];
        for (int a = 0; a < panel.accessorySprites.Length; a++) panel.accessorySprites[a] = DavOvudArt.Accessory(zone, a);

        // title plate with the stars bar
        var plate = UiBuild.Image(r.Node, "Title", Anchor.TopCenter, new Vector2(0, -80), new Vector2(760, 150), sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        UiBuild.Text(plate.Node, "Name", room.name, Anchor.TopCenter, new Vector2(0, -42), new Vector2(700, 60), 50, DavOvudArt.ZoneAccent(zone), bold: true, shrink: true).RaycastTarget = false;
        var track = UiBuild.Image(plate.Node, "Bar", Anchor.BottomCenter, new Vector2(-10, 36), new Vector2(440, 40), sprite: Panels.Get(PanelStyle.BarTrack), type: ImageType.Sliced);
        var fill = UiBuild.Image(track.Node, "Fill", Anchor.Stretch, size: Vector2.Zero, sprite: Panels.Get(PanelStyle.BarFill), type: ImageType.Sliced);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        panel.progressFill = fill;
        var star = UiBuild.Image(plate.Node, "Star", Anchor.BottomLeft, new Vector2(80, 56), new Vector2(76, 76), sprite: Icons.Get(IconKind.Star));
        star.RaycastTarget = false;
        panel.progressText = UiBuild.Text(plate.Node, "Stars", "0 / 17", Anchor.BottomRight, new Vector2(-80, 56), new Vector2(140, 50), 36, Palette.Text, bold: true);

        // the room itself
        // the room itself, between the title plate and the bottom bar
        var backdrop = UiBuild.Image(r.Node, "Room", Anchor.Stretch, size: Vector2.Zero, sprite: DavOvudArt.Room(zone));
        backdrop.RectTransform.Fill(50, 50, 170, 300);
        backdrop.RaycastTarget = false;
        // accessory slots on the wall and the shelf
        Vector2[] slotsAt = { new(-400, 290), new(400, 290), new(-400, 110), new(400, 110), new(0, 405) };
        panel.accessorySlots = new Image[slotsAt.Length];
        for (int s = 0; s < slotsAt.Length; s++)
        {
            int slot = s;
            var b = UiBuild.Button(backdrop.Node, "Slot" + (s + 1), Anchor.Center, slotsAt[s], new Vector2(130, 130), null, Color.White,
                () => panel.OnClickAccessorySlot(slot), sprite: DavOvudArt.EmptySlot);
            panel.accessorySlots[s] = b.Node.GetComponent<Image>()!;
        }
        // the three building slots on the floor
        panel.slots = new BuildingSlotView[3];
        float[] xs = { -320, 0, 320 };
        for (int i = 0; i < 3; i++)
        {
            int index = i;
            var slot = UiBuild.Button(backdrop.Node, "Building" + (i + 1), Anchor.Center, new Vector2(xs[i], -235 + (i == 1 ? -20 : 0)), new Vector2(300, 380),
                null, Color.White.WithAlpha(0), () => panel.OnClickBuilding(index));
            var glow = UiBuild.Image(slot.Node, "Glow", Anchor.BottomCenter, new Vector2(0, 70), new Vector2(300, 110), DavOvudArt.ZoneAccent(zone).WithAlpha(0.35f),
                BasicSprites.Get(BasicSprite.Glow));
            glow.RaycastTarget = false;
            var view = new BuildingSlotView { root = slot.Node };
            view.picture = UiBuild.Image(slot.Node, "Picture", Anchor.Center, new Vector2(0, 50), new Vector2(270, 270), sprite: panel.buildingSprites[i]);
            view.hologram = UiBuild.Image(slot.Node, "Hologram", Anchor.Center, new Vector2(0, 50), new Vector2(270, 270), sprite: DavOvudArt.Building(zone, i, true));
            view.hologram.Node.AddComponent<blinkPulse>().minimum = 0.55f;
            view.picture.RaycastTarget = view.hologram.RaycastTarget = false;
            var lockImg = UiBuild.Image(slot.Node, "Lock", Anchor.Center, new Vector2(0, 60), new Vector2(130, 130), sprite: Icons.Get(IconKind.Lock));
            lockImg.RaycastTarget = false;
            view.lockBadge = lockImg.Node;
            var namePlate = UiBuild.Image(slot.Node, "Plate", Anchor.BottomCenter, new Vector2(0, 60), new Vector2(290, 70), sprite: Panels.Get(PanelStyle.Pill), type: ImageType.Sliced);
            namePlate.RaycastTarget = false;
            view.label = UiBuild.Text(namePlate.Node, "Label", "", Anchor.Stretch, size: Vector2.Zero, fontSize: 30, color: Palette.Text, bold: true, shrink: true);
            view.label.RectTransform.Fill(16, 16, 4, 4);
            view.label.RaycastTarget = false;
            view.pips = new Image[5];
            for (int p = 0; p < 5; p++)
            {
                view.pips[p] = UiBuild.Image(slot.Node, "Pip" + p, Anchor.BottomCenter, new Vector2(-96 + p * 48, 10), new Vector2(40, 40), Palette.PanelEdge,
                    Icons.Get(IconKind.Star));
                view.pips[p].RaycastTarget = false;
            }
            var callout = UiBuild.Image(slot.Node, "Callout", Anchor.TopRight, new Vector2(-40, -30), new Vector2(80, 80), Palette.Danger, BasicSprites.Get(BasicSprite.Circle));
            UiBuild.Text(callout.Node, "Mark", "!", Anchor.Stretch, size: Vector2.Zero, fontSize: 56, color: Color.White, bold: true).RaycastTarget = false;
            callout.RaycastTarget = false;
            callout.Node.AddComponent<AnimateBattleArrows>().height = 10;
            callout.Node.SetActive(false);
            view.callout = callout.Node;
            panel.slots[i] = view;
        }
        // a room not reached yet
        var locked = UiBuild.Image(r.Node, "Locked", Anchor.Stretch, size: Vector2.Zero, color: Palette.Night.WithAlpha(0.72f));
        locked.RectTransform.Fill(50, 50, 170, 300);
        UiBuild.Image(locked.Node, "Lock", Anchor.Center, new Vector2(0, 80), new Vector2(220, 220), sprite: Icons.Get(IconKind.Lock)).RaycastTarget = false;
        UiLook.Body(locked.Node, "Text", "COMPLETE THE ROOM BEFORE\nTO OPEN THE " + room.name, new Vector2(0, -110), new Vector2(820, 160), 44);
        locked.Node.SetActive(false);
        panel.lockedOverlay = locked.Node;
        r.Node.SetActive(zone == 0);
        return panel;
    }

    static void BuildBottomBar(Node root, DavOvudUI ui)
    {
        var bar = UiBuild.Image(root, "BottomBar", Anchor.StretchBottom, new Vector2(0, 150), new Vector2(-40, 260), sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        // charges: three pips over the count badge, or the timer with the refill button
        var charges = UiBuild.Rect(bar.Node, "Charges", Anchor.MiddleLeft, new Vector2(200, 0), new Vector2(340, 220)).Node;
        UiBuild.Text(charges, "Caption", "BATTLES", Anchor.TopCenter, new Vector2(0, -24), new Vector2(320, 44), 32, Palette.TextDim, bold: true).RaycastTarget = false;
        ui.chargePips = new Image[DavOvudUI.MaxCharges];
        for (int i = 0; i < ui.chargePips.Length; i++)
        {
            ui.chargePips[i] = UiBuild.Image(charges, "Pip" + (i + 1), Anchor.Center, new Vector2(-100 + i * 100, 6), new Vector2(86, 86), sprite: DavOvudArt.ChargePip);
            ui.chargePips[i].RaycastTarget = false;
        }
        var countBadge = UiBuild.Image(charges, "Count", Anchor.BottomCenter, new Vector2(0, 26), new Vector2(120, 54), sprite: Panels.Get(PanelStyle.Pill), type: ImageType.Sliced);
        ui.chargesText = UiBuild.Text(countBadge.Node, "Value", "3", Anchor.Stretch, size: Vector2.Zero, fontSize: 38, color: Palette.Lime, bold: true);
        ui.chargesText.RaycastTarget = false;
        var timerBadge = UiBuild.Image(charges, "Timer", Anchor.Center, new Vector2(-40, -10), new Vector2(230, 80), sprite: Panels.Get(PanelStyle.Pill), type: ImageType.Sliced);
        UiBuild.Image(timerBadge.Node, "Icon", Anchor.MiddleLeft, new Vector2(36, 0), new Vector2(56, 56), sprite: Icons.Get(IconKind.Clock)).RaycastTarget = false;
        ui.timerText = UiBuild.Text(timerBadge.Node, "Value", "04:00:00", Anchor.Stretch, size: Vector2.Zero, fontSize: 36, color: Palette.Text, bold: true);
        ui.timerText.RectTransform.Fill(64, 10, 2, 2);
        ui.timerText.RaycastTarget = false;
        var buy = UiBuild.Button(charges, "BuyEnergy", Anchor.Center, new Vector2(122, -10), new Vector2(96, 96), null, Color.White, ui.BuyBattleCharge,
            sprite: Panels.Get(PanelStyle.ButtonGold));
        UiBuild.Image(buy.Node, "Icon", Anchor.Center, new Vector2(0, Panels.ButtonLip / 2), new Vector2(56, 56), sprite: Icons.Get(IconKind.Plus)).RaycastTarget = false;
        ui.buyEnergyButton = buy.Node;

        // the battle button, for rooms reached and (greyed) for rooms ahead
        var unlocked = UiBuild.Rect(bar.Node, "BattleUnlocked", Anchor.Center, new Vector2(60, 10), new Vector2(380, 180)).Node;
        var battle = UiLook.Button(unlocked, "BattleButton", PanelStyle.ButtonDanger, "BATTLE", Anchor.Center, Vector2.Zero, new Vector2(360, 170), ui.StartBattle, 60);
        var arrow = UiBuild.Image(unlocked, "Arrow", Anchor.TopCenter, new Vector2(0, 40), new Vector2(70, 70), sprite: Icons.Get(IconKind.ArrowDown));
        arrow.RaycastTarget = false;
        arrow.Node.AddComponent<AnimateBattleArrows>();
        _ = battle;
        var lockedBattle = UiBuild.Rect(bar.Node, "BattleLocked", Anchor.Center, new Vector2(60, 10), new Vector2(380, 180)).Node;
        UiLook.Button(lockedBattle, "BattleButton", PanelStyle.ButtonDisabled, "LOCKED", Anchor.Center, Vector2.Zero, new Vector2(360, 170), null, 54);
        lockedBattle.SetActive(false);
        ui.battleButtonPanelForUnlockedZones = unlocked;
        ui.battleButtonPanelForLockedZones = lockedBattle;

        // free bits: a gift on a pulsing glow
        var free = UiBuild.Button(bar.Node, "FreeBits", Anchor.MiddleRight, new Vector2(-160, 10), new Vector2(220, 220), null, Color.White.WithAlpha(0),
            ui.ClickOnFreeBitsClaimButton);
        var halo = UiBuild.Image(free.Node, "Glow", Anchor.Center, Vector2.Zero, new Vector2(300, 300), Palette.Gold.WithAlpha(0.9f), BasicSprites.Get(BasicSprite.Glow));
        halo.RaycastTarget = false;
        halo.Node.AddComponent<blinkPulse>();
        UiBuild.Image(free.Node, "Icon", Anchor.Center, new Vector2(0, 16), new Vector2(150, 150), sprite: Icons.Get(IconKind.Gift)).RaycastTarget = false;
        var label = UiBuild.Image(free.Node, "Label", Anchor.BottomCenter, new Vector2(0, 8), new Vector2(220, 56), sprite: Panels.Get(PanelStyle.Pill), type: ImageType.Sliced);
        UiBuild.Text(label.Node, "Text", "FREE BITS", Anchor.Stretch, size: Vector2.Zero, fontSize: 30, color: Palette.Gold, bold: true).RaycastTarget = false;
        free.Node.SetActive(false);
        ui.freeBitsPanel = free.Node;
    }
}
