namespace SpyVantor.Platform.Store;

/// <summary>What the game answers for a processed purchase: finished, or keep it until confirmed.</summary>
public enum PurchaseProcessingResult { Complete, Pending }
