/*
 * Exercises LocalRealtimeDatabase through its client calls: how values are stored and typed, which
 * paths a player may use, how queries are ordered, and how errors and answers arrive. Tests that
 * need other players' data write it with ServerSet, which the player rules do not bind, then sign
 * in as a player and act as a client. The answer-order tests skip Await and collect callbacks
 * themselves, one through the stepped queue and one on the backend's worker thread.
 */
using SpyVantor.Platform.Backend;
using Xunit;

namespace SpyVantor.Platform.Tests.Backend;

public class RealtimeDatabaseTests
{
    /// <summary>
    /// Shorthand for a node's children. A key given twice throws, as ToDictionary does not accept
    /// duplicates.
    /// </summary>
    static Dictionary<string, object?> D(params (string k, object? v)[] pairs) => pairs.ToDictionary(p => p.k, p => p.v);

    [Fact]
    public void Tree_writes_keep_other_children_and_read_back_typed()
    {
        using var kit = new BackendKit();
        kit.SignInAs("pA");
        const string node = "userProfile/pA";

        Assert.True(kit.Update(node, D(("xp", 5), ("username", "Ana"), ("music", true), ("ratio", 0.25), ("whole", 3.0))).Success);
        // A second update of the same node must leave xp, username and the others in place, which
        // the reads below confirm.
        Assert.True(kit.Update(node, D(("bits", 100L))).Success);
        // Eleven elements are the fewest that tell number order from text order, since "10" would
        // sort before "2" as text.
        Assert.True(kit.Update(node, D(("list", new[] { 5, 7, 9, 1, 2, 3, 4, 8, 6, 0, 11 }))).Success);

        var snap = kit.Get(node).Snapshot!;
        // Values are compared as objects, so the L suffix checks the type too: numbers written as
        // int come back as long.
        Assert.Equal(5L, snap.Child("xp")!.Value);
        Assert.Equal(100L, snap.Child("bits")!.Value);
        Assert.Equal("Ana", snap.Child("username")!.Value);
        Assert.Equal(true, snap.Child("music")!.Value);
        Assert.Equal(0.25, snap.Child("ratio")!.Value);
        Assert.Equal(3L, snap.Child("whole")!.Value); // a whole number reads back as an integer
        // A list is a node of children "0".."n-1", read back in element order ("10" after "9").
        var list = snap.Child("list")!;
        Assert.Equal(Enumerable.Range(0, 11).Select(i => i.ToString()), list.Children.Select(c => c.Key));
        Assert.Equal(new long[] { 5, 7, 9, 1, 2, 3, 4, 8, 6, 0, 11 }, list.Children.Select(c => (long)c.Value!));

        // Set replaces a node with a leaf, a removed value leaves its siblings, removing a node empties it.
        Assert.True(kit.Set(node + "/list", "flat").Success);
        Assert.Equal("flat", kit.Get(node + "/list").Snapshot!.Value);
        // Null inside an update deletes that child and leaves its siblings alone.
        Assert.True(kit.Update(node, D(("bits", null))).Success);
        Assert.Null(kit.Get(node).Snapshot!.Child("bits"));
        Assert.NotNull(kit.Get(node).Snapshot!.Child("xp"));
        Assert.True(kit.Await<DbResult>(d => kit.Db.Remove(node, d)).Success);
        var gone = kit.Get(node);
        // Reading a node that is not there succeeds with an empty snapshot; callers must look at
        // Exists, not at Success.
        Assert.True(gone.Success);
        Assert.False(gone.Snapshot!.Exists);
    }

    [Fact]
    public void Writing_under_a_leaf_replaces_the_leaf_with_a_node()
    {
        using var kit = new BackendKit();
        kit.SignInAs("pA");
        Assert.True(kit.Set("userProfile/pA/a", 1).Success);
        Assert.True(kit.Set("userProfile/pA/a/b", 2).Success);
        var a = kit.Get("userProfile/pA/a").Snapshot!;
        // The 1 stored at "a" is gone: a node holds either a value or children, not both.
        Assert.Null(a.Value);
        Assert.Equal(2L, a.Child("b")!.Value);
    }

