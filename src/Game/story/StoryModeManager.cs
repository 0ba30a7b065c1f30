using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Story;

/// <summary>The weekly story-mode event: its videos, progress and spy-bot rewards.</summary>
public sealed class StoryModeManager : Component
{
    /// <summary>Stored as 1 once the story-mode tutorial call has been watched.</summary>
    public const string STORY_MODE_TUTORIAL_KEY = "StoryMode-Tutorial";

    /// <summary>Chance that a round ends with a spy-bot find, and the share of finds that are rare.</summary>
    public const float spyBotsOccurenceProbabilty = 0.33f;
    public const float jackBotSpyBotProbability = 0.33f;

    /// <summary>
    /// Raised when a round's roll finds spy bots, with the kind found. The spy-bot popup opens
    /// from here once the story mode is built; until then a find is only logged.
    /// </summary>
    public event Action<SpyBotsItem>? spyBotsFound;

    /// <summary>The story clock that the hub asks for the week each time it shows.</summary>
    public StoryModeTimerManager? storyModeTimerManager;

    protected override void OnCreate()
    {
        storyModeTimerManager ??= Node.GetComponent<StoryModeTimerManager>() ?? Node.AddComponent<StoryModeTimerManager>();
    }

    /// <summary>The draws of the roll: a whole number from 1 to 100. The engine's random source unless a test sets it.</summary>
    internal Func<int> percentDraw = static () => Rng.Range(1, 101);

    /// <summary>Whether the story-mode tutorial has been watched (its key is stored).</summary>
    public bool IsStoryModeTutorialWatched =>
        GameManager.instance?.userProfile is { } store && store.HasKey(STORY_MODE_TUTORIAL_KEY);

    /// <summary>
    /// The roll after a scored round: one time in three the round ends with a spy-bot find, and
    /// one find in three of those is rare.
    /// </summary>
    public void CalculateSpyBotsOccurenceProbability()
    {
        if (percentDraw() / 100f > spyBotsOccurenceProbabilty) return;
        var kind = percentDraw() / 100f > jackBotSpyBotProbability ? SpyBotsItem.NormalSpyBot : SpyBotsItem.RareSpyBot;
        Runtime.Log.Info("Spy bots found: " + kind);
        spyBotsFound?.Invoke(kind);
    }
}
