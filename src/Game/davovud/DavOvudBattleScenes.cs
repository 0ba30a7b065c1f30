using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// Development scenes for looking at battles and the map in the window: "DavOvudScreen-Battle"
/// opens a battle; "DavOvudScreen-Battle-N" fights opponent N with three taps on the richest
/// hideouts (after <c>intel</c> collected before) and plays the map that follows.
/// </summary>
public static class DavOvudBattleScenes
{
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(DavOvudScenes.Screen + "-Battle", scene =>
        {
            var ui = DavOvudScenes.Build(scene, null);
            scene.Create("Fighter").AddComponent(new Fighter { ui = ui, opponent = 3, tap = false });
        });
        // a battle that does not beat its opponent, one that beats a normal one, a boss, and a zone's last boss
        foreach (var (name, opponent, before) in new[] { ("Map", 9, 40), ("Won", 5, 290), ("Boss", 4, 380), ("ZoneBoss", 12, 560), ("Far", 30, 100) })
        {
            var (n, o, b) = (name, opponent, before);
            runtime.Scenes.Register(DavOvudScenes.Screen + "-Battle-" + n, scene =>
            {
                var ui = DavOvudScenes.Build(scene, null);
                scene.Create("Fighter").AddComponent(new Fighter { ui = ui, opponent = o, intelBefore = b, tap = true });
            });
        }
    }

    sealed class Fighter : Component
    {
        public DavOvudUI ui = null!;
        public int opponent, intelBefore;
        public bool tap;

        protected override void OnStart() => StartRoutine(Fight());

        IEnumerator<Wait> Fight()
        {
            yield return Wait.Seconds(0.3);
            SaveDataSB.SetCurrentEnemy(opponent);
            SaveDataSB.SetIntel(intelBefore);
            if (opponent > 12) { SaveDataSB.SetCurrentDavovudZone(opponent > 28 ? 2 : 1); }
            SaveDataSB.SetMapProgress(intelBefore * 100 / Math.Max(1, ui.tuningValues.enemies[opponent].intelToBeat));
            SaveDataSB.isFirstBattleOfSession = true;
            ui.StartBattle();
            var battle = ui.battlePanel;
            while (!battle.detectTap) yield return Wait.NextFrame;
            if (!tap) yield break;
            yield return Wait.Seconds(0.5);
            // the three richest hideouts
            var order = Enumerable.Range(0, battle.buildings.Length).OrderByDescending(k => battle.buildings[k].intelAwarded).Take(BattlePanelScript.Taps).ToList();
            foreach (var k in order)
            {
                battle.OnTappedBuilding(k);
                yield return Wait.Seconds(0.35);
            }
            var helper = UIHelper.instance;
            while (helper != null && !helper.IsNotifyOpen) yield return Wait.NextFrame;
            yield return Wait.Seconds(1.0);
            helper?.CloseNotify();
        }
    }
}
