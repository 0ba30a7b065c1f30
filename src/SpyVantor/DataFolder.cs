namespace SpyVantor.App;

/// <summary>
/// The data folder of one run: made if missing, and held with an exclusive OS lock for the
/// whole run so that a second copy of the game cannot write over the first's saves. The OS
/// drops the lock when the process ends, however it ends.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "spy-vantor.lock";

    FileStream? _lock;

    DataFolder(string path, FileStream? held)
    {
        Path = path;
        _lock = held;
    }

    public string Path { get; }
    /// <summary>False when the folder takes no new file (read-only): the run goes on without the lock.</summary>
    public bool IsLocked => _lock != null;

    /// <summary>
    /// Makes and locks <paramref name="dir"/>. On failure returns null with <paramref name="error"/>
    /// set to one line for the player; nothing in the folder has been touched then.
    /// </summary>
    public static DataFolder? TryClaim(string dir, out string error, out string warning)
    {
        error = warning = "";
        if (string.IsNullOrWhiteSpace(dir))
        {
            error = "The data folder path is empty; give a folder with --data-dir.";
            return null;
        }
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(dir);
            if (File.Exists(full))
            {
                error = $"The data folder {full} is a file, not a folder.";
                return null;
            }
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The data folder {dir} cannot be made: {e.Message}";
            return null;
        }

        string lockPath = System.IO.Path.Combine(full, LockFileName);
        bool existed = File.Exists(lockPath);
        try
        {
            // FileShare.None takes an exclusive advisory lock on the open file (flock on Linux).
            var held = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolder(full, held);
        }
        catch (IOException e) when (existed && e.GetType() == typeof(IOException))
        {
            error = $"Another copy of the game is already using the data folder {full}; close it first.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that takes no new file cannot be saved to either; the store says so to the player.
            warning = $"The data folder {full} cannot be locked ({e.Message}); saves may not be possible.";
            return new DataFolder(full, null);
        }
    }

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }
}
