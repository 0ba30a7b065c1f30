/*
 * Carries a sign-in's outcome; success needs a completed task and a user.
 */
namespace SpyVantor.Platform.Backend;

public sealed class AuthResult
{
    public BackendTaskStatus Status { get; init; }
    public BackendUser? User { get; init; }
    public string? Error { get; init; }
    public bool Success => Status == BackendTaskStatus.RanToCompletion && User != null;
}
