using SpyVantor.Engine;

namespace SpyVantor.Game.Services;

/// <summary>The weekly cross-promotion with its free-bits button and rotation.</summary>
public sealed class CrossPromotionManager : Component
{
}
