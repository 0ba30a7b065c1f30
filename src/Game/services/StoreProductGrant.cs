using SpyVantor.Platform.Store;

namespace SpyVantor.Game.Services;

/// <summary>What one store product gives the player, and the sale event the shop sends for it.</summary>
public sealed record StoreProductGrant(string Id, ProductKind Kind, int Crystals, int Bits, int BadgePack, string? SaleEvent);
