/*
 * Plays the circuit game by script in its real scene, from the countdown through passes, fails, a
 * paid continue and a retry, and runs its tutorials and the home screen's way into it. Tests load
 * the scene, fetch the manager and step the host until InPlay holds; then they change the board
 * and tap APPLY HACK. Boards are solved by writing the dealt circuit straight into the cells, so
 * seeds keep the deals repeatable. Levels follow one another under the same manager, but a retry
 * or the tutorial's end loads the scene anew, and the manager must then be fetched again.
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
using static SpyVantor.Game.MiniGames.RivudIriDirerir;

namespace SpyVantor.Game.Tests.RivudIriDirerirGame;

/// <summary>The circuit game in its real scene, with the round framework and the root object, played by script.</summary>
[Collection(GameCollection.Name)]
public class CtcRoundTests
{
    /// <summary>A point beside the board: taps there only move tutorial messages on.</summary>
    static readonly Vector2 Aside = new(50, 1000);

    /// <summary>
    /// Searches the active scene on each call, so after a reload it returns the new manager while
    /// older references still point at the old one.
    /// </summary>
    static RivudIriDirerir Manager(GameHost game) => game.Runtime.Scenes.Active!.FindComponent<RivudIriDirerir>()!;

    /// <summary>
    /// All three are needed: input is off during a tutorial message or after the hack, the menu
    /// covers the countdown, and a state other than none means the level has been decided.
    /// </summary>
    static bool InPlay(RivudIriDirerir ctc) => ctc.ctcInput.Enabled && !ctc.gameUI.IsMenuActive() && ctc.gameState == GameState.none;

    /// <summary>
    /// Takes canvas coordinates and converts them. Press and release fall in separate frames, so
    /// that the game sees both.
    /// </summary>
    static void Tap(GameHost game, Vector2 canvas)
    {
        game.Host.Input.Press(CanvasMapping.For(game.Runtime).CanvasToScreen(canvas));
        game.Step();
        game.Host.Input.Release();
        game.Step();
    }

    /// <summary>
    /// Asserts that the tap landed, so a covered or disabled button fails here and not later as a
    /// timeout.
    /// </summary>
    static void ApplyHack(GameHost game, RivudIriDirerir ctc) =>
        Assert.True(game.Host.Tap(ctc.autocompleteBtn!.Node), "the APPLY HACK button took no tap");

    /// <summary>
    /// With all three tutorial keys set, no tutorial message comes between the countdown and play.
    /// The keys must be written before the scene is loaded.
    /// </summary>
    static GameHost ReturningPlayer(int seed)
    {
        var game = new GameHost(seed: seed);
        foreach (var key in new[] { TUTORIAL_COMPLETE_KEY, BLOCKER_TUTORIAL_KEY, FIXED_TILE_TUTORIAL_KEY }) game.UserProfile.SetInt(key, 1);
        return game;
    }

    [Fact]
    public void A_solved_board_passes_with_its_pool_a_revive_replays_the_board_as_dealt_and_the_run_ends_with_its_highscore()
    {
        using var game = ReturningPlayer(21);
        game.Host.LoadScene(SceneName);
        game.Step();
        var ctc = Manager(game);
        Assert.Equal(GameManager.GameType.RivudIriDirerir, game.Game.gameType);
        Assert.True(ctc.gameUI.IsMenuActive());   // the countdown opens the level
        Assert.Equal(3, ctc.board.boardSize);
        Assert.False(ctc.board.IsValidSolution());
        int levelOneTime = ctc.timeAllocatedForLevel;
        Assert.Equal("Time : " + levelOneTime, ((SpyVantor.Game.Round.GameUI)ctc.gameUI).time.Content);

        // Level 1: the player lays the circuit and applies the hack during the start delay.
        Assert.True(game.Host.RunUntil(() => InPlay(ctc), 5));
        // Play opens while the current is still waiting to start, which leaves time to lay the
        // circuit.
        Assert.True(ctc.startDelayInProgress);
        CtcRig.Solve(ctc.board);
        ApplyHack(game, ctc);
        Assert.False(ctc.ctcInput.Enabled);
        Assert.True(game.Host.RunUntil(() => ctc.gameState == GameState.pass, 20));
        // Taken at the pass, before the next level begins; the run started at zero, so its score
        // must then equal this pool.
        int pool = ctc.scoring.pointsInLevel;
        Assert.True(pool > 0);
        Assert.True(game.Host.RunUntil(() => ctc.scoring.level == 2, 5));
        Assert.Equal(pool, ctc.scoring.runScore);

        // Level 2 shows its allowance plus the carried five seconds; the board is new.
        Assert.True(game.Host.RunUntil(() => InPlay(ctc), 5));
        Assert.Equal(ctc.timeAllocatedForLevel + 5, ctc.scoring.secondsRemaining);
        Assert.True(levelOneTime >= ctc.timeAllocatedForLevel);
        // Copies, because the swap below changes the board's own arrays in place.
        var dealt = ctc.board.types.Take(ctc.board.TileCount).ToArray();
        var dealtFixed = ctc.board.movable.Take(ctc.board.TileCount).ToArray();
        int startTime = ctc.timeAtLevelStart;

        // A swap, then the hack on a board that does not close: a short circuit.
        int a = Array.IndexOf(dealtFixed, true), b = Array.LastIndexOf(dealtFixed, true);
        (ctc.board.types[a], ctc.board.types[b]) = (ctc.board.types[b], ctc.board.types[a]);
        // Swapping the first and last movable cells might happen to close the circuit. Undoing the
        // swap then returns to the dealt board, which does not close, so the hack fails either
        // way.
        if (ctc.board.IsValidSolution()) (ctc.board.types[a], ctc.board.types[b]) = (ctc.board.types[b], ctc.board.types[a]);
        ApplyHack(game, ctc);
        Assert.True(game.Host.RunUntil(() => ctc.gameState == GameState.fail, 30));
        Assert.True(ctc.board.failedCell >= 0);

        // The continue offer, paid with crystals: the same level, the board as dealt, its starting time.
        game.Profile.AddShards(500);
        var ui = (SpyVantor.Game.Round.GameUI)ctc.gameUI;
        Assert.True(game.Host.RunUntil(() => ui.IsContinueOfferOpen, 5));
        ui.OnClickPayToContinue();
        Assert.True(game.Host.RunUntil(() => InPlay(ctc), 5));
        Assert.Equal(2, ctc.scoring.level);
        // The swap must be gone: the continue restores the board as it was dealt, not as it stood
        // at the fail.
        Assert.Equal(dealt, ctc.board.types.Take(ctc.board.TileCount));
        Assert.Equal(dealtFixed, ctc.board.movable.Take(ctc.board.TileCount));
        // The marks of the failed attempt are cleared too: no failed cell, and on the next check
        // no points left of the drawn current.
        Assert.Equal(-1, ctc.board.failedCell);
        Assert.Equal(0, ctc.current.pointCount);
        Assert.Equal(startTime, ctc.scoring.secondsRemaining);
        Assert.True(ctc.autocompleteBtn!.Interactable);

        // Fail again and decline: the run is scored under the game's highscore key.
        ApplyHack(game, ctc);
        Assert.True(game.Host.RunUntil(() => ui.IsContinueOfferOpen, 30));
        Assert.True(game.Host.Tap(ui.continueGroup.FindDeep("SkipButton")!));
        Assert.True(game.Host.RunUntil(() => ui.miniGameRoundRewardsGroup.ActiveSelf, 5));
        Assert.False(game.UserProfile.HasKey("rivudIriDirerirHighscore"));   // stored with the round end's pay-out
        // The profile already holds the score in memory. It equals level 1's pool, as the failed
        // level 2 added nothing.
        Assert.Equal(pool, game.Profile.rivudIriDirerirHighscore);
        Assert.True(ctc.scoring.isHighscore);

        ui.Retry();
        game.Step();
        var again = Manager(game);
        // A retry loads the scene again, so level and score are read from a new manager.
        Assert.NotSame(ctc, again);
        game.Step();
        Assert.Equal(1, again.scoring.level);
        Assert.Equal(0, again.scoring.runScore);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void The_current_the_player_never_hurries_runs_after_the_start_delay_and_fails_on_the_shuffled_board()
    {
        using var game = ReturningPlayer(8);
        game.Host.LoadScene(SceneName);
        var ctc = Manager(game);
        Assert.True(game.Host.RunUntil(() => InPlay(ctc), 5));
        double delay = ctc.delayBeforeFlowStarts;
        // Stops half a second short of the start: the timer is almost empty but not yet at zero.
        game.Step(delay - 0.5);
        Assert.True(ctc.startDelayInProgress);
        Assert.InRange(ctc.timerFill, 0.01f, 0.1f);
        // Carries the clock about half a second past the delay, so the current must be running.
        game.Step(1);
        Assert.False(ctc.startDelayInProgress);
        Assert.True(ctc.current.IsRunning);
        // Without the hack the current keeps the level's own speed, which is why the wait below is
        // far longer than the other tests' waits.
        Assert.Equal(ctc.speedForLevel, ctc.currentSpeed);
        Assert.True(game.Host.RunUntil(() => ctc.gameState != GameState.none, 120));
        Assert.Equal(GameState.fail, ctc.gameState);
    }

    [Fact]
    public void Each_contextual_tutorial_shows_once_on_the_first_board_that_has_its_tiles()
    {
        using var game = new GameHost(seed: 4);
        // Only the main tutorial counts as done; the blocker and fixed tile keys stay unset, so
        // both messages are still due.
        game.UserProfile.SetInt(TUTORIAL_COMPLETE_KEY, 1);
        game.Host.LoadScene(SceneName);
        var ctc = Manager(game);
        var overlay = TutorialUI.Current!;
        var shown = new List<string?>();

        for (int level = 1; level <= 3; level++)
        {
            // The level's countdown, then its check for a contextual tutorial.
            Assert.True(game.Host.RunUntil(() => ctc.scoring.level == level && ctc.gameUI.IsMenuActive(), 10),
                $"level {level}: at {ctc.scoring.level} {ctc.gameState} fail {ctc.board.failedCell} auto {ctc.autoCompleteInProgress} run {ctc.current.IsRunning}");
            // Stops at whichever comes first, a message or play; in the second case null is
            // recorded for the level.
            Assert.True(game.Host.RunUntil(() => ctc.contextualTutorialShown != null || InPlay(ctc), 10));
            shown.Add(ctc.contextualTutorialShown);
            if (ctc.contextualTutorialShown != null)
            {
                Assert.False(ctc.ctcInput.Enabled);
                // Taps wait until the message is complete and no longer typing.
                Assert.True(game.Host.RunUntil(() => overlay.isMessageComplete && !overlay.IsTyping, 10));
                Assert.Equal(level == 1 ? BlockerMessage : FixedTileMessage, overlay.message.Content);
                Assert.Equal(level == 1 ? BlockerHandLabel : FixedTileHandLabel, overlay.handLabel.Content);
                // Ten taps at most, so a panel that refuses to close fails the next assertion and
                // does not hang the test.
                for (int i = 0; i < 10 && overlay.messagePanel.Node.ActiveSelf; i++) Tap(game, Aside);
                Assert.False(overlay.messagePanel.Node.ActiveSelf);
            }
            Assert.True(game.Host.RunUntil(() => InPlay(ctc), 5),
                $"level {level} is not in play");
            // Solving the board passes the level, which brings on the next one.
            CtcRig.Solve(ctc.board);
            ApplyHack(game, ctc);
        }

        // With this seed the first board brings the blocker message and the second the fixed tile
        // message. The third shows nothing, as both keys are stored by then.
        Assert.Equal(new[] { BLOCKER_TUTORIAL_KEY, FIXED_TILE_TUTORIAL_KEY, null }, shown);
        Assert.Equal(1, game.UserProfile.GetInt(BLOCKER_TUTORIAL_KEY));
        Assert.Equal(1, game.UserProfile.GetInt(FIXED_TILE_TUTORIAL_KEY));
    }

    [Fact]
    public void The_tutorial_plays_its_clip_takes_the_swap_and_the_hack_writes_its_key_and_reloads_into_the_game()
    {
        // The flag is set while the game is being configured, so the scene already loads as the
        // tutorial.
        using var game = new GameHost(configure: g => g.isGameTutorial = true);
        game.Host.LoadScene(SceneName);
        game.Step();
        var ctc = Manager(game);
        Assert.True(game.Game.tutorial.isTutorialInProgress);
        Assert.Equal(2, ctc.board.boardSize);

        var video = VideoUI.Ensure(game.Runtime);
        Assert.False(video.IsClosed());
        // The clip must really be playing before it is closed, since closing it is what the script
        // has to do to reach the messages.
        Assert.True(game.Host.RunUntil(() => video.Player!.IsPlaying, 2));
        Assert.True(game.Host.Tap(video.closeButton));

        var overlay = TutorialUI.Current!;
        var seen = new List<string>();
        var rig = new Func<int, Vector2>(cell => CanvasMapping.For(game.Runtime).CanvasToScreen(ctc.grid.CellCentre(cell)));
        // Ninety seconds of the runtime's real clock from here; the loop has no other bound if the
        // tutorial stalls.
        long limit = game.Runtime.Time.RealTicks + GameTime.SecondsToTicks(90);
        // Ends when the finished tutorial reloads the scene and another manager takes this one's
        // place.
        while (Manager(game) == ctc)
        {
            Assert.True(game.Runtime.Time.RealTicks < limit, "the tutorial did not finish");
            Assert.NotEqual(GameState.fail, ctc.gameState);
            // While a message is still typing, or none is shown, only time moves on.
            if (!(overlay.messagePanel.Node.ActiveSelf && overlay.isMessageComplete && !overlay.IsTyping)) { game.Step(); continue; }
            var text = overlay.message.Content;
            // A message stays up for many frames, so only a change of text is added; the list ends
            // up as the order of the messages.
            if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
            // MessageE waits for the swap of cells 1 and 2, which puts cornerTR into cell 1; the
            // check on that cell keeps the drags from being repeated and undoing it. MessageF
            // waits for the hack, tapped only while none is running. Other messages move on with a
            // tap beside the board.
            if (text == MessageE && ctc.board.types[1] != TileType.cornerTR)
            {
                // The fixed corner cannot be moved; then the swap the hand shows.
                DragCells(game, rig(0), rig(1));
                // Cell 0 is fixed, so the drag onto cell 1 must leave its corner where it was.
                Assert.Equal(TileType.cornerBL, ctc.board.types[0]);
                DragCells(game, rig(1), rig(2));
            }
            else if (text == MessageF && !ctc.autoCompleteInProgress) ApplyHack(game, ctc);
            else if (text != MessageE && text != MessageF) Tap(game, Aside);
            else game.Step();
        }

        // The seven messages must come once each and in this order; the last is built from the
        // player's rank title.
        Assert.Equal(new[] { MessageA, MessageB, MessageC, MessageD, MessageE, MessageF, MessageG(game.Profile.GetRank().title) }, seen);
        Assert.Equal(1, game.UserProfile.GetInt(TUTORIAL_COMPLETE_KEY));
        Assert.Contains("finish_ctc_tutorial", game.EventNames);
        Assert.False(game.Game.isGameTutorial);
        Assert.False(game.Game.tutorial.isTutorialInProgress);

        game.Step();
        var next = Manager(game);
        // The reloaded scene must run the ordinary game routine, which shows that the tutorial
        // flag was cleared before the load.
        Assert.Equal(nameof(RivudIriDirerir.GameCoroutine), next.gameRoutine!.Name);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike Tap, this takes screen points. The pointer travels in five moves, at 20, 40, 60, 80
    /// and 100 percent of the way with a frame each, so the game sees a drag and not a jump.
    /// </summary>
    static void DragCells(GameHost game, Vector2 from, Vector2 to)
    {
        game.Host.Input.Press(from);
        game.Step();
        for (int i = 1; i <= 5; i++) { game.Host.Input.MoveTo(Vector2.Lerp(from, to, i / 5f)); game.Step(); }
        game.Host.Input.Release();
        game.Step();
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_home_play_button_opens_the_circuit_game_with_its_tutorial_until_it_is_done(bool done, bool tutorial)
    {
        using var game = new GameHost();
        // This flag and the next mark the ads popup and the intro as already seen, so neither
        // stands in front of the home screen.
        game.UserProfile.SetInt(Constants.StoreKeys.IS_PERSONLIZED_ADS_POPUP_SHOWN, 1);
        game.UserProfile.SetInt(Frontend.Tutorial.INTRO_COMPLETE_KEY, 1);
        if (done) game.UserProfile.SetInt(TUTORIAL_COMPLETE_KEY, 1);
        game.Host.LoadScene(Constants.Scenes.MAIN_MENU);
        game.Step(1);
        var home = game.Runtime.Scenes.Active!.FindComponent<HomeUI>()!;
        home.OnClickRivudIriDirerir();
        home.OnClickPlay();
        // The choice between tutorial and game is made during the click itself; the scene becomes
        // active only with the step that follows.
        Assert.Equal(tutorial, game.Game.isGameTutorial);
        game.Step();
        Assert.Equal(SceneName, game.Runtime.Scenes.ActiveName);
    }
}
