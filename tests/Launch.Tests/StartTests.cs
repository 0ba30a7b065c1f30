/*
 * Runs the game on data folders that are in use, damaged, unwritable or impossible to create, and
 * checks whether it reaches its menu or exits with one line. Most tests copy a healthy profile,
 * made once by a real run, into a temporary folder and then spoil one thing in it. Shell commands
 * that change the system, such as chattr or mount, are paired with an undo that runs in a finally
 * block before the folder is deleted. Where such a command fails, the test returns early.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using static SpyVantor.Tests.RootShell;

namespace SpyVantor.Launch.Tests;

/// <summary>How the game starts on a folder it does not like: another copy in it, damaged files, odd paths.</summary>
public class StartTests
{
    /// <summary>
    /// The marker is printed only when timings are asked for, so this means something only for runs
    /// given --timings, as ToMenu does.
    /// </summary>
    static bool MenuReached(GameProcess.Result r) => r.Output.Contains("first_menu_frame_ms", StringComparison.Ordinal);

    static string[] ToMenu(string dir) => new[] { "--frames", "600", "--timings", "--data-dir", dir };

    /// <summary>
    /// The first copy plays the round-end preview while the second tries the same folder.
    /// Afterwards the round's values must be stored, nothing may have been moved aside as
    /// unreadable, and a third start must reach the menu.
    /// </summary>
    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_and_leaves_the_first_ones_data_whole()
    {
        using var dir = new TempDir();
        var psi = GameProcess.StartInfo("--seed", "7", "--scene", "RoundEndPreview.Round", "--frames", "100000", "--timings", "--data-dir", dir.Path);
        using var first = Process.Start(psi)!;
        try
        {
            // Waits for the first frame, so the second copy meets a folder that is already in use.
            Assert.Equal("first_frame_ms", first.StandardOutput.ReadLine()?.Split(':')[0]);
            var second = GameProcess.Run("--frames", "600", "--data-dir", dir.Path);
            Assert.NotEqual(0, second.ExitCode);
            var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("Another copy of the game is already using the data folder", line);
            Assert.False(second.ShowsStackTrace);

            // The first plays on to its results and stores the round end whole.
            Thread.Sleep(2500);
        }
        finally
        {
            // The first copy is killed, not asked to quit, so what is read below had already
            // reached the disk. It has to be gone before the test opens the store itself.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
        var stored = GameProcess.Stored(dir.Path, new[] { "xp", "bits", "shards" });
        // Stored leaves out absent keys, so a count of 3 means that xp, bits and shards were all
        // written.
        Assert.Equal(3, stored.Count);
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "*unreadable*"));
        // Once the first is gone, the folder is free again.
        Assert.True(MenuReached(GameProcess.Run(ToMenu(dir.Path))));
    }

    /// <summary>
    /// Opens the backend database, creating it if absent, and runs each statement in turn. Pooling
    /// is off so that disposing the connection really closes the file before the game opens it.
    /// </summary>
    static void WriteBackendDb(string dir, params string[] sql)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(dir, "backend.db")};Pooling=False");
        db.Open();
        foreach (var s in sql)
        {
            using var c = db.CreateCommand();
            c.CommandText = s;
            c.ExecuteNonQuery();
        }
    }

    /// <summary>One row per bad file or path: how to make it, and whether the game still reaches its menu.</summary>
    public static TheoryData<string> BadStarts => new()
    {
        "settings array", "settings string", "settings null", "settings number", "settings number out of range", "settings is a folder",
        "local store is a folder", "local store is garbage", "backend with another meta table", "fetch time out of range",
        "log is a folder", "log is immutable", "preferences immutable", "folder where the journal goes", "full disk",
        "data dir empty", "data dir is a file", "data dir name too long", "data dir under a file",
        "push file of 1.2 GB", "settings links to the zero device", "local store links to the zero device",
        "notifications link to the zero device", "local store of 2 MB",
    };

    /// <summary>
    /// Each row sets up one fault, runs the game once and takes one of two paths. With menu true
    /// the game must exit with 0 after reaching its menu and leave the preferences file in place;
    /// with menu false it must fail with a single line about the data folder.
    /// </summary>
    [Theory, MemberData(nameof(BadStarts))]
    public void A_bad_file_or_path_starts_with_defaults_or_exits_with_one_line(string row)
    {
        using var tmp = new TempDir();
        string dir = tmp.Sub("data");
        // A healthy profile first, so a row can show that nothing healthy is moved aside.
        CopyFolder(HealthyFolder.Value, dir);
        string prefs = Path.Combine(dir, "preferences.db");
        // The shell command that reverts the row's system change; empty means there is nothing to
        // revert.
        string undo = "";
        bool menu = true;
        // dataDir is what the game is given, while dir is where the files are inspected
        // afterwards. They part only in the rows that expect no menu.
        string? dataDir = dir;
        switch (row)
        {
            case "settings array": File.WriteAllText(Path.Combine(dir, "settings.json"), "[1,2]"); break;
            case "settings string": File.WriteAllText(Path.Combine(dir, "settings.json"), "\"x\""); break;
            case "settings null": File.WriteAllText(Path.Combine(dir, "settings.json"), "null"); break;
            case "settings number": File.WriteAllText(Path.Combine(dir, "settings.json"), "42"); break;
            case "settings number out of range":
                // 1e300 parses as a double but is far beyond what a long or a TimeSpan can hold,
                // so a plain conversion would overflow.
                File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"remoteConfig.minimumFetchIntervalSeconds\":\"1e300\"}"); break;
            // CreateDirectory throws if a file has that name, so this row and the next rely on the
            // healthy profile having neither file.
            case "settings is a folder": Directory.CreateDirectory(Path.Combine(dir, "settings.json")); break;
            case "local store is a folder": Directory.CreateDirectory(Path.Combine(dir, "local-store.json")); break;
            case "local store is garbage": File.WriteAllText(Path.Combine(dir, "local-store.json"), "{{{"); break;
            case "backend with another meta table":
                File.Delete(Path.Combine(dir, "backend.db"));
                WriteBackendDb(dir, "CREATE TABLE meta (a INTEGER)"); break;
            case "fetch time out of range":
                // This is midnight on 1 January of the year 10000 in Unix milliseconds, one past
                // the largest value DateTimeOffset accepts. The upsert works whether or not the
                // key is already stored.
                WriteBackendDb(dir, "INSERT INTO meta (key, value) VALUES ('rc.lastFetchMs', '253402300800000') ON CONFLICT(key) DO UPDATE SET value = excluded.value"); break;
            case "log is a folder":
                File.Delete(Path.Combine(dir, "spy-vantor.log"));
                Directory.CreateDirectory(Path.Combine(dir, "spy-vantor.log")); break;
            case "log is immutable":
                if (!Sh($"chattr +i '{dir}/spy-vantor.log'")) return;   // needs root and a file system with attributes
                undo = $"chattr -i '{dir}/spy-vantor.log'"; break;
            case "preferences immutable":
                if (!Sh($"chattr +i '{prefs}'")) return;
                undo = $"chattr -i '{prefs}'"; break;
            case "folder where the journal goes":
                // SQLite keeps its write-ahead log under this name, so a folder there blocks it.
                // Leftover journal files go first, because a folder cannot be made over a file.
                File.Delete(prefs + "-wal");
                File.Delete(prefs + "-shm");
                Directory.CreateDirectory(prefs + "-wal"); break;
            case "full disk":
            {
                string mount = tmp.Sub("full");
                Directory.CreateDirectory(mount);
                // A 2 MB memory file system stands in for the disk: the profile is copied in, then
                // dd writes filler until no space is left. The copied lock file is removed first,
                // so the game has to make its own on the full disk.
                if (!Sh($"mount -t tmpfs -o size=2m tmpfs '{mount}'")) return;
                undo = $"umount '{mount}'";
                Sh($"cp -a '{dir}/.' '{mount}/' && rm -f '{mount}/{DataFolderLock}' && dd if=/dev/zero of='{mount}/filler' bs=64k 2>/dev/null; true");
                // Both paths move to the mount, so the run and the later checks look at the full
                // disk and not at the first copy.
                dir = dataDir = mount;
                prefs = Path.Combine(dir, "preferences.db");
                break;
            }
            case "push file of 1.2 GB":
                using (var big = File.Create(Path.Combine(dir, "push-big.txt"))) big.SetLength(1_200_000_000L);   // sparse: no disk used
                break;
            // Reading /dev/zero never reaches an end, so a reader without a size limit would hang
            // or run out of memory. The old file is deleted because a link cannot be created over
            // it.
            case "settings links to the zero device": File.Delete(Path.Combine(dir, "settings.json")); File.CreateSymbolicLink(Path.Combine(dir, "settings.json"), "/dev/zero"); break;
            case "local store links to the zero device": File.Delete(Path.Combine(dir, "local-store.json")); File.CreateSymbolicLink(Path.Combine(dir, "local-store.json"), "/dev/zero"); break;
            case "notifications link to the zero device":
                File.Delete(Path.Combine(dir, "local-notifications.json"));
                File.CreateSymbolicLink(Path.Combine(dir, "local-notifications.json"), "/dev/zero"); break;
            // The padding is legal JSON whitespace, so the file parses as an empty list and its
            // size is the only thing wrong with it.
            case "local store of 2 MB": File.WriteAllText(Path.Combine(dir, "local-store.json"), "{\"owned\":[" + new string(' ', 2_000_000) + "]}"); break;
            case "data dir empty": dataDir = ""; menu = false; break;
            case "data dir is a file": dataDir = tmp.Sub("file"); File.WriteAllText(dataDir, "x"); menu = false; break;
            // Common file systems limit one name to 255 bytes, so 300 characters cannot be
            // created.
            case "data dir name too long": dataDir = tmp.Sub(new string('d', 300)); menu = false; break;
            case "data dir under a file": File.WriteAllText(tmp.Sub("plain"), "x"); dataDir = Path.Combine(tmp.Sub("plain"), "sub"); menu = false; break;
        }
        // Taken after the fault is set up and just before the run, so the later comparison shows
        // only what the game itself changed.
        byte[]? prefsBefore = File.Exists(prefs) ? File.ReadAllBytes(prefs) : null;
        try
        {
            var r = GameProcess.Run(ToMenu(dataDir!));
            Assert.False(r.ShowsStackTrace, r.All);
            if (menu)
            {
                Assert.True(r.ExitCode == 0 && MenuReached(r), $"{row}: exit {r.ExitCode}\n{r.All}");
                Assert.Empty(Directory.GetFileSystemEntries(dir, "preferences.db*unreadable*"));
                Assert.True(File.Exists(prefs), "The preferences file was moved.");
                if (row is "preferences immutable" or "full disk")
                    Assert.Equal(prefsBefore, File.ReadAllBytes(prefs));   // kept exactly as it was
                // A file that failed is out of the way: the next start does not meet it again.
                if (row is "push file of 1.2 GB") Assert.Empty(Directory.GetFiles(dir, "push*.txt"));
                // && binds tighter than ||, so this covers the zero-device rows other than
                // settings, plus the 2 MB store. Each must leave exactly one file renamed as
                // unreadable.
                if (row.Contains("zero device") && !row.StartsWith("settings", StringComparison.Ordinal) || row is "local store of 2 MB")
                    Assert.Single(Directory.GetFileSystemEntries(dir, "*.json.unreadable*"));
                // Oversized and endless files get a second start, to show that the first one left
                // the folder in a state that still works.
                if (row.Contains("zero device") || row.Contains(" MB") || row.Contains(" GB"))
                {
                    var again = GameProcess.Run(ToMenu(dataDir!));
                    Assert.True(again.ExitCode == 0 && MenuReached(again), $"{row}, second start: exit {again.ExitCode}\n{again.All}");
                }
            }
            else
            {
                Assert.NotEqual(0, r.ExitCode);
                var line = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.Contains("data folder", line);
                Assert.False(MenuReached(r));
            }
        }
        finally
        {
            // Runs before tmp is disposed: an immutable file or a live mount would keep the folder
            // from being deleted.
            if (undo.Length > 0) Sh(undo);
        }
    }

    [Theory]
    [InlineData("backend.db")]
    [InlineData("backend.db-wal")]
    [InlineData("backend.db-shm")]
    public void A_backend_file_that_takes_no_writes_is_one_log_line_and_the_game_plays_on_offline(string file)
    {
        using var tmp = new TempDir();
        string dir = tmp.Sub("data");
        CopyFolder(HealthyFolder.Value, dir);
        string path = Path.Combine(dir, file);
        // The journal files exist only while a game runs: an empty one stands for them.
        if (!File.Exists(path)) File.WriteAllBytes(path, Array.Empty<byte>());
        // The flag is set only after the placeholder is written, since an immutable file takes no
        // more writes.
        if (!Sh($"chattr +i '{path}'")) return;   // needs root and a file system with attributes
        try
        {
            // Removes the log copied from the healthy profile, so the lines counted below come
            // from this run alone.
            File.Delete(Path.Combine(dir, "spy-vantor.log"));
            var r = GameProcess.Run(ToMenu(dir));
            Assert.True(r.ExitCode == 0 && MenuReached(r), $"exit {r.ExitCode}\n{r.All}");
            Assert.False(r.ShowsStackTrace, r.All);
            var log = File.ReadAllLines(Path.Combine(dir, "spy-vantor.log"));
            Assert.DoesNotContain(log, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
            // At most one error line may mention the backend, so a failure repeated on every write
            // would show up here; no such line at all also passes.
            Assert.True(log.Count(l => l.Contains("backend", StringComparison.OrdinalIgnoreCase) && l.Contains(" ERROR ")) <= 1, string.Join("\n", log));
        }
        finally { Sh($"chattr -i '{path}'"); }
    }

    const string DataFolderLock = "spy-vantor.lock";

    /// <summary>A folder the game has started in once and left at its menu, made once for every row.</summary>
    static readonly Lazy<string> HealthyFolder = new(() =>
    {
        // The process id keeps test processes running side by side apart, and a folder left under
        // a reused id is deleted first. Lazy runs this once even with several threads asking, and
        // a failure here is rethrown to every later caller.
        string dir = Path.Combine(Path.GetTempPath(), "spyvantor-launch-healthy-" + Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Assert.True(MenuReached(GameProcess.Run(ToMenu(dir))));
        return dir;
    });

    /// <summary>
    /// Copies only the files directly in the folder, not its subfolders, and throws if a target
    /// file already exists, so the target should be new or empty.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
