namespace SpyVantor.Platform.Store;

/// <summary>Extras some platforms' stores have.</summary>
public interface IStoreExtensions
{
    /// <summary>
    /// Hands every owned non-consumable to the listener again, then reports whether it worked.
    /// Only some platforms offer this to the player; the desktop does not.
    /// </summary>
    void RestoreTransactions(Action<bool> done);
}
