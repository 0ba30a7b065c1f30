using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Tests.Fixtures;

namespace SpyVantor.Game.Tests.Round;

/// <summary>
/// A mini-game scene headless: the game started with its root object, the UI service and the
/// audio manager, the round HUD, and a scripted manager that plays its round by the contract.
/// </summary>
public sealed class RoundRig : IDisposable
{
    public const string SceneName = "RoundTest";
    public const string MenuName = "RoundTestMenu";

    /// <param name="withManager">False for the HUD alone, driven by the test.</param>
    public RoundRig(Action<ScriptedRoundManager>? configure = null, Action<GameManager>? game = null, InMemoryPreferenceStore? store = null,
        bool withManager = true)
    {
        Game = new GameHost(store: store, configure: game);
        Runtime.Scenes.Register(SceneName, scene =>
        {
            var view = RoundView.Build(scene);
            View = view;
            Loads++;
            if (!withManager) return;
            var manager = scene.Create("Manager").AddComponent<ScriptedRoundManager>();
            manager.gameUI = view.GameUI;
            manager.scorer = view.Scoring;
            configure?.Invoke(manager);
            Manager = manager;
        });
        Host.LoadScene(SceneName);
    }

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public Runtime Runtime => Game.Runtime;
    public RoundView View { get; private set; } = null!;
    public GameUI Ui => View.GameUI;
    public MiniGameScoring Scoring => View.Scoring;
    public ScriptedRoundManager Manager { get; private set; } = null!;
    public UIHelper Service => UIHelper.instance!;
    /// <summary>How many times the round scene has been built.</summary>
    public int Loads { get; private set; }
    public float TimeScale => Runtime.Time.TimeScale;

    public void Step() => Host.Step();
    public void Step(double seconds) => Host.Step(seconds);
    public void Frames(int n) => Host.StepFrames(n);

    public void Tap(Node button)
    {
        if (!Host.Tap(button)) throw new InvalidOperationException($"The tap on '{button.Path}' did not reach it.");
    }

    public void Tap(Node parent, string path) => Tap(parent.Find(path) ?? throw new InvalidOperationException($"No '{path}' under {parent.Path}."));

    public void Dispose()
    {
        Game.Dispose();
        UIHelper.instance = null;
        AudioManager.instance = null;
    }
}
