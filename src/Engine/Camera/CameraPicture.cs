/*
 * Paints one complete camera frame as a function of time, image size and camera facing, keeping no
 * state between calls. Render first colours each pixel from wall, body, head and scan glow, then
 * lays the eyes, dot and label on top, and marks the image changed once all pixels are written.
 */
namespace SpyVantor.Engine;

/// <summary>Draws the camera stand-in's picture.</summary>
public static class CameraPicture
{
    public static void Render(TextureImage image, double seconds, bool frontFacing)
    {
        int w = image.Width, h = image.Height;
        float t = (float)seconds;
        var px = image.Pixels;
        var wallTop = frontFacing ? Color.Hex("#3A4A5C") : Color.Hex("#4A5C3A");
        var wallBottom = frontFacing ? Color.Hex("#1E2630") : Color.Hex("#26301E");
        var skin = Color.Hex("#E0AC8A");
        var hair = Color.Hex("#3B2A20");
        var jacket = Color.Hex("#2F6F8F");
        float bob = MathF.Sin(t * 1.6f) * h * 0.015f;
        float sway = MathF.Sin(t * 0.7f) * w * 0.03f;
        float headX = w * 0.5f + sway, headY = h * 0.42f + bob, headR = h * 0.17f;
        float shoulderY = h * 1.0f + bob;
        float neckHalf = headR * 0.38f, neckTop = headY + headR * 0.8f, neckBottom = h * 0.78f;
        // The line runs down the picture once in about 2.9 seconds (1 / 0.35).
        float scan = (t * 0.35f % 1f) * h;
        for (int y = 0; y < h; y++)
        {
            var wall = Color.Lerp(wallTop, wallBottom, y / (float)Math.Max(1, h - 1));
            // At most 12% white on the line itself, fading to nothing 6 rows away.
            float scanGlow = Math.Max(0, 1 - Math.Abs(y - scan) / 6f) * 0.12f;
            for (int x = 0; x < w; x++)
            {
                Color c = wall;
                float sx = (x - w * 0.5f - sway * 0.5f) / (w * 0.36f), sy = (y - shoulderY) / (h * 0.3f);
                // The body ellipse is centred near the bottom edge, so only its upper half shows
                // as shoulders. The jacket wins over the neck.
                if (sx * sx + sy * sy <= 1f) c = jacket;
                else if (y >= neckTop && y <= neckBottom && Math.Abs(x - headX) <= neckHalf) c = skin;
                float dx = (x - headX) / headR, dy = (y - headY) / (headR * 1.2f);
                // Tested last so the head covers the neck; negative dy is above its centre, so the
                // hair is a cap on top.
                if (dx * dx + dy * dy <= 1f) c = dy < -0.45f - 0.1f * MathF.Abs(dx) ? hair : skin;
                if (scanGlow > 0) c = Color.Lerp(c, Color.White, scanGlow);
                int i = (y * w + x) * 4;
                px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = 255;
            }
        }
        // eyes glance left and right
        float look = MathF.Sin(t * 0.9f) * headR * 0.12f;
        Disc(image, headX - headR * 0.38f + look, headY - headR * 0.15f, Math.Max(1.5f, headR * 0.09f), Color.Hex("#1B1B1B"));
        Disc(image, headX + headR * 0.38f + look, headY - headR * 0.15f, Math.Max(1.5f, headR * 0.09f), Color.Hex("#1B1B1B"));
        // a blinking "live" dot and label
        int scale = Math.Max(1, h / 160);
        // Lit for the first half of each second, dark for the second.
        if ((int)(t * 2) % 2 == 0) Disc(image, 8 * scale, 8 * scale, 3 * scale, Color.Hex("#FF3030"));
        TinyFont.Draw(image, "LIVE", 14 * scale, 5 * scale, scale, Color.White);
        image.MarkChanged();
    }

    /// <summary>
    /// Scans the square around the circle and sets the pixels whose distance from the centre is at
    /// most r.
    /// </summary>
    static void Disc(TextureImage image, float cx, float cy, float r, Color c)
    {
        for (int y = (int)(cy - r); y <= (int)(cy + r) + 1; y++)
            for (int x = (int)(cx - r); x <= (int)(cx + r) + 1; x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) image.SetPixel(x, y, c);
    }
}
