namespace SpyVantor.Platform.Backend;

/// <summary>A backend user. Anonymous users keep their id across runs on this device.</summary>
public sealed class BackendUser : IEquatable<BackendUser>
{
    public BackendUser(string userId, bool isAnonymous = true)
    {
        UserId = userId;
        IsAnonymous = isAnonymous;
    }

    public string UserId { get; }
    public bool IsAnonymous { get; }

    public bool Equals(BackendUser? other) => other != null && other.UserId == UserId;
    public override bool Equals(object? obj) => Equals(obj as BackendUser);
    public override int GetHashCode() => UserId.GetHashCode(StringComparison.Ordinal);
    public override string ToString() => UserId;
}
