/*
 * Turns characters into pixels written directly into an image's RGBA bytes, with no font file
 * behind them. The glyph table is built once, when the type is first used, from patterns of seven
 * rows, each row becoming one byte whose bit 0x10 is the left column. Draw looks up each character
 * there and paints a square for each set bit, clipping at the image edges. Measure uses the same
 * advance, so callers can centre or wrap a text before drawing it. Draw does not mark the image as
 * changed; its caller does that once all drawing is done.
 */
namespace SpyVantor.Engine;

/// <summary>
/// A 5 by 7 pixel capital font for text drawn straight into images (video cards, the camera
/// feed's label). Lower case is drawn as capitals; unknown characters as blanks.
/// </summary>
public static class TinyFont
{
    /// <summary>
    /// Advance is the glyph width plus one blank column. Measure takes that last blank column off
    /// again: three characters at scale 2 are (3 * 6 - 1) * 2 = 34 pixels wide.
    /// </summary>
    public const int GlyphWidth = 5, GlyphHeight = 7, Advance = 6;

    /// <summary>
    /// Seven bytes per character, top row first. The first row of 'A', ".###.", is stored as 0x08 +
    /// 0x04 + 0x02 = 0x0E.
    /// </summary>
    static readonly Dictionary<char, byte[]> Glyphs = Build();

    /// <summary>Width in pixels of a text at a scale.</summary>
    public static int Measure(ReadOnlySpan<char> text, int scale) =>
        text.Length == 0 ? 0 : (text.Length * Advance - 1) * scale;

