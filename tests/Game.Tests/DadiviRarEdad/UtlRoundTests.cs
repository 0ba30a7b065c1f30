/*
 * Plays whole rounds of the lock game in its own scene, from countdown to pay-out, retry, revive
 * and tutorial. A test loads a scene into a GameHost, finds the running UTLGame with Manager and
 * steps frames until a condition holds. PlayPerfectly and Miss build on InPlay and OverAVirus to
 * choose the moment of each Tap. The seeds given to the scripted rounds fix their random source.
 * Reloading a scene replaces the UTLGame, so a reference held from before the reload goes stale.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Story;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.DadiviRarEdad;

/// <summary>The lock game in its real scene, with the round framework and the root object, played by script.</summary>
[Collection(GameCollection.Name)]
public class UtlRoundTests
{
    /// <summary>
    /// Looks in the active scene on each call, so after a reload it returns the new manager.
    /// Comparing it with an older reference is how the tests notice the reload.
    /// </summary>
    static UTLGame Manager(GameHost game) => game.Runtime.Scenes.Active!.FindComponent<UTLGame>()!;

    /// <summary>
    /// True only when a tap would be judged: the marker is shown and moving, no menu such as the
    /// countdown covers the field, and the level is neither passed nor failed.
    /// </summary>
    static bool InPlay(UTLGame utl) =>
        utl.marker.Node.ActiveInHierarchy && utl.marker.IsMoving && !utl.gameUI.IsMenuActive() && utl.gameState == UTLGame.GameState.none;

    /// <summary>
    /// Only waiting viruses count, because a tap on one that is already fading is a miss.
    /// </summary>
    static bool OverAVirus(UTLGame utl) => utl.targets.Any(t => t.IsWaitingForTrigger() && t.OnTarget(utl.marker));

    static void Tap(GameHost game)
    {
        // The press and the release each get a frame of their own, so the next call starts a new
        // press. The manager is running here and applies its tap rules itself.
        game.Host.Input.Press(UtlRig.TapPoint);
        game.Step();
        game.Host.Input.Release();
        game.Step();
    }

    /// <summary>Plays as a perfect player: taps whenever the marker is over a virus, until the condition holds.</summary>
    static void PlayPerfectly(GameHost game, Func<bool> until, double maxSeconds = 60)
    {
        // A deadline in ticks, so a round that gets stuck fails with a message and does not loop
        // for ever.
        long limit = game.Runtime.Time.RealTicks + GameTime.SecondsToTicks(maxSeconds);
        while (!until())
        {
            Assert.True(game.Runtime.Time.RealTicks < limit, "the round did not get there in time");
            // Fetched afresh on each pass, as the scene may have been reloaded since the last one.
            var utl = Manager(game);
            if (InPlay(utl) && OverAVirus(utl)) Tap(game);
            else game.Step();
        }
    }

    /// <summary>Waits for a moment of play with no virus under the marker, and taps there.</summary>
    static void Miss(GameHost game)
    {
        // Waits up to 30 seconds for a gap between viruses; the assertion fails if none comes, so
        // the tap is never made at a wrong moment.
        Assert.True(game.Host.RunUntil(() => InPlay(Manager(game)) && !OverAVirus(Manager(game)), 30));
        Tap(game);
        Assert.Equal(UTLGame.GameState.fail, Manager(game).gameState);
    }

    [Fact]
    public void A_scripted_round_passes_levels_with_their_pool_then_a_miss_ends_the_run_with_the_highscore_and_retry_starts_afresh()
    {
        using var game = new GameHost(seed: 21);
        game.Host.LoadScene(UTLGame.SceneName);
        game.Step();
        var utl = Manager(game);
        Assert.Equal(GameManager.GameType.DadiviRarEdad, game.Game.gameType);
        Assert.True(utl.gameUI.IsMenuActive());   // the countdown opens the level
        Assert.False(utl.marker.Node.ActiveInHierarchy);
        Assert.Equal("Time : " + utl.timeAllocated, utl.gameUI.time.Content);
        int levelOneTime = utl.timeAllocated;

        PlayPerfectly(game, () => utl.gameState == UTLGame.GameState.pass);
        // Read at the moment of the pass, before level 2 starts, to compare with the scores booked
        // afterwards.
        int pool = utl.scoring.pointsInLevel;
        Assert.True(pool > 0);
        Assert.True(game.Host.RunUntil(() => utl.scoring.level == 2, 5));
        // Level 1 is the only level scored so far, so the run score and the level score both equal
        // its pool.
        Assert.Equal(pool, utl.scoring.runScore);
        Assert.Equal(pool, utl.scoring.levelScore);

        // Level 2 and later show their time plus the carried five seconds.
        Assert.True(game.Host.RunUntil(() => InPlay(utl), 5));
        Assert.Equal(utl.timeAllocated + 5, utl.scoring.secondsRemaining);
        Assert.Equal("Time : " + (utl.timeAllocated + 5), utl.gameUI.time.Content);
        Assert.True(levelOneTime >= utl.timeAllocated);

        Miss(game);
        Assert.False(utl.marker.IsMoving);
        // The fail flash, then the continue offer declines itself (no video, no crystals) and the run is scored.
        Assert.True(game.Host.RunUntil(() => utl.gameUI.miniGameRoundRewardsGroup.ActiveSelf, 5));
        // The profile object already holds the new highscore while the stored key is still
        // missing, so the two are checked separately.
        Assert.False(game.UserProfile.HasKey("dadiviRarEdadHighscore"));   // stored with the round end's pay-out
        Assert.Equal(pool, game.Profile.dadiviRarEdadHighscore);
        Assert.True(utl.scoring.isHighscore);
        // The line must be back to its default colour once the fail flash is over.
        Assert.Equal(utl.layout.defaultLayoutColor, utl.layout.lr.StartColor);

        utl.gameUI.Retry();
        // Lets the reload take place, after which Manager finds a different object.
        game.Step();
        var again = Manager(game);
        Assert.NotSame(utl, again);
        game.Step();
        Assert.Equal(1, again.scoring.level);
        Assert.Equal(0, again.scoring.runScore);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pause_during_the_opening_countdown_holds_the_level_until_the_resumed_countdown_ends()
    {
        using var game = new GameHost(seed: 21);
        game.Host.LoadScene(UTLGame.SceneName);
        game.Step();
        var utl = Manager(game);
        var ui = utl.gameUI;
        // The countdown is partway through when it is paused, so a pause that failed to hold it
        // would show another digit after the 3 seconds below.
        game.Host.Step(0.7);   // into the "2"
        Assert.Equal("2", ui.countdownTime.Content);

        ui.PauseGame();
        game.Host.Step(3);
        Assert.Equal("2", ui.countdownTime.Content);   // stopped where it was
        Assert.False(utl.marker.Node.ActiveInHierarchy);
        Assert.False(utl.marker.IsMoving);
        // No coroutine means that the level's points are not running down during the pause.
        Assert.Null(utl.scoring.poolCountdownCoroutine);
        Assert.False(AudioManager.instance!.GetSoundEffectSource(Constants.Audio.HEART_BEAT)!.IsPlaying);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);

        // Resuming counts down afresh; the level starts only when that countdown has ended.
        ui.UnpauseGame();
        game.Step();
        Assert.True(ui.countdownGroup.ActiveSelf);
        Assert.Equal("3", ui.countdownTime.Content);
        // Had the old countdown simply gone on from "2", the level could have opened by now. The
        // marker is still hidden, and play must begin within the next second.
        game.Host.Step(1.5);
        Assert.False(utl.marker.Node.ActiveInHierarchy);
        Assert.True(game.Host.RunUntil(() => InPlay(utl), 1));
        Assert.NotNull(utl.scoring.poolCountdownCoroutine);
    }

    [Fact]
    public void A_revive_replays_the_failed_level_from_its_snapshot_with_its_starting_time()
    {
        using var game = new GameHost(seed: 5);
        game.Host.LoadScene(UTLGame.SceneName);
        var utl = Manager(game);
        utl.maxDifficultyLevel = 2;   // level 2 at full difficulty: several viruses
        // Stops at the first frame of play in level 2, before any of its viruses has been hit.
        PlayPerfectly(game, () => utl.scoring.level == 2 && InPlay(utl));
        // ToList copies the values now. A query left unevaluated would read the viruses after the
        // revive and compare them with themselves.
        var placed = utl.targets.Where(t => t.IsWaitingForTrigger()).Select(t => (t.headPos, t.size, t.type)).ToList();
        // With a single virus, the hit below would pass the level and there would be nothing left
        // to fail.
        Assert.True(placed.Count >= 2);
        var layout = utl.levelSnapshot.layout;
        int startTime = utl.timeAtLevelStart;

        // Remove one virus, then miss; the player can pay for a continue and does.
        game.Profile.AddShards(500);
        PlayPerfectly(game, () => utl.targetsTriggered == 1);
        Miss(game);
        Assert.True(game.Host.RunUntil(() => utl.gameUI.IsContinueOfferOpen, 5));
        utl.gameUI.OnClickPayToContinue();

        Assert.True(game.Host.RunUntil(() => InPlay(utl), 5));
        Assert.Equal(2, utl.scoring.level);
        // The same layout object, not merely an equal one, must come back from the snapshot.
        Assert.Same(layout, utl.levelSnapshot.layout);
        // Compares head, length and type in list order, so the virus removed before the miss has
        // to be back in its old place.
        Assert.Equal(placed, utl.targets.Where(t => t.IsWaitingForTrigger()).Select(t => (t.headPos, t.size, t.type)).ToList());
        Assert.Equal(placed.Count, utl.targetsRequired);
        Assert.Equal(0, utl.targetsTriggered);
        Assert.Equal(startTime, utl.scoring.secondsRemaining);
        Assert.True(utl.marker.isMovingClockwise);
        // The run goes on after a revive, so no highscore has been stored yet.
        Assert.False(game.UserProfile.HasKey("dadiviRarEdadHighscore"));
    }

    [Fact]
    public void The_tutorial_plays_the_video_removes_its_own_virus_writes_its_key_and_reloads_into_the_game()
    {
        using var game = new GameHost(configure: g => g.isGameTutorial = true);
        game.Host.LoadScene(UTLGame.SceneName);
        game.Step();
        var utl = Manager(game);
        Assert.True(game.Game.tutorial.isTutorialInProgress);
        Assert.False(utl.gameUI.gamePanel.ActiveSelf);

        var video = VideoUI.Ensure(game.Runtime);
        Assert.False(video.IsClosed());
        Assert.True(game.Host.RunUntil(() => video.Player!.IsPlaying, 2));
        Assert.True(game.Host.Tap(video.closeButton));
        Assert.True(video.IsClosed());

        var overlay = TutorialUI.Current!;
        var seen = new List<string>();
        // Overwritten on each pass while message C is fully shown, so it ends with the state at
        // the last such pass: marker on the virus and standing still.
        bool markerOnVirusAtTapNow = false;
        long limit = game.Runtime.Time.RealTicks + GameTime.SecondsToTicks(60);
        // Finishing the tutorial reloads the scene, which replaces the manager and ends the loop.
        while (Manager(game) == utl)
        {
            Assert.True(game.Runtime.Time.RealTicks < limit, "the tutorial did not finish");
            Assert.NotEqual(UTLGame.GameState.fail, utl.gameState);
            // Only finished messages are read; a text still being typed would add fragments to the
            // list.
            if (overlay.messagePanel.Node.ActiveSelf && overlay.isMessageComplete && !overlay.IsTyping)
            {
                var text = overlay.message.Content;
                // A message stays up for several passes, so it is added only when it differs from
                // the last one.
                if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
                if (text == UTLGame.MessageC) markerOnVirusAtTapNow = utl.tutorialTarget!.OnTarget(utl.marker) && !utl.marker.IsMoving;
            }
            // Tap all along, anywhere: taps only ever move the messages on.
            Tap(game);
        }

        Assert.Equal(new[] { UTLGame.MessageA, UTLGame.MessageB, UTLGame.MessageC, UTLGame.MessageD, UTLGame.MessageE }, seen);
        Assert.True(markerOnVirusAtTapNow);
        Assert.Equal(1, game.UserProfile.GetInt(UTLGame.TUTORIAL_COMPLETE_KEY));
        Assert.Contains("finish_utl_tutorial", game.EventNames);
        Assert.False(game.Game.isGameTutorial);
        Assert.False(game.Game.tutorial.isTutorialInProgress);
        Assert.True(game.Game.isHomeButtonHighlight);

        // The reloaded scene runs the game itself.
        game.Step();
        var next = Manager(game);
        // The routine's name tells the normal game from the tutorial, and the open menu shows that
        // its countdown has begun.
        Assert.Equal(nameof(UTLGame.GameCoroutine), next.gameRoutine!.Name);
        Assert.True(next.gameUI.IsMenuActive());
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_home_play_button_opens_the_lock_game_with_its_tutorial_until_it_is_done(bool done, bool tutorial)
    {
        using var game = new GameHost();
        game.UserProfile.SetInt(Constants.StoreKeys.IS_PERSONLIZED_ADS_POPUP_SHOWN, 1);
        if (done) game.UserProfile.SetInt(UTLGame.TUTORIAL_COMPLETE_KEY, 1);
        game.Host.LoadScene(Constants.Scenes.MAIN_MENU);
        game.Step(1);
        // A new player's welcome (its video, then two messages) asks for the lock game's tutorial; a returning player's Play does not.
        if (!done)
        {
            var video = VideoUI.Ensure(game.Runtime);
            Assert.True(game.Host.Tap(video.closeButton));
            // If the welcome does not ask for the tutorial within 20 seconds the loop gives up,
            // and the check of isGameTutorial below fails.
            long limit = game.Runtime.Time.RealTicks + GameTime.SecondsToTicks(20);
            while (!game.Game.isGameTutorial && game.Runtime.Time.RealTicks < limit) Tap(game);
        }
        var home = game.Runtime.Scenes.Active!.FindComponent<HomeUI>()!;
        // The game is chosen first and then started, since Play opens whichever game is selected.
        home.OnClickDadiviRarEdad();
        home.OnClickPlay();
        Assert.Equal(tutorial, game.Game.isGameTutorial);
        game.Step();
        Assert.Equal(UTLGame.SceneName, game.Runtime.Scenes.ActiveName);
    }
}
