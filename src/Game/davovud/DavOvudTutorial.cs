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

    public static DavOvudTutorial? instance { get => Core.RunState.Current.Instance<DavOvudTutorial>(); set => Core.RunState.Current.SetInstance(value); }

    // ---- progress flags (in memory, for the run) ----------------------------------------------
    static DavOvudRunState Run => DavOvudRunState.Current;
    public static bool claimBattleRewardsDone { get => Run.claimBattleRewardsDone; set => Run.claimBattleRewardsDone = value; }
    public static bool isForcedBitsClaimDone { get => Run.isForcedBitsClaimDone; set => Run.isForcedBitsClaimDone = value; }
    public static bool claimBuildingRewardDone { get => Run.claimBuildingRewardDone; set => Run.claimBuildingRewardDone = value; }
    public static bool isBuildingPurchasePopupTrigger { get => Run.isBuildingPurchasePopupTrigger; set => Run.isBuildingPurchasePopupTrigger = value; }
    public static bool waitForZoneTutorialBuildingPurchaseCall { get => Run.waitForZoneTutorialBuildingPurchaseCall; set => Run.waitForZoneTutorialBuildingPurchaseCall = value; }
    public static int zoneIndex { get => Run.zoneIndex; set => Run.zoneIndex = value; }
    public static int unlockBuildingIndex { get => Run.unlockBuildingIndex; set => Run.unlockBuildingIndex = value; }
    public static int unlockedAccessoryIndex { get => Run.unlockedAccessoryIndex; set => Run.unlockedAccessoryIndex = value; }
    // the zone panels' handshakes with the introduction and the zone and accessory lessons
    static ZoneRunState Zones => ZoneRunState.Current;
    public static bool isShowStartRectForBuildingProgress { get => Zones.isShowStartRectForBuildingProgress; set => Zones.isShowStartRectForBuildingProgress = value; }
    public static bool isSecondBuildingPurchaseAttempt { get => Zones.isSecondBuildingPurchaseAttempt; set => Zones.isSecondBuildingPurchaseAttempt = value; }
    public static bool isBuildingPurchasedTT { get => Zones.isBuildingPurchasedTT; set => Zones.isBuildingPurchasedTT = value; }
    public static bool tutorialDelay { get => Zones.tutorialDelay; set => Zones.tutorialDelay = value; }
    public static bool nowStartZoneTutorial { get => Zones.nowStartZoneTutorial; set => Zones.nowStartZoneTutorial = value; }
    public static bool isAccessorySuccessfullyClaimed { get => Zones.isAccessorySuccessfullyClaimed; set => Zones.isAccessorySuccessfullyClaimed = value; }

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

    /// <summary>The tour of a newly opened zone (it arrives with the lessons; until then a zone opens without one).</summary>
    public void StartZoneUnlockTutorial()
    {
    }

    /// <summary>Starts the pending lesson, if any.</summary>
    public void LoadTutorial()
    {
    }
}
