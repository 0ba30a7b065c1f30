using Raylib_cs;
using SpyVantor.Engine;

namespace SpyVantor.Launch.Tests;

/// <summary>A test that opens the game's real window on a virtual display; skipped where none can be made.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!GameProcess.CanOpenWindow) Skip = "needs xvfb-run (the xvfb package) to open a window";
    }
}

/// <summary>What the window itself shows of pictures whose pixels change while they are on screen.</summary>
public class WindowPictureTests
{
    /// <summary>
    /// The answered story call shows the camera stand-in's live picture, drawn much smaller than
    /// it is painted. A picture drawn small is kept in smaller copies too; if those stayed at the
    /// first, black frame the frame showed black although the camera plays.
    /// </summary>
    [WindowFact]
    public void The_answered_call_shows_the_camera_picture_in_the_window()
    {
        using var dir = new TempDir();
        string shot = dir.Sub("call.png");
        var run = GameProcess.RunInWindow("--scene", "StoryPreview.Call", "--frames", "240", "--seed", "3",
            "--screenshot", shot, "--data-dir", dir.Sub("data"));
        Assert.True(run.ExitCode == 0, run.All);
        Assert.True(File.Exists(shot), "no screenshot: " + run.All);

        // The colour of the face, from the stand-in's own drawing.
        var camera = new TextureImage(320, 240);
        CameraPicture.Render(camera, 0, frontFacing: true);
        var face = camera.GetPixel(160, 100);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.True(image.Width >= 540 && image.Height >= 960, $"the screenshot is {image.Width}x{image.Height}");
            int facePixels = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (Math.Abs(c.R - face.R8) <= 16 && Math.Abs(c.G - face.G8) <= 16 && Math.Abs(c.B - face.B8) <= 16) facePixels++;
                }
            // The face fills a good part of a frame about 135 by 185 pixels; a black frame has none.
            Assert.True(facePixels > 300, $"{facePixels} pixels of the camera's face colour on screen");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
