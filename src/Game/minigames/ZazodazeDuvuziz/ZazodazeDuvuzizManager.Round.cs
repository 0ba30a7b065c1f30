/*
 * Runs a manager's life as one of two coroutines: the normal round, delegated to the shared flow,
 * or the scripted tutorial. The round's other members are hooks that act on shared state:
 * PrepareField clears the field after a revive, BeginPlay sets gameState to Play, and IsRunOver
 * turns true once the breach callback GameOver puts it back to None. The tutorial drives the same
 * play field itself, alternating between stopping the hacker for a message and firing its own shot
 * once the cannon's search succeeds.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.MiniGames;

/// <summary>The round (defend until a hacker gets through, the revive offer, the end) and the tutorial.</summary>
public sealed partial class ZazodazeDuvuzizManager
{
    public const string TUTORIAL_KEY = "RadidevoVevozovTutorialComplete";
    /// <summary>Seconds between the breach and the revive offer.</summary>
    public const float BreachWait = 0.5f;

    /// <summary>
    /// Set by PrepareField and consumed by the next BeginPlay, so hackers paused by the breach
    /// start again only when play does.
    /// </summary>
    bool _resumeAfterRevive;
    /// <summary>
    /// Kept between waits, which is sound because the field and its cannon are readonly and the
    /// captured cannon stays the same object.
    /// </summary>
    Func<bool>? _targetFound;

    /// <summary>The round on the shared flow: the countdown, play until a breach, the revive offer, the end.</summary>
    public IEnumerator<Wait> GameCoroutine() => frame.Flow.Run();

    /// <summary>After a revive every hacker on the field explodes; score, zone and broken tiles carry over.</summary>
    public void PrepareField(bool afterRevive)
    {
        if (!afterRevive) return;
        field.hackers.DestroyCurrentHackers();
        _resumeAfterRevive = true;
    }

    public void BeginPlay()
    {
        if (_resumeAfterRevive)
        {
            _resumeAfterRevive = false;
            field.hackers.ResumeHackers();
        }
        gameState = GameState.Play;
    }

    /// <summary>
    /// Also true before the first BeginPlay, since gameState starts as None.
    /// </summary>
    public bool IsRunOver => gameState == GameState.None;

    public float GameOverWait => BreachWait;

    /// <summary>
    /// Each call for a continued run raises a counter, so call it once per run. An ad continue is
    /// tested first and hides a paid one.
    /// </summary>
    public void FillStats()
    {
        // The statistics are a struct, so the ref is needed to write into the scorer's own copy.
        ref var s = ref scorer.hackerBlasterAnalyticsStats;
        s.sessions = numberOfSessions;
        s.zoneReached = currentZoneIndex;
        s.pointsEarned = scorer.runScore;
        if (gameUI.getIsAdWatched()) s.adContinue = ++adContinueCount;
        else if (gameUI.getIsPayToContinue()) s.paidContinue = ++paidContinueCount;
    }

    // ---- tutorial -----------------------------------------------------------------------------------------

    public const string MessageBreach = "Spy Vantor! Project Karzul is trying to breach our firewall and invade the Spy Vantor Network!";
    public const string MessageShoot = "Tap on the screen to shoot the invaders!";
    public const string MessageBlue = "Watch out! Those blue hackers are sneaky! They always move in diagonals!";
    public const string MessageStop = "Tap on the screen to stop them!";
    public const string MessageNiceWork = "Nice work, Spy Vantor! It looks like you have everything under control, here. Stop them all!";
    public const string TapToContinue = "Tap to Continue";

    public IEnumerator<Wait> TutorialCoroutine()
    {
        var game = Game!;
        var overlay = TutorialUI.Current;
        var hackers = field.hackers;
        var canon = field.canon;
        _targetFound ??= () => canon.IsTargetFound;
        game.tutorial.isTutorialInProgress = true;
        gameUI.SetGamepanel(false);
        scorer.Init();
        // Play is set although taps are ignored: the tap receiver returns early while
        // isTutorialInProgress is true, so only the script fires.
        gameState = GameState.Play;
        overlay?.SetMessagePanelLocation(TutorialUI.PanelLocation.bottom);
        overlay?.SetBottomTapText(TapToContinue);
        // The white tutorial hacker is launched on the first frame; it waits under the first message.
        yield return Wait.NextFrame;
        hackers.StopTutorialHacker();
        yield return Wait.For(FlaggedFrame.Message(MessageBreach));
        overlay?.CloseMessage();

        hackers.StartTutorialHacker();
        canon.FindTarget();
        // Released by the play field's SearchTarget, which runs inside the field's frame step.
        yield return Wait.Until(_targetFound);
        hackers.StopTutorialHacker();
        yield return Wait.For(HandMessage(MessageShoot));
        Hide(overlay);
        // The hacker must move again before the shot, because the search aimed at where it will be
        // after the bullet's flight. The shot reads the held angle before the cannon sweeps on.
        hackers.StartTutorialHacker();
        ShootBullet();
        canon.StartCanonMovement();
        yield return Wait.Seconds(1);

        // The field can see this flag through its host during the launch step, hence the frame
        // that passes before the hacker is started.
        isSpawnBlueHackerForTutorial = true;
        yield return Wait.NextFrame;
        hackers.StartTutorialHacker();
        canon.FindTarget();
        yield return Wait.Until(_targetFound);
        hackers.StopTutorialHacker();
        yield return Wait.For(HandMessage(MessageBlue));
        yield return Wait.For(HandMessage(MessageStop));
        Hide(overlay);
        hackers.StartTutorialHacker();
        ShootBullet();
        canon.StartCanonMovement();
        yield return Wait.Seconds(1);

        yield return Wait.For(FlaggedFrame.Message(MessageNiceWork));
        overlay?.CloseMessage();
        game.isGameTutorial = false;
        game.tutorial.isTutorialInProgress = false;
        yield return Wait.Seconds(0.1);
        frame.FinishTutorial();
    }

    /// <summary>A message with the hand shown at the middle of the screen.</summary>
    static IEnumerator<Wait> HandMessage(string text)
    {
        // Without an overlay the hand is skipped, but the message is still awaited.
        var overlay = TutorialUI.Current;
        if (overlay != null)
        {
            overlay.PlaceHand(new Vector2(0.5f * CanvasMapping.Width, 0.5f * CanvasMapping.Height));
            overlay.hand.SetActive(true);
        }
        yield return Wait.For(FlaggedFrame.Message(text));
    }

    /// <summary>
    /// HandMessage leaves the hand showing when it ends, so consecutive messages share it and it is
    /// switched off here.
    /// </summary>
    static void Hide(TutorialUI? overlay)
    {
        if (overlay == null) return;
        overlay.hand.SetActive(false);
        overlay.CloseMessage();
    }
}
