/*
 * Leads a new player through the pad game by script: a video, an intro message, three rounds of
 * watch and repeat, a closing message and a scene load. TutorialCoroutine is the main path; it
 * fills the shared sequence, lets WatchSequenceCoroutine show it, runs PointAt for each colour and
 * ends a round with PassAnimationCoroutine. While the player presses, the phase is none, so
 * TriggerSelected only sets isTriggered and judges nothing. What keeps the order right is PointAt,
 * which leaves a single pad pressable.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using SpyVantor.Game.Story;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// A new player's first pads: the first-launch video, then three short sequences (red; red,
/// green; red, green, blue) that the hand shows how to repeat, and the game itself after a reload.
/// </summary>
public sealed partial class MTGame
{
    public const string TUTORIAL_COMPLETE_KEY = "VivedeVivereTutorialComplete";

    public static readonly string MessageIntro =
        "ZUVI ZIVUVA HELPS EVERY SPY VANTOR STAY ON TOP OF THEIR GAME. WATCH THE COLOR PATTERN, THEN COPY IT ON YOUR TURN.";
    public const string MessageOne = "WHAT COLOR JUST FLASHED?";
    public const string MessageTwo = "WHAT 2 COLORS JUST FLASHED?";
    public const string MessageThree = "WHAT 3 COLORS JUST FLASHED?";
    public const string MessageDone = "PERFECT! CONTINUE TO REPEAT THE COLOR PATTERN AS LONG AS YOU CAN!";

    static readonly TriggerType[] TutorialSequence = { TriggerType.Red, TriggerType.Green, TriggerType.Blue };

    /// <summary>
    /// Built on first use and kept; it reads the isTriggered field afresh at each check, so one
    /// delegate serves the later waits too.
    /// </summary>
    Func<bool>? _triggered;

    public IEnumerator<Wait> TutorialCoroutine()
    {
        var game = GameManager.instance!;
        var t = game.tutorial;
        t.isTutorialInProgress = true;
        gameUI.SetGamepanel(false);
        watchPhaseUI.SetActive(false);
        inputPhaseUI.SetActive(false);
        SetAllTriggersPressable(false);

        var video = VideoUI.Ensure(Runtime);
        video.PlayNative(VideoUI.NativeClips.FirstLaunchMT);
        yield return Wait.NextFrame;
        yield return Wait.Until(video.IsClosed);

        var overlay = TutorialUI.Current;
        overlay?.SetMessagePanelLocation(TutorialUI.PanelLocation.bottom);
        overlay?.SetMessage(MessageIntro, true, false, false);
        yield return Wait.For(t.WaitForUserCoroutine());
        overlay?.CloseMessage();

        string[] asks = { MessageOne, MessageTwo, MessageThree };
        for (int length = 1; length <= TutorialSequence.Length; length++)
        {
            SetAllTriggersPressable(false);
            // Takes the first length colours: 1 gives red, 2 red and green, 3 red, green and blue.
            // This must come before the watch phase, which reads the sequence.
            sequence.Set(TutorialSequence.AsSpan(0, length));
            yield return Wait.For(WatchSequenceCoroutine(true));

            watchPhaseUI.SetActive(false);
            inputPhaseUI.SetActive(true);
            inputPhaseLabel.Content = INPUT_PHASE_TITLE;
            overlay?.SetMessage(asks[length - 1], false, false, false);
            for (int k = 0; k < length; k++)
            {
                yield return Wait.For(PointAt(sequence[k]));
                // The phase is none here, so TriggerSelected returns before it plays a tone;
                // without this call the press would be silent.
                PlayTriggerSFX(sequence[k]);
            }
            if (overlay != null) overlay.hand.SetActive(false);
            overlay?.CloseMessage();
            // PointAt leaves its last pad pressable, so the pads are locked again before the pass
            // display.
            SetAllTriggersPressable(false);
            inputPhaseUI.SetActive(false);
            yield return Wait.For(PassAnimationCoroutine());
        }

        overlay?.SetMessage(MessageDone, true, false, false);
        yield return Wait.For(t.WaitForUserCoroutine());

        game.isGameTutorial = false;
        overlay?.CloseMessage();
        game.userProfile.SetInt(TUTORIAL_COMPLETE_KEY, 1);
        game.analytics?.LogOnboardingEvent(AnalyticsManager.OnboardingStep.finish_mt_tutorial);
        t.isTutorialInProgress = false;
        // Comes last, after the flags and the profile key are set, because it loads the scene this
        // component itself is built in.
        Runtime.Scenes.Load(SceneName);
    }

    /// <summary>The hand over one pad, only that pad pressable, until it is pressed.</summary>
    IEnumerator<Wait> PointAt(TriggerType colour)
    {
        var overlay = TutorialUI.Current;
        int i = (int)colour;
        if (overlay != null)
        {
            overlay.hand.SetActive(true);
            overlay.SetHandLabel(TutorialUI.HAND_TAP_LABEL);
            overlay.PlaceHand(triggers[i].RectTransform.WorldCenter);
        }
        // Cleared before the wait, as the press on the pad before would otherwise end this one at
        // once.
        isTriggered = false;
        DeactivateAllOtherTriggers(i);
        yield return Wait.Until(_triggered ??= () => isTriggered);
    }
}
