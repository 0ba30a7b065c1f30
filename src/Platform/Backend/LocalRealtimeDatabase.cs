/*
 * Serves reads, writes and ordered queries on a tree of values that the store holds as leaf rows,
 * and holds the access rules they are checked with. Request queues each operation on the
 * dispatcher, where the failure switches, the weekly job and the operation run in that order
 * before the answer is delivered. Reads build a TreeNode from the rows, cut other players' board
 * texts and return a snapshot. Writes pass through Flatten and then Apply, which checks rules and
 * quota before WriteAll replaces the targets in one transaction. WriteAll and ReadSnapshot check
 * no rules: the backend's server-side methods call them directly, inside the dispatcher.
 */
using System.Collections;

namespace SpyVantor.Platform.Backend;

/// <summary>
/// The realtime database of the local backend: a tree of numbers, texts and booleans kept as
/// one row per leaf in the backend's file. Every request is checked against the access rules
/// for the signed-in client before it runs.
/// </summary>
public sealed class LocalRealtimeDatabase : IRealtimeDatabase
{
    public const string PermissionDenied = "permission-denied";
    public const string Disconnected = "disconnected";
    public const string Unavailable = "unavailable";
    public const string InvalidPath = "invalid-path";
    public const string InvalidValue = "invalid-value";
    /// <summary>The limits a written value must keep, each refused with its own error.</summary>
    public const int MaxStringLength = 1 << 20, MaxChildren = 10_000;
    /// <summary>
    /// These texts start with the InvalidValue code and add the reason. Their numbers are written
    /// by hand, so they have to be changed together with the limits they name: 1 &lt;&lt; 20 is
    /// 1,048,576.
    /// </summary>
    public const string TooDeep = "invalid-value: nested deeper than 32 levels";
    public const string StringTooLong = "invalid-value: a text longer than 1,048,576 characters";
    public const string TooManyChildren = "invalid-value: more than 10,000 children in one node";
    public const string PathTooLong = "invalid-value: a path longer than 4,096 characters";
    public const string InvalidQuery = "invalid-query";
    /// <summary>A write that would take the player's own nodes past their quota (read as permanent, like the limits above).</summary>
    public const string OverQuota = "invalid-value: over the player's storage quota";

    readonly LocalBackend _backend;

    internal LocalRealtimeDatabase(LocalBackend backend) { _backend = backend; }

    // ---- the interface ------------------------------------------------------------------

    public void Get(string path, Action<DbResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Request(done, () =>
        {
            var p = DbPath.Normalize(path);
            if (p == null) return DbResult.Fail(InvalidPath);
            // Answered before the session is looked at, so the offset can be read without being
            // signed in. It comes from the backend's property, not from the store.
            if (p == DbPath.ServerTimeOffset)
                return DbResult.Ok(new DbSnapshot("serverTimeOffset", _backend.ServerTimeOffsetMs));
            // The session is read when the request runs, so a request queued before a change of
            // user is judged by the user of that later moment.
            var session = _backend.Session;
            if (!AccessRules.CanRead(p, session)) return DbResult.Fail(PermissionDenied);
            var node = TreeNode.Build(p, _backend.Store.ReadSubtree(p));
            // Changes only the tree just built for this answer; the stored rows keep the whole
            // text.
            CapOthersTexts(node, p, session);
            return DbResult.Ok(node.ToSnapshot());
        });
    }

