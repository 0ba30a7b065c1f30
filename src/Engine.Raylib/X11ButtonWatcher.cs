using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SpyVantor.Engine.RaylibHost;

/// <summary>
/// Hears every press and release of the left mouse button on the X display. The window only
/// keeps the button's state at each poll, so a click that goes down and up between two polls
/// leaves no trace there; this listens on a connection of its own for the raw button events
/// the server sends to the root window (they take nothing from the window and arrive even
/// while the window holds the pointer), on a background thread, and keeps two running
/// totals that the frame reads without a lock.
/// </summary>
internal sealed unsafe partial class X11ButtonWatcher : IDisposable
{
    const string X11 = "libX11.so.6";
    const string XInput = "libXi.so.6";
    const int GenericEvent = 35;
    const int XIAllMasterDevices = 1;
    const int XIRawButtonPress = 15, XIRawButtonRelease = 16;
    const int XEventSize = 24 * 8;   // XEvent is a union of 24 longs
    const short PollIn = 0x001, PollErr = 0x008, PollHup = 0x010, PollNval = 0x020;
    const int EIntr = 4;

    readonly IntPtr _display;
    readonly int _opcode;
    readonly byte[] _buttonMap;   // physical button - 1 -> logical button
    readonly Action<string> _debug;
    readonly Thread _thread;
    long _presses, _releases;
    volatile bool _stop;
    volatile bool _stopped;

    /// <summary>Left-button presses heard since the watcher started.</summary>
    public long Presses => Volatile.Read(ref _presses);
    public long Releases => Volatile.Read(ref _releases);
    /// <summary>False once the listening thread has ended (closed, or the connection failed).</summary>
    public bool Listening => !_stopped;

    X11ButtonWatcher(IntPtr display, int opcode, byte[] buttonMap, Action<string> debug)
    {
        _display = display;
        _opcode = opcode;
        _buttonMap = buttonMap;
        _debug = debug;
        _thread = new Thread(Listen) { IsBackground = true, Name = "X button watcher" };
    }

