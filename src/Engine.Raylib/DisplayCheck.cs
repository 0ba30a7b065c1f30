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
    /// Starts asking, on a thread of its own, so the start-up goes on meanwhile; the answer is
    /// waited for with <see cref="Probe.Answers"/> before the window library starts. Other
    /// systems than Linux and the BSDs always answer yes (their desktops are always there).
    /// </summary>
    public static Probe Ask()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new Probe(ask: false, answered: true);
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))) return new Probe(ask: false, answered: false);
        return new Probe(ask: true, answered: false);
    }

    /// <summary>One question to the display, answered once.</summary>
    public sealed class Probe
    {
        readonly Thread? _thread;
        volatile bool _answered;

        internal Probe(bool ask, bool answered)
        {
            _answered = answered;
            if (!ask) return;
            // A server that accepts and then says nothing would hold the connection for ever:
            // the thread is left behind if it never returns.
            _thread = new Thread(() => _answered = TryConnect()) { IsBackground = true, Name = "Display check" };
            _thread.Start();
        }

        /// <summary>Whether the display answered, waiting at most <paramref name="wait"/> for it.</summary>
        public bool Answers(TimeSpan wait) => (_thread == null || _thread.Join(wait)) && _answered;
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
