using SpyVantor.Engine;

namespace SpyVantor.Game.Services;

/// <summary>The weekly cloud leaderboard: the player's entry and the top entries.</summary>
public sealed class LeaderboardController : Component
{
}
