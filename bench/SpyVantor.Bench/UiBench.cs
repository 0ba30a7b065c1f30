using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Bench;

/// <summary>
/// ui: a hub-like screen of about 300 widgets (header with counters and bars, a scrolling
/// list of rows, a grid of radial icons, a tab bar, a HUD canvas on top), laid out, updated
/// and drawn headless every frame. Reports the frame time and the bytes allocated per
/// steady-state frame (the target is 0); in a window, the draw of its frames against a bare loop.
/// </summary>
public static partial class BenchVerbs
{
    static void RegisterUi() => BenchProgram.AddVerb("ui",
        "a screen of 300 widgets laid out, updated and drawn headless [--frames 600] [--screenshot FILE: draw it in a window] [--no-window]; with a display it also draws the screen's own frames in a window against a bare loop (draw_ratio_vs_bare, --goal-ratio 1.1)", RunUi);

    static int RunUi(string[] args)
    {
        int frames = Math.Max(10, BenchProgram.IntOption(args, "--frames", 600));
        int shot = Array.IndexOf(args, "--screenshot");
        if (shot >= 0 && shot + 1 < args.Length) return UiBench.Screenshot(args[shot + 1]);
        using var host = new HeadlessHost(seed: 1);
        host.Renderer.Record = false;
        int widgets = 0;
        host.Scenes.Register("UiBench", scene => widgets = UiBench.BuildUiBenchScreen(scene));
        host.LoadScene("UiBench");

        for (int i = 0; i < 240; i++) host.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var times = new List<double>(frames);
        long allocated = 0;
        int commands = 0;
        for (int i = 0; i < frames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            long end = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            times.Add((end - start) * 1000.0 / Stopwatch.Frequency);
            commands = host.Runtime.DrawList.Count;
        }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"widgets: {widgets}");
        Console.WriteLine($"draw_commands: {commands}");
        Console.WriteLine($"frames: {frames}");
        Console.WriteLine($"ui_frame_ms_median: {BenchProgram.Median(times).ToString("0.000", inv)}");
        Console.WriteLine($"ui_frame_ms_p99: {BenchProgram.Percentile(times, 0.99).ToString("0.000", inv)}");
        Console.WriteLine($"alloc_bytes_per_frame: {(allocated / (double)frames).ToString("0", inv)}");

        // With a display (a desktop, or Xvfb) the screen's own frames are also drawn in a window,
        // through our renderer and through a bare Raylib loop, for draw_ratio_vs_bare.
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return hasDisplay && !args.Contains("--no-window") ? UiDrawBench.Run(args) : 0;
    }
}