    /// <summary>
    /// A player has full use of its own profile and no access to another's, nor to the parent,
    /// which would expose all of them. The board can be read as a whole but written only at the
    /// player's own entry. A path outside these two trees is closed.
    /// </summary>
    [Theory]
    [InlineData("userProfile/pA", true, true)]
    [InlineData("userProfile/pA/xp", true, true)]
    [InlineData("userProfile/pB", false, false)]
    [InlineData("userProfile/pB/xp", false, false)]
    [InlineData("userProfile", false, false)]
    [InlineData("leaderboard", true, false)]
    [InlineData("leaderboard/pB", true, false)]
    [InlineData("leaderboard/pA", true, true)]
    [InlineData("somewhereElse", false, false)]
    public void A_client_reads_and_writes_only_what_the_rules_allow(string path, bool canRead, bool canWrite)
    {
        using var kit = new BackendKit();
        // The other player's nodes hold real data, so a write that slipped through would show in
        // the checks at the end.
        kit.Backend.ServerSet("userProfile/pB", D(("xp", 900)));
        kit.Backend.ServerSet("leaderboard/pB", D(("name", "Bo"), ("weeklyHighScore", 40)));
        kit.SignInAs("pA");

        var read = kit.Get(path);
        Assert.Equal(canRead, read.Success);
        if (!canRead) Assert.Equal(LocalRealtimeDatabase.PermissionDenied, read.Error);

        var write = kit.Update(path, D(("probe", 1)));
        Assert.Equal(canWrite, write.Success);
        // Tries a child of the same path with Set, since the right to write a node must extend to
        // what lies below it.
        Assert.Equal(canWrite, kit.Await<DbResult>(d => kit.Db.Set(path + "/probe2", 2, d)).Success);
        // The other player's data is untouched whatever was tried.
        Assert.Equal(900L, kit.Backend.ServerGet("userProfile/pB/xp").Value);
        // ServerGet reads past the rules, so it can check data that pA itself may not see.
        Assert.Null(kit.Backend.ServerGet("leaderboard/pB/probe").Value);
    }

    [Fact]
    public void Without_sign_in_or_identity_the_player_nodes_are_closed()
    {
        using var kit = new BackendKit();
        // Access opens in stages: nothing but the clock offset without sign-in, the board after
        // sign-in, and a profile once an identity is linked.
        Assert.Equal(LocalRealtimeDatabase.PermissionDenied, kit.Get("leaderboard").Error);
        // The server clock offset is readable by anybody.
        Assert.True(kit.Get(DbPath.ServerTimeOffset).Success);

        Assert.True(kit.Await<AuthResult>(kit.Backend.Auth.SignInAnonymously).Success);
        Assert.True(kit.Get("leaderboard").Success);
        Assert.False(kit.Get("userProfile/pA").Success); // no games-service identity yet
        // A token that was never registered answers false, and the update after it shows that the
        // attempt gained nothing.
        Assert.False(kit.Await<bool>(d => kit.Backend.Auth.LinkGamesServiceIdentity("forged-token", d)));
        Assert.False(kit.Update("userProfile/pA", D(("xp", 1))).Success);
    }

    [Fact]
    public void The_reset_mark_may_be_written_only_as_false()
    {
        using var kit = new BackendKit();
        kit.SignInAs("pA");
        const string entry = "leaderboard/pA";

        Assert.True(kit.Update(entry, D(("name", "Ana"), ("badgeId", 2), ("weeklyHighScore", 10), ("isWeeklyLeaderboardReset", false))).Success);
        // One forbidden child is enough to refuse the whole update, including the score of 99.
        Assert.False(kit.Update(entry, D(("weeklyHighScore", 99), ("isWeeklyLeaderboardReset", true))).Success);
        Assert.False(kit.Set(entry + "/isWeeklyLeaderboardReset", true).Success);
        // The text "false" is refused as well; the mark must be a boolean.
        Assert.False(kit.Set(entry + "/isWeeklyLeaderboardReset", "false").Success);
        Assert.False(kit.Set(entry, D(("name", "Ana"), ("isWeeklyLeaderboardReset", true))).Success);
        // Here the mark is reached through a key with a slash, in an update that starts one level
        // higher.
        Assert.False(kit.Update("leaderboard", D(("pA/isWeeklyLeaderboardReset", true))).Success);

        // A refused update changes nothing, not even its allowed children.
        var snap = kit.Get(entry).Snapshot!;
        Assert.Equal(10L, snap.Child("weeklyHighScore")!.Value);
        Assert.Equal(false, snap.Child("isWeeklyLeaderboardReset")!.Value);
    }

