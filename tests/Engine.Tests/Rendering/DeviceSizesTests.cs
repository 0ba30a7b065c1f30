using Xunit;

namespace SpyVantor.Engine.Tests.Rendering;

public class DeviceSizesTests
{
    public static TheoryData<int, int, float, int, int> Uploads => new()
    {
        // painted width, height, largest canvas scale -> uploaded width, height
        { 1080, 1920, 0.5f, 675, 1200 },      // a 540 x 960 screen: the scale with its headroom
        { 520, 520, 0.75f, 488, 488 },
        { 1080, 1920, 1f, 1080, 1920 },       // a screen as tall as the canvas shows it all
        { 520, 520, 0.77f, 520, 520 },        // shrinking by a few per cent is not worth it
        { 96, 96, 0.5f, 96, 96 },             // small pictures (icons) stay as painted
        { 2000, 100, 0.5f, 2000, 100 },       // so do thin ones
        { 1080, 1920, 0f, 1080, 1920 },       // unknown screen
    };

    [Theory]
    [MemberData(nameof(Uploads))]
    public void Pictures_go_up_no_larger_than_the_largest_screen_shows(int w, int h, float scale, int ew, int eh) =>
        Assert.Equal((ew, eh), DeviceSizes.UploadSize(w, h, scale));

    [Theory]
    // painted size, largest scale, canvas units per painted pixel it is drawn at -> uploaded size
    [InlineData(600, 960, 0.5f, 2f, 600, 960)]       // painted at half size and stretched: kept whole
    [InlineData(700, 756, 0.5f, 1.2f, 525, 567)]     // drawn a little above its painted size: shrinks less
    [InlineData(1080, 1920, 0.5f, 0.1f, 675, 1200)]  // first drawn small (popping in): no smaller than at full size
    public void Pictures_drawn_larger_than_painted_keep_what_the_draw_needs(int w, int h, float scale, float unitsPerPixel, int ew, int eh) =>
        Assert.Equal((ew, eh), DeviceSizes.UploadSize(w, h, scale, unitsPerPixel));

    public static TheoryData<(int, int)[], int, int, float, int> Displays => new()
    {
        // monitors, window width, height -> largest canvas scale, font bake size
        { new[] { (540, 960) }, 540, 960, 0.5f, 60 },
        { new[] { (1920, 1080) }, 540, 960, 0.5625f, 68 },
        { new[] { (2560, 1440) }, 540, 960, 0.75f, 90 },
        { new[] { (1920, 1080), (1440, 2560) }, 540, 960, 4f / 3, 96 },   // the largest monitor counts; bakes stop at 96
        { new[] { (0, 0) }, 540, 960, 0.5f, 60 },                          // no monitor size: the window's
        { System.Array.Empty<(int, int)>(), 1080, 960, 0.5f, 60 },
        { new[] { (320, 480) }, 320, 480, 0.25f, 40 },                     // never below 40
        { new[] { (540, 960) }, 1080, 1920, 1f, 96 },                      // a window opened larger than the monitor
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void The_largest_monitor_sets_the_scale_and_the_font_bake(
        (int, int)[] monitors, int windowW, int windowH, float scale, int bake)
    {
        float s = DeviceSizes.LargestCanvasScale(monitors, windowW, windowH);
        Assert.Equal(scale, s, 4);
        Assert.Equal(bake, DeviceSizes.FontBakeSize(s));
    }

    [Fact]
    public void Unknown_screen_bakes_the_default_size() =>
        Assert.Equal(DeviceSizes.UnknownScreenFontBake, DeviceSizes.FontBakeSize(0));

    [Theory]
    // ends, borders in painted pixels, painted size -> the four edges
    [InlineData(0f, 1f, 20f, 40f, 200, new[] { 0f, 0.1f, 0.8f, 1f })]
    [InlineData(1f, 0f, 20f, 40f, 200, new[] { 1f, 0.9f, 0.2f, 0f })]          // flipped
    [InlineData(0.25f, 0.75f, 10f, 10f, 100, new[] { 0.25f, 0.35f, 0.65f, 0.75f })]   // a region of a sheet
    public void Nine_slice_borders_map_through_the_painted_size(float from, float to, float start, float end, int pixels, float[] expected)
    {
        Span<float> edges = stackalloc float[4];
        DeviceSizes.SliceEdges(from, to, start, end, pixels, edges);
        for (int i = 0; i < 4; i++) Assert.Equal(expected[i], edges[i], 5);
    }

    [Theory]
    // the window's canvas scale -> the scale its pictures are sized for
    [InlineData(0.5f, 0.5f)]      // 540 x 960
    [InlineData(0.51f, 0.75f)]    // a little larger: the next step up
    [InlineData(1f, 1f)]          // 1080 x 1920
    [InlineData(1.125f, 1.25f)]   // a 3840 x 2160 screen made fullscreen
    [InlineData(0f, 0f)]          // unknown
    public void Pictures_are_sized_for_the_window_in_steps(float windowScale, float sized) =>
        Assert.Equal(sized, DeviceSizes.SizingScale(windowScale), 3);
}
