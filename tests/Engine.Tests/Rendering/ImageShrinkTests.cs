/*
 * Checks ImageShrink.Into on small pictures built in memory: flat colours, averaging weighted by
 * alpha, clear areas and the refusal to enlarge. Picture builds the source bytes from a function
 * of x and y, and Pixel reads one result back. Both rely on the same layout, row after row with
 * four bytes a pixel in the order r, g, b, a, so they must change together.
 */
using Xunit;

namespace SpyVantor.Engine.Tests.Rendering;

public class ImageShrinkTests
{
    static byte[] Picture(int w, int h, Func<int, int, (byte r, byte g, byte b, byte a)> at)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = at(x, y);
                // With w = 4, the pixel at (1, 1) starts at byte (1 * 4 + 1) * 4 = 20.
                int p = (y * w + x) * 4;
                (px[p], px[p + 1], px[p + 2], px[p + 3]) = (r, g, b, a);
            }
        return px;
    }

    static (byte r, byte g, byte b, byte a) Pixel(byte[] px, int w, int x, int y)
    {
        int p = (y * w + x) * 4;
        return (px[p], px[p + 1], px[p + 2], px[p + 3]);
    }

    [Theory]
    [InlineData(8, 8, 4, 4)]
    [InlineData(10, 7, 6, 4)]     // not a whole factor
    [InlineData(5, 5, 5, 5)]      // the same size is a copy
    [InlineData(9, 3, 1, 1)]
    public void A_flat_colour_stays_the_same_colour(int w, int h, int nw, int nh)
    {
        var src = Picture(w, h, (_, _) => (200, 100, 50, 255));
        var dst = new byte[nw * nh * 4];
        ImageShrink.Into(src, w, h, dst, nw, nh);
        for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
                Assert.Equal(((byte)200, (byte)100, (byte)50, (byte)255), Pixel(dst, nw, x, y));
    }

    [Fact]
    public void Halving_averages_each_block_and_weighs_colour_by_alpha()
    {
        // left block: black and white stripes; right block: red next to fully see-through green
        var src = Picture(4, 2, (x, y) => x switch
        {
            0 => (0, 0, 0, 255),
            1 => (255, 255, 255, 255),
            2 => (255, 0, 0, 255),
            _ => (0, 255, 0, 0),
        });
        var dst = new byte[2 * 1 * 4];
        ImageShrink.Into(src, 4, 2, dst, 2, 1);
        // The mean of 0 and 255 is 127.5, so this also fixes that a half rounds up.
        Assert.Equal(((byte)128, (byte)128, (byte)128, (byte)255), Pixel(dst, 2, 0, 0));
        // Red has weight 255 and green weight 0, so the colour stays full red while alpha averages
        // to 127.5, rounded to 128. A plain mean would give 128 for both red and green.
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)128), Pixel(dst, 2, 1, 0));   // no green bleeds in
    }

    [Fact]
    public void A_fully_clear_area_stays_clear_and_growing_is_refused()
    {
        var src = Picture(4, 4, (_, _) => (9, 9, 9, 0));
        var dst = new byte[2 * 2 * 4];
        ImageShrink.Into(src, 4, 4, dst, 2, 2);
        Assert.All(dst, b => Assert.Equal(0, b));
        // The buffer has the right length for 8 x 8, so it is the larger size that is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => ImageShrink.Into(src, 4, 4, new byte[64 * 4], 8, 8));
    }
}
