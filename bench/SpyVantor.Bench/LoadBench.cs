using System.Globalization;
using SpyVantor.Game;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;

namespace SpyVantor.Bench;

/// <summary>
/// load NAME: opening a game from the hub, in the real window. A returning player's Home tab
/// settles, the game's tile is picked and Play pressed (for the crate game, Play on its gadget
/// panel too); the bench times the tap to the game's first frame on screen, that first frame's
/// interval, and the game's steady frame (the median of the frames after its first second),
/// then goes back to the hub and taps again. Goals: the first frame at most twice the steady one,
/// at the first (cold) tap of the run and in the median of the taps; the game on screen within a
/// second and a half of the tap in the median (the hub goes on drawing while the game's first
/// opening is readied on a worker, which the cold tap's figure shows).
/// </summary>
public static partial class BenchVerbs
{
    static void RegisterLoad() => BenchProgram.AddVerb("load",
        "NAME: tap to a game's first frame in the window [--taps 3] [--window 540x960] [--goal-ratio 2] [--goal-tap-ms 1500]",
        RunLoadBench);

    static int RunLoadBench(string[] args)
    {
        var games = new List<string>();
        foreach (var row in GameCatalogue.Standard.Games) games.Add(row.scene);
        if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal) || !games.Contains(args[0]))
        {
            Console.WriteLine("Usage: SpyVantor.Bench load NAME [options]; games: " + string.Join(", ", games));
            return 2;
        }
        string name = args[0];
        int taps = Math.Max(1, BenchProgram.IntOption(args, "--taps", 3));
        double goalRatio = BenchProgram.DoubleOption(args, "--goal-ratio", 2);
        double goalTapMs = BenchProgram.DoubleOption(args, "--goal-tap-ms", 1500);

        using var game = WindowedGame.OpenForReturningPlayer(args);
        if (game == null) return 1;
        int tile = -1;
        for (int i = 0; i < HomeUI.GameOfTile.Length; i++)
            if (GameCatalogue.Current.Find(HomeUI.GameOfTile[i])?.scene == name) tile = i;
        var trial = new LoadTrial(game, name, (HomeUI.MiniGameType)tile, taps);
        game.Runtime.Scenes.LoadNow(Constants.Scenes.MAIN_MENU);
        game.Run(trial.Between);

        var inv = CultureInfo.InvariantCulture;
        if (trial.Failure != null || trial.Taps.Count == 0)
        {
            Console.WriteLine($"load bench: {trial.Failure ?? "no tap reached the game"}");
            return 1;
        }
        var tapMs = trial.Taps.ConvertAll(t => t.tapToFirst);
        var ratios = trial.Taps.ConvertAll(t => t.first / t.steady);
        // The first tap is the cold opening (nothing of the game compiled or painted yet), the one
        // a player meets in every run; the later ones are the warm openings after it.
        double tapMedian = BenchProgram.Median(tapMs), ratio = BenchProgram.Median(ratios), cold = ratios[0];
        string Each(Func<(double tapToFirst, double first, double steady, double longest), double> f, string format) =>
            string.Join(" ", trial.Taps.ConvertAll(t => f(t).ToString(format, inv)));
        bool met = true;
        string Goal(bool ok, string goal) { met &= ok; return $"  (goal {goal}{(ok ? "" : ", MISSED")})"; }
        Console.WriteLine($"load: {name} at {game.Width}x{game.Height}, {trial.Taps.Count} taps");
        Console.WriteLine($"tap_to_first_frame_ms: {tapMedian.ToString("0", inv)}  (per tap: {Each(t => t.tapToFirst, "0")})"
            + Goal(tapMedian <= goalTapMs, "<= " + goalTapMs.ToString(inv)));
        Console.WriteLine($"first_frame_ms: {BenchProgram.Median(trial.Taps.ConvertAll(t => t.first)).ToString("0.0", inv)}  (per tap: {Each(t => t.first, "0.0")})");
        Console.WriteLine($"steady_frame_ms: {BenchProgram.Median(trial.Taps.ConvertAll(t => t.steady)).ToString("0.00", inv)}  (per tap: {Each(t => t.steady, "0.00")})");
        Console.WriteLine($"longest_frame_from_tap_ms: {BenchProgram.Median(trial.Taps.ConvertAll(t => t.longest)).ToString("0.0", inv)}  (per tap: {Each(t => t.longest, "0.0")})");
        Console.WriteLine($"first_frame_ratio_vs_steady: {ratio.ToString("0.00", inv)}  (per tap: {Each(t => t.first / t.steady, "0.00")})"
            + Goal(ratio <= goalRatio, "<= " + goalRatio.ToString(inv)));
        Console.WriteLine($"cold_first_frame_ratio_vs_steady: {cold.ToString("0.00", inv)}" + Goal(cold <= goalRatio, "<= " + goalRatio.ToString(inv)));
        return BenchProgram.Verdict(met, "load " + name);
    }
}

