using System.Globalization;
using System.Numerics;
using SpyVantor.Game.MiniGames;

namespace SpyVantor.Bench;

/// <summary>
/// How long a round of Zar Iruz Oruva lasts for a simulated player, to tune its data file: the
/// player holds the colour of the next hacker ahead of the ball, but takes a reaction time to
/// change to it after the hacker before is passed, and now and then picks the wrong colour.
/// A new player reacts in about half a second and slips once in 40 hackers; a skilled one
/// reacts in a quarter of a second and slips once in 400.
/// </summary>
public static partial class BenchVerbs
{
    static void RegisterOrbitRoundTime() => BenchProgram.AddVerb("orbit-rounds",
        "the orbit game's first-life length and zone for a simulated new and skilled player [--rounds 20]",
        RunOrbitRounds);

    sealed record Player(string Name, double Reaction, double Slip);

    static int RunOrbitRounds(string[] args)
    {
        BenchSceneList.RegisterAll();
        int rounds = BenchProgram.IntOption(args, "--rounds", 20);
        var inv = CultureInfo.InvariantCulture;
        bool ok = true;
        foreach (var player in new[] { new Player("new", 0.5, 1 / 40.0), new Player("skilled", 0.25, 1 / 400.0) })
        {
            var times = new List<double>();
            var zones = new List<int>();
            double thirdZoneAt = double.NaN;
            var reachedThird = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                var (seconds, zone, third) = PlayOrbitLife(player, seed: 100 + r);
                times.Add(seconds);
                zones.Add(zone);
                if (!double.IsNaN(third)) reachedThird.Add(third);
            }
            times.Sort();
            if (reachedThird.Count > 0) { reachedThird.Sort(); thirdZoneAt = reachedThird[reachedThird.Count / 2]; }
            Console.WriteLine($"{player.Name}_player_life_seconds_median: {times[times.Count / 2].ToString("0.0", inv)}  (range {times[0].ToString("0.0", inv)} to {times[^1].ToString("0.0", inv)})");
            Console.WriteLine($"{player.Name}_player_zone_reached_median: {zones.Order().ElementAt(zones.Count / 2) + 1}  (best {zones.Max() + 1})");
            Console.WriteLine($"{player.Name}_player_third_zone: {reachedThird.Count} of {rounds} rounds{(reachedThird.Count > 0 ? ", median at " + thirdZoneAt.ToString("0", inv) + " s" : "")}");
            if (player.Name == "new") ok &= times[times.Count / 2] is >= 30 and <= 90;
            else ok &= reachedThird.Count * 2 >= rounds;
        }
        return BenchProgram.Verdict(ok, "orbit-rounds (new player's median 30-90 s, a skilled one reaching the third zone in most rounds)");
    }

    /// <summary>One life of a round: seconds of play until the ball is hit (capped at 10 minutes), the zone reached, and when the third zone opened.</summary>
    static (double seconds, int zone, double thirdZone) PlayOrbitLife(Player player, int seed)
    {
        using var run = new SceneRun(seed);
        var field = new Vector2(540, 960);
        var rng = new Random(seed);
        if (!BenchSceneList.EnterOrbit(run)) throw new InvalidOperationException("could not reach the orbit game");
        var g = BenchSceneList.OrbitGame(run)!;
        SBBElement? target = null;
        bool pending = false;
        double pendingAt = double.MaxValue, played = 0, third = double.NaN;
        const double dt = 1 / 60.0;
        while (played < 600 && g.currentGameState == SBBGame.GameState.Play)
        {
            var next = BenchSceneList.NextHacker(g);
            if (next != null && next != target)
            {
                target = next;
                bool want = next.GetEnemyColourState();
                pending = rng.NextDouble() < player.Slip ? !want : want;
                pendingAt = played + player.Reaction * (0.8 + 0.4 * rng.NextDouble());
            }
            var input = run.Host.Input;
            if (played >= pendingAt)
            {
                if (pending && !input.IsDown) input.Press(field);
                else if (!pending && input.IsDown) input.Release();
                pendingAt = double.MaxValue;
            }
            run.Host.Step();
            if (!g.gameUI.IsMenuActive()) played += dt;
            if (g.currentZone >= 2 && double.IsNaN(third)) third = played;
        }
        return (played, g.currentZone, third);
    }
}

public static partial class BenchSceneList
{
    internal static bool EnterOrbit(SceneRun run) =>
        EnterFromHomeTile(run, SBBGame.TUTORIAL_KEY, 4000, home => home.OnClickSBB(), () => Orbit(run) is { } g && OrbitInPlay(g));

    internal static SBBGame? OrbitGame(SceneRun run) => Orbit(run);

    /// <summary>The nearest hacker ahead of the ball (or just touching it); null when none is on the ring.</summary>
    internal static SBBElement? NextHacker(SBBGame g)
    {
        float ball = g.spyBall.rotator.LocalRotation;
        float best = float.MaxValue;
        SBBElement? next = null;
        var all = g.elementsGenerator.elements;
        for (int i = 0; i < all.Length; i++)
        {
            var e = all[i];
            if (!e.IsAlive || !e.IsHacker) continue;
            float ahead = (ball - e.Pivot.Rotation) % 360;
            if (ahead < 0) ahead += 360;
            if (ahead > 300) ahead -= 360;
            if (ahead < best) { best = ahead; next = e; }
        }
        return next;
    }
}
