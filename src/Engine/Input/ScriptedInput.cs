using System.Numerics;

namespace SpyVantor.Engine;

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
