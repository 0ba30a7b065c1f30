using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using T = SpyVantor.Game.MiniGames.OPXCrate.CrateType;

namespace SpyVantor.Game.Tests.RavivedurU;

/// <summary>The first-play tutorial, played through its messages, halted crates and combo.</summary>
[Collection(GameCollection.Name)]
public class TutorialTests
{
    static TutorialUI Overlay => TutorialUI.Current!;

    static bool WaitingForTap => Overlay.messagePanel.Node.ActiveSelf && Overlay.tapToContinueLabel.Node.ActiveSelf;

    static void Tap(OpxRig rig)
    {
        rig.Host.Host.Input.Press(new Vector2(540, 300));
        rig.Step();
        rig.Host.Host.Input.Release();
        rig.Step();
    }

    static void TapWhenTyped(OpxRig rig, string message)
    {
        Assert.True(rig.Host.Host.RunUntil(() => WaitingForTap && Overlay.message.Content == message, 20), "no " + message);
        rig.Step();
        rig.Step();   // the wait for a tap begins a frame after the text is typed
        Tap(rig);
    }

    static OPXCrate? Flying(OpxRig rig) => rig.Game.crates.FirstOrDefault(c => c.Node.ActiveSelf && c.move);

    static void SwipeNextReady(OpxRig rig)
    {
        Assert.True(rig.Host.Host.RunUntil(() => Flying(rig) is { IsReadyToHit: true } && rig.Input.isInputActive, 20), "no crate to swipe");
        rig.SwipeAcross(Flying(rig)!.Node.Position);
    }

    [Fact]
    public void The_tutorial_halts_each_crate_in_the_hit_zone_needs_five_in_a_row_and_ends_with_its_key_and_a_normal_run()
    {
        using var rig = new OpxRig(tutorial: true);
        var g = rig.Game;
        Assert.True(rig.Host.Game.tutorial.isTutorialInProgress);
        Assert.Equal(OPXTuning.Default.weaponRange * OPXGame.TUTORIAL_RANGE_FACTOR, rig.Input.weaponRange, 4);
        Assert.False(g.opxGameUI!.pauseButton!.ActiveSelf);

        TapWhenTyped(rig, OPXGame.MSG_INTRO);

        // The first crate stops in the hit zone and waits there for the swipe, however long it takes.
        Assert.True(rig.Host.Host.RunUntil(() => Overlay.message.Content == OPXGame.MSG_SWIPE, 20));
        var first = Flying(rig)!;
        Assert.Equal(OPXGame.Lane.CL, first.lane);
        rig.Step(10);
        Assert.True(first.IsReadyToHit && first.move, $"{first.IsReadyToHit} {first.move} {first.distanceElapsed} {first.Node.ActiveSelf} {g.crateSpeed} {first.Node.Position}");
        Assert.Equal(0, g.crateSpeed);
        Assert.True(Overlay.hand.ActiveSelf);
        // In the portrait view the halted crate lies wholly on the screen, and so does the hand's
        // swing across it with the label over the hand.
        var cam = (Camera3D)WorldCamera.Main!;
        var view = cam.CanvasViewport;
        float half = 0.95f * RavivedurUScene.CrateScale;
        foreach (var corner in new[] { new Vector3(-half, -half, -half), new Vector3(half, half, -half), new Vector3(-half, half, -half), new Vector3(half, -half, -half) })
        {
            Assert.True(cam.TryWorldToCanvas(first.Node.Position + corner, out var c, out _));
            Assert.True(c.X >= view.X && c.X <= view.X + view.Width && c.Y >= view.Y && c.Y <= view.Y + view.Height, $"the crate's corner at {c} is off the screen {view}");
        }
        var at = cam.WorldToCanvas(first.Node.Position);
        foreach (var hand in new[] { at + new Vector2(100, 100), at - new Vector2(100, 100) })
            Assert.True(hand.X >= view.X + 80 && hand.X <= view.X + view.Width - 80 && hand.Y >= view.Y + 80 && hand.Y <= view.Y + view.Height - 160,
                $"the hand at {hand} leaves the screen {view}");
        rig.SwipeAcross(first.Node.Position);
        Assert.False(first.move);

        TapWhenTyped(rig, OPXGame.MSG_COMBO);
        TapWhenTyped(rig, OPXGame.MSG_COMBO_GOAL);

        // Two smashed, then a miss: the combo starts again from nothing.
        SwipeNextReady(rig);
        SwipeNextReady(rig);
        Assert.Equal(3, g.values.combo);
        Assert.True(rig.Host.Host.RunUntil(() => Flying(rig) != null, 5));
        TapWhenTyped(rig, OPXGame.MSG_MISS);
        Assert.Equal(0, g.values.combo);
        for (int i = 0; i < 4; i++) SwipeNextReady(rig);
        Assert.Equal(4, g.values.combo);
        Assert.Empty(rig.Game.crateMissedTimestamps);
        SwipeNextReady(rig);
        Assert.Equal(5, g.values.combo);

        // The explosive crate halts with input off: a swipe cannot strike it; it passes harmlessly.
        Assert.True(rig.Host.Host.RunUntil(() => WaitingForTap && Overlay.message.Content == OPXGame.MSG_EXPLOSIVE, 20));
        var bomb = Flying(rig)!;
        Assert.Equal((T.Explosive, OPXGame.Lane.TC), (bomb.crateType, bomb.lane));
        Assert.False(rig.Input.isInputActive);
        rig.SwipeAcross(bomb.Node.Position);
        Assert.True(bomb.move);
        rig.Step();
        Tap(rig);
        TapWhenTyped(rig, OPXGame.MSG_PHEW);
        Assert.Equal(OPXGame.GameState.Play, g.gameState);

        // The glitch crate turns Normal as it halts and is smashed.
        TapWhenTyped(rig, OPXGame.MSG_GLITCH);
        var glitch = Flying(rig)!;
        Assert.Equal((T.Normal, OPXGame.Lane.CR), (glitch.crateType, glitch.lane));
        SwipeNextReady(rig);
        Assert.False(glitch.move);

        TapWhenTyped(rig, OPXGame.MSG_DONE);
        rig.Step();
        Assert.Equal(1, rig.Host.UserProfile.GetInt(OPXGame.TUTORIAL_KEY));
        Assert.False(rig.Host.Game.isGameTutorial);
        Assert.False(rig.Host.Game.tutorial.isTutorialInProgress);
        Assert.Contains(rig.Host.Analytics.sentEvents, e => e.ToString()!.Contains("finish_opx_game_tutorial"));
        Assert.False(rig.Host.UserProfile.HasKey("RavivedurUHighscore"));

        // The scene reloads into a normal run at the full reach.
        rig.Step(0.5);
        var next = rig.Host.Runtime.Scenes.Active!.FindComponent<OPXGame>()!;
        Assert.NotSame(g, next);
        Assert.Equal(OPXTuning.Default.weaponRange, next.opxInput.weaponRange, 4);
    }
}
