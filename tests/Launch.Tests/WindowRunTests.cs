/*
 * Starts the real game as a child process on a private X display and judges it from outside, by
 * exit code, output streams, log file, temporary folder, stored preferences and window focus. Each
 * test first asks for a display and returns early, counting as passed, where none can be started.
 * On builds the environment the game gets, so display and temporary folder belong to the test.
 * Where a moment in the game matters, the test polls for a visible sign of it, a folder or a
 * stored value, before it acts. Runs given 100000 frames are meant to be ended by a signal or a
 * kill.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace SpyVantor.Launch.Tests;

/// <summary>
/// The game in a real window on a virtual display of the test's own, with no window manager:
/// what reaches the terminal, what is left in the temporary folder, and clicks while the window
/// lacks the focus.
/// </summary>
public class WindowRunTests
{
    /// <summary>
    /// On Unix .NET takes its temporary folder from TMPDIR, so a test that passes tmp can look for
    /// leftovers in a folder of its own, unmixed with those of other runs.
    /// </summary>
    static Dictionary<string, string?> On(VirtualDisplay display, string? tmp = null)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null };
        if (tmp != null) env["TMPDIR"] = tmp;
        return env;
    }

    [Fact]
    public void A_run_to_the_menu_writes_nothing_to_the_terminal_and_the_sound_card_is_one_log_line()
    {
        using var display = VirtualDisplay.TryStart();
        if (display == null) return;   // no virtual X server on this machine
        using var dir = new TempDir();
        // The run ends by itself at frame 900, so exit code 0 means an ordinary ending; the 100
        // seconds are only a limit on waiting.
        var r = GameProcess.Run(GameProcess.WindowStartInfo(On(display), "--frames", "900", "--data-dir", dir.Path), TimeSpan.FromSeconds(100));
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", r.Errors);
        var log = File.ReadAllLines(Path.Combine(dir.Path, "spy-vantor.log"));
        // Without a sound card that line says the sound runs silently; with one, that it plays.
        Assert.Single(log, l => l.Contains(" Sound runs silently: ", StringComparison.Ordinal) || l.Contains(" Sound: ", StringComparison.Ordinal));
        // Complaints of the sound library must not turn up in the log either, or the check for a
        // silent terminal could be met by merely moving them there.
        Assert.DoesNotContain(log, l => l.Contains("ALSA", StringComparison.Ordinal));
    }

    static string[] Rehearsals(string tmp) => Directory.GetDirectories(tmp, "spy-vantor-rehearsal-*");

    public static TheoryData<string> WaysOut => new()
    {
        "frame limit a moment in", "frame limit a second in", "SIGTERM", "SIGINT", "SIGHUP",
    };

    /// <summary>
    /// The two frame limits let the game end on its own early in its start; the three signals end
    /// it from outside while a rehearsal folder is known to exist.
    /// </summary>
    [Theory, MemberData(nameof(WaysOut))]
    public async Task A_run_that_ends_during_the_splash_leaves_no_temporary_folder(string way)
    {
        using var display = VirtualDisplay.TryStart();
        if (display == null) return;
        using var tmp = new TempDir();
        using var dir = new TempDir();
        // 8 and 60 frames end the run early by themselves; with 100000 a signalled game should
        // still be running when the signal comes.
        string frames = way switch { "frame limit a moment in" => "8", "frame limit a second in" => "60", _ => "100000" };
        var psi = GameProcess.WindowStartInfo(On(display, tmp.Path), "--frames", frames, "--data-dir", dir.Path);
        using var game = Process.Start(psi)!;
        // Both pipes are read from the start: a child that fills a pipe nobody empties blocks on
        // its next write and would never exit.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        if (way.StartsWith("SIG", StringComparison.Ordinal))
        {
            // Signalled while the hub is being rehearsed, its folder in use.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (Rehearsals(tmp.Path).Length == 0 && !game.HasExited && DateTime.UtcNow < until) Thread.Sleep(5);
            // Without this the final check would prove nothing, since a folder that never existed
            // is also not left behind.
            Assert.NotEmpty(Rehearsals(tmp.Path));
            // The prefix is cut off and a dash added, so "SIGTERM" becomes the argument "-TERM".
            using var kill = Process.Start("kill", new[] { "-" + way[3..], game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!;
            kill.WaitForExit();
        }
        if (!game.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail($"{way}: the game did not end.");
        }
        game.WaitForExit();
        Assert.Empty(Rehearsals(tmp.Path));
        // The two reads complete when the game's ends of the pipes close, so the text searched is
        // the whole output.
        Assert.DoesNotContain("Unhandled exception", await output + await errors);
    }

    /// <summary>A stored integer read beside the running game (null while the key is absent).</summary>
    static long? StoredWhileRunning(string dir, string key)
    {
        // Any failure to read counts as "not there yet", so a caller can simply poll: null == 1 is
        // false and the waiting goes on. The file can exist before its table does, which is why
        // SqliteException is caught too.
        var file = Path.Combine(dir, "preferences.db");
        if (!File.Exists(file)) return null;
        try
        {
            // Read-only mode cannot create or change the game's database, and without pooling the
            // connection is really closed on dispose instead of keeping the file open between
            // polls.
            using var db = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
            db.Open();
            using var c = db.CreateCommand();
            c.CommandText = "SELECT int_value FROM prefs WHERE key = $key;";
            c.Parameters.AddWithValue("$key", key);
            // SQLite integers arrive as long; a missing row gives null and a stored NULL gives
            // DBNull, and both end up as null here.
            return c.ExecuteScalar() is long v ? v : null;
        }
        catch (SqliteException) { return null; }   // not made yet
    }

    /// <summary>
    /// The condition is tested before the clock, so it runs at least once even with zero seconds.
    /// The wait can overrun by one pause of 50 ms plus the time the condition itself takes.
    /// </summary>
    static bool WaitFor(Func<bool> condition, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    [Theory]
    [InlineData("a quick click")]
    [InlineData("a slow click")]
    public void A_click_on_the_window_while_it_lacks_the_focus_is_a_tap_and_brings_the_focus_back(string click)
    {
        using var display = VirtualDisplay.TryStart();
        if (display == null || GameProcess.FindOnPath("xdotool") == null) return;
        using var dir = new TempDir();
        var psi = GameProcess.WindowStartInfo(On(display), "--frames", "100000", "--window", "540x960", "--data-dir", dir.Path);
        using var game = Process.Start(psi)!;
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            // A new player's hub opens on the ads-consent panel.
            Assert.True(WaitFor(() => StoredWhileRunning(dir.Path, "isPersonlizedAdsPopupShown") == 1, 90), "The consent panel did not open.");
            Thread.Sleep(1500);   // its fade-in
            // The search prints one window id per line; the first is taken and later compared as
            // text with what getwindowfocus prints.
            string window = display.Tool("xdotool", "search", "--name", "Spy Vantor").Split('\n')[0];
            // The focus goes to the screen's root window, as when another program takes it and closes.
            display.Tool("xdotool", "windowfocus", "--sync", RootWindow(display));
            // Guards the premise: if the game still had the focus, the rest would test an ordinary
            // click.
            Assert.NotEqual(window, display.Tool("xdotool", "getwindowfocus"));

            // "Allow", in the panel's middle.
            display.Tool("xdotool", "mousemove", "--window", window, "270", "640");
            // The quick click sends press and release back to back, so both may fall between two
            // frames; the slow one holds the button for 300 ms.
            if (click == "a quick click") display.Tool("xdotool", "click", "1");
            else
            {
                display.Tool("xdotool", "mousedown", "1");
                Thread.Sleep(300);
                display.Tool("xdotool", "mouseup", "1");
            }
            // The stored answer proves the tap: it turns to 1 only if the click got through to the
            // panel's button, whatever became of the focus.
            Assert.True(WaitFor(() => StoredWhileRunning(dir.Path, "isPersonalizedAdsAllowed") == 1, 10), $"{click}: the tap did not reach the panel.");
            Assert.True(WaitFor(() => display.Tool("xdotool", "getwindowfocus") == window, 5), $"{click}: the window did not take the focus.");
        }
        finally
        {
            // The process must be gone before the using declarations dispose its data folder and
            // then the display, which happens in reverse order of declaration.
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    static string RootWindow(VirtualDisplay display)
    {
        // A line such as "xwininfo: Window id: 0x50d (the root window)" is cut after the label,
        // trimmed, and cut again at the first space, which leaves "0x50d".
        foreach (var line in display.Tool("xwininfo", "-root").Split('\n'))
            if (line.Contains("Window id:", StringComparison.Ordinal)) return line.Split("Window id:")[1].Trim().Split(' ')[0];
        Assert.Fail("No root window.");
        // Never reached, because Assert.Fail throws, but the compiler demands a return value on
        // this path.
        return "";
    }
}
