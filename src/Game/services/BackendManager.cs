using SpyVantor.Engine;

namespace SpyVantor.Game.Services;

/// <summary>Backend start-up and anonymous sign-in; announces when the backend is ready.</summary>
public sealed class BackendManager : Component
{
}
