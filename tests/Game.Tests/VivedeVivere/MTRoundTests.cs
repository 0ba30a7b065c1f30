/*
 * Plays the colour sequence game by script: a test loads MTGame.SceneName, steps once so the
 * manager can be found, then taps pads and advances time through the GameHost. A level has two
 * halves, and the helpers follow them: WatchLit records the colours while they are shown, Repeat
 * waits for the input phase and taps them back. WatchLit has to come first, because it waits for
 * the watch phase and returns when input begins. The scenarios cover a failed and retried run, a
 * paid revive, muted sound, the guided tutorial and the way in from the home screen.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Story;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.VivedeVivere;

/// <summary>Zuvi Zivuva in its real scene, with the round framework and the root object, played by script.</summary>
[Collection(GameCollection.Name)]
public class MTRoundTests
{
    /// <summary>
    /// Looks the manager up in the active scene on every call, so after a reload it returns the new
    /// instance; the retry check and the end of the tutorial loop depend on that.
    /// </summary>
    static MTGame Manager(GameHost game) => game.Runtime.Scenes.Active!.FindComponent<MTGame>()!;
    static SpyVantor.Game.Round.GameUI Ui(MTGame mt) => (SpyVantor.Game.Round.GameUI)mt.gameUI;

    /// <summary>
    /// The phase alone is not enough: an open menu, such as the countdown after a revive, also has
    /// to be gone before a press makes sense.
    /// </summary>
    static bool InInput(MTGame mt) => mt.phase == MTGame.Phase.input && !mt.gameUI.IsMenuActive();

    /// <summary>
    /// The colour's number is used as the index into triggers, so the enum order and the order of
    /// the pads must agree.
    /// </summary>
    static void Press(GameHost game, MTGame mt, MTGame.TriggerType colour) =>
        Assert.True(game.Host.Tap(mt.triggers[(int)colour].Node), $"the {colour} pad did not take the tap");

    /// <summary>Repeats the whole sequence of the level in play.</summary>
    static void Repeat(GameHost game, MTGame mt)
    {
        Assert.True(game.Host.RunUntil(() => InInput(mt), 30));
        // A press is judged within the tap, so when the loop ends the caller can read gameState
        // without stepping first.
        for (int i = 0; i < mt.sequence.Count; i++) Press(game, mt, mt.sequence[i]);
    }

    /// <summary>
    /// Takes the next colour and wraps from 3 to 0, so the result is a valid pad that differs from
    /// the right one.
    /// </summary>
    static MTGame.TriggerType Wrong(MTGame.TriggerType right) => (MTGame.TriggerType)(((int)right + 1) % 4);

    /// <summary>Records every colour lit during one watch phase.</summary>
    static List<MTGame.TriggerType> WatchLit(GameHost game, MTGame mt)
    {
        var lit = new List<MTGame.TriggerType>();
        Assert.True(game.Host.RunUntil(() => mt.phase == MTGame.Phase.watch, 30));
        // Null stands for no lit pad, which is also the state before the first colour.
        int? current = null;
        while (mt.phase != MTGame.Phase.input)
        {
            game.Step();
            int? now = null;
            for (int i = 0; i < 4; i++)
                if (((Image)mt.triggers[i].TargetGraphic!).Sprite == mt.pressedTriggerSprite[i]) now = i;
            // A colour is added when the lit pad changes, not for every frame it stays lit. Frames
            // of Red, Red, none, Red give two Reds, because the dark frame resets current to null;
            // a repeated colour is therefore counted twice as long as a dark frame lies between.
            if (now != null && now != current) lit.Add((MTGame.TriggerType)now);
            current = now;
        }
        return lit;
    }

    [Fact]
    public void Level_n_shows_n_colours_a_wrong_press_fails_at_once_and_the_run_is_scored_then_retried()
    {
        using var game = new GameHost(seed: 8);
        game.Host.LoadScene(MTGame.SceneName);
        game.Step();
        var mt = Manager(game);
        Assert.Equal(GameManager.GameType.VivedeVivere, game.Game.gameType);
        Assert.False(mt.gameUI.IsMenuActive());   // the first level opens without a countdown

        for (int level = 1; level <= 3; level++)
        {
            var lit = WatchLit(game, mt);
            Assert.Equal(level, mt.scoring.level);
            Assert.Equal(level, lit.Count);
            // Count alone would accept wrong colours, so the lit ones are also compared in order
            // with the sequence that the presses will be judged against.
            Assert.Equal(Enumerable.Range(0, level).Select(i => mt.sequence[i]), lit);
            Assert.Equal(MTGame.WATCH_PHASE_TITLE, mt.watchPhaseLabel.Content);
            Repeat(game, mt);
            Assert.Equal(MTGame.GameState.pass, mt.gameState);
            Assert.True(mt.successOutline.ActiveSelf || game.Host.RunUntil(() => mt.successOutline.ActiveSelf, 1));
            // The level number rises some time after the pass. Waiting for it here keeps the next
            // WatchLit from starting while the finished level is still current.
            Assert.True(game.Host.RunUntil(() => mt.scoring.level == level + 1, 5));
        }
        // Taken before level 4, which is failed, so the high score checked below must equal the
        // points of the three passed levels.
        int score = mt.scoring.runScore;
        Assert.True(score > 0);

        // Level 4: the first colour right, the second wrong; the rest is not awaited.
        Assert.True(game.Host.RunUntil(() => InInput(mt), 30));
        Press(game, mt, mt.sequence[0]);
        Assert.Equal(MTGame.GameState.none, mt.gameState);
        Press(game, mt, Wrong(mt.sequence[1]));
        Assert.Equal(MTGame.GameState.fail, mt.gameState);
        // The index counts right presses: the first moved it from 0 to 1 and the wrong one left it
        // there.
        Assert.Equal(1, mt.inputSequenceIndex);

        Assert.True(game.Host.RunUntil(() => Ui(mt).miniGameRoundRewardsGroup.ActiveSelf, 10));
        Assert.False(game.UserProfile.HasKey("vivedeVivereHighscore"));   // stored with the round end's pay-out
        Assert.Equal(score, game.Profile.vivedeVivereHighscore);
        Assert.True(mt.scoring.isHighscore);

        Ui(mt).Retry();
        game.Step();
        var again = Manager(game);
        // Retry reloads the scene, so the old manager must not be reused; the new one starts at
        // level 1 with no score and a single colour.
        Assert.NotSame(mt, again);
        game.Step();
        Assert.Equal((1, 0, 1), (again.scoring.level, again.scoring.runScore, again.sequence.Count));
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Slow_presses_never_fail_and_a_revive_repeats_the_same_sequence_after_a_countdown()
    {
        using var game = new GameHost(seed: 4);
        game.Host.LoadScene(MTGame.SceneName);
        game.Step();
        var mt = Manager(game);
        Repeat(game, mt);
        Assert.True(game.Host.RunUntil(() => mt.scoring.level == 2, 5));

        // Level 2, played slowly: the pool falls to its minimum and stays there, and the level goes on.
        Assert.True(game.Host.RunUntil(() => InInput(mt), 30));
        // Waits 4 beyond the level's own time without a press, so a time limit that ended the
        // level would show up as a fail.
        game.Step(mt.timeForLevel + 4);
        Assert.Equal(MTGame.GameState.none, mt.gameState);
        Assert.Equal((int)mt.scoring.GetPointPool().X, mt.scoring.pointsInLevel);
        // Copies the two colours before the failing press, so the replay after the revive is
        // compared with what was there earlier and not with the live sequence.
        var shown = new[] { mt.sequence[0], mt.sequence[1] };

        // The continue is paid for in shards, so the profile gets them before the offer opens.
        game.Profile.AddShards(500);
        Press(game, mt, Wrong(mt.sequence[0]));
        Assert.True(game.Host.RunUntil(() => Ui(mt).IsContinueOfferOpen, 5));
        Ui(mt).OnClickPayToContinue();
        Assert.True(game.Host.RunUntil(() => mt.gameUI.IsMenuActive(), 2));   // the countdown
        var lit = WatchLit(game, mt);
        Assert.Equal(shown, lit);
        Assert.Equal(2, mt.scoring.level);
        // A revive replays the level without drawing a new colour, so the length stays at 2.
        Assert.Equal(2, mt.sequence.Count);
        Repeat(game, mt);
        Assert.Equal(MTGame.GameState.pass, mt.gameState);
        // The run is still going after the pass, so nothing has been paid out and the stored key
        // must be absent.
        Assert.False(game.UserProfile.HasKey("vivedeVivereHighscore"));
    }

    [Fact]
    public void With_sound_off_the_pads_light_without_a_tone()
    {
        using var game = new GameHost(seed: 2);
        game.Profile.isAudioEnabled = false;
        game.Host.LoadScene(MTGame.SceneName);
        game.Step();
        var mt = Manager(game);
        bool litSeen = false, toneHeard = false;
        // The condition doubles as a probe: it is evaluated while time runs and gathers with |=
        // whether a pad was ever lit or a tone ever heard, then ends the wait at the input phase.
        Assert.True(game.Host.RunUntil(() =>
        {
            for (int i = 0; i < 4; i++)
            {
                litSeen |= ((Image)mt.triggers[i].TargetGraphic!).Sprite == mt.pressedTriggerSprite[i];
                toneHeard |= mt.triggersSFX[i]!.IsPlaying;
            }
            return InInput(mt);
        }, 10));
        Press(game, mt, mt.sequence[0]);
        // The player's own press can sound a tone too, so the sources are read once more after it.
        for (int i = 0; i < 4; i++) toneHeard |= mt.triggersSFX[i]!.IsPlaying;
        Assert.True(litSeen);
        Assert.False(toneHeard);

        // And with sound on, the same lit pad sounds.
        using var loud = new GameHost(seed: 2);
        // Without this counterpart the silence above would prove little, since a game that never
        // played a tone would pass as well.
        loud.Host.LoadScene(MTGame.SceneName);
        loud.Step();
        var mt2 = Manager(loud);
        Assert.True(loud.Host.RunUntil(() => mt2.triggersSFX[(int)mt2.sequence[0]]!.IsPlaying, 3));
    }

    [Fact]
    public void The_tutorial_walks_three_sequences_with_the_hand_then_stores_its_key_and_reloads_into_the_game()
    {
        using var game = new GameHost(configure: g => g.isGameTutorial = true);
        game.Host.LoadScene(MTGame.SceneName);
        game.Step();
        var mt = Manager(game);
        Assert.True(game.Game.tutorial.isTutorialInProgress);
        Assert.False(Ui(mt).gamePanel.ActiveSelf);

        var video = VideoUI.Ensure(game.Runtime);
        Assert.False(video.IsClosed());
        Assert.True(game.Host.RunUntil(() => video.Player!.IsPlaying, 2));
        // The video lies over the start of the tutorial and has to be closed before the messages
        // can be followed.
        Assert.True(game.Host.Tap(video.closeButton));

        var overlay = TutorialUI.Current!;
        var seen = new List<string>();
        var pressed = new List<MTGame.TriggerType>();
        long limit = game.Runtime.Time.RealTicks + GameTime.SecondsToTicks(90);
        // The tutorial ends by reloading the scene, which makes Manager return another object and
        // stops the loop; the tick limit turns a stuck tutorial into a failure.
        while (Manager(game) == mt)
        {
            Assert.True(game.Runtime.Time.RealTicks < limit, "the tutorial did not finish");
            // A message is noted when its typing is done and it differs from the last one noted,
            // so text that stays up for many frames is listed once.
            if (overlay.messagePanel.Node.ActiveSelf && (seen.Count == 0 || seen[^1] != overlay.message.Content) && !overlay.IsTyping)
                seen.Add(overlay.message.Content);
            int only = -1, pressable = 0;
            // Counts the pads that accept a press and keeps the index of the last; that index is
            // trusted below when the count is exactly 1.
            for (int i = 0; i < 4; i++) if (mt.triggers[i].Interactable) { only = i; pressable++; }
            if (overlay.hand.ActiveSelf && pressable == 1 && !overlay.IsTyping)
            {
                // A press on a pad the hand does not point at is not taken.
                Assert.False(game.Host.Tap(mt.triggers[(only + 1) % 4].Node));
                Assert.True(game.Host.Tap(mt.triggers[only].Node));
                pressed.Add((MTGame.TriggerType)only);
                game.Step();   // the tutorial sees the press
            }
            else if (overlay.messagePanel.Node.ActiveSelf && overlay.tapToContinueLabel.Node.ActiveSelf) game.Host.TapAt(new System.Numerics.Vector2(270, 100));
            else game.Step();
        }

        Assert.Equal(new[] { MTGame.MessageIntro, MTGame.MessageOne, MTGame.MessageTwo, MTGame.MessageThree, MTGame.MessageDone }, seen);
        var R = MTGame.TriggerType.Red; var G = MTGame.TriggerType.Green; var B = MTGame.TriggerType.Blue;
        // Three sequences of growing length, R, then R G, then R G B, make 1 + 2 + 3 = 6 presses.
        Assert.Equal(new[] { R, R, G, R, G, B }, pressed);
        Assert.Equal(1, game.UserProfile.GetInt(MTGame.TUTORIAL_COMPLETE_KEY));
        Assert.Contains("finish_mt_tutorial", game.EventNames);
        Assert.False(game.Game.isGameTutorial);
        Assert.False(game.Game.tutorial.isTutorialInProgress);
        game.Step();
        // The reloaded scene must run the normal game routine, which shows that the tutorial flag
        // was cleared before the reload.
        Assert.Equal(nameof(MTGame.GameCoroutine), Manager(game).gameRoutine!.Name);
        Assert.Equal(0, game.Profile.vivedeVivereHighscore);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_home_play_button_opens_the_game_with_its_tutorial_until_it_is_done(bool done, bool tutorial)
    {
        using var g = new SpyVantor.Game.Tests.Hub.HubGame(s =>
        {
            s.SetInt(SpyVantor.Game.Frontend.Tutorial.INTRO_COMPLETE_KEY, 1);
            if (done) s.SetInt(MTGame.TUTORIAL_COMPLETE_KEY, 1);
        }, rank: 1, gameScenes: true);
        g.Step(1);
        // TileHandler returns a delegate, called here at once to select the game before Play is
        // clicked.
        g.Home.TileHandler(HomeUI.MiniGameType.MT)();
        g.Home.OnClickPlay();
        // The flag is the opposite of the stored key and is already set by the click, while the
        // scene itself changes on the next step.
        Assert.Equal(tutorial, g.Game.Game.isGameTutorial);
        g.Step();
        Assert.Equal(MTGame.SceneName, g.Runtime.Scenes.ActiveName);
    }
}
