/*
 * Paints one complete video frame for a clip and a time, straight into the texture's pixels.
 * Render clamps the time, then works from back to front: background, scene or emblem, title,
 * progress bar, and only then marks the texture as changed. The picture depends on the clip and
 * the time and not on the frame before, so a player can seek, replay or skip frames freely. The
 * clip must have been through VideoCatalog.Prepare, which fills in the parsed colours and the
 * pattern kind used here. The wrapped title is the only thing kept between frames.
 */
using System.Runtime.CompilerServices;

namespace SpyVantor.Engine;

/// <summary>
/// Draws the stand-in for a video frame on the CPU: a gradient in the clip's colours, a
/// moving pattern, a turning emblem, the title in capitals and a progress bar with the time.
/// </summary>
public static class VideoCard
{
    /// <summary>
    /// A title already broken into lines, with the font scale those lines were measured for; the
    /// two belong together.
    /// </summary>
    sealed class Layout
    {
        public string[] Lines = Array.Empty<string>();
        public int Scale;
    }

    /// <summary>
    /// Keyed by clip instance, so a title is wrapped once and not on each frame. The keys are weak:
    /// the entry of a cloned stream clip goes away when the clip itself is collected.
    /// </summary>
    static readonly ConditionalWeakTable<VideoClipInfo, Layout> Layouts = new();

    /// <summary>Draws the frame at <paramref name="seconds"/> into <paramref name="target"/> and marks it changed.</summary>
    public static void Render(TextureImage target, VideoClipInfo clip, double seconds)
    {
        int w = target.Width, h = target.Height;
        // Clamping keeps the progress bar within its track and the clock at or below the clip's
        // length.
        float t = (float)Math.Clamp(seconds, 0, clip.Length);
        // Must come first: it overwrites every pixel with an opaque colour, which is also what
        // clears the previous frame.
        DrawBackground(target, clip, t);
        if (clip.Scene.Length > 0 && !clip.Landscape)
        {
            // The subject fills the upper part; the title goes under it.
            VideoScenes.Draw(target, clip, t);
            DrawTitle(target, clip, (int)(h * 0.72f));
        }
        else
        {
            // A landscape clip gets the emblem even when it names a scene. In a 360 by 640 frame
            // the emblem has radius 360 / 8 = 45 and its centre at (180, 217).
            DrawEmblem(target, clip, t, w / 2, (int)(h * (clip.Landscape ? 0.3f : 0.34f)), Math.Max(10, Math.Min(w, h) / 8));
            DrawTitle(target, clip, (int)(h * (clip.Landscape ? 0.5f : 0.52f)));
        }
        DrawProgress(target, clip, t);
        target.MarkChanged();
    }

    static void DrawBackground(TextureImage image, VideoClipInfo clip, float t)
    {
        int w = image.Width, h = image.Height;
        var px = image.Pixels;
        float cx = w * 0.5f, cy = h * 0.34f;
        // The scan band travels from 20 rows above the picture to 20 below it at 120 rows a
        // second. It reaches less than 14 rows to each side, so it is fully out of sight when it
        // jumps back to the top.
        float scanAt = (t * 120f) % (h + 40) - 20;
        for (int y = 0; y < h; y++)
        {
            // Dividing by h - 1 makes the last row exactly the bottom colour; Max avoids a
            // division by zero in an image one row high.
            var baseColor = Color.Lerp(clip.Top, clip.Bottom, y / (float)Math.Max(1, h - 1));
            var lit = Color.Lerp(baseColor, clip.Accent, 0.28f);
            byte br = baseColor.R8, bg = baseColor.G8, bb = baseColor.B8;
            byte lr = lit.R8, lg = lit.G8, lb = lit.B8;
            int row = y * w * 4;
            // Scan and grid rows do not depend on x, so they are decided once per row, outside the
            // pixel loop.
            bool scanRow = clip.PatternKind == VideoPattern.Scan && (Math.Abs(y - scanAt) < 14 || y % 4 == 0);
            bool gridRow = clip.PatternKind == VideoPattern.Grid && (int)(y + t * 40f) % 32 < 2;
            for (int x = 0; x < w; x++)
            {
                // Stripes light 16 of every 48 pixels along x + y: at time 0 on row 0, x = 10 is
                // lit, x = 20 is not, and x = 50 is lit again.
                bool on = clip.PatternKind switch
                {
                    VideoPattern.Stripes => (int)(x + y + t * 60f) % 48 < 16,
                    VideoPattern.Rings => (int)(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - t * 50f + 4000f) % 40 < 10,
                    VideoPattern.Grid => gridRow || (int)(x + t * 15f) % 32 < 2,
                    _ => scanRow,
                };
                int i = row + x * 4;
                if (on) { px[i] = lr; px[i + 1] = lg; px[i + 2] = lb; }
                else { px[i] = br; px[i + 1] = bg; px[i + 2] = bb; }
                px[i + 3] = 255;
            }
        }
    }

    static void DrawEmblem(TextureImage image, VideoClipInfo clip, float t, int cx, int cy, int radius)
    {
        float inner = radius - 3f, outer = radius + 3f;
        float angle = t * 2.4f;
        // Image rows count downwards, so subtracting the sine makes the dot run anticlockwise,
        // starting at the right of the ring. A turn takes 2π / 2.4, about 2.6 seconds.
        float dx = cx + MathF.Cos(angle) * radius, dy = cy - MathF.Sin(angle) * radius;
        float dot = Math.Max(4, radius / 5f);
        var light = Color.Lerp(clip.Accent, Color.White, 0.35f);
        // The box is widened by the dot's radius because the dot is centred on the ring and sticks
        // out of it.
        for (int y = cy - radius - (int)dot - 2; y <= cy + radius + dot + 2; y++)
        {
            if ((uint)y >= (uint)image.Height) continue;
            for (int x = cx - radius - (int)dot - 2; x <= cx + radius + dot + 2; x++)
            {
                if ((uint)x >= (uint)image.Width) continue;
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                float dd = MathF.Sqrt((x - dx) * (x - dx) + (y - dy) * (y - dy));
                // The dot is tested before the ring so that it covers the ring where they overlap.
                if (dd <= dot) image.SetPixel(x, y, light);
                else if (d >= inner && d <= outer) image.SetPixel(x, y, clip.Accent);
            }
        }
    }

