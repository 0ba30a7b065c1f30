namespace SpyVantor.Platform.Store;

/// <summary>The game's side of the store: told when the store starts or fails, and of every purchase.</summary>
public interface IStoreListener
{
    void OnInitializeFailed(InitializationFailureReason reason);
    /// <summary>A purchase is paid. Return <see cref="PurchaseProcessingResult.Complete"/> once it is granted.</summary>
    PurchaseProcessingResult ProcessPurchase(StorePurchase purchase);
    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);
}
