using System.Numerics;

namespace SpyVantor.Engine.UI;

public enum ScrollMovement : byte
{
    /// <summary>The content can be pulled past its ends and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its ends.</summary>
    Clamped,
    Unrestricted,
}
