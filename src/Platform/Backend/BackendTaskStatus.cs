namespace SpyVantor.Platform.Backend;

/// <summary>How an asynchronous backend task ended; the name is what the game logs.</summary>
public enum BackendTaskStatus { RanToCompletion, Faulted, Canceled }
