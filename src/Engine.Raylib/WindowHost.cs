using System.Diagnostics;
using Raylib_cs;
using SpyVantor.Engine.Art;

namespace SpyVantor.Engine.RaylibHost;

/// <summary>The window library could not open its window (a display without what it needs to draw).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

/// <summary>
/// Runs the runtime's frame loop in a resizable Raylib window: the mouse is the finger,
/// Escape is the back button, F11 toggles fullscreen.
/// </summary>
public sealed class WindowHost : IDisposable
{
    readonly Runtime _runtime;
    readonly WindowOptions _options;

    public WindowHost(Runtime runtime, WindowOptions options)
    {
        _runtime = runtime;
        _options = options;
        // No multisampling: it costs a tenth of a second of window creation, and the art is
        // painted into textures with smooth edges already.
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.RouteTo(runtime.Log);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        // Past this point every call needs the window: without one the library would crash the process.
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("the window cannot be opened on this display (the log says why)");
        if (options.FirstClearColor is Color clear)
        {
            // Fonts and the first frame take a moment: show the first scene's backdrop at once
            // rather than a blank white window.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(clear.R8, clear.G8, clear.B8, (byte)255));
            Raylib.EndDrawing();
        }
        Raylib.SetExitKey(KeyboardKey.Null);   // Escape is the back button, not quit
        Raylib.SetWindowMinSize(180, 320);
        if (options.VSync) Raylib.SetTargetFPS(60);
        // Pictures and fonts are sized for the window, not the largest monitor it could reach, and
        // for a larger window once it grows: pictures are painted again, the fonts baked again.
        float windowScale = DeviceSizes.SizingScale(DeviceSizes.CanvasScale(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        float scale = windowScale > 0 ? windowScale : LargestCanvasScale();
        runtime.Log.Debug($"Pictures sized for canvas scale {scale:0.###}; fonts bake at {DeviceSizes.FontBakeSize(scale)} px.");
        Fonts = new RaylibFonts { LargestCanvasScale = scale };
        Renderer = new RaylibRenderer(Fonts) { LargestCanvasScale = scale, FollowWindow = windowScale > 0 };
        runtime.Renderer = Renderer;
        Input = new RaylibInput(runtime.Log.Debug);
        runtime.InputSource = Input;
        runtime.Services.Set<ITextMeasurer>(Fonts);
        runtime.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Painted pictures go to the device as they are made (see BeforeFrame), and a scene's
        // build is collected before its first frame (see CollectAfterSwitch).
        ArtKit.QueuePaintedForUpload();
        runtime.Scenes.SceneLoaded += _ => { if (_framesRun > 0) CollectAfterSwitch(); };
    }

    /// <summary>
    /// The largest canvas scale a window on this display can reach: the largest monitor's, since
    /// the window can be moved there and made fullscreen (used when the window reports no size).
    /// </summary>
    static float LargestCanvasScale()
    {
        int count = Math.Clamp(Raylib.GetMonitorCount(), 0, 16);
        Span<(int, int)> monitors = stackalloc (int, int)[count];
        for (int i = 0; i < count; i++) monitors[i] = (Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        return DeviceSizes.LargestCanvasScale(monitors, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    long _framesRun;
    /// <summary>Longest a frame spends uploading pictures painted since the last one.</summary>
    static readonly long UploadBudgetTicks = Stopwatch.Frequency * 4 / 1000;

    /// <summary>
    /// Between two frames: uploads the pictures painted since the last one (a few milliseconds'
    /// worth, the rest next time), so that their CPU copies go at once.
    /// </summary>
    void BeforeFrame()
    {
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetTimestamp() - start < UploadBudgetTicks && ArtKit.TryTakePainted(out var image))
            if (image.HasPixels) Renderer.Upload(image);
    }

    /// <summary>
    /// Right after a scene has been built, at the end of the frame that switched to it (the last
    /// frame of the scene before, already drawn): collects what the old scene and the build left
    /// behind and hands the emptied memory back, with the textures of the pictures gone with the
    /// old scene, before the new scene's first frame uploads the rest of its pictures on top of it.
    /// Done here rather than at the start of the new scene's first frame, which would then take
    /// the collection's time in front of the player.
    /// </summary>
    void CollectAfterSwitch()
    {
        // the last frame is drawn: its commands would keep the old scene's pictures alive
        _runtime.DrawList.Clear();
        FrameStopwatch.Mark("build");
        FrameStopwatch.PrintNext(6);
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        FrameStopwatch.Mark("collect");
        // the scene left behind may have held pictures of its own (a clip's frames, say)
        Renderer.ForgetCollected();
        NativeHeap.GiveBack();
        // what the build painted goes to the device now, not in the scene's first frame
        while (ArtKit.TryTakePainted(out var image))
            if (image.HasPixels) Renderer.Upload(image);
        FrameStopwatch.Mark("upload");
        _switched = true;
    }

    /// <summary>
    /// Set by a scene switch: the time the switch took (building the scene, collecting the old
    /// one) is not play, so the new scene's first frame advances by one frame's time, as the very
    /// first frame does, rather than by the switch's length (which would run a burst of catch-up
    /// physics steps in it).
    /// </summary>
    bool _switched;

    public RaylibFonts Fonts { get; }
    public RaylibRenderer Renderer { get; }
    public RaylibInput Input { get; }
    public bool IsReady => Raylib.IsWindowReady();

    /// <summary>Runs until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run()
    {
        var watch = Stopwatch.StartNew();
        long last = watch.ElapsedTicks;
        long frame = 0;
        while (!Raylib.WindowShouldClose() && !_runtime.App.QuitRequested)
        {
            long now = watch.ElapsedTicks;
            long delta = (now - last) * GameTime.TicksPerSecond / Stopwatch.Frequency;
            last = now;
            if (frame == 0 || _switched) delta = GameTime.TargetFrameTicks;
            _switched = false;

            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            _runtime.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _runtime.SetFocus(Raylib.IsWindowFocused() || Input.TakingFocus);
            _runtime.SetPaused(Raylib.IsWindowMinimized());

            // The first frame waits for nothing: the splash has just been built and is small.
            // The fonts load before the second, while the screen is still the splash's backdrop
            // and before the workers warming up the menu are at their busiest.
            FrameStopwatch.Begin();
            if (frame == 1) Fonts.Preload();
            if (frame > 0) BeforeFrame();
            FrameStopwatch.Mark("before");
            if (Renderer.FollowWindow) Fonts.GrowTo(DeviceSizes.SizingScale(DeviceSizes.CanvasScale(Raylib.GetScreenWidth(), Raylib.GetScreenHeight())));
            Raylib.BeginDrawing();
            _runtime.Frame(delta);
            frame++;
            _framesRun = frame;
            bool last_ = _options.Frames > 0 && frame >= _options.Frames;
            if (last_ && _options.ScreenshotPath != null) SaveScreenshot(_options.ScreenshotPath);
            Raylib.EndDrawing();
            FrameStopwatch.Mark("present");
            FrameStopwatch.End(frame);
            _options.AfterFrame?.Invoke(frame);
            if (last_) break;
        }
    }

    /// <summary>Exports the back buffer to an exact path (raylib's own screenshot call drops folders).</summary>
    public void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();   // flush what is batched so the read sees this frame
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) _runtime.Log.Error($"Could not write the screenshot to {full}.");
    }

    public void Dispose()
    {
        Input.Dispose();
        Renderer.Dispose();
        Fonts.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
