using SpyVantor.Engine;

namespace SpyVantor.Game.Services;

/// <summary>The store's products, their prices and purchases.</summary>
public sealed class IAPManager : Component
{
}
