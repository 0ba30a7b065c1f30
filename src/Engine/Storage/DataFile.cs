using System.Text;

namespace SpyVantor.Engine;

/// <summary>What reading a file of the data folder came to.</summary>
public enum DataFileRead
{
    /// <summary>The text is in hand.</summary>
    Read,
    /// <summary>No such file: the caller starts from its defaults.</summary>
    Missing,
    /// <summary>Larger than its kind may be (a device such as /dev/zero never ends): nothing of it was kept.</summary>
    TooLarge,
    /// <summary>A folder or something else that is not a file of text.</summary>
    NotAFile,
    /// <summary>It could not be opened or read.</summary>
    Unreadable,
}

/// <summary>
/// Reads the small files of the data folder with a size limit fitting each kind: nothing past
/// the limit is read into memory, so an oversized file, or a link to an endless device, costs
/// no more than the limit. What to do with a file that fails is the caller's (skip it, or move
/// it aside so that it does not fail every later start too).
/// </summary>
public static class DataFile
{
    public static DataFileRead TryReadText(string path, int maxBytes, out string text, out string problem)
    {
        text = problem = "";
        try
        {
            if (Directory.Exists(path)) { problem = "it is a folder"; return DataFileRead.NotAFile; }
            if (!File.Exists(path)) return DataFileRead.Missing;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            if (stream.CanSeek && stream.Length > maxBytes)
            {
                problem = $"it holds {stream.Length:N0} bytes, more than the {maxBytes:N0} a file of its kind may";
                return DataFileRead.TooLarge;
            }
            // The length a device or a growing file reports is not to be trusted: read one byte past the limit at most.
            var buffer = new byte[Math.Min(maxBytes + 1, stream.CanSeek ? (int)stream.Length + 1 : maxBytes + 1)];
            int filled = 0;
            while (true)
            {
                if (filled == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                    {
                        problem = $"it holds more than the {maxBytes:N0} bytes a file of its kind may";
                        return DataFileRead.TooLarge;
                    }
                    Array.Resize(ref buffer, Math.Min(maxBytes + 1, buffer.Length * 2 + 1));
                }
                int read = stream.Read(buffer, filled, buffer.Length - filled);
                if (read <= 0) break;
                filled += read;
            }
            text = new UTF8Encoding(false).GetString(buffer, 0, filled);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            return DataFileRead.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return DataFileRead.Unreadable;
        }
    }

    /// <summary>
    /// Renames a file (or the link standing for it) out of the way, beside itself with
    /// <paramref name="suffix"/> and a number if that name is taken. Returns the new path, or null when it could not be moved.
    /// </summary>
    public static string? MoveAside(string path, string suffix)
    {
        string target = path + suffix;
        for (int n = 2; File.Exists(target) || Directory.Exists(target) || IsLink(target); n++) target = $"{path}{suffix}-{n}";
        try
        {
            if (Directory.Exists(path) && !IsLink(path)) Directory.Move(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
