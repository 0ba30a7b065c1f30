using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>Where a fill starts, for each <see cref="FillMethod"/>.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}
