/*
 * Supplies the default catalogue of LocalStoreOptions, whose FromSettings walks it to look up a
 * price and a title for each product.
 */
using SpyVantor.Engine;
using SpyVantor.Platform.Ads;

namespace SpyVantor.Platform.Store;

/// <summary>The products the local store sells, in the order the game registers them.</summary>
public static class StoreCatalogue
{
    /// <summary>
    /// The id ends the settings keys, as in "store.price.shard_pack_01", and is what the ledger
    /// saves, so changing it loses track of both.
    /// </summary>
    public const string ShardPack01 = "shard_pack_01";
    public const string ShardPack02 = "shard_pack_02";
    public const string ShardPack03 = "shard_pack_03";
    public const string FeatureBundle = "feature_bundle";
    public const string BadgeBundle1 = "badge_bundle_1";
    public const string BadgeBundle2 = "badge_bundle_2";

    public static readonly IReadOnlyList<ProductDefinition> Products = new[]
    {
        new ProductDefinition(ShardPack01, ProductKind.Consumable),
        new ProductDefinition(ShardPack02, ProductKind.Consumable),
        new ProductDefinition(ShardPack03, ProductKind.Consumable),
        new ProductDefinition(FeatureBundle, ProductKind.Consumable),
        new ProductDefinition(BadgeBundle1, ProductKind.NonConsumable),
        new ProductDefinition(BadgeBundle2, ProductKind.NonConsumable),
    };
}
