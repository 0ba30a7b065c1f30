/*
 * Makes the log file fail in two ways, at opening and in the middle of writing, and checks that
 * Written listeners still hear each line and that no exception reaches the caller.
 */
using SpyVantor.Engine.Tests.Storage;
using Xunit;
using static SpyVantor.Tests.RootShell;

namespace SpyVantor.Engine.Tests.Core;

/// <summary>A log file that cannot be written never stops the game, on the main thread or a worker.</summary>
public class LoggerFailureTests
{
    [Fact]
    public void A_folder_in_place_of_the_log_file_leaves_the_log_without_a_file()
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, "spy-vantor.log");
        // A directory already holds the file's name, so opening cannot succeed. OpenFile has to
        // report that by returning false and not by throwing.
        Directory.CreateDirectory(path);
        using var log = new Logger();
        var lines = new List<string>();
        log.Written += (_, l) => lines.Add(l);
        Assert.False(log.OpenFile(path));
        log.Info("still here");
        Assert.Equal(new[] { "still here" }, lines);
    }

    [Fact]
    public void A_full_disk_under_the_log_file_does_not_take_down_the_worker_that_logs()
    {
        using var dir = new TempDir();
        string mount = Path.Combine(dir.Path, "small");
        Directory.CreateDirectory(mount);
        if (!Sh($"mount -t tmpfs -o size=256k tmpfs '{mount}'")) return;   // needs root
        try
        {
            using var log = new Logger();
            Assert.True(log.OpenFile(Path.Combine(mount, "spy-vantor.log")));
            // Fills what is left of the 256 KB disk after the log file was opened. The trailing
            // true hides dd's expected "no space" exit code.
            Sh($"dd if=/dev/zero of='{mount}/filler' bs=4k 2>/dev/null; true");
            Exception? failure = null;
            int heard = 0;
            log.Written += (_, _) => Interlocked.Increment(ref heard);
            var worker = new Thread(() =>
            {
                // An exception that escapes a thread ends the whole process, so it is caught and
                // handed to the test thread, which reads it after Join.
                try { for (int i = 0; i < 2000; i++) log.Error("line " + i + " " + new string('x', 200)); }
                catch (Exception e) { failure = e; }
            });
            worker.Start();
            worker.Join();
            Assert.Null(failure);
            Assert.Equal(2000, heard);
        }
        finally { Sh($"umount '{mount}'"); }
    }
}