    [Fact]
    public void Ordered_query_returns_the_last_entries_in_order_with_ties_by_key()
    {
        using var kit = new BackendKit();
        // 80 entries, two per total (p00 and p01 have 0, p02 and p03 have 1, ...).
        for (int i = 0; i < 80; i++)
            kit.Backend.ServerSet($"leaderboard/p{i:00}", D(("name", $"P{i}"), ("badgeId", 0), ("weeklyHighScore", i / 2)));
        // p05 has a score of 2 and falls outside the expected 50, so the result also shows that
        // the caller's own entry is not added.
        kit.SignInAs("p05");

        var r = kit.Await<DbResult>(d => kit.Db.QueryLastByChild("leaderboard", "weeklyHighScore", 50, d));
        Assert.True(r.Success);
        var keys = r.Snapshot!.Children.Select(c => c.Key).ToList();
        // Scores rise with the index, so the last 50 of 80 are p30 (15) to p79 (39), lowest first.
        // A caller that wants the best at the top has to reverse the list.
        Assert.Equal(Enumerable.Range(30, 50).Select(i => $"p{i:00}"), keys);
        var scores = r.Snapshot.Children.Select(c => (long)c.Child("weeklyHighScore")!.Value!).ToList();
        Assert.Equal(scores.OrderBy(s => s), scores);
    }

    [Fact]
    public void Ordered_query_puts_children_without_the_field_first()
    {
        using var kit = new BackendKit();
        kit.Backend.ServerSet("leaderboard", D(
            ("b", D(("weeklyHighScore", 5))),
            ("a", D(("weeklyHighScore", 5))),
            ("z", D(("name", "no score"))),
            ("c", D(("weeklyHighScore", 2.5))),
            ("d", D(("weeklyHighScore", 100)))));
        kit.SignInAs("a");
        var all = kit.Await<DbResult>(d => kit.Db.QueryLastByChild("leaderboard", "weeklyHighScore", 10, d));
        // "z" has no score and sorts before all numbers. 2.5 and 5 are compared as numbers
        // although one is a double, and the two fives are ordered by key, "a" before "b".
        Assert.Equal(new[] { "z", "c", "a", "b", "d" }, all.Snapshot!.Children.Select(c => c.Key));
        // The limit takes entries from the end, so of the two fives "b" stays and "a" is dropped.
        var last2 = kit.Await<DbResult>(d => kit.Db.QueryLastByChild("leaderboard", "weeklyHighScore", 2, d));
        Assert.Equal(new[] { "b", "d" }, last2.Snapshot!.Children.Select(c => c.Key));
        // A missing node is an empty result, not an error, whereas a limit of 0 is refused as an
        // invalid query.
        var empty = kit.Await<DbResult>(d => kit.Db.QueryLastByChild("leaderboard/nobody", "weeklyHighScore", 50, d));
        Assert.True(empty.Success);
        Assert.Empty(empty.Snapshot!.Children);
        Assert.Equal(LocalRealtimeDatabase.InvalidQuery, kit.Await<DbResult>(d => kit.Db.QueryLastByChild("leaderboard", "weeklyHighScore", 0, d)).Error);
    }

