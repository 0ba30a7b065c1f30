namespace SpyVantor.Game.Services;

/// <summary>The numbers of a finished run that every game's session event may carry.</summary>
public readonly record struct RunSummary(
    int level,
    int runScore,
    bool isPayToContinue,
    bool isAdWatched,
    int continueNumber,
    bool isVictoryBonusClaimed);
