using SpyVantor.Engine;

namespace SpyVantor.Game.Core;

public static class MyExtensions
{
    /// <summary>The same colour with the given alpha (the engine's <see cref="Color.WithAlpha"/>).</summary>
    public static Color SetAlpha(this Color color, float a) => color.WithAlpha(a);
}
