using System.Security.Cryptography;

namespace SpyVantor.Platform.Backend;

/// <summary>
/// Anonymous sign-in of the local backend. The signed-in user is kept in the backend's file,
/// so a later run starts signed in as the same user.
/// </summary>
public sealed class LocalAuth : IAuth
{
    internal const string SessionUserKey = "auth.currentUser";
    const string IdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    readonly LocalBackend _backend;
    readonly object _gate = new();
    readonly List<Action> _stateHandlers = new();
    volatile BackendUser? _current;
    volatile string? _linkedPlayerId;
    string? _linkedTokenHash;

    internal LocalAuth(LocalBackend backend, string? storedUserId)
    {
        _backend = backend;
        if (!string.IsNullOrEmpty(storedUserId))
        {
            _current = new BackendUser(storedUserId);
            backend.Log.RegisterSecret(storedUserId);   // user ids are masked in every log line alike
        }
    }

    public BackendUser? CurrentUser => _current;
    public string? LinkedPlayerId => _linkedPlayerId;

    public event Action? StateChanged
    {
        add { if (value != null) lock (_gate) _stateHandlers.Add(value); }
        remove { if (value != null) lock (_gate) _stateHandlers.Remove(value); }
    }

    internal BackendSession Session => new(_current?.UserId, _current == null ? null : _linkedPlayerId);

    public void SignInAnonymously(Action<AuthResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var d = _backend.Dispatcher;
        d.Run(() =>
        {
            AuthResult result;
            bool changed = false;
            if (_backend.Offline)
                result = new AuthResult { Status = BackendTaskStatus.Faulted, Error = "A network error occurred." };
            else if (_backend.SignInFails)
                result = new AuthResult { Status = BackendTaskStatus.Faulted, Error = "The sign-in was refused." };
            else if (_current is { } existing)
                result = new AuthResult { Status = BackendTaskStatus.RanToCompletion, User = existing };
            else
            {
                var user = new BackendUser(NewUserId());
                _backend.Log.RegisterSecret(user.UserId);
                _backend.Store.AddUser(user.UserId, _backend.Clock.GetUtcNow().ToUnixTimeMilliseconds());
                _backend.Store.SetMeta(_backend.DeviceKey(SessionUserKey), user.UserId);
                _current = user;
                changed = true;
                result = new AuthResult { Status = BackendTaskStatus.RanToCompletion, User = user };
            }
            if (result.Status == BackendTaskStatus.RanToCompletion) BindLinkedToken();
            d.Deliver(() => done(result));
            if (changed) RaiseStateChanged();
        });
    }

    public void SignOut()
    {
        var d = _backend.Dispatcher;
        d.Run(() =>
        {
            if (_current == null) return;
            _current = null;
            _linkedPlayerId = null;
            // A token ends with the session that linked it.
            if (_linkedTokenHash != null) _backend.Store.RemoveToken(_linkedTokenHash);
            _linkedTokenHash = null;
            _backend.Store.SetMeta(_backend.DeviceKey(SessionUserKey), null);
            RaiseStateChanged();
        });
    }

    public void LinkGamesServiceIdentity(string token, Action<bool>? done = null)
    {
        ArgumentNullException.ThrowIfNull(token);
        var d = _backend.Dispatcher;
        d.Run(() =>
        {
            string hash = HashToken(token);
            var store = _backend.Store;
            string? player = _backend.Offline ? null : store.PlayerOfToken(hash);
            if (player != null && !TokenFitsUser(hash)) player = null;
            if (player != null)
            {
                _linkedPlayerId = player;
                _linkedTokenHash = hash;
            }
            else _backend.Log.Warning("The backend refused a games-service identity token.");
            if (done != null) d.Deliver(() => done(player != null));
        });
    }

    /// <summary>
    /// A token belongs to the user whose session first links it: it is bound to the signed-in
    /// user then (or at the sign-in, when the link came first), and any other user is refused.
    /// </summary>
    bool TokenFitsUser(string hash)
    {
        if (_current is not { } user) return true;   // bound when a user signs in
        var key = BackendStore.TokenUserKey(hash);
        var owner = _backend.Store.GetMeta(key);
        if (owner == null) _backend.Store.SetMeta(key, user.UserId);
        return owner == null || owner == user.UserId;
    }

    /// <summary>After a sign-in: a link made before it is kept only when its token fits this user.</summary>
    void BindLinkedToken()
    {
        if (_linkedTokenHash is not { } hash || TokenFitsUser(hash)) return;
        _backend.Log.Warning("The backend refused a games-service identity token linked by another user.");
        _linkedPlayerId = null;
        _linkedTokenHash = null;
    }

    void RaiseStateChanged()
    {
        Action[] handlers;
        lock (_gate) handlers = _stateHandlers.ToArray();
        foreach (var h in handlers) _backend.Dispatcher.Deliver(h);
    }

    static string NewUserId() => RandomNumberGenerator.GetString(IdAlphabet, 28);

    /// <summary>Tokens are kept only as hashes, never in the clear.</summary>
    internal static string HashToken(string token) =>
        Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));
}
