using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>
/// How the 1080×1920 portrait canvas sits in a screen of any size: scaled by
/// min(w / 1080, h / 1920) and centred, with bars on the long side. Both hosts use this,
/// so a tap lands on the same widget in the window and in a headless run. Screen and
/// canvas points both have the origin at the bottom left and y up.
/// </summary>
public readonly struct CanvasMapping
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    public CanvasMapping(int screenWidth, int screenHeight)
    {
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        Scale = MathF.Min(ScreenWidth / Width, ScreenHeight / Height);
        OffsetX = (ScreenWidth - Width * Scale) * 0.5f;
        OffsetY = (ScreenHeight - Height * Scale) * 0.5f;
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale { get; }
    /// <summary>Screen pixels left of (and below) the canvas.</summary>
    public float OffsetX { get; }
    public float OffsetY { get; }

    public static CanvasMapping For(Runtime runtime) => new(runtime.ScreenWidth, runtime.ScreenHeight);

    /// <summary>The whole canvas in canvas units.</summary>
    public static RectF CanvasRect => new(0, 0, Width, Height);

    public Vector2 ScreenToCanvas(Vector2 screen) => new((screen.X - OffsetX) / Scale, (screen.Y - OffsetY) / Scale);
    public Vector2 CanvasToScreen(Vector2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + canvas.Y * Scale);
    /// <summary>
    /// The canvas point under a screen point; false for a point in the bars beside or above the
    /// canvas, which belongs to no rule of the game.
    /// </summary>
    public bool TryScreenToCanvas(Vector2 screen, out Vector2 canvas)
    {
        canvas = ScreenToCanvas(screen);
        return canvas.X >= 0 && canvas.X <= Width && canvas.Y >= 0 && canvas.Y <= Height;
    }

    public float ScreenToCanvasLength(float pixels) => pixels / Scale;
    public float CanvasToScreenLength(float units) => units * Scale;

    /// <summary>The canvas as a rect of screen pixels.</summary>
    public RectF CanvasOnScreen => new(OffsetX, OffsetY, Width * Scale, Height * Scale);
}
