/*
 * Builds the battle screen's node tree in code and returns its BattlePanelScript with the node,
 * text and picture references filled in. Build makes the panel and its scene, calls Group once for
 * the regular hideouts and once for the boss ones, then adds the overlays and the pictures per
 * zone. Taps go from a hideout's button to the script as an index from 0 to 4. The panel, both
 * groups, the overlays and the input blocker start inactive, so nothing shows until other code
 * switches them on. BattleBackdropDrift runs on its own, tinting the background image at each
 * update.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// Lays out the battle screen: the night backdrop, the opponent and intel counter at the top,
/// two groups of five hideouts (regular and boss), the plus labels, flying intel chips and masks,
/// and the explosion template.
/// </summary>
public static class BattlePanelView
{
    /// <summary>
    /// Offsets from the group's centre: two hideouts above, three below. The position in this array
    /// is the index a tap reports. Group makes one button per entry, but the labels, chips and
    /// masks are counted by DavOvudTuning.BattleBuildings, so keep both counts in step.
    /// </summary>
    static readonly Vector2[] Places = { new(-250, 330), new(250, 330), new(-330, -200), new(0, -330), new(330, -200) };

    public static BattlePanelScript Build(Node root, DavOvudUI ui, Node mapPanel)
    {
        var panel = UiBuild.Rect(root, "BattlePanel", Anchor.Stretch, size: Vector2.Zero).Node;
        // the battle covers the whole screen, the hub's header and tab bar (hidden meanwhile) included
        panel.GetComponent<RectTransform>()!.Fill(0, 0, -Frontend.MainMenuScene.HeaderHeight, -Frontend.MainMenuScene.TabBarHeight);
        UiBuild.Group(panel);
        UiBuild.Blocker(panel, "Backstop", visible: true, color: Palette.Night);
        var battle = panel.AddComponent<BattlePanelScript>();
        battle.davOvudUI = ui;
        battle.davOvudTuning = ui.tuningValues;
        battle.mapPanel = mapPanel;
        // Both award lists are copied, so adding or removing entries during a battle leaves the
        // shared tuning values as they were.
        battle.tutorialIntelAwarded = new List<int>(ui.tuningValues.tutorialIntelAwarded);
        battle.normalBattleIntelAwarded = new List<int>(ui.tuningValues.normalBattleIntelAwarded);

        var scene = UiBuild.Rect(panel, "BattleScene", Anchor.Stretch, size: Vector2.Zero).Node;
        battle.battleScenePanel = scene;
        battle.backgroundsAnimations = UiBuild.Image(scene, "Background", Anchor.Stretch, size: Vector2.Zero, sprite: DavOvudBattleArt.BattleBackdrop(0));
        battle.backgroundsAnimations.RaycastTarget = false;
        battle.backgroundsAnimations.Node.AddComponent<BattleBackdropDrift>();

        // the top: who is fought and the intel taken
        var top = UiBuild.Image(scene, "Top", Anchor.TopCenter, new Vector2(0, -170), new Vector2(980, 250), sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        UiBuild.Text(top.Node, "Caption", "KARZUL HIDEOUTS", Anchor.TopCenter, new Vector2(0, -36), new Vector2(900, 50), 34, Palette.TextDim, bold: true).RaycastTarget = false;
        battle.opponentText = UiBuild.Text(top.Node, "Opponent", "", Anchor.TopCenter, new Vector2(0, -96), new Vector2(900, 76), 60, Palette.Danger, bold: true, shrink: true);
        var counter = UiBuild.Image(top.Node, "Counter", Anchor.BottomCenter, new Vector2(0, 50), new Vector2(360, 76), sprite: Panels.Get(PanelStyle.Pill), type: ImageType.Sliced);
        var chip = UiBuild.Image(counter.Node, "IntelIcon", Anchor.MiddleLeft, new Vector2(44, 4), new Vector2(96, 96), sprite: DavOvudBattleArt.Intel);
        chip.RaycastTarget = false;
        battle.topIntelIconRect = chip.Node;
        battle.intelText = UiBuild.Text(counter.Node, "Intel", "0", Anchor.Stretch, size: Vector2.Zero, fontSize: 50, color: Palette.Cyan, bold: true);
        // The wide left inset keeps the number clear of the intel chip at that end of the counter.
        battle.intelText.RectTransform.Fill(96, 20, 4, 4);
        UiBuild.Text(scene, "Hint", "TAP 3 HIDEOUTS TO STEAL INTEL", Anchor.TopCenter, new Vector2(0, -340), new Vector2(900, 60), 38, Palette.Text, bold: true).RaycastTarget = false;

        // the two groups of five
        battle.regularBuildingsButtons = Group(scene, "RegularBuildings", battle, new Vector2(300, 330));
        // Both groups use the same centre and places, so they would cover each other if active
        // together.
        battle.bossBuildingButtons = Group(scene, "BossBuildings", battle, new Vector2(340, 380));

        // what the battle shows over the hideouts
        battle.intelCallOuts = new Node[DavOvudTuning.BattleBuildings];
        battle.intelIcons = new Node[DavOvudTuning.BattleBuildings];
        battle.karzulMasks = new Node[DavOvudTuning.BattleBuildings];
        // One set of overlays serves both groups. They are all made at the scene's centre, so they
        // must be moved to a hideout before they are shown.
        for (int i = 0; i < DavOvudTuning.BattleBuildings; i++)
        {
            var plus = UiBuild.Text(scene, "Plus" + i, "+0", Anchor.Center, Vector2.Zero, new Vector2(260, 90), 64, Palette.Gold, bold: true);
            plus.Node.SetActive(false);
            battle.intelCallOuts[i] = plus.Node;
            var icon = UiBuild.Image(scene, "IntelFly" + i, Anchor.Center, Vector2.Zero, new Vector2(240, 240), sprite: DavOvudBattleArt.Intel);
            // Chips and masks ignore taps, so one lying over a hideout does not take the tap meant
            // for its button.
            icon.RaycastTarget = false;
            icon.Node.SetActive(false);
            battle.intelIcons[i] = icon.Node;
            var mask = UiBuild.Image(scene, "Mask" + i, Anchor.Center, Vector2.Zero, new Vector2(220, 220), sprite: DavOvudBattleArt.Mask(0));
            mask.RaycastTarget = false;
            mask.Node.SetActive(false);
            battle.karzulMasks[i] = mask.Node;
        }
        var boom = UiBuild.Image(scene, "Explosion", Anchor.Center, Vector2.Zero, new Vector2(380, 380), sprite: DavOvudBattleArt.Explosion(0));
        boom.RaycastTarget = false;
        boom.Node.AddComponent<ExplosionAnimation>();
        boom.Node.SetActive(false);
        battle.explosionAnimation = boom.Node;

        // A child of the panel added after the scene, so it can cover the whole scene, debug
        // button included.
        var blocker = UiBuild.Blocker(panel, "InputBlocker");
        blocker.Node.SetActive(false);
        battle.inputBlocker = blocker.Node;
        // Comparing with true also covers a missing GameManager: the result is then null, and no
        // button is made.
        if (GameManager.instance?.isDebug == true)
            battle.IntelDebugButton = UiLook.Button(scene, "IntelDebugButton", PanelStyle.ButtonDark, "INTEL", Anchor.BottomLeft, new Vector2(140, 80), new Vector2(200, 90),
                battle.OnClickIntelDebugButton, 36).Node;

        // The building pictures of each zone: three regular and three boss hideouts.
        battle.battleZones = new BattlePanelScript.BattleZones[DavOvudTuning.Zones];
        for (int z = 0; z < DavOvudTuning.Zones; z++)
        {
            // Gives the lambdas their own copy of the zone. ToArray runs them at once, so all
            // pictures are requested while the panel is built.
            int zone = z;
            battle.battleZones[z] = new BattlePanelScript.BattleZones
            {
                zoneIndex = z,
                buildingsRegular = Enumerable.Range(0, 3).Select(i => DavOvudBattleArt.Hideout(zone, i, false)).ToArray(),
                buildingsBoss = Enumerable.Range(0, 3).Select(i => DavOvudBattleArt.Hideout(zone, i, true)).ToArray(),
            };
        }
        panel.SetActive(false);
        return battle;
    }

    /// <summary>Five building buttons; each has the arrow, the plus label's place, the intel chip's place, the mask's place and the tappable picture.</summary>
    static Node Group(Node parent, string name, BattlePanelScript battle, Vector2 size)
    {
        // The group sits 120 below the scene's centre, so the first place, at y 330, ends up at
        // 210.
        var group = UiBuild.Rect(parent, name, Anchor.Center, new Vector2(0, -120), new Vector2(1000, 1100)).Node;
        for (int k = 0; k < Places.Length; k++)
        {
            // The click handler runs long after the loop. Capturing k itself would make every
            // button report its final value, 5.
            int index = k;
            var b = UiBuild.Rect(group, "Building" + (k + 1), Anchor.Center, Places[k], size).Node;
            var arrow = UiBuild.Image(b, "Arrow", Anchor.TopCenter, new Vector2(0, 40), new Vector2(80, 80), Palette.Gold, Icons.Get(IconKind.ArrowDown));
            arrow.RaycastTarget = false;
            arrow.Node.AddComponent<AnimateBattleArrows>().height = 14;
            // These three nodes have no picture and only mark positions relative to the building.
            // For the first one, PlusPlace lies at 330 + 150 - 120 = 360 above the scene's centre.
            UiBuild.Rect(b, "PlusPlace", Anchor.Center, new Vector2(0, 150), new Vector2(10, 10));
            UiBuild.Rect(b, "IntelPlace", Anchor.Center, new Vector2(0, 20), new Vector2(10, 10));
            UiBuild.Rect(b, "MaskPlace", Anchor.Center, new Vector2(0, 0), new Vector2(10, 10));
            // Starting pictures only: k % 3 gives 0, 1, 2, 0, 1, and boss buttons also begin with
            // zone 0's regular hideouts.
            var tappable = UiBuild.Button(b, "Tappable", Anchor.Stretch, size: Vector2.Zero, color: Color.White, onClick: () => battle.OnTappedBuilding(index),
                sprite: DavOvudBattleArt.Hideout(0, k % 3, false));
            tappable.Node.GetComponent<Image>()!.PreserveAspect = true;
        }
        group.SetActive(false);
        return group;
    }
}

/// <summary>The battle's backdrop breathes slowly, like searchlights sweeping the sky.</summary>
public sealed class BattleBackdropDrift : Component
{
    Image? _image;

    protected override void OnUpdate()
    {
        // Looked up at the first update and then kept; while no Image is found, each update tries
        // again and changes nothing.
        _image ??= Node.GetComponent<Image>();
        if (_image == null) return;
        // Brightness swings between 0.8 and 1.0, one cycle taking 2π / 0.8, about 7.9 seconds. It
        // replaces the image's colour each time, so a tint set elsewhere does not last.
        float k = 0.9f + 0.1f * MathF.Sin((float)Time.Time * 0.8f);
        _image.Color = new Color(k, k, k, 1);
    }
}
