/*
 * Checks the preference stores: first the rules that the device file and the in-memory store
 * share, then what only the file can show. The contract tests run once for each kind and get their
 * store from Make, which records device stores so that Dispose can close them before the folder
 * goes. The device tests open the same folder repeatedly, to see what reached the file, how a
 * damaged file is replaced and what happens when no folder can be made. Each test instance has its
 * own TempDir, so no stored values pass between tests.
 */
using Xunit;

namespace SpyVantor.Engine.Tests.Storage;

/// <summary>A temporary data directory, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    /// <summary>
    /// Property initialisers run before the constructor body, so Path already has its value here.
    /// </summary>
    public TempDir() => Directory.CreateDirectory(Path);
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sv-store-" + Guid.NewGuid().ToString("N"));
    public string StoreFile => System.IO.Path.Combine(Path, DevicePreferenceStore.FileName);
    public void Dispose()
    {
        // A failed clean-up is ignored so that it cannot hide the result of the test.
        try { Directory.Delete(Path, recursive: true); } catch { }
    }
}

/// <summary>The rules every preference store keeps, run against the device file and the in-memory stand-in.</summary>
public class PreferenceStoreContractTests : IDisposable
{
    readonly TempDir _dir = new();
    /// <summary>
    /// Only device stores are listed here; the in-memory one is not disposed.
    /// </summary>
    readonly List<IDisposable> _open = new();

    public static TheoryData<string> Stores => new() { "device", "memory" };

    IPreferenceStore Make(string kind)
    {
        if (kind == "memory") return new InMemoryPreferenceStore();
        var store = DevicePreferenceStore.Open(_dir.Path, new Logger());
        _open.Add(store);
        return store;
    }

    public void Dispose()
    {
        // Stores are closed before the folder is deleted, because an open file can block the
        // deletion on some systems.
        foreach (var d in _open) d.Dispose();
        _dir.Dispose();
    }

