using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Frontend;

/// <summary>The onboarding sequencer: picks the next pending onboarding step and runs it.</summary>
public sealed class Tutorial : Component
{
    /// <summary>Stored as 1 once the Dav Ovud intro tutorial is done.</summary>
    public const string DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY = "DavovudIntroTutorialComplete";

    /// <summary>
    /// True while an onboarding step or a mini-game's own tutorial runs. A mini-game tutorial sets
    /// it when it starts and clears it just before it ends or reloads its scene; the round's back
    /// key is ignored while it is set.
    /// </summary>
    public bool isTutorialInProgress;

    Func<bool>? _pressed;

    /// <summary>Stops every running tutorial and clears its overlay (the steps come with the onboarding).</summary>
    public void KillTutorial()
    {
        StopAllRoutines();
        isTutorialInProgress = false;
        var overlay = TutorialUI.Current;
        if (overlay == null) return;
        overlay.ClearHighlightedObjects();
        overlay.CloseMessage();
        overlay.hand.SetActive(false);
    }

    /// <summary>
    /// The tap-to-continue wait of every tutorial: waits until the overlay's message has finished
    /// typing, one frame, a fresh press of the pointer, and one more frame. A tap made while the
    /// text is still typing does not count. Wait on it: <c>yield return Wait.For(tutorial.WaitForUserCoroutine())</c>.
    /// </summary>
    public IEnumerator<Wait> WaitForUserCoroutine()
    {
        var overlay = TutorialUI.Current;
        if (overlay != null)
        {
            overlay.isMessageComplete = false;
            // A message that has already been typed out (or none at all) must not hold the wait
            // for ever: only typing still under way is waited for.
            while (!overlay.isMessageComplete && overlay.IsTyping) yield return Wait.NextFrame;
        }
        yield return Wait.NextFrame;
        _pressed ??= () => Runtime.Input.PointerPressed;
        yield return Wait.Until(_pressed);
        yield return Wait.NextFrame;
    }
}
