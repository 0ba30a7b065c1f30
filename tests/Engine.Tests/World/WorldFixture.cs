/*
 * Registers the test's build callback as a scene and loads it on construction, then lets the test
 * step frames and read the last frame's draw commands.
 */
namespace SpyVantor.Engine.Tests.World;

/// <summary>A headless host with one scene built by the test.</summary>
sealed class WorldFixture : IDisposable
{
    public HeadlessHost Host { get; }

    public WorldFixture(Action<Scene> build, int screenWidth = 1080, int screenHeight = 1920)
    {
        Host = new HeadlessHost(screenWidth: screenWidth, screenHeight: screenHeight);
        Host.Scenes.Register("World", build);
        Host.LoadScene("World");
    }

    public Runtime Runtime => Host.Runtime;
    public List<DrawCommand> Drawn => Host.Renderer.LastFrame;
    /// <summary>
    /// The filter is lazy: it runs when the result is enumerated.
    /// </summary>
    public IEnumerable<DrawCommand> Of(DrawKind kind) => Drawn.Where(c => c.Kind == kind);

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void Dispose() => Host.Dispose();
}
