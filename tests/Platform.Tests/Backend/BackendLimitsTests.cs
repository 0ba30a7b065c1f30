/*
 * Pushes LocalBackend to its limits and past them: depth, text length and child count of a value,
 * path length, and storage per player. The limit tests make an accepted write first where they
 * need a baseline, then try the refused one and check both its error and that the earlier data
 * still stands. SmallQuota lowers the player quota so that small values can overrun it. The token
 * test is different: it runs two backends over one directory to show that a linked token is bound
 * to its user, then a third to show that sign-out ends it.
 */
using SpyVantor.Platform.Backend;
using Xunit;

namespace SpyVantor.Platform.Tests.Backend;

/// <summary>What the backend stand-in refuses: values past its fixed limits, and tokens used by anyone but their own user.</summary>
public class BackendLimitsTests
{
    /// <summary>
    /// Wraps the number 1 from the inside out, so even 40,000 levels are built without recursion.
    /// Nested(2) gives { n: { n: 1 } }.
    /// </summary>
    static object Nested(int depth)
    {
        object value = 1;
        for (int i = 0; i < depth; i++) value = new Dictionary<string, object?> { ["n"] = value };
        return value;
    }

    /// <summary>
    /// Values are factories, so a huge text is built when its row runs and not kept in the row
    /// data. The "+ 1" rows sit just over a limit; the far larger ones check that extreme input
    /// also gets an ordinary error answer, where a walk that recursed 40,000 levels could exhaust
    /// the stack and end the test process.
    /// </summary>
    public static TheoryData<string, Func<object>, string> TooBig => new()
    {
        { "nested 40,000 deep", () => Nested(40_000), LocalRealtimeDatabase.TooDeep },
        { "nested one past the limit", () => Nested(DbPath.MaxDepth + 1), LocalRealtimeDatabase.TooDeep },
        { "a 50-million-character text", () => new string('x', 50_000_000), LocalRealtimeDatabase.StringTooLong },
        { "one character past the text limit", () => new string('x', LocalRealtimeDatabase.MaxStringLength + 1), LocalRealtimeDatabase.StringTooLong },
        { "too many children", () => Enumerable.Range(0, LocalRealtimeDatabase.MaxChildren + 1).ToDictionary(i => "k" + i, i => (object?)i), LocalRealtimeDatabase.TooManyChildren },
        { "too long a list", () => new int[LocalRealtimeDatabase.MaxChildren + 1], LocalRealtimeDatabase.TooManyChildren },
    };

    [Theory, MemberData(nameof(TooBig))]
    public void Values_past_a_limit_are_refused_with_their_own_error_and_nothing_is_written(string what, Func<object> value, string error)
    {
        using var kit = new BackendKit();
        kit.SignInAs("pA");
        // This sibling is read again at the end, to show that the refused update did not disturb
        // the rest of the node.
        Assert.True(kit.Set("userProfile/pA/keep", 1).Success);

        var set = kit.Set("userProfile/pA/big", value());
        Assert.False(set.Success, what);
        Assert.Equal(error, set.Error);
        // The same value arrives here as a child of an update instead of as the target of a Set,
        // and must meet the same limit with the same error.
        var update = kit.Update("userProfile/pA", new Dictionary<string, object?> { ["big"] = value() });
        Assert.Equal(error, update.Error);
        Assert.False(kit.Get("userProfile/pA/big").Snapshot!.Exists);
        Assert.Equal(1L, kit.Get("userProfile/pA/keep").Snapshot!.Value);
    }

    [Fact]
    public void Values_at_the_limits_are_taken()
    {
        // The quota per player is set out of the way here: this is about single values.
        using var kit = new BackendKit(s => { s["backend.quota.maxBytesPerPlayer"] = "100000000"; s["backend.quota.maxEntriesPerPlayer"] = "100000"; });
        kit.SignInAs("pA");
        // The path already uses three segments (userProfile, pA, deep), so MaxDepth - 3 more
        // levels put the innermost value exactly MaxDepth segments below the root.
        Assert.True(kit.Set("userProfile/pA/deep", Nested(DbPath.MaxDepth - 3)).Success);
        // Exactly the limit is accepted, while the matching row in TooBig has one character more;
        // together they pin the limit as inclusive.
        Assert.True(kit.Set("userProfile/pA/text", new string('x', LocalRealtimeDatabase.MaxStringLength)).Success);
        Assert.True(kit.Set("userProfile/pA/wide", Enumerable.Range(0, LocalRealtimeDatabase.MaxChildren).ToDictionary(i => "k" + i, i => (object?)i)).Success);
    }

