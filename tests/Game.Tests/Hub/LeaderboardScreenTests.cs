/*
 * Checks what the Leaderboard tab puts on screen by reading its pooled rows, status box and player
 * banner. Two tests run on a HubGame and write the weekly data straight into the leaderboard
 * controller, while the one with two players posts real scores through a shared server. The data
 * is put in place first, then the board is opened or told that an answer has come, and the host is
 * stepped before the rows are read, because the board fills over several steps. Row, Status and
 * Shown turn the widgets into plain values that one assertion can compare.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Services;
using SpyVantor.Game.Tests.Cloud;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Game.Tests.Promotion;
using Xunit;
using T = SpyVantor.Game.Frontend.Tutorial;

namespace SpyVantor.Game.Tests.Hub;

/// <summary>The Leaderboard tab: its rows, the player's banner and the status box, on the week and all-time tabs.</summary>
[Collection(GameCollection.Name)]
public class LeaderboardScreenTests
{
    /// <summary>
    /// Reads a row as one tuple, so a single assertion covers its texts and markers. The three
    /// flags tell whether the medal, the own-player mark and the badge are active, in that order.
    /// </summary>
    static (string rank, string name, string score, bool medal, bool mine, bool badge) Row(LeaderboardPlayerEntryUI r) =>
        (r.rank.Content, r.vantorName.Content, r.score.Content, r.medal.Node.ActiveSelf, r.isPlayer.ActiveSelf, r.badge.Node.ActiveSelf);

    /// <summary>
    /// A hidden box gives an empty array whatever text it still holds, so Assert.Empty means that
    /// no status is shown.
    /// </summary>
    static string[] Status(LeaderboardUI b) =>
        b.statusGroup.Node.ActiveSelf ? new[] { b.statusGroup.title.Content, b.statusGroup.description.Content } : Array.Empty<string>();

    /// <summary>
    /// The pool keeps its full size whatever the board holds, so rows in use are told by their
    /// active node and not by the length of the list.
    /// </summary>
    static int Shown(LeaderboardUI b) => b.entryPool.Count(r => r.Node.ActiveSelf);

    /// <summary>
    /// Keys run from 0 in rank order and scores fall by 10, so entry 99 has 20,000 - 990 = 19,010.
    /// The last zerosAtBottom entries get 0: in Week(120, 10) entry 109 still has 18,910, and 110
    /// to 119 have nothing. Even entries carry badge id -1 and odd ones 3, which gives rows without
    /// and with a badge.
    /// </summary>
    static Dictionary<int, PlayerLeaderboard> Week(int count, int zerosAtBottom)
    {
        var week = new Dictionary<int, PlayerLeaderboard>();
        for (int i = 0; i < count; i++)
            week[i] = new PlayerLeaderboard
            {
                id = "p" + i,
                name = i == 0 ? "<color=red>Boss</color>" : "Agent " + i,
                badgeId = i % 2 == 0 ? -1 : 3,
                weeklyHighScore = i >= count - zerosAtBottom ? 0 : 20_000 - i * 10,
            };
        return week;
    }

    [Fact]
    public void The_week_tab_shows_loading_then_empty_then_a_full_board_and_the_all_time_tab_offline()
    {
        using var g = new HubGame(s =>
        {
            HubGame.PastFirstSteps(s);
            s.SetInt(T.LEADERBOARD_COMPLETE_KEY, 1);
        }, rank: 6);
        g.Step(1);
        var weekly = g.Game.Game.leaderboardController;
        var board = g.Hub.leaderboardGroup.GetComponent<LeaderboardUI>()!;
        Assert.Same(board, g.Game.Game.leaderboardUI);

        // A weekly query on its way.
        weekly.isWeeklyLeaderboardRequestInProgress = true;
        // The request flag is already up when the tab opens, so the board finds a query under way
        // and shows the loading text instead of the empty one.
        g.Hub.OnClickLeaderboard();
        Assert.Equal(LeaderboardUI.POOL_SIZE, board.entryPool.Count);
        g.Step(2);
        Assert.Equal(new[] { "SYSTEM_INITIALIZING", "LOADING..." }, Status(board));
        Assert.False(board.labelBG.ActiveSelf);
        Assert.True(board.tabsRoot.ActiveSelf);

        // It answers with nobody on the board.
        weekly.isWeeklyLeaderboardRequestInProgress = false;
        weekly.weekLeaderboard = new();
        // The test plays the controller's part here: the flag and the data must be in place before
        // this call, which tells the board that the answer has arrived.
        board.HandleWeeklyLeaderboardFetched();
        g.Step(2);
        Assert.Equal(new[] { "SYSTEM_OFFLINE", "LOOKS LIKE NO ONE IS HERE" }, Status(board));
        Assert.Equal(0, Shown(board));
        Assert.False(board.playerBanner.ActiveSelf);

        // 120 entries, the last ten without points: 110 listed, the first 100 shown.
        weekly.weekLeaderboard = Week(120, 10);
        board.HandleWeeklyLeaderboardFetched();
        g.Step();
        // The list is checked one step before the rows: it holds all 110 entries with points, of
        // which the pool then shows 100.
        Assert.Equal(110, g.Game.Game.socialManager.weekRequest.entries.Count);
        g.Step();
        Assert.Equal(100, Shown(board));
        Assert.Empty(Status(board));
        Assert.True(board.labelBG.ActiveSelf);
        var rows = board.entryPool;
        Assert.Equal(("1", "<color=red>Boss</color>", "20,000", true, false, false), Row(rows[0]));   // a name is never markup
        Assert.Equal("<color=red>Boss</color>", rows[0].vantorName.PlainText);
        // Entry 1 has badge id 3 and shows a badge, while entry 0 above has -1 and shows none. The
        // medal is still there in second place and gone in fourth.
        Assert.Equal(("2", "Agent 1", "19,990", true, false, true), Row(rows[1]));
        Assert.Equal(("4", "Agent 3", "19,970", false, false, true), Row(rows[3]));
        Assert.Equal(("100", "Agent 99", "19,010", false, false, true), Row(rows[99]));
        Assert.Same(rows[0].goldSprite, rows[0].medal.Sprite);
        Assert.Same(rows[2].bronzeSprite, rows[2].medal.Sprite);
        // Row backgrounds alternate between two colours, beginning with c2 on the first row.
        Assert.Equal((rows[0].c2, rows[1].c1), (rows[0].bg.Color, rows[1].bg.Color));
        // The player has no points this week: not listed, and the banner says so.
        Assert.Equal(new[] { "-", "0" }, new[] { board.playerBannerRank.Content, board.playerBannerScore.Content });
        Assert.Contains("Agent 3", g.Host.DrawnTexts);

        // The all-time board without a games service: offline.
        g.Tap(board.allTimeTab);
        g.Step(2);
        Assert.True(board.isAlltime);
        Assert.Equal(new[] { "SYSTEM_OFFLINE", "LOOKS LIKE NO ONE IS HERE" }, Status(board));
        Assert.Equal(0, Shown(board));
        Assert.True(board.allTimeTab.FindChild("Selected")!.ActiveSelf);
        Assert.False(board.weeklyTab.FindChild("Selected")!.ActiveSelf);

        // Back on the week tab, and again after leaving the tab: drawn from the same pool.
        g.Tap(board.weeklyTab);
        g.Step(0.2);
        Assert.Equal(100, Shown(board));
        g.Hub.OnClickHome();
        g.Hub.OnClickLeaderboard();
        g.Step(0.2);
        Assert.False(board.isAlltime);
        Assert.Equal(100, Shown(board));
        // A child count equal to the pool size shows that switching tabs and reopening the board
        // reuse the rows instead of adding more.
        Assert.Equal(LeaderboardUI.POOL_SIZE, board.content.Node.ChildCount);
    }

    [Fact]
    public void Two_local_players_appear_in_order_with_the_own_row_marked_and_pinned()
    {
        using var server = new SharedServer();
        // Player B is disposed before A starts and has its own data folder, so B's score can reach
        // A's board only through the shared server.
        using (var b = new CloudPlayer(server, server.DataFolder("b"), name: "Agent B").Ready())
        {
            b.Until(() => b.Social.isAllowedToPostScore);
            b.Social.SetLeaderboardScore(300);
            b.Host.Step();
            b.Host.Step();
        }
        using var a = new CloudPlayer(server, server.DataFolder("a"), PlatformHub.Returning(), name: "Agent A").Ready();
        a.Until(() => a.Social.isAllowedToPostScore);
        a.Social.SetLeaderboardScore(120);
        a.Host.Step();
        a.Host.Step();
        a.Host.LoadScene(Constants.Scenes.MAIN_MENU);
        a.Host.Step();
        var hub = MainMenuUI.instance!;
        var board = hub.leaderboardGroup.GetComponent<LeaderboardUI>()!;
        hub.OnClickLeaderboard();
        // Rows fill from the top, so an active second row means that both players are listed.
        Assert.True(a.Until(() => board.entryPool[1].Node.ActiveSelf));
        Assert.Equal(2, Shown(board));
        Assert.Equal(("1", "Agent B", "300", true, false, true), Row(board.entryPool[0]));
        Assert.Equal(("2", "Agent A", "120", true, true, true), Row(board.entryPool[1]));
        Assert.Equal(new[] { "2", "Agent A", "120" }, new[] { board.playerBannerRank.Content, board.playerBannerName.Content, board.playerBannerScore.Content });

        board.SetAllTime();
        Assert.True(board.statusGroup.Node.ActiveSelf);   // loading, while the games service answers
        Assert.Contains(a.Host.LogLines, l => l.Contains("Request Initiated"));
        // Rows of the week tab may still be active just after the switch, so they alone would not
        // prove an answer; labelBG is hidden during loading, and waiting for it too covers that.
        Assert.True(a.Until(() => board.entryPool[1].Node.ActiveSelf && board.labelBG.ActiveSelf));
        Assert.Equal(("1", "Agent B", "300", true, false, false), Row(board.entryPool[0]));   // no badges on the all-time board
        Assert.Equal(("2", "Agent A", "120", true, true, false), Row(board.entryPool[1]));
        Assert.Equal("2", board.playerBannerRank.Content);
    }

    [Fact]
    public void Every_weekly_row_draws_the_badge_its_player_wears()
    {
        using var g = new HubGame(s =>
        {
            HubGame.PastFirstSteps(s);
            s.SetInt(T.LEADERBOARD_COMPLETE_KEY, 1);
        }, rank: 6);
        g.Step(1);
        var weekly = g.Game.Game.leaderboardController;
        var board = g.Hub.leaderboardGroup.GetComponent<LeaderboardUI>()!;
        var collection = g.Game.Game.collection!;
        // Badge 401 is worn twice, in rows 0 and 5, and 12345 stands for an id the collection may
        // not know: GetBadgeByID then gives null and the loop skips the row. The scores, 900 - i,
        // fall with the index, so row i belongs to player i.
        int[] worn = { 401, 101, 1, 301, 12345, 401 };
        weekly.weekLeaderboard = new();
        for (int i = 0; i < worn.Length; i++)
            weekly.weekLeaderboard[i] = new PlayerLeaderboard { id = "p" + i, name = "Agent " + i, badgeId = worn[i], weeklyHighScore = 900 - i };
        g.Hub.OnClickLeaderboard();
        g.Step(0.2);
        var rows = board.entryPool;
        for (int i = 0; i < worn.Length; i++)
        {
            if (collection.GetBadgeByID(worn[i]) is not { } badge) continue;   // an unknown id keeps the previous picture
            Assert.True(rows[i].badge.Node.ActiveSelf);
            Assert.Same(badge.icon, rows[i].badge.Sprite);
        }
        // The loop alone would also pass if the badges shared one icon, so 401 and 101 must
        // differ, while the two wearers of 401 must show the same picture.
        Assert.NotSame(rows[0].badge.Sprite, rows[1].badge.Sprite);
        Assert.Same(rows[0].badge.Sprite, rows[5].badge.Sprite);
    }
}
