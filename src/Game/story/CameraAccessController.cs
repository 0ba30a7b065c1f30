using SpyVantor.Engine;

namespace SpyVantor.Game.Story;

/// <summary>The front camera's picture-in-picture during the story-mode call.</summary>
public sealed class CameraAccessController : Component
{
}
