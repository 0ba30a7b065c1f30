using SpyVantor.Engine;

namespace SpyVantor.Game.Frontend;

/// <summary>The onboarding sequencer: picks the next pending onboarding step and runs it.</summary>
public sealed class Tutorial : Component
{
    /// <summary>Stored as 1 once the Dav Ovud intro tutorial is done.</summary>
    public const string DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY = "DavovudIntroTutorialComplete";

    /// <summary>Stops every running tutorial and clears its overlay (the steps come with the onboarding).</summary>
    public void KillTutorial() => StopAllRoutines();
}
