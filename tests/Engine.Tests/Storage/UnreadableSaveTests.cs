/*
 * Opens damaged saves through DevicePreferenceStore and checks which value survives and what is
 * kept of the old files. KilledSave builds a main file plus a write-ahead journal holding later
 * commits; a test then alters those files before opening the store on them. A partly unusable
 * journal leads to a copy beside the save, while a main file that is no database is moved away and
 * the store starts empty. The fixed clock makes the timestamp in the kept copy's name predictable.
 */
using Xunit;

namespace SpyVantor.Engine.Tests.Storage;

/// <summary>
/// A save whose journal the database would read only in part, or throw away, is never replaced
/// silently: a copy of the file with its journal is kept first, and the store says so.
/// </summary>
public class UnreadableSaveTests
{
    /// <summary>
    /// Size of one journal frame: a 24-byte frame header followed by a 4096-byte page. The journal
    /// starts with a separate 32-byte header, so the first frame begins at offset 32.
    /// </summary>
    const int PageFrame = 24 + 4096;

    /// <summary>A save left as a kill leaves it: 432 in the main file, then 500, 600 and 682 committed in the journal.</summary>
    static void KilledSave(string into)
    {
        using var live = new TempDir();
        // This store must be closed before the next one opens, so that 432 reaches the main file.
        // The rows that lose the journal's commits expect exactly that value.
        using (var store = DevicePreferenceStore.Open(live.Path, new Logger()))
        {
            store.SetInt("bits", 432);
            for (int i = 0; i < 50; i++) store.SetString("k" + i, new string('x', 100));
        }
        using (var store = DevicePreferenceStore.Open(live.Path, new Logger()))
        {
            foreach (var bits in new[] { 500, 600, 682 }) store.SetInt("bits", bits);
            // Copied while the store is still open, because a clean close would fold the journal
            // into the main file and leave nothing to recover.
            File.Copy(live.StoreFile, Path.Combine(into, DevicePreferenceStore.FileName));
            File.Copy(live.StoreFile + "-wal", Path.Combine(into, DevicePreferenceStore.FileName + "-wal"));
        }
    }

    /// <summary>
    /// Overwrites bytes in place and leaves the length alone, so the damage shows up in content and
    /// not in size.
    /// </summary>
    static void Damage(string path, int at, int count)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        f.Position = at;
        for (int i = 0; i < count; i++) f.WriteByte(0x5A);
    }

    /// <summary>
    /// A bits value of -1 means the result is checked against a range. The empty main file gives 0,
    /// which is what GetInt returns here for a missing key.
    /// </summary>
    [Theory]
    [InlineData("as the kill left it", false, 682)]
    [InlineData("its last frame cut short", false, -1)]
    [InlineData("an empty main file beside the journal", true, 0)]
    [InlineData("a damaged frame before later commits", true, 432)]
    [InlineData("a damaged journal header", true, 432)]
    public void A_journal_the_database_would_drop_in_part_is_copied_aside_first(string row, bool unreadable, int bits)
    {
        using var dir = new TempDir();
        KilledSave(dir.Path);
        string wal = dir.StoreFile + "-wal";
        long walLength = new FileInfo(wal).Length;
        // Three commits need at least 32 + 3 * 4120 = 12392 bytes; with fewer frames the offsets
        // used below would not hit what the row names describe.
        Assert.True(walLength >= 32 + 3 * PageFrame, "The journal should hold a frame per commit.");
        switch (row)
        {
            case "its last frame cut short":
                // Cutting 100 bytes is less than one frame of 4120, so just the last frame is
                // incomplete and the earlier commits stay readable.
                using (var f = new FileStream(wal, FileMode.Open)) f.SetLength(walLength - 100);
                break;
            case "an empty main file beside the journal": File.WriteAllBytes(dir.StoreFile, Array.Empty<byte>()); break;
            // Offset 256 is 200 bytes into the first frame's page. Journal checksums run on from
            // frame to frame, so the later frames are lost with it and the value falls back to
            // 432.
            case "a damaged frame before later commits": Damage(wal, 32 + 24 + 200, 8); break;
            case "a damaged journal header": Damage(wal, 16, 8); break;
        }
        // Read before the store opens, since opening may change both files and the kept copy is
        // compared with them as found.
        byte[] walBefore = File.ReadAllBytes(wal), mainBefore = File.ReadAllBytes(dir.StoreFile);

        var lines = new List<string>();
        var log = new Logger();
        log.Written += (_, line) => lines.Add(line);
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 3, 2, 9, 30, 0, TimeSpan.Zero));
        using var store = DevicePreferenceStore.Open(dir.Path, log, clock);
        Assert.Equal(unreadable, store.OpenedWithUnreadableSave);
        Assert.Equal(unreadable, ((IPreferenceStore)store).OpenedWithUnreadableSave);
        // With the last frame cut, 682 may be lost but 600 must survive.
        if (bits >= 0) Assert.Equal(bits, store.GetInt("bits"));
        else Assert.InRange(store.GetInt("bits"), 600, 682);
        if (!unreadable)
        {
            Assert.Empty(lines);
            Assert.Empty(Directory.GetFiles(dir.Path, "*unreadable*"));
            return;
        }
        // The copy holds the files exactly as they were found, journal and all.
        var copy = dir.StoreFile + ".unreadable-20260302-093000";
        Assert.Equal(copy, store.ReadProblemPath);
        Assert.Equal(mainBefore, File.ReadAllBytes(copy));
        Assert.Equal(walBefore, File.ReadAllBytes(copy + "-wal"));
        var line = Assert.Single(lines);
        Assert.Contains("cannot be read whole", line);
        Assert.Contains(copy, line);
    }

    [Fact]
    public void A_file_moved_aside_takes_its_journal_and_index_with_it()
    {
        using var dir = new TempDir();
        KilledSave(dir.Path);
        // KilledSave copies the main file and the journal, so the index file has to be made here
        // for the move to have three files to carry.
        File.WriteAllBytes(dir.StoreFile + "-shm", new byte[32768]);
        File.WriteAllText(dir.StoreFile, "this is not a database, just some text that sits where the file should be");
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 3, 2, 9, 30, 0, TimeSpan.Zero));
        using var store = DevicePreferenceStore.Open(dir.Path, new Logger(), clock);
        Assert.True(store.OpenedWithUnreadableSave);
        var aside = store.MovedAsidePath!;
        // Sorted because the directory order is not guaranteed; ordinal order puts the bare name
        // first, then -shm, then -wal.
        Assert.Equal(new[] { aside, aside + "-shm", aside + "-wal" }, Directory.GetFiles(dir.Path, "*unreadable*").OrderBy(f => f, StringComparer.Ordinal));
        // No keys at all shows that nothing from the old journal was replayed into the new file.
        Assert.Empty(store.Keys);
    }
}
