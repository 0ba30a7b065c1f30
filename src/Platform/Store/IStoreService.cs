namespace SpyVantor.Platform.Store;

/// <summary>The store purchasing service. Every listener call arrives on the main thread, during a frame.</summary>
public interface IStoreService
{
    bool IsInitialized { get; }
    void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products);
}
