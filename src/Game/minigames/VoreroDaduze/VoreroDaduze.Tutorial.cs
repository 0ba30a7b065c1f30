/*
 * Runs the scripted first game as one long coroutine that alternates between play and messages.
 * TutorialCoroutine stops the field through stopAll, shows a message with Say, closes it and
 * resumes, then polls shared state such as tutorialBounces, warpHoleDying and blueMaskBounced
 * until the player has done the step. GhostDemonstration runs beside it while the warp hole is
 * explained. TutorialFirewallHit starts a further routine that interrupts play with a warning and
 * replaces the lost mask.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.MiniGames;

/// <summary>The scripted first run: the paddle, the warp hole and its time, the blue masks.</summary>
public sealed partial class VoreroDaduze
{
    public const string MessageIntro = "Spy Vantor! Project Karzul is trying to corrupt our Mainframe System with their Hacker attack";
    public const string MessageDrag = "Tap and drag to move the pad to the left and right side, bouncing back the enemies! Keep them away from the Mainframe System";
    public const string MessageWarpHole = "This portal is a Warp Hole, and it is going to help you to get rid of those white Hackers! You just need to hit the Hackers into it.";
    public const string MessageDoIt = "Tap on the screen to do it!";
    public const string MessageLimited = "Be aware Spy Vantor, the Warp Hole has a limited time here to help you.";
    public const string MessageBlue = "Watch out! Those blue masks are sneaky! They are indestructible!";
    public const string MessageKeepAway = "You just keep them away from the Mainframe System, as much as possible";
    public const string MessageReady = "Awesome Spy Vantor! You are ready to deal with those Hackers!";
    public const string MessageKeepOut = "Keep them out of our Mainframe System";
    public const string MessageFirewall = "Hey Spy Vantor, do not let those Hackers hit our firewalls";
    public const string TapToContinue = "Tap to Continue";

    /// <summary>The half-transparent mask that shows the way into the warp hole, while it shows.</summary>
    public MaskControl? tutorialGhost;
    /// <summary>
    /// The latest warning routine, kept so that a new firewall hit can stop it.
    /// </summary>
    Routine? _firewallMessage;

    /// <summary>
    /// Not an iterator itself: the panel's place and tap text are set at the call, and the returned
    /// routine is left for the caller to wait on. The caller also closes the message.
    /// </summary>
    static IEnumerator<Wait> Say(string text)
    {
        var overlay = TutorialUI.Current;
        overlay?.SetMessagePanelLocation(TutorialUI.PanelLocation.bottom);
        overlay?.SetBottomTapText(TapToContinue);
        return FlaggedFrame.Message(text);
    }

    static void Close() => TutorialUI.Current?.CloseMessage();

    /// <summary>The pulsing hand over the field, with no label, while the drag is explained; closing the message hides it.</summary>
    static void ShowHand()
    {
        if (TutorialUI.Current is not { } overlay) return;
        overlay.SetHandLabel("");
        // Placed by fractions of the canvas, so the spot follows its size.
        overlay.PlaceHand(new Vector2(0.5f * WorldCamera.CanvasWidth, 0.8f * WorldCamera.CanvasHeight));
        overlay.hand.SetActive(true);
        overlay.StartHandScaleTweening();
    }

    /// <summary>
    /// The counterpart of Stop, which also starts the paddle; a bare resumeAll would leave that
    /// out.
    /// </summary>
    void Resume()
    {
        resumeAll?.Invoke();
        paddle.StartMovement();
    }

    void Stop() => stopAll?.Invoke();

    public IEnumerator<Wait> TutorialCoroutine()
    {
        var game = Game!;
        isGameTutorial = true;
        poolManager.firewall1.isTutorial = poolManager.firewall2.isTutorial = true;
        gameUI.SetGamepanel(false);
        tutorialBounces = 0;
        game.tutorial.isTutorialInProgress = true;
        yield return Wait.For(Say(MessageIntro));

        Close();
        poolManager.SpawnMask(MaskControl.MaskType.White);
        // Only resumeAll is called here; the script first starts the paddle in the Resume after
        // the drag message.
        resumeAll?.Invoke();
        yield return Wait.Seconds(1);

        Stop();
        ShowHand();
        yield return Wait.For(Say(MessageDrag));
        Close();
        Resume();
        // The count was last zeroed at the start of the run, so one bounce since then is enough.
        yield return Wait.Until(() => tutorialBounces > 0);

        poolManager.SpawnWarpHole(true);
        yield return Wait.Seconds(1);
        Stop();
        yield return Wait.For(Say(MessageWarpHole));

        // Set before the routine starts, since GhostDemonstration reads this field once and ends
        // at once if it is null.
        tutorialGhost = poolManager.SpawnMaskForTutorial();
        var demo = StartRoutine(GhostDemonstration(), nameof(GhostDemonstration));
        yield return Wait.For(Say(MessageDoIt));
        // The demonstration loops without end, so it is stopped before its mask is deactivated;
        // otherwise it would go on moving that mask.
        StopRoutine(demo);
        tutorialGhost?.Deactivate();
        tutorialGhost = null;
        Close();
        Resume();
        poolManager.StartWarpHoleLife();
        yield return Wait.Until(() => warpHoleDying);

        Stop();
        // The warp hole's life is stopped and started again together with the field, around the
        // message.
        poolManager.StopWarpHoleLife();
        yield return Wait.For(Say(MessageLimited));
        Close();
        Resume();
        poolManager.StartWarpHoleLife();
        // Zeroed so that earlier bounces do not count: the wait below goes on at 1 and ends at 2.
        tutorialBounces = 0;
        yield return Wait.Until(() => tutorialBounces > 1);

        poolManager.SpawnMask(MaskControl.MaskType.Blue);
        yield return Wait.Seconds(1);
        Stop();
        yield return Wait.For(Say(MessageBlue));
        Close();
        yield return Wait.Seconds(0.1);
        yield return Wait.For(Say(MessageKeepAway));
        Close();
        Resume();
        tutorialBounces = 0;
        // Waits for the blue mask's own flag, so bounces of white masks do not end this step.
        yield return Wait.Until(() => blueMaskBounced);

        yield return Wait.Seconds(1);
        Stop();
        yield return Wait.For(Say(MessageReady));
        Close();
        yield return Wait.Seconds(0.1);
        yield return Wait.For(Say(MessageKeepOut));
        Close();
        game.isGameTutorial = false;
        game.tutorial.isTutorialInProgress = false;
        yield return Wait.Seconds(0.1);
        frame.FinishTutorial();
    }

    /// <summary>The ghost glides into the warp hole in ten steps of 0.2 s, jumps back and goes again.</summary>
    IEnumerator<Wait> GhostDemonstration()
    {
        // Kept in a local because the script sets the field to null when the demonstration is
        // over.
        var ghost = tutorialGhost;
        if (ghost == null) yield break;
        var from = ghost.Position;
        var to = poolManager.GetWarpHolePosition();
        while (true)
        {
            for (int i = 1; i <= 10; i++)
            {
                // Starts from the saved position and not the current one, so the steps are even: i
                // = 1 gives a tenth of the way and i = 10 the hole itself. The float divisor
                // matters, as whole-number division would give 0 for the first nine steps.
                ghost.SetPosition(Vector2.Lerp(from, to, i / 10f));
                yield return Wait.Seconds(0.2);
            }
            ghost.SetPosition(from);
        }
    }

    /// <summary>A mask broke on a firewall during the tutorial: a warning, then a new mask of the same colour.</summary>
    public void TutorialFirewallHit(int maskType)
    {
        // Stopping the earlier warning also drops the mask it had yet to spawn. Two hits in quick
        // succession, white then blue, therefore bring back one blue mask.
        StopRoutine(_firewallMessage);
        _firewallMessage = StartRoutine(FirewallMessage((MaskControl.MaskType)maskType), nameof(FirewallMessage));
    }

    IEnumerator<Wait> FirewallMessage(MaskControl.MaskType type)
    {
        Stop();
        yield return Wait.For(Say(MessageFirewall));
        Close();
        Resume();
        // Reached only after the message has been waited out and play resumed, so the new mask
        // does not appear behind the warning.
        poolManager.SpawnMask(type);
    }
}
