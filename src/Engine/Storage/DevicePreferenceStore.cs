using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace SpyVantor.Engine;

/// <summary>
/// The preference store on the device: one database file in the data directory, one row per
/// key. Every write is its own committed transaction before the call returns; the write-ahead
/// journal makes each commit all-or-nothing even when the process is killed mid-write. Reads
/// come from a copy in memory that is loaded once and changed only after the file took the write.
/// Only a file SQLite calls corrupt (or not a database) is moved aside for a fresh one. Any other
/// failure (a full or read-only disk, a permission error, an I/O error) keeps the file as it is:
/// what can be read of it is loaded, <see cref="CannotSave"/> turns on, writes are kept for this run
/// and <see cref="TrySavePending"/> writes them once the file takes writes again. Opening never throws.
/// </summary>
public sealed class DevicePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "preferences.db";

    enum Kind : long { Int = 1, Text = 2, IntArray = 3 }

    readonly struct Entry(Kind kind, int intValue, string? text, int[]? array)
    {
        public readonly Kind Kind = kind;
        public readonly int Int = intValue;
        public readonly string? Text = text;
        public readonly int[]? Array = array;
    }

    readonly object _gate = new();
    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    readonly Logger _log;
    SqliteConnection? _db;
    SqliteCommand? _upsert, _delete, _deleteAll;
    SqliteParameter? _pKey, _pKind, _pInt, _pText, _pDeleteKey;
    // The open transaction of RunInTransaction, its nesting depth and what its writes replaced.
    SqliteTransaction? _tx;
    int _txDepth;
    Dictionary<string, Entry?>? _undo;
    // Writes that have not reached the file (null: a delete), and whether the file may be opened again later.
    readonly Dictionary<string, Entry?> _unsaved = new(StringComparer.Ordinal);
    bool _cannotSave, _reportedCannotSave, _reopenable;

    DevicePreferenceStore(string filePath, Logger log)
    {
        FilePath = filePath;
        _log = log;
    }

    /// <summary>Where the file lives.</summary>
    public string FilePath { get; }
    /// <summary>False when even a fresh file could not be made: the store then lives in memory for this run.</summary>
    public bool IsPersistent => _db != null;
    /// <summary>Where an unreadable file was moved at opening, or null.</summary>
    public string? MovedAsidePath { get; private set; }
    /// <summary>Where the save that could not be read whole at opening was kept (moved or copied), or null.</summary>
    public string? ReadProblemPath { get; private set; }
    public bool OpenedWithUnreadableSave => ReadProblemPath != null;

    public IReadOnlyCollection<string> Keys { get { lock (_gate) return _values.Keys.ToArray(); } }

    /// <summary>Opens (or creates) the store in <paramref name="dataDirectory"/>.</summary>
    public static DevicePreferenceStore Open(string dataDirectory, Logger? log = null, TimeProvider? clock = null)
    {
        log ??= Log.Current;
        var store = new DevicePreferenceStore(System.IO.Path.Combine(dataDirectory, FileName), log);
        store.OpenFile(dataDirectory, clock ?? TimeProvider.System);
        return store;
    }

    void OpenFile(string dataDirectory, TimeProvider clock)
    {
        try { Directory.CreateDirectory(dataDirectory); }
        catch (Exception e)
        {
            _log.Error($"Preferences: the data directory {dataDirectory} cannot be made ({e.Message}); preferences last only for this run.");
            return;
        }

        // SQLite reads a damaged or orphaned journal without a word: it drops the journal of an
        // empty main file, and stops at the first bad frame of a journal. Either way saved
        // progress would be lost unseen, so the files are copied aside first and the player is told.
        if (WalWouldLoseCommits(out var walProblem))
        {
            string copy = CopyAside(clock);
            ReadProblemPath = copy.Length > 0 ? copy : FilePath;
            _log.Warning(copy.Length > 0
                ? $"Preferences: {FilePath} cannot be read whole ({walProblem}); a copy with its journal was kept as {copy}."
                : $"Preferences: {FilePath} cannot be read whole ({walProblem}) and no copy could be made.");
        }

        // A journal left by a run that did not close (a clean close removes it) is held as it is:
        // a failed open may fold it into the file or remove it, and it must go aside with the file.
        string held = File.Exists(FilePath + "-wal") ? HoldJournal() : "";
        try { OpenOrMoveAside(clock, held); }
        finally { DropHeld(held); }
    }

    void OpenOrMoveAside(TimeProvider clock, string held)
    {
        var first = TryOpen();
        if (first == null) return;
        // A folder standing where the file should be holds no preferences: it goes aside like a damaged file.
        if (!IsCorrupt(first) && !Directory.Exists(FilePath))
        {
            // The file may be whole: a full or read-only disk, a permission or I/O error, or another
            // process. Keep it, show what it holds and try to write again later.
            _reopenable = true;
            _cannotSave = _reportedCannotSave = true;
            _log.Error($"Preferences: {FilePath} cannot be opened for writing ({first.Message}); it is kept as it is and progress cannot be saved right now.");
            LoadReadOnly();
            return;
        }

        string aside = MoveAside(clock, held);
        if (aside.Length == 0)
        {
            _log.Error($"Preferences: {FilePath} could not be read ({first.Message}) nor moved aside; preferences last only for this run.");
            return;
        }
        MovedAsidePath = ReadProblemPath = aside;
        _log.Warning($"Preferences: {FilePath} could not be read ({first.Message}); it was moved to {aside} and the game starts with fresh preferences.");

        var second = TryOpen();
        if (second != null)
            _log.Error($"Preferences: a fresh file at {FilePath} could not be made either ({second.Message}); preferences last only for this run.");
    }

    /// <summary>The database itself says the file is damaged or is not a database: the only case for moving it aside.</summary>
    static bool IsCorrupt(Exception e) =>
        e is CorruptFileException || e is SqliteException { SqliteErrorCode: 11 or 26 };

    sealed class CorruptFileException(string message) : Exception(message);

    /// <summary>Loads what the file holds without writing to it (the read-only fallback of a file that cannot be opened for writing).</summary>
    void LoadReadOnly()
    {
        if (!File.Exists(FilePath)) return;
        string[] sources =
        {
            new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString(),
            // A write-ahead file that cannot be made: read the main file as it stands.
            new SqliteConnectionStringBuilder { DataSource = new Uri(FilePath).AbsoluteUri + "?immutable=1", Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString(),
        };
        foreach (var cs in sources)
        {
            try
            {
                using var db = new SqliteConnection(cs);
                db.Open();
                var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
                using var select = db.CreateCommand();
                select.CommandText = "SELECT key, kind, int_value, text_value FROM prefs;";
                using var reader = select.ExecuteReader();
                while (reader.Read())
                    if (!reader.IsDBNull(0) && TryReadRow(reader, out var entry)) loaded[reader.GetString(0)] = entry;
                lock (_gate) foreach (var (k, v) in loaded) _values[k] = v;
                return;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                _log.Warning($"Preferences: {FilePath} cannot be read either ({e.Message}).");
            }
        }
    }

    /// <summary>Opens, checks and loads the file. Returns the failure, or null on success.</summary>
    Exception? TryOpen()
    {
        SqliteConnection? db = null;
        try
        {
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Cache = SqliteCacheMode.Private,
                Pooling = false,
                DefaultTimeout = 5,
            }.ToString();
            db = new SqliteConnection(cs);
            db.Open();

            var mode = Scalar(db, "PRAGMA journal_mode=WAL;") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"the write-ahead journal could not be turned on (mode '{mode}')");
            Execute(db, "PRAGMA synchronous=NORMAL;");
            var check = Scalar(db, "PRAGMA quick_check;") as string;
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                throw new CorruptFileException($"integrity check failed: {check}");
            Execute(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT);");

            var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
            using (var select = db.CreateCommand())
            {
                select.CommandText = "SELECT key, kind, int_value, text_value FROM prefs;";
                using var reader = select.ExecuteReader();
                while (reader.Read())
                {
                    if (reader.IsDBNull(0)) continue;
                    var key = reader.GetString(0);
                    if (TryReadRow(reader, out var entry)) loaded[key] = entry;
                    else _log.Warning($"Preferences: the stored value of '{key}' is malformed and reads as absent.");
                }
            }

            PrepareCommands(db);
            lock (_gate)
            {
                _values.Clear();
                foreach (var (k, v) in loaded) _values[k] = v;
                _db = db;
            }
            return null;
        }
        catch (Exception e)
        {
            DisposeCommands();
            try { db?.Dispose(); } catch { /* the file is being given up anyway */ }
            return e;
        }
    }

    static bool TryReadRow(SqliteDataReader reader, out Entry entry)
    {
        entry = default;
        if (reader.IsDBNull(1)) return false;
        switch ((Kind)reader.GetInt64(1))
        {
            case Kind.Int:
                if (reader.IsDBNull(2)) return false;
                long v = reader.GetInt64(2);
                if (v < int.MinValue || v > int.MaxValue) return false;
                entry = new Entry(Kind.Int, (int)v, null, null);
                return true;
            case Kind.Text:
                entry = new Entry(Kind.Text, 0, reader.IsDBNull(3) ? "" : reader.GetString(3), null);
                return true;
            case Kind.IntArray:
                if (!TryParseArray(reader.IsDBNull(3) ? "" : reader.GetString(3), out var array)) return false;
                entry = new Entry(Kind.IntArray, 0, null, array);
                return true;
            default:
                return false;
        }
    }

    void PrepareCommands(SqliteConnection db)
    {
        _upsert = db.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs (key, kind, int_value, text_value) VALUES ($key, $kind, $int, $text) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value;";
        _pKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _pKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _pInt = _upsert.Parameters.Add("$int", SqliteType.Integer);
        _pText = _upsert.Parameters.Add("$text", SqliteType.Text);
        _upsert.Prepare();

        _delete = db.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
        _pDeleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();

        _deleteAll = db.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs;";
        _deleteAll.Prepare();
    }

    void DisposeCommands()
    {
        _upsert?.Dispose(); _delete?.Dispose(); _deleteAll?.Dispose();
        _upsert = _delete = _deleteAll = null;
    }

    /// <summary>Copies the journal and its index beside the file. Returns the copies' base name, or "" when none was made.</summary>
    string HoldJournal()
    {
        string at = FilePath + ".opening";
        try
        {
            DropHeld(at);
            File.Copy(FilePath + "-wal", at + "-wal");
            if (File.Exists(FilePath + "-shm")) File.Copy(FilePath + "-shm", at + "-shm");
            return at;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DropHeld(at);
            return "";
        }
    }

    static void DropHeld(string held)
    {
        if (held.Length == 0) return;
        TryDelete(held + "-wal");
        TryDelete(held + "-shm");
    }

    string MoveAside(TimeProvider clock, string held)
    {
        string stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{FilePath}.unreadable-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{FilePath}.unreadable-{stamp}-{n}";
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, target);
            else File.Move(FilePath, target);
        }
        catch (Exception e)
        {
            _log.Error($"Preferences: moving {FilePath} aside failed: {e.Message}");
            return "";
        }
        // The journal and its index belong to the moved copy: they go with it, as they were found.
        if (held.Length > 0 && File.Exists(held + "-wal"))
        {
            TryMove(held + "-wal", target + "-wal");
            TryMove(held + "-shm", target + "-shm");
            TryDelete(FilePath + "-wal");
            TryDelete(FilePath + "-shm");
        }
        else
        {
            TryMove(FilePath + "-wal", target + "-wal");
            TryMove(FilePath + "-shm", target + "-shm");
        }
        return target;
    }

    /// <summary>Copies the file with its journal and index beside it, before SQLite opens them. Returns the copy's path, or "".</summary>
    string CopyAside(TimeProvider clock)
    {
        string stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{FilePath}.unreadable-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{FilePath}.unreadable-{stamp}-{n}";
        try
        {
            foreach (var suffix in new[] { "-wal", "-shm", "" })
                if (File.Exists(FilePath + suffix)) File.Copy(FilePath + suffix, target + suffix);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences: copying {FilePath} aside failed: {e.Message}");
            return "";
        }
    }

    /// <summary>
    /// Whether opening would lose committed writes of the journal: a journal beside an empty (or
    /// missing) main file is thrown away by SQLite, and a journal is read only up to its first bad
    /// frame, so a damaged frame hides every commit after it. A journal whose last transaction was
    /// cut short by a kill holds no commit past the break and is not counted.
    /// </summary>
    bool WalWouldLoseCommits(out string problem)
    {
        problem = "";
        try
        {
            var wal = new FileInfo(FilePath + "-wal");
            if (!wal.Exists || wal.Length <= WalHeaderSize) return false;
            var main = new FileInfo(FilePath);
            if (!main.Exists || main.Length == 0)
            {
                problem = "its journal has no main file to go with";
                return true;
            }
            if (wal.Length > MaxWalScanBytes) return false;
            var bytes = File.ReadAllBytes(wal.FullName);
            if (WalJournal.LosesCommits(bytes, out problem)) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the open below says what is wrong */ }
        return false;
    }

    const int WalHeaderSize = 32;
    // A journal is checkpointed at about 4 MB; a larger one is left to SQLite unchecked.
    const long MaxWalScanBytes = 64L * 1024 * 1024;

    static void TryMove(string from, string to)
    {
        try { if (File.Exists(from)) File.Move(from, to); } catch { /* the main file is already aside */ }
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); } catch { /* rebuilt by the next open if left */ }
    }

    static object? Scalar(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        return c.ExecuteScalar();
    }

    static void Execute(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    // ---- the store ---------------------------------------------------------------------

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;
    }

    public int[] GetIntArray(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out var e) && e.Kind == Kind.IntArray && e.Array!.Length > 0
                ? (int[])e.Array.Clone()
                : Array.Empty<int>();
    }

    public void SetInt(string key, int value) => Write(key, new Entry(Kind.Int, value, null, null));

    public void SetString(string key, string value) => Write(key, new Entry(Kind.Text, 0, value ?? "", null));

    public void SetIntArray(string key, int[] values) =>
        Write(key, new Entry(Kind.IntArray, 0, null, values == null || values.Length == 0 ? Array.Empty<int>() : (int[])values.Clone()));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_delete != null)
            {
                try
                {
                    _pDeleteKey!.Value = key;
                    _delete.ExecuteNonQuery();
                }
                catch (Exception e) when (_tx == null) { NotSaved(key, null, e.Message); }
            }
            else if (_reopenable && _txDepth == 0) NotSaved(key, null, "the file is not open for writing");
            Remember(key);
            _values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_deleteAll != null)
            {
                try { _deleteAll.ExecuteNonQuery(); }
                catch (Exception e) when (_tx == null) { _log.Error($"Preferences: clearing the file failed: {e.Message}"); }
            }
            foreach (var key in _values.Keys) Remember(key);
            _values.Clear();
        }
    }

    void Write(string key, in Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_upsert != null)
            {
                try
                {
                    _pKey!.Value = key;
                    _pKind!.Value = (long)entry.Kind;
                    _pInt!.Value = entry.Kind == Kind.Int ? entry.Int : DBNull.Value;
                    _pText!.Value = entry.Kind switch
                    {
                        Kind.Text => entry.Text!,
                        Kind.IntArray => FormatArray(entry.Array!),
                        _ => DBNull.Value,
                    };
                    _upsert.ExecuteNonQuery();
                }
                catch (Exception e) when (_tx == null)
                {
                    // The value still holds for this run; it is written when the file takes writes again.
                    NotSaved(key, entry, e.Message);
                    Remember(key);
                    _values[key] = entry;
                    return;
                }
                Saved(key);
            }
            else if (_reopenable && _txDepth == 0) NotSaved(key, entry, "the file is not open for writing");
            Remember(key);
            _values[key] = entry;
        }
    }

    /// <summary>True while some writes have not reached the file.</summary>
    public bool CannotSave { get { lock (_gate) return _cannotSave || _db == null; } }

    void NotSaved(string key, Entry? entry, string why)
    {
        _unsaved[key] = entry;
        _cannotSave = true;
        if (_reportedCannotSave) return;
        _reportedCannotSave = true;   // one line per spell of failures, not one per write
        _log.Error($"Preferences: the file takes no writes right now ({why}); changes are kept and saved when it does.");
    }

    void Saved(string key)
    {
        if (_unsaved.Count == 0) return;
        _unsaved.Remove(key);
        if (_unsaved.Count == 0) BackToSaving();
    }

    void BackToSaving()
    {
        if (_cannotSave) _log.Info("Preferences: the file takes writes again; every change is saved.");
        _cannotSave = _reportedCannotSave = false;
    }

    public bool TrySavePending()
    {
        lock (_gate)
        {
            if (_txDepth > 0) return false;
            if (_db == null)
            {
                if (!_reopenable) return false;
                var kept = new Dictionary<string, Entry>(_values, StringComparer.Ordinal);
                if (TryOpen() != null)
                {
                    _values.Clear();
                    foreach (var (k, v) in kept) _values[k] = v;
                    return false;
                }
                // The file's own values, then this run's changes over them.
                foreach (var (k, v) in _unsaved)
                {
                    if (v is { } e) _values[k] = e;
                    else _values.Remove(k);
                }
                _reopenable = false;
            }
            if (_unsaved.Count == 0)
            {
                BackToSaving();
                return true;
            }
            var pending = _unsaved.ToArray();
            _unsaved.Clear();
            void WriteAll()
            {
                foreach (var (k, v) in pending)
                {
                    if (v is { } e) Write(k, e);
                    else DeleteKey(k);
                }
            }
            bool ok = RunInTransaction(WriteAll);
            if (!ok && _db != null)
            {
                // SQLite may have opened the file read-only when it could not write it: open it afresh once.
                var kept = new Dictionary<string, Entry>(_values, StringComparer.Ordinal);
                DisposeCommands();
                try { _db.Dispose(); } catch (Exception) { /* reopened below */ }
                _db = null;
                if (TryOpen() == null) ok = RunInTransaction(WriteAll);
                else _reopenable = true;
                _values.Clear();
                foreach (var (k, v) in kept) _values[k] = v;
            }
            if (!ok)
            {
                foreach (var (k, v) in pending) _unsaved.TryAdd(k, v);
                // The failed group undid the values to before it; put this run's back.
                foreach (var (k, v) in pending)
                {
                    if (v is { } e) _values[k] = e;
                    else _values.Remove(k);
                }
                return false;
            }
            BackToSaving();
            return true;
        }
    }

    void Remember(string key)
    {
        if (_undo == null || _undo.ContainsKey(key)) return;
        _undo[key] = _values.TryGetValue(key, out var old) ? old : null;
    }

    public bool RunInTransaction(Action body)
    {
        ArgumentNullException.ThrowIfNull(body);
        lock (_gate)   // re-entrant: the body's own writes take the gate again
        {
            if (_txDepth > 0)
            {
                _txDepth++;
                try { body(); }
                finally { _txDepth--; }
                return true;
            }

            _txDepth = 1;
            _undo = new Dictionary<string, Entry?>(StringComparer.Ordinal);
            bool committed = false;
            try
            {
                if (_db != null)
                {
                    _tx = _db.BeginTransaction();
                    SetTransaction(_tx);
                }
                body();
                // Without a file nothing is stored: the group is undone, so nothing shows as saved that is not.
                if (_db == null && _reopenable) throw new IOException("the file is not open for writing");
                _tx?.Commit();
                committed = true;
                if (_db != null && _unsaved.Count == 0) BackToSaving();
            }
            catch (Exception e)
            {
                _cannotSave = true;
                if (!_reportedCannotSave) _log.Error($"Preferences: a group of writes was not saved and is undone: {e.Message}");
                _reportedCannotSave = true;
            }
            finally
            {
                if (!committed)
                {
                    try { _tx?.Rollback(); } catch { /* a failed commit has already ended it */ }
                    foreach (var (key, old) in _undo)
                    {
                        if (old is { } e) _values[key] = e;
                        else _values.Remove(key);
                    }
                }
                SetTransaction(null);
                _tx?.Dispose();
                _tx = null;
                _undo = null;
                _txDepth = 0;
            }
            return committed;
        }
    }

    void SetTransaction(SqliteTransaction? tx)
    {
        if (_upsert != null) _upsert.Transaction = tx;
        if (_delete != null) _delete.Transaction = tx;
        if (_deleteAll != null) _deleteAll.Transaction = tx;
    }

    // Integer arrays are kept as their elements in decimal, comma-separated: "5,7".
    internal static string FormatArray(int[] values)
    {
        if (values.Length == 0) return "";
        var sb = new StringBuilder(values.Length * 4);
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(values[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    internal static bool TryParseArray(string text, out int[] values)
    {
        values = Array.Empty<int>();
        if (text.Length == 0) return true;
        var parts = text.Split(',');
        var result = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result[i])) return false;
        values = result;
        return true;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            DisposeCommands();
            try { _db?.Dispose(); } catch (Exception e) { _log.Warning($"Preferences: closing the file failed: {e.Message}"); }
            _db = null;
        }
    }
}
