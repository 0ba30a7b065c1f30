/*
 * Separates products that can become owned from those that cannot.
 */
namespace SpyVantor.Platform.Store;

public enum ProductKind { Consumable, NonConsumable }
