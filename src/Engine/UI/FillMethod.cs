using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>How a filled image grows; the values are those of <see cref="DrawCommand.FillMethod"/>.</summary>
public enum FillMethod : byte
{
    Horizontal = 1,
    Vertical = 2,
    /// <summary>A full circle swept around the centre.</summary>
    Radial360 = 3,
}
