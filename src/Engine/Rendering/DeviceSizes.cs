using SpyVantor.Engine.UI;

namespace SpyVantor.Engine;

/// <summary>
/// How large the window's copies of pictures and font atlases need to be. Art is painted at one
/// texture pixel per canvas unit, which only a screen as tall as the canvas shows in full; on a
/// smaller display every uploaded picture would carry pixels no window there can ever show, and
/// with a software GL those pixels sit in ordinary memory. So a picture painted once goes to the
/// device scaled to the largest canvas scale any window on the display can reach, with a little
/// headroom, and the fonts are baked at the size the biggest titles can show at.
/// </summary>
public static class DeviceSizes
{
    /// <summary>
    /// Pictures are sometimes shown a little above their painted size (a button swelling as it is
    /// pressed, a reward popping in, a badge pulsing), so they keep this much more than the
    /// largest screen needs and stay sharp at the top of those animations.
    /// </summary>
    public const float Headroom = 1.25f;

    /// <summary>Shrinking a picture by less than this saves too little to be worth a blurrier copy.</summary>
    public const float KeepAbove = 0.95f;

    /// <summary>
    /// Pictures narrower or shorter than this go up as painted: they cost little, and they are
    /// the ones (icons, dots, glows) the UI most often draws well above their painted size.
    /// </summary>
    public const int MinShrinkSide = 128;

    /// <summary>Screen pixels per canvas unit of a screen (or window) of this size; 0 for an unknown size.</summary>
    public static float CanvasScale(int width, int height) =>
        width <= 0 || height <= 0 ? 0 : MathF.Min(width / CanvasMapping.Width, height / CanvasMapping.Height);

    /// <summary>
    /// The largest canvas scale a window can reach on these monitors (sizes in screen pixels): a
    /// window moved to the largest one and made fullscreen, or the window itself if it opened
    /// larger still. Monitors that report no size are skipped, so with none the window's own
    /// size is what counts.
    /// </summary>
    public static float LargestCanvasScale(ReadOnlySpan<(int Width, int Height)> monitors, int windowWidth, int windowHeight)
    {
        float best = CanvasScale(windowWidth, windowHeight);
        foreach (var (w, h) in monitors) best = MathF.Max(best, CanvasScale(w, h));
        return best;
    }

    /// <summary>Steps the scale pictures are sized for moves in, so a window dragged larger repaints them a few times, not at every size.</summary>
    public const float SizingStep = 0.25f;

    /// <summary>
    /// The scale to size pictures for in a window of canvas scale <paramref name="windowScale"/>:
    /// that scale rounded up to a <see cref="SizingStep"/>.
    /// </summary>
    public static float SizingScale(float windowScale) =>
        windowScale <= 0 ? 0 : MathF.Ceiling(windowScale / SizingStep - 1e-4f) * SizingStep;

    /// <summary>
    /// The size to upload a picture painted at <paramref name="width"/> × <paramref name="height"/>
    /// pixels when no window can show more than <paramref name="largestScale"/> screen pixels per
    /// canvas unit: scaled by that times <see cref="Headroom"/>, or left as painted when that is
    /// (nearly) all of it, the picture is tiny, or the scale is unknown (0). A picture is taken to
    /// show at one canvas unit per painted pixel, as the art kit paints, or at
    /// <paramref name="unitsPerPixel"/> when it is known to be drawn larger (a backdrop painted at
    /// half size and stretched over the screen, say); never as less, since a picture first seen
    /// small (popping in, say) may grow to its full size later.
    /// </summary>
    public static (int Width, int Height) UploadSize(int width, int height, float largestScale, float unitsPerPixel = 1)
    {
        float f = MathF.Min(1f, largestScale * Headroom * MathF.Max(1f, unitsPerPixel));
        if (largestScale <= 0 || f >= KeepAbove || width < MinShrinkSide || height < MinShrinkSide) return (width, height);
        return (Math.Max(1, (int)MathF.Round(width * f)), Math.Max(1, (int)MathF.Round(height * f)));
    }

    /// <summary>
    /// Text is drawn from atlases baked at one pixel size: the size the largest texts the UI draws
    /// (headings and big amounts, up to this many canvas units) can show at on the largest screen,
    /// with <see cref="Headroom"/>, within <see cref="MinFontBake"/> to <see cref="MaxFontBake"/>.
    /// The few bigger numerals (a countdown, a score) draw a little above the baked size, which a
    /// bold figure of that size bears well; baking for them would double the atlases.
    /// </summary>
    public const float LargestSharpText = 96f;
    public const int MinFontBake = 40, MaxFontBake = 96;
    /// <summary>The bake size when the screen's size is not known.</summary>
    public const int UnknownScreenFontBake = 64;

    /// <summary>The pixel size to bake the fonts at when no window can show more than <paramref name="largestScale"/> screen pixels per canvas unit (0: unknown).</summary>
    public static int FontBakeSize(float largestScale)
    {
        if (largestScale <= 0) return UnknownScreenFontBake;
        return Math.Clamp((int)MathF.Round(LargestSharpText * largestScale * Headroom), MinFontBake, MaxFontBake);
    }

    /// <summary>
    /// The texture coordinates of a nine-slice's four edges along one axis: the picture's two ends
    /// <paramref name="from"/> and <paramref name="to"/> (either way round, for a flipped picture)
    /// and the borders between them, which are given in the painted picture's own pixels, so
    /// <paramref name="imagePixels"/> is its painted size along that axis, whatever size its
    /// uploaded copy has.
    /// </summary>
    public static void SliceEdges(float from, float to, float startBorder, float endBorder, int imagePixels, Span<float> into)
    {
        float s = to - from >= 0 ? 1 : -1;
        float px = Math.Max(1, imagePixels);
        into[0] = from;
        into[1] = from + s * startBorder / px;
        into[2] = to - s * endBorder / px;
        into[3] = to;
    }
}
