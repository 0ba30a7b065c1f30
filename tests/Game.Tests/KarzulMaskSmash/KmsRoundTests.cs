/*
 * Plays the mask game in its loaded scene with finger input and stepped time, and checks board,
 * score, UI, profile and sound together. Manager finds the KMSGame of the active scene, Swipe
 * turns a lane into a stroke, and SmashUntil repeats strokes until a kill count is reached; TapOn
 * and Shows serve the tutorial overlay. A test loads the scene and steps once before asking for
 * the manager, then mostly waits with RunUntil, whose result says whether the condition came true
 * within the limit. The longer runs fix a seed so that the masks come the same way every time.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using Lane = SpyVantor.Game.MiniGames.KMSGame.Lane;

namespace SpyVantor.Game.Tests.KarzulMaskSmash;

/// <summary>The mask game in its real scene with the round framework and the root object, played by script.</summary>
[Collection(GameCollection.Name)]
public class KmsRoundTests
{
    static readonly Vector2 Centre = new(540, 900);
    /// <summary>
    /// Indexed by the lane's number, so the order must stay that of the enum: left, top, right,
    /// bottom. Positive Y points up, which makes (0, 80) the stroke to the top.
    /// </summary>
    static readonly Vector2[] Strokes = { new(-80, 0), new(0, 80), new(80, 0), new(0, -80) };

    /// <summary>
    /// Looks in the scene that is active now, so a call after a reload returns the new scene's
    /// manager and not the one a test already holds.
    /// </summary>
    static KMSGame Manager(GameHost game) => game.Runtime.Scenes.Active!.FindComponent<KMSGame>()!;

    /// <summary>A finger stroke: down, moved past the threshold, up.</summary>
    static void Swipe(GameHost game, Lane lane)
    {
        // A step follows each of the three inputs so that the game sees press, move and release
        // one after another; without them the stroke could collapse into a single frame.
        game.Host.Input.Press(Centre);
        game.Step();
        game.Host.Input.MoveTo(Centre + Strokes[(int)lane]);
        game.Step();
        game.Host.Input.Release();
        game.Step();
    }

    /// <summary>Smashes masks as they reach the core until <paramref name="kills"/> have been counted.</summary>
    static void SmashUntil(GameHost game, KMSGame kms, int kills)
    {
        // The kill count is the run's total, not a number of further kills: after 12 kills, asking
        // for 13 smashes one more mask.
        while (kms.values.enemiesKilled < kills)
        {
            KMSEnemy? ready = null;
            // The condition also stores the mask it found, so ready is set once the wait succeeds.
            // It asks for a living mask on tile 4, the last before the core, and for no attack
            // under way, so that the next stroke meets a mask it can hit. Ten seconds without one
            // fails the test instead of looping for ever.
            Assert.True(game.Host.RunUntil(() => (ready = kms.enemies.FirstOrDefault(e => e.active && !e.isDead && e.currentTile == 4)) != null
                && !kms.board.attackInProgress, 10), "no mask came to the core");
            Swipe(game, ready!.lane);
        }
    }

    [Theory]
    [InlineData(false, 40f)]
    [InlineData(true, 67f)]
    public void A_kill_popup_shows_in_its_size_and_rises_a_hundred_units_as_it_fades(bool special, float fontSize)
    {
        using var game = new GameHost(seed: 2);
        game.Host.LoadScene(KMSGame.SceneName);
        game.Step();
        var ui = Manager(game).kmsUI;
        // With every popup hidden, the next one shown takes the first slot, which is why
        // killPoints[0] can be read afterwards.
        foreach (var t in ui.killPoints) t.Node.SetActive(false);
        var at = new Vector2(540, 960);
        ui.ShowKillPoints(20, 1, special, at);
        var popup = ui.killPoints[0];
        Assert.True(popup.Node.ActiveSelf);
        Assert.Equal(fontSize, popup.FontSize);
        Assert.Equal("+20", popup.Content);
        var from = popup.RectTransform.AnchoredPosition;
        game.Step(1.25);
        // A hundred units at an even pace over about 2.5 s makes 50 after 1.25 s, and the range
        // allows 5 either way. The next 1.3 s bring the total to 2.55 s, when the popup must be
        // gone.
        Assert.InRange(popup.RectTransform.AnchoredPosition.Y - from.Y, 45, 55);
        game.Step(1.3);
        Assert.False(popup.Node.ActiveSelf);
    }

    [Fact]
    public void A_run_scores_smashes_a_revive_keeps_score_kills_and_pace_and_the_end_saves_the_highscore_and_the_kill_count()
    {
        using var game = new GameHost(seed: 8);
        game.Host.LoadScene(KMSGame.SceneName);
        game.Step();
        var kms = Manager(game);
        var ui = (SpyVantor.Game.Round.GameUI)kms.gameUI;
        Assert.Equal(GameManager.GameType.KarzulMaskSmash, game.Game.gameType);
        Assert.False(ui.IsMenuActive());   // no countdown: masks come at once
        Assert.Equal(KMSGame.GameState.Play, kms.gameState);

        // The wallet has to cover the paid continue further down.
        game.Profile.AddShards(500);
        SmashUntil(game, kms, 12);
        // The eleventh kill raises the points only for the kills after it: 11 at 20 make 220, and
        // the twelfth adds 25, giving 245. The same milestone shortens the step time from 1 to
        // 0.9.
        Assert.Equal(11 * 20 + 25, kms.scoring.runScore);
        Assert.Equal(0.9f, kms.values.timeStep);
        Assert.Equal("245", ui.levelScore.Content);
        Assert.Equal("12", ui.levelNumber.Content);

        // Hands off: the core takes three hits and the continue offer comes.
        Assert.True(game.Host.RunUntil(() => ui.IsContinueOfferOpen, 30), $"{kms.gameState} {kms.values.coreHealth} {ui.continueGroup.ActiveSelf} {ui.miniGameRoundRewardsGroup.ActiveSelf} {string.Join("|", game.LogLines.TakeLast(5))}");
        Assert.Equal(0, kms.values.coreHealth);
        Assert.Equal(12, kms.scoring.kmsAnalyticsStats.enemiesKilled);
        ui.OnClickPayToContinue();
        Assert.True(game.Host.RunUntil(() => kms.gameState == KMSGame.GameState.Play, 5));
        game.Step();
        // The revive refills the core to its full three points, while score, pace and points per
        // kill stay where the run had brought them.
        Assert.Equal(3, kms.values.coreHealth);
        Assert.Equal(245, kms.scoring.runScore);
        Assert.Equal(0.9f, kms.values.timeStep);
        Assert.Equal(25, kms.values.killPoints);
        Assert.True(kms.enemies.Count(e => e.active) <= 1);   // the lanes were cleared; the first step may have spawned

        SmashUntil(game, kms, 13);
        // The first kill after the revive still pays 25, which takes the score from 245 to 270. A
        // reset of the points would have added only 20.
        Assert.Equal(245 + 25, kms.scoring.runScore);
        Assert.True(game.Host.RunUntil(() => ui.IsContinueOfferOpen, 30));
        ui.OnClickSkipContinue();
        Assert.True(game.Host.RunUntil(() => ui.miniGameRoundRewardsGroup.ActiveSelf, 5));
        Assert.False(game.UserProfile.HasKey(Constants.StoreKeys.KMS_HIGHSCORE));   // stored with the round end's pay-out
        // The profile object already holds the new highscore although the store has no key for it
        // yet, so the two must be checked separately.
        Assert.Equal(270, game.Profile.kmsHighscore);
        Assert.True(kms.scoring.isHighscore);
        Assert.Equal(13, kms.scoring.kmsAnalyticsStats.enemiesKilled);

        // An answer other than retry ends the round: the broken core never plays again.
        ui.CloseLevelSummary();
        // Two seconds are longer than a step at this pace, so a loop that was still running would
        // have had time to show itself.
        game.Step(2);
        Assert.False(kms.gameRoutine!.IsRunning);
        Assert.False(kms.board.isStepLoopRunning);
        Assert.Equal(0, kms.values.coreHealth);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    static void TapOn(GameHost game)
    {
        var overlay = TutorialUI.Current!;
        // Waits until the message is fully typed, then a little longer, so the tap answers a
        // finished message.
        Assert.True(game.Host.RunUntil(() => !overlay.IsTyping, 10));
        game.Step(0.1);
        game.Host.TapAt(new Vector2(540, 300));
    }

    /// <summary>
    /// The text alone is not enough, because the message can keep its content while its panel is
    /// hidden.
    /// </summary>
    static bool Shows(string text) => TutorialUI.Current!.messagePanel.Node.ActiveSelf && TutorialUI.Current.message.Content == text;

    [Fact]
    public void The_tutorial_scripts_its_lanes_waits_for_the_right_swipes_sets_off_the_shockwave_and_reloads_into_the_game()
    {
        using var game = new GameHost(configure: g => g.isGameTutorial = true);
        game.Host.LoadScene(KMSGame.SceneName);
        game.Step();
        var kms = Manager(game);
        var overlay = TutorialUI.Current!;
        Assert.True(game.Game.tutorial.isTutorialInProgress);
        Assert.Equal("ENERGY CORE", overlay.handLabel.Content);
        TapOn(game);
        Assert.True(game.Host.RunUntil(() => overlay.message.Content == KMSGame.Message2, 5), overlay.message.Content + "|" + string.Join("|", game.LogLines.Where(l => !l.StartsWith("Debug"))));
        Assert.Equal("HACKER", overlay.handLabel.Content);
        TapOn(game);

        // Three steps later: the left mask next to the core, the bottom one a tile out.
        Assert.True(game.Host.RunUntil(() => Shows(KMSGame.Message3), 10), overlay.message.Content + "|" + overlay.messagePanel.Node.ActiveSelf + "|" + string.Join(",", kms.enemies.Where(e => e.active).Select(e => e.lane + ":" + e.currentTile)));
        // The list is fixed here but its masks are live objects: active[0] is the bottom mask, and
        // its tile is read again later to see that it has moved from 3 to 4.
        var active = kms.enemies.Where(e => e.active).ToList();
        Assert.Equal(new[] { (Lane.bottom, 3), (Lane.left, 4) }, active.Select(e => (e.lane, e.currentTile)));

        // A wrong swipe only misses; the tutorial waits for the left one.
        Swipe(game, Lane.right);
        // Leaves time for the missed stroke to play out before checking that the same message
        // still stands.
        game.Step(0.5);
        Assert.True(Shows(KMSGame.Message3));
        Swipe(game, Lane.left);
        Assert.True(game.Host.RunUntil(() => Shows(KMSGame.Message4), 5));
        Assert.Equal(4, active[0].currentTile);
        Swipe(game, Lane.bottom);

        // The full bar and the blue mask at the top with three masks behind it.
        Assert.True(game.Host.RunUntil(() => Shows(KMSGame.Message5), 10));
        var blue = kms.enemies.Single(e => e.triggerShockwaveAtDeath);
        Assert.True(blue.active);
        Assert.Equal((Lane.top, 4), (blue.lane, blue.currentTile));
        // Tiles are sorted because the order of the masks in the pool has no meaning here; one
        // mask must stand on each of tiles 1, 2 and 3.
        Assert.Equal(new[] { 1, 2, 3 }, kms.enemies.Where(e => e.active && !e.triggerShockwaveAtDeath).Select(e => e.currentTile).OrderBy(t => t));
        Assert.Equal(1f, kms.kmsUI.shockwaveFill.FillAmount);
        int killsBefore = kms.values.enemiesKilled;
        Swipe(game, Lane.top);
        // One stroke counts four kills: the blue mask and the three that its shockwave sweeps
        // away.
        Assert.Equal(killsBefore + 4, kms.values.enemiesKilled);
        Assert.DoesNotContain(kms.kmsUI.killPoints, t => t.Node.ActiveSelf);   // no popups in the tutorial

        Assert.True(game.Host.RunUntil(() => Shows(KMSGame.Message6), 5));
        TapOn(game);
        Assert.True(game.Host.RunUntil(() => overlay.message.Content.StartsWith("IT'S UPTO YOU NOW ", StringComparison.Ordinal), 5));
        // Completion is stored only after the last tap, so a player who leaves at this message has
        // not finished the tutorial.
        Assert.False(game.UserProfile.HasKey(KMSGame.TUTORIAL_COMPLETE_KEY));
        TapOn(game);
        Assert.True(game.Host.RunUntil(() => game.UserProfile.HasKey(KMSGame.TUTORIAL_COMPLETE_KEY), 5));
        game.Step();
        game.Step();
        Assert.False(game.Game.isGameTutorial);
        Assert.False(game.Game.tutorial.isTutorialInProgress);
        Assert.Contains("finish_kms_tutorial", game.EventNames);
        var fresh = Manager(game);
        // The reload builds a new KMSGame, so the old reference no longer tells anything about the
        // running game and the state is read from fresh.
        Assert.NotSame(kms, fresh);
        Assert.Equal(KMSGame.GameState.Play, fresh.gameState);
    }

    [Fact]
    public void The_low_health_loop_plays_at_one_health_point_and_falls_silent_while_paused()
    {
        using var game = new GameHost(seed: 8);
        game.Host.LoadScene(KMSGame.SceneName);
        game.Step();
        var kms = Manager(game);
        var ui = (SpyVantor.Game.Round.GameUI)kms.gameUI;
        // Nobody swipes, so masks wear the core down by themselves; the wait stops at the moment
        // one point is left.
        Assert.True(game.Host.RunUntil(() => kms.values.coreHealth == 1, 20));
        var loop = kms.kmsAudio.lowHealthSFX;
        Assert.True(loop.IsPlaying);
        float authored = kms.kmsAudio.lowHealthStartVol;
        // Guards the checks below: if the normal volume were zero, silence during the pause would
        // prove nothing.
        Assert.True(authored > 0);
        ui.PauseGame();
        game.Step();
        Assert.Equal(0f, loop.Source.Volume);
        // The furthest tile in use stands for the progress of the lanes. DefaultIfEmpty yields 0
        // when no mask is active, where Max alone would throw.
        int tile = kms.enemies.Where(e => e.active).Select(e => e.currentTile).DefaultIfEmpty().Max();
        game.Step(2);
        Assert.Equal(1, kms.values.coreHealth);   // nothing steps while paused
        Assert.Equal(tile, kms.enemies.Where(e => e.active).Select(e => e.currentTile).DefaultIfEmpty().Max());
        ui.UnpauseGame();
        // Play resumes only when the menu has gone, so the volume is read after that and not
        // straight after the unpause call.
        Assert.True(game.Host.RunUntil(() => !ui.IsMenuActive(), 5));
        game.Step();
        Assert.Equal(authored, loop.Source.Volume);
    }
}
