/*
 * Renders single moments of catalog clips into off-screen images and counts pixels, to check that
 * a clip's subject moves and that the virus in the lock clip is gone after the tap. Frame makes
 * each picture at a time in seconds, and Differing or the local Virus then counts over its bytes,
 * four to a pixel.
 */
using Xunit;

namespace SpyVantor.Engine.Tests.Video;

[Collection("Video cards")]
public class ClipSceneTests
{
    static TextureImage Frame(VideoClipInfo clip, double at)
    {
        var image = new TextureImage(clip.Width, clip.Height);
        VideoCard.Render(image, clip, at);
        return image;
    }

    /// <summary>
    /// Counts pixels whose red, green and blue differences add up to more than 30; 10 on each
    /// channel gives exactly 30 and does not count. The fourth byte, alpha, is skipped. Both images
    /// must have the same size, since one index reads both.
    /// </summary>
    static int Differing(TextureImage a, TextureImage b)
    {
        int n = 0;
        for (int i = 0; i < a.Pixels.Length; i += 4)
            if (Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]) > 30) n++;
        return n;
    }

    [Theory]
    [InlineData("FirstLaunchUTL", "lock")]
    [InlineData("RankUpYellow", "belt")]
    [InlineData("SplashNormal", "badge")]
    public void Each_shipped_clip_moves_its_subject(string name, string scene)
    {
        var clip = VideoCatalog.Load().Clips[name];
        Assert.Equal(scene, clip.Scene);
        // Two moments a second apart look clearly different in the upper part where the subject is.
        var early = Frame(clip, clip.Length * 0.3);
        var later = Frame(clip, clip.Length * 0.3 + 1);
        // The bound is half a percent of the picture: a 360 by 640 clip needs more than 230400 /
        // 200 = 1152 changed pixels.
        Assert.True(Differing(early, later) > clip.Width * clip.Height / 200);
    }

    [Fact]
    public void The_lock_clip_shows_the_virus_until_the_tap_and_not_after()
    {
        var clip = VideoCatalog.Load().Clips["FirstLaunchUTL"];
        var accent = clip.Accent;
        int Virus(TextureImage image)
        {
            // Pixels of the virus's colour along the lock's lower right side.
            int n = 0;
            for (int y = (int)(clip.Height * 0.36f); y < clip.Height * 0.6f; y++)
                for (int x = clip.Width / 2; x < clip.Width; x++)
                {
                    int i = (y * clip.Width + x) * 4;
                    var p = image.Pixels;
                    if (Math.Abs(p[i] - accent.R8) < 20 && Math.Abs(p[i + 1] - accent.G8) < 20 && Math.Abs(p[i + 2] - accent.B8) < 20) n++;
                }
            return n;
        }
        Assert.True(Virus(Frame(clip, clip.Length * 0.4)) > 100);
        Assert.True(Virus(Frame(clip, clip.Length * 0.75)) < 10);
    }
}
