using System.Numerics;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.DizudOdozo;

/// <summary>The shield game in its real scene, with ways to quiet the spawner and send masks from chosen points.</summary>
static class CbRig
{
    public static CBGame Manager(GameHost game) => game.Runtime.Scenes.Active!.FindComponent<CBGame>()!;

    public static bool InPlay(CBGame g) => g.currentGameState == CBGame.GameState.Play && !g.gameUI.IsMenuActive();

    /// <summary>A round loaded and in play; with <paramref name="quiet"/> nothing spawns by itself and no orb comes.</summary>
    public static CBGame StartRound(GameHost game, bool quiet = true)
    {
        game.Host.LoadScene(CBGame.SceneName);
        game.Step();
        var g = Manager(game);
        Assert.True(game.Host.RunUntil(() => InPlay(g), 5));
        if (quiet) Quiet(g);
        g.cbAudio!.recordPlays = true;
        return g;
    }

    public static void Quiet(CBGame g)
    {
        g.enemySpawnElapsedTime = -1e6f;
        g.totaltimeForPowerUpSpawn = 1_000_000;
    }

    /// <summary>Straight above the mainframe, far enough out to start clear of the shield.</summary>
    public static Vector3 Above(CBGame g) => g.mainFrame.Position + new Vector3(0, 7, 0);

    /// <summary>Sends the first free white mask from <paramref name="from"/>.</summary>
    public static CBElement Send(CBGame g, Vector3 from, CBElementType type = CBElementType.WhiteEnemy)
    {
        var pool = type == CBElementType.BlueEnemy ? g.spawnedBlueEnemies : g.spawnedWhiteEnemies;
        var e = Array.Find(pool, m => !m.active)!;
        e.Activate(g.currentElementTimeToReach);
        e.movement.Init(from, g.mainFrame.Position);
        return e;
    }

    /// <summary>The shield turned away from the top (to the bottom).</summary>
    public static void ShieldDown(CBGame g) => g.cbShield.rotator.LocalRotation = 180;
    public static void ShieldUp(CBGame g) => g.cbShield.rotator.LocalRotation = 0;

    /// <summary>A mask from the top that reaches the mainframe past the turned-away shield.</summary>
    public static void HitMainFrame(GameHost game, CBGame g)
    {
        ShieldDown(g);
        int hits = g.currentMainFrameHitCount;
        Send(g, Above(g));
        Assert.True(game.Host.RunUntil(() => g.currentMainFrameHitCount > hits, 5));
    }

    /// <summary>A mask from the top destroyed by the shield.</summary>
    public static CBElement KillOnShield(GameHost game, CBGame g)
    {
        ShieldUp(g);
        int kills = g.totalEnemyCount;
        var e = Send(g, Above(g));
        Assert.True(game.Host.RunUntil(() => g.totalEnemyCount > kills, 5));
        return e;
    }
}
