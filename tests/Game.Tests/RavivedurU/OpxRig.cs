using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Round;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.RavivedurU;

/// <summary>
/// Ravivedur U in its real scene with the round framework and the root object, headless. Tests
/// either let the crates come on their own or hold the spawner back and place crates themselves.
/// </summary>
public sealed class OpxRig : IDisposable
{
    public OpxRig(bool tutorial = false, int seed = 11, Action<GameHost>? before = null)
    {
        Host = new GameHost(seed: seed, configure: g => g.isGameTutorial = tutorial);
        before?.Invoke(Host);
        Host.Host.LoadScene(OPXGame.SceneName);
        Host.Step();
        Game = Host.Runtime.Scenes.Active!.FindComponent<OPXGame>()!;
    }

    public GameHost Host { get; }
    public OPXGame Game { get; }
    public OPXInput Input => Game.opxInput;
    public GameUI Ui => (GameUI)Game.gameUI!;
    public double Now => Host.Runtime.Time.Time;

    public void Step(double seconds = 0) { if (seconds > 0) Host.Step(seconds); else Host.Step(); }

    public void RunUntilPlay() => Assert.True(Host.Host.RunUntil(() => Game.gameState == OPXGame.GameState.Play, 5), "the run did not start");

    /// <summary>Stops the spawner so that only the test's own crates fly.</summary>
    public void HoldSpawns() => Game.nextSpawnTime = double.MaxValue;

    /// <summary>
    /// Starts a free crate of <paramref name="type"/> on <paramref name="lane"/>, already
    /// <paramref name="distance"/> along it.
    /// </summary>
    public OPXCrate Place(OPXCrate.CrateType type, OPXGame.Lane lane = OPXGame.Lane.CL, float distance = 0)
    {
        var crate = Game.crates.First(c => !c.Node.ActiveSelf);
        crate.Node.SetActive(true);
        crate.Node.Position = Game.laneSpawnPositions[(int)lane].Position - Vector3.UnitZ * distance;
        crate.Spawn(lane, type);
        crate.distanceElapsed = distance;
        return crate;
    }

    /// <summary>A crate placed deep inside the hit zone, held there (speed 0) until struck.</summary>
    public OPXCrate PlaceReady(OPXCrate.CrateType type, OPXGame.Lane lane = OPXGame.Lane.CL)
    {
        var crate = Place(type, lane, crateDistanceInZone);
        Game.crateSpeed = 0;
        Step();
        return crate;
    }

    float crateDistanceInZone => OPXGame.CRATE_SPAWN_DISTANCE - Game.weaponRange + 0.2f;

    public Vector2 ScreenOf(Vector3 world) => WorldCamera.Main!.WorldToScreenPoint(world);

    /// <summary>A swipe across a point of the world from left to right, in a few frames.</summary>
    public void SwipeAcross(Vector3 world, float dx = 120, float dy = 0)
    {
        var p = ScreenOf(world);
        var input = Host.Host.Input;
        input.Press(p - new Vector2(dx, dy));
        Step();
        for (int i = -1; i <= 2; i++)
        {
            input.MoveTo(p + new Vector2(dx, dy) * (i / 2f));
            Step();
        }
        input.Release();
        Step();
    }

    /// <summary>Lets a crate fly on at the current speed until it is past the lanes' end (or gone).</summary>
    public void LetPass(OPXCrate crate, float speed = 8f)
    {
        Game.crateSpeed = speed;
        Assert.True(Host.Host.RunUntil(() => !crate.move || !crate.Node.ActiveSelf, 10), "the crate never reached the lanes' end");
    }

    public void Dispose() => Host.Dispose();
}
