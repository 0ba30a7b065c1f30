/*
 * Runs the worm game in its real scene through a GameHost, with simulated touches and keys, and
 * checks a full round and the tutorial. A test loads the scene, fetches its RudOzodManager and
 * steps time until a condition holds. The manager belongs to one load of the scene, so a different
 * instance shows that the scene was loaded again. The tutorial test uses this to end its loop, and
 * Steer keeps the pressed key in a static field between frames.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.RudOzod;

/// <summary>The worm game's round in its real scene: swipes, the wall, the revive, the end and the tutorial.</summary>
[Collection(GameCollection.Name)]
public class RudOzodRoundTests
{
    /// <summary>
    /// Looks the manager up afresh in the active scene on each call, so after a reload it returns
    /// the new instance.
    /// </summary>
    static RudOzodManager Manager(GameHost game) => game.Runtime.Scenes.Active!.FindComponent<RudOzodManager>()!;

    /// <summary>
    /// Sends a stroke from a fixed starting point in two halves, with a frame after each input, so
    /// the game sees press, movement and release as separate events. The vector is in screen units
    /// with y growing downwards.
    /// </summary>
    static void Swipe(GameHost game, Vector2 by)
    {
        var from = new Vector2(270, 480);
        game.Host.Input.Press(from);
        game.Step();
        game.Host.Input.MoveTo(from + by * 0.5f);
        game.Step();
        game.Host.Input.MoveTo(from + by);
        game.Step();
        game.Host.Input.Release(from + by);
        game.Step();
    }

    /// <summary>
    /// The arrow key held down since the last Steer call, or default for none.
    /// </summary>
    static Key _held;

    /// <summary>A player on the arrow keys: lines up with the document, and turns away from a wall ahead.</summary>
    static void Steer(GameHost game, RudOzodManager m)
    {
        // The old key is released before a new one is chosen, so two keys are never held together
        // and a turn is always a fresh press.
        if (_held != default) { game.Host.Input.ReleaseKey(_held); _held = default; }
        var key = RudOzodSteering.Choose(m.rules);
        if (key == default) return;
        game.Host.Input.HoldKey(key);
        _held = key;
    }

    /// <summary>
    /// Loads the scene and waits out the countdown, so the returned round is already running.
    /// Sounds are recorded in m.played only from the point where recordPlays is set.
    /// </summary>
    static RudOzodManager StartRound(GameHost game)
    {
        game.Host.LoadScene(RudOzodManager.SceneName);
        game.Step();
        var m = Manager(game);
        m.recordPlays = true;
        Assert.True(game.Host.RunUntil(() => !m.gameUI.IsMenuActive(), 5));
        return m;
    }

    [Fact]
    public void A_swipe_turns_the_worm_a_wall_ends_the_run_a_revive_restores_a_straight_worm_with_one_spawner_and_the_end_saves_the_score()
    {
        using var game = new GameHost(platform: true, seed: 4);
        // The session counter is static and keeps its value between tests, so it is compared with
        // its value before the load.
        int sessions = RudOzodManager.numberOfSessions;
        var m = StartRound(game);
        Assert.Equal(GameManager.GameType.RudOzod, game.Game.gameType);
        Assert.Equal(sessions + 1, RudOzodManager.numberOfSessions);
        var rules = m.rules;

        Swipe(game, new Vector2(120, 0));   // screen y grows downwards; a stroke to the right
        Assert.Equal(Vector2.UnitX, rules.worm.currentDirection);
        Assert.Contains(RudOzodManager.SoundType.WormDirectionChange, m.played);
        // One data file is worth 15 points and 1.3 units of length, and the checks after the
        // revive rely on both.
        rules.CollectDocument(DocumentType.DataFile);
        Assert.True(game.Host.RunUntil(() => m.gameOver, 5));
        Assert.Equal(15, m.scorer.runScore);

        // The shards must be on the profile before the continue is paid for.
        game.Profile.AddShards(500);
        Assert.True(game.Host.RunUntil(() => m.gameUI.IsContinueOfferOpen, 5));
        Assert.Equal(RudOzodManager.numberOfSessions, m.scorer.rudOzodAnalyticsStats.sessions);
        m.gameUI.OnClickPayToContinue();
        Assert.True(game.Host.RunUntil(() => m.gameUI.IsCountingDown, 3));
        game.Step();
        Assert.Equal((0, false), (m.hitsTaken, m.gameOver));
        // The revived worm has no turn points: its head is at the origin, it faces up and its tail
        // hangs straight below. The length is kept at 2 + 1.3 = 3.3.
        Assert.Single(rules.worm.pointsList);
        Assert.Equal(Vector2.Zero, rules.worm.Head);
        Assert.Equal(Vector2.UnitY, rules.worm.currentDirection);
        Assert.Equal(new Vector2(0, -rules.worm.currentLength), rules.worm.tail);
        Assert.Equal(3.3f, rules.worm.currentLength, 3);
        Assert.True(game.Host.RunUntil(() => !m.gameUI.IsMenuActive(), 5));
        Assert.Equal(15, m.scorer.runScore);

        // One spawner: a hacker every four seconds, not two.
        rules.worm.isWormMovementAllowed = false;
        // The 5.24 s waited lie past the first planting at 4 s and short of the next one at 8 s.
        // With the worm standing still, nothing else changes the count.
        game.Step(4 + 1.04 + 0.2);
        Assert.Equal(1, rules.field.hackers.Count(h => h.alive));

        rules.worm.isWormMovementAllowed = true;
        // Puts the head just outside the right wall, which ends the run a second time without
        // having to steer there.
        rules.worm.pointsList[0] = new Vector2(rules.field.right + 0.1f, 0);
        Assert.True(game.Host.RunUntil(() => m.gameOver, 2));
        Assert.True(game.Host.RunUntil(() => m.gameUI.miniGameRoundRewardsGroup.ActiveSelf, 12));
        // The revive continued the same run, so its 15 points are counted once in the average and
        // as the highscore.
        Assert.Equal(15, m.scorer.rudOzodAnalyticsStats.averagePointsEarnedPerRound);
        Assert.Equal(15, game.Profile.rudOzodHighscore);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void The_tutorial_plays_its_steps_once_stores_its_key_and_the_next_load_is_a_round()
    {
        using var game = new GameHost(platform: true, seed: 5, configure: g => g.isGameTutorial = true);
        game.Host.LoadScene(RudOzodManager.SceneName);
        game.Step();
        var m = Manager(game);
        Assert.True(m.isTutorial);
        Assert.True(game.Game.tutorial.isTutorialInProgress);
        var overlay = TutorialUI.Current!;
        var seen = new List<string>();
        // The limit of 120 s is counted in game time and turns a stuck tutorial into a failure
        // that lists the messages seen so far.
        long limit = game.Runtime.Time.RealTicks + GameTime.SecondsToTicks(120);
        while (Manager(game) == m)
        {
            Assert.True(game.Runtime.Time.RealTicks < limit, "the tutorial did not finish after: " + string.Join(" | ", seen));
            // Input is sent only once a message is fully typed out.
            if (overlay.messagePanel.Node.ActiveSelf && overlay.isMessageComplete && !overlay.IsTyping)
            {
                var text = overlay.message.Content;
                // A message stays up for several frames, so it is noted only when it differs from
                // the last one.
                if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
                // Two messages wait for a swipe, right and down in screen terms. The others go on
                // after a tap. The overlay shows its texts in capitals, hence the conversion.
                if (text == RudOzodManager.MessageSwipeRight.ToUpperInvariant()) { Swipe(game, new Vector2(160, 0)); continue; }
                if (text == RudOzodManager.MessageSwipe.ToUpperInvariant()) { Swipe(game, new Vector2(0, 160)); continue; }
                game.Host.Input.Press(new Vector2(270, 480));
                game.Step();
                game.Host.Input.Release();
                game.Step();
                continue;
            }
            // The worm is steered only while no message is up, otherwise the keys would mix with
            // the answers to the messages.
            if (!overlay.messagePanel.Node.ActiveSelf) Steer(game, m);
            game.Step();
        }
        Assert.Equal(new[]
        {
            RudOzodManager.MessageIntro, RudOzodManager.MessageSwipeRight, RudOzodManager.MessageSwipe, RudOzodManager.MessageHackers,
            RudOzodManager.MessageGoAway, RudOzodManager.MessageBlue, RudOzodManager.MessageSurvived,
        }.Select(t => t.ToUpperInvariant()), seen);
        // Finishing stores the key and clears the flag, and so the scene loaded next is a normal
        // round with its countdown.
        Assert.Equal(1, game.UserProfile.GetInt(RudOzodManager.TUTORIAL_KEY));
        Assert.False(game.Game.isGameTutorial);
        game.Step();
        var round = Manager(game);
        Assert.False(round.isTutorial);
        Assert.True(round.gameUI.IsCountingDown);
    }

    [Fact]
    public void A_wall_in_the_tutorial_starts_the_tutorial_over_without_an_offer()
    {
        using var game = new GameHost(platform: true, seed: 5, configure: g => g.isGameTutorial = true);
        game.Host.LoadScene(RudOzodManager.SceneName);
        game.Step();
        var m = Manager(game);
        // Puts the head just above the top wall to end the run at once.
        m.rules.worm.pointsList[0] = new Vector2(0, m.rules.field.top + 0.1f);
        Assert.True(game.Host.RunUntil(() => Manager(game) != m, 3));
        var again = Manager(game);
        game.Step();
        Assert.True(again.isTutorial);
        Assert.False(again.gameUI.IsContinueOfferOpen);
        // The key is written only on completion, so a tutorial that was cut short is still due.
        Assert.False(game.UserProfile.HasKey(RudOzodManager.TUTORIAL_KEY));
    }
}
