namespace SpyVantor.Platform.GamesService;

/// <summary>
/// The platform games service: sign-in of the local player, the player's id and name, and
/// leaderboards (report, load a range, look up names). Callbacks arrive on the main thread,
/// through the host's main-thread queue.
/// </summary>
public interface IGamesService
{
    bool IsSignedIn { get; }
    /// <summary>The local player's stable id; empty until signed in.</summary>
    string PlayerId { get; }
    /// <summary>The local player's display name; empty until signed in.</summary>
    string DisplayName { get; }
    /// <summary>The board the game reports its running score total to (a setting).</summary>
    string DefaultLeaderboardId { get; }
    /// <summary>Raised (on the main thread) after each successful sign-in.</summary>
    event Action? SignedIn;

    void SignIn(Action<bool> done);
    /// <summary>Reports a score; a board keeps each player's best.</summary>
    void ReportScore(string leaderboardId, long score, Action<bool>? done = null);
    /// <summary>Loads <paramref name="count"/> rows from rank <paramref name="fromRank"/> (1 = best) with the player's own row.</summary>
    void LoadScores(string leaderboardId, LeaderboardTimeScope scope, int fromRank, int count, Action<LeaderboardPage> done);
    /// <summary>Loads only the local player's own row (null inside the page's OwnRow when absent).</summary>
    void LoadPlayerScore(string leaderboardId, LeaderboardTimeScope scope, Action<LeaderboardPage> done);
    /// <summary>Display names of the given ids, in the order asked; unknown ids are left out.</summary>
    void LoadPlayers(IReadOnlyList<string> playerIds, Action<IReadOnlyList<GamesServicePlayer>> done);
}
