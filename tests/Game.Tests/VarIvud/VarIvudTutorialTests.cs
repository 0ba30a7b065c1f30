/*
 * Plays the scripted first run from start to finish as a player would, then checks that the next
 * load of the scene is a normal run. The loop watches the overlay, notes each finished message and
 * taps it away, and otherwise steps the game. At the second corner it lets the ball crash once and
 * taps on the next attempt. The loop ends when the scene's manager is replaced, so m stays the
 * finished tutorial's manager in the checks that follow.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using static SpyVantor.Game.Tests.VarIvud.VarIvudRig;

namespace SpyVantor.Game.Tests.VarIvud;

/// <summary>The scripted first run, played through its messages and the one turn it leaves to the player.</summary>
[Collection(GameCollection.Name)]
public class VarIvudTutorialTests
{
    [Fact]
    public void The_tutorial_teaches_turns_intel_and_spikes_replays_the_wall_lesson_after_a_crash_and_runs_once()
    {
        using var game = new GameHost(seed: 21, configure: g => g.isGameTutorial = true);
        // The counter is static and may carry a value from other tests, so later checks compare
        // with this start value and not with zero.
        int sessions = VarIvudManager.numberOfSessions;
        game.Host.LoadScene(VarIvudManager.SceneName);
        game.Step();
        var m = Manager(game);
        Assert.True(game.Game.tutorial.isTutorialInProgress);
        Assert.False(m.gameUI.gamePanel.ActiveSelf);

        var overlay = TutorialUI.Current!;
        var seen = new List<string>();
        bool crashed = false, offerSeen = false;
        // A deadline of 120 seconds on the game's own clock turns a stuck script into a failure
        // that lists the messages seen so far.
        long limit = game.Runtime.Time.RealTicks + GameTime.SecondsToTicks(120);
        var wall = VarIvudManager.MessageWall.ToUpperInvariant();
        string? answered = null;
        while (Manager(game) == m)
        {
            Assert.True(game.Runtime.Time.RealTicks < limit, "the tutorial did not finish after: " + string.Join(" | ", seen));
            offerSeen |= m.gameUI.IsContinueOfferOpen;
            // Forgetting the answer once the panel is hidden lets the same text count again, which
            // is how the wall message gets into the list twice.
            if (!overlay.messagePanel.Node.ActiveSelf) answered = null;
            if (overlay.messagePanel.Node.ActiveSelf && overlay.isMessageComplete && !overlay.IsTyping)
            {
                // Each message counts once, however many taps it takes to close.
                if (answered != overlay.message.Content) seen.Add(overlay.message.Content);
                answered = overlay.message.Content;
                Tap(game);
                continue;
            }
            // The wall lesson leaves the second corner to the player: the first time it is missed.
            if (seen.Count > 0 && seen[^1] == wall && InPlay(m) && !m.spyBall.isBallDead && m.spyBall.isSwitch)
            {
                var on = SegmentOf(m, m.spyBall.Node.Position);
                // Segment 1 ends in the second corner, and a share of at least one half puts the
                // ball well into it, so that a tap turns it onto the next segment.
                if (on != null && on.index == 1 && CornerShare(on, m.spyBall.Node.Position) >= 0.5f)
                {
                    if (!crashed)
                    {
                        // No tap is sent, so the ball must die within three seconds. The flag then
                        // sends the replayed lesson to the tap below.
                        Assert.True(game.Host.RunUntil(() => m.spyBall.isBallDead, 3));
                        crashed = true;
                        continue;
                    }
                    Tap(game);
                    continue;
                }
            }
            game.Step();
        }

        Assert.True(crashed);
        Assert.False(offerSeen);
        Assert.Equal(new[]
        {
            VarIvudManager.MessageIntro, VarIvudManager.MessageThrusters, VarIvudManager.MessageWall, VarIvudManager.MessageWall,
            VarIvudManager.MessageIntel, VarIvudManager.MessageSpikes, VarIvudManager.MessageDone,
        }.Select(t => t.ToUpperInvariant()), seen);
        // The tutorial recycles nothing; it pays for its turn and its intel like a run.
        Assert.Equal(0, m.mazePathManager.mazePathIndex);
        Assert.True(m.numberOfIntelCollected >= 1);
        Assert.Equal(1, game.UserProfile.GetInt(VarIvudManager.TUTORIAL_KEY));
        Assert.False(game.Game.isGameTutorial);
        Assert.False(game.Game.tutorial.isTutorialInProgress);
        // The tutorial does not count as a session; the normal run after it adds the one checked
        // below.
        Assert.Equal(sessions, VarIvudManager.numberOfSessions);

        // The scene again: a normal run now.
        game.Step();
        var run = Manager(game);
        Assert.NotNull(run.gameRoutine);
        Assert.Null(run.tutorialRoutine);
        Assert.Equal(sessions + 1, VarIvudManager.numberOfSessions);
        Assert.True(game.Host.RunUntil(() => InPlay(run), 8));
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }
}
