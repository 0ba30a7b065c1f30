/*
 * Selects how far back scores count when ranking a board.
 */
namespace SpyVantor.Platform.GamesService;

public enum LeaderboardTimeScope { Today = 0, Week = 1, AllTime = 2 }
