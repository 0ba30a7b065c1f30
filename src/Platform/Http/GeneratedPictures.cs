/*
 * Draws placeholder thumbnails and clue boards in code and returns them as encoded image bytes. A
 * public method builds a key from its arguments and, on a miss, draws a TextureImage, encodes it
 * without alpha and caches the bytes. The seed's hash picks the colours and, for clues, places the
 * notes, so nothing random enters from outside.
 */
using SpyVantor.Engine;

namespace SpyVantor.Platform.Http;

/// <summary>Pictures the local services answer with, drawn on demand and kept once made.</summary>
public static class GeneratedPictures
{
    /// <summary>
    /// Entries stay for the life of the process, and callers with the same key share one array, so
    /// they must not write to it. Two threads missing together may both draw, but one result is
    /// kept. Any new input to a drawing must join its key, or a stale picture comes back.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte[]> Cache = new();

    /// <summary>A video thumbnail: a two-colour gradient from the seed, a frame and a play mark.</summary>
    public static byte[] Thumbnail(string seed, int width = 120, int height = 90, Color? tint = null) =>
        Cache.GetOrAdd($"thumb:{seed}:{width}x{height}:{tint}", _ => ImageCodec.Encode(DrawThumbnail(seed, width, height, tint), keepAlpha: false));

    /// <summary>A clue picture: a dark board with a grid, pinned notes and a circled mark.</summary>
    public static byte[] Clue(string seed, int width = 640, int height = 480) =>
        Cache.GetOrAdd($"clue:{seed}:{width}x{height}", _ => ImageCodec.Encode(DrawClue(seed, width, height), keepAlpha: false));

    internal static TextureImage DrawThumbnail(string seed, int width, int height, Color? tint)
    {
        var (a, b) = Palette(seed, tint);
        var img = new TextureImage(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // The cast avoids integer division, which would leave t at 0 throughout.
                float t = (x + y) / (float)(width + height);
                img.SetPixel(x, y, Lerp(a, b, t));
            }
        var frame = new Color(1, 1, 1, 1);
        for (int x = 0; x < width; x++) { img.SetPixel(x, 0, frame); img.SetPixel(x, height - 1, frame); }
        for (int y = 0; y < height; y++) { img.SetPixel(0, y, frame); img.SetPixel(width - 1, y, frame); }
        // The play mark: a right-pointing triangle in the middle.
        int cx = width / 2, cy = height / 2, r = Math.Max(4, Math.Min(width, height) / 5);
        for (int y = -r; y <= r; y++)
        {
            // Rows narrow away from the centre: at 120x90, r is 18, so the middle row reaches 28
            // pixels right and the end rows 0.
            int span = (int)((r - Math.Abs(y)) * 1.6f);
            for (int x = 0; x <= span; x++) img.SetPixel(cx - r / 2 + x, cy + y, frame);
        }
        return img;
    }

    internal static TextureImage DrawClue(string seed, int width, int height)
    {
        var (a, b) = Palette(seed, null);
        var img = new TextureImage(width, height);
        img.Fill(new Color(0.08f, 0.09f, 0.12f, 1));
        var grid = new Color(0.16f, 0.18f, 0.24f, 1);
        for (int y = 0; y < height; y += 32) for (int x = 0; x < width; x++) img.SetPixel(x, y, grid);
        for (int x = 0; x < width; x += 32) for (int y = 0; y < height; y++) img.SetPixel(x, y, grid);
        var rng = new Random(StableHash(seed));
        for (int n = 0; n < 5; n++)
        {
            // Next excludes its upper bound, so notes stay inside the picture. The order of these
            // draws fixes the layout for a seed.
            int w = width / 6, h = height / 6, x0 = rng.Next(0, width - w), y0 = rng.Next(0, height - h);
            var note = n % 2 == 0 ? a : b;
            for (int y = y0; y < y0 + h; y++) for (int x = x0; x < x0 + w; x++) img.SetPixel(x, y, note);
        }
        int cx = width / 2, cy = height / 2, radius = Math.Min(width, height) / 4;
        var ring = new Color(0.9f, 0.15f, 0.15f, 1);
        for (int y = -radius - 3; y <= radius + 3; y++)
            for (int x = -radius - 3; x <= radius + 3; x++)
            {
                double d = Math.Sqrt(x * x + y * y);
                // Drawn last to lie over the notes; at 640x480 the band covers distances 117 to
                // 123.
                if (d >= radius - 3 && d <= radius + 3) img.SetPixel(cx + x, cy + y, ring);
            }
        return img;
    }

    /// <summary>
    /// A tint replaces only the first colour; the second still follows the seed, its hue wrapping
    /// past 1 (0.95 gives 0.07).
    /// </summary>
    static (Color, Color) Palette(string seed, Color? tint)
    {
        int h = StableHash(seed);
        float hue = (h & 0xFFFF) / 65536f;
        var a = tint ?? FromHue(hue, 0.75f);
        var b = FromHue((hue + 0.12f) % 1f, 0.35f);
        return (a, b);
    }

    static Color FromHue(float hue, float value)
    {
        // Hue runs from 0 to 1: 0 gives red, 1/3 green, 2/3 blue.
        float r = Math.Clamp(Math.Abs(hue * 6 - 3) - 1, 0, 1);
        float g = Math.Clamp(2 - Math.Abs(hue * 6 - 2), 0, 1);
        float bl = Math.Clamp(2 - Math.Abs(hue * 6 - 4), 0, 1);
        return new Color(r * value, g * value, bl * value, 1);
    }

    static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1);

    /// <summary>FNV-1a: the same picture for the same seed on every run.</summary>
    internal static int StableHash(string s)
    {
        uint h = 2166136261;
        // The multiplication relies on unchecked uint wraparound.
        foreach (var c in s) { h ^= c; h *= 16777619; }
        return (int)(h & 0x7FFFFFFF);
    }
}
