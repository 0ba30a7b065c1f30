using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using SpyVantor.Engine;
using SpyVantor.Engine.RaylibHost;

namespace SpyVantor.Bench;

/// <summary>
/// frame NAME: the scene as a player meets it, in a real window. The scene bench's entry brings
/// the game to the scene and its auto-player plays it; each frame is the game's whole frame
/// (update, the renderer, the present) timed, and then the very same draw list replayed by the
/// bare list drawer (raylib's own calls) and presented, timed too. The two alternate frame by
/// frame, so the machine's drift hits both alike. Run at each window size in turn.
/// </summary>
public static partial class BenchVerbs
{
    static void RegisterFrameBench() => BenchProgram.AddVerb("frame",
        "NAME: the scene's whole frames in a window against the bare list drawer replaying them [--sizes 540x960,1080x1920] [--warmup-frames 120] [--frames 240] [--goal-median 1.1] [--goal-p95 1.25] [--screenshot FILE] [--bare-screenshot FILE] [--by-kind: each kind of command alone] [--self: the renderer against itself]; under Xvfb",
        FrameBench.Run);

    internal static BenchScene? SceneEntry(string name)
    {
        BenchSceneList.RegisterAll();
        return Scenes.TryGetValue(name, out var entry) ? entry : null;
    }

    internal static IEnumerable<string> SceneNames() { BenchSceneList.RegisterAll(); return Scenes.Keys.Order(); }

    internal static bool EnterScene(SceneRun run, BenchScene? entry, string name) =>
        (entry?.Enter != null ? entry.Enter(run) : LoadByName(run, name)) && run.Runtime.Scenes.ActiveName == name;
}

