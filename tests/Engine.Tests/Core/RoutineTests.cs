/*
 * Runs coroutines on a headless host and checks when they resume, how they stop and who owns them.
 * Start builds a scene with one RoutineHost and steps once, so a test begins with its body already
 * paused at the first yield. The bodies are local iterators that report through captured
 * variables, which the test reads between frames. Routines started with a null owner belong to no
 * component and keep running when an owner's routines are stopped.
 */
using SpyVantor.Engine;
using Xunit;

namespace SpyVantor.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// The host is handed back undisposed, so each caller wraps it in a using block. The owner is
    /// set by the scene builder, which has run by the time WithScene returns.
    /// </summary>
    static (HeadlessHost host, RoutineHost owner) Start(Func<RoutineHost, IEnumerator<Wait>> body)
    {
        RoutineHost? owner = null;
        var host = Hosts.WithScene(scene => owner = scene.Create("Owner").AddComponent(new RoutineHost { Body = body }));
        host.Step();   // starts the routine
        return (host, owner!);
    }

    [Theory]
    [InlineData(true, 1f)]    // real-time waits run through a pause
    [InlineData(false, 1f)]
    [InlineData(false, 0.5f)] // slow motion stretches scaled waits
    [InlineData(false, 0f)]   // a pause freezes them
    public void SecondsWaitsFollowTheirClock(bool realtime, float timeScale)
    {
        // The wait of 1 s is already pending when the time scale changes. At scale 0.5 the three
        // steps add 0.45, 0.1 and 0.5 scaled seconds, so the wait is open at 0.55 and over at
        // 1.05. At scale 0 it does not end at all.
        bool done = false;
        var (host, _) = Start(_ => Body());
        IEnumerator<Wait> Body()
        {
            yield return realtime ? Wait.Realtime(1) : Wait.Seconds(1);
            done = true;
        }
        using (host)
        {
            host.Time.TimeScale = timeScale;
            host.Step(0.9);   // 54 frames
            Assert.False(done);
            host.Step(0.2);
            bool expectDoneByNow = realtime || timeScale == 1f;
            Assert.Equal(expectDoneByNow, done);
            host.Step(1.0);
            Assert.Equal(realtime || timeScale >= 0.5f, done);
        }
    }

    [Fact]
    public void ARoutineStartedInAFrameResumesExactlyOneSecondLater()
    {
        long resumedAt = -1;
        var (host, _) = Start(h => Body(h));
        IEnumerator<Wait> Body(RoutineHost h)
        {
            yield return Wait.Seconds(1);
            resumedAt = h.Time.ScaledTicks;
        }
        using (host)
        {
            host.Step(2);
            // The wait begins in the first frame, when the scaled clock already stands at one
            // frame's ticks. The expected value is therefore that frame plus exactly one second,
            // with no frame gained or lost.
            Assert.Equal(GameTime.TargetFrameTicks + GameTime.TicksPerSecond, resumedAt);
        }
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("name")]
    [InlineData("all")]
    [InlineData("owner disabled")]
    public void StoppingARoutineReleasesItsWaiter(string how)
    {
        Routine? inner = null;
        bool released = false, innerFinished = false;
        var (host, owner) = Start(h => Waiter(h));
        IEnumerator<Wait> Waiter(RoutineHost h)
        {
            // The waiting routine belongs to the host itself, so stopping the owner's routines leaves it running.
            inner = h.StartRoutine(Forever(), "forever");
            // A null owner keeps the waiter alive in the "all" and "owner disabled" cases, which
            // would otherwise stop it together with the routine it waits for.
            h.Runtime.Routines.Start(null, WaitFor(inner));
            yield break;
        }
        IEnumerator<Wait> Forever() { while (true) yield return Wait.NextFrame; }
        IEnumerator<Wait> WaitFor(Routine r)
        {
            yield return Wait.For(r);
            released = true;
            innerFinished = !r.IsRunning;
        }
        using (host)
        {
            host.StepFrames(3);
            Assert.False(released);
            switch (how)
            {
                case "handle": inner!.Stop(); break;
                case "name": owner.StopRoutine("forever"); break;
                case "all": owner.StopAllRoutines(); break;
                case "owner disabled": owner.Node.SetActive(false); break;
            }
            // The waiter resumes within one frame of the stop, whichever way it came about.
            // WasStopped then tells this ending from a routine that ran to its end.
            host.Step();
            Assert.True(released);
            Assert.True(innerFinished);
            Assert.True(inner!.WasStopped);
        }
    }

    [Fact]
    public void StoppingARoutineStopsTheNestedOneItRuns()
    {
        Routine? outer = null;
        int ticks = 0;
        var (host, owner) = Start(h => Outer());
        IEnumerator<Wait> Outer()
        {
            // The nested iterator is started through the wait and the test holds no handle to it,
            // so stopping the outer routine is the one way it can end here.
            yield return Wait.For(Nested());
        }
        IEnumerator<Wait> Nested() { while (true) { ticks++; yield return Wait.NextFrame; } }
        using (host)
        {
            outer = owner.Running;
            host.StepFrames(3);
            outer!.Stop();
            // Taken after Stop, so a single further run of the nested loop would change the count.
            int at = ticks;
            host.StepFrames(3);
            Assert.Equal(at, ticks);
        }
    }

    [Fact]
    public void AnExceptionIsLoggedWithTheOwnerAndTheLoopGoesOn()
    {
        int after = 0;
        var (host, _) = Start(_ => Failing());
        IEnumerator<Wait> Failing()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }
        using (host)
        {
            // Started without an owner after the failing routine, so it shows that the other
            // routines are still served in the frame that throws and in those after it.
            host.Runtime.Routines.Start(null, Counter());
            IEnumerator<Wait> Counter() { while (true) { after++; yield return Wait.NextFrame; } }
            host.StepFrames(3);

            // Exactly one line over three frames means the failed routine is not resumed and does
            // not fail again.
            var line = Assert.Single(host.LogLines, l => l.Contains("boom"));
            Assert.StartsWith("Error", line);
            Assert.Contains("Owner", line);   // the owner's object path
            Assert.True(after >= 3);
        }
    }

    [Fact]
    public void WaitsForConditionsEndOfFrameAndFixedStep()
    {
        bool flag = false;
        var seen = new List<string>();
        var (host, _) = Start(h => Body(h));
        IEnumerator<Wait> Body(RoutineHost h)
        {
            // The flag stays true from here until the While wait, which needs it true in order to
            // hold.
            yield return Wait.Until(() => flag);
            seen.Add("until");
            yield return Wait.EndOfFrame;
            seen.Add("end " + h.Time.FrameCount);
            yield return Wait.FixedStep;
            seen.Add("fixed " + h.Time.InFixedStep);
            yield return Wait.While(() => flag);
            seen.Add("while");
        }
        using (host)
        {
            host.StepFrames(2);
            Assert.Empty(seen);
            flag = true;
            host.Step();
            // Both entries come from one Step: the condition is met, and the end-of-frame wait
            // then resumes in that same frame, as the equal frame count shows.
            Assert.Equal(new[] { "until", "end " + host.Time.FrameCount }, seen);
            // Two frames of 1/60 s last longer than one step of 1/50 s, so at least one fixed step
            // falls within them. A single frame might have none.
            host.StepFrames(2);
            Assert.Equal("fixed False", seen[2]);   // resumed right after its fixed step
            flag = false;
            host.StepFrames(2);
            Assert.Equal("while", seen[^1]);
        }
    }

    [Fact]
    public void DelayedCallsRunByNameAndCanBeCancelled()
    {
        var calls = new List<string>();
        var (host, owner) = Start(_ => Idle());
        static IEnumerator<Wait> Idle() { yield break; }
        using (host)
        {
            // Both delays end within the one-second step, so the missing "second" is due to the
            // cancellation and not to time running out.
            owner.Invoke("first", 0.5, () => calls.Add("first"));
            owner.Invoke("second", 0.5, () => calls.Add("second"));
            Assert.True(owner.IsInvoking("second"));
            owner.CancelInvoke("second");
            host.Step(1);
            Assert.Equal(new[] { "first" }, calls);
            // A call that has run must also drop its name, or IsInvoking would keep reporting it.
            Assert.False(owner.IsInvoking("first"));
        }
    }

    [Fact]
    public void StoppingByNameOrDestroyingTouchesOnlyTheOwnersRoutines()
    {
        RoutineHost? a = null, b = null;
        Node? group = null;
        var routinesInGroup = new List<Routine>();
        using var host = Hosts.WithScene(scene =>
        {
            a = scene.Create("A").AddComponent(new RoutineHost());
            b = scene.Create("B").AddComponent(new RoutineHost());
            group = scene.Create("Group");
        });
        host.Step();
        // Both owners use the same name, so StopRoutine("keep") on A must look at A's routines
        // alone and leave B's running.
        var aKeep = a!.StartRoutine(Forever(), "keep");
        var bKeep = b!.StartRoutine(Forever(), "keep");
        // Many short routines come and go on A, so its own list is pruned several times over.
        for (int i = 0; i < 40; i++)
        {
            // The delay of 0.01 s is shorter than a frame, so these routines end almost as fast as
            // they are added while "keep" must stay listed.
            a.Invoke("blink", 0.01, () => { });
            host.Step();
        }
        Assert.True(a.IsInvoking("keep") && b.IsInvoking("keep"));
        a.StopRoutine("keep");
        Assert.False(aKeep.IsRunning);
        Assert.True(bKeep.IsRunning);

        // A deep and wide subtree: every routine in it stops with it, the rest keep going.
        Node parent = group!;
        // Each pass adds one child directly under the group and one node to a chain that ends 30
        // levels down. That leaves 60 endless routines, which a walk reaching direct children only
        // would miss in part.
        for (int i = 0; i < 30; i++)
        {
            var wide = group!.CreateChild("W" + i).AddComponent(new RoutineHost());
            parent = parent.CreateChild("D" + i);
            var deep = parent.AddComponent(new RoutineHost());
            host.Step();
            routinesInGroup.Add(wide.StartRoutine(Forever()));
            routinesInGroup.Add(deep.StartRoutine(Forever()));
        }
        host.Runtime.Destroy(group!);
        host.Step();
        Assert.All(routinesInGroup, r => Assert.True(r.WasStopped));
        Assert.True(group!.IsDestroyed && parent.IsDestroyed && group.Children.Count == 0);
        Assert.True(bKeep.IsRunning);
        // Only B's routine is left. A's was stopped by name, the short ones have finished and the
        // group's 60 ended with their nodes, so a higher count means an ended routine is still
        // held.
        Assert.Equal(1, host.Runtime.Routines.Count);
    }

    static IEnumerator<Wait> Forever()
    {
        while (true) yield return Wait.NextFrame;
    }
}
