using System.Numerics;
using Raylib_cs;

namespace SpyVantor.Engine.RaylibHost;

/// <summary>Mouse as the one finger, keyboard keys; positions in screen pixels, y up.</summary>
public sealed class RaylibInput : IInputSource
{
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
        // The window reports presses and releases as events, so a click shorter than a frame is not lost.
        raw.PointerPressedSince = Raylib.IsMouseButtonPressed(MouseButton.Left);
        raw.PointerReleasedSince = Raylib.IsMouseButtonReleased(MouseButton.Left);
        raw.ScrollDelta = Raylib.GetMouseWheelMove();
        foreach (var (key, rl) in Map) if (Raylib.IsKeyDown(rl)) keysDown[(int)key] = true;
    }
}
