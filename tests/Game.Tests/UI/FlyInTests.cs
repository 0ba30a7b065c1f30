/*
 * Plays the UI service's flying-currency, reward-picture and count-up animations headless and
 * reads their state after stepped time. A test opens its own UiGame, starts an animation through
 * `Ui`, then steps fixed spans or polls until a condition holds. Counter makes the text an
 * animation writes to, and Watch polls the input blocker and records each change of that text.
 * Animations that come as coroutines are run on a Caller component in the active scene.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.UI;

/// <summary>
/// The tests share the static UIHelper.instance and AudioManager.instance, which UiGame.Dispose
/// sets to null. Membership in one xunit collection keeps them from running in parallel with each
/// other.
/// </summary>
[Collection(GameCollection.Name)]
public class FlyInTests
{
    static readonly Vector2 From = new(540, 1060), To = new(180, 1800);

    /// <summary>A counter text on the test screen.</summary>
    static Text Counter(UiGame g, string shown)
    {
        var canvas = UiBuild.Canvas(g.Runtime.Scenes.Active!, "Hud");
        return UiBuild.Text(canvas.Node, "Bits", shown);
    }

    /// <summary>Steps until the blocker drops, recording every value the counter shows.</summary>
    static List<string> Watch(UiGame g, Text counter, double maxSeconds = 10)
    {
        // Seeding the list with the value shown before the first step keeps `seen[^1]` valid and
        // puts the start value first in the result.
        var seen = new List<string> { counter.Content };
        g.Host.RunUntil(() =>
        {
            if (counter.Content != seen[^1]) seen.Add(counter.Content);
            return !g.Ui.IsInputBlocked;
        }, maxSeconds);
        // One more step after the blocker drops, so a value written just after that moment is
        // still recorded.
        g.Step();
        if (counter.Content != seen[^1]) seen.Add(counter.Content);
        return seen;
    }

    [Theory]
    // 1,000 over ten icons: a tenth per landing.
    [InlineData(0, 1000, "0|100|200|300|400|500|600|700|800|900|1,000")]
    // 1,005: the remainder shows only when the last icon's shake ends.
    [InlineData(0, 1005, "0|100|200|300|400|500|600|700|800|900|1,000|1,005")]
    // Fewer units than icons: one icon per unit.
    [InlineData(2500, 2503, "2,500|2,501|2,502|2,503")]
    public void The_counter_steps_up_once_per_landing_and_ends_on_the_exact_total(int start, int end, string steps)
    {
        using var g = new UiGame();
        var counter = Counter(g, UIHelper.FormatCount(start));
        // The 0.8 is the wait in seconds before the first icon sets off.
        g.Ui.CurrencyAnimation(From, To, UIHelper.CurrencyType.Bits, start, end, counter, 0.8f);
        Assert.True(g.Ui.IsInputBlocked);
        Assert.True(g.Ui.skipCurrencyAnimButton.ActiveSelf);

        var seen = Watch(g, counter);
        // Comparing the whole sequence fails on a missed, doubled or out-of-order value, not only
        // on a wrong total.
        Assert.Equal(steps.Split('|'), seen);
        Assert.All(g.Ui.currencyIcons, icon => Assert.False(icon.Node.ActiveSelf));
    }

    [Fact]
    public void The_icons_fly_from_the_reward_to_the_counter_one_tenth_of_a_second_apart()
    {
        using var g = new UiGame();
        var ui = g.Ui;
        ui.CurrencyAnimation(From, To, UIHelper.CurrencyType.Shards, 0, 30, null, 0.8f);
        Assert.Same(ui.shardIcon, ui.currencyIcons[0].Node.GetComponent<Image>()!.Sprite);
        // Icon n sets off at 0.8 + 0.1 * n seconds: icon 3 at 1.1 and icon 4 at 1.2, so 1.15 falls
        // between them.
        g.Step(0.8 + 0.1 * 3 + 0.05);
        // Icon 3 has just set off; icon 4 waits.
        Assert.True(ui.currencyIcons[3].Node.ActiveSelf);
        Assert.False(ui.currencyIcons[4].Node.ActiveSelf);
        // This brings the clock to 1.5 s, about 0.4 s after icon 3 set off; it must then be within
        // 12 units of the target on both axes.
        g.Step(0.35);
        var landed = ui.currencyIcons[3].Node.Position;
        Assert.Equal(To.X, landed.X, 12f);
        Assert.Equal(To.Y, landed.Y, 12f);
    }

    [Theory]
    [InlineData(500, 500)]
    [InlineData(500, 400)]
    public void Nothing_flies_when_there_is_nothing_to_count(int start, int end)
    {
        using var g = new UiGame();
        // Set beforehand to show that the call clears an old skip flag even when it starts no
        // flight.
        g.Ui.isAnimationSkipped = true;
        g.Ui.CurrencyAnimation(From, To, UIHelper.CurrencyType.Bits, start, end, null, 0.8f);
        Assert.False(g.Ui.IsInputBlocked);
        Assert.False(g.Ui.skipCurrencyAnimButton.ActiveSelf);
        Assert.False(g.Ui.isAnimationSkipped);
    }

    [Fact]
    public void Skipping_after_three_landings_keeps_the_third_value_and_lets_the_caller_go_on()
    {
        using var g = new UiGame();
        var ui = g.Ui;
        var counter = Counter(g, "0");
        ui.CurrencyAnimation(From, To, UIHelper.CurrencyType.Bits, 0, 1000, counter, 0.8f);
        // 1,000 over ten icons is 100 per landing, so "300" marks the third.
        g.Host.RunUntil(() => counter.Content == "300");
        // Much shorter than the 0.1 s between icons, so the fourth landing can't come before the
        // tap.
        g.Step(0.02);
        Assert.True(g.Host.Tap(ui.skipCurrencyAnimButton));

        Assert.True(ui.isAnimationSkipped);
        Assert.False(ui.IsInputBlocked);
        Assert.False(ui.currencyParent.ActiveSelf);
        // The seven remaining landings would need well under 3 s, so a flight still running would
        // have moved the counter by now.
        g.Step(3);
        Assert.Equal("300", counter.Content);

        var tidy = g.Runtime.Scenes.Active!.Create("Caller").AddComponent<Caller>();
        // The skip left currencyParent hidden. After this routine has run it is active again, with
        // the reward picture itself switched off.
        tidy.StartRoutine(ui.DeactivateRewardIconCoroutine());
        g.Step(0.35);
        Assert.True(ui.currencyParent.ActiveSelf);
        Assert.False(ui.rewardIcon.Node.ActiveSelf);
    }

    sealed class Caller : Component { }

    [Fact]
    public void The_spy_bot_variant_counts_down_to_its_start_without_a_skip_button()
    {
        using var g = new UiGame();
        var counter = Counter(g, "40");
        // The range is given as 0 to 40, yet the counter runs down from 40 to 0, by 40 / 10 = 4
        // per landing.
        g.Ui.SpyBotsAnimation(From, To, SpyBotsItem.RareSpyBot, 0, 40, counter, 0.8f);
        Assert.False(g.Ui.skipCurrencyAnimButton.ActiveSelf);
        Assert.Same(g.Ui.rareSpyBotSprite, g.Ui.currencyIcons[0].Node.GetComponent<Image>()!.Sprite);
        var seen = Watch(g, counter);
        Assert.Equal(new[] { "40", "36", "32", "28", "24", "20", "16", "12", "8", "4", "0" }, seen);
    }

    [Fact]
    public void The_reward_picture_pops_in_spinning_and_shrinks_away()
    {
        using var g = new UiGame();
        var ui = g.Ui;
        var reward = ui.rewardIcon.Node;
        ui.ActivateRewardIcon(UIHelper.CurrencyType.Shards);
        Assert.Same(ui.shardPackIcon, ui.rewardIcon.Sprite);
        // 1800 degrees is five full turns. Rotation and zero scale are set by the call itself,
        // before any step.
        Assert.Equal(1800f, reward.LocalRotation);
        Assert.Equal(0f, reward.LocalScale.X);
        g.Step(0.8);
        Assert.Equal(0f, reward.LocalRotation, 0.01f);
        Assert.Equal(1f, reward.LocalScale.X, 0.01f);

        var caller = g.Runtime.Scenes.Active!.Create("Caller").AddComponent<Caller>();
        var routine = caller.StartRoutine(ui.DeactivateRewardIconCoroutine());
        g.Step(0.2);
        Assert.InRange(reward.LocalScale.X, 0.01f, 0.9f);
        g.Step(0.15);
        Assert.False(routine.IsRunning);
        Assert.False(reward.ActiveSelf);
        // The scale is back at 1 once the picture is hidden, so the shrink leaves no trace on the
        // node.
        Assert.Equal(1f, reward.LocalScale.X);
    }

    /// <summary>
    /// The step is total / 20 in whole units: 250 gives 12, twenty steps leave 10, and the 21st
    /// stops at 0 instead of going to -2.
    /// </summary>
    [Theory]
    [InlineData(250, 21)]   // 250, 238, ... 10, 0
    [InlineData(7, 7)]      // under 20 the step is one unit, so it still ends
    [InlineData(0, 0)]
    public void The_cross_promotion_count_reaches_zero_for_any_total(int total, int steps)
    {
        using var g = new UiGame();
        var ui = g.Ui;
        var caller = g.Runtime.Scenes.Active!.Create("Caller").AddComponent<Caller>();
        var routine = caller.StartRoutine(ui.RewardTextAnimation(total, 1f));
        // The text is already set when StartRoutine returns, before any step.
        Assert.Equal(total.ToString(), ui.reward_Amount_Text!.Content);
        var seen = new List<string>();
        g.Host.RunUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != ui.reward_Amount_Text.Content) seen.Add(ui.reward_Amount_Text.Content);
            return !routine.IsRunning;
        }, 20);
        // RunUntil also ends at its 20 s limit, so the end of the routine is checked separately.
        Assert.False(routine.IsRunning);
        Assert.Equal("0", ui.reward_Amount_Text.Content);
        // The first entry is the starting value, not a step, hence the minus one.
        Assert.Equal(steps, seen.Count - 1);
        if (total == 250) Assert.Equal(new[] { "250", "238", "226" }, seen.Take(3));
    }

    [Fact]
    public void The_number_roll_finishes_in_its_time_while_the_game_is_paused()
    {
        using var g = new UiGame();
        var counter = Counter(g, "");
        // With the time scale at 0 game time stands still, so the roll finishes only if it runs on
        // unscaled time.
        g.Runtime.Time.TimeScale = 0;
        var caller = g.Runtime.Scenes.Active!.Create("Caller").AddComponent<Caller>();
        var routine = caller.StartRoutine(g.Ui.CountTo(0, 12000, counter));
        g.Step(0.33);
        // At 0.33 s the count is near half of 12,000. The separators are removed because int.Parse
        // rejects them by default.
        Assert.InRange(int.Parse(counter.Content.Replace(",", "")), 5000, 7000);
        g.Step(0.35);
        Assert.False(routine.IsRunning);
        Assert.Equal("12,000", counter.Content);
    }
}
