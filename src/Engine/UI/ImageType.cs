using System.Numerics;

namespace SpyVantor.Engine.UI;

public enum ImageType : byte
{
    /// <summary>The picture stretched over the rect.</summary>
    Simple,
    /// <summary>Nine slices: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Only part of the picture shows (<see cref="Image.FillAmount"/>).</summary>
    Filled,
}
