/*
 * Plays the ZuzAreri tower in its real scene, with ZuzRig waiting for the sweeping bar to reach a
 * wanted offset and then tapping. The tests follow a run through its three lives to the rewards
 * and a retry, through a paid revive, and through the tutorial. After a miss that leaves a life,
 * the bars reset and taps do nothing, so a test waits for IsResetting to clear before it goes on.
 * The session counter is static, so each check of it is relative to an earlier reading.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using static SpyVantor.Game.Tests.ZuzAreri.ZuzRig;

namespace SpyVantor.Game.Tests.ZuzAreri;

/// <summary>The tower game's round on the round framework, and its tutorial, played through the tap panel.</summary>
[Collection(GameCollection.Name)]
public class ZuzRoundTests
{
    [Fact]
    public void Three_misses_drop_the_antenna_and_only_its_pulse_opens_the_offer_then_the_score_is_saved_and_retry_starts_afresh()
    {
        using var game = new GameHost(seed: 6);
        int sessionsBefore = ZuzAreriManager.numberOfSessions;
        var m = StartRound(game);
        Assert.Equal(GameManager.GameType.ZuzAreri, game.Game.gameType);
        Assert.Equal(sessionsBefore + 1, ZuzAreriManager.numberOfSessions);
        for (int i = 0; i < 6; i++) DropPerfectly(game, m);
        // Five stacks in a row step the zone, so the fifth drop moves it from 1 to 2 and the sixth
        // only begins the next count.
        Assert.Equal(2, m.currentZoneIndex);
        Assert.Equal(6, m.totalPerfectStacks);

        Miss(game, m);
        Assert.Equal(2, m.numberOfLives);
        Assert.Contains("ZuzAreriAudio.lifeLost", m.audio!.played);
        Assert.False(m.life3Filled.ActiveSelf);
        // A tap while the missed bar waits does nothing.
        int bar = m.currentBar;
        Tap(game);
        Assert.Equal((2, bar), (m.numberOfLives, m.currentBar));
        Assert.True(game.Host.RunUntil(() => !m.PooledBars.IsResetting, 5));
        // The reset after the first miss leaves each shown bar at two thirds of the full width: a
        // scale of 3 would become 2.
        Assert.All(m.PooledBars.bars.Where(b => b.IsShown), b => Assert.Equal(m.PooledBars.scale.X * 2 / 3, b.Node.LocalScale.X, 3));
        // The bars below the one in play are back at the centre line.
        Assert.All(m.PooledBars.bars.Where(b => b.index < m.currentBar), b => Assert.Equal(0, b.X, 3));

        Miss(game, m);
        Assert.True(game.Host.RunUntil(() => !m.PooledBars.IsResetting, 5));
        Miss(game, m);
        Assert.Equal(0, m.numberOfLives);
        Assert.Contains("ZuzAreriAudio.playerDeath", m.audio.played);
        // The last miss hides the bar in play, and the antenna's fall takes over from the reset.
        Assert.False(InPlay(m).IsShown);
        Assert.NotNull(m.droppedAntenna);
        // The antenna falls (about a second), settles, pulses 4 s: no offer before that.
        game.Step(4.5);
        // About 1 s of fall and 4 s of pulsing end near 5 s, so 4.5 s is still inside the pulse.
        Assert.True(m.droppedAntenna!.pulsing);
        Assert.False(m.gameUI.continueGroup.ActiveSelf || m.gameUI.miniGameRoundRewardsGroup.ActiveSelf);
        // Either panel will do here: this test adds no shards and asks only that the run's end
        // waits for the antenna.
        Assert.True(game.Host.RunUntil(() => m.gameUI.continueGroup.ActiveSelf || m.gameUI.miniGameRoundRewardsGroup.ActiveSelf, 3));
        Assert.Equal(ZuzAreriManager.numberOfSessions, m.scorer.zuzAreriAnalyticsStats.sessions);
        // Nine bars were dropped, but the three misses are not counted as stacks.
        Assert.Equal(6, m.scorer.zuzAreriAnalyticsStats.totalStacks);
        Assert.Equal(6, m.scorer.zuzAreriAnalyticsStats.totalPerfectStacks);

        // Nobody answers an offer, so the rewards have to come up by themselves.
        Assert.True(game.Host.RunUntil(() => m.gameUI.miniGameRoundRewardsGroup.ActiveSelf, 8));
        Assert.True(m.scorer.runScore > 0);
        Assert.Equal(m.scorer.runScore, game.Profile.zuzAreriHighscore);
        Assert.True(game.Host.Tap(m.gameUI.miniGameRoundRewardsGroup.FindDeep("ClaimButton")!));
        Assert.True(game.Host.RunUntil(() => m.gameUI.resultGroup.ActiveSelf, 10));
        // The score is checked in two places: in the profile once the rewards show, and under its
        // key in the user profile after the claim.
        Assert.Equal(m.scorer.runScore, game.UserProfile.GetInt("ZuzAreriHighscore"));
        ResultsRetry.Retry(game, m.gameUI, () => Manager(game) != m);
        var again = Manager(game);
        Assert.NotSame(m, again);
        // One step lets the new scene begin its round before the fresh values and the second
        // session are checked.
        game.Step();
        Assert.Equal((0, 1, 3), (again.scorer.runScore, again.scorer.level, again.numberOfLives));
        Assert.Equal(sessionsBefore + 2, ZuzAreriManager.numberOfSessions);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_revive_gives_one_life_back_and_the_full_width_and_keeps_the_tower_and_score()
    {
        using var game = new GameHost(seed: 7);
        var m = StartRound(game);
        for (int i = 0; i < 3; i++) DropPerfectly(game, m);
        // Read before the misses, as the values the revive has to preserve. Three stacks are too
        // few to step the zone.
        int score = m.scorer.runScore, stacked = m.numberOfBarsStacked;
        for (int i = 0; i < 3; i++)
        {
            Miss(game, m);
            // Only the first two misses are followed by a reset that play resumes from; the third
            // spends the last life.
            if (i < 2) Assert.True(game.Host.RunUntil(() => !m.PooledBars.IsResetting, 5));
        }
        game.Profile.AddShards(500);
        // The limit leaves room for the antenna to fall, settle and pulse before the offer opens.
        Assert.True(game.Host.RunUntil(() => m.gameUI.IsContinueOfferOpen, 10));
        // The three misses have already logged lifeLost. Without clearing the log, the check after
        // the revive would pass on those old entries.
        m.audio!.played.Clear();
        m.gameUI.OnClickPayToContinue();
        Assert.True(game.Host.RunUntil(() => m.gameUI.IsCountingDown, 3));

        Assert.Equal(1, m.numberOfLives);
        Assert.True(m.life1Filled.ActiveSelf);
        Assert.False(m.life2Filled.ActiveSelf);
        Assert.Contains("ZuzAreriAudio.lifeLost", m.audio.played);
        Assert.Null(m.droppedAntenna);
        // All three conditions are needed: the bars have finished resetting, the next one sweeps,
        // and the countdown no longer covers the game.
        Assert.True(game.Host.RunUntil(() => !m.PooledBars.IsResetting && InPlay(m).isMoving && !m.gameUI.IsMenuActive(), 6));
        Assert.All(m.PooledBars.bars.Where(b => b.IsShown), b => Assert.Equal(m.PooledBars.scale.X, b.Node.LocalScale.X, 3));
        Assert.Equal((score, stacked), (m.scorer.runScore, m.numberOfBarsStacked));
        DropPerfectly(game, m);
        // The new drop adds to the old count, which shows that play goes on from the same tower.
        Assert.Equal(stacked + 1, m.numberOfBarsStacked);
    }

    [Fact]
    public void The_tutorial_guides_three_drops_then_free_play_until_a_miss_and_writes_its_key()
    {
        using var game = new GameHost(seed: 5, configure: g => g.isGameTutorial = true);
        int sessions = ZuzAreriManager.numberOfSessions;
        game.Host.LoadScene(ZuzAreriManager.SceneName);
        game.Step();
        var m = Manager(game);
        Assert.False(m.gameUI.pauseButton.ActiveSelf);
        Assert.True(game.Game.tutorial.isTutorialInProgress);
        // The tap panel starts switched off, so no bar can be dropped through it until the
        // tutorial allows it.
        Assert.False(m.ScreenTap.ActiveSelf);

        var overlay = TutorialUI.Current!;
        var seen = new List<string>();
        var judged = new List<ZuzAreriPooledBarsManager.Judgement>();
        long limit = game.Runtime.Time.RealTicks + GameTime.SecondsToTicks(90);
        // Ends when the tutorial reloads the scene and the lookup finds a new manager.
        while (Manager(game) == m)
        {
            Assert.True(game.Runtime.Time.RealTicks < limit, "the tutorial did not finish after: " + string.Join(" | ", seen));
            if (overlay.messagePanel.Node.ActiveSelf && overlay.isMessageComplete && !overlay.IsTyping)
            {
                var text = overlay.message.Content;
                if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
                Tap(game);
                continue;
            }
            // Ends the free play with a deliberate miss. Bars stop overlapping at an offset of one
            // width, so 1.2 widths is clear of any cut: a bar 2 wide is dropped beyond 2.4.
            if (m.ScreenTap.ActiveSelf && InPlay(m).isMoving && MathF.Abs(InPlay(m).X - m.PooledBars.PreviousX(m.currentBar)) > 1.2f * InPlay(m).Width)
            {
                Tap(game);
                continue;
            }
            int before = m.totalStacks;
            game.Step();
            // The judgement is read right after the step that raised the count, before a later
            // drop can overwrite it.
            if (m.totalStacks != before) judged.Add(m.PooledBars.lastJudgement);
        }

        Assert.Equal(new[]
        {
            ZuzAreriManager.MessageTap, ZuzAreriManager.MessageTapAgain, ZuzAreriManager.MessageShrinking, ZuzAreriManager.MessagePerfect,
            ZuzAreriManager.MessageNiceWork, ZuzAreriManager.MessageTries, ZuzAreriManager.MessageGoodLuck,
        }.Select(t => t.ToUpperInvariant()), seen);
        // Only the three guided drops have a fixed result, so anything stacked later in free play
        // is left out.
        Assert.Equal(new[] { ZuzAreriPooledBarsManager.Judgement.Perfect, ZuzAreriPooledBarsManager.Judgement.Cut, ZuzAreriPooledBarsManager.Judgement.Perfect },
            judged.Take(3));
        Assert.Equal(1, game.UserProfile.GetInt(ZuzAreriManager.TUTORIAL_KEY));
        Assert.False(game.Game.isGameTutorial);
        Assert.False(game.Game.tutorial.isTutorialInProgress);
        // The tutorial leaves the session counter alone; it rises by one only when the ordinary
        // round starts in the reloaded scene, a step later.
        Assert.Equal(sessions, ZuzAreriManager.numberOfSessions);
        game.Step();
        Assert.Equal(nameof(ZuzAreriManager.GameCoroutine), Manager(game).gameRoutine!.Name);
        Assert.Equal(sessions + 1, ZuzAreriManager.numberOfSessions);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }
}