    [Theory, MemberData(nameof(Stores))]
    public void Every_kind_reads_back_and_absent_keys_give_the_defaults(string kind)
    {
        var store = Make(kind);
        // Quotes, semicolons and comment marks must be kept as plain data and never act as part of
        // a statement.
        const string odd = "key with spaces, 'single' and \"double\" quotes; DROP TABLE prefs; --";
        store.SetInt("xp", -2_000_000_000);
        store.SetString(odd, "it's \"quoted\" ' OR 1=1 -- ünïcødé ✓");
        store.SetIntArray("Zone-1-Building-States", [5, -7, 0, int.MaxValue]);
        store.SetBool("WhiteBeltComplete", true);
        store.SetString("empty", "");

        Assert.Equal(-2_000_000_000, store.GetInt("xp"));
        Assert.Equal("it's \"quoted\" ' OR 1=1 -- ünïcødé ✓", store.GetString(odd));
        Assert.Equal([5, -7, 0, int.MaxValue], store.GetIntArray("Zone-1-Building-States"));
        Assert.True(store.GetBool("WhiteBeltComplete"));
        // A boolean is stored as the integer 1 or 0, so it can be read as either kind.
        Assert.Equal(1, store.GetInt("WhiteBeltComplete"));
        Assert.True(store.HasKey("empty"));
        // An empty string is a stored value, so the fallback is not used.
        Assert.Equal("", store.GetString("empty", "fallback"));

        Assert.False(store.HasKey("missing"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(42, store.GetInt("missing", 42));
        Assert.Equal("", store.GetString("missing"));
        Assert.Empty(store.GetIntArray("missing"));
        Assert.False(store.GetBool("missing"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void A_group_of_writes_is_kept_whole_or_undone_whole(string kind)
    {
        var store = Make(kind);
        store.SetInt("bits", 100);
        store.SetInt("xp", 5);

        // The inner group succeeds within the outer one, and both writes stand once the outer
        // action returns.
        Assert.True(store.RunInTransaction(() =>
        {
            store.SetInt("bits", 300);
            Assert.True(store.RunInTransaction(() => store.SetInt("shards", 10)));   // joins the outer one
        }));
        Assert.Equal(300, store.GetInt("bits"));
        Assert.Equal(10, store.GetInt("shards"));

        // The exception does not reach the caller: it turns into false, and the overwrite, the
        // delete and the new key are all undone.
        Assert.False(store.RunInTransaction(() =>
        {
            store.SetInt("bits", 999);
            store.DeleteKey("xp");
            store.SetString("new", "x");
            throw new InvalidOperationException("stopped half-way");
        }));
        Assert.Equal(300, store.GetInt("bits"));
        Assert.Equal(5, store.GetInt("xp"));
        Assert.False(store.HasKey("new"));

        if (store is DevicePreferenceStore device)
        {
            // A second store on the same file shows that the undo holds on disk too, not just in
            // the memory of the first.
            using var reopened = DevicePreferenceStore.Open(_dir.Path, new Logger());
            Assert.Equal(300, reopened.GetInt("bits"));
            Assert.Equal(5, reopened.GetInt("xp"));
            Assert.False(reopened.HasKey("new"));
            Assert.Equal(10, reopened.GetInt("shards"));
        }
    }

    [Theory, MemberData(nameof(Stores))]
    public void Keys_are_case_sensitive_and_delete_and_delete_all_remove_them(string kind)
    {
        var store = Make(kind);
        store.SetInt("xp", 1);
        store.SetInt("XP", 2);
        store.SetString("name", "Vee");
        Assert.Equal(1, store.GetInt("xp"));
        Assert.Equal(2, store.GetInt("XP"));

        store.DeleteKey("xp");
        // Deleting an absent key does nothing and must not throw.
        store.DeleteKey("never-there");
        Assert.False(store.HasKey("xp"));
        Assert.True(store.HasKey("XP"));

        store.DeleteAll();
        Assert.False(store.HasKey("XP"));
        Assert.False(store.HasKey("name"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void A_key_read_as_another_kind_gives_that_kinds_default(string kind)
    {
        var store = Make(kind);
        store.SetString("a", "12");
        store.SetInt("b", 1);
        store.SetIntArray("c", [1]);

        // The text "12" is not parsed; a value of another kind counts as absent for this read.
        Assert.Equal(0, store.GetInt("a"));
        Assert.False(store.GetBool("a"));
        Assert.Equal("", store.GetString("b"));
        Assert.Empty(store.GetIntArray("b"));
        // The caller's own default is used for a value of the wrong kind, just as for a missing
        // key.
        Assert.Equal(7, store.GetInt("c", 7));
        // Reading as the wrong kind leaves the stored value in place.
        Assert.True(store.HasKey("a") && store.HasKey("b") && store.HasKey("c"));

        // A later write of another kind replaces the value.
        store.SetInt("a", 3);
        Assert.Equal(3, store.GetInt("a"));
        Assert.Equal("", store.GetString("a"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void Booleans_read_true_only_for_exactly_one_and_stored_arrays_are_copies(string kind)
    {
        var store = Make(kind);
        store.SetInt("flag", 2);
        // The key holds an integer, so the default of true plays no part; 2 is simply not 1.
        Assert.False(store.GetBool("flag", defaultValue: true));
        store.SetBool("flag", false);
        Assert.Equal(0, store.GetInt("flag"));

        var values = new[] { 1, 2 };
        store.SetIntArray("arr", values);
        // Changes the caller's array after the write, then the array handed out by a read. Neither
        // may reach the stored [1, 2].
        values[0] = 99;
        store.GetIntArray("arr")[1] = 99;
        Assert.Equal([1, 2], store.GetIntArray("arr"));

        // Null is stored as an empty value, not as an absent key, so the read gives "" and not
        // "x".
        store.SetString("n", null!);
        store.SetIntArray("e", null!);
        Assert.Equal("", store.GetString("n", "x"));
        Assert.Empty(store.GetIntArray("e"));
    }
}

public class DevicePreferenceStoreTests : IDisposable
{
    readonly TempDir _dir = new();
    readonly Logger _log = new();
    readonly List<string> _lines = new();

    /// <summary>
    /// Each log line is kept as "Level: text", so the tests can pick out warnings and errors by how
    /// a line starts.
    /// </summary>
    public DevicePreferenceStoreTests() => _log.Written += (level, line) => _lines.Add($"{level}: {line}");
    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_survive_closing_and_reopening_the_file()
    {
        using (var store = DevicePreferenceStore.Open(_dir.Path, _log))
        {
            store.SetInt("bits", 1250);
            store.SetString("deepLink", "spy://a b'c\"d");
            store.SetIntArray("arr", [5, 7]);
            // An empty array must survive as a present key, distinct from one that was never
            // written.
            store.SetIntArray("none", []);
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }
        using var reopened = DevicePreferenceStore.Open(_dir.Path, _log);
        Assert.True(reopened.IsPersistent);
        Assert.Equal(1250, reopened.GetInt("bits"));
        Assert.Equal("spy://a b'c\"d", reopened.GetString("deepLink"));
        Assert.Equal([5, 7], reopened.GetIntArray("arr"));
        Assert.True(reopened.HasKey("none"));
        Assert.Empty(reopened.GetIntArray("none"));
        Assert.False(reopened.HasKey("gone"));
        // Sorted here so that the test does not depend on the order in which Keys lists them.
        Assert.Equal(["arr", "bits", "deepLink", "none"], reopened.Keys.Order());
    }

    [Fact]
    public void Each_write_is_in_the_file_before_the_call_returns()
    {
        // A second reader of the same file sees every write while the writer is still open.
        using var writer = DevicePreferenceStore.Open(_dir.Path, _log);
        writer.SetInt("xp", 10);
        writer.SetString("name", "Agent");
        using (var reader = DevicePreferenceStore.Open(_dir.Path, _log))
        {
            Assert.Equal(10, reader.GetInt("xp"));
            Assert.Equal("Agent", reader.GetString("name"));
        }
        writer.DeleteAll();
        using var after = DevicePreferenceStore.Open(_dir.Path, _log);
        Assert.Empty(after.Keys);
    }

    public static TheoryData<string> Damages => new() { "garbage", "truncated", "directory" };

    [Theory, MemberData(nameof(Damages))]
    public void An_unreadable_file_is_moved_aside_and_the_game_starts_fresh(string damage)
    {
        // Writes 60,000 characters of values, so that cutting the file to a third loses stored
        // data and not just spare room.
        using (var store = DevicePreferenceStore.Open(_dir.Path, _log))
            for (int i = 0; i < 300; i++) store.SetString("k" + i, new string('x', 200));
        byte[] original = File.ReadAllBytes(_dir.StoreFile);
        switch (damage)
        {
            case "garbage":
                File.WriteAllText(_dir.StoreFile, "this is not a database, just some text that sits where the file should be");
                break;
            case "truncated":
                File.WriteAllBytes(_dir.StoreFile, original.AsSpan(0, original.Length / 3).ToArray());
                break;
            case "directory":
                // The file has to go first, since a folder cannot be made where a file of that
                // name exists.
                File.Delete(_dir.StoreFile);
                Directory.CreateDirectory(_dir.StoreFile);
                break;
        }
        // Drops lines from the healthy open, so the single warning expected below belongs to the
        // damaged one.
        _lines.Clear();

        // The fixed clock makes the time stamp at the end of the moved file's name predictable.
        using (var store = DevicePreferenceStore.Open(_dir.Path, _log, new ManualTimeProvider(new DateTimeOffset(2026, 3, 2, 9, 30, 0, TimeSpan.Zero))))
        {
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Keys);
            Assert.NotNull(store.MovedAsidePath);
            Assert.EndsWith(".unreadable-20260302-093000", store.MovedAsidePath);
            // In the "directory" case it is a folder that was moved, so either kind counts.
            Assert.True(File.Exists(store.MovedAsidePath) || Directory.Exists(store.MovedAsidePath));
            var line = Assert.Single(_lines, l => l.StartsWith("Warning:"));
            Assert.Contains(store.MovedAsidePath!, line);
            Assert.Contains("starts with fresh preferences", line);
            store.SetInt("fresh", 1);
        }
        using var again = DevicePreferenceStore.Open(_dir.Path, _log);
        // The replacement store was really saved: it opens again with its value, and with nothing
        // to move aside.
        Assert.Equal(1, again.GetInt("fresh"));
        Assert.Null(again.MovedAsidePath);
    }

    [Fact]
    public void A_data_directory_that_cannot_be_made_leaves_a_working_store_in_memory()
    {
        // A plain file stands where a parent folder is needed, so making "data" beneath it fails
        // whatever rights the test runs with.
        string blocker = Path.Combine(_dir.Path, "file");
        File.WriteAllText(blocker, "x");
        using var store = DevicePreferenceStore.Open(Path.Combine(blocker, "data"), _log);
        Assert.False(store.IsPersistent);
        store.SetInt("xp", 3);
        Assert.Equal(3, store.GetInt("xp"));
        // The loss of saving is logged as an error, while reads and writes go on working in
        // memory.
        Assert.Contains(_lines, l => l.StartsWith("Error:") && l.Contains("only for this run"));
    }
}
