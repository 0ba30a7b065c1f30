/*
 * Carries the outcome of a database call: Ok leaves Error null, and Fail leaves Snapshot null.
 */
namespace SpyVantor.Platform.Backend;

public sealed class DbResult
{
    public bool Success { get; init; }
    /// <summary>"permission-denied", "disconnected", ... when not successful.</summary>
    public string? Error { get; init; }
    /// <summary>
    /// Can be null on success too, when Ok is called without one.
    /// </summary>
    public DbSnapshot? Snapshot { get; init; }

    public static DbResult Ok(DbSnapshot? snapshot = null) => new() { Success = true, Snapshot = snapshot };
    public static DbResult Fail(string error) => new() { Success = false, Error = error };
}
