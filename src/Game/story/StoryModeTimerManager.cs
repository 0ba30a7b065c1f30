using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Story;

/// <summary>The story event's wall clock: "now", the hour and the weekday at UTC-8.</summary>
public interface ITimer
{
    DateTime currentTime { get; }
    int currentHour { get; }
    string GetCurrentDay();
}

/// <summary>
/// The story event's clock: "now" from the server-synced clock, the start from remote
/// configuration, both at UTC-8. Each time the hub shows it works out the event's week, notices
/// a new week (new video, next Saturday's notification) and tells the story manager.
/// </summary>
public sealed class StoryModeTimerManager : Component, ITimer
{
    public const string PREVIOUS_STORYMODE_WEEK = "Previous-StoryMode-Week";
    /// <summary>A fixed Saturday 00:01 at UTC-8, for debugging only.</summary>
    public const long LocalStartTimeMs = 1586592060000;

    public DateTime userCurrentTime, backendCurrentTime, backendStartTime, localStartTime, currentDeviceTime;
    public string backend_startTime_In_Long = "";
    public bool isBackendTimeFetched, isCurrentTimeFetched;
    public int previousWeekValue, currentWeekValue;
    public bool isDebugging;
    public event Action? CallStoryModeEvents;

    /// <summary>Number of times the hub asked for the week.</summary>
    public int initCount;

    RemoteConfig? _remote;
    UserProfileController? _store;
    bool _weekPending;
    bool _waitingForSync;

    public DateTime currentTime => userCurrentTime;
    public int currentHour => userCurrentTime.Hour;
    public string GetCurrentDay() => userCurrentTime.DayOfWeek.ToString();
    public string GetPreviousDay() => userCurrentTime.AddDays(-1).DayOfWeek.ToString();

    GameManager? Game => GameManager.instance;

    protected override void OnEnable()
    {
        _remote = GetComponent<RemoteConfig>() ?? Game?.remoteConfig;
        _store = GetComponent<UserProfileController>() ?? Game?.userProfile;
        if (_remote != null) _remote.activateFetchAction += GetBackend_SM_EventStartTime;
        if (_store != null) _store.currentSyncTimeAction += GetCurrentServerTime;
    }

    protected override void OnDisable()
    {
        if (_remote != null) _remote.activateFetchAction -= GetBackend_SM_EventStartTime;
        if (_store != null)
        {
            _store.currentSyncTimeAction -= GetCurrentServerTime;
            _store.currentSyncTimeAction -= GetCurrentTimeInPST;
        }
        _waitingForSync = false;
        _weekPending = false;   // the component's routines stop with it
    }

    protected override void OnStart() => StartWeekComputation();

    /// <summary>Whether the device can reach the network.</summary>
    public bool IsOnline => Runtime.Services.Get<IHttpHandler>() is not { IsReachable: false };

    /// <summary>The hub shows: read what is missing, take a fresh "now" and work out the week.</summary>
    public void Init()
    {
        initCount++;
        if (!IsOnline)
        {
            GetComponent<StoryModeManager>()?.HandleNoInternetAvailable();
            return;
        }
        if (!IsBackend_SM_StartTime_Available()) GetBackend_SM_EventStartTime();
        GetCurrentServerTime(0);
        StartWeekComputation();
    }

    /// <summary>As <see cref="Init"/> online, on the clock as it stands, without touching the stored week.</summary>
    public void DebugInit()
    {
        if (!IsBackend_SM_StartTime_Available()) GetBackend_SM_EventStartTime();
        isDebugging = true;
        StartWeekComputation();
    }

