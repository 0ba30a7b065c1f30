using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Tests.Fixtures;

namespace SpyVantor.Game.Tests.UI;

/// <summary>
/// The game started headless on an empty screen with the audio manager and the UI service, the
/// way every scene builder sets them up.
/// </summary>
public sealed class UiGame : IDisposable
{
    public const string Screen = "UiTestScreen";

    public UiGame(Action<Scene>? build = null, string? firstScene = null, InMemoryPreferenceStore? store = null,
        Action<UiGame>? configure = null)
    {
        Game = new GameHost(store);
        Runtime.Scenes.Register(Screen, scene =>
        {
            CoreObjects.EnsureAll(scene);
            build?.Invoke(scene);
        });
        configure?.Invoke(this);
        Host.LoadScene(firstScene ?? Screen);
        Game.Step();
    }

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public Runtime Runtime => Game.Runtime;
    public UIHelper Ui => UIHelper.instance!;
    public AudioManager Audio => AudioManager.instance!;

    public void Step() => Host.Step();
    public void Step(double seconds) => Host.Step(seconds);

    /// <summary>Taps a button through the same hit-testing as a finger; fails when something else takes the tap.</summary>
    public void Tap(Node button)
    {
        if (!Host.Tap(button)) throw new InvalidOperationException($"The tap on '{button.Path}' did not reach it.");
    }

    public void Tap(Node popup, string path) => Tap(popup.Find(path) ?? throw new InvalidOperationException($"No '{path}' under {popup.Path}."));

    public void Dispose()
    {
        Game.Dispose();
        UIHelper.instance = null;
        AudioManager.instance = null;
    }
}