    /// <summary>
    /// The first row is a single key of 1.4 million characters. The second has 40 keys of five
    /// characters below two leading segments, 42 in all, and is there for its depth.
    /// </summary>
    [Theory]
    [InlineData(1_400_000, 1)]
    [InlineData(5, 40)]
    public void Paths_too_long_or_too_deep_are_refused(int segmentLength, int segments)
    {
        using var kit = new BackendKit();
        kit.SignInAs("pA");
        // The keys are capped at MaxKeyLength so that the joined path is about depth. When the row
        // asks for a longer key, the next line replaces the path with one overlong segment.
        string path = "userProfile/pA/" + string.Join('/', Enumerable.Repeat(new string('a', Math.Min(segmentLength, DbPath.MaxKeyLength)), segments));
        if (segmentLength > DbPath.MaxKeyLength) path = "userProfile/pA/" + new string('a', segmentLength);
        Assert.Equal(LocalRealtimeDatabase.InvalidPath, kit.Set(path, 1).Error);
        Assert.Equal(LocalRealtimeDatabase.InvalidPath, kit.Get(path).Error);
    }

    [Fact]
    public void A_token_serves_only_the_user_who_linked_it_and_ends_at_sign_out()
    {
        // The directory is shared and inMemory is off, so the second kit finds the profile and the
        // token that the first one stored.
        using var dir = new TempDir();
        string token;
        using (var first = new BackendKit(dataDirectory: dir.Path, inMemory: false))
        {
            Assert.True(first.Await<AuthResult>(first.Backend.Auth.SignInAnonymously).Success);
            token = BackendKit.IssueToken(first.Backend, "pA");
            // Linking binds the token to the user signed in at this moment, which the second
            // backend relies on below.
            Assert.True(first.Await<bool>(d => first.Backend.Auth.LinkGamesServiceIdentity(token, d)));
            Assert.True(first.Set("userProfile/pA/xp", 5).Success);
            // Another session appears on the same backend: the stored session is forgotten.
            first.Backend.Dispatcher.Invoke(() => { first.Backend.Store.SetMeta(LocalAuth.SessionUserKey, null); return 0; });
        }

        using (var other = new BackendKit(dataDirectory: dir.Path, inMemory: false))
        {
            // A different user signs in here, because the stored session key was cleared above
            // while token and profile stayed. Signing out instead would have ended the token, as
            // the last part shows, and the refusal would then say nothing about whose token it is.
            Assert.True(other.Await<AuthResult>(other.Backend.Auth.SignInAnonymously).Success);
            Assert.False(other.Await<bool>(d => other.Backend.Auth.LinkGamesServiceIdentity(token, d)));
            // The failed link leaves this user without the pA identity, so reading is refused as
            // well as writing.
            Assert.Equal(LocalRealtimeDatabase.PermissionDenied, other.Get("userProfile/pA").Error);
            Assert.Equal(LocalRealtimeDatabase.PermissionDenied, other.Set("userProfile/pA/xp", 999).Error);
        }

        using var own = new BackendKit();
        Assert.True(own.Await<AuthResult>(own.Backend.Auth.SignInAnonymously).Success);
        var mine = BackendKit.IssueToken(own.Backend, "pB");
        Assert.True(own.Await<bool>(d => own.Backend.Auth.LinkGamesServiceIdentity(mine, d)));
        Assert.True(own.Get("userProfile/pB").Success);
        // Sign-out ends two things: the next anonymous user no longer has the pB identity, and the
        // old token cannot be linked again to regain it.
        own.Backend.Auth.SignOut();
        Assert.True(own.Await<AuthResult>(own.Backend.Auth.SignInAnonymously).Success);
        Assert.Equal(LocalRealtimeDatabase.PermissionDenied, own.Get("userProfile/pB").Error);
        Assert.False(own.Await<bool>(d => own.Backend.Auth.LinkGamesServiceIdentity(mine, d)));   // ended with its session
    }
    /// <summary>
    /// Allows 50 entries and 4096 bytes per player and cuts board texts at 12 characters. The sizes
    /// in the tests below are chosen against these numbers and must change along with them.
    /// </summary>
    static BackendKit SmallQuota() => new(s =>
    {
        s["backend.quota.maxEntriesPerPlayer"] = "50";
        s["backend.quota.maxBytesPerPlayer"] = "4096";
        s["leaderboard.maxTextLength"] = "12";
    });

