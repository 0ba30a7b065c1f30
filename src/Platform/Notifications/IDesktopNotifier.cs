namespace SpyVantor.Platform.Notifications;

/// <summary>The desktop's own notification service.</summary>
public interface IDesktopNotifier
{
    bool IsAvailable { get; }
    void Show(string title, string text);
}