    /// <summary>
    /// Opens the second connection and starts listening; null, with one debug line saying why,
    /// where there is no X display with raw input events (another system, a Wayland-only
    /// session, the libraries missing). Call it on the thread that made the window, before
    /// the first frame.
    /// </summary>
    public static X11ButtonWatcher? TryStart(Action<string> debug)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            debug("Quick clicks: no X display on this system; clicks come from the window alone.");
            return null;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            debug("Quick clicks: DISPLAY is not set (no X server); clicks come from the window alone.");
            return null;
        }
        IntPtr display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                debug("Quick clicks: the X display cannot be opened; clicks come from the window alone.");
                return null;
            }
            if (!TrySelectRawButtons(display, out int opcode, out string why))
            {
                debug($"Quick clicks: {why}; clicks come from the window alone.");
                XCloseDisplay(display);
                return null;
            }
            var watcher = new X11ButtonWatcher(display, opcode, ReadButtonMap(display), debug);
            display = IntPtr.Zero;   // the watcher's thread owns it now and closes it
            watcher._thread.Start();
            debug("Quick clicks: listening for raw button events on the X display.");
            return watcher;
        }
        catch (Exception e)
        {
            debug($"Quick clicks: the X libraries cannot be used ({e.GetType().Name}: {e.Message}); clicks come from the window alone.");
            if (display != IntPtr.Zero) XCloseDisplay(display);
            return null;
        }
    }

    static bool TrySelectRawButtons(IntPtr display, out int opcode, out string why)
    {
        int firstEvent, firstError;
        if (XQueryExtension(display, "XInputExtension", out opcode, out firstEvent, out firstError) == 0)
        {
            why = "the X server has no input extension";
            return false;
        }
        // 2.1 or later: raw events arrive even while the window holds the pointer after a press.
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            why = $"the X input extension is too old ({major}.{minor})";
            return false;
        }

        byte* mask = stackalloc byte[4];
        new Span<byte>(mask, 4).Clear();
        mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        mask[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };

        // A refused request would reach Xlib's default error handler, which ends the process:
        // catch it instead. The handler is the process's, so this runs on the window's thread
        // while nothing else talks to the server.
        s_requestFailed = false;
        var previous = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnXError);
        int status;
        try
        {
            status = XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            XSync(display, 0);
        }
        finally { XSetErrorHandler(previous); }
        if (status != 0 || s_requestFailed)
        {
            why = "the X server refused raw button events";
            return false;
        }
        why = "";
        return true;
    }

    static byte[] ReadButtonMap(IntPtr display)
    {
        var map = new byte[256];
        int count;
        fixed (byte* p = map) count = XGetPointerMapping(display, p, map.Length);
        for (int i = Math.Max(0, count); i < map.Length; i++) map[i] = (byte)(i + 1);
        return map;
    }

    static volatile bool s_requestFailed;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        s_requestFailed = true;
        return 0;
    }

    void Listen()
    {
        try
        {
            var poll = new PollFd { Fd = XConnectionNumber(_display), Events = PollIn };
            byte* ev = stackalloc byte[XEventSize];
            while (!_stop)
            {
                while (!_stop && XPending(_display) > 0)
                {
                    XNextEvent(_display, ev);
                    Count(ev);
                }
                poll.Revents = 0;
                // Wakes at least ten times a second to see whether the window has closed.
                int ready = Poll(&poll, 1, 100);
                if (ready < 0)
                {
                    if (Marshal.GetLastPInvokeError() == EIntr) continue;
                    _debug("Quick clicks: waiting on the X connection failed; clicks come from the window alone.");
                    break;
                }
                if ((poll.Revents & (PollErr | PollHup | PollNval)) != 0)
                {
                    _debug("Quick clicks: the X connection closed; clicks come from the window alone.");
                    break;
                }
            }
        }
        catch (Exception e)
        {
            // Never let the listener take the game down: the window's own clicks go on.
            try { _debug($"Quick clicks: the listener stopped ({e.GetType().Name}: {e.Message}); clicks come from the window alone."); }
            catch (Exception) { /* the log is gone as well */ }
        }
        finally
        {
            _stopped = true;
            try { XCloseDisplay(_display); } catch (Exception) { /* closing is best effort */ }
        }
    }

    void Count(byte* ev)
    {
        if (*(int*)ev != GenericEvent) return;
        var cookie = (XGenericEventCookie*)ev;
        if (cookie->Extension != _opcode) return;
        if (XGetEventData(_display, cookie) == 0) return;
        try
        {
            if (cookie->EvType is not (XIRawButtonPress or XIRawButtonRelease) || cookie->Data == IntPtr.Zero) return;
            // Raw events carry the physical button: map it the way the window's clicks are mapped.
            int physical = ((XIRawEvent*)cookie->Data)->Detail;
            if (physical < 1 || physical > _buttonMap.Length || _buttonMap[physical - 1] != 1) return;
            if (cookie->EvType == XIRawButtonPress) Interlocked.Increment(ref _presses);
            else Interlocked.Increment(ref _releases);
        }
        finally { XFreeEventData(_display, cookie); }
    }

    /// <summary>Stops listening and closes the connection (waits a moment for the thread).</summary>
    public void Dispose()
    {
        _stop = true;
        if (_thread.IsAlive && !_thread.Join(1000))
            _debug("Quick clicks: the listener did not stop in time; it ends with the process.");
    }

    // ---- Xlib and XInput2, only what the listener needs ----------------------------------

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public IntPtr Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
        // valuators follow; not read
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);
    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(X11)]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);
    [LibraryImport(X11)]
    private static partial int XGetPointerMapping(IntPtr display, byte* map, int count);
    [LibraryImport(X11)]
    private static partial int XConnectionNumber(IntPtr display);
    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);
    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, byte* ev);
    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [LibraryImport(XInput)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport(XInput)]
    private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(PollFd* fds, nuint count, int timeoutMs);
}
