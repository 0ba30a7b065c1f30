using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// Development scenes for looking at the zones in the window: "DavOvudScreen-Built" shows a base
/// well under way (the first zone nearly full with accessories on their slots, the second zone
/// open and started, the third still locked), opened on the first zone so the pager can be
/// turned through all three.
/// </summary>
public static class ZoneScenes
{
    public const string Built = DavOvudScenes.Screen + "-Built";

    public static void Register(Runtime runtime) =>
        runtime.Scenes.Register(Built, scene =>
        {
            // Stored before the screen is built, as a player's saved base would be.
            SaveDataSB.SetZone1BuildingStates(new[] { 6, 4, 2 });
            SaveDataSB.SetZone1AccessoryLocked(new[] { false, false, false, false, true });
            SaveDataSB.SetZone1AccessoryClaimed(new[] { true, false, true, true, false });
            SaveDataSB.SetZone1AccessoryPositions(new[] { 0, -1, 4, 2, -1 });
            SaveDataSB.SetZone2BuildingStates(new[] { 3, 1, 0 });
            SaveDataSB.SetCurrentDavovudZone(1);
            SaveDataSB.SetCurrentEnemy(14);
            GameManager.instance?.playerProfile.AddBits(5000 - (GameManager.instance?.playerProfile.bits ?? 0));
            DavOvudScenes.Build(scene, null);
            scene.Create("FirstZone").AddComponent(new ShowFirstZone());
        });

    /// <summary>Turns the pager back to the first zone once the screen has paged to the current one.</summary>
    sealed class ShowFirstZone : Component
    {
        double _left = 0.6;

        protected override void OnUpdate()
        {
            if (_left <= 0) return;
            _left -= Time.DeltaTime;
            if (_left > 0) return;
            var pager = DavOvudUI.instance?.swipeScript;
            if (pager == null) return;
            pager.btnNumber = 0;
            pager.runIt = true;
        }
    }
}