    /// <summary>
    /// 60 entries overrun the limit of 50, and 5000 characters overrun 4096 bytes. The sizes stay
    /// modest because a value past a fixed limit is answered with that limit's own error, not
    /// OverQuota.
    /// </summary>
    public static TheoryData<string, string, Func<object>> PastTheQuota => new()
    {
        { "entries in the profile", "userProfile/pA/many", () => Enumerable.Range(0, 60).ToDictionary(i => "k" + i, i => (object?)i) },
        { "bytes in the profile", "userProfile/pA/big", () => new string('x', 5000) },
        { "entries on the board entry", "leaderboard/pA/many", () => Enumerable.Range(0, 60).ToDictionary(i => "k" + i, i => (object?)"t") },
        { "bytes of a board name", "leaderboard/pA/name", () => new string('n', 5000) },
    };

    [Theory, MemberData(nameof(PastTheQuota))]
    public void A_write_past_the_players_quota_is_refused_and_changes_nothing(string what, string path, Func<object> value)
    {
        using var kit = SmallQuota();
        kit.SignInAs("pA");
        Assert.True(kit.Set("userProfile/pA/keep", 1).Success);
        Assert.True(kit.Set("leaderboard/pA/name", "Agent A").Success);

        var set = kit.Set(path, value());
        Assert.Equal(LocalRealtimeDatabase.OverQuota, set.Error);
        Assert.StartsWith("invalid", set.Error, StringComparison.Ordinal);   // the game reads it as not worth sending again
        // The update goes to the profile in every row, board rows included, so it shows the quota
        // applied through UpdateChildren too.
        Assert.Equal(LocalRealtimeDatabase.OverQuota, kit.Update("userProfile/pA", new Dictionary<string, object?> { ["a"] = value() }).Error);
        Assert.Equal(1L, kit.Get("userProfile/pA/keep").Snapshot!.Value);
        Assert.Equal("Agent A", kit.Get("leaderboard/pA/name").Snapshot!.Value);
        // The board name already held "Agent A" before the refused write, so it does exist; that
        // row is left out here and covered by the line above.
        Assert.False(kit.Get(path).Snapshot!.Exists && path != "leaderboard/pA/name", what);
    }

    [Fact]
    public void The_quota_counts_profile_and_board_entry_together_and_a_player_over_it_can_still_shrink()
    {
        using var kit = SmallQuota();
        kit.SignInAs("pA");
        // 3000 bytes fit in 4096. The 1500 on the board would fit alone, but together they make
        // 4500 and are refused.
        Assert.True(kit.Set("userProfile/pA/a", new string('x', 3000)).Success);
        Assert.Equal(LocalRealtimeDatabase.OverQuota, kit.Set("leaderboard/pA/b", new string('x', 1500)).Error);
        // The new 3500 is counted in place of the old 3000. Adding both would give 6500 and a
        // refusal.
        Assert.True(kit.Set("userProfile/pA/a", new string('x', 3500)).Success);   // replacing counts what it replaces
        kit.Backend.PlayerQuotaBytes = 1000;                                       // now over it
        // Lowering the quota leaves the stored 3500 characters in place, but even a single number
        // more is refused until the player shrinks.
        Assert.Equal(LocalRealtimeDatabase.OverQuota, kit.Set("userProfile/pA/c", 1).Error);
        // What counts is the size after the write: five characters are well below 1000, so this
        // passes and makes room for the write that was refused just before.
        Assert.True(kit.Set("userProfile/pA/a", "short").Success);
        Assert.True(kit.Set("userProfile/pA/c", 1).Success);
    }

    [Fact]
    public void Another_players_board_texts_are_cut_to_the_boards_length_and_ones_own_are_not()
    {
        using var kit = SmallQuota();
        kit.SignInAs("pA");
        Assert.True(kit.Set("leaderboard/pA", new Dictionary<string, object?> { ["name"] = "<color=red>A very long name</color>", ["weeklyHighScore"] = 10 }).Success);
        Assert.Equal("<color=red>A very long name</color>", kit.Get("leaderboard/pA/name").Snapshot!.Value);

        // Without this sign-out the next sign-in would answer the same user, and pA would still be
        // the one reading.
        kit.Backend.Auth.SignOut();
        kit.SignInAs("pB");
        // The opening tag has 11 characters and the ellipsis is the twelfth, which fills the
        // length of 12. Markup is counted like other text, so the cut can leave a tag unclosed.
        Assert.Equal("<color=red>…", kit.Get("leaderboard/pA/name").Snapshot!.Value);
        // Query results are cut in the same way as a direct read. The score is a number and comes
        // through unchanged.
        var board = kit.Await<DbResult>(d => kit.Db.QueryLastByChild("leaderboard", "weeklyHighScore", 10, d));
        var entry = Assert.Single(board.Snapshot!.Children);
        Assert.Equal("<color=red>…", entry.Children.Single(c => c.Key == "name").Value);
        Assert.Equal(10L, entry.Children.Single(c => c.Key == "weeklyHighScore").Value);
    }
}
