using SpyVantor.Engine;

namespace SpyVantor.Game.Services;

/// <summary>Typed getters over the remote configuration and its after-fetch event.</summary>
public sealed class RemoteConfig : Component
{
}
