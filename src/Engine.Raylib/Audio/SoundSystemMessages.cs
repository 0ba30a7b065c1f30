using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SpyVantor.Engine.RaylibHost;

/// <summary>
/// Keeps the Linux sound system's own complaints off the terminal. Without a sound card its
/// library writes a few dozen lines to stderr while the sound device looks for one; the game's
/// log says it in one line of its own, so the library's lines go to the log as debug lines.
/// </summary>
internal static unsafe class SoundSystemMessages
{
    static Logger? s_log;
    static bool s_installed;

    /// <summary>Installs the handler once, where the sound library is present; elsewhere does nothing.</summary>
    public static void SendTo(Logger log)
    {
        Volatile.Write(ref s_log, log);
        if (s_installed || !OperatingSystem.IsLinux()) return;
        s_installed = true;
        // The sound device loads this library itself; the handler set here is the one it uses.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler)((IntPtr)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>)&OnError);
    }

    // The library's handler takes its message's arguments after the format (a variadic call):
    // they are not read; the format names the complaint well enough for a debug line.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            var log = Volatile.Read(ref s_log);
            if (log == null || !log.IsEnabled(LogLevel.Debug)) return;
            log.Debug($"Sound system: {Marshal.PtrToStringUTF8((IntPtr)function)}: {Marshal.PtrToStringUTF8((IntPtr)format)?.TrimEnd()}");
        }
        catch (Exception) { /* nothing may escape into the sound library */ }
    }
}
