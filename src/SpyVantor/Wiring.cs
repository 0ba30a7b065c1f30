using SpyVantor.App.Demo;
using SpyVantor.Engine;

namespace SpyVantor.App;

/// <summary>Connects the engine, the platform stand-ins and the game's scenes.</summary>
public static class Wiring
{
    /// <summary>The scene the game opens on.</summary>
    public static string FirstScene => DemoScene.Name;
    /// <summary>The hub scene, for start-up timings.</summary>
    public const string MenuScene = "MainMenu";

    public static void RegisterScenes(Runtime runtime)
    {
    }

    /// <summary>Creates what must exist before the first scene, then loads it.</summary>
    public static void Boot(Runtime runtime, string firstScene, LaunchOptions options)
    {
        runtime.Scenes.LoadNow(firstScene);
    }
}
