using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace SpyVantor.App;

/// <summary>
/// The operating system's exclusive lock on an open file (flock on Linux, macOS and the BSDs),
/// asked for directly, so the answer is the kernel's own: held by another process, refused for
/// another reason, or taken. On Windows the file opened without sharing is the lock already.
/// </summary>
static class OsLock
{
    public enum Result { Taken, Busy, Failed }

    const int LockExclusive = 2, LockNonBlocking = 4;
    const int OpenReadOnly = 0;
    const int OpenCloseOnExec = 0x80000; // Linux

    static bool UsesFlock => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    // The "would block" error: another process holds the lock.
    static int WouldBlock => OperatingSystem.IsLinux() ? 11 : 35;

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int Close(int fd);

    public static Result TryLock(SafeFileHandle handle)
    {
        if (!UsesFlock) return Result.Taken;
        try { return TryLock((int)handle.DangerousGetHandle()); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return Result.Failed; }
    }

    static Result TryLock(int fd)
    {
        if (Flock(fd, LockExclusive | LockNonBlocking) == 0) return Result.Taken;
        return Marshal.GetLastPInvokeError() == WouldBlock ? Result.Busy : Result.Failed;
    }

    /// <summary>True when the runtime refused to open a file because another process holds its lock.</summary>
    public static bool IsBusy(IOException e) =>
        e.GetType() == typeof(IOException)
        && (UsesFlock ? e.HResult == WouldBlock : (e.HResult & 0xFFFF) is 32 or 33); // sharing or lock violation

    /// <summary>
    /// False when the open file no longer has the name it was opened by (removed, or replaced by
    /// another file of that name): a lock on it keeps no other copy out. Known on Linux; elsewhere true.
    /// </summary>
    public static bool StillNamedBy(SafeFileHandle handle, string path)
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            var target = new FileInfo($"/proc/self/fd/{(int)handle.DangerousGetHandle()}").LinkTarget;
            if (target == null) return true;
            return !target.EndsWith(" (deleted)", StringComparison.Ordinal) && File.Exists(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    /// <summary>
    /// Locks the folder itself on Linux (an open folder can be locked like a file): unlike the
    /// lock file, a folder with the game's files in it cannot be removed while the game runs.
    /// </summary>
    public static DirectoryLock? LockFolder(string path, out Result result)
    {
        result = Result.Taken;
        if (!OperatingSystem.IsLinux()) return null;
        int fd;
        try { fd = Open(path, OpenReadOnly | OpenCloseOnExec); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { result = Result.Failed; return null; }
        if (fd < 0) { result = Result.Failed; return null; }
        result = TryLock(fd);
        if (result == Result.Taken) return new DirectoryLock(fd);
        Close(fd);
        return null;
    }

    internal static void Release(int fd) => Close(fd);
}

/// <summary>A folder held locked until disposed (closing it drops the lock).</summary>
sealed class DirectoryLock : IDisposable
{
    int _fd;

    internal DirectoryLock(int fd) => _fd = fd;

    public void Dispose()
    {
        if (_fd < 0) return;
        OsLock.Release(_fd);
        _fd = -1;
    }
}
