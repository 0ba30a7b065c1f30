using System.Runtime.InteropServices;

namespace SpyVantor.Engine.RaylibHost;

/// <summary>
/// Whether the window library can open a window here, asked before it is started: without a
/// display it prints its own warnings and the process then dies inside it. The window library
/// draws through X (a Wayland desktop gives it one through its X server) with OpenGL over GLX,
/// so on Linux the test is whether the X display named by DISPLAY answers a connection and
/// offers GLX (without it the library also dies while making its window).
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>The one line the player gets when there is no display.</summary>
    public const string NoDisplayLine = "no display: set DISPLAY or run under a desktop session";
    /// <summary>The one line when the display answers but cannot draw with OpenGL.</summary>
    public const string NoOpenGlLine = "the display cannot draw the window: its X server offers no OpenGL (GLX)";

    /// <summary>How long a display that takes the connection but does not answer is waited for.</summary>
    public static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Starts asking, on a thread of its own, so the start-up goes on meanwhile; the answer is
    /// waited for with <see cref="Probe.Problem"/> before the window library starts. Other
    /// systems than Linux and the BSDs always can (their desktops are always there).
    /// </summary>
    public static Probe Ask()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new Probe(ask: false, problem: null);
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))) return new Probe(ask: false, problem: NoDisplayLine);
        return new Probe(ask: true, problem: NoDisplayLine);
    }

    /// <summary>One question to the display, answered once.</summary>
    public sealed class Probe
    {
        readonly Thread? _thread;
        volatile string? _problem;

        internal Probe(bool ask, string? problem)
        {
            _problem = problem;
            if (!ask) return;
            // A server that accepts and then says nothing would hold the connection for ever:
            // the thread is left behind if it never returns (the line is then the no-display one).
            _thread = new Thread(() => _problem = Connect()) { IsBackground = true, Name = "Display check" };
            _thread.Start();
        }

        /// <summary>
        /// Null when a window can be opened, else the one line that says why not; waits at most
        /// <paramref name="wait"/> for the display's answer.
        /// </summary>
        public string? Problem(TimeSpan wait) => _thread == null || _thread.Join(wait) ? _problem : NoDisplayLine;
    }

    static string? Connect()
    {
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return NoDisplayLine;
            try { return XQueryExtension(display, "GLX", out _, out _, out _) != 0 ? null : NoOpenGlLine; }
            finally { XCloseDisplay(display); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return NoDisplayLine;   // no X library: the window library cannot open a window either
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);
    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
