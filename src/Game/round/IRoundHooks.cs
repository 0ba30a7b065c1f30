using SpyVantor.Engine;

namespace SpyVantor.Game.Round;

/// <summary>
/// What a mini-game gives the shared <see cref="RoundFlow"/>: how to start a level, how to play
/// it, and how it ended. The flow does the rest (countdowns, the continue offer and revive, the
/// final score, the reward and the retry), in the same order for every game.
/// </summary>
/// <remarks>
/// A game without levels plays its whole run as one level that ends when the player fails.
/// </remarks>
public interface IRoundHooks
{
    /// <summary>
    /// Sets up a level before its countdown: a new one, or with <paramref name="replay"/> the level
    /// that just failed, again, after the player revived.
    /// </summary>
    void StartLevel(bool replay);

    /// <summary>
    /// Plays the level: starts whatever moves and finishes once the level has ended, after calling
    /// <see cref="RoundFlow.ReportLevelEnd"/> with whether it passed.
    /// </summary>
    IEnumerator<Wait> PlayLevel();

    /// <summary>
    /// The game's own close of a level once it has ended (stopping what moved, its outro or flash,
    /// a passed level's score and the next level number). Nothing by default.
    /// </summary>
    IEnumerator<Wait>? EndLevel(bool passed) => null;

    /// <summary>Called when the run has failed, before the continue offer: fill the game's statistics record.</summary>
    void RecordRunStats() { }
}
