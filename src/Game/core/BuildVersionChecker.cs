using SpyVantor.Engine;

namespace SpyVantor.Game.Core;

/// <summary>Reads the platform's build number for the debug overlay.</summary>
public sealed class BuildVersionChecker
{
    public static int buildNumber;
    public static string ios_bundleVersion = "";

    public BuildVersionChecker(Runtime runtime)
    {
        buildNumber = runtime.App.BuildNumber;
    }
}
