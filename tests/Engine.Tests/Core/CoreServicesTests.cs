/*
 * Checks the engine services that games lean on: work posted to the main thread, seeded random
 * numbers, scaled and real time, and the log's masking of secrets. It also checks the headless
 * host itself, with its simulated input, node lookups and data directory. Each test builds its own
 * host or generators, and nothing moves until a host method runs frames, so results do not depend
 * on the machine's speed.
 */
using System.Numerics;
using SpyVantor.Engine;
using Xunit;

namespace SpyVantor.Engine.Tests.Core;

public class CoreServicesTests
{
    [Fact]
    public void WorkPostedFromAnotherThreadRunsOnTheMainThreadInTheNextFrame()
    {
        using var host = Hosts.WithScene(_ => { });
        int mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var poster = new Thread(() =>
        {
            for (int i = 0; i < 100; i++) host.Runtime.MainThread.Post(() => ranOn.Add(Environment.CurrentManagedThreadId));
            // Posted last, to show that work which throws ends up in the log and neither escapes
            // from Step nor stays in the queue.
            host.Runtime.MainThread.Post(() => throw new InvalidOperationException("bad work"));
        });
        poster.Start();
        poster.Join();
        // The poster has finished by now, so an empty list proves that Post only queues. The list
        // needs no lock, because the queued work runs on the main thread.
        Assert.Empty(ranOn);

        host.Step();
        Assert.Equal(100, ranOn.Count);
        Assert.All(ranOn, id => Assert.Equal(mainThread, id));
        Assert.Contains(host.LogLines, l => l.StartsWith("Error") && l.Contains("bad work"));
        Assert.Equal(0, host.Runtime.MainThread.Pending);
    }

    [Fact]
    public void RandomRangesAreHalfOpenForIntegersInclusiveForFloatsAndRepeatWithTheSeed()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var ints = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int n = a.Range(3, 7);
            // Each draw moves a generator on, so both must make the same calls in the same order;
            // an extra draw from one would break every later comparison.
            Assert.Equal(n, b.Range(3, 7));
            Assert.InRange(n, 3, 6);
            ints.Add(n);

            float f = a.Range(0.1f, 0.3f);
            Assert.Equal(f, b.Range(0.1f, 0.3f));
            Assert.InRange(f, 0.1f, 0.3f);
        }
        // With 2000 draws over four values each one turns up, and 7, the upper bound, does not.
        Assert.Equal(new[] { 3, 4, 5, 6 }, ints.Order());
        Assert.Equal(5, a.Range(5, 5));   // an empty range gives its start
        Assert.Equal(2f, a.Range(2f, 2f));
    }

    [Fact]
    public void TimeScaleSplitsScaledFromRealTime()
    {
        using var host = Hosts.WithScene(_ => { });
        host.Step(1);
        host.Time.TimeScale = 0.1f;
        host.Step(1);
        host.Time.TimeScale = 0;
        host.Step(1);

        Assert.Equal(3.0, host.Time.RealTime, 9);
        // One second at full speed, one at 0.1 and one at 0 give 1 + 0.1 + 0 = 1.1. Six places are
        // compared, not nine, because 0.1f is not exact.
        Assert.Equal(1.1, host.Time.Time, 6);
        // The last frame ran at scale 0, so its scaled step is 0 while the real step stays 1/60 s.
        Assert.Equal(0f, host.Time.DeltaTime);
        Assert.Equal(1 / 60f, host.Time.RealDeltaTime, 6);
        Assert.Equal(180, host.Time.FrameCount);
        // The runtime's clock follows real time, not scaled time, from a fixed start.
        Assert.Equal(HeadlessHost.DefaultStart.AddSeconds(3), host.Runtime.Clock.GetUtcNow());
    }

    [Fact]
    public void HeadlessHostTapsReadsTextsAndActiveFlags()
    {
        var taps = new List<Vector2>();
        using var host = Hosts.WithScene(scene =>
        {
            var panel = scene.Create("Canvas").CreateChild("Panel");
            panel.CreateChild("Hidden").SetActive(false);
            panel.AddComponent(new TapProbe { Taps = taps });
        });
        // TapAt and PressBack run the frames they need themselves, so no Step follows. One tap
        // must be seen as a press in exactly one frame.
        host.TapAt(new Vector2(100, 200));
        host.PressBack();

        Assert.Equal(new[] { new Vector2(100, 200) }, taps);
        Assert.Contains("back", host.DrawnTexts);
        Assert.True(host.IsActive("Canvas/Panel"));
        Assert.False(host.IsActive("Canvas/Panel/Hidden"));
        // A path that leads nowhere counts as inactive and does not throw.
        Assert.False(host.IsActive("Canvas/Nowhere"));
        Assert.True(Directory.Exists(host.DataDirectory));
    }

    sealed class TapProbe : Component, IRenderPass
    {
        public List<Vector2> Taps = new();
        /// <summary>
        /// Stays set once back is pressed, since the press is read in OnUpdate but the text is
        /// drawn later, in Emit.
        /// </summary>
        bool _back;
        public int Order => 0;
        protected override void OnEnable() => Runtime.AddRenderPass(this);
        protected override void OnDisable() => Runtime.RemoveRenderPass(this);
        protected override void OnUpdate()
        {
            if (Runtime.Input.PointerPressed) Taps.Add(Runtime.Input.PointerPosition);
            if (Runtime.Input.BackPressed) _back = true;
        }
        public void Emit(DrawList list) { if (_back) list.Text("back", 0, 0, 10, Color.White); }
    }

    [Fact]
    public void EveryHostHasItsOwnDataDirectoryRemovedOnDispose()
    {
        string first, second;
        // Both hosts are alive together, so their directories must differ at the same moment. The
        // file written below makes one of them non-empty, which disposal must cope with.
        using (var a = new HeadlessHost())
        using (var b = new HeadlessHost())
        {
            first = a.DataDirectory; second = b.DataDirectory;
            Assert.NotEqual(first, second);
            File.WriteAllText(Path.Combine(first, "probe.txt"), "x");
        }
        Assert.False(Directory.Exists(first));
        Assert.False(Directory.Exists(second));
    }

    [Fact]
    public void DebugLinesAreOffByDefaultAndSecretsAreMasked()
    {
        using var host = Hosts.WithScene(_ => { });
        var log = host.Runtime.Log;
        var file = Path.Combine(host.DataDirectory, "game.log");
        log.OpenFile(file);
        // Registered before the line that contains it is logged.
        log.RegisterSecret("s3cr3t-token");
        log.Debug("hidden detail");
        log.Info("signed in with s3cr3t-token");
        // Closes the file so that it can be read in full here and its directory removed with the
        // host.
        log.Dispose();

        var text = File.ReadAllText(file);
        Assert.DoesNotContain("hidden detail", text);
        Assert.DoesNotContain("s3cr3t-token", text);
        Assert.Contains("signed in with ****", text);
        // Masking must cover the lines held in memory as well as those in the file.
        Assert.DoesNotContain(host.LogLines, l => l.Contains("s3cr3t-token"));
    }
}
