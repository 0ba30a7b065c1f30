namespace SpyVantor.Platform.Store;

/// <summary>A product the game asks the store for, by id and kind.</summary>
public sealed record ProductDefinition(string Id, ProductKind Kind);
