using System.Numerics;

namespace SpyVantor.Engine;

public enum Key
{
    None = 0,
    Escape, Enter, Space, Backspace, Tab,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, LeftControl,
    Count,
}

/// <summary>The raw state a device reports for one frame.</summary>
public struct RawInput
{
    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition;
    public bool PointerDown;
    public float ScrollDelta;
}

/// <summary>Where input comes from: the window's mouse and keyboard, or a test script.</summary>
public interface IInputSource
{
    void Read(ref RawInput raw, Span<bool> keysDown);
}

/// <summary>
/// This frame's input snapshot. "Pressed" means down now and not last frame; the mouse is
/// the one finger.
/// </summary>
public sealed class InputState
{
    readonly bool[] _keys = new bool[(int)Key.Count];
    readonly bool[] _previousKeys = new bool[(int)Key.Count];
    bool _previousDown;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float ScrollDelta { get; private set; }
    /// <summary>Set by the UI when a widget or blocker took this frame's pointer event.</summary>
    public bool PointerOverUi { get; set; }

    public bool KeyHeld(Key key) => _keys[(int)key];
    public bool KeyPressed(Key key) => _keys[(int)key] && !_previousKeys[(int)key];
    public bool KeyReleased(Key key) => !_keys[(int)key] && _previousKeys[(int)key];
    /// <summary>The phone's back button: Escape on the desktop.</summary>
    public bool BackPressed => KeyPressed(Key.Escape);

    internal void Capture(IInputSource? source)
    {
        Array.Copy(_keys, _previousKeys, _keys.Length);
        _previousDown = PointerHeld;
        var raw = new RawInput { PointerPosition = PointerPosition };
        Array.Clear(_keys);
        source?.Read(ref raw, _keys);
        PointerDelta = raw.PointerPosition - PointerPosition;
        PointerPosition = raw.PointerPosition;
        PointerHeld = raw.PointerDown;
        PointerPressed = raw.PointerDown && !_previousDown;
        PointerReleased = !raw.PointerDown && _previousDown;
        ScrollDelta = raw.ScrollDelta;
        PointerOverUi = false;
    }
}

/// <summary>Input driven by a test or a replay: the pointer and keys hold until changed.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _tapped = new();
    Vector2 _position;
    bool _down;
    float _scroll;

    public void MoveTo(Vector2 screenPoint) => _position = screenPoint;
    public void Press(Vector2 screenPoint) { _position = screenPoint; _down = true; }
    public void Release() => _down = false;
    public void Release(Vector2 screenPoint) { _position = screenPoint; _down = false; }
    public void Scroll(float delta) => _scroll += delta;
    public void HoldKey(Key key) => _held.Add(key);
    public void ReleaseKey(Key key) => _held.Remove(key);
    /// <summary>Key down for exactly one frame.</summary>
    public void TapKey(Key key) => _tapped.Add(key);

    public void Read(ref RawInput raw, Span<bool> keysDown)
    {
        raw.PointerPosition = _position;
        raw.PointerDown = _down;
        raw.ScrollDelta = _scroll;
        _scroll = 0;
        foreach (var k in _held) keysDown[(int)k] = true;
        foreach (var k in _tapped) keysDown[(int)k] = true;
        _tapped.Clear();
    }
}
