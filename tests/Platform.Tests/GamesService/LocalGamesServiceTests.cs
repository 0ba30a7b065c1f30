/*
 * Tests the local games service: sign-in and its identity tokens, the link to a backend user, and
 * leaderboards with their time scopes. `Make` builds a service on a kit's backend and leaves it
 * signed out, so each test decides when to sign in, which loads and reports require. Answers come
 * from a main-thread queue, and `kit.Await` runs the host until they arrive. Rival rows are placed
 * with `ServerAddScore`, while the player's own scores go through `ReportScore`.
 */
using SpyVantor.Platform.Backend;
using SpyVantor.Platform.GamesService;
using SpyVantor.Platform.Tests.Backend;
using Xunit;

namespace SpyVantor.Platform.Tests.GamesService;

public class LocalGamesServiceTests
{
    const string Board = "alltime-highscore";

    /// <summary>
    /// With `linkToBackend`, each issued identity token is passed straight on to the backend's
    /// auth. The handler is attached here, before any sign-in, because the token is handed out
    /// during sign-in and a later subscriber would miss it.
    /// </summary>
    static LocalGamesService Make(BackendKit kit, string playerName = "Agent Nine", bool linkToBackend = false)
    {
        var settings = PlatformSettings.FromPairs(new Dictionary<string, string>
        {
            ["gamesService.playerName"] = playerName,
            ["gamesService.leaderboardId"] = Board,
        });
        var gs = new LocalGamesService(kit.Backend, settings, kit.Host.Runtime.MainThread, kit.Host.Runtime.Log);
        if (linkToBackend) gs.IdentityIssued += t => kit.Backend.Auth.LinkGamesServiceIdentity(t);
        return gs;
    }

    [Fact]
    public void Sign_in_gives_a_stable_id_and_the_configured_name()
    {
        using var dir = new TempDir();
        string id;
        using (var kit = new BackendKit(dataDirectory: dir.Path, inMemory: false))
        {
            var gs = Make(kit);
            Assert.False(gs.IsSignedIn);
            int signedIn = 0;
            gs.SignedIn += () => signedIn++;
            bool answered = false;
            // This request is left waiting on purpose. The awaited sign-in below lets the queue
            // run, so both complete and `SignedIn` is raised twice, which gives the 2 asserted
            // there.
            gs.SignIn(_ => answered = true);
            Assert.False(answered); // answered on the main thread, from the queue
            Assert.True(kit.Await<bool>(gs.SignIn));
            Assert.Equal(2, signedIn);
            Assert.Equal("Agent Nine", gs.DisplayName);
            Assert.Equal(Board, gs.DefaultLeaderboardId);
            id = gs.PlayerId;
            Assert.True(DbPath.IsValidKey(id)); // it names the player's cloud nodes
        }
        using var next = new BackendKit(dataDirectory: dir.Path, inMemory: false);
        // The name is emptied so that the second run has to make one. The id can only match
        // because the first run stored it in the shared directory.
        var again = Make(next, playerName: "");
        Assert.True(next.Await<bool>(again.SignIn));
        Assert.Equal(id, again.PlayerId);
        // No name set: one the game makes from the player id, the same next time, nothing of the machine's account.
        Assert.Equal(LocalGamesService.DefaultName("Agent", id), again.DisplayName);
        // Four characters follow the prefix, drawn from capitals and the digits 2 to 9; 0 and 1 do
        // not pass.
        Assert.Matches("^Agent [A-Z2-9]{4}$", again.DisplayName);
        Assert.DoesNotContain(Environment.UserName, again.DisplayName);
    }