/// <summary>The load bench's taps, one frame at a time: settle in the hub, tap, wait for the game, time it, go back.</summary>
sealed class LoadTrial(WindowedGame game, string scene, HomeUI.MiniGameType tile, int taps)
{
    /// <summary>Frames the hub runs before a tap (its own opening and the JIT's second tier settle).</summary>
    const int SettleFrames = 120;
    /// <summary>The game's frames left out before its steady frames are timed, and how many are timed.</summary>
    const int SkipFrames = 60, SteadyFrames = 120;
    /// <summary>A tap that has not reached the game in this many frames has failed.</summary>
    const int GiveUpFrames = 1200;

    enum Step { Settling, PanelOpen, Waiting, Steady }
    Step _step;
    int _frames;
    double _sinceTap, _longest, _first;
    readonly List<double> _steady = new();

    public readonly List<(double tapToFirst, double first, double steady, double longest)> Taps = new();
    public string? Failure { get; private set; }

    public bool Between(double ms)
    {
        _frames++;
        var scenes = game.Runtime.Scenes;
        switch (_step)
        {
            case Step.Settling:
                if (scenes.ActiveName != Constants.Scenes.MAIN_MENU || _frames < SettleFrames) return true;
                var home = scenes.Active?.FindComponent<HomeUI>();
                if (home == null) return Fail("the Home tab did not open");
                home.TileHandler(tile)();
                home.OnClickPlay();
                if (tile == HomeUI.MiniGameType.RavivedurU) { _step = Step.PanelOpen; _frames = 0; return true; }
                return Tapped();
            case Step.PanelOpen:
                if (_frames < 30) return true;
                var panel = MainMenuUI.instance?.opxUI;
                if (panel == null || !panel.Node.ActiveInHierarchy) return Fail("the gadget panel did not open");
                panel.Play();
                return Tapped();
            case Step.Waiting:
                _sinceTap += ms;
                _longest = Math.Max(_longest, ms);
                if (_frames > GiveUpFrames) return Fail($"'{scene}' did not open (still in '{scenes.ActiveName}')");
                // the first frame of the game: the switch happened at the end of the last one
                if (!_switched) { _switched = scenes.ActiveName == scene; return true; }
                _first = ms;
                _step = Step.Steady;
                _frames = 0;
                _steady.Clear();
                return true;
            case Step.Steady:
                if (scenes.ActiveName != scene) return Fail($"'{scene}' left before its steady frames were timed");
                if (_frames > SkipFrames) _steady.Add(ms);
                if (_steady.Count < SteadyFrames) return true;
                double steady = BenchProgram.Median(_steady);
                Taps.Add((_sinceTap, _first, steady, _longest));
                if (Taps.Count >= taps) return false;
                scenes.Load(Constants.Scenes.MAIN_MENU);
                _step = Step.Settling;
                _frames = 0;
                return true;
        }
        return true;
    }

    bool _switched;

    bool Tapped()
    {
        _step = Step.Waiting;
        _frames = 0;
        _sinceTap = 0;
        _longest = 0;
        _switched = false;
        return true;
    }

    bool Fail(string why)
    {
        Failure = why;
        return false;
    }
}