    /// <summary>
    /// Replaces several nodes below one path as a single step: one bad key, value or refused target
    /// fails the whole request before anything is written. Children that are not named keep their
    /// values, and a null value removes its child.
    /// </summary>
    public void UpdateChildren(string path, IReadOnlyDictionary<string, object?> values, Action<DbResult>? done = null)
    {
        ArgumentNullException.ThrowIfNull(values);
        // The caller may change its collections after the call.
        var copy = values.Select(kv => new KeyValuePair<string, object?>(kv.Key, CopyValue(kv.Value))).ToList();
        Request(done, () =>
        {
            var p = DbPath.Normalize(path);
            if (p == null || p.StartsWith(".info", StringComparison.Ordinal)) return DbResult.Fail(InvalidPath);
            var writes = new List<(string target, List<DbLeaf> leaves)>();
            foreach (var (key, value) in copy)
            {
                var k = DbPath.Normalize(key);
                if (string.IsNullOrEmpty(k) || k.StartsWith(".info", StringComparison.Ordinal)) return DbResult.Fail(InvalidPath);
                // The key is normalized as a path of its own and then joined, so the target may
                // differ in spelling from what the caller passed. Later checks work on this joined
                // form.
                var target = DbPath.Join(p, k);
                var leaves = new List<DbLeaf>();
                if (!Flatten(target, value, leaves, out var error)) return DbResult.Fail(error ?? InvalidValue);
                writes.Add((target, leaves));
            }
            // No target may equal or lie under another. With both "a" and "a/b", the removal of
            // "a" in WriteAll could wipe a leaf just written to "a/b", so the result would hang on
            // the order, and the quota would count the old rows of "a/b" twice. Both orders of
            // each pair are visited, so one direction of the test is enough.
            for (int i = 0; i < writes.Count; i++)
                for (int j = 0; j < writes.Count; j++)
                    if (i != j && DbPath.IsAtOrUnder(writes[i].target, writes[j].target)) return DbResult.Fail(InvalidValue);
            return Apply(writes);
        });
    }

    /// <summary>
    /// Replaces the whole node at the path, including children the new value does not mention. A
    /// value that yields no leaves, such as null or an empty collection, leaves just the removal,
    /// which is how Remove works.
    /// </summary>
    public void Set(string path, object? value, Action<DbResult>? done = null)
    {
        var snapshotOfValue = CopyValue(value);
        Request(done, () =>
        {
            var p = DbPath.Normalize(path);
            if (p == null || p.StartsWith(".info", StringComparison.Ordinal)) return DbResult.Fail(InvalidPath);
            var leaves = new List<DbLeaf>();
            if (!Flatten(p, snapshotOfValue, leaves, out var error)) return DbResult.Fail(error ?? InvalidValue);
            return Apply(new List<(string, List<DbLeaf>)> { (p, leaves) });
        });
    }

    public void Remove(string path, Action<DbResult>? done = null) => Set(path, null, done);

    /// <summary>
    /// Sorts the node's children by the value of one of their own children and returns the last
    /// ones, still in ascending order, so the highest comes at the end.
    /// </summary>
    public void QueryLastByChild(string path, string orderByChild, int limit, Action<DbResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Request(done, () =>
        {
            var p = DbPath.Normalize(path);
            if (p == null || p.StartsWith(".info", StringComparison.Ordinal)) return DbResult.Fail(InvalidPath);
            if (limit <= 0 || orderByChild == null || !DbPath.IsValidKey(orderByChild)) return DbResult.Fail(InvalidQuery);
            var session = _backend.Session;
            if (!AccessRules.CanRead(p, session)) return DbResult.Fail(PermissionDenied);
            var node = TreeNode.Build(p, _backend.Store.ReadSubtree(p));
            // The cut comes before the sort, so ordering by a text child compares the texts as
            // this player will see them.
            CapOthersTexts(node, p, session);
            var children = node.Children.Values.ToList();
            children.Sort((a, b) =>
            {
                int c = CompareOrderValue(a.ChildOrNull(orderByChild), b.ChildOrNull(orderByChild));
                // Equal values fall back to the key, so the order, and with it the choice of who
                // makes the limit, is the same on each run.
                return c != 0 ? c : DbPath.CompareKeys(a.Key, b.Key);
            });
            // With 5 children and a limit of 2, 3 are skipped. With a limit of 10 the difference
            // is negative and is held at 0, so all 5 are returned.
            var last = children.Skip(Math.Max(0, children.Count - limit)).Select(c => c.ToSnapshot()).ToList();
            return DbResult.Ok(new DbSnapshot(DbPath.LastSegment(p), null, last));
        });
    }

