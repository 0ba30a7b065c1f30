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

/// <summary>Where the one finger is in its touch, frame by frame.</summary>
public enum TouchPhase : byte
{
    /// <summary>No finger on the screen and none lifted this frame.</summary>
    None,
    /// <summary>The finger went down this frame.</summary>
    Began,
    /// <summary>Held and moved since the last frame.</summary>
    Moved,
    /// <summary>Held without moving since the last frame.</summary>
    Stationary,
    /// <summary>Lifted this frame.</summary>
    Ended,
    /// <summary>The touch was taken away this frame (focus lost, the system took it): no release, no click.</summary>
    Cancelled,
}

/// <summary>One touch as a mini-game reads it: phase, position and movement since the last frame.</summary>
public readonly struct Touch
{
    public Touch(TouchPhase phase, Vector2 position, Vector2 deltaPosition)
    {
        Phase = phase; Position = position; DeltaPosition = deltaPosition;
    }

    public TouchPhase Phase { get; }
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; }
    public Vector2 DeltaPosition { get; }
}

/// <summary>The raw state a device reports for one frame.</summary>
public struct RawInput
{
    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition;
    public bool PointerDown;
    public float ScrollDelta;
    /// <summary>The device took the touch away this frame (the finger counts as lifted without a release).</summary>
    public bool PointerCancelled;
    /// <summary>A press, and a release, the device saw since the last frame (a quick click has both and is up again).</summary>
    public bool PointerPressedSince, PointerReleasedSince;
}

/// <summary>Where input comes from: the window's mouse and keyboard, or a test script.</summary>
public interface IInputSource
{
    void Read(ref RawInput raw, Span<bool> keysDown);
}

/// <summary>
/// This frame's input snapshot. "Pressed" means down now and not last frame; the mouse is
/// the one finger. Besides pressed, held and released it keeps the touch phase, where the
/// press began and whether the finger has moved far enough to count as a drag.
/// </summary>
public sealed class InputState
{
    readonly bool[] _keys = new bool[(int)Key.Count];
    readonly bool[] _previousKeys = new bool[(int)Key.Count];
    bool _previousDown;
    // A press and release that fell between two frames: shown as down for one frame, then up.
    bool _releaseNext, _pressNext, _quickPending;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>The touch was cancelled this frame; <see cref="PointerReleased"/> stays false.</summary>
    public bool PointerCancelled { get; private set; }
    public float ScrollDelta { get; private set; }
    /// <summary>Set by the UI when a widget or blocker took this frame's pointer event.</summary>
    public bool PointerOverUi { get; set; }

    public TouchPhase PointerPhase { get; private set; }
    /// <summary>Where the current (or just ended) press began, in screen pixels.</summary>
    public Vector2 PressPosition { get; private set; }
    /// <summary>Frames since the press began (0 in the frame it began).</summary>
    public int PressFrames { get; private set; }
    /// <summary>How far the finger went from <see cref="PressPosition"/>, in screen pixels.</summary>
    public Vector2 DragVector => PointerPosition - PressPosition;
    /// <summary>Screen pixels the finger must travel from the press before the touch counts as a drag.</summary>
    public float DragThreshold { get; set; } = 20f;
    /// <summary>The current touch has travelled past <see cref="DragThreshold"/> (stays set until the finger lifts).</summary>
    public bool IsDragging { get; private set; }
    /// <summary>The touch became a drag this frame.</summary>
    public bool DragStarted { get; private set; }
    /// <summary>A drag ended this frame (released or cancelled).</summary>
    public bool DragEnded { get; private set; }

    /// <summary>1 while the finger is down and in the frame it lifts; 0 otherwise.</summary>
    public int TouchCount => PointerPhase == TouchPhase.None ? 0 : 1;

