/*
 * Draws a made-up clip with VideoCard.Render and reads the pixels back, to check the title, the
 * progress bar, the movement, the side edges and the allocations of a redraw. Clip builds its clip
 * in a catalog of its own, so these tests do not lean on the shipped table. The positions sampled
 * follow the card's layout, so a change to that layout has to be carried over here.
 */
using SpyVantor.Tests;
using Xunit;

namespace SpyVantor.Engine.Tests.Video;

// Not beside the other clip tests: one of these measures the allocations of a redraw.
[Collection("Video cards")]
public class VideoCardTests
{
    static VideoClipInfo Clip(double length = 8, string title = "White belt")
    {
        var catalog = new VideoCatalog();
        catalog.Clips["T"] = new VideoClipInfo { Title = title, Length = length, Colors = new[] { "#000040", "#000080", "#FF0000" } };
        catalog.Validate();
        return catalog.Clips["T"];
    }

    [Fact]
    public void Card_shows_the_title_in_white_and_the_progress_in_the_accent_colour()
    {
        var clip = Clip();
        var image = new TextureImage(clip.Width, clip.Height);
        VideoCard.Render(image, clip, 4.0);   // halfway

        // the title band holds white ink; nothing else on the card is white
        int titleTop = (int)(image.Height * 0.52f);
        int white = 0;
        for (int y = titleTop; y < titleTop + 80; y++)
            for (int x = 0; x < image.Width; x++)
                if (image.GetPixel(x, y) == Color.White) white++;
        Assert.True(white > 200, $"{white} white pixels in the title band");

        // progress: filled up to half of the bar, track after it
        int barY = image.Height - Math.Max(14, image.Height / 22) + 1;
        int margin = Math.Max(8, image.Width / 18);
        int span = image.Width - 2 * margin;
        // With a 360 by 640 card the margin is 20 and the span 320, so the samples are at x = 100
        // and x = 260, either side of the fill's end at 180.
        Assert.Equal(Color.Hex("#FF0000"), image.GetPixel(margin + span / 4, barY));
        Assert.NotEqual(Color.Hex("#FF0000"), image.GetPixel(margin + span * 3 / 4, barY));
        Assert.All(new[] { 0, image.Width / 2, image.Width - 1 }, x => Assert.Equal(255, image.GetPixel(x, 0).A8));
    }

    [Fact]
    public void Card_moves_with_time_and_marks_the_image_changed()
    {
        var clip = Clip();
        var image = new TextureImage(clip.Width, clip.Height);
        VideoCard.Render(image, clip, 1.0);
        // Cloned because the next Render draws into the same image and would change the bytes
        // being compared.
        var a = (byte[])image.Pixels.Clone();
        int version = image.Version;
        VideoCard.Render(image, clip, 1.5);
        // One step for each Render is what lets a reader of Version count redraws, as the player's
        // frame rate test does.
        Assert.Equal(version + 1, image.Version);
        int changed = 0;
        // Only red and blue are compared, so a pixel that changed in green alone is not counted.
        for (int i = 0; i < a.Length; i += 4) if (a[i] != image.Pixels[i] || a[i + 2] != image.Pixels[i + 2]) changed++;
        Assert.True(changed > image.Width * image.Height / 20, $"only {changed} pixels moved");
        VideoCard.Render(image, clip, 1.0);
        Assert.Equal(a, image.Pixels);   // the same time draws the same frame
    }

    [Fact]
    public void A_long_title_wraps_and_still_fits_the_frame()
    {
        var clip = Clip(title: "A very long title for a small card that must wrap");
        var image = new TextureImage(clip.Width, clip.Height);
        VideoCard.Render(image, clip, 0);
        // Only the first and last columns are read: a line too wide for the frame would leave
        // white ink in one of them.
        for (int y = 0; y < image.Height; y++)
        {
            Assert.NotEqual(Color.White, image.GetPixel(0, y));
            Assert.NotEqual(Color.White, image.GetPixel(image.Width - 1, y));
        }
    }

    [Fact]
    public void Redrawing_a_card_allocates_nothing()
    {
        var clip = Clip();
        var image = new TextureImage(clip.Width, clip.Height);
        // The image and clip are made outside the measured action, so only the drawing counts. The
        // time moves on by 1/30 s in each pass, so the ten redraws are of different moments.
        Assert.Equal(0, SteadyAllocations.Of(() => { for (int i = 0; i < 10; i++) VideoCard.Render(image, clip, i / 30.0); }));
    }
}