    public void IncreaseLocalTimeForDebug()
    {
        userCurrentTime = userCurrentTime.AddDays(1);
        GetComponent<StoryModeManager>()?.StoryUI?.UpdateCurrentDebugTimeText(userCurrentTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
        DebugInit();
    }

    public void GetBackend_SM_EventStartTime()
    {
        isBackendTimeFetched = false;
        backend_startTime_In_Long = (_remote ?? Game?.remoteConfig)?.GetSMStartTime() ?? "";
        if (!long.TryParse(backend_startTime_In_Long, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var ms))
        {
            if (backend_startTime_In_Long.Length > 0) Runtime.Log.Warning("The story event's start time is not a number: " + backend_startTime_In_Long);
            return;
        }
        backendStartTime = ConversionHelper.GetPacificTime(ms);
        isBackendTimeFetched = true;
    }

    public bool IsBackend_SM_StartTime_Available() => backend_startTime_In_Long.Length > 0;

    /// <summary>The synced clock's reading; the profile's server-synced clock unless a test sets it.</summary>
    internal Func<long>? syncedNow;

    public void GetCurrentServerTime(long _)
    {
        long now = syncedNow?.Invoke() ?? (_store ?? Game?.userProfile)?.currentSyncedTime ?? 0;
        if (now != 0) { GetCurrentTimeInPST(now); return; }
        // The first synced time reaches the clock once it starts; subscribe only once.
        if (_waitingForSync || _store == null) return;
        _waitingForSync = true;
        _store.currentSyncTimeAction += GetCurrentTimeInPST;
    }

    public void GetCurrentTimeInPST(long ms)
    {
        isCurrentTimeFetched = false;
        if (_waitingForSync && _store != null) { _store.currentSyncTimeAction -= GetCurrentTimeInPST; _waitingForSync = false; }
        backendCurrentTime = userCurrentTime = ConversionHelper.GetPacificTime(ms);
        if (ms == 0) { GetCurrentServerTime(0); return; }
        isCurrentTimeFetched = true;
    }

    public bool Is_Backend_Start_And_Current_Time_Available() => isBackendTimeFetched && isCurrentTimeFetched;

    public int GetCurrentWeekValue() => currentWeekValue;
    public int GetPreviousWeekValue() => (_store ?? Game?.userProfile)?.GetInt(PREVIOUS_STORYMODE_WEEK) ?? 0;
    public void SetPreviousWeekValue(int week)
    {
        previousWeekValue = week;
        (_store ?? Game?.userProfile)?.SetInt(PREVIOUS_STORYMODE_WEEK, week);
    }

    /// <summary>Whole weeks from the start to now, truncated toward zero (so the week before the start is week 0 too).</summary>
    public static int WeeksBetween(DateTime start, DateTime now) => (int)((now - start).TotalDays / 7.0);

    /// <summary>Days from a weekday to the next Saturday: a Saturday waits a whole week.</summary>
    public static int DaysToNextSaturday(DayOfWeek day) => day == DayOfWeek.Saturday ? 7 : DayOfWeek.Saturday - day;

    /// <summary>10:00 on the next Saturday after the given moment, as a plain date-time.</summary>
    public static DateTime NextNotificationMoment(DateTime now) =>
        DateTime.SpecifyKind(now.Date.AddDays(DaysToNextSaturday(now.DayOfWeek)).AddHours(10), DateTimeKind.Unspecified);

    /// <summary>
    /// Starts a week computation. While one is still waiting for the clock and the start time a
    /// new ask joins it instead of piling up another waiting routine; it computes with the latest
    /// values once both are there.
    /// </summary>
    void StartWeekComputation()
    {
        if (_weekPending) return;
        _weekPending = true;
        StartRoutine(CalculateWeeksPassed(), nameof(CalculateWeeksPassed));
    }

    public IEnumerator<Wait> CalculateWeeksPassed()
    {
        yield return Wait.Until(Is_Backend_Start_And_Current_Time_Available);
        _weekPending = false;
        currentWeekValue = WeeksBetween(backendStartTime, userCurrentTime);
        HandleWeekPassed();
        HandleCurrentWeekVideo();
        var handlers = CallStoryModeEvents;
        if (handlers != null)
            foreach (var d in handlers.GetInvocationList())
            {
                try { ((Action)d)(); }
                catch (Exception e) { Runtime.Log.Error("A story-mode handler failed: " + e.Message); }
            }
        yield return Wait.Seconds(0.1);
        isDebugging = false;
    }

    void HandleWeekPassed()
    {
        int previous;
        if (isDebugging) previous = previousWeekValue;
        else previousWeekValue = previous = GetPreviousWeekValue();
        if (previous == currentWeekValue) return;
        if (isDebugging) previousWeekValue = currentWeekValue;
        else SetPreviousWeekValue(currentWeekValue);
        HandleWeekNewVideo();
        CalcluateDaysForPushNotification();
    }

    public void HandleWeekNewVideo() => GetComponent<StoryModeManager>()?.ActivateWeekNewVideo(currentWeekValue);
    public void HandleCurrentWeekVideo() => GetComponent<StoryModeManager>()?.ActivateCurrentWeekVideo(currentWeekValue);

    public void CalcluateDaysForPushNotification() => SchedulePushNotification(DaysToNextSaturday(userCurrentTime.DayOfWeek));

    public void SchedulePushNotification(int days)
    {
        var when = DateTime.SpecifyKind(userCurrentTime.Date.AddDays(days).AddHours(10), DateTimeKind.Unspecified);
        Game?.notifications?.ScheduleStoryModeNewEventNotification(when);
    }

    public void DeleteKey() => (_store ?? Game?.userProfile)?.DeleteKey(PREVIOUS_STORYMODE_WEEK);
    public void GetLocalStartTime() => localStartTime = ConversionHelper.GetPacificTime(LocalStartTimeMs);
    public void GetDeviceStartTime() => userCurrentTime = currentDeviceTime.ToUniversalTime().AddHours(-8);
    public static DateTime GetDateZeroTime(DateTime date) => date.Date.AddMinutes(1);
}
