/*
 * Tests the core of the tween engine: timing, delays, loops, callbacks, killing, completing and
 * the node shortcuts. A tween is given a getter, a setter, an end value and a duration, and it
 * moves when the headless host steps. Sixty frames make one second, so 15 frames are a quarter of
 * it and expected values follow from frame counts. Most checks use linear easing, where progress
 * equals elapsed time divided by duration.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Tests.Core;
using Xunit;

namespace SpyVantor.Engine.Tests.Tweens;

public class TweenTests
{
    static HeadlessHost NewHost() => Hosts.WithScene(scene => scene.Create("Thing"));

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(true, 0f)]   // a real-time tween runs on through a pause
    public void ValuesAreExactAtExactTimes(bool realtime, float timeScale)
    {
        using var host = NewHost();
        float v = 0;
        var t = Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetRealtime(realtime);
        host.Time.TimeScale = timeScale;

        host.StepFrames(15);
        // A quarter of the way from 0 to 10. The comparison is exact although a sixtieth of a
        // second has no exact binary form, so tween time must not gather rounding errors from
        // frame to frame.
        Assert.Equal(2.5f, v);
        host.StepFrames(15);
        Assert.Equal(5f, v);
        Assert.Equal(0.5f, t.Elapsed);
        host.StepFrames(30);
        Assert.Equal(10f, v);
        Assert.True(t.IsComplete);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void ScaledTweensFreezeWhilePausedAndCrawlInSlowMotion()
    {
        using var host = NewHost();
        float v = 0;
        Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        host.Time.TimeScale = 0;
        // One real second passes, but at scale 0 none of it reaches the tween. The next second at
        // scale 0.5 gives it half a second, hence 0.5.
        host.Step(1);
        Assert.Equal(0f, v);
        host.Time.TimeScale = 0.5f;
        host.Step(1);
        Assert.Equal(0.5f, v, 5);
    }

    [Fact]
    public void ATweenMadeDuringAFrameEndsExactlyItsDurationLater()
    {
        float v = 0;
        long madeAt = 0, endedAt = 0;
        var host = Hosts.WithScene(scene => scene.Create("Maker").AddComponent(new RoutineHost { Body = h => Make(h) }));
        IEnumerator<Wait> Make(RoutineHost h)
        {
            // The frame in which the tween is made; the expected end and wake-up frames are
            // counted from it.
            madeAt = h.Time.FrameCount;
            var t = Tween.To(() => v, x => v = x, 1f, 0.5f);
            yield return Wait.For(t);
            endedAt = h.Time.FrameCount;
        }
        using (host)
        {
            // The frame that makes the tween does not count towards its duration. Half a second is
            // 30 frames after it, so the value is still short after 30 steps and arrives on the
            // 31st.
            host.StepFrames(30);
            Assert.NotEqual(1f, v);
            host.Step();
            Assert.Equal(1f, v);
            Assert.Equal(madeAt + 30, host.Time.FrameCount);
            host.Step();   // the waiting routine sees it the frame after
            Assert.Equal(madeAt + 31, endedAt);
        }
    }

    [Fact]
    public void DelayThenStartReadsTheValueAsItStandsThen()
    {
        using var host = NewHost();
        float v = 0;
        var events = new List<string>();
        // With SetRelative the 5 is added to the starting value, and that value is read when the
        // delay ends. Changing v to 100 during the delay therefore gives 105 at the end, not 5.
        Tween.To(() => v, x => v = x, 5f, 0.5f).SetRelative().SetDelay(0.5f).SetEase(Ease.Linear)
            .OnStart(() => events.Add("start " + v))
            .OnComplete(() => events.Add("complete " + v));
        host.StepFrames(10);
        v = 100;   // changed during the delay
        // Together with the 10 frames before, this makes 30 frames, exactly the 0.5-second delay.
        // OnStart has run, but the value has not moved yet.
        host.StepFrames(20);
        Assert.Equal(new[] { "start 100" }, events);
        host.StepFrames(30);
        Assert.Equal(new[] { "start 100", "complete 105" }, events);
    }

    /// <summary>
    /// Samples fall at 0.5, 1, 1.5 and 2 seconds. At 1 second Restart already shows the second
    /// loop's start, 0, whereas the last loop stays on its end value. Two Yoyo loops finish back at
    /// 0, and Incremental adds 10 per loop.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 5f, 0f, 5f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 5f, 10f, 5f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 5f, 10f, 15f, 20f })]
    public void LoopsRestartYoyoOrAddUp(LoopType type, float[] everyHalfSecond)
    {
        using var host = NewHost();
        float v = 0;
        var t = Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(2, type);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++) { host.StepFrames(30); seen.Add(v); }
        Assert.Equal(everyHalfSecond, seen);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void EndlessIncrementalSpinKeepsTurning()
    {
        using var host = NewHost();
        var node = host.Scenes.Active!.Find("Thing")!;
        var spin = node.RotateBy(360, 1.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        host.Step(15);
        // Fifteen seconds are ten loops of 1.5 seconds, and 10 * 360 = 3600. The angle keeps
        // growing and is not wrapped at 360.
        Assert.Equal(3600f, node.LocalRotation, 2);
        Assert.True(spin.IsActive);
    }

    [Fact]
    public void CallbacksRunInOrderAndAThrowingCallbackOnlyEndsItsOwnTween()
    {
        using var host = NewHost();
        float a = 0, b = 0;
        var events = new List<string>();
        // OnUpdate adds its entry just once in a row: with "start" alone in the list it adds
        // "update", and after that the last entry is already "update". The expected list thus does
        // not depend on the number of frames.
        Tween.To(() => a, x => a = x, 1f, 0.1f)
            .OnStart(() => events.Add("start"))
            .OnUpdate(() => { if (events.Count < 2 || events[^1] != "update") events.Add("update"); })
            .OnComplete(() => events.Add("complete"));
        // Lasts 1 second, longer than the step below, so if it is inactive afterwards the
        // exception ended it and not the clock.
        var bad = Tween.To(() => b, x => b = x, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("tween failure"));
        host.Step(0.5);
        Assert.Equal(new[] { "start", "update", "complete" }, events);
        Assert.False(bad.IsActive);
        Assert.Contains(host.LogLines, l => l.StartsWith("Error") && l.Contains("tween failure"));
    }

    [Fact]
    public void KillByTargetStopsWhereItStandsOrCompletes()
    {
        using var host = NewHost();
        var node = host.Scenes.Active!.Find("Thing")!;
        var other = host.Scenes.Active!.Create("Other");
        bool completed = false;
        node.MoveLocalTo(new Vector3(100, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        node.ScaleTo(2f, 1f);
        other.MoveLocalTo(new Vector3(0, 50, 0), 5f);
        host.StepFrames(30);

        Assert.True(Tween.IsTweening(node));
        // The move and the scale count as the node's tweens without a SetTarget call, and Kill
        // returns how many it ended. The other node's tween is left running.
        Assert.Equal(2, Tween.Kill(node));
        host.StepFrames(30);
        // Half of the move to 100 was done when it was killed, and 30 more frames have not changed
        // that.
        Assert.Equal(50f, node.LocalPosition.X);
        Assert.False(completed);
        Assert.False(Tween.IsTweening(node));
        Assert.True(Tween.IsTweening(other));

        float v = 0;
        var owner = node.AddComponent(new Journal());
        Tween.To(() => v, x => v = x, 7f, 1f).SetTarget(owner).OnComplete(() => completed = true);
        // Completing writes the end value and runs OnComplete within this call; no frame is
        // stepped before the checks.
        Tween.Kill(owner, complete: true);
        Assert.Equal(7f, v);
        Assert.True(completed);
    }

    [Fact]
    public void TweensOfADestroyedTargetDieByThemselves()
    {
        using var host = NewHost();
        var node = host.Scenes.Active!.Find("Thing")!;
        var t = node.MoveLocalX(500, 1f);
        float v = 0;
        var owner = node.AddComponent(new Journal());
        var u = Tween.To(() => v, x => v = x, 1f, 1f).SetTarget(owner);
        host.StepFrames(5);
        // Destroying the node takes its component with it, so both the tween on the node and the
        // one targeting the component lose their target.
        host.Runtime.Destroy(node);
        host.StepFrames(2);
        Assert.False(t.IsActive);
        Assert.False(u.IsActive);
        // Losing the target ends a tween without completing it, so code that checks IsComplete can
        // tell the two apart.
        Assert.False(t.IsComplete);
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Fact]
    public void CompleteJumpsToTheEndOfTheLastLoop()
    {
        using var host = NewHost();
        float v = 0, w = 0;
        // The loops run 0 to 4, 4 to 0 and 0 to 4, so an odd count ends on the far value.
        Tween.To(() => v, x => v = x, 4f, 1f).SetLoops(3, LoopType.Yoyo).Complete();
        Assert.Equal(4f, v);   // three yoyo loops end at the far end
        var endless = Tween.To(() => w, x => w = x, 2f, 1f).SetLoops(-1, LoopType.Incremental);
        host.StepFrames(90);   // half-way through the second loop
        // An endless tween has no last loop, so Complete finishes the current one. The second loop
        // goes from 2 to 4, which gives 4.
        endless.Complete();
        Assert.Equal(4f, w);
        Assert.True(endless.IsComplete);
    }

    [Fact]
    public void NodeMovesReachTheirTargetsInWorldAndLocalSpace()
    {
        using var host = NewHost();
        var parent = host.Scenes.Active!.Find("Thing")!;
        parent.LocalPosition = new Vector3(100, 100, 0);
        var child = parent.CreateChild("Child");
        // MoveTo takes a world position. The parent stands at (100, 100, 0), so the child's local
        // position must end at (200, 300, 0); the checks allow a small error for the conversion.
        child.MoveTo(new Vector3(300, 400, 0), 0.5f);
        parent.CreateChild("Local").MoveLocalY(-20, 0.5f);
        var turned = parent.CreateChild("Turned");
        turned.RotateTo(90, 0.5f);
        turned.ScaleTo(new Vector3(2, 3, 1), 0.5f);
        var up = parent.CreateChild("Up");
        up.LocalPosition = new Vector3(5, 5, 0);
        // Relative to the start (5, 5, 0), an offset of (0, 250, 0) ends at (5, 255, 0).
        up.MoveLocalTo(new Vector3(0, 250, 0), 0.5f).SetRelative();
        host.Step(0.5);

        Assert.True(Vector3.Distance(new Vector3(300, 400, 0), child.Position) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(200, 300, 0), child.LocalPosition) < 1e-3f);
        Assert.Equal(-20f, parent.FindChild("Local")!.LocalPosition.Y);
        Assert.Equal(90f, turned.LocalRotation);
        Assert.Equal(new Vector3(2, 3, 1), turned.LocalScale);
        Assert.Equal(new Vector3(5, 255, 0), up.LocalPosition);
    }

    [Fact]
    public void ColoursAndVectorsInterpolateEveryChannel()
    {
        using var host = NewHost();
        var c = new Color(1, 0, 0, 1);
        var p = Vector2.Zero;
        Tween.To(() => c, x => c = x, new Color(0, 1, 0, 0), 1f).SetEase(Ease.Linear);
        Tween.To(() => p, x => p = x, new Vector2(10, -10), 1f).SetEase(Ease.Linear);
        host.StepFrames(30);
        // Half-way each channel is the mean of its two ends, alpha included: red goes from 1 to
        // 0.5 and green from 0 to 0.5.
        Assert.Equal(new Color(0.5f, 0.5f, 0, 0.5f), c);
        Assert.Equal(new Vector2(5, -5), p);
        host.StepFrames(30);
        Assert.Equal(new Color(0, 1, 0, 0), c);
    }
}
