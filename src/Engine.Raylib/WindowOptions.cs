using System.Diagnostics;
using Raylib_cs;

namespace SpyVantor.Engine.RaylibHost;

public sealed class WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Spy Vantor";
    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public long Frames { get; init; }
    /// <summary>Write a PNG of the last frame to this exact path.</summary>
    public string? ScreenshotPath { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>The colour the window shows from the moment it opens until the first frame is drawn.</summary>
    public Color? FirstClearColor { get; init; }
    /// <summary>Called after every frame with the frame number (timing reports, smoke checks).</summary>
    public Action<long>? AfterFrame { get; init; }
}
