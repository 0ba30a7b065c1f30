/*
 * Checks that DataFile.TryReadText keeps to a limit of 10 bytes and that MoveAside clears the way
 * after a refusal. Each row puts one kind of thing at the same path in its own temporary folder
 * and reads it. When the read is refused, the thing is moved aside and the path must then read as
 * missing.
 */
using SpyVantor.Engine;
using Xunit;

namespace SpyVantor.Engine.Tests.Storage;

public class DataFileTests
{
    [Theory]
    [InlineData("missing", DataFileRead.Missing, "")]
    [InlineData("small", DataFileRead.Read, "{\"a\":1}")]
    [InlineData("at the limit", DataFileRead.Read, "0123456789")]
    [InlineData("one byte over", DataFileRead.TooLarge, "")]
    [InlineData("link to the zero device", DataFileRead.TooLarge, "")]
    [InlineData("folder", DataFileRead.NotAFile, "")]
    public void Reads_stop_at_the_limit_of_the_files_kind(string row, DataFileRead expected, string expectedText)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sv-datafile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "f.json");
        try
        {
            switch (row)
            {
                // The byte order mark takes 3 bytes and the text 7, so the file just fits the
                // limit; the mark must not appear in the text read.
                case "small": File.WriteAllText(path, "\uFEFF{\"a\":1}"); break;
                case "at the limit": File.WriteAllText(path, "0123456789"); break;
                case "one byte over": File.WriteAllText(path, "0123456789X"); break;
                // The device never ends and reports no useful length, so the limit has to hold on
                // the bytes actually read.
                case "link to the zero device": File.CreateSymbolicLink(path, "/dev/zero"); break;
                case "folder": Directory.CreateDirectory(path); break;
            }
            Assert.Equal(expected, DataFile.TryReadText(path, 10, out var text, out var problem));
            Assert.Equal(expectedText, text);
            // A missing file is a normal result and carries no problem text; the refusals must
            // explain themselves.
            Assert.Equal(expected is DataFileRead.Read or DataFileRead.Missing, problem.Length == 0);

            if (expected is DataFileRead.TooLarge or DataFileRead.NotAFile)
            {
                var aside = DataFile.MoveAside(path, ".unreadable");
                Assert.Equal(path + ".unreadable", aside);
                Assert.Equal(DataFileRead.Missing, DataFile.TryReadText(path, 10, out _, out _));
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