    [Fact]
    public void Each_sign_in_replaces_the_players_token_and_a_token_expires_after_its_lifetime()
    {
        using var kit = new BackendKit(s => s["gamesService.tokenLifetimeHours"] = "2");
        Assert.Equal(TimeSpan.FromHours(2), kit.Backend.TokenLifetime);
        var tokens = new List<string>();
        var gs = Make(kit);
        gs.IdentityIssued += tokens.Add;
        Assert.True(kit.Await<AuthResult>(kit.Backend.Auth.SignInAnonymously).Success);
        // Five sign-ins of the same player give five different tokens, at indexes 0 to 4.
        for (int start = 0; start < 5; start++) Assert.True(kit.Await<bool>(gs.SignIn));

        Assert.Equal(5, tokens.Distinct().Count());
        // The store is read through the backend's dispatcher. A single token remains for the
        // player, so earlier ones are removed rather than kept until they expire.
        Assert.Equal(1, kit.Backend.Dispatcher.Invoke(() => kit.Backend.Store.TokenCount(gs.PlayerId)));
        bool Links(string token) => kit.Await<bool>(d => kit.Backend.Auth.LinkGamesServiceIdentity(token, d));
        Assert.False(Links(tokens[0]));    // replaced
        Assert.False(Links(tokens[3]));
        Assert.True(Links(tokens[4]));     // the live one

        // 2.1 hours is just past the 2 hour lifetime set above, so the token that linked a moment
        // ago is now refused.
        kit.Host.Clock.Advance(TimeSpan.FromHours(2.1));
        Assert.False(Links(tokens[4]));    // expired
        Assert.True(kit.Await<bool>(gs.SignIn));
        // Index 5 is the token from the sixth sign-in, made after the clock moved.
        Assert.True(Links(tokens[5]));
    }

    [Fact]
    public void Sign_in_fails_under_its_switch_and_offline()
    {
        using var kit = new BackendKit();
        var gs = Make(kit);
        // The switch and the offline flag are tried in turn on the same service. Neither failure
        // sticks: once both are cleared, the last sign-in succeeds without building a new service.
        gs.SignInFails = true;
        Assert.False(kit.Await<bool>(gs.SignIn));
        Assert.False(gs.IsSignedIn);
        Assert.Equal("", gs.PlayerId);
        gs.SignInFails = false;
        kit.Backend.Offline = true;
        Assert.False(kit.Await<bool>(gs.SignIn));
        kit.Backend.Offline = false;
        Assert.True(kit.Await<bool>(gs.SignIn));
    }

    [Fact]
    public void The_sign_in_identity_lets_the_backend_open_the_players_own_node()
    {
        using var kit = new BackendKit();
        var gs = Make(kit, linkToBackend: true);
        // The backend user is signed in first, since the link made during the games-service
        // sign-in attaches the player to that user.
        Assert.True(kit.Await<AuthResult>(kit.Backend.Auth.SignInAnonymously).Success);
        Assert.True(kit.Await<bool>(gs.SignIn));
        Assert.Equal(gs.PlayerId, kit.Backend.Auth.LinkedPlayerId);
        // The linked id opens the node of that player and no one else's: the same write under
        // `someoneElse` is refused.
        Assert.True(kit.Set("userProfile/" + gs.PlayerId + "/xp", 10).Success);
        Assert.False(kit.Set("userProfile/someoneElse/xp", 10).Success);
    }

    [Fact]
    public void Board_ranges_come_best_first_with_the_players_own_row()
    {
        using var kit = new BackendKit();
        var gs = Make(kit);
        Assert.True(kit.Await<bool>(gs.SignIn));
        // Rival i scores 1000 - 10i, so the values run from 990 for rival01 down to 650 for
        // rival35, with rival30 at 700 and rival31 at 690.
        for (int i = 1; i <= 35; i++) gs.ServerAddScore(Board, $"rival{i:00}", $"Rival {i}", 1000 - i * 10);
        // 1000 - 31 * 10 = 690 would be 31st; 695 puts the player 31st too (between rival30 and rival31).
        Assert.True(kit.Await<bool>(d => gs.ReportScore(Board, 695, d)));

        var page = kit.Await<LeaderboardPage>(d => gs.LoadScores(Board, LeaderboardTimeScope.AllTime, 1, 30, d));
        Assert.True(page.Success);
        Assert.Equal(30, page.Rows.Count);
        Assert.Equal(Enumerable.Range(1, 30), page.Rows.Select(r => r.Rank));
        Assert.Equal(990, page.Rows[0].Value);
        Assert.DoesNotContain(page.Rows, r => r.PlayerId == gs.PlayerId);
        // The player is 31st and thus not among the 30 rows, yet the page still carries their row
        // separately. The total of 36 is the 35 rivals plus the player.
        Assert.Equal(new LeaderboardScore(31, gs.PlayerId, 695), page.OwnRow);
        Assert.Equal(36, page.TotalPlayers);

        // A lower report does not lower the best; a higher one moves the player up.
        Assert.True(kit.Await<bool>(d => gs.ReportScore(Board, 100, d)));
        Assert.Equal(695, kit.Await<LeaderboardPage>(d => gs.LoadPlayerScore(Board, LeaderboardTimeScope.AllTime, d)).OwnRow!.Value);
        // 975 falls between rival02 at 980 and rival03 at 970, which makes the player third.
        Assert.True(kit.Await<bool>(d => gs.ReportScore(Board, 975, d)));
        var top = kit.Await<LeaderboardPage>(d => gs.LoadScores(Board, LeaderboardTimeScope.AllTime, 1, 3, d));
        Assert.Equal(new[] { "rival01", "rival02", gs.PlayerId }, top.Rows.Select(r => r.PlayerId));
        Assert.Equal(3, top.OwnRow!.Rank);

        // An unknown id is left out of the answer without a placeholder, so results can be shorter
        // than the request and must be matched by id, not by position.
        var names = kit.Await<IReadOnlyList<GamesServicePlayer>>(d => gs.LoadPlayers(new[] { "rival02", "nobody", gs.PlayerId }, d));
        Assert.Equal(new[] { "Rival 2", "Agent Nine" }, names.Select(n => n.DisplayName));
        // Another player's name comes cut to the board's length.
        gs.ServerAddScore(Board, "longName", new string('L', 1 << 20), 1);
        var cut = kit.Await<IReadOnlyList<GamesServicePlayer>>(d => gs.LoadPlayers(new[] { "longName" }, d));
        // The cut name is `BoardTextLength` characters in all: one less than that from the name,
        // plus the ellipsis.
        Assert.Equal(new string('L', kit.Backend.BoardTextLength - 1) + "…", Assert.Single(cut).DisplayName);
    }

