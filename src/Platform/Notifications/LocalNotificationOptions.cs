using System.Text.Json;
using System.Text.Json.Serialization;
using SpyVantor.Engine;
using SpyVantor.Platform.Ads;

namespace SpyVantor.Platform.Notifications;

public sealed class LocalNotificationOptions
{
    public const string DefaultFileName = "local-notifications.json";

    /// <summary>Where pending notifications are kept; null keeps them in memory.</summary>
    public string? FilePath { get; set; }
    /// <summary>How long the in-game toast stays up.</summary>
    public double ToastSeconds { get; set; } = 4;
    /// <summary>The desktop's notification service, or null for toasts only.</summary>
    public IDesktopNotifier? Desktop { get; set; }

    public static LocalNotificationOptions FromSettings(PlatformSettings settings, string dataDirectory, Logger? log = null) => new()
    {
        FilePath = Path.Combine(dataDirectory, DefaultFileName),
        ToastSeconds = LocalAdOptions.Seconds(settings, "notifications.local.toastSeconds", 4, log),
        Desktop = CommandLineDesktopNotifier.FromPath(log),
    };

    /// <summary>In memory, no desktop notifications.</summary>
    public static LocalNotificationOptions ForTests() => new() { FilePath = null, Desktop = null };
}
