/*
 * Registers one scene per entry of Kinds, each made of the real main menu plus a node carrying an
 * Opener. When the Opener starts, it silences the launch pop-ups and calls the live UIHelper with
 * sample content for its kind. The fly-in kind instead runs a routine that repeats the usual call
 * order for a currency reward, without touching the profile.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Game.Frontend;

namespace SpyVantor.Game.Core;

/// <summary>
/// Development scenes that open one screen of the UI service over the menu, for looking at it
/// in the window: "UIShowcase-Notify", "UIShowcase-Confirm" and the rest of <see cref="Kinds"/>.
/// </summary>
public static class UIShowcase
{
    public const string Prefix = "UIShowcase-";

    /// <summary>
    /// Each name must match a case in Opener.OnStart. A name without one still gets a scene, but it
    /// shows just the menu.
    /// </summary>
    public static readonly string[] Kinds =
    {
        "Notify", "Confirm", "DavovudConfirm", "NotifyWithImage", "CustomConfirm", "CustomConfirmBits", "Loading", "Sync", "Banner", "FlyIn", "Fade",
    };

    public static void Register(Runtime runtime)
    {
        foreach (var kind in Kinds)
        {
            string k = kind;
            runtime.Scenes.Register(Prefix + k, scene =>
            {
                MainMenuScene.Build(scene);
                // The kind is set in the initialiser, before the component is added, so it is in
                // place when OnStart reads it.
                scene.Create("Showcase").AddComponent(new Opener { kind = k });
            });
        }
    }

    sealed class Opener : Component
    {
        public string kind = "";

        protected override void OnStart()
        {
            // Only the screen on show: the launch pop-ups wait for a real start.
            GameManager.instance?.popUpSequencer?.StopAllRoutines();
            // The menu scene must have brought the UI service up by now, as the calls below use it
            // without a null check.
            var ui = UIHelper.instance!;
            switch (kind)
            {
                case "Notify":
                    ui.Notify("Your reward has been added to your account. Spend it in the shop or in the Dav Ovud.", "MISSION COMPLETE", null, "GREAT");
                    break;
                case "Confirm":
                    ui.Confirm("Leave the mission? Your progress in this round will be lost.", "Exit mission", closeButtonActive: true);
                    break;
                case "DavovudConfirm":
                    ui.DavovudPopupConfirm("Upgrade the command centre for 2,500 bits?", "Dav Ovud", yesButtonText: "Upgrade", noButtonText: "Later");
                    break;
                case "NotifyWithImage":
                    ui.NotifyWithImage("A new mission is ready for you on the home screen.", "New mission", closeButtonActive: true, centerSprite: GameIcons.Get(3));
                    break;
                case "CustomConfirm":
                    ui.CustomConfirm("Place this antenna in your Dav Ovud?", "Buy accessory", crystalsText: "150", normalNoText: "NO",
                        closeButtonActive: true, centerSprite: Icons.Get(IconKind.Gift));
                    break;
                case "CustomConfirmBits":
                    ui.CustomConfirm("Swap your gadget for the laser cutter?", "Gadget shop", bitsText: "12,500", normalNoText: "NO",
                        centerSprite: Icons.Get(IconKind.Bolt));
                    break;
                case "Loading":
                    ui.EnableLoading();
                    break;
                case "Sync":
                    // The overlay comes first because the question is its child and cannot be seen
                    // while the overlay is off.
                    ui.EnableSyncProfile();
                    ui.ConfirmSync(60000, null, null);
                    break;
                case "Banner":
                    ui.SetUnlocksAt(UIHelper.PanelLocation.Center, 5, "KARZUL RUSH");
                    break;
                case "FlyIn":
                    StartRoutine(FlyIn(ui));
                    break;
                case "Fade":
                    StartRoutine(ui.FadeOut(3f, Color.White));
                    break;
            }
        }

        /// <summary>Bits, then crystals, again and again (the balance on show only grows on screen).</summary>
        static IEnumerator<Wait> FlyIn(UIHelper ui)
        {
            var menu = MainMenuUI.instance!;
            // The balances are read once, or taken as 0 without a profile, then carried in these
            // locals. With 500 bits, round 0 counts 500 to 1500 and round 2 counts 1500 to 2500.
            int bits = GameManager.instance?.playerProfile?.bits ?? 0, crystals = GameManager.instance?.playerProfile?.shards ?? 0;
            for (int round = 0; ; round++)
            {
                bool gems = round % 2 == 1;
                var type = gems ? UIHelper.CurrencyType.Shards : UIHelper.CurrencyType.Bits;
                int start = gems ? crystals : bits, amount = gems ? 50 : 1000;
                // Both amounts use all ten icons, in steps of 100 bits or 5 shards. The 0.8 s
                // delay lets the reward picture finish its 0.75 s entrance before the first icon
                // leaves.
                ui.CurrencyAnimation(ui.rewardIcon.RectTransform.WorldCenter, (gems ? menu.shardsIcon : menu.bitsIcon).WorldCenter, type,
                    start, start + amount, gems ? menu.shardsText : menu.bitsText, 0.8f);
                if (gems) crystals += amount; else bits += amount;
                ui.ActivateRewardIcon(type);
                // Unskipped, this lasts about 2.4 s: the tenth icon leaves at 1.7 s, flies for
                // 0.35 s and shakes for 0.35 s. SKIP ends it sooner.
                yield return Wait.While(() => ui.IsInputBlocked);
                // Waits out the 0.3 s exit, which also hides the icons and the skip button, so the
                // next round starts from a clean state.
                yield return Wait.For(ui.DeactivateRewardIconCoroutine());
                yield return Wait.Seconds(0.5);
            }
        }
    }
}
