/*
 * Plays whole rounds of the tile-pair game through its loaded scene: failing, passing and
 * reviving, pausing, the tutorial and the start from the home screen. The round tests load the
 * scene, step once and fetch the DazavirerGame, then tap tiles at their screen positions. The
 * helpers read the tile types to choose right or wrong pairs on purpose, so no test depends on
 * where a seed puts the symbols. After each pair they wait for inputInProgress to clear, because a
 * tap made before that is ignored.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Round;
using SpyVantor.Game.Story;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Dazavirer;

/// <summary>Davuve Rozere in its real scene, with the round framework and the root object, played by script.</summary>
[Collection(GameCollection.Name)]
public class DazavirerRoundTests
{
    /// <summary>
    /// Looks in the active scene at each call, so a manager fetched before a retry must be fetched
    /// again.
    /// </summary>
    static DazavirerGame Manager(GameHost game) => game.Runtime.Scenes.Active!.FindComponent<DazavirerGame>()!;
    static GameUI Ui(DazavirerGame d) => (GameUI)d.gameUI;

    /// <summary>
    /// The tiles of the current board are the first TilesInPlay entries of the array, and the rest
    /// must be left out of any search for pairs.
    /// </summary>
    static DazavirerTile[] InPlay(DazavirerGame d) => d.tiles.Take(d.TilesInPlay).ToArray();

    /// <summary>Taps a tile where it shows on the screen.</summary>
    static void Tap(GameHost game, DazavirerTile tile) => game.Host.TapAt(game.Host.ScreenPointOf(tile.Node));

    /// <summary>Turns two tiles and waits until the pair has settled.</summary>
    static void Turn(GameHost game, DazavirerGame d, DazavirerTile a, DazavirerTile b)
    {
        // The second tap sets inputInProgress, which stays set while the pair is shown. Returning
        // earlier would let the next tap be dropped.
        Tap(game, a);
        Tap(game, b);
        Assert.True(game.Host.RunUntil(() => !d.inputInProgress, 3));
    }

    /// <summary>
    /// Picks the first face-down tile and another of a different type. At least two unfound pairs
    /// must be left, otherwise First finds nothing and throws.
    /// </summary>
    static (DazavirerTile, DazavirerTile) WrongPair(DazavirerGame d)
    {
        var down = InPlay(d).Where(t => t.IsFaceDown).ToArray();
        var a = down[0];
        return (a, down.First(t => t.type != a.type));
    }

    /// <summary>
    /// Pairs already found lie face up and are left out. The groups are listed before the first tap
    /// because the turns change the IsFaceDown they are filtered on.
    /// </summary>
    static void FindAllPairs(GameHost game, DazavirerGame d)
    {
        foreach (var g in InPlay(d).Where(t => t.IsFaceDown).GroupBy(t => t.type).ToList())
            Turn(game, d, g.First(), g.Last());
    }

    static string PoolShown(DazavirerGame d) => d.gamePanelUI!.ppValue.Content;

    [Fact]
    public void Level_one_is_four_tiles_four_chances_and_the_fourth_wrong_pair_fails_after_the_danger_look()
    {
        using var game = new GameHost(seed: 3);
        game.Host.LoadScene(DazavirerGame.SceneName);
        game.Step();
        var d = Manager(game);
        Assert.Equal(GameManager.GameType.Dazavirer, game.Game.gameType);
        Assert.False(d.gameUI.IsMenuActive());   // no countdown
        // Level 1 has 200 points and 4 chances, so each wrong pair costs 50.
        Assert.Equal((4, 2, 200, "4"), (d.TilesInPlay, d.grid.ConstraintCount, d.scoring.pointsInLevel, d.movesLeftText.Content));
        Assert.All(InPlay(d), t => Assert.True(t.IsFaceDown));

        // A tap on the turned tile again, and a third tap while a wrong pair shows, change nothing.
        var (a, b) = WrongPair(d);
        Tap(game, a);
        Tap(game, a);
        // A second tap on the same tile must neither turn it back nor count as the other half of a
        // pair.
        Assert.Same(a, d.selectedTile);
        Tap(game, b);
        Assert.True(d.inputInProgress);
        var third = InPlay(d).First(t => t != a && t != b);
        Tap(game, third);
        Assert.True(third.IsFaceDown);
        Assert.True(game.Host.RunUntil(() => !d.inputInProgress, 2));
        Assert.True(a.IsFaceDown && b.IsFaceDown);

        // One wrong pair is already played, so the count starts at 2. Three in all leave 200 - 3 *
        // 50 = 50 points and one chance, which brings the danger look.
        for (int wrong = 2; wrong <= 3; wrong++) { var p = WrongPair(d); Turn(game, d, p.Item1, p.Item2); }
        Assert.Equal((50, "1"), (d.scoring.pointsInLevel, d.movesLeftText.Content));
        Assert.True(d.IsDangerShown);
        Assert.False(d.normalVisuals.ActiveSelf);
        Assert.Equal(d.red, d.movesLeftRoot.FindChild("Label")!.GetComponent<Text>()!.Color);

        var last = WrongPair(d);
        // The fourth wrong pair takes the last 50 points together with the last chance.
        Turn(game, d, last.Item1, last.Item2);
        Assert.Equal(DazavirerGame.GameState.fail, d.gameState);
        Assert.Equal(0, d.scoring.pointsInLevel);
        Assert.True(game.Host.RunUntil(() => Ui(d).miniGameRoundRewardsGroup.ActiveSelf, 10));
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Passed_levels_score_their_pool_and_a_revive_covers_the_same_board_again_with_the_pool_and_chances_full()
    {
        using var game = new GameHost(seed: 11);
        game.Host.LoadScene(DazavirerGame.SceneName);
        game.Step();
        var d = Manager(game);

        // Level 1 with one wrong pair: 150 points.
        var w = WrongPair(d);
        Turn(game, d, w.Item1, w.Item2);
        FindAllPairs(game, d);
        Assert.Equal(DazavirerGame.GameState.pass, d.gameState);
        Assert.True(game.Host.RunUntil(() => d.scoring.level == 2, 3));
        Assert.Equal(150, d.scoring.runScore);
        // Reaching level 2 deals a new board with a pool of its own; the 150 points are now in
        // runScore.
        Assert.Equal((6, 3, 400, "5"), (d.TilesInPlay, d.grid.ConstraintCount, d.scoring.pointsInLevel, d.movesLeftText.Content));

        // Level 2: one pair found, then every chance spent.
        var layout = InPlay(d).Select(t => t.type).ToArray();
        var pair = InPlay(d).GroupBy(t => t.type).First();
        Turn(game, d, pair.First(), pair.Last());
        // Wrong pairs cost a chance each, so five of them end the level: 400 - 5 * 80 = 0. The six
        // tiles hold three pairs, and with one found there are still two types to mismatch.
        while (d.gameState == DazavirerGame.GameState.none) { var p = WrongPair(d); Turn(game, d, p.Item1, p.Item2); }
        Assert.Equal(DazavirerGame.GameState.fail, d.gameState);

        // The shards are added before the offer is awaited, so that the paid continue can go
        // through.
        game.Profile.AddShards(500);
        Assert.True(game.Host.RunUntil(() => Ui(d).IsContinueOfferOpen, 5));
        Ui(d).OnClickPayToContinue();
        // Both conditions are needed: the state must be back to none and the menu must be gone
        // before tiles can be tapped.
        Assert.True(game.Host.RunUntil(() => d.gameState == DazavirerGame.GameState.none && !d.gameUI.IsMenuActive(), 5));
        Assert.Equal(2, d.scoring.level);
        Assert.Equal(layout, InPlay(d).Select(t => t.type).ToArray());
        Assert.All(InPlay(d), t => Assert.True(t.IsFaceDown));
        // The pair found before the failure is covered again and no longer counted, so all three
        // have to be found once more.
        Assert.Equal((400, "5", 0), (d.scoring.pointsInLevel, d.movesLeftText.Content, d.correctMoves));
        Assert.Equal("400", PoolShown(d));
        Assert.False(d.IsDangerShown);

        // The revived board plays to its end like any other.
        FindAllPairs(game, d);
        Assert.True(game.Host.RunUntil(() => d.scoring.level == 3, 3));
        // The revived level pays its full pool: 150 from level 1 plus 400.
        Assert.Equal(550, d.scoring.runScore);

        // Then a failed level 3, declined: the run's score is the highscore, and retry starts afresh.
        while (d.gameState == DazavirerGame.GameState.none) { var p = WrongPair(d); Turn(game, d, p.Item1, p.Item2); }
        // A failed level adds nothing, so the score that goes to the highscore below is still 550.
        Assert.True(game.Host.RunUntil(() => Ui(d).IsContinueOfferOpen, 5));
        Ui(d).SkipRevive();
        Assert.True(game.Host.RunUntil(() => Ui(d).miniGameRoundRewardsGroup.ActiveSelf, 5));
        Assert.False(game.UserProfile.HasKey("dazavirerHighscore"));   // stored with the round end's pay-out
        Assert.Equal(550, game.Profile.dazavirerHighscore);
        Assert.True(d.scoring.isHighscore);
        Ui(d).Retry();
        game.Step();
        game.Step();
        // The retry loads the scene anew, so the old manager must not be used from here on.
        var again = Manager(game);
        Assert.NotSame(d, again);
        Assert.Equal((1, 0, 4), (again.scoring.level, again.scoring.runScore, again.TilesInPlay));
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Taps_are_ignored_while_the_pause_menu_is_up_and_play_goes_on_at_once_after_it()
    {
        using var game = new GameHost(seed: 5);
        game.Host.LoadScene(DazavirerGame.SceneName);
        game.Step();
        var d = Manager(game);
        Ui(d).PauseGame();
        // The step lets the menu come up before the tap is tried.
        game.Step();
        Tap(game, d.tiles[0]);
        Assert.True(d.tiles[0].IsFaceDown);
        Ui(d).UnpauseGame();
        game.Step();
        Assert.False(d.gameUI.IsMenuActive());
        Tap(game, d.tiles[0]);
        Assert.False(d.tiles[0].IsFaceDown);
    }

    [Fact]
    public void The_tutorial_points_at_each_tile_in_turn_and_hands_over_to_level_two_with_a_score_of_nought()
    {
        // The flag has to be set before the scene loads, since the manager must find it when it
        // starts.
        using var game = new GameHost(configure: g => g.isGameTutorial = true);
        game.Host.LoadScene(DazavirerGame.SceneName);
        game.Step();
        var d = Manager(game);
        Assert.True(game.Game.tutorial.isTutorialInProgress);
        Assert.False(d.pauseButton.ActiveSelf);
        // The tutorial board is fixed: tiles 0 and 3 form one pair, 1 and 2 the other. The
        // expected order 2, 1, 3, 0 below finds one pair after the other.
        Assert.Equal(new[] { 1, 0, 0, 1 }, InPlay(d).Select(t => t.type));
        Assert.All(InPlay(d), t => Assert.False(t.colliderEnabled));

        var video = VideoUI.Ensure(game.Runtime);
        Assert.True(game.Host.RunUntil(() => video.Player!.IsPlaying, 2));
        // The video has to be closed before the messages and the hand can be followed.
        Assert.True(game.Host.Tap(video.closeButton));

        var overlay = TutorialUI.Current!;
        var pointed = new List<int>();
        var seen = new List<string>();
        // Caps the loop at 60 seconds of real time, so a stuck tutorial fails with a message
        // instead of hanging the run.
        long limit = game.Runtime.Time.RealTicks + GameTime.SecondsToTicks(60);
        while (game.Game.tutorial.isTutorialInProgress)
        {
            Assert.True(game.Runtime.Time.RealTicks < limit, "the tutorial did not finish");
            // A message is read once it is fully typed, and compared with the last one noted, so
            // that one standing over many passes is listed once.
            if (overlay.messagePanel.Node.ActiveSelf && !overlay.IsTyping && (seen.Count == 0 || seen[^1] != overlay.message.Content))
                seen.Add(overlay.message.Content);
            var on = InPlay(d).Where(t => t.colliderEnabled).ToArray();
            // Waits until the hand shows, exactly one tile takes taps and nothing is settling or
            // being typed. Otherwise the pass taps to continue or steps.
            if (overlay.hand.ActiveSelf && on.Length == 1 && on[0].IsFaceDown && !d.inputInProgress && !overlay.IsTyping)
            {
                // A tap on another tile is not taken.
                var other = InPlay(d).FirstOrDefault(t => t != on[0] && t.IsFaceDown);
                // There is none at the last tile: when tile 0 is pointed at, the other three are
                // face up.
                if (other != null)
                {
                    Tap(game, other);
                    Assert.True(other.IsFaceDown);
                }
                pointed.Add(Array.IndexOf(d.tiles, on[0]));
                Tap(game, on[0]);
                Assert.False(on[0].IsFaceDown);
            }
            else if (overlay.tapToContinueLabel.Node.ActiveInHierarchy) game.Host.TapAt(new System.Numerics.Vector2(270, 100));
            else game.Step();
        }

        Assert.Equal(new[] { 2, 1, 3, 0 }, pointed);
        Assert.Equal(new[] { DazavirerGame.MessageIntro, DazavirerGame.MessageFirst, DazavirerGame.MessageSecond, DazavirerGame.MessageThird,
            DazavirerGame.MessageFourth, DazavirerGame.MessageChances }, seen);
        Assert.Equal(1, game.UserProfile.GetInt(DazavirerGame.TUTORIAL_COMPLETE_KEY));
        Assert.Contains("finish_dazavirer_tutorial", game.EventNames);
        Assert.False(game.Game.isGameTutorial);

        // The same scene goes on with the run at level 2 and nothing scored.
        game.Step();
        Assert.Same(d, Manager(game));
        Assert.Equal(nameof(DazavirerGame.GameCoroutine), d.gameRoutine!.Name);
        // The tutorial stands in for level 1, but its two pairs earn no points.
        Assert.Equal((2, 0, 6), (d.scoring.level, d.scoring.runScore, d.TilesInPlay));
        Assert.True(d.pauseButton.ActiveSelf);
        Assert.True(game.Host.RunUntil(() => Ui(d).levelScore.Content == "0", 3));
        Assert.Equal("2", Ui(d).levelNumber.Content);
        Assert.All(InPlay(d), t => Assert.True(t.colliderEnabled && t.IsFaceDown));
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_home_play_button_opens_the_game_with_its_tutorial_until_it_is_done(bool done, bool tutorial)
    {
        // The intro is marked as done in both rows, so the tutorial key alone makes the difference
        // between them.
        using var g = new SpyVantor.Game.Tests.Hub.HubGame(s =>
        {
            s.SetInt(SpyVantor.Game.Frontend.Tutorial.INTRO_COMPLETE_KEY, 1);
            if (done) s.SetInt(DazavirerGame.TUTORIAL_COMPLETE_KEY, 1);
        }, rank: 1, gameScenes: true);
        g.Step(1);
        // TileHandler returns the action for the tile, and the second pair of brackets runs it,
        // which chooses the game that the play button opens.
        g.Home.TileHandler(HomeUI.MiniGameType.DAZAVIRER)();
        g.Home.OnClickPlay();
        // The flag must be right straight after the click, one step before the scene is checked.
        Assert.Equal(tutorial, g.Game.Game.isGameTutorial);
        g.Step();
        Assert.Equal(DazavirerGame.SceneName, g.Runtime.Scenes.ActiveName);
    }
}