    static void DrawTitle(TextureImage image, VideoClipInfo clip, int top)
    {
        if (!Layouts.TryGetValue(clip, out var layout))
        {
            layout = MakeLayout(clip.Title, image.Width);
            Layouts.AddOrUpdate(clip, layout);
        }
        if (layout.Lines.Length == 0) return;
        int lineHeight = (TinyFont.GlyphHeight + 3) * layout.Scale;
        var shadow = new Color(0, 0, 0, 0.55f);
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            var line = layout.Lines[i];
            // Each line is centred on its own measured width.
            int x = (image.Width - TinyFont.Measure(line, layout.Scale)) / 2;
            int y = top + i * lineHeight;
            // The shadow sits one font pixel down and to the right, and is drawn first so that the
            // white letters cover it.
            TinyFont.Draw(image, line, x + layout.Scale, y + layout.Scale, layout.Scale, shadow);
            TinyFont.Draw(image, line, x, y, layout.Scale, Color.White);
        }
    }

    /// <summary>The largest scale (2 to 5) at which the title wraps into at most three lines within 88% of the width.</summary>
    static Layout MakeLayout(string title, int width)
    {
        var words = title.ToUpperInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int scale = 5; scale >= 2; scale--)
        {
            // TinyFont.Measure solved for the character count. At width 360 and scale 5: 316 / 5 +
            // 1 = 64, and 64 / 6 = 10 characters, which measure 295 pixels; 11 would need 325.
            int maxChars = ((int)(width * 0.88f) / scale + 1) / TinyFont.Advance;
            var lines = Wrap(words, maxChars);
            if (lines != null && lines.Count <= 3) return new Layout { Lines = lines.ToArray(), Scale = scale };
        }
        // Reached when even scale 2 needs more than three lines or has a word wider than a line.
        // Long words are then cut and lines after the third dropped. With cut set, Wrap does not
        // return null.
        var fallback = Wrap(words, ((int)(width * 0.88f) / 2 + 1) / TinyFont.Advance, cut: true)!;
        return new Layout { Lines = fallback.Take(3).ToArray(), Scale = 2 };
    }

    /// <summary>
    /// Greedy wrap. Null means a word does not fit on a line, which tells MakeLayout to try a
    /// smaller scale; no words give an empty list.
    /// </summary>
    static List<string>? Wrap(string[] words, int maxChars, bool cut = false)
    {
        var lines = new List<string>();
        string current = "";
        foreach (var raw in words)
        {
            var word = raw;
            if (word.Length > maxChars)
            {
                if (!cut) return null;
                word = word[..Math.Max(1, maxChars)];
            }
            if (current.Length == 0) current = word;
            else if (current.Length + 1 + word.Length <= maxChars) current += " " + word;
            else { lines.Add(current); current = word; }
        }
        if (current.Length > 0) lines.Add(current);
        return lines;
    }

    static void DrawProgress(TextureImage image, VideoClipInfo clip, float t)
    {
        int w = image.Width, h = image.Height;
        int margin = Math.Max(8, w / 18);
        int barY = h - Math.Max(14, h / 22), barH = Math.Max(3, h / 110);
        // At half time in a 360 wide frame: margin 20, track 320, so the fill ends at 20 + 160 =
        // 180.
        int fill = margin + (int)((w - 2 * margin) * (clip.Length <= 0 ? 1 : t / clip.Length));
        var track = new Color(0, 0, 0, 1f);
        var trackColor = Color.Lerp(clip.Bottom, track, 0.5f);
        for (int y = barY; y < barY + barH && y < h; y++)
            for (int x = margin; x < w - margin; x++)
                image.SetPixel(x, y, x < fill ? clip.Accent : trackColor);

        // The longest text, "99:59 / 99:59", takes 13 characters, so 16 are enough.
        Span<char> text = stackalloc char[16];
        int n = FormatTime(t, text);
        text[n++] = ' '; text[n++] = '/'; text[n++] = ' ';
        n += FormatTime((float)clip.Length, text[n..]);
        int scale = h >= 480 ? 2 : 1;
        TinyFont.Draw(image, text[..n], margin, barY - (TinyFont.GlyphHeight + 4) * scale, scale, new Color(1, 1, 1, 0.85f));
    }

    /// <summary>"m:ss" without allocating.</summary>
    static int FormatTime(float seconds, Span<char> into)
    {
        // Fractions are dropped, so 75.9 seconds shows as "1:15". Minutes stop at 99, which limits
        // the result to five characters; the buffer must have room for them.
        int total = Math.Max(0, (int)seconds);
        int minutes = Math.Min(99, total / 60), secs = total % 60;
        int n = 0;
        if (minutes >= 10) into[n++] = (char)('0' + minutes / 10);
        into[n++] = (char)('0' + minutes % 10);
        into[n++] = ':';
        into[n++] = (char)('0' + secs / 10);
        into[n++] = (char)('0' + secs % 10);
        return n;
    }
}