    // ---- requests -----------------------------------------------------------------------

    void Request(Action<DbResult>? done, Func<DbResult> op)
    {
        // The shared path of the public operations. The outcome, good or bad, becomes a DbResult,
        // so a caller that gave a callback gets an answer instead of an exception.
        var d = _backend.Dispatcher;
        d.Run(() =>
        {
            DbResult r;
            if (_backend.Offline) r = DbResult.Fail(Disconnected);
            else if (_backend.DatabaseUnavailable) r = DbResult.Fail(Unavailable);
            else
            {
                try
                {
                    // Runs before the operation so that a read sees the reset marks of a week that
                    // has just begun. It stands inside the try, so a failing job fails the request
                    // too.
                    _backend.RunWeeklyJobIfDue();
                    r = op();
                }
                catch (Exception e)
                {
                    _backend.Log.Error($"Cloud database request failed: {e.Message}");
                    // The exception's text goes to the log alone; the caller sees the same code as
                    // when the database is switched off.
                    r = DbResult.Fail(Unavailable);
                }
            }
            if (done != null) d.Deliver(() => done(r));
        });
    }

    /// <summary>
    /// Checks all writes first and stores them afterwards, so a refusal on the last target leaves
    /// the first ones untouched. The order matters as well: the quota sum relies on CanWrite having
    /// confined the targets to the player's own nodes.
    /// </summary>
    DbResult Apply(List<(string target, List<DbLeaf> leaves)> writes)
    {
        var session = _backend.Session;
        foreach (var (target, leaves) in writes)
        {
            if (!AccessRules.CanWrite(target, session)) return DbResult.Fail(PermissionDenied);
            foreach (var leaf in leaves)
                if (!AccessRules.IsValidWrite(leaf, session)) return DbResult.Fail(PermissionDenied);
        }
        if (!WithinQuota(writes, session)) return DbResult.Fail(OverQuota);
        WriteAll(writes);
        return DbResult.Ok();
    }

    /// <summary>
    /// Whether the player's own nodes (profile and board entry) keep within the quota after the
    /// writes. A write that leaves them smaller than before always goes through, so a player over
    /// the quota can still clean up.
    /// </summary>
    bool WithinQuota(List<(string target, List<DbLeaf> leaves)> writes, BackendSession session)
    {
        // Without a player there are no own nodes to count. Apply has by then refused such a
        // session's writes, unless the list is empty.
        if (session.PlayerId is not { } player) return true;
        var store = _backend.Store;
        var (profileEntries, profileBytes) = store.Usage(DbPath.UserProfileRoot + "/" + player);
        var (boardEntries, boardBytes) = store.Usage(DbPath.LeaderboardRoot + "/" + player);
        long beforeEntries = profileEntries + boardEntries, beforeBytes = profileBytes + boardBytes;
        long entries = beforeEntries, bytes = beforeBytes;
        // Each target's old rows are taken off and its new leaves added, because WriteAll replaces
        // the node. With 100 entries before, a target going from 10 rows to 4 leaves gives 94. The
        // sum holds only while targets do not overlap.
        foreach (var (target, leaves) in writes)
        {
            var (oldEntries, oldBytes) = store.Usage(target);
            entries += leaves.Count - oldEntries;
            bytes -= oldBytes;
            foreach (var leaf in leaves) bytes += LeafBytes(leaf);
        }
        // Growth in either measure brings both limits into play: fewer entries with more bytes
        // still has to fit the two quotas. A write that leaves both figures equal or lower passes,
        // even above the quota.
        bool grows = entries > beforeEntries || bytes > beforeBytes;
        return !grows || (entries <= _backend.PlayerQuotaEntries && bytes <= _backend.PlayerQuotaBytes);
    }

