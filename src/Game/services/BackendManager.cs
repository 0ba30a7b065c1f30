using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Platform.Backend;

namespace SpyVantor.Game.Services;

/// <summary>
/// Brings the hosted backend up: its dependency check, an anonymous sign-in, then the ready
/// event <see cref="backendInit"/> on which every backend-dependent service starts. Once ready
/// it also takes in deep links. Every completion and event of the backend is handed to the
/// main-thread queue before it touches anything, so the ready event is always raised from a
/// frame's drain of that queue, after every component of the root object has subscribed.
/// </summary>
public sealed class BackendManager : Component
{
    /// <summary>The backend, kept once its dependency check has passed.</summary>
    public IBackend? app;
    /// <summary>Set just before <see cref="backendInit"/> is raised; false while checking and when the check fails.</summary>
    public bool isBackendReady;
    /// <summary>The backend's authentication, once the dependency check has passed.</summary>
    public IAuth? auth;
    /// <summary>The signed-in user as last seen by <see cref="AuthStateChanged"/>; null at start.</summary>
    public BackendUser? user;

    /// <summary>Raised on the main thread for each newly signed-in user (in practice once per run).</summary>
    public event Action? backendInit;

    MainThreadQueue? _mainThread;
    Action? _onAuthStateChanged;
    Action<string>? _onDeepLink;
    IDeepLinks? _deepLinks;

    protected override void OnCreate()
    {
        _mainThread = Runtime.MainThread;
        var backend = Runtime.Services.Get<IBackend>();
        if (backend == null)
        {
            isBackendReady = false;
            Runtime.Log.Warning("No backend is wired in: the game runs on the device only for this run.");
            return;
        }

        try
        {
            backend.CheckDependencies(status => OnMainThread(() => OnDependencyCheck(backend, status)));
        }
        catch (Exception e)
        {
            isBackendReady = false;
            Runtime.Log.Error("The backend's dependency check could not start: " + e.Message);
        }
    }

    protected override void OnDestroy()
    {
        if (auth != null && _onAuthStateChanged != null) auth.StateChanged -= _onAuthStateChanged;
        if (_deepLinks != null && _onDeepLink != null) _deepLinks.LinkReceived -= _onDeepLink;
        _onAuthStateChanged = null;
        _onDeepLink = null;
    }

    /// <summary>Hands backend work to the next drain of the main-thread queue; dropped once this component is gone.</summary>
    void OnMainThread(Action work)
    {
        var queue = _mainThread;
        if (queue == null) return;
        queue.Post(() =>
        {
            if (!IsDestroyed) work();
        });
    }

    void OnDependencyCheck(IBackend backend, DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
        {
            Runtime.Log.Error("Could not resolve all backend dependencies: " + status);
            isBackendReady = false;
            return;
        }
        app = backend;
        InitializeAuth();
    }

    /// <summary>Listens to sign-in changes, then looks at the current user at once (a user kept from an earlier run is ready now).</summary>
    public void InitializeAuth()
    {
        if (app == null) return;
        auth = app.Auth;
        _onAuthStateChanged ??= () => OnMainThread(AuthStateChanged);
        auth.StateChanged += _onAuthStateChanged;
        AuthStateChanged();
    }

    /// <summary>The sign-in decision, run once after the check and again on every sign-in state change.</summary>
    public void AuthStateChanged()
    {
        if (auth == null) return;
        var current = auth.CurrentUser;
        if (Equals(current, user))
        {
            Runtime.Log.Debug("DEBUG: <color=lime>Authenticated User NOT found.</color>");
            AuthAnonymously();
        }
        else if (current == null)
        {
            Runtime.Log.Debug("DEBUG: <color=lime>User is signed out " + user?.UserId + "</color>");
            AuthAnonymously();
            user = null;
        }
        else
        {
            user = current;
            Runtime.Log.Debug("DEBUG: <color=lime>User is signed in " + current.UserId + "</color>");
            CallBackendInitListeners();
        }
    }

    /// <summary>Asks for an anonymous sign-in. A new user arrives through the state-changed event, not here.</summary>
    public void AuthAnonymously()
    {
        if (auth == null) return;
        try
        {
            auth.SignInAnonymously(result => OnMainThread(() => OnSignInCompleted(result)));
        }
        catch (Exception e)
        {
            Runtime.Log.Error("The anonymous sign-in could not start: " + e.Message);
        }
    }

    void OnSignInCompleted(AuthResult result)
    {
        Runtime.Log.Debug("DEBUG: <color=lime>Auth Task Result. Status: " + result.Status + "</color>");
        if (result.Success)
        {
            Runtime.Log.Debug("DEBUG: <color=lime>Auth Task Completed. User ID: " + result.User!.UserId + "</color>");
            (GameManager.instance?.analytics ?? GetComponent<AnalyticsManager>())?.LogBackendAuthTaskCompleted();
        }
        else
        {
            Runtime.Log.Debug("DEBUG: <color=lime>Auth Task NOT Completed.</color>");
        }
    }

    /// <summary>Marks the backend ready and raises <see cref="backendInit"/>; each handler runs even when an earlier one fails.</summary>
    public void CallBackendInitListeners()
    {
        isBackendReady = true;
        var handlers = backendInit;
        if (handlers != null)
        {
            foreach (var d in handlers.GetInvocationList())
            {
                try { ((Action)d)(); }
                catch (Exception e) { Runtime.Log.Error($"A backend-ready handler ({d.Method.DeclaringType?.Name}.{d.Method.Name}) failed: {e}"); }
            }
        }
        Init();
    }

    /// <summary>
    /// Starts taking in deep links. Only the first call subscribes: a later ready event (after a
    /// sign-out and a new sign-in) must not have every link handled twice.
    /// </summary>
    public void Init()
    {
        if (_onDeepLink != null || app == null) return;
        _deepLinks = app.DeepLinks;
        _onDeepLink = url => OnMainThread(() => OnDynamicLink(url));
        _deepLinks.LinkReceived += _onDeepLink;
    }

    /// <summary>
    /// Keeps a received deep link, exactly as received, as the profile's "deepLink" value and as
    /// the backend analytics user property "DeepLink". It is only ever stored as a value.
    /// </summary>
    public void OnDynamicLink(string? url)
    {
        if (string.IsNullOrEmpty(url)) return;
        var game = GameManager.instance;
        if (game?.playerProfile != null) game.playerProfile.deepLink = url;
        game?.userProfile?.SetString(Constants.StoreKeys.DEEP_LINK, url);
        try
        {
            app?.Analytics.SetUserProperty("DeepLink", url);
        }
        catch (Exception e)
        {
            Runtime.Log.Warning("The deep link could not be set as a user property: " + e.Message);
        }
        Runtime.Log.Debug("DEBUG: A deep link was received and stored (" + url.Length + " characters).");
    }
}
