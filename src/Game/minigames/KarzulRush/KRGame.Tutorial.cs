/*
 * Runs a scripted version of the track by moving tutorialState forward on two triggers: squares
 * passed, which spawn elements, and timeElapsed, which brings up messages. TutorialCoroutine moves
 * the grid and the ball itself, while KRTrack.Tick, called from OnUpdate, still moves the elements
 * and runs the lane and shield timers. PauseForMessage halts both the script and the elements
 * until the player responds. The routine ends by reloading the scene if the ball is destroyed, or
 * by starting GameCoroutine on the same track.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using Type = SpyVantor.Game.MiniGames.KRSpawnElement.Type;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The first run: at a steady speed the player is shown the lane switch, intel and hackers, the
/// signal jammer and the smash, each at its moment, and the tutorial then turns into a run in
/// the same scene with what it scored.
/// </summary>
public sealed partial class KRGame
{
    /// <summary>Stored as 1 once this tutorial is done.</summary>
    public const string TUTORIAL_COMPLETE_KEY = "KrTutorialComplete";

    /// <summary>
    /// Compared with timeElapsed, which stands still during messages, so reading time does not
    /// count. Spawns also wait for the next square: at speed 5 a square of 8.5 units takes 1.7 s,
    /// so the first pair, due after 3 s, comes at about 3.5 s (17.4 units).
    /// </summary>
    public const float switchLaneTime = 1.5f, spawnIntelHackerTime = 3f, spawnJammerTime = 15f, jammerInfoTime = 19f, exitTime = 25f, viewTransition = 1.5f;
    /// <summary>Hackers sent at the shielded ball in the tutorial's last part.</summary>
    public const int TUTORIAL_SMASH_HACKERS = 6;

    public const string TutorialMessage1 = "TAP THE SCREEN TO SWITCH LANES.";
    public const string TutorialMessage2 = "COLLECT INTEL AND AVOID THE HACKERS!";
    public const string TutorialMessage3 = "COLLECT THE <b>SIGNAL JAMMER!</b>\nIT WILL PROTECT YOU.";
    public const string TutorialMessage4 = "NOW SMASH ALL THE HACKERS FOR EXTRA POINTS!";

    /// <summary>Scaled seconds the tutorial has run between its messages.</summary>
    public float timeElapsed;
    /// <summary>
    /// Blocks only the player's presses in UpdateSpyBall; a direct call to SwitchSpyBallLane still
    /// moves the ball.
    /// </summary>
    public bool isTutorialInputDisabled;

    /// <summary>
    /// Each pass is one frame of play, and timeElapsed grows only at its end. A null overlay hides
    /// the messages, but each pause still waits for the user.
    /// </summary>
    public IEnumerator<Wait> TutorialCoroutine()
    {
        var game = GameManager.instance!;
        var t = game.tutorial;
        var overlay = TutorialUI.Current;
        var random = Runtime.Random;
        t.isTutorialInProgress = true;
        gameUI.SetGamepanel(false);
        scoring.Init();
        // Makes Tick skip the grid, the ball, the speed formula and the random spawn rolls, so
        // this loop must do the first two and the speed stays at MIN_SPEED.
        track.isTutorial = true;
        tutorialState = TutorialState.SwitchLane;
        gameState = GameState.Play;
        track.speed = MIN_SPEED;
        isTutorialInputDisabled = true;
        timeElapsed = 0;
        int hackersSent = 0;

        while (true)
        {
            float dt = Time.DeltaTime;
            var input = Runtime.Input;
            track.UpdateGrid(dt);
            track.UpdateSpyBall(dt, input.PointerPressed, input.PointerPosition.Y, Runtime.ScreenHeight, gameUI.IsMenuActive(), isTutorialInputDisabled);

            if (track.distanceElapsed > track.nextSquareDistance)
            {
                track.AddPoints(POINTS_EARNED_PER_SQUARE, null);
                var state = tutorialState;
                if (state == TutorialState.SpawnIntelHacker || (state == TutorialState.CollectIntelAvoidHacker && timeElapsed <= spawnJammerTime))
                {
                    if (timeElapsed > spawnIntelHackerTime)
                    {
                        var hackerLane = random.Value > 0.5f ? Lane.Right : Lane.Left;
                        track.SpawnElement(Type.WhiteHacker, hackerLane);
                        // The intel goes in the lane opposite the hacker, so collecting and
                        // avoiding are the same move.
                        track.SpawnElement(Type.Intel, GetOtherLane(hackerLane));
                        if (state == TutorialState.SpawnIntelHacker) tutorialState = TutorialState.ShowMessage_2;
                    }
                }
                else if (state == TutorialState.CollectIntelAvoidHacker)
                {
                    // Spawned in the ball's own lane with input turned off, so the ball cannot
                    // leave that lane before the jammer arrives. Input returns only after the
                    // fourth message.
                    track.SpawnElement(Type.SignalJammer, track.spyBallLane);
                    isTutorialInputDisabled = true;
                    tutorialState = TutorialState.CollectJammer;
                    hackersSent = 0;
                }
                else if (state is TutorialState.JammerInfo or TutorialState.SmashHackers && hackersSent < TUTORIAL_SMASH_HACKERS)
                {
                    var type = random.Value > 0.5f ? Type.BlueHacker : Type.WhiteHacker;
                    track.SpawnElement(type, random.Value > 0.5f ? Lane.Right : Lane.Left);
                    hackersSent++;
                }
                // Moves on even when nothing was spawned; otherwise the same square would score
                // again on the next frame.
                track.nextSquareDistance += SQUARE_DISTANCE;
            }

            if (tutorialState == TutorialState.SwitchLane && timeElapsed > switchLaneTime)
            {
                overlay?.SetMessagePanelLocation(TutorialUI.PanelLocation.top);
                overlay?.SetMessage(TutorialMessage1.ToUpperInvariant(), false, false, false);
                if (overlay != null)
                {
                    overlay.hand.SetActive(true);
                    overlay.SetHandLabel("TAP SCREEN");
                }
                yield return Wait.For(PauseForMessage(overlay));
                overlay?.hand.SetActive(false);
                // The tap only ended the pause, so the lane switch it asked for is made here.
                track.SwitchSpyBallLane();
                tutorialState = TutorialState.SpawnIntelHacker;
                isTutorialInputDisabled = false;
            }
            else if (tutorialState == TutorialState.ShowMessage_2 && timeElapsed > spawnIntelHackerTime + viewTransition)
            {
                overlay?.SetMessage(TutorialMessage2.ToUpperInvariant(), true, false, false);
                yield return Wait.For(PauseForMessage(overlay));
                tutorialState = TutorialState.CollectIntelAvoidHacker;
            }
            else if (tutorialState == TutorialState.CollectJammer && timeElapsed > spawnJammerTime + viewTransition)
            {
                // Passed as written, because upper-casing would also change the bold tags in the
                // text.
                overlay?.SetMessage(TutorialMessage3, true, false, false);
                yield return Wait.For(PauseForMessage(overlay));
                tutorialState = TutorialState.JammerInfo;
            }
            else if (tutorialState == TutorialState.JammerInfo && timeElapsed > jammerInfoTime)
            {
                overlay?.SetMessage(TutorialMessage4.ToUpperInvariant(), true, false, false);
                yield return Wait.For(PauseForMessage(overlay));
                // UpdateTimers starts the countdown of a held shield when it sees this state: 4 s
                // plus 14 blinks of 0.15 s, 6.1 s in all, enough to last from about 19 s to the
                // exit at 25 s.
                tutorialState = TutorialState.SmashHackers;
                isTutorialInputDisabled = false;
            }

            if (track.spyBallHealth <= 0)
            {
                // Lost in the tutorial: it starts again, nothing stored.
                yield return Wait.Seconds(1);
                Runtime.Scenes.Load(SceneName);
                yield break;
            }

            if (timeElapsed > exitTime)
            {
                game.isGameTutorial = false;
                overlay?.CloseMessage();
                game.userProfile.SetInt(TUTORIAL_COMPLETE_KEY, 1);
                game.analytics?.LogOnboardingEvent(AnalyticsManager.OnboardingStep.finish_kr_tutorial);
                t.isTutorialInProgress = false;
                gameUI.SetGamepanel(true);
                track.nextSquareDistance += SQUARE_DISTANCE;
                // The half-square mark has not moved during the tutorial. Left at 4.65 with about
                // 125 units run, it would trigger a half-square roll on some 15 frames in a row.
                // Both marks must be set before isTutorial is cleared, as Tick then starts
                // rolling.
                track.nextSquareHalfDistance = track.nextSquareDistance + SQUARE_DISTANCE / 2;
                track.isTutorial = false;
                gameRoutine = StartRoutine(GameCoroutine(false), nameof(GameCoroutine));
                yield break;
            }

            timeElapsed += dt;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Everything on the track stops while the message waits for its tap, with the hand low on the screen.</summary>
    IEnumerator<Wait> PauseForMessage(TutorialUI? overlay)
    {
        overlay?.PlaceHand(new Vector2(WorldCamera.CanvasWidth / 2, WorldCamera.CanvasHeight / 4));
        // Elements stop travelling in this state, but UpdateTimers still runs, so a lane change
        // under way finishes behind the message.
        gameState = GameState.None;
        yield return Wait.For(GameManager.instance!.tutorial.WaitForUserCoroutine());
        gameState = GameState.Play;
        overlay?.CloseMessage();
    }
}
