using System.Numerics;
using SpyVantor.Game.MiniGames;

namespace SpyVantor.Bench;

public static partial class BenchSceneList
{
    static readonly Vector2 FirewallField = new(540, 600);

    /// <summary>
    /// A round of the firewall game played by a player who taps whenever the cannon can fire.
    /// Frames in play are the steady state.
    /// </summary>
    static void AddZazodazeDuvuziz() => BenchVerbs.AddScene(new BenchScene
    {
        Name = ZazodazeDuvuzizManager.SceneName,
        Note = "entered from the home grid as a rank-15 player, auto-played and revived at every breach; frames in play measured",
        Enter = run =>
        {
            // Crystals enough to buy every revive the long run needs.
            run.Game.playerProfile.AddShards(1_000_000);
            // A player of rank 15, where the game opens on the home grid.
            return EnterFromHomeTile(run, ZazodazeDuvuzizManager.TUTORIAL_KEY, 5200, home => home.OnClickRadidevoVevozov(),
                () => Firewall(run) is { } m && FirewallInPlay(m));
        },
        AutoPlay = run =>
        {
            if (Firewall(run) is not { } m) return;
            var input = run.Host.Input;
            if (input.IsDown) { input.Release(); return; }
            // A breach is revived, so the run goes on as long as the bench measures.
            if (m.gameUI.IsContinueOfferOpen) { m.gameUI.OnClickPayToContinue(); return; }
            if (FirewallInPlay(m) && AimsAtAHacker(m)) input.Press(FirewallField);
        },
        Steady = run => Firewall(run) is { } m && FirewallInPlay(m),
    });

    static ZazodazeDuvuzizManager? Firewall(SceneRun run)
    {
        var m = run.PlayerState as ZazodazeDuvuzizManager;
        if (m == null || m.IsDestroyed) run.PlayerState = m = run.Runtime.Scenes.Active?.FindComponent<ZazodazeDuvuzizManager>();
        return m;
    }

    /// <summary>Whether the cannon's aim passes through where a descending hacker will be when a bullet gets there.</summary>
    static bool AimsAtAHacker(ZazodazeDuvuzizManager m)
    {
        var f = m.field;
        var from = f.bullets.origin;
        float speed = f.bullets.movingFactor * 60f;
        var pool = f.hackers.pool;
        for (int i = 0; i < pool.Length; i++)
        {
            var h = pool[i];
            if (!h.isMoving) continue;
            float flight = Vector2.Distance(from, h.position) / speed;
            var at = h.PositionAt(h.t + flight, f.hackers.topY) - from;
            float angle = MathF.Atan2(-at.X, at.Y) * 180f / MathF.PI;
            if (MathF.Abs(angle - f.canon.angle) < 2.5f) return true;
        }
        return false;
    }

    static bool FirewallInPlay(ZazodazeDuvuzizManager m) => m.gameState == ZazodazeDuvuzizManager.GameState.Play && !m.gameUI.IsMenuActive();
}
