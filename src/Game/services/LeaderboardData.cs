using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Platform.Backend;

namespace SpyVantor.Game.Services;

/// <summary>One parsed weekly query: position 0 is the highest total.</summary>
public sealed class LeaderboardData
{
    public Dictionary<int, PlayerLeaderboard> weeklyLeaderboardDict { get; set; } = new();
    /// <summary>Declared for an all-time board; never filled.</summary>
    public Dictionary<int, PlayerLeaderboard> allTimeLeaderboardDict { get; set; } = new();
    /// <summary>The local player's entry when it is in the result.</summary>
    public PlayerLeaderboard? userLeaderboard { get; set; }

    /// <summary>
    /// Fills the map from a query's children (rising totals): the last child lands at position 0.
    /// A child that lacks a field or holds a value that is not a number is skipped and logged;
    /// the others keep their places in falling order.
    /// </summary>
    public void SetWeeklyLeaderboard(DbSnapshot result, string localUserId, Logger? log = null)
    {
        weeklyLeaderboardDict.Clear();
        userLeaderboard = null;
        var good = new List<PlayerLeaderboard>(result.Children.Count);
        foreach (var child in result.Children)
        {
            var name = child.Child("name");
            var badge = child.Child("badgeId");
            var total = child.Child(Constants.StoreKeys.WEEKLY_LEADERBOARD_SCORE);
            if (name?.Value == null || badge?.Value == null || total?.Value == null
                || !TryInt(badge.Value, out int badgeId) || !TryInt(total.Value, out int weekly))
            {
                log?.Warning("DEBUG: <color=magenta>A weekly leaderboard entry is malformed and was skipped.</color>");
                continue;
            }
            var entry = new PlayerLeaderboard
            {
                id = child.Key,
                name = Convert.ToString(name.Value, CultureInfo.InvariantCulture) ?? "",
                badgeId = badgeId,
                weeklyHighScore = weekly,
            };
            good.Add(entry);
            if (localUserId.Length > 0 && localUserId == child.Key) userLeaderboard = entry;
        }
        int n = good.Count;
        foreach (var entry in good) weeklyLeaderboardDict[--n] = entry;
    }

    static bool TryInt(object value, out int result) =>
        int.TryParse(Convert.ToString(value, CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out result);
}
