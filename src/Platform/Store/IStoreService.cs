namespace SpyVantor.Platform.Store;

public enum ProductKind { Consumable, NonConsumable }

/// <summary>A product the game asks the store for, by id and kind.</summary>
public sealed record ProductDefinition(string Id, ProductKind Kind);

/// <summary>Why the store could not start.</summary>
public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable, AppNotKnown }

/// <summary>Why a purchase did not go through. The names are what the player reads.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}

/// <summary>What the game answers for a processed purchase: finished, or keep it until confirmed.</summary>
public enum PurchaseProcessingResult { Complete, Pending }

/// <summary>One product as the store lists it after starting.</summary>
public sealed class StoreProduct
{
    public StoreProduct(string id, ProductKind kind, string localizedPrice, string localizedTitle, bool availableToPurchase)
    {
        Id = id;
        Kind = kind;
        LocalizedPriceString = localizedPrice;
        LocalizedTitle = localizedTitle;
        AvailableToPurchase = availableToPurchase;
    }

    public string Id { get; }
    public ProductKind Kind { get; }
    /// <summary>The price as the store formats it for the player's locale ("$0.99").</summary>
    public string LocalizedPriceString { get; internal set; }
    public string LocalizedTitle { get; internal set; }
    public bool AvailableToPurchase { get; internal set; }
    /// <summary>A non-consumable the player owns.</summary>
    public bool HasReceipt { get; internal set; }

    public override string ToString() => Id;
}

/// <summary>A paid purchase handed to the game: new, delivered at start after an interruption, or restored.</summary>
public sealed record StorePurchase(StoreProduct Product, string TransactionId, bool Restored = false);

/// <summary>The game's side of the store: told when the store starts or fails, and of every purchase.</summary>
public interface IStoreListener
{
    void OnInitializeFailed(InitializationFailureReason reason);
    /// <summary>A purchase is paid. Return <see cref="PurchaseProcessingResult.Complete"/> once it is granted.</summary>
    PurchaseProcessingResult ProcessPurchase(StorePurchase purchase);
    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);
}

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

/// <summary>Extras some platforms' stores have.</summary>
public interface IStoreExtensions
{
    /// <summary>
    /// Hands every owned non-consumable to the listener again, then reports whether it worked.
    /// Only some platforms offer this to the player; the desktop does not.
    /// </summary>
    void RestoreTransactions(Action<bool> done);
}

/// <summary>The store purchasing service. Every listener call arrives on the main thread, during a frame.</summary>
public interface IStoreService
{
    bool IsInitialized { get; }
    void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products);
}
