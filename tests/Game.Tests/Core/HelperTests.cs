/*
 * Checks the delayed and repeated callbacks of the game's helper and its two time formats. The
 * callback tests start a routine on the helper of a GameHost, then advance frames with Step and
 * count the calls, so the moment of each call is fixed by the test and not by the real clock.
 */
using SpyVantor.Game.Core;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Core;

[Collection(GameCollection.Name)]
public class HelperTests
{
    /// <summary>
    /// Even a wait of 0 does not call back inside InvokeAfterWait; it takes a frame. With TimeScale
    /// at 0, three seconds of steps add nothing to the wait, so the one-second wait ends only after
    /// 0.9 + 0.2 scaled seconds.
    /// </summary>
    [Fact]
    public void Invoke_after_wait_calls_back_from_a_later_frame_in_scaled_time()
    {
        using var game = new GameHost();
        var helper = game.Game.helper;
        int now = 0, later = 0;
        helper.InvokeAfterWait(0, () => now++);
        Assert.Equal(0, now);
        game.Step();
        Assert.Equal(1, now);

        game.Host.Time.TimeScale = 0;
        helper.InvokeAfterWait(1, () => later++);
        game.Step(3);
        Assert.Equal(0, later);
        game.Host.Time.TimeScale = 1;
        game.Step(0.9);
        Assert.Equal(0, later);
        game.Step(0.2);
        Assert.Equal(1, later);

        helper.InvokeAfterWait(0, null);   // an empty callback is skipped
        game.Step();
    }

    [Fact]
    public void Invoke_after_condition_checks_from_the_next_frame_and_calls_once()
    {
        using var game = new GameHost();
        bool ready = true;
        int calls = 0;
        game.Game.helper.InvokeAfterCondition(() => ready, () => calls++);
        Assert.Equal(0, calls);
        game.Step();
        Assert.Equal(1, calls);

        ready = false;
        game.Game.helper.InvokeAfterCondition(() => ready, () => calls++);
        game.Step(1);
        Assert.Equal(1, calls);
        ready = true;
        game.Step();
        // The condition is still true in this second frame, so a routine that did not end after
        // its call would bring the count to 3.
        game.Step();
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Invoke_for_ticks_now_and_every_frame_for_the_duration_then_exits()
    {
        using var game = new GameHost();
        int ticks = 0, exits = 0;
        game.Game.helper.InvokeFor(0.5f, () => ticks++, () => exits++);
        Assert.Equal(1, ticks);
        game.Step(1);
        Assert.InRange(ticks, 30, 31);   // 0.5 s of 1/60 s frames, from the first call on
        Assert.Equal(1, exits);

        // A zero duration runs the exit callback at once, without a step, and never ticks. A
        // single tick would add 100 and break the range below.
        game.Game.helper.InvokeFor(0, () => ticks += 100, () => exits++);
        Assert.Equal(2, exits);
        Assert.InRange(ticks, 30, 31);
    }

    [Fact]
    public void Helper_routines_outlive_the_callers_scene()
    {
        using var game = new GameHost();
        game.Runtime.Scenes.Register("A", _ => { });
        game.Runtime.Scenes.Register("B", _ => { });
        game.Host.LoadScene("A");
        bool called = false;
        game.Game.helper.InvokeAfterWait(0.5f, () => called = true);
        // The wait began under scene A and is still pending here, so it would be lost if the
        // routine belonged to that scene.
        game.Runtime.Scenes.Load("B");
        game.Step(1);
        Assert.Equal("B", game.Runtime.Scenes.ActiveName);
        Assert.True(called);
    }

    /// <summary>
    /// Parts are padded to two digits but never carried or cut, so 125 minutes stay 125. A minus
    /// sign comes in front of the padded digits. int.MinValue is included because it has no
    /// positive counterpart in int.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "00:00")]
    [InlineData(9, 10, "09:10")]
    [InlineData(5, 9, "05:09")]
    [InlineData(12, 30, "12:30")]
    [InlineData(125, 7, "125:07")]
    [InlineData(0, -5, "00:-05")]
    [InlineData(-1, 30, "-01:30")]
    [InlineData(int.MinValue, 0, "-2147483648:00")]
    public void Minutes_and_seconds(int minutes, int seconds, string text) =>
        Assert.Equal(text, Helper.GetFormattedTime(minutes, seconds));

    [Theory]
    [InlineData(0, 23, 59, "00D 23H 59MIN")]
    [InlineData(3, 5, 9, "03D 05H 09MIN")]
    [InlineData(10, 0, 0, "10D 00H 00MIN")]
    public void Days_hours_and_minutes(int d, int h, int m, string text) =>
        Assert.Equal(text, Helper.GetFormattedTime(d, h, m));
}
