/*
 * Exercises punches, shakes, sequences and easing curves on a headless host that moves time in
 * frames of a sixtieth of a second. NewNode supplies a scene with one node at a known place; a
 * test starts tweens on it, steps the host and reads the node back. Effects have to end exactly
 * where they began, and sequences have to hit their values at exact times. The curve tests need no
 * host and call Eases directly.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Tests.Core;
using Xunit;

namespace SpyVantor.Engine.Tests.Tweens;

/// <summary>Punches, shakes, sequences and the curves themselves.</summary>
public class EffectTweenTests
{
    /// <summary>
    /// The start (40, 60, 0) is what the expected positions are worked out from. The caller takes
    /// over the host and must dispose it.
    /// </summary>
    static (HeadlessHost host, Node node) NewNode()
    {
        var host = Hosts.WithScene(scene => scene.Create("Thing"));
        var node = host.Scenes.Active!.Find("Thing")!;
        node.LocalPosition = new Vector3(40, 60, 0);
        node.LocalScale = Vector3.One;
        return (host, node);
    }

    /// <summary>
    /// Each name has to match an arm of the switch in the test below. "shake no fade" is handled by
    /// the default arm, so a name without its own arm would run that effect.
    /// </summary>
    public static TheoryData<string> Effects => new() { "punch scale", "punch position", "punch rotation", "shake position", "shake rotation", "shake no fade" };

    [Theory]
    [MemberData(nameof(Effects))]
    public void PunchesAndShakesMoveAndComeBackExactlyToTheStart(string effect)
    {
        var (host, node) = NewNode();
        using var _ = host;
        // A rotation other than zero shows that the rotation effects return to where they began
        // and not simply to 0.
        node.LocalRotation = 15;
        // The tuple holds copies of the vectors, so it keeps the starting values while the node
        // moves.
        var start = (node.LocalPosition, node.LocalScale, node.LocalEulerAngles);
        var t = effect switch
        {
            "punch scale" => node.PunchScale(new Vector3(0.25f), 0.2f),
            "punch position" => node.PunchPosition(new Vector3(30, 0, 0), 0.65f, 30),
            "punch rotation" => node.PunchRotation(new Vector3(0, 0, 20), 0.5f),
            "shake position" => node.ShakePosition(0.5f, 35),
            "shake rotation" => node.ShakeRotation(1f, 2),
            _ => node.ShakePosition(0.5f, new Vector3(10, 10, 0), 20, 90, fadeOut: false),
        };
        float furthest = 0;
        // The effects last from 0.2 to 1 second, so the loop follows the tween's state instead of
        // a frame count. The 2-second check inside stops it if a tween never ends.
        while (t.IsActive)
        {
            host.Step();
            furthest = Math.Max(furthest, Distance(start, node));
            Assert.True(host.Time.RealTime < 2, "the effect ends on time");
        }
        Assert.True(furthest > 0.01f, "the effect moved the node");
        // Compared without a tolerance: the effect must finish by landing on the starting values
        // themselves, not merely near them.
        Assert.Equal(start, (node.LocalPosition, node.LocalScale, node.LocalEulerAngles));
    }

    /// <summary>
    /// Adds distances in position, scale and angle. The units differ, so the sum tells whether
    /// anything moved and nothing more.
    /// </summary>
    static float Distance((Vector3 p, Vector3 s, Vector3 r) a, Node n) =>
        Vector3.Distance(a.p, n.LocalPosition) + Vector3.Distance(a.s, n.LocalScale) + Vector3.Distance(a.r, n.LocalEulerAngles);

    [Fact]
    public void PunchSwingsTowardsTheStrengthFirstAndDiesAway()
    {
        var (host, node) = NewNode();
        using var _ = host;
        var xs = new List<float>();
        node.PunchPosition(new Vector3(30, 0, 0), 1f, vibrato: 4, elasticity: 0);
        // Sixty frames cover the whole 1-second punch. The list holds offsets from the starting x
        // of 40, so +30 is full strength.
        for (int i = 0; i < 60; i++) { host.Step(); xs.Add(node.LocalPosition.X - 40); }

        // Eight frames are about 0.13 s, within which the node must already have passed half the
        // strength.
        Assert.True(xs[..8].Max() > 15, "the first swing heads for +30");
        Assert.True(xs.Max() <= 30.001f);
        Assert.True(xs.Min() >= -0.001f, "with no elasticity it never goes past the start");
        // Compares the peak of the last quarter second with that of the first, which must be more
        // than twice as large.
        Assert.True(xs[45..].Max() < xs[..15].Max() / 2, "the swings die away");
    }

    [Fact]
    public void ShakeStaysWithinItsStrengthAndLeavesTheGamesRandomAlone()
    {
        var (host, node) = NewNode();
        using var _ = host;
        // Must have the same seed as the host and stay undrawn until the final assertion, since
        // the two generators are compared by their next number.
        var twin = new GameRandom(12345);   // the host's seed
        node.ShakePosition(1f, new Vector3(10, 5, 0));
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            var d = node.LocalPosition - new Vector3(40, 60, 0);
            Assert.InRange(d.X, -10.001f, 10.001f);
            Assert.InRange(d.Y, -5.001f, 5.001f);
        }
        // Equal numbers mean that neither the scene setup nor the shake drew from the runtime's
        // generator; one extra draw would leave it a step ahead of the twin.
        Assert.Equal(twin.Range(0, 1000), host.Runtime.Random.Range(0, 1000));
    }

    [Fact]
    public void A_restarted_shake_plays_again_from_its_start_and_is_run_once_per_frame()
    {
        var (host, node) = NewNode();
        using var _ = host;
        int completions = 0;
        var rest = node.LocalPosition;
        var shake = node.ShakePosition(0.2f, 10f).OnComplete(() => completions++);
        // Half a second is well past the 0.2-second shake, so the tween has finished and left the
        // runner before it is restarted.
        host.Step(0.5);
        Assert.Equal((1, rest), (completions, node.LocalPosition));

        // Finished, then replayed twice in one frame: one tween, moving again, ending once more at rest.
        shake.Restart();
        shake.Restart();
        // The second restart meets a tween that is already running again. A count of 2 would mean
        // it was registered twice and would advance twice per frame.
        Assert.Equal(1, host.Runtime.Tweens.Count);
        host.Step();
        host.Step();
        Assert.True(shake.IsActive);
        Assert.NotEqual(rest, node.LocalPosition);

        // Replayed while running, after the node moved: it shakes about where the node now rests.
        node.LocalPosition = rest + new Vector3(100, 0, 0);
        // Completing runs the callback, the second of the three counted below, and puts the
        // tween's end value on the node. The shifted position therefore has to be set again before
        // the restart.
        shake.Kill(complete: true);
        node.LocalPosition = rest + new Vector3(100, 0, 0);
        shake.Restart();
        host.Step(0.5);
        // Ending at the shifted place shows that the restart read its resting position afresh
        // instead of reusing the one from the first run.
        Assert.Equal((3, rest + new Vector3(100, 0, 0)), (completions, node.LocalPosition));
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Fact]
    public void SequencePlaysAppendJoinInsertIntervalAndCallbacksOnOneTimeline()
    {
        var (host, node) = NewNode();
        using var _ = host;
        var events = new List<string>();
        float alpha = 1;
        // Append and AppendInterval extend the end of the timeline: 0.5 + 0.25 + 0.25 = 1. Join
        // shares the start of the step appended before it. Insert takes an absolute time, and as
        // this one ends at 0.75 it does not lengthen the sequence.
        var seq = Tween.Sequence()
            .Append(node.MoveLocalX(140, 0.5f).SetEase(Ease.Linear))                   // 0.0 - 0.5
            .Join(Tween.To(() => alpha, a => alpha = a, 0f, 0.5f).SetEase(Ease.Linear)) // 0.0 - 0.5
            .AppendInterval(0.25f)                                                      // 0.5 - 0.75
            .AppendCallback(() => events.Add("callback at " + host.Time.RealTime.ToString("0.00")))
            .Append(node.MoveLocalY(0, 0.25f).SetEase(Ease.Linear))                    // 0.75 - 1.0
            .Insert(0.25f, node.ScaleTo(2f, 0.5f).SetEase(Ease.Linear))                  // 0.25 - 0.75
            .OnComplete(() => events.Add("done"));

        Assert.Equal(1f, seq.Duration);
        host.StepFrames(15);   // 0.25 s
        // Half of the first move: 40 + (140 - 40) * 0.5 = 90. The joined fade is at the same
        // point, while the inserted scale begins at this very moment and still reads 1.
        Assert.Equal(90f, node.LocalPosition.X);
        Assert.Equal(0.5f, alpha);
        Assert.Equal(1f, node.LocalScale.X);
        host.StepFrames(30);   // 0.75 s
        Assert.Equal(140f, node.LocalPosition.X);
        Assert.Equal(2f, node.LocalScale.X);
        // The vertical move begins at 0.75 s, so it has made no progress yet, although the
        // callback at that same time has already run.
        Assert.Equal(60f, node.LocalPosition.Y);
        Assert.Equal(new[] { "callback at 0.75" }, events);
        host.StepFrames(15);   // 1.0 s
        Assert.Equal(0f, node.LocalPosition.Y);
        Assert.Equal(new[] { "callback at 0.75", "done" }, events);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void LoopingSequenceReplaysItsStepsAndCallbacksEachLoop()
    {
        var (host, node) = NewNode();
        using var _ = host;
        int calls = 0;
        var seq = Tween.Sequence()
            .AppendCallback(() => calls++)
            .Append(node.MoveLocalX(100, 0.5f).SetEase(Ease.Linear))
            .Append(node.MoveLocalX(0, 0.5f).SetEase(Ease.Linear))
            .SetLoops(3);
        var xs = new List<float>();
        // One sample each quarter second. The first move goes from 40 to 100, giving 70 then 100;
        // the second goes from 100 to 0, giving 50. The sample at 1.0 s falls on the loop boundary
        // and already shows the next loop's start.
        for (int i = 0; i < 6; i++) { host.StepFrames(15); xs.Add(node.LocalPosition.X); }

        // A restart rewinds to the very start (x = 40) before playing again.
        Assert.Equal(new[] { 70f, 100f, 50f, 40f, 70f, 100f }, xs);
        // The callback sits at time 0 of the loop, so by 1.5 s it has run for the first loop and
        // the second.
        Assert.Equal(2, calls);
        host.StepFrames(90);
        Assert.Equal(3, calls);
        // After 3 seconds the last loop is over. There is no loop to follow, so the node stays at
        // the end of the second move and is not rewound to 40.
        Assert.Equal(0f, node.LocalPosition.X);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void KillingASequenceKillsItsTweensAndReleasesWaiters()
    {
        var (host, node) = NewNode();
        using var _ = host;
        var move = node.MoveLocalX(500, 1f);
        // Tagging the sequence with the node lets Tween.Kill(node) find it; the move inside must
        // then die along with it.
        var seq = Tween.Sequence().Append(move).SetTarget(node);
        bool released = false;
        host.Runtime.Routines.Start(null, WaitFor(seq));
        // The flag is set after the wait, so it turns true only if killing the sequence lets the
        // waiting routine go on.
        IEnumerator<Wait> WaitFor(Tweener t) { yield return Wait.For(t); released = true; }

        host.StepFrames(10);
        Tween.Kill(node);
        // The kill happens between frames, and the routine needs a frame to notice it and resume.
        host.Step();
        Assert.True(released);
        Assert.False(move.IsActive);
        // A tween that has been in a killed sequence cannot be handed to a new one; Append rejects
        // it.
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(move));
    }

    /// <summary>
    /// Built from the enum, so a newly added curve is tested without a change here. A new In curve
    /// needs an Out curve with the same ending, or the Enum.Parse below throws.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroEndsAtOneAndMirrorsItsPartner(Ease ease)
    {
        // The ends are compared exactly, so a tween that reaches progress 1 lands on its target
        // with no rounding left over.
        Assert.Equal(0.0, Eases.Evaluate(ease, 0));
        Assert.Equal(1.0, Eases.Evaluate(ease, 1));
        var name = ease.ToString();
        for (int i = 1; i < 20; i++)
        {
            double t = i / 20.0;
            // The name picks the rule for this sample. InOut has to be tested before In, because
            // it begins with In too and would otherwise look for a partner starting with OutOut.
            // Out curves are checked as the partners of In curves.
            double v = Eases.Evaluate(ease, t);
            Assert.False(double.IsNaN(v));
            // In and Out curves are each other turned half a turn; InOut curves are symmetric about the middle.
            if (name.StartsWith("InOut"))
                Assert.True(Math.Abs(1 - v - Eases.Evaluate(ease, 1 - t)) < 1e-9, $"{ease} at {t}");
            else if (name.StartsWith("In"))
                Assert.True(Math.Abs(1 - v - Eases.Evaluate(Enum.Parse<Ease>("Out" + name[2..]), 1 - t)) < 1e-9, $"{ease} at {t}");
        }
        // Half-way, the in-out curves sit on the middle.
        if (name.StartsWith("InOut")) Assert.True(Math.Abs(Eases.Evaluate(ease, 0.5) - 0.5) < 1e-9);
    }
}
