namespace SpyVantor.Platform.Store;

/// <summary>The started store: its products and purchases.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> Products { get; }
    StoreProduct? WithId(string productId);
    /// <summary>Starts a purchase; the answer comes later through the listener.</summary>
    void InitiatePurchase(string productId);
    /// <summary>Finishes a purchase the game answered with <see cref="PurchaseProcessingResult.Pending"/>.</summary>
    void ConfirmPendingPurchase(string transactionId);
}
