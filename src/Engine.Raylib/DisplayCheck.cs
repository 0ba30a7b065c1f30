using System.Runtime.InteropServices;

namespace SpyVantor.Engine.RaylibHost;

/// <summary>
/// Whether the window library can open a window here, asked before it is started: without a
/// display it prints its own warnings and the process then dies inside it. The window library
/// draws through X (a Wayland desktop gives it one through its X server), so on Linux the test
/// is whether the X display named by DISPLAY answers a connection.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>The one line the player gets when there is no display.</summary>
    public const string NoDisplayLine = "no display: set DISPLAY or run under a desktop session";

    /// <summary>How long a display that takes the connection but does not answer is waited for.</summary>
    public static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// True where a window can be opened: other systems than Linux and the BSDs always (their
    /// desktops are always there), else when DISPLAY is set and its server answers within
    /// <paramref name="wait"/>.
    /// </summary>
    public static bool DisplayAnswers(TimeSpan wait)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        // A server that accepts and then says nothing would hold the connection for ever: the
        // probe runs on a thread of its own, left behind if it never returns.
        bool answered = false;
        var probe = new Thread(() => answered = TryConnect()) { IsBackground = true, Name = "Display check" };
        probe.Start();
        return probe.Join(wait) && answered;
    }

    static bool TryConnect()
    {
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;   // no X library: the window library cannot open a window either
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);
    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
