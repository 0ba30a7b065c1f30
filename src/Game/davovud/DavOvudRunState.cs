using SpyVantor.Game.Core;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// The Dav Ovud's in-memory state of one run: the battle's outcome for the map, the forced
/// battle and the lessons' progress flags. It lives in the run's state, so every test's host
/// has its own.
/// </summary>
public sealed class DavOvudRunState
{
    // the screen
    public bool forcedBattle;
    public bool normalPKDefeated, bossPKDefeated, opponentDefeated, zonesLastEnemyDefeated;
    public int currentMapNode;
    public bool isFillPathToNextNode;
    public float startingIntelProgessForMapFilling;

    // the lessons
    public bool claimBattleRewardsDone, isForcedBitsClaimDone, claimBuildingRewardDone;
    public bool isBuildingPurchasePopupTrigger, waitForZoneTutorialBuildingPurchaseCall;
    public int zoneIndex, unlockBuildingIndex, unlockedAccessoryIndex;
    public bool isTutorialInProgress, isBattleEnded, pkOpponentMapTutorialDone, bossOpponentMapTutorialDone, isForcedBattleEnded;

    /// <summary>The state of the run whose frame is running.</summary>
    public static DavOvudRunState Current
    {
        get
        {
            var run = RunState.Current;
            var s = run.Instance<DavOvudRunState>();
            if (s == null) run.SetInstance(s = new DavOvudRunState());
            return s;
        }
    }
}
