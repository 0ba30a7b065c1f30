using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Platform.Backend;
using SpyVantor.Platform.Notifications;

namespace SpyVantor.Game.Services;

/// <summary>
/// Local notifications by fixed id, and the push data handler. Every launch schedules the two
/// re-engagement reminders again (2 and 7 days on), so they count from the latest launch; the
/// Dav Ovud and the story mode schedule theirs through the operations below. Once the backend is
/// ready, a push whose data carries "hackerupdate" replaces the hacker-update text of the home
/// screen. That text is outside input: screens show it as plain text, never as markup.
/// </summary>
public sealed class LocalPushNotifications : Component
{
    public const int RETURN_MESSAGE_2_DAYS_ID = 1;
    public const int RETURN_MESSAGE_7_DAYS_ID = 2;
    // Reserved for daily-reward and mission notifications; nothing schedules them yet.
    public const int DAILY_REWARD_ID = 3;
    public const int DAILY_MISSION_NEW = 4000;
    public const int DAILY_MISSION_2_HOUR_WARNING_PREFIX = 5000;
    public const int DAILY_MISSION_30_MINUTES_WARNING_PREFIX = 6000;
    public const int WEEKLY_MISSION_NEW = 7000;
    public const int WEEKLY_MISSION_2_HOUR_WARNING_PREFIX = 8000;
    public const int WEEKLY_MISSION_30_MINUTES_WARNING_PREFIX = 9000;
    public const int STORYMODE_NEW_EVENT = 10000;
    public const int SPY_BASE_FREE_BITS = 11000;
    public const int SPY_BASE_BATTLE_REFRESHED = 12000;

    public const string HACKER_UPDATE_KEY = "hackerupdate";

    public const string RETURN_2_DAYS_TITLE = "The Hacker is gaining ground!";
    public const string RETURN_2_DAYS_TEXT = "We need your help to stop the Hacker!";
    public const string RETURN_7_DAYS_TITLE = "We are about to lose the hacker!";
    public const string RETURN_7_DAYS_TEXT = "Come back, the Hacker is getting away!";
    public const string STORYMODE_TITLE = "Torvik & Ilvane Are Calling You!";
    public const string STORYMODE_TEXT = "There\u2019s a new video message from Torvik & Ilvane waiting for you!";
    public const string FREE_BITS_TITLE = "Dav Ovud Rewards";
    public const string FREE_BITS_TEXT = "There are free bits waiting in your dav ovud!";
    public const string BATTLE_REFRESHED_TITLE = "Dav Ovud is Powered Up";
    public const string BATTLE_REFRESHED_TEXT = "Ready For Another Karzul Battle?";

    /// <summary>Raised when a push brought a new hacker-update text.</summary>
    public event Action? hackerMessageUpdated;

    INotificationScheduler? _scheduler;
    BackendManager? _backendManager;
    IMessaging? _messaging;
    Action<PushMessage>? _onMessage;
    Action<string>? _onToken;

    protected override void OnCreate()
    {
        _scheduler = Runtime.Services.Get<INotificationScheduler>();
        if (_scheduler == null)
        {
            Runtime.Log.Warning("No notification scheduler is wired in; no notification is scheduled this run.");
            return;
        }
        bool ready;
        try { ready = _scheduler.Initialize(); }
        catch (Exception e) { ready = false; Runtime.Log.Error("The notification scheduler failed to start: " + e.Message); }
        if (!ready) Runtime.Log.Error("The notification scheduler could not be initialised; notifications may not show.");

        var now = Runtime.Clock.LocalNow();
        Schedule(RETURN_MESSAGE_2_DAYS_ID, RETURN_2_DAYS_TITLE, RETURN_2_DAYS_TEXT, now.AddDays(2));
        Schedule(RETURN_MESSAGE_7_DAYS_ID, RETURN_7_DAYS_TITLE, RETURN_7_DAYS_TEXT, now.AddDays(7));
    }

