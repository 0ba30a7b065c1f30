using SpyVantor.Engine;

namespace SpyVantor.Game.Services;

/// <summary>Local notifications by fixed id and the push data handler.</summary>
public sealed class LocalPushNotifications : Component
{
}
