/*
 * Keeps the backend's state in SQLite over one connection that stays open for the object's life.
 * The constructor opens it, creates missing tables and probes their columns before any other
 * method can run. The remaining methods are short SQL operations built on Cmd, Exec and Scalar,
 * grouped by table. The cloud tree is stored as full leaf paths, so nodes exist only through the
 * leaves below them and subtree work is done with path ranges. Multi-step replacements run through
 * InTransaction.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace SpyVantor.Platform.Backend;

/// <summary>A value kept at a leaf of the cloud tree.</summary>
internal readonly record struct DbLeaf(string Path, object Value);

/// <summary>
/// The backend's own SQLite file (or an in-memory database in test mode): the cloud tree as
/// one row per leaf, the anonymous users and the session, remote-configuration values, the
/// analytics log and the games service's boards. Used from one thread at a time (the
/// dispatcher's); every value is a bound parameter.
/// </summary>
internal sealed class BackendStore : IDisposable
{
    public const string FileName = "backend.db";
    /// <summary>
    /// These codes are saved in the rows, so renumbering them would misread existing files. They
    /// are needed because a bool and a long are both stored as integers.
    /// </summary>
    const int KindLong = 0, KindDouble = 1, KindText = 2, KindBool = 3;

    readonly SqliteConnection _db;

    /// <summary>
    /// A null path gives an in-memory database that lives only as long as this connection. Pooling
    /// is off so that Dispose really closes the file instead of parking the connection in a pool.
    /// </summary>
    public BackendStore(string? filePath)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = filePath ?? ":memory:",
            Mode = filePath == null ? SqliteOpenMode.Memory : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        _db = new SqliteConnection(cs.ToString());
        try { Prepare(); }
        catch
        {
            // The caller gets no object to dispose when the constructor throws, so the connection
            // is closed here before the error goes on.
            _db.Dispose();
            throw;
        }
    }

    /// <summary>Every table with the columns this store reads: a file that has other tables of the same names is not ours.</summary>
    static readonly string[] SchemaProbes =
    {
        "SELECT path, kind, value FROM db_nodes LIMIT 0",
        "SELECT key, value FROM meta LIMIT 0",
        "SELECT user_id, created_ms FROM auth_users LIMIT 0",
        "SELECT slot, key, value FROM rc_values LIMIT 0",
        "SELECT id, time_ms, user_id, name, params FROM analytics_events LIMIT 0",
        "SELECT name, value FROM analytics_user_properties LIMIT 0",
        "SELECT player_id, display_name FROM gs_players LIMIT 0",
        "SELECT token_hash, player_id, issued_ms FROM gs_tokens LIMIT 0",
        "SELECT id, board, player_id, score, time_ms FROM gs_scores LIMIT 0",
    };

    void Prepare()
    {
        _db.Open();
        Exec("PRAGMA journal_mode=WAL;");
        // Waits up to 3000 ms for a lock held by another connection before failing as busy.
        Exec("PRAGMA busy_timeout=3000;");
        Exec("""
            CREATE TABLE IF NOT EXISTS db_nodes (path TEXT PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT NOT NULL) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS auth_users (user_id TEXT PRIMARY KEY, created_ms INTEGER NOT NULL) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS rc_values (slot TEXT NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY (slot, key)) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS analytics_events (id INTEGER PRIMARY KEY AUTOINCREMENT, time_ms INTEGER NOT NULL, user_id TEXT, name TEXT NOT NULL, params TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS analytics_user_properties (name TEXT PRIMARY KEY, value TEXT) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS gs_players (player_id TEXT PRIMARY KEY, display_name TEXT NOT NULL) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS gs_tokens (token_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL, issued_ms INTEGER NOT NULL) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS gs_scores (id INTEGER PRIMARY KEY AUTOINCREMENT, board TEXT NOT NULL, player_id TEXT NOT NULL, score INTEGER NOT NULL, time_ms INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS gs_scores_board ON gs_scores (board, player_id, time_ms);
            """);
        // CREATE TABLE IF NOT EXISTS accepts an existing table whatever its columns. Each probe
        // makes SQLite resolve the column names, while LIMIT 0 returns no rows, so a mismatch
        // shows up at start rather than in a later query.
        foreach (var probe in SchemaProbes)
        {
            try { Exec(probe); }
            catch (SqliteException e) { throw new InvalidDataException($"its tables are not the backend's ({e.Message})"); }
        }
    }

    public void Dispose() => _db.Dispose();

    // ---- plumbing ----------------------------------------------------------------------

    SqliteCommand Cmd(string sql, params (string name, object? value)[] args)
    {
        var c = _db.CreateCommand();
        c.CommandText = sql;
        // A null argument is sent as DBNull, since the provider wants that for an SQL NULL.
        foreach (var (n, v) in args) c.Parameters.AddWithValue(n, v ?? DBNull.Value);
        return c;
    }

    void Exec(string sql, params (string, object?)[] args)
    {
        using var c = Cmd(sql, args);
        c.ExecuteNonQuery();
    }

    object? Scalar(string sql, params (string, object?)[] args)
    {
        using var c = Cmd(sql, args);
        var v = c.ExecuteScalar();
        // No row yields null and a NULL column yields DBNull; both come out as null, so callers
        // cannot tell them apart.
        return v is DBNull ? null : v;
    }

    /// <summary>
    /// Runs the work and commits only if it returns: an exception skips Commit and disposing the
    /// transaction rolls everything back. Commands from Cmd join it because CreateCommand picks up
    /// the connection's current transaction. Calls must not be nested, as the provider refuses a
    /// second transaction on the same connection; ReplaceConfig and ReplaceTokens already open
    /// their own.
    /// </summary>
    public T InTransaction<T>(Func<T> work)
    {
        using var tx = _db.BeginTransaction();
        var r = work();
        tx.Commit();
        return r;
    }

    // ---- meta ---------------------------------------------------------------------------

    public string? GetMeta(string key) => Scalar("SELECT value FROM meta WHERE key = $k", ("$k", key)) as string;

    /// <summary>
    /// Null removes the key, which GetMeta then reports as null.
    /// </summary>
    public void SetMeta(string key, string? value)
    {
        if (value == null) Exec("DELETE FROM meta WHERE key = $k", ("$k", key));
        else Exec("INSERT INTO meta (key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value", ("$k", key), ("$v", value));
    }

    // ---- the cloud tree -----------------------------------------------------------------

    /// <summary>Every leaf at or under a path (the whole tree for the root), in path order.</summary>
    public List<DbLeaf> ReadSubtree(string path)
    {
        // Descendants are found as a range: "0" is the character right after "/", so everything
        // between "a/b/" and "a/b0" starts with "a/b/". This takes in "a/b/c" but not "a/bc" or
        // "a/b-x". Unlike a LIKE pattern it needs no escaping and can use the primary key.
        using var c = path.Length == 0
            ? Cmd("SELECT path, kind, value FROM db_nodes ORDER BY path")
            : Cmd("SELECT path, kind, value FROM db_nodes WHERE path = $p OR (path > $lo AND path < $hi) ORDER BY path",
                ("$p", path), ("$lo", path + "/"), ("$hi", path + "0"));
        using var r = c.ExecuteReader();
        var list = new List<DbLeaf>();
        while (r.Read())
        {
            int kind = r.GetInt32(1);
            // The kind column decides the type handed back; any code other than the three named
            // here is read as text.
            object v = kind switch
            {
                KindLong => r.GetInt64(2),
                KindDouble => r.GetDouble(2),
                KindBool => r.GetInt64(2) != 0,
                _ => r.GetString(2),
            };
            list.Add(new DbLeaf(r.GetString(0), v));
        }
        return list;
    }

    /// <summary>Removes whatever is at a path: the leaf, everything under it, and leaves on its ancestors.</summary>
    /// <summary>How many leaves lie at or under a path, and their bytes (path and value, as stored).</summary>
    public (long entries, long bytes) Usage(string path)
    {
        // The cast to BLOB makes LENGTH count bytes instead of characters: "é" counts 2, and the
        // number 1234 counts 4 as its text. COALESCE turns the NULL that SUM gives over no rows
        // into 0.
        using var c = Cmd("SELECT COUNT(*), COALESCE(SUM(LENGTH(CAST(path AS BLOB)) + LENGTH(CAST(value AS BLOB))), 0) FROM db_nodes WHERE path = $p OR (path > $lo AND path < $hi)",
            ("$p", path), ("$lo", path + "/"), ("$hi", path + "0"));
        using var r = c.ExecuteReader();
        return r.Read() ? (r.GetInt64(0), r.GetInt64(1)) : (0, 0);
    }

    /// <summary>
    /// Clears a path in both directions, so that a value written there next has no leaf above or
    /// below it. The empty path empties the whole tree.
    /// </summary>
    public void RemoveAt(string path)
    {
        if (path.Length == 0) { Exec("DELETE FROM db_nodes"); return; }
        Exec("DELETE FROM db_nodes WHERE path = $p OR (path > $lo AND path < $hi)", ("$p", path), ("$lo", path + "/"), ("$hi", path + "0"));
        // Visits each proper ancestor: for "a/b/c" it deletes a leaf at "a", then one at "a/b".
        // Only exact paths are deleted, so siblings such as "a/x" stay.
        for (int i = path.IndexOf('/'); i > 0; i = path.IndexOf('/', i + 1))
            Exec("DELETE FROM db_nodes WHERE path = $p", ("$p", path[..i]));
    }

    /// <summary>
    /// Takes bool, long, double and string; other types, int included, throw, so callers widen them
    /// first. It touches just this one row: leaves above or below the path stay unless RemoveAt
    /// clears them.
    /// </summary>
    public void WriteLeaf(string path, object value)
    {
        (int kind, object stored) = value switch
        {
            bool b => (KindBool, (object)(b ? 1L : 0L)),
            long l => (KindLong, l),
            double d => (KindDouble, d),
            string s => (KindText, s),
            _ => throw new ArgumentException($"Unsupported leaf value {value.GetType().Name}."),
        };
        // The kind is updated along with the value, since an overwrite may change the type and the
        // old code would misread the new value.
        Exec("INSERT INTO db_nodes (path, kind, value) VALUES ($p, $k, $v) ON CONFLICT(path) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            ("$p", path), ("$k", kind), ("$v", stored));
    }

    /// <summary>The keys of a node's direct children.</summary>
    public List<string> ChildKeys(string path)
    {
        // Leaves under the same child repeat its key, so a set collects them. With path "a" and
        // leaves "a/x/1", "a/x/2" and "a/y", two characters are skipped and the keys are "x" and
        // "y".
        var keys = new HashSet<string>(StringComparer.Ordinal);
        int skip = path.Length == 0 ? 0 : path.Length + 1;
        foreach (var leaf in ReadSubtree(path))
        {
            // Passes over a leaf stored at the path itself, which has no child part to cut out.
            if (leaf.Path.Length <= skip) continue;
            var rest = leaf.Path[skip..];
            int slash = rest.IndexOf('/');
            keys.Add(slash < 0 ? rest : rest[..slash]);
        }
        return keys.ToList();
    }

    // ---- auth ---------------------------------------------------------------------------

    public void AddUser(string userId, long createdMs) =>
        Exec("INSERT OR IGNORE INTO auth_users (user_id, created_ms) VALUES ($u, $t)", ("$u", userId), ("$t", createdMs));

    /// <summary>
    /// The query yields 1 for a known user and no row otherwise, so the null test alone answers.
    /// </summary>
    public bool UserExists(string userId) => Scalar("SELECT 1 FROM auth_users WHERE user_id = $u", ("$u", userId)) != null;

    // ---- remote configuration -----------------------------------------------------------

    public Dictionary<string, string> ReadConfig(string slot)
    {
        using var c = Cmd("SELECT key, value FROM rc_values WHERE slot = $s", ("$s", slot));
        using var r = c.ExecuteReader();
        // Keys are compared ordinally, so they differ by case, as they do in the table.
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        while (r.Read()) d[r.GetString(0)] = r.GetString(1);
        return d;
    }

    public void ReplaceConfig(string slot, IReadOnlyDictionary<string, string> values)
    {
        // Deleting and inserting together means a failure halfway leaves the slot's earlier values
        // in place. An empty dictionary simply clears the slot.
        InTransaction(() =>
        {
            Exec("DELETE FROM rc_values WHERE slot = $s", ("$s", slot));
            foreach (var (k, v) in values)
                Exec("INSERT INTO rc_values (slot, key, value) VALUES ($s, $k, $v)", ("$s", slot), ("$k", k), ("$v", v));
            // The result is unused; InTransaction needs a function that returns something.
            return 0;
        });
    }

    // ---- analytics ----------------------------------------------------------------------

    public void AppendEvent(long timeMs, string? userId, string name, string paramsJson) =>
        Exec("INSERT INTO analytics_events (time_ms, user_id, name, params) VALUES ($t, $u, $n, $p)",
            ("$t", timeMs), ("$u", userId), ("$n", name), ("$p", paramsJson));

    public List<(long timeMs, string name, string paramsJson)> ReadEvents()
    {
        // Ordered by the growing id, so events come back as they were appended even if the clock
        // moved backwards.
        using var c = Cmd("SELECT time_ms, name, params FROM analytics_events ORDER BY id");
        using var r = c.ExecuteReader();
        var list = new List<(long, string, string)>();
        while (r.Read()) list.Add((r.GetInt64(0), r.GetString(1), r.GetString(2)));
        return list;
    }

    public void SetUserProperty(string name, string? value)
    {
        // Null deletes the row instead of storing NULL, so a cleared property looks the same as
        // one never set.
        if (value == null) Exec("DELETE FROM analytics_user_properties WHERE name = $n", ("$n", name));
        else Exec("INSERT INTO analytics_user_properties (name, value) VALUES ($n, $v) ON CONFLICT(name) DO UPDATE SET value = excluded.value", ("$n", name), ("$v", value));
    }

    public string? GetUserProperty(string name) => Scalar("SELECT value FROM analytics_user_properties WHERE name = $n", ("$n", name)) as string;

    // ---- games service ------------------------------------------------------------------

    public void UpsertPlayer(string playerId, string displayName) =>
        Exec("INSERT INTO gs_players (player_id, display_name) VALUES ($i, $n) ON CONFLICT(player_id) DO UPDATE SET display_name = excluded.display_name",
            ("$i", playerId), ("$n", displayName));

    /// <summary>
    /// Null when the player id is unknown.
    /// </summary>
    public string? PlayerName(string playerId) => Scalar("SELECT display_name FROM gs_players WHERE player_id = $i", ("$i", playerId)) as string;

    /// <summary>
    /// Issues a player's token, in one transaction: it replaces every earlier token of that player
    /// (a player id belongs to one device), so one token is live at a time.
    /// </summary>
    public void ReplaceTokens(string tokenHash, string playerId, long issuedMs) => InTransaction(() =>
    {
        // The hashes are gathered first so that the reader is closed before rows of the same table
        // are deleted.
        var old = new List<string>();
        using (var c = Cmd("SELECT token_hash FROM gs_tokens WHERE player_id = $p", ("$p", playerId)))
        using (var r = c.ExecuteReader())
            while (r.Read()) old.Add(r.GetString(0));
        // Goes through RemoveToken rather than one bulk delete because each token's user link in
        // meta has to go too.
        foreach (var h in old) RemoveToken(h);
        // If the hash is already stored for another player, the row is replaced and the token now
        // belongs to this one.
        Exec("INSERT OR REPLACE INTO gs_tokens (token_hash, player_id, issued_ms) VALUES ($h, $p, $t)", ("$h", tokenHash), ("$p", playerId), ("$t", issuedMs));
        return 0;
    });

    /// <summary>Tokens of the given player (tests and tools).</summary>
    public int TokenCount(string playerId) =>
        Convert.ToInt32(Scalar("SELECT COUNT(*) FROM gs_tokens WHERE player_id = $p", ("$p", playerId)), CultureInfo.InvariantCulture);

    public void RemoveToken(string tokenHash)
    {
        Exec("DELETE FROM gs_tokens WHERE token_hash = $h", ("$h", tokenHash));
        // Removes the link as well, so a hash issued again does not inherit the user it was tied
        // to before.
        SetMeta(TokenUserKey(tokenHash), null);
    }

    /// <summary>The meta key that records which backend user a token was first linked by.</summary>
    public static string TokenUserKey(string tokenHash) => "gs.tokenUser." + tokenHash;

    /// <summary>The player of a token issued at or after <paramref name="issuedSinceMs"/>; an older one has expired.</summary>
    public string? PlayerOfToken(string tokenHash, long issuedSinceMs) =>
        Scalar("SELECT player_id FROM gs_tokens WHERE token_hash = $h AND issued_ms >= $t", ("$h", tokenHash), ("$t", issuedSinceMs)) as string;

    /// <summary>
    /// Adds a row for each report and overwrites nothing; BestScores works out the best when it
    /// reads, which lets one table serve different time windows.
    /// </summary>
    public void AddScore(string board, string playerId, long score, long timeMs) =>
        Exec("INSERT INTO gs_scores (board, player_id, score, time_ms) VALUES ($b, $p, $s, $t)", ("$b", board), ("$p", playerId), ("$s", score), ("$t", timeMs));

    /// <summary>Each player's best score on a board since a time, best first, ties by earlier report.</summary>
    public List<(string playerId, long score)> BestScores(string board, long sinceMs)
    {
        // The best score and the earliest time are taken separately, and only from reports inside
        // the window. The time is thus the player's first report there, not that of the best
        // score: with A scoring 50 at time 1 and 90 at time 9, and B scoring 90 at time 5, A comes
        // first. Equal times fall back to the player id, which keeps the order stable between
        // calls.
        using var c = Cmd("""
            SELECT player_id, MAX(score) AS best, MIN(time_ms) AS first_ms
            FROM gs_scores WHERE board = $b AND time_ms >= $t GROUP BY player_id
            """, ("$b", board), ("$t", sinceMs));
        using var r = c.ExecuteReader();
        var rows = new List<(string, long, long)>();
        while (r.Read()) rows.Add((r.GetString(0), r.GetInt64(1), r.GetInt64(2)));
        // Players on equal scores keep the order in which they first reached the board.
        rows.Sort((a, b) => a.Item2 != b.Item2 ? b.Item2.CompareTo(a.Item2)
            : a.Item3 != b.Item3 ? a.Item3.CompareTo(b.Item3) : string.CompareOrdinal(a.Item1, b.Item1));
        // The time served only to break ties and is dropped from the result.
        return rows.Select(x => (x.Item1, x.Item2)).ToList();
    }

    public static string FormatMs(long ms) => ms.ToString(CultureInfo.InvariantCulture);
}
