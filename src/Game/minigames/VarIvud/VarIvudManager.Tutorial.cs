/*
 * Drives the tutorial as one coroutine that freezes the ball under a message, then lets it roll
 * until a trigger, a tap or a delay ends the lesson. The collision handler raises
 * isTutorialTriggerPointCrossed, which the coroutine polls and has to clear before each new wait.
 * When the ball dies, GameOver stops the routine and starts a new one, which picks its entry point
 * from spyBall.isBallDead and isFirstTutorialCrossed. The normal round flow is not run meanwhile.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.MiniGames;

/// <summary>The scripted first run: the first roll, the first turn, intel, spikes; a death replays from the last lesson reached.</summary>
public sealed partial class VarIvudManager
{
    public const string MessageIntro = "Spy Vantor! Check out my latest invention - it’s called a Code Ball. It’s the best way to travel around the circuits of the Spy Vantor Network!";
    public const string MessageThrusters = "Tap on the screen to activate the thrusters!";
    public const string MessageWall = "You’re headed right for that wall! Tap to turn your Code Ball so you don’t crash into walls.";
    public const string MessageIntel = "Look! The network is full of Intel like this one to collect. These give us the energy we need to stop Project Karzul!";
    public const string MessageSpikes = "Uh oh! Project Karzul laid down a trap in our network. Make sure to avoid those nasty spikes!";
    public const string MessageDone = "That was a close call! Nice work Spy Vantor. It looks like you’ve got what it takes to pilot the Code Ball!";
    public const string TapToContinue = "Tap to Continue";

    /// <summary>
    /// Created once and kept, so a restart after a death reuses them; both read the current fields
    /// at each poll.
    /// </summary>
    Func<bool>? _pointCrossed, _tappedToTurn;

    /// <summary>
    /// Not an iterator itself: the panel position and tap text are set as soon as it is called,
    /// even when the returned routine is waited for later.
    /// </summary>
    static IEnumerator<Wait> Say(string text)
    {
        var overlay = TutorialUI.Current;
        overlay?.SetMessagePanelLocation(TutorialUI.PanelLocation.bottom);
        overlay?.SetBottomTapText(TapToContinue);
        return FlaggedFrame.Message(text);
    }

    static void Close()
    {
        var overlay = TutorialUI.Current;
        if (overlay == null) return;
        overlay.hand.SetActive(false);
        overlay.CloseMessage();
    }

    /// <summary>
    /// Here None only pauses the ball between lessons; in a normal run the same value makes
    /// IsRunOver true.
    /// </summary>
    void Stop()
    {
        gameState = GameState.None;
        spyBall.SetBallSpeedZero();
    }

    public IEnumerator<Wait> TutorialCoroutine()
    {
        var game = Game;
        if (game != null) game.tutorial.isTutorialInProgress = true;
        _pointCrossed ??= () => isTutorialTriggerPointCrossed;
        _tappedToTurn ??= () => !spyBall.isSwitch;
        bool fromWall = false;
        if (spyBall.isBallDead)
        {
            // Restarted by a death: the ball back where the lesson it failed began.
            isTutorialTriggerPointCrossed = false;
            yield return Wait.Seconds(1.5);
            spyBall.ResetBallToDefaultState();
            gameState = GameState.Play;
            spyBall.LoadSpyBallPreviousPositionForTutorial();
            yield return Wait.Seconds(0.01);
            // A death during the first roll finds this false and replays the introduction; a death
            // at the spikes finds it true and resumes at step 3.
            if (isFirstTutorialCrossed)
            {
                // Step 3 comes before the intel and spike lessons, so what they switched on is
                // cleared first.
                mazePathManager.TurnOffIntelOnTutorial();
                mazePathManager.TurnOffTutorialSpike();
                fromWall = true;
            }
            else spyBall.isSwitch = false;
        }

        if (!fromWall)
        {
            // 1. The Code Ball.
            isGameRunning = true;
            // Makes PathCrossed leave the track alone and makes GameOver restart this routine.
            isGameTutorial = true;
            gameUI.SetGamepanel(false);
            scorer.Init();
            Stop();
            yield return Wait.For(Say(MessageIntro));

            // 2. The first roll, until the first corner.
            TutorialUI.Current?.PlaceHand(new Vector2(WorldCamera.CanvasWidth / 2, WorldCamera.CanvasHeight / 2));
            TutorialUI.Current?.hand.SetActive(true);
            yield return Wait.For(Say(MessageThrusters));
            Close();
            gameState = GameState.Play;
            yield return Wait.Until(_pointCrossed);
            // The track's tutorialStopLead is the distance rolled in this delay at the first
            // zone's speed, so the two must change together.
            yield return Wait.Seconds(0.3);
        }

        // 3. The first turn is the tutorial's; the next one is the player's.
        isTutorialTriggerPointCrossed = false;
        // From here a death resumes at this step, at the position saved next.
        isFirstTutorialCrossed = true;
        spyBall.SaveSpyBallCurrentPositionForTutorial();
        Stop();
        yield return Wait.For(Say(MessageWall));
        Close();
        gameState = GameState.Play;
        // Also makes _tappedToTurn false, so the wait below holds until isSwitch is false again.
        spyBall.isSwitch = true;
        yield return Wait.Until(_pointCrossed);
        yield return Wait.Until(_tappedToTurn);
        yield return Wait.Seconds(1);

        // 4. Intel ahead.
        mazePathManager.ActivateIntelOnTutorial(spyBall.Node.Position);
        Stop();
        var intel = Say(MessageIntel);
        // Cleared while the ball stands still, so a trigger crossed during the previous second
        // cannot end the next wait early.
        isTutorialTriggerPointCrossed = false;
        yield return Wait.For(intel);
        Close();
        gameState = GameState.Play;
        yield return Wait.Until(_pointCrossed);
        yield return Wait.Seconds(0.3);

        // 5. Spikes on the next segment; the tutorial turns the ball into the middle lane.
        mazePathManager.TurnOnTutorialSpike();
        Stop();
        var spikes = Say(MessageSpikes);
        isTutorialTriggerPointCrossed = false;
        yield return Wait.For(spikes);
        spyBall.isSwitch = true;
        Close();
        gameState = GameState.Play;
        // A death in this stretch stops the routine, so the closing message needs the ball to
        // survive it.
        yield return Wait.Seconds(1.5);

        // 6. Done.
        Stop();
        yield return Wait.For(Say(MessageDone));
        Close();
        gameState = GameState.Play;
        if (game != null)
        {
            // OnStart reads this flag on the game manager to choose between tutorial and normal
            // run; the controller's own isGameTutorial stays true.
            game.isGameTutorial = false;
            game.tutorial.isTutorialInProgress = false;
        }
        yield return Wait.Seconds(0.1);

        // 7. The next load is a real run.
        frame.FinishTutorial();
    }
}
