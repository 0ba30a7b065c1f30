/*
 * Registers a bench scene that reaches the crate game through the real menu flow and then plays it
 * with synthetic swipes. The entry delegate prepares the saved state, taps Play on the Home tab
 * and on the gadget panel, and succeeds once the game reports Play. The auto-player spreads each
 * swipe over several calls, so its progress lives in two static fields, while the game found in
 * the active scene is cached in the run's PlayerState.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.MiniGames;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Bench;

public static partial class BenchSceneList
{
    /// <summary>
    /// A run of the crate game entered from its Home tile, the gadget panel and Play, by a player who
    /// owns and has armed the first gadget and swipes across every crate that comes within reach,
    /// never an Explosive one. Frames in play are the steady state.
    /// </summary>
    static void AddRavivedurU() => BenchVerbs.AddScene(new BenchScene
    {
        Name = OPXGame.SceneName,
        Note = "entered from the menu through the gadget panel, auto-played by swipes; frames in play measured",
        Enter = run =>
        {
            ReturningPlayer(run);
            var store = run.Game.userProfile;
            var first = run.Game.weaponsData[0];
            store.SetInt(OPXGame.TUTORIAL_KEY, 1);
            store.SetInt(first.key, 1);
            // The choice of gadget goes into both the store and the live profile, so the two agree
            // before the menu loads.
            store.SetString(K.SELECTED_WEAPON_KEY, first.key);
            run.Game.playerProfile.selectedWeaponKey = first.key;
            run.Host.LoadScene(Constants.Scenes.MAIN_MENU);
            run.Host.Step(2);
            var home = run.Runtime.Scenes.Active!.FindComponent<HomeUI>();
            if (home == null) return false;
            home.TileHandler(HomeUI.MiniGameType.RavivedurU)();
            if (!run.Host.Tap(home.playButton!.Node)) return false;
            run.Host.Step();
            // The panel is looked up only after the step that follows the Home tap; a missing
            // panel or a failed tap ends the entry with false.
            var panel = MainMenuUI.instance?.opxUI;
            if (panel == null || !run.Host.Tap(panel.playButton)) return false;
            run.Host.Step();
            return run.Host.RunUntil(() => Crates(run) is { gameState: OPXGame.GameState.Play }, 10);
        },
        AutoPlay = run =>
        {
            if (Crates(run) is not { } game) return;
            var input = run.Host.Input;
            if (_swipeStep > 0)
            {
                // A swipe is under way: across the crate, then lift.
                if (_swipeStep <= 4) input.MoveTo(_swipeAt + new Vector2(-80 + 40 * _swipeStep, 0));
                else input.Release();
                // With the press at x - 80, steps 1 to 4 move to x - 40, x, x + 40 and x + 80;
                // step 5 lifts the finger and returns the counter to 0, which allows the next
                // swipe.
                _swipeStep = _swipeStep >= 5 ? 0 : _swipeStep + 1;
                return;
            }
            if (game.gameState != OPXGame.GameState.Play || WorldCamera.Main is not { } cam) return;
            var crates = game.crates;
            for (int i = 0; i < crates.Length; i++)
            {
                var c = crates[i];
                if (!c.move || !c.IsReadyToHit || c.crateType == OPXCrate.CrateType.Explosive || !c.bc.Enabled) continue;
                // The screen point is taken once, at the press, so the stroke keeps to this spot
                // even if the crate moves on.
                _swipeAt = cam.WorldToScreenPoint(c.Node.Position);
                input.Press(_swipeAt - new Vector2(80, 0));
                _swipeStep = 1;
                return;
            }
        },
        Steady = run => Crates(run) is { gameState: OPXGame.GameState.Play },
    });

    static int _swipeStep;
    static Vector2 _swipeAt;

    static OPXGame? Crates(SceneRun run)
    {
        var game = run.PlayerState as OPXGame;
        if (game == null || game.IsDestroyed) run.PlayerState = game = run.Runtime.Scenes.Active?.FindComponent<OPXGame>();
        return game;
    }
}
