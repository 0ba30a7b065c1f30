using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Platform.Backend;

namespace SpyVantor.Game.Services;

/// <summary>One entry of the weekly cloud board.</summary>
public sealed class PlayerLeaderboard
{
    /// <summary>The games-service player id (the entry's key).</summary>
    public string id { get; set; } = "";
    public string name { get; set; } = "";
    public int badgeId { get; set; }
    /// <summary>Not used.</summary>
    public int score { get; set; }
    /// <summary>The week's total of round scores.</summary>
    public int weeklyHighScore { get; set; }
    public bool isWeeklyLeaderboardReset { get; set; }
}
