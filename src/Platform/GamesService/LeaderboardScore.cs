namespace SpyVantor.Platform.GamesService;

/// <summary>One row of a games-service board.</summary>
public sealed record LeaderboardScore(int Rank, string PlayerId, long Value);
