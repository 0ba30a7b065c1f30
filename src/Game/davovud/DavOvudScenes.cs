using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// Development scenes for looking at the Dav Ovud in the window: "DavOvudScreen" shows the tab
/// over the menu, and "DavOvudScreen-" + a popup kind opens that popup over it.
/// </summary>
public static class DavOvudScenes
{
    public const string Screen = "DavOvudScreen";

    public static readonly PopupType[] Shown =
    {
        PopupType.AccessoryPanel, PopupType.BuyBuildingPanel, PopupType.UpgradeBuildingPanel, PopupType.LockedBuildingPanel,
        PopupType.OutOfBattlesPanel, PopupType.ClaimBitsPanel, PopupType.UnlockedPanel, PopupType.NotEnoughBitsPanel, PopupType.MapRepeatedRewardPopup,
        PopupType.FreeBitsPanel, PopupType.ClaimFreeBitsPanel, PopupType.AttackedPanel, PopupType.BattlesRefreshedPanel,
        PopupType.ForcedBattlePanel, PopupType.UpgradeReminderPanel,
    };

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Screen, scene => Build(scene, null));
        ZoneScenes.Register(runtime);
        // The Dav Ovud's clips in the video panel over the screen.
        runtime.Scenes.Register(Screen + "-ZoneClip", scene =>
        {
            Build(scene, null);
            scene.Create("Clip").AddComponent(new ClipPlayer { boss = false });
        });
        runtime.Scenes.Register(Screen + "-BossClip", scene =>
        {
            Build(scene, null);
            scene.Create("Clip").AddComponent(new ClipPlayer { boss = true });
        });
        // No charges left (the refill counting down) and the free bits waiting.
        runtime.Scenes.Register(Screen + "-Spent", scene =>
        {
            var ui = Build(scene, null);
            scene.Create("Spender").AddComponent(new Spender { ui = ui });
        });
        DavOvudBattleScenes.Register(runtime);
        DavOvudLessonScenes.Register(runtime);
        foreach (var t in Shown)
        {
            var type = t;
            runtime.Scenes.Register(Screen + "-" + type, scene => Build(scene, type));
        }
    }

    /// <summary>The menu with the hub's Dav Ovud tab showing.</summary>
    public static DavOvudUI Build(Scene scene, PopupType? open)
    {
        MainMenuScene.Build(scene);
        MainMenuUI? menu = null;
        foreach (var r in scene.Roots) menu ??= r.GetComponentInChildren<MainMenuUI>(includeInactive: true);
        var ui = menu!.davOvudUI;
        scene.Create("Opener").AddComponent(new Opener { type = open, ui = ui });
        return ui;
    }

    sealed class ClipPlayer : Component
    {
        public bool boss;

        protected override void OnStart()
        {
            var video = Story.VideoUI.Ensure(Runtime);
            if (boss) video.PlayKarzulVideos(Story.VideoUI.KarzulClips.PKBossVideo1);
            else video.PlayDavovudVideos(Story.VideoUI.DavovudClips.Zone1Completed);
        }
    }

    sealed class Spender : Component
    {
        public DavOvudUI ui = null!;

        protected override void OnStart()
        {
            for (int i = 0; i < DavOvudUI.MaxCharges; i++) { ui.StartBattle(); ui.battlePanel.OnClickRetreat(); }
            ui.freeBitsPanel.SetActive(true);
        }
    }

    sealed class Opener : Component
    {
        public PopupType? type;
        public DavOvudUI ui = null!;

        protected override void OnStart()
        {
            // Only the screen on show: the launch pop-ups wait for a real start.
            GameManager.instance?.popUpSequencer?.StopAllRoutines();
            var menu = ui.mainMenuUI;
            // Shown as the hub's tab button would show it (without its rank lock).
            if (menu != null) menu.ClickTab(ui.Node, menu.metaGameButton, false);
            if (type == null) return;
            if (type == PopupType.AccessoryPanel) { ui.zone1Panel.OnTappedAccessory(0); return; }
            if (type == PopupType.OutOfBattlesPanel) { GameManager.instance!.playerProfile.AddShards(100); ui.BuyBattleCharge(); return; }
            if (type == PopupType.BuyBuildingPanel) { ui.zone1Panel.OnTappedBuilding(0); return; }
            if (type == PopupType.LockedBuildingPanel) { ui.zone1Panel.OnTappedBuilding(2); return; }
            if (type == PopupType.UnlockedPanel) { SaveDataSB.SetCurrentEnemy(2); ui.OpenPopup(PopupType.UnlockedPanel); return; }
            if (type is PopupType.ClaimBitsPanel or PopupType.NotEnoughBitsPanel or PopupType.MapRepeatedRewardPopup)
            {
                if (type == PopupType.ClaimBitsPanel) SaveDataSB.SetCurrentEnemy(1);
                ui.OpenPopup(type.Value);
                return;
            }
            if (type == PopupType.ClaimFreeBitsPanel)
            {
                // No flow opens it: its own sub-panel is switched on by hand for a look.
                ui.OpenPopupPanel(PopupType.ClaimFreeBitsPanel, "500");
                ui.popupPanel.claimFreeBitsPanel.SetActive(true);
                return;
            }
            ui.OpenPopupPanel(type.Value, type == PopupType.UpgradeBuildingPanel ? "UPGRADE THE COMMAND DESK TO LEVEL 3?" : null,
                type == PopupType.UpgradeBuildingPanel ? DavOvudArt.Building(0, 0, false) : null, yesButtonText: type == PopupType.UpgradeBuildingPanel ? "600" : null);
        }
    }
}
