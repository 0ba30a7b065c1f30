/*
 * Drives a headless host one frame at a time and compares what components log with the exact
 * sequence expected. Journal components write lines such as "A.Create" into a list shared with the
 * test, so the order of lines stands for the order of engine calls. Building the host already
 * loads the scene, which means Create and Enable lines exist before the first Step. Several checks
 * filter out ".Fixed" lines, because a frame of 1/60 s does not always contain a fixed step of
 * 1/50 s. Clearing the list between phases limits the next check to calls made after that point.
 */
using System.Numerics;
using SpyVantor.Engine;
using Xunit;

namespace SpyVantor.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// RootJournal is added last, on the last object, yet its lines must come first, so creation
    /// cannot simply follow scene order or the order of components on a node. The remaining two
    /// keep the order they were added in: A, then RootHelper.
    /// </summary>
    [Fact]
    public void RootObjectIsCreatedFirstAndEveryoneStartsBeforeTheirFirstUpdate()
    {
        var log = new List<string>();
        using var host = Hosts.WithScene(scene =>
        {
            // The root object sits last in the scene and carries an ordinary component before its own.
            var a = scene.Create("A");
            a.AddComponent(new Journal { Lines = log });
            var root = scene.Create("Root");
            root.AddComponent(new Journal { Lines = log, Label = "RootHelper" });
            root.AddComponent(new RootJournal { Lines = log });
        });

        // Each component is enabled right after its own Create, before the next one is created. No
        // Start line may appear yet, since Start waits for the first frame.
        Assert.Equal(new[] { "Root.Create", "Root.Enable", "A.Create", "A.Enable", "RootHelper.Create", "RootHelper.Enable" }, log);
        log.Clear();
        host.Step();
        // All three Start lines come before the first Update, so an Update may rely on the other
        // objects of the scene having started.
        Assert.Equal(new[] { "Root.Start", "A.Start", "RootHelper.Start", "Root.Update", "A.Update", "RootHelper.Update" },
            log.Where(l => !l.EndsWith(".Late") && !l.EndsWith(".Fixed")));
    }

    [Fact]
    public void ObjectsAddedDuringAFrameStartCleanlyInTheNext()
    {
        var log = new List<string>();
        using var host = Hosts.WithScene(scene =>
            scene.Create("Spawner").AddComponent(new RoutineHost
            {
                Body = h => Spawn(h, log),
            }));
        // Create and Enable run inside AddComponent itself, while Start is held back. This list is
        // not filtered, so a Start, Update, Late or Fixed call reaching the child in its first
        // frame would fail the check.
        host.Step();   // the routine spawns during this frame
        Assert.Equal(new[] { "Child.Create", "Child.Enable" }, log);
        host.Step();
        // The log was not cleared, so the expected list repeats the first two lines and then adds
        // one full frame.
        Assert.Equal(new[] { "Child.Create", "Child.Enable", "Child.Start", "Child.Update", "Child.Late" }, log.Where(l => !l.EndsWith(".Fixed")));

        static IEnumerator<Wait> Spawn(RoutineHost h, List<string> log)
        {
            h.Node.CreateChild("Child").AddComponent(new Journal { Lines = log });
            yield break;
        }
    }

    [Fact]
    public void DisabledObjectsGetNoCallsAndComeBackWithEnableOnly()
    {
        var log = new List<string>();
        Node? node = null;
        using var host = Hosts.WithScene(scene =>
        {
            node = scene.Create("N");
            node.AddComponent(new Journal { Lines = log });
        });
        // Uses up the one Start call, which is why the list expected after re-enabling holds no
        // Start line.
        host.Step();
        node!.SetActive(false);
        // SetActive(false) logs the Disable before it returns, and clearing here removes it. A
        // Disable put off to the next frame would make the empty check fail.
        log.Clear();
        host.StepFrames(3);
        Assert.Empty(log);

        node.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "N.Enable", "N.Update", "N.Late" }, log.Where(l => !l.EndsWith(".Fixed")));
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var log = new List<string>();
        Node? victim = null;
        bool presentAfterDestroyCall = false;
        using var host = Hosts.WithScene(scene =>
        {
            victim = scene.Create("Victim");
            victim.AddComponent(new Journal { Lines = log });
            scene.Create("Killer").AddComponent(new RoutineHost
            {
                Body = h => Kill(h),
            });
        });

        // Waits one frame so that the victim gets a complete first frame, then destroys it in the
        // middle of the second. The lookup on the line after Destroy runs in that same frame, so
        // it must still find a node that is not marked destroyed.
        IEnumerator<Wait> Kill(RoutineHost h)
        {
            yield return Wait.NextFrame;
            h.Runtime.Destroy(victim!);
            presentAfterDestroyCall = h.Node.Scene!.Find("Victim") != null && !victim!.IsDestroyed;
        }

        // The first frame logs Update and Late, the second logs them again and ends with Disable
        // and Destroy. The last check finds the first Update and skips two raw lines to drop frame
        // one, which works as long as no Fixed line falls between that Update and its Late.
        host.StepFrames(2);
        Assert.True(presentAfterDestroyCall);
        Assert.True(victim!.IsDestroyed);
        Assert.Null(host.Scenes.Active!.Find("Victim"));
        // It still had its late update in the frame it was destroyed, then was torn down.
        Assert.Equal(new[] { "Victim.Update", "Victim.Late", "Victim.Disable", "Victim.Destroy" },
            log.SkipWhile(l => l != "Victim.Update").Skip(2).Where(l => !l.EndsWith(".Fixed")));
    }

    [Fact]
    public void LaterCopyOfAKeptSingletonDestroysItselfAndTheFirstSurvivesReloads()
    {
        // The instance is static and outlives a host, so one left by an earlier test would make
        // this scene's first singleton look like the later copy.
        KeptSingleton.Instance = null;
        var log = new List<string>();
        using var host = new HeadlessHost();
        host.Scenes.Register("Menu", scene =>
        {
            var root = scene.Create("Root");
            // The singleton is added ahead of the Journal on the same node. When the copy destroys
            // itself during creation, the Journal after it must not be created, and the missing
            // "Profile.Create" line shows that.
            root.AddComponent<KeptSingleton>();
            root.AddComponent(new Journal { Lines = log, Label = "Profile" });
            scene.Create("Screen").AddComponent(new Journal { Lines = log, Label = "Screen" });
        });
        host.LoadScene("Menu");
        var first = KeptSingleton.Instance!;
        // The first instance has left the scene that built it, so unloading "Menu" does not take
        // it along.
        Assert.Same(host.Scenes.Persistent, first.Node.Scene);

        log.Clear();
        host.Scenes.Reload();
        // The reload is applied at the end of the first frame. The second runs a whole frame over
        // the rebuilt scene before the counts are taken.
        host.StepFrames(2);

        Assert.Same(first, KeptSingleton.Instance);
        Assert.False(first.Node.IsDestroyed);
        Assert.Single(host.Scenes.Persistent.Roots);
        // The copy's other components were never created; the new screen was.
        Assert.DoesNotContain("Profile.Create", log);
        Assert.Contains("Screen.Create", log);
        // The builder makes two roots, Root and Screen, but the copied Root is gone and the first
        // lives in the persistent scene, leaving Screen alone here.
        Assert.Single(host.Scenes.Active!.Roots);
    }

    [Fact]
    public void ReloadGivesFreshObjects()
    {
        int builds = 0;
        // The builder runs once for the first load and again for the reload, so builds ends at 2.
        using var host = Hosts.WithScene(scene => { builds++; scene.Create("Board").AddComponent(new Journal()); });
        var before = host.Scenes.Active!.Find("Board")!;
        var loaded = new List<string>();
        // Subscribed after the first load, so the one "Test" entry can come from the reload alone.
        host.Scenes.SceneLoaded += s => loaded.Add(s.Name);

        host.Scenes.Reload();
        Assert.Same(before, host.Scenes.Active!.Find("Board"));   // applied at the end of the frame
        host.Step();

        var after = host.Scenes.Active!.Find("Board")!;
        Assert.NotSame(before, after);
        Assert.True(before.IsDestroyed);
        Assert.Equal(2, builds);
        Assert.Equal(new[] { "Test" }, loaded);
        Assert.Equal("Test", host.Scenes.ActiveName);
    }

    [Fact]
    public void AsyncLoadReportsProgressAndWaitsForActivation()
    {
        using var host = Hosts.WithScene(_ => { });
        host.Scenes.Register("Next", scene => scene.Create("N"));
        var op = host.Scenes.LoadAsync("Next");
        // With activation held back, loading advances to 0.9 and stays there while the old scene
        // remains active. The last tenth belongs to activation, so a caller waiting for 1 without
        // allowing it would wait forever.
        op.AllowActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 5; i++) { host.Step(); progress.Add(op.Progress); }

        Assert.Equal("Test", host.Scenes.ActiveName);
        Assert.Equal(0.9f, progress[^1]);
        // Pairs each reading with the next one, so progress may stand still but must not go back.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.First <= p.Second));

        op.AllowActivation = true;
        // A single frame after activation is allowed must both switch the scene and complete the
        // operation.
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Next", host.Scenes.ActiveName);
    }

    [Fact]
    public void CopiedSubtreeRunsTheOriginalsActionAndPointsIntoItself()
    {
        int clicks = 0;
        Node? original = null;
        using var host = Hosts.WithScene(scene =>
        {
            original = scene.Create("Button");
            var label = original.CreateChild("Label");
            original.AddComponent(new Clicker { OnClick = () => clicks++, Label = label });
        });
        // Moved after the scene was built, so the copy has to take the node's present state and
        // not what the builder set.
        original!.LocalPosition = new Vector3(10, 20, 0);

        var copy = host.Runtime.Instantiate(original);
        var copied = copy.GetComponent<Clicker>()!;
        copied.Click();

        Assert.Equal(1, clicks);
        Assert.NotSame(original.GetComponent<Clicker>(), copied);
        Assert.Same(copy.FindChild("Label"), copied.Label);
        Assert.NotSame(original.GetComponent<Clicker>()!.Clicks, copied.Clicks);
        Assert.Equal(new Vector3(10, 20, 0), copy.LocalPosition);
        Assert.Same(host.Scenes.Active, copy.Scene);
    }

    [Fact]
    public void FixedStepsRunFiftyTimesASecondAndDropTheBacklogOfAStall()
    {
        var log = new List<string>();
        float fixedDelta = 0;
        using var host = Hosts.WithScene(scene => scene.Create("P").AddComponent(new Journal { Lines = log }));
        host.Runtime.AddSystem(SystemPhase.FixedStep, new FixedProbe(t => fixedDelta = t.DeltaTime));

        // Sixty frames make 1 s, and 1 / 0.02 gives 50 steps, so about ten of the frames have
        // none. The exact count leaves no room for drift: a sum falling slightly short of a second
        // would give 49.
        host.Step(1.0);   // 60 frames of 1/60 s
        Assert.Equal(50, log.Count(l => l == "P.Fixed"));
        Assert.Equal(0.02f, fixedDelta);

        log.Clear();
        // At 50 steps a second this single frame would owe 50 steps, but no more than
        // MaxFixedStepsPerFrame may run.
        host.FrameTicks = GameTime.TicksPerSecond;   // a one-second stall is clamped and capped
        host.Step();
        Assert.Equal(GameTime.MaxFixedStepsPerFrame, log.Count(l => l == "P.Fixed"));
        host.FrameTicks = GameTime.TargetFrameTicks;
        log.Clear();
        // A normal frame of 1/60 s is shorter than a step, so it can owe one at most. Steps left
        // over from the stall would push the count above that.
        host.Step();
        Assert.True(log.Count(l => l == "P.Fixed") <= 1, "the backlog of the stall was dropped");
    }

    /// <summary>
    /// Reads DeltaTime while the fixed phase runs, where it must be the step length of 0.02 and not
    /// the length of the frame.
    /// </summary>
    sealed class FixedProbe(Action<GameTime> probe) : IFrameSystem
    {
        public void Run(Runtime runtime) => probe(runtime.Time);
    }

    /// <summary>
    /// Moving a node between scenes while it is being created must not create its other components
    /// early. Service.Create may appear only after Root.Create.End. Root.Enable is filtered out, so
    /// its position is left open.
    /// </summary>
    [Fact]
    public void MovingAnActiveObjectIntoTheKeptSceneDuringCreationKeepsTheCreationOrder()
    {
        var log = new List<string>();
        using var host = new HeadlessHost();
        host.Scenes.Register("S", scene =>
        {
            var root = scene.Create("Root");
            root.AddComponent(new KeepOnCreate { Lines = log });
            root.AddComponent(new Journal { Lines = log, Label = "Service" });
        });
        host.LoadScene("S");
        Assert.Equal(new[] { "Root.Create.Begin", "Root.Create.End", "Service.Create", "Service.Enable" },
            log.Where(l => l != "Root.Enable"));
    }

    /// <summary>
    /// Brackets the move with two log lines, so any call triggered from inside KeepAcrossLoads
    /// would land between Begin and End.
    /// </summary>
    [RunOrder(-1000)]
    sealed class KeepOnCreate : Component
    {
        public List<string> Lines = new();
        protected override void OnCreate()
        {
            Lines.Add("Root.Create.Begin");
            Runtime.Scenes.KeepAcrossLoads(Node);
            Lines.Add("Root.Create.End");
        }
        protected override void OnEnable() => Lines.Add("Root.Enable");
    }
}