    /// <summary>
    /// Covers forbidden characters in a key, an empty segment, and a path under .info other than
    /// the known one. Several rows lie inside pA's own profile, where permission is given, so their
    /// refusal must come from the form of the path.
    /// </summary>
    [Theory]
    [InlineData("userProfile/pA/a.b")]
    [InlineData("userProfile/pA/a#b")]
    [InlineData("userProfile/pA/$x")]
    [InlineData("userProfile/pA/[0]")]
    [InlineData("userProfile//pA")]
    [InlineData(".info/other")]
    public void Malformed_paths_are_refused(string path)
    {
        using var kit = new BackendKit();
        kit.SignInAs("pA");
        Assert.Equal(LocalRealtimeDatabase.InvalidPath, kit.Get(path).Error);
        Assert.Equal(LocalRealtimeDatabase.InvalidPath, kit.Set(path, 1).Error);
    }

    [Fact]
    public void Server_time_offset_reads_the_configured_value()
    {
        using var kit = new BackendKit(s => s["backend.serverTimeOffsetMs"] = "-120.7");
        // A leading slash is accepted, and the configured fraction is kept instead of being
        // rounded to whole milliseconds.
        var r = kit.Get("/.info/serverTimeOffset");
        Assert.True(r.Success);
        Assert.Equal(-120.7, r.Snapshot!.Value);
    }

    [Fact]
    public void Test_mode_answers_through_the_queue_in_request_order()
    {
        using var kit = new BackendKit();
        kit.SignInAs("pA");
        var seen = new List<string>();
        // Nothing is awaited, so all four requests are made before one callback runs.
        kit.Db.Set("userProfile/pA/xp", 1, r => seen.Add("set1"));
        kit.Db.Get("userProfile/pA/xp", r => seen.Add("get:" + r.Snapshot!.Value));
        kit.Db.Set("userProfile/pA/xp", 2, r => seen.Add("set2"));
        kit.Db.Get("userProfile/pA/xp", r => seen.Add("get:" + r.Snapshot!.Value));
        Assert.Empty(seen); // never answered inline
        // A single step delivers all four answers. "get:1" shows that the first read saw the value
        // as it was before the second Set.
        kit.Host.Step();
        Assert.Equal(new[] { "set1", "get:1", "set2", "get:2" }, seen);
    }

    [Fact]
    public void Worker_mode_answers_off_the_calling_thread_in_order()
    {
        using var dir = new TempDir();
        // No MainThread is passed, which puts the answers on the backend's worker thread.
        using var backend = new LocalBackend(new LocalBackendOptions { DataDirectory = dir.Path });
        var caller = Environment.CurrentManagedThreadId;
        var order = new List<int>();
        int answerThread = caller;
        var all = new TaskCompletionSource();
        for (int i = 0; i < 20; i++)
        {
            // A for loop shares one i among its lambdas, so each callback needs its own copy to
            // record the right number.
            int n = i;
            backend.Database.Get(DbPath.ServerTimeOffset, _ =>
            {
                lock (order) order.Add(n);
                answerThread = Environment.CurrentManagedThreadId;
                // The last request completes the wait. If it were answered early, the list would
                // be short or out of order and the comparison below would fail.
                if (n == 19) all.SetResult();
            });
        }
        Assert.True(all.Task.Wait(TimeSpan.FromSeconds(5)));
        Assert.Equal(Enumerable.Range(0, 20), order);
        Assert.NotEqual(caller, answerThread);
    }

    [Theory]
    [InlineData("offline", LocalRealtimeDatabase.Disconnected)]
    [InlineData("unavailable", LocalRealtimeDatabase.Unavailable)]
    public void Failure_switches_fail_every_request(string which, string error)
    {
        using var kit = new BackendKit();
        // Sign-in comes before the switch, because it would itself fail while the backend is
        // offline.
        kit.SignInAs("pA");
        if (which == "offline") kit.Backend.Offline = true; else kit.Backend.DatabaseUnavailable = true;
        // pA may use all the paths tried here, so the error must come from the switch and not from
        // the access rules.
        Assert.Equal(error, kit.Get("userProfile/pA").Error);
        Assert.Equal(error, kit.Set("userProfile/pA/xp", 1).Error);
        Assert.Equal(error, kit.Await<DbResult>(d => kit.Db.QueryLastByChild("leaderboard", "weeklyHighScore", 5, d)).Error);
    }
}
