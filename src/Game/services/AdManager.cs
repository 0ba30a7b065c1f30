using SpyVantor.Engine;

namespace SpyVantor.Game.Services;

/// <summary>Rewarded videos and interstitials by placement, with the consent sequence.</summary>
public sealed class AdManager : Component
{
}
