using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;

namespace SpyVantor.Bench;

public static partial class BenchSceneList
{
    /// <summary>Scaled seconds the auto-player waits before each press, so the level's pool drains meanwhile.</summary>
    const double TonePressGap = 0.9;

    /// <summary>
    /// A round of the tones game entered from the Home tile and Play, played by a player who
    /// repeats every sequence right but slowly, so each turn runs while the pool drains. Frames of
    /// the watch phase and the player's turn are the steady state.
    /// </summary>
    static void AddVivedeVivere() => BenchVerbs.AddScene(new BenchScene
    {
        Name = MTGame.SceneName,
        Note = "entered from the menu, sequences repeated slowly; watch and turn frames measured",
        Enter = run => EnterFromHomeTile(run, MTGame.TUTORIAL_COMPLETE_KEY, 0, home => home.OnClickVivedeVivere(),
            () => Tones(run)?.game is { } mt && TonesInPlay(mt)),
        AutoPlay = run =>
        {
            if (Tones(run) is not { } player) return;
            var mt = player.game;
            var input = run.Host.Input;
            double now = run.Runtime.Time.Time;
            if (input.IsDown) { input.Release(); return; }
            if (!TonesInPlay(mt) || mt.phase != MTGame.Phase.input) { player.nextPress = now + TonePressGap; return; }
            if (now < player.nextPress || mt.inputSequenceIndex >= mt.sequence.Count) return;
            var pad = mt.triggers[(int)mt.sequence[mt.inputSequenceIndex]].Node;
            input.Press(run.Host.ScreenPointOf(pad));
            player.nextPress = now + TonePressGap;
        },
        Steady = run => Tones(run)?.game is { } mt && TonesInPlay(mt) && mt.phase != MTGame.Phase.none,
    });

    sealed class TonePlayer
    {
        public required MTGame game;
        public double nextPress;
    }

    static TonePlayer? Tones(SceneRun run)
    {
        if (run.PlayerState is TonePlayer { game.IsDestroyed: false } player) return player;
        var mt = run.Runtime.Scenes.Active?.FindComponent<MTGame>();
        run.PlayerState = mt == null ? null : new TonePlayer { game = mt };
        return run.PlayerState as TonePlayer;
    }

    static bool TonesInPlay(MTGame mt) => mt.gameState == MTGame.GameState.none && !mt.gameUI.IsMenuActive();
}
