using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>Where a box sits inside a larger one (text in its rect, children of a layout).</summary>
public enum TextAnchor : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
