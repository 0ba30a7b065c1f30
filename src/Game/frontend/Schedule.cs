using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// A recurring task: when its due time (UTC) has passed it raises <see cref="execute"/> and
/// sets the next due time one interval from now. It keeps the due time and the firings left
/// under "Scheduler" + task name + "Time" / "Count". Due times are written in the invariant
/// round-trip form, so a change of the device's language or region never makes them unreadable.
/// </summary>
public sealed class Schedule : Component
{
    public enum Interval { Daily = 0, Day15 = 1 }
    public enum UniqueTaskID { DailyLoginReward = 0, DailyMission = 1 }
    public enum Detection { Start = 0, Continuous = 1 }

    public int startCount;
    public Interval interval = Interval.Daily;
    public UniqueTaskID uniqueTaskID = UniqueTaskID.DailyLoginReward;
    public Detection detection = Detection.Continuous;
    public bool executeOnStart;
    public bool autoSetup;
    public event Action? execute;
    public event Action? onScheduled;

    public int count;
    public DateTime dateTime;

    Routine? _checking;

    UserProfileController? Store => GameManager.instance?.userProfile;
    DateTime UtcNow => Runtime.Clock.UtcNowDateTime();

    public string GetCountKey() => "Scheduler" + uniqueTaskID + "Count";
    public string GetTimeKey() => "Scheduler" + uniqueTaskID + "Time";

    public bool IsScheduled() => Store is { } s && s.HasKey(GetCountKey()) && s.HasKey(GetTimeKey());

    protected override void OnStart()
    {
        var store = Store;
        if (store == null) return;
        count = store.GetInt(GetCountKey());
        Init();
        var profile = GameManager.instance?.playerProfile;
        profile?.AddToLocalState(GetCountKey(), count);
        if (store.HasKey(GetTimeKey())) profile?.AddToLocalState(GetTimeKey(), store.GetString(GetTimeKey()));
    }

    public void Init()
    {
        var store = Store;
        if (store == null) return;
        if (IsScheduled())
        {
            if (!StoredDate.TryParse(store.GetString(GetTimeKey()), out var due))
            {
                Runtime.Log.Error("Failed To Parse Date Time");
                return;
            }
            dateTime = AsUtc(due);
            if (detection == Detection.Start) Check();
            else
            {
                _checking?.Stop();
                _checking = StartRoutine(CheckEverySecond(), nameof(CheckEverySecond));
            }
        }
        else if (autoSetup)
        {
            ScheduleTime();
            count = startCount;
            store.SetInt(GetCountKey(), count);
            if (executeOnStart) execute?.Invoke();
        }
    }

    IEnumerator<Wait> CheckEverySecond()
    {
        while (!Check()) yield return Wait.Seconds(1);
        _checking = null;
    }

    /// <summary>Fires when due; true once the task has ended.</summary>
    public bool Check()
    {
        if (UtcNow <= dateTime) return false;
        execute?.Invoke();
        var store = Store;
        if (count == 0)
        {
            store?.DeleteKey(GetCountKey());
            store?.DeleteKey(GetTimeKey());
            return true;
        }
        count--;
        store?.SetInt(GetCountKey(), count);
        ScheduleTime();
        return false;
    }

    /// <summary>The next due time: one interval from now.</summary>
    public void ScheduleTime()
    {
        dateTime = UtcNow + (interval == Interval.Day15 ? TimeSpan.FromDays(15) : TimeSpan.FromDays(1));
        Store?.SetString(GetTimeKey(), StoredDate.Format(dateTime));
        onScheduled?.Invoke();
    }

    public DateTime GetScheduledTime() => dateTime;

    public TimeSpan GetTimeLeft() => dateTime - UtcNow;

    /// <summary>Development aid: brings the stored due time three days earlier.</summary>
    public void SetCustomStoreKeys()
    {
        var store = Store;
        if (store == null || !StoredDate.TryParse(store.GetString(GetTimeKey()), out var due)) return;
        store.SetString(GetTimeKey(), StoredDate.Format(AsUtc(due) - TimeSpan.FromDays(3)));
        Runtime.Log.Info("Schedule: the due time is now three days earlier.");
    }

    static DateTime AsUtc(DateTime t) => t.Kind switch
    {
        DateTimeKind.Utc => t,
        DateTimeKind.Local => t.ToUniversalTime(),
        _ => DateTime.SpecifyKind(t, DateTimeKind.Utc),
    };
}