/// <summary>The benchmark's screen, shared by the headless and the windowed runs.</summary>
public static class UiBench
{
    /// <summary>Shows the screen in a window for a second and writes a picture of its last frame.</summary>
    public static int Screenshot(string path)
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1, DataDirectory = Path.Combine(Path.GetTempPath(), "spy-vantor-ui-bench") });
        using var window = new SpyVantor.Engine.RaylibHost.WindowHost(runtime, new SpyVantor.Engine.RaylibHost.WindowOptions { Frames = 60, ScreenshotPath = path });
        runtime.Scenes.Register("UiBench", scene => BuildUiBenchScreen(scene));
        runtime.Scenes.LoadNow("UiBench");
        window.Run();
        Console.WriteLine($"screenshot: {path}");
        return 0;
    }

    /// <summary>Builds the screen into <paramref name="scene"/> and returns how many widgets it holds.</summary>
    public static int BuildUiBenchScreen(Scene scene)
    {
        var panelTexture = new TextureImage(48, 48, name: "bench-panel");
        panelTexture.Fill(Color.White);
        var panelSprite = new Sprite(panelTexture) { Border = new Vector4(16, 16, 16, 16) };
        var iconTexture = new TextureImage(32, 32, name: "bench-icon");
        iconTexture.Fill(Color.White);
        var iconSprite = new Sprite(iconTexture);

        var canvas = UiBuild.Canvas(scene, "Canvas");
        var root = canvas.Node;
        var animated = new List<Image>();
        UiBuild.Panel(root, "Background", Color.Hex("#0F172A"));

        // Header: counters, experience bar, badge.
        var header = UiBuild.Image(root, "Header", Anchor.StretchTop, Vector2.Zero, new Vector2(0, 220), Color.Hex("#1E293B"), panelSprite, ImageType.Sliced, pivot: new Vector2(0.5f, 1));
        UiBuild.Image(header.Node, "Badge", Anchor.MiddleLeft, new Vector2(110, 0), new Vector2(160, 160), sprite: iconSprite, type: ImageType.Simple);
        UiBuild.Text(header.Node, "Rank", "RANK 12 <color=#FACC15FF>AGENT</color>", Anchor.TopLeft, new Vector2(460, -50), new Vector2(500, 60), 40, align: TextAnchor.MiddleLeft);
        UiBuild.Text(header.Node, "Bits", "12,500", Anchor.TopRight, new Vector2(-140, -50), new Vector2(220, 60), 40, align: TextAnchor.MiddleRight);
        UiBuild.Text(header.Node, "Crystals", "340", Anchor.TopRight, new Vector2(-140, -130), new Vector2(220, 60), 40, align: TextAnchor.MiddleRight);
        UiBuild.Image(header.Node, "XpBack", Anchor.BottomLeft, new Vector2(560, 50), new Vector2(500, 30), Color.Hex("#334155"), cornerRadius: 15);
        animated.Add(UiBuild.Filled(header.Node, "XpFill", FillMethod.Horizontal, 0.5f, Anchor.BottomLeft, new Vector2(560, 50), new Vector2(500, 30), Color.Hex("#22C55E")));

        // A scrolling list of rows: background button, icon, title, value, progress.
        var list = UiBuild.ScrollView(root, "List", Anchor.Stretch, spacing: 12, padding: new Padding(20));
        list.RectTransform.Fill(0, 0, 240, 700);
        var content = list.Content!.Node;
        for (int i = 0; i < 40; i++)
        {
            var row = UiBuild.Button(content, "Row" + i, size: new Vector2(1040, 150), color: Color.Hex("#1E293B"), sprite: panelSprite);
            UiBuild.Image(row.Node, "Icon", Anchor.MiddleLeft, new Vector2(80, 0), new Vector2(100, 100), sprite: iconSprite, color: Color.Hex("#38BDF8"));
            UiBuild.Text(row.Node, "Title", "MISSION " + i + " <b>INTEL</b>", Anchor.MiddleLeft, new Vector2(420, 25), new Vector2(500, 50), 36, align: TextAnchor.MiddleLeft);
            UiBuild.Text(row.Node, "Value", "+" + (i * 25) + " BITS", Anchor.MiddleRight, new Vector2(-120, 25), new Vector2(200, 50), 32, align: TextAnchor.MiddleRight);
            animated.Add(UiBuild.Filled(row.Node, "Progress", FillMethod.Horizontal, i / 40f, Anchor.MiddleLeft, new Vector2(500, -35), new Vector2(600, 18), Color.Hex("#F472B6")));
        }

        // A grid of radial icons.
        var grid = UiBuild.Rect(root, "Grid", Anchor.StretchBottom, new Vector2(0, 130), new Vector2(-40, 560), pivot: new Vector2(0.5f, 0));
        var layout = grid.Node.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(90, 90);
        layout.Spacing = new Vector2(12, 12);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 10;
        for (int i = 0; i < 50; i++)
        {
            var cell = UiBuild.Image(grid.Node, "Cell" + i, color: Color.Hex("#334155"), cornerRadius: 12);
            animated.Add(UiBuild.Filled(cell.Node, "Timer", FillMethod.Radial360, (i % 10) / 10f, Anchor.Stretch, size: new Vector2(-20, -20),
                color: Color.Hex("#A78BFA"), origin: FillOrigin.RadialTop));
        }

        // A tab bar.
        var tabs = UiBuild.Image(root, "Tabs", Anchor.StretchBottom, Vector2.Zero, new Vector2(0, 120), Color.Hex("#111827"), pivot: new Vector2(0.5f, 0));
        var row5 = tabs.Node.AddComponent<HorizontalLayout>();
        row5.ChildAlignment = TextAnchor.MiddleCenter;
        row5.Spacing = 10;
        string[] names = { "HOME", "BASE", "RANKS", "BADGES", "SHOP" };
        foreach (var n in names) UiBuild.Button(tabs.Node, n, size: new Vector2(200, 100), label: n, fontSize: 34);

        // A HUD canvas above, with a fading group.
        var hud = UiBuild.Canvas(scene, "Hud", sortOrder: 10);
        var toast = UiBuild.Image(hud.Node, "Toast", Anchor.Center, new Vector2(0, 300), new Vector2(700, 160), Color.Hex("#0EA5E9"), cornerRadius: 30);
        var group = UiBuild.Group(toast.Node);
        UiBuild.Text(toast.Node, "Message", "<color=#FFFFFFFF>NEW</color> MISSION UNLOCKED!", Anchor.Stretch, size: Vector2.Zero, fontSize: 44);

        root.AddComponent(new BenchAnimator(animated, list, group, tabs.Node));

        var counted = new List<Widget>();
        foreach (var r in scene.Roots) r.GetComponentsInChildren(counted, includeInactive: true);
        return counted.Count;
    }

    /// <summary>Moves things every frame without allocating: fills, the list's position, a fade, a pulse.</summary>
    sealed class BenchAnimator(List<Image> fills, ScrollView list, CanvasGroup group, Node tabs) : Component
    {
        float _t;

        protected override void OnUpdate()
        {
            _t += Time.DeltaTime;
            for (int i = 0; i < fills.Count; i++) fills[i].FillAmount = 0.5f + 0.5f * MathF.Sin(_t * 2f + i * 0.3f);
            list.VerticalNormalizedPosition = 0.5f + 0.5f * MathF.Sin(_t * 0.5f);
            group.Alpha = 0.6f + 0.4f * MathF.Sin(_t * 3f);
            float s = 1f + 0.05f * MathF.Sin(_t * 4f);
            tabs.GetChild(1).LocalScale = new Vector3(s, s, 1);
        }
    }
}
