using System.Numerics;

namespace SpyVantor.Engine.UI;

public static class TextAnchorExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float HorizontalFraction(this TextAnchor a) => ((int)a % 3) * 0.5f;
    /// <summary>0 bottom, 0.5 middle, 1 top (y up).</summary>
    public static float VerticalFraction(this TextAnchor a) => 1f - ((int)a / 3) * 0.5f;
}
