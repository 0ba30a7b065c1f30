namespace SpyVantor.Platform.GamesService;

/// <summary>A games-service player's public profile.</summary>
public sealed record GamesServicePlayer(string PlayerId, string DisplayName);
