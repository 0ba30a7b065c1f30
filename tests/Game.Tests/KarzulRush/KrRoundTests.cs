/*
 * Plays the runner scene from start to finish in a headless GameHost, checking what the scene
 * manager, its track, its scoring and the GameUI show at each stage. Each test builds its own
 * seeded host, loads the scene and steps once before it looks up the KRGame. From there time moves
 * only through the host, by fixed steps or by running until a condition holds within a time limit.
 * The tutorial test adds a small scripted player, PlayTutorialFrame, which decides frame by frame
 * whether to tap or wait.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Round;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.KarzulRush;

/// <summary>The runner in its real scene with the round framework and the root object, played by script.</summary>
[Collection(GameCollection.Name)]
public class KrRoundTests
{
    /// <summary>
    /// Searches the active scene afresh on each call, so a result that differs from an earlier one
    /// means the scene has been loaded again.
    /// </summary>
    static KRGame Manager(GameHost game) => game.Runtime.Scenes.Active!.FindComponent<KRGame>()!;

    [Fact]
    public void A_run_moves_at_once_a_revive_counts_down_with_the_zone_and_keeps_distance_and_score_and_the_end_sends_the_distance()
    {
        using var game = new GameHost(seed: 6);
        // A balance for the paid continue taken further down.
        game.Profile.AddShards(500);
        game.Host.LoadScene(KRGame.SceneName);
        game.Step();
        var kr = Manager(game);
        var ui = (GameUI)kr.gameUI;
        Assert.Equal(GameManager.GameType.KarzulRush, game.Game.gameType);
        Assert.False(ui.IsMenuActive());
        game.Step(1);
        // The run starts at about 5 units a second, so one second gives roughly 5; the bound of 4
        // leaves room for the start-up frames.
        Assert.True(kr.track.distanceElapsed > 4);
        // The HUD shows zone 1; the run's level counter runs one ahead.
        Assert.Equal("1", ui.levelNumber.Content);
        Assert.Equal(2, kr.scoring.level);

        // Hands off: the hackers wear the ball down.
        Assert.True(game.Host.RunUntil(() => ui.IsContinueOfferOpen, 120));
        Assert.Equal(0, kr.track.spyBallHealth);
        float distance = kr.track.distanceElapsed;
        int score = kr.scoring.runScore;
        Assert.True(score > 0);
        // The statistics keep whole units: a distance of 231.8 is reported as 231.
        Assert.Equal((int)distance, kr.scoring.krAnalyticsStats.distance);
        ui.OnClickPayToContinue();
        Assert.True(game.Host.RunUntil(() => ui.countdownGroup.ActiveSelf, 5));
        Assert.Equal("LEVEL 2", ui.countdownLevelNumber.Content);
        Assert.Equal(3, kr.track.spyBallHealth);
        // Exact equality is meant, even for the float: a revive restores the health but must
        // neither move the track nor touch the score.
        Assert.Equal(distance, kr.track.distanceElapsed);
        Assert.Equal(score, kr.scoring.runScore);
        Assert.True(game.Host.RunUntil(() => !ui.IsMenuActive(), 5));
        Assert.Equal(distance, kr.track.distanceElapsed);   // still while counting down
        game.Step(0.5);
        Assert.True(kr.track.distanceElapsed > distance);

        Assert.True(game.Host.RunUntil(() => ui.IsContinueOfferOpen, 120));
        // Read before the offer is declined, to compare with the distance in the statistics after
        // the round has ended.
        int finalDistance = (int)kr.track.distanceElapsed;
        ui.OnClickSkipContinue();
        Assert.True(game.Host.RunUntil(() => ui.miniGameRoundRewardsGroup.ActiveSelf, 5));
        Assert.False(game.UserProfile.HasKey(Constants.StoreKeys.KR_HIGHSCORE));   // stored with the round end's pay-out
        // The profile in memory already has the new high score although the stored key is still
        // missing.
        Assert.Equal(kr.scoring.runScore, game.Profile.krHighscore);
        Assert.True(kr.scoring.isHighscore);
        Assert.Equal(finalDistance, kr.scoring.krAnalyticsStats.distance);

        // An answer other than retry ends the round: the ball with no health left never runs again.
        ui.CloseLevelSummary();
        game.Step(2);
        Assert.False(kr.gameRoutine!.IsRunning);
        Assert.NotEqual(KRGame.GameState.Play, kr.gameState);
        Assert.Equal(0, kr.track.spyBallHealth);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_new_zone_shows_its_number_and_the_level_counter_stays_one_ahead()
    {
        using var game = new GameHost(seed: 7);
        game.Host.LoadScene(KRGame.SceneName);
        game.Step();
        var kr = Manager(game);
        var ui = (GameUI)kr.gameUI;
        for (int zone = 2; zone <= 3; zone++)
        {
            // Forces the zone change directly instead of earning the points for it. The scene
            // starts in zone 1 with level 2, so the first pass expects 2 and 3, the second 3 and
            // 4.
            kr.UpdateTrackColor(true);
            game.Step();
            Assert.Equal(zone.ToString(), ui.levelNumber.Content);
            Assert.Equal(zone + 1, kr.scoring.level);
        }
    }

    /// <summary>Taps a waiting message on; with <paramref name="dodge"/> also switches lanes away from a hacker coming at the unshielded ball.</summary>
    static void PlayTutorialFrame(GameHost game, KRGame kr, List<string> messages, bool dodge)
    {
        var overlay = TutorialUI.Current!;
        if (overlay.messagePanel.Node.ActiveSelf && !overlay.IsTyping)
        {
            // One message can be seen on several frames, so it is added only when it differs from
            // the last one noted.
            if (messages.Count == 0 || messages[^1] != overlay.message.Content) messages.Add(overlay.message.Content);
            Assert.Equal(KRGame.GameState.None, kr.gameState);   // the track stops for a message
            game.Step(0.1);
            game.Host.TapAt(new Vector2(540, 600));
            return;
        }
        var t = kr.track;
        // The gap is what the hacker still has to travel: with the ball at 12.5 and the hacker at
        // 9 it is 3.5, which counts as a threat. Below 0.8 it is too late to dodge, and beyond 4
        // there is no hurry.
        bool threat = t.spawnElements.Any(e => e.active && e.IsHacker && !e.collisionTriggered && e.lane == t.spyBallLane
            && t.ballDistance - e.distanceElapsed is > 0.8f and < 4f);
        // Tapping only when a switch can be accepted keeps the script from wasting taps while the
        // ball rolls over or input is off.
        if (dodge && threat && !t.isSpyJammerActive && !t.IsBallSwitchingLane && !kr.isTutorialInputDisabled) game.Host.TapAt(new Vector2(540, 600));
        else game.Step();
    }

    [Fact]
    public void The_tutorial_moves_through_its_states_by_their_times_starts_again_when_lost_and_turns_into_a_run_with_its_points()
    {
        using var game = new GameHost(seed: 3, configure: g => g.isGameTutorial = true);
        game.Host.LoadScene(KRGame.SceneName);
        game.Step();
        var kr = Manager(game);
        var messages = new List<string>();

        // Hands off, the hackers break the ball: the tutorial starts again and nothing is stored.
        Assert.True(game.Host.RunUntil(() => { PlayTutorialFrame(game, kr, messages, false); return Manager(game) != kr; }, 60));
        Assert.False(game.UserProfile.HasKey(KRGame.TUTORIAL_COMPLETE_KEY));
        Assert.True(game.Game.isGameTutorial);
        game.Step();
        // The old manager went with the replaced scene, so it has to be looked up again.
        kr = Manager(game);
        Assert.Equal(KRGame.TutorialState.SwitchLane, kr.tutorialState);

        var seen = new List<KRGame.TutorialState>();
        messages.Clear();
        // Bounds the loop at 90 seconds of game time, so a stuck tutorial fails with a message.
        long limit = game.Runtime.Time.RealTicks + GameTime.SecondsToTicks(90);
        while (game.Game.isGameTutorial)
        {
            Assert.True(game.Runtime.Time.RealTicks < limit, "the tutorial did not finish");
            // Losing would load the scene again; the same manager proves that this attempt
            // survives from start to finish.
            Assert.Same(kr, Manager(game));
            if (seen.Count == 0 || seen[^1] != kr.tutorialState) seen.Add(kr.tutorialState);
            Assert.Equal(KRGame.MIN_SPEED, kr.track.speed);
            PlayTutorialFrame(game, kr, messages, true);
        }
        // GetValues returns the states in numeric order, so the list matches only if each state
        // was entered once and in that order.
        Assert.Equal(Enum.GetValues<KRGame.TutorialState>(), seen);
        Assert.Equal(new[] { KRGame.TutorialMessage1, KRGame.TutorialMessage2, KRGame.TutorialMessage3, KRGame.TutorialMessage4 }, messages);
        Assert.True(kr.timeElapsed > KRGame.exitTime);
        Assert.Equal(1, game.UserProfile.GetInt(KRGame.TUTORIAL_COMPLETE_KEY));
        Assert.Contains("finish_kr_tutorial", game.EventNames);
        Assert.False(game.Game.tutorial.isTutorialInProgress);

        // The same scene goes on as a run, with the tutorial's points.
        int points = kr.scoring.runScore;
        Assert.True(points > 0);
        game.Step(1);
        Assert.Same(kr, Manager(game));
        Assert.True(kr.scoring.runScore >= points);
        Assert.True(((GameUI)kr.gameUI).gamePanel.ActiveSelf);
        Assert.False(kr.track.isTutorial);
        Assert.True(kr.track.speed > KRGame.MIN_SPEED);
    }

    [Fact]
    public void The_pause_menu_silences_the_jammer_hum_and_it_comes_back_at_its_authored_volume()
    {
        using var game = new GameHost(seed: 6);
        game.Host.LoadScene(KRGame.SceneName);
        game.Step();
        var kr = Manager(game);
        var ui = (GameUI)kr.gameUI;
        // Raises the shield at once instead of waiting for a jammer to be spawned and collected.
        kr.track.SpyJammerCollision();
        game.Step();
        var hum = kr.krAudio.jammerLoopSFX;
        Assert.True(hum.IsPlaying);
        float authored = kr.krAudio.jammerStartVol;
        // With an authored volume of zero, muting and restoring would look alike and the checks
        // below would prove nothing.
        Assert.True(authored > 0);
        ui.PauseGame();
        game.Step();
        Assert.Equal(0f, hum.Source.Volume);
        ui.UnpauseGame();
        // Unpausing does not close the menu on the spot, so the volume is read only after it has
        // gone.
        Assert.True(game.Host.RunUntil(() => !ui.IsMenuActive(), 5));
        game.Step();
        Assert.Equal(authored, hum.Source.Volume);
        Assert.True(kr.track.isSpyJammerActive);   // the shield's time stood still too
    }
}
