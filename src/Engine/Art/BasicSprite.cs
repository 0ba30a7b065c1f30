using System.Numerics;

namespace SpyVantor.Engine.Art;

/// <summary>White building-block pictures, tinted by whoever draws them (particles, dots, glows).</summary>
public enum BasicSprite
{
    /// <summary>A plain white square.</summary>
    White,
    /// <summary>A filled circle with a smooth edge.</summary>
    Circle,
    /// <summary>A thin ring.</summary>
    Ring,
    /// <summary>A dot that fades from its centre: the default particle.</summary>
    SoftDot,
    /// <summary>A wide soft light.</summary>
    Glow,
    /// <summary>A four-pointed sparkle.</summary>
    Spark,
    /// <summary>A rounded square.</summary>
    RoundedSquare,
    /// <summary>A soft horizontal streak, bright in the middle.</summary>
    Streak,
    /// <summary>A small triangle shard (debris).</summary>
    Shard,
}
