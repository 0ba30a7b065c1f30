/*
 * Checks the weekly board, kept in the shared backend under leaderboard and the player id, and the
 * all-time board of the games service. Players are launched against one SharedServer, and their
 * state passes between launches through its folders and, where a test hands one over, the same
 * preference store. A finished round enters through SetLeaderboardScore, which feeds both boards,
 * though the weekly total does not wait for the all-time report to succeed. Ready must come before
 * the scores, since it waits for the sign-in sync and then runs the frames for the weekly check
 * and entry.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Platform.Backend;
using Xunit;

namespace SpyVantor.Game.Tests.Cloud;

[Collection(GameCollection.Name)]
public class LeaderboardTests
{
    /// <summary>Plays one session of a player: each score is one finished round.</summary>
    static string Play(SharedServer server, string folder, string name, params int[] rounds)
    {
        // The game is shut down when this method returns, so two calls never have their players
        // running together, and the id is read before that happens.
        using var p = new CloudPlayer(server, server.DataFolder(folder), name: name).Ready();
        p.Until(() => p.Social.isAllowedToPostScore);
        foreach (var score in rounds)
        {
            // The frames after a score let its report and writes go through before the next round
            // adds to the total: 50 and then 70 make 120.
            p.Social.SetLeaderboardScore(score);
            p.Host.Step();
            p.Host.Step();
        }
        return p.PlayerId;
    }

    [Fact]
    public void Two_local_players_share_the_weekly_and_the_all_time_board_in_order()
    {
        using var server = new SharedServer();
        string a = Play(server, "a", "Agent A", 50, 70);
        string b = Play(server, "b", "Agent B", 300);
        Assert.NotEqual(a, b);

        // Player A again, on a reinstalled device: the week's total comes back from the cloud.
        using var p = new CloudPlayer(server, server.DataFolder("a"), name: "Agent A").Ready();
        p.Host.Step();
        Assert.Equal(120, p.UserProfile.GetInt("weeklyHighScore"));
        Assert.Equal(120, p.Profile.leaderboardScore);   // the all-time total loaded from the board

        p.Weekly.Init();
        Assert.True(p.Until(() => p.Weekly.weekLeaderboard != null));
        // The board is keyed by position, with 0 for the highest total.
        var week = p.Weekly.weekLeaderboard!;
        Assert.Equal(new[] { ("Agent B", 300), ("Agent A", 120) }, new[] { (week[0].name, week[0].weeklyHighScore), (week[1].name, week[1].weeklyHighScore) });
        // The player's row is the same object as the one in the board, so a change to either shows
        // in both.
        Assert.Same(week[1], p.Weekly.leaderboardData.userLeaderboard);

        var request = p.Social.allTimeRequest;
        p.Social.GetLeaderboardEntries(request);
        Assert.True(p.Until(() => request.isResultReady));
        // Ranks on the all-time board count from 1, unlike the weekly positions, and the last
        // field marks the local player's own row.
        Assert.Equal(new[] { (1, "Agent B", 300L, false), (2, "Agent A", 120L, true) },
            request.entries.Select(e => (e.rank, e.playerName, e.score, e.isPlayer)).ToArray());
        Assert.Equal((2, 120L), (request.playerEntry!.rank, request.playerEntry.score));
    }

    [Fact]
    public void A_malformed_weekly_entry_is_skipped_and_the_others_keep_their_order()
    {
        using var server = new SharedServer();
        using var p = new CloudPlayer(server, server.DataFolder("a")).Ready();
        // The rows are written straight to the server. The second has the highest total, 20, so if
        // it were not skipped it would take position 0 and shift the others.
        p.Backend.ServerSet("leaderboard/x1", new Dictionary<string, object?> { ["name"] = "X1", ["badgeId"] = 1L, ["weeklyHighScore"] = 10L });
        p.Backend.ServerSet("leaderboard/x2", new Dictionary<string, object?> { ["badgeId"] = 1L, ["weeklyHighScore"] = 20L });   // no name
        p.Backend.ServerSet("leaderboard/x3", new Dictionary<string, object?> { ["name"] = "X3", ["badgeId"] = 2L, ["weeklyHighScore"] = 10L });

        p.Weekly.Init();
        p.Weekly.Init();   // a second ask while the first runs starts nothing
        Assert.True(p.Until(() => p.Weekly.weekLeaderboard != null));
        var week = p.Weekly.weekLeaderboard!;
        // The player's own entry (0) is last; of two equal totals the later key comes first.
        Assert.Equal(new[] { "x3", "x1", p.PlayerId }, week.OrderBy(kv => kv.Key).Select(kv => kv.Value.id).ToArray());
        // The log line is written once per request, so a count of 1 shows that the second Init was
        // ignored.
        Assert.Equal(1, p.Host.LogLines.Count(l => l.Contains("Requesting leaderboard data")));
    }

    /// <summary>
    /// Without the reset mark a total can only stay or rise, on whichever side it was lower. The
    /// mark is what allows it to fall, even from the higher 120.
    /// </summary>
    [Theory]
    [InlineData(120, 90, false, 120, 120)]   // the cloud missed a write this week: the device's total stands and is written back
    [InlineData(90, 120, false, 120, 120)]   // the cloud is ahead: it wins
    [InlineData(120, 90, true, 0, 0)]        // a new week: both start again at 0
    public void At_sign_in_the_weekly_total_follows_the_reset_mark_or_the_higher_copy(int local, int cloud, bool reset, int stored, int entry)
    {
        using var server = new SharedServer();
        var folder = server.DataFolder("a");
        var store = new InMemoryPreferenceStore();
        string id;
        // This launch only creates the player id and a weekly entry with a badge, so that the
        // second launch finds a node to compare with.
        using (var first = new CloudPlayer(server, folder, store).Ready())
        {
            id = first.PlayerId;
            first.UserProfile.SetInt("EquippedBadgeID", 4);
            first.Weekly.UpdatePlayerLeaderbaord(new PlayerLeaderboard { id = id, name = "Agent", badgeId = 4 });
            first.Host.Step();
        }
        // The device's copy is changed between the launches, while no game is running that could
        // send it to the cloud.
        store.SetInt("weeklyHighScore", local);
        using var p = new CloudPlayer(server, folder, store, before: platform =>
        {
            // The cloud's copy is changed before the game root exists, so the sign-in check
            // already sees the total and the mark.
            platform.Backend.ServerSet("leaderboard/" + id + "/weeklyHighScore", (long)cloud);
            platform.Backend.ServerSet("leaderboard/" + id + "/" + DbPath.WeeklyResetChild, reset);
        }).Ready();
        p.Host.Step();
        p.Host.Step();

        var node = p.Cloud("leaderboard/" + id);
        Assert.Equal(stored, store.GetInt("weeklyHighScore"));
        // Cloud numbers come back as boxed longs, and a boxed int would not equal them, hence the
        // cast.
        Assert.Equal((long)entry, node.Child("weeklyHighScore")!.Value);
        // The mark must be cleared once it is handled; left at true, it would reset the total
        // again at the next sign-in.
        Assert.Equal(false, node.Child(DbPath.WeeklyResetChild)!.Value);
        // Writing the total back must leave the entry's other children alone.
        Assert.Equal(4L, node.Child("badgeId")!.Value);
    }

    [Fact]
    public void A_failed_own_row_load_keeps_the_other_rows_and_a_failed_report_keeps_the_total()
    {
        using var server = new SharedServer();
        Play(server, "b", "Agent B", 300);
        using var p = new CloudPlayer(server, server.DataFolder("a"), name: "Agent A").Ready();
        Assert.True(p.Social.isAllowedToPostScore);   // no score yet, but the load succeeded

        p.GamesService.ReportFails = true;
        p.Social.SetLeaderboardScore(40);
        p.Host.Step();
        // The all-time total grows only after a successful report, so the 40 is not counted here.
        Assert.Equal(0, p.Profile.leaderboardScore);
        Assert.Equal(40, p.UserProfile.GetInt("weeklyHighScore"));   // the weekly board does not depend on the report
        Assert.Contains(p.Host.LogLines, l => l.Contains("Failed to report score"));

        p.Social.GetLeaderboardEntries(p.Social.allTimeRequest);
        Assert.True(p.Until(() => p.Social.allTimeRequest.isResultReady));
        Assert.Equal(new[] { "Agent B" }, p.Social.allTimeRequest.entries.Select(e => e.playerName).ToArray());
        // A finished request can have no row for the player, so readers of playerEntry must expect
        // null.
        Assert.Null(p.Social.allTimeRequest.playerEntry);
    }

    [Fact]
    public void The_all_time_total_follows_the_board_at_sign_in_and_each_reported_round_adds_to_it()
    {
        using var server = new SharedServer();
        var folder = server.DataFolder("a");
        var store = new InMemoryPreferenceStore();
        string id;
        using (var first = new CloudPlayer(server, folder, store).Ready()) id = first.PlayerId;
        store.SetInt("leaderboardScore", 900);
        // The board's row is put in place before sign-in, so the first load finds 1000 against the
        // device's 900.
        using var p = new CloudPlayer(server, folder, store, before: platform =>
            platform.GamesService.ServerAddScore(platform.GamesService.DefaultLeaderboardId, id, "Agent", 1000)).Ready();
        Assert.True(p.Until(() => p.Social.isAllowedToPostScore));
        Assert.Equal(1000, p.Profile.leaderboardScore);
        Assert.Equal(900, store.GetInt("leaderboardScore"));   // memory only until a report succeeds

        p.Social.SetLeaderboardScore(50);
        p.Host.Step();
        p.Host.Step();
        // The round is added to the board's total: 1000 + 50 = 1050. Based on the device's copy it
        // would have been 950.
        Assert.Equal((1050, 1050), (p.Profile.leaderboardScore, store.GetInt("leaderboardScore")));
        p.Social.GetLeaderboardEntries(p.Social.allTimeRequest);
        Assert.True(p.Until(() => p.Social.allTimeRequest.isResultReady));
        // The board must also end at 1050: the report may neither replace the total with 50 nor
        // add the whole sum on top of the 1000.
        Assert.Equal(1050L, p.Social.allTimeRequest.playerEntry!.score);
    }
}
