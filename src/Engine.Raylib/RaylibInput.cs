using System.Numerics;
using Raylib_cs;

namespace SpyVantor.Engine.RaylibHost;

/// <summary>Mouse as the one finger, keyboard keys; positions in screen pixels, y up.</summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    readonly X11ButtonWatcher? _watcher;
    readonly MissedClicks _missed = new();
    readonly ClickFocus _focus = new();
    readonly Action<string>? _debug;

    public RaylibInput() { }

    /// <summary>
    /// Also listens for the button on the X display, where there is one, so a click that goes
    /// down and up between two frames is a tap (the window alone loses it).
    /// </summary>
    public RaylibInput(Action<string> debug)
    {
        _debug = debug;
        _watcher = X11ButtonWatcher.TryStart(debug);
    }

    /// <summary>
    /// True while a click on the window, made while it lacked the focus, is taking the focus: the
    /// game counts as focused meanwhile, so that click is a tap.
    /// </summary>
    public bool TakingFocus => _focus.Taking;

    /// <summary>Clicks the window lost and the listener gave back, so far.</summary>
    public long RecoveredClicks => _missed.Recovered;

    static readonly (Key key, KeyboardKey rl)[] Map = BuildMap();

    static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl),
        };
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    public void Read(ref RawInput raw, Span<bool> keysDown)
    {
        var m = Raylib.GetMousePosition();
        raw.PointerPosition = new Vector2(m.X, Raylib.GetScreenHeight() - m.Y);
        raw.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        raw.PointerPressedSince = Raylib.IsMouseButtonPressed(MouseButton.Left);
        raw.PointerReleasedSince = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // The window keeps only the button's state at each poll: a click within one poll shows
        // neither edge. The listener heard it; count it in while the pointer is on the window,
        // focused or not (the window gets the clicks on it either way).
        if (_watcher is { Listening: true })
            _missed.Apply(ref raw, _watcher.Presses, _watcher.Releases, Raylib.IsCursorOnScreen());
        // A press on the window while it lacks the focus takes the focus.
        if (_focus.Update(Raylib.IsWindowFocused(), raw.PointerPressedSince, raw.PointerDown))
        {
            _debug?.Invoke("A click on the window while it lacked the focus: asking for the focus.");
            Raylib.SetWindowFocused();
        }
        raw.ScrollDelta = Raylib.GetMouseWheelMove();
        foreach (var (key, rl) in Map) if (Raylib.IsKeyDown(rl)) keysDown[(int)key] = true;
    }

    public void Dispose()
    {
        if (_watcher == null) return;
        _watcher.Dispose();
        _debug?.Invoke($"Quick clicks: heard {_watcher.Presses} presses and {_watcher.Releases} releases; {_missed.Recovered} clicks the window missed were taps.");
    }
}
