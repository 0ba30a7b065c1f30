using SpyVantor.Engine;
using SpyVantor.Platform.Notifications;
using SpyVantor.Platform.Store;

namespace SpyVantor.Platform.Ads;

/// <summary>
/// A hidden scene for looking at the stand-ins' own screens: a rewarded ad, then the checkout
/// for the feature bundle with a reminder toast over it, in a loop. It runs private copies of
/// the stand-ins (the checkout in memory), so nothing it buys reaches the player's record.
/// Keys 1-4 toggle the ad switches: no fill, never opens, closed early, late reward.
/// </summary>
public static class PlatformTestScene
{
    public const string Name = "PlatformTest";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var root = scene.Create("PlatformTest");
        root.AddComponent<PlatformTestDriver>();
    }
}

