using System.Diagnostics;
using SpyVantor.App;
using SpyVantor.App.Demo;
using SpyVantor.Engine;
using SpyVantor.Engine.RaylibHost;

// Whatever escapes: the whole failure goes to the log, the player gets one line, never a stack trace.
Logger? crashLog = null;
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    try { crashLog?.Error($"The game stopped on an unexpected error: {e.ExceptionObject}"); } catch (Exception) { }
    var inner = e.ExceptionObject as Exception;
    while (inner is AggregateException { InnerException: { } next }) inner = next;
    try { Say($"Spy Vantor stopped on an unexpected error: {inner?.Message ?? "unknown"}"); } catch (Exception) { }
    Environment.Exit(70);
};

// Every line for the terminal goes through here: values from the command line (a scene name, a
// folder) may hold control characters, which are written out rather than acted on.
static void Say(string line) => Console.Error.WriteLine(ControlText.Escape(line));

var options = LaunchOptions.Parse(args);
if (options.Help) { Console.WriteLine(LaunchOptions.Usage); return 0; }
if (options.Error != null) { Say(options.Error); return 2; }
if (options.AssetsDirectory != null) AssetFiles.Root = Path.GetFullPath(options.AssetsDirectory);
if (!Directory.Exists(AssetFiles.Root))
{
    Say($"The data tables are missing: no folder {AssetFiles.Root}. Build the game again, or give --assets DIR.");
    return 2;
}
// The window library dies inside itself without a display: the display is asked now, while the
// start goes on, and the answer waited for before the window library starts.
var display = options.Headless ? null : DisplayCheck.Ask();

var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
double SinceStartMs() => (DateTime.UtcNow - processStart).TotalMilliseconds;

// One copy of the game per data folder: the second one says so and leaves the folder alone.
using var dataFolder = DataFolder.TryClaim(options.DataDirectory ?? Runtime.DefaultDataDirectory(), out var folderError);
if (dataFolder == null)
{
    Say(folderError);
    if (display != null && display.Problem(DisplayCheck.AnswerWait) == null) StartNotice.Show(folderError);
    return 3;
}
var dataDir = dataFolder.Path;
using var runtime = new Runtime(new RuntimeOptions { Seed = options.Seed, DataDirectory = dataDir });
crashLog = runtime.Log;
runtime.Log.MinimumLevel = options.Verbose ? LogLevel.Debug : LogLevel.Info;
runtime.Log.OpenFile(Path.Combine(dataDir, "spy-vantor.log"));
runtime.App.UrlOpener = new DesktopUrlOpener();
if (options.Debug) runtime.Services.Set(new SpyVantor.Game.Core.DebugMode(true));
// The device store and the local online services open files and start SQLite: let them
// come up on a worker while the window and its fonts are made, so the first frame is not
// held up by them. Boot waits for them before the root object loads the profile.
// Each on a worker of its own: neither waits for the other.
var openStore = Task.Run(() => (IPreferenceStore)DevicePreferenceStore.Open(runtime.DataDirectory, runtime.Log, runtime.Clock));
var openPlatform = Task.Run(() => Wiring.CreatePlatform(runtime, options));
// The root object's own tables are read on a third worker, so building it only finds them.
_ = Task.Run(SpyVantor.Game.Core.GameBoot.ReadTables);
var startServices = Task.WhenAll(openStore, openPlatform).ContinueWith(
    _ => new EarlyServices(openStore.Result, openPlatform.Result), TaskContinuationOptions.ExecuteSynchronously);

Wiring.RegisterScenes(runtime);
runtime.Scenes.Register(DemoScene.Name, DemoScene.Build);

string firstScene = options.Scene ?? Wiring.FirstScene;
if (!runtime.Scenes.IsRegistered(firstScene))
{
    Say($"No scene named '{firstScene}'. Scenes: {string.Join(", ", runtime.Scenes.Registered)}");
    return 2;
}

// The menu's first frame is the first one drawn after the switch to it, reported once it is
// on screen; the splash's end is when its scene is left, the clip just over.
bool menuReported = false;
long menuFrom = -1;
if (options.Timings)
    runtime.Scenes.SceneUnloading += scene =>
    {
        if (scene.Name == Wiring.FirstScene) Console.WriteLine($"splash_end_ms: {SinceStartMs():F0}");
    };
