/*
 * Compares the cost of drawing one fixed scene in two ways. Run opens the window, has MakeItems
 * build the scene and Fill record it once into a draw list, then times the renderer on that list
 * and Bare on the items themselves, both through Measure. The ratio of the two medians decides the
 * exit code. Fill and Bare repeat the same offsets and sizes, so a change to one must be made in
 * the other or the two pictures stop matching.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SpyVantor.Engine;
using SpyVantor.Engine.RaylibHost;
using EColor = SpyVantor.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace SpyVantor.Bench;

/// <summary>
/// The windowed draw comparison: the same rectangles, rounded rectangles and texts at the same
/// places, drawn through the game's renderer and through a bare Raylib loop in one run, vsync
/// and frame cap off in both. Prints the median frame times and draw_ratio_vs_bare.
/// </summary>
public static partial class BenchVerbs
{
    static void RegisterDraw() => BenchProgram.AddVerb("draw",
        "windowed draw comparison with a bare Raylib loop (--items N, --frames N, --rounds N, --window WxH, --goal-ratio 1.1); run under Xvfb",
        DrawBench.Run);
}

static class DrawBench
{
    /// <summary>
    /// Positions and sizes are in canvas units with Y growing upwards, X and Y being the lower left
    /// corner; Bare converts them to window pixels.
    /// </summary>
    struct Item
    {
        public float X, Y, W, H, Radius, FontSize;
        public EColor Fill, Round, Ink;
        public string Text;
    }

    public static int Run(string[] args)
    {
        int items = BenchProgram.IntOption(args, "--items", 300);
        int frames = BenchProgram.IntOption(args, "--frames", 300);
        int rounds = BenchProgram.IntOption(args, "--rounds", 3);
        var (width, height) = WindowSize(args);

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);   // the game's flags without its vsync hint
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "draw bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window could be opened (run under xvfb-run).");
            return 1;
        }
        Raylib.SetTargetFPS(0);   // no frame cap
        // The renderer and fonts are declared inside the try, so they are disposed before the
        // finally block closes the window.
        try
        {
            var scene = MakeItems(items);
            using var fonts = new RaylibFonts();
            using var renderer = new RaylibRenderer(fonts);
            var list = new DrawList();
            // The list is recorded once and replayed in every frame, so the cost of building it
            // stays out of the renderer's figures.
            Fill(list, scene);
            var font = fonts.Get(0, false);

            // Warm both paths (font atlas, shaders, caches), then alternate rounds so drift hits both alike.
            Measure(frames / 4 + 1, () => renderer.Render(list));
            Measure(frames / 4 + 1, () => Bare(scene, font));
            var ours = new List<double>();
            var bare = new List<double>();
            // The defaults give 3 * 300 = 900 samples a side. Rounds and frames must both be at
            // least 1, as the median of an empty list throws.
            for (int r = 0; r < rounds; r++)
            {
                ours.AddRange(Measure(frames, () => renderer.Render(list)));
                bare.AddRange(Measure(frames, () => Bare(scene, font)));
            }
            double o = BenchProgram.Median(ours), b = BenchProgram.Median(bare);
            Console.WriteLine($"draw_items: {items}");
            Console.WriteLine($"draw_window: {width}x{height}");
            Console.WriteLine($"draw_ours_frame_ms: {o:F3}");
            Console.WriteLine($"draw_bare_frame_ms: {b:F3}");
            Console.WriteLine($"draw_ours_p95_ms: {BenchProgram.Percentile(ours, 0.95):F3}");
            Console.WriteLine($"draw_bare_p95_ms: {BenchProgram.Percentile(bare, 0.95):F3}");
            double goal = BenchProgram.DoubleOption(args, "--goal-ratio", 1.1);
            // Medians of 2.1 ms and 2.0 ms give 1.05, which meets the default goal of 1.1. The
            // check on b avoids a division by zero.
            double ratio = b > 0 ? o / b : 0;
            Console.WriteLine($"draw_ratio_vs_bare: {ratio:F3}  (goal <= {goal.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
            return BenchProgram.Verdict(ratio <= goal, "draw");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Accepts two positive whole numbers joined by a lowercase x, such as 1080x1920; anything else
    /// falls back to 540x960.
    /// </summary>
    static (int w, int h) WindowSize(string[] args)
    {
        int i = Array.IndexOf(args, "--window");
        if (i >= 0 && i + 1 < args.Length)
        {
            var parts = args[i + 1].Split('x');
            if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w > 0 && h > 0) return (w, h);
        }
        return (540, 960);
    }

    static Item[] MakeItems(int count)
    {
        // The fixed seed gives the same scene in every run with the same count. The draws are
        // taken in the order of the initializer below, so reordering its fields changes the scene.
        var rng = new Random(42);
        var palette = new[] { "#22D8F0", "#F2479F", "#A6F04A", "#FFD24A", "#9B6BFF", "#FF8A3D", "#1F2B5C", "#34437E" };
        var items = new Item[count];
        for (int i = 0; i < count; i++)
        {
            // The shift of 3 in the palette keeps a rounded rectangle from matching the one
            // beneath it: item 0 takes entries 0 and 3. The fill's alpha of 0.85 makes overlapping
            // items blend.
            items[i] = new Item
            {
                X = rng.Next(0, 960), Y = rng.Next(0, 1840), W = rng.Next(60, 240), H = rng.Next(40, 140),
                Radius = rng.Next(8, 30), FontSize = rng.Next(24, 56),
                Fill = EColor.Hex(palette[i % palette.Length]).WithAlpha(0.85f),
                Round = EColor.Hex(palette[(i + 3) % palette.Length]),
                Ink = EColor.Hex("#EAF0FF"),
                Text = "Item " + i.ToString("N0"),
            };
        }
        return items;
    }

    static void Fill(DrawList list, Item[] items)
    {
        list.Clear();
        foreach (var it in items)
        {
            // Each item adds three commands in painting order, so 300 items make 900 commands,
            // with the text on top.
            list.Rect(it.X, it.Y, it.W, it.H, it.Fill);
            list.RoundedRect(it.X + 12, it.Y + 8, it.W * 0.8f, it.H * 0.7f, it.Radius, it.Round);
            list.Text(it.Text, it.X + 16, it.Y + 12, it.FontSize, it.Ink);
        }
    }

    static RlColor C(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>The same picture drawn the plain way: the letterbox worked out here, raylib's own calls.</summary>
    static void Bare(Item[] items, Font font)
    {
        var box = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        float s = box.Scale;
        Raylib.ClearBackground(RlColor.Black);
        var origin = box.ToWindow(0, Letterbox.CanvasHeight);
        // Only the canvas area gets this colour; whatever lies outside the letterbox stays black
        // from the clear.
        Raylib.DrawRectangleV(origin, new Vector2(Letterbox.CanvasWidth * s, Letterbox.CanvasHeight * s), new RlColor(7, 11, 24, 255));
        foreach (var it in items)
        {
            // Raylib places a rectangle by its top left corner, and canvas Y grows upwards, so the
            // top edge is Y + H: 100 and 50 give 150.
            var tl = box.ToWindow(it.X, it.Y + it.H);
            Raylib.DrawRectangleRec(new Rectangle(tl.X, tl.Y, it.W * s, it.H * s), C(it.Fill));
            float rw = it.W * 0.8f, rh = it.H * 0.7f;
            var rtl = box.ToWindow(it.X + 12, it.Y + 8 + rh);
            // Raylib takes roundness as a share of half the shorter side, not as a radius. A 100
            // by 100 item has rw 80 and rh 70, so a radius of 14 gives 28 / 70 = 0.4. The window
            // scale cancels out, and the clamp covers small items whose radius exceeds half the
            // side.
            float roundness = Math.Clamp(2 * it.Radius / MathF.Min(rw, rh), 0, 1);
            Raylib.DrawRectangleRounded(new Rectangle(rtl.X, rtl.Y, rw * s, rh * s), roundness, 0, C(it.Round));
            Raylib.DrawTextEx(font, it.Text, box.ToWindow(it.X + 16, it.Y + 12 + it.FontSize), it.FontSize * s, 0, C(it.Ink));
        }
    }

    /// <summary>
    /// Each time spans BeginDrawing to EndDrawing, so it includes flushing raylib's batch and
    /// presenting the frame as well as the draw call. Both sides pay that same overhead, which
    /// pulls the ratio towards 1.
    /// </summary>
    static List<double> Measure(int frames, Action draw)
    {
        var times = new List<double>(frames);
        var watch = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            watch.Restart();
            Raylib.BeginDrawing();
            draw();
            Raylib.EndDrawing();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return times;
    }
}