    /// <summary>
    /// Counts the UTF-8 bytes of the path plus those of the value as text, so "a/b" holding 12
    /// counts 3 + 2 = 5. The result is added to figures from the store's Usage, so both have to
    /// measure a leaf in the same way or the total drifts.
    /// </summary>
    static long LeafBytes(DbLeaf leaf)
    {
        long value = leaf.Value switch
        {
            string s => System.Text.Encoding.UTF8.GetByteCount(s),
            bool => 1,
            long l => l.ToString(System.Globalization.CultureInfo.InvariantCulture).Length,
            double d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture).Length,
            _ => 8,
        };
        return System.Text.Encoding.UTF8.GetByteCount(leaf.Path) + value;
    }

    /// <summary>
    /// Texts on the board that another player wrote are shown to this one cut to the board's
    /// length ("leaderboard.maxTextLength"); a player reads their own entry whole.
    /// </summary>
    void CapOthersTexts(TreeNode node, string path, BackendSession session)
    {
        // The second test covers a read that starts above the board and so contains it. Other
        // paths hold no board texts and are left alone.
        if (!DbPath.IsAtOrUnder(path, DbPath.LeaderboardRoot) && !DbPath.IsAtOrUnder(DbPath.LeaderboardRoot, path)) return;
        Cap(node, path, _backend.BoardTextLength, session.PlayerId);

        static void Cap(TreeNode n, string at, int limit, string? own)
        {
            // A text exactly at the limit stays whole. When the reader has no player id, own is
            // null and each owner differs from it, so all entries are cut.
            if (n.Value is string text && text.Length > limit && OwnerOnBoard(at) is { } owner && owner != own)
                n.Value = CutText(text, limit);
            foreach (var child in n.Children.Values) Cap(child, DbPath.Join(at, child.Key), limit, own);
        }
    }

    /// <summary>The player whose board entry a path lies in, or null above the entries.</summary>
    static string? OwnerOnBoard(string path)
    {
        // The length test also keeps the slice below within the string when the path is the
        // board's root itself. Below it, "p1/name" and "p1" both give "p1".
        if (!DbPath.IsAtOrUnder(path, DbPath.LeaderboardRoot) || path.Length <= DbPath.LeaderboardRoot.Length + 1) return null;
        var rest = path[(DbPath.LeaderboardRoot.Length + 1)..];
        int slash = rest.IndexOf('/');
        return slash < 0 ? rest : rest[..slash];
    }

    /// <summary>A text cut to <paramref name="limit"/> characters, never inside a surrogate pair, ending in an ellipsis.</summary>
    internal static string CutText(string text, int limit)
    {
        if (text.Length <= limit) return text;
        // One character is kept free for the ellipsis: a limit of 10 keeps 9 and returns 10. If
        // the ninth is the first half of a surrogate pair it is dropped too, and the result has 9.
        // A limit of 0 still returns the ellipsis alone.
        int keep = Math.Max(0, limit - 1);
        if (keep > 0 && char.IsHighSurrogate(text[keep - 1])) keep--;
        return text[..keep] + "…";
    }

    /// <summary>
    /// Has to run inside the dispatcher's work, as its callers do. The transaction keeps a failure
    /// halfway from leaving a node removed but not rewritten.
    /// </summary>
    internal void WriteAll(List<(string target, List<DbLeaf> leaves)> writes)
    {
        var store = _backend.Store;
        store.InTransaction(() =>
        {
            foreach (var (target, leaves) in writes)
            {
                // Removing first gives replacement instead of merging: old leaves that the new
                // value lacks would otherwise stay behind.
                store.RemoveAt(target);
                foreach (var leaf in leaves) store.WriteLeaf(leaf.Path, leaf.Value);
            }
            return 0;
        });
    }

    internal DbSnapshot ReadSnapshot(string path) => TreeNode.Build(path, _backend.Store.ReadSubtree(path)).ToSnapshot();

    // ---- values -------------------------------------------------------------------------

    /// <summary>
    /// Turns a value into leaves under <paramref name="path"/>: numbers (whole doubles become
    /// integers), texts, booleans, dictionaries (nodes) and sequences (children "0".."n-1").
    /// Null and empty nodes give no leaves, which removes the path.
    /// </summary>
    internal static bool Flatten(string path, object? value, List<DbLeaf> into) => Flatten(path, value, into, out _);

    /// <summary>
    /// On false the list may already hold some leaves and has to be thrown away. The error stays
    /// null for a value that is refused without a special reason, and callers then use
    /// InvalidValue.
    /// </summary>
    internal static bool Flatten(string path, object? value, List<DbLeaf> into, out string? error)
    {
        error = null;
        return Flatten(path, value, into, 0, ref error);
    }

    static bool Flatten(string path, object? value, List<DbLeaf> into, int depth, ref string? error)
    {
        // Limits first: a value nested without end (or holding itself) must not exhaust the stack.
        if (depth > DbPath.MaxDepth) { error = TooDeep; return false; }
        if (path.Length > DbPath.MaxPathLength) { error = PathTooLong; return false; }
        switch (value)
        {
            case null: return true;
            case Rejected r: error = r.Error; return false;
            case bool b: into.Add(new DbLeaf(path, b)); return true;
            case string s:
                if (s.Length > MaxStringLength) { error = StringTooLong; return false; }
                into.Add(new DbLeaf(path, s)); return true;
            case int or long or short or sbyte or byte or ushort or uint:
                into.Add(new DbLeaf(path, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture))); return true;
            case ulong ul:
                // A value above long.MaxValue does not fit an integer leaf and becomes a double,
                // which can lose its last digits.
                if (ul > long.MaxValue) { into.Add(new DbLeaf(path, (double)ul)); return true; }
                into.Add(new DbLeaf(path, (long)ul)); return true;
            case float or double or decimal:
            {
                double d = Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);
                // NaN and the infinities are refused, so the comparison of numbers in queries does
                // not meet them.
                if (double.IsNaN(d) || double.IsInfinity(d)) return false;
                // Whole numbers are stored as integers: 3.0 becomes 3, while 2.5 stays a double.
                // The bounds lie just inside the range of long, about 9.22e18, so the cast cannot
                // overflow.
                if (d == Math.Floor(d) && d >= -9.2e18 && d <= 9.2e18) into.Add(new DbLeaf(path, (long)d));
                else into.Add(new DbLeaf(path, d));
                return true;
            }
            case DbSnapshot snap:
                // A snapshot with a value of its own is flattened as that value, at the same
                // depth, and its children are not looked at.
                if (snap.Value != null) return Flatten(path, snap.Value, into, depth, ref error);
                if (snap.Children.Count > MaxChildren) { error = TooManyChildren; return false; }
                foreach (var c in snap.Children)
                    if (!DbPath.IsValidKey(c.Key) || !Flatten(DbPath.Join(path, c.Key), c, into, depth + 1, ref error)) return false;
                return true;
            case IEnumerable<KeyValuePair<string, object?>> dict:
            {
                int n = 0;
                foreach (var (k, v) in dict)
                {
                    // Counted while enumerating, so an endless sequence stops too: the 10,000th
                    // child is accepted and the next one refuses the value.
                    if (++n > MaxChildren) { error = TooManyChildren; return false; }
                    if (!DbPath.IsValidKey(k) || !Flatten(DbPath.Join(path, k), v, into, depth + 1, ref error)) return false;
                }
                return true;
            }
            // Catches dictionaries with other value types, such as Dictionary<string, int>, whose
            // pairs do not match the case above. It has to stand before the plain sequence case,
            // which would otherwise take a dictionary for a list of pairs.
            case IDictionary legacy:
            {
                int n = 0;
                foreach (DictionaryEntry e in legacy)
                {
                    if (++n > MaxChildren) { error = TooManyChildren; return false; }
                    if (e.Key is not string k || !DbPath.IsValidKey(k) || !Flatten(DbPath.Join(path, k), e.Value, into, depth + 1, ref error)) return false;
                }
                return true;
            }
            case IEnumerable seq:
            {
                int i = 0;
                foreach (var item in seq)
                {
                    if (i >= MaxChildren) { error = TooManyChildren; return false; }
                    // The index counts null items too, although they give no leaf: "x", null, "y"
                    // becomes children "0" and "2".
                    if (!Flatten(DbPath.Join(path, i.ToString(System.Globalization.CultureInfo.InvariantCulture)), item, into, depth + 1, ref error)) return false;
                    i++;
                }
                return true;
            }
            default: return false;
        }
    }

    /// <summary>A caller's value refused while it was copied, with the reason.</summary>
    sealed record Rejected(string Error);

    static object? CopyValue(object? value)
    {
        // Flatten now (on the caller's thread) so later changes to the caller's collections are not seen.
        if (value is null or string or bool or ValueType) return value;
        var leaves = new List<DbLeaf>();
        // The path is empty because the target is not known to be valid yet. The limit on path
        // length is therefore tested again, with the full path, when the request flattens the
        // copy.
        if (!Flatten("", value, leaves, out var error)) return new Rejected(error ?? InvalidValue); // refused when the request runs
        return new FlatValue(leaves);
    }

    /// <summary>A caller's collection, already turned into leaves relative to the target.</summary>
    sealed class FlatValue(List<DbLeaf> leaves) : IEnumerable<KeyValuePair<string, object?>>
    {
        /// <summary>
        /// Turns a leaf "a/b" = 1 back into a node "a" holding "b" = 1. Sequences come back as
        /// nodes with the keys "0", "1" and so on, and an empty collection as an empty node, which
        /// removes the target.
        /// </summary>
        public IEnumerator<KeyValuePair<string, object?>> GetEnumerator()
        {
            // Rebuild as nested nodes so Flatten can place them under the real target.
            var root = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (var leaf in leaves)
            {
                var parts = leaf.Path.TrimStart('/').Split('/');
                var node = root;
                for (int i = 0; i < parts.Length - 1; i++)
                {
                    // Leaves with the same parent share one dictionary; it is created when the
                    // first of them arrives.
                    if (!node.TryGetValue(parts[i], out var next) || next is not Dictionary<string, object?> nd)
                        node[parts[i]] = nd = new Dictionary<string, object?>(StringComparer.Ordinal);
                    node = nd;
                }
                node[parts[^1]] = leaf.Value;
            }
            return root.GetEnumerator();
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>Order of a child's value in an ordered query: missing, false, true, numbers, texts, nodes.</summary>
    static int CompareOrderValue(TreeNode? a, TreeNode? b)
    {
        // Values of different kinds are ordered by rank alone, so the casts below are reached only
        // when both sides hold the same kind.
        int ra = Rank(a), rb = Rank(b);
        if (ra != rb) return ra.CompareTo(rb);
        switch (ra)
        {
            case 1: return ((bool)a!.Value!).CompareTo((bool)b!.Value!);
            case 2:
                // Two integers are compared as integers, since doubles cannot tell neighbours
                // above 2^53 apart. A mixed pair is compared as doubles.
                if (a!.Value is long la && b!.Value is long lb) return la.CompareTo(lb);
                return Convert.ToDouble(a!.Value, System.Globalization.CultureInfo.InvariantCulture)
                    .CompareTo(Convert.ToDouble(b!.Value, System.Globalization.CultureInfo.InvariantCulture));
            case 3: return string.CompareOrdinal((string)a!.Value!, (string)b!.Value!);
            // Two missing values, or two nodes, count as equal here, and the caller's key
            // comparison decides.
            default: return 0;
        }
    }

    /// <summary>
    /// A node with neither a value nor children ranks as missing.
    /// </summary>
    static int Rank(TreeNode? n) => n switch
    {
        null => 0,
        { Value: bool } => 1,
        { Value: long or double } => 2,
        { Value: string } => 3,
        _ => n.Children.Count > 0 ? 4 : 0,
    };

    /// <summary>A node of the tree built from leaf rows.</summary>
    internal sealed class TreeNode
    {
        public TreeNode(string key) { Key = key; }
        public string Key { get; }
        public object? Value { get; set; }
        public SortedDictionary<string, TreeNode> Children { get; } = new(DbPath.KeyComparer);

        public TreeNode? ChildOrNull(string key) => Children.TryGetValue(key, out var c) ? c : null;

        /// <summary>
        /// Expects leaves at or under the path. For the path "a/b" skip is 4, so "a/b/c/d" leaves
        /// "c/d", and the nodes "c" and "d" are made on the way down. No leaves give an empty root,
        /// not null.
        /// </summary>
        public static TreeNode Build(string path, List<DbLeaf> leaves)
        {
            var root = new TreeNode(DbPath.LastSegment(path));
            int skip = path.Length == 0 ? 0 : path.Length + 1;
            foreach (var leaf in leaves)
            {
                // A leaf at the path itself is the root's own value, as when a single number or
                // text is read.
                if (leaf.Path == path) { root.Value = leaf.Value; continue; }
                if (leaf.Path.Length <= skip) continue;
                var node = root;
                foreach (var seg in leaf.Path[skip..].Split('/'))
                {
                    if (!node.Children.TryGetValue(seg, out var next)) node.Children[seg] = next = new TreeNode(seg);
                    node = next;
                }
                node.Value = leaf.Value;
            }
            return root;
        }

        /// <summary>
        /// Children win: a node that has both drops its own value from the snapshot.
        /// </summary>
        public DbSnapshot ToSnapshot() =>
            Children.Count == 0 ? new DbSnapshot(Key, Value) : new DbSnapshot(Key, null, Children.Values.Select(c => c.ToSnapshot()).ToList());
    }
}

/// <summary>Who the database is talking to.</summary>
internal readonly record struct BackendSession(string? UserId, string? PlayerId);

/// <summary>
/// The database's access rules. A signed-in client reads and writes only its own profile node
/// ("userProfile/" + its games-service player id), reads the whole weekly board, writes only
/// its own entry there, and may write the weekly reset mark only as false.
/// </summary>
internal static class AccessRules
{
    /// <summary>
    /// The board is open to a signed-in user even without a player id, but a profile is not. A path
    /// above these nodes, such as their common root, is refused, because it would take in other
    /// players' data.
    /// </summary>
    public static bool CanRead(string path, BackendSession s)
    {
        if (path == DbPath.ServerTimeOffset) return true;
        if (s.UserId == null) return false;
        if (DbPath.IsAtOrUnder(path, DbPath.LeaderboardRoot)) return true;
        return s.PlayerId != null && DbPath.IsAtOrUnder(path, DbPath.UserProfileRoot + "/" + s.PlayerId);
    }

    /// <summary>
    /// The path has to lie at or under the player's own node, so the board's root cannot be
    /// replaced as a whole.
    /// </summary>
    public static bool CanWrite(string path, BackendSession s) =>
        s.UserId != null && s.PlayerId != null &&
        (DbPath.IsAtOrUnder(path, DbPath.UserProfileRoot + "/" + s.PlayerId) || DbPath.IsAtOrUnder(path, DbPath.LeaderboardRoot + "/" + s.PlayerId));

    /// <summary>The reset mark, when written, must be the boolean false.</summary>
    public static bool IsValidWrite(DbLeaf leaf, BackendSession s)
    {
        // Apply calls this after CanWrite, so the player id is set by then. Removing the mark
        // produces no leaf and is not tested here.
        var mark = DbPath.LeaderboardRoot + "/" + s.PlayerId + "/" + DbPath.WeeklyResetChild;
        if (!DbPath.IsAtOrUnder(leaf.Path, mark)) return true;
        // A leaf below the mark is refused, as it would turn the mark into a node. The number 0 is
        // refused too, since it is stored as an integer and not as a boolean.
        return leaf.Path == mark && leaf.Value is false;
    }
}