void Report(long frame)
{
    if (!options.Timings) return;
    if (frame == 1) Console.WriteLine($"first_frame_ms: {SinceStartMs():F0}");
    if (menuReported) return;
    if (menuFrom < 0 && runtime.Scenes.ActiveName == Wiring.MenuScene) menuFrom = frame;
    else if (menuFrom >= 0 && frame > menuFrom)
    {
        menuReported = true;
        Console.WriteLine($"first_menu_frame_ms: {SinceStartMs():F0}");
    }
}

if (options.Headless)
{
    runtime.Renderer = null;
    Wiring.Boot(runtime, firstScene, startServices.Result.Store, startServices.Result.Platform);
    long frames = options.Frames > 0 ? options.Frames : 600;
    for (long f = 1; f <= frames && !runtime.App.QuitRequested; f++)
    {
        runtime.Frame(GameTime.TargetFrameTicks);
        Report(f);
    }
    return 0;
}

if (display!.Problem(DisplayCheck.AnswerWait) is string noWindow)
{
    runtime.Log.Error($"No window: {noWindow}.");
    Say(noWindow);
    return 4;
}

// The splash's first frame is rehearsed on a worker while the window opens (see Wiring).
var rehearsal = Wiring.ShowsBeforeRoot(firstScene) ? Task.Run(Wiring.RehearseFirstFrame) : Task.CompletedTask;
Action? wakeRoot = null;
WindowHost opened;
try
{
    opened = new WindowHost(runtime, new WindowOptions
{
    Width = options.WindowWidth ?? 540,
    Height = options.WindowHeight ?? 960,
    Frames = options.Frames,
    ScreenshotPath = options.ScreenshotPath,
    FirstClearColor = SpyVantor.Game.Core.Art.Palette.Night,
    AfterFrame = frame =>
    {
        Report(frame);
        if (wakeRoot == null) return;
        var wake = wakeRoot;
        wakeRoot = null;
        wake();
    },
});
}
catch (WindowUnavailableException e)
{
    runtime.Log.Error($"No window: {e.Message}.");
    Say($"Spy Vantor cannot start: {e.Message}.");
    return 4;
}
using (var window = opened)
{
    // A game's first opening in a run is rehearsed on a worker while the hub goes on (see SceneRehearsal).
    SpyVantor.Game.Core.SceneRehearsal.Attach(runtime);
    // The splash's first frame needs neither sound, the store nor the root object: it goes on
    // screen first, and the sound device opens and the root wakes (the profile loads) once it
    // is presented, before the second.
    if (Wiring.ShowsBeforeRoot(firstScene))
    {
        try { rehearsal.Wait(); }
        catch (AggregateException e) { runtime.Log.Debug($"The first frame's rehearsal failed: {e.InnerException?.Message}"); }
        Wiring.StartBeforeRoot(runtime, firstScene);
        wakeRoot = () =>
        {
            RaylibAudioDevice.Attach(runtime);
            Wiring.WakeRoot(runtime, startServices.Result.Store, startServices.Result.Platform);
            // The hub is rehearsed on a worker of its own while the clip plays (see Wiring).
            if (firstScene == Wiring.FirstScene)
                new Thread(() =>
                {
                    try { Wiring.RehearseMenu(); }
                    catch (Exception e) { runtime.Log.Debug($"The menu's rehearsal failed: {e.Message}"); }
                }) { IsBackground = true, Name = "Menu rehearsal" }.Start();
        };
    }
    else
    {
        RaylibAudioDevice.Attach(runtime);
        Wiring.Boot(runtime, firstScene, startServices.Result.Store, startServices.Result.Platform);
    }
    window.Run();
    // Closed before its first frame was out: the store and the platform still close with the runtime.
    if (wakeRoot != null)
    {
        wakeRoot = null;
        Wiring.WireServices(runtime, startServices.Result.Store, startServices.Result.Platform);
    }
}
return 0;

/// <summary>What the worker opens while the window comes up.</summary>
sealed record EarlyServices(IPreferenceStore Store, SpyVantor.Platform.PlatformServices Platform);
