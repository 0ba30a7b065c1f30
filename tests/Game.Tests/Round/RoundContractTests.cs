using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Round;

/// <summary>A scripted manager plays whole rounds through the HUD: countdown, play, pause, resume, restart, quit and the end of a run.</summary>
[Collection(GameCollection.Name)]
public class RoundContractTests
{
    /// <summary>Frames of one countdown digit at 60 frames a second (0.6 s).</summary>
    const int DigitFrames = 36;

    static string Digit(RoundRig r) => r.Ui.countdownTime.Content;

    [Fact]
    public void A_round_counts_down_in_real_time_plays_pauses_resumes_and_restarts_afresh()
    {
        using var r = new RoundRig();
        r.Step();   // the first frame starts the round
        long played = r.Runtime.Time.ScaledTicks;

        // Countdown: time stands still, 3-2-1 at 0.6 s of real time each, 1.8 s in all.
        Assert.Equal(0f, r.TimeScale);
        Assert.True(r.Ui.countdownGroup.ActiveSelf);
        Assert.Equal(("ZAR IRUZ ORUVA", "LEVEL 1", "3"), (r.Ui.countdownGameTitle.Content, r.Ui.countdownLevelNumber.Content, Digit(r)));
        r.Frames(DigitFrames - 1);
        Assert.Equal("3", Digit(r));
        r.Step();
        Assert.Equal("2", Digit(r));
        r.Frames(DigitFrames);
        Assert.Equal("1", Digit(r));
        r.Frames(DigitFrames - 1);
        Assert.True(r.Ui.IsMenuActive());
        Assert.Equal(played, r.Runtime.Time.ScaledTicks);   // not one tick of play during the countdown
        r.Step();
        Assert.False(r.Ui.countdownGroup.ActiveSelf);
        Assert.Equal(1f, r.TimeScale);

        // Play: bursts of points, counted up on the HUD.
        r.Step(1.6);
        Assert.True(r.Scoring.runScore >= 2 * ScriptedRoundManager.Burst);
        r.Step(0.4);
        Assert.Equal(r.Scoring.runScore.ToString(), r.Ui.levelScore.Content);

        // Pause: time stops under the pause menu and the top panel; the run's score waits.
        r.Tap(r.Ui.pauseButton);
        Assert.Equal(0f, r.TimeScale);
        Assert.True(r.Ui.pauseGroup.ActiveSelf && r.Ui.menuPanel.ActiveSelf);
        int paused = r.Scoring.runScore;
        Assert.Equal(paused.ToString(), r.Ui.pauseRunScore.Content);
        r.Step(2);
        Assert.Equal(paused, r.Scoring.runScore);

        // Resume: the manager's resume handler counts down again before play goes on.
        r.Tap(r.Ui.pauseGroup, "Panel/ResumeButton");
        Assert.Equal(1, r.Manager.resumes);
        Assert.False(r.Ui.pauseGroup.ActiveSelf || r.Ui.menuPanel.ActiveSelf);
        Assert.Equal(("3", 0f), (Digit(r), r.TimeScale));
        r.Step(1.8);
        Assert.Equal(1f, r.TimeScale);
        r.Step(1.1);
        Assert.True(r.Scoring.runScore > paused);

        // Restart: "NO" only closes the question; "YES" lets time run and the scene starts a fresh round.
        r.Tap(r.Ui.pauseButton);
        r.Tap(r.Ui.pauseGroup, "Panel/RestartButton");
        r.Step(0.6);
        Assert.Equal(("YOU WILL LOSE ALL PROGRESS! ARE YOU SURE YOU WANT TO RESTART?", "RESTART"),
            (r.Service.confirmMessage.Content, r.Service.confirmTitle.Content));
        r.Tap(r.Service.confirmGroup, "Panel/NoButton");
        Assert.False(r.Service.IsConfirmOpen);
        Assert.True(r.Ui.pauseGroup.ActiveSelf);
        Assert.Equal(0, r.Manager.restarts);

        var first = (r.Ui, r.Manager);
        r.Tap(r.Ui.pauseGroup, "Panel/RestartButton");
        r.Step(0.6);
        r.Tap(r.Service.confirmGroup, "Panel/YesButton");
        Assert.Equal(1, first.Manager.restarts);
        Assert.Equal(2, r.Loads);
        Assert.NotSame(first.Ui, r.Ui);
        Assert.True(first.Ui.IsDestroyed);
        r.Step();
        Assert.Equal((0, 1, 0), (r.Scoring.runScore, r.Scoring.level, r.Ui.currentScore));
        Assert.False(r.Ui.hasPlayerResponded || r.Ui.isReviveAccepted || r.Ui.isRetrySelected);
        Assert.Equal(("0", "3", 0f), (r.Ui.levelScore.Content, Digit(r), r.TimeScale));
    }

