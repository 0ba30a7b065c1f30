using SpyVantor.Engine;

namespace SpyVantor.Game.Services;

/// <summary>The leaderboard screen of the hub.</summary>
public sealed class LeaderboardUI : Component
{
    /// <summary>Raised when a weekly query has completed (the screen redraws its weekly tab from it).</summary>
    public event Action? weeklyLeaderboardFetched;

    /// <summary>The weekly board's new result is in <c>LeaderboardController.weekLeaderboard</c>.</summary>
    public void HandleWeeklyLeaderboardFetched() => weeklyLeaderboardFetched?.Invoke();
}
