/*
 * Starts real copies of the game on shared data folders and checks that a folder admits one of
 * them at a time. In the lock-file rows a first copy must print its first frame time before the
 * test touches the lock file or starts the second, so the lock is known to be held by then. The
 * race test starts both copies together and sorts winner from loser by which one exits. Copies
 * left running are stopped in finally blocks, before the temporary folder goes.
 */
using System.Diagnostics;
using static SpyVantor.Tests.RootShell;

namespace SpyVantor.Launch.Tests;

/// <summary>The one-game lock on a data folder fails closed: whatever happens to the lock file, a second copy does not run.</summary>
public class LockTests
{
    const string LockFile = "spy-vantor.lock";
    const string AnotherCopy = "Another copy of the game is already using the data folder";

    /// <summary>
    /// ReadLine blocks until the game prints its first timing line, which --timings asks for, so on
    /// return the copy is past its start and drawing. The 100000 frames keep it alive for the rest
    /// of the test; the caller ends it with Stop.
    /// </summary>
    static Process StartFirst(string dir)
    {
        var first = Process.Start(GameProcess.StartInfo("--frames", "100000", "--timings", "--data-dir", dir))!;
        Assert.Equal("first_frame_ms", first.StandardOutput.ReadLine()?.Split(':')[0]);
        return first;
    }

    /// <summary>
    /// Waiting after the kill matters: the process may still hold files in the data folder until it
    /// is really gone.
    /// </summary>
    static void Stop(Process p)
    {
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        p.WaitForExit();
    }

    /// <summary>
    /// A refusal is exit code 3, exactly one non-empty error line, and no frame drawn: second must
    /// have stopped before its first frame.
    /// </summary>
    static void AssertRefused(GameProcess.Result second, string expected)
    {
        Assert.Equal(3, second.ExitCode);
        var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
        Assert.False(second.ShowsStackTrace, second.All);
        Assert.DoesNotContain("first_frame_ms", second.Output);
    }

    /// <summary>What happens to the lock file before the first copy starts, or while it runs.</summary>
    [Theory]
    [InlineData("deleted while the first runs")]
    [InlineData("replaced while the first runs")]
    [InlineData("read-only before the first starts")]
    [InlineData("immutable before the first starts")]
    public void A_second_copy_is_refused_whatever_happened_to_the_lock_file(string row)
    {
        using var dir = new TempDir();
        string lockPath = dir.Sub(LockFile);
        string undo = "";
        if (row.StartsWith("read-only", StringComparison.Ordinal))
        {
            // The lock file exists beforehand with no write permission, so the first copy has to
            // cope with a file it did not make.
            File.WriteAllText(lockPath, "");
            File.SetUnixFileMode(lockPath, UnixFileMode.UserRead);
        }
        if (row.StartsWith("immutable", StringComparison.Ordinal))
        {
            File.WriteAllText(lockPath, "");
            if (!Sh($"chattr +i '{lockPath}'")) return;   // needs root and a file system with attributes
            undo = $"chattr -i '{lockPath}'";
        }
        try
        {
            var first = StartFirst(dir.Path);
            try
            {
                if (row.StartsWith("deleted", StringComparison.Ordinal)) File.Delete(lockPath);
                if (row.StartsWith("replaced", StringComparison.Ordinal))
                {
                    // Moving a new file over the path leaves the first copy holding the old file
                    // while the name leads to another one. A lock tied only to the open file would
                    // let the second copy in here.
                    File.WriteAllText(lockPath + ".new", "");
                    File.Move(lockPath + ".new", lockPath, overwrite: true);
                }
                AssertRefused(GameProcess.Run("--frames", "600", "--data-dir", dir.Path), AnotherCopy);
                // The first copy must also survive the attempt; otherwise the refusal would say
                // nothing about two copies living side by side.
                Assert.False(first.HasExited);
            }
            finally { Stop(first); }
        }
        finally { if (undo.Length > 0) Sh(undo); }
    }

    [Fact]
    public void Two_copies_started_at_once_on_a_fresh_folder_leave_exactly_one_running()
    {
        for (int round = 0; round < 3; round++)
        {
            using var dir = new TempDir();
            // The folder is only named, not created, so both copies also race to make it. Three
            // rounds give the race several chances to show.
            string fresh = dir.Sub("fresh");
            var copies = new[]
            {
                Process.Start(GameProcess.StartInfo("--frames", "100000", "--timings", "--data-dir", fresh))!,
                Process.Start(GameProcess.StartInfo("--frames", "100000", "--timings", "--data-dir", fresh))!,
            };
            try
            {
                // WhenAny completes as soon as one copy exits, and Wait returns false if neither
                // has within 60 s. Single then fails if both have exited.
                var refused = Task.WhenAny(copies.Select(p => p.WaitForExitAsync())).Wait(TimeSpan.FromSeconds(60));
                Assert.True(refused, "Neither copy was refused.");
                var loser = copies.Single(p => p.HasExited);
                var winner = copies.Single(p => p != loser);
                Assert.Equal(3, loser.ExitCode);
                Assert.Contains(AnotherCopy, loser.StandardError.ReadToEnd());
                Assert.Equal("first_frame_ms", winner.StandardOutput.ReadLine()?.Split(':')[0]);
                Assert.False(winner.HasExited);
            }
            finally { foreach (var p in copies) Stop(p); }
        }
    }

    [Fact]
    public void A_lock_that_cannot_be_taken_stops_the_start_with_one_line()
    {
        using var dir = new TempDir();
        // A folder in the lock file's place cannot be opened as a file, so the lock fails without
        // another copy being involved.
        Directory.CreateDirectory(dir.Sub(LockFile));
        AssertRefused(GameProcess.Run("--frames", "600", "--data-dir", dir.Path), "cannot be locked");
        // The blocking folder must be the sole entry left: a refused start writes nothing beside
        // it.
        Assert.Equal(new[] { dir.Sub(LockFile) }, Directory.GetFileSystemEntries(dir.Path));
    }
}
