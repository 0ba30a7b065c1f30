using System.Numerics;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Round;

namespace SpyVantor.Bench;

public static partial class BenchSceneList
{
    /// <summary>Where the mask player's strokes start (screen) and the stroke of each lane.</summary>
    static readonly Vector2 MaskStrokeFrom = new(540, 900);
    static readonly Vector2[] MaskStrokes = { new(-80, 0), new(0, 80), new(80, 0), new(0, -80) };

    /// <summary>
    /// A round of the mask game as a returning player starts it, played by a player who swipes
    /// each mask that reaches the core (down, across, up over three frames); a run that ends
    /// anyway is declined and retried. Frames while the masks step are the steady state.
    /// </summary>
    static void AddKarzulMaskSmash() => BenchVerbs.AddScene(new BenchScene
    {
        Name = KMSGame.SceneName,
        Note = "loaded by name, masks swiped at the core; stepping frames measured",
        Enter = run =>
        {
            ReturningPlayer(run);
            run.Game.userProfile.SetInt(KMSGame.TUTORIAL_COMPLETE_KEY, 1);
            run.Host.LoadScene(KMSGame.SceneName);
            run.Host.Step();
            return run.Host.RunUntil(() => Masks(run) is { } k && MasksInPlay(k), 10);
        },
        AutoPlay = run =>
        {
            if (Masks(run) is not { } kms) return;
            var input = run.Host.Input;
            var player = (MaskPlayer)run.PlayerState!;
            if (player.lane >= 0)
            {
                // The stroke under way: across on its second frame, lifted on its third.
                if (player.frame++ == 0) input.MoveTo(MaskStrokeFrom + MaskStrokes[player.lane]);
                else { input.Release(); player.lane = -1; }
                return;
            }
            if (kms.gameUI is GameUI ui)
            {
                if (ui.IsContinueOfferOpen) { ui.SkipRevive(); return; }
                if (ui.miniGameRoundRewardsGroup.ActiveSelf) { ui.Retry(); return; }
            }
            if (!MasksInPlay(kms) || kms.board.attackInProgress) return;
            var enemies = kms.enemies;
            for (int i = 0; i < enemies.Length; i++)
            {
                var e = enemies[i];
                if (!e.active || e.isDead || e.currentTile != KMSGame.GameValues.TILE_COUNT) continue;
                player.lane = (int)e.lane;
                player.frame = 0;
                input.Press(MaskStrokeFrom);
                return;
            }
        },
        Steady = run => Masks(run) is { } k && MasksInPlay(k),
    });

    /// <summary>The mask player's state: the manager it plays and the stroke under way.</summary>
    sealed class MaskPlayer
    {
        public KMSGame? kms;
        public int lane = -1, frame;
    }

    static KMSGame? Masks(SceneRun run)
    {
        var player = run.PlayerState as MaskPlayer ?? (MaskPlayer)(run.PlayerState = new MaskPlayer());
        if (player.kms == null || player.kms.IsDestroyed) player.kms = run.Runtime.Scenes.Active?.FindComponent<KMSGame>();
        return player.kms;
    }

    static bool MasksInPlay(KMSGame kms) =>
        kms.gameState == KMSGame.GameState.Play && kms.board.isStepLoopRunning && !kms.gameUI.IsMenuActive();
}
