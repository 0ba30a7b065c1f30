/*
 * Pairs how a fetch ended with its ConfigInfo; an unset Status reads as RanToCompletion.
 */
namespace SpyVantor.Platform.Backend;

public sealed class FetchResult
{
    public BackendTaskStatus Status { get; init; }
    public string? Error { get; init; }
    public ConfigInfo Info { get; init; } = new();
}