static class FrameBench
{
    public static int Run(string[] args)
    {
        if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            Console.WriteLine("Usage: SpyVantor.Bench frame NAME [options]; scenes: " + string.Join(", ", BenchVerbs.SceneNames()));
            return 2;
        }
        string name = args[0];
        var sizes = Sizes(args);
        if (sizes.Count == 0) { Console.WriteLine("frame bench: --sizes is WxH[,WxH...]"); return 2; }
        int warmupFrames = Math.Max(0, BenchProgram.IntOption(args, "--warmup-frames", 120));
        int frames = Math.Max(30, BenchProgram.IntOption(args, "--frames", 240));
        double goalMedian = BenchProgram.DoubleOption(args, "--goal-median", 1.10);
        double goalP95 = BenchProgram.DoubleOption(args, "--goal-p95", 1.25);
        string? shot = Option(args, "--screenshot"), bareShot = Option(args, "--bare-screenshot");
        var entry = BenchVerbs.SceneEntry(name);
        bool byKind = Array.IndexOf(args, "--by-kind") >= 0;
        SelfReplay = Array.IndexOf(args, "--self") >= 0;

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);   // the game's flags without its vsync hint
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(sizes[0].w, sizes[0].h, "frame bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window could be opened (run under xvfb-run -s \"-screen 0 1280x2048x24\").");
            return 1;
        }
        Raylib.SetTargetFPS(0);   // no frame cap: a frame's time is its work
        try
        {
            // Fonts and pictures for the largest size the run reaches, as a window that can grow to it.
            float largest = 0;
            foreach (var (w, h) in sizes) largest = MathF.Max(largest, DeviceSizes.CanvasScale(w, h));
            using var fonts = new RaylibFonts { LargestCanvasScale = largest };
            using var renderer = new RaylibRenderer(fonts) { LargestCanvasScale = largest };
            // The game runs on the scene bench's headless host (its clock steps a 60th of a second a
            // frame and its screen stays 1080x1920, so the auto-players' taps land where they aim and
            // each size plays the same game); only its pictures go to the window.
            using var run = new SceneRun(seed: BenchProgram.IntOption(args, "--seed", 21),
                prepare: runtime => runtime.Services.Set<ITextMeasurer>(fonts));
            if (!run.Runtime.Scenes.IsRegistered(name))
            {
                Console.WriteLine($"No scene named '{name}'. Scenes: {string.Join(", ", run.Runtime.Scenes.Registered)}");
                return 2;
            }
            run.Runtime.Renderer = new TimedRenderer(renderer);
            var bare = new BareListDrawer(renderer, fonts);
            // Entering draws too: every frame the game runs here goes to the window.
            if (!BenchVerbs.EnterScene(run, entry, name))
            {
                Console.WriteLine($"frame bench: could not reach '{name}' (now in '{run.Runtime.Scenes.ActiveName}')");
                return 1;
            }

            var inv = CultureInfo.InvariantCulture;
            bool met = true;
            Console.WriteLine($"scene: {name}{(entry?.Note != null ? "  (" + entry.Note + ")" : "")}");
            for (int s = 0; s < sizes.Count; s++)
            {
                var (w, h) = sizes[s];
                if (!Resize(w, h))
                {
                    Console.WriteLine($"frame bench: the window could not be made {w}x{h} (is {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}; the X screen must hold it)");
                    return 1;
                }
                var game = new List<double>(frames);
                var plain = new List<double>(frames);
                long gameRender = 0, bareRender = 0, gamePresent = 0, barePresent = 0;
                int total = 0;
                bool last = s == sizes.Count - 1;
                // Warm up by frames (both paths), so the JIT's tiers and every picture's upload are behind us.
                for (int i = 0; i < warmupFrames; i++) Pair(run, entry, renderer, bare, null, null, out _, out _, out _, out _);
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                while (game.Count < frames && total < frames * 4)
                {
                    total++;
                    bool steady = run.CountSteady(entry);
                    bool final = last && game.Count == frames - 1;
                    Pair(run, entry, renderer, bare, final ? shot : null, final ? bareShot : null,
                        out double g, out double b, out long gr, out long br);
                    if (!steady || !(entry?.Steady?.Invoke(run) ?? true)) continue;
                    game.Add(g);
                    plain.Add(b);
                    gameRender += gr;
                    bareRender += br;
                    gamePresent += _gamePresent;
                    barePresent += _barePresent;
                }
                if (byKind) ByKind(run.Runtime.DrawList, renderer, bare);
                if (game.Count == 0)
                {
                    Console.WriteLine($"frame bench: no steady-state frame was measured at {w}x{h}");
                    return 1;
                }
                double gm = BenchProgram.Median(game), bm = BenchProgram.Median(plain);
                double g95 = BenchProgram.Percentile(game, 0.95), b95 = BenchProgram.Percentile(plain, 0.95);
                double medianRatio = bm > 0 ? gm / bm : 0, p95Ratio = b95 > 0 ? g95 / b95 : 0;
                bool ok = medianRatio <= goalMedian && p95Ratio <= goalP95;
                met &= ok;
                string at = $"{w}x{h}";
                double toMs = 1000.0 / Stopwatch.Frequency / game.Count;
                Console.WriteLine($"window: {at}  frames_measured: {game.Count} of {total}  commands: {run.Runtime.DrawList.Count}");
                Console.WriteLine($"game_frame_ms_median: {gm.ToString("0.000", inv)}  p95: {g95.ToString("0.000", inv)}  (mean: render call {(gameRender * toMs).ToString("0.000", inv)}, present {(gamePresent * toMs).ToString("0.000", inv)})");
                Console.WriteLine($"bare_frame_ms_median: {bm.ToString("0.000", inv)}  p95: {b95.ToString("0.000", inv)}  (mean: replay call {(bareRender * toMs).ToString("0.000", inv)}, present {(barePresent * toMs).ToString("0.000", inv)})");
                Console.WriteLine($"frame_ratio_median: {medianRatio.ToString("0.000", inv)}  (goal <= {goalMedian.ToString(inv)}{(medianRatio <= goalMedian ? "" : ", MISSED")})");
                Console.WriteLine($"frame_ratio_p95: {p95Ratio.ToString("0.000", inv)}  (goal <= {goalP95.ToString(inv)}{(p95Ratio <= goalP95 ? "" : ", MISSED")})");
            }
            return BenchProgram.Verdict(met, "frame " + name);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// One game frame and its replay, each with its present. The auto-player's own work runs
    /// before the game's frame and is not timed. The render call's share of each is given too.
    /// </summary>
    static void Pair(SceneRun run, BenchScene? entry, RaylibRenderer renderer, BareListDrawer bare, string? shot, string? bareShot,
        out double gameMs, out double bareMs, out long gameRenderTicks, out long bareRenderTicks)
    {
        entry?.AutoPlay?.Invoke(run);
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        run.Host.Step();
        if (shot != null) Screenshot(shot);
        long p0 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long t1 = Stopwatch.GetTimestamp();
        gameRenderTicks = _renderTicks;
        _gamePresent = t1 - p0;

        Raylib.BeginDrawing();
        long b0 = Stopwatch.GetTimestamp();
        if (SelfReplay) renderer.Render(run.Runtime.DrawList); else bare.Draw(run.Runtime.DrawList);
        long b1 = Stopwatch.GetTimestamp();
        if (bareShot != null) Screenshot(bareShot);
        Raylib.EndDrawing();
        long t2 = Stopwatch.GetTimestamp();
        _barePresent = t2 - b1;
        bareRenderTicks = b1 - b0;
        gameMs = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        bareMs = (t2 - t1) * 1000.0 / Stopwatch.Frequency;
    }

    static bool SelfReplay;
    static long _renderTicks, _gamePresent, _barePresent;

    /// <summary>Times the game's render call from inside its frame: the renderer is wrapped by this.</summary>
    internal sealed class TimedRenderer(IRenderer inner) : IRenderer
    {
        public void Render(DrawList list)
        {
            long start = Stopwatch.GetTimestamp();
            inner.Render(list);
            _renderTicks = Stopwatch.GetTimestamp() - start;
        }
    }

    /// <summary>
    /// Where the difference lies: the last frame's commands of one kind at a time (with the clips
    /// around them) drawn by the renderer and by the bare drawer, alternately, each with its present.
    /// </summary>
    static void ByKind(DrawList list, RaylibRenderer renderer, BareListDrawer bare)
    {
        var groups = new (string name, Func<DrawCommand, bool> take)[]
        {
            ("rect", c => c.Kind == DrawKind.Rect),
            ("rounded", c => c.Kind is DrawKind.RoundedRect or DrawKind.RoundedRectOutline),
            ("circle/ring/sector", c => c.Kind is DrawKind.Circle or DrawKind.Ring or DrawKind.CircleSector),
            ("line/triangle", c => c.Kind is DrawKind.Line or DrawKind.Triangle),
            ("sprite plain", c => c.Kind == DrawKind.Sprite && c.Border == System.Numerics.Vector4.Zero && (c.FillMethod == SpriteFill.None || c.FillAmount >= 1) && c.Blend == 0),
            ("sprite additive", c => c.Kind == DrawKind.Sprite && c.Blend != 0),
            ("sprite sliced", c => c.Kind == DrawKind.Sprite && c.Border != System.Numerics.Vector4.Zero && c.Blend == 0),
            ("sprite filled", c => c.Kind == DrawKind.Sprite && c.FillMethod != SpriteFill.None && c.FillAmount < 1 && c.Blend == 0),
            ("text", c => c.Kind == DrawKind.Text),
            ("3d", c => c.Kind is DrawKind.Box3D or DrawKind.Sphere3D or DrawKind.Plane3D),
        };
        var copy = new DrawList();
        var inv = CultureInfo.InvariantCulture;
        foreach (var (gname, take) in groups)
        {
            copy.Clear();
            int n = 0;
            foreach (ref readonly var c in list.Items)
            {
                bool mine = take(c);
                if (mine) n++;
                if (mine || c.Kind is DrawKind.ClipPush or DrawKind.ClipPop or DrawKind.Begin3D or DrawKind.End3D)
                    copy.Add(c.Kind) = c;
            }
            if (n == 0) continue;
            var ours = new List<double>();
            var plain = new List<double>();
            for (int i = 0; i < 60; i++)
            {
                // in turn first, so neither side always follows the other
                bool oursFirst = i % 2 == 0;
                long t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing(); if (oursFirst) renderer.Render(copy); else bare.Draw(copy); Raylib.EndDrawing();
                long t1 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing(); if (oursFirst) bare.Draw(copy); else renderer.Render(copy); Raylib.EndDrawing();
                long t2 = Stopwatch.GetTimestamp();
                if (i < 6) continue;
                double first = (t1 - t0) * 1000.0 / Stopwatch.Frequency, second = (t2 - t1) * 1000.0 / Stopwatch.Frequency;
                ours.Add(oursFirst ? first : second);
                plain.Add(oursFirst ? second : first);
            }
            Console.WriteLine($"  {gname,-20} x{n,4}: ours {BenchProgram.Median(ours).ToString("0.000", inv)} ms, bare {BenchProgram.Median(plain).ToString("0.000", inv)} ms");
        }
    }

    static bool Resize(int w, int h)
    {
        if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h) Raylib.SetWindowSize(w, h);
        for (int i = 0; i < 120 && (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            Thread.Sleep(5);
        }
        return Raylib.GetScreenWidth() == w && Raylib.GetScreenHeight() == h;
    }

    static void Screenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
    }

    static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    static List<(int w, int h)> Sizes(string[] args)
    {
        var list = new List<(int, int)>();
        foreach (var part in (Option(args, "--sizes") ?? "540x960,1080x1920").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var wh = part.Split('x');
            if (wh.Length == 2 && int.TryParse(wh[0], out var w) && int.TryParse(wh[1], out var h) && w > 0 && h > 0) list.Add((w, h));
            else return new List<(int, int)>();
        }
        return list;
    }
}
