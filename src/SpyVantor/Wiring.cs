using SpyVantor.App.Demo;
using SpyVantor.Engine;
using SpyVantor.Platform;
using SpyVantor.Game.Core;

namespace SpyVantor.App;

/// <summary>Connects the engine, the platform stand-ins and the game's scenes.</summary>
public static class Wiring
{
    /// <summary>The scene the game opens on.</summary>
    public static string FirstScene => Constants.Scenes.SPLASH_SCREEN;
    /// <summary>The hub scene, for start-up timings.</summary>
    public const string MenuScene = "MainMenu";

    public static void RegisterScenes(Runtime runtime)
    {
        GameBoot.RegisterScenes(runtime);
        SpyVantor.Platform.Ads.PlatformTestScene.Register(runtime);
        SpyVantor.Game.Round.RoundEndPreview.Register(runtime);
        SpyVantor.Game.Round.PostRoundPreview.Register(runtime);
        UIShowcase.Register(runtime);
        LaunchShowcase.Register(runtime);
        SpyVantor.Game.DavOvud.DavOvudScenes.Register(runtime);
        Gallery.GalleryScene.Register(runtime);
        SpyVantor.Game.Frontend.FrontendPreview.Register(runtime);
        SpyVantor.Game.Story.StoryPreview.Register(runtime);
        SpyVantor.Game.MiniGames.TutorialPreview.Register(runtime);
    }

    /// <summary>The local stand-ins of the online services (safe to build off the main thread).</summary>
    public static PlatformServices CreatePlatform(Runtime runtime, LaunchOptions options) =>
        PlatformServices.Create(runtime, options.Offline, options.DeepLink, options.Pushes, options.BackendDirectory);

    /// <summary>Creates what must exist before the first scene, then loads it.</summary>
    public static void Boot(Runtime runtime, string firstScene, IPreferenceStore store, PlatformServices platform)
    {
        WakeRoot(runtime, store, platform);
        runtime.Scenes.LoadNow(firstScene);
    }

    /// <summary>
    /// Whether <paramref name="firstScene"/> can show its first frame before the root object
    /// exists: the splash's first frame is its dark screen alone, and it looks for nothing
    /// else until the frame after.
    /// </summary>
    public static bool ShowsBeforeRoot(string firstScene) => firstScene == FirstScene;

    /// <summary>
    /// Loads the splash without the root object, so the window shows its first frame while the
    /// store and the platform are still opening; <see cref="WakeRoot"/> must follow before the
    /// second frame.
    /// </summary>
    public static void StartBeforeRoot(Runtime runtime, string firstScene)
    {
        if (!ShowsBeforeRoot(firstScene)) throw new ArgumentException($"The scene '{firstScene}' needs the root object from its first frame.", nameof(firstScene));
        runtime.Scenes.LoadNow(firstScene);
    }

    /// <summary>
    /// Builds the splash on a throwaway runtime without a window or store and runs one frame
    /// of it, so that the code the real first frame runs is compiled on a worker while the
    /// window opens. Nothing of it is kept; the caller waits for it before loading the real one.
    /// </summary>
    public static void RehearseFirstFrame()
    {
        using var rehearsal = new Runtime(new RuntimeOptions { DataDirectory = Path.GetTempPath(), ScreenWidth = 540, ScreenHeight = 960 });
        rehearsal.MakeCurrent();
        rehearsal.Scenes.Register(FirstScene, SplashScreenScene.Build);
        rehearsal.Scenes.LoadNow(FirstScene);
        rehearsal.Frame(GameTime.TargetFrameTicks);
    }

    /// <summary>
    /// Builds the hub on a throwaway runtime (a new player's profile in memory, no window, no
    /// sound, no online services) and runs two frames of it, while the splash clip plays. The
    /// hub's code is compiled, its components have woken once, and the pictures only its build
    /// asks for are painted (and queued for the window) before the real menu is built at the
    /// clip's end. Nothing of it is kept; a failure only means the real build does that work.
    /// It is collected after its build and once it is over, while the clip still plays, so the
    /// splash does not carry a second hub's worth of memory until the menu's own collection.
    /// </summary>
    public static void RehearseMenu()
    {
        try { BuildMenuOnce(); }
        finally { GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true); }
    }

    static void BuildMenuOnce()
    {
        // Removed with the program on every way out, also when the run ends during the splash.
        var folder = TempFolders.Make("spy-vantor-rehearsal-");
        if (folder == null) return;   // the program is ending
        try
        {
            using var rehearsal = new Runtime(new RuntimeOptions { DataDirectory = folder, ScreenWidth = 540, ScreenHeight = 960 });
            rehearsal.Log.MinimumLevel = LogLevel.Error;
            rehearsal.Services.Set<IPreferenceStore>(new InMemoryPreferenceStore());
            GameBoot.RegisterScenes(rehearsal);
            GameBoot.CreateRoot(rehearsal);
            rehearsal.Scenes.LoadNow(MenuScene);
            // what the build threw away goes before the frames add theirs on top
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            rehearsal.Frame(GameTime.TargetFrameTicks);
            rehearsal.Frame(GameTime.TargetFrameTicks);
        }
        finally
        {
            TempFolders.Remove(folder);
        }
    }

    /// <summary>Wires in the device store and the platform; the runtime disposes them with itself.</summary>
    public static void WireServices(Runtime runtime, IPreferenceStore store, PlatformServices platform)
    {
        runtime.Services.Set(store);
        // Registered before any game object looks them up.
        platform.Register(runtime);
    }

    /// <summary>Wires in the device store and the platform, then builds and wakes the root object.</summary>
    public static void WakeRoot(Runtime runtime, IPreferenceStore store, PlatformServices platform)
    {
        WireServices(runtime, store, platform);
        // The root object loads the profile as it is created: the device store must be wired in before this line.
        GameBoot.CreateRoot(runtime);
    }
}
