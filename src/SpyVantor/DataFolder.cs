namespace SpyVantor.App;

/// <summary>
/// The data folder of one run: made if missing, and held with an exclusive OS lock for the
/// whole run so that a second copy of the game cannot write over the first's saves. The OS
/// drops the lock when the process ends, however it ends. A folder that cannot be locked is
/// not used at all.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "spy-vantor.lock";

    FileStream? _lock;
    DirectoryLock? _folderLock;

    DataFolder(string path, FileStream held, DirectoryLock? folderLock)
    {
        Path = path;
        _lock = held;
        _folderLock = folderLock;
    }

    public string Path { get; }

    /// <summary>
    /// Makes and locks <paramref name="dir"/>. On failure returns null with <paramref name="error"/>
    /// set to one line for the player; nothing in the folder has been touched then.
    /// </summary>
    public static DataFolder? TryClaim(string dir, out string error)
    {
        error = "";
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
        // The lock fails closed: whatever keeps it from being taken, this copy does not run.
        for (int attempt = 0; ; attempt++)
        {
            FileStream? held = null;
            DirectoryLock? folderLock = null;
            try
            {
                // FileShare.None takes the exclusive lock on the open file (flock on Unix); it is taken
                // again below by hand so that no runtime switch can turn it off.
                held = OpenLockFile(lockPath);
                var taken = OsLock.TryLock(held.SafeFileHandle);
                if (taken == OsLock.Result.Busy) { held.Dispose(); error = AnotherCopy(full); return null; }
                if (taken == OsLock.Result.Failed) { held.Dispose(); error = CannotLock(full, "the lock was refused"); return null; }
                // A lock file removed or replaced between opening and locking locks nothing: take the new one.
                if (!OsLock.StillNamedBy(held.SafeFileHandle, lockPath))
                {
                    held.Dispose();
                    if (attempt < 3) continue;
                    error = CannotLock(full, "the lock file keeps changing");
                    return null;
                }
                // The folder itself is locked too, so deleting the lock file while a game runs does not
                // open the folder to a second one. Held by another copy: refused. A file system that
                // cannot lock folders at all leaves the lock file alone to guard it.
                folderLock = OsLock.LockFolder(full, out var folderResult);
                if (folderResult == OsLock.Result.Busy) { held.Dispose(); error = AnotherCopy(full); return null; }
                return new DataFolder(full, held, folderLock);
            }
            catch (IOException e) when (OsLock.IsBusy(e))
            {
                held?.Dispose();
                error = AnotherCopy(full);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                held?.Dispose();
                folderLock?.Dispose();
                error = CannotLock(full, e.Message);
                return null;
            }
        }
    }

    /// <summary>
    /// Opens the lock file for writing where it can be (some network file systems lock only files
    /// open for writing), else for reading, which is enough to hold the lock on a read-only or
    /// immutable lock file.
    /// </summary>
    static FileStream OpenLockFile(string lockPath)
    {
        try { return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException e) when (OsLock.IsBusy(e)) { throw; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!File.Exists(lockPath)) throw;
            return new FileStream(lockPath, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }

    static string AnotherCopy(string full) => $"Another copy of the game is already using the data folder {full}; close it first.";

    static string CannotLock(string full, string why) =>
        $"The data folder {full} cannot be locked for this copy of the game ({why}); it is left as it is.";

    public void Dispose()
    {
        _folderLock?.Dispose();
        _folderLock = null;
        _lock?.Dispose();
        _lock = null;
    }
}
