namespace SpyVantor.Platform.Notifications;

/// <summary>
/// The device's local-notification scheduler. Times are the device's local time; scheduling an
/// id that is already pending replaces the pending notification; cancelling an id that is not
/// pending does nothing.
/// </summary>
public interface INotificationScheduler
{
    /// <summary>False when the device cannot show notifications; later calls are then ignored.</summary>
    bool Initialize();
    void Schedule(int id, string title, string text, DateTime localTime);
    void Cancel(int id);
    void CancelAll();
    /// <summary>Pending notifications, soonest first.</summary>
    IReadOnlyList<ScheduledNotification> Pending { get; }
    /// <summary>Raised on the main thread when a notification's time comes while the game runs.</summary>
    event Action<ScheduledNotification>? Shown;
}

