namespace SpyVantor.Platform.Notifications;

/// <summary>A notification waiting for its time, under the game's own integer id.</summary>
public sealed record ScheduledNotification(int Id, string Title, string Text, DateTimeOffset DueUtc);
