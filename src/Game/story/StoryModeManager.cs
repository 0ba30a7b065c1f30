using SpyVantor.Engine;

namespace SpyVantor.Game.Story;

/// <summary>The weekly story-mode event: its videos, progress and spy-bot rewards.</summary>
public sealed class StoryModeManager : Component
{
}
