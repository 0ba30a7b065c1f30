using SpyVantor.Engine;
using SpyVantor.Game.Core.Art;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;

namespace SpyVantor.Game;

/// <summary>
/// Everything the rest of the game knows about one mini-game: where it plays, what each screen
/// calls it, the keys it stores under, when it unlocks, the session event it sends, its icon and
/// the builder of its scene. One row of <see cref="GameCatalogue"/>.
/// </summary>
/// <remarks>
/// The screens were written apart and name the games differently, so each title list is kept as
/// its own field, exactly as that screen shows it. An empty title means the screen has none for
/// this game and shows its own fallback.
/// </remarks>
public sealed record MiniGameInfo
{
    public required GameManager.GameType type { get; init; }
    /// <summary>The scene the game plays in; empty for <see cref="GameManager.GameType.None"/>.</summary>
    public required string scene { get; init; }

    /// <summary>The root object's name for the game (<c>GameManager.GetGameName</c>); "None" where it has none.</summary>
    public required string gameName { get; init; }
    /// <summary>The round HUD's title (countdown, results; shown upper-cased).</summary>
    public required string roundTitle { get; init; }
    /// <summary>The title on bonus cards and in crates; empty where a card shows none.</summary>
    public required string cardTitle { get; init; }
    /// <summary>The home screen tile's title.</summary>
    public required string homeTitle { get; init; }
    /// <summary>The profile screen's highscore row title (shown upper-cased).</summary>
    public string profileTitle { get; init; } = "";
    /// <summary>The root object's switch that offers the game (the flagged set has one each); null: always offered.</summary>
    public Func<GameManager, bool>? isSwitchedOn { get; init; }
    /// <summary>Whether the run offers the game: its switch is on, or it has none.</summary>
    public bool IsOffered(GameManager? game) => isSwitchedOn == null || (game != null && isSwitchedOn(game));

    /// <summary>The newly-unlocked popup's title; empty for a game that is never offered there.</summary>
    public string unlockTitle { get; init; } = "";
    /// <summary>The key the unlock popup stores once it has offered the game; empty when never offered.</summary>
    public string unlockShownKey { get; init; } = "";

    /// <summary>The store key of the game's highscore.</summary>
    public required string highscoreKey { get; init; }
    /// <summary>The profile field that mirrors <see cref="highscoreKey"/>.</summary>
    public required Func<PlayerProfile, int> getHighscore { get; init; }
    public required Action<PlayerProfile, int> setHighscore { get; init; }

    /// <summary>The key the game's tutorial stores when it is done (present = done).</summary>
    public required string tutorialKey { get; init; }
    /// <summary>The rank below which the home screen keeps the game locked (0: never locked).</summary>
    public required int unlockRank { get; init; }
    /// <summary>The analytics event a finished run sends.</summary>
    public required string sessionEvent { get; init; }
    /// <summary>The game's statistics record in the run's numbers; null for the level games, which keep none.</summary>
    public Func<MiniGameScoring, ISessionStats>? sessionStats { get; init; }

    /// <summary>Whether pausing the round stops the game's music (and resuming starts it again).</summary>
    public bool pauseStopsMusic { get; init; }

    /// <summary>The game's tile icon; null for <see cref="GameManager.GameType.None"/>.</summary>
    public Func<Sprite>? icon { get; init; }
    /// <summary>Builds the game's scene; null while the game is not built yet.</summary>
    public Action<Scene>? build { get; init; }

    /// <summary>The record a finished run's session event is made from.</summary>
    public ISessionStats SessionStatsOf(MiniGameScoring scoring) => sessionStats?.Invoke(scoring) ?? new LevelSessionStats(sessionEvent);

    /// <summary>Whether the unlock popup ever offers this game.</summary>
    public bool IsOfferedOnUnlock => unlockTitle.Length > 0;

    /// <summary>The icon of a game type painted by the art kit.</summary>
    public static Func<Sprite> GameIcon(GameManager.GameType type) => () => GameIcons.Get((int)type);

    public override string ToString() => type.ToString();
}
