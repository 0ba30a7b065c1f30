/*
 * Plays the track game in its real scene and checks the rules of a run: turning, scoring, zones,
 * intel, death, revive and retry. Each test builds its own GameHost with a fixed seed and steers
 * through VarIvudRig, where StartRound waits out the countdown and TurnAt taps once the ball is
 * far enough into the corner. Expected speeds and points are read from the tuning table through
 * Row, so they follow changes to it. Positions are compared in a segment's own coordinates, X
 * along the road and Y across it.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using static SpyVantor.Game.Tests.VarIvud.VarIvudRig;

namespace SpyVantor.Game.Tests.VarIvud;

/// <summary>The track game's run on the shared frame, played through taps: turns, zones, intel, death, revive, the end and retry.</summary>
[Collection(GameCollection.Name)]
public class VarIvudRoundTests
{
    /// <summary>
    /// Rows count from 0, so zone 1 plays by Row(0) and zone 2 by Row(1).
    /// </summary>
    static VarIvudZonesData Row(int i) => VarIvudTuning.Default.zones[i];

    [Fact]
    public void A_tap_turns_the_ball_and_scores_only_in_play_and_every_eighth_turn_opens_a_zone_while_old_segments_move_ahead()
    {
        using var game = new GameHost(seed: 3);
        // The session count is static and carries over between tests, so only its increase can be
        // checked.
        int sessions = VarIvudManager.numberOfSessions;
        game.Host.LoadScene(VarIvudManager.SceneName);
        game.Step();
        var m = Manager(game);
        Assert.Equal(GameManager.GameType.VarIvud, game.Game.gameType);
        Assert.Equal(sessions + 1, VarIvudManager.numberOfSessions);
        // The countdown: a tap neither turns nor scores.
        game.Step(0.5);
        Assert.True(m.gameUI.IsCountingDown);
        Tap(game);
        Assert.False(m.spyBall.isSwitch);
        Assert.Equal(0, m.scorer.runScore);
        Assert.Equal(Row(0).zoneBallSpeed, m.spyBall.speed);
        Assert.Equal(3, m.pathCrossedLimit);
        Assert.True(game.Host.RunUntil(() => InPlay(m), 6));
        // Clips are listed in `played` only while recording is on, so this has to come before the
        // first turn.
        m.audio!.recordPlays = true;

        // Rolling along the first segment, then the first turn: along −x, one turn's points.
        game.Step(0.2);
        // isSwitch tells the two headings apart: false rolls along -z, true along -x. The other
        // axis must be practically still.
        Assert.True(m.spyBall.Body.Velocity.Z < 0 && MathF.Abs(m.spyBall.Body.Velocity.X) < 1e-4f);
        var first = TurnAt(game, m);
        Assert.Same(m.mazePathManager.allMazePaths[0], first);
        Assert.True(m.spyBall.isSwitch);
        Assert.Equal(Row(0).pointsPerTurn, m.scorer.runScore);
        Assert.Contains("VarIvudAudio.turnClip", m.audio.played);
        Assert.True(m.killPointTexts!.IsShowing(0));
        game.Step(0.1);
        Assert.True(m.spyBall.Body.Velocity.X < 0 && MathF.Abs(m.spyBall.Body.Velocity.Z) < 1e-4f);

        for (int turn = 2; turn <= 8; turn++)
        {
            var on = TurnAt(game, m);
            // TurnAt returns the segment on which the tap was made. Turn n happens on index n - 1,
            // so the eighth is on index 7; the numbering goes on rising when old segments are
            // moved to the front.
            Assert.Equal(turn - 1, on.index);
            Assert.False(m.spyBall.isBallDead);
        }
        Assert.Equal(2, m.scorer.level);
        // currentZoneIndex runs one ahead of the table row in use: 2 here, while the speed comes
        // from Row(1).
        Assert.Equal(2, m.currentZoneIndex);
        Assert.Equal(Row(1).zoneBallSpeed, m.spyBall.speed);
        Assert.Equal(2, m.pathCrossedLimit);
        Assert.Contains("VarIvudAudio.newZoneReachedClip", m.audio.played);
        Assert.True(m.mazePathManager.IsBlending);
        // Segments crossed so far: every third sent the oldest segment to the front.
        Assert.Equal(m.numberOfPathsCrossed / 3, m.mazePathManager.mazePathIndex);
        // The division drops the remainder: seven or eight crossed segments both give 2.
        Assert.True(m.mazePathManager.mazePathIndex >= 2);
        // Long enough for the blend to the new zone to finish; backgrounds count from 0, so zone 2
        // shows index 1.
        game.Step(1.6);
        Assert.Equal(1, m.background!.currentBGIndex);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_a_turn_ends_the_run_at_the_wall_in_slow_motion_then_the_offer_the_saved_score_and_a_fresh_retry()
    {
        using var game = new GameHost(seed: 8);
        var m = StartRound(game);
        // One turn gives the run a score above zero to save and puts the death on the second
        // segment, where no further tap is made.
        TurnAt(game, m);
        var on = m.mazePathManager.allMazePaths[1];
        Assert.True(game.Host.RunUntil(() => SegmentOf(m, m.spyBall.Node.Position) == on, 3));
        // No more taps: the ball meets the end wall once it has rolled to a radius short of it.
        float toWall = on.pathLength - m.spyBall.ballRadius - on.ToSegment(m.spyBall.Node.Position).X;
        // Distance over speed gives the predicted time to the wall. The wait allows one second
        // more, and the range below then narrows it to 0.1 s either way.
        float expected = toWall / VarIvudTuning.UnitsPerSecond(m.spyBall.speed);
        double t0 = game.Runtime.Time.Time;
        Assert.True(game.Host.RunUntil(() => m.gameState == VarIvudManager.GameState.None, expected + 1));
        double died = game.Runtime.Time.Time;
        Assert.InRange(died - t0, expected - 0.1, expected + 0.1);
        Assert.True(m.spyBall.isBallDead);
        Assert.Contains("VarIvudAudio.deathClip", m.audio!.played);
        // Measured along the segment, the respawn point lies respawnInset past the attach point
        // where the segment begins.
        Assert.Equal(on.ToSegment(on.NewRightBottomAttachPoint).X, on.ToSegment(m.mazePathMidPositionForSpawningBall).X - m.respawnInset, 3);
        Assert.Equal((VarIvudManager.numberOfSessions, 1, 0),
            (m.scorer.circuitDashAnalyticsStats.sessions, m.scorer.circuitDashAnalyticsStats.zoneReached, m.scorer.circuitDashAnalyticsStats.intelCollectedAmount));

        // Slow motion, the fragments blown apart.
        game.Step();
        game.Step();
        Assert.True(m.IsSlowMotion && game.Runtime.Time.TimeScale < 1);
        // Non-kinematic bodies are moved by the physics, which is what lets the fragments fly
        // apart.
        Assert.All(m.spyBall.brokenBalls, f => Assert.False(f.GetComponent<Body3D>()!.IsKinematic));
        Assert.True(m.spyBall.brokenBalls[0].GetComponent<Shape3DRenderer>()!.Enabled);
        Assert.True(game.Host.RunUntil(() => !m.IsSlowMotion, 2));
        // The scale must return to exactly 1, or the rest of the game would go on running slow.
        Assert.Equal(1, game.Runtime.Time.TimeScale);

        // The offer (declined at once here: no ads, no crystals) two seconds of game time after the death.
        Assert.True(game.Host.RunUntil(() => m.gameUI.continueGroup.ActiveSelf || m.gameUI.miniGameRoundRewardsGroup.ActiveSelf, 4));
        Assert.InRange(game.Runtime.Time.Time - died, 1.95, 2.1);
        Assert.True(game.Host.RunUntil(() => m.gameUI.miniGameRoundRewardsGroup.ActiveSelf, 8));
        Assert.Equal(Row(0).pointsPerTurn, m.scorer.runScore);
        // The profile holds the new high score as soon as the rewards show; the stored value is
        // read only after the claim, once the results are open.
        Assert.Equal(m.scorer.runScore, game.Profile.varIvudHighscore);
        Assert.True(game.Host.Tap(m.gameUI.miniGameRoundRewardsGroup.FindDeep("ClaimButton")!));
        Assert.True(game.Host.RunUntil(() => m.gameUI.resultGroup.ActiveSelf, 10));
        Assert.Equal(m.scorer.runScore, game.UserProfile.GetInt("VarIvudHighscore"));

        // The event is static and outlives the scene, so a listener left by the old scene would
        // raise this count after the retry.
        int listeners = VarIvudBall.spyBallHitEvent!.Count;
        // The retry is complete once the scene holds a different manager from the old one.
        ResultsRetry.Retry(game, m.gameUI, () => Manager(game) != m);
        var again = Manager(game);
        game.Step();
        Assert.Equal((0, 1, 0), (again.scorer.runScore, again.scorer.level, again.score));
        // The old scene's listener went with it: the event still has one per live scene.
        Assert.Equal(listeners, VarIvudBall.spyBallHitEvent.Count);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Intel_pays_once_while_it_shows_and_the_hidden_pickup_pays_nothing_when_passed_again()
    {
        using var game = new GameHost(seed: 4);
        var m = StartRound(game);
        var segment = m.mazePathManager.allMazePaths[0];
        // Kept so that the ball can be sent over the same stretch of road a second time.
        var back = m.spyBall.Node.Position;
        segment.TurnOnIntel(back, 1.2f);
        Assert.True(segment.intelElement.IsEffectShown);
        game.Step(0.6);
        Assert.Equal(Row(0).pointsPerIntel, m.scorer.runScore);
        Assert.Equal(1, m.numberOfIntelCollected);
        // Collecting hides the pickup's effect but leaves the pickup in place, so a second pass
        // can still touch it.
        Assert.False(segment.intelElement.IsEffectShown);
        Assert.True(segment.intelElement.elementCollectedVFX!.IsPlaying);
        Assert.Contains("VarIvudAudio.IntelCollectClip", m.audio!.played);

        // The pickup is still there, unseen: rolling through it again pays nothing.
        m.spyBall.Node.Position = back;
        game.Step(0.6);
        // Proves that the ball has rolled more than half a unit beyond the pickup; otherwise an
        // unchanged score might only mean that it never got there.
        Assert.True(segment.ToSegment(m.spyBall.Node.Position).X > segment.ToSegment(segment.intel.Position).X + 0.5f);
        Assert.Equal(Row(0).pointsPerIntel, m.scorer.runScore);
        Assert.Equal(1, m.numberOfIntelCollected);
    }

    /// <summary>
    /// A first value of -1 leaves the zone index alone. An index of 8 falls back to 7, and since
    /// the index is one ahead of the row, play resumes by Row(6).
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 0)]   // first zone: the row in use stays
    [InlineData(8, 7, 6)]    // zone nine: the ball goes on at the seventh row
    public void A_revive_puts_the_ball_back_on_its_segment_reassembled_and_keeps_the_score(int zoneIndexBefore, int zoneIndexAfter, int row)
    {
        using var game = new GameHost(seed: 11, platform: true);
        var m = StartRound(game);
        TurnAt(game, m);
        // Set before the death, so that the revive works from this zone.
        if (zoneIndexBefore >= 0) m.currentZoneIndex = zoneIndexBefore;
        Assert.True(game.Host.RunUntil(() => m.spyBall.isBallDead, 6));
        var died = m.mazePathManager.allMazePaths[1];
        int score = m.scorer.runScore;
        // Crystals to pay for the continue offer.
        game.Profile.AddShards(500);
        Assert.True(game.Host.RunUntil(() => m.gameUI.IsContinueOfferOpen, 4));
        m.gameUI.OnClickPayToContinue();
        Assert.True(game.Host.RunUntil(() => m.gameUI.IsCountingDown, 3));

        var ball = m.spyBall;
        Assert.False(ball.isBallDead);
        Assert.Equal(VarIvudManager.GameState.None, m.gameState);
        var at = died.ToSegment(ball.Node.Position);
        // Back at the respawn inset along the segment and, by the next check, in the middle of the
        // road's width.
        Assert.Equal(m.respawnInset, at.X, 2);
        Assert.Equal(died.pathWidth / 2, at.Y, 2);
        Assert.True(ball.isSwitch);   // heading along the segment (yaw 90)
        // Each fragment must be undone in full: physics off, renderer and first child hidden, and
        // its position inside the ball restored. Otherwise the next death would start from
        // scattered pieces.
        for (int i = 0; i < ball.brokenBalls.Length; i++)
        {
            var f = ball.brokenBalls[i];
            Assert.True(f.GetComponent<Body3D>()!.IsKinematic);
            Assert.False(f.GetComponent<Shape3DRenderer>()!.Enabled);
            Assert.False(f.GetChild(0).ActiveSelf);
            Assert.Equal(ball.brokenBallsPositions[i], f.LocalPosition);
        }
        // Ball speed and points per tap must come from the same row as the zone index, while the
        // score stays as it was at death.
        Assert.Equal((zoneIndexAfter, Row(row).zoneBallSpeed, Row(row).pointsPerTurn), (m.currentZoneIndex, ball.speed, m.POINTS_PER_TAP));
        Assert.Equal(score, m.scorer.runScore);

        // After the countdown it rolls on along the segment it died on, on the road.
        Assert.True(game.Host.RunUntil(() => InPlay(m), 6));
        game.Step(0.5);
        Assert.False(ball.isBallDead);
        Assert.Same(died, SegmentOf(m, ball.Node.Position));
        Assert.True(ball.Body.Velocity.X < 0);
        // The ball's centre must sit one radius above the road surface, within 0.05, so it has
        // neither sunk in nor been left hanging.
        Assert.InRange(ball.Node.Position.Y - died.World(0, 0, 0).Y, ball.ballRadius - 0.05f, ball.ballRadius + 0.05f);
        Assert.Equal(score, m.scorer.runScore);
    }
}
