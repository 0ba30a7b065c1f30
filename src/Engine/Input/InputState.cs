using System.Numerics;

namespace SpyVantor.Engine;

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
