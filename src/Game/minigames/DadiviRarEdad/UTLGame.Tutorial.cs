using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using SpyVantor.Game.Story;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// A new player's first lock: the first-launch video, then messages that explain the viruses and
/// the removal gadget, one virus the marker runs into, and the game itself after a reload.
/// </summary>
public sealed partial class UTLGame
{
    /// <summary>Stored as 1 once this tutorial is done; the onboarding reads it.</summary>
    public const string TUTORIAL_COMPLETE_KEY = "IntroTutorialComplete";
    /// <summary>Length of the tutorial's virus.</summary>
    public const float TutorialTargetSize = 1.25f;
    /// <summary>How long the marker runs on into the virus before the tutorial holds it there.</summary>
    public const float TutorialHoldDelay = 0.05f;

    static string Red(string text) => ColorManager.ApplyColor(text, ColorManager.red);
    static string Blue(string text) => ColorManager.ApplyColor(text, ColorManager.blue);

    public static readonly string MessageA =
        ("The " + Red("hacker") + " has placed " + Red("viruses") + " in our " + Blue("network") + "! we need to remove the " + Red("viruses") + "!").ToUpperInvariant();
    public static readonly string MessageB =
        (Blue("Tap") + " when your " + Blue("removal gadget") + " is above the " + Red("virus") + ".").ToUpperInvariant();
    public static readonly string MessageC = Blue("TAP") + " NOW!!";
    public static readonly string MessageD = ("Good job, you removed the " + Red("hacker's virus") + "!").ToUpperInvariant();
    public static readonly string MessageE =
        ("Keep removing " + Red("viruses") + ". REACH HIGHER RANKS TO UNLOCK POWERFUL NEW " + Blue("TOOLS") + "!").ToUpperInvariant();

    /// <summary>The virus the marker reached in the tutorial.</summary>
    public UTLTarget? tutorialTarget;

    public IEnumerator<Wait> TutorialCoroutine()
    {
        var game = GameManager.instance!;
        var t = game.tutorial;
        t.isTutorialInProgress = true;
        gameUI?.SetGamepanel(false);
        isInputEnabled = false;

        // One virus midway along side 2, its body laid towards corner 3.
        Setup(tutorialLayout, false);
        var virus = GetTarget()!;
        virus.headPos = (layout.GetCorner(2) + layout.GetCorner(3)) * 0.5f;
        virus.targetIndex = virus.isMovingClockwise ? 3 : 2;
        virus.size = TutorialTargetSize;
        virus.PlaceOnLayout();
        virus.SetState(UTLTarget.State.WaitingForTrigger);
        virus.SetType(UTLTarget.Type.normal);

        marker.speed = minMaxMarkerSpeed.X;
        marker.Node.SetActive(true);
        marker.SetupMarker(true);

        var video = VideoUI.Ensure(Runtime);
        video.PlayNative(VideoUI.NativeClips.FirstLaunchUTL);
        yield return Wait.NextFrame;
        yield return Wait.Until(video.IsClosed);

        var overlay = TutorialUI.Current;
        overlay?.SetMessagePanelLocation(TutorialUI.PanelLocation.bottom);
        yield return Wait.For(ShowMessage(MessageA));

        // The lock dims for the rest of the tutorial, so the virus and the gadget stand out.
        var dim = layout.lr.StartColor;
        dim.A = 0.25f;
        layout.lr.ColorGradient = new Gradient(dim, dim);
        overlay?.SetHandLabel(TutorialUI.HAND_TAP_LABEL);
        yield return Wait.For(ShowMessage(MessageB));

        overlay?.CloseMessage();
        Audio?.PlaySoundEffect(Constants.Audio.HEART_BEAT);
        marker.StartMarker();

        tutorialTarget = null;
        while (tutorialTarget == null)
        {
            for (int i = 0; i < targets.Length; i++)
                if (targets[i].IsWaitingForTrigger() && targets[i].OnTarget(marker)) { tutorialTarget = targets[i]; break; }
            if (tutorialTarget == null) yield return Wait.NextFrame;
        }
        yield return Wait.Seconds(TutorialHoldDelay);
        marker.StopMarker();
        Audio?.StopSoundEffect(Constants.Audio.HEART_BEAT);

        yield return Wait.For(ShowMessage(MessageC));
        tutorialTarget.SetState(UTLTarget.State.Triggered);
        yield return Wait.For(ShowMessage(MessageD));
        yield return Wait.For(ShowMessage(MessageE));

        game.isGameTutorial = false;
        overlay?.CloseMessage();
        game.userProfile.SetInt(TUTORIAL_COMPLETE_KEY, 1);
        game.analytics?.LogOnboardingEvent(AnalyticsManager.OnboardingStep.finish_utl_tutorial);
        t.isTutorialInProgress = false;
        game.isHomeButtonHighlight = true;
        Runtime.Scenes.Load(SceneName);
    }

    /// <summary>A message typed out with the tap hint and no blockers, then the tap that moves on.</summary>
    IEnumerator<Wait> ShowMessage(string text)
    {
        TutorialUI.Current?.SetMessage(text, true, false, false);
        yield return Wait.For(GameManager.instance!.tutorial.WaitForUserCoroutine());
    }
}
