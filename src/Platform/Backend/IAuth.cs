namespace SpyVantor.Platform.Backend;

/// <summary>Anonymous authentication with a state-changed event.</summary>
public interface IAuth
{
    /// <summary>The signed-in user, or null. A user signed in on an earlier run is here from the start.</summary>
    BackendUser? CurrentUser { get; }
    /// <summary>Raised when <see cref="CurrentUser"/> changes (a new sign-in or a sign-out); never for the same user again.</summary>
    event Action? StateChanged;
    /// <summary>Signs in anonymously; when a user is already signed in the answer is that same user and no state change follows.</summary>
    void SignInAnonymously(Action<AuthResult> done);
    void SignOut();
    /// <summary>
    /// Hands the session the games-service identity token of the local player, so the backend knows
    /// which games-service player this client is (its cloud nodes are named by that id).
    /// </summary>
    void LinkGamesServiceIdentity(string token, Action<bool>? done = null);
    /// <summary>The games-service player id the session carries, once linked.</summary>
    string? LinkedPlayerId { get; }
}