    protected override void OnStart()
    {
        _backendManager = GameManager.instance?.backendManager ?? GetComponent<BackendManager>();
        if (_backendManager == null) return;
        _backendManager.backendInit += OnBackendInit;
        if (_backendManager.isBackendReady) OnBackendInit();
    }

    protected override void OnDestroy()
    {
        if (_backendManager != null) _backendManager.backendInit -= OnBackendInit;
        if (_messaging != null)
        {
            _messaging.MessageReceived -= _onMessage;
            _messaging.TokenReceived -= _onToken;
        }
        _messaging = null;
    }

    // ---- scheduling ---------------------------------------------------------------------------

    public void ScheduleStoryModeNewEventNotification(DateTime time) => Schedule(STORYMODE_NEW_EVENT, STORYMODE_TITLE, STORYMODE_TEXT, time);
    public void ScheduleDavOvudFreeBitsNotification(DateTime time) => Schedule(SPY_BASE_FREE_BITS, FREE_BITS_TITLE, FREE_BITS_TEXT, time);
    public void CancelDavOvudFreeBitsNotification() => Cancel(SPY_BASE_FREE_BITS);
    public void ScheduleDavOvudBattleRefreshedNotification(DateTime time) => Schedule(SPY_BASE_BATTLE_REFRESHED, BATTLE_REFRESHED_TITLE, BATTLE_REFRESHED_TEXT, time);
    public void CancelDavOvudBattleRefreshedNotification() => Cancel(SPY_BASE_BATTLE_REFRESHED);

    /// <summary>Device local time; an id already pending is replaced.</summary>
    void Schedule(int id, string title, string text, DateTime localTime)
    {
        var scheduler = _scheduler ?? Runtime.Services.Get<INotificationScheduler>();
        if (scheduler == null) return;
        try { scheduler.Schedule(id, title, text, localTime); }
        catch (Exception e) { Runtime.Log.Error($"Notification {id} could not be scheduled: {e.Message}"); }
    }

    void Cancel(int id)
    {
        var scheduler = _scheduler ?? Runtime.Services.Get<INotificationScheduler>();
        if (scheduler == null) return;
        try { scheduler.Cancel(id); }
        catch (Exception e) { Runtime.Log.Error($"Notification {id} could not be cancelled: {e.Message}"); }
    }

    // ---- push messages ------------------------------------------------------------------------

    /// <summary>The backend is ready: start listening for the push token and push messages (once per run).</summary>
    public void OnBackendInit()
    {
        Runtime.Log.Info("LocalPushNotifications: the backend is initialised.");
        if (_messaging != null) return;
        var messaging = Runtime.Services.Get<IMessaging>() ?? _backendManager?.app?.Messaging ?? Runtime.Services.Get<IBackend>()?.Messaging;
        if (messaging == null) return;
        _messaging = messaging;
        var queue = Runtime.MainThread;
        // Backend events may come from its worker: handled on the next drain of the main-thread queue.
        _onToken = token => queue.Post(() => { if (!IsDestroyed) OnTokenReceived(token); });
        _onMessage = message => queue.Post(() => { if (!IsDestroyed) OnMessageReceived(message); });
        messaging.TokenReceived += _onToken;
        messaging.MessageReceived += _onMessage;
    }

    /// <summary>The backend keeps the push registration token; the game neither uses nor logs it.</summary>
    public void OnTokenReceived(string token) { }

    public void OnMessageReceived(PushMessage? message)
    {
        var data = message?.Data;
        if (data == null) return;
        Runtime.Log.Debug("A push message arrived with " + data.Count + " data entries.");
        var game = GameManager.instance;
        foreach (var (key, value) in data)
        {
            if (!string.Equals(key, HACKER_UPDATE_KEY, StringComparison.OrdinalIgnoreCase)) continue;
            var text = value ?? "";
            if (game?.playerProfile != null) game.playerProfile.hackerUpdate = text;
            game?.userProfile?.SetString(Constants.StoreKeys.HACKER_UPDATE, text);
            try { hackerMessageUpdated?.Invoke(); }
            catch (Exception e) { Runtime.Log.Error("A hacker-update handler failed: " + e); }
        }
    }
}
