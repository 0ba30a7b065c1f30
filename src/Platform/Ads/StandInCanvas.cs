using SpyVantor.Engine.UI;
using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Ads;

/// <summary>Canvas size and the mapping from screen pixels to canvas units (the same letterbox the window uses).</summary>
public static class StandInCanvas
{
    public const float Width = CanvasMapping.Width;
    public const float Height = CanvasMapping.Height;

    /// <summary>The pointer in canvas units (origin bottom-left, y up). On the headless screen this is the screen point itself.</summary>
    public static Vector2 Pointer(Runtime runtime) => ToCanvas(runtime, runtime.Input.PointerPosition);

    public static Vector2 ToCanvas(Runtime runtime, Vector2 screen) =>
        runtime.ScreenWidth > 0 && runtime.ScreenHeight > 0 ? CanvasMapping.For(runtime).ScreenToCanvas(screen) : screen;

    /// <summary>A canvas point back in screen pixels (tests tap canvas rects through this).</summary>
    public static Vector2 ToScreen(Runtime runtime, Vector2 canvas) => CanvasMapping.For(runtime).CanvasToScreen(canvas);
}
