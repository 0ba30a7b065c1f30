using SpyVantor.Engine;

namespace SpyVantor.Game.Core;

/// <summary>The build code asset; nothing reads it.</summary>
public sealed class BuildVersionCode
{
    public int buildCode;
    public int GetBuildCode() => buildCode;
}
