using SpyVantor.Engine;

namespace SpyVantor.Game.Story;

/// <summary>The story-mode clock that works out the event's week when the hub shows; it computes nothing until the story event is built.</summary>
public sealed class StoryModeTimerManager : Component
{
    /// <summary>Number of times the hub asked for the week (the story event reads the week here).</summary>
    public int initCount;

    public void Init() => initCount++;
}
