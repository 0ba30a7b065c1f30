using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Platform;
using SpyVantor.Platform.Ads;

namespace SpyVantor.Game.Services;

/// <summary>Ad-network attribution: nothing to do on this platform.</summary>
public sealed class AttributionManager : Component
{
}