    /// <summary>Draws a text with its top-left corner at (x, y) (pixels, top row first), each font pixel a scale-sized square.</summary>
    public static void Draw(TextureImage image, ReadOnlySpan<char> text, int x, int y, int scale, Color color)
    {
        byte r = color.R8, g = color.G8, b = color.B8, a = color.A8;
        var px = image.Pixels;
        for (int c = 0; c < text.Length; c++)
        {
            // Skipping still leaves a gap one character wide, because the position below comes
            // from the index and not from a running pen.
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[c]), out var rows)) continue;
            int gx = x + c * Advance * scale;
            for (int row = 0; row < GlyphHeight; row++)
            {
                byte bits = rows[row];
                if (bits == 0) continue;
                for (int col = 0; col < GlyphWidth; col++)
                {
                    // Column 0 tests 0x10 and column 4 tests 0x01, the same order in which Build
                    // sets the bits.
                    if ((bits & (0x10 >> col)) == 0) continue;
                    for (int sy = 0; sy < scale; sy++)
                    {
                        int py = y + row * scale + sy;
                        // The cast turns a negative coordinate into a huge number, so one
                        // comparison rejects both sides. Text may therefore start or end outside
                        // the image, and only its visible part is written.
                        if ((uint)py >= (uint)image.Height) continue;
                        for (int sx = 0; sx < scale; sx++)
                        {
                            int pxx = gx + col * scale + sx;
                            if ((uint)pxx >= (uint)image.Width) continue;
                            // Four bytes per pixel, rows stored from the top without padding.
                            int i = (py * image.Width + pxx) * 4;
                            if (a == 255) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
                            else
                            {
                                // Integer blend over what is already there: 200 under a black of
                                // alpha 140 gives 200 * 115 / 255 = 90. The alpha byte of the
                                // pixel is left alone, so a translucent text keeps an opaque
                                // picture opaque.
                                px[i] = (byte)((px[i] * (255 - a) + r * a) / 255);
                                px[i + 1] = (byte)((px[i + 1] * (255 - a) + g * a) / 255);
                                px[i + 2] = (byte)((px[i + 2] * (255 - a) + b * a) / 255);
                            }
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// Parses the readable patterns into row masks. To add a character, give it seven rows of five
    /// columns separated by single spaces, under its capital form, since Draw looks letters up in
    /// upper case.
    /// </summary>
    static Dictionary<char, byte[]> Build()
    {
        // each glyph: seven rows of five columns, '#' for ink
        var src = new Dictionary<char, string>
        {
            ['A'] = ".###. #...# #...# ##### #...# #...# #...#",
            ['B'] = "####. #...# #...# ####. #...# #...# ####.",
            ['C'] = ".###. #...# #.... #.... #.... #...# .###.",
            ['D'] = "####. #...# #...# #...# #...# #...# ####.",
            ['E'] = "##### #.... #.... ####. #.... #.... #####",
            ['F'] = "##### #.... #.... ####. #.... #.... #....",
            ['G'] = ".###. #...# #.... #.### #...# #...# .####",
            ['H'] = "#...# #...# #...# ##### #...# #...# #...#",
            ['I'] = ".###. ..#.. ..#.. ..#.. ..#.. ..#.. .###.",
            ['J'] = "..### ...#. ...#. ...#. ...#. #..#. .##..",
            ['K'] = "#...# #..#. #.#.. ##... #.#.. #..#. #...#",
            ['L'] = "#.... #.... #.... #.... #.... #.... #####",
            ['M'] = "#...# ##.## #.#.# #.#.# #...# #...# #...#",
            ['N'] = "#...# #...# ##..# #.#.# #..## #...# #...#",
            ['O'] = ".###. #...# #...# #...# #...# #...# .###.",
            ['P'] = "####. #...# #...# ####. #.... #.... #....",
            ['Q'] = ".###. #...# #...# #...# #.#.# #..#. .##.#",
            ['R'] = "####. #...# #...# ####. #.#.. #..#. #...#",
            ['S'] = ".#### #.... #.... .###. ....# ....# ####.",
            ['T'] = "##### ..#.. ..#.. ..#.. ..#.. ..#.. ..#..",
            ['U'] = "#...# #...# #...# #...# #...# #...# .###.",
            ['V'] = "#...# #...# #...# #...# #...# .#.#. ..#..",
            ['W'] = "#...# #...# #...# #.#.# #.#.# #.#.# .#.#.",
            ['X'] = "#...# #...# .#.#. ..#.. .#.#. #...# #...#",
            ['Y'] = "#...# #...# .#.#. ..#.. ..#.. ..#.. ..#..",
            ['Z'] = "##### ....# ...#. ..#.. .#... #.... #####",
            ['0'] = ".###. #...# #..## #.#.# ##..# #...# .###.",
            ['1'] = "..#.. .##.. ..#.. ..#.. ..#.. ..#.. .###.",
            ['2'] = ".###. #...# ....# ...#. ..#.. .#... #####",
            ['3'] = "####. ....# ....# .###. ....# ....# ####.",
            ['4'] = "...#. ..##. .#.#. #..#. ##### ...#. ...#.",
            ['5'] = "##### #.... ####. ....# ....# #...# .###.",
            ['6'] = ".###. #.... #.... ####. #...# #...# .###.",
            ['7'] = "##### ....# ...#. ..#.. .#... .#... .#...",
            ['8'] = ".###. #...# #...# .###. #...# #...# .###.",
            ['9'] = ".###. #...# #...# .#### ....# ....# .###.",
            [' '] = "..... ..... ..... ..... ..... ..... .....",
            [':'] = "..... ..#.. ..#.. ..... ..#.. ..#.. .....",
            ['.'] = "..... ..... ..... ..... ..... .##.. .##..",
            [','] = "..... ..... ..... ..... .##.. ..#.. .#...",
            ['-'] = "..... ..... ..... .###. ..... ..... .....",
            ['/'] = "....# ....# ...#. ..#.. .#... #.... #....",
            ['!'] = "..#.. ..#.. ..#.. ..#.. ..#.. ..... ..#..",
            ['?'] = ".###. #...# ....# ...#. ..#.. ..... ..#..",
            ['\''] = "..#.. ..#.. .#... ..... ..... ..... .....",
            ['#'] = ".#.#. .#.#. ##### .#.#. ##### .#.#. .#.#.",
            ['+'] = "..... ..#.. ..#.. ##### ..#.. ..#.. .....",
        };
        var glyphs = new Dictionary<char, byte[]>();
        foreach (var (c, pattern) in src)
        {
            var rows = pattern.Split(' ');
            // A wrong row count stops the type from initialising, so a mistyped pattern shows up
            // at the first use of the font instead of as a broken letter.
            if (rows.Length != GlyphHeight) throw new InvalidOperationException($"Glyph '{c}' needs {GlyphHeight} rows.");
            var bits = new byte[GlyphHeight];
            for (int r = 0; r < GlyphHeight; r++)
                for (int col = 0; col < GlyphWidth; col++)
                    if (rows[r][col] == '#') bits[r] |= (byte)(0x10 >> col);
            glyphs[c] = bits;
        }
        return glyphs;
    }
}
