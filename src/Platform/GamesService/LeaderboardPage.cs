namespace SpyVantor.Platform.GamesService;

/// <summary>A loaded range of a board, with the local player's own row when the player has a score.</summary>
public sealed class LeaderboardPage
{
    public bool Success { get; init; }
    public string? Error { get; init; }
    /// <summary>The requested rows, best first.</summary>
    public IReadOnlyList<LeaderboardScore> Rows { get; init; } = Array.Empty<LeaderboardScore>();
    /// <summary>The local player's row wherever it ranks, or null when the player has no score.</summary>
    public LeaderboardScore? OwnRow { get; init; }
    /// <summary>How many players have a score on the board in this time scope.</summary>
    public int TotalPlayers { get; init; }
}
