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

        // sound: the screen's own music and effects
        var bank = SoundBank.For(parent.Runtime ?? Runtime.Current);
        ui.davovudMusicSource = root.CreateChild("Music").AddComponent(new AudioSourceComponent
        {
            Clip = bank.Has(DavOvudAudios.MusicClip) ? bank.Get(DavOvudAudios.MusicClip) : null, Loop = true, Volume = 0.3f,
        });
        ui.davovudSoundEffectsSource = root.CreateChild("Effects").AddComponent(new AudioSourceComponent { Volume = 0.9f });
        ui.davOvudAudios = DavOvudAudios.FromBank(bank);

        // the zones and their pager
        var zones = ZonePanelView.Build(root, ui);

        BuildBottomBar(root, ui);
        var map = MapPanelView.Build(root, ui, zones);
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
        // While a lesson runs the hub's header and tab bar lie under blockers of their own, so no
        // tap leaves the tab in the middle of a lesson (its claims and popups included).
        if (ui.davOvudTutorial is { } tutorial)
        {
            var held = new List<Node>(2);
            foreach (var part in new[] { ui.mainMenuHeader, ui.menuBottomTabGroup })
            {
                if (part == null) continue;
                // over this strip only (a blocker would stop taps everywhere)
                var blocker = UiBuild.Image(part, "LessonBlocker", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.White.WithAlpha(0)).Node;
                blocker.SetActive(false);
                held.Add(blocker);
            }
            tutorial.hubBlockers = held.ToArray();
        }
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
