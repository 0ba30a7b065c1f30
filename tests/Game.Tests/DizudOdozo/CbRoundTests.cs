/*
 * Plays the shield game headless on a GameHost with a fixed seed and checks its spawning, scoring,
 * zones, revive, power-up, pause, view shake and tutorial. A round test gets its running CBGame
 * from StartRound, then forces a state by setting fields or calling the game's own methods, and
 * lets frames pass with Step or RunUntil before it asserts. The helpers that send masks, hit the
 * mainframe or move the shield come from CbRig through the static import. The tutorial test loads
 * the scene itself, because the tutorial flag must be set before the load. The assertions often
 * depend on how much time has passed, so moving a Step can change what they see.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using static SpyVantor.Game.Tests.DizudOdozo.CbRig;

namespace SpyVantor.Game.Tests.DizudOdozo;

/// <summary>The shield game's round on the round framework, and its tutorial, played by script.</summary>
[Collection(GameCollection.Name)]
public class CbRoundTests
{
    /// <summary>
    /// Calls ActivateEnemy by hand, one call for one spawn tick, and compares the whole sequence
    /// afterwards. The counter is set to 0 first so that the loop index and
    /// enemyCountForSpawningBlueEnemy stay equal.
    /// </summary>
    [Fact]
    public void Spawn_ticks_bring_a_blue_mask_every_sixth_tick_and_skip_when_the_pool_is_empty()
    {
        using var game = new GameHost(seed: 3);
        var g = StartRound(game);
        Assert.Equal(GameManager.GameType.DizudOdozo, game.Game.gameType);
        g.enemyCountForSpawningBlueEnemy = 0;
        var kinds = new List<CBElementType?>();
        // A tick with an empty pool yields null, kept in the list so that later indexes do not
        // shift. In 19 ticks the blue ones are 6, 12 and 18; the ten white masks go out on ticks 0
        // to 5 and 7 to 10, so 11 and 13 to 17 are null.
        for (int tick = 0; tick < 19; tick++) kinds.Add(g.ActivateEnemy()?.enemyType);
        for (int tick = 0; tick < 19; tick++)
        {
            // Tick 0 is excluded by hand, since 0 % 6 is 0 as well but the first tick brings a
            // white mask.
            bool blue = tick != 0 && tick % 6 == 0;
            // Ten white masks: the eleventh white tick finds its pool empty.
            if (!blue && kinds.Take(tick).Count(k => k == CBElementType.WhiteEnemy) >= 10) Assert.Null(kinds[tick]);
            else Assert.Equal(blue ? CBElementType.BlueEnemy : CBElementType.WhiteEnemy, kinds[tick]);
        }
        // All three blue masks are out: the 24th tick (counted from 0) brings nothing.
        while (g.enemyCountForSpawningBlueEnemy < 24) g.ActivateEnemy();
        // The counter stands at 24, a multiple of six, so this tick asks for a blue mask; the
        // three went out at 6, 12 and 18 and no time has passed in which one could come back.
        Assert.Null(g.ActivateEnemy());
        // The counter rises on a tick that brings nothing too, so an empty pool does not upset the
        // six-tick rhythm.
        Assert.Equal(25, g.enemyCountForSpawningBlueEnemy);
    }

    /// <summary>
    /// Kills 1 and 15 are real shield hits, which cover score, sound and burst; the others are
    /// counted by calling the game's two counting methods, which is quicker and adds no points.
    /// </summary>
    [Fact]
    public void The_shield_destroys_and_scores_and_each_fifteenth_kill_steps_the_zone_up_to_its_limit()
    {
        using var game = new GameHost(seed: 5);
        var g = StartRound(game);
        var mask = KillOnShield(game, g);
        Assert.True(mask.IsExploding);
        Assert.Equal(20, g.scorer.runScore);
        Assert.Contains("CBAudio.hackerCollideWithShieldSource", g.cbAudio!.played);
        Assert.True(game.Host.RunUntil(() => !mask.active, 1));   // back to its pool after its burst
        game.Step(0.5);
        Assert.Equal("20", g.cbUI!.currentScoreText!.Content);

        // Kills 2 to 14 by the book, then the 15th scores at the raised points and speeds the masks up.
        for (int i = 2; i < 15; i++) { g.UpdateEnmeyCount(); g.IncrementCurrentElementDestroyed(); }
        KillOnShield(game, g);
        // The first kill gave 20 and the thirteen counted by hand gave none. The fifteenth steps
        // the zone before it scores, so it already earns the raised 30, making 50; scoring first
        // would give 40.
        Assert.Equal(20 + 30, g.scorer.runScore);
        Assert.Equal(2, g.scorer.level);
        Assert.Equal(1, g.zoneCount);
        Assert.Equal(2.9f, g.currentElementTimeToReach, 4);
        Assert.Equal(1.2f, g.enemySpawnTime, 4);
        Assert.Contains("CBAudio.newZoneSource", g.cbAudio.played);
        game.Step();
        Assert.True(g.cbUI.newZoneReachedText!.Node.ActiveSelf);
        // The alpha is set to 1 on the text's colour so that a fade in progress cannot fail the
        // comparison.
        Assert.Equal(g.cbUI.zoneColours[1], g.cbUI.newZoneReachedText.Color.WithAlpha(1));

        // Zone steps up to 75 kills raise the points; the 90th raises nothing and logs the limit.
        var expected = new[] { (30, 40, 70), (45, 50, 80), (60, 60, 90), (75, 70, 100), (90, 70, 100) };
        foreach (var (kills, white, blue) in expected)
        {
            // The count carries on from the row before, so the rows must stay in rising order: the
            // first adds kills 16 to 30, the next 31 to 45.
            while (g.totalEnemyCount < kills) { g.UpdateEnmeyCount(); g.IncrementCurrentElementDestroyed(); }
            Assert.Equal(white, g.POINTS_PER_White_HACKERMASK_COLLECTION);
            Assert.Equal(blue, g.POINTS_PER_Blue_HACKERMASK_COLLECTION);
        }
        Assert.Contains(game.LogLines, l => l.Contains("Enemy count Exceeds the limit : 90"));
        // The time was 2.9 at kill 15 and five more zone steps have followed, an average cut of
        // 0.1 s a step.
        Assert.Equal(2.4f, g.currentElementTimeToReach, 4);
        // Every later zone step past the limit says so again.
        while (g.totalEnemyCount < 105) { g.UpdateEnmeyCount(); g.IncrementCurrentElementDestroyed(); }
        Assert.Contains(game.LogLines, l => l.Contains("Enemy count Exceeds the limit : 105"));
        Assert.Equal(70, g.POINTS_PER_White_HACKERMASK_COLLECTION);
    }

    /// <summary>
    /// Follows one defeat through to the next round: the hits, the delayed end, the offer, the
    /// reward and the results, then a retry. Every stage starts from the state the one before left,
    /// so the order cannot be changed.
    /// </summary>
    [Fact]
    public void Three_mainframe_hits_go_yellow_red_and_explode_then_the_offer_the_highscore_and_a_retry()
    {
        using var game = new GameHost(seed: 6);
        var g = StartRound(game);
        g.AddScorePoints(120);
        HitMainFrame(game, g);
        Assert.Equal(CBMainFrame.Yellow, g.cbMainFrame.ShownLook);
        Assert.Contains("CBAudio.hackerCollideWithMainFrameSource", g.cbAudio!.played);
        HitMainFrame(game, g);
        Assert.Equal(CBMainFrame.Red, g.cbMainFrame.ShownLook);
        Assert.True(g.isGameRunning);
        HitMainFrame(game, g);
        // The state drops to None at the third hit, but isGameRunning falls later, at a spawn
        // tick; code that reads these two must expect the gap.
        Assert.Equal(CBGame.GameState.None, g.currentGameState);
        Assert.True(g.cbMainFrame.deathShown);
        Assert.Contains("CBAudio.playerDeathSource", g.cbAudio.played);

        // The end is noticed at the next spawn tick; its mask stays still; the offer opens 0.5 s later.
        g.enemySpawnTime = 1;
        // Half of a one-second interval is left, so the tick that notices the end comes about 0.5
        // s from now, inside the 2 s allowed below.
        g.enemySpawnElapsedTime = 0.5f;
        Assert.True(game.Host.RunUntil(() => !g.isGameRunning, 2));
        long tick = game.Runtime.Time.ScaledTicks;
        // Masks that are bursting are passed over, because the one wanted is the mask brought by
        // the last spawn tick, which must not move once the game is over.
        var still = Array.Find(g.spawnedWhiteEnemies, m => m.active && !m.IsExploding)!;
        var at = still.Position;
        Assert.True(game.Host.RunUntil(() => g.gameUI.continueGroup.ActiveSelf || g.gameUI.miniGameRoundRewardsGroup.ActiveSelf, 3));
        // The delay is measured in scaled game time; the window around 0.5 s leaves room for whole
        // frames at both ends.
        Assert.InRange(GameTime.TicksToSeconds(game.Runtime.Time.ScaledTicks - tick), 0.45, 0.6);
        Assert.Equal(at, still.Position);
        // No tap answers the offer here, so the reward panel has to come up by itself within 8 s.
        Assert.True(game.Host.RunUntil(() => g.gameUI.miniGameRoundRewardsGroup.ActiveSelf, 8));
        Assert.Equal(120, game.Profile.cBHighscore);
        Assert.True(game.Host.Tap(g.gameUI.miniGameRoundRewardsGroup.FindDeep("ClaimButton")!));
        Assert.True(game.Host.RunUntil(() => g.gameUI.resultGroup.ActiveSelf, 10));
        Assert.Equal(120, game.UserProfile.GetInt("CBHighscore"));

        // The retry is complete when the active scene holds a different CBGame object, hence the
        // comparison by reference and the fresh lookup after it.
        ResultsRetry.Retry(game, g.gameUI, () => Manager(game) != g);
        var again = Manager(game);
        game.Step();
        Assert.Equal(0, again.scorer.runScore);
        Assert.Equal(CBMainFrame.Green, again.cbMainFrame.ShownLook);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a run with something to keep (zone, score, speed) and something to clear (hits, a
    /// mask on the field), then buys the continue and checks both sides.
    /// </summary>
    [Fact]
    public void A_revive_restores_the_mainframe_clears_the_field_and_keeps_score_zone_and_speed()
    {
        using var game = new GameHost(seed: 8);
        var g = StartRound(game);
        for (int i = 0; i < 15; i++) { g.UpdateEnmeyCount(); g.IncrementCurrentElementDestroyed(); }
        g.AddScorePoints(300);
        for (int i = 0; i < 3; i++) HitMainFrame(game, g);
        // Sent after the third hit, so the mask is still out when the revive comes and shows
        // whether the field is cleared.
        var left = Send(g, Above(g));
        // A 0.1 s interval brings on quickly the spawn tick at which the end is noticed, since the
        // offer waits for it.
        g.enemySpawnTime = 0.1f;
        g.enemySpawnElapsedTime = 0;
        game.Profile.AddShards(500);
        Assert.True(game.Host.RunUntil(() => g.gameUI.IsContinueOfferOpen, 3));
        Assert.Equal(15, g.scorer.cbAnalyticsStats.totalenemiesDestroyed);   // the run's kills
        Assert.Equal(1, g.scorer.cbAnalyticsStats.zoneReached);
        Quiet(g);
        g.gameUI.OnClickPayToContinue();
        Assert.True(game.Host.RunUntil(() => g.gameUI.IsCountingDown, 3));
        game.Step(2);
        Assert.False(left.active);
        Assert.Equal(0, g.currentMainFrameHitCount);
        Assert.Equal(CBMainFrame.Green, g.cbMainFrame.ShownLook);
        Assert.False(g.cbMainFrame.deathShown);
        Assert.False(g.gameUI.isReviveAccepted);
        Assert.True(game.Host.RunUntil(() => InPlay(g), 4));
        Quiet(g);
        // The fifteen kills were counted without points, so the 300 added by hand is the whole
        // score.
        Assert.Equal(300, g.scorer.runScore);
        Assert.Equal(2, g.scorer.level);
        Assert.Equal(2.9f, g.currentElementTimeToReach, 4);
        Assert.Equal(30, g.POINTS_PER_White_HACKERMASK_COLLECTION);
        // Three more hits to go.
        HitMainFrame(game, g);
        HitMainFrame(game, g);
        // Two hits leave the round running only if the count restarted from 0; had the three old
        // hits been kept, it would have ended here.
        Assert.True(g.isGameRunning);
        Assert.Equal(CBGame.GameState.Play, g.currentGameState);
    }

    /// <summary>
    /// The shield is moved away first so that the orb gets to the mainframe. The mask afterwards
    /// comes with the shield still down, so a burst without a mainframe hit has to be the work of a
    /// shot.
    /// </summary>
    [Fact]
    public void An_orb_at_the_mainframe_powers_the_shield_for_twenty_shots_that_destroy_masks()
    {
        using var game = new GameHost(seed: 9);
        var g = StartRound(game);
        ShieldDown(g);
        g.InitPowerUp(Above(g));
        Assert.True(game.Host.RunUntil(() => g.isProjectileActivated, 4));
        Assert.Equal(1, g.totalPowerUpCount);
        Assert.False(g.powerUpOrb.active);
        Assert.Contains("CBAudio.powerUpCollectionSource", g.cbAudio!.played);
        Assert.Contains(g.killPointTexts!.killPointTexts, t => t.Content == CBGame.PowerUpKicker);

        // A mask in the line of fire, beyond the shield: a shot destroys it and scores.
        var mask = Send(g, g.mainFrame.Position + new System.Numerics.Vector3(0, -7, 0));
        Assert.True(game.Host.RunUntil(() => mask.IsExploding, 4));
        Assert.Equal(0, g.currentMainFrameHitCount);
        Assert.Equal(20, g.scorer.runScore);
        Assert.Equal(1, g.totalEnemyCount);
        Assert.True(game.Host.RunUntil(() => !g.isProjectileActivated, 12));
        // Shots are counted by their sound in the played log, one entry for each, as they leave no
        // other total to read.
        Assert.Equal(20, g.cbAudio.played.Count(p => p == "CBAudio.powerUpShootingSource"));
        // The wait lets the shield's materials finish their change back, so the two blends below
        // are read at their end values of 1 and 0.
        game.Step(2.1);
        Assert.Equal(1, g.cbShield.blueMaterial.GetFloat(Material.DissolveBlend));
        Assert.Equal(0, g.cbShield.greenMaterial.GetFloat(Material.DissolveBlend));
        Assert.DoesNotContain(g.projectileShields, p => p.active);
    }

    /// <summary>
    /// Starts two rounds on one host. If the first manager still listened after its scene was
    /// replaced, its counters would move or the second round would count a hit twice.
    /// </summary>
    [Fact]
    public void A_second_round_in_the_same_run_counts_each_hit_once()
    {
        using var game = new GameHost(seed: 10);
        var first = StartRound(game);
        var second = StartRound(game);
        Assert.NotSame(first, second);
        KillOnShield(game, second);
        Assert.Equal(1, second.totalEnemyCount);
        Assert.Equal(20, second.scorer.runScore);
        HitMainFrame(game, second);
        Assert.Equal(1, second.currentMainFrameHitCount);
        Assert.Equal(0, first.totalEnemyCount);
        Assert.Equal(0, first.currentMainFrameHitCount);
    }

    /// <summary>
    /// Puts a mask and an orb in flight before the pause, so that both kinds of element are shown
    /// to be cleared before the countdown ends.
    /// </summary>
    [Fact]
    public void Leaving_the_pause_menu_clears_the_field_and_counts_down()
    {
        using var game = new GameHost(seed: 11);
        var g = StartRound(game);
        var mask = Send(g, Above(g));
        g.InitPowerUp(g.mainFrame.Position + new System.Numerics.Vector3(5, 0, 0));
        game.Step(0.2);
        g.gameUI.PauseGame();
        game.Step();
        g.gameUI.UnpauseGame();
        game.Step(0.5);
        Assert.True(g.gameUI.IsCountingDown);
        Assert.False(mask.active);
        Assert.False(g.powerUpOrb.active);
        Assert.True(game.Host.RunUntil(() => InPlay(g), 3));
    }

    /// <summary>
    /// Covers the orb's timer across a pause: the flying orb goes, its wait starts again from zero,
    /// and the countdown takes nothing off that wait.
    /// </summary>
    [Fact]
    public void A_pause_while_the_orb_flies_takes_it_off_and_the_next_orb_comes_five_seconds_later()
    {
        using var game = new GameHost(seed: 12);
        var g = StartRound(game);
        ShieldDown(g);
        g.totaltimeForPowerUpSpawn = 5;
        g.currentTimeForPowerUpSpawn = 0;
        Assert.True(game.Host.RunUntil(() => g.powerUpOrb.active, 6));
        game.Step(0.2);
        g.gameUI.PauseGame();
        game.Step();
        g.gameUI.UnpauseGame();
        game.Step();
        game.Step();
        Quiet(g);
        // Set again so that the timing below rests on a known five seconds; the elapsed time is
        // left alone, because its restart is what is being tested.
        g.totaltimeForPowerUpSpawn = 5;
        Assert.False(g.powerUpOrb.active);
        // Time stands still while the countdown runs; five seconds of play after it the next orb comes.
        Assert.True(game.Host.RunUntil(() => !g.gameUI.IsCountingDown, 5));
        // No orb after 4.7 s and one within the next 0.6 s pins its return between 4.7 and 5.3 s
        // of play. The shield is still down, so this orb can go on to power it.
        game.Step(4.7);
        Assert.False(g.powerUpOrb.active);
        Assert.True(game.Host.RunUntil(() => g.powerUpOrb.active, 0.6));
        Assert.True(game.Host.RunUntil(() => g.isProjectileActivated, 5));
    }

    /// <summary>
    /// One row for a shield kill (0.1 degrees for 0.5 s) and one for a mainframe hit (0.5 degrees
    /// for 1 s).
    /// </summary>
    [Theory]
    [InlineData(true, 0.1f, 0.5f)]
    [InlineData(false, 0.5f, 1f)]
    public void A_kill_on_the_shield_and_a_mainframe_hit_shake_the_view_by_their_degrees(bool shield, float degrees, float seconds)
    {
        using var game = new GameHost(seed: 13);
        var g = StartRound(game);
        var camera = (Camera2D)WorldCamera.Main!;
        if (shield) KillOnShield(game, g); else HitMainFrame(game, g);
        float biggest = 0, elapsed = 0;
        // Samples the shake frame by frame, adding 1/60 s for each plain Step. The view may turn
        // about Z and no other axis.
        while (camera.IsShaking)
        {
            Assert.Equal(0, camera.ShakeAngles.X);
            Assert.Equal(0, camera.ShakeAngles.Y);
            biggest = MathF.Max(biggest, MathF.Abs(camera.ShakeAngles.Z));
            game.Step();
            elapsed += 1f / 60;
        }
        // The peak must reach a fifth of the limit, 0.02 of 0.1 degrees for a kill, so a shake
        // that never began fails here with a peak of 0.
        Assert.InRange(biggest, degrees * 0.2f, degrees);
        Assert.InRange(elapsed, seconds - 0.05f, seconds + 0.05f);
    }

    /// <summary>
    /// Plays the whole tutorial in one loop: a finished message is tapped away, otherwise the
    /// shield is set for whatever is flying. The loop ends when the reload puts another CBGame in
    /// the scene.
    /// </summary>
    [Fact]
    public void The_tutorial_teaches_the_shield_and_the_orb_then_writes_its_key_once_and_reloads_into_a_round()
    {
        using var game = new GameHost(seed: 12, configure: x => x.isGameTutorial = true);
        game.Host.LoadScene(CBGame.SceneName);
        game.Step();
        var g = Manager(game);
        Assert.True(game.Game.tutorial.isTutorialInProgress);
        Assert.False(g.gameUI.gamePanel.ActiveSelf);
        var overlay = TutorialUI.Current!;
        var seen = new List<string>();
        // A limit in real time stops a stuck tutorial from looping forever, and the messages seen
        // so far go into the failure text.
        long limit = game.Runtime.Time.RealTicks + GameTime.SecondsToTicks(90);
        while (game.Runtime.Scenes.Active!.FindComponent<CBGame>() == g)
        {
            Assert.True(game.Runtime.Time.RealTicks < limit, "the tutorial did not finish after: " + string.Join(" | ", seen));
            if (overlay.messagePanel.Node.ActiveSelf && overlay.isMessageComplete && !overlay.IsTyping)
            {
                var text = overlay.message.Content;
                // Only a repeat of the last message is dropped, so a message that returns after
                // others is listed again; the count of two welcomes below relies on this.
                if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
                game.Host.Input.Press(new System.Numerics.Vector2(540, 960));
                game.Step();
                game.Host.Input.Release();
                game.Step();
                continue;
            }
            // The player lets the first mask through once (the lesson starts over, the mainframe untouched), then guards.
            var masks = g.tutorialEnemies;
            var target = Array.Find(masks, m => m.active && !m.IsExploding);
            if (target != null)
            {
                // Once two messages have been read, the first mask is let through. The restarted
                // lesson adds a third entry, so from then on the shield follows the masks.
                if (seen.Count == 2) ShieldDown(g);
                else g.cbShield.rotator.LocalRotation = AimAt(g, target);
            }
            Assert.Equal(CBMainFrame.Green, g.cbMainFrame.ShownLook);   // tutorial hits never change the look
            // Comes after the aiming so that it has the last word: a shield left in the way would
            // keep the orb from the mainframe.
            if (g.powerUpOrb.active) ShieldDown(g);
            game.Step();
        }
        // The mask let through started the lesson over.
        Assert.Equal(2, seen.Count(t => t == CBGame.MessageWelcome.ToUpperInvariant()));
        Assert.Equal(CBGame.MessageWelcome.ToUpperInvariant(), seen[0]);
        Assert.Contains(CBGame.MessagePowerUp.ToUpperInvariant(), seen);
        Assert.Contains(CBGame.MessagePoweredUp.ToUpperInvariant(), seen);
        Assert.Equal(CBGame.MessageGreatWork.ToUpperInvariant(), seen[^1]);
        Assert.Equal(1, game.UserProfile.GetInt(CBGame.TUTORIAL_KEY));
        Assert.False(game.Game.isGameTutorial);
        Assert.False(game.Game.tutorial.isTutorialInProgress);
        game.Step();
        var round = Manager(game);
        Assert.True(game.Host.RunUntil(() => InPlay(round), 3));
        Assert.True(round.gameUI.gamePanel.ActiveSelf);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>The shield's turn that puts the arc between the centre and the element.</summary>
    static float AimAt(CBGame g, CBElement e)
    {
        var d = e.Position - g.mainFrame.Position;
        // Atan2 measures from the +X axis, while an unturned shield faces up, so 90 comes off: an
        // element straight above needs 90 - 90 = 0, one to the right 0 - 90 = -90.
        return MathF.Atan2(d.Y, d.X) * 180 / MathF.PI - 90;
    }
}
