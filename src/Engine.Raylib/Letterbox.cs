using System.Numerics;

namespace SpyVantor.Engine.RaylibHost;

/// <summary>Maps the 1080×1920 portrait canvas (y up) into a window of any size, letterboxed.</summary>
public readonly struct Letterbox
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    public readonly float Scale, OffsetX, OffsetY;
    public readonly int WindowWidth, WindowHeight;

    public Letterbox(int windowWidth, int windowHeight)
    {
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        Scale = MathF.Min(windowWidth / CanvasWidth, windowHeight / CanvasHeight);
        OffsetX = (windowWidth - CanvasWidth * Scale) * 0.5f;
        OffsetY = (windowHeight - CanvasHeight * Scale) * 0.5f;
    }

    /// <summary>Canvas point (y up) to window pixel (y down).</summary>
    public Vector2 ToWindow(float x, float y) => new(OffsetX + x * Scale, OffsetY + (CanvasHeight - y) * Scale);

    /// <summary>Window pixel (y down) to screen pixel with the origin bottom-left, y up.</summary>
    public Vector2 WindowToScreen(Vector2 window) => new(window.X, WindowHeight - window.Y);
}
