using System.Numerics;
using SpyVantor.Engine.UI;

namespace SpyVantor.Engine.RaylibHost;

/// <summary>Maps the 1080×1920 portrait canvas (y up) into a window of any size, letterboxed.</summary>
public readonly struct Letterbox
{
    public const float CanvasWidth = CanvasMapping.Width;
    public const float CanvasHeight = CanvasMapping.Height;

    public readonly float Scale, OffsetX, OffsetY;
    public readonly int WindowWidth, WindowHeight;

    public Letterbox(int windowWidth, int windowHeight)
    {
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        // The same fit the engine's canvas mapping uses for input, so taps land where things are drawn.
        var map = new CanvasMapping(windowWidth, windowHeight);
        Scale = map.Scale;
        OffsetX = map.OffsetX;
        OffsetY = map.OffsetY;
    }

    /// <summary>Canvas point (y up) to window pixel (y down).</summary>
    public Vector2 ToWindow(float x, float y) => new(OffsetX + x * Scale, OffsetY + (CanvasHeight - y) * Scale);

    /// <summary>Window pixel (y down) to screen pixel with the origin bottom-left, y up.</summary>
    public Vector2 WindowToScreen(Vector2 window) => new(window.X, WindowHeight - window.Y);
}
