using SpyVantor.Engine;

namespace SpyVantor.Game.Services;

/// <summary>Games-service sign-in, the all-time leaderboard score and the start of the profile sync.</summary>
public sealed class SocialManager : Component
{
    /// <summary>Adds a round's score to the weekly and all-time leaderboard totals (not wired to a board yet).</summary>
    public void SetLeaderboardScore(int score) => Runtime.Log.Debug($"Leaderboard score of a round: {score}");
}