    [Fact]
    public void Pausing_during_the_countdown_stops_it_where_it_is_and_resuming_counts_afresh_without_locking_the_round()
    {
        using var r = new RoundRig();
        r.Step();
        r.Frames(DigitFrames + 4);
        Assert.Equal("2", Digit(r));

        r.Tap(r.Ui.pauseButton);   // the countdown overlay lets the tap through to the pause button
        Assert.True(r.Ui.pauseGroup.ActiveSelf);
        r.Step(2);
        Assert.Equal(("2", 0f), (Digit(r), r.TimeScale));
        Assert.True(r.Ui.countdownGroup.ActiveSelf);
        // The manager waiting on the countdown goes on waiting: play does not start under the menu.
        Assert.False(r.Manager.pastFirstCountdown);
        Assert.Equal(0, r.Scoring.runScore);

        // The back key reaches the pause menu even though the stopped countdown still shows under it.
        r.Host.PressBack();
        Assert.False(r.Ui.pauseGroup.ActiveSelf);
        Assert.Equal(("3", 0f), (Digit(r), r.TimeScale));
        r.Step(1.8);
        Assert.Equal(1f, r.TimeScale);
        Assert.False(r.Ui.IsMenuActive());
        r.Step(1.1);
        Assert.True(r.Manager.pastFirstCountdown);
        Assert.True(r.Scoring.runScore > 0);
    }

    [Fact]
    public void A_countdown_started_while_one_runs_replaces_it()
    {
        using var r = new RoundRig();
        r.Step();
        r.Frames(DigitFrames + 4);
        var first = r.Ui.countDownCoroutine;
        r.Ui.StartRoutine(r.Ui.CountDownCoroutine());
        Assert.False(first!.IsRunning);
        Assert.Equal("3", Digit(r));
        r.Step(1.75);
        Assert.Equal(0f, r.TimeScale);   // the first countdown would have ended by now
        r.Step(0.1);
        Assert.Equal(1f, r.TimeScale);
        Assert.False(r.Ui.countdownGroup.ActiveSelf);
    }

    [Fact]
    public void A_resume_with_no_countdown_of_the_game_hides_a_countdown_the_pause_stopped()
    {
        // Some games leave their resume empty; a countdown frozen by the pause must not hold them in a menu.
        using var r = new RoundRig(m => m.countdownOnResume = false);
        r.Step();
        r.Frames(10);
        r.Tap(r.Ui.pauseButton);
        r.Tap(r.Ui.pauseGroup, "Panel/ResumeButton");
        Assert.False(r.Ui.IsMenuActive());
        Assert.Equal(1f, r.TimeScale);
    }

    [Fact]
    public void Quitting_from_the_pause_menu_asks_first_then_lets_time_run_and_goes_to_the_main_menu()
    {
        using var r = new RoundRig();
        r.Step(2);
        r.Tap(r.Ui.pauseButton);
        r.Tap(r.Ui.pauseGroup, "Panel/QuitButton");
        r.Step(0.6);
        Assert.Equal(("YOU WILL LOSE ALL PROGRESS! ARE YOU SURE YOU WANT TO QUIT?", "QUIT", "YES", "NO"),
            (r.Service.confirmMessage.Content, r.Service.confirmTitle.Content, r.Service.confirmYesText.Content, r.Service.confirmNoText.Content));
        Assert.Equal(RoundRig.SceneName, r.Runtime.Scenes.ActiveName);
        r.Tap(r.Service.confirmGroup, "Panel/YesButton");
        Assert.Equal(1f, r.TimeScale);
        Assert.Equal(Constants.Scenes.MAIN_MENU, r.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void A_failed_run_without_an_offer_is_scored_saved_and_rewarded_and_retry_reloads_a_fresh_run()
    {
        using var r = new RoundRig();
        r.Step(1.9 + 2.1);
        int score = r.Scoring.runScore;
        Assert.True(score > 0);
        r.Manager.failNow = true;
        r.Step(0.6);

        // No continue could be offered: the offer declined itself and the run was scored.
        Assert.Equal(new[] { "play", "failed", "scored" }, r.Manager.trace);
        Assert.False(r.Ui.isReviveAccepted);
        Assert.False(r.Ui.continueGroup.ActiveSelf);
        Assert.True(r.Scoring.isHighscore);
        Assert.False(r.Game.Store.HasKey("SBBHighscore"));   // stored with the round end's pay-out, at the claim
        Assert.Equal(r.Scoring.runScore, r.Game.Profile.sbbHighscore);
        Assert.Contains(r.Game.LogLines, l => l.Contains("Leaderboard score of a round: " + r.Scoring.runScore));

        // The round reward waits for the player; only retry answers the manager.
        Assert.True(r.Ui.miniGameRoundRewardsGroup.ActiveSelf && r.Ui.menuPanel.ActiveSelf);
        Assert.False(r.Ui.hasPlayerResponded);
        r.Step(1);
        Assert.Equal(1, r.Loads);
        r.Ui.xpChangeInProgress = true;
        r.Ui.Retry();   // ignored while the experience bar counts
        Assert.False(r.Ui.hasPlayerResponded);
        r.Ui.xpChangeInProgress = false;
        r.Ui.Retry();
        r.Frames(2);
        Assert.Equal(2, r.Loads);
        Assert.Equal((0, 1), (r.Scoring.runScore, r.Scoring.level));
    }
}
