using SpyVantor.Engine;

namespace SpyVantor.Game.Core;

public static class MyExtensions
{
    /// <summary>The same colour with the given alpha.</summary>
    public static Color SetAlpha(this Color color, float a) => new(color.R, color.G, color.B, a);
}
