using SpyVantor.Engine;

namespace SpyVantor.Game.Services;

/// <summary>The leaderboard screen of the hub.</summary>
public sealed class LeaderboardUI : Component
{
}
