/*
 * Plays the orbit game in its loaded scene by simulated steps, taps and a held button, to check
 * how a run crashes, ends, is revived, pauses and is taught. The tests build a GameHost, reach
 * play or the tutorial, then read state from the SBBGame of the active scene. A reload brings a
 * new SBBGame instance, so the tests keep the old reference and compare it with the current one to
 * see that a reload happened. Waits carry a limit, so a flow that stalls fails its assertion
 * instead of hanging.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using static SpyVantor.Game.Tests.ZarIruzOruva.SbbRig;

namespace SpyVantor.Game.Tests.ZarIruzOruva;

/// <summary>The orbit game's round on the round framework, and its tutorial, played by script.</summary>
[Collection(GameCollection.Name)]
public class SbbRoundTests
{
    /// <summary>
    /// Sends the colour the ball can't take: a held (blue) ball gets a white hacker, a released one
    /// a blue hacker. The round must be in play, since the ball has to cover the 15 degrees to it
    /// within the limit.
    /// </summary>
    static void Crash(GameHost game, SBBGame g)
    {
        var e = Ahead(g, g.spyBall.GetColourState() ? SBBElementType.WhiteEnemy : SBBElementType.BlueEnemy);
        Assert.True(game.Host.RunUntil(() => g.spyBall.isDestroyed, 2));
    }

    [Fact]
    public void A_wrong_colour_ends_the_run_then_the_offer_the_highscore_and_a_retry_that_starts_afresh()
    {
        using var game = new GameHost(seed: 4);
        var g = StartRound(game);
        Assert.Equal(GameManager.GameType.ZarIruzOruva, game.Game.gameType);
        // 1040 passes the 1000 mark once, which is why the analytics below expect zone 1.
        g.AddScorePoints(1040);
        Crash(game, g);
        long crashed = game.Runtime.Time.ScaledTicks;

        // The offer opens 1.25 s after the crash with the zone reached recorded; nothing pays for it here, so it declines.
        Assert.True(game.Host.RunUntil(() => g.gameUI.continueGroup.ActiveSelf || g.gameUI.miniGameRoundRewardsGroup.ActiveSelf, 3));
        Assert.InRange(GameTime.TicksToSeconds(game.Runtime.Time.ScaledTicks - crashed), 1.2, 1.4);
        Assert.Equal(1, g.scorer.sbbAnalyticsStats.ZoneReached);
        // The offer is left untouched, so this waits for it to lapse into the rewards panel.
        Assert.True(game.Host.RunUntil(() => g.gameUI.miniGameRoundRewardsGroup.ActiveSelf, 8));
        // The profile in memory has the new highscore before the claim, while the stored key
        // appears after it.
        Assert.Equal(1040, game.Profile.sbbHighscore);
        // The highscore is stored with the round's pay-out.
        Assert.False(game.UserProfile.HasKey("SBBHighscore"));
        Assert.True(game.Host.Tap(g.gameUI.miniGameRoundRewardsGroup.FindDeep("ClaimButton")!));
        Assert.True(game.Host.RunUntil(() => g.gameUI.resultGroup.ActiveSelf, 10));
        Assert.Equal(1040, game.UserProfile.GetInt("SBBHighscore"));

        // The retry counts as done once the active scene holds another SBBGame than the one that
        // crashed.
        ResultsRetry.Retry(game, g.gameUI, () => Manager(game) != g);
        var again = Manager(game);
        Assert.NotSame(g, again);
        game.Step();
        Assert.Equal(0, again.scorer.runScore);
        Assert.Equal(1, again.scorer.level);
        Assert.True(again.gameUI.IsMenuActive());   // the countdown opens the new run
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_revive_clears_the_hackers_keeps_intel_score_and_speed_and_counts_down_again()
    {
        using var game = new GameHost(seed: 8);
        var g = StartRound(game);
        // Twenty seconds of play bring gameplayDuration well above zero, so a revive that reset it
        // would fail the range check further down.
        game.Step(20);
        g.AddScorePoints(120);
        Hold(game, true);
        // Ahead subtracts degrees and these two add them, so they lie behind the ball: it would
        // have to turn 240 and 270 degrees to reach them and meets the crash hacker at 15 first.
        var intel = g.elementsGenerator.SpawnElement(SBBElementType.Intel, g.spyBall.rotator.LocalRotation + 120)!;
        var hacker = g.elementsGenerator.SpawnElement(SBBElementType.BlueEnemy, g.spyBall.rotator.LocalRotation + 90)!;
        Crash(game, g);
        float duration = g.spyBall.gameplayDuration;
        // Gives the profile shards to pay for the continue.
        game.Profile.AddShards(500);
        Assert.True(game.Host.RunUntil(() => g.gameUI.IsContinueOfferOpen, 3));
        g.gameUI.OnClickPayToContinue();
        Assert.True(game.Host.RunUntil(() => g.gameUI.IsCountingDown, 3));
        Assert.False(g.spyBall.isDestroyed);
        // The button has been held since before the crash, yet the revived ball starts out white.
        Assert.False(g.spyBall.GetColourState());
        Assert.False(hacker.OnRing);
        Assert.True(intel.IsAlive);
        Assert.False(g.gameUI.isReviveAccepted);
        Assert.True(game.Host.RunUntil(() => InPlay(g), 4));
        Assert.Equal(120, g.scorer.runScore);
        // The countdown must not add to the duration; the 0.1 leaves room for the few frames
        // around it.
        Assert.InRange(g.spyBall.gameplayDuration, duration, duration + 0.1f);
        // StartRound switched the spawner off, so true here shows that the revive switched it on.
        Assert.True(g.elementsGenerator.generationAllowed);
        Assert.False(game.UserProfile.HasKey("SBBHighscore"));
    }

    [Fact]
    public void Pausing_and_resuming_counts_down_again_before_the_ball_moves()
    {
        using var game = new GameHost();
        var g = StartRound(game);
        g.gameUI.PauseGame();
        game.Step();
        float at = g.spyBall.rotator.LocalRotation;
        g.gameUI.UnpauseGame();
        game.Step();
        Assert.True(g.gameUI.IsCountingDown);
        // A full second inside the countdown must leave the rotation exactly the same, hence no
        // tolerance below.
        game.Step(1);
        Assert.Equal(at, g.spyBall.rotator.LocalRotation);
        Assert.True(game.Host.RunUntil(() => InPlay(g), 3));
        game.Step(0.5);
        Assert.NotEqual(at, g.spyBall.rotator.LocalRotation);
    }

    /// <summary>Plays the tutorial as a new player told what to do: hold when asked, keep holding, release when asked.</summary>
    static List<string> PlayTutorial(GameHost game, bool obey)
    {
        // Loops until the active scene holds another SBBGame, which is how the end of the tutorial
        // shows. The limit counts RealTicks, so it still runs out while the time scale is zero.
        var overlay = TutorialUI.Current!;
        var seen = new List<string>();
        var first = Manager(game);
        long limit = game.Runtime.Time.RealTicks + GameTime.SecondsToTicks(60);
        while (game.Runtime.Scenes.Active!.FindComponent<SBBGame>() == first)
        {
            Assert.True(game.Runtime.Time.RealTicks < limit, "the tutorial did not finish after: " + string.Join(" | ", seen));
            if (overlay.messagePanel.Node.ActiveSelf && overlay.isMessageComplete && !overlay.IsTyping)
            {
                var text = overlay.message.Content;
                // A message can still be up on the next pass, so a repeat of the last text is not
                // added again.
                if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
                bool holdAfter = obey && (text == SBBGame.MessageColours.ToUpperInvariant() || text == SBBGame.MessageKeepHolding.ToUpperInvariant());
                // Releasing first makes the next press a real change even if the button is still
                // held from an earlier message. After the release message the sequence is
                // therefore release, press, release.
                Hold(game, false);
                Hold(game, true);
                if (!holdAfter) Hold(game, false);
                // Hold has already stepped the game, so the step below is skipped.
                continue;
            }
            game.Step();
        }
        return seen;
    }

    [Fact]
    public void The_tutorial_teaches_hold_and_release_then_writes_its_key_and_reloads_into_a_round()
    {
        using var game = new GameHost(configure: g => g.isGameTutorial = true);
        game.Host.LoadScene(SBBGame.SceneName);
        game.Step();
        var g = Manager(game);
        Assert.True(g.gameUI.IsMenuActive());   // the countdown runs before the tutorial too
        Assert.False(g.gameUI.gamePanel.ActiveSelf);
        Assert.True(game.Game.tutorial.isTutorialInProgress);

        var seen = PlayTutorial(game, obey: true);
        Assert.Equal(new[]
        {
            SBBGame.MessageColours.ToUpperInvariant(), SBBGame.MessageKeepHolding.ToUpperInvariant(),
            SBBGame.MessageRelease.ToUpperInvariant(), SBBGame.MessageGoodLuck.ToUpperInvariant(),
        }, seen);
        Assert.Equal(1, game.UserProfile.GetInt(SBBGame.TUTORIAL_KEY));
        Assert.Contains("finish_sbb_tutorial", game.EventNames);
        Assert.False(game.Game.isGameTutorial);
        Assert.False(game.Game.tutorial.isTutorialInProgress);
        game.Step();
        // With the key written, the reloaded scene runs the normal round's coroutine instead of
        // the tutorial's.
        Assert.Equal(nameof(SBBGame.GameCoroutine), Manager(game).gameRoutine!.Name);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wrong_colour_in_the_tutorial_reloads_it_a_second_later_without_its_key()
    {
        using var game = new GameHost(configure: g => g.isGameTutorial = true);
        game.Host.LoadScene(SBBGame.SceneName);
        game.Step();
        var g = Manager(game);
        // Never holding: the white ball meets the first blue hacker.
        var overlay = TutorialUI.Current!;
        Assert.True(game.Host.RunUntil(() =>
        {
            // Dismisses finished messages with a short press from inside the wait condition; each
            // Hold also steps the game once.
            if (overlay.messagePanel.Node.ActiveSelf && overlay.isMessageComplete && !overlay.IsTyping) { Hold(game, true); Hold(game, false); }
            return g.spyBall.isDestroyed;
        }, 20));
        Assert.Equal(SBBGame.GameState.None, g.currentGameState);
        // 0.9 s and then 0.2 s more bracket the one second delay: the same manager before it, a
        // new one after.
        game.Step(0.9);
        Assert.Same(g, Manager(game));
        game.Step(0.2);
        var again = Manager(game);
        Assert.NotSame(g, again);
        game.Step();
        Assert.Equal(nameof(SBBGame.TutorialCoroutine), again.gameRoutine!.Name);
        Assert.False(game.UserProfile.HasKey(SBBGame.TUTORIAL_KEY));
        Assert.False(g.gameUI.continueGroup.ActiveSelf);
    }
}
