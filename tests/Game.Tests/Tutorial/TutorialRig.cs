using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Tests.Fixtures;

namespace SpyVantor.Game.Tests.Tutorial;

/// <summary>
/// The game started headless with the UI service and its tutorial overlay, on a screen with two
/// buttons: "Target" (a tutorial highlights it) and "Beneath" (covered by the dimmer).
/// </summary>
public sealed class TutorialRig : IDisposable
{
    public const string SceneName = "TutorialTest";

    public TutorialRig()
    {
        Game = new GameHost();
        Runtime.Scenes.Register(SceneName, scene =>
        {
            CoreObjects.EnsureAll(scene);
            var service = scene.Find(UIHelperView.RootName)!;
            if (service.FindChild(TutorialUIView.RootName) == null) TutorialUIView.Build(service);

            var canvas = UiBuild.Canvas(scene, "Screen");
            var panel = UiBuild.Rect(canvas.Node, "Panel", Anchor.Center, new Vector2(120, -300), new Vector2(600, 400));
            panel.Node.LocalScale = new Vector3(1.2f, 1.2f, 1);
            Target = UiBuild.Button(panel.Node, "Target", Anchor.Center, new Vector2(0, 40), new Vector2(360, 140), "GO", onClick: () => TargetClicks++).Node;
            Beneath = UiBuild.Button(canvas.Node, "Beneath", Anchor.Center, new Vector2(0, 500), new Vector2(360, 140), "NO", onClick: () => BeneathClicks++).Node;
        });
        Host.LoadScene(SceneName);
        Host.Step();
    }

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public Runtime Runtime => Game.Runtime;
    public TutorialUI Overlay => TutorialUI.Current ?? throw new InvalidOperationException("The UI service has no tutorial overlay.");
    public Frontend.Tutorial Sequencer => Game.Game.tutorial;
    public Node Target { get; private set; } = null!;
    public Node Beneath { get; private set; } = null!;
    public int TargetClicks { get; private set; }
    public int BeneathClicks { get; private set; }

    public void Step() => Host.Step();
    public void Step(double seconds) => Host.Step(seconds);

    /// <summary>A press and a release somewhere on the screen (a tap that no button takes).</summary>
    public void TapScreen() => Host.TapAt(new Vector2(540, 1500));

    public void Dispose()
    {
        Game.Dispose();
        UIHelper.instance = null;
        AudioManager.instance = null;
    }
}
