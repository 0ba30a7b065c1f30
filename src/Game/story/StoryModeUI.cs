using SpyVantor.Engine;

namespace SpyVantor.Game.Story;

/// <summary>The hub's story-mode progress panel; hidden until the weekly story event is built.</summary>
public sealed class StoryModeUI : Component
{
    /// <summary>Hides the mark that says a new video waits.</summary>
    public void DisableWarningMark() { }
}
