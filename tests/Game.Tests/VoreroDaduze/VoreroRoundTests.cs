/*
 * Follows a round of the paddle game through the shared round frame, from play to game over, paid
 * revive, second game over and rewards, and then walks through the tutorial. VoreroRig supplies
 * the setup: StartRound waits until the paddle can be dragged, Follow keeps the paddle under the
 * falling masks, Dodge moves it aside and Place sets up a mask. Follow has to be called before
 * each step, as it places the paddle for the masks' current positions.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using static SpyVantor.Game.Tests.VoreroDaduze.VoreroRig;
using VD = SpyVantor.Game.MiniGames.VoreroDaduze;

namespace SpyVantor.Game.Tests.VoreroDaduze;

/// <summary>The paddle game's round on the shared frame (game over, revive, end) and its tutorial.</summary>
[Collection(GameCollection.Name)]
public class VoreroRoundTests
{
    [Fact]
    public void A_mask_at_the_bottom_ends_the_run_once_fills_the_record_and_a_revive_restores_the_field_then_the_end_saves_the_score()
    {
        using var game = new GameHost(seed: 21);
        var g = StartRound(game, clear: false);
        Assert.Equal(GameManager.GameType.VoreroDaduze, game.Game.gameType);
        // The round was started without clearing, so the mask that the game itself spawned is
        // still there.
        Assert.Equal(1, g.poolManager.CountMasks(MaskControl.MaskType.White));
        // Play a while under the masks, then let them through.
        long until = game.Runtime.Time.RealTicks + GameTime.SecondsToTicks(90);
        while (g.bounces < 5)
        {
            Assert.True(game.Runtime.Time.RealTicks < until, $"bounces {g.bounces} over {g.gameOver} masks {string.Join(",", g.poolManager.masksPool.Where(m => m.IsActive).Select(m => m.phase + "@" + m.Position))} paddle {g.paddle.X},{g.paddle.Y}");
            Follow(g);
            game.Step();
        }
        int score = g.scorer.runScore, bounces = g.bounces;
        var pool = g.poolManager;
        // Clears the field and forces both firewalls down, so that nothing stands between the
        // placed masks and the bottom. The state is set directly, so CheckWarningSign is called by
        // hand to bring up the warning that the revive must remove.
        foreach (var m in pool.masksPool) m.Deactivate();
        pool.firewall1.state = pool.firewall2.state = FirewallControl.State.Down;
        pool.CheckWarningSign();
        // Changes the size from 3.3 so that the revive's reset can be seen.
        g.paddle.ChangePaddleSize(0.36f);
        Dodge(g);
        // The white mask starts 40 above the bottom and the blue one 60, so the blue one arrives
        // after the run has already ended. Dodge has put the paddle at the left edge, away from
        // both.
        var last = Place(g, MaskControl.MaskType.White, new Vector2(200, Field.Bottom + 40), new Vector2(0, -1));
        Place(g, MaskControl.MaskType.Blue, new Vector2(150, Field.Bottom + 60), new Vector2(0, -1));
        Assert.True(game.Host.RunUntil(() => g.gameOver, 1));
        Assert.Contains(VD.SoundType.mainframeHit, g.played);
        var stats = g.scorer.voreroDaduzeAnalyticsStats;
        // The record is filled at game over, before the revive offer, from the score and bounces
        // reached in play.
        Assert.Equal((score, bounces, VD.PointsPer50Bounces(score, bounces)), (stats.points, stats.bounces, stats.pointsPer50Bounces));
        game.Step(0.5);
        // A second mask at the bottom changes nothing, and late points do not count.
        g.UpdateScore(VD.ScoreType.Bounce, 0.3f);
        Assert.Equal(score, g.scorer.runScore);
        Assert.False(g.gameUI.IsContinueOfferOpen);

        game.Profile.AddShards(500);
        Assert.True(game.Host.RunUntil(() => g.gameUI.IsContinueOfferOpen, 3));
        Assert.False(g.paddle.draggable);
        g.gameUI.OnClickPayToContinue();
        Assert.True(game.Host.RunUntil(() => g.gameUI.IsCountingDown, 3));
        // The revive brings back firewall2 alone; firewall1 stays down, which is why the second
        // fall below needs just firewall2 lowered.
        Assert.True(pool.firewall2.isActive);
        Assert.False(pool.firewall1.isActive);
        Assert.False(pool.warningShown);
        Assert.Equal(3.3f, g.paddle.currentSize, 3);
        Assert.Equal(0, pool.masksPool.Count(m => m.IsActive));
        // The new white mask comes only once the countdown is over.
        Assert.True(game.Host.RunUntil(() => InPlay(g), 6));
        game.Step();
        Assert.Equal(1, pool.CountMasks(MaskControl.MaskType.White));
        Assert.Equal(score, g.scorer.runScore);

        foreach (var m in pool.masksPool) m.Deactivate();
        pool.firewall2.state = FirewallControl.State.Down;
        Place(g, MaskControl.MaskType.White, new Vector2(200, Field.Bottom + 40), new Vector2(0, -1));
        Assert.True(game.Host.RunUntil(() => g.gameOver, 1));
        Assert.True(game.Host.RunUntil(() => g.gameUI.IsContinueOfferOpen || g.gameUI.miniGameRoundRewardsGroup.ActiveSelf, 3));
        // The second game over may lead to another offer or straight to the rewards, so an offer
        // is skipped when there is one.
        if (g.gameUI.IsContinueOfferOpen) g.gameUI.OnClickSkipContinue();
        Assert.True(game.Host.RunUntil(() => g.gameUI.miniGameRoundRewardsGroup.ActiveSelf, 8));
        // No mask was bounced after the revive, so the saved high score is the score from before
        // it.
        Assert.Equal(score, game.Profile.voreroDaduzeHighscore);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void The_tutorial_teaches_the_paddle_the_warp_hole_and_blue_masks_and_writes_its_key_as_spelt()
    {
        using var game = new GameHost(seed: 22, configure: g => g.isGameTutorial = true);
        game.Host.LoadScene(VD.SceneName);
        game.Step();
        var g = Controller(game);
        Assert.True(game.Game.tutorial.isTutorialInProgress);
        var overlay = TutorialUI.Current!;
        var seen = new List<string>();
        long limit = game.Runtime.Time.RealTicks + GameTime.SecondsToTicks(120);
        // Finishing the tutorial reloads the scene and Controller then returns a new object, which
        // ends the loop.
        while (Controller(game) == g)
        {
            Assert.True(game.Runtime.Time.RealTicks < limit, "the tutorial did not finish after: " + string.Join(" | ", seen));
            // Waits for the whole text, since a message that is still being typed would be
            // recorded in part.
            if (overlay.messagePanel.Node.ActiveSelf && overlay.isMessageComplete && !overlay.IsTyping)
            {
                var text = overlay.message.Content;
                if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
                // The hand shows the drag, and only the drag.
                Assert.Equal(text == VD.MessageDrag.ToUpperInvariant(), overlay.hand.ActiveSelf);
                // Press and release are put in separate steps so that the game sees both states;
                // the tap moves on to the next message.
                game.Host.Input.Press(new Vector2(540, 960));
                game.Step();
                game.Host.Input.Release();
                game.Step();
                continue;
            }
            Follow(g);
            game.Step();
            // The practice masks must not cost a firewall, so both are checked after every step of
            // play.
            Assert.True(g.poolManager.firewall1.isActive && g.poolManager.firewall2.isActive);
        }
        var expected = new[]
        {
            VD.MessageIntro, VD.MessageDrag, VD.MessageWarpHole, VD.MessageDoIt, VD.MessageLimited, VD.MessageBlue, VD.MessageKeepAway,
            VD.MessageReady, VD.MessageKeepOut,
        }.Select(t => t.ToUpperInvariant());
        // The overlay shows its text in capitals. The firewall message is filtered out before the
        // comparison, so it may appear or not without changing the result.
        Assert.Equal(expected, seen.Where(s => s != VD.MessageFirewall.ToUpperInvariant()));
        // The key is written out as a literal, so a changed spelling in the game would fail here
        // and not silently lose the saved progress.
        Assert.Equal(1, game.UserProfile.GetInt("VoreroDaduzeutorialComplete"));
        Assert.False(game.Game.isGameTutorial);
        Assert.False(game.Game.tutorial.isTutorialInProgress);
        // Follow did bounce masks during the tutorial, yet neither the bounce count nor the round
        // statistics may move.
        Assert.Equal(0, g.bounces);
        Assert.Equal(default, g.scorer.voreroDaduzeAnalyticsStats);
        game.Step();
        Assert.False(Controller(game).isGameTutorial);
    }
}