    [Fact]
    public void Time_scopes_count_only_reports_inside_them()
    {
        using var kit = new BackendKit(); // Monday 2 March 2026, 09:00 UTC
        var gs = Make(kit);
        Assert.True(kit.Await<bool>(gs.SignIn));
        // Two days before this Monday is Saturday 28 February. It is less than seven days ago but
        // still not counted for `Week`, so the scope follows the calendar week and not the last
        // seven days. The next row, four hours back, is 05:00 the same day and counts for both
        // scopes.
        gs.ServerAddScore(Board, "lastWeek", "Old", 500, kit.Host.Clock.GetUtcNow().AddDays(-2));
        gs.ServerAddScore(Board, "earlierToday", "E", 400, kit.Host.Clock.GetUtcNow().AddHours(-4));
        kit.Await<bool>(d => gs.ReportScore(Board, 300, d));

        // The range 1 to 10 is wide enough for all three rows, so the row count is the number of
        // players inside the scope.
        int Count(LeaderboardTimeScope s) => kit.Await<LeaderboardPage>(d => gs.LoadScores(Board, s, 1, 10, d)).Rows.Count;
        Assert.Equal(3, Count(LeaderboardTimeScope.AllTime));
        Assert.Equal(2, Count(LeaderboardTimeScope.Week));
        Assert.Equal(2, Count(LeaderboardTimeScope.Today));
    }

    [Fact]
    public void Load_and_report_switches_fail_without_changing_the_board()
    {
        using var kit = new BackendKit();
        var gs = Make(kit);
        // Before sign-in nothing loads or reports.
        Assert.False(kit.Await<LeaderboardPage>(d => gs.LoadScores(Board, LeaderboardTimeScope.AllTime, 1, 30, d)).Success);
        Assert.False(kit.Await<bool>(d => gs.ReportScore(Board, 10, d)));
        Assert.True(kit.Await<bool>(gs.SignIn));

        gs.ReportFails = true;
        Assert.False(kit.Await<bool>(d => gs.ReportScore(Board, 10, d)));
        gs.ReportFails = false;
        // A null own row shows that neither the report before sign-in nor the one under the switch
        // left a score behind.
        Assert.Null(kit.Await<LeaderboardPage>(d => gs.LoadPlayerScore(Board, LeaderboardTimeScope.AllTime, d)).OwnRow);

        gs.LoadFails = true;
        var failed = kit.Await<LeaderboardPage>(d => gs.LoadScores(Board, LeaderboardTimeScope.AllTime, 1, 30, d));
        Assert.False(failed.Success);
        Assert.Empty(failed.Rows);
        // `LoadPlayers` answers with a bare list and no success flag, so a failed load looks the
        // same as finding nobody.
        Assert.Empty(kit.Await<IReadOnlyList<GamesServicePlayer>>(d => gs.LoadPlayers(new[] { gs.PlayerId }, d)));
    }
}
