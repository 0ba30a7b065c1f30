namespace SpyVantor.Platform.Store;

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
