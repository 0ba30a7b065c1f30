/*
 * Wraps a headless host for the UI tests: the constructor registers a scene whose builder creates
 * the canvas and loads it at once, after which tests build under Root, call Layout for rectangles
 * or Frame for a full step, and dispose the scene to release the host.
 */
using System.Numerics;
using SpyVantor.Engine.UI;

namespace SpyVantor.Engine.Tests.UI;

/// <summary>A headless host with one live scene holding a full-screen canvas to build on.</summary>
sealed class UiScene : IDisposable
{
    public UiScene(int screenWidth = 1080, int screenHeight = 1920)
    {
        Host = new HeadlessHost(screenWidth: screenWidth, screenHeight: screenHeight);
        Host.Scenes.Register("UiTest", s => Canvas = UiBuild.Canvas(s, "Canvas"));
        Host.LoadScene("UiTest");
    }

    public HeadlessHost Host { get; }
    /// <summary>
    /// Filled by the scene builder while the constructor loads the scene, so it is set before a
    /// test can read it.
    /// </summary>
    public Canvas Canvas { get; private set; } = null!;
    public Node Root => Canvas.Node;
    public UiSystem Ui => UiSystem.Of(Host.Runtime);
    public Scene Scene => Host.Scenes.Active!;

    public void Layout() => Ui.LayoutNow();

    /// <summary>Runs one frame and returns what it drew.</summary>
    public List<DrawCommand> Frame()
    {
        Host.Step();
        return Host.Renderer.LastFrame;
    }

    /// <summary>
    /// Reads the last frame without running one, so call Frame first.
    /// </summary>
    public List<DrawCommand> Drawn(DrawKind kind) => Host.Renderer.LastFrame.Where(c => c.Kind == kind).ToList();

    public static RectF Round(RectF r) => new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));

    public void Dispose() => Host.Dispose();
}
