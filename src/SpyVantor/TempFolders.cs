using System.Runtime.InteropServices;

namespace SpyVantor.App;

/// <summary>
/// The program's temporary folders, removed on every way out: a normal end, an unexpected error,
/// a quit by signal (Ctrl+C, a closed terminal, a kill request) or the process ending while a
/// worker still uses one. A folder asked for once the program is on its way out is refused.
/// </summary>
public static class TempFolders
{
    static readonly object Gate = new();
    static readonly List<string> Live = new();
    static readonly List<PosixSignalRegistration> Signals = new();
    static bool _closed, _hooked;

    /// <summary>A new empty folder in the temporary folder, or null once the program is ending.</summary>
    public static string? Make(string prefix)
    {
        lock (Gate)
        {
            if (_closed) return null;
            Hook();
            var folder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            Live.Add(folder);
            return folder;
        }
    }

    /// <summary>Removes a folder made here (its owner is done with it).</summary>
    public static void Remove(string folder)
    {
        lock (Gate)
        {
            Live.Remove(folder);
            Delete(folder);
        }
    }

    /// <summary>Removes every folder still here; later <see cref="Make"/> calls get none.</summary>
    public static void RemoveAll()
    {
        lock (Gate)
        {
            _closed = true;
            foreach (var folder in Live) Delete(folder);
            Live.Clear();
        }
    }

    static void Delete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* already gone, or not ours to take */ }
    }

    static void Hook()
    {
        if (_hooked) return;
        _hooked = true;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveAll();
        // A signal's own way out goes on after this (the handler does not cancel it).
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
            Signals.Add(PosixSignalRegistration.Create(signal, _ => RemoveAll()));
    }
}
