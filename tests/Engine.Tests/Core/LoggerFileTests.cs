/*
 * Writes through a real Logger into a temporary folder and compares the file's text with the
 * expected lines. A manual clock makes the time stamps predictable, so whole lines can be
 * compared. The tests cover moving a full file aside, escaping control characters, and the
 * overload that takes a text and a number, which must match the joined string byte for byte.
 */
using SpyVantor.Engine.Tests.Storage;
using Xunit;

namespace SpyVantor.Engine.Tests.Core;

/// <summary>The log file: each line dated, kept to a size with one old file, never acting on a terminal.</summary>
public class LoggerFileTests
{
    [Fact]
    public void The_file_is_set_aside_at_its_size_keeping_one_old_file_and_lines_carry_date_and_time()
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, "spy-vantor.log");
        string old = Logger.OldFilePath(path);
        // Each line takes about 100 bytes, so 300 lines make some 30,000 bytes and pass the 4096
        // limit about seven times. Each time the previous old file has to be replaced, since only
        // two files may remain.
        using (var log = new Logger { RotateAtBytes = 4096, Clock = new ManualTimeProvider(new DateTimeOffset(2026, 3, 9, 7, 5, 4, 321, TimeSpan.Zero)) })
        {
            Assert.True(log.OpenFile(path));
            for (int i = 0; i < 300; i++) log.Info($"line {i:D3} " + new string('x', 60));
            // Read before the logger is disposed, so a line must have reached the file by the time
            // Info returns.
            Assert.Equal("2026-03-09 07:05:04.321Z INFO line 299 " + new string('x', 60), File.ReadLines(path).Last());
        }
        // A file may pass the limit by about one line, which the extra 200 bytes allow for.
        foreach (var file in new[] { path, old })
            Assert.InRange(new FileInfo(file).Length, 1, 4096 + 200);
        Assert.Equal(new[] { "spy-vantor.log", "spy-vantor.log.1" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
        // The old file holds the lines just before the new one's: nothing in between is lost.
        int Number(string line) => int.Parse(line.Split(' ')[4]);
        Assert.Equal(Number(File.ReadLines(old).Last()) + 1, Number(File.ReadLines(path).First()));

        // A later start on a file already past the size begins a new file.
        File.AppendAllText(path, new string('y', 5000) + "\n");
        using (var log = new Logger { RotateAtBytes = 4096 })
        {
            // The appended 5000 characters put the file past 4096 before it is opened. It must
            // become the old file, and "next run" is then the sole line of the new one.
            Assert.True(log.OpenFile(path));
            log.Info("next run");
        }
        Assert.Single(File.ReadAllLines(path));
        Assert.EndsWith(new string('y', 5000), File.ReadLines(old).Last());
    }

    /// <summary>
    /// Escape becomes \e, carriage return becomes \r, and other control characters become \x with
    /// two hex digits, including those above 0x7F such as 0x9B. Line feed and tab pass through
    /// unchanged, as does ordinary text outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("scene \u001b[2J\u001b]0;owned\u0007 end", "scene \\e[2J\\e]0;owned\\x07 end")]
    [InlineData("over\rwrite", "over\\rwrite")]
    [InlineData("csi \u009b31m", "csi \\x9b31m")]
    [InlineData("two\nlines\tand a tab", "two\nlines\tand a tab")]
    [InlineData("plain text, ünïcode", "plain text, ünïcode")]
    public void Control_characters_in_a_line_are_written_out(string message, string written)
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, "spy-vantor.log");
        using (var log = new Logger())
        {
            log.OpenFile(path);
            log.Warning(message);
        }
        var text = File.ReadAllText(path);
        Assert.EndsWith(" WARNING " + written + Environment.NewLine, text);
        Assert.DoesNotContain(text, c => char.IsControl(c) && c is not ('\n' or '\t'));
    }

    /// <summary>
    /// For "key=" and 12345 the secret "key=12345" exists in neither argument, only in the two
    /// together. Masking the text before the number is appended would let it through.
    /// </summary>
    [Theory]
    [InlineData("Enemy count Exceeds the limit : ", 90L, null)]
    [InlineData("count ", -7L, null)]
    [InlineData("token hunter22 left ", 3L, "hunter22")]
    [InlineData("key=", 12345L, "key=12345")]   // a secret across the text and the number
    [InlineData("scene \u001b[2J\r ", 4L, null)]
    [InlineData("", long.MaxValue, null)]
    public void A_text_and_a_number_are_written_as_the_string_they_make(string text, long number, string? secret)
    {
        using var dir = new TempDir();
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 3, 9, 7, 5, 4, 321, TimeSpan.Zero));
        // Runs one write against a fresh logger and returns the file's text, collecting what
        // listeners heard as well. Both runs share a fixed clock, so their files can differ only
        // through the write itself. The secret is registered before the write and may be null.
        string Logged(string name, Action<Logger> write, List<string> heard)
        {
            string path = Path.Combine(dir.Path, name);
            using var log = new Logger { Clock = clock };
            log.RegisterSecret(secret);
            log.Written += (level, line) => heard.Add($"{level}: {line}");
            Assert.True(log.OpenFile(path));
            write(log);
            return File.ReadAllText(path);
        }
        var heardJoined = new List<string>();
        var heardSplit = new List<string>();
        // The invariant culture fixes the form of the number, such as the minus sign of -7,
        // whatever the machine's locale.
        string joined = Logged("joined.log", log => log.Error(text + number.ToString(System.Globalization.CultureInfo.InvariantCulture)), heardJoined);
        string split = Logged("split.log", log => log.Error(text, number), heardSplit);
        Assert.Equal(joined, split);
        Assert.Equal(heardJoined, heardSplit);
        Assert.StartsWith("2026-03-09 07:05:04.321Z ERROR ", split);
        if (secret != null) Assert.DoesNotContain(secret, split);
        Assert.DoesNotContain(split, c => char.IsControl(c) && c != '\n');
    }

    [Fact]
    public void Lines_longer_than_the_line_buffer_and_every_level_keep_their_format()
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, "spy-vantor.log");
        string longText = new string('w', 3000);
        // Debug has to be allowed explicitly here for the "d" line to be among the four expected.
        using (var log = new Logger { MinimumLevel = LogLevel.Debug, Clock = new ManualTimeProvider(new DateTimeOffset(2026, 12, 31, 23, 59, 59, 999, TimeSpan.Zero)) })
        {
            log.OpenFile(path);
            log.Debug("d");
            log.Info("i");
            log.Warning(longText);
            // The number follows 3000 characters of text, so it must still be appended in the
            // right place when the text does not fit the buffer.
            log.Error(longText, 42);
        }
        Assert.Equal(new[]
        {
            "2026-12-31 23:59:59.999Z DEBUG d",
            "2026-12-31 23:59:59.999Z INFO i",
            "2026-12-31 23:59:59.999Z WARNING " + longText,
            "2026-12-31 23:59:59.999Z ERROR " + longText + "42",
        }, File.ReadAllLines(path));
    }

    /// <summary>
    /// Unlike the log file, which keeps line feeds, this form turns them into a visible \n so that
    /// the result stays on one line.
    /// </summary>
    [Theory]
    [InlineData("a\nb", "a\\nb")]
    [InlineData("\u0000\u007f", "\\x00\\x7f")]
    [InlineData("--scene \u001b[31mRed", "--scene \\e[31mRed")]
    public void A_single_line_keeps_no_line_break(string text, string shown) => Assert.Equal(shown, ControlText.Escape(text));
}
