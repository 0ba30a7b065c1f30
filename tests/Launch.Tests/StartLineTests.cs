/*
 * Checks the terminal text of starts that end early: no usable display, bad command-line values
 * and the help. Display tests run the game without --headless, under altered DISPLAY and
 * WAYLAND_DISPLAY variables, and expect exit code 4 with a single fixed line. The echo tests pass
 * control characters in arguments and look for their escaped form in the errors. The usage line is
 * tested twice, by calling LaunchOptions directly with made-up command lines and by running the
 * real program.
 */
using System.Net;
using System.Net.Sockets;
using SpyVantor.App;
using SpyVantor.Engine.RaylibHost;

namespace SpyVantor.Launch.Tests;

/// <summary>What the game writes to the terminal when it cannot start or is asked for its help.</summary>
public class StartLineTests
{
    /// <summary>
    /// A null display or wayland removes that variable from the child's environment, while an empty
    /// string sets it to empty; the two are separate rows. A game still running after 60 s is
    /// killed and comes back with Killed set.
    /// </summary>
    static GameProcess.Result RunWithDisplay(string? display, string? wayland, string dir) =>
        GameProcess.Run(GameProcess.WindowStartInfo(
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland },
            "--frames", "60", "--data-dir", dir), TimeSpan.FromSeconds(60));

    /// <summary>A display number on this machine's loopback whose port nobody serves.</summary>
    static string UnservedDisplay()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"127.0.0.1:{port - 6000}";
    }

    /// <summary>
    /// These strings are matched by the switch in the test. "unset" has no case there, so both
    /// variables stay null and are removed.
    /// </summary>
    public static TheoryData<string> NoDisplays => new() { "unset", "empty", "only a Wayland display", "nobody serves it", "it takes the connection and never answers" };

    [Theory, MemberData(nameof(NoDisplays))]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits(string row)
    {
        using var dir = new TempDir();
        TcpListener? silent = null;
        try
        {
            string? display = null, wayland = null;
            switch (row)
            {
                case "empty": display = ""; break;
                case "only a Wayland display": wayland = "wayland-0"; break;
                case "nobody serves it": display = UnservedDisplay(); break;
                case "it takes the connection and never answers":
                    // The system finishes the connection for the listener; no one ever answers on it.
                    silent = new TcpListener(IPAddress.Loopback, 0);
                    silent.Start();
                    display = $"127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port - 6000}";
                    break;
            }
            var r = RunWithDisplay(display, wayland, dir.Path);
            // Checked first, so that a hang is reported as one and not as a wrong exit code.
            Assert.False(r.Killed, $"{row}: the game did not end.\n{r.All}");
            Assert.Equal(4, r.ExitCode);
            Assert.Equal(DisplayCheck.NoDisplayLine, Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            Assert.Equal("", r.Output);
            Assert.False(r.ShowsStackTrace, r.All);
        }
        finally { silent?.Stop(); }
    }

    /// <summary>
    /// Each row holds a label, the arguments and the text expected in the errors. Escape becomes
    /// \e, carriage return \r, and others a hex form: the bell is \x07 and U+009B is \x9b. The data
    /// folder row fails because /dev/null is no directory and nothing can be made under it.
    /// </summary>
    public static TheoryData<string, string[], string> EchoedValues => new()
    {
        { "a scene name", new[] { "--scene", "Evil\u001b[2J\u001b]0;title\u0007" }, "No scene named 'Evil\\e[2J\\e]0;title\\x07'" },
        { "an unknown option", new[] { "--x\u001b[31m\r" }, "Unknown option '--x\\e[31m\\r'" },
        { "a data folder that cannot be made", new[] { "--data-dir", "/dev/null/\u009b6n" }, "/dev/null/\\x9b6n" },
    };

    [Fact]
    public void A_display_without_OpenGL_is_one_line_too()
    {
        // With GLX switched off the server still accepts connections, so the start gets past the
        // display and fails on OpenGL. The exit code is the same 4; only the line differs.
        using var display = VirtualDisplay.TryStart("-extension", "GLX");
        if (display == null) return;   // no virtual X server on this machine
        using var dir = new TempDir();
        var r = RunWithDisplay(display.Name, null, dir.Path);
        Assert.Equal(4, r.ExitCode);
        Assert.Equal(DisplayCheck.NoOpenGlLine, Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(r.ShowsStackTrace, r.All);
    }

    [Theory, MemberData(nameof(EchoedValues))]
    public void Control_characters_in_command_line_values_are_written_out_when_echoed(string what, string[] args, string shown)
    {
        using var dir = new TempDir();
        // A row that brings its own --data-dir keeps it; the others get the temporary folder, so
        // no run touches a real profile.
        var all = args.Contains("--data-dir") ? args : args.Concat(new[] { "--data-dir", dir.Path }).ToArray();
        var r = GameProcess.Run(all);
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains(shown, r.Errors);
        // Newlines are allowed because they end the program's own lines. IsControl also covers
        // U+0080 to U+009F, so a raw U+009B would be caught as well.
        Assert.False(r.All.Any(c => char.IsControl(c) && c != '\n'), $"{what}: a control character reached the terminal: {r.All}");
    }

    /// <summary>
    /// The columns are a label, the process path, the program's own command line, its parent's, and
    /// the expected usage. A parent with the run verb wins, cut at its "--" or given one if it has
    /// none. Otherwise the program's own first words are used, up to the dll when started through
    /// the host. With neither to read, the process path decides. Names with a space or backslash
    /// are quoted.
    /// </summary>
    public static TheoryData<string, string?, string[]?, string[]?, string> Starts => new()
    {
        { "dotnet run from the repository", "/repo/src/SpyVantor/bin/Debug/net10.0/SpyVantor", new[] { "/repo/src/SpyVantor/bin/Debug/net10.0/SpyVantor", "--help" },
            new[] { "dotnet", "run", "--project", "src/SpyVantor", "--", "--help" }, "dotnet run --project src/SpyVantor --" },
        { "dotnet run in the project's folder, options before the verb", "/p/bin/SpyVantor", null,
            new[] { "/usr/bin/dotnet", "--diagnostics", "run", "-c", "Release" }, "/usr/bin/dotnet --diagnostics run -c Release --" },
        { "the published program", "/opt/spy vantor/SpyVantor", new[] { "/opt/spy vantor/SpyVantor", "-h" }, new[] { "bash" }, "'/opt/spy vantor/SpyVantor'" },
        { "the published program from its folder", "/opt/sv/SpyVantor", new[] { "./SpyVantor" }, new[] { "-bash" }, "./SpyVantor" },
        { "the program's file through the host", "/usr/share/dotnet/dotnet", new[] { "dotnet", "exec", "SpyVantor.dll", "--help" }, new[] { "bash" }, "dotnet exec SpyVantor.dll" },
        { "a test or a tool running the host", "/usr/share/dotnet/dotnet", new[] { "dotnet", "bin/SpyVantor.dll" },
            new[] { "dotnet", "testhost.dll", "--port", "1" }, "dotnet bin/SpyVantor.dll" },
        { "no command lines to read", "/usr/share/dotnet/dotnet", null, null, "dotnet /app/SpyVantor.dll" },
        { "no command lines, the program itself", "C:\\Games\\SpyVantor.exe", null, null, "'C:\\Games\\SpyVantor.exe'" },
    };

    [Theory, MemberData(nameof(Starts))]
    public void The_help_names_the_program_as_it_was_started(string what, string? processPath, string[]? own, string[]? parent, string usage)
    {
        // The fixed dll path shows up in the result only for the row where the host runs and no
        // command line can be read.
        Assert.Equal(usage, LaunchOptions.StartedAs(processPath, "/app/SpyVantor.dll", own, parent));
        Assert.Contains("Usage: " + usage + " [options]\n", LaunchOptions.MakeUsage(usage));
        // The label only names the row in test reports; the discard counts as a use of the
        // parameter.
        _ = what;
    }

    [Fact]
    public void The_help_of_the_program_run_through_the_host_names_its_file()
    {
        // GameProcess starts the dll through the dotnet host, and the parent here is the test run,
        // so the usage must come from the program's own command line.
        var r = GameProcess.Run("--help");
        Assert.Equal(0, r.ExitCode);
        var usage = Assert.Single(r.Output.Split('\n'), l => l.StartsWith("Usage: ", StringComparison.Ordinal));
        Assert.EndsWith("SpyVantor.dll [options]", usage);
        Assert.DoesNotContain("dotnet run", usage);
    }
}
