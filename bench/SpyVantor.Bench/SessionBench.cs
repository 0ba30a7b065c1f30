using System.Diagnostics;
using System.Globalization;
using SpyVantor.Game;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;

namespace SpyVantor.Bench;

/// <summary>
/// session: a long session in the real window. A returning player opens every game in turn from
/// the hub, lets it run for a while, and goes back to the hub, round after round; the resident
/// size is read in the hub after every game. Memory is bounded when the last round ends no more
/// than a few per cent above the first (what the first openings paint and compile stays; what
/// grows with every switch shows as a climb from round to round).
/// </summary>
public static partial class BenchVerbs
{
    static void RegisterSession() => BenchProgram.AddVerb("session",
        "a long session of every game from the hub in the window [--rounds 3] [--game-seconds 10] [--window 540x960] [--goal-growth 0.05]",
        RunSessionBench);

    static int RunSessionBench(string[] args)
    {
        int rounds = Math.Max(2, BenchProgram.IntOption(args, "--rounds", 3));
        double gameSeconds = BenchProgram.DoubleOption(args, "--game-seconds", 10);
        double goalGrowth = BenchProgram.DoubleOption(args, "--goal-growth", 0.05);
        using var game = WindowedGame.OpenForReturningPlayer(args);
        if (game == null) return 1;
        var tiles = new List<HomeUI.MiniGameType>();
        for (int i = 0; i < HomeUI.GameOfTile.Length; i++) tiles.Add((HomeUI.MiniGameType)i);
        var roundRss = new List<double>();
        var samples = new List<double>();
        var clock = Stopwatch.StartNew();
        int round = 0, next = 0, frames = 0;
        var step = 0;   // 0: in the hub, 1: the gadget panel, 2: waiting for the game, 3: in the game
        double since = 0;
        string? failure = null;
        game.Runtime.Scenes.LoadNow(Constants.Scenes.MAIN_MENU);
        game.Run(ms =>
        {
            frames++;
            since += ms;
            var scenes = game.Runtime.Scenes;
            var tile = tiles[next];
            switch (step)
            {
                case 0:
                    if (scenes.ActiveName != Constants.Scenes.MAIN_MENU || since < 2000) return true;
                    double rss = ResidentMb();
                    samples.Add(rss);
                    if (next == 0)
                    {
                        roundRss.Add(rss);
                        Console.WriteLine($"round {round}: {rss.ToString("0.0", CultureInfo.InvariantCulture)} MB resident after {clock.Elapsed.TotalMinutes.ToString("0.0", CultureInfo.InvariantCulture)} min");
                        if (round++ >= rounds) return false;
                    }
                    var home = scenes.Active?.FindComponent<HomeUI>();
                    if (home == null) { failure = "the Home tab did not open"; return false; }
                    home.TileHandler(tile)();
                    home.OnClickPlay();
                    step = tile == HomeUI.MiniGameType.RavivedurU ? 1 : 2;
                    since = 0;
                    return true;
                case 1:
                    if (since < 500) return true;
                    MainMenuUI.instance?.opxUI?.Play();
                    step = 2;
                    since = 0;
                    return true;
                case 2:
                    if (scenes.ActiveName == GameCatalogue.Current.Find(HomeUI.GameOfTile[(int)tile])?.scene) { step = 3; since = 0; }
                    else if (since > 10_000) { failure = $"the game of tile {tile} did not open"; return false; }
                    return true;
                default:
                    if (since < gameSeconds * 1000) return true;
                    scenes.Load(Constants.Scenes.MAIN_MENU);
                    next = (next + 1) % tiles.Count;
                    step = 0;
                    since = 0;
                    return true;
            }
        });
        if (failure != null)
        {
            Console.WriteLine("session bench: " + failure);
            return 1;
        }
        var inv = CultureInfo.InvariantCulture;
        double first = roundRss[1], last = roundRss[^1];
        double growth = last / first - 1;
        Console.WriteLine($"session_minutes: {clock.Elapsed.TotalMinutes.ToString("0.0", inv)}  ({rounds} rounds of {tiles.Count} games, {gameSeconds.ToString(inv)} s each)");
        Console.WriteLine($"hub_rss_mb_per_round: {string.Join(" ", roundRss.ConvertAll(r => r.ToString("0.0", inv)))}");
        Console.WriteLine($"hub_rss_mb_min_max: {samples.Min().ToString("0.0", inv)} {samples.Max().ToString("0.0", inv)}");
        bool met = growth <= goalGrowth;
        Console.WriteLine($"rss_growth_after_first_round: {(growth * 100).ToString("0.0", inv)} %  (goal <= {(goalGrowth * 100).ToString("0", inv)} %{(met ? "" : ", MISSED")})");
        return BenchProgram.Verdict(met, "session");
    }

    /// <summary>This process's resident size now (VmRSS), in MB.</summary>
    static double ResidentMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return Environment.WorkingSet / (1024.0 * 1024.0);
    }
}
