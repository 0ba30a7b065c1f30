using SpyVantor.Engine;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// The Dav Ovud's scripted lessons. It lives on the Dav Ovud screen and is enabled with it; the
/// battle, the map, the rooms and the screen report the player's progress through its flags.
/// The lessons themselves arrive with the Dav Ovud's tutorial work; until then the loader has
/// nothing to start. (The intro's completion key is the onboarding's
/// <c>Tutorial.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY</c>.)
/// </summary>
public sealed class DavOvudTutorial : Component
{
    /// <summary>Stored as 1 when the intro tutorial starts.</summary>
    public const string INTRO_TUTORIAL_STARTED_KEY = "DavovudIntroTutorialStarted";

    public static DavOvudTutorial? instance;

    // ---- progress flags (in memory, for the run) ----------------------------------------------
    public static bool claimBattleRewardsDone, isForcedBitsClaimDone, claimBuildingRewardDone;
    public static bool isBuildingPurchasePopupTrigger, waitForZoneTutorialBuildingPurchaseCall;
    public static int zoneIndex, unlockBuildingIndex, unlockedAccessoryIndex;

    /// <summary>Blocks the screen between the introduction's steps (set by the builder).</summary>
    public Node? inputBlockerForTutorial;

    protected override void OnCreate()
    {
        // The screen's copy is the one the Dav Ovud talks to; the root object's stays unused.
        if (Node.Name != Core.GameBoot.RootName || instance == null || instance.IsDestroyed) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts the pending lesson, if any.</summary>
    public void LoadTutorial()
    {
    }

    /// <summary>Clears the run's progress flags (a new run's root object).</summary>
    internal static void ResetRunState()
    {
        claimBattleRewardsDone = isForcedBitsClaimDone = claimBuildingRewardDone = false;
        isBuildingPurchasePopupTrigger = waitForZoneTutorialBuildingPurchaseCall = false;
        zoneIndex = unlockBuildingIndex = unlockedAccessoryIndex = 0;
    }
}
