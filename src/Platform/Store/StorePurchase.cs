namespace SpyVantor.Platform.Store;

/// <summary>A paid purchase handed to the game: new, delivered at start after an interruption, or restored.</summary>
public sealed record StorePurchase(StoreProduct Product, string TransactionId, bool Restored = false);
