using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SpyVantor.Engine.RaylibHost;

/// <summary>
/// Sends the window library's own messages to the game's log instead of the terminal: its
/// warnings and errors as such, the rest as debug lines. Where the game reports a failure in a
/// line of its own (no sound card), <see cref="Quietly"/> keeps the library's account of it to
/// debug lines.
/// </summary>
public static unsafe class RaylibLog
{
    static Logger? s_log;
    static int s_quiet;

    /// <summary>From now on the window library writes to <paramref name="log"/>.</summary>
    public static void RouteTo(Logger log)
    {
        Volatile.Write(ref s_log, log);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Runs <paramref name="action"/> with the library's warnings and errors logged as debug lines.</summary>
    public static void Quietly(Action action)
    {
        Interlocked.Increment(ref s_quiet);
        try { action(); }
        finally { Interlocked.Decrement(ref s_quiet); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var log = Volatile.Read(ref s_log);
            if (log == null) return;
            var ours = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                _ => LogLevel.Debug,
            };
            if (Volatile.Read(ref s_quiet) > 0) ours = LogLevel.Debug;
            if (!log.IsEnabled(ours)) return;
            log.Write(ours, "Window library: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args));
        }
        catch (Exception) { /* a message that cannot be read is not worth the process */ }
    }
}
