using Xunit;
using static SpyVantor.Tests.RootShell;

namespace SpyVantor.Engine.Tests.Storage;

/// <summary>
/// A healthy file the store cannot write: a folder where the journal goes, an immutable file, a
/// full disk. The file is never moved aside; what it holds still reads; a group of writes reports
/// failure and is undone; and once the file takes writes again the run's changes are saved.
/// </summary>
public class StoreWriteFailureTests
{
    [Theory]
    [InlineData("folder where the journal goes")]
    [InlineData("immutable file")]
    [InlineData("full disk")]
    public void A_file_that_takes_no_writes_is_kept_read_and_written_later(string fault)
    {
        using var tmp = new TempDir();
        string dir = tmp.Path;
        string undo = "";
        if (fault == "full disk")
        {
            dir = Path.Combine(tmp.Path, "small");
            Directory.CreateDirectory(dir);
            if (!Sh($"mount -t tmpfs -o size=1m tmpfs '{dir}'")) return;   // needs root
            undo = $"umount '{dir}'";
        }
        try
        {
            string file = Path.Combine(dir, DevicePreferenceStore.FileName);
            using (var healthy = DevicePreferenceStore.Open(dir, new Logger()))
            {
                healthy.SetInt("bits", 444);
                healthy.SetString("name", "Ana");
            }
            switch (fault)
            {
                case "folder where the journal goes":
                    File.Delete(file + "-wal");
                    File.Delete(file + "-shm");
                    Directory.CreateDirectory(file + "-wal");
                    undo = $"rmdir '{file}-wal'";
                    break;
                case "immutable file":
                    if (!Sh($"chattr +i '{file}'")) return;   // needs root and a file system with attributes
                    undo = $"chattr -i '{file}'";
                    break;
                case "full disk":
                    Sh($"dd if=/dev/zero of='{dir}/filler' bs=16k 2>/dev/null; true");
                    break;
            }
            byte[] before = File.ReadAllBytes(file);

            var lines = new List<string>();
            var log = new Logger();
            log.Written += (_, line) => lines.Add(line);
            using var store = DevicePreferenceStore.Open(dir, log);
            Assert.Null(store.MovedAsidePath);
            Assert.Equal(444, store.GetInt("bits"));
            Assert.Equal("Ana", store.GetString("name"));

            // A full disk may still open; it fails at the first write that needs room.
            for (int i = 0; i < 200 && !store.CannotSave; i++) store.SetString("pad" + i, new string('p', 4000));
            Assert.True(store.CannotSave);
            Assert.False(store.RunInTransaction(() => { store.SetInt("bits", 999); store.SetInt("shards", 5); }));
            Assert.Equal(444, store.GetInt("bits"));
            Assert.False(store.HasKey("shards"));
            store.SetInt("xp", 77);   // kept for this run
            for (int i = 0; i < 20; i++) store.SetInt("xp", 77 + i);
            Assert.Equal(96, store.GetInt("xp"));
            Assert.True(lines.Count <= 3, "One line per spell of failures, not one per write:\n" + string.Join("\n", lines));
            Assert.False(store.TrySavePending());
            Assert.True(File.Exists(file));
            if (fault != "full disk") Assert.Equal(before, File.ReadAllBytes(file));
            Assert.Empty(Directory.GetFileSystemEntries(dir, "*unreadable*"));

            // The disk takes writes again.
            if (fault == "full disk") File.Delete(Path.Combine(dir, "filler"));
            else Sh(undo);
            Assert.True(store.TrySavePending(), string.Join("\n", lines));
            Assert.False(store.CannotSave);
            Assert.True(store.RunInTransaction(() => store.SetInt("shards", 5)));
            store.Dispose();
            using var reopened = DevicePreferenceStore.Open(dir, new Logger());
            Assert.Equal((444, 96, 5, "Ana"), (reopened.GetInt("bits"), reopened.GetInt("xp"), reopened.GetInt("shards"), reopened.GetString("name")));
        }
        finally
        {
            if (undo.Length > 0) Sh(undo);
        }
    }
}
