using SpyVantor.Platform.Store;

namespace SpyVantor.Game.Services;

/// <summary>
/// The six store products in the order they are registered, and what each one grants: the
/// single place that knows it. Prices and titles are the store's (its catalogue formats them).
/// </summary>
public static class StoreProducts
{
    public static readonly IReadOnlyList<StoreProductGrant> All = new StoreProductGrant[]
    {
        new(IAPManager.SHARD_PACK_01_ID, ProductKind.Consumable, 15, 0, 0, AnalyticsManager.SHARD_PACK_1_PURCHASED),
        new(IAPManager.SHARD_PACK_02_ID, ProductKind.Consumable, 80, 0, 0, AnalyticsManager.SHARD_PACK_2_PURCHASED),
        new(IAPManager.SHARD_PACK_03_ID, ProductKind.Consumable, 200, 0, 0, AnalyticsManager.SHARD_PACK_3_PURCHASED),
        new(IAPManager.FEATURE_BUNDLE_ID, ProductKind.Consumable, 250, 25_000, 0, AnalyticsManager.FEATURE_BUNDLE_PURCHASED),
        new(IAPManager.BADGE_BUNDLE_1_ID, ProductKind.NonConsumable, 0, 0, 1, null),
        new(IAPManager.BADGE_BUNDLE_2_ID, ProductKind.NonConsumable, 0, 0, 2, null),
    };

    public static StoreProductGrant? Find(string? productId)
    {
        foreach (var p in All) if (p.Id == productId) return p;
        return null;
    }
}