    /// <summary>The one touch (index 0); phase <see cref="TouchPhase.None"/> when there is none.</summary>
    public Touch GetTouch(int index = 0) =>
        index == 0 ? new Touch(PointerPhase, PointerPosition, PointerDelta) : new Touch(TouchPhase.None, PointerPosition, default);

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
        Apply(in raw);
    }

    void Apply(in RawInput raw)
    {
        PointerDelta = raw.PointerPosition - PointerPosition;
        PointerPosition = raw.PointerPosition;
        ScrollDelta = raw.ScrollDelta;
        PointerOverUi = false;
        DragStarted = false;
        DragEnded = false;
        PointerCancelled = false;

        bool down = raw.PointerDown;
        if (_pressNext)
        {
            // The second half of a lift-and-press that came within one frame.
            _pressNext = false;
            if (down) _previousDown = false;
        }
        bool quickClick = !down && raw.PointerPressedSince && raw.PointerReleasedSince;
        if (_releaseNext)
        {
            // The frame after a quick click shows its release; a new quick click meanwhile comes next.
            _releaseNext = false;
            _quickPending |= quickClick;
            down = false;
        }
        else if (!down && !_previousDown && (quickClick || _quickPending))
        {
            // A click within one frame (touchpads send these): down now, released next frame, so it is a tap.
            _quickPending = false;
            down = true;
            _releaseNext = true;
        }
        else if (down && _previousDown && raw.PointerReleasedSince && raw.PointerPressedSince)
        {
            // Lifted and pressed again within one frame: the release now, the new press next frame.
            down = false;
            _pressNext = true;
        }
        if (raw.PointerCancelled && (_previousDown || down))
        {
            // The touch is gone: no release and no click; the next press starts afresh.
            PointerHeld = false;
            PointerPressed = false;
            PointerReleased = false;
            PointerCancelled = true;
            PointerPhase = TouchPhase.Cancelled;
            DragEnded = IsDragging;
            IsDragging = false;
            return;
        }

        PointerHeld = down;
        PointerPressed = down && !_previousDown;
        PointerReleased = !down && _previousDown;

        if (PointerPressed)
        {
            PointerPhase = TouchPhase.Began;
            PressPosition = PointerPosition;
            PressFrames = 0;
            IsDragging = false;
            PointerDelta = Vector2.Zero;
        }
        else if (PointerHeld)
        {
            PointerPhase = PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            PressFrames++;
        }
        else if (PointerReleased)
        {
            PointerPhase = TouchPhase.Ended;
            PressFrames++;
        }
        else PointerPhase = TouchPhase.None;

        if ((PointerHeld || PointerReleased) && !IsDragging && DragVector.Length() >= DragThreshold)
        {
            IsDragging = true;
            DragStarted = true;
        }
        if (PointerReleased && IsDragging)
        {
            DragEnded = true;
            IsDragging = false;
        }
    }
}

/// <summary>Input driven by a test or a replay: the pointer and keys hold until changed.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _tapped = new();
    Vector2 _position;
    bool _down;
    bool _cancel;
    bool _quickClick;
    float _scroll;

    public Vector2 Position => _position;
    public bool IsDown => _down;

    public void MoveTo(Vector2 screenPoint) => _position = screenPoint;
    public void Press(Vector2 screenPoint) { _position = screenPoint; _down = true; }
    public void Release() => _down = false;
    public void Release(Vector2 screenPoint) { _position = screenPoint; _down = false; }
    /// <summary>A press and release both before the next frame, as a touchpad sends them: the next frame sees the finger up with both events.</summary>
    public void QuickClick(Vector2 screenPoint) { _position = screenPoint; _down = false; _quickClick = true; }
    /// <summary>The next frame reports the touch as cancelled (and the finger as up).</summary>
    public void CancelTouch() { _cancel = true; _down = false; }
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
        raw.PointerCancelled = _cancel;
        raw.PointerPressedSince = raw.PointerReleasedSince = _quickClick;
        _quickClick = false;
        _cancel = false;
        _scroll = 0;
        foreach (var k in _held) keysDown[(int)k] = true;
        foreach (var k in _tapped) keysDown[(int)k] = true;
        _tapped.Clear();
    }
}
